using System.Buffers.Binary;

namespace Quellara.Engine.MonoGame.Text;

/// <summary>
/// Font collections (.ttc) hold several faces that share tables; the rasteriser reads single faces only, so
/// the first face is rebuilt as a standalone font file in memory.
/// </summary>
public static class FontCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data)
        => data.Length >= 12 && data[0] == (byte)'t' && data[1] == (byte)'t' && data[2] == (byte)'c' && data[3] == (byte)'f';

    /// <summary>The face at an index as a plain font file; null when the collection is malformed.</summary>
    public static byte[]? ExtractFace(byte[] data, int index = 0)
    {
        var span = data.AsSpan();
        if (!IsCollection(span)) return data;
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (index < 0 || index >= faces || 12 + 4 * (index + 1) > data.Length) return null;
        int dir = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * index)..]);
        if (dir < 0 || dir + 12 > data.Length) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(dir + 4)..]);
        int headerSize = 12 + 16 * tables;
        if (dir + headerSize > data.Length) return null;

        long total = headerSize;
        for (int t = 0; t < tables; t++)
        {
            var rec = span.Slice(dir + 12 + 16 * t, 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (offset + (long)length > data.Length) return null;
            total += (length + 3) & ~3u;
        }
        var result = new byte[total];
        span.Slice(dir, 12).CopyTo(result); // sfnt version and table count stay as they are
        int write = headerSize;
        for (int t = 0; t < tables; t++)
        {
            var rec = span.Slice(dir + 12 + 16 * t, 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            var outRec = result.AsSpan(12 + 16 * t, 16);
            rec[..8].CopyTo(outRec); // tag and checksum
            BinaryPrimitives.WriteUInt32BigEndian(outRec[8..], (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(outRec[12..], (uint)length);
            span.Slice((int)offset, length).CopyTo(result.AsSpan(write));
            write += (length + 3) & ~3;
        }
        return result;
    }
}
