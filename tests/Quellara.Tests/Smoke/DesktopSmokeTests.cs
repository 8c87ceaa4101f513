
using Quellara.Engine.Mathematics;

namespace Quellara.Tests.Smoke;

/// <summary>Opens the real window (under a virtual X screen on CI), runs it for a few seconds and checks the result.</summary>
public sealed class DesktopSmokeTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("quellara-smoke-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void WindowRunsDrawsAndQuitsCleanly()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(m_dir, "last-frame.png");
        string data = Path.Combine(m_dir, "data");
        var run = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(120),
            "--frames", "180", "--screenshot", shot, "--data-dir", data);

        Assert.False(run.TimedOut, "the program did not quit after 180 frames:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");

        string log = Path.Combine(data, "log.txt");
        Assert.True(File.Exists(log), "no log.txt in the data folder:\n" + run.Output);
        var errors = File.ReadAllLines(log).Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "errors in the log:\n" + string.Join('\n', errors));
        // The frame limit is what ended the run, not a crash or the window closing early.
        Assert.Contains("Closing after frame 180", File.ReadAllText(log));
        // The data folder's path holds the user's name: no line names it.
        Assert.DoesNotContain(data, File.ReadAllText(log));
        Assert.DoesNotContain(data, run.Output);

        Assert.True(File.Exists(shot), "no screenshot was written:\n" + run.Output);
        var image = PngPixels.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        int colours = image.CountDistinctColors(limit: 64);
        Assert.True(colours >= 16, $"the last frame looks blank: only {colours} distinct colours");

        // The next launch keeps this run's log beside its own, so a crashed run's log survives a restart.
        var again = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(120), "--frames", "5", "--data-dir", data);
        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}:\n{again.Output}");
        Assert.Contains("Closing after frame 180", File.ReadAllText(Path.Combine(data, "log.previous.txt")));
        Assert.Contains("Closing after frame 5", File.ReadAllText(log));
    }

    [SkippableFact]
    public void TheFirstFrameShowsTheBootScreenAndTheStandInFilesWrittenOnTheWriterAreOnDiskWhenTheWindowCloses()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(m_dir, "first-frame.png");
        string data = Path.Combine(m_dir, "first-data");
        var run = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(120),
            "--frames", "1", "--screenshot", shot, "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");

        AssertShowsTheBootScreen(shot);

        // The first launch made its social account on the background writer; closing waited for it.
        string account = Path.Combine(data, "services", "social_account.json");
        Assert.True(File.Exists(account), "the social account was not written before the window closed");
        Assert.Contains("socialId", File.ReadAllText(account));
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "services"), "*.tmp"));
    }

    [SkippableFact]
    public void DamagedSettingsAreToldAndTheBootScreenBuiltWhileTheWindowOpensShowsWithTheDefaults()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(m_dir, "damaged-first-frame.png");
        string data = Path.Combine(m_dir, "damaged-data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"values\": ");
        var run = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(120),
            new Dictionary<string, string> { ["QUELLARA_STARTUP_TRACE"] = "1" },
            "--frames", "1", "--screenshot", shot, "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");

        // The settings (the language first) are read on a worker while the window opens: the damage is told, and the
        // boot starts from empty settings, in the default language.
        Assert.Contains("Preferences file settings.json is unreadable", run.Output);
        Assert.Contains("settings.json starts empty", run.Output);
        AssertShowsTheBootScreen(shot);
        // The boot scene is built on a worker while the window and its GL context are made, not after them.
        int built = run.Output.IndexOf("first scene built, while the window opens", StringComparison.Ordinal);
        int shown = run.Output.IndexOf("first frame presented", StringComparison.Ordinal);
        Assert.True(built >= 0 && built < shown, run.Output);
    }

    // Not an empty window: the boot's night backdrop with its stars, coin and loading label. (The window system may
    // still be giving the window its height in this first frame, so only its lower half is looked at.)
    private static void AssertShowsTheBootScreen(string shot)
    {
        var image = PngPixels.Read(shot);
        int night = 0;
        var colours = new HashSet<int>();
        for (int y = image.Height / 2 + 10; y < image.Height - 10; y += 4)
            for (int x = 10; x < image.Width - 10; x += 4)
            {
                int i = (y * image.Width + x) * 4;
                int r = image.Rgba[i], g = image.Rgba[i + 1], b = image.Rgba[i + 2];
                colours.Add(r << 16 | g << 8 | b);
                if (Math.Abs(r - 0x2B) < 8 && Math.Abs(g - 0x2D) < 8 && Math.Abs(b - 0x5C) < 8) night++;
            }
        Assert.True(night > 1000, $"the first frame does not show the boot backdrop ({night} night pixels)");
        Assert.True(colours.Count >= 16, $"the first frame shows the backdrop alone: {colours.Count} distinct colours");
    }

    [SkippableFact]
    public void AWideWindowLetterboxesTheDesignAreaWithBlackBars()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(m_dir, "wide.png");
        var run = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(120),
            "--frames", "20", "--window", "900x700", "--screenshot", shot, "--data-dir", Path.Combine(m_dir, "wide-data"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");

        var image = PngPixels.Read(shot);
        Assert.Equal((900, 700), (image.Width, image.Height));
        // 700 px high fits a 394 px wide design area in the middle; the rest are bars.
        foreach (int x in new[] { 5, 200, 700, 894 })
            Assert.Equal(new Color(0, 0, 0, 1), image.GetPixel(x, 350));
        Assert.NotEqual(new Color(0, 0, 0, 1), image.GetPixel(450, 5));
        Assert.NotEqual(new Color(0, 0, 0, 1), image.GetPixel(260, 695));
    }

    [SkippableFact]
    public void MusicIsHeardThroughTheSoundDevice()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);

        // The sound library's file writer stands in for a sound card, so what the game plays can be measured.
        string wav = Path.Combine(m_dir, "heard.wav");
        string conf = Path.Combine(m_dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {wav}\n");
        string data = Path.Combine(m_dir, "audio-data");
        var run = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(120),
            new Dictionary<string, string> { ["ALSOFT_CONF"] = conf }, "--showcase", "--frames", "120", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");

        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.DoesNotContain("No audio device", log);
        Assert.True(File.Exists(wav), "the sound device wrote nothing:\n" + run.Output);
        float peak = WavPeak.Read(wav);
        Assert.True(peak > 0.05f, $"the showcase music is silent (peak {peak})");
    }
}
