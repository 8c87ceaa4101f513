/*
 * Checks the calls that steer a tween from outside: kill, restart, goto, pause and backward play,
 * and what ends a tween early, such as a destroyed target, a throwing callback or bad input. Each
 * test starts tweens under a headless host, lets some frames pass, makes the call and then runs
 * more frames to see that the result holds. Kept tweens need SetAutoKill(false), because a
 * finished tween is otherwise dead and can't be replayed. Warnings and errors are read from the
 * host's log.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Tweening;

namespace Quellara.Engine.Tests.Tweening;

public class TweenControlTests
{
    /// <summary>
    /// An empty component, there only as a tween target that dies with its game object.
    /// </summary>
    private sealed class Holder : Behaviour { }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillByTargetStopsOnlyThatTargetsTweens(bool complete)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        int completed = 0;
        var move = a.TweenLocalMove(new Vector3(100f, 0f, 0f), 1f).OnComplete(() => completed++);
        var scale = a.TweenLocalScale(2f, 1f);
        var other = b.TweenLocalMove(new Vector3(100f, 0f, 0f), 1f);
        host.Run(0.25f);
        Assert.True(Tweens.IsTweening(a));

        // Kill returns how many tweens it stopped, here the move and the scale. With complete set,
        // both first jump to their end values and OnComplete fires; without it they stop where
        // they are, with no callback.
        Assert.Equal(2, Tweens.Kill(a, complete));

        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.False(Tweens.IsTweening(a));
        Assert.Equal(complete ? 1 : 0, completed);
        // Kept so that the check after the next frames can show the position no longer changes.
        float x = a.LocalPosition.X;
        Assert.Equal(complete ? 100f : x, x);
        Assert.Equal(complete ? new Vector3(2f) : a.LocalScale, a.LocalScale);
        host.Run(0.25f);
        Assert.Equal(x, a.LocalPosition.X);         // nothing moves it any more
        Assert.True(other.IsPlaying);
        // Only the tween on b is left, so KillAll must also count exactly one.
        Assert.Equal(1, Tweens.PlayingCount);
        Assert.Equal(1, Tweens.KillAll());
    }

    [Fact]
    public void TweensOfDestroyedTargetsDieSilently()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("doomed");
        var holder = go.AddComponent<Holder>();
        int completes = 0;
        var move = go.Transform.TweenLocalMoveX(50f, 1f).OnComplete(() => completes++);
        var box = new Box();
        // This tween writes to a plain box, so only SetTarget ties its life to the component.
        var fade = Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f).SetTarget(holder).OnComplete(() => completes++);
        host.Run(0.25f);

        EngineObject.Destroy(go);
        // The destruction happens at the end of the first step; the second gives the tweens a
        // frame in which they meet a dead target.
        host.Step();                 // destroyed at the end of this frame
        host.Step();

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, completes);
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
        Assert.Equal(0, host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AKeptTweenCanBeRestartedAfterCompletion()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completes = 0;
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 10f, 0.5f).SetEase(Ease.Linear)
            .SetAutoKill(false).OnComplete(() => completes++);
        host.Run(0.75f);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        box.Value = 3f;              // the start value stays the one read when it first started
        tween.Restart();
        // Restart writes the start value at once, before a frame runs: 0 as first read, not the 3
        // set above.
        Assert.Equal(0f, box.Value);
        host.Run(0.25f);
        Assert.Equal(5f, box.Value, 4);
        host.Run(0.5f);

        // The callback fires once for each full run, the first and the restarted one.
        Assert.Equal(2, completes);
        Assert.Equal(10f, box.Value);
        Assert.True(tween.IsActive);

        // Without SetAutoKill(false) this tween is dead once its 0.1 s have passed, so Restart
        // only warns.
        var once = Tweens.To(() => box.Value, v => box.Value = v, 0f, 0.1f);
        host.Run(0.25f);
        once.Restart();
        Assert.False(once.IsActive);
        Assert.True(host.Log.Contains("Restart on a killed tween", LogLevel.Warning));
    }

    [Fact]
    public void ACallbackThatThrowsKillsOnlyItsTween()
    {
        using var host = new HeadlessHost();
        var bad = new Box();
        var good = new Box();
        // The update callback throws in the first frame that takes the value above 0.2, well
        // before the tween would end.
        var failing = Tweens.To(() => bad.Value, v => bad.Value = v, 1f, 0.5f)
            .OnUpdate(() => { if (bad.Value > 0.2f) throw new InvalidOperationException("boom"); });
        var fine = Tweens.To(() => good.Value, v => good.Value = v, 1f, 0.5f);

        // The host reports callback failures at the end of the frame they happened in.
        var error = Assert.Throws<EngineCallbackException>(() => host.RunUntil(() => !failing.IsActive, 1f));
        // The host wraps the failure, so the callback's own exception is the inner one.
        Assert.Equal("boom", error.InnerException!.Message);
        // Long enough for the other tween to finish its 0.5 s, whichever frame the failure fell
        // in.
        host.Run(0.5f);

        Assert.False(failing.IsActive);
        Assert.True(fine.IsComplete);
        Assert.Equal(1f, good.Value);
        Assert.True(host.Log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void GotoPauseAndBackwardsPlay()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int rewinds = 0;
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(5f)
            .SetAutoKill(false).OnRewind(() => rewinds++);

        tween.Goto(0.75f);                   // skips the delay, stays paused
        Assert.Equal(7.5f, box.Value, 4);
        host.Run(0.5f);
        Assert.Equal(7.5f, box.Value, 4);
        Assert.Equal(0, Tweens.PlayingCount);

        // From 0.75 s, half a second backwards leaves 0.25 s, so 2.5; the next half second hits
        // the start, where the tween stops and OnRewind fires once.
        tween.PlayBackwards();
        host.Run(0.5f);
        Assert.Equal(2.5f, box.Value, 4);
        host.Run(0.5f);
        Assert.Equal(0f, box.Value);
        Assert.Equal(1, rewinds);
        Assert.False(tween.IsPlaying);

        tween.Goto(5f, andPlay: true);       // past the end: completes
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void BadInputGivesAWarningAndADeadTween()
    {
        using var host = new HeadlessHost();
        Transform? none = null;

        // SetEase is chained onto the refused tween, so a dead tween must still accept the setup
        // calls.
        var path = new GameObject("p").Transform.TweenLocalPath([], 1f).SetEase(Ease.Linear);
        var move = none!.TweenLocalMove(Vector3.One, 1f);
        // The typed lambda parameter picks the float overload, as a null getter gives the compiler
        // no type.
        var value = Tweens.To(null!, (float _) => { }, 1f, 1f);
        var negative = Tweens.To(() => 0f, _ => { }, 1f, -2f);
        host.Run(0.25f);

        Assert.False(path.IsActive);
        Assert.False(move.IsActive);
        Assert.False(value.IsActive);
        // A negative duration is treated differently from the three above: the tween warns but
        // still completes.
        Assert.True(negative.IsComplete);
        // One warning for each of the four bad calls.
        Assert.Equal(4, host.Log.Count(LogLevel.Warning));
    }
}
