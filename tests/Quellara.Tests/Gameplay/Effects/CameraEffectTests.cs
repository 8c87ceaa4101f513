/*
 * Drives the effect manager's camera moves through a headless host and compares the camera's local
 * position with the kit's rest position. Every test creates the host before the manager, and most
 * step one frame before asking for a move. Time.TimeScale is global, so tests set it to tell moves
 * that run in real time from those that follow scaled time. AssertAt checks where the camera
 * settles, while MaxOffsetWhile advances the host itself and reports how far the camera strayed on
 * the way.
 */
using System.Numerics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Effects;

namespace Quellara.Tests.Gameplay.Effects;

public class CameraEffectTests
{
    private static readonly Vector3 Rest = EffectTestKit.CameraRest;

    private static void AssertAt(Vector3 expected, Camera cam, float tolerance = 0.01f)
    {
        var p = cam.Transform.LocalPosition;
        Assert.True(Vector3.Distance(expected, p) <= tolerance, $"camera at {p}, expected {expected}");
    }

    /// <summary>
    /// Advances the host by the seconds rounded up to whole frames at 60 per second, so 0.45 s is
    /// 27 frames. The time is really spent: a caller can assert the settled position straight
    /// afterwards.
    /// </summary>
    private static float MaxOffsetWhile(HeadlessHost host, Camera cam, float seconds)
    {
        float max = 0f;
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            max = MathF.Max(max, Vector3.Distance(cam.Transform.LocalPosition, Rest));
        }
        return max;
    }

    public static TheoryData<string> RealTimeOperations => new() { "punch", "shake", "gameover" };

    [Theory]
    [MemberData(nameof(RealTimeOperations))]
    public void RealTimeMovesPlayInSlowMotionAndEndExactlyAtRest(string operation)
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager(out var cam);
        host.Step();
        // At this scale 0.45 s of host time is only 0.0045 s of scaled time, so a move tied to the
        // scale could neither travel a full unit nor finish in the window.
        Time.TimeScale = 0.01f;
        Run(m, operation);
        float moved = MaxOffsetWhile(host, cam, 0.45f);
        Assert.True(moved > 1f, $"{operation} barely moved the camera ({moved})");
        AssertAt(Rest, cam, 1e-3f);
    }

    private static void Run(EffectManager m, string operation)
    {
        switch (operation)
        {
            case "punch": m.PunchCameraUpward(); break;
            case "shake": m.ShakeCamera(); break;
            default: m.ShakeGameOverCamera(); break;
        }
    }

    [Fact]
    public void ANewPunchCompletesTheRunningShakeFirst()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager(out var cam);
        host.Step();
        m.ShakeGameOverCamera();
        host.StepFrames(5);
        // Taken before the punch, because the manager puts another tween in CamTweener.
        var shake = m.CamTweener!;
        Assert.True(shake.IsPlaying);
        Assert.NotEqual(Rest, cam.Transform.LocalPosition);

        m.PunchCameraUpward();

        // No frame is stepped after the punch, so the old shake must be finished, and the camera
        // put back at rest, inside the call itself.
        Assert.False(shake.IsActive);
        AssertAt(Rest, cam, 1e-4f);
        Assert.NotSame(shake, m.CamTweener);
        host.StepSeconds(0.3f);
        AssertAt(Rest, cam, 1e-3f);
    }

    [Fact]
    public void LoopedShakesAndThePanFollowTheTimeScale()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager(out var cam);
        host.Step();
        // With the clock stopped, a full second of frames must leave both moves at their starting
        // point.
        Time.TimeScale = 0f;
        m.ShakeCamera(0.11f, 4);
        m.PanDiedCamera();
        host.StepSeconds(1f);
        AssertAt(Rest, cam, 1e-4f);

        Time.TimeScale = 1f;
        host.StepSeconds(0.6f);
        // The shake has ended; the pan holds the camera 100 units lower.
        AssertAt(Rest + new Vector3(0f, -100f, 0f), cam, 1e-3f);
    }

    [Fact]
    public void EndlessBossShakeRunsThroughPunchesUntilStoppedThenSettlesAtRest()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager(out var cam);
        host.Step();
        m.ShakeBossDiedCamera();
        // This tween is held apart from CamTweener, so the punch and the shake below must leave it
        // playing.
        var loop = m.LoopCamTweener!;
        host.StepSeconds(0.5f);
        m.PunchCameraUpward();
        m.ShakeCamera();
        host.StepSeconds(1f);
        Assert.True(loop.IsPlaying);
        // A punch and a default shake are back at rest within 0.45 s, so after a full second this
        // movement can only come from the endless loop.
        Assert.True(MaxOffsetWhile(host, cam, 0.3f) > 0.5f);

        m.StopBossDiedCamera(0.3f);
        // The loop has to be dropped at once; the 0.3 s passed to the stop is spent settling the
        // camera.
        Assert.False(loop.IsActive);
        Assert.Null(m.LoopCamTweener);
        host.StepSeconds(0.35f);
        AssertAt(Rest, cam, 1e-3f);
    }

    [Fact]
    public void ResetAfterTheDeathPanAndAShakeRestoresBothAxesInRealTime()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager(out var cam);
        host.Step();
        m.Reset();
        m.ShakeGameOverCamera();
        m.PanDiedCamera();
        host.StepFrames(10);
        Assert.True(Math.Abs(cam.Transform.LocalPosition.Y - Rest.Y) > 1f);

        // Freezing scaled time shows that the return to rest runs in real time.
        Time.TimeScale = 0f;
        m.Reset();
        host.StepSeconds(0.2f);
        AssertAt(Rest, cam, 1e-3f);
        // A pan that was merely held up by the zero scale would carry on here and pull the camera
        // down again.
        Time.TimeScale = 1f;
        host.StepSeconds(1f);
        AssertAt(Rest, cam, 1e-3f);
    }

    [Fact]
    public void ResetWhileThePanIsStillGoingStopsItAndReturnsToRest()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager(out var cam);
        host.Step();
        m.PanDiedCamera();
        host.StepSeconds(0.2f);
        m.Reset();
        host.StepSeconds(0.5f);
        AssertAt(Rest, cam, 1e-3f);
    }

    [Fact]
    public void WithoutACameraTheOperationsWarnOnceAndDoNothing()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        // Takes away the camera that the kit assigned, so all three calls below meet a null camera
        // yet may log just one line between them.
        m.m_gameCamera = null;
        m.PunchCameraUpward();
        m.ShakeCamera();
        m.Reset();
        host.Step();
        Assert.Single(host.Log.Lines, l => l.Text.Contains("no gameplay camera"));
    }
}
