/*
 * Checks small value types and helpers of the core: a clamped counter, an integer range, a bag of
 * random outcomes, time text, angles and shuffling. Tests that draw random numbers, create objects
 * or read the log open a HeadlessHost first; the counter and time-text tests do without. Random
 * results are judged by counts, by the set of values seen or by repeating a seed.
 */
using Quellara.Core;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;

namespace Quellara.Tests.Core;

public class ValueTypeTests
{
    [Fact]
    public void MinMaxValueClampsAsHitPoints()
    {
        // Min holds the current points and 10 is the ceiling: 10 - 15 stops at 0, 0 + 50 stops at
        // 10, and a negative Add lowers it to 7.
        var hp = new MinMaxValue(10);
        hp.Subtract(15);
        Assert.Equal(0, hp.Min);
        Assert.True(hp.IsZero());
        hp.Add(50);
        Assert.Equal(10, hp.Min);
        hp.Add(-3);
        Assert.Equal(7, hp.Min);
        Assert.Equal(0.7f, hp.GetPercentage(), 5);
        // With a maximum of 0 the result is 0, where a plain float division would give NaN.
        Assert.Equal(0f, new MinMaxValue(0, 0).GetPercentage());
    }

    [Fact]
    public void RangeValueIntCoversBothEnds()
    {
        using var host = new HeadlessHost();
        var seen = new HashSet<int>();
        var r = new RangeValueInt(1, 4);
        // With even odds, 400 draws leave practically no chance of missing one of four values, so
        // the set shows that both ends can be drawn.
        for (int i = 0; i < 400; i++) seen.Add(r.GetRandomValue());
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.Order());
        Assert.True(new RangeValueInt(3, 3).HasNoRange());
        Assert.Equal(3, new RangeValueInt(3, 3).GetRandomValue());
        Assert.Equal(5, new RangeValueInt(5, 2).GetRandomValue()); // upside down gives min
    }

    [Fact]
    public void PseudoRandomBinaryDrawsExactlyItsSuccessesPerBag()
    {
        using var host = new HeadlessHost();
        var bag = new PseudoRandomBinary(2, 5);
        Assert.Equal(2, Enumerable.Range(0, 5).Count(_ => bag.GetNext(false)));
        Assert.True(bag.IsDepleted());
        Assert.False(bag.GetNext(false));
        Assert.True(host.Log.Contains("Randomizer list has been depleted! Please call Reset"));

        // Passing true refills the bag on the draw that empties it, so every run of five again
        // holds exactly two successes.
        var auto = new PseudoRandomBinary(2, 5);
        Assert.Equal(2, Enumerable.Range(0, 5).Count(_ => auto.GetNext(true)));
        Assert.False(auto.IsDepleted()); // the fifth draw reshuffled
        Assert.Equal(2, Enumerable.Range(0, 5).Count(_ => auto.GetNext(true)));
    }

    [Theory]
    [InlineData(0.125f, 12)] // 12.5 rounds to even
    [InlineData(0.375f, 38)]
    [InlineData(1f, 100)]
    [InlineData(0f, 0)]
    public void PseudoRandomBinaryFromARate(float rate, int successes)
    {
        using var host = new HeadlessHost();
        var bag = new PseudoRandomBinary(rate);
        // The bag's text lists its outcomes, so counting "True" gives the successes out of 100:
        // 0.375 makes 37.5, rounded to 38.
        Assert.Equal(successes, bag.ToString().Split(", ").Count(s => s == "True"));
    }

    /// <summary>
    /// Days are folded into the hours, 24 + 2 = 26, and the hours may take three digits.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "00:00:00")]
    [InlineData(1, 2, 5, 3, "26:05:03")]
    [InlineData(0, 100, 0, 0, "100:00:00")]
    public void TimeSpanText(int days, int hours, int minutes, int seconds, string text)
        => Assert.Equal(text, TimeUtils.ConvertTimeSpanToString(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void AnglesAndShuffle()
    {
        using var host = new HeadlessHost();
        Assert.Equal(90f, GameUtils.GetRotationDegreeByDirection(new System.Numerics.Vector2(0, 1)), 3);
        var t = new GameObject("t").Transform;
        t.Position = new System.Numerics.Vector3(0, -10, 0);
        // A direction along +Y measures 90 degrees, yet here it gives rotation 0, because this
        // helper takes up as its zero.
        GameUtils.UpdateRotation(t);
        Assert.Equal(0f, t.LocalRotationZ, 3); // facing the origin straight up
        Assert.Equal(160f, GameUtils.CalculateHalfCircleUnit(200f));
        Assert.Equal(270f, GameUtils.CalculateHalfCircleUnit(270f));
        Assert.Equal(170f, GameUtils.CalculateHalfCircleUnit(-190f));

        var a = Enumerable.Range(0, 20).ToArray();
        GameRandom.InitState(1);
        KitUtils.Shuffle(a);
        var b = Enumerable.Range(0, 20).ToArray();
        // Seeding again right before the second shuffle restarts the sequence; otherwise b would
        // go on from where the draws for a stopped.
        GameRandom.InitState(1);
        KitUtils.Shuffle(b);
        Assert.Equal(a, b); // seeded runs repeat
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }
}
