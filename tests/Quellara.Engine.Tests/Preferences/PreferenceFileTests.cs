/*
 * Checks what a preference store loads and logs after interrupted saves, damaged files and a disk
 * that refuses writes. HostOver starts an engine on a temporary folder, and a second host on the
 * same folder stands for the next launch, so a test must dispose the first before it opens
 * another. SaveTwice supplies the usual start: 200 coins in the profile and 100 in its backup, so
 * the number read back tells which file was used. Tests then overwrite or delete files by hand,
 * launch, and compare values and log lines. Many save and launch once more to see that the repair
 * lasts and the log stays empty.
 */
using System.Text;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Prefs = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Engine.Tests.Preferences;

/// <summary>What survives crashes, corrupt files and a refusing disk.</summary>
public class PreferenceFileTests
{
    /// <summary>
    /// Its own type, so that Assert.Throws can tell it from a real failure. Save lets it reach the
    /// caller, unlike a refused write, which is logged and returned as false.
    /// </summary>
    private sealed class SimulatedCrash() : Exception("power lost");

    /// <summary>
    /// No background writer is switched on, so Save has written its files by the time it returns.
    /// </summary>
    private static HeadlessHost HostOver(TempFolder dir) => new(new HeadlessOptions { DataDirectory = dir.Path });

    /// <summary>Two completed saves: coins 100, then coins 200 (so a backup with 100 exists).</summary>
    private static void SaveTwice(TempFolder dir)
    {
        // Disposed on return, so the caller can open the folder as a new launch. The second Save
        // is what turns the file holding 100 into the backup.
        using var host = HostOver(dir);
        Prefs.Profile.SetInt("player_coins", 100);
        Prefs.Profile.Save();
        Prefs.Profile.SetInt("player_coins", 200);
        Prefs.Profile.Save();
    }

    [Fact]
    public void ACrashBetweenWriteAndRenameKeepsTheLastSavedValueAndTheLeftoverIsDiscarded()
    {
        using var dir = new TempFolder();
        SaveTwice(dir);
        using (var host = HostOver(dir))
        {
            var p = Prefs.Profile;
            p.SetInt("player_coins", 999);
            // The hook runs after the temporary file is written and before it takes the profile's
            // place, which is why the .tmp file is found below.
            p.Storage!.BeforeCommit = () => throw new SimulatedCrash();
            Assert.Throws<SimulatedCrash>(() => p.Save());
        }
        Assert.True(File.Exists(dir.File("profile.json.tmp")));

        using (var host = HostOver(dir))
        {
            // 999 was never committed, so the last completed save counts. The leftover is removed
            // during loading and reported as a warning, since no saved data was lost.
            Assert.Equal(200, Prefs.Profile.GetInt("player_coins"));
            Assert.False(File.Exists(dir.File("profile.json.tmp")));
            Assert.True(host.Log.Contains("profile.json.tmp", LogLevel.Warning));
            Assert.Equal(0, host.Log.Count(LogLevel.Error));
        }
    }

    [Fact]
    public void ASaveKeepsThePreviousFileAsTheBackup()
    {
        using var dir = new TempFolder();
        SaveTwice(dir);

        Assert.Contains("200", File.ReadAllText(dir.File("profile.json")));
        Assert.Contains("100", File.ReadAllText(dir.File("profile.json.bak")));
        Assert.False(File.Exists(dir.File("profile.json.tmp")));
    }

