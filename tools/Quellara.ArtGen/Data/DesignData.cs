/*
 * Reads the hero and theme JSON files into flat lists of records that outlive the parsed
 * documents. FindFolder only locates a data folder; Load takes a folder, makes the instance and
 * runs ReadHeroes, then ReadThemes. Both go through Parse for the file, TryArray for the list and
 * Text for each string field. Instead of stopping at a bad file or entry, these steps add a line
 * to the shared Problems list and carry on, so a caller should look there before relying on the
 * lists.
 */
using System.Text.Json;

namespace Quellara.ArtGen.Data;

/// <summary>A hero record as far as the art needs it.</summary>
public sealed record HeroEntry(string Id, string SpriteName, string SpriteSetId);

/// <summary>A monster theme: its id, resource name (for example "Zombie") and icon sprite.</summary>
public sealed record MonsterThemeEntry(string Id, string Name, string Icon);

/// <summary>A background theme: backdrop and prop sprite names and the icon.</summary>
public sealed record BackgroundThemeEntry(string Id, string Name, string PropName, string Icon);

/// <summary>
/// What the design data asks the art for: the heroes (sprite names, portrait sets) and the themes. Read from
/// content/Resources/Data with the same leniency as the game (comments and trailing commas allowed). Anything missing
/// or unreadable is reported in <see cref="Problems"/> and left out.
/// </summary>
public sealed class DesignData
{
    /// <summary>
    /// Also the marker FindFolder looks for: a folder counts as design data only when it holds this
    /// file.
    /// </summary>
    public const string HeroFile = "HeroCollection.json";
    public const string ThemeFile = "ThemeCollection.json";
    public const string SpriteNamesFile = "_sprite_names.txt";

    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public List<HeroEntry> Heroes { get; } = [];

    public List<MonsterThemeEntry> Monsters { get; } = [];

    public List<BackgroundThemeEntry> Backgrounds { get; } = [];

    public List<string> Problems { get; } = [];

    /// <summary>The folder read, or null when the data was not found.</summary>
    public string? Folder { get; private set; }

    /// <summary>
    /// Returns an instance even when the folder is null or absent; Folder then stays null and the
    /// lists stay empty. A non-null Folder proves only that the directory existed, not that either
    /// file could be read.
    /// </summary>
    public static DesignData Load(string? folder)
    {
        var data = new DesignData();
        if (folder is null || !Directory.Exists(folder))
        {
            data.Problems.Add($"design data folder not found ({folder ?? "none"})");
            return data;
        }

        data.Folder = folder;
        data.ReadHeroes(Path.Combine(folder, HeroFile));
        data.ReadThemes(Path.Combine(folder, ThemeFile));
        return data;
    }

    /// <summary>The data folder beside the output root, else the repository's own content data.</summary>
    public static string? FindFolder(string outRoot)
    {
        var beside = Path.Combine(outRoot, "Data");
        if (File.Exists(Path.Combine(beside, HeroFile)))
        {
            return beside;
        }

        // The working folder and its parents are tried before the program's own folder, and the
        // nearest match wins. Starting in /a/b, the search tests /a/b, /a and then /, each with
        // content/Resources/Data appended.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "Resources", "Data");
                if (File.Exists(Path.Combine(candidate, HeroFile)))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Gives the caller a document to dispose, or null after noting the problem. Only JsonException
    /// is caught, so an I/O error while reading the bytes goes up through Load.
    /// </summary>
    private JsonDocument? Parse(string path)
    {
        if (!File.Exists(path))
        {
            Problems.Add($"{Path.GetFileName(path)} is missing");
            return null;
        }

        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path), s_options);
        }
        catch (JsonException e)
        {
            Problems.Add($"{Path.GetFileName(path)} is not valid JSON: {e.Message}");
            return null;
        }
    }

    private void ReadHeroes(string path)
    {
        // The elements read below belong to this document and are valid only until it is disposed;
        // the records keep plain strings, so they may outlive it.
        using var doc = Parse(path);
        if (doc is null || !TryArray(doc.RootElement, "m_heroList", out var list))
        {
            return;
        }

        var index = 0;
        foreach (var hero in list.EnumerateArray())
        {
            // An entry without a text id is named by its zero-based position, so the third one
            // becomes "#2".
            var id = Text(hero, "m_id") ?? $"#{index}";
            var sprite = Text(hero, "m_spriteName");
            var set = Text(hero, "m_spriteSetId");
            if (string.IsNullOrEmpty(sprite) || string.IsNullOrEmpty(set))
            {
                Problems.Add($"hero {id} has no sprite name or sprite set id");
            }
            else
            {
                Heroes.Add(new HeroEntry(id, sprite, set));
            }

            // Counts rejected entries too, which keeps the "#n" ids in step with positions in the
            // file.
            index++;
        }
    }

    private void ReadThemes(string path)
    {
        using var doc = Parse(path);
        if (doc is null)
        {
            return;
        }

        if (TryArray(doc.RootElement, "m_enemyList", out var enemies))
        {
            foreach (var e in enemies.EnumerateArray())
            {
                var name = Text(e, "m_name");
                if (string.IsNullOrEmpty(name))
                {
                    Problems.Add($"monster theme {Text(e, "m_id")} has no name");
                    continue;
                }

                // The name stands in for an id that is missing or not a string, while an id that
                // is present but empty is kept. A missing icon becomes an empty string and is not
                // reported.
                Monsters.Add(new MonsterThemeEntry(Text(e, "m_id") ?? name, name, Text(e, "m_icon") ?? ""));
            }
        }

        if (TryArray(doc.RootElement, "m_backgroundList", out var backgrounds))
        {
            foreach (var b in backgrounds.EnumerateArray())
            {
                var name = Text(b, "m_name");
                if (string.IsNullOrEmpty(name))
                {
                    Problems.Add($"background theme {Text(b, "m_id")} has no name");
                    continue;
                }

                Backgrounds.Add(new BackgroundThemeEntry(Text(b, "m_id") ?? name, name, Text(b, "m_propName") ?? "", Text(b, "m_icon") ?? ""));
            }
        }
    }

    /// <summary>
    /// Checks the root's kind first because TryGetProperty throws on anything but an object.
    /// Callers may use the array only when this returns true.
    /// </summary>
    private static bool TryArray(JsonElement root, string name, out JsonElement array)
    {
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out array) && array.ValueKind == JsonValueKind.Array)
        {
            return true;
        }

        array = default;
        return false;
    }

    /// <summary>
    /// Gives null for a missing field, a non-object element or a value of another kind: "m_id": 5
    /// yields null, since GetString would throw on a number. Empty strings pass through, so callers
    /// test for them where they matter.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
