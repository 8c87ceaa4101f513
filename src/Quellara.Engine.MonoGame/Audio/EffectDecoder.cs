using System.Buffers.Binary;
using Microsoft.Xna.Framework.Audio;
using Quellara.Engine.Audio;

namespace Quellara.Engine.MonoGame.Audio;

/// <summary>
/// Reads a WAV effect whole, believing its header only as far as the file goes: a header that claims more sound
/// than the file holds (a cut download, a forged size) is mended to what is there, so nothing is allocated beyond
/// the file. Reading runs on any thread; the sound library's buffer is made on the main thread.
/// </summary>
internal static class EffectDecoder
{
    /// <summary>Larger files are not held whole as an effect (music is streamed instead).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>A file's bytes with sizes that agree with it, and where its samples are.</summary>
    internal sealed record Read(byte[] Bytes, WavHeader Header);

    /// <summary>Reads and checks the file; throws <see cref="InvalidDataException"/> with the reason when it cannot.</summary>
    public static Read ReadFile(string path)
    {
        long length = new FileInfo(path).Length;
        if (length > MaxFileBytes) throw new InvalidDataException($"{length} bytes is too large for an effect");
        byte[] bytes = File.ReadAllBytes(path);
        WavHeader wav;
        using (var stream = new MemoryStream(bytes, writable: false))
            if (!WavHeader.TryRead(stream, out wav, out var problem)) throw new InvalidDataException(problem);
        if (wav.DataBytes == 0) throw new InvalidDataException("no samples");
        // The sizes the sound library reads are made to agree with the file.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4, 4), (uint)(bytes.Length - 8));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan((int)wav.DataOffset - 4, 4), (uint)wav.DataBytes);
        return new Read(bytes, wav);
    }

    /// <summary>The sound library's effect (main thread): 16-bit samples are handed over as they are.</summary>
    public static SoundEffect Create(Read read)
    {
        var h = read.Header;
        if (h.Format == WavHeader.FormatPcm && h.BitsPerSample == 16 && h.Channels is 1 or 2)
        {
            int count = (int)(h.DataBytes - h.DataBytes % h.BlockAlign);
            return new SoundEffect(read.Bytes, (int)h.DataOffset, count, h.SampleRate,
                h.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo, 0, 0);
        }
        using var stream = new MemoryStream(read.Bytes, writable: false);
        return SoundEffect.FromStream(stream);
    }
}
