/*
 * Checks PNG data without decoding pixels. TryReadFile reads only the first 24 bytes of a file and
 * hands them to TryRead, which checks the signature and the IHDR name and returns the size.
 * IsWhole is a separate, costlier pass over a complete file in memory: it walks the chunks and
 * compares each checksum through Crc32, whose lookup table is built on first use and kept in a
 * static field.
 */
using System.Buffers.Binary;

namespace Quellara.Engine.Resources;

/// <summary>Reads a PNG's width and height from its IHDR chunk; the engine decodes no pixels, the backend does.</summary>
internal static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Signature (8), IHDR length (4), "IHDR" (4), width (4), height (4).</summary>
    private const int HeaderBytes = 24;

    public static bool TryRead(ReadOnlySpan<byte> head, out int width, out int height, out string? error)
    {
        width = height = 0;
        if (head.Length < HeaderBytes || !head[..8].SequenceEqual(Signature))
        {
            error = "not a PNG file";
            return false;
        }
        if (head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R')
        {
            error = "the PNG does not start with an IHDR chunk";
            return false;
        }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        // PNG sizes are unsigned, so a value such as 0x80000000 would turn negative in the int
        // casts below; zero is refused too.
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            error = $"the PNG has an invalid size {w}x{h}";
            return false;
        }
        width = (int)w;
        height = (int)h;
        error = null;
        return true;
    }

    /// <summary>
    /// True when every chunk after the signature is whole with a matching checksum, image data is among them and
    /// the end chunk closes them; false with the reason otherwise (a file cut short, a damaged chunk).
    /// </summary>
    public static bool IsWhole(ReadOnlySpan<byte> file, out string? error)
    {
        bool haveData = false;
        int p = Signature.Length;
        while (true)
        {
            // A chunk takes at least 12 bytes: length, type and checksum, 4 each. An IEND chunk
            // with no data is exactly that.
            if (file.Length - p < 12)
            {
                error = "the PNG is cut short";
                return false;
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[p..]);
            // The check above keeps the right side from going negative, and comparing as uint
            // means a huge length is refused before it is cast to int.
            if (length > (uint)(file.Length - p - 12))
            {
                error = "the PNG is cut short";
                return false;
            }
            // The checksum covers type and data but not the length field. With p = 8 and length
            // 13, bytes 12 to 28 are summed, the stored checksum is at 29 and the next chunk
            // starts at 33.
            var typeAndData = file.Slice(p + 4, 4 + (int)length);
            if (Crc32(typeAndData) != BinaryPrimitives.ReadUInt32BigEndian(file[(p + 8 + (int)length)..]))
            {
                error = "the PNG has a damaged chunk";
                return false;
            }
            var type = typeAndData[..4];
            if (type.SequenceEqual("IDAT"u8)) haveData = true;
            if (type.SequenceEqual("IEND"u8))
            {
                error = haveData ? null : "the PNG holds no image data";
                return haveData;
            }
            p += 12 + (int)length;
        }
    }

    private static uint[]? s_crcTable;

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var table = s_crcTable ??= MakeCrcTable();
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps per entry, one for each bit, using the bit-reversed CRC-32
            // polynomial that PNG prescribes.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    public static bool TryReadFile(string fullPath, out int width, out int height, out string? error)
    {
        // A buffer size of 1 turns off FileStream's own buffering, as one small read is enough. A
        // shorter file yields a shorter span, which TryRead refuses; I/O exceptions go to the
        // caller.
        Span<byte> head = stackalloc byte[HeaderBytes];
        int read;
        using (var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1))
            read = stream.ReadAtLeast(head, HeaderBytes, throwOnEndOfStream: false);
        return TryRead(head[..read], out width, out height, out error);
    }
}
