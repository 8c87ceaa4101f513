using Quellara.Engine.Mathematics;

namespace Quellara.Engine.MonoGame.Capture;

/// <summary>Pixels read back from the GPU: straight-alpha RGBA bytes, rows from the top.</summary>
public sealed class CapturedImage
{
    public CapturedImage(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>The pixel at x, y (origin top-left).</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f, Rgba[i + 3] / 255f);
    }

    /// <summary>How many different colours the image holds (a blank frame has one).</summary>
    public int CountDistinctColors(int limit = int.MaxValue)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            seen.Add(Rgba[i] | (Rgba[i + 1] << 8) | (Rgba[i + 2] << 16) | (Rgba[i + 3] << 24));
            if (seen.Count >= limit) break;
        }
        return seen.Count;
    }
}
