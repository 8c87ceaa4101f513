/*
 * Covers the lightning bolt at two levels: the static generator that splits a line into jagged
 * segments, and the controller that lays pieces along them. The generator tests pass in seeded
 * random streams and their own buffers, so they need no host. The controller tests create a host
 * first, then set a start or target, show the bolt and step time to watch it reshape or hide.
 * Shape changes are found by comparing snapshots of the piece positions.
 */
using System.Numerics;
using Quellara.Core;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Lightning;

namespace Quellara.Tests.Gameplay.Effects;

public class LightningTests
{
    private static LightningController MakeBolt(bool isLoop = false)
    {
        var go = EngineObject.Instantiate(LightningTemplates.ControllerTemplate);
        var bolt = go.GetComponent<LightningController>()!;
        bolt.m_isLoop = isLoop;
        return bolt;
    }

    /// <summary>
    /// Copies the positions into a new array, so a snapshot keeps the old shape after the bolt has
    /// changed and can be compared with a later one.
    /// </summary>
    private static Vector3[] PiecePositions(LightningController bolt)
        => bolt.GetBoltPieces(0).Select(p => p.Position).ToArray();

    [Fact]
    public void GeneratedBoltRunsEndToEndFromStartToTargetInSixteenSegments()
    {
        var random = new RandomStream(7);
        // Each split doubles the segments, so four splits turn one line into 2, 4, 8 and then 16.
        // Both buffers are given room for the final number.
        var segs = new Segment[16];
        var scratch = new Segment[16];
        var a = new Vector2(-120f, 80f);
        var b = new Vector2(200f, 340f);
        int n = LightningController.GenerateLightningPoints(a, b, 4, 50f, random, segs, scratch);
        Assert.Equal(16, n);
        Assert.Equal(a, segs[0].start);
        Assert.Equal(b, segs[15].end);
        // Exact equality is intended: neighbours must share the same point, or the bolt would show
        // gaps.
        for (int i = 1; i < 16; i++) Assert.Equal(segs[i - 1].end, segs[i].start);
        Assert.Contains(segs, s => Vector2.Distance(s.start, a + (b - a) * 0.5f) > 1f);
    }

