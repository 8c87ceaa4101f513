/*
 * Reads the header of a RIFF/WAVE stream and works out how long its sound lasts. TryRead checks
 * the signature, then walks the chunks until it has met both fmt and data, in either order,
 * stepping over others. Bad content returns false with the reason in problem, while errors from
 * opening or reading the file are thrown. Seconds needs only the stored numbers, so it never goes
 * back to the file.
 */
using System.Buffers.Binary;

namespace Quellara.Engine.Audio;

/// <summary>The format and data size of a RIFF/WAVE file, read without touching the samples.</summary>
/// <param name="DataOffset">Where the samples start in the file.</param>
/// <param name="DeclaredDataBytes">The data size the header claims, which may run past the file's end.</param>
internal readonly record struct WavHeader(int Format, int Channels, int SampleRate, int ByteRate, int BlockAlign,
    int BitsPerSample, long DataBytes, long DataOffset = 0, long DeclaredDataBytes = 0)
{
    public const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>Duration of the data chunk in seconds.</summary>
    public double Seconds
    {
        // The integer division drops a partial last frame: 176403 bytes in blocks of 4 give 44100
        // frames, which is 1.0 s at 44100 Hz. TryRead refuses rates of 0 or less, so its headers
        // never divide by zero here.
        get
        {
            // Uncompressed data is whole frames; anything else is measured by its average byte rate.
            if (Format is FormatPcm or FormatFloat or FormatExtensible && BlockAlign > 0)
                return (double)(DataBytes / BlockAlign) / SampleRate;
            return ByteRate > 0 ? (double)DataBytes / ByteRate : 0.0;
        }
    }

    public static bool TryRead(string fullPath, out WavHeader header, out string problem)
    {
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 64);
        return TryRead(stream, out header, out problem);
    }

    /// <summary>
    /// The stream must be seekable, because the walk uses Length and Position.
    /// </summary>
    public static bool TryRead(Stream stream, out WavHeader header, out string problem)
    {
        header = default;
        Span<byte> buf = stackalloc byte[16];
        if (!ReadExactly(stream, buf[..12]) || !buf[..4].SequenceEqual("RIFF"u8) || !buf.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "no RIFF/WAVE signature";
            return false;
        }

        bool haveFormat = false;
        // -1 means no data chunk has been met, so an empty one of 0 bytes still counts as found.
        long dataBytes = -1, dataOffset = 0, declared = 0;
        int format = 0, channels = 0, rate = 0, byteRate = 0, blockAlign = 0, bits = 0;
        while (!(haveFormat && dataBytes >= 0))
        {
            if (!ReadExactly(stream, buf[..8])) break;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(buf.Slice(4, 4));
            long bodyStart = stream.Position;
            long remaining = stream.Length - bodyStart;
            if (buf[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || !ReadExactly(stream, buf[..16]))
                {
                    problem = "fmt chunk is too short";
                    return false;
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(buf);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(buf[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(buf[4..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(buf[8..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(buf[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(buf[14..]);
                haveFormat = true;
            }
            else if (buf[..4].SequenceEqual("data"u8))
            {
                // Writers that stream to disk may leave the size unset or too large; trust the file's end instead.
                dataBytes = size > remaining ? remaining : size;
                dataOffset = bodyStart;
                declared = size;
            }
            // Chunk bodies are padded to an even length, so a size of 5 moves on by 6. Counting
            // from bodyStart also passes any fmt bytes beyond the 16 read. The sum is a long, so a
            // size near 4 GB cannot wrap.
            long next = bodyStart + size + (size & 1);
            // Nothing can follow a chunk that reaches past the end, but a data chunk cut short is
            // already recorded and still counts if fmt came first.
            if (next > stream.Length) break;
            stream.Position = next;
        }

        if (!haveFormat)
        {
            problem = "no fmt chunk";
            return false;
        }
        if (dataBytes < 0)
        {
            problem = "no data chunk";
            return false;
        }
        if (channels <= 0 || rate <= 0)
        {
            problem = $"bad format ({channels} channels at {rate} Hz)";
            return false;
        }
        // Derives a missing block size from whole bytes per sample: 2 channels of 12 bits give 2 *
        // 2 = 4.
        if (blockAlign == 0) blockAlign = channels * ((bits + 7) / 8);
        header = new WavHeader(format, channels, rate, byteRate, blockAlign, bits, dataBytes, dataOffset, declared);
        problem = string.Empty;
        return true;
    }

    /// <summary>
    /// Stream.Read may return fewer bytes than asked, so this repeats until the span is full; false
    /// means the stream ended first.
    /// </summary>
    private static bool ReadExactly(Stream stream, Span<byte> into)
    {
        int total = 0;
        while (total < into.Length)
        {
            int n = stream.Read(into[total..]);
            if (n <= 0) return false;
            total += n;
        }
        return true;
    }
}