    /// <summary>
    /// Ways a file can fail as a whole: cut off in the middle, zero length, 64 zero bytes, valid
    /// JSON that is not an object, and an object without "values". The first item names the case in
    /// failure messages.
    /// </summary>
    public static TheoryData<string, byte[]> Corruptions() => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"player_coins\":{\"type\":\"in") },
        { "empty", [] },
        { "zeros", new byte[64] },
        { "not a store", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no values", Encoding.UTF8.GetBytes("{\"format\":1}") },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void ACorruptFileIsLoggedAndTheBackupIsLoadedThenRepairedOnSave(string what, byte[] contents)
    {
        using var dir = new TempFolder();
        SaveTwice(dir);
        // Replaces just the profile; the backup with 100 stays intact.
        File.WriteAllBytes(dir.File("profile.json"), contents);

        using (var host = HostOver(dir))
        {
            Assert.Equal(100, Prefs.Profile.GetInt("player_coins"));
            Assert.True(host.Log.Contains("profile.json is unreadable", LogLevel.Warning), what);
            // What was loaded from the backup differs from the profile on disk, so the store
            // counts as changed although no value was set. That is what makes SaveAll write the
            // repair.
            Assert.True(Prefs.Profile.IsDirty);
            Assert.True(Prefs.SaveAll());
        }
        using (var host = HostOver(dir))
        {
            Assert.Equal(100, Prefs.Profile.GetInt("player_coins"));
            // An empty log on the next launch shows that the profile itself was repaired and the
            // backup was not needed again.
            Assert.Empty(host.Log.Lines);
        }
    }

    [Fact]
    public void WhenTheBackupIsCorruptTooTheStoreStartsEmptyWithAnError()
    {
        using var dir = new TempFolder();
        SaveTwice(dir);
        // Neither text is valid JSON, so there is nothing left to fall back on.
        File.WriteAllText(dir.File("profile.json"), "{{{");
        File.WriteAllText(dir.File("profile.json.bak"), "}}}");

        using var host = HostOver(dir);

        Assert.Equal(0, Prefs.Profile.Count);
        Assert.True(host.Log.Contains("profile.json.bak", LogLevel.Error));
        // Starting empty must not leave the store unusable: new values can still be set and saved.
        Prefs.Profile.SetInt("player_coins", 5);
        Assert.True(Prefs.Profile.Save());
    }

    [Fact]
    public void AMissingFileWithABackupLoadsTheBackupAndNeitherMeansAnEmptyStore()
    {
        using var dir = new TempFolder();
        // First launch in an empty folder: with neither file present there is nothing to report,
        // so the log must stay empty.
        using (var host = HostOver(dir))
        {
            Assert.Equal(0, Prefs.Profile.Count);
            Assert.Empty(host.Log.Lines);
        }
        SaveTwice(dir);
        // The backup with 100 remains. A backup without its profile means that something was lost,
        // so this case logs a warning where the first launch did not.
        File.Delete(dir.File("profile.json"));

        using (var host = HostOver(dir))
        {
            Assert.Equal(100, Prefs.Profile.GetInt("player_coins"));
            Assert.True(host.Log.Contains("missing", LogLevel.Warning));
        }
    }

    [Fact]
    public void AMalformedEntryIsLeftOutAndTheRestLoads()
    {
        using var dir = new TempFolder();
        // Two good entries and two bad ones: 3000000000 is above the int limit of 2147483647, and
        // "colour" is not a type the store knows.
        File.WriteAllText(dir.File("settings.json"), """
            {
              "format": 1,
              "values": {
                "___music___": { "type": "int", "value": 0 },
                "too_big": { "type": "int", "value": 3000000000 },
                "odd": { "type": "colour", "value": 1 },
                "system_language": { "type": "int", "value": 10 }
              }
            }
            """);

        using var host = HostOver(dir);

        // The fallbacks differ from the stored values (1 against 0, -1 against 10), so a missing
        // entry could not pass for a loaded one.
        Assert.Equal(0, Prefs.Settings.GetInt("___music___", 1));
        Assert.Equal(10, Prefs.Settings.GetInt("system_language", -1));
        Assert.False(Prefs.Settings.HasKey("too_big"));
        Assert.False(Prefs.Settings.HasKey("odd"));
        // One warning for each entry left out, and none for the good ones.
        Assert.Equal(2, host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AKeyLongerThanAnyTheGameUsesIsLeftOutWithAShortLine()
    {
        using var dir = new TempFolder();
        // Two million characters, enough to flood the log if the warning quoted the key.
        string huge = new('k', 2_000_000);
        File.WriteAllText(dir.File("profile.json"), "{\"format\":1,\"values\":{\"" + huge
            + "\":{\"type\":\"int\",\"value\":1},\"player_level\":{\"type\":\"int\",\"value\":4}}}");

        using var host = HostOver(dir);

        Assert.Equal(4, Prefs.Profile.GetInt("player_level"));
        Assert.Equal(1, Prefs.Profile.Count);
        // The warning gives the key's length in place of its text, which keeps the line under 200
        // characters.
        var line = Assert.Single(host.Log.Lines);
        Assert.Contains("2000000 characters", line.Text);
        Assert.True(line.Text.Length < 200, line.Text[..100]);
    }

    [Fact]
    public void ASaveTheDiskRefusesIsLoggedAndStaysPending()
    {
        using var dir = new TempFolder();
        // The data folder's path is already taken by a file, so no folder can be made there and
        // the save has to fail.
        string blocked = dir.Write("not_a_folder", [1]); // a file where the data folder should be
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = blocked });

        Prefs.Profile.SetInt("player_level", 3);

        // A refused save returns false and does not throw. The value stays readable and the store
        // stays dirty, so a later Save can try again.
        Assert.False(Prefs.Profile.Save());
        Assert.True(Prefs.Profile.IsDirty);
        Assert.Equal(3, Prefs.Profile.GetInt("player_level"));
        Assert.True(host.Log.Contains("Could not save preferences", LogLevel.Error));
    }

    [Fact]
    public void ADataFolderRemovedWhileTheGameRunsIsMadeAgainByTheNextSave()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = data });
        Prefs.Profile.SetInt("player_coins", 100);
        Assert.True(Prefs.Profile.Save());

        // Takes the profile and any backup along with the folder, so the next save has to create
        // the folder and start without a previous file.
        Directory.Delete(data, recursive: true);
        Prefs.Profile.SetInt("player_coins", 200);

        Assert.True(Prefs.Profile.Save());
        Assert.Contains("200", File.ReadAllText(Path.Combine(data, "profile.json")));
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }

    /// <summary>The store file as a save writes it, with one coin entry written by hand.</summary>
    private static byte[] StoreWithCoins(string coinsEntry, string extra = "")
        => Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{" + extra
            + "\"intro_watched\":{\"type\":\"bool\",\"value\":true},\"player_coins\":" + coinsEntry + "}}");

    /// <summary>
    /// Built as bytes because a C# string cannot carry invalid UTF-8: 0xFF never occurs in it, and
    /// 0xC3 opens a two-byte sequence that 0x28 cannot continue. Both rows still contain 200 coins,
    /// so reading 100 shows that the backup was used.
    /// </summary>
    public static TheoryData<string, byte[]> Undecodable() => new()
    {
        // One byte that is no UTF-8, inside a key and inside a text value.
        { "bad key", [.. StoreWithCoins("{\"type\":\"int\",\"value\":200}", "\"hero_"), 0xFF, .. Encoding.UTF8.GetBytes("\":{\"type\":\"int\",\"value\":1}}}")] },
        { "bad text", [.. Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"player_coins\":{\"type\":\"int\",\"value\":200},\"name\":{\"type\":\"string\",\"value\":\"a"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}}")] },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void AStoreThatFailsToDecodeIsUnreadableAndItsBackupOutlivesTheNextSaves(string what, byte[] contents)
    {
        using var dir = new TempFolder();
        SaveTwice(dir);
        File.WriteAllBytes(dir.File("profile.json"), contents);

        using (var host = HostOver(dir))
        {
            Assert.Equal(100, Prefs.Profile.GetInt("player_coins"));
            Assert.True(host.Log.Contains("profile.json is unreadable", LogLevel.Warning), what);
            // Two saves, because a save turns the previous file into the backup. The coins
            // recovered from the backup must survive both.
            Prefs.Profile.SetInt("player_level", 26);
            Assert.True(Prefs.Profile.Save());
            Prefs.Profile.SetInt("player_level", 27);
            Assert.True(Prefs.Profile.Save());
        }
        // The unreadable file is set aside byte for byte, so the saves above did not destroy what
        // it held.
        Assert.Equal(contents, File.ReadAllBytes(dir.File("profile.json.unreadable")));
        using (var host = HostOver(dir))
        {
            Assert.Equal(100, Prefs.Profile.GetInt("player_coins"));
            Assert.Equal(27, Prefs.Profile.GetInt("player_level"));
            Assert.Empty(host.Log.Lines);
        }
    }

    [Fact]
    public void AByteOrderMarkInFrontOfTheStoreIsAccepted()
    {
        using var dir = new TempFolder();
        SaveTwice(dir);
        // EF BB BF is the UTF-8 byte order mark, which some text editors put at the start of a
        // file. Reading 200 and not 100 shows that the profile itself was accepted.
        File.WriteAllBytes(dir.File("profile.json"), [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(dir.File("profile.json"))]);

        using var host = HostOver(dir);

        Assert.Equal(200, Prefs.Profile.GetInt("player_coins"));
        Assert.Empty(host.Log.Lines);
    }

    /// <summary>
    /// In the first row the entry is well formed and clashes only with the int kept in the backup.
    /// In the second the entry contradicts itself: it is declared int but holds text.
    /// </summary>
    public static TheoryData<string, string> WrongTypes() => new()
    {
        { "stored as text", "{\"type\":\"string\",\"value\":\"1650\"}" },
        { "text under an int type", "{\"type\":\"int\",\"value\":\"1650\"}" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void AnEntryOfTheWrongTypeIsTakenFromTheBackupAndTheNextSaveKeepsIt(string what, string coinsEntry)
    {
        using var dir = new TempFolder();
        using (var host = HostOver(dir))
        {
            // The coins are in the first save, so they are in the backup as well once the second
            // save has been made.
            Prefs.Profile.SetInt("player_coins", 1650);
            Prefs.Profile.Save();
            Prefs.Profile.SetInt("player_level", 26);
            Prefs.Profile.Save();
        }
        File.WriteAllBytes(dir.File("profile.json"), StoreWithCoins(coinsEntry));

        using (var host = HostOver(dir))
        {
            // intro_watched exists only in the damaged profile. Reading it shows that the backup
            // supplied the one bad entry and did not replace the whole file.
            Assert.True(Prefs.Profile.GetBool("intro_watched"), what);
            Assert.Equal(1650, Prefs.Profile.GetInt("player_coins"));
            Assert.True(host.Log.Contains("'player_coins'", LogLevel.Warning), what);
            Assert.True(host.Log.Contains("taken from the backup", LogLevel.Warning), what);
            // An unrelated change followed by a save: the recovered coins must be written along
            // with it, so that the next launch finds them in the profile and logs nothing.
            Prefs.Profile.SetInt("player_level", 27);
            Assert.True(Prefs.Profile.Save());
        }
        using (var host = HostOver(dir))
        {
            Assert.Equal(1650, Prefs.Profile.GetInt("player_coins"));
            Assert.Equal(27, Prefs.Profile.GetInt("player_level"));
            Assert.Empty(host.Log.Lines);
        }
    }
    // A player's store, the newer file and its backup one save older; every value differs between them.
    private static readonly (string Key, string Newer, string Older)[] s_player =
    [
        ("hero_c", "{\"type\":\"int\",\"value\":2}", "{\"type\":\"int\",\"value\":1}"),
        ("hero_select_id", "{\"type\":\"string\",\"value\":\"hero_b\"}", "{\"type\":\"string\",\"value\":\"hero_a\"}"),
        ("intro_watched", "{\"type\":\"bool\",\"value\":true}", "{\"type\":\"bool\",\"value\":false}"),
        ("player_coins", "{\"type\":\"int\",\"value\":1650}", "{\"type\":\"int\",\"value\":1000}"),
        ("player_exp", "{\"type\":\"int\",\"value\":40}", "{\"type\":\"int\",\"value\":30}"),
        ("player_level", "{\"type\":\"int\",\"value\":26}", "{\"type\":\"int\",\"value\":25}"),
    ];

    // The store file with one entry written by hand in place of the player's (or beside them, for a new key).
    private static string StoreText(bool newer, string badKey = "", string badEntry = "")
    {
        // With an empty badKey the result is the player's plain store. Otherwise the player's own
        // entry of that name is dropped and the bad one goes last: "hero_c" gives five good
        // entries and a bad one, "play_time" gives six and a bad one.
        var entries = new List<string>();
        foreach (var (key, n, o) in s_player)
            if (key != badKey) entries.Add($"\"{key}\":{(newer ? n : o)}");
        if (badKey.Length > 0) entries.Add($"\"{badKey}\":{badEntry}");
        return "{\"format\":1,\"values\":{" + string.Join(",", entries) + "}}";
    }

    // What a key reads as, by the type the player's store keeps it with.
    private static string Read(PreferenceStore store, string key) => store.TypeOf(key) switch
    {
        null => "absent",
        PreferenceType.Int => "int " + store.GetInt(key),
        PreferenceType.String => "string " + store.GetString(key),
        PreferenceType.Bool => "bool " + store.GetBool(key),
        var other => other.ToString()!,
    };

    /// <summary>
    /// Works out, from the newer JSON text, the string that Read should return. For the coins the
    /// part after the last colon is "1650}", which becomes "int 1650"; for a text it is the part
    /// between the last two quotes, such as hero_b. The one bool in the table is true when newer,
    /// so its answer is fixed.
    /// </summary>
    private static string ReadNewer(string key)
    {
        foreach (var (k, n, _) in s_player)
            if (k == key) return n switch
            {
                _ when n.Contains("\"int\"") => "int " + n.Split(':')[^1].TrimEnd('}'),
                _ when n.Contains("\"bool\"") => "bool True",
                _ => "string " + n.Split('"')[^2],
            };
        // Reached only for a key outside s_player, which would be a mistake in the test itself.
        throw new ArgumentException(key);
    }

    // The raw key and entry as a file holds them (escapes as written), the key the warning names, what the key reads
    // as with no backup, and with one.
    public static TheoryData<string, string, string, string, string, string, string> OneBadEntry()
    {
        // The doubled backslashes put a JSON escape into the file, and half a surrogate pair is
        // not valid text, so those entries cannot be kept. The last three rows are kept as whole
        // numbers, cut towards zero: 1234.75 gives 1234, -2.5 gives -2, and 2.6e1 is exactly 26.
        // They read the same with a backup, because the entry's own number is preferred.
        var rows = new (string What, string Key, string Entry, string Named, string Alone, string WithBackup)[]
        {
            ("half a surrogate pair in a text", "hero_select_id", "{\"type\":\"string\",\"value\":\"hero_\\ud800b\"}", "hero_select_id", "absent", "string hero_a"),
            ("half a surrogate pair in a key", "hero_\\ud800x", "{\"type\":\"int\",\"value\":1}", "hero_\\ud800x", "absent", "absent"),
            ("the other half in a key", "\\udc00", "{\"type\":\"int\",\"value\":1}", "\\udc00", "absent", "absent"),
            ("half a surrogate pair in a type", "hero_c", "{\"type\":\"in\\ud800t\",\"value\":3}", "hero_c", "absent", "int 1"),
            ("half a surrogate pair in a real's text", "play_time", "{\"type\":\"double\",\"value\":\"NaN\\ud800\"}", "play_time", "absent", "absent"),
            ("a fraction where a whole number is kept", "player_exp", "{\"type\":\"int\",\"value\":1234.75}", "player_exp", "int 1234", "int 1234"),
            ("a negative fraction", "player_exp", "{\"type\":\"int\",\"value\":-2.5}", "player_exp", "int -2", "int -2"),
            ("a whole number written with an exponent", "player_level", "{\"type\":\"int\",\"value\":2.6e1}", "player_level", "int 26", "int 26"),
        };
        var data = new TheoryData<string, string, string, string, string, string, string>();
        // Eight entries, two stores, with and without a backup: 32 cases.
        foreach (string store in new[] { "profile", "settings" })
            foreach (var r in rows)
                foreach (bool backup in new[] { false, true })
                    data.Add(r.What, store, r.Key, r.Entry, r.Named, backup ? r.WithBackup : r.Alone, backup ? "with its backup" : "alone");
        return data;
    }

    [Theory]
    [MemberData(nameof(OneBadEntry))]
    public void OneEntryThatCannotBeReadIsLeftOutByNameAndEveryOtherEntryIsKept(
        string what, string storeName, string key, string entry, string named, string reads, string backup)
    {
        using var dir = new TempFolder();
        string file = storeName + ".json";
        File.WriteAllText(dir.File(file), StoreText(newer: true, key, entry));
        // The backup holds the older values and no bad entry, so a value taken from it can be told
        // from the newer one.
        if (backup == "with its backup") File.WriteAllText(dir.File(file + ".bak"), StoreText(newer: false));
        string context = $"{what}, {storeName}, {backup}";

        using (var host = HostOver(dir))
        {
            var store = storeName == "profile" ? Prefs.Profile : Prefs.Settings;
            // The other entries must show their newer values even when a backup exists, so the
            // backup may fill in the bad entry and nothing else.
            foreach (var (k, _, _) in s_player)
                if (k != key) Assert.True(ReadNewer(k) == Read(store, k), $"{context}: '{k}' reads {Read(store, k)}");
            // Keys written with an escape are skipped, because key holds the raw file text with
            // its backslash and not the key that text stands for.
            if (!key.Contains('\\')) Assert.True(reads == Read(store, key), $"{context}: '{key}' reads {Read(store, key)}");
            // One less than the player's six only when the bad entry is one of theirs and could
            // not be recovered. hero_c alone gives 5, hero_c with a backup 6, and play_time 6,
            // since it was never among them.
            Assert.Equal(s_player.Length - (reads == "absent" && s_player.Any(p => p.Key == key) ? 1 : 0), store.Count);

            var line = Assert.Single(host.Log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            // The warning shows the key with its escape as written. The check for "ud800b" below
            // looks for the first row's value; the bad keys contain "ud800x", so naming them does
            // not trip it.
            Assert.Contains($"{file}: entry '{named}'", line.Text);
            // The key only: never the value, nor where the data folder is.
            Assert.DoesNotContain("ud800b", line.Text);
            Assert.DoesNotContain(dir.Path, line.Text);
            // One bad entry does not condemn the file, so it is not set aside as a wholly
            // unreadable one is.
            Assert.False(File.Exists(dir.File(file + ".unreadable")), context);

            // A new key gives the save something to write; the bad entry must not be written back
            // with it.
            store.SetInt("player_kills", 5);
            Assert.True(store.Save());
        }
        using (var host = HostOver(dir))
        {
            var store = storeName == "profile" ? Prefs.Profile : Prefs.Settings;
            Assert.Equal(5, store.GetInt("player_kills"));
            Assert.Equal("int 1650", Read(store, "player_coins"));
            // The recovered or shortened value was saved as an ordinary entry, so it reads the
            // same now and causes no further warning.
            if (!key.Contains('\\')) Assert.True(reads == Read(store, key), $"{context}, next launch: '{key}' reads {Read(store, key)}");
            Assert.Empty(host.Log.Lines);
        }
    }
}
