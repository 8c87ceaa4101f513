/*
 * Checks the effect textures pixel by pixel: they must be colourless so that a tint decides the
 * hue, almost invisible along their border and close to fully opaque somewhere. The theory rows
 * look their texture up by name in a static dictionary that is drawn once.
 */
using Quellara.ArtGen.Art;
using Quellara.ArtGen.Atlas;

namespace Quellara.ArtGen.Tests;

public class ParticleTests
{
    /// <summary>
    /// A repeated name makes ToDictionary throw while the class is initialised, which fails all
    /// rows and not just one.
    /// </summary>
    private static readonly Dictionary<string, PixelBuffer> s_textures = ParticleArt.All().ToDictionary(t => t.Name, t => t.Pixels);

    [Theory]
    [InlineData("glow", 64, 64, true)]
    [InlineData("star", 64, 64, true)]
    [InlineData("spark", 64, 16, true)]
    [InlineData("smoke", 64, 64, false)]
    [InlineData("shard", 32, 32, false)]
    [InlineData("ring", 128, 128, true)]
    [InlineData("dot", 16, 16, true)]
    public void Effect_texture_is_tintable_and_fades_out_before_its_edges(string name, int width, int height, bool pureWhite)
    {
        var t = s_textures[name];
        Assert.Equal((width, height), (t.Width, t.Height));

        var peak = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = t.Offset(x, y);
                var (r, g, b, a) = (t.Data[o], t.Data[o + 1], t.Data[o + 2], t.Data[o + 3]);
                peak = Math.Max(peak, a);
                Assert.True(r == g && g == b, $"{name} ({x}, {y}) is not grey");

                // Colour is kept where alpha is 0, so straight-alpha filtering never pulls in black.
                if (pureWhite)
                {
                    Assert.Equal(255, r);
                }

                if (x == 0 || y == 0 || x == width - 1 || y == height - 1)
                {
                    // An alpha of up to 8 out of 255 is tolerated, so a soft falloff need not
                    // reach exactly 0.
                    Assert.True(a <= 8, $"{name} is visible at its edge ({x}, {y}): {a}");
                }
            }
        }

        Assert.True(peak >= 240, $"{name} never reaches full strength ({peak})");
    }
}
