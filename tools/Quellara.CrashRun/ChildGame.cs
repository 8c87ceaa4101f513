using System.Globalization;
using System.Numerics;
using System.Text;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Settlement;
using Quellara.Desktop;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using Quellara.Engine.Preferences;
using Quellara.Engine.Rendering;
using Quellara.Engine.Scenes;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Match;
using Quellara.Meta.Rewards;
using Quellara.Ui.Menu;
using Quellara.Meta.Results;
using Quellara.Meta.Title;
using Quellara.Ui.MessageBox;

namespace Quellara.CrashRun;

/// <summary>Options of one child run.</summary>
/// <param name="KillAtFrame">The frame at which the child asks to be killed (says "KILL" and plays on); 0 never.</param>
internal sealed record ChildOptions(string DataDir, int Seed, int HoldAtSettleSave, int MaxGames, double QuitChance, int KillAtFrame = 0);

/// <summary>
/// One launch of the real game in this process, headless and saving through the window's background writer, over a
/// data folder on disk with the desktop stand-ins in auto-success mode: it boots, signs in, syncs the cloud save and plays endless games as a player would (taps
/// through the title, god-mode play for a few seconds, the heroes fall, the revive is skipped, reward screens are
/// opened and closed, sometimes a focus loss), until it is killed, quits through the quit box or reaches its
/// game count. Every profile save is reported on standard output with what it wrote, so the campaign knows what
/// the disk held when it killed the process.
///
/// To make lost rewards countable, each launch pays every level-up with <see cref="REWARD_COINS"/> coins and
/// needs <see cref="EXP_PER_LEVEL"/> experience a level: coins divided by the reward are the rewards paid, which
/// must equal the level (a fresh profile starts at level 0 with no coins; gold monsters pay far less).
/// </summary>
internal sealed class ChildGame
{
    public const int REWARD_COINS = 1_000_000;
    public const int EXP_PER_LEVEL = 2;

    private readonly ChildOptions m_options;
    private readonly Random m_random;
    private HeadlessHost m_host = null!;
    private int m_saves;
    private int m_settleSaves;
    private bool m_playedSinceResults;
    private int m_gamesSettled;
    private int m_gamesStarted;
    private int m_titleRewards;
    private bool m_reportedTitle;
    private bool m_dataPatched;
    private double m_nextAction;
    private double m_dieAt = -1;
    private double m_titleIdleSince = -1;
    private bool m_quitting;
    private bool m_tapRight;

    public ChildGame(ChildOptions options)
    {
        m_options = options;
        m_random = new Random(options.Seed);
    }

