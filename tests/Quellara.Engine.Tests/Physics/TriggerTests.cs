/*
 * Checks which trigger callbacks the 2D physics step raises, in what order and at what cost. A
 * test opens a HeadlessHost first, since the objects, the layer matrix and World.Current are then
 * used through that running engine. Box builds a named collider whose Recorder writes into a
 * journal shared by the scene, so the order of entries across objects can be compared. The test
 * then moves, disables or destroys colliders, steps the host and empties the journal with Drain
 * before the next stage. Killer and Counter replace the journal where a callback must destroy its
 * partner or must not allocate.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Physics;

namespace Quellara.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes "receiver:Kind:other" for every trigger callback into one shared journal.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Null until the caller assigns it after AddComponent, so the callbacks use ?. and write
        /// nothing before then.
        /// </summary>
        public List<string>? Journal;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Journal?.Add($"{Name}:Enter:{other.Name}");
        protected internal override void OnTriggerStay2D(Collider2D other) => Journal?.Add($"{Name}:Stay:{other.Name}");
        protected internal override void OnTriggerExit2D(Collider2D other) => Journal?.Add($"{Name}:Exit:{other.Name}");
    }

    /// <summary>
    /// The box is 10 wide and centred on x, so it reaches 5 to either side: two of these boxes at
    /// the same y overlap while their x positions differ by less than 10.
    /// </summary>
    private static BoxCollider2D Box(string name, List<string> journal, float x, bool trigger = true, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, 0, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(10, 10);
        box.IsTrigger = trigger;
        go.AddComponent<Recorder>().Journal = journal;
        return box;
    }

    /// <summary>
    /// Copies before clearing, because the recorders keep writing to the same list. The next
    /// comparison then sees just the entries made since this call.
    /// </summary>
    private static List<string> Drain(List<string> journal)
    {
        var copy = new List<string>(journal);
        journal.Clear();
        return copy;
    }

    [Fact]
    public void EnterOnceThenStayEachFrameThenExitOnceOnBothSides()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Box("a", journal, 0);
        var b = Box("b", journal, 50, trigger: false);
        host.Step();
        Assert.Empty(journal);

        // a spans -5 to 5 and b now spans 3 to 13, an overlap 2 wide.
        b.Transform.Position = new Vector3(8, 0, 0);
        host.Step();
        Assert.Equal(new[] { "a:Enter:b", "b:Enter:a" }, Drain(journal));
        host.StepFrames(2);
        Assert.Equal(new[] { "a:Stay:b", "b:Stay:a", "a:Stay:b", "b:Stay:a" }, Drain(journal));

        b.Transform.Position = new Vector3(10, 0, 0); // edges touching is not an overlap
        host.Step();
        Assert.Equal(new[] { "a:Exit:b", "b:Exit:a" }, Drain(journal));
        host.StepFrames(3);
        Assert.Empty(journal);
    }

    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Removal.DisableCollider, new[] { "a:Exit:b", "b:Exit:a" })]
    [InlineData(Removal.DeactivateObject, new[] { "a:Exit:b", "b:Exit:a" })]
    [InlineData(Removal.DestroyObject, new[] { "a:Exit:b" })]
    [InlineData(Removal.DestroyCollider, new[] { "a:Exit:b", "b:Exit:a" })]
    public void AColliderThatGoesAwayWhileTouchingRaisesExit(Removal removal, string[] expected)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Box("a", journal, 0);
        // The boxes stay where they are from here on, so whatever ends the contact comes from the
        // removal and not from movement.
        var b = Box("b", journal, 5);
        host.Step();
        Assert.Equal(new[] { "a:Enter:b", "b:Enter:a" }, Drain(journal));

        switch (removal)
        {
            case Removal.DisableCollider: b.Enabled = false; break;
            case Removal.DeactivateObject: b.GameObject.SetActive(false); break;
            // Destroying the object takes b's Recorder with it, which is why this case expects a's
            // entry alone. Destroying just the collider leaves the Recorder on the object, so b
            // still reports.
            case Removal.DestroyObject: EngineObject.DestroyImmediate(b.GameObject); break;
            case Removal.DestroyCollider: EngineObject.DestroyImmediate(b); break;
        }
        // Three frames rather than one, so that an exit repeated on later frames would show up as
        // extra entries.
        host.StepFrames(3);
        Assert.Equal(expected, Drain(journal));

        // A destroyed collider cannot come back, so those cases end here. A disabled or inactive
        // one returns at the same place and must start a new contact with Enter, not carry on with
        // Stay.
        if (removal == Removal.DisableCollider) { b.Enabled = true; host.Step(); }
        else if (removal == Removal.DeactivateObject) { b.GameObject.SetActive(true); host.Step(); }
        else return;
        Assert.Equal(new[] { "a:Enter:b", "b:Enter:a" }, Drain(journal));
    }

    [Fact]
    public void OnlyPairsWithATriggerOnDifferentObjectsOfCollidingLayersReport()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // The groups sit around x = 0, 500 and 1000, too far apart to touch one another, so each
        // rule is tested by its own group.
        Box("solidA", journal, 0, trigger: false);
        Box("solidB", journal, 2, trigger: false);            // two solids: no trigger contact
        var same = Box("self", journal, 500);
        var second = same.GameObject.AddComponent<CircleCollider2D>(); // same object: never a pair
        second.IsTrigger = true;
        Box("enemy", journal, 1000, layer: 8);
        Box("shot", journal, 1002, layer: 9);

        // The layers are passed as 9, 8 and read back as 8, 9, and the other way round further
        // down: the order of the two must not matter.
        Physics2D.IgnoreLayerCollision(9, 8);
        Assert.True(Physics2D.GetIgnoreLayerCollision(8, 9));
        host.StepFrames(2);
        Assert.Empty(journal);

        Physics2D.IgnoreLayerCollision(8, 9, false);
        Assert.False(Physics2D.GetIgnoreLayerCollision(9, 8));
        // Nothing has moved. Lifting the ignore rule is enough for the resting overlap to count as
        // a new contact.
        host.Step();
        Assert.Equal(new[] { "enemy:Enter:shot", "shot:Enter:enemy" }, Drain(journal));
    }

    [Fact]
    public void ARoundTriggerReportsOnlyWhenTheCircleItselfReachesTheBox()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var round = new GameObject("round");
        round.AddComponent<CircleCollider2D>().Radius = 6;
        round.AddComponent<Recorder>().Journal = journal;
        // IsTrigger is not set on the circle above; Box makes this one a trigger, and one trigger
        // in a pair is enough for both sides to be told.
        var box = Box("box", journal, 0);
        box.Transform.Position = new Vector3(9.5f, 9.5f, 0);   // corner (4.5, 4.5) is 6.4 away: bounds overlap, shapes do not
        host.StepFrames(2);
        Assert.Empty(journal);

        box.Transform.Position = new Vector3(8.5f, 8.5f, 0);   // corner (3.5, 3.5) is 4.9 away
        host.Step();
        Assert.Equal(new[] { "round:Enter:box", "box:Enter:round" }, Drain(journal));
    }

    [Fact]
    public void TheLayerMatrixRejectsLayersOutOfRangeWithAnError()
    {
        using var host = new HeadlessHost();
        Physics2D.IgnoreLayerCollision(3, 32);
        Physics2D.IgnoreLayerCollision(-1, 3);
        Assert.True(host.Log.Contains("layers must be 0..31", Quellara.Engine.Diagnostics.LogLevel.Error));
        Assert.False(Physics2D.GetIgnoreLayerCollision(3, 32));
        // Walks the whole row of layer 3 because a C# int shift wraps its count: 1 << 32 sets bit
        // 0 and 1 << -1 sets bit 31, so a bad index could mark a valid layer without any
        // exception.
        for (int layer = 0; layer < 32; layer++) Assert.False(Physics2D.GetIgnoreLayerCollision(3, layer));
    }

    [Fact]
    public void CallbacksRunInCreationOrderWithExitsFirst()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = Box("a", journal, 0);
        var b = Box("b", journal, 6);
        Box("c", journal, 3);
        // The spans are a -5 to 5, b 1 to 11 and c -2 to 8, so the three boxes overlap pairwise.
        // Pairs come in creation order (a-b, a-c, b-c), and inside a pair the older object hears
        // first.
        host.Step();
        Assert.Equal(new[]
        {
            "a:Enter:b", "b:Enter:a", "a:Enter:c", "c:Enter:a", "b:Enter:c", "c:Enter:b",
        }, Drain(journal));

        // a now spans -10 to 0: clear of b, which starts at 1, and still over c, which starts at
        // -2.
        a.Transform.Position = new Vector3(-5, 0, 0); // leaves b, keeps c
        host.Step();
        Assert.Equal(new[] { "a:Exit:b", "b:Exit:a", "a:Stay:c", "c:Stay:a", "b:Stay:c", "c:Stay:b" }, Drain(journal));
    }

    private sealed class Killer : Behaviour
    {
        public int Entered;
        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Entered++;
            // Destroys at once, while the step is still delivering callbacks, so the contacts
            // being reported lose one side midway.
            EngineObject.DestroyImmediate(other.GameObject);
        }
    }

    [Fact]
    public void ACallbackThatDestroysTheOtherSideDoesNotBreakTheStep()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var killer = Box("killer", journal, 0).GameObject.AddComponent<Killer>();
        Box("victim1", journal, 3);
        Box("victim2", journal, -3);
        host.Step();
        // Both victims overlap the killer in the same step, so the second must still be reported
        // after the first is destroyed.
        Assert.Equal(2, killer.Entered);
        host.StepFrames(2);
        Assert.Equal(2, killer.Entered);
        Assert.Contains("killer:Exit:victim1", journal);
        Assert.Contains("killer:Exit:victim2", journal);
        Assert.Equal(0, World.Current.Physics.ContactCount);
    }

    /// <summary>
    /// Counts instead of building strings as Recorder does, so the callback adds no allocation to
    /// the measurement.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Calls;
        protected internal override void OnTriggerStay2D(Collider2D other) => Calls++;
    }

    [Fact]
    public void SteadyContactsAllocateNothing()
    {
        using var host = new HeadlessHost();
        var counters = new List<Counter>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject($"t{i}");
            // Neighbours are 4 apart in x while y cycles through 0, 4 and 8, so shapes about 10
            // across overlap several others. Boxes and circles alternate, and objects 0, 4, 8 and
            // so on are solid.
            go.Transform.Position = new Vector3(i * 4f, (i % 3) * 4f, 0);
            var c = i % 2 == 0 ? (Collider2D)go.AddComponent<BoxCollider2D>() : go.AddComponent<CircleCollider2D>();
            if (c is BoxCollider2D box) box.Size = new Vector2(10, 10); else ((CircleCollider2D)c).Radius = 5;
            c.IsTrigger = i % 4 != 0;
            counters.Add(go.AddComponent<Counter>());
        }
        var physics = World.Current.Physics;
        // Warm-up: the first step raises the enters, and buffers may grow before measuring starts.
        // Stepping physics directly keeps the rest of the frame out of the figure.
        for (int i = 0; i < 5; i++) physics.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) physics.Step();
        // Read before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Together with the Stay counts below, this shows that the zero was measured with contacts
        // present and callbacks running.
        Assert.True(physics.ContactCount > 20);
        Assert.All(counters, c => Assert.True(c.Calls > 0));
    }
}
