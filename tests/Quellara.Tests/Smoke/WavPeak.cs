/*
 * Walks the chunks of a WAV file, keeps the sample format found in "fmt " and hands the first
 * "data" chunk to Peak, which returns its largest absolute sample. Without a data chunk the result
 * is 0.
 */
using System.Buffers.Binary;

namespace Quellara.Tests.Smoke;

/// <summary>The loudest sample of a WAV file (PCM 16/32-bit or float), 0..1; reads what is there of a cut file.</summary>
internal static class WavPeak
{
    public static float Read(string path)
    {
        var b = File.ReadAllBytes(path);
        // Chunks start after the 12-byte RIFF header; 16-bit PCM is assumed until a "fmt " chunk
        // says otherwise.
        int format = 1, bits = 16, pos = 12;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            int body = pos + 8;
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14));
                // The extensible format keeps its real code in the first two bytes of the
                // sub-format, at offset 24.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 24));
            }
            else if (id == "data")
            {
                // A file still being written has no length in its header yet (0 or -1): read what is there.
                int length = size <= 0 ? b.Length - body : Math.Min(size, b.Length - body);
                return Peak(b.AsSpan(body, length), format, bits);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6.
            pos = body + Math.Max(0, size) + (size & 1);
        }
        return 0f;
    }

    private static float Peak(ReadOnlySpan<byte> data, int format, int bits)
    {
        float peak = 0f;
        int step = bits / 8;
        // An incomplete sample at the end is left out.
        for (int i = 0; i + step <= data.Length; i += step)
        {
            // The float case must precede the general 32-bit one. A 16-bit -16384 gives 0.5 after
            // Abs; an unlisted depth such as 24 counts as silence.
            float v = (format, bits) switch
            {
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(data[i..]),
                (_, 32) => BinaryPrimitives.ReadInt32LittleEndian(data[i..]) / 2147483648f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(data[i..]) / 32768f,
                (_, 8) => (data[i] - 128) / 128f,
                _ => 0f,
            };
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        return peak;
    }
}
