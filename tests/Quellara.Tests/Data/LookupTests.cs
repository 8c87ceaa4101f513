/*
 * Exercises the lookups on records and collections with data built in code: indexes that clamp,
 * tables that fall back to another row, and searches that end in null or a default. Lookups that
 * depend on the player read the FakeProfile a test installs, and those that warn write to the log
 * of the HeadlessHost created at the start. Several tests change the profile or a record between
 * assertions, or count warnings so far, so the order of their steps matters.
 */
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;

namespace Quellara.Tests.Data;

/// <summary>The records' lookups: documented clamps and fallbacks, and the warning each miss logs.</summary>
public class LookupTests
{
    private static HeroData Hero(string id, HERO_UNLOCK_TYPE unlock = HERO_UNLOCK_TYPE.GACHA) => new() { m_id = id, m_unlockType = unlock };

    /// <summary>
    /// The argument is an index into the five prices, and a negative one is replaced by the owned
    /// count. With 3 owned and -1 passed, entry 3 gives 300; passing 2 gives 200 whatever the
    /// player owns.
    /// </summary>
    [Theory]
    [InlineData(3, -1, 300)]   // a negative count asks the profile
    [InlineData(20, -1, 400)]  // more owned heroes than prices: the last price
    [InlineData(0, 2, 200)]
    [InlineData(0, 99, 400)]
    public void GachaPriceFollowsOwnedHeroesAndStopsAtTheLastEntry(int owned, int argument, int expected)
    {
        using var host = new HeadlessHost();
        FakeProfile.Install().GachaHeroes = owned;
        var game = new GameCollection { m_gachaCosts = [100, 150, 200, 300, 400] };
        Assert.Equal(expected, game.GetGachaCost(argument));
    }

    [Fact]
    public void FreeGiftTablesClampAndFallBackToTheLateTable()
    {
        // The seed makes the draws from the late table repeat from run to run.
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        var game = new GameCollection
        {
            m_freeGiftMinuteDelays = [5, 30],
            m_freeGiftEarlyCoinValues = [100, 50],
            m_freeGiftLateCoinValues = [7, 8, 9],
        };
        Assert.Equal(50, game.GetFreeGiftCoinValue(1));
        // Index 2 is past the two early values, so each call draws from the late table. The loop
        // checks that the draws belong to the table, not how often each appears.
        for (int i = 0; i < 20; i++) Assert.Contains(game.GetFreeGiftCoinValue(2), game.m_freeGiftLateCoinValues);
        // Delays have no late table: an index past the end, be it 2 or 50, holds the last delay.
        Assert.Equal(30, game.GetFreeGiftMinuteDelay(2));
        Assert.Equal(30, game.GetFreeGiftMinuteDelay(50));
        // Must come before the call with -1: running past the end is silent, while a negative
        // index clamps to the first value and warns.
        Assert.Equal(0, host.Log.Count(LogLevel.Warning));
        Assert.Equal(100, game.GetFreeGiftCoinValue(-1));
        Assert.True(host.Log.Contains("-1 is out of index boundary!", LogLevel.Warning));
    }

