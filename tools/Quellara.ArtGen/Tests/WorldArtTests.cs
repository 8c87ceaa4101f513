/*
 * Checks the art generator end to end: a fixture runs it over the shipped design data into a
 * temporary folder, and the tests read back the files it wrote. xUnit builds the fixture once for
 * the class and passes it to a new test object for each test, so the tests share one output tree,
 * its log and a cache of parsed sprite collections. They take the expected names from the loaded
 * design data or from literal paths, then look for files, sprite names or pixels. Disposing the
 * fixture deletes the tree.
 */
using System.Text.Json;
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Characters;
using Quellara.ArtGen.Data;
using Quellara.ArtGen.Monsters;

namespace Quellara.ArtGen.Tests;

/// <summary>Generates the whole content once, from the shipped design data, into a temporary root.</summary>
public sealed class GeneratedWorld : IDisposable
{
    /// <summary>
    /// Root's initializer runs before this body, so the folder name is ready here. The exit code is
    /// only stored; a test asserts it, while an exception here fails the tests of the class.
    /// </summary>
    public GeneratedWorld()
    {
        DataFolder = DesignData.FindFolder(Root) ?? throw new InvalidOperationException("the shipped design data was not found");
        var log = new StringWriter();
        Code = Generator.Run(["--out", Root, "--data", DataFolder], log, log);
        Log = log.ToString();
        // Loaded from the same folder the generator was given, so the expectations and the output
        // come from the same data.
        Data = DesignData.Load(DataFolder);
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "artgen-world-" + Guid.NewGuid().ToString("N"));

    public string DataFolder { get; }

    public DesignData Data { get; }

    public int Code { get; }

    public string Log { get; }

    /// <summary>
    /// Parsed collections by resource path, since several tests ask for the same ones. A plain
    /// dictionary is enough because xUnit runs the tests of one class one after another.
    /// </summary>
    private readonly Dictionary<string, SpriteCollectionDocument> m_collections = new(StringComparer.Ordinal);

    /// <summary>
    /// The extension carries its own dot: "Title/game_title" with ".png" becomes Title, then
    /// game_title.png, under Root. This method hides the System.IO class of the same name, hence
    /// the full name elsewhere in the class.
    /// </summary>
    public string File(string resourcePath, string extension) => Path.Combine(Root, resourcePath.Replace('/', Path.DirectorySeparatorChar) + extension);

    /// <summary>True only when the file exists with exactly this case (the engine's paths are case-sensitive).</summary>
    public bool ExistsExactly(string resourcePath, string extension)
    {
        var full = File(resourcePath, extension);
        var dir = Path.GetDirectoryName(full)!;
        // File.Exists would accept a wrong case on a case-insensitive disk, so the file names
        // listed from the folder are compared ordinally instead. A missing folder gives false,
        // where GetFiles would throw.
        return Directory.Exists(dir) && Directory.GetFiles(dir).Contains(full, StringComparer.Ordinal);
    }

    public SpriteCollectionDocument Collection(string resourcePath)
    {
        if (!m_collections.TryGetValue(resourcePath, out var document))
        {
            // A file that does not parse throws before it reaches the cache, so a null document is
            // never stored.
            document = SpriteCollectionFile.Read(System.IO.File.ReadAllBytes(File(resourcePath, ".json")))
                ?? throw new InvalidDataException($"{resourcePath}.json does not parse");
            m_collections[resourcePath] = document;
        }

        return document;
    }

    /// <summary>
    /// Builds a new set on each call, so a caller may change it without touching the cached
    /// document. Duplicate names collapse into one.
    /// </summary>
    public HashSet<string> SpriteNames(string resourcePath) => [.. Collection(resourcePath).Sprites.Select(s => s.Name)];

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would be the case if the generator
        // had written nothing.
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}

public class WorldArtTests(GeneratedWorld world) : IClassFixture<GeneratedWorld>
{
    /// <summary>
    /// Where a listed name is looked up when its kind matches no other rule and it has no slash.
    /// </summary>
    private const string UiCollection = "Sprites/UI/UISpriteCollection";

