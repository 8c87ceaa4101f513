/*
 * Checks which renderers a camera draws and in what order, by comparing the names or entries in
 * its draw list. Box, Group and In build small scenes of sprites and sorting groups, and
 * RenderSnapshot turns a camera's view of the current world into a list, first drawn first.
 * Sorting goes by layer, then order, then z, then creation, with a SortingGroup taking one place
 * as a whole. Other tests cover culling by mask, view and clip region, camera order, and list
 * building without allocation. Every scene needs its HeadlessHost before its first object.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Ui;
using static Quellara.Engine.Tests.Rendering.TestArt;

namespace Quellara.Engine.Tests.Rendering;

public class DrawOrderTests
{
    /// <summary>
    /// The position in the plane and z are separate so that a test can change sorting depth without
    /// moving the sprite out of view. The "box" art is 100 units wide, which the culling tests rely
    /// on.
    /// </summary>
    private static Sprite Box(string name, string layer = SortingLayers.Default, int order = 0, float z = 0f, Vector2? at = null)
    {
        var s = new GameObject(name).AddComponent<Sprite>();
        s.SetSprite(Collection(), "box");
        s.SortingLayerName = layer;
        s.SortingOrder = order;
        var p = at ?? Vector2.Zero;
        s.Transform.LocalPosition = new Vector3(p, z);
        return s;
    }

    [Fact]
    public void DrawOrderIsLayerThenOrderThenZThenCreation()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        // Created in this order on purpose: creation only breaks ties.
        Box("popup4", "Popup4", order: -100);
        Box("near", z: -10f);
        Box("popup1", "Popup1");
        Box("tieFirst");
        Box("highOrder", order: 5);
        Box("far", z: 10f);
        Box("tieSecond");
        Box("unknownLayerCountsAsDefault", "NoSuchLayer", order: 1);
        Box("negativeOrder", order: -3, z: -50f);

        // In the default layer, order -3 comes first although z -50 is nearest. Order 0 follows
        // with z 10, then the two ties at z 0 as created, then z -10; orders 1 and 5 come next.
        // Popup4 stays last in spite of its order of -100.
        Assert.Equal(
            new[] { "negativeOrder", "far", "tieFirst", "tieSecond", "near", "unknownLayerCountsAsDefault", "highOrder", "popup1", "popup4" },
            RenderSnapshot.Names(cam));
    }

    /// <summary>
    /// The pairs sit at the ends of the int range and around zero. Comparing int.MinValue with
    /// int.MaxValue by subtraction would overflow, and packing the order into too few bits would
    /// spill into the next layer.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, -1)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void ALowerSortingOrderDrawsFirstAcrossTheWholeRangeAndNeverAboveTheNextLayer(int lower, int higher)
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        // The lowest possible order on a later layer must still draw above the highest on an
        // earlier one. "higher" is created before "lower", so creation order cannot give the
        // expected result by luck.
        Box("popup1Lowest", "Popup1", order: int.MinValue);
        Box("higher", order: higher);
        Box("lower", order: lower);

        Assert.Equal(new[] { "lower", "higher", "popup1Lowest" }, RenderSnapshot.Names(cam));
    }

    [Fact]
    public void ALayerRegisteredAfterItWasNamedTakesItsPlace()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        // The layer is not registered yet, so the sprite sorts as if on the default layer, below
        // Popup4.
        var late = Box("late", "QuellaraTestOverlay");
        Box("popup4", "Popup4");
        Assert.Equal(new[] { "late", "popup4" }, RenderSnapshot.Names(cam));

        // Registering puts the layer after Popup4. The sprite is not touched again, so its place
        // must follow from the name it kept, not from one fixed when the name was set.
        SortingLayers.Register("QuellaraTestOverlay");

        Assert.Equal(new[] { "popup4", "late" }, RenderSnapshot.Names(cam));
        Assert.Equal("QuellaraTestOverlay", late.SortingLayerName);
    }

    [Fact]
    public void CameraDrawsOnlyItsLayersActiveEnabledAndVisibleRenderers()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        // Only bit 5 is set, so objects on layer 5 pass and "gameplay" on layer 0 does not.
        cam.CullingMask = 1 << 5;
        var ui = Box("ui");
        ui.GameObject.Layer = 5;
        Box("gameplay").GameObject.Layer = 0;
        var disabled = Box("disabled");
        disabled.GameObject.Layer = 5;
        disabled.Enabled = false;
        var inactive = Box("inactive");
        inactive.GameObject.Layer = 5;
        inactive.GameObject.SetActive(false);
        // The view is 640 x 1136 around the camera: x -320..320. "box" is 100 wide.
        Box("offRight", at: new Vector2(371, 0)).GameObject.Layer = 5;
        // Its left edge is at 369 - 50 = 319, just inside the view, while that of offRight is at
        // 321, just outside.
        Box("edgeRight", at: new Vector2(369, 0)).GameObject.Layer = 5;
        Box("offTop", at: new Vector2(0, 600)).GameObject.Layer = 5;

        Assert.Equal(new[] { "ui", "edgeRight" }, RenderSnapshot.Names(cam));

        // Moving up by 100 raises the top of the view from 568 to 668, which brings in the box at
        // y 600.
        cam.Transform.LocalPosition = new Vector3(0, 100, -10);
        Assert.Equal(new[] { "ui", "edgeRight", "offTop" }, RenderSnapshot.Names(cam));
    }

    [Fact]
    public void CamerasDrawByDepthThenCreation()
    {
        using var host = new HeadlessHost();
        Camera("ui", depth: 10);
        Camera("main", depth: 0);
        Camera("overlay", depth: 10);
        // Its depth would put it first, so its absence from the result shows that disabled cameras
        // are left out.
        Camera("off", depth: -5).Enabled = false;

        Assert.Equal(new[] { "main", "ui", "overlay" }, RenderSnapshot.Cameras().Select(c => c.Name));
    }

    [Fact]
    public void RenderersUnderAClipRegionCarryItsRectAndAreCulledOutsideIt()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var area = new GameObject("scrollArea");
        area.Transform.LocalPosition = new Vector3(0, 100, 0);
        // The region is centred on its object: 200 x 100 around (0, 100) spans x -100..100 and y
        // 50..150, which is the Rect(-100, 50, 200, 100) expected below.
        area.AddComponent<ClipRegion>().Size = new Vector2(200, 100);
        var row = new GameObject("row");
        row.Transform.SetParent(area.Transform, false);
        var inside = Box("inside");
        inside.Transform.SetParent(row.Transform, false);
        // Parenting keeps the local position, so this box ends up at y 100 - 200 = -100, below the
        // region, while "inside" sits at y 100.
        var below = Box("scrolledAway", at: new Vector2(0, -200));
        below.Transform.SetParent(row.Transform, false);
        Box("free");

        var list = RenderSnapshot.Build(cam);

        Assert.Equal(new[] { "inside", "free" }, RenderSnapshot.Names(cam));
        Assert.Equal(2, list.Count);
        Assert.Equal(new Rect(-100, 50, 200, 100), list[0].Clip);
        Assert.Null(list[1].Clip);

        // The shift of 200 takes "inside" to y 300, out of the region, and "scrolledAway" to y
        // 100, into it. The region itself stays put because only the row moves.
        row.Transform.LocalPosition = new Vector3(0, 200, 0); // scroll the content up
        Assert.Equal(new[] { "scrolledAway", "free" }, RenderSnapshot.Names(cam));
    }

    [Fact]
    public void BuildingADrawListAllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var collection = Collection();
        for (int i = 0; i < 200; i++)
        {
            var s = new GameObject("s").AddComponent<SlicedSprite>();
            s.SetSprite(collection, "panel");
            // Orders and depths repeat in different cycles, so the sort has real work to do and
            // many ties to settle.
            s.SortingOrder = i % 7;
            s.Transform.LocalPosition = new Vector3(i % 20 * 10, i / 20 * 10, -i % 3);
        }
        var list = new DrawList();
        var rendering = World.Current.Rendering;
        // The first builds may grow buffers; later ones must reuse them, which is why the same
        // list is passed each time.
        rendering.BuildDrawList(cam, list);
        rendering.BuildDrawList(cam, list);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) rendering.BuildDrawList(cam, list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 200 sliced sprites at 9 pieces each give 1800 entries. The check also shows that the
        // list is refilled rather than appended to, and that the zero below was not measured on an
        // empty scene.
        Assert.Equal(1800, list.Count);
        Assert.Equal(0, allocated);
    }
    private static SortingGroup Group(string name, int order, float z = 0f, string layer = SortingLayers.Default)
    {
        var g = new GameObject(name).AddComponent<SortingGroup>();
        g.SortingLayerName = layer;
        g.SortingOrder = order;
        g.Transform.LocalPosition = new Vector3(0f, 0f, z);
        return g;
    }

    /// <summary>
    /// Passing false keeps the local position, so a box's z becomes relative to its group.
    /// </summary>
    private static Sprite In(SortingGroup group, Sprite s)
    {
        s.Transform.SetParent(group.Transform, false);
        return s;
    }

    [Fact]
    public void AGroupSortsWholeByItsOwnPlaceAndKeepsItsRenderersOrderWithin()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        // The upper group is built on lower layers than the lower one: its place, not its parts', decides.
        var upper = Group("upper", order: 2);
        var lower = Group("lower", order: 1);
        In(lower, Box("lowerTop", "Popup4", order: 9));
        In(lower, Box("lowerBottom", "Popup2"));
        In(upper, Box("upperNear", "Popup1", z: -5f));
        In(upper, Box("upperFar", "Popup1", z: 5f));
        In(upper, Box("upperDefault"));
        var nested = new GameObject("nested").Transform;
        nested.SetParent(upper.Transform, false);
        // Moved one level deeper after joining, to show that membership reaches through an
        // intermediate object.
        In(upper, Box("upperDeep", "Popup3")).Transform.SetParent(nested, false);
        Box("looseDefault", order: 1, z: 50f);   // same layer and order as the lower group, farther: drawn before it
        Box("loosePopup1", "Popup1");            // a later layer than both groups' place

        Assert.Equal(
            new[] { "looseDefault", "lowerBottom", "lowerTop", "upperDefault", "upperFar", "upperNear", "upperDeep", "loosePopup1" },
            RenderSnapshot.Names(cam));

        // A disabled group lets its renderers sort on their own again.
        upper.Enabled = false;
        // The upper sprites now compete singly: upperDefault has order 0 and goes before the order
        // 1 entries, upperFar and upperNear fall either side of loosePopup1 by z, and upperDeep
        // ends on Popup3.
        Assert.Equal(
            new[] { "upperDefault", "looseDefault", "lowerBottom", "lowerTop", "upperFar", "loosePopup1", "upperNear", "upperDeep" },
            RenderSnapshot.Names(cam));
    }

    [Fact]
    public void AGroupWithAHostSortsItsRenderersAmongTheHostsUntilTheHostIsOff()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var screen = Group("screen", order: 5);
        In(screen, Box("panel", "Popup2"));
        In(screen, Box("coinsFlying", "Popup3", order: 50));
        var above = Group("above", order: 6);
        In(above, Box("aboveScreen"));
        var counter = Group("counter", order: 0);
        In(counter, Box("counter", "Popup3", order: 40));
        // From here the counter's own order of 0 no longer counts. Its sprite, Popup3 at 40, is
        // sorted among those of the screen: after panel on Popup2 and before coinsFlying at 50.
        counter.Host = screen;

        Assert.Equal(new[] { "panel", "counter", "coinsFlying", "aboveScreen" }, RenderSnapshot.Names(cam));

        // The screen's own sprites vanish with it, but the counter is not its child, so it stays
        // and sorts by its own order 0, before "above" at 6.
        screen.GameObject.SetActive(false);
        Assert.Equal(new[] { "counter", "aboveScreen" }, RenderSnapshot.Names(cam));
    }
}