    public int Run()
    {
        Directory.CreateDirectory(m_options.DataDir);
        WriteServices(m_options.DataDir);
        // Saves go through the window's background writer, so a kill finds the disk as a player's window leaves it.
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataDirectory = m_options.DataDir, Seed = m_options.Seed, RethrowExceptions = false, BackgroundSaves = true,
        });
        m_host = host;
        GameScenes.Register(m_options.DataDir);
        Preferences.Profile.SetBool(PlayerDataKeys.INTRO_WATCHED, true);
        Preferences.Profile.Saved += OnProfileSaved;
        Emit("START " + StateText() + " unshown=" + UnshownRewards.Read().Count);
        SceneManager.LoadScene(0);

        // A child that stops getting anywhere says so instead of running for ever: stuck is a whole 120 s of game time
        // with the same screens and game state, however many games came before (a launch waiting for its kill can
        // play many on an idle machine, where the headless frames run far faster than the clock).
        const double stuckAfter = 120;
        string lastSeen = "";
        double lastChange = 0;
        while (Time.UnscaledTimeAsDouble - lastChange < stuckAfter)
        {
            host.Step();
            // The kill lands a little after this frame, wherever the game and its writer have got to by then.
            if (host.FrameCount == m_options.KillAtFrame) Emit("KILL");
            string seen = Describe() + " settled=" + m_gamesSettled;
            if (seen != lastSeen)
            {
                lastSeen = seen;
                lastChange = Time.UnscaledTimeAsDouble;
            }
            if (host.FrameCount % 300 == 0)
                Emit($"TRACE t={Time.UnscaledTimeAsDouble:F1} ts={Time.TimeScale} god={MenuManager.Instance?.GameManager?.GOD_MODE} {Describe()}");
            if (m_quitting)
            {
                if (!Application.IsQuitHeld)
                {
                    Preferences.Flush();
                    Emit("QUIT " + StateText());
                    return 0;
                }
                continue;
            }
            int? done = Tick();
            if (done is not null) return done.Value;
        }
        Emit("STUCK " + Describe());
        return 4;
    }

    private static void WriteServices(string dataDir)
    {
        const string json = """
        {
          "gameService": { "mode": "auto-success", "answerSeconds": 0.1 },
          "analytics": { "mode": "auto-success" },
          "adverts": { "mode": "offline", "offlineTimeoutSeconds": 1 },
          "notifications": { "mode": "auto-success" }
        }
        """;
        File.WriteAllText(Path.Combine(dataDir, "services.json"), json, Encoding.UTF8);
    }

    private void OnProfileSaved(PreferenceStore store)
    {
        m_saves++;
        // From the game's end to the results' buttons: the settlement and the reward screens it shows.
        bool settling = m_playedSinceResults && MenuManager.Instance?.GameManager?.GetGameState() == GAME_STATE.GAME_OVER;
        if (settling) m_settleSaves++;
        // The writer's snapshot is on disk now, and the game may have moved on since it was taken: what the disk holds
        // is what a kill here leaves.
        var disk = Campaign.ReadProfile(m_options.DataDir) ?? new ProfileState(-1, 0, 0, 0, 0, 0);
        Emit($"SAVE {m_saves} {(settling ? "settle" : "other")} {disk.ToLine()}");
        if (settling && m_gamesSettled == 0 && m_options.HoldAtSettleSave == m_settleSaves)
        {
            Emit("HOLD");
            Thread.Sleep(Timeout.Infinite);
        }
    }

    private static string StateText()
    {
        var p = PlayerData.Instance;
        return string.Create(CultureInfo.InvariantCulture,
            $"level={p.PlayerLevel} exp={p.PlayerExp} coins={p.TotalCoins} best={p.BestScore} kills={p.GetTotalKills()}");
    }

    private static void Trace(string line) => Emit("TRACE " + line);

    private static void Emit(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    // ---- the player --------------------------------------------------------------------------------------

    private int? Tick()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return null;
        PatchData();
        double now = Time.UnscaledTimeAsDouble;
        var gm = menus.GameManager;
        var state = gm?.GetGameState();

        if (state == GAME_STATE.GAMING)
        {
            m_playedSinceResults = true;
            // The first balls of a new player wait for the tutorial's tap (the time stands still): tap both sides in turn.
            if ((gm!.IsFirstHit || Time.TimeScale == 0f) && now >= m_nextAction)
            {
                TapDesign(m_tapRight ? 160f : -160f, -400f);
                m_tapRight = !m_tapRight;
                m_nextAction = now + 0.3;
            }
            if (m_dieAt < 0)
            {
                gm.GOD_MODE = true;
                m_dieAt = now + 3.0 + m_random.NextDouble() * 7.0;
            }
            else if (now >= m_dieAt) gm.GOD_MODE = false;
            MaybeLoseFocus();
            return null;
        }
        if (state is not GAME_STATE.PAUSE) m_dieAt = -1;
        if (state == GAME_STATE.SHOW_OBJECTIVE)
        {
            if (now >= m_nextAction) { TapDesign(0f, 0f); m_nextAction = now + 0.5; }
            return null;
        }
        if (now < m_nextAction || !IsIdle(menus)) return null;
        m_nextAction = now + 0.15;

        var top = menus.GetCurrentMenu();
        if (top is null) return null;
        if (top.GetMenuState() != MENU_STATE.MAIN_MENU) m_titleIdleSince = -1;
        switch (top.GetMenuState())
        {
            case MENU_STATE.MAIN_MENU:
                return OnTitle(menus, now);
            case MENU_STATE.GAME_MENU:
                if (state == GAME_STATE.SHOW_OBJECTIVE) TapDesign(0f, 0f);
                return null;
            case MENU_STATE.REVIVE_MENU:
                Press("SkipButton");
                return null;
            case MENU_STATE.END_MENU:
                return OnResults((EndMenu)top!);
            case MENU_STATE.REWARD_MENU:
                var reward = (RewardMenu)top!;
                if (reward.IsBoxEnabled) TapDesign(0f, 300f);
                else if (reward.IsBackButtonShown)
                {
                    Press("BackButton");
                    if (m_gamesStarted == 0) m_titleRewards++;
                }
                return null;
            case MENU_STATE.PAUSE_MENU:
                m_host.PressKey(KeyCode.Escape);
                m_nextAction = now + 1.0;
                return null;
            case MENU_STATE.AD_OVERLAY_MENU:
                return null;
            case MENU_STATE.DAILY_LOGIN_MENU:
                // The calendar the results screen offers first can only be left by claiming.
                if (FindButton("ClaimButton") is not null) Press("ClaimButton");
                else m_host.PressKey(KeyCode.Escape);
                m_nextAction = now + 0.5;
                return null;
            default:
                // A box or a screen this player does not use: back out of it.
                Trace("BACK from " + top.GetMenuState());
                m_host.PressKey(KeyCode.Escape);
                return null;
        }
    }

    private int? OnTitle(MenuManager menus, double now)
    {
        _ = UiCamera;
        if (m_titleIdleSince < 0) m_titleIdleSince = now;
        if (now - m_titleIdleSince < 1.0) return null;
        m_titleIdleSince = -1;
        if (!m_reportedTitle)
        {
            m_reportedTitle = true;
            Preferences.Flush();
            Emit($"TITLE {StateText()} unshown={UnshownRewards.Read().Count} shown={m_titleRewards} synced={SaveLoadManager.Instance?.HasReadCloud}");
        }
        if (m_gamesSettled >= m_options.MaxGames || (m_gamesSettled > 0 && m_random.NextDouble() < m_options.QuitChance))
        {
            if (m_options.HoldAtSettleSave > 0)
            {
                Emit($"NO-HOLD settle-saves={m_settleSaves}");
                return 3;
            }
            Quit(menus);
            return null;
        }
        m_gamesStarted++;
        TapDesign(0f, 0f);
        return null;
    }

    private int? OnResults(EndMenu end)
    {
        if (!end.IsEndGameContentShown) return null;
        if (m_playedSinceResults)
        {
            m_playedSinceResults = false;
            m_gamesSettled++;
            Preferences.Flush();
            Emit($"SETTLED {m_gamesSettled} saves={m_settleSaves} {StateText()}");
            if (m_options.HoldAtSettleSave > 0 && m_gamesSettled == 1 && m_settleSaves < m_options.HoldAtSettleSave)
            {
                Emit($"NO-HOLD settle-saves={m_settleSaves}");
                return 3;
            }
            m_settleSaves = 0;
        }
        // The first results screen asks for its free gift before anything else, as a player must answer it.
        if (end.IsTutorialShown)
        {
            var gift = Array.Find(end.m_bannerContents, b => b.BannerData?.m_type == BANNER_TYPE.FREE_GIFT && b.GameObject.ActiveInHierarchy);
            var cam = UiCamera;
            Trace($"PRESS free gift found={gift?.Button is not null}");
            if (gift?.Button is { } button && cam is not null) m_host.Tap(cam.WorldToScreenPoint(button.Transform.Position));
            return null;
        }
        Press(m_gamesSettled >= m_options.MaxGames || m_random.Next(3) == 0 ? "HomeButton" : "NextButton");
        return null;
    }

    private void Quit(MenuManager menus)
    {
        m_quitting = true;
        menus.ShowMessageMenu(Quellara.Ui.MessageBox.MSG_MENU_TYPE.QUIT_GAME);
        for (int i = 0; i < 120 && !IsIdle(menus); i++) m_host.Step();
        Press("OkButton");
        for (int i = 0; i < 30 && !Application.IsQuitRequested; i++) m_host.Step();
    }

    private void MaybeLoseFocus()
    {
        if (m_random.NextDouble() >= 0.004) return;
        m_host.PostApplicationPause(true);
        m_host.Step();
        m_host.PostApplicationPause(false);
    }

    // The countable rewards of this harness (see the summary), set once the design data is loaded.
    private void PatchData()
    {
        if (m_dataPatched || DataManager.Instance is null) return;
        m_dataPatched = true;
        DataManager.GameCollection.m_playerExps = [EXP_PER_LEVEL];
        DataManager.Instance.m_rewardCollection = new RewardCollection
        {
            m_rewardList = [new RewardData { m_unlockLevel = 0, m_rewardType = REWARD_TYPE.COIN, m_value = REWARD_COINS }],
        };
        DataManager.GameCollection.m_minScoreToRevive = 0;
        // This player never spends: with the level-up coins a draw would cost less than it holds, and the results
        // screen would lead it (its hand on the gacha banner, then on the buy button, the back key held meanwhile)
        // into a first draw after the free gift. Which launch met that depended on where earlier ones were killed.
        DataManager.GameCollection.m_gachaCosts = [int.MaxValue];
    }

    // ---- input helpers ------------------------------------------------------------------------------------

    private Camera? m_uiCamera;

    // Found while the title is up (inactive screens are not found), kept for the launch.
    private Camera? UiCamera => m_uiCamera ??= EngineObject.FindObjectOfType<MainMenu>()?.m_uiCamera;

    private void TapDesign(float x, float y) => m_host.TapDesign(x, y);

    private void Press(string name)
    {
        var cam = UiCamera;
        var item = FindButton(name);
        Trace($"PRESS {name} found={item is not null}");
        if (cam is null || item is null) return;
        m_host.Tap(cam.WorldToScreenPoint(item.Transform.Position));
    }

    private static UiItem? FindButton(string name)
    {
        var top = MenuManager.Instance?.GetCurrentMenu();
        if (top is not null)
            foreach (var item in top.GameObject.GetComponentsInChildren<UiItem>())
                if (item.Name == name && item.IsActiveAndEnabled) return item;
        foreach (var item in EngineObject.FindObjectsOfType<UiItem>())
            if (item.Name == name && item.IsActiveAndEnabled) return item;
        return null;
    }

    private static bool IsIdle(MenuManager menus)
    {
        if (UiManager.IsInputLocked || menus.IsAnyMenuClosing) return false;
        var stack = menus.MenuStack;
        for (int i = 0; i < stack.Count; i++)
            if (stack[i].IsAnimating) return false;
        return true;
    }

    private static string Describe()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return "no menus";
        var names = new List<string>();
        foreach (var m in menus.MenuStack) names.Add(m.GetMenuState().ToString());
        return "screens: " + string.Join(",", names) + " state=" + menus.GameManager?.GetGameState();
    }
}
