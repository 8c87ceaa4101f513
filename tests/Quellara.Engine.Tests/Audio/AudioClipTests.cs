/*
 * Checks that AudioClip.LoadFromFile reads length, channels and rate from WAV and Ogg files, and
 * that a file it can't read gives null and a warning. WavFile and OggFile build the bytes in
 * memory, TempFolder puts them on disk, and the host's log shows what was reported. WAV clips are
 * expected to be unstreamed and Ogg clips streamed.
 */
using Quellara.Engine.Audio;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Tests.Preferences;

namespace Quellara.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The length is frames / rate, whatever the sample size. In the 24-bit stereo row a frame
    /// takes 6 bytes, so 12000 frames fill 72000 bytes, and 72000 / 6 / 48000 gives 0.25 s.
    /// </summary>
    [Theory]
    // channels, rate, bits, frames, format, extra chunk, expected seconds
    [InlineData(1, 44100, 16, 22050, 1, false, 0.5)]
    [InlineData(2, 22050, 16, 11025, 1, true, 0.5)]    // LIST chunk with odd size before data
    [InlineData(2, 48000, 24, 12000, 1, false, 0.25)]
    [InlineData(1, 8000, 8, 12000, 1, false, 1.5)]
    [InlineData(2, 44100, 32, 44100, 3, false, 1.0)]   // 32-bit float samples
    public void WavLengthChannelsAndRateComeFromTheHeader(int channels, int rate, int bits, int frames, int format,
        bool extraChunk, double seconds)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        string full = dir.Write("Audio/SFX/hit_small.wav", WavFile.Build(channels, rate, bits, frames, format, extraChunk));

        var clip = AudioClip.LoadFromFile(full, "Audio/SFX/hit_small");

        Assert.NotNull(clip);
        Assert.Equal("hit_small", clip.Name);
        Assert.Equal("Audio/SFX/hit_small", clip.Path);
        Assert.Equal(full, clip.FullPath);
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(frames, clip.Samples);
        Assert.False(clip.IsStreamed);
    }

    [Fact]
    public void AnUnsetOrOversizedDataSizeIsMeasuredToTheEndOfTheFile()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        // 250 mono 16-bit frames are 500 bytes, but the header claims 0xFFFFFFFF. Only the bytes
        // really present give 500 / 2 / 1000 = 0.25 s.
        string full = dir.Write("streamed.wav", WavFile.Build(1, 1000, 16, 250, dataSizeOverride: 0xFFFFFFFF));

        var clip = AudioClip.LoadFromFile(full, "streamed");

        Assert.NotNull(clip);
        Assert.Equal(0.25, clip.Length, 5);
    }

    /// <summary>
    /// The granule position counts samples per channel, so the stereo row is 33075 / 22050 = 1.5 s,
    /// with no division by the channel count.
    /// </summary>
    [Theory]
    [InlineData(2, 22050, 33075, 1.5)]
    [InlineData(1, 44100, 11025, 0.25)]
    public void OggMusicIsStreamedAndItsLengthComesFromTheLastGranule(int channels, int rate, long samples, double seconds)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        string full = dir.Write("BGM/menu.ogg", OggFile.Build(channels, rate, samples));

        var clip = AudioClip.LoadFromFile(full, "BGM/menu");

        Assert.NotNull(clip);
        Assert.Equal("menu", clip.Name);
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.True(clip.IsStreamed);
        Assert.Empty(host.Log.Lines);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // The header is 44 bytes: 12 for RIFF/WAVE, 24 for fmt and 8 for the data header. A cut at
        // 30 therefore ends inside fmt, and one at 36 just before data. The last two rows hold
        // this valid WAV under another extension, so good content alone must not be enough to
        // load.
        var good = WavFile.Build(1, 44100, 16, 100);
        return new TheoryData<string, byte[]>
        {
            { "noise.wav", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14] },
            { "empty.wav", [] },
            { "cut.wav", good[..30] },                                   // fmt cut short, no data chunk
            { "headeronly.wav", good[..36] },                            // fmt whole, data chunk missing
            { "zero_rate.wav", WavFile.Build(1, 0, 16, 100) },
            { "broken.ogg", "OggS not really a vorbis stream"u8.ToArray() },
            { "cut.ogg", OggFile.Build(2, 44100, 44100)[..40] },
            { "wav_named.ogg", good },
            { "music.mp3", good },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnreadableFileGivesNoClipAndAWarningNamingIt(string fileName, byte[] bytes)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        string full = dir.Write(fileName, bytes);

        // The resource path is only "x", so the warning has to name the full file path to pass.
        var clip = AudioClip.LoadFromFile(full, "x");

        Assert.Null(clip);
        Assert.True(host.Log.Contains(full, LogLevel.Warning), string.Join("\n", host.Log.Lines));
    }

    [Fact]
    public void AMissingFileGivesNoClipAndAWarning()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        string full = dir.File("nothing_here.wav");

        Assert.Null(AudioClip.LoadFromFile(full, "nothing_here"));
        Assert.True(host.Log.Contains(full, LogLevel.Warning));
    }
}
