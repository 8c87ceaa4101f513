/*
 * Checks a scrolling list: dragging past a threshold, flinging, soft ends, and how a drag takes
 * the press away from a button inside. The tests queue finger events, step the host one frame at a
 * time and read the offset, the velocity and the content's position. The offset runs from 0 to the
 * content length minus the window length, and only a finger or a fling may go past those ends for
 * a while. The last test drives the world by hand to measure allocations.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using Quellara.Engine.Physics;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using static Quellara.Engine.Tests.Ui.UiFixture;

namespace Quellara.Engine.Tests.Ui;

public class ScrollAreaTests
{
    /// <summary>A 400 x 600 window at the centre over 1500 units of content: offsets 0..900.</summary>
    private sealed class ListFixture
    {
        public readonly ScrollArea Area;
        public readonly Transform Content;
        /// <summary>
        /// Event counts, raised by the area's scroll, touch down and touch up events.
        /// </summary>
        public int Scrolls, Downs, Ups;

        public ListFixture(ScrollAxis axis = ScrollAxis.Vertical)
        {
            UiCamera();
            var go = new GameObject("list");
            var box = go.AddComponent<BoxCollider2D>();
            // The box is the window: its side along the axis is 600, so 1500 of content leaves 900
            // to scroll.
            box.Size = axis == ScrollAxis.Vertical ? new Vector2(400, 600) : new Vector2(600, 400);
            go.AddComponent<ClipRegion>();
            Content = new GameObject("content").Transform;
            Content.SetParent(go.Transform, false);
            Area = go.AddComponent<ScrollArea>();
            Area.Axis = axis;
            Area.Content = Content;
            Area.ContentLength = 1500;
            Area.OnScroll += _ => Scrolls++;
            Area.OnTouchDown += _ => Downs++;
            Area.OnTouchUp += _ => Ups++;
        }

        /// <summary>
        /// Horizontal content moves to negative x as the offset grows, so the sign is turned and
        /// both axes share the same expected numbers.
        /// </summary>
        public float Along => Area.Axis == ScrollAxis.Vertical ? Content.LocalPosition.Y : -Content.LocalPosition.X;
    }

    /// <summary>Moves finger 0 by the given steps along the area's axis, one frame each (screen y up, or x left).</summary>
    private static void Drag(HeadlessHost host, ScrollAxis axis, ref float at, params float[] steps)
    {
        foreach (var s in steps)
        {
            // The position is passed by reference, so one drag carries on where the last one
            // stopped; steps are relative.
            at += s;
            host.InputQueue.TouchMove(0, axis == ScrollAxis.Vertical ? Screen(0, at) : Screen(-at, 0));
            host.Step();
        }
    }

    [Theory]
    [InlineData(ScrollAxis.Vertical)]
    [InlineData(ScrollAxis.Horizontal)]
    public void AFingerDragsTheContentOnceItPassesTheThreshold(ScrollAxis axis)
    {
        using var host = new HeadlessHost();
        var list = new ListFixture(axis);
        host.Step();
        Assert.Equal(900, list.Area.MaxOffset);

        float at = 0;
        host.InputQueue.TouchDown(0, Screen(0, 0));
        host.Step();
        Assert.True(list.Area.IsTouched);
        Assert.Equal(1, list.Downs);
        Drag(host, axis, ref at, 6);                // below the threshold: nothing moves
        Assert.False(list.Area.IsDragging);
        Assert.Equal(0, list.Area.Offset);
        Drag(host, axis, ref at, 10);               // passes it: the drag starts where the finger is
        Assert.True(list.Area.IsDragging);
        Assert.Equal(0, list.Area.Offset);
        // These 100 units count from the point where the threshold was passed; the 16 before it
        // are not made up.
        Drag(host, axis, ref at, 40, 40, 20);
        Assert.Equal(100, list.Area.Offset, 3);
        Assert.Equal(100, list.Along, 3);
        // One event for each frame that moved the content; the frame that began the drag raised
        // none.
        Assert.Equal(3, list.Scrolls);
        Drag(host, axis, ref at, -30);
        Assert.Equal(70, list.Area.Offset, 3);

        host.StepFrames(10);                         // held still: the list stays, speed dies away
        host.InputQueue.TouchUp(0, axis == ScrollAxis.Vertical ? Screen(0, at) : Screen(-at, 0));
        host.StepFrames(30);
        // Holding still first matters: a release at speed would fling the list away from 70.
        Assert.Equal(70, list.Area.Offset, 3);
        Assert.Equal(0, list.Area.Velocity);
        Assert.Equal(1, list.Ups);
        Assert.False(list.Area.IsTouched);
    }

    [Fact]
    public void AFlingKeepsScrollingOnRealTimeAndSlowsToAStop()
    {
        using var host = new HeadlessHost();
        var list = new ListFixture();
        host.Step();
        Time.TimeScale = 0f;
        float at = -200;
        host.InputQueue.TouchDown(0, Screen(0, at));
        host.Step();
        // The first 20 only pass the threshold; the three steps of 15 move the list by 45 and give
        // it speed.
        Drag(host, ScrollAxis.Vertical, ref at, 20, 15, 15, 15);
        host.InputQueue.TouchUp(0, Screen(0, at));
        host.Step();
        float released = list.Area.Offset;
        Assert.InRange(released, 45, 60);               // the finger's 45, plus this frame's inertia
        Assert.True(list.Area.Velocity > 500);

        float lastOffset = released, lastSpeed = list.Area.Velocity;
        int frames = 0;
        // In each frame the speed must drop and the offset must not go back. The cap of 600 frames
        // keeps a list that never stops from hanging the test; the check after the loop then
        // fails.
        while (list.Area.Velocity != 0 && frames++ < 600)
        {
            host.Step();
            Assert.True(list.Area.Offset >= lastOffset);
            Assert.True(list.Area.Velocity < lastSpeed);
            lastOffset = list.Area.Offset;
            lastSpeed = list.Area.Velocity;
        }
        Assert.Equal(0, list.Area.Velocity);
        // The fling must carry at least 100 further and still stop inside the range, so the far
        // end plays no part here.
        Assert.InRange(list.Area.Offset, released + 100, 900);
    }

    [Fact]
    public void TheEndsPullBackSoftlyAndSettingTheOffsetClamps()
    {
        using var host = new HeadlessHost();
        var list = new ListFixture();
        host.Step();

        // Pulling past the start follows the finger less and less, then springs back to 0.
        float at = 0;
        host.InputQueue.TouchDown(0, Screen(0, 0));
        host.Step();
        Drag(host, ScrollAxis.Vertical, ref at, -20, -100, -100, -100);
        float pulled = list.Area.Offset;
        Assert.InRange(pulled, -299, -1);
        // After the threshold the finger pulls 300 past the start; the list may follow by less
        // than 240 of it.
        Assert.True(pulled > -300 * 0.8f);
        host.InputQueue.TouchUp(0, Screen(0, at));
        host.StepSeconds(1);
        Assert.Equal(0, list.Area.Offset);
        Assert.Equal(0, list.Content.LocalPosition.Y);

        // A fling into the far end overshoots a little and settles exactly at the end.
        list.Area.SetOffset(800);
        // From 800, the first 20 pass the threshold and the next 110 take the finger's pull beyond
        // the end at 900, so the release happens with speed at the edge.
        at = 0;
        host.InputQueue.TouchDown(0, Screen(0, at));
        host.Step();
        Drag(host, ScrollAxis.Vertical, ref at, 20, 30, 40, 40);
        host.InputQueue.TouchUp(0, Screen(0, at));
        float peak = 0;
        // The highest offset is tracked frame by frame, because the overshoot is gone by the time
        // the list settles.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            peak = MathF.Max(peak, list.Area.Offset);
        }
        Assert.True(peak > 900);
        // The overshoot must stay under one window length.
        Assert.True(peak < 900 + 600);
        Assert.Equal(900, list.Area.Offset);
        Assert.Equal(0, list.Area.Velocity);

        // Unlike a finger, SetOffset can't go past the ends, not even briefly.
        list.Area.SetOffset(5000);
        Assert.Equal(900, list.Area.Offset);
        list.Area.SetOffset(-3);
        Assert.Equal(0, list.Area.Offset);
        // Value is the offset as a share of the range: 0.5 * 900 = 450. The content moves at once,
        // without a frame.
        list.Area.Value = 0.5f;
        Assert.Equal(450, list.Area.Offset);
        Assert.Equal(450, list.Content.LocalPosition.Y);

        // A snap tween that moves the content itself is read back as the offset.
        list.Content.LocalPosition = new Vector3(0, 300, 0);
        Assert.Equal(300, list.Area.Offset);
        Assert.Equal(1f / 3f, list.Area.Value, 4);

        // Shorter content than the window cannot scroll at all.
        list.Area.ContentLength = 400;
        // 400 of content in a window of 600 leaves a range of 0, so any offset clamps to 0.
        list.Area.SetOffset(100);
        Assert.Equal(0, list.Area.Offset);
    }

    [Fact]
    public void ADragCancelsThePressOfAButtonInTheListButAWiggleStillClicks()
    {
        using var host = new HeadlessHost();
        var list = new ListFixture();
        var journal = new List<string>();
        // The row is a child of the content, so it scrolls with the list and its touches reach the
        // list too.
        var row = Button("row", 0, 0, z: -1, width: 300, height: 80, parent: list.Content).Record(journal);
        var popup = Button("popup", 0, 200, z: -20).Record(journal);    // another screen's button over the list
        host.Step();

        float at = 0;
        host.InputQueue.TouchDown(0, Screen(0, 0));
        host.Step();
        Assert.True(list.Area.IsTouched);
        Drag(host, ScrollAxis.Vertical, ref at, 30);
        // Passing the threshold ends the press early: the row gets Up, but no Click and no
        // Release. Drain also empties the journal, so later checks see only new events.
        Assert.Equal(new[] { "row:Down", "row:Up" }, journal.Drain());
        Drag(host, ScrollAxis.Vertical, ref at, -30);                   // back over the row: still no click
        host.InputQueue.TouchUp(0, Screen(0, at));
        host.StepFrames(2);
        Assert.Empty(journal);
        Assert.False(row.IsPressed);
        host.StepSeconds(1);                                             // the pull past the start springs back
        Assert.Equal(0, list.Area.Offset);

        at = 0;
        host.InputQueue.TouchDown(0, Screen(0, 0));
        host.Step();
        // 4 + 3 = 7 stays below the threshold, so the list doesn't move and the button gets its
        // full click.
        Drag(host, ScrollAxis.Vertical, ref at, 4, 3);
        host.InputQueue.TouchUp(0, Screen(0, at));
        host.StepFrames(2);
        Assert.Equal(new[] { "row:Down", "row:Up", "row:Click", "row:Release" }, journal.Drain());
        Assert.Equal(0, list.Area.Offset);

        // Kept to compare after the tap: the popup lies in front, so the list's count must not
        // rise.
        int downs = list.Downs;
        host.TapDesign(0, 200);
        host.StepFrames(2);
        Assert.Equal(new[] { "popup:Down", "popup:Up", "popup:Click", "popup:Release" }, journal.Drain());
        Assert.Equal(downs, list.Downs);                                 // the covered list was not touched
        Assert.False(popup.IsPressed);
    }

    [Fact]
    public void DraggingAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var list = new ListFixture();
        for (int i = 0; i < 10; i++) Button($"row{i}", 0, -i * 100, z: -1, width: 300, height: 80, parent: list.Content);
        host.Step();
        var world = World.Current;
        // A queue of its own, so that the frames below run only the steps called here and not the
        // host's whole loop.
        var queue = new InputQueue();
        long allocated = 0;
        // One hand-made frame. Time and polling go first, as the later steps read them, and stay
        // outside the measurement; only the UI input pass and the area's update are counted.
        void Frame(bool measure)
        {
            world.Time.BeginFrame(1 / 60.0);
            world.Input.Poll(queue);
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Ui.ProcessInput(world.Input);
            list.Area.Update();
            if (measure) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        for (int round = 0; round < 10; round++)
        {
            // The first two rounds warm up, so that one-time allocations such as growing buffers
            // don't count.
            bool measure = round > 1;
            float y = -100;
            queue.TouchDown(0, Screen(0, y));
            Frame(measure);
            for (int s = 0; s < 8; s++)
            {
                y += 25;
                queue.TouchMove(0, Screen(0, y));
                Frame(measure);
            }
            queue.TouchUp(0, Screen(0, y));
            Frame(measure);
            // Idle frames after the release, so that the inertia is measured as well as the drag.
            for (int s = 0; s < 60; s++) Frame(measure);
            // Back to the top, or the later rounds would start further down and end up at the far
            // end.
            list.Area.SetOffset(0);
        }
        Assert.Equal(0, allocated);
        // Guards against a zero that only means nothing moved. Ten rounds of 8 moves and one
        // SetOffset come to 90 at most, so passing 100 needs scrolling from inertia too.
        Assert.True(list.Scrolls > 100);
    }
}
