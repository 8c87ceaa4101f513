using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;

namespace Quellara.Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Theory]
    // 0 -> 10 over 1 s, Linear, three loops of each kind, sampled at chosen times.
    [InlineData(LoopType.Restart, 3, 0.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 2.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 3, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 2.25f, 22.5f)]
    [InlineData(LoopType.Incremental, 3, 3f, 30f)]
    public void LoopsRestartReverseOrAccumulate(LoopType type, int loops, float at, float expected)
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        host.Run(at);

        Assert.Equal(expected, box.Value, 4);
        Assert.Equal(at >= loops, tween.IsComplete);
        Assert.Equal(at >= loops ? loops : (int)at, tween.CompletedLoops);
        if (!tween.IsComplete) Assert.Equal(at - (int)at, tween.Elapsed, 4);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        host.Run(10.125f);

        Assert.True(tween.IsPlaying);
        Assert.Equal(20, tween.CompletedLoops);
        Assert.Equal(2.5f, box.Value, 4);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEndsAndRelativeEndsAreOffsets()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var rel = new Box();
        int starts = 0;
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        Tweens.To(() => rel.Value, v => rel.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetRelative();

        host.Run(0.25f);
        box.Value = 4f;                         // changed during the delay: the tween must start from here
        rel.Value = 4f;
        Assert.Equal(0, starts);
        Assert.False(tween.HasStarted);
        host.Run(0.75f);                        // 0.5 s into the tween

        Assert.Equal(1, starts);
        Assert.Equal(7f, box.Value, 4);
        Assert.Equal(9f, rel.Value, 4);
        host.Run(0.5f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(14f, rel.Value);
    }

    [Fact]
    public void IntAndColorTweensReachTheirEndsExactly()
    {
        using var host = new HeadlessHost();
        int shown = 100;
        var seen = new HashSet<int>();
        var color = Color.White;
        Tweens.To(() => shown, v => { shown = v; seen.Add(v); }, 200, 0.15f).SetEase(Ease.Linear);
        Tweens.To(() => color, c => color = c, new Color(0.1f, 0.2f, 0.3f, 0f), 0.15f);

        host.StepSeconds(0.2f);

        Assert.Equal(200, shown);
        Assert.True(seen.Count > 5);          // it counted through values on the way
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), color);
    }

    [Fact]
    public void RealTimeTweensRunAtTimeScaleZeroAndScaledOnesWait()
    {
        using var host = new HeadlessHost();
        var scaled = new Box();
        var real = new Box();
        Time.TimeScale = 0f;
        var scaledTween = Tweens.To(() => scaled.Value, v => scaled.Value = v, 1f, 0.5f);
        var realTween = Tweens.To(() => real.Value, v => real.Value = v, 1f, 0.5f).SetRealTime();

        host.Run(1f);

        Assert.True(realTween.IsComplete);
        Assert.Equal(1f, real.Value);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0f, scaledTween.Elapsed);
        Assert.True(scaledTween.IsPlaying);
        Time.TimeScale = 0.5f;
        host.Run(0.5f);
        Assert.Equal(0.25f, scaledTween.Elapsed, 4);
    }

    [Fact]
    public void ScaledTimeScaleTweenOutOfSlowMotionTakesTheDerivedRealTime()
    {
        // The tween raises the very time scale it runs on: progress e obeys de/dt = s(e), with
        // s = 0.01 + 0.99 (e / 0.04)^2 (InQuad). Solved: t = atan(0.04 / sqrt(a/b)) / sqrt(a b) with a = 0.01,
        // b = 0.99 / 0.04^2, which is 0.591 s. Frame by frame the scale set in one frame only applies to the
        // next, so at 60 fps it lags: stepping e += s / 60 reaches 0.04 on frame 38 (e = 0.0334 after 37,
        // 0.0451 after 38), that is 0.633 s; at 1000 fps the same stepping gives 594 frames, 0.594 s.
        Assert.Equal(38, FramesUntilNormalSpeed(60));
        Assert.InRange(FramesUntilNormalSpeed(1000), 593, 595);
    }

    private static int FramesUntilNormalSpeed(int fps)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0.01f;
        var tween = Tweens.To(() => Time.TimeScale, v => Time.TimeScale = v, 1f, 0.04f).SetEase(Ease.InQuad);
        int frames = 0;
        while (tween.IsActive && frames < 10_000)
        {
            host.Step(1f / fps);
            frames++;
        }
        Assert.Equal(1f, Time.TimeScale);
        return frames;
    }

    private sealed class SlowMotionOnUpdate : Behaviour
    {
        public Tween? Made;

        protected internal override void Update()
        {
            if (Made is not null) return;
            Time.TimeScale = 0.01f;
            Made = Tweens.To(static () => 0f, static _ => { }, 1f, 1f);
        }
    }

    // A slow motion begun in an Update holds for that frame's scaled tweens, those made before it and the one
    // made with it: none jumps a full-speed frame (which made a death's slow motion flash by).
    [Fact]
    public void ATimeScaleSetEarlierInTheFrameHoldsForThatFramesScaledTweens()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var earlier = Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f);
        host.Step(TweenTestKit.Frame);
        Assert.Equal(TweenTestKit.Frame, earlier.Elapsed, 5);
        var driver = new GameObject("Slow").AddComponent<SlowMotionOnUpdate>();

        host.Step(TweenTestKit.Frame);

        Assert.Equal(0.01f * TweenTestKit.Frame, driver.Made!.Elapsed, 6);
        Assert.Equal(TweenTestKit.Frame * 1.01f, earlier.Elapsed, 5);
    }

    [Fact]
    public void ATweenMadeInsideTheStepFirstAdvancesInTheNextFrame()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        Tween? second = null;
        Tweens.To(() => box.Value, v => box.Value = v, 1f, TweenTestKit.Frame)
            .OnComplete(() => second = Tweens.To(() => box.Value, v => box.Value = v, 0f, 1f));

        host.Step(TweenTestKit.Frame);
        Assert.NotNull(second);
        Assert.Equal(0f, second!.Elapsed);
        Assert.Equal(1f, box.Value);

        host.Step(TweenTestKit.Frame);
        Assert.Equal(TweenTestKit.Frame, second.Elapsed);
    }
}
