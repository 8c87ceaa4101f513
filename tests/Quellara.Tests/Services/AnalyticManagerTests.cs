/*
 * Checks the event names AnalyticManager builds, using a FakeAnalyticsService that records each
 * event with its kind, status, names, score and value. Start registers the fake, fetches the
 * manager and calls Initialize, which also opens a numbered session. The tests then call Send
 * methods and compare the recorded keys or ids with expected text. AnalyticsEventRules holds the
 * patterns the names must fit: one test runs a wide set of Send methods through it, and the last
 * two feed it malformed names to show that it rejects them.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Quellara.Services;
using Quellara.Services.Fakes;

namespace Quellara.Tests.Services;

/// <summary>The analytics event names for each mode, and the patterns the stand-in checks them against.</summary>
public sealed class AnalyticManagerTests
{
    /// <summary>
    /// The fake is registered before Initialize so that the initialisation is counted on it.
    /// Initialize also moves the stored session count on, so a test begins inside session 1.
    /// </summary>
    private static (HeadlessHost Host, FakeAnalyticsService Service, AnalyticManager Manager) Start()
    {
        var host = new HeadlessHost();
        var service = new FakeAnalyticsService();
        GameServices.Analytics = service;
        var manager = AnalyticManager.Instance;
        manager.Initialize();
        return (host, service, manager);
    }

    /// <summary>
    /// The act index counts from zero while event names count from one, so index 4 appears as
    /// level5.
    /// </summary>
    private static readonly ScenarioActData Act = new() { m_scenarioId = "scenario_foggy_harbour", m_actIndex = 4 };

    [Fact]
    public void EndlessGamesAreNumberedBySessionAndPlayWithTwoDigitsAtLeast()
    {
        var (host, service, analytics) = Start();
        using var _ = host;
        Assert.Equal(1, service.InitializeCount);
        // The stored count is already the number for the next session: it reads 2 while the events
        // below still say session_01.
        Assert.Equal(2, Preferences.Profile.GetInt(AnalyticManager.SESSION_COUNT_KEY));
        for (int i = 0; i < 100; i++) analytics.SendEndlessStart();
        analytics.SendEndlessEnd(321);

        var starts = service.Events.Where(e => e.Status == ProgressionStatus.Start).Select(e => e.Key).ToList();
        // Numbers are padded to two digits but not cut to two: the first play gives play_01, the
        // tenth play_10 and the hundredth play_100.
        Assert.Equal("arcade:session_01:play_01", starts[0]);
        Assert.Equal("arcade:session_01:play_10", starts[9]);
        Assert.Equal("arcade:session_01:play_100", starts[99]);
        var end = service.Events[^1];
        // Ending a game reuses the number of the last start, so the end belongs to play_100 and
        // does not open play 101. Only the score is added.
        Assert.Equal((ProgressionStatus.Complete, "arcade:session_01:play_100", 321), (end.Status!.Value, end.Key, end.Score!.Value));

        // The next start of the gameplay scene is the next session, and plays count again from one.
        analytics.Initialize();
        analytics.SendEndlessStart();
        Assert.Equal("arcade:session_02:play_01", service.Events[^1].Key);
    }

    [Fact]
    public void StoryAndCampaignLevelsAreNamedByChapterLevelAndAct()
    {
        var (host, service, analytics) = Start();
        using var _ = host;
        // Both indexes are zero-based and padded, so chapter 0, level 4 becomes chapter01:level05.
        // Scenario levels are not padded and read level5.
        var story = new LevelData { m_levelType = LEVEL_TYPE.TARGET_KILL, m_chapterIndex = 0, m_levelIndex = 4 };
        analytics.SendCampaignStart(story);
        analytics.SendCampaignEnd(story, false);
        // Endless levels send nothing through the campaign methods, which is why six calls leave
        // only four events. The flag picks the closing status: false gives Fail and true gives
        // Complete.
        analytics.SendCampaignStart(new LevelData { m_levelType = LEVEL_TYPE.ENDLESS });
        analytics.SendCampaignEnd(new LevelData { m_levelType = LEVEL_TYPE.ENDLESS }, true);
        analytics.SendStoryStart(Act);
        analytics.SendStoryEnd(Act, true);

        Assert.Equal(
            [(ProgressionStatus.Start, "chapter01:level05"), (ProgressionStatus.Fail, "chapter01:level05"),
             (ProgressionStatus.Start, "scenario_foggy_harbour:level5"), (ProgressionStatus.Complete, "scenario_foggy_harbour:level5")],
            service.Events.Select(e => (e.Status!.Value, e.Key)));
    }

    /// <summary>
    /// The last two rows share BOSS_FIGHT and differ in the act: when an act is given, its scenario
    /// and level replace the mode name. Scenario and level are joined by an underscore here, so the
    /// id keeps three parts, whereas the progression key separates them with a colon.
    /// </summary>
    public static TheoryData<LEVEL_TYPE, bool, bool, string> ReviveCases => new()
    {
        { LEVEL_TYPE.ENDLESS, false, true, "revive:arcade:yes_revive" },
        { LEVEL_TYPE.TARGET_KILL, false, false, "revive:campaign:no_revive" },
        { LEVEL_TYPE.BOSS_FIGHT, false, true, "revive:boss:yes_revive" },
        { LEVEL_TYPE.BOSS_FIGHT, true, false, "revive:scenario_foggy_harbour_level5:no_revive" },
    };

    [Theory]
    [MemberData(nameof(ReviveCases))]
    public void ReviveEventsNameTheMode(LEVEL_TYPE type, bool inAct, bool revive, string expected)
    {
        var (host, service, analytics) = Start();
        using var _ = host;
        analytics.SendRevive(type, inAct ? Act : null, revive);
        // Single also fails the test if SendRevive records no event or more than one.
        Assert.Equal(expected, service.Events.Single().Id);
    }

    [Theory]
    [InlineData(ANALYTIC_UI_SOURCE.BANNER, "ui:gacha:banner")]
    [InlineData(ANALYTIC_UI_SOURCE.END_MENU, "ui:gacha:end")]
    [InlineData(ANALYTIC_UI_SOURCE.SCENARIO_MENU, "ui:gacha:story")]
    [InlineData(ANALYTIC_UI_SOURCE.LINK_ACCOUNT_MENU, "ui:gacha:link_account")]
    [InlineData((ANALYTIC_UI_SOURCE)42, null)]
    public void ClickEventsCarryTheSourceKeyAndAnUnknownSourceSendsNothing(ANALYTIC_UI_SOURCE source, string? expected)
    {
        var (host, service, analytics) = Start();
        using var _ = host;
        analytics.SendClickGachaMenu(source);
        Assert.Equal(expected, service.Events.SingleOrDefault()?.Id);
        Assert.Equal(expected is null, host.Log.Contains("UI Source: 42 not implemented!", LogLevel.Warning));
    }

    [Fact]
    public void EveryEventTheManagerSendsMatchesTheDashboardPatterns()
    {
        var (host, service, a) = Start();
        using var _ = host;
        a.SendEndlessStart();
        a.SendEndlessEnd(10);
        // Chapter index 11 gives a two-digit chapter number, 12, and level index 0 gives the
        // lowest level number, 01.
        a.SendCampaignStart(new LevelData { m_levelType = LEVEL_TYPE.BOSS_FIGHT, m_chapterIndex = 11, m_levelIndex = 0 });
        a.SendStoryEnd(Act, false);
        a.SendReviveScore(55);
        a.SendRevive(LEVEL_TYPE.BOSS_FIGHT, Act, true);
        a.SendRetryGacha(false);
        a.SendWatchAdEarnCoin(true);
        a.SendWatchAdEarnCoinFromGacha(false);
        a.SendScore(1);
        a.SendKillCount(2);
        a.SendKillGoldCount(3);
        a.SendFeverCount(4);
        a.SendBallSpeed(1400.5f);
        a.SendGameOverDuration(2.5f);
        a.SendUpgradePower("power_fire", 3);
        a.SendHeroUnlocked("hero_sky_pirates");
        a.SendHeroUsed("hero_sky_pirates");
        a.SendRandomHeroUsed();
        foreach (var source in Enum.GetValues<ANALYTIC_UI_SOURCE>())
        {
            a.SendClickLeaderboard(source);
            a.SendClickMoreGames(source);
            a.SendClickRateUs(source);
            a.SendClickLoginFacebook(source);
            a.SendClickGachaMenu(source);
        }

        // Nineteen single calls come before the loop, and the loop makes five click calls for each
        // of 11 sources: 19 + 55 = 74. A new source without a key sends nothing and a new source
        // with one sends more, so either way this sum must be revisited when the enum changes.
        Assert.Equal(19 + 5 * 11, service.Events.Count);
        foreach (var e in service.Events)
        {
            // Design events are checked by their whole id, progressions by status, separate names
            // and score. ElementAtOrDefault passes null for a missing part, since a chapter and
            // level key has only two names while an endless key has three.
            bool valid = e.Kind == FakeAnalyticsService.DESIGN
                ? AnalyticsEventRules.IsValidDesignEvent(e.Id)
                : AnalyticsEventRules.IsValidProgression(e.Status!.Value, e.Names[0], e.Names.ElementAtOrDefault(1), e.Names.ElementAtOrDefault(2), e.Score);
            Assert.True(valid, e.Key);
        }
        Assert.Equal(55f, service.Events.Single(e => e.Id == "revive_score").Value);
    }

    /// <summary>
    /// These ids are close to real ones: an unknown word where yes_revive or no_revive belongs, an
    /// empty last part, and a hero name with capitals and a space.
    /// </summary>
    [Theory]
    [InlineData("revive:arcade:maybe")]
    [InlineData("ui:gacha:")]
    [InlineData("hero:unlock:Hero Sky")]
    [InlineData("game_over:kills")]
    public void MisspeltDesignEventsAreCaught(string id) => Assert.False(AnalyticsEventRules.IsValidDesignEvent(id));

    /// <summary>
    /// The first two rows lack the zero padding that endless and chapter names need. The third has
    /// padding where scenario levels carry none. The fourth uses names that are valid for a start,
    /// so the score is what makes it wrong: a start may not carry one.
    /// </summary>
    [Theory]
    [InlineData(ProgressionStatus.Start, "arcade", "session_1", "play_01", null)]
    [InlineData(ProgressionStatus.Start, "chapter1", "level05", null, null)]
    [InlineData(ProgressionStatus.Start, "scenario_a", "level05", null, null)]
    [InlineData(ProgressionStatus.Start, "arcade", "session_01", "play_01", 5)]
    public void BadlyNumberedProgressionsAreCaught(ProgressionStatus status, string p1, string p2, string? p3, int? score)
        => Assert.False(AnalyticsEventRules.IsValidProgression(status, p1, p2, p3, score));
}
