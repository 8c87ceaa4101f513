using System.Text;

namespace Quellara.Engine.Tests.Audio;

/// <summary>Writes small RIFF/WAVE files (silent samples) for the loader tests.</summary>
internal static class WavFile
{
    /// <param name="extraChunk">A chunk put between fmt and data, as editors add ("LIST", odd-sized to test padding).</param>
    /// <param name="dataSizeOverride">The size written in the data header instead of the true one.</param>
    public static byte[] Build(int channels, int sampleRate, int bitsPerSample, int frames, int format = 1,
        bool extraChunk = false, uint? dataSizeOverride = null)
    {
        int blockAlign = channels * bitsPerSample / 8;
        int dataBytes = frames * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(0u); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16u);
        w.Write((ushort)format);
        w.Write((ushort)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * blockAlign);
        w.Write((ushort)blockAlign);
        w.Write((ushort)bitsPerSample);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(5u);
            w.Write("INFOx"u8);
            w.Write((byte)0); // pad to even
        }
        w.Write("data"u8);
        w.Write(dataSizeOverride ?? (uint)dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.TryWriteBytes(bytes.AsSpan(4, 4), (uint)(bytes.Length - 8));
        return bytes;
    }
}
