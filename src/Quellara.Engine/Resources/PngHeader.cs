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

    public static bool TryReadFile(string fullPath, out int width, out int height, out string? error)
    {
        Span<byte> head = stackalloc byte[HeaderBytes];
        int read;
        using (var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1))
            read = stream.ReadAtLeast(head, HeaderBytes, throwOnEndOfStream: false);
        return TryRead(head[..read], out width, out height, out error);
    }
}
