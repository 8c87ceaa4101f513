/*
 * Checks how a sequence places, plays, loops and owns the tweens put into it. Each test opens a
 * headless host, builds a timeline over Box values, and moves time on with Run, in frames of 1/16
 * s, or with a direct Goto. Linear easing makes each expected value plain arithmetic on the
 * sequence time. The nesting tests also read the host's log, since refused calls warn instead of
 * throwing.
 */
using Quellara.Engine.Hosting;
using Quellara.Engine.Tweening;

namespace Quellara.Engine.Tests.Tweening;

public class SequenceTests
{
    private sealed class Fixture
    {
        public readonly Box X = new(), Y = new(), Z = new();
        public readonly Sequence Sequence;

        // x: 0 -> 10 over [0, 1], then on to 20 over [1, 2]; y joins the first move: 0 -> 100 over [0, 0.5];
        // z is inserted at 0.25: 0 -> 8 over [0.25, 0.75].
        public Fixture()
        {
            Sequence = Tweens.Sequence()
                .Append(Move(X, 10f, 1f))
                .Join(Move(Y, 100f, 0.5f))
                .Append(Move(X, 20f, 1f))
                .Insert(0.25f, Move(Z, 8f, 0.5f));
        }

        public static Tween Move(Box box, float to, float duration)
            => Tweens.To(() => box.Value, v => box.Value = v, to, duration).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Worked row: at 0.5 s x is halfway to 10, y has just ended at 100, and z is 0.25 s into its
    /// 0.5 s, so 4.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2.5f, 50f, 0f)]
    [InlineData(0.5f, 5f, 100f, 4f)]
    [InlineData(0.75f, 7.5f, 100f, 8f)]
    [InlineData(1.5f, 15f, 100f, 8f)]
    [InlineData(2f, 20f, 100f, 8f)]
    public void JoinedAndInsertedTweensPlayAtTheirPlaces(float at, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        // Only the two appended moves set the length, 1 + 1; y ends at 0.5 and z at 0.75, both
        // inside it.
        Assert.Equal(2f, f.Sequence.Duration);

        host.Run(at);

        Assert.Equal(x, f.X.Value, 4);
        Assert.Equal(y, f.Y.Value, 4);
        Assert.Equal(z, f.Z.Value, 4);
        Assert.Equal(at >= 2f, f.Sequence.IsComplete);
    }

    [Fact]
    public void ALeapOverSeveralTweensFinishesEachBeforeTheNextReadsItsStart()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();

        // No frame runs here: the values must be written before Goto returns.
        f.Sequence.Goto(1.5f);

        // The second move of x read its start (10) from the finished first move.
        Assert.Equal(15f, f.X.Value, 4);
        Assert.Equal(100f, f.Y.Value);
        Assert.Equal(8f, f.Z.Value);
    }

    [Fact]
    public void YoyoLoopsPlayTheWholeTimelineBackAndCallbacksFireOncePerPass()
    {
        using var host = new HeadlessHost();
        var x = new Box();
        int atStart = 0, atEnd = 0, completes = 0;
        // PrependInterval comes last and shifts what is already there: the move runs over [0.25,
        // 0.75], the start callback sits at 0.25 and the end callback at 0.75.
        var seq = Tweens.Sequence()
            .Append(Fixture.Move(x, 10f, 0.5f))
            .AppendCallback(() => atEnd++)
            .InsertCallback(0f, () => atStart++)
            .PrependInterval(0.25f)
            .SetLoops(3, LoopType.Yoyo)
            .OnComplete(() => completes++);
        Assert.Equal(0.75f, seq.Duration);

        host.Run(0.5f);
        Assert.Equal(5f, x.Value, 4);           // pass 1, forwards, 0.25 s after the interval
        host.Run(0.5f);
        Assert.Equal(5f, x.Value, 4);           // pass 2, backwards: sequence time 0.5
        // Total time is 1.875 s; two passes take 1.5, which leaves 0.375, and (0.375 - 0.25) / 0.5
        // * 10 = 2.5.
        host.Run(0.875f);
        Assert.Equal(2.5f, x.Value, 4);         // pass 3, forwards again: sequence time 0.375
        host.Run(1f);

        Assert.Equal(10f, x.Value);
        // The backward pass crosses both callbacks too, hence three each, while OnComplete waits
        // for the last pass.
        Assert.Equal(3, atStart);
        Assert.Equal(3, atEnd);
        Assert.Equal(1, completes);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void RestartLoopsBringNestedTweensBackToTheirStart()
    {
        using var host = new HeadlessHost();
        var x = new Box();
        var y = new Box();
        // Two moves of the same value: rewinding must restore the earliest start, not the later tween's.
        var seq = Tweens.Sequence()
            .Append(Fixture.Move(x, 10f, 0.5f))
            .Append(Fixture.Move(x, 20f, 0.5f))
            .Join(Fixture.Move(y, 10f, 0.5f))
            .SetLoops(2);

        // This is 0.25 s into the second pass: x is halfway through its first move, and y, which
        // joins the second move at 0.5 s, must be back at 0.
        host.Run(1.25f);

        Assert.Equal(5f, x.Value, 4);
        Assert.Equal(0f, y.Value);
        host.Run(1f);
        Assert.True(seq.IsComplete);
        Assert.Equal(20f, x.Value);
        Assert.Equal(10f, y.Value);
    }

    [Fact]
    public void NestedTweensAreOwnedByTheSequence()
    {
        using var host = new HeadlessHost();
        var x = new Box();
        // The target is set so that Kill(x) below would find this tween if nested tweens could be
        // killed by target.
        var inner = Fixture.Move(x, 10f, 1f).SetTarget(x);
        var seq = Tweens.Sequence().Append(inner);
        seq.Pause();

        host.Run(0.5f);

        Assert.Equal(0f, x.Value);              // it does not run on its own
        Assert.Equal(0, Tweens.PlayingCount);
        inner.Kill();                           // controlling a nested tween is refused
        Assert.True(inner.IsActive);
        Assert.True(host.Log.Contains("inside a sequence"));
        Assert.Equal(0, Tweens.Kill(x));

        // The time spent paused does not count, so half a second from here gives 5.
        seq.Play();
        host.Run(0.5f);
        Assert.Equal(5f, x.Value, 4);
        seq.Kill();
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void BadNestingIsRefusedWithAWarning()
    {
        using var host = new HeadlessHost();
        var x = new Box();
        var killed = Fixture.Move(x, 1f, 1f);
        killed.Kill();
        // A killed tween, a null and the sequence itself are each refused with one warning, and
        // the duration stays 0.
        var seq = Tweens.Sequence().Append(killed).Append(null!);
        seq.Append(seq);

        Assert.Equal(0f, seq.Duration);
        Assert.Equal(3, host.Log.Count(Quellara.Engine.Diagnostics.LogLevel.Warning));
    }
}
