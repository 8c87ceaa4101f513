using System.Text.RegularExpressions;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Diagnostics;

namespace Quellara.Tests.Data.Profile;

/// <summary>
/// A player's profile.json with one entry a hand or another tool broke, and no backup beside it: the real game boots
/// over it to the title with the player's coins, heroes and progress, and only that entry is gone.
/// </summary>
public sealed class BadProfileEntryTests
{
    private const string HERO = "hero_sky_pirates";

    // The entry as the file writes it ("key": { "type": ..., "value": ... }), found by its key.
    private static string EntryOf(string key) => "\"" + Regex.Escape(key) + "\": \\{[^}]*\\}";

    // The entry replaced (key, raw entry), or a new one put first (an empty key to replace), the key the warning
    // names, and what the experience and chosen hero read as at the title.
    [Theory]
    [InlineData("half a surrogate pair in the chosen hero's id", PlayerDataKeys.HERO_SELECT_ID,
        "\"hero_select_id\": { \"type\": \"string\", \"value\": \"hero_\\ud800sky\" }", "hero_select_id", 40, "hero_paddle_pals")]
    [InlineData("half a surrogate pair in a key", "",
        "\"hero_\\ud800sky\": { \"type\": \"int\", \"value\": 1 }", "hero_\\ud800sky", 40, HERO)]
    [InlineData("a fraction in the experience", PlayerDataKeys.PLAYER_EXP,
        "\"player_exp\": { \"type\": \"int\", \"value\": 1234.75 }", "player_exp", 1234, HERO)]
    public void One_bad_entry_without_a_backup_loses_only_that_entry(string what, string replaced, string entry,
        string named, int exp, string activeHero)
    {
        using var rig = new LaunchRig();
        rig.Launch();
        var player = PlayerData.Instance;
        player.AddCoins(1650, false);
        player.AddHeroUnlockedCount(HERO);
        player.SetActiveHeroId(HERO);
        player.SetPlayerLevel(3);
        player.SetExp(40);
        rig.Host.Dispose();

        string file = Path.Combine(rig.DataDir, "profile.json");
        string text = File.ReadAllText(file);
        text = replaced.Length > 0
            ? Regex.Replace(text, EntryOf(replaced), entry.Replace("$", "$$"))
            : text.Replace("\"values\": {", "\"values\": {" + entry + ",");
        Assert.Contains(entry, text);
        File.WriteAllText(file, text);
        File.Delete(file + ".bak");

        rig.Launch();

        player = PlayerData.Instance;
        Assert.True(1650 == player.TotalCoins, what);
        Assert.True(player.GetIsHeroUnlocked(HERO), what);
        Assert.Equal((3, exp), (player.PlayerLevel, player.PlayerExp));
        Assert.Equal(activeHero, player.GetActiveHeroId());
        var warning = Assert.Single(rig.Host.Log.Lines, l => l.Text.Contains("profile.json: entry"));
        Assert.Contains("profile.json: entry '" + named + "'", warning.Text);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Text.Contains(rig.DataDir) || l.Text.Contains("ud800sky\""));
        Assert.False(rig.Host.Log.Contains("starts empty"), what);
        Assert.False(File.Exists(file + ".unreadable"), what);
    }
}