    /// <summary>
    /// Every art name the design data refers to is produced. Object templates are code, and the boss parts (shots,
    /// attack-source gems) are drawn with the bosses, so those rows are not asked of this tool.
    /// </summary>
    [Fact]
    public void Every_name_the_design_data_lists_is_produced()
    {
        // Comes first so that a failed generation is reported as such and not as a long list of
        // missing names.
        Assert.Equal(0, world.Code);
        var lines = System.IO.File.ReadAllLines(Path.Combine(world.DataFolder, DesignData.SpriteNamesFile));
        var missing = new List<string>();
        var checkedCount = 0;
        foreach (var line in lines)
        {
            var columns = line.Split('\t');
            if (columns.Length < 2 || line.StartsWith('#'))
            {
                continue;
            }

            // Tab-separated columns are name, kind and an optional note. A missing note becomes an
            // empty string, so the prefix and substring checks below need no null test.
            var (name, kind, note) = (columns[0], columns[1], columns.Length > 2 ? columns[2] : "");
            if (kind == "object template" || note.StartsWith("shot of boss", StringComparison.Ordinal) || note.Contains("attack sources", StringComparison.Ordinal))
            {
                continue;
            }

            checkedCount++;
            // The order of the cases matters: a "sprite in ..." kind is looked up in the
            // collection named after that prefix even when the name holds a slash. Only then does
            // a slash mean a texture of its own, and what remains is sought in the UI collection.
            var found = kind switch
            {
                "sprite collection" => world.ExistsExactly(name, ".json") && world.ExistsExactly(name, ".png"),
                "sprite animation library" => world.ExistsExactly(name, ".json"),
                "texture" => world.ExistsExactly(name, ".png"),
                _ when kind.StartsWith("sprite in ", StringComparison.Ordinal) => InCollection(kind["sprite in ".Length..], name),
                _ when name.Contains('/') => world.ExistsExactly(name, ".png"),
                _ => world.SpriteNames(UiCollection).Contains(name),
            };
            if (!found)
            {
                missing.Add($"{name} ({kind})");
            }
        }

        // Keeps the test from passing on an empty or wrongly split list: at least 301 rows must
        // get past the filters.
        Assert.True(checkedCount > 300, $"only {checkedCount} rows were checked");
        Assert.True(missing.Count == 0, "not produced: " + string.Join(", ", missing));
    }

    /// <summary>A hero's name root ("paddlepalsA") stands for its four poses.</summary>
    private bool InCollection(string collection, string name)
    {
        // An absent collection makes the row count as missing; reading it would throw and hide the
        // remaining rows.
        if (!world.ExistsExactly(collection, ".json"))
        {
            return false;
        }

        var names = world.SpriteNames(collection);
        // Either the exact name exists or the name with every pose suffix does; one absent pose is
        // enough to fail the root.
        return names.Contains(name) || HeroArt.Poses.All(p => names.Contains(name + p.Suffix));
    }

    [Fact]
    public void Every_hero_pair_has_both_heroes_in_every_pose_its_ball_and_its_portraits()
    {
        // Without heroes the loop below would check nothing and pass.
        Assert.NotEmpty(world.Data.Heroes);
        foreach (var hero in world.Data.Heroes)
        {
            var sprites = world.SpriteNames(HeroArt.CollectionPath(hero.SpriteName));
            // The portrait collection is found by the set id, but the names inside it still begin
            // with the sprite name.
            var portraits = world.SpriteNames(HeroArt.BigCollectionPath(hero.SpriteSetId));
            foreach (var letter in new[] { "A", "B" })
            {
                foreach (var (_, suffix) in HeroArt.Poses)
                {
                    Assert.Contains(hero.SpriteName + letter + suffix, sprites);
                }

                Assert.Contains(hero.SpriteName + letter + "_big", portraits);
                Assert.Contains(hero.SpriteName + letter + "_big_gray", portraits);
            }

            Assert.Contains(hero.SpriteName + "_ball", sprites);
        }

        // Compares the whole set, so an extra sprite fails as well as a missing one.
        Assert.Equal(["empty"], world.SpriteNames(HeroCollections.EmptyPath));
        Assert.Equal(["empty"], world.SpriteNames(HeroCollections.EmptyBigPath));
        Assert.Equal(["dice"], world.SpriteNames(HeroCollections.RandomBigPath));
    }

