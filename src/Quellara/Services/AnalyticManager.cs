/*
 * Turns game happenings into named analytics events and hands them to the service behind
 * GameServices.Analytics. Initialize must run first, because it sets the session number and zeroes
 * the play number that endless events carry. Progression events come in start and end pairs whose
 * names are built by the same key helpers, so both halves match. Design events are colon-separated
 * paths, some with a number attached. The patterns in AnalyticsEventRules describe the same names,
 * so a changed name or a new screen key has to be changed there too.
 */
using System.Globalization;
using Quellara.Core;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Profile = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Services;

/// <summary>
/// Sends the game's analytics: progression events at the start and end of every game and design events for
/// revives, adverts, game-over statistics, upgrades, heroes and offer taps. The event names are the contract with
/// the dashboards.
/// </summary>
public sealed class AnalyticManager : Singleton<AnalyticManager>
{
    /// <summary>Profile key: the launch number the next initialisation uses.</summary>
    public const string SESSION_COUNT_KEY = "session_count";

    /// <summary>First progression name of every endless game.</summary>
    public const string ARCADE = "arcade";

    /// <summary>
    /// Stays 0 until Initialize reads the stored number; an endless event sent earlier would be
    /// named "session_00".
    /// </summary>
    private int m_sessionCount;
    private int m_playCount;

    /// <summary>
    /// Looked up on each use rather than kept, so events go to whichever service GameServices holds
    /// at that moment.
    /// </summary>
    private static IAnalyticsService Service => GameServices.Analytics;

    /// <summary>Starts of the gameplay scene over the installation's life.</summary>
    public int SessionCount => m_sessionCount;

    /// <summary>Endless games started since the last initialisation.</summary>
    public int PlayCount => m_playCount;

    /// <summary>Starts the service and counts a new session.</summary>
    public void Initialize()
    {
        Service.Initialize();
        m_playCount = 0;
        var store = Profile.Profile;
        // The stored value is the number for this launch, and the next one is written back at
        // once. With nothing stored, this session is 1 and 2 is saved; the following launch reads
        // 2 and saves 3.
        m_sessionCount = store.GetInt(SESSION_COUNT_KEY, 1);
        store.SetInt(SESSION_COUNT_KEY, m_sessionCount + 1);
        store.Save();
        Log.Info("Analytics initialised, session " + m_sessionCount.ToString(CultureInfo.InvariantCulture));
    }

    // ---- progression ----------------------------------------------------------------------------------------

    public void SendStoryStart(ScenarioActData actData)
    {
        if (actData is null) return;
        Service.ProgressionEvent(ProgressionStatus.Start, GetStoryKey(actData), GetStoryLevelKey(actData), null, null);
    }

    public void SendStoryEnd(ScenarioActData actData, bool win)
    {
        // A null act sends nothing, as in SendStoryStart, so a game without an act leaves neither
        // half of the pair.
        if (actData is null) return;
        Service.ProgressionEvent(Status(win), GetStoryKey(actData), GetStoryLevelKey(actData), null, null);
    }

    /// <summary>Start of a story or challenge level; nothing for an endless level.</summary>
    public void SendCampaignStart(LevelData level)
    {
        // Endless games report through SendEndlessStart and SendEndlessEnd, under "arcade" instead
        // of a chapter.
        if (level is null || level.m_levelType == LEVEL_TYPE.ENDLESS) return;
        Service.ProgressionEvent(ProgressionStatus.Start, GetCampaignChapterKey(level), GetCampaignLevelKey(level), null, null);
    }

    public void SendCampaignEnd(LevelData level, bool win)
    {
        if (level is null || level.m_levelType == LEVEL_TYPE.ENDLESS) return;
        Service.ProgressionEvent(Status(win), GetCampaignChapterKey(level), GetCampaignLevelKey(level), null, null);
    }

