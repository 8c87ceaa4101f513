/*
 * Checks which cached assets an unload pass drops and which it spares. Each test writes content
 * files into a ContentFixture, opens a host over them, loads through the static ResourceLoader,
 * unloads, then reads the cache with IsLoaded. Content must be written before the load that needs
 * it, and the using declarations dispose the host before the content, in reverse order of
 * declaration.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using ResourceLoader = Quellara.Engine.Resources.Resources;

namespace Quellara.Engine.Tests.Resources;

public class UnloadTests
{
    [Fact]
    public void UnloadUnusedAssetsKeepsWhatRenderersUse()
    {
        using var content = new ContentFixture();
        content.WriteUiCollection();
        content.WriteZombie();
        content.WritePng("Background/bg_forest.png", 64, 64);
        content.WritePng("Background/bg_desert.png", 64, 64);
        content.WritePng("Particles/glow.png", 16, 16);
        using var host = content.Host();

        var ui = ResourceLoader.Load<SpriteCollection>("Sprites/UI/UISpriteCollection")!;
        var lib = ResourceLoader.Load<SpriteAnimationLibrary>("EnemyAnimation/ZombieSpriteAnimation")!;
        var forest = ResourceLoader.Load<SpriteCollection>("Background/bg_forest")!;
        // The result is discarded and no renderer uses it, so this is the one load that the first
        // unload may drop.
        ResourceLoader.Load<SpriteCollection>("Background/bg_desert");
        var glow = ResourceLoader.Load<Texture>("Particles/glow")!;

        // A pooled (inactive) button still holds its collection; the monster holds its library, which holds its collection.
        var pooled = new GameObject("pooled");
        pooled.SetActive(false);
        pooled.AddComponent<Sprite>().SetSprite(ui, "button_blue");
        var monster = new GameObject("monster").AddComponent<AnimatedSprite>();
        // The library is the only link to the zombie collection, which this test never loads by
        // name, so its survival shows that the unload follows references through a library.
        monster.Library = lib;
        monster.Play("walk");
        new GameObject("backdrop").AddComponent<SpriteRenderer>().Sprite = forest.Sprites[0];
        new GameObject("glow").AddComponent<SpriteRenderer>().Texture = glow;

        int dropped = ResourceLoader.UnloadUnusedAssets();

        Assert.Equal(2, dropped); // bg_desert: its collection and its texture
        Assert.False(ResourceLoader.IsLoaded<SpriteCollection>("Background/bg_desert"));
        Assert.False(ResourceLoader.IsLoaded<Texture>("Background/bg_desert"));
        // Each name is checked as a collection and as a texture, because the two are cached
        // separately under the same path.
        foreach (var kept in new[] { "Sprites/UI/UISpriteCollection", "Enemy/ZombieSpriteCollection", "Background/bg_forest" })
        {
            Assert.True(ResourceLoader.IsLoaded<SpriteCollection>(kept), kept);
            Assert.True(ResourceLoader.IsLoaded<Texture>(kept), kept);
        }
        Assert.True(ResourceLoader.IsLoaded<SpriteAnimationLibrary>("EnemyAnimation/ZombieSpriteAnimation"));
        Assert.True(ResourceLoader.IsLoaded<Texture>("Particles/glow"));
        Assert.Same(ui, ResourceLoader.Load<SpriteCollection>("Sprites/UI/UISpriteCollection"));

        // Once the monster is gone its library and collection go with the next unload.
        EngineObject.Destroy(monster.GameObject);
        // A frame runs between the destroy and the unload, so the monster is out of the scene
        // before usage is examined again.
        host.Step();
        ResourceLoader.UnloadUnusedAssets();
        Assert.False(ResourceLoader.IsLoaded<SpriteAnimationLibrary>("EnemyAnimation/ZombieSpriteAnimation"));
        Assert.False(ResourceLoader.IsLoaded<SpriteCollection>("Enemy/ZombieSpriteCollection"));
        Assert.True(ResourceLoader.IsLoaded<SpriteCollection>("Sprites/UI/UISpriteCollection"));
    }

    /// <summary>
    /// A local variable does not count as use, so IsLoaded turns false, yet a later Load must
    /// return the held instance and not a second copy.
    /// </summary>
    [Fact]
    public void AnAssetAScriptStillHoldsComesBackAsTheSameObject()
    {
        using var content = new ContentFixture();
        content.WriteUiCollection();
        using var host = content.Host();
        var held = ResourceLoader.Load<SpriteCollection>("Sprites/UI/UISpriteCollection");

        ResourceLoader.UnloadUnusedAssets();

        Assert.False(ResourceLoader.IsLoaded<SpriteCollection>("Sprites/UI/UISpriteCollection"));
        Assert.Same(held, ResourceLoader.Load<SpriteCollection>("Sprites/UI/UISpriteCollection"));
        // Keeps the object reachable to the end of the test, so garbage collection cannot decide
        // the outcome.
        GC.KeepAlive(held);
    }
}
