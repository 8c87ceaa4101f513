using System.Text;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Prefs = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Engine.Tests.Preferences;

/// <summary>What survives crashes, corrupt files and a refusing disk.</summary>
public class PreferenceFileTests
{
    private sealed class SimulatedCrash() : Exception("power lost");

    private static HeadlessHost HostOver(TempFolder dir) => new(new HeadlessOptions { DataDirectory = dir.Path });

    /// <summary>Two completed saves: coins 100, then coins 200 (so a backup with 100 exists).</summary>
    private static void SaveTwice(TempFolder dir)
    {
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
            p.Storage!.BeforeCommit = () => throw new SimulatedCrash();
            Assert.Throws<SimulatedCrash>(() => p.Save());
        }
        Assert.True(File.Exists(dir.File("profile.json.tmp")));

        using (var host = HostOver(dir))
        {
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
        File.WriteAllBytes(dir.File("profile.json"), contents);

        using (var host = HostOver(dir))
        {
            Assert.Equal(100, Prefs.Profile.GetInt("player_coins"));
            Assert.True(host.Log.Contains("profile.json is unreadable", LogLevel.Warning), what);
            Assert.True(Prefs.Profile.IsDirty);
            Assert.True(Prefs.SaveAll());
        }
        using (var host = HostOver(dir))
        {
            Assert.Equal(100, Prefs.Profile.GetInt("player_coins"));
            Assert.Empty(host.Log.Lines);
        }
    }

    [Fact]
    public void WhenTheBackupIsCorruptTooTheStoreStartsEmptyWithAnError()
    {
        using var dir = new TempFolder();
        SaveTwice(dir);
        File.WriteAllText(dir.File("profile.json"), "{{{");
        File.WriteAllText(dir.File("profile.json.bak"), "}}}");

        using var host = HostOver(dir);

        Assert.Equal(0, Prefs.Profile.Count);
        Assert.True(host.Log.Contains("profile.json.bak", LogLevel.Error));
        Prefs.Profile.SetInt("player_coins", 5);
        Assert.True(Prefs.Profile.Save());
    }

    [Fact]
    public void AMissingFileWithABackupLoadsTheBackupAndNeitherMeansAnEmptyStore()
    {
        using var dir = new TempFolder();
        using (var host = HostOver(dir))
        {
            Assert.Equal(0, Prefs.Profile.Count);
            Assert.Empty(host.Log.Lines);
        }
        SaveTwice(dir);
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

        Assert.Equal(0, Prefs.Settings.GetInt("___music___", 1));
        Assert.Equal(10, Prefs.Settings.GetInt("system_language", -1));
        Assert.False(Prefs.Settings.HasKey("too_big"));
        Assert.False(Prefs.Settings.HasKey("odd"));
        Assert.Equal(2, host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AKeyLongerThanAnyTheGameUsesIsLeftOutWithAShortLine()
    {
        using var dir = new TempFolder();
        string huge = new('k', 2_000_000);
        File.WriteAllText(dir.File("profile.json"), "{\"format\":1,\"values\":{\"" + huge
            + "\":{\"type\":\"int\",\"value\":1},\"player_level\":{\"type\":\"int\",\"value\":4}}}");

        using var host = HostOver(dir);

        Assert.Equal(4, Prefs.Profile.GetInt("player_level"));
        Assert.Equal(1, Prefs.Profile.Count);
        var line = Assert.Single(host.Log.Lines);
        Assert.Contains("2000000 characters", line.Text);
        Assert.True(line.Text.Length < 200, line.Text[..100]);
    }

    [Fact]
    public void ASaveTheDiskRefusesIsLoggedAndStaysPending()
    {
        using var dir = new TempFolder();
        string blocked = dir.Write("not_a_folder", [1]); // a file where the data folder should be
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = blocked });

        Prefs.Profile.SetInt("player_level", 3);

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
            Prefs.Profile.SetInt("player_level", 26);
            Assert.True(Prefs.Profile.Save());
            Prefs.Profile.SetInt("player_level", 27);
            Assert.True(Prefs.Profile.Save());
        }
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
        File.WriteAllBytes(dir.File("profile.json"), [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(dir.File("profile.json"))]);

        using var host = HostOver(dir);

        Assert.Equal(200, Prefs.Profile.GetInt("player_coins"));
        Assert.Empty(host.Log.Lines);
    }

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
            Prefs.Profile.SetInt("player_coins", 1650);
            Prefs.Profile.Save();
            Prefs.Profile.SetInt("player_level", 26);
            Prefs.Profile.Save();
        }
        File.WriteAllBytes(dir.File("profile.json"), StoreWithCoins(coinsEntry));

        using (var host = HostOver(dir))
        {
            Assert.True(Prefs.Profile.GetBool("intro_watched"), what);
            Assert.Equal(1650, Prefs.Profile.GetInt("player_coins"));
            Assert.True(host.Log.Contains("'player_coins'", LogLevel.Warning), what);
            Assert.True(host.Log.Contains("taken from the backup", LogLevel.Warning), what);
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
}
