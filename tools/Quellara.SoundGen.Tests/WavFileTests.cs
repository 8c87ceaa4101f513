/*
 * These tests pin the WAV format from both sides: the encoder's header is read at fixed byte
 * offsets, and the decoder is given good, extended and damaged files. The altered files are built
 * from the encoder's own output, so they rely on its layout, with the format chunk ending at byte
 * 36 and the samples starting at byte 44.
 */
using System.Buffers.Binary;
using Quellara.SoundGen.Output;

namespace Quellara.SoundGen.Tests;

public class WavFileTests
{
    [Fact]
    public void Encode_WritesA44100HzMono16BitHeaderThatMatchesTheData()
    {
        double[] samples = [0, 0.5, -0.5, 1, -1];
        var bytes = WavFile.Encode(samples);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own first 8 bytes: 44 header and 10 sample bytes make 54,
        // so the field holds 46.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));

        var decoded = WavFile.Decode(bytes);
        // Full scale is 32767 on both sides, so 0.5 gives 16383.5, rounded to 16384, and -1 gives
        // -32767, not -32768.
        Assert.Equal([0, 16384, -16384, 32767, -32767], decoded.Samples);
    }

    [Fact]
    public void Decode_SkipsUnknownChunksBeforeTheData()
    {
        var plain = WavFile.Encode([0.25, -0.25]);
        // The chunk declares 3 bytes but takes 4, as RIFF pads odd chunks to an even length; a
        // decoder that skips only 3 would miss the data chunk.
        var extra = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // The RIFF size in the header keeps its old value, so this also requires the decoder to
        // accept a size that is too small.
        var withList = plain[..36].Concat(extra).Concat(plain[36..]).ToArray();

        Assert.Equal(WavFile.Decode(plain).Samples, WavFile.Decode(withList).Samples);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = WavFile.Encode([0.1, 0.2, 0.3]);
        // Each damaged file starts from a clone, so the changes don't reach one another or the
        // good bytes used below.
        var notPcm = (byte[])good.Clone();
        notPcm[20] = 3;
        var longData = (byte[])good.Clone();
        // Claims 1000 data bytes where three samples supply only 6.
        BinaryPrimitives.WriteInt32LittleEndian(longData.AsSpan(40), 1000);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not riff", "RIFX...."u8.ToArray().Concat(good[8..]).ToArray() },
            { "float samples", notPcm },
            { "data chunk past the end", longData },
            { "no data chunk", good[..36] },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Decode_RejectsBrokenFilesWithInvalidData(string why, byte[] bytes)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes));
        Assert.False(string.IsNullOrEmpty(error.Message), why);
    }
}
