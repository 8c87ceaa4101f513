/*
 * Checks the UIUtils helpers that lay out children, test text and set opacity, position, rotation,
 * scale, clip rectangle and sliced size. Most tests build a few objects in a HeadlessHost, call a
 * helper, then compare the part that should change as well as the parts that must not. The long
 * setter test is one running sequence on shared objects, so each expected value depends on the
 * calls above it.
 */
using System.Numerics;
using Quellara.Core.Tweening;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Color = Quellara.Engine.Mathematics.Color;
using Rect = Quellara.Engine.Mathematics.Rect;

namespace Quellara.Tests.Core.Tweening;

public class UIUtilsTests
{
    /// <summary>
    /// Children start at X = 7, so a 7 in the expected list marks one that was left alone. An odd
    /// count puts the first child at 0 and the next pair at ±offset; an even count starts with a
    /// pair at half the offset, so 4 with 100 gives 50, -50, 150, -150. Counts of 0 and 6 move none
    /// of the five.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, new[] { 0f, 7f, 7f, 7f, 7f })]
    [InlineData(2, 100f, new[] { 50f, -50f, 7f, 7f, 7f })]
    [InlineData(3, 100f, new[] { 0f, 100f, -100f, 7f, 7f })]
    [InlineData(4, 100f, new[] { 50f, -50f, 150f, -150f, 7f })]
    [InlineData(5, 40f, new[] { 0f, 40f, -40f, 80f, -80f })]
    [InlineData(0, 100f, new[] { 7f, 7f, 7f, 7f, 7f })]
    [InlineData(6, 100f, new[] { 7f, 7f, 7f, 7f, 7f })]
    public void AlignHorizontallyCentresTheFirstChildrenInPairsRightThenLeft(int count, float offset, float[] xs)
    {
        using var host = new HeadlessHost();
        var row = new GameObject("row").Transform;
        for (int i = 0; i < 5; i++)
        {
            var child = new GameObject("c" + i).Transform;
            child.SetParent(row, false);
            child.LocalPosition = new Vector3(7f, 3f, -2f);
        }

        UIUtils.AlignHorizontally(row, count, offset);

        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(xs[i], row.GetChild(i).LocalPosition.X, 3);
            // Y and Z are packed into one vector so that a single assertion shows both were kept.
            Assert.Equal(new Vector2(3f, -2f), new Vector2(row.GetChild(i).LocalPosition.Y, row.GetChild(i).LocalPosition.Z));
        }
    }

    /// <summary>
    /// The empty string is accepted. The accented letter, the full-width digits and the ideographs
    /// are refused, although char.IsLetterOrDigit would accept them.
    /// </summary>
    [Theory]
    [InlineData("abc123", true)]
    [InlineData("ABCxyz09", true)]
    [InlineData("", true)]
    [InlineData("abc 123", false)]
    [InlineData("café", false)]
    [InlineData("a_b", false)]
    [InlineData("１２３", false)]
    [InlineData("名字", false)]
    public void IsAlphanumericAcceptsOnlyAsciiLettersAndDigits(string text, bool expected)
    {
        Assert.Equal(expected, UIUtils.IsAlphanumeric(text));
    }

    [Fact]
    public void SetOpacityWithChildrenReachesActiveSpritesBelowAndKeepsTheirColours()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").AddComponent<Sprite>();
        var child = Child(root.Transform, "child", new Color(1f, 0f, 0f, 1f));
        var grandChild = Child(child.Transform, "grand", new Color(0f, 1f, 0f, 1f));
        var hidden = Child(root.Transform, "hidden", new Color(0f, 0f, 1f, 1f));
        // Deactivated before either call, so its alpha must still be 1 when the active sprites
        // have gone to 0.4.
        hidden.GameObject.SetActive(false);

        // Without the flag only the root changes; the child keeps alpha 1.
        UIUtils.SetOpacity(root, 0.3f, false);
        Assert.Equal(1f, child.Color.A);

        UIUtils.SetOpacity(root, 0.4f, true);
        Assert.Equal(0.4f, root.Color.A);
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f), child.Color);
        Assert.Equal(new Color(0f, 1f, 0f, 0.4f), grandChild.Color);
        Assert.Equal(1f, hidden.Color.A);
    }

    /// <summary>
    /// Returns the sprite so that its Transform can be the parent of the next one, which is how the
    /// grandchild gets two levels below the root.
    /// </summary>
    private static Sprite Child(Transform parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var s = go.AddComponent<Sprite>();
        s.Color = color;
        return s;
    }

    [Fact]
    public void EachSetterChangesOnlyItsOwnPart()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("o");
        var t = go.Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        t.LocalScale = new Vector3(4f, 5f, 6f);

        UIUtils.SetPosX(t, 9f);
        UIUtils.SetPosY(t, 8f);
        Assert.Equal(new Vector3(9f, 8f, 3f), t.LocalPosition);
        UIUtils.SetPosZ(t, -1f);
        // The two-component overload leaves Z alone, so the -1 set just before survives.
        UIUtils.SetPos(t, new Vector2(0.5f, 0.25f));
        Assert.Equal(new Vector3(0.5f, 0.25f, -1f), t.LocalPosition);

        // Only the Z angle is written; the X and Y angles of 10 and 20 stay.
        UIUtils.SetRotation(t, 45f);
        Assert.Equal(new Vector3(10f, 20f, 45f), t.LocalEulerAngles);

        UIUtils.SetScaleX(t, 2f);
        Assert.Equal(new Vector3(2f, 5f, 6f), t.LocalScale);
        UIUtils.SetScaleY(t, 3f);
        Assert.Equal(new Vector3(2f, 3f, 6f), t.LocalScale);
        // Unlike SetScaleX and SetScaleY, which keep the depth of 6, both forms of SetScale put Z
        // to 1.
        UIUtils.SetScale(t, 7f);
        Assert.Equal(new Vector3(7f, 7f, 1f), t.LocalScale);
        UIUtils.SetScale(t, 1f, 2f);
        Assert.Equal(new Vector3(1f, 2f, 1f), t.LocalScale);

        var sprite = go.AddComponent<Sprite>();
        // Given a sprite, the same helper names write the sprite's own scale, so the transform on
        // the same object must keep (1, 2, 1).
        UIUtils.SetScale(sprite, 2f, 3f);
        UIUtils.SetScaleX(sprite, 4f);
        Assert.Equal(new Vector3(4f, 3f, 1f), sprite.Scale);
        Assert.Equal(new Vector3(1f, 2f, 1f), t.LocalScale);

        var clipped = new GameObject("c").AddComponent<ClippedSprite>();
        clipped.ClipRect = new Rect(0.1f, 0.2f, 0.5f, 0.6f);
        // SetClipRectX writes the third component of the Rect, not the first: 0.5 becomes 0.3
        // while 0.1 stays.
        UIUtils.SetClipRectX(clipped, 0.3f);
        Assert.Equal(new Rect(0.1f, 0.2f, 0.3f, 0.6f), clipped.ClipRect);
        UIUtils.SetClipRect(clipped, 0.7f, 0.8f);
        Assert.Equal(new Rect(0.1f, 0.2f, 0.7f, 0.8f), clipped.ClipRect);

        var sliced = new GameObject("s").AddComponent<SlicedSprite>();
        UIUtils.SetSlicedSpriteSize(sliced, 100f, 40f);
        // Width and height are written separately, so the height of 40 must outlive this call and
        // the width of 120 the next one.
        UIUtils.SetSlicedSpriteWidth(sliced, 120f);
        Assert.Equal(new Vector2(120f, 40f), sliced.Dimensions);
        UIUtils.SetSlicedSpriteHeight(sliced, 50f);
        Assert.Equal(new Vector2(120f, 50f), sliced.Dimensions);
    }
}
