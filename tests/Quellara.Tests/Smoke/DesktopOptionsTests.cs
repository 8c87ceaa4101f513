/*
 * Checks how the desktop program's command line is turned into options, without starting the
 * program. Most tests give Parse an argument array and a fake environment lookup built by Env,
 * then read the returned options, or the null result and its error text when the input is refused.
 * One test compares the usage line with the README on disk instead.
 */
using Quellara.Desktop;

namespace Quellara.Tests.Smoke;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// Answers for QUELLARA_DATA_DIR alone, so a value set on the test machine cannot change a
    /// result; null stands for an unset variable.
    /// </summary>
    private static Func<string, string?> Env(string? dataDir) => name => name == "QUELLARA_DATA_DIR" ? dataDir : null;

    [Fact]
    public void TheDataFolderComesFromTheArgumentThenTheEnvironmentThenTheUserFolder()
    {
        var fromArg = DesktopOptions.Parse(["--data-dir", "/tmp/a"], Env("/tmp/b"), out _);
        var fromEnv = DesktopOptions.Parse([], Env("/tmp/b"), out _);
        var fallback = DesktopOptions.Parse([], Env(null), out _);
        Assert.Equal("/tmp/a", fromArg!.DataDirectory);
        Assert.Equal("/tmp/b", fromEnv!.DataDirectory);
        // Just the last folder name is compared, because the path above it depends on the user and
        // the platform.
        Assert.Equal("Quellara", Path.GetFileName(fallback!.DataDirectory));
    }

    [Fact]
    public void TheReadmeNamesEveryOptionOfTheUsageLine()
    {
        string readme = File.ReadAllText(Path.Combine(Path.GetDirectoryName(Quellara.Tests.ShippedContent.Root)!, "..", "README.md"));
        var options = System.Text.RegularExpressions.Regex.Matches(DesktopOptions.Usage, @"--[a-z-]+").Select(m => m.Value).ToArray();
        // Assert.All passes on an empty list, so this also proves that the pattern found options.
        Assert.Contains("--showcase", options);
        Assert.All(options, o => Assert.Contains("`" + o, readme, StringComparison.Ordinal));
    }

    [Fact]
    public void ToolOptionsAreRead()
    {
        var o = DesktopOptions.Parse(["--frames", "180", "--screenshot", "/tmp/s.png", "--window", "720x1280"], Env(null), out var error);
        Assert.Null(error);
        Assert.Equal(180, o!.Frames);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Null(DesktopOptions.Parse([], Env(null), out _)!.Frames);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot")]
    [InlineData("--window", "big")]
    [InlineData("--window", "10x10")]
    [InlineData("--fullscreen")]
    public void BadArgumentsAreRefusedWithAMessage(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, Env(null), out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
