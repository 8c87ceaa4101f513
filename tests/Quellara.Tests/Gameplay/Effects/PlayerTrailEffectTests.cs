/*
 * Checks the row of after-images that trails a dodging hero. A small template builds the trail
 * with as many images as a test needs, and their order in the array decides fade, drawing order
 * and delay. InitPlayerTrailEffect sets the images up hidden, PlayEffect sends them one after
 * another to the given X offset, and ResetEffect cancels a run. The timing tests step to moments
 * between the staggered starts and ends.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Gameplay.Effects;

namespace Quellara.Tests.Gameplay.Effects;

public class PlayerTrailEffectTests
{
    private static PlayerTrailEffect MakeTrail(int images)
    {
        var template = new Template("test/trail", () =>
        {
            var go = new GameObject("Trail");
            var sprites = new Sprite[images];
            for (int i = 0; i < images; i++)
            {
                var image = new GameObject("Image" + i);
                image.Transform.SetParent(go.Transform, false);
                sprites[i] = image.AddComponent<Sprite>();
            }
            // The array is filled before the component gets it, and image 0 is the one that leads.
            go.AddComponent<PlayerTrailEffect>().m_sprites = sprites;
            return go;
        });
        return EngineObject.Instantiate(template).GetComponent<PlayerTrailEffect>()!;
    }

    [Fact]
    public void ImagesFadeWithDistanceDrawAboveTheHeroAndStartHidden()
    {
        using var host = new HeadlessHost();
        var trail = MakeTrail(4);
        trail.InitPlayerTrailEffect(200);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(201 + i, trail.m_sprites[i].SortingOrder);
            // With four images the alphas are 0.8, 0.6, 0.4 and 0.2, and the sorting orders run
            // from 201 to 204, one above the hero's 200 and up.
            Assert.Equal(0.8f * (4 - i) / 4f, trail.m_sprites[i].Alpha, 5);
            Assert.False(trail.m_sprites[i].GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void ImagesFollowTheDodgeOneAfterAnotherAndVanishAtItsEnd()
    {
        using var host = new HeadlessHost();
        var trail = MakeTrail(3);
        trail.InitPlayerTrailEffect(0);
        trail.PlayEffect(-120f, 0.2f);
        var images = trail.m_sprites.Select(s => s.GameObject).ToArray();
        // Nothing shows in the frame of the call; the images appear only as time passes.
        Assert.All(images, g => Assert.False(g.ActiveSelf));

        host.StepSeconds(0.05f);
        Assert.Equal([true, false, false], images.Select(g => g.ActiveSelf));
        host.StepSeconds(0.042f);
        Assert.Equal([true, true, false], images.Select(g => g.ActiveSelf));
        // The dodge goes left, so the image that started first must have the smaller X.
        Assert.True(images[0].Transform.LocalPosition.X < images[1].Transform.LocalPosition.X);
        // About 0.234 s in, the first image has finished its 0.2 s run and is hidden, but keeps
        // its final position at -120.
        host.StepSeconds(0.142f);
        Assert.False(images[0].ActiveSelf);
        Assert.Equal(-120f, images[0].Transform.LocalPosition.X, 3);
        host.StepSeconds(0.1f);
        Assert.All(images, g => Assert.False(g.ActiveSelf));

        // A reset in the middle of a dodge keeps every image hidden.
        trail.PlayEffect(60f, 0.2f);
        host.StepSeconds(0.05f);
        trail.ResetEffect();
        // Outlasts the whole dodge, so images whose start was still pending at the reset would
        // show up if they had not been cancelled.
        host.StepSeconds(0.3f);
        Assert.All(images, g => Assert.False(g.ActiveSelf));
    }

    [Fact]
    public void ThemeShowsTheHerosBackPicture()
    {
        using var host = new HeadlessHost();
        var trail = MakeTrail(2);
        var def = new SpriteDefinition("ninjaA_back", new Rect(0, 0, 10, 10), new Vector2(0.5f, 0f));
        var collection = new SpriteCollection("Ninja", null, 1f, [def]);
        // The sprite is looked up by the theme name plus "_back", so the collection must hold a
        // definition with that name.
        trail.SetPlayerTrailTheme(collection, "ninjaA");
        Assert.All(trail.m_sprites, s => Assert.Equal("ninjaA_back", s.SpriteName));
    }
}
