/*
 * Checks how design-data JSON turns into records: what an absent field keeps, which spellings are
 * accepted, how one asset refers to another, and what is reported when reading fails. Apart from
 * the check on a single timeline record and the one on missing files, loading goes through Read,
 * which serves in-memory text under the path "asset" and hands back the record together with its
 * loader. That lets a test look at the loader's issues beside the result. Each test creates a
 * HeadlessHost before it loads, and the host's log is where an expected warning is looked up.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Loading;
using Quellara.Data.Records;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Tweening;

namespace Quellara.Tests.Data;

/// <summary>The design-data JSON: absent fields keep the record defaults, references load once, values parse by name.</summary>
public class DataJsonTests
{
    /// <summary>
    /// Returns the loader too, because a failed load gives only a null asset and the reason is in
    /// the loader's Issues.
    /// </summary>
    private static (T? Asset, DesignDataLoader Loader) Read<T>(string json, params (string Path, string Json)[] more) where T : DataAsset
    {
        var files = new Dictionary<string, string> { ["asset"] = json };
        // Extra files are keyed by the path that a reference in the main JSON uses, such as
        // "Levels/a".
        foreach (var (path, text) in more) files[path] = text;
        var loader = new DesignDataLoader(DataSources.FromFiles(files));
        return (loader.LoadAsset<T>("asset"), loader);
    }

    [Fact]
    public void AbsentFieldsKeepTheDocumentedDefaults()
    {
        using var host = new HeadlessHost();
        var level = Read<LevelData>("{ }").Asset!;
        // The member names double as JSON keys, so a renamed field also needs its data files
        // changed.
        Assert.Equal((1400f, 1600f, 50f, 100f), (level.m_startBallSpeed, level.m_maxBallSpeed, level.m_minBallSpeedIncrememnt, level.m_maxBallSpeedIncrement));
        Assert.Equal((LEVEL_TYPE.ENDLESS, SFX.NONE, FIELD_OBSTACLE_TYPE.NONE, 0), (level.m_levelType, level.m_fixedPlayerBallSFX, level.m_obstacleType, level.m_targetKills));
        Assert.Empty(level.m_ballMoveTypes);

        var game = Read<GameCollection>("{ }").Asset!;
        Assert.Equal((3, 5, 5, 5, 5, 3), (game.m_firstRateUsHeroCount, game.m_secondRateUsHeroCount, game.m_randomRateUsGameCount, game.m_crossPromoLevel, game.m_crossPromoGameCount, game.m_firstDailyLoginLevel));
        Assert.Equal((100, 300, 1800f, 15, 0.5f, 1200f), (game.m_maxEasyScoreThreshold, game.m_proMaxBallSpeedScore, game.m_proMaxBallSpeed, game.m_feverPointRequired, game.m_miniBossFightWinHPPercent, game.m_playerCounterBallSpeed));
        Assert.Equal(("hero_alice", 300, 10, 100, 10, 1f, 30f), (game.m_firstScenarioHeroId, game.m_instantHeroUnlockCost, game.m_unlockFirstScenarioHeroAfterCount, game.m_buyScenarioHeroIncrementalCost, game.m_unlockChallengeAfterCount, game.m_showAdDelayMins, game.m_showAdDelaySecs));
        // An absent reference stays null, whereas an absent list, as in m_ballMoveTypes above,
        // comes back empty.
        Assert.Null(game.m_arcadeLevelData);

        // Defaults also apply to nested objects: the one empty entry still gets a move list
        // holding NORMAL.
        var boss = Read<LevelData>("{ \"m_levelType\": \"BOSS_FIGHT\", \"m_bossBallMoves\": [ { } ] }").Asset!;
        Assert.Equal([BALL_MOVE_TYPE.NORMAL], boss.m_bossBallMoves[0].BallMoveTypes);

        var events = Read<EventCollection>("{ \"m_dataList\": [ { \"m_eventId\": \"e\" } ] }").Asset!;
        Assert.Equal((20, 20f), (events.m_adRewardCurrencyValue, events.m_adRefreshMins));
        Assert.Equal(24, Read<ChallengeCollection>("{ }").Asset!.m_newChallengeHours);
        // The count stays at -1 although one hero was loaded, so loading by itself does not count
        // heroes.
        Assert.Equal(-1, Read<HeroCollection>("{ \"m_heroList\": [ { \"m_id\": \"h\" } ] }").Asset!.m_totalGachaHeroCount);
        Assert.Equal(1, Read<MissionCollection>("{ \"m_easyMissionList\": [ { } ] }").Asset!.m_easyMissionList[0].m_increment);
        // Only m_magnitude is given; the two values around it are defaults that survive next to a
        // supplied field.
        var ball = Read<BallData>("{ \"m_magnitude\": 500 }").Asset!;
        Assert.Equal((100f, 500f, 0.3f), (ball.NEAR_HIT_DISTANCE, ball.m_magnitude, ball.m_invisibleDuration));
    }

    [Fact]
    public void CommentsTrailingCommasEnumsColoursAndVectorsParse()
    {
        using var host = new HeadlessHost();
        var (heroes, loader) = Read<HeroCollection>("""
            // a hero
            {
              "m_heroList": [
                {
                  "m_id": "h", /* inline comment */
                  "m_unlockType": "CURRENCY",
                  "m_unlockCurrencyType": "PUMPKIN",
                  "m_ballTrailGradient": ["#FF0000", "#0000FF80"],
                  "m_hitSFXs": ["HERO_HIT_PILLOW", "HEOO_HIT_SONIC_BOOM",],
                },
              ],
            }
            """);
        // An empty issue list shows that both comment styles and the commas after the last item,
        // property and object were accepted, not merely skipped with a report.
        Assert.Empty(loader.Issues);
        var hero = heroes!.m_heroList[0];
        Assert.Equal((HERO_UNLOCK_TYPE.CURRENCY, CURRENCY_TYPE.PUMPKIN), (hero.m_unlockType, hero.m_unlockCurrencyType));
        Assert.Equal([SFX.HERO_HIT_PILLOW, SFX.HEOO_HIT_SONIC_BOOM], hero.m_hitSFXs);
        // The first colour sits at 0 and the last at 1. Six hex digits leave the colour opaque.
        Assert.Equal(new Color(1, 0, 0), hero.m_ballTrailGradient.Evaluate(0f));
        // The fourth hex pair is alpha: 80 is 128, and 128 / 255 rounds to 0.502 at three
        // decimals.
        Assert.Equal(0.502f, hero.m_ballTrailGradient.Evaluate(1f).A, 3);

        // Deserializes without a loader, so the options from DataJson must themselves handle enum
        // names and a vector written as a two-number array.
        var timeline = System.Text.Json.JsonSerializer.Deserialize<TimelineData>(
            "{ \"m_actionType\": \"MOVE_OBJECT\", \"m_objectName\": \"hero\", \"m_toPos\": [10, -20.5], \"m_ease\": \"OutBack\" }", DataJson.CreateOptions())!;
        Assert.Equal(new Vector2(10, -20.5f), timeline.m_toPos);
        Assert.Equal((Ease.OutBack, Color.White), (timeline.m_ease, timeline.m_toColor));
        Assert.Equal("(MOVE_OBJECT) [hero]", timeline.ToString());
        Assert.Equal("null", new TimelineData().ToString());
        Assert.Equal(Ease.Linear, new TimelineData().m_ease);
    }

    [Fact]
    public void ReferencesLoadTheirFileOnceAndMayBeInline()
    {
        using var host = new HeadlessHost();
        // A level entry is either a string, read as the path of another file, or an object, read
        // as the level itself. The first and third entries name the same path.
        var (story, loader) = Read<StoryCollection>(
            "{ \"m_storyList\": [ { \"m_id\": \"c\", \"m_levelList\": [ \"Levels/a\", { \"m_targetKills\": 9 }, \"Levels/a\" ] } ] }",
            ("Levels/a", "{ \"m_levelType\": \"TARGET_KILL\", \"m_targetKills\": 4 }"));
        Assert.Empty(loader.Issues);
        var levels = story!.m_storyList[0].m_levelList;
        // One shared instance serves both entries, so a change made through one of them shows in
        // the other.
        Assert.Same(levels[0], levels[2]);
        Assert.Equal((4, "Levels/a"), (levels[0].m_targetKills, levels[0].AssetPath));
        Assert.Equal(9, levels[1].m_targetKills);
        // An inline level has no file of its own, so its path is built from the asset that
        // contains it.
        Assert.StartsWith("asset (inline", levels[1].AssetPath);
    }

    /// <summary>
    /// Every row breaks one thing, and the second argument is a fragment of the message: the JSON
    /// path for a bad value, the member name for an unknown key, or a general text for an object
    /// that is never closed.
    /// </summary>
    [Theory]
    [InlineData("{ \"m_levelType\": 2 }", "$.m_levelType")]                      // enums by name only
    [InlineData("{ \"m_levelType\": \"BOSSFIGHT\" }", "$.m_levelType")]
    [InlineData("{ \"m_bossId\": null }", "$.m_bossId")]                          // no nulls for text fields
    [InlineData("{ \"m_targetKill\": 3 }", "'m_targetKill' could not be mapped")] // a typo is not silently a default
    [InlineData("{ \"m_targetKills\": 3 ", "unreadable JSON")]
    public void BadJsonIsAnIssueNamingTheFileAndPlace(string json, string expected)
    {
        using var host = new HeadlessHost();
        var (level, loader) = Read<LevelData>(json);
        // One bad field rejects the whole asset; no partly filled record comes back.
        Assert.Null(level);
        var issue = Assert.Single(loader.Issues);
        Assert.Equal("Data/asset", issue.File);
        Assert.Contains(expected, issue.Message);
        // The issue is also written to the host's log as a warning, so it shows without anyone
        // reading Issues.
        Assert.True(host.Log.Contains("Design data: Data/asset", Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void AMissingFileIsAnIssueAndTheCollectionStaysUsable()
    {
        using var host = new HeadlessHost();
        // With no files at all the call still returns a set. The check searches the errors for the
        // hero file, since other missing files may add their own.
        var set = DesignDataLoader.LoadAndValidate(DataSources.FromFiles(new Dictionary<string, string>()));
        Assert.Contains(set.Errors, e => e.File == "Data/HeroCollection" && e.Message.StartsWith("file not found", StringComparison.Ordinal));
        Assert.Empty(set.HeroCollection.m_heroList);
        // The missing collection is replaced by an empty one, so a lookup on it gives null and
        // does not throw.
        Assert.Null(set.HeroCollection.GetDefaultHeroData());
    }
}
