using System.Buffers;
using System.Numerics;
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
        int n = w * h;
        if (n == 0) return;
        // Grown by a disc: the disc's row dy rows away reaches half(|dy|) pixels either side. Plane k holds each
        // pixel's brightest neighbour within k pixels along its row, the pixel and plane k - 1's either side of
        // it (their windows overlap to cover it); the disc is then the brightest of the planes its rows need,
        // shifted by their rows. Every step is a maximum of whole shifted rows, done many pixels at a time, where
        // looking over the whole disc for each pixel took (2r + 1)^2 looks a pixel.
        var pool = ArrayPool<byte>.Shared.Rent((r + 2) * n);
        try
        {
            var planes = pool.AsSpan(0, (r + 1) * n);
            var alpha = pool.AsSpan((r + 1) * n, n);
            input.AsSpan(0, n).CopyTo(planes);
            for (int k = 1; k <= r; k++)
            {
                var from = planes.Slice((k - 1) * n, n);
                var to = planes.Slice(k * n, n);
                if (n >= 2)
                {
                    Max(from[..(n - 1)], from[1..], to[1..]);
                    Max(to[1..(n - 1)], from[2..], to[1..(n - 1)]);
                }
                // The whole-plane shifts reach across rows: each row's ends see their own row only.
                for (int row = 0; row < n; row += w)
                {
                    int last = row + w - 1;
                    if (w == 1)
                    {
                        to[row] = from[row];
                        continue;
                    }
                    to[row] = Math.Max(from[row], from[row + 1]);
                    to[last] = Math.Max(from[last - 1], from[last]);
                }
            }
            planes.Slice(HalfWidth(r, 0) * n, n).CopyTo(alpha);
            for (int dy = 1; dy <= r && dy < h; dy++)
            {
                var plane = planes.Slice(HalfWidth(r, dy) * n, n);
                int reach = (h - dy) * w;
                // The rows dy below each row, then the rows dy above it.
                Max(alpha[..reach], plane[(dy * w)..], alpha[..reach]);
                Max(alpha[(dy * w)..], plane[..reach], alpha[(dy * w)..]);
            }
            for (int i = 0; i < n; i++)
            {
                byte m = alpha[i];
                byte c = options.PremultiplyAlpha ? m : (byte)255;
                int o = i * 4;
                output[o] = c;
                output[o + 1] = c;
                output[o + 2] = c;
                output[o + 3] = m;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pool);
        }
    }

    // How far the disc of radius r reaches along its row dy rows from its centre.
    private static int HalfWidth(int r, int dy) => (int)MathF.Floor(MathF.Sqrt(r * r - dy * dy + 0.5f));

    // into[i] = max(a[i], b[i]); into may be a or b.
    private static void Max(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> into)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i <= into.Length - Vector<byte>.Count; i += Vector<byte>.Count)
                Vector.Max(new Vector<byte>(a[i..]), new Vector<byte>(b[i..])).CopyTo(into[i..]);
        }
        for (; i < into.Length; i++) into[i] = Math.Max(a[i], b[i]);
    }
}
