/*
 * Plays sprite animation clips on a HeadlessHost and checks which frame shows after each step.
 * Make builds an AnimatedSprite over the shared test art, whose clips have four frames, f0 to f3,
 * at 10 fps, so a step of FrameTime advances one frame. Run steps the host and records the frames
 * as text. The tests cover wrap modes, frame events, completion, pausing, real-time playback and
 * the default clip. The host must exist before Make is called, since Make creates a GameObject.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
using static Quellara.Engine.Tests.Rendering.TestArt;

namespace Quellara.Engine.Tests.Rendering;

public class AnimatedSpriteTests
{
    private const float FrameTime = 0.1f; // one frame of the 10 fps test clips per step

    private static AnimatedSprite Make(SpriteAnimationLibrary? library = null)
    {
        var a = new GameObject("anim").AddComponent<AnimatedSprite>();
        a.Library = library ?? Library(Collection());
        return a;
    }

    /// <summary>
    /// Records the frame after each step, so the frame shown right after Play is not in the result;
    /// a fresh clip therefore starts its list with 1.
    /// </summary>
    private static string Run(HeadlessHost host, AnimatedSprite a, int steps)
    {
        var frames = new List<int>();
        for (int i = 0; i < steps; i++)
        {
            host.Step(FrameTime);
            frames.Add(a.CurrentFrame);
        }
        return string.Join(",", frames);
    }

    /// <summary>
    /// After frame 3, Loop goes to 0, Once holds 3, and LoopSection returns to 2 and repeats 2,3.
    /// PingPong turns round at both ends without showing the end frame twice: 1,2,3,2,1,0,1. Single
    /// never leaves 0.
    /// </summary>
    [Theory]
    [InlineData(SpriteAnimationWrapMode.Loop, "1,2,3,0,1,2,3,0,1,2")]
    [InlineData(SpriteAnimationWrapMode.Once, "1,2,3,3,3,3,3,3,3,3")]
    [InlineData(SpriteAnimationWrapMode.PingPong, "1,2,3,2,1,0,1,2,3,2")]
    [InlineData(SpriteAnimationWrapMode.LoopSection, "1,2,3,2,3,2,3,2,3,2")]
    [InlineData(SpriteAnimationWrapMode.Single, "0,0,0,0,0,0,0,0,0,0")]
    public void WrapModesPlayTheirFrameSequence(SpriteAnimationWrapMode wrap, string expected)
    {
        using var host = new HeadlessHost();
        var a = Make();
        // The clips in the test library are named after the wrap modes, so the enum name picks the
        // clip.
        a.Play(wrap.ToString());
        Assert.Equal(0, a.CurrentFrame);
        Assert.Equal("f0", a.SpriteName);

        Assert.Equal(expected, Run(host, a, 10));
        Assert.Equal($"f{a.CurrentFrame}", a.SpriteName);
    }

    [Fact]
    public void FrameEventsFireEachTimeTheirFrameIsReached()
    {
        using var host = new HeadlessHost();
        var a = Make(Library(Collection(), eventFrameA: 0, eventFrameB: 2));
        var events = new List<string>();
        // Subscribed before Play, because starting the clip already raises the event of frame 0.
        a.AnimationEventTriggered += (s, clip, frame) => events.Add($"{clip.Name}:{frame}:{clip.GetFrame(frame).Event!.Value.Int}");

        a.Play("Loop");
        Run(host, a, 10); // frames 1,2,3,0,1,2,3,0,1,2

        // The ten steps reach frame 2 three times and frame 0 twice, which is five events; the
        // first "Loop:0:0" comes from Play itself.
        Assert.Equal(new[] { "Loop:0:0", "Loop:2:2", "Loop:0:0", "Loop:2:2", "Loop:0:0", "Loop:2:2" }, events);
    }

    [Fact]
    public void FramesSkippedByALongStepStillRaiseTheirEvents()
    {
        using var host = new HeadlessHost();
        var a = Make(Library(Collection(), eventFrameA: 1, eventFrameB: 2));
        int events = 0;
        a.AnimationEventTriggered += (_, _, _) => events++;
        a.Play("Once");

        host.Step(0.1f); // frame 1
        // 0.35 s at 10 fps falls in frame 3. Setting the time must raise the event of the skipped
        // frame 2 at once, since no step follows before the checks.
        a.ClipTimeSeconds = 0.35f; // jumps over frame 2 to frame 3

        Assert.Equal(3, a.CurrentFrame);
        Assert.Equal(2, events);
    }

    [Fact]
    public void OnceCompletesOnceAndTheHandlerCanPlayTheNextClip()
    {
        using var host = new HeadlessHost();
        var a = Make();
        var completed = new List<string>();
        // Starting another clip from inside the handler must last: the finishing clip may not stop
        // or overwrite it when the handler returns.
        a.AnimationCompleted += (s, clip) =>
        {
            completed.Add(clip.Name);
            s.Play("Loop");
        };
        a.Play("Once");

        // At 0.3 s the last frame has only just appeared, so the clip still counts as playing.
        host.StepFrames(3, FrameTime);
        Assert.Empty(completed);
        Assert.True(a.IsPlaying("Once"));
        host.Step(FrameTime); // 0.4 s: the last frame has had its full time

        Assert.Equal(new[] { "Once" }, completed);
        Assert.True(a.IsPlaying("Loop"));
        Assert.Equal(0, a.CurrentFrame);
        host.StepFrames(10, FrameTime);
        // Loop has wrapped more than once by now, and a looping clip does not complete.
        Assert.Single(completed);
    }

    [Fact]
    public void AStoppedOnceClipStaysOnItsLastFrame()
    {
        using var host = new HeadlessHost();
        var a = Make();
        a.Play("Once");
        // Six steps run past the four frames. The clip stops but stays assigned, so CurrentClip is
        // still set while IsPlaying is false.
        host.StepFrames(6, FrameTime);
        Assert.False(a.Playing);
        Assert.False(a.IsPlaying("Once"));
        Assert.Equal("Once", a.CurrentClip!.Name);
        Assert.Equal("f3", a.SpriteName);
    }

    [Fact]
    public void ScaledAnimationStandsStillAtTimeScaleZeroButARealTimeOneGoesOn()
    {
        using var host = new HeadlessHost();
        var scaled = Make();
        var real = Make();
        real.UseRealTime = true;
        scaled.Play("Loop");
        real.Play("Loop");
        // Steps still pass 0.1 s of real time each, but scaled time no longer moves, so only the
        // sprite with UseRealTime advances.
        Time.TimeScale = 0f;

        host.StepFrames(3, FrameTime);

        Assert.Equal(0, scaled.CurrentFrame);
        Assert.Equal(0f, scaled.ClipTimeSeconds);
        Assert.Equal(3, real.CurrentFrame);
    }

    [Fact]
    public void PlayFromFramePauseAndReplayOfARunningClip()
    {
        using var host = new HeadlessHost();
        var a = Make();
        a.PlayFromFrame("Loop", 2);
        Assert.Equal(2, a.CurrentFrame);
        // Frame 2 begins at 2 x 0.1 s, so the clip time has to move along with the frame.
        Assert.Equal(0.2f, a.ClipTimeSeconds, 4);
        host.Step(FrameTime);
        Assert.Equal(3, a.CurrentFrame);

        a.Play("Loop"); // already playing: goes on rather than restarting
        Assert.Equal(3, a.CurrentFrame);

        a.Pause();
        host.StepFrames(2, FrameTime);
        Assert.Equal(3, a.CurrentFrame);
        a.Resume();
        // Playback resumes from frame 3 with the paused steps not made up for, so one step wraps
        // to 0.
        host.Step(FrameTime);
        Assert.Equal(0, a.CurrentFrame);

        // Unlike the plain Play above, a given start frame moves a clip that is already running.
        a.Play("Loop", 1);
        Assert.Equal(1, a.CurrentFrame);
        // Stop freezes the sprite on the frame it shows; it does not rewind.
        a.Stop();
        host.StepFrames(2, FrameTime);
        Assert.Equal(1, a.CurrentFrame);
        Assert.False(a.Playing);
    }

    [Fact]
    public void DefaultClipPlaysAutomaticallyAndUnknownClipsWarn()
    {
        using var host = new HeadlessHost();
        var a = Make();
        a.DefaultClipName = "PingPong";
        a.PlayAutomatically = true;
        // No Play call is made: the first step starts the default clip.
        host.Step(FrameTime);
        Assert.True(a.IsPlaying("PingPong"));

        // An unknown name leaves the running clip alone and only logs a warning.
        a.Play("nope");
        Assert.True(a.IsPlaying("PingPong"));
        Assert.True(host.Log.Contains("nope", Quellara.Engine.Diagnostics.LogLevel.Warning));

        // Play() without a name goes back to the default clip, from its start.
        a.Play("Once");
        host.StepFrames(2, FrameTime);
        a.Play();
        Assert.True(a.IsPlaying("PingPong"));
        Assert.Equal(0, a.CurrentFrame);
    }
}