    /// <summary>Counts one more endless game and sends its start.</summary>
    public void SendEndlessStart()
    {
        // Counted before the send, so the first game after Initialize is "play_01". SendEndlessEnd
        // reads the same count, so it must come before the next start or it would name the wrong
        // game.
        m_playCount++;
        Service.ProgressionEvent(ProgressionStatus.Start, ARCADE, GetArcadeSessionId(), GetArcadePlayCountId(), null);
    }

    /// <summary>
    /// An endless game has no win or loss, so its end is always Complete. This is the one
    /// progression event with a score, and AnalyticsEventRules accepts a score only with that
    /// status.
    /// </summary>
    public void SendEndlessEnd(int score)
        => Service.ProgressionEvent(ProgressionStatus.Complete, ARCADE, GetArcadeSessionId(), GetArcadePlayCountId(), score);

    /// <summary>
    /// The id is sent unchanged. To pass the rules it needs lower-case letters, digits or
    /// underscores, and must not be "arcade" or look like "chapter01", which are checked as other
    /// families.
    /// </summary>
    public static string GetStoryKey(ScenarioActData actData) => actData.m_scenarioId;

    /// <summary>
    /// Indexes count from 0 and names from 1, without padding: index 0 gives "level1". The act
    /// pattern rejects a leading zero.
    /// </summary>
    public static string GetStoryLevelKey(ScenarioActData actData) => Format("level{0}", actData.m_actIndex + 1);

    /// <summary>
    /// Padded to at least two digits, unlike act levels: index 0 gives "chapter01", index 11
    /// "chapter12" and index 99 "chapter100".
    /// </summary>
    public static string GetCampaignChapterKey(LevelData level) => Format("chapter{0:00}", level.m_chapterIndex + 1);

    public static string GetCampaignLevelKey(LevelData level) => Format("level{0:00}", level.m_levelIndex + 1);

    public string GetArcadeSessionId() => Format("session_{0:00}", m_sessionCount);

    public string GetArcadePlayCountId() => Format("play_{0:00}", m_playCount);

    private static ProgressionStatus Status(bool win) => win ? ProgressionStatus.Complete : ProgressionStatus.Fail;

    // ---- design events --------------------------------------------------------------------------------------

    public void SendReviveScore(int score) => Service.DesignEvent("revive_score", score);

    /// <summary>
    /// For example, a declined revive in a boss fight without an act sends "revive:boss:no_revive".
    /// </summary>
    public void SendRevive(LEVEL_TYPE levelType, ScenarioActData? actData, bool revive)
        => Service.DesignEvent(Format("revive:{0}:{1}", GetReviveMode(levelType, actData), revive ? "yes_revive" : "no_revive"), null);

    /// <summary>The mode part of a revive event: the scenario act, or the level type.</summary>
    public static string GetReviveMode(LEVEL_TYPE levelType, ScenarioActData? actData)
    {
        // An act takes precedence over the level type. Act index 2 of a scenario with id "abc"
        // gives "abc_level3".
        if (actData is not null) return Format("{0}_{1}", GetStoryKey(actData), GetStoryLevelKey(actData));
        return levelType switch
        {
            LEVEL_TYPE.BOSS_FIGHT => "boss",
            LEVEL_TYPE.TARGET_KILL => "campaign",
            _ => ARCADE,
        };
    }

    /// <summary>
    /// The parentheses are needed because + binds tighter than the conditional operator.
    /// </summary>
    public void SendRetryGacha(bool retry) => Service.DesignEvent("gacha:retry:" + (retry ? "yes_retry" : "no_retry"), null);

    public void SendWatchAdEarnCoin(bool watchAd) => Service.DesignEvent("video_ad:" + WatchKey(watchAd), null);

    public void SendWatchAdEarnCoinFromGacha(bool watchAd) => Service.DesignEvent("gacha:video_ad:" + WatchKey(watchAd), null);

    private static string WatchKey(bool watchAd) => watchAd ? "yes_watch" : "no_watch";

    public void SendScore(int score) => Service.DesignEvent("game_over:score", score);

    public void SendKillCount(int count) => Service.DesignEvent("game_over:kill", count);

    public void SendKillGoldCount(int count) => Service.DesignEvent("game_over:coin", count);

