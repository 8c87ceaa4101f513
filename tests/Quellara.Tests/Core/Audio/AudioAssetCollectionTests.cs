/*
 * Checks the sound table in two ways: the shipped JSON against the sound enums, the audio clips
 * and the design data, and the parser and lookups against small tables built in the tests. The
 * shipped checks turn names into keys through GetSFXKey, GetBGMKey and GetSFXLoopKey, then look
 * those keys up in the table. The design-data check walks JSON files with CollectSoundNames, which
 * writes names such as "BGM.BOSS", and HasRow turns them back into keys. Tests that read the log
 * create a HeadlessHost before touching the table.
 */
using System.Text.Json;
using Quellara.Core.Audio;
using Quellara.Engine.Audio;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Resources;

namespace Quellara.Tests.Core.Audio;

public class AudioAssetCollectionTests
{
    /// <summary>
    /// Enum names left out of the expected keys, compared by exact spelling. An enum value that is
    /// meant to have no row must be listed here, or the comparison with the shipped table fails.
    /// </summary>
    private static readonly HashSet<string> Unused = ["NONE", "NOT_IN_USE", "NOT_IN_USE_2", "GAME_START_NONE", "NOT_IN_USED", "NOT_IN_USED_2", "NOT_IN_USED_3"];

    /// <summary>
    /// Parses the shipped file without going through Load. The second argument is the source label,
    /// which the parser puts at the start of its warnings.
    /// </summary>
    private static AudioAssetCollection Shipped()
        => AudioAssetCollection.FromJson(File.ReadAllText(ShippedContent.PathOf("Data/AudioAssetCollection.json")), "shipped");

    private static IEnumerable<int> KeysOf<T>(Func<T, int> key) where T : struct, Enum
        => Enum.GetValues<T>().Where(v => !Unused.Contains(v.ToString())).Select(key);

    [Fact]
    public void TheShippedTableHasARowForEverySoundInUseAndEveryRowLoadsAShippedClip()
    {
        // The host has to exist before Load runs, because the warnings are read from its log.
        using var host = new HeadlessHost();
        var table = AudioAssetCollection.Load();
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Warning);

        // The three key ranges are joined into one list and both sides are sorted, so row order in
        // the file does not matter. A missing row, a surplus row or a repeated key still makes the
        // arrays differ.
        var expected = KeysOf<SFX>(AudioAssetCollection.GetSFXKey)
            .Concat(KeysOf<BGM>(AudioAssetCollection.GetBGMKey))
            .Concat(KeysOf<SFX_LOOP>(AudioAssetCollection.GetSFXLoopKey))
            .Order().ToArray();
        Assert.Equal(expected, table.m_keyList.Order().ToArray());

