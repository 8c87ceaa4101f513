/*
 * Exercises preference stores end to end: typed values, defaults, dirty tracking, saving and where
 * the files go. Each test creates a HeadlessHost first, because the static Preferences class hands
 * out the stores that belong to the current host. HostOver binds a host to a TempFolder, so
 * disposing it and creating a second one over the same folder plays the part of a restart. A
 * HeadlessHost without options keeps its stores in memory instead. Warnings raised by the stores
 * are read back through host.Log.
 */
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Prefs = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Engine.Tests.Preferences;

public class PreferenceStoreTests
{
    private static HeadlessHost HostOver(TempFolder dir) => new(new HeadlessOptions { DataDirectory = dir.Path });

    [Fact]
    public void EveryTypeRoundTripsThroughTheFileAcrossARestart()
    {
        // Declared before the hosts, so the folder is removed only after the last host over it has
        // been disposed.
        using var dir = new TempFolder();
        using (var host = HostOver(dir))
        {
            var p = Prefs.Profile;
            // The values are picked to break a careless text format: range limits, fractions such
            // as 0.1f and 1/3 that need enough digits to come back exactly, and NaN and
            // infinities, which JSON has no number literal for.
            p.SetInt("int_min", int.MinValue);
            p.SetInt("int_max", int.MaxValue);
            p.SetFloat("float_tenth", 0.1f);
            p.SetFloat("float_tiny", float.Epsilon);
            p.SetFloat("float_nan", float.NaN);
            p.SetFloat("float_inf", float.NegativeInfinity);
            p.SetDouble("double_third", 1.0 / 3.0);
            p.SetDouble("double_big", double.MaxValue);
            p.SetDouble("double_inf", double.PositiveInfinity);
            // Quotes, a backslash and a line break need escaping in JSON, and the other letters
            // need an encoding that keeps non-ASCII text.
            p.SetString("text", "Zoë \"the\" \\ 勇者\nline two");
            p.SetString("empty", "");
            p.SetBool("yes", true);
            p.SetBool("no", false);
            Assert.True(p.Save());
            Assert.False(p.IsDirty);
        }

        using (var host = HostOver(dir))
        {
            var p = Prefs.Profile;
            Assert.Equal(int.MinValue, p.GetInt("int_min"));
            Assert.Equal(int.MaxValue, p.GetInt("int_max"));
            Assert.Equal(0.1f, p.GetFloat("float_tenth"));
            Assert.Equal(float.Epsilon, p.GetFloat("float_tiny"));
            // NaN is not equal to itself under ==, so it is checked by kind rather than by value.
            Assert.True(float.IsNaN(p.GetFloat("float_nan")));
            Assert.Equal(float.NegativeInfinity, p.GetFloat("float_inf"));
            Assert.Equal(1.0 / 3.0, p.GetDouble("double_third"));
            Assert.Equal(double.MaxValue, p.GetDouble("double_big"));
            Assert.Equal(double.PositiveInfinity, p.GetDouble("double_inf"));
            Assert.Equal("Zoë \"the\" \\ 勇者\nline two", p.GetString("text"));
            // The default differs from the stored value, so a lost empty string would come back as
            // "absent". GetBool("no", true) below works the same way.
            Assert.Equal("", p.GetString("empty", "absent"));
            Assert.True(p.GetBool("yes"));
            Assert.False(p.GetBool("no", true));
            Assert.Equal(PreferenceType.Float, p.TypeOf("float_tenth"));
            Assert.Equal(PreferenceType.Double, p.TypeOf("double_third"));
            // 2 ints, 4 floats, 3 doubles, 2 strings and 2 bools make 13, so loading neither drops
            // nor adds a key.
            Assert.Equal(13, p.Count);
            Assert.Empty(host.Log.Lines);
        }
    }

    [Fact]
    public void ProfileAndSettingsAreSeparateFilesAndNamedStoresOpenOnDemand()
    {
        using var dir = new TempFolder();
        using (var host = HostOver(dir))
        {
            Prefs.Profile.SetInt("player_level", 7);
            Prefs.Settings.SetInt("___music___", 0);
            Prefs.Open("missions").SetString("list", "a,b");
            // Open must return the same instance for a name; otherwise the value set one line
            // above would sit in a store other than the one later callers see.
            Assert.Same(Prefs.Open("missions"), Prefs.Open("missions"));
            Assert.True(Prefs.SaveAll());
        }

        Assert.True(File.Exists(dir.File("profile.json")));
        Assert.True(File.Exists(dir.File("settings.json")));
        Assert.True(File.Exists(dir.File("missions.json")));
        using (var host = HostOver(dir))
        {
            Assert.Equal(7, Prefs.Profile.GetInt("player_level"));
            Assert.False(Prefs.Profile.HasKey("___music___"));
            // The stored 0 is also what GetInt gives without a default, so a default of 1 is
            // passed to tell a stored zero from a missing key.
            Assert.Equal(0, Prefs.Settings.GetInt("___music___", 1));
            Assert.Equal("a,b", Prefs.Open("missions").GetString("list"));
        }
    }