    /// <summary>
    /// Both conditions must hold. With one advert watched, level 7 still guarantees 80 and level 8
    /// does not; at level 7, a second advert ends the guarantee.
    /// </summary>
    [Theory]
    [InlineData(1, 7, true)]
    [InlineData(0, 0, true)]
    [InlineData(1, 8, false)]
    [InlineData(2, 7, false)]
    public void NewPlayersGetTheLargestAdvertReward(int watched, int level, bool alwaysLargest)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 3 });
        FakeProfile.Install().PlayerLevel = level;
        var game = new GameCollection { m_adCoinValues = [20, 30, 50, 80] };
        // ToList runs the forty draws once. Left lazy, each assertion below would enumerate again
        // and judge different draws.
        var draws = Enumerable.Range(0, 40).Select(_ => game.GetRandomAdCoinValue(watched)).ToList();
        Assert.All(draws, d => Assert.Contains(d, game.m_adCoinValues));
        // For the false rows at least one of the forty draws has to differ from 80, and the fixed
        // seed keeps that outcome stable.
        Assert.Equal(alwaysLargest, draws.All(d => d == 80));
        Assert.Equal(20, game.GetMinAdCoinValue());
        Assert.Equal(80, game.GetMaxAdCoinValue());
    }

    [Fact]
    public void LevelUpRewardFallsBackToTheLastRowWithItsWarning()
    {
        using var host = new HeadlessHost();
        var profile = FakeProfile.Install();
        // Held in a variable because it is the last row, the one that fallbacks return, and is
        // compared by identity below.
        var coins = new RewardData { m_unlockLevel = 4, m_rewardType = REWARD_TYPE.COIN, m_value = 150 };
        var rewards = new RewardCollection
        {
            m_rewardList =
            [
                new RewardData { m_unlockLevel = 2, m_rewardType = REWARD_TYPE.NEW_POWER, m_tag = "power_fire" },
                new RewardData { m_unlockLevel = 3, m_rewardType = REWARD_TYPE.STORY_MODE },
                coins,
            ],
        };
        // No row has level 1, so the last row is used and a warning logged.
        Assert.Same(coins, rewards.GetRewardData(1));
        Assert.True(host.Log.Contains("RewardData is NULL!", LogLevel.Warning));

        Assert.Same(rewards.m_rewardList[0], rewards.GetRewardData(2));
        // Level 0 already counts as owned, since a locked power answers -1. The same query for
        // level 2 therefore switches from the power to the coins.
        profile.Upgrades["power_fire"] = 0;
        Assert.Same(coins, rewards.GetRewardData(2));
        Assert.True(host.Log.Contains("Reward has been previously unlocked. Replacing with coins", LogLevel.Warning));

        // The fake profile's StoryMode is still false, so this reward is not replaced.
        Assert.Same(rewards.m_rewardList[1], rewards.GetRewardData(3));
        Assert.Same(coins, rewards.GetRewardData(40));
        // Even an empty collection returns a reward, of type COIN, so the caller gets no null
        // here.
        Assert.Equal(REWARD_TYPE.COIN, new RewardCollection().GetRewardData(5).m_rewardType);
    }

    [Fact]
    public void HeroRecordLookupsFallBackWithoutThrowing()
    {
        using var host = new HeadlessHost();
        var first = Hero("hero_a", HERO_UNLOCK_TYPE.DEFAULT);
        var heroes = new HeroCollection { m_heroList = [first, Hero("hero_b")] };

        // Index 2 equals the count, and the fallback is the first hero, not the nearest one.
        Assert.Same(first, heroes.GetHeroData(2));
        Assert.True(host.Log.Contains("2 is out of index boundary!", LogLevel.Warning));
        Assert.Null(heroes.GetHeroData("hero_z"));
        Assert.True(host.Log.Contains("hero_z hero data not found!", LogLevel.Warning));
        // The result keeps the order and length of the requested ids, with null in the place of an
        // unknown one.
        var some = heroes.GetHeroData(["hero_b", "hero_z"])!;
        Assert.Equal("hero_b", some[0]!.m_id);
        Assert.Null(some[1]);
        // No ids at all gives null and not an empty result, so callers have to check before
        // indexing.
        Assert.Null(heroes.GetHeroData(Array.Empty<string>()));
        Assert.Same(first, heroes.GetDefaultHeroData());
        Assert.Null(new HeroCollection().GetDefaultHeroData());
        Assert.True(host.Log.Contains("Default HeroData not found!", LogLevel.Warning));

        var pair = new HeroData
        {
            m_spriteName = "duo",
            m_openingSFX = SFX.GAME_START_NONE,
            m_hitSFXs = [SFX.HERO_HIT_PILLOW, SFX.HERO_HIT_BAT],
            m_infoStrings = ["a", "b", "c"],
        };
        // Past the end, the two lookups differ: an info string becomes empty, while a hit sound
        // falls back to the first in the list.
        Assert.Equal(string.Empty, pair.GetInfoString(3));
        Assert.Equal("c", pair.GetInfoString(2));
        Assert.Equal(SFX.HERO_HIT_PILLOW, pair.GetHitSFX(2));
        Assert.Equal(SFX.HERO_HIT_BAT, pair.GetHitSFX(1));
        // GAME_START_NONE means there is no opening sound, so it is left out; once a real one is
        // set, it leads the list.
        Assert.Equal([SFX.HERO_HIT_PILLOW, SFX.HERO_HIT_BAT], pair.GetHeroSFXList());
        pair.m_openingSFX = SFX.GAME_START_KNIGHT;
        Assert.Equal([SFX.GAME_START_KNIGHT, SFX.HERO_HIT_PILLOW, SFX.HERO_HIT_BAT], pair.GetHeroSFXList());
        // The sprite name is only a stem here: A and B are put after it, before the ending.
        Assert.Equal(["duoA_big_gray", "duoB_big_gray"], pair.GetHeroBigSpriteNames(true));
    }

    [Fact]
    public void CategoryListsAndTheGachaCountAreBuiltFromTheCatalogue()
    {
        using var host = new HeadlessHost();
        var heroes = new HeroCollection
        {
            m_heroList =
            [
                new HeroData { m_id = "a", m_categoryType = HERO_CATEGORY_TYPE.FESTIVE },
                new HeroData { m_id = "b", m_categoryType = HERO_CATEGORY_TYPE.MODERN, m_unlockType = HERO_UNLOCK_TYPE.EXCLUSIVE_IAP },
                new HeroData { m_id = "c", m_categoryType = HERO_CATEGORY_TYPE.FESTIVE },
            ],
        };
        heroes.InitCategoryHeroList();
        // Only two categories have heroes in this catalogue, so the eight entries include empty
        // categories as well.
        Assert.Equal(8, heroes.m_categoryHeroList!.Count);
        // Heroes keep their catalogue order inside a category.
        Assert.Equal(["a", "c"], heroes.GetCategoryHeroList(HERO_CATEGORY_TYPE.FESTIVE).Select(h => h.m_id));
        // TOTAL returns the catalogue list itself and not a copy, so a change to the result would
        // change the catalogue.
        Assert.Same(heroes.m_heroList, heroes.GetCategoryHeroList(HERO_CATEGORY_TYPE.TOTAL));
        // Counts a and c, which keep the default unlock type; b is EXCLUSIVE_IAP and is left out.
        Assert.Equal(2, heroes.GetGachaHeroCount());
        // The new hero has that same default type and would raise the count to 3, so the unchanged
        // 2 shows that the first result is stored.
        heroes.m_heroList.Add(new HeroData());
        Assert.Equal(2, heroes.GetGachaHeroCount()); // counted once
        // Four heroes are listed by now, so this count takes in the new one and leaves one out.
        Assert.Equal(3, heroes.GetHeroCountWithoutBundleHero());
        Assert.Equal("category_special", HeroCollection.GetHeroCategoryIconName(HERO_CATEGORY_TYPE.PROMOTE));
        // 42 is no named category. The result is an empty string, and the message is logged as
        // Info, not as a warning.
        Assert.Equal(string.Empty, HeroCollection.GetHeroCategoryIconName((HERO_CATEGORY_TYPE)42));
        Assert.True(host.Log.Contains("42 hero category not defined!", LogLevel.Info));
    }

    [Theory]
    [InlineData(3, 2, false)] // the index equal to the count: the last chapter, no warning
    [InlineData(2, 2, false)]
    [InlineData(0, 0, false)]
    [InlineData(7, 2, true)]
    [InlineData(-1, 0, true)]
    public void StoryChapterLookupClampsWithAWarningPastTheDocumentedCase(int index, int expected, bool warns)
    {
        using var host = new HeadlessHost();
        var story = new StoryCollection { m_storyList = [new() { m_id = "c0" }, new() { m_id = "c1" }, new() { m_id = "c2" }] };
        Assert.Same(story.m_storyList[expected], story.GetStoryData(index));
        // Each row has its own host, so a warning from one row cannot satisfy or spoil another.
        Assert.Equal(warns, host.Log.Contains("is out of index boundary!", LogLevel.Warning));
    }

    [Fact]
    public void SpecialBallMovesAndBossEnergy()
    {
        var boss = new LevelData
        {
            m_levelType = LEVEL_TYPE.BOSS_FIGHT,
            m_ballMoveTypes = [BALL_MOVE_TYPE.NORMAL, BALL_MOVE_TYPE.SINE, BALL_MOVE_TYPE.CURVE, BALL_MOVE_TYPE.SPIRAL],
            m_bossBallMoves = [new() { BallMoveTypes = [BALL_MOVE_TYPE.SPIRAL] }, new() { BallMoveTypes = [BALL_MOVE_TYPE.NORMAL, BALL_MOVE_TYPE.SPIRAL, BALL_MOVE_TYPE.SINE] }],
            m_energy = 3,
        };
        // Built from the two sources only: CURVE, found just in the level's own list, is missing.
        // NORMAL is dropped, and the second SPIRAL is merged into the first, leaving SPIRAL, SINE
        // in order of appearance.
        Assert.Equal([BALL_MOVE_TYPE.SPIRAL, BALL_MOVE_TYPE.SINE], boss.GetSpecialBallMoveTypeList());
        Assert.True(boss.HasSpecialBallMove());
        Assert.Equal(3, boss.GetBossEnergy());
        boss.m_isIndividualEnergy = true;
        // The individual setting turns the shared 3 into 12, four times m_energy.
        Assert.Equal(12, boss.GetBossEnergy());
        Assert.True(boss.GetIsBossLevel());
        // The level type is still BOSS_FIGHT, so the mini-boss flag alone decides that this is no
        // boss level.
        boss.m_isMiniBoss = true;
        Assert.False(boss.GetIsBossLevel());

        var endless = new LevelData { m_ballMoveTypes = [BALL_MOVE_TYPE.SPIRAL, BALL_MOVE_TYPE.NORMAL, BALL_MOVE_TYPE.SPIRAL] };
        // Outside a boss fight the level's own list is used, and repeats are kept: only NORMAL is
        // removed.
        Assert.Equal([BALL_MOVE_TYPE.SPIRAL, BALL_MOVE_TYPE.SPIRAL], endless.GetSpecialBallMoveTypeList());
        Assert.False(new LevelData { m_ballMoveTypes = [BALL_MOVE_TYPE.NORMAL] }.HasSpecialBallMove());
        // A boss fight looks only at its sources' moves.
        Assert.False(new LevelData { m_levelType = LEVEL_TYPE.BOSS_FIGHT, m_ballMoveTypes = [BALL_MOVE_TYPE.SINE], m_bossBallMoves = [new()] }.HasSpecialBallMove());
    }

    [Fact]
    public void PowerTablesAreReadAtTheProfileLevel()
    {
        using var host = new HeadlessHost();
        var profile = FakeProfile.Install();
        var upgrades = new UpgradeCollection
        {
            m_maxUpgrades = 5,
            m_upgradeList =
            [
                new UpgradeData { m_id = "fire", m_upgradeType = UPGRADE_TYPE.POWER_FIRE, m_ballCounts = [1, 2, 3, 4, 5, 6] },
                new UpgradeData { m_id = "fever", m_upgradeType = UPGRADE_TYPE.POWER_FEVER, m_ballCounts = [0, 2, 4, 6, 8, 10], m_effectValues = [5, 6, 7, 8, 9, 10] },
            ],
        };
        Assert.Equal(1, upgrades.GetPowerBallCount(UPGRADE_TYPE.POWER_FIRE)); // locked reads level 0
        // The profile level is a position in the table: fire at 3 reads ball count 4, and fever at
        // 2 reads the bonus 4 and the duration 7.
        profile.Upgrades["fire"] = 3;
        profile.Upgrades["fever"] = 2;
        Assert.Equal(4, upgrades.GetPowerBallCount(UPGRADE_TYPE.POWER_FIRE));
        Assert.Equal(4, upgrades.GetPowerFeverInitialBonus());
        Assert.Equal(7f, upgrades.GetPowerFeverDuration());
        Assert.Equal(0, upgrades.GetPowerBallCount(UPGRADE_TYPE.POWER_ICE));
        // Neither the locked power nor the absent POWER_ICE row has warned so far; this has to be
        // checked before the level below goes out of range.
        Assert.Equal(0, host.Log.Count(LogLevel.Warning));

        // The tables end at index 5, so level 9 reads the last value, 6, and the warning names
        // both the upgrade and the table.
        profile.Upgrades["fire"] = 9;
        Assert.Equal(6, upgrades.GetPowerBallCount(UPGRADE_TYPE.POWER_FIRE));
        Assert.True(host.Log.Contains("9 is out of index boundary! (fire m_ballCounts)", LogLevel.Warning));
        // A missing fever row also gives 0, but unlike POWER_ICE above it logs a warning.
        Assert.Equal(0, new UpgradeCollection().GetPowerFeverInitialBonus());
        Assert.True(host.Log.Contains("POWER_FEVER upgrade type not found!", LogLevel.Warning));
    }

    [Theory]
    [InlineData("boss", "boss_x boss not found!")]
    [InlineData("scenario", "Scenario s_x not found!")]
    [InlineData("power", "p_x powerId not found!")]
    [InlineData("theme", "t_x theme data not found!")]
    [InlineData("themeIndex", "4 is out of index boundary!")]
    [InlineData("easy", "TRIGGER_FEVER Mission Data EASY not found!")]
    [InlineData("hard", "FALL_DOWN Mission Data HARD not found!")]
    [InlineData("rewardAct", "Hero h_x was not found in s_1")]
    [InlineData("missionKey", "TOTAL mission localized id not found!")]
    public void AnUnknownIdGivesNullAndItsWarning(string lookup, string warning)
    {
        using var host = new HeadlessHost();
        // Attribute arguments must be constants, so a row can only name its lookup and this switch
        // makes the call. The collections are empty, so every search misses, and the last arm
        // stops a mistyped row from passing as a null result.
        object? found = lookup switch
        {
            "boss" => new BossCollection().GetBossData("boss_x"),
            "scenario" => new ScenarioCollection().GetScenarioData("s_x"),
            "power" => new UpgradeCollection().GetPowerUpgradeData("p_x"),
            "theme" => new ThemeCollection().GetBackgroundThemeData("t_x"),
            "themeIndex" => new ThemeCollection().GetEnemyThemeData(4),
            "easy" => new MissionCollection().GetEasyMissionData(MISSION_TYPE.TRIGGER_FEVER),
            "hard" => new MissionCollection().GetHardMissionData(MISSION_TYPE.FALL_DOWN),
            "rewardAct" => new ScenarioData { m_id = "s_1" }.GetScenarioActDataByRewardHeroId("h_x"),
            "missionKey" => MissionData.GetMissionLocalizedId(MISSION_TYPE.TOTAL),
            _ => throw new ArgumentException(lookup),
        };
        Assert.Null(found);
        // The expected text is passed as the failure message too, so a failing row shows which
        // warning was absent.
        Assert.True(host.Log.Contains(warning, LogLevel.Warning), warning);
    }

    [Fact]
    public void ScenarioCountsAndFirstActHeroes()
    {
        var acts = new List<ScenarioActData>
        {
            new() { m_actType = SCENARIO_ACT_TYPE.CUTSCENE, m_requiredHeroId = "hero_first" },
            new() { m_actType = SCENARIO_ACT_TYPE.REWARD, m_rewardHeroId = "hero_r" },
            new() { m_actType = SCENARIO_ACT_TYPE.GAMEPLAY },
        };
        var scenarios = new ScenarioCollection { m_scenarioList = [new() { m_id = "s1", m_actDataList = acts }, new() { m_id = "s2" }] };
        Assert.Equal(-1, new ScenarioCollection().GetMaxActCount());
        // The largest number of acts in one scenario: s1 has three and s2 none. An empty
        // collection gives -1, which sets it apart from scenarios without acts.
        Assert.Equal(3, scenarios.GetMaxActCount());
        // Two out of three acts, one of each type, so GetTotalActs does not count every act type.
        Assert.Equal(2, scenarios.m_scenarioList[0].GetTotalActs());
        // One slot per scenario in list order; s2 has no acts and leaves null, so an index still
        // matches its scenario.
        var firstHeroes = scenarios.GetAllFirstScenarioHeroIds();
        Assert.Equal(2, firstHeroes.Length);
        Assert.Equal("hero_first", firstHeroes[0]);
        Assert.Null(firstHeroes[1]);
        Assert.Same(acts[1], scenarios.m_scenarioList[0].GetScenarioActDataByRewardHeroId("hero_r"));
        Assert.Equal("chap_harbour", new ScenarioData { m_iconName = "harbour" }.GetScenarioActPictureIcon());
    }

    [Fact]
    public void ConversationQueuesPickThePhaseAndTurn()
    {
        // Shortens the list below, where phases and turns are mixed on purpose to show that lines
        // are filtered and keep their list order.
        static ConversationData Line(CONVERSATION_PHASE phase, int turn, string text) => new() { m_phase = phase, m_turn = turn, m_message = text };
        var talk = new ConversationCollection
        {
            m_dataList =
            [
                Line(CONVERSATION_PHASE.INTRO, 0, "i1"),
                Line(CONVERSATION_PHASE.SWAP_PLAYER, 2, "s2a"),
                Line(CONVERSATION_PHASE.SWAP_PLAYER, 1, "s1"),
                Line(CONVERSATION_PHASE.INTRO, 3, "never"),
                Line(CONVERSATION_PHASE.SWAP_PLAYER, 2, "s2b"),
                Line(CONVERSATION_PHASE.INTRO, 0, "i2"),
            ],
        };
        // Both the phase and the turn have to match, which leaves out the turn 1 line.
        Assert.Equal(["s2a", "s2b"], talk.GetActiveDataQueue(CONVERSATION_PHASE.SWAP_PLAYER, 2).Select(l => l.m_message));
        // For INTRO the requested turn is ignored: asking for 5 returns the turn 0 lines, and the
        // line stored with turn 3 is not among them.
        Assert.Equal(["i1", "i2"], talk.GetActiveDataQueue(CONVERSATION_PHASE.INTRO, 5).Select(l => l.m_message));
        Assert.Empty(talk.GetActiveDataQueue(CONVERSATION_PHASE.BOSS_HALF_HP, 0));
    }

    [Fact]
    public void TheNextChallengeIsTheFirstWhoseHeroIsStillLocked()
    {
        using var host = new HeadlessHost();
        var manager = new Quellara.Engine.Core.GameObject("DataManager").AddComponent<DataManager>();
        // A challenge stores only a hero id, while the profile is asked with a HeroData, so the
        // heroes have to be present in the manager. Assigning after AddComponent replaces whatever
        // collection the component had.
        manager.m_heroCollection = new HeroCollection { m_heroList = [Hero("h1", HERO_UNLOCK_TYPE.CHALLENGE), Hero("h2", HERO_UNLOCK_TYPE.CHALLENGE)] };
        var profile = FakeProfile.Install();
        var challenges = new ChallengeCollection { m_dataList = [new() { m_rewardHeroId = "h1" }, new() { m_rewardHeroId = "h2" }] };
        Assert.Same(challenges.m_dataList[0], challenges.GetNewChallengeData());
        // Owning h1 moves the result on to the second challenge, and owning both leaves none,
        // which is null.
        profile.OwnedHeroes.Add("h1");
        Assert.Same(challenges.m_dataList[1], challenges.GetNewChallengeData());
        profile.OwnedHeroes.Add("h2");
        Assert.Null(challenges.GetNewChallengeData());
        // Earlier steps may have logged warnings, so only the difference is compared: an unknown
        // hero id gives null here without a warning.
        int warnings = host.Log.Count(LogLevel.Warning);
        Assert.Null(challenges.GetChallengeDataByHeroId("nobody"));
        Assert.Equal(warnings, host.Log.Count(LogLevel.Warning));
    }
}
