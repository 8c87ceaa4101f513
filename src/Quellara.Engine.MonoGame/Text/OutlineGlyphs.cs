using FontStashSharp;

namespace Quellara.Engine.MonoGame.Text;

/// <summary>
/// Rasterises glyphs for the atlas. An outlined glyph (the font system's stroked effect) is the outline's whole
/// silhouette: the glyph's coverage grown by the outline width, white and premultiplied, so one pass tinted with
/// the outline colour draws the outline under the fill, where eight offset copies of the text were drawn before.
/// </summary>
internal static class OutlineGlyphs
{
    /// <summary>Glyph bitmaps made since the process started (tests compare it before and after drawing).</summary>
    internal static long Rasterised;

    /// <summary>Told of each glyph as it is made (tests look at when in the frame that happens).</summary>
    internal static Action? Rasterising;

    public static void Render(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        Interlocked.Increment(ref Rasterised);
        Rasterising?.Invoke();
        if (options.Effect != FontSystemEffect.Stroked || options.EffectAmount <= 0)
        {
            GlyphRenderers.Default(input, output, options);
            return;
        }
        int w = options.Size.X, h = options.Size.Y, r = options.EffectAmount;
        // Grown by a disc: rows first keep only the widest run per row offset, so the cost is w*h*(2r+1).
        var rowMax = new byte[(2 * r + 1) * w * h];
        for (int dy = -r; dy <= r; dy++)
        {
            int half = (int)MathF.Floor(MathF.Sqrt(r * r - dy * dy + 0.5f));
            int plane = (dy + r) * w * h;
            for (int y = 0; y < h; y++)
            {
                int row = y * w;
                for (int x = 0; x < w; x++)
                {
                    byte m = 0;
                    int x0 = Math.Max(0, x - half), x1 = Math.Min(w - 1, x + half);
                    for (int sx = x0; sx <= x1; sx++)
                        if (input[row + sx] > m) m = input[row + sx];
                    rowMax[plane + row + x] = m;
                }
            }
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                byte m = 0;
                for (int dy = -r; dy <= r; dy++)
                {
                    int sy = y + dy;
                    if (sy < 0 || sy >= h) continue;
                    byte v = rowMax[(dy + r) * w * h + sy * w + x];
                    if (v > m) m = v;
                }
                int o = (y * w + x) * 4;
                byte c = options.PremultiplyAlpha ? m : (byte)255;
                output[o] = c;
                output[o + 1] = c;
                output[o + 2] = c;
                output[o + 3] = m;
            }
        }
    }
}
