/*
 * Checks the world shape of box and circle colliders and the overlap queries that search them. The
 * first tests scale, offset and rotate single colliders and compare bounds and hits with values
 * worked out by hand. The last builds a row of overlapping boxes on different layers and asks for
 * points, boxes and circles among them. Queries report hits in creation order, skip disabled and
 * inactive colliders, and can be narrowed by a layer mask.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;

namespace Quellara.Engine.Tests.Physics;

public class ColliderQueryTests
{
    /// <summary>
    /// Parent and child scales multiply. In the third row 2 * -1.5 = -3 gives a size of 30 about
    /// the origin, from -15. In the fourth the offset becomes 3 * 2 = 6 and the size 20, so the box
    /// starts at 6 - 10 = -4.
    /// </summary>
    [Theory]
    // parent scale, child scale, box size, offset, expected bounds (x, y, w, h)
    [InlineData(1f, 1f, 10f, 0f, -5f, -5f, 10f, 10f)]
    [InlineData(2f, 1f, 10f, 0f, -10f, -10f, 20f, 20f)]
    [InlineData(2f, -1.5f, 10f, 0f, -15f, -15f, 30f, 30f)]   // negative scale mirrors, size stays positive
    [InlineData(1f, 2f, 10f, 3f, -4f, -4f, 20f, 20f)]       // offset is local: scaled with the object
    [InlineData(1f, 0f, 10f, 0f, 0f, 0f, 0f, 0f)]
    public void BoxBoundsFollowTheLossyScaleAndLocalOffset(float parentScale, float childScale, float size, float offset,
        float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalScale = new Vector3(childScale, childScale, 1);
        var box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size, size);
        box.Offset = new Vector2(offset, offset);
        var b = box.Bounds;
        Assert.Equal(new[] { x, y, w, h }, new[] { b.X, b.Y, b.Width, b.Height });
    }

    [Fact]
    public void CircleUsesTheLargerScaleAxisAndIsRoundNotItsBounds()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("c");
        // A circle cannot be stretched, so the axis with the larger absolute scale sets its
        // radius: 2 * 3 = 6.
        go.Transform.LocalScale = new Vector3(1, -3, 1);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 2;                                     // world radius 6
        Assert.Equal(new Rect(-6, -6, 12, 12), circle.Bounds);
        // Exactly 6 from the centre, so a point on the edge counts as inside.
        Assert.True(circle.OverlapPoint(new Vector2(0, 6)));
        Assert.True(circle.OverlapPoint(new Vector2(4, 4)));   // 5.66 from the centre
        Assert.False(circle.OverlapPoint(new Vector2(5, 5)));  // inside the bounds, outside the circle

        var box = new GameObject("b").AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 4);
        box.Transform.Position = new Vector3(7.5f, 7.5f, 0);   // its corner (5.5, 5.5) is 7.8 away: no overlap
        // A trigger must still be found by overlap tests, as the last assertion of this test
        // shows.
        box.IsTrigger = true;
        // The bounds do meet, as 5.5 is less than 6 on both axes, so the false below can only come
        // from the test against the round shape.
        Assert.True(circle.Bounds.Overlaps(box.Bounds));
        Assert.False(circle.Overlaps(box));
        box.Transform.Position = new Vector3(6, 6, 0);         // corner (4, 4) is inside
        Assert.True(circle.Overlaps(box));
    }

    [Fact]
    public void RotationDoesNotTurnABox()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("r");
        go.Transform.LocalRotationZ = 45;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(20, 2);
        // If the box turned by 45 degrees, both answers would flip: (5, 5) would lie along its
        // length and (9.5, 0) well outside its narrow side.
        Assert.True(box.OverlapPoint(new Vector2(9.5f, 0)));
        Assert.False(box.OverlapPoint(new Vector2(5, 5)));
    }

    [Fact]
    public void QueriesReturnLiveCollidersOnMaskedLayersInCreationOrder()
    {
        using var host = new HeadlessHost();
        // Each box is 10 wide, so it reaches 5 either side of its position. The order of the calls
        // matters, because the queries return colliders in the order they were created.
        Collider2D Make(string name, Vector2 pos, int layer)
        {
            var go = new GameObject(name) { Layer = layer };
            go.Transform.Position = new Vector3(pos, 0);
            var box = go.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(10, 10);
            return box;
        }
        var a = Make("a", new Vector2(0, 0), 1);
        var b = Make("b", new Vector2(4, 0), 2);
        var c = Make("c", new Vector2(-4, 0), 1);
        var off = Make("off", new Vector2(0, 0), 1);
        off.Enabled = false;
        var hidden = Make("hidden", new Vector2(0, 0), 1);
        hidden.GameObject.SetActive(false);
        Make("far", new Vector2(100, 0), 1);

        // The origin lies in a, b and c alike, and the single-result query gives the one made
        // first. Neither off nor hidden may appear, although both cover this point too.
        Assert.Same(a, Physics2D.OverlapPoint(new Vector2(0, 0)));
        // The mask has one bit for each layer: 1 << 2 lets through layer 2 alone, where only b is.
        Assert.Same(b, Physics2D.OverlapPoint(new Vector2(0, 0), 1 << 2));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0), 1 << 5));
        Assert.Equal(new[] { a, b, c }, Physics2D.OverlapPointAll(new Vector2(0, 0)));
        Assert.Equal(new[] { a, c }, Physics2D.OverlapPointAll(new Vector2(0, 0), 1 << 1));
        // a reaches 5 and b runs from -1 to 9, but c ends at 1 and so drops out.
        Assert.Equal(new[] { a, b }, Physics2D.OverlapPointAll(new Vector2(4.5f, 0)));

        // The second argument is the full size, so this box runs from 8 to 12.
        Assert.Same(b, Physics2D.OverlapBox(new Vector2(10, 0), new Vector2(4, 4)));          // b reaches x = 9
        Assert.Null(Physics2D.OverlapBox(new Vector2(12, 0), new Vector2(4, 4), 1 << 1));
        Assert.Equal(new[] { a, b, c }, Physics2D.OverlapBoxAll(new Vector2(0, 0), new Vector2(1, 1)));
        Assert.Same(c, Physics2D.OverlapCircle(new Vector2(-12, 0), 4));                       // c reaches x = -9
        // The circle now reaches only -12 + 2.5 = -9.5, short of c's edge at -9.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-12, 0), 2.5f));

        var results = new List<Collider2D> { a };
        // The circle covers 4.5 to 6.5 and touches a and b. The return value counts the hits of
        // this call, not the list's length, which is 3 because a was already in it.
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(5.5f, 0), 1, results));         // adds without clearing
        Assert.Equal(new[] { a, a, b }, results);
    }
}
