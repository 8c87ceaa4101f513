using FontStashSharp;
using Quellara.Engine.MonoGame.Text;

namespace Quellara.Tests.Smoke;

/// <summary>An outlined glyph is the glyph's coverage grown by a disc of the outline width, to the glyph's edges.</summary>
public sealed class OutlineGlyphTests
{
    [Theory]
    [InlineData(1, 1, 3, true)] // one pixel: the disc reaches beyond it on every side
    [InlineData(1, 9, 2, true)] // one column
    [InlineData(9, 1, 2, true)] // one row
    [InlineData(2, 3, 1, true)]
    [InlineData(23, 31, 1, true)]
    [InlineData(23, 31, 4, false)] // not premultiplied: white wherever the outline shows
    [InlineData(64, 70, 6, true)] // a large Chinese glyph's outline
    [InlineData(12, 12, 9, true)] // an outline wider than the glyph
    public void AnOutlinedGlyphIsItsCoverageGrownByTheDisc(int w, int h, int r, bool premultiply)
    {
        var rng = new Random(w * 1000 + h * 10 + r);
        var input = new byte[w * h];
        // Sparse dots of every brightness, so each pixel's brightest neighbour lies at some distance in the disc.
        for (int i = 0; i < input.Length; i++) input[i] = rng.Next(8) == 0 ? (byte)rng.Next(1, 256) : (byte)0;
        var output = new byte[w * h * 4];
        OutlineGlyphs.Render(input, output, new GlyphRenderOptions
        {
            Size = new Microsoft.Xna.Framework.Point(w, h), Effect = FontSystemEffect.Stroked, EffectAmount = r, PremultiplyAlpha = premultiply,
        });
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                byte m = 0;
                for (int dy = -r; dy <= r; dy++)
                {
                    int half = (int)MathF.Floor(MathF.Sqrt(r * r - dy * dy + 0.5f));
                    for (int dx = -half; dx <= half; dx++)
                    {
                        int sx = x + dx, sy = y + dy;
                        if (sx >= 0 && sx < w && sy >= 0 && sy < h) m = Math.Max(m, input[sy * w + sx]);
                    }
                }
                int o = (y * w + x) * 4;
                byte c = premultiply ? m : (byte)255;
                Assert.True(output[o] == c && output[o + 1] == c && output[o + 2] == c && output[o + 3] == m,
                    $"pixel ({x}, {y}): {output[o]},{output[o + 1]},{output[o + 2]},{output[o + 3]}, the disc gives alpha {m}");
            }
        }
    }
}
