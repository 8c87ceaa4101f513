using System.Collections;
using System.Globalization;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;
using Quellara.Engine.Scenes;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Boot;
using Quellara.Gameplay.Match;
using Quellara.Services;
using Quellara.Services.Store;
using Quellara.Ui.Hud;
using Quellara.Ui.Pause;
using Quellara.Ui.Revive;

namespace Quellara.Ui.Menu;

// The game-flow half: starting, reviving and ending games, returning to the title, the two one-second countdowns, the application's pause and resume, and the restart after a language
// change.
public partial class MenuManager : IMenuFlow
{
    public const string LAST_NOTIF_DATE_KEY = "last_notif_date";
    public const string PERMISSION_DENIED_KEY = "_permission_denied";
    public const string LANGUAGE_INDEX_EXCEEDED = "Language index exceeded total!";
    public const int NOTIF_ID_FREE_1 = 2;
    public const int NOTIF_ID_FREE_2 = 6;
    public const int NOTIF_ID_FREE_3 = 10;

    /// <summary>No reminders are planned again within this time of the last planned one.</summary>
    public static readonly TimeSpan NOTIF_QUIET_SPAN = TimeSpan.FromHours(6);

    public static readonly TimeSpan NOTIF_GIFT_DELAY = TimeSpan.FromMinutes(30);

    /// <summary>Both countdowns tick on this one wait (scaled time).</summary>
    public static readonly WaitForSeconds WAIT_1_SECS = new(1f);

    /// <summary>Reminder texts by language index (English, simplified Chinese, traditional Chinese).</summary>
    public static readonly string[] NOTIF_FREE_1 =
    [
        "Here are some free coins for you to rescue heroes!",
        "来领取免费金币去解救英雄吧！",
        "來領取免費金幣去解救英雄吧！",
    ];

    public static readonly string[] NOTIF_FREE_2 =
    [
        "There are heroes still waiting for you! Please save them!",
        "回来吧！还有些英雄豪杰在等着您去解救！",
        "回來吧！還有些英雄豪傑在等著您去解救！",
    ];

    public static readonly string[] NOTIF_FREE_3 =
    [
        "Are you giving up your rescue mission? :-(",
        "您打算放弃解救英雄的重任了吗？:-(",
        "您打算放棄解救英雄的重任了嗎？:-(",
    ];

    public delegate void TimerDelegate(TimeSpan timespan, bool isExpired);

    public event TimerDelegate? OnBundleTimerUpdated;
    public event TimerDelegate? OnNextDayTimerUpdated;

    private TimeSpan m_bundleTimeSpan;
    private bool m_isBundleExpired = true;
    private Coroutine? m_bundleTask;
    private TimeSpan m_nextDayTimeSpan;
    private Coroutine? m_nextDayTask;

    /// <summary>Where the daily-mission date comes from; none until the mission state exists.</summary>
    public Func<DateTime?>? m_dailyMissionDateSource;

    /// <summary>The openers of the screens above the menu floor (set by the composition root).</summary>
    public IMetaScreens? m_metaScreens;

    /// <summary>The openers of the service screens, for the title and the results (set by the composition root).</summary>
    public IServiceScreens? m_serviceScreens;

    /// <summary>The meta screens' openers; a scene without them logs the request.</summary>
    internal IMetaScreens? MetaScreens(string opening) => Openers(m_metaScreens, opening);

    /// <summary>The service screens' openers; a scene without them logs the request.</summary>
    internal IServiceScreens? ServiceScreens(string opening) => Openers(m_serviceScreens, opening);

    private static T? Openers<T>(T? openers, string opening) where T : class
    {
        if (openers is null) Log.Warning("MenuManager: no " + typeof(T).Name + " to open " + opening + " with");
        return openers;
    }

    /// <summary>The match controller, reached through the HUD that registered with it.</summary>
    public GameManager? GameManager => m_gameMenu is IMatchHud hud ? hud.GameManager : null;

