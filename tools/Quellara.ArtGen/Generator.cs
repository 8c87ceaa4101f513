/*
 * Parses the command line, draws the chosen sections into the content root and optionally renders
 * PNG sheets for looking them over. Run loads the design data and passes Generate a writer and an
 * empty list; each section writes its own output and adds its titled sprites to that list.
 * WriteSheets then works from the list alone, so it can show just what this run has drawn. Sheet
 * titles double as keys, because prefixes and exact titles decide which extra previews are made.
 * Run disposes the listed sprites last, after the sheets have read them.
 */
using Quellara.ArtGen.Art;
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Characters;
using Quellara.ArtGen.Data;
using Quellara.ArtGen.Sheet;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen;

/// <summary>Command line: draws every generated resource into the content root, optionally with contact sheets.</summary>
public static class Generator
{
    /// <summary>
    /// Serves as the title Generate adds and as the key by which WriteSheets picks the effects
    /// renderer.
    /// </summary>
    private const string ParticlesSheet = "Particles";

    private const string Usage = "usage: Quellara.ArtGen --out <content/Resources> [--data <design data dir>] [--only ui,particles,trails,heroes,monsters,backgrounds,titles,game,bosses,misc,intro,cutscenes,heroscreens,online,modes,shop] [--sheet <dir> [--sheet-zoom 1-4] [--sheet-filter text]]";

