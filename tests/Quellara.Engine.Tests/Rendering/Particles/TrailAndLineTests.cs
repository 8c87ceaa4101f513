/*
 * Checks which points trails and lines keep and what quads they make of them. Trail tests let a
 * Mover carry the object while the host steps frames of 1/60 s, so point counts and distances
 * follow from speed, lifetime and minimum spacing. Line tests set their points directly and
 * collect at once, without stepping. Trail points are indexed from the oldest, while the trail's
 * quads are drawn from the newest.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Timing;
using static Quellara.Engine.Tests.Rendering.Particles.ParticleTestKit;

namespace Quellara.Engine.Tests.Rendering.Particles;

public class TrailAndLineTests
{
    private sealed class Mover : Behaviour
    {
        public float Speed;

        protected internal override void Update() => Transform.Translate(new Vector3(Speed * Time.DeltaTime, 0f, 0f));
    }

    /// <summary>
    /// Speed and spacing together decide how often a point is recorded: at 300 units per second the
    /// object moves 5 a frame, so a spacing of 1 gives a point every frame.
    /// </summary>
    private static TrailRenderer MovingTrail(float speed, float time, float minDistance)
    {
        var go = new GameObject("ball");
        go.AddComponent<Mover>().Speed = speed;
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.MinVertexDistance = minDistance;
        return trail;
    }

    [Fact]
    public void TrailPointsExpireAfterTheirTimeAndStopComingWhenNotEmitting()
    {
        using var host = new HeadlessHost();
        var trail = MovingTrail(speed: 300f, time: 0.5f, minDistance: 1f);

        host.StepSeconds(2f);
        Assert.InRange(trail.PositionCount, 29, 31);                  // one point a frame, half a second kept
        float head = trail.Transform.Position.X;
        // Half a second at 300 units per second is 150 units, the furthest the oldest point may
        // lag; the extra unit is slack.
        Assert.InRange(head - trail.GetPosition(0).X, 140f, 151f);    // the oldest is no older than 0.5 s
        Assert.Equal(head, trail.GetPosition(trail.PositionCount - 1).X, 3);
        // The newest point lies on the object itself, so no live end is needed and N points make N
        // - 1 quads.
        Assert.Equal(trail.PositionCount - 1, Collect(trail).Count);

        trail.Emitting = false;
        // Half of the 0.5 s lifetime passes without new points, so about 15 of 30 remain; 0.3 s
        // later the last has expired too.
        host.StepSeconds(0.25f);
        Assert.InRange(trail.PositionCount, 14, 16);
        host.StepSeconds(0.3f);
        Assert.Equal(0, trail.PositionCount);
        Assert.Equal(0, Collect(trail).Count);
    }

    [Fact]
    public void ATrailRecordsOnlyAfterItsMinimumDistanceAndTheLiveEndFollowsTheObject()
    {
        using var host = new HeadlessHost();
        var trail = MovingTrail(speed: 30f, time: 10f, minDistance: 2f);   // half a unit a frame
        host.StepSeconds(1f);
        // A spacing of 2 at half a unit a frame means a point every fourth frame, 15 in 60 frames,
        // or 16 with one at the start.
        Assert.InRange(trail.PositionCount, 15, 16);
        // the strip runs from the last point to where the object is now
        var quads = Collect(trail);
        Assert.Equal(trail.PositionCount, quads.Count);

        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        // After Clear the first point is recorded at once, without waiting for the minimum
        // distance.
        host.Step();
        Assert.Equal(1, trail.PositionCount);
    }

    [Fact]
    public void TrailWidthAndColourRunFromTheObjectToTheOldestPoint()
    {
        using var host = new HeadlessHost();
        var trail = MovingTrail(speed: 600f, time: 0.5f, minDistance: 1f);
        trail.StartWidth = 20f;
        trail.EndWidth = 0f;
        trail.ColorGradient = ColorGradient.Line(Color.White, Color.Clear);
        host.StepSeconds(1f);

        var quads = Collect(trail);
        // Quad 0 touches the object, unlike point 0, which is the oldest. P0 to P3 is the edge
        // nearer the object, P1 to P2 the one further back.
        var newest = quads[0];
        var oldest = quads[quads.Count - 1];
        Assert.Equal(20f, Vector2.Distance(newest.P0, newest.P3), 1);
        Assert.True(Vector2.Distance(oldest.P1, oldest.P2) < 2f);
        Assert.True(newest.Color.A > 0.9f && oldest.Color.A < 0.1f);
    }

    [Fact]
    public void AReEnabledTrailStartsAgainFromWhereTheObjectIs()
    {
        using var host = new HeadlessHost();
        var trail = MovingTrail(speed: 300f, time: 1f, minDistance: 1f);
        host.StepSeconds(0.5f);
        trail.GameObject.SetActive(false);
        trail.Transform.LocalPosition = new Vector3(-500f, 0f, 0f);
        trail.GameObject.SetActive(true);
        // The old points must be gone, or a streak would run from the old place to the new one.
        // One frame adds 5 units to -500, so the single point lies near -495.
        host.Step();
        Assert.Equal(1, trail.PositionCount);
        Assert.True(trail.GetPosition(0).X < -490f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 4)]
    [InlineData(40, 39)]
    public void ALineDrawsOneQuadPerSegment(int points, int quads)
    {
        using var host = new HeadlessHost();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        var positions = new Vector3[points];
        // Y alternates between 0 and 10, so the line bends at each inner point instead of running
        // straight.
        for (int i = 0; i < points; i++) positions[i] = new Vector3(i * 10f, i % 2 * 10f, 0f);
        line.SetPositions(positions);
        Assert.Equal(points, line.PositionCount);
        Assert.Equal(quads, Collect(line).Count);
    }

    [Fact]
    public void LineWidthAndColourFollowTheDistanceAndLocalPointsFollowTheTransform()
    {
        using var host = new HeadlessHost();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Transform.LocalPosition = new Vector3(0f, 50f, 0f);
        line.StartWidth = 10f;
        line.EndWidth = 30f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        // The points lie at 0, 25 and 100 of a length of 100, uneven on purpose: spread by point
        // index, the middle width would be 20, but by distance it is 10 + 20 * 0.25 = 15.
        line.SetPositions([new Vector3(0f, 0f, 0f), new Vector3(25f, 0f, 0f), new Vector3(100f, 0f, 0f)]);

        var quads = Collect(line);
        Assert.Equal(2, quads.Count);
        Assert.Equal(new Vector2(0f, 45f), quads[0].P0);            // a straight line: corners above and below
        Assert.Equal(new Vector2(0f, 55f), quads[0].P3);
        Assert.Equal(15f, Vector2.Distance(quads[0].P1, quads[0].P2), 3);   // a quarter of the way along
        Assert.Equal(quads[0].P1, quads[1].P0);                      // joints share their corners
        Assert.Equal(30f, Vector2.Distance(quads[1].P1, quads[1].P2), 3);
        // The segments' middles lie at 12.5 and 62.5 of 100, which gives 0.125 and 0.625 between
        // black and white.
        Assert.Equal(0.125f, quads[0].Color.R, 3);                   // colour at each segment's middle
        Assert.Equal(0.625f, quads[1].Color.R, 3);

        // Moving the middle point to 50 must renew the distances: the width there becomes 10 + 20
        // * 0.5 = 20.
        line.SetPosition(1, new Vector3(50f, 0f, 0f));
        Assert.Equal(20f, Vector2.Distance(Collect(line)[0].P1, Collect(line)[0].P2), 3);
    }

    [Fact]
    public void LineIndexesOutOfRangeLogAndChangeNothing()
    {
        using var host = new HeadlessHost();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        // Two points make 0 and 1 the valid indexes. Setting 2 and reading -1 both warn without
        // throwing, and the bad read returns zero.
        line.PositionCount = 2;
        line.SetPosition(2, Vector3.One);
        Assert.Equal(Vector3.Zero, line.GetPosition(-1));
        Assert.True(host.Log.Contains("no point 2 to set", LogLevel.Warning));
        Assert.True(host.Log.Contains("no point -1", LogLevel.Warning));
        // Raising the count adds points that start at zero.
        line.PositionCount = 4;
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
    }
}
