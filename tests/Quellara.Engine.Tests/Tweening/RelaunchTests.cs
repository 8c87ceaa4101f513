/*
 * Exercises Relaunch on tweens that have completed, been killed or are still running. A relaunch
 * reads the start value afresh and plays to the end value and duration currently set, so
 * ChangeEndValue and SetDuration are called before it. The tests step a host by exact times and
 * compare values reached, completion counts and, for the last one, bytes allocated.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Tweening;

namespace Quellara.Engine.Tests.Tweening;

/// <summary>Tweens kept by their owner and played again: fresh starts, new ends, and no allocation doing it.</summary>
public class RelaunchTests
{
    private const float F = TweenTestKit.Frame;

    [Fact]
    public void AKilledOrCompletedTweenRelaunchesFromItsCurrentValueToItsNewEnd()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completions = 0;
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.Run(0.5f);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive); // auto-killed when complete

        // Relaunched: the start is read anew (10), the new end and length apply, the completion fires again.
        tween.ChangeEndValue(20f).SetDuration(1f).Relaunch();
        Assert.True(tween.IsPlaying);
        host.Run(0.5f);
        Assert.Equal(15f, box.Value);
        // Relaunched mid-run: it stops where it stands, without its completion, and starts again from there.
        tween.ChangeEndValue(5f).SetDuration(0.25f).Relaunch();
        host.Run(0.25f);
        Assert.Equal(5f, box.Value);
        // One completion comes from the first run to 10 and one from the last run to 5; the run
        // towards 20 was cut off at 15 and adds none.
        Assert.Equal(2, completions);

        // A kill by target does not stop it being reused.
        var t = new GameObject("t").Transform;
        var move = t.TweenLocalMoveX(100f, 0.25f).SetEase(Ease.Linear);
        host.Run(0.125f);
        Tweens.Kill(t);
        // The kill left X at 50, halfway to 100, and the relaunch heads from there to -100.
        move.ChangeEndValue(-100f).Relaunch();
        host.Run(0.25f);
        Assert.Equal(new Vector3(-100f, 0f, 0f), t.LocalPosition);
    }

    [Fact]
    public void ARelaunchedSequencePlaysItsWholeTimelineAgainAndARelaunchInsideAStepWaitsForTheNextStep()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Append(t.TweenLocalMoveY(10f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add("mid"))
            .Append(t.TweenLocalScale(2f, 0.25f).SetEase(Ease.Linear));
        host.Run(0.5f);
        Assert.False(seq.IsActive);
        Assert.Equal(new Vector3(2f), t.LocalScale);

        // Moves the target away from where the first run left it, so a sequence that reused its
        // old start of 0 would be at 5 after 0.125 s and not at 0.
        t.LocalPosition = new Vector3(0f, -10f, 0f);
        seq.Relaunch();
        host.Run(0.125f);
        Assert.Equal(0f, t.LocalPosition.Y, 4); // halfway from the new start
        host.Run(0.375f);
        // One entry per run: the callback must fire again on the second pass, and only once.
        Assert.Equal(["mid", "mid"], calls);
        Assert.Equal(10f, t.LocalPosition.Y, 4);

        // A relaunch made during a step waits for the next step, as a new tween would, even when the relaunched
        // tween comes later in this step's pass.
        var box = new Box();
        Tween? later = null;
        int fired = 0;
        Tween? timer = null;
        // Created before the value tween so that it comes first in a step's pass, which is the
        // case under test. The callback therefore refers to a variable that is filled only on the
        // line after it.
        timer = Tweens.DelayedCall(2 * F, () =>
        {
            later!.Relaunch();
            if (++fired < 3) timer!.Relaunch();
        });
        later = Tweens.To(() => box.Value, v => box.Value = v, 1f, 4 * F).SetEase(Ease.Linear);
        host.StepFrames(2, F);
        Assert.Equal(1, fired);
        // The first step brought the value to 0.25. In the second step the timer relaunches the
        // tween before its turn, and it must not advance until the next step, when a quarter of
        // the remaining 0.75 takes it to 0.4375.
        Assert.Equal(0.25f, box.Value);
        host.StepFrames(1, F);
        Assert.Equal(0.4375f, box.Value);
        host.StepFrames(1, F);
        // The timer relaunched itself in step 2 and waited for step 3, so its two frames end in
        // step 4. The third firing relaunches only the value tween, after which the timer stays
        // inactive.
        Assert.Equal(2, fired);
        host.StepFrames(10, F);
        Assert.Equal(3, fired);
        Assert.False(timer.IsActive);
    }

    [Fact]
    public void RelaunchingKeptTweensOfEveryKindAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").Transform;
        var ball = new GameObject("ball").Transform;
        var box = new Box();
        var color = Color.White;
        Vector3[] path = [new(0f, 100f, 0f), new(50f, 200f, 0f), new(0f, 300f, 0f)];
        int calls = 0;
        // One delegate is created here and shared, so no round has to build a new one.
        Action count = () => calls++;
        var punch = cam.TweenPunchPosition(new Vector3(0f, -25f, 0f), 0.12f, 20, 1.5f).SetRealTime();
        var shake = cam.TweenShakePosition(0.12f, new Vector3(25f, 25f, 0f), 50, 100f);
        var pan = cam.TweenMoveYBy(-5f, 0.1f);
        var curve = ball.TweenLocalPath(path, 0.2f).SetEase(Ease.Linear);
        var fade = Tweens.To(() => color, c => color = c, Color.Clear, 0.1f);
        var value = Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.1f).OnComplete(count);
        var timer = Tweens.DelayedCall(0.05f, count);
        var seq = Tweens.Sequence().Append(ball.TweenLocalScale(1.2f, 0.05f)).AppendCallback(count).Append(ball.TweenLocalScale(1f, 0.05f));
        Tween[] all = [punch, shake, pan, curve, fade, value, timer, seq];

        // Gives the kept tweens new ends and lengths, relaunches them all and steps until they are
        // done. The longest is the 0.2 s path, well inside 20 frames at 60 per second. The
        // waypoint array is altered in place because a new array would count as an allocation.
        void Round(int i)
        {
            punch.ChangeEndValue(new Vector3(0f, -20f - i % 5, 0f)).SetDuration(0.1f + i % 3 * 0.01f);
            shake.ChangeEndValue(new Vector3(20f, 20f, 0f)).SetDuration(0.1f + i % 4 * 0.02f);
            path[1].X = i % 2 == 0 ? 50f : -50f;
            curve.ChangeEndValue(path);
            fade.ChangeEndValue(i % 2 == 0 ? Color.Clear : Color.White);
            value.ChangeEndValue((float)i);
            foreach (var t in all) t.Relaunch();
            host.StepFrames(20);
        }

        // Five rounds run through each punch end and each shake length used later, so the measured
        // rounds meet no new sizes.
        for (int i = 0; i < 5; i++) Round(i);   // arrays grown to their largest, lists settled
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each round counts three calls: the value tween's completion, the timer and the
        // sequence's callback. There are 5 warm-up and 50 measured rounds.
        Assert.Equal(55 * 3, calls);
        // Each pan adds -5 on Y, so 55 rounds give -275; the punches and shakes on the same camera
        // must add nothing.
        Assert.Equal(0f, Vector3.Distance(cam.LocalPosition, new Vector3(0f, -5f * 55, 0f)), 3);
    }
}