    public void SendFeverCount(int count) => Service.DesignEvent("game_over:fever", count);

    public void SendBallSpeed(float speed) => Service.DesignEvent("game_over:ball_speed", speed);

    /// <summary>
    /// The value is sent as given, so the caller converts to minutes.
    /// </summary>
    public void SendGameOverDuration(float durationInMins) => Service.DesignEvent("game_over:duration", durationInMins);

    /// <summary>
    /// The level is written as passed, with no 1 added, unlike the index-based keys; level 0 gives
    /// "level0".
    /// </summary>
    public void SendUpgradePower(string powerId, int level) => Service.DesignEvent(Format("upgrade:{0}:level{1}", powerId, level), null);

    public void SendHeroUnlocked(string heroId) => Service.DesignEvent(Format("hero:unlock:{0}", heroId), null);

    public void SendHeroUsed(string heroId) => Service.DesignEvent(Format("hero:use:{0}", heroId), null);

    /// <summary>
    /// "random" fills the place of the hero id, so a hero with that id could not be told apart from
    /// a random pick.
    /// </summary>
    public void SendRandomHeroUsed() => Service.DesignEvent("hero:use:random", null);

    public void SendClickLeaderboard(ANALYTIC_UI_SOURCE source) => SendClick("ui:leaderboard:{0}", source);

    public void SendClickMoreGames(ANALYTIC_UI_SOURCE source) => SendClick("ui:more_games:{0}", source);

    public void SendClickRateUs(ANALYTIC_UI_SOURCE source) => SendClick("ui:rate_us_new:{0}", source);

    public void SendClickLoginFacebook(ANALYTIC_UI_SOURCE source) => SendClick("ui:login_fb:{0}", source);

    public void SendClickGachaMenu(ANALYTIC_UI_SOURCE source) => SendClick("ui:gacha:{0}", source);

    // A source without a key sends nothing (its warning is logged by the lookup).
    private static void SendClick(string format, ANALYTIC_UI_SOURCE source)
    {
        string key = GetUISourceKey(source);
        // Without this stop, the event would end in a bare colon, such as "ui:gacha:", which the
        // design pattern rejects.
        if (key.Length == 0) return;
        Service.DesignEvent(Format(format, key), null);
    }

    /// <summary>The event text of a screen; a value outside the table warns and gives "".</summary>
    public static string GetUISourceKey(ANALYTIC_UI_SOURCE source)
    {
        // These texts do not all follow the enum names (SCENARIO_MENU is "story"), and each one is
        // listed in the design pattern. A new screen needs a case here and an entry there.
        switch (source)
        {
            case ANALYTIC_UI_SOURCE.BANNER: return "banner";
            case ANALYTIC_UI_SOURCE.MAIN_MENU: return "main";
            case ANALYTIC_UI_SOURCE.CAMPAIGN_MENU: return "campaign";
            case ANALYTIC_UI_SOURCE.SETTING_MENU: return "setting";
            case ANALYTIC_UI_SOURCE.REVEAL_HERO_MENU: return "reveal_hero";
            case ANALYTIC_UI_SOURCE.END_MENU: return "end";
            case ANALYTIC_UI_SOURCE.AVATAR_MENU: return "avatar";
            case ANALYTIC_UI_SOURCE.MSG_POPUP: return "msg_popup";
            case ANALYTIC_UI_SOURCE.LEADERBOARD_MENU: return "leaderboard";
            case ANALYTIC_UI_SOURCE.SCENARIO_MENU: return "story";
            case ANALYTIC_UI_SOURCE.LINK_ACCOUNT_MENU: return "link_account";
            default:
                Log.Warning("UI Source: " + source + " not implemented!");
                return string.Empty;
        }
    }

    /// <summary>
    /// The invariant culture keeps numbers in event names the same whatever the device's language
    /// settings.
    /// </summary>
    private static string Format(string format, object a) => string.Format(CultureInfo.InvariantCulture, format, a);

    private static string Format(string format, object a, object b) => string.Format(CultureInfo.InvariantCulture, format, a, b);
}
