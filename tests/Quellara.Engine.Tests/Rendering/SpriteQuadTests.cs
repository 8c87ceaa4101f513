/*
 * Checks the draw command a sprite produces: where its four corners land, which part of the
 * texture it shows and which colour and blend it carries. Tests set properties on a sprite and
 * then build a snapshot through a camera, so a change has to reach the next snapshot without a
 * frame being stepped. Corners belong to the source image, not the screen, so flipping moves P0 to
 * another side while the texture rectangle stays the same.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using static Quellara.Engine.Tests.Rendering.TestArt;

namespace Quellara.Engine.Tests.Rendering;

public class SpriteQuadTests
{
    // Sprite "box" is 100 x 50 units. Corners are listed as the source's bottom-left, bottom-right, top-right, top-left.
    [Theory]
    [InlineData("centre pivot", 0.5f, 0.5f, false, false, 1f, 1f, 0f, 0f, 0f, 1f, 1f, new[] { -50f, -25, 50, -25, 50, 25, -50, 25 })]
    [InlineData("bottom-left pivot, moved", 0f, 0f, false, false, 1f, 1f, 100f, 200f, 0f, 1f, 1f, new[] { 100f, 200, 200, 200, 200, 250, 100, 250 })]
    [InlineData("top-left pivot", 0f, 1f, false, false, 1f, 1f, 0f, 0f, 0f, 1f, 1f, new[] { 0f, -50, 100, -50, 100, 0, 0, 0 })]
    [InlineData("flip x mirrors around the pivot", 0.5f, 0.5f, true, false, 1f, 1f, 0f, 0f, 0f, 1f, 1f, new[] { 50f, -25, -50, -25, -50, 25, 50, 25 })]
    [InlineData("flip y with bottom pivot hangs below", 0f, 0f, false, true, 1f, 1f, 0f, 0f, 0f, 1f, 1f, new[] { 0f, 0, 100, 0, 100, -50, 0, -50 })]
    [InlineData("own scale", 0.5f, 0.5f, false, false, 2f, 0.5f, 0f, 0f, 0f, 1f, 1f, new[] { -100f, -12.5f, 100, -12.5f, 100, 12.5f, -100, 12.5f })]
    [InlineData("transform turned 90 degrees", 0.5f, 0.5f, false, false, 1f, 1f, 0f, 0f, 90f, 1f, 1f, new[] { 25f, -50, 25, 50, -25, 50, -25, -50 })]
    [InlineData("own scale times transform scale", 0f, 0f, false, false, 2f, 2f, 10f, 10f, 0f, 2f, 1.5f, new[] { 10f, 10, 410, 10, 410, 160, 10, 160 })]
    public void SpriteQuadCorners(string why, float pivotX, float pivotY, bool flipX, bool flipY, float ownX, float ownY,
        float posX, float posY, float rotation, float scaleX, float scaleY, float[] corners)
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        // A very large view keeps the moved and scaled cases inside it, so a missing quad cannot
        // come from lying off screen.
        cam.OrthographicSize = 5000;
        var sprite = new GameObject("s").AddComponent<Sprite>();
        // The pivot is a fraction of the sprite from its bottom left and becomes the object's
        // position: (0, 1) puts the top-left corner at the origin and the bottom at -50.
        sprite.SetSprite(Collection(new Vector2(pivotX, pivotY)), "box");
        sprite.FlipX = flipX;
        sprite.FlipY = flipY;
        // The sprite's own scale multiplies the transform's. In the last case 100 * 2 * 2 = 400
        // wide and 50 * 2 * 1.5 = 150 high, which from (10, 10) reaches (410, 160).
        sprite.Scale = new Vector3(ownX, ownY, 1);
        sprite.Transform.LocalPosition = new Vector3(posX, posY, 0);
        // A quarter turn counter-clockwise takes (x, y) to (-y, x), so the corner (-50, -25) lands
        // on (25, -50).
        sprite.Transform.LocalRotationZ = rotation;
        sprite.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);

        var q = Assert.Single(RenderSnapshot.Build(cam).Items.ToArray());

        Near(new Vector2(corners[0], corners[1]), q.P0, why + " P0");
        Near(new Vector2(corners[2], corners[3]), q.P1, why + " P1");
        Near(new Vector2(corners[4], corners[5]), q.P2, why + " P2");
        Near(new Vector2(corners[6], corners[7]), q.P3, why + " P3");
        Assert.Equal(new Rect(10, 20, 100, 50), q.Source);
        Assert.Same(Atlas, q.Texture);
    }

    [Fact]
    public void ColourBlendAndSpriteChangesReachTheCommand()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var collection = Collection();
        var sprite = new GameObject("s").AddComponent<Sprite>();
        sprite.SetSprite(collection, "box");
        sprite.Color = new Color(1f, 0.5f, 0.25f);
        // Set after the colour, since the two end up together in the command's single colour
        // value.
        sprite.Alpha = 0.5f;
        sprite.Blend = BlendMode.Additive;

        var q = RenderSnapshot.Build(cam)[0];
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), q.Color);
        Assert.Equal(BlendMode.Additive, q.Blend);

        // A new name alone switches the picture within the same collection, and the next snapshot
        // shows its texture rectangle.
        sprite.SpriteName = "f3";
        Assert.Equal(new Rect(48, 200, 16, 16), RenderSnapshot.Build(cam)[0].Source);

        // An unknown name warns and keeps the sprite; zero alpha draws nothing.
        sprite.SpriteName = "missing";
        Assert.Equal("f3", sprite.SpriteName);
        Assert.True(host.Log.Contains("missing", Quellara.Engine.Diagnostics.LogLevel.Warning));
        sprite.Alpha = 0f;
        Assert.Equal(0, RenderSnapshot.Build(cam).Count);
    }

    [Fact]
    public void PlainSpriteRendererDrawsAWholeTextureAroundItsCentre()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var r = new GameObject("picture").AddComponent<SpriteRenderer>();
        r.Texture = new Texture("friend.png", 64, 32);
        r.FlipX = true;
        r.Transform.LocalPosition = new Vector3(10, 0, 0);

        var q = RenderSnapshot.Build(cam)[0];

        Assert.Equal(new Rect(0, 0, 64, 32), q.Source);
        // The texture is 64 x 32 around x = 10. With the flip, P0 lies on the right at 10 + 32 =
        // 42 and P2 on the left at 10 - 32 = -22.
        Near(new Vector2(42, -16), q.P0);
        Near(new Vector2(-22, 16), q.P2);
    }
}
