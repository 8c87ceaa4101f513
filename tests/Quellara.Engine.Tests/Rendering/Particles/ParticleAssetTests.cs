/*
 * Checks that a texture held by a particle system, trail or line counts as used when unused assets
 * are unloaded. The test writes five images to a content fixture, hands four to renderers and
 * loads the fifth without keeping it, then unloads and asks the loader what is left.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Tests.Resources;
using ResourceLoader = Quellara.Engine.Resources.Resources;

namespace Quellara.Engine.Tests.Rendering.Particles;

public class ParticleAssetTests
{
    [Fact]
    public void TexturesOfParticlesTrailsAndLinesSurviveUnloadingUnusedAssets()
    {
        using var content = new ContentFixture();
        foreach (var name in new[] { "spark", "smoke", "trail", "line", "unused" }) content.WritePng($"Particles/{name}.png", 16, 16);
        using var host = content.Host();
        Texture Load(string name) => ResourceLoader.Load<Texture>($"Particles/{name}")!;

        new GameObject("fx").AddComponent<ParticleSystem>().Texture = Load("spark");
        var pooled = new GameObject("pooled");
        pooled.SetActive(false);                              // an effect waiting in its pool still holds its texture
        pooled.AddComponent<ParticleSystem>().Texture = Load("smoke");
        new GameObject("ball").AddComponent<TrailRenderer>().Texture = Load("trail");
        new GameObject("bolt").AddComponent<LineRenderer>().Texture = Load("line");
        Load("unused");

        // Five textures were loaded and four are held, so exactly one may go; a count of two or
        // more would mean some renderer's texture is not seen as in use.
        Assert.Equal(1, ResourceLoader.UnloadUnusedAssets());
        Assert.False(ResourceLoader.IsLoaded<Texture>("Particles/unused"));
        foreach (var kept in new[] { "spark", "smoke", "trail", "line" })
            Assert.True(ResourceLoader.IsLoaded<Texture>($"Particles/{kept}"), kept);
    }
}
