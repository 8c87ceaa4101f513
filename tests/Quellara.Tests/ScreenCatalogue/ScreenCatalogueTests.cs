using Quellara.Tests.Smoke;

namespace Quellara.Tests.ScreenCatalogue;

/// <summary>
/// Every screen of the game pictured in the real window on a stepped clock and compared with its reference in
/// References/&lt;language&gt;/ (the window-shots tool's catalogue): a change that spoils a screen fails here, naming it,
/// with the actual and a difference picture left beside the reference.
/// </summary>
public sealed class ScreenCatalogueTests
{
    [SkippableFact]
    public void Every_screen_looks_as_its_reference_picture()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);

        string tool = WindowShotsTests.FindToolDll();
        var run = DesktopProgram.Run(tool, TimeSpan.FromMinutes(30), "--catalogue", ReferenceRoot());
        Assert.False(run.TimedOut, "the catalogue did not finish:\n" + run.Output);
        var differ = run.Output.Split('\n').Where(l => l.StartsWith("DIFFERS: ", StringComparison.Ordinal)).Distinct().ToList();
        var failed = run.Output.Split('\n').Where(l => l.StartsWith("FAILED RUN: ", StringComparison.Ordinal)).ToList();
        Assert.True(run.ExitCode == 0 && differ.Count == 0 && failed.Count == 0,
            $"screens differ from their references (exit code {run.ExitCode}); see README, \"Screen catalogue\":\n"
            + string.Join('\n', differ) + "\n" + run.Output);
    }

    // The references live in the source tree beside this file, found from the test's own output folder.
    private static string ReferenceRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quellara.sln"))) dir = dir.Parent;
        if (dir is null) throw new DirectoryNotFoundException("no Quellara.sln above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "tests", "Quellara.Tests", "ScreenCatalogue", "References");
    }
}
