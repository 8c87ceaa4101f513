/*
 * Checks how transforms combine their parent's scale, rotation and position, and how re-parenting
 * changes placement and the lists of children. Tests build small hierarchies and compare positions
 * through Near, which allows for float rounding. The second argument of SetParent decides what is
 * kept: true keeps the world position, and false keeps the local values and lets the world
 * position move.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;

namespace Quellara.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WorldPositionFollowsParentScaleRotationAndTranslation()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        parent.LocalPosition = new Vector3(100, 50, 0);
        parent.LocalScale = new Vector3(2, -1, 1);
        parent.LocalRotationZ = 90;
        child.LocalPosition = new Vector3(10, 0, -1);
        // scale (20, 0), rotate 90 -> (0, 20), translate -> (100, 70)
        Near(new Vector3(100, 70, -1), child.Position);
        // The way back must undo translation, rotation and scale in reverse order to reach the
        // local point again.
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void SetParentKeepsOrResetsTheWorldPlacement()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(5, 5, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(9, 9, 0);
        a.SetParent(parent, true);
        Near(new Vector3(9, 9, 0), a.Position);
        // The world position stays at (9, 9), so the local one becomes (9 - 5) / 2 = 2 on each
        // axis.
        Near(new Vector3(2, 2, 0), a.LocalPosition);
        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(1, 0, 0);
        b.SetParent(parent, false);
        // Here the local (1, 0) is kept and read under the new parent: 5 + 1 * 2 = 7, and 5 + 0 *
        // 2 = 5.
        Near(new Vector3(7, 5, 0), b.Position);
        parent.LocalPosition = Vector3.Zero; // children follow their parent's changes
        Near(new Vector3(2, 0, 0), b.Position);
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a, false);
        // b is already under a, so this would close a loop. The call logs and leaves a without a
        // parent.
        a.SetParent(b, false);
        Assert.Null(a.Parent);
        Assert.True(host.Log.Contains("loop"));
    }

    [Fact]
    public void ZeroScaleHasNoInverseButDoesNotThrow()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").Transform;
        p.LocalScale = Vector3.Zero;
        var c = new GameObject("c").Transform;
        c.SetParent(p, false);
        // Setting a world position needs the parent's inverse, and a scale of zero has none. The
        // test asks only that no NaN gets into the local position, from where it would spread to
        // later results.
        c.Position = new Vector3(3, 4, 0);
        Assert.False(float.IsNaN(c.LocalPosition.X));
    }

    // A pool takes its objects back and hands them out again by re-parenting: whichever child leaves, it leaves
    // only its own parent's list, the siblings keep their order, and it stands last under its new parent.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void AChildMovedToAnotherParentLeavesOnlyItselfBehind(int leaving)
    {
        using var host = new HeadlessHost();
        var pool = new GameObject("pool").Transform;
        var field = new GameObject("field").Transform;
        var stay = new GameObject("stay").Transform;
        // Gives field a child of its own, so the test can tell appending from inserting at the
        // front.
        stay.SetParent(field, false);
        var children = new Transform[5];
        for (int i = 0; i < children.Length; i++)
        {
            children[i] = new GameObject("c" + i).Transform;
            children[i].SetParent(pool, true);
        }

        children[leaving].SetParent(field, true);

        Assert.Equal(children.Where((_, i) => i != leaving), pool.Children);
        Assert.Equal([stay, children[leaving]], field.Children);
        Assert.Same(field, children[leaving].Parent);

        // The returning child goes to the end of the list and not back to its old index, so a
        // pool's order changes with use.
        children[leaving].SetParent(pool, true);
        Assert.Equal([stay], field.Children);
        Assert.Same(children[leaving], pool.Children[^1]);
        Assert.Equal(children.Length, pool.ChildCount);
    }
}
