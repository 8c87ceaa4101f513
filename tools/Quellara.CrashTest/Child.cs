/*
 * Drives the game step by step for the crash test and reports progress on standard output, which
 * the parent process parses. Run sets up host, services, scene and menus in that order and keeps
 * them in static fields that the action helpers read. In script mode it loops over the action
 * list: Do picks a helper, the helper steps the host until the game has reacted, and the result is
 * flushed and printed by State. In recover mode it stops after start-up and prints one state, to
 * be compared with the states of an unkilled run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Missions;
using Quellara.Data.Profile;
using Quellara.Desktop.Services;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using Quellara.Meta.Daily;
using Quellara.Meta.Upgrades;
using Quellara.Scenes;
using Quellara.Services;
using Quellara.Services.Fakes;
using Quellara.Services.Store;
using Quellara.Ui.Hud;
using Quellara.Ui.Menu;

namespace Quellara.CrashTest;

/// <summary>
/// The game in a headless host over a data folder, saving through the window's background writer, with the
/// desktop store stand-in answering by itself. "script"
/// plays a fixed list of purchases and claims through the game's own screens, printing "B k" before action k and
/// "S k state" after it; "recover" starts the game again, lets pending receipts arrive and prints "R state".
/// </summary>
internal static class Child
{
    /// <summary>
    /// Fixed so that day-dependent rewards and missions do not vary with the real date; states from
    /// separate processes are compared as text.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 18, 10, 0, 0);

    /// <summary>
    /// The names are printed in the "B" lines, and the parent matches Small, Medium, Big, Doubler
    /// and Bundle by text to count purchases, so a rename must be made there too.
    /// </summary>
    private enum Act { Small, Medium, Big, Doubler, Bundle, Daily, Upgrade, Mission, NewDay }

    /// <summary>
    /// Each Daily is directly followed by NewDay, because Daily can move the clock to another day
    /// and the mission list then has to follow in its own step.
    /// </summary>
    private static readonly Act[] Script =
    [
        Act.Small, Act.Daily, Act.NewDay, Act.Upgrade, Act.Mission, Act.Medium, Act.Daily, Act.NewDay, Act.Doubler, Act.Upgrade, Act.Mission,
        Act.Bundle, Act.Daily, Act.NewDay, Act.Big, Act.Upgrade, Act.Mission, Act.Daily, Act.NewDay, Act.Small, Act.Upgrade, Act.Daily, Act.NewDay,
        Act.Medium, Act.Mission, Act.Daily, Act.NewDay, Act.Upgrade, Act.Daily, Act.NewDay, Act.Big, Act.Upgrade, Act.Daily, Act.NewDay, Act.Small,
        Act.Medium, Act.Small, Act.Big, Act.Mission, Act.Small, Act.Medium, Act.Upgrade, Act.Small, Act.Big, Act.Small,
    ];

    /// <summary>
    /// Filled in by Run before any helper is called; the helpers use these without null checks.
    /// </summary>
    private static HeadlessHost s_host = null!;
    private static GameplaySceneObjects s_scene = null!;
    private static MenuManager s_menus = null!;
    private static string s_receipts = string.Empty;

    /// <summary>
    /// Any mode other than "recover" plays the script.
    /// </summary>
    public static int Run(string mode, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        // Saves go through the window's background writer, so a kill finds the disk as a player's window leaves it.
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataDirectory = dataDir, Seed = 5, RethrowExceptions = true, Clock = new ManualClock(Start), BackgroundSaves = true,
        });
        s_host = host;
        // Needs the host's profile and clock, and has to come before the scene is built, since the
        // starting game looks at the date.
        if (mode == "recover") SetRecoveryClock(host.Clock);
        // The store writes this file and State reads it directly, so both must use the same path.
        s_receipts = Path.Combine(dataDir, ServiceFiles.FOLDER, LocalStore.FILE);
        GameServices.Store = new LocalStore(s_receipts, new StoreSettings { Mode = ServiceMode.AutoSuccess, AnswerSeconds = 0.3f });
        GameServices.Ads = new FakeAdNetwork { RewardedAvailable = false };
        GameServices.Notifications = new FakeNotificationService();
        new GameObject("AdManager").AddComponent<AdManager>();
        s_scene = GameplayScene.Build();
        s_menus = MenuSceneBuilder.Build(s_scene.GameManager, s_scene.GameCamera, s_scene.UiCamera);
        host.Step();
        host.RunUntil(() => IAPManager.Instance!.IsInitialized(), 5f);
        host.StepFrames(10);
        CloseAll();

        if (mode == "recover")
        {
            // One second is longer than the store's 0.3 second answer time, leaving room for
            // deliveries before the state is read.
            host.StepSeconds(1f);
            Console.WriteLine("R " + State());
            return 0;
        }

        // Every power unlocked first, so an upgrade is one write of the game's own.
        foreach (var power in DataManager.UpgradeCollection.m_upgradeList) PlayerData.Instance.UnlockUpgrade(power.m_id);
        // Baseline at index 0 of the parent's state list, so that index k is the state after
        // action k. The parent subtracts this line when it counts finished actions.
        Console.WriteLine("S 0 " + State());
        // The parent starts its kill delay on seeing this, so it comes after start-up and the
        // unlocks.
        Console.WriteLine("READY");
        var watch = Stopwatch.StartNew();
        for (int k = 1; k <= Script.Length; k++)
        {
            // A "B" without its "S" marks an interrupted action: with "B 7 Daily" last and "S 6"
            // before it, the parent accepts state 6 or state 7.
            Console.WriteLine("B " + k.ToString(CultureInfo.InvariantCulture) + " " + Script[k - 1]);
            Do(Script[k - 1]);
            // "S k" says the action is on disk: until the writer has it, a kill counts as inside the action.
            Quellara.Engine.Preferences.Preferences.Flush();
            Console.WriteLine("S " + k.ToString(CultureInfo.InvariantCulture) + " " + State());
        }
        // Sets the parent's range of kill delays: 4000 here gives delays from 0 to 4199 ms.
        Console.WriteLine("MS " + watch.Elapsed.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture));
        Console.WriteLine("DONE");
        return 0;
    }

    // The restarted game's date is the missions' stored day, so starting it replaces no mission list.
    private static void SetRecoveryClock(ManualClock clock)
    {
        string text = Quellara.Engine.Preferences.Preferences.Profile.GetString(MissionManager.MISSION_DATE_KEY, string.Empty);
        // An empty or unreadable stored date leaves the clock at Start.
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var day))
            clock.Now = day.Date.AddHours(10);
    }

    private static void Do(Act act)
    {
        switch (act)
        {
            case Act.Small: Buy(IAPManager.kProductIDSmallCoins); break;
            case Act.Medium: Buy(IAPManager.kProductIDMediumCoins); break;
            case Act.Big: Buy(IAPManager.kProductIDBigCoins); break;
            case Act.Doubler: Buy(IAPManager.kProductIDCoinDoubler); break;
            case Act.Bundle: Buy(IAPManager.kProductIDStarterBundle); break;
            case Act.Daily: Daily(); break;
            case Act.Upgrade: Upgrade(); break;
            case Act.Mission: Mission(); break;
            // The day's new mission list, as the mission screen would make it on opening: a step of its own, so
            // the states compared are those between whole steps.
            case Act.NewDay: MissionManager.Instance.CheckMissionRefreshDate(false); break;
        }
        // Leaves the main menu idle, so the next action does not begin under a closing menu.
        CloseAll();
    }

    private static void Buy(string product)
    {
        bool answered = false;
        IAPManagerProductDelegate handler = (_, _) => answered = true;
        var iap = IAPManager.Instance!;
        // Subscribed before the purchase so the answer cannot be missed, and removed afterwards so
        // handlers do not pile up. It reacts to any result, not just success.
        iap.OnPurchaseResultCompleted += handler;
        iap.BuyProductID(product);
        s_host.RunUntil(() => answered, 5f);
        iap.OnPurchaseResultCompleted -= handler;
    }

    private static void Daily()
    {
        var clock = s_host.Clock;
        // With a count of 0 or more the clock jumps to 10:00 the next day; a negative count claims
        // on the current day.
        if (PlayerData.Instance.GetDailyRewardCount() >= 0) clock.Now = clock.Now.Date.AddDays(1).AddHours(10);
        s_menus.ShowDailyLoginMenu(true);
        WaitIdle();
        Press("ClaimButton");
        // Idle alone could already hold before the menu starts to close, so the wait also requires
        // another menu, or none, on top.
        s_host.RunUntil(() => s_menus.GetCurrentMenu()?.GetMenuState() != MENU_STATE.DAILY_LOGIN_MENU && Idle(), 10f);
    }

    private static void Upgrade()
    {
        s_menus.ShowUpgradeMenu();
        WaitIdle();
        var menu = (UpgradeMenu)s_menus.m_upgradeMenu!;
        var player = PlayerData.Instance;
        // Buys one level in the first row that can be afforded. If none can, the action changes
        // nothing and its state equals the previous one.
        foreach (var row in menu.Rows)
        {
            if (row.Data is null) continue;
            int level = player.GetUpgradeLevel(row.Data.m_id);
            var costs = DataManager.UpgradeCollection.m_costs;
            // The current level indexes the price of the next: level 2 pays costs[2], and with 5
            // costs level 5 is skipped as full.
            if (level >= costs.Length || player.TotalCoins < costs[level]) continue;
            row.UpgradeCallback();
            break;
        }
        WaitIdle();
    }

    private static void Mission()
    {
        s_menus.ShowDailyMissionMenu();
        WaitIdle();
        var obj = MissionManager.Instance.MissionObject;
        for (int i = 0; i < obj.Count; i++)
        {
            if (obj.m_isClaimeds[i]) continue;
            // Progress is set to the target before the row is redrawn, so the row can offer its
            // claim button. Only the first unclaimed mission is handled.
            obj.m_values[i] = obj.m_targetValues[i];
            var menu = (DailyMissionMenu)s_menus.m_dailyMissionMenu!;
            menu.Rows[i].SetMissionContentUI(i);
            Press("MissionClaimButton");
            s_host.RunUntil(() => !menu.IsAnimatingCoins && obj.m_isClaimeds[i] && Idle(), 10f);
            break;
        }
    }

    private static void CloseAll()
    {
        s_menus.ReturnToMainMenu();
        WaitIdle();
    }

    private static bool Idle() => !UiManager.IsInputLocked && !s_menus.IsAnyMenuClosing && !s_menus.MenuStack.Any(m => m.IsAnimating);

    private static void WaitIdle() => s_host.RunUntil(Idle, 10f);

    /// <summary>
    /// Taps the item's screen position, so the claim runs through the game's input handling.
    /// Callers wait for idle first, because the position is read once and a moving menu would shift
    /// it. First throws if no active item has the name.
    /// </summary>
    private static void Press(string name)
    {
        var top = s_menus.GetCurrentMenu()!;
        var item = top.GameObject.GetComponentsInChildren<UiItem>().First(i => i.Name == name && i.IsActiveAndEnabled);
        var p = s_scene.UiCamera.WorldToScreenPoint(item.Transform.Position);
        s_host.Tap(new Vector2(p.X, p.Y));
        s_host.StepFrames(2);
    }

    /// <summary>Everything a purchase or claim changes, in one line.</summary>
    private static string State()
    {
        // The parent compares this line as a whole and also picks out "coins" and "receipts" by
        // splitting at spaces, so values must contain no spaces and use invariant formatting.
        var p = PlayerData.Instance;
        var shop = DataManager.ShopCollection;
        int heroes = shop.m_bundleHeroIds.Count(h => p.GetHeroUnlockedCount(h) > 0);
        string levels = string.Join(",", DataManager.UpgradeCollection.m_upgradeList.Select(u => p.GetUpgradeLevel(u.m_id)));
        var missions = MissionManager.Instance.MissionObject;
        int claimed = missions.m_isClaimeds.Count(c => c);
        int receipts = 0, pending = 0;
        // Without a receipts file both counts stay 0.
        if (File.Exists(s_receipts))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(s_receipts));
            foreach (var r in doc.RootElement.GetProperty("receipts").EnumerateArray())
            {
                // Pending receipts are included in the total as well as counted separately.
                receipts++;
                if (r.GetProperty("state").GetString() == LocalStore.PENDING) pending++;
            }
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"coins={p.TotalCoins} doubler={p.GetIsCoinDoubler()} bundleHeroes={heroes} day7Hero={p.GetHeroUnlockedCount(DataManager.GameCollection.m_day7HeroId)} powers={levels} daily={p.GetDailyRewardCount()}/{p.GetDailyRewardWeek()} missionsClaimed={claimed} receipts={receipts} pending={pending}");
    }
}
