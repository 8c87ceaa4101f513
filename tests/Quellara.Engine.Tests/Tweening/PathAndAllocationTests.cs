/*
 * Covers the shape and speed of path tweens, and the rule that stepping running tweens allocates
 * no managed memory. The path test records the ball's position after each host step and judges the
 * samples. The allocation test starts a mix of endless tweens, warms them up, then steps the tween
 * engine directly between two readings of the thread's allocation counter.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Tweening;

namespace Quellara.Engine.Tests.Tweening;

public class PathAndAllocationTests
{
    private static readonly Vector3 From = new(0f, -300f, 0f);
    private static readonly Vector3 Mid = new(-120f, 0f, 0f);
    private static readonly Vector3 To = new(0f, 300f, 0f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the game passes its current position as the first waypoint
    public void APathRunsThroughItsWaypointsAtAnEvenSpeed(bool startIncluded)
    {
        using var host = new HeadlessHost();
        var ball = new GameObject("ball").Transform;
        ball.LocalPosition = From;
        // Both forms must give the same motion, so a leading waypoint equal to the current
        // position must not add a pause or a kink.
        Vector3[] points = startIncluded ? [From, Mid, To] : [Mid, To];
        var path = ball.TweenLocalPath(points, 1f).SetEase(Ease.Linear);

        float nearestMid = float.MaxValue;
        var steps = new List<float>();
        var last = From;
        while (path.IsActive)
        {
            host.Step();
            nearestMid = MathF.Min(nearestMid, Vector3.Distance(ball.LocalPosition, Mid));
            steps.Add(Vector3.Distance(ball.LocalPosition, last));
            last = ball.LocalPosition;
        }

        Assert.Equal(To, ball.LocalPosition);
        // The two straight legs total about 646 units, so at 60 steps a second the ball moves
        // about 11 per step, and even a path straight through Mid may be sampled more than 5 away.
        Assert.True(nearestMid < 6f, $"passed {nearestMid} from the middle waypoint");
        Assert.True(ball.LocalPosition.X > -1f);
        // Even speed: every full frame covers about the same distance.
        steps.RemoveAt(steps.Count - 1);
        Assert.InRange(steps.Max() / steps.Min(), 1f, 1.05f);
    }

    [Fact]
    public void SteppingRunningTweensAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").Transform;
        var item = new GameObject("item").Transform;
        var box = new Box();
        var color = Color.White;
        int calls = 0;
        // These tweens loop forever, so none can end and leave the measured steps with less work.
        Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        Tweens.To(() => color, c => color = c, Color.Clear, 0.4f).SetLoops(-1, LoopType.Restart).SetRealTime();
        cam.TweenShakePosition(0.12f, new Vector3(12f, 12f, 0f), 10, 10f, false).SetLoops(-1);
        cam.TweenPunchPosition(new Vector3(0f, -25f, 0f), 0.2f, 20, 1.5f).SetLoops(-1);
        cam.TweenMoveYBy(-1f, 0.5f).SetLoops(-1, LoopType.Incremental);
        item.TweenLocalRotateZ(90f, 1f, relative: true).SetLoops(-1, LoopType.Incremental);
        item.TweenLocalPath([new Vector3(50f, 50f, 0f), new Vector3(100f, 0f, 0f)], 0.5f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Sequence()
            .Append(item.TweenLocalScale(new Vector3(1.05f, 0.95f, 1f), 0.4f))
            .Join(Tweens.To(() => box.Value, v => box.Value = v, 2f, 0.2f))
            .AppendCallback(() => calls++)
            .Append(item.TweenLocalScale(1f, 0.4f))
            .SetLoops(-1, LoopType.Yoyo);
        var engine = host.World.Tweens;

        host.StepSeconds(2f);                     // every tween started and every path warmed
        // Goes through the same direct call that is measured, so one-time costs of that call are
        // paid before the first reading.
        for (int i = 0; i < 300; i++) engine.Step(1f / 60f, 1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) engine.Step(1f / 60f, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Seven single tweens and one sequence; the tweens inside the sequence are not counted
        // separately.
        Assert.Equal(8, Tweens.PlayingCount);
        // One pass of the sequence takes 0.8 s and about 17 s are stepped in total, roughly 21
        // passes, so more than 10 calls shows it kept running.
        Assert.True(calls > 10);
    }
}
