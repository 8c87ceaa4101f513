/*
 * Builds a small in-memory design catalogue and puts it in the running host, so profile tests can
 * check unlock, level and reward rules against known ids and numbers. A test creates its
 * HeadlessHost first and then calls Install, which has Build make the data set and applies it to a
 * new DataManager. From then on PlayerData and the static DataManager collections answer from this
 * catalogue. The tests lean on exact ids, list positions and thresholds here, so changing an entry
 * or its order shifts expected values in several of them.
 */
using Quellara.Core;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Loading;
using Quellara.Data.Records;
using Quellara.Engine.Core;

namespace Quellara.Tests.Data.Profile;

/// <summary>A small catalogue with one hero per unlock type, so each profile rule can be seen on its own.</summary>
internal static class ProfileFixture
{
    /// <summary>
    /// Build also names this id as the game's default hero, so an empty profile reads it as
    /// unlocked once and active without any stored entry.
    /// </summary>
    public const string DefaultHero = "hero_default";
    /// <summary>
    /// Carries the TOTAL enum value as its type; the ownership query warns about it and answers
    /// false even when an unlocked count of 1 is stored.
    /// </summary>
    public const string BrokenTypeHero = "hero_broken";

    /// <summary>Hero ids by unlock type, in catalogue order (the default hero first).</summary>
    public static readonly (string Id, HERO_UNLOCK_TYPE Type)[] Heroes =
    [
        (DefaultHero, HERO_UNLOCK_TYPE.DEFAULT),
        ("hero_gacha_a", HERO_UNLOCK_TYPE.GACHA),
        ("hero_gacha_b", HERO_UNLOCK_TYPE.GACHA),
        ("hero_gacha_c", HERO_UNLOCK_TYPE.GACHA),
        ("hero_fb", HERO_UNLOCK_TYPE.FB_LIKE),
        ("hero_channel", HERO_UNLOCK_TYPE.SUBSCRIBE_YOUTUBE),
        ("hero_login", HERO_UNLOCK_TYPE.DAILY_LOGIN),
        ("hero_bundle", HERO_UNLOCK_TYPE.EXCLUSIVE_IAP),
        ("hero_coin", HERO_UNLOCK_TYPE.CURRENCY),
        ("hero_story", HERO_UNLOCK_TYPE.STORY),
        ("hero_scenario", HERO_UNLOCK_TYPE.SCENARIO),
        ("hero_challenge", HERO_UNLOCK_TYPE.CHALLENGE),
        (BrokenTypeHero, HERO_UNLOCK_TYPE.TOTAL),
    ];

    /// <summary>The experience table: levels 1 and 2 need the same, levels past the end need the last entry.</summary>
    public static readonly int[] PlayerExps = [10, 20, 20, 50];

