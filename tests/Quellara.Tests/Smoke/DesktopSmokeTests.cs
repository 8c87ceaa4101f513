using Quellara.Engine.MonoGame.Text;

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

        Assert.True(File.Exists(shot), "no screenshot was written:\n" + run.Output);
        var image = PngPixels.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        int colours = image.CountDistinctColors(limit: 64);
        Assert.True(colours >= 16, $"the last frame looks blank: only {colours} distinct colours");
    }
}
