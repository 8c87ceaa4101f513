using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using SkiaSharp;

namespace Quellara.ArtGen.Art;

/// <summary>
/// The soft textures effects are built from. White or grey so code tints them; the colour channels are filled even
/// where alpha is 0, and alpha falls to 0 at every edge, so they filter cleanly premultiplied or not.
/// </summary>
public static class ParticleArt
{
    public const string Folder = "Particles";

    private const int Samples = 4;

    public static IEnumerable<(string Name, PixelBuffer Pixels)> All()
    {
        yield return ("glow", Glow());
        yield return ("star", Star());
        yield return ("spark", Spark());
        yield return ("smoke", Smoke());
        yield return ("shard", Shard());
        yield return ("ring", Ring());
        yield return ("dot", Dot());
    }

    /// <summary>Round glow with a bright centre and a long soft fall-off.</summary>
    public static PixelBuffer Glow()
    {
        const int size = 64;
        return White(size, size, SoftMask.Sample(size, size, Samples, (x, y) =>
        {
            var r = Radius(x, y, size, size) / (size / 2f);
            return r >= 1f ? 0f : MathF.Pow(1f - r, 1.5f);
        }));
    }

    /// <summary>A four-point twinkle: two tapering beams over a small round core.</summary>
    public static PixelBuffer Star()
    {
        const int size = 64;
        return White(size, size, SoftMask.Sample(size, size, Samples, (x, y) =>
        {
            var u = ((x / size) * 2f) - 1f;
            var v = ((y / size) * 2f) - 1f;
            var r2 = (u * u) + (v * v);
            var core = MathF.Exp(-r2 * 12f);
            return Math.Max(Math.Max(Beam(u, v), Beam(v, u)), core) * EdgeFade(u, v);
        }));

        static float Beam(float along, float across)
        {
            var reach = 1f - Math.Abs(along);
            if (reach <= 0f)
            {
                return 0f;
            }

            var width = (0.14f * reach) + 0.015f;
            var q = across / width;
            return MathF.Exp(-q * q) * MathF.Pow(reach, 0.8f);
        }
    }

    /// <summary>A streak with its bright head on the right and a tail fading to the left; move it head first.</summary>
    public static PixelBuffer Spark()
    {
        const int width = 64;
        const int height = 16;
        return White(width, height, SoftMask.Sample(width, height, Samples, (x, y) =>
        {
            var u = x / width;
            var v = ((y / height) * 2f) - 1f;
            var along = u < 0.82f ? MathF.Pow(u / 0.82f, 1.6f) : 1f - SoftMask.SmoothStep(0.82f, 0.99f, u);
            var thickness = 0.22f + (0.38f * along);
            var q = v / thickness;
            return along * MathF.Exp(-q * q) * (1f - (v * v));
        }));
    }

    /// <summary>A soft puff of a few merged blobs, lighter on the upper left.</summary>
    public static PixelBuffer Smoke()
    {
        const int size = 64;
        // A round body with lumps around its rim, like a cartoon cloud.
        var parts = new List<SKPath> { PathKit.Circle(32, 32, 15f) };
        const int lumps = 7;
        for (var i = 0; i < lumps; i++)
        {
            var angle = (i * MathF.Tau / lumps) + 0.4f;
            var radius = 7.5f + (1.5f * (i % 3));
            parts.Add(PathKit.Circle(32 + (14.5f * MathF.Cos(angle)), 32 + (13.5f * MathF.Sin(angle)), radius));
        }

        using var blobs = PathKit.Union([.. parts]);
        foreach (var part in parts)
        {
            part.Dispose();
        }

        var mask = SoftMask.FromPath(size, size, blobs, blurSigma: 2.4f);
        var pixels = new PixelBuffer(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var diagonal = ((x + y) / (2f * size)) - 0.5f;
                var grey = (byte)MathF.Round(255f - (60f * SoftMask.SmoothStep(-0.15f, 0.3f, diagonal)));
                var alpha = mask[(y * size) + x] * EdgeFade(((x + 0.5f) / size * 2f) - 1f, ((y + 0.5f) / size * 2f) - 1f);
                pixels.SetRgba(x, y, grey, grey, grey, ToByte(alpha));
            }
        }

        return pixels;
    }

    /// <summary>A small angular shard with a lit face and a darker facet.</summary>
    public static PixelBuffer Shard()
    {
        const int size = 32;
        SKPoint[] outline = [new(5, 19), new(15, 3), new(28, 10), new(23, 25), new(11, 29)];
        using var shard = PathKit.Polygon(outline);
        using var facetPath = PathKit.Polygon([new SKPoint(15, 3), new SKPoint(28, 10), new SKPoint(23, 25), new SKPoint(17, 15)]);
        var mask = SoftMask.FromPath(size, size, shard);
        var facet = SoftMask.FromPath(size, size, facetPath);
        var pixels = new PixelBuffer(size, size);
        for (var i = 0; i < mask.Length; i++)
        {
            var grey = (byte)MathF.Round(255f - (65f * facet[i]));
            pixels.SetRgba(i % size, i / size, grey, grey, grey, ToByte(mask[i]));
        }

        return pixels;
    }

    /// <summary>A thin ring with soft inner and outer edges, for shock waves.</summary>
    public static PixelBuffer Ring()
    {
        const int size = 128;
        return White(size, size, SoftMask.Sample(size, size, 2, (x, y) =>
        {
            var r = Radius(x, y, size, size);
            var q = (r - 54f) / 4.5f;
            return MathF.Exp(-q * q) * (1f - SoftMask.SmoothStep(58f, 63.5f, r));
        }));
    }

    /// <summary>A hard round dot with an anti-aliased edge.</summary>
    public static PixelBuffer Dot()
    {
        const int size = 16;
        return White(size, size, SoftMask.Sample(size, size, 8, (x, y) => Radius(x, y, size, size) <= 7f ? 1f : 0f));
    }

    private static float Radius(float x, float y, int width, int height)
    {
        var dx = x - (width / 2f);
        var dy = y - (height / 2f);
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>Forces alpha to 0 at the texture's border so clamped sampling never smears an edge.</summary>
    private static float EdgeFade(float u, float v) =>
        (1f - SoftMask.SmoothStep(0.9f, 1f, Math.Abs(u))) * (1f - SoftMask.SmoothStep(0.9f, 1f, Math.Abs(v)));

    private static PixelBuffer White(int width, int height, float[] alpha)
    {
        var pixels = new PixelBuffer(width, height);
        for (var i = 0; i < alpha.Length; i++)
        {
            pixels.SetRgba(i % width, i / width, 255, 255, 255, ToByte(alpha[i]));
        }

        return pixels;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