    /// <summary>Each pair gets its own silhouette: no two heroes share the same front-pose picture size and pixels.</summary>
    [Fact]
    public void Hero_pairs_do_not_repeat_each_other()
    {
        // Maps a picture's key to the hero that first had it. Both letters go into the same map,
        // so the two heroes of a pair must differ from each other too.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var hero in world.Data.Heroes)
        {
            var png = PngFile.Decode(System.IO.File.ReadAllBytes(world.File(HeroArt.CollectionPath(hero.SpriteName), ".png")))!;
            foreach (var letter in new[] { "A", "B" })
            {
                // Single throws when the front pose is absent or listed twice.
                var entry = world.Collection(HeroArt.CollectionPath(hero.SpriteName)).Sprites.Single(s => s.Name == hero.SpriteName + letter + "_front");
                // The size is part of the key because the checksum sees only a run of pixels: a
                // 2x3 and a 3x2 picture with the same run would give the same sum.
                var key = $"{entry.W}x{entry.H}:{Checksum(png, entry)}";
                Assert.False(seen.TryGetValue(key, out var other), $"{hero.SpriteName}{letter} looks exactly like {other}");
                seen[key] = hero.SpriteName + letter;
            }
        }
    }

    [Fact]
    public void Heroes_stand_about_120_to_150_units_tall_plus_their_hats()
    {
        foreach (var hero in world.Data.Heroes)
        {
            foreach (var sprite in world.Collection(HeroArt.CollectionPath(hero.SpriteName)).Sprites.Where(s => s.Name.EndsWith("_back", StringComparison.Ordinal)))
            {
                // Both ends are allowed, so 110 and 180 pass; the range is wider than the body
                // height to leave room for hats.
                Assert.InRange(sprite.H, 110, 180);
            }
        }
    }

