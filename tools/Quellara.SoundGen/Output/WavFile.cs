/*
 * Converts between raw samples and WAV bytes. Encode writes one fixed layout from doubles in -1 to
 * 1, used for effects, loops and the input to oggenc. Decode accepts more than Encode produces,
 * since ContentChecker also feeds it what oggdec writes: it walks the chunks, remembers the format
 * fields and returns a WavData at the first data chunk. WavData then derives the length and peak
 * that the checker compares with its limits.
 */
using System.Buffers.Binary;
using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Output;

/// <summary>16-bit PCM mono RIFF/WAVE at 44100 Hz: the only format the game's effect loader needs.</summary>
public static class WavFile
{
    /// <summary>
    /// 12 bytes of RIFF header, 8 + 16 for the fmt chunk and 8 for the data chunk header. The fixed
    /// offsets in Encode rely on this sum.
    /// </summary>
    public const int HeaderSize = 44;

    public static byte[] Encode(ReadOnlySpan<double> samples)
    {
        var dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte header, hence 36 rather than 44. One second is
        // 44100 samples: 88200 data bytes, 88236 here and 88244 in the whole file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Audio.SampleRate);
        // Bytes per second: 44100 frames of 2 bytes make 88200. It must agree with the block size
        // of 2 and the 16 bits written below.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Audio.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], ToPcm(samples[i]));
        }

        return bytes;
    }

    /// <summary>
    /// Clamping comes first, since a louder sample would not fit a short. Scaling by 32767 keeps
    /// both ends symmetrical: 1 gives 32767, -1 gives -32767, and 2.5 also gives 32767.
    /// </summary>
    public static short ToPcm(double sample) => (short)Math.Round(Math.Clamp(sample, -1, 1) * short.MaxValue);

    /// <summary>Reads a PCM 16-bit WAV of any rate and channel count, walking the chunks.</summary>
    public static WavData Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        // A chunk header takes 8 bytes; a shorter tail ends the walk.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            var body = pos + 8;
            if (size < 0 || body + size > bytes.Length)
            {
                throw new InvalidDataException("chunk runs past the end of the file");
            }

            // A fmt chunk under 16 bytes is skipped like an unknown one, so the fields stay 0 and
            // the data chunk is then rejected.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Also rejects a data chunk that comes before fmt, because format is still 0 at
                // that point.
                if (format != 1 || bits != 16 || channels < 1)
                {
                    throw new InvalidDataException($"unsupported format {format}, {bits} bits, {channels} channels");
                }

                // Rounds down to whole frames: 10 bytes of stereo give 10 / 2 / 2 = 2 frames, so 4
                // samples are read and the last 2 bytes are ignored.
                var frames = size / 2 / channels;
                var samples = new short[frames * channels];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + i * 2)..]);
                }

                return new WavData(rate, channels, samples);
            }

            // Chunks start on even offsets, so an odd size has a pad byte its size field leaves
            // out: size 5 moves on by 6.
            pos = body + size + (size & 1);
        }

        throw new InvalidDataException("no data chunk");
    }
}

/// <summary>
/// Samples are interleaved by channel, so the array length is frames times channels.
/// </summary>
public sealed record WavData(int SampleRate, int Channels, short[] Samples)
{
    /// <summary>
    /// 88200 samples in 2 channels at 44100 Hz last 1 second; the cast avoids integer division.
    /// </summary>
    public double Seconds => (double)Samples.Length / Channels / SampleRate;

    public double Peak
    {
        get
        {
            var peak = 0;
            foreach (var s in Samples)
            {
                // Widened to int because Math.Abs on the short -32768 throws an OverflowException.
                peak = Math.Max(peak, Math.Abs((int)s));
            }

            return peak / 32768.0;
        }
    }
}
