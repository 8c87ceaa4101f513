/*
 * Checks that AudioClips load through Resources from a content root, by a path without extension.
 * Each test fills a temporary folder, starts a host on it and loads by path, then looks at the
 * clip and the log. A second load must return the same object, and a failed one gives null.
 */
using Quellara.Engine.Audio;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Tests.Preferences;
using Res = Quellara.Engine.Resources.Resources;

namespace Quellara.Engine.Tests.Audio;

public class AudioResourceTests
{
    [Fact]
    public void ClipsLoadByResourcePathFromWavOrOggAndAreCached()
    {
        // Declared before the host, so it is disposed after it: the content outlives the host that
        // reads it.
        using var content = new TempFolder();
        content.Write("Audio/SFX/ui_button_click.wav", WavFile.Build(1, 44100, 16, 4410));
        content.Write("Audio/BGM/menu.ogg", OggFile.Build(2, 44100, 88200));
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = content.Path });

        var click = Res.Load<AudioClip>("Audio/SFX/ui_button_click");
        var menu = Res.Load<AudioClip>("Audio/BGM/menu");

        Assert.NotNull(click);
        Assert.Equal("ui_button_click", click.Name);
        Assert.Equal("Audio/SFX/ui_button_click", click.Path);
        // 4410 frames / 44100 Hz = 0.1 s; the Ogg file's 88200 / 44100 gives 2 s.
        Assert.Equal(0.1f, click.Length, 5);
        Assert.False(click.IsStreamed);
        Assert.NotNull(menu);
        Assert.Equal(2f, menu.Length, 5);
        Assert.True(menu.IsStreamed);
        Assert.Same(click, Res.Load<AudioClip>("Audio/SFX/ui_button_click"));
        Assert.Empty(host.Log.Lines);
    }

    [Theory]
    [InlineData("Audio/SFX/not_there")]
    [InlineData("Audio/SFX/broken")]
    public void AMissingOrBrokenClipGivesNullAndOneWarningNamingThePath(string path)
    {
        using var content = new TempFolder();
        content.Write("Audio/SFX/broken.wav", "RIFF...."u8.ToArray());
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = content.Path });

        Assert.Null(Res.Load<AudioClip>(path));
        // Exactly one, so a broken file must not be reported once by the clip reader and again by
        // the resource loader.
        Assert.Equal(1, host.Log.Count(LogLevel.Warning));
        Assert.True(host.Log.Contains(path, LogLevel.Warning), string.Join("\n", host.Log.Lines));
    }
}