        // Failures are gathered rather than asserted one at a time, so a single run names each bad
        // row.
        var missing = new List<string>();
        for (int i = 0; i < table.Count; i++)
        {
            var clip = Resources.Load<AudioClip>(table.m_pathList[i]);
            // A clip of zero length counts as missing, the same as one that does not load.
            if (clip is null || clip.Length <= 0f) missing.Add(AudioAssetCollection.DescribeKey(table.m_keyList[i]) + " -> " + table.m_pathList[i]);
        }
        Assert.True(missing.Count == 0, "Rows without a playable shipped clip:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void EverySoundTheDesignDataNamesHasARow()
    {
        var table = Shipped();
        var named = new SortedSet<string>();
        // The Data folder must exist, since enumerating a missing folder throws, while Cutscenes
        // is optional and adds nothing when absent.
        foreach (var file in Directory.EnumerateFiles(ShippedContent.PathOf("Data"), "*.json", SearchOption.AllDirectories)
                     .Concat(Directory.Exists(ShippedContent.PathOf("Cutscenes"))
                         ? Directory.EnumerateFiles(ShippedContent.PathOf("Cutscenes"), "*.json", SearchOption.AllDirectories)
                         : []))
        {
            // The table's own rows use fields such as "sfx" and "bgm", which IsSoundField would
            // accept, so reading it would only check the table against itself.
            if (file.EndsWith("AudioAssetCollection.json")) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            CollectSoundNames(doc.RootElement, null, named);
        }

        var missing = named.Where(n => !HasRow(table, n)).ToList();
        Assert.True(missing.Count == 0, "Sounds named by the data without a row: " + string.Join(", ", missing));
    }

    // Values of fields named like m_openingSFX, m_hitSFXs, m_bgBGM, m_loopSFX: every string that names a sound.
    private static void CollectSoundNames(JsonElement e, string? property, SortedSet<string> names)
    {
        // An object replaces the field name with each member's own, while an array hands its field
        // name down. In "m_hitSFXs": ["A", "B"] both strings are therefore judged under m_hitSFXs.
        // Numbers, booleans and nulls match no case and are ignored.
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) CollectSoundNames(p.Value, p.Name, names);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) CollectSoundNames(item, property, names);
                break;
            case JsonValueKind.String when property is not null && IsSoundField(property):
                string value = e.GetString()!;
                // An empty string and these two names stand for no sound, so they need no row.
                if (value.Length > 0 && value is not ("NONE" or "GAME_START_NONE"))
                {
                    // The order of the tests decides the kind: m_loopSFX contains both "loop" and
                    // "sfx" and must become "SFX_LOOP.", so plain "SFX." comes last as the
                    // fallback.
                    string kind = property.Contains("bgm", StringComparison.OrdinalIgnoreCase) ? "BGM."
                        : property.Contains("loop", StringComparison.OrdinalIgnoreCase) ? "SFX_LOOP." : "SFX.";
                    names.Add(kind + value);
                }
                break;
        }
    }

    private static bool IsSoundField(string name)
        => name.Contains("sfx", StringComparison.OrdinalIgnoreCase) || name.Contains("bgm", StringComparison.OrdinalIgnoreCase);

    private static bool HasRow(AudioAssetCollection table, string qualified)
    {
        // CollectSoundNames puts a dot after the kind, so the first dot splits
        // "SFX_LOOP.PORTAL_LOOP" into "SFX_LOOP" and "PORTAL_LOOP".
        int dot = qualified.IndexOf('.');
        string kind = qualified[..dot], value = qualified[(dot + 1)..];
        // A name the enum does not know gives a null key, so a misspelt sound is reported just
        // like one without a row.
        int? key = kind switch
        {
            "BGM" => Enum.TryParse<BGM>(value, out var b) ? AudioAssetCollection.GetBGMKey(b) : null,
            "SFX_LOOP" => Enum.TryParse<SFX_LOOP>(value, out var l) ? AudioAssetCollection.GetSFXLoopKey(l) : null,
            _ => Enum.TryParse<SFX>(value, out var s) ? AudioAssetCollection.GetSFXKey(s) : null,
        };
        return key is int k && table.Contains(k);
    }

    [Fact]
    public void SoundsPreparedPerGameOrCutsceneAreNotPreloadedAndEverythingElseIs()
    {
        var table = Shipped();
        for (int i = 0; i < table.Count; i++)
        {
            string name = AudioAssetCollection.DescribeKey(table.m_keyList[i]);
            // HEOO_HIT_SONIC_BOOM is named by itself because the HERO_HIT_ prefix does not match
            // its spelling.
            bool prepared = name.StartsWith("SFX.GAME_START_") || name.StartsWith("SFX.HERO_HIT_") || name == "SFX.HEOO_HIT_SONIC_BOOM"
                            || name is "BGM.BOSS" or "BGM.INTRO" || name.StartsWith("BGM.AMBIENT_");
            bool playedWithoutPreparing = name.StartsWith("SFX.UI_") || name.StartsWith("SFX.BALL_HIT_") || name.StartsWith("SFX.MONSTER_DIED_")
                                          || name.StartsWith("SFX.FEVER_") || name.StartsWith("SFX.POWER_")
                                          || name is "BGM.MENU" or "BGM.GAMEPLAY" or "SFX_LOOP.BOSS_STUN_LOOP" or "SFX.HERO_FAINTED" or "SFX.HERO_DODGE"
                                              or "SFX.BOSS_SHOOT" or "SFX.BOSS_SHIELD" or "SFX.BOSS_RECOVER" or "SFX.BOSS_EXPLOSION" or "SFX.BOSS_FINAL_EXPLOSION"
                                              or "SFX.BOSS_HAND_SWING" or "SFX.BOSS_PUMPKIN_LAND" or "SFX.BOSS_CANNON_ENTER";
            // Only rows that fall in one of the two groups are checked, so a new sound has to
            // match a prefix or be named above to be covered.
            if (prepared) Assert.False(table.m_isPreloadedList[i], name + " is prepared per game and should not stay loaded");
            if (playedWithoutPreparing) Assert.True(table.m_isPreloadedList[i], name + " is played without being prepared and must be preloaded");
        }
    }

    /// <summary>
    /// Expected rows read key:path:preload. In the first case BOSS becomes 1003, PORTAL_LOOP
    /// becomes 2003 and a plain "key" of 77 is used as it is, while a missing "preload" reads as
    /// False. Row numbers in warnings start at 0. A bad row does not stop the ones after it, and of
    /// two rows with the same key the first stays.
    /// </summary>
    [Theory]
    [InlineData("""{ "rows": [ { "sfx": "UI_BUTTON_CLICK", "path": "a", "preload": true }, { "bgm": "BOSS", "path": "b" }, { "loop": "PORTAL_LOOP", "path": "c", "preload": false }, { "key": 77, "path": "d", } ] } // trailing""", "0:a:True 1003:b:False 2003:c:False 77:d:False", "")]
    [InlineData("""{ "rows": [ { "sfx": "UI_NOPE", "path": "a" }, { "sfx": "UI_UPGRADE", "path": "u" } ] }""", "2:u:False", "row 0 skipped: unknown SFX UI_NOPE")]
    [InlineData("""{ "rows": [ { "sfx": "NONE", "path": "a" } ] }""", "", "row 0 skipped: unknown SFX NONE")]
    [InlineData("""{ "rows": [ { "sfx": "UI_UPGRADE", "bgm": "MENU", "path": "a" } ] }""", "", "needs exactly one of")]
    [InlineData("""{ "rows": [ { "bgm": "MENU" } ] }""", "", "has no \"path\" text")]
    [InlineData("""{ "rows": [ { "bgm": "MENU", "path": "a", "preload": "yes" } ] }""", "", "\"preload\" is not true or false")]
    [InlineData("""{ "rows": [ { "bgm": "MENU", "path": "a" }, { "bgm": "MENU", "path": "b" } ] }""", "1000:a:False", "row 1 repeats key BGM.MENU")]
    [InlineData("""{ "rows": 3 }""", "", "expected an object with a \"rows\" array")]
    [InlineData("""{ "rows": [ """, "", "not valid JSON")]
    public void TheTableReadsNamedRowsAndSkipsBrokenOnesWithAWarning(string json, string rows, string warning)
    {
        using var host = new HeadlessHost();
        var table = AudioAssetCollection.FromJson(json, "fixture");
        // Joining the rows into one string checks count, order and all three columns in a single
        // comparison.
        string read = string.Join(" ", Enumerable.Range(0, table.Count).Select(i => $"{table.m_keyList[i]}:{table.m_pathList[i]}:{table.m_isPreloadedList[i]}"));
        Assert.Equal(rows, read);
        if (warning.Length == 0) Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Warning);
        else Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("fixture") && l.Text.Contains(warning));
    }

    [Fact]
    public void LookupsOfAnUnknownKeyWarnAndCountItAsPreloaded()
    {
        using var host = new HeadlessHost();
        var table = new AudioAssetCollection();
        table.Add(SFX.UI_UPGRADE, "Audio/SFX/ui_upgrade", false);
        table.Add(BGM.MENU, "Audio/BGM/menu", true);

        // MENU has key 1000 and is the only preloaded row, while UI_UPGRADE has key 2.
        Assert.Equal([1000], table.GetPreloadedKeyList());
        Assert.False(table.GetIsPreloadedAsset(2));
        Assert.True(table.GetIsPreloadedAsset(55));
        Assert.Null(table.LoadAudioClip(55));
        // The preload question and the load attempt for key 55 each log the warning once, hence
        // two.
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text == "55 audio key not found!"));
        Assert.Equal("menu", table.LoadAudioClip(1000)!.Name);
    }
}
