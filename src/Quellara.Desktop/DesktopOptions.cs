/*
 * Turns the command line into one immutable set of launch options, or into an error text when an
 * argument is bad. Parse walks the arguments once, and the first bad one ends the walk with null.
 * A repeated option overwrites its earlier value. The data folder falls back from argument to
 * environment variable to the user's local application data, with the lookup passed in by the
 * caller.
 */
using System.Globalization;

namespace Quellara.Desktop;

/// <summary>The command line of the desktop program.</summary>
internal sealed record DesktopOptions(string DataDirectory, int? Frames, string? ScreenshotPath, int WindowWidth, int WindowHeight)
{
    /// <summary>Runs the engine showcase scene instead of the game (a check of every drawing path).</summary>
    public bool Showcase { get; init; }

    public const string Usage = "usage: Quellara [--data-dir DIR] [--frames N] [--screenshot PATH] [--window WIDTHxHEIGHT] [--showcase]";

    /// <summary>Reads the arguments; a bad one gives an error text instead of options.</summary>
    public static DesktopOptions? Parse(string[] args, Func<string, string?> environment, out string? error)
    {
        error = null;
        string? dataDir = null, screenshot = null;
        int? frames = null;
        int width = 540, height = 960;
        bool showcase = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so a value taken here is not read again as an option.
            // After the last argument it gives null, which each caller rejects.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--data-dir":
                    dataDir = Next();
                    if (string.IsNullOrWhiteSpace(dataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only: "+5", "-5" and " 5" fail, as does a
                    // missing value.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    { error = "--frames needs a positive whole number"; return null; }
                    frames = n;
                    break;
                case "--screenshot":
                    screenshot = Next();
                    if (string.IsNullOrWhiteSpace(screenshot)) { error = "--screenshot needs a file path"; return null; }
                    break;
                case "--window":
                    if (!TryParseSize(Next(), out width, out height)) { error = "--window needs a size like 540x960"; return null; }
                    break;
                case "--showcase":
                    showcase = true;
                    break;
                // Help travels as an error text; Program compares it with Usage to print to
                // standard output and exit 0 rather than 2.
                case "-h" or "--help":
                    error = Usage;
                    return null;
                default:
                    error = $"unknown argument '{a}'";
                    return null;
            }
        }
        dataDir ??= environment("QUELLARA_DATA_DIR");
        // A blank variable counts as unset.
        if (string.IsNullOrWhiteSpace(dataDir))
            dataDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quellara");
        // Relative paths are resolved against the current directory now, so a later change of it
        // cannot move them.
        return new DesktopOptions(Path.GetFullPath(dataDir), frames, screenshot is null ? null : Path.GetFullPath(screenshot), width, height)
        {
            Showcase = showcase,
        };
    }

    private static bool TryParseSize(string? s, out int w, out int h)
    {
        w = h = 0;
        if (s is null) return false;
        // "540x960" splits at index 3 into 540 and 960. A missing or leading x fails, and so does
        // "1x2x3", whose second half is "2x3". Both sides must lie within 64 to 8192 inclusive.
        int x = s.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        return x > 0
               && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
               && w >= 64 && h >= 64 && w <= 8192 && h <= 8192;
    }
}