    /// <summary>The clips the monster plays: a walk per kind of at least five frames, the two dying clips, the frozen sprite.</summary>
    [Fact]
    public void Every_monster_theme_has_the_clips_and_sprites_the_monster_plays()
    {
        Assert.Equal(6, world.Data.Monsters.Count);
        foreach (var theme in world.Data.Monsters)
        {
            var sprites = world.SpriteNames(MonsterArt.CollectionPath(theme.Name));
            Assert.Contains(theme.Name.ToLowerInvariant() + "_Ice_freeze", sprites);
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(world.File(MonsterArt.AnimationPath(theme.Name), ".json")));
            Assert.Equal(MonsterArt.CollectionPath(theme.Name), doc.RootElement.GetProperty("collection").GetString());
            // Maps each clip name to the sprite names of its frames, in order. A repeated clip
            // name or a frame without a "sprite" property throws and fails the test.
            var clips = doc.RootElement.GetProperty("clips").EnumerateArray()
                .ToDictionary(c => c.GetProperty("name").GetString()!, c => c.GetProperty("frames").EnumerateArray().Select(f => f.GetProperty("sprite").GetString()!).ToList());
            foreach (var (clip, minimum) in new[] { ("normal_move", 5), ("gold_move", 5), ("fire_move", 5), ("ice_move", 5), ("poison_move", 5), ("electric_move", 5), ("die_shock", 2), ("die_burn", 3) })
            {
                Assert.True(clips.TryGetValue(clip, out var frames), $"{theme.Name} has no clip {clip}");
                Assert.True(frames.Count >= minimum, $"{theme.Name} {clip} has {frames.Count} frames");
                // A frame refers to its sprite by name only, so each name must exist in the
                // theme's collection.
                Assert.All(frames, f => Assert.Contains(f, sprites));
            }
        }
    }

    /// <summary>The loader builds these paths with the theme name as given and in lower case; twelve different pictures per theme.</summary>
    [Theory]
    [InlineData("Zombie", "Material/Enemy/Zombie/zombie_normal_die01")]
    [InlineData("Robot", "Material/Enemy/Robot/robot_Gold_die02")]
    [InlineData("Alien", "Material/Enemy/Alien/alien_Fire_die01")]
    [InlineData("Pumpkin", "Material/Enemy/Pumpkin/pumpkin_Ice_die02")]
    [InlineData("Snowman", "Material/Enemy/Snowman/snowman_Radiation_die01")]
    [InlineData("Goblin", "Material/Enemy/Goblin/goblin_Electric_die02")]
    public void Death_textures_sit_at_the_exact_case_sensitive_paths_and_all_differ(string theme, string sample)
    {
        // The sample path is written out in full, which pins the spelling independently of the
        // path assembled in the loop.
        Assert.True(world.ExistsExactly(sample, ".png"), $"{sample}.png");
        Assert.False(world.ExistsExactly(sample.ToLowerInvariant(), ".png") && sample != sample.ToLowerInvariant(), "a lower-case copy exists");
        var contents = new HashSet<string>(StringComparer.Ordinal);
        foreach (var prefix in new[] { "normal", "Gold", "Fire", "Ice", "Radiation", "Electric" })
        {
            foreach (var part in new[] { "01", "02" })
            {
                // The folder keeps the theme's case, the file name starts in lower case and the
                // prefix stays as listed: Goblin, Electric and 02 give
                // Material/Enemy/Goblin/goblin_Electric_die02.
                var path = $"Material/Enemy/{theme}/{theme.ToLowerInvariant()}_{prefix}_die{part}";
                Assert.True(world.ExistsExactly(path, ".png"), path);
                // Hashes are stored as text because a set compares strings by value but byte
                // arrays by reference.
                contents.Add(Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(System.IO.File.ReadAllBytes(world.File(path, ".png")))));
            }
        }

        // Six prefixes times two parts; two identical files would leave 11.
        Assert.Equal(12, contents.Count);
    }

    [Fact]
    public void Backdrops_fill_the_design_area_and_titles_exist_for_each_language()
    {
        foreach (var background in world.Data.Backgrounds)
        {
            var backdrop = PngFile.Decode(System.IO.File.ReadAllBytes(world.File("Background/" + background.Name, ".png")))!;
            Assert.Equal((640, 1136), (backdrop.Width, backdrop.Height));
            // Pixels take four bytes with alpha last, so pixel 2 has its alpha at byte 11.
            // Anything below 255 counts as see-through.
            var transparent = Enumerable.Range(0, backdrop.Width * backdrop.Height).Count(i => backdrop.Data[(i * 4) + 3] != 255);
            Assert.True(transparent == 0, $"{background.Name} has {transparent} see-through pixels");
            Assert.True(world.ExistsExactly("Background/" + background.PropName, ".png"));
        }

        // These literals repeat the names TitleArt writes, so renaming a logo there must be
        // matched here.
        foreach (var title in new[] { "Title/game_title", "Title/game_title02", "Title/game_title03" })
        {
            Assert.True(world.ExistsExactly(title, ".png"), title);
        }
    }

    [Fact]
    public void Generation_reads_the_data_without_complaint()
    {
        // Looks for this exact text, trailing spaces included, so it must stay in step with the
        // generator's log prefix.
        Assert.DoesNotContain("data      ", world.Log);
    }

    /// <summary>
    /// An order-sensitive hash over the sprite's rectangle in the sheet, row by row. Pixel values 1
    /// then 2 give 16370, while 2 then 1 give 16400.
    /// </summary>
    private static long Checksum(PixelBuffer png, SpriteEntry entry)
    {
        long sum = 17;
        for (var y = entry.Y; y < entry.Y + entry.H; y++)
        {
            for (var x = entry.X; x < entry.X + entry.W; x++)
            {
                sum = (sum * 31) + png.Get(x, y);
            }
        }

        return sum;
    }
}
