/*
 * Checks how sliced sprites are cut into cells and how clipped sprites show part of themselves.
 * Each test makes a host and a camera, sets up one sprite from the shared test collection, then
 * builds a render snapshot and compares quad corners and texture rectangles. World y grows upwards
 * while texture rows grow downwards, so vertical positions run in opposite directions in the two
 * sets of expected values.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using static Quellara.Engine.Tests.Rendering.TestArt;

namespace Quellara.Engine.Tests.Rendering;

public class SlicedAndClippedSpriteTests
{
    [Fact]
    public void SlicedSpriteEmitsNineCellsWithFixedCornersAndMatchingSources()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        // "panel": 120 x 80 pixels at (0, 100), border left 30, right 30, top 20, bottom 10.
        var s = new GameObject("panel").AddComponent<SlicedSprite>();
        s.SetSprite(Collection(), "panel");
        s.Dimensions = new Vector2(200, 100);

        var quads = RenderSnapshot.Build(cam).Items.ToArray();

        // Grid lines of the cells, centred on the object. The borders keep their pixel size: -100
        // + 30 = -70 and 100 - 30 = 70 across, -50 + 10 = -40 and 50 - 20 = 30 upwards.
        float[] xs = [-100, -70, 70, 100], ys = [-50, -40, 30, 50];
        float[] sx = [0, 30, 90, 120], sy = [180, 170, 120, 100]; // texture rows, bottom of the sprite first
        Assert.Equal(9, quads.Length);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Cells come row by row from the bottom, left to right within a row.
                var q = quads[row * 3 + col];
                Near(new Vector2(xs[col], ys[row]), q.P0, $"cell {row},{col} P0");
                Near(new Vector2(xs[col + 1], ys[row + 1]), q.P2, $"cell {row},{col} P2");
                // The rectangle starts at its upper texture row, which is the next entry of sy.
                // The bottom-left cell, for example, is (0, 170) with size 30 x 10.
                Assert.Equal(new Rect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]), q.Source);
            }
    }

    /// <summary>
    /// Leaving out the centre takes one cell from nine. At a width of 40 the two borders of 30
    /// shrink to fill it and the middle column has no width left, so two columns of three rows
    /// remain.
    /// </summary>
    [Theory]
    [InlineData("centre off leaves a frame", 200f, 100f, false, SpriteAnchor.MiddleCenter, 8, -100f, -50f)]
    [InlineData("narrower than both borders: they shrink, the middle column goes", 40f, 100f, true, SpriteAnchor.MiddleCenter, 6, -20f, -50f)]
    [InlineData("anchored at its lower-left corner", 200f, 100f, true, SpriteAnchor.LowerLeft, 9, 0f, 0f)]
    [InlineData("anchored at its upper-right corner", 200f, 100f, true, SpriteAnchor.UpperRight, 9, -200f, -100f)]
    public void SlicedSpriteVariants(string why, float width, float height, bool center, SpriteAnchor anchor, int quadCount, float minX, float minY)
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var s = new GameObject("panel").AddComponent<SlicedSprite>();
        s.SetSprite(Collection(), "panel");
        s.Dimensions = new Vector2(width, height);
        s.DrawCenter = center;
        s.Anchor = anchor;

        var quads = RenderSnapshot.Build(cam).Items.ToArray();

        Assert.True(quads.Length == quadCount, $"{why}: {quads.Length} quads");
        // The first quad is the bottom-left cell, so its P0 is the lower-left corner of the whole
        // sprite and shows where the anchor has put it.
        Near(new Vector2(minX, minY), quads[0].P0, why);
        Assert.Equal(width, quads.Max(q => q.P2.X) - quads.Min(q => q.P0.X), 3);
    }

    [Fact]
    public void SlicedSpriteWithoutBorderStretchesOneQuadAndAnOverrideReslices()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var s = new GameObject("bar").AddComponent<SlicedSprite>();
        s.SetSprite(Collection(), "box");
        // Until dimensions are set, the sprite takes its source's own size.
        Assert.Equal(new Vector2(100, 50), s.Dimensions);
        s.Dimensions = new Vector2(300, 50);

        var single = Assert.Single(RenderSnapshot.Build(cam).Items.ToArray());
        Near(new Vector2(-150, -25), single.P0);
        Near(new Vector2(150, 25), single.P2);

        // With borders at left and right only, the one quad becomes three columns in a single row.
        // The first ends at -150 + 10 = -140 and shows the first 10 texture columns.
        s.Border = new SpriteBorder(10, 10, 0, 0);
        var three = RenderSnapshot.Build(cam).Items.ToArray();
        Assert.Equal(3, three.Length);
        Assert.Equal(new Rect(10, 20, 10, 50), three[0].Source);
        Near(new Vector2(-140, 25), three[0].P2);
    }

    /// <summary>
    /// The clip rectangle is in fractions of the sprite, measured from its lower left. For the
    /// bottom middle quarter, x 0.25 of 100 gives texture column 10 + 25 = 35, and the lower half
    /// starts at row 20 + 25 = 45. What remains stays where it was in the full sprite and is not
    /// centred again.
    /// </summary>
    [Theory]
    [InlineData("left half", 0f, 0f, 0.5f, 1f, -50f, -25f, 0f, 25f, 10f, 20f, 50f, 50f)]
    [InlineData("top half", 0f, 0.5f, 1f, 0.5f, -50f, 0f, 50f, 25f, 10f, 20f, 100f, 25f)]
    [InlineData("bottom middle quarter", 0.25f, 0f, 0.5f, 0.5f, -25f, -25f, 25f, 0f, 35f, 45f, 50f, 25f)]
    [InlineData("clamped to the sprite", -1f, 0f, 3f, 1f, -50f, -25f, 50f, 25f, 10f, 20f, 100f, 50f)]
    public void ClippedSpriteShowsPartOfItself(string why, float cx, float cy, float cw, float ch,
        float l, float b, float r, float t, float srcX, float srcY, float srcW, float srcH)
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var s = new GameObject("bar").AddComponent<ClippedSprite>();
        s.SetSprite(Collection(), "box");
        s.ClipRect = new Rect(cx, cy, cw, ch);

        var q = Assert.Single(RenderSnapshot.Build(cam).Items.ToArray());

        Near(new Vector2(l, b), q.P0, why);
        Near(new Vector2(r, t), q.P2, why);
        Assert.Equal(new Rect(srcX, srcY, srcW, srcH), q.Source);
    }

    [Fact]
    public void ClippedSpriteWithNothingLeftDrawsNothing()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var s = new GameObject("bar").AddComponent<ClippedSprite>();
        s.SetSprite(Collection(), "box");
        // A clip rectangle of zero width must give no quad at all, not an empty one.
        s.ClipRect = new Rect(0, 0, 0, 1);
        Assert.Equal(0, RenderSnapshot.Build(cam).Count);
    }
}
