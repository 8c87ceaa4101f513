/*
 * Tests the design data loader by feeding it data that is wrong in one known place and reading
 * back the issues it collects. Most cases start from the shipped files: Patch rewrites one value
 * in memory, DataSources.Overlay lays the changed text over the shipped set, and
 * DesignDataLoader.LoadAndValidate returns the errors and warnings. The cases therefore depend on
 * the shipped content, such as list positions and ids, and a change there can break a row. The
 * self-reference test instead builds its own small set of files and loads a single asset.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quellara.Data;
using Quellara.Data.Loading;
using Quellara.Data.Records;
using Quellara.Engine.Hosting;
using Xunit.Abstractions;

namespace Quellara.Tests.Data;

/// <summary>Each row breaks one value of the shipped data and expects the validator to name it.</summary>
public class ValidatorTests(ITestOutputHelper output)
{
    /// <summary>
    /// A row gives the file key without extension, the path of the value, its replacement as JSON
    /// text (so strings carry their own quotes) and a fragment of the expected error. A replacement
    /// should break just the rule under test: the fever row keeps six entries for levels 0..5, so
    /// the length rule holds and only the last value, 15, collides with the required 15.
    /// </summary>
    [Theory]
    // references resolve
    [InlineData("StoryCollection", "m_storyList[0].m_unlockHeroId", "\"hero_nobody\"", "m_unlockHeroId \"hero_nobody\" is not a hero")]
    [InlineData("Acts/harbour_2", "m_enemyIds[1]", "\"monster_dragon\"", "m_enemyIds entry \"monster_dragon\" is not a monster theme")]
    [InlineData("Levels/story_1_10", "m_bossId", "\"boss_nobody\"", "m_bossId \"boss_nobody\" is not a boss")]
    [InlineData("RewardCollection", "m_rewardList[0].m_tag", "\"power_water\"", "m_tag \"power_water\" is not a power")]
    [InlineData("ShopCollection", "m_bundleHeroIds[0]", "\"hero_paddle_pals\"", "\"hero_paddle_pals\" is not of unlock type EXCLUSIVE_IAP")]
    [InlineData("StoryCollection", "m_storyList[0].m_levelList[3]", "\"Levels/story_9_99\"", "Data/Levels/story_9_99: file not found")]
    // ids are unique keys of one store
    [InlineData("UpgradeCollection", "m_upgradeList[0].m_id", "\"monster_robot\"", "\"monster_robot\" is already used by")]
    [InlineData("HeroCollection", "m_heroList[1].m_id", "\"player_coins\"", "hero id \"player_coins\" equals a fixed profile key")]
    [InlineData("ThemeCollection", "m_enemyList[1].m_id", "\"chapter_city_progress\"", "progress key \"chapter_city_progress\" is already used")]
    // tables
    [InlineData("GameCollection", "m_playerExps[2]", "0", "m_playerExps[2]: is 0")]
    [InlineData("GameCollection", "m_adCoinValues", "[80, 50, 30, 20]", "m_adCoinValues: must ascend")]
    [InlineData("GameCollection", "m_coinEnemySpawnRange", "{\"Min\": 0, \"Max\": 5}", "m_coinEnemySpawnRange: min is 0; it must be at least 1")]
    [InlineData("RewardCollection", "m_rewardList[15].m_rewardType", "\"STORY_MODE\"", "the last row must be a COIN reward")]
    [InlineData("RewardCollection", "m_rewardList[3].m_unlockLevel", "1", "the list is ordered by unlock level")]
    [InlineData("UpgradeCollection", "m_maxUpgrades", "4", "m_maxUpgrades: is 4; the profile caps power levels at 5")]
    [InlineData("UpgradeCollection", "m_upgradeList[2].m_ballCounts", "[1, 2, 3]", "m_ballCounts holds 3 entries; levels 0..5 need 6")]
    [InlineData("UpgradeCollection", "m_upgradeList[4].m_ballCounts", "[0, 2, 4, 6, 8, 15]", "fever start bonus 15 must stay below m_feverPointRequired (15)")]
    [InlineData("UpgradeCollection", "m_upgradeList[2].m_effectValues", "[3, 4, 5, 6, 7, 81]", "lightning strikes 81 monsters; the count lies between 1 and the 80 the field holds")]
    [InlineData("UpgradeCollection", "m_upgradeList[2].m_effectValues", "[200, 220, 240, 260, 280, 300]", "lightning strikes 200 monsters")]
    [InlineData("UpgradeCollection", "m_upgradeList[2].m_effectValues", "[0.5, 4, 5, 6, 7, 8]", "lightning strikes 0.5 monsters")]
    [InlineData("UpgradeCollection", "m_upgradeList[0].m_effectValues", "[0, 130, 145, 160, 175, 190]", "an area power reaches beyond 0 units at every level")]
    // heroes and missions
    [InlineData("HeroCollection", "m_heroList", "[{\"m_id\":\"hero_paddle_pals\",\"m_unlockType\":\"DEFAULT\"},{\"m_id\":\"hero_a\"},{\"m_id\":\"hero_b\"}]", "2 GACHA heroes; the gacha machine shows 5 distinct ones")]
    [InlineData("MissionCollection", "m_hardMissionList[1].m_type", "\"FALL_DOWN\"", "type FALL_DOWN differs from the easy template's COLLECT_COIN")]
    [InlineData("MissionCollection", "m_easyMissionList", "[{\"m_type\":\"KILL_MONSTER\",\"m_minValue\":1,\"m_maxValue\":2},{\"m_type\":\"TRIGGER_POWER_FIRE\",\"m_minValue\":1,\"m_maxValue\":2}]", "1 always-valid templates")]
    // dates and positions
    [InlineData("EventCollection", "m_dataList[1].m_eventStartDateStr", "\"2027-02-01\"", "start \"2027-02-01\" is not a date \"d/M/yyyy HH:mm:ss\"")]
    [InlineData("Levels/story_2_04", "m_levelIndex", "4", "m_levelIndex 4 but the level is at position 3")]
    [InlineData("Acts/castle_2", "m_actIndex", "0", "m_actIndex 0 but the act is at position 1")]
    [InlineData("Levels/story_3_10", "m_isMiniBoss", "true", "the chapter's last level must be a boss fight that is not a mini boss")]
    // the JSON itself
    [InlineData("GameCollection", "m_playerExpz", "[1]", "'m_playerExpz' could not be mapped")]
    [InlineData("BossCollection", "m_bossList[0].m_playerAction", "\"JUGGLE\"", "$.m_bossList[0].m_playerAction")]
    [InlineData("HeroCollection", "m_heroList[0].m_spriteName", "null", "$.m_heroList[0].m_spriteName")]
    public void ABrokenValueIsReportedWithItsFile(string file, string path, string valueJson, string expected)
    {
        using var host = new HeadlessHost();
        // The patched text must win over the shipped file of the same key, otherwise the row would
        // validate unbroken data.
        var source = DataSources.Overlay(new Dictionary<string, string> { [file] = Patch(file, path, valueJson) }, DataSources.Shipped);
        var errors = DesignDataLoader.LoadAndValidate(source).Errors;
        // Printed before the assertions, so a failing row shows what was reported in place of the
        // expected text.
        foreach (var e in errors) output.WriteLine(e.ToString());
        // One broken value may raise several errors, so a single match is enough and the others
        // are ignored.
        Assert.Contains(errors, e => e.ToString().Contains(expected, StringComparison.Ordinal));
        var issue = errors.First(e => e.ToString().Contains(expected, StringComparison.Ordinal));
        Assert.StartsWith("Data/", issue.File);
        // "Data/?" would pass the prefix check above, yet it names no file, so it is ruled out
        // separately.
        Assert.NotEqual("Data/?", issue.File);
    }

    // A start range redraws the arcade ball's speed on every flight, so speed-ups and a range together are a
    // warning for the levels the arcade ball plays; a boss level's range is its shots' spread and stays quiet.
    [Theory]
    [InlineData("Levels/arcade", true)]
    [InlineData("Levels/story_1_01", true)]
    [InlineData("Levels/story_1_10", false)]
    public void SpeedUpsWithAStartRangeAreAWarningAndTheDataStillLoads(string file, bool warned)
    {
        using var host = new HeadlessHost();
        // Only the range is patched in; the speed-ups that the warning also needs come from the
        // shipped level.
        var source = DataSources.Overlay(new Dictionary<string, string> { [file] = Patch(file, "m_startBallSpeedRange", "80") }, DataSources.Shipped);
        var set = DesignDataLoader.LoadAndValidate(source);
        Assert.Empty(set.Errors);
        var expected = "Data/" + file;
        // Comparing with the flag tests both directions: the boss level row fails if the warning
        // does appear.
        Assert.Equal(warned, set.Warnings.Any(w => w.File == expected && w.Message.Contains("speed-ups and a start range", StringComparison.Ordinal)));
        var manager = new Quellara.Engine.Core.GameObject("DataManager").AddComponent<DataManager>();
        manager.Apply(set);
        Assert.True(manager.IsValid);
        // Apply must also pass the warning on to the log. This match is on the file name alone, so
        // the quiet row allows no logged warning that mentions its file.
        Assert.Equal(warned, host.Log.Lines.Any(l => l.Level == Engine.Diagnostics.LogLevel.Warning && l.Text.Contains(expected, StringComparison.Ordinal)));
    }

    [Fact]
    public void AFileThatRefersToItselfIsAnIssueNotACrash()
    {
        using var host = new HeadlessHost();
        // The scenario lists a valid act first and then itself, so following the references
        // without a check would never end.
        var files = new Dictionary<string, string>
        {
            ["Acts/loop"] = "{ \"m_actType\": \"GAMEPLAY\", \"m_levelData\": \"Levels/loop\" }",
            ["Levels/loop"] = "{ \"m_levelType\": \"ENDLESS\" }",
            ["Scenarios/loop"] = "{ \"m_id\": \"s\", \"m_actDataList\": [\"Acts/loop\", \"Scenarios/loop\"] }",
        };
        var loader = new DesignDataLoader(DataSources.FromFiles(files));
        var scenario = loader.LoadAsset<ScenarioData>("Scenarios/loop");
        // The cycle costs only the offending reference: the scenario object is still returned, and
        // the problem is recorded in the loader's Issues.
        Assert.NotNull(scenario);
        Assert.Contains(loader.Issues, i => i.Message.Contains("\"Scenarios/loop\" refers back to itself", StringComparison.Ordinal));
    }

    // Sets one value (path like "a.b[2].c") in a shipped file and returns the new text.
    private static string Patch(string file, string path, string valueJson)
    {
        var text = DataSources.Shipped.ReadText(file);
        Assert.NotNull(text);
        // Comments and trailing commas are accepted on reading; the returned text no longer has
        // them.
        var root = JsonNode.Parse(text!, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var steps = new List<object>();
        // Splits the path into names and indices, in order: "m_storyList[0].m_levelList[3]"
        // becomes "m_storyList", 0, "m_levelList", 3.
        foreach (Match m in Regex.Matches(path, @"([^.\[\]]+)|\[(\d+)\]"))
            steps.Add(m.Groups[1].Success ? m.Groups[1].Value : int.Parse(m.Groups[2].Value));
        JsonNode node = root;
        // Stops one step early, because a value is replaced through its parent node.
        for (int i = 0; i < steps.Count - 1; i++)
            node = steps[i] is string name ? node[name]! : node[(int)steps[i]]!;
        var value = JsonNode.Parse(valueJson);
        // Setting a name that is absent adds it, which the "m_playerExpz" row relies on, whereas
        // an array index must already exist or the setter throws. The JSON text "null" parses to a
        // C# null, and assigning that stores a JSON null.
        if (steps[^1] is string last) node[last] = value;
        else node[(int)steps[^1]] = value;
        return root.ToJsonString();
    }
}
