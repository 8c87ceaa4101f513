/*
 * Runs the art generator on small hand-written hero and theme files and checks the exit code, the
 * log and the files it leaves, then checks separately that drawing is repeatable. Run writes both
 * inputs under a temporary root, calls Generator.Run and returns the code with the captured text,
 * and the tests then look for results below Out. xUnit builds a new instance for each test, so
 * every test has its own root, which Dispose removes afterwards.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Characters;
using Quellara.ArtGen.Monsters;

namespace Quellara.ArtGen.Tests;

/// <summary>Generation driven by small design-data folders: bad input is reported and drawn around, never fatal.</summary>
public sealed class DesignDataTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps tests that run at the same time from reading or deleting each
    /// other's folders.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "artgen-data-" + Guid.NewGuid().ToString("N"));

    private string Out => Path.Combine(m_root, "out");

    private string DataDir => Path.Combine(m_root, "data");

    public void Dispose()
    {
        // The pixel test never calls Run, so its root does not exist, and Directory.Delete would
        // throw on a missing folder.
        if (Directory.Exists(m_root))
        {
            Directory.Delete(m_root, recursive: true);
        }
    }

    private (int Code, string Log) Run(string heroes, string themes, string only)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "HeroCollection.json"), heroes);
        File.WriteAllText(Path.Combine(DataDir, "ThemeCollection.json"), themes);
        var log = new StringWriter();
        // One writer takes both output streams, so the log assertions hold whichever stream a
        // message goes to.
        var code = Generator.Run(["--out", Out, "--data", DataDir, "--only", only], log, log);
        return (code, log.ToString());
    }

    [Fact]
    public void Unreadable_data_is_reported_and_the_defaults_are_drawn()
    {
        // The two inputs fail differently: the hero file cannot be parsed at all, while the theme
        // file parses but its single entry lacks m_name. Both must still end with exit code 0.
        var (code, log) = Run("{ this is not json", "{ \"m_enemyList\": [ { \"m_id\": \"x\" } ] }", "heroes,monsters");
        Assert.Equal(0, code);
        Assert.Contains("data      HeroCollection.json is not valid JSON", log);
        Assert.Contains("data      monster theme x has no name", log);
        Assert.True(File.Exists(Path.Combine(Out, "HeroBig", "RandomHeroBigSpriteCollection.json")));
        // Taking the names from the enum means a newly added theme is covered here without editing
        // the test.
        foreach (var theme in Enum.GetNames<MonsterTheme>())
        {
            Assert.True(File.Exists(Path.Combine(Out, "Enemy", theme + "SpriteCollection.png")), theme);
        }
    }

    /// <summary>A hero or theme the designs do not know still gets complete art, with a note saying it was composed.</summary>
    [Fact]
    public void Unknown_names_get_complete_composed_art()
    {
        // The comment and the trailing commas are part of the test: if the reader rejected them,
        // no brandnew files would be written and the reads below would fail.
        const string heroes = """
            // comments and trailing commas are allowed, as in the game
            { "m_heroList": [ { "m_id": "hero_new", "m_spriteName": "brandnew", "m_spriteSetId": "NewSet", }, ] }
            """;
        const string themes = """{ "m_enemyList": [ { "m_id": "monster_blob", "m_name": "Blob", "m_icon": "icon_monster_blob" } ] }""";
        var (code, log) = Run(heroes, themes, "heroes,monsters");
        Assert.Equal(0, code);
        Assert.Contains("no designed look for 'brandnew'", log);
        Assert.Contains("monster theme 'Blob' has no design", log);

        // The small hero collection is named after m_spriteName, while the big one read further
        // down is named after m_spriteSetId, here NewSet.
        var hero = SpriteCollectionFile.Read(File.ReadAllBytes(Path.Combine(Out, "Hero", "brandnewSpriteCollection.json")))!;
        var names = hero.Sprites.Select(s => s.Name).ToHashSet();
        foreach (var letter in new[] { "A", "B" })
        {
            Assert.All(HeroArt.Poses, p => Assert.Contains("brandnew" + letter + p.Suffix, names));
        }

        var big = SpriteCollectionFile.Read(File.ReadAllBytes(Path.Combine(Out, "HeroBig", "NewSetSpriteCollection.json")))!;
        Assert.Contains(big.Sprites, s => s.Name == "brandnewB_big_gray");
        // The folder keeps the theme's spelling, Blob, but the file name starts with lower-case
        // blob, which matters on a case-sensitive file system.
        Assert.True(File.Exists(Path.Combine(Out, "Material", "Enemy", "Blob", "blob_Electric_die02.png")));
        Assert.True(File.Exists(Path.Combine(Out, "EnemyAnimation", "BlobSpriteAnimation.json")));
    }

    /// <summary>Drawing is pure: the same pair and theme drawn twice (in parallel with other work or not) give the same pixels.</summary>
    [Fact]
    public void Drawing_a_sample_twice_gives_identical_pixels()
    {
        var pair = HeroRoster.For("skypirates", "HeroBigSet1");
        var first = HeroArt.Sprites(pair).Concat(HeroArt.BigSprites(pair)).Concat(MonsterArt.Sprites("Goblin", MonsterTheme.Goblin)).ToList();
        var second = new List<Sprites.SpriteImage>[4];
        // Each parallel pass writes only its own array slot, so the results need no lock.
        Parallel.For(0, second.Length, i => second[i] = HeroArt.Sprites(pair).Concat(HeroArt.BigSprites(pair)).Concat(MonsterArt.Sprites("Goblin", MonsterTheme.Goblin)).ToList());
        foreach (var run in second)
        {
            // Equal counts come first so that the index below is valid in both lists.
            Assert.Equal(first.Count, run.Count);
            for (var i = 0; i < first.Count; i++)
            {
                Assert.Equal(first[i].Name, run[i].Name);
                Assert.Equal((first[i].PivotX, first[i].PivotY), (run[i].PivotX, run[i].PivotY));
                Assert.True(PixelBuffer.FromBitmap(first[i].Bitmap).Data.AsSpan().SequenceEqual(PixelBuffer.FromBitmap(run[i].Bitmap).Data), first[i].Name);
            }
        }

        Assert.Equal(MonsterArt.DeathTexture(MonsterTheme.Robot, MonsterKind.Ice, head: true).Data, MonsterArt.DeathTexture(MonsterTheme.Robot, MonsterKind.Ice, head: true).Data);
    }
}
