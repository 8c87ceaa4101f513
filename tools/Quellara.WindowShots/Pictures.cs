using System.Buffers.Binary;
using System.IO.Compression;
using Quellara.Engine.MonoGame.Capture;
using Quellara.Engine.MonoGame.Drawing;

namespace Quellara.WindowShots;

/// <summary>
/// The screen catalogue's pictures: halved for the references, and compared with a reference with room for the
/// rasteriser's rounding only (a channel a step over, and a few pixels by more), so a wrong digit, a hidden icon, a
/// label a few pixels over or a text a shade lighter fails.
/// </summary>
public static class Pictures
{
    /// <summary>Channel values are kept in steps of this size: half the bytes, and a shade apart is still a step.</summary>
    public const int CHANNEL_STEP = 16;

    /// <summary>
    /// A channel may differ by this much before its pixel counts as changed: a value the rasteriser rounds across a
    /// step's edge lands one step over, never two.
    /// </summary>
    public const int CHANNEL_TOLERANCE = CHANNEL_STEP;

    /// <summary>
    /// This many changed pixels still pass: the runs measured none against the references (at most 16 pixels one step
    /// over), while a digit drawn otherwise changes well over a hundred.
    /// </summary>
    public const int CHANGED_PIXEL_TOLERANCE = 20;

    /// <summary>
    /// Each 2x2 block averaged into one pixel, its channels rounded to <see cref="CHANNEL_STEP"/>: enough to see a
    /// fault, a small part of the bytes.
    /// </summary>
    public static CapturedImage Half(CapturedImage image)
    {
        int w = image.Width / 2, h = image.Height / 2;
        var src = image.Rgba;
        var dst = new byte[w * h * 4];
        int stride = image.Width * 4;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int s = (y * 2 * stride) + (x * 8), d = ((y * w) + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    int mean = (src[s + c] + src[s + 4 + c] + src[s + stride + c] + src[s + stride + 4 + c] + 2) / 4;
                    dst[d + c] = (byte)Math.Min(255, (mean + (CHANNEL_STEP / 2)) / CHANNEL_STEP * CHANNEL_STEP);
                }
            }
        }
        return new CapturedImage(w, h, dst);
    }

    /// <summary>The picture decoded from a PNG file (opaque pictures, as the catalogue writes them).</summary>
    public static CapturedImage Read(string path)
    {
        var image = TextureStore.DecodePng(path);
        return new CapturedImage(image.Width, image.Height, image.Pixels);
    }

    /// <summary>
    /// How the picture differs from the reference: null when it matches within the tolerance, else a short reason,
    /// with a difference picture (the reference faded, changed pixels in red).
    /// </summary>
    public static string? Compare(CapturedImage actual, CapturedImage reference, out CapturedImage? difference)
    {
        difference = null;
        if (actual.Width != reference.Width || actual.Height != reference.Height)
            return $"size {actual.Width}x{actual.Height}, the reference is {reference.Width}x{reference.Height}";
        var a = actual.Rgba;
        var r = reference.Rgba;
        var diff = new byte[a.Length];
        int changed = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int worst = Math.Max(Math.Abs(a[i] - r[i]), Math.Max(Math.Abs(a[i + 1] - r[i + 1]), Math.Abs(a[i + 2] - r[i + 2])));
            if (worst > CHANNEL_TOLERANCE)
            {
                changed++;
                diff[i] = 255;
                diff[i + 1] = 0;
                diff[i + 2] = 0;
            }
            else
            {
                byte grey = (byte)(((r[i] + r[i + 1] + r[i + 2]) / 3 / 4) + 32);
                diff[i] = diff[i + 1] = diff[i + 2] = grey;
            }
            diff[i + 3] = 255;
        }
        int total = a.Length / 4;
        if (changed <= CHANGED_PIXEL_TOLERANCE) return null;
        difference = new CapturedImage(actual.Width, actual.Height, diff);
        return $"{changed} of {total} pixels differ ({100.0 * changed / total:0.00} %, {CHANGED_PIXEL_TOLERANCE} allowed)";
    }

    /// <summary>
    /// Writes an opaque picture as an RGB PNG, each row with the filter that leaves the smallest sums, compressed
    /// hard. With <paramref name="smallest"/> (a reference: kept in the repo, so its bytes count) the rows are also
    /// tried all with one filter, each of the five, and the smallest file is kept; flat menus often pack best unfiltered.
    /// </summary>
    public static void WritePng(CapturedImage image, string path, bool smallest = false)
    {
        int w = image.Width, h = image.Height;
        var rgb = new byte[w * h * 3];
        for (int s = 0, d = 0; s < image.Rgba.Length; s += 4, d += 3)
        {
            rgb[d] = image.Rgba[s];
            rgb[d + 1] = image.Rgba[s + 1];
            rgb[d + 2] = image.Rgba[s + 2];
        }
        byte[] packed = Deflate(FilterRows(rgb, w, h, null));
        for (byte f = 0; smallest && f < 5; f++)
        {
            byte[] trial = Deflate(FilterRows(rgb, w, h, f));
            if (trial.Length < packed.Length) packed = trial;
        }

        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // RGB
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed);
        Chunk(file, "IEND", []);
    }

    // The PNG rows, each led by its filter: the given one, or per row the one that leaves the smallest sums.
    private static byte[] FilterRows(byte[] rgb, int w, int h, byte? only)
    {
        int stride = w * 3;
        var rows = new byte[h * (stride + 1)];
        var trial = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            var cur = rgb.AsSpan(y * stride, stride);
            var prev = y > 0 ? rgb.AsSpan((y - 1) * stride, stride) : new byte[stride];
            long bestSum = long.MaxValue;
            byte bestFilter = 0;
            for (byte f = only ?? 0; f < (only + 1 ?? 5); f++)
            {
                long sum = 0;
                for (int i = 0; i < stride; i++)
                {
                    int a = i >= 3 ? cur[i - 3] : 0, b = prev[i], c = i >= 3 ? prev[i - 3] : 0;
                    int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                    trial[i] = (byte)(cur[i] - predicted);
                    sum += (sbyte)trial[i] < 0 ? -(sbyte)trial[i] : trial[i];
                }
                if (sum < bestSum)
                {
                    bestSum = sum;
                    bestFilter = f;
                    Array.Copy(trial, best, stride);
                }
            }
            int o = y * (stride + 1);
            rows[o] = bestFilter;
            Array.Copy(best, 0, rows, o + 1, stride);
        }
        return rows;
    }

    private static byte[] Deflate(byte[] rows)
    {
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(rows);
        return packed.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    private static uint[]? s_crcTable;

    private static uint Crc(byte[] bytes)
    {
        var table = s_crcTable ??= Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }
}
