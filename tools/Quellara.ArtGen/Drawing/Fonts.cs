using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>
/// The game's bundled faces (content/Resources/Font), found by walking up from the tool and the working folder, so
/// art that carries text looks the same as the game's own text and the same on every machine.
/// </summary>
public static class Fonts
{
    public const string LatinFile = "Comfortaa-Bold.ttf";
    public const string CjkFile = "wqy-microhei.ttc";

    private static readonly Lazy<SKTypeface> s_latin = new(() => Load(LatinFile));
    private static readonly Lazy<SKTypeface> s_cjk = new(() => Load(CjkFile));

    /// <summary>The rounded bold display face.</summary>
    public static SKTypeface Latin => s_latin.Value;

    /// <summary>The face that covers simplified and traditional Chinese.</summary>
    public static SKTypeface Cjk => s_cjk.Value;

    public static string FontFolder() =>
        FindFontFolder() ?? throw new FileNotFoundException(
            $"The bundled fonts (content/Resources/Font/{LatinFile}) were not found above {AppContext.BaseDirectory} or {Directory.GetCurrentDirectory()}.");

    private static string? FindFontFolder()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "Resources", "Font");
                if (File.Exists(Path.Combine(candidate, LatinFile)))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static SKTypeface Load(string file)
    {
        var path = Path.Combine(FontFolder(), file);
        return SKTypeface.FromFile(path) ?? throw new InvalidDataException($"{path} is not a readable font.");
    }

    /// <summary>The outline of a text run as a path, baseline centred at (x, y).</summary>
    public static SKPath TextPath(string text, SKTypeface face, float size, float x, float y)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var width = font.MeasureText(text);
        var path = font.GetTextPath(text, new SKPoint(x - (width / 2f), y));
        var simple = path.Simplify();
        if (simple is null)
        {
            return path;
        }

        path.Dispose();
        return simple;
    }
}