    [Fact]
    public void AbsentKeysGiveTheDefaultAndDeletedKeysAreAbsent()
    {
        using var host = new HeadlessHost();
        var p = Prefs.Profile;
        Assert.Equal(-1, p.GetInt("system_language", -1));
        // Without an explicit default an absent int reads as 0, and an absent string, further
        // down, as the empty string rather than null.
        Assert.Equal(0, p.GetInt("player_level"));
        Assert.Equal(2.5f, p.GetFloat("f", 2.5f));
        Assert.Equal(-4.0, p.GetDouble("d", -4.0));
        Assert.Equal("", p.GetString("hero_select_id"));
        Assert.True(p.GetBool("b", true));

        p.SetInt("a", 1);
        p.SetBool("b", false);
        p.DeleteKey("a");
        Assert.False(p.HasKey("a"));
        Assert.Equal(5, p.GetInt("a", 5));
        Assert.Equal(new[] { "b" }, p.Keys);
        p.DeleteAll();
        Assert.Empty(p.Keys);
        // "b" held false until DeleteAll, so true can only come from the default.
        Assert.True(p.GetBool("b", true));
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void AKeyStoredWithAnotherTypeReadsAsAbsentWithAWarning()
    {
        using var host = new HeadlessHost();
        var p = Prefs.Settings;
        p.SetInt("___sound___", 1);

        // Three reads with the wrong type follow, each giving its default and logging one warning.
        // The matching GetInt after them logs none and still finds 1, so a mismatched read leaves
        // the stored value alone.
        Assert.Equal("dflt", p.GetString("___sound___", "dflt"));
        Assert.Equal(0.5f, p.GetFloat("___sound___", 0.5f));
        Assert.True(p.GetBool("___sound___", true));
        Assert.Equal(1, p.GetInt("___sound___"));
        Assert.Equal(3, host.Log.Count(LogLevel.Warning));
        Assert.True(host.Log.Contains("'___sound___'", LogLevel.Warning));

        p.SetString("___sound___", "on"); // a set replaces the type
        Assert.Equal(PreferenceType.String, p.TypeOf("___sound___"));
        Assert.Equal(7, p.GetInt("___sound___", 7));
    }

    [Fact]
    public void InMemoryStoresKeepValuesForTheRunAndWriteNoFile()
    {
        using var host = new HeadlessHost();
        Assert.Null(Prefs.DataDirectory);
        Assert.Null(Prefs.Profile.FilePath);
        Prefs.Profile.SetInt("player_coins", 300);

        // With no file to write, Save still reports success and clears IsDirty, so callers need no
        // special case for memory-only stores.
        Assert.True(Prefs.Profile.Save());
        Assert.False(Prefs.Profile.IsDirty);
        Assert.Equal(300, Prefs.Profile.GetInt("player_coins"));

        // Creating another host switches Preferences to fresh stores, even though the first host
        // has not been disposed yet.
        using var second = new HeadlessHost();
        Assert.False(Prefs.Profile.HasKey("player_coins"));
    }

    [Fact]
    public void OnlyAChangeMakesTheStoreDirty()
    {
        using var host = new HeadlessHost();
        var p = Prefs.Profile;
        p.SetInt("x", 3);
        p.SetFloat("nan", float.NaN);
        p.Save();

        // Setting an equal value must not count as a change. NaN is the hard case: a plain ==
        // comparison would call it different each time and leave the store dirty.
        p.SetInt("x", 3);
        p.SetFloat("nan", float.NaN);
        p.DeleteKey("never_there");
        Assert.False(p.IsDirty);

        // The number is still 3, but the stored type goes from int to double, and that alone is a
        // change to save.
        p.SetDouble("x", 3);
        Assert.True(p.IsDirty);
    }

    [Fact]
    public void AStoreNameThatIsNoPlainFileNameStaysInsideTheDataFolder()
    {
        using var dir = new TempFolder();
        using var host = HostOver(dir);

        var store = Prefs.Open("../escape");
        store.SetInt("k", 1);
        store.Save();

        // The separator is part of the prefix so that a sibling folder whose name merely starts
        // the same cannot match. The next check also rules out a subfolder.
        Assert.StartsWith(dir.Path + Path.DirectorySeparatorChar, store.FilePath);
        Assert.Equal(dir.Path, Path.GetDirectoryName(store.FilePath));
        Assert.True(host.Log.Contains("../escape", LogLevel.Warning));
    }
}
