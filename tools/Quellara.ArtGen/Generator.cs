using Quellara.ArtGen.Art;
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Sheet;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen;

/// <summary>Command line: draws every generated resource into the content root, optionally with contact sheets.</summary>
public static class Generator
{
    private const string ParticlesSheet = "Particles";

    private const string Usage = "usage: Quellara.ArtGen --out <content/Resources> [--sheet <dir> [--sheet-zoom 1-4] [--sheet-filter text]]";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? outDir = null;
        string? sheetDir = null;
        var zoom = 1;
        string? filter = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--sheet" when i + 1 < args.Length:
                    sheetDir = args[++i];
                    break;
                case "--sheet-zoom" when i + 1 < args.Length && int.TryParse(args[i + 1], out var z) && z is >= 1 and <= 4:
                    zoom = z;
                    i++;
                    break;
                case "--sheet-filter" when i + 1 < args.Length:
                    filter = args[++i];
                    break;
                case "-h" or "--help":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    error.WriteLine($"unknown or incomplete argument '{args[i]}'");
                    error.WriteLine(Usage);
                    return 2;
            }
        }

        if (outDir is null)
        {
            error.WriteLine("--out is required");
            error.WriteLine(Usage);
            return 2;
        }

        var writer = new ContentWriter(outDir, output);
        var sheets = new List<(string Title, List<SpriteImage> Sprites)>();
        Generate(writer, sheets);
        if (sheetDir is not null)
        {
            WriteSheets(sheetDir, sheets, zoom, filter, output);
        }

        foreach (var (_, sprites) in sheets)
        {
            foreach (var sprite in sprites)
            {
                sprite.Dispose();
            }
        }

        return 0;
    }

    /// <summary>Everything that is generated, in a fixed order.</summary>
    public static void Generate(ContentWriter writer, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var ui = UiKit.Sprites();
        writer.WriteCollection(UiKit.CollectionPath, ui);
        writer.WriteAnimation(UiKit.CoinAnimationPath, CoinArt.Animation());
        drawn.Add(("UISpriteCollection", ui));

        var particles = new List<SpriteImage>();
        foreach (var (name, pixels) in ParticleArt.All())
        {
            writer.WriteTexture($"{ParticleArt.Folder}/{name}", pixels);
            particles.Add(new SpriteImage(name, pixels.ToBitmap()));
        }

        drawn.Add((ParticlesSheet, particles));
    }

    private static void WriteSheets(string dir, List<(string Title, List<SpriteImage> Sprites)> sheets, int zoom, string? filter, TextWriter output)
    {
        Directory.CreateDirectory(dir);
        using var font = SheetFont.Load();
        foreach (var (title, sprites) in sheets)
        {
            var shown = filter is null ? sprites : sprites.FindAll(s => s.Name.Contains(filter, StringComparison.Ordinal));
            if (shown.Count == 0)
            {
                continue;
            }

            var path = Path.Combine(dir, title + (zoom > 1 ? $"@{zoom}x" : "") + ".png");
            var png = title == ParticlesSheet
                ? ContactSheet.RenderEffects(title, shown, font, zoom)
                : ContactSheet.Render(title, shown, font, zoom);
            File.WriteAllBytes(path, png);
            output.WriteLine($"sheet     {path}");
            if (title != ParticlesSheet && filter is null)
            {
                var preview = Path.Combine(dir, title + "_preview.png");
                File.WriteAllBytes(preview, UiPreview.Render(sprites, font));
                output.WriteLine($"sheet     {preview}");
            }
        }
    }
}