    public bool GetIsBundleExpired() => m_isBundleExpired;
    public TimeSpan GetBundleTimeSpan() => m_bundleTimeSpan;
    public TimeSpan GetNextDayTimeSpan() => m_nextDayTimeSpan;
    public bool IsBundleTimerRunning => m_bundleTask is not null;
    public bool IsNextDayTimerRunning => m_nextDayTask is not null;

    partial void OnSetUpStarting()
    {
        if (PlayerData.Instance.GetBundleExpiryDate(out var expiry) && Clock.Now < expiry) InitBundleTimer();
        else m_isBundleExpired = true;
    }

    /// <summary>Set by the scene's builder: the title opens on the manager's first frame.</summary>
    public bool m_opensGameScene;

    partial void OnSetUpFinished()
    {
        if (m_opensGameScene) OnGameSceneReady();
    }

    /// <summary>
    /// The game scene has made all its objects: analytics start, the coin counter hides and the title opens with
    /// its logo sound. Runs at the end of the set-up when the scene's builder asked for it.
    /// </summary>
    public void OnGameSceneReady()
    {
        AnalyticManager.Instance.Initialize();
        if (m_coinContent is not null) m_coinContent.GameObject.SetActive(false);
        PrepareGame(true);
    }

    // ---- game flow -------------------------------------------------------------------------------------------

    public void PrepareGame(bool playIntroSFX)
    {
        MetaScreens(nameof(MENU_STATE.MAIN_MENU))?.ShowMainMenu(playIntroSFX);
        GameManager?.SetGameState(GAME_STATE.PENDING);
        AudioManager.Instance?.PlayBGM(BGM.MENU, 1f);
    }

    public void StartGame(LevelData levelData, ScenarioActData? actData, StoryData? storyData, ChallengeData? challengeData)
    {
        var gm = GameManager;
        if (gm is null)
        {
            Log.Warning("MenuManager: no match controller to start a game with");
            return;
        }
        // A start asked for after a finished game plays the level asked for: the next story level after a win
        // must never replay the one just finished.
        if (gm.GetGameState() == GAME_STATE.GAME_OVER) gm.Reset();
        gm.StartGame(levelData, actData, storyData, challengeData);

        var hero = FindObjectOfType<AssetManager>()?.GetActiveHeroData();
        if (hero is null) return;
        var player = PlayerData.Instance;
        if (player.GetIsHeroUnlocked(hero.m_id) && player.GetIsNewHero(hero.m_id)) player.SetIsNewHero(hero.m_id, false);
    }

    public void StartGame(LevelData levelData) => StartGame(levelData, null, null, null);

    public void StartGame(StoryData storyData, LevelData levelData) => StartGame(levelData, null, storyData, null);

    public void StartGame(ScenarioActData actData)
    {
        if (actData.m_levelData is null)
        {
            Log.Warning("MenuManager: the scenario act has no level");
            return;
        }
        StartGame(actData.m_levelData, actData, null, null);
    }

    public void StartGame(ChallengeData challengeData)
    {
        if (challengeData.m_levelData is null)
        {
            Log.Warning("MenuManager: the challenge has no level");
            return;
        }
        StartGame(challengeData.m_levelData, null, null, challengeData);
    }

    public void RestartGame() => GameManager?.RestartGame();

    /// <summary>Closes the revive screen, shows the first-tap hand and brings the heroes back; only while the revive is offered.</summary>
    public void ReviveGame()
    {
        var gm = GameManager;
        if (gm is null || gm.GetGameState() != GAME_STATE.REVIVE)
        {
            Log.Warning("MenuManager: a revive outside the revive state is ignored");
            return;
        }
        PopMenu(m_reviveMenu);
        if (m_gameMenu is IGameHud hud) hud.ShowTutorial(TUTORIAL_HAND_TYPE.DEFAULT);
        gm.ReviveGame();
    }

    /// <summary>Closes the revive screen and ends the game.</summary>
    public void EndGame()
    {
        PopMenu();
        GameManager?.EndGame();
    }

    /// <summary>Closes screens down to the title; with nothing left open the title opens as between games.</summary>
    public void ReturnToMainMenu()
    {
        while (m_menuStack.Count > 0 && m_menuStack[^1].GetMenuState() != MENU_STATE.MAIN_MENU) PopMenu();
        if (m_menuStack.Count == 0) PrepareGame(false);
    }

