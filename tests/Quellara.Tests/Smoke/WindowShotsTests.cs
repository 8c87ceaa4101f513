namespace Quellara.Tests.Smoke;

/// <summary>
/// A whole god-mode endless game in the real window: title, play, the heroes' fall, the revive screen and the
/// results, played by the window-shots tool, which saves a screenshot of each moment, the window checking as it
/// goes that what it leaves out under opaque pictures changes no pixel.
/// </summary>
public sealed class WindowShotsTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("quellara-shots-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void AnEndlessGamePlaysInTheWindowFromTheTitleToTheResults()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);

        string shots = Path.Combine(m_dir, "shots"), data = Path.Combine(m_dir, "data");
        // The window also checks, every 30th drawn frame, that leaving out what opaque pictures cover (the title's
        // and the playfield's background under their pictures) changes no pixel; a frame that differs is an error.
        var run = DesktopProgram.Run(FindToolDll(), TimeSpan.FromSeconds(240),
            new Dictionary<string, string> { ["QUELLARA_CHECK_HIDDEN"] = "1" },
            "--script", "endless", "--out", shots, "--data-dir", data);
        Assert.False(run.TimedOut, "the scripted run did not finish:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");

        var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
        var errors = log.Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "errors in the log:\n" + string.Join('\n', errors));
        Assert.DoesNotContain(log, l => l.Contains("Pool is empty!", StringComparison.Ordinal));

        foreach (var name in new[] { "endless-01-title", "endless-02-playing", "endless-04-revive", "endless-05-results" })
        {
            string path = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(path), "no screenshot " + name);
            var image = PngPixels.Read(path);
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.True(image.CountDistinctColors(limit: 64) >= 16, name + " looks blank");
        }
    }

    internal static string FindToolDll()
    {
        // tools/Quellara.WindowShots/bin/<Configuration>/<tfm>/, beside the desktop program's own output.
        var desktop = new FileInfo(DesktopProgram.FindDll());
        var tfm = desktop.Directory!;
        var root = tfm.Parent!.Parent!.Parent!.Parent!.Parent!;
        var dll = Path.Combine(root.FullName, "tools", "Quellara.WindowShots", "bin", tfm.Parent!.Name, tfm.Name, "Quellara.WindowShots.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"The window-shots tool is not built: {dll}");
        return dll;
    }
}