    [Fact]
    public void MidpointMovesWithTheFullRangeAlongALineThroughTheOriginAndNotAtRightAnglesToIt()
    {
        // A single split gives two segments, so the end of the first one is the displaced
        // midpoint.
        var segs = new Segment[2];
        var scratch = new Segment[2];
        float maxAlong = 0f, maxAcross = 0f;
        var random = new RandomStream(3);
        for (int i = 0; i < 200; i++)
        {
            // On the line y = x, through the origin.
            LightningController.GenerateLightningPoints(new Vector2(100f, 100f), new Vector2(300f, 300f), 1, 50f, random, segs, scratch);
            var d = segs[0].end - new Vector2(200f, 200f);
            // Takes the larger axis component, not the length: a move of 50 on both axes is about
            // 70.7 long and would break the upper bound below.
            maxAlong = MathF.Max(maxAlong, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
            // At right angles to the line from the origin to its midpoint (0, 200).
            LightningController.GenerateLightningPoints(new Vector2(-100f, 200f), new Vector2(100f, 200f), 1, 50f, random, segs, scratch);
            maxAcross = MathF.Max(maxAcross, Vector2.Distance(segs[0].end, new Vector2(0f, 200f)));
        }
        // Over 200 tries the largest shift must come close to the full range of 50 without passing
        // it, apart from rounding.
        Assert.InRange(maxAlong, 40f, 50.001f);
        Assert.Equal(0f, maxAcross, 4);
    }

    [Fact]
    public void PiecesLieAlongTheirSegmentsAndTheGlowIsNeverShorterThanAHundred()
    {
        using var host = new HeadlessHost();
        var bolt = MakeBolt();
        bolt.SetStartPosition(new Vector2(0f, 0f));
        // The target is only 30 away, so the glow has to fall back to its minimum of 100. The
        // later target at 250 is past the minimum and gives its real length.
        bolt.ShowLightning(new Vector2(0f, 30f));
        var pieces = bolt.GetBoltPieces(0);
        Assert.Equal(16, pieces.Count);
        // Stops one short of the 16 pieces, because a segment's end is read from the position of
        // the next piece and the last has none.
        for (int i = 0; i < 15; i++)
        {
            var from = pieces[i].Position;
            var to = pieces[i + 1].Position;
            var delta = new Vector2(to.X - from.X, to.Y - from.Y);
            // A piece points straight up at zero rotation, so 90 degrees come off: a segment going
            // straight up has an angle of 90 and gives 0.
            float angle = MathF.Atan2(delta.Y, delta.X) * 180f / MathF.PI - 90f;
            Assert.Equal(angle, pieces[i].LocalRotationZ, 2);
            Assert.Equal(delta.Length() / bolt.BOLT_SCALE_UNIT + bolt.EXTRA_SCALE, pieces[i].LocalScale.Y, 3);
            Assert.Equal(1f, pieces[i].LocalScale.X);
        }
        Assert.Equal(100f, bolt.GlowSprites[0]!.Dimensions.Y);

        bolt.ShowLightning(new Vector2(0f, 250f));
        Assert.Equal(250f, bolt.GlowSprites[0]!.Dimensions.Y, 3);
    }

    [Fact]
    public void BoltReshapesEveryFourTenthsOfASecondUnlessLooping()
    {
        using var host = new HeadlessHost();
        var bolt = MakeBolt();
        var looping = MakeBolt(isLoop: true);
        foreach (var b in new[] { bolt, looping })
        {
            b.SetStartPosition(new Vector2(-100f, 100f));
            b.ShowLightning(new Vector2(150f, 400f));
        }
        var first = PiecePositions(bolt);
        var loopFirst = PiecePositions(looping);
        // The steps lie on either side of the 0.4 s interval: no change at 0.38 s, a new shape by
        // 0.43 s.
        host.StepSeconds(0.38f);
        Assert.Equal(first, PiecePositions(bolt));
        host.StepSeconds(0.05f);
        Assert.NotEqual(first, PiecePositions(bolt));
        host.StepSeconds(2f);
        Assert.Equal(loopFirst, PiecePositions(looping));
    }

    [Fact]
    public void ShowingAgainReshapesAtOnceAndKeepsTheTimer()
    {
        using var host = new HeadlessHost();
        var bolt = MakeBolt();
        bolt.ShowLightning(new Vector2(100f, 300f));
        host.StepSeconds(0.2f);
        // No frame runs between this reading and the comparison, so showing the bolt again must
        // leave the timer exactly as it was.
        float timer = bolt.ShapeTimer;
        var before = PiecePositions(bolt);
        bolt.ShowLightning(new Vector2(100f, 300f));
        Assert.NotEqual(before, PiecePositions(bolt));
        Assert.Equal(timer, bolt.ShapeTimer);
    }

    [Fact]
    public void TimedShowHidesTheBoltAfterItsSeconds()
    {
        using var host = new HeadlessHost();
        var bolt = MakeBolt();
        // The overload that takes seconds has no target argument, so the target has to be set
        // beforehand.
        bolt.SetTarget(new Vector2(50f, 50f));
        bolt.ShowLightning(0.5f);
        Assert.True(bolt.m_boltRoot!.GameObject.ActiveSelf);
        host.StepSeconds(0.48f);
        Assert.True(bolt.IsShowing);
        host.StepSeconds(0.05f);
        Assert.False(bolt.IsShowing);
        Assert.False(bolt.m_boltRoot.GameObject.ActiveSelf);
        // Hiding also clears the timer, so the next show starts a full interval.
        Assert.Equal(0f, bolt.ShapeTimer);
    }
}
