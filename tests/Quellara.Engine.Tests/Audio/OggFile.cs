using System.Text;

namespace Quellara.Engine.Tests.Audio;

/// <summary>
/// Builds the smallest Ogg Vorbis stream a decoder accepts: the three header packets (one one-bit codebook, an
/// empty floor, an empty residue, one mapping, one mode) and a last page whose granule position gives the length.
/// The audio packet holds no sound; only the headers and the length matter to a header reader.
/// </summary>
internal static class OggFile
{
    private const int Serial = 0x51554C41;

    public static byte[] Build(int channels, int sampleRate, long totalSamples)
    {
        using var ms = new MemoryStream();
        WritePage(ms, 0x02, 0, 0, [Identification(channels, sampleRate)]);
        WritePage(ms, 0x00, 0, 1, [Comment(), Setup()]);
        WritePage(ms, 0x04, totalSamples, 2, [[0x00]]);
        return ms.ToArray();
    }

    private static byte[] Identification(int channels, int sampleRate)
    {
        var w = new BitWriter();
        w.Bytes([1, .. "vorbis"u8]);
        w.Bits(0, 32);                  // version
        w.Bits((uint)channels, 8);
        w.Bits((uint)sampleRate, 32);
        w.Bits(0, 32);                  // bitrate maximum, nominal, minimum
        w.Bits(128000, 32);
        w.Bits(0, 32);
        w.Bits(8, 4);                   // block sizes 256 and 2048
        w.Bits(11, 4);
        w.Bits(1, 1);                   // framing
        return w.ToArray();
    }

    private static byte[] Comment()
    {
        var w = new BitWriter();
        w.Bytes([3, .. "vorbis"u8]);
        var vendor = Encoding.ASCII.GetBytes("quellara test");
        w.Bits((uint)vendor.Length, 32);
        w.Bytes(vendor);
        w.Bits(0, 32);                  // no user comments
        w.Bits(1, 1);
        return w.ToArray();
    }

    private static byte[] Setup()
    {
        var w = new BitWriter();
        w.Bytes([5, .. "vorbis"u8]);
        w.Bits(0, 8);                   // one codebook
        w.Bits(0x564342, 24);           // codebook sync
        w.Bits(1, 16);                  // dimensions
        w.Bits(2, 24);                  // entries
        w.Bits(0, 1);                   // not ordered
        w.Bits(0, 1);                   // not sparse
        w.Bits(0, 5);                   // both codewords one bit long
        w.Bits(0, 5);
        w.Bits(0, 4);                   // no vector lookup
        w.Bits(0, 6);                   // one time-domain placeholder
        w.Bits(0, 16);
        w.Bits(0, 6);                   // one floor: type 1 without partitions
        w.Bits(1, 16);
        w.Bits(0, 5);
        w.Bits(0, 2);                   // multiplier 1
        w.Bits(8, 4);                   // range bits
        w.Bits(0, 6);                   // one residue: type 0, empty range, one class, no books
        w.Bits(0, 16);
        w.Bits(0, 24);
        w.Bits(0, 24);
        w.Bits(31, 24);
        w.Bits(0, 6);
        w.Bits(0, 8);
        w.Bits(0, 3);
        w.Bits(0, 1);
        w.Bits(0, 6);                   // one mapping: one submap, no coupling
        w.Bits(0, 16);
        w.Bits(0, 1);
        w.Bits(0, 1);
        w.Bits(0, 2);
        w.Bits(0, 8);
        w.Bits(0, 8);
        w.Bits(0, 8);
        w.Bits(0, 6);                   // one mode: short blocks, mapping 0
        w.Bits(0, 1);
        w.Bits(0, 16);
        w.Bits(0, 16);
        w.Bits(0, 8);
        w.Bits(1, 1);                   // framing
        return w.ToArray();
    }

    private static void WritePage(Stream output, byte flags, long granule, int sequence, byte[][] packets)
    {
        var lacing = new List<byte>();
        foreach (var p in packets)
        {
            int n = p.Length;
            while (n >= 255) { lacing.Add(255); n -= 255; }
            lacing.Add((byte)n);
        }
        using var page = new MemoryStream();
        using var w = new BinaryWriter(page);
        w.Write("OggS"u8);
        w.Write((byte)0);
        w.Write(flags);
        w.Write(granule);
        w.Write(Serial);
        w.Write(sequence);
        w.Write(0);                     // checksum, filled below
        w.Write((byte)lacing.Count);
        w.Write(lacing.ToArray());
        foreach (var p in packets) w.Write(p);
        w.Flush();
        var bytes = page.ToArray();
        BitConverter.TryWriteBytes(bytes.AsSpan(22, 4), Crc(bytes));
        output.Write(bytes);
    }

    // The Ogg checksum: CRC-32 with polynomial 0x04C11DB7, not reflected, starting at zero.
    private static uint Crc(byte[] data)
    {
        uint crc = 0;
        foreach (byte b in data)
        {
            crc ^= (uint)b << 24;
            for (int i = 0; i < 8; i++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }

    /// <summary>Packs values least significant bit first, as Vorbis packets are.</summary>
    private sealed class BitWriter
    {
        private readonly List<byte> m_bytes = new();
        private int m_bit;

        public void Bits(uint value, int count)
        {
            for (int i = 0; i < count; i++)
            {
                if (m_bit == 0) m_bytes.Add(0);
                if (((value >> i) & 1) != 0) m_bytes[^1] |= (byte)(1 << m_bit);
                m_bit = (m_bit + 1) & 7;
            }
        }

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes) Bits(b, 8);
        }

        public byte[] ToArray() => m_bytes.ToArray();
    }
}