    // ---- opening screens -------------------------------------------------------------------------------------

    // The menu flow opens each screen through its opener: those of this floor directly, the meta screens through
    // their interface.
    void IMenuFlow.ShowGameMenu() => this.ShowGameMenu();

    void IMenuFlow.ShowPauseMenu() => this.ShowPauseMenu();

    void IMenuFlow.ShowMainMenu() => MetaScreens(nameof(MENU_STATE.MAIN_MENU))?.ShowMainMenu(null);

    void IMenuFlow.ShowReviveMenu(LevelData levelData, ScenarioActData? actData) => this.ShowReviveMenu(levelData, actData);

    void IMenuFlow.ShowEndGameMenu(LevelData levelData, ScenarioActData? actData, ChallengeData? challengeData, bool winGame)
    {
        if (m_metaScreens is null)
        {
            // As with no results screen: a finished game never leaves the player without a screen.
            Log.Info("MenuManager: no results screen yet; back to the title");
            PrepareGame(false);
            return;
        }
        m_metaScreens.ShowEndGameMenu(levelData, actData, challengeData, winGame);
    }

    bool IMenuFlow.ShowRevealHeroMenu(HeroData hero, float revealDelay, bool isNewHero, bool hasPlayButton, bool hasBGUI, string title) =>
        MetaScreens(nameof(MENU_STATE.REVEAL_HERO_MENU))?.ShowRevealHeroMenu(hero, revealDelay, isNewHero, hasPlayButton, hasBGUI, title) == true;

    /// <summary>A screen as its opener configures it, or none when the scene lacks it (the log says which).</summary>
    internal T? ScreenToOpen<T>(MenuBase? screen, string missing) where T : MenuBase
    {
        if (screen is T typed) return typed;
        Log.Warning("MenuManager: no " + missing + " in the scene");
        return null;
    }

    // Screens whose own configuration arrives with them: until then a request is logged and opens nothing.
    // True when the screen is the top afterwards.
    internal bool OpenUnbuilt(MENU_STATE state, MenuBase? screen)
    {
        if (screen is null)
        {
            Log.Warning("MenuManager: " + state + " is not in the scene yet");
            return false;
        }
        SetState(state, true);
        return ReferenceEquals(GetCurrentMenu(), screen);
    }

    // ---- countdowns ------------------------------------------------------------------------------------------

    public void InitBundleTimer()
    {
        StopTask(ref m_bundleTask);
        if (!PlayerData.Instance.GetBundleExpiryDate(out var expiry)) return;
        m_isBundleExpired = false;
        m_bundleTask = StartCoroutine(CountdownTask(expiry, isBundle: true));
        if (m_bundleTask.IsDone) m_bundleTask = null;
    }

    public void RefreshBundleTimer() => InitBundleTimer();

    /// <summary>Starts the countdown to the next daily-mission day; false when no mission date is stored.</summary>
    public bool InitNextDayTimer()
    {
        StopTask(ref m_nextDayTask);
        var date = m_dailyMissionDateSource?.Invoke();
        if (date is null) return false;
        m_nextDayTask = StartCoroutine(CountdownTask(date.Value.AddDays(1), isBundle: false));
        if (m_nextDayTask.IsDone) m_nextDayTask = null;
        return true;
    }

    private IEnumerator CountdownTask(DateTime target, bool isBundle)
    {
        while (true)
        {
            var now = Clock.Now;
            if (now >= target) break;
            var remaining = target - now;
            if (isBundle)
            {
                m_bundleTimeSpan = remaining;
                OnBundleTimerUpdated?.Invoke(remaining, false);
            }
            else
            {
                m_nextDayTimeSpan = remaining;
                OnNextDayTimerUpdated?.Invoke(remaining, false);
            }
            yield return WAIT_1_SECS;
        }
        if (isBundle)
        {
            m_bundleTimeSpan = TimeSpan.Zero;
            m_bundleTask = null;
            m_isBundleExpired = true;
            OnBundleTimerUpdated?.Invoke(TimeSpan.Zero, true);
        }
        else
        {
            m_nextDayTimeSpan = TimeSpan.Zero;
            m_nextDayTask = null;
            OnNextDayTimerUpdated?.Invoke(TimeSpan.Zero, true);
        }
    }