    /// <summary>
    /// Returns 0 on success or after printing help, and 2 for bad arguments, before anything is
    /// written. Exceptions from loading, drawing or writing pass through to the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? outDir = null;
        string? sheetDir = null;
        var zoom = 1;
        string? filter = null;
        string? dataDir = null;
        HashSet<string>? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Options with a value match only if another argument follows, and ++i consumes
                // it. A trailing --out therefore falls through to the default case and is reported
                // as incomplete.
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    only = [.. args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                    // Names are compared case-sensitively. A value with no names in it, such as a
                    // lone comma, passes as an empty set, and Generate then draws nothing; that
                    // differs from leaving --only out, which draws everything.
                    if (!only.IsSubsetOf(Sections))
                    {
                        error.WriteLine($"unknown section in '{args[i]}'; sections are {string.Join(", ", Sections)}");
                        error.WriteLine(Usage);
                        return 2;
                    }

                    break;
                case "--data" when i + 1 < args.Length:
                    dataDir = args[++i];
                    break;
                case "--sheet" when i + 1 < args.Length:
                    sheetDir = args[++i];
                    break;
                // The value is checked in the guard while i still points at the option, so with a
                // zoom of 5 the error message names --sheet-zoom rather than the 5.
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
        var data = DesignData.Load(dataDir ?? DesignData.FindFolder(outDir));
        // Problems in the design data are only printed; the run goes on and the exit code stays 0.
        foreach (var problem in data.Problems)
        {
            output.WriteLine($"data      {problem}");
        }

        var sheets = new List<(string Title, List<SpriteImage> Sprites)>();
        Generate(writer, data, sheets, only);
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

    /// <summary>The parts of the output that --only can pick.</summary>
    public static readonly string[] Sections = ["ui", "particles", "trails", "heroes", "monsters", "backgrounds", "titles", "game", "bosses", "misc", "intro", "cutscenes", "heroscreens", "online", "modes", "shop"];

    /// <summary>Everything that is generated (or the chosen sections), in a fixed order.</summary>
    public static void Generate(ContentWriter writer, DesignData data, List<(string Title, List<SpriteImage> Sprites)> drawn, ISet<string>? only = null)
    {
        // Null means every section. A new section needs a branch below as well as an entry in
        // Sections, since a name without a branch would be accepted by --only and draw nothing;
        // the Usage text lists the names separately.
        bool Wanted(string section) => only is null || only.Contains(section);

        if (Wanted("ui"))
        {
            var ui = UiKit.Sprites(data);
            writer.WriteCollection(UiKit.CollectionPath, ui);
            foreach (var (path, library) in UiKit.Animations())
            {
                writer.WriteAnimation(path, library);
            }

            drawn.Add(("UISpriteCollection", ui));
        }

        if (Wanted("particles"))
        {
            // Particles are written as separate textures rather than a collection; the SpriteImage
            // wrappers are made just so the contact sheet can show them. Trails work the same way.
            var particles = new List<SpriteImage>();
            foreach (var (name, pixels) in ParticleArt.All())
            {
                writer.WriteTexture($"{ParticleArt.Folder}/{name}", pixels);
                particles.Add(new SpriteImage(name, pixels.ToBitmap()));
            }

            drawn.Add((ParticlesSheet, particles));
        }

        if (Wanted("trails"))
        {
            var trails = new List<SpriteImage>();
            foreach (var (name, pixels) in TrailArt.All())
            {
                writer.WriteTexture($"{TrailArt.Folder}/{name}", pixels);
                trails.Add(new SpriteImage(name, pixels.ToBitmap()));
            }

            drawn.Add(("Trails", trails));
        }

        if (Wanted("heroes"))
        {
            HeroCollections.Write(writer, data, drawn);
        }

        if (Wanted("monsters"))
        {
            Monsters.MonsterCollections.Write(writer, data, drawn);
        }

        if (Wanted("backgrounds"))
        {
            Scenes.BackgroundCollections.Write(writer, data, drawn);
        }

        if (Wanted("titles"))
        {
            Title.TitleArt.Write(writer, drawn);
        }

        if (Wanted("game"))
        {
            Game.GameSprites.Write(writer, drawn);
        }

        if (Wanted("misc"))
        {
            Misc.MiscArt.Write(writer, drawn);
        }

        if (Wanted("bosses"))
        {
            Bosses.BossCollections.Write(writer, drawn);
        }

        if (Wanted("intro"))
        {
            Intro.IntroArt.Write(writer, drawn);
        }

        if (Wanted("cutscenes"))
        {
            Cutscenes.CutsceneArt.Write(writer, drawn);
        }

        if (Wanted("heroscreens"))
        {
            Heroes.HeroScreensArt.Write(writer, drawn);
        }

        if (Wanted("online"))
        {
            Online.OnlineArt.Write(writer, drawn);
        }

        if (Wanted("modes"))
        {
            Modes.ModeArt.Write(writer, drawn);
        }

        if (Wanted("shop"))
        {
            Shop.StoreArt.Write(writer, drawn);
        }
    }

    private const string BackgroundPrefix = "Background_";

    /// <summary>The backdrop at game size with monsters and heroes in front, monsters and heroes taken in turn.</summary>
    private static void WritePlayfieldPreview(string dir, string title, List<SpriteImage> sprites, List<(string Title, List<SpriteImage> Sprites)> sheets,
        SheetFont font, TextWriter output)
    {
        // Searches all sheets of this run, so with --only backgrounds there are no monsters or
        // heroes and the backdrop is rendered with empty sets.
        var backgrounds = sheets.FindAll(s => s.Title.StartsWith(BackgroundPrefix, StringComparison.Ordinal));
        var monsters = sheets.FindAll(s => s.Title.StartsWith("Enemy_", StringComparison.Ordinal));
        var heroes = sheets.FindAll(s => s.Title.StartsWith("Hero_", StringComparison.Ordinal));
        // The title has to come from this same list and carry the background prefix, as
        // WriteSheets ensures; otherwise the index would be -1 and unusable for the picks below.
        var index = backgrounds.FindIndex(s => s.Title == title);
        var monsterSet = monsters.Count > 0 ? monsters[index % monsters.Count].Sprites : [];
        // Steps of five pair the backdrops with heroes in a different rhythm than with monsters:
        // with six heroes, backdrops 0, 1 and 2 get heroes 0, 5 and 4.
        var heroSet = heroes.Count > 0 ? heroes[(index * 5) % heroes.Count].Sprites : [];
        var pair = heroSet.FindAll(s => s.Name.EndsWith("_back", StringComparison.Ordinal));
        var path = Path.Combine(dir, title + "_playfield.png");
        // Taking sprites[0] relies on WriteSheets having skipped empty sheets; a second backdrop
        // sprite is optional.
        File.WriteAllBytes(path, ScenePreview.Render(sprites[0], sprites.Count > 1 ? sprites[1] : null, monsterSet, pair, font));
        output.WriteLine($"sheet     {path}");
    }

    private static void WriteSheets(string dir, List<(string Title, List<SpriteImage> Sprites)> sheets, int zoom, string? filter, TextWriter output)
    {
        Directory.CreateDirectory(dir);
        using var font = SheetFont.Load();
        foreach (var (title, sprites) in sheets)
        {
            // The filter looks at sprite names, not sheet titles, and is case-sensitive; a sheet
            // with no match gets no file at all.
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
            if (title.StartsWith(BackgroundPrefix, StringComparison.Ordinal))
            {
                // Gets the unfiltered sprites, so the scene is complete even when the filter hid
                // some of them from the sheet.
                WritePlayfieldPreview(dir, title, sprites, sheets, font, output);
            }

            // The interface preview is made only without a filter, and the title must match the
            // one Generate adds for the ui section.
            if (title != ParticlesSheet && filter is null && title == "UISpriteCollection")
            {
                var preview = Path.Combine(dir, title + "_preview.png");
                File.WriteAllBytes(preview, UiPreview.Render(sprites, font));
                output.WriteLine($"sheet     {preview}");
            }
        }
    }
}
