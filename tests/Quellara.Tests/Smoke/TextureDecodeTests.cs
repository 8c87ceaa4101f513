/*
 * Builds tiny PNG files from raw RGBA bytes, decodes them with TextureStore.DecodePng and compares
 * the resulting pixels and visible box with worked values. Png lays out the signature and three
 * chunks, Chunk frames each one, and Crc32 supplies the checksum that ends it. Each test case
 * writes its own GUID-named file in the temp folder and deletes it in a finally block, so a failed
 * assertion leaves nothing behind.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quellara.Engine.MonoGame.Drawing;

namespace Quellara.Tests.Smoke;

/// <summary>The worker-side PNG decode the window uploads from: pixels premultiplied as the blend states expect.</summary>
public sealed class TextureDecodeTests
{
    [Theory]
    [InlineData(200, 100, 50, 255, 200, 100, 50)] // opaque: unchanged
    [InlineData(200, 100, 50, 128, 100, 50, 25)]  // half see-through: colour scaled by alpha
    [InlineData(255, 255, 255, 0, 0, 0, 0)]       // invisible: no colour left to bleed at edges
    public void PixelsArePremultipliedByTheirAlpha(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        string path = Path.Combine(Path.GetTempPath(), "quellara-decode-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // The second, opaque pixel must come back unchanged, which shows that one pixel's
            // alpha does not scale its neighbour.
            File.WriteAllBytes(path, Png(2, 1, [r, g, b, a, 10, 20, 30, 255]));
            var image = TextureStore.DecodePng(path);
            Assert.Equal((2, 1), (image.Width, image.Height));
            Assert.Equal(new byte[] { pr, pg, pb, a, 10, 20, 30, 255 }, image.Pixels);
        }
        finally
        {
            File.Delete(path);
        }
    }

    // An 8x4 picture, see-through but for (2,1) and (5,1) and a faint (3,2).
    [Theory]
    [InlineData(0, 0, 8, 4, true, 2, 1, 6, 3)]
    [InlineData(0, 0, 3, 4, true, 2, 1, 3, 2)]    // a run cut by the rectangle's edge
    [InlineData(3, 2, 1, 1, true, 3, 2, 4, 3)]    // alpha 1 still shows
    [InlineData(4, 0, 1, 4, false, 0, 0, 0, 0)]   // between the visible pixels
    [InlineData(6, 0, 2, 4, false, 0, 0, 0, 0)]
    [InlineData(-1, -1, 10, 6, true, 2, 1, 6, 3)] // reaching past the picture's edges
    public void TheVisibleBoxOfARectangleHoldsEveryPixelThatShowsInIt(int x, int y, int w, int h, bool shows,
        int x0, int y0, int x1, int y1)
    {
        var rgba = new byte[8 * 4 * 4];
        foreach (var (px, py, a) in new[] { (2, 1, 255), (5, 1, 90), (3, 2, 1) })
        {
            // Four bytes a pixel, row by row: (5,1) starts at (1 * 8 + 5) * 4 = 52, with its alpha
            // at 55.
            int i = (py * 8 + px) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 200;
            rgba[i + 3] = (byte)a;
        }
        string path = Path.Combine(Path.GetTempPath(), "quellara-shape-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            File.WriteAllBytes(path, Png(8, 4, rgba));
            var image = TextureStore.DecodePng(path);
            var shape = Assert.IsType<TextureShape>(image.Shape);
            Assert.Equal(shows, shape.VisibleBox(x, y, w, h, out int bx0, out int by0, out int bx1, out int by1));
            // The far edges are exclusive: visible columns 2 to 5 and rows 1 to 2 give 2, 1, 6, 3.
            // With nothing visible, only the false result is checked.
            if (shows) Assert.Equal((x0, y0, x1, y1), (bx0, by0, bx1, by1));
            // Asked again, the kept answer is the same.
            Assert.Equal(shows, shape.VisibleBox(x, y, w, h, out _, out _, out _, out _));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Expects rgba to hold width * height * 4 bytes, top row first; a shorter array makes the row
    /// copy throw.
    /// </summary>
    internal static byte[] Png(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        // The stream has to be disposed before packed is read, since closing it writes the last
        // compressed block and the zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate compression, the standard filter method and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        // The length counts only the data, while the checksum covers type and data but not the
        // length, hence the slice from byte 4. An empty IEND is still checksummed over its four
        // type letters.
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head.AsSpan(4).ToArray(), .. data]));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        // The bitwise, low-bit-first CRC-32 that PNG prescribes: it starts with all bits set and
        // is inverted at the end.
        uint c = 0xFFFFFFFF;
        foreach (byte x in bytes)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