    private void StopTask(ref Coroutine? task)
    {
        if (task is not null) StopCoroutine(task);
        task = null;
    }

    // ---- application -----------------------------------------------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnApplicationPaused();
        else OnApplicationResumed();
    }

    private void OnApplicationPaused()
    {
        SaveLoadManager.Instance?.Save(false);
        ScheduleReminders(ReminderLanguageIndex());
        GetCurrentMenu()?.OnMenuPaused(true);
    }

    private void OnApplicationResumed()
    {
        NotificationManager.Instance.ClearLocalNotifications();
        GetCurrentMenu()?.OnMenuPaused(false);
    }

    private static int ReminderLanguageIndex()
    {
        int index = (int)LanguageConversions.ConvertToLanguageType(LocalizationText.GetSystemLanguage());
        if (index > 2 || index < 0)
        {
            Log.Info(LANGUAGE_INDEX_EXCEEDED);
            index = 0;
        }
        return index;
    }

    /// <summary>The three free-gift reminders, planned from the next free gift's date (nothing without one).</summary>
    private static void ScheduleReminders(int index)
    {
        if (!PlayerData.Instance.GetFreeGiftDate(out var gift)) return;
        var now = Clock.Now;
        var settings = Preferences.Settings;
        string last = settings.GetString(LAST_NOTIF_DATE_KEY, string.Empty);
        if (!string.IsNullOrEmpty(last))
        {
            if (!DateTime.TryParse(last, CultureInfo.InvariantCulture, DateTimeStyles.None, out var lastDate)) lastDate = now;
            if (now > lastDate && now - lastDate <= NOTIF_QUIET_SPAN) return;
        }

        var notifications = NotificationManager.Instance;
        if (now < gift)
        {
            gift += NOTIF_GIFT_DELAY;
            notifications.SetLocalNotification(NOTIF_FREE_1[index], gift, NOTIF_ID_FREE_1);
            settings.SetString(LAST_NOTIF_DATE_KEY, gift.ToString(CultureInfo.InvariantCulture));
            settings.Save();
        }
        var d2 = gift.Date.AddDays(2).AddHours(20);
        if (now < d2) notifications.SetLocalNotification(NOTIF_FREE_2[index], d2, NOTIF_ID_FREE_2);
        var d3 = d2.Date.AddDays(3).AddHours(20);
        if (now < d3) notifications.SetLocalNotification(NOTIF_FREE_3[index], d3, NOTIF_ID_FREE_3);
    }

    /// <summary>Starts the application over after a language change: everything is let go and the boot scene loads.</summary>
    public void RestartApplication()
    {
        UnregisterInstance();
        OnBundleTimerUpdated = null;
        OnNextDayTimerUpdated = null;
        if (m_bundleTask is not null)
        {
            StopTask(ref m_bundleTask);
            m_isBundleExpired = false;
        }
        StopTask(ref m_nextDayTask);

        GSManager.Instance?.Reset();
        FindObjectOfType<IAPManager>()?.Reset();
        Quellara.Services.Backend.BackendClient.Instance?.Reset();
        Quellara.Services.Social.SocialClient.Instance?.Reset();
        PlayerData.Instance.Reset();
        SaveLoadManager.Instance?.Reset();
        Tweens.KillAll();
        AudioManager.Instance?.FadeOutBGMVolume(0.2f);
        SceneManager.LoadScene((int)SCENE_TYPE.SETUP);
    }

    /// <summary>A refused platform permission is remembered; nothing asks for one in this game.</summary>
    public void OnPermissionGrantedCallback(string msg, bool success)
    {
        if (success) return;
        Preferences.Settings.SetInt(PERMISSION_DENIED_KEY, 1);
        Preferences.Settings.Save();
    }
}