    /// <summary>
    /// Makes new collections on each call, and clones the shared PlayerExps array, so a test that
    /// changes its copy cannot alter what the next test reads. The tune callback receives the
    /// GameCollection alone; heroes, themes, rewards and stories are the same for all callers.
    /// </summary>
    public static DesignDataSet Build(Action<GameCollection>? tune = null)
    {
        var game = new GameCollection
        {
            m_defaultHeroId = DefaultHero,
            m_defaultMonsterId = "monster_default",
            m_defaultBgId = "bg_default",
            m_playerExps = (int[])PlayerExps.Clone(),
            m_unlockFirstScenarioHeroAfterCount = 2,
            m_maxEasyScoreThreshold = 100,
            m_maxEasyScore = 30,
            m_showAdDelayMins = 1,
            m_showAdDelaySecs = 30,
            m_showAdTurn = 3,
            m_freeAdRewardWatchedCount = 2,
            m_adRewardTurnRange = new RangeValueInt(4, 4),
        };
        // Runs after the defaults are set, so a test can replace just the value it cares about, as
        // with m_playerExps = [3], and keep the others.
        tune?.Invoke(game);

        var heroes = new HeroCollection();
        // Position in Heroes becomes the catalogue index that the index queries return:
        // hero_gacha_a is 1, hero_gacha_c is 3 and hero_story is 9. Add new heroes at the end to
        // keep those numbers.
        foreach (var (id, type) in Heroes)
        {
            heroes.m_heroList.Add(new HeroData
            {
                m_id = id,
                m_unlockType = type,
                // Every hero but the coin one carries an achievement, so the re-check must skip that one itself.
                m_achievementId = id == "hero_coin" ? string.Empty : "ach_" + id,
            });
        }

        // The collections point at one another by id: reward tags name entries in the upgrade and
        // theme lists, scenario_a's first act names hero_gacha_c, and the shop bundle names
        // hero_bundle. Rename both ends together. Reward rows rise by one level each, so level 3
        // reaches the first four and leaves power_ice locked. Progress is compared with the level
        // counts: 3 completes chapter_1, 2 completes chapter_2.
        return new DesignDataSet
        {
            GameCollection = game,
            HeroCollection = heroes,
            ThemeCollection = new ThemeCollection
            {
                m_enemyList =
                [
                    new EnemyThemeData { m_id = "monster_default" },
                    new EnemyThemeData { m_id = "monster_b" },
                    new EnemyThemeData { m_id = "monster_c" },
                ],
                m_backgroundList = [new BackgroundThemeData { m_id = "bg_default" }, new BackgroundThemeData { m_id = "bg_b" }],
            },
            UpgradeCollection = new UpgradeCollection
            {
                m_maxUpgrades = 5,
                m_upgradeList =
                [
                    new UpgradeData { m_id = "power_fire", m_upgradeType = UPGRADE_TYPE.POWER_FIRE, m_achievementId = "ach_fire" },
                    new UpgradeData { m_id = "power_ice", m_upgradeType = UPGRADE_TYPE.POWER_ICE, m_achievementId = "ach_ice" },
                ],
            },
            RewardCollection = new RewardCollection
            {
                m_rewardList =
                [
                    new RewardData { m_unlockLevel = 0, m_rewardType = REWARD_TYPE.NEW_POWER, m_tag = "power_fire" },
                    new RewardData { m_unlockLevel = 1, m_rewardType = REWARD_TYPE.NEW_MONSTER, m_tag = "monster_b" },
                    new RewardData { m_unlockLevel = 2, m_rewardType = REWARD_TYPE.NEW_STAGE, m_tag = "bg_b" },
                    new RewardData { m_unlockLevel = 3, m_rewardType = REWARD_TYPE.STORY_MODE },
                    new RewardData { m_unlockLevel = 4, m_rewardType = REWARD_TYPE.NEW_POWER, m_tag = "power_ice" },
                    new RewardData { m_unlockLevel = 5, m_rewardType = REWARD_TYPE.COIN, m_value = 50 },
                ],
            },
            ScenarioCollection = new ScenarioCollection
            {
                m_scenarioList =
                [
                    new ScenarioData { m_id = "scenario_empty" },
                    new ScenarioData
                    {
                        m_id = "scenario_a",
                        m_actDataList =
                        [
                            new ScenarioActData { m_requiredHeroId = "hero_gacha_c" },
                            new ScenarioActData { m_actType = SCENARIO_ACT_TYPE.REWARD },
                        ],
                    },
                ],
            },
            StoryCollection = new StoryCollection
            {
                m_storyList =
                [
                    new StoryData { m_id = "chapter_1", m_levelList = [new LevelData(), new LevelData(), new LevelData()] },
                    new StoryData { m_id = "chapter_2", m_levelList = [new LevelData(), new LevelData()] },
                ],
            },
            ShopCollection = new ShopCollection { m_bundleHeroIds = ["hero_bundle"] },
        };
    }

    /// <summary>Places a data manager holding the fixture (or a tuned copy) in the host's world.</summary>
    public static DataManager Install(Action<GameCollection>? tune = null)
    {
        // The component lives in the current host's world, so a test that opens a second host has
        // to install the catalogue again.
        var manager = new GameObject("DataManager").AddComponent<DataManager>();
        manager.Apply(Build(tune));
        return manager;
    }
}
