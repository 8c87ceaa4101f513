/*
 * Loads the real design data and holds it to the validator, to the loading paths of DataManager
 * and to the content the game needs. The content tests read a set straight from the loader, while
 * the loading tests create a DataManager and look at its static collections. Two further tests
 * build the text keys and sprite names the data refers to and compare them with the tables kept
 * for translators and artists. Many counts are exact, so adding or removing content means changing
 * the expected numbers here too.
 */
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Loading;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Xunit.Abstractions;

namespace Quellara.Tests.Data;

/// <summary>The shipped design data: it loads, passes the validator and holds the whole content set.</summary>
public class ShippedDataTests(ITestOutputHelper output)
{
    /// <summary>
    /// Writes every error and warning to the test output but asserts nothing, so a content test
    /// that fails on damaged data still shows what the validator said.
    /// </summary>
    private DesignDataSet LoadShipped()
    {
        var set = DesignDataLoader.LoadAndValidate(DataSources.Shipped);
        foreach (var e in set.Errors) output.WriteLine(e.ToString());
        foreach (var w in set.Warnings) output.WriteLine("warning: " + w);
        return set;
    }

    [Fact]
    public void ShippedDataPassesTheValidator()
    {
        using var host = new HeadlessHost();
        var set = LoadShipped();
        Assert.Empty(set.Errors);
        Assert.Empty(set.Warnings);
        // The loader must also stay quiet in the log: one line at any level other than Info fails
        // the test, even when the set itself reports nothing.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void DataReadAheadOnAWorkerIsTheDataTheManagerWouldReadAndIsTakenOnce()
    {
        using var host = new HeadlessHost();
        // A separate read that serves as the reference; the manager's collections must equal it in
        // content without being the same objects.
        var direct = LoadShipped();
        // Has to start before the manager is created, because the manager takes over the pending
        // read while it initialises.
        DesignDataPreload.Start(Engine.Resources.Resources.ContentRoot!);
        var manager = new Quellara.Engine.Core.GameObject("DataManager").AddComponent<DataManager>();

        Assert.True(manager.IsValid);
        Assert.NotSame(direct.HeroCollection, DataManager.HeroCollection);
        Assert.Equal(direct.HeroCollection.m_heroList.Select(h => h.m_id), DataManager.HeroCollection.m_heroList.Select(h => h.m_id));
        Assert.Equal(direct.StoryCollection.m_storyList.Count, DataManager.StoryCollection.m_storyList.Count);
        Assert.Equal(direct.GameCollection.m_arcadeLevelData!.AssetPath, DataManager.GameCollection.m_arcadeLevelData!.AssetPath);
        // The manager has already taken the task, so a second taker gets null and cannot share the
        // same data set.
        Assert.Null(DesignDataPreload.TakeTask());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AHeldReadWaitsForItsReleaseAndGoesAtOnceWhenTheDataIsAskedForFirst(bool released)
    {
        using var host = new HeadlessHost();
        DesignDataPreload.StartHeld(Engine.Resources.Resources.ContentRoot!);
        var manager = new Quellara.Engine.Core.GameObject("DataManager").AddComponent<DataManager>();
        // Creating the manager must not block on a held read; it exists but is not ready yet.
        Assert.False(manager.IsReady);
        // Let go by the window's first frame, or not at all: a data manager that needs the data must not wait for ever.
        if (released) DesignDataPreload.Release();
        // (A wait for a release that never comes times out here.)
        await Task.Run(() => manager.EnsureLoaded()).WaitAsync(TimeSpan.FromMinutes(2));
        // Reached with and without a release: when nobody lets the read go, EnsureLoaded has to
        // get it going itself.
        Assert.True(manager.IsLoaded && manager.IsValid);
        Assert.NotEmpty(DataManager.HeroCollection.m_heroList);
    }

    /// <summary>
    /// No read ahead is started here, so adding the component alone must load the data, set the
    /// static instance and fill the collections.
    /// </summary>
    [Fact]
    public void DataManagerLoadsTheShippedCollectionsWhenItInitialises()
    {
        using var host = new HeadlessHost();
        var manager = new Quellara.Engine.Core.GameObject("DataManager").AddComponent<DataManager>();
        Assert.True(manager.IsValid);
        Assert.Same(manager, DataManager.Instance);
        Assert.Equal("hero_paddle_pals", DataManager.GameCollection.m_defaultHeroId);
        Assert.NotNull(DataManager.GameCollection.m_arcadeLevelData);
        Assert.Equal(5, DataManager.StoryCollection.m_storyList.Count);
        Assert.Equal("boss_zombie", DataManager.BossCollection.GetBossData("boss_zombie")?.m_id);
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.StartsWith("Design data is invalid", StringComparison.Ordinal));
    }

    [Fact]
    public void BrokenShippedDataIsReportedAndTheManagerIsInvalid()
    {
        using var host = new HeadlessHost();
        var manager = new Quellara.Engine.Core.GameObject("DataManager").AddComponent<DataManager>();
        // Only the reward file is overlaid, with JSON cut off inside its list; all other files
        // still come from the shipped data, so the error can be pinned to one file.
        var broken = DataSources.Overlay(new Dictionary<string, string> { ["RewardCollection"] = "{ \"m_rewardList\": [ " }, DataSources.Shipped);
        // Applied to a manager that has already loaded good data, which shows that a later set can
        // turn a valid manager invalid.
        manager.Apply(DesignDataLoader.LoadAndValidate(broken));
        Assert.False(manager.IsValid);
        Assert.Contains(manager.Errors, e => e.File == "Data/RewardCollection" && e.Message.StartsWith("unreadable JSON", StringComparison.Ordinal));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Design data is invalid: ", StringComparison.Ordinal));
        // The unreadable collection is replaced by an empty one, whose lookups still answer.
        Assert.Equal(REWARD_TYPE.COIN, DataManager.RewardCollection.GetRewardData(3).m_rewardType);
    }

    /// <summary>
    /// The loops run up to TOTAL, so a new category or unlock type placed before it fails here
    /// until a hero uses it.
    /// </summary>
    [Fact]
    public void TheHeroRosterCoversEveryCategoryAndEveryWayToObtainAHero()
    {
        using var host = new HeadlessHost();
        var heroes = LoadShipped().HeroCollection.m_heroList;
        Assert.True(heroes.Count >= 27, $"{heroes.Count} hero pairs");
        for (var category = HERO_CATEGORY_TYPE.MODERN; category < HERO_CATEGORY_TYPE.TOTAL; category++)
            Assert.Contains(heroes, h => h.m_categoryType == category);
        for (var unlock = HERO_UNLOCK_TYPE.GACHA; unlock < HERO_UNLOCK_TYPE.TOTAL; unlock++)
            Assert.Contains(heroes, h => h.m_unlockType == unlock);
        Assert.True(heroes.Count(h => h.m_unlockType == HERO_UNLOCK_TYPE.GACHA) >= 6);
        Assert.Contains(heroes, h => h.m_unlockType == HERO_UNLOCK_TYPE.CURRENCY && h.m_unlockCurrencyType == CURRENCY_TYPE.COIN);
        // Each seasonal currency needs a hero priced in it that also counts as an event hero; the
        // currency alone is not enough.
        foreach (var currency in new[] { CURRENCY_TYPE.ANGPAU, CURRENCY_TYPE.SOCK, CURRENCY_TYPE.EASTER_EGG, CURRENCY_TYPE.PUMPKIN })
            Assert.Contains(heroes, h => h.m_unlockCurrencyType == currency && h.GetIsEventHero());
        Assert.All(heroes, h => Assert.False(string.IsNullOrEmpty(h.m_spriteName) || string.IsNullOrEmpty(h.m_spriteSetId)));
        Assert.Contains(heroes, h => h.m_openingSFX == SFX.GAME_START_NONE);
        Assert.Contains(heroes, h => h.m_infoType == AVATAR_INFO_TYPE.PROMO_GAME);
        Assert.Contains(heroes, h => h.m_heroPropType != Quellara.Core.Enums.HERO_PROP_TYPE.NONE);
    }

    [Fact]
    public void StoryChaptersCoverEveryBallMoveAndPowerRuleAndPlaceEveryBoss()
    {
        using var host = new HeadlessHost();
        var set = LoadShipped();
        var chapters = set.StoryCollection.m_storyList;
        Assert.Equal(5, chapters.Count);
        Assert.All(chapters, c =>
        {
            // Every chapter has ten levels, and index 4, the fifth, is the mini boss;
            // GetBossLevelData must find a boss level in the chapter as well.
            Assert.Equal(10, c.m_levelList.Count);
            Assert.True(c.m_levelList[4].m_levelType == LEVEL_TYPE.BOSS_FIGHT && c.m_levelList[4].m_isMiniBoss);
            Assert.True(c.GetBossLevelData()!.GetIsBossLevel());
        });
        // Ball moves, power rules and smoke are looked for in target kill levels only, across all
        // chapters together, so a single chapter need not show everything.
        var targetKill = chapters.SelectMany(c => c.m_levelList).Where(l => l.m_levelType == LEVEL_TYPE.TARGET_KILL).ToList();
        foreach (var move in Enum.GetValues<BALL_MOVE_TYPE>())
            Assert.Contains(targetKill, l => l.m_ballMoveTypes.Contains(move));
        // Three power rules are told apart: a maximum of 0 spawns none, a positive one with the
        // all flag allows every kind, and without the flag only the named kind counts, which must
        // occur once for each of the four.
        Assert.Contains(targetKill, l => l.m_maxPowerUpSpawn == 0);
        Assert.Contains(targetKill, l => l.m_maxPowerUpSpawn > 0 && l.m_allPowerUpType);
        foreach (var power in new[] { UPGRADE_TYPE.POWER_FIRE, UPGRADE_TYPE.POWER_ICE, UPGRADE_TYPE.POWER_LIGHTNING, UPGRADE_TYPE.POWER_RADIATION })
            Assert.Contains(targetKill, l => l.m_maxPowerUpSpawn > 0 && !l.m_allPowerUpType && l.m_powerUpType == power);
        Assert.Contains(targetKill, l => l.m_obstacleType == FIELD_OBSTACLE_TYPE.SMOKE);

        // Every boss fights somewhere a player can get to: a story level, a scenario act or a challenge.
        var bossLevels = chapters.SelectMany(c => c.m_levelList)
            .Concat(set.ScenarioCollection.m_scenarioList.SelectMany(s => s.m_actDataList).Select(a => a.m_levelData!).Where(l => l is not null))
            .Concat(set.ChallengeCollection.m_dataList.Select(c => c.m_levelData!))
            .Where(l => l.m_levelType == LEVEL_TYPE.BOSS_FIGHT).ToList();
        // The exact count guards against a boss vanishing from the collection, which the loop
        // below could not notice.
        Assert.Equal(11, set.BossCollection.m_bossList.Count);
        foreach (var boss in set.BossCollection.m_bossList)
            Assert.Contains(bossLevels, l => l.m_bossId == boss.m_id);
    }

    [Fact]
    public void ScenariosEventsChallengesThemesAndShopHaveTheirContent()
    {
        using var host = new HeadlessHost();
        var set = LoadShipped();
        var acts = set.ScenarioCollection.m_scenarioList.SelectMany(s => s.m_actDataList).ToList();
        Assert.Equal(2, set.ScenarioCollection.m_scenarioList.Count);
        Assert.Equal(9, acts.Count);
        foreach (var type in Enum.GetValues<SCENARIO_ACT_TYPE>()) Assert.Contains(acts, a => a.m_actType == type);
        // Counts different scenes, not acts: cutscene acts may share a scene id, but three
        // distinct ids must remain.
        Assert.Equal(3, acts.Where(a => a.m_actType == SCENARIO_ACT_TYPE.CUTSCENE).Select(a => a.m_sceneId).Distinct().Count());

        Assert.Equal(4, set.EventCollection.m_dataList.Select(e => e.m_eventCurrency).Distinct().Count());
        Assert.Equal(2, set.ChallengeCollection.m_dataList.Count);
        // Compares names and order, so moving a theme within the list fails as well.
        Assert.Equal(new[] { "Zombie", "Robot", "Alien", "Pumpkin", "Snowman", "Goblin" }, set.ThemeCollection.m_enemyList.Select(t => t.m_name));
        Assert.Equal(5, set.ThemeCollection.m_backgroundList.Count);
        Assert.Equal(5, set.UpgradeCollection.m_upgradeList.Count);
        Assert.True(set.RewardCollection.m_rewardList.Count >= 11);
        // Only the easy list is examined; each mission type has to appear there, whatever other
        // lists contain.
        var missionTypes = set.MissionCollection.m_easyMissionList.Select(m => m.m_type).ToHashSet();
        for (var type = MISSION_TYPE.KILL_MONSTER; type < MISSION_TYPE.TOTAL; type++) Assert.Contains(type, missionTypes);
        Assert.Equal(3, set.ShopCollection.m_coinPackValues.Length);
        Assert.NotEmpty(set.ShopCollection.m_bundleHeroIds);
    }

    /// <summary>
    /// Rebuilds each key from the data with the same patterns of ids and suffixes. A new kind of
    /// text in the data is covered only once its keys are added to the list here.
    /// </summary>
    [Fact]
    public void EveryTextKeyTheDataNamesIsListedForTheTranslator()
    {
        using var host = new HeadlessHost();
        var set = LoadShipped();
        var listed = ReadTable("Data/_text_keys").Select(row => row[0]).ToHashSet();
        var named = new List<string>();
        foreach (var h in set.HeroCollection.m_heroList) named.AddRange([h.m_id + "_1", h.m_id + "_2"]);
        named.AddRange(set.StoryCollection.m_storyList.Select(s => s.m_id + "_title"));
        foreach (var s in set.ScenarioCollection.m_scenarioList)
        {
            named.Add(s.m_id + "_title");
            // Act indexes start at 0 and their keys at 1, so the act with index 0 needs the
            // scenario id followed by _1. Reward acts need no key.
            named.AddRange(s.m_actDataList.Where(a => a.m_actType != SCENARIO_ACT_TYPE.REWARD).Select(a => $"{s.m_id}_{a.m_actIndex + 1}"));
            named.AddRange(s.m_actDataList.Where(a => a.m_conversationCollection is not null).SelectMany(a => a.m_conversationCollection!.m_dataList).Select(l => l.m_msgKey));
        }
        named.AddRange(set.EventCollection.m_dataList.SelectMany(e => new[] { $"ui_{e.m_eventId}_title", $"ui_{e.m_eventId}_desc" }));
        named.AddRange(set.UpgradeCollection.m_upgradeList.SelectMany(u => u.m_descriptions.Append(u.m_title)));
        named.AddRange(set.ShopCollection.m_coinPackTitles.Append(set.ShopCollection.m_doublerTitle));
        // An empty retreat key means the level has no such message, so it is left out instead of
        // being reported as missing.
        named.AddRange(set.StoryCollection.m_storyList.SelectMany(s => s.m_levelList).Select(l => l.m_bossRetreatMsgKey).Where(k => k.Length > 0));
        for (var type = MISSION_TYPE.KILL_MONSTER; type < MISSION_TYPE.TOTAL; type++) named.Add(MissionData.GetMissionLocalizedId(type)!);
        // Gathers all missing keys first, so one failing run names every gap instead of stopping
        // at the first.
        var missing = named.Where(k => !listed.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "not in _text_keys.txt: " + string.Join(", ", missing));
    }

    [Fact]
    public void EverySpriteNameTheDataNamesIsListedForTheArtist()
    {
        using var host = new HeadlessHost();
        var set = LoadShipped();
        var listed = ReadTable("Data/_sprite_names").Select(row => row[0]).ToHashSet();
        var named = new List<string>();
        foreach (var h in set.HeroCollection.m_heroList)
        {
            named.Add($"Hero/{h.m_spriteName}SpriteCollection");
            named.Add($"HeroBig/{h.m_spriteSetId}SpriteCollection");
            named.AddRange(h.GetHeroSpriteNames());
            // Asked for with both flag values, since the list needs the names from either variant.
            named.AddRange(h.GetHeroBigSpriteNames(true));
            named.AddRange(h.GetHeroBigSpriteNames(false));
        }
        foreach (var t in set.ThemeCollection.m_enemyList) named.AddRange([$"Enemy/{t.m_name}SpriteCollection", $"EnemyAnimation/{t.m_name}SpriteAnimation", t.m_icon]);
        foreach (var b in set.ThemeCollection.m_backgroundList) named.AddRange(["Background/" + b.m_name, "Background/" + b.m_propName, b.m_icon]);
        named.AddRange(set.UpgradeCollection.m_upgradeList.Select(u => u.m_icon));
        named.AddRange(set.EventCollection.m_dataList.SelectMany(e => new[] { e.m_eventIcon, e.m_eventMascotSprite }));
        named.AddRange(set.BossCollection.m_bossList.SelectMany(b => new[] { "Boss/" + b.m_fileName, b.m_bulletSpriteName }));
        named.AddRange(set.ScenarioCollection.m_scenarioList.Select(s => s.GetScenarioActPictureIcon()));
        // Runs up to and including TOTAL, unlike the category loop of the roster test, so the icon
        // name returned for TOTAL must be listed too.
        for (var c = HERO_CATEGORY_TYPE.MODERN; c <= HERO_CATEGORY_TYPE.TOTAL; c++) named.Add(HeroCollection.GetHeroCategoryIconName(c));
        var missing = named.Where(n => !listed.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "not in _sprite_names.txt: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Loads a tab-separated table and checks its shape before the callers use the first column as
    /// the key. Every row needs exactly three cells, the first two filled; the third may be empty
    /// but its tab must be there.
    /// </summary>
    private static List<string[]> ReadTable(string path)
    {
        var text = Engine.Resources.Resources.Load<Engine.Resources.TextAsset>(path)?.Text;
        Assert.NotNull(text);
        // Trims only the carriage return, so Windows line ends work while a trailing tab survives:
        // a row of two filled cells and a final tab still splits into three.
        var rows = text!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r').Split('\t')).ToList();
        // Passes the row's cells as the failure message, so a malformed row can be found in the
        // table.
        Assert.All(rows, r => Assert.True(r.Length == 3 && r[0].Length > 0 && r[1].Length > 0, string.Join(" | ", r)));
        return rows;
    }
}
