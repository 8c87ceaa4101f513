using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.MonoGame.Text;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;
using Quellara.Meta.Heroes;
using Quellara.Meta.Rewards;
using Quellara.Meta.Scenario;
using Quellara.Services.Screens;
using Quellara.Tests.Services.Backend;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;
using Quellara.Ui.Toast;
using Quellara.Meta.Daily;
using Quellara.Meta.Shop;
using Quellara.Tests.Scenes;
using Quellara.Tests.Ui.Menu;

namespace Quellara.Tests.Ui.Coins;

/// <summary>
/// The shared coin counter where the real screens show it, measured with the window's fonts: wholly inside the
/// window with a margin (the shop icon at the top of its pulse too), clear of each screen's texts, controls, title
/// ribbon and frame posts and of the leaderboard's controls, and its
/// digits never under the coin icon or the shop button, however long the balance; in play, clear of the fever
/// banner, both in the top band.
/// </summary>
public sealed class CoinCounterLayoutTests
{
    private const float MARGIN = 8f;

    // Each screen that shows the counter, opened as the player opens it from the title.
    private static readonly Dictionary<string, Action<FlowRig>> s_screens = new()
    {
        ["hud"] = rig => rig.StartFromTitle(),
        ["upgrades"] = rig => rig.Menus.SetState(MENU_STATE.UPGRADE_MENU, true),
        ["collection"] = rig => rig.Menus.ShowAvatarMenu(),
        ["gacha"] = rig => rig.Menus.ShowGachaMenu(false),
        ["scenario"] = rig => rig.Menus.ShowScenarioMenu(null, false),
        // The acts of the scenario with the longest name, whose title shares the counter's row.
        ["scenario-acts"] = rig =>
        {
            rig.Menus.ShowScenarioMenu(null, false);
            rig.Driver.WaitIdle();
            var menu = (ScenarioMenu)rig.Menus.m_scenarioMenu!;
            menu.InitActButtonList(DataManager.ScenarioCollection.m_scenarioList.MaxBy(s => s.GetScenarioTitle().Length)!);
            menu.ChangeScenarioView(SCENARIO_VIEW.ACT);
        },
        ["act-info"] = rig => rig.Menus.ShowScenarioLevelInfoMenu(
            DataManager.HeroCollection.m_heroList.First(h => h is not null && h.GetIsScenarioHero())!.m_id),
        ["shop"] = rig => rig.Menus.ShowShopMenu(false),
        ["bundle"] = rig => rig.Menus.SetState(MENU_STATE.BUNDLE_PROMOTION_MENU, true),
        ["reward"] = rig => rig.Menus.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 30, REWARD_SOURCE_TYPE.VIDEO_AD), false, null),
        ["calendar"] = rig => rig.Menus.ShowDailyLoginMenu(true),
        ["missions"] = rig => rig.Menus.SetState(MENU_STATE.DAILY_MISSION_MENU, true),
        ["purchase-toast"] = rig => rig.Menus.ShowProcessMenu(PROCESS_TYPE.IAP_PROCESSING, false),
    };

    public static TheoryData<string> Screens() => new(s_screens.Keys);

    /// <summary>1 to 9 digits of 4, the widest digit of the Latin face, in English and in simplified Chinese.</summary>
    public static TheoryData<int, SystemLanguage> Balances()
    {
        var data = new TheoryData<int, SystemLanguage>();
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.ChineseSimplified })
            for (int digits = 1; digits <= 9; digits++)
                data.Add(digits, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_counter_stands_inside_the_window_with_a_margin_on_every_screen_that_shows_it(string screen)
    {
        WithFonts(() =>
        {
            using var rig = new FlowRig();
            rig.Driver.WaitIdle();
            // Few coins: where the shop button shows, its icon pulses.
            PlayerData.Instance.AddCoins(40 - PlayerData.Instance.TotalCoins, true);
            PlayerData.Instance.SetBundleExpiryDate(rig.Host.Clock.Now.AddHours(36));
            s_screens[screen](rig);
            rig.Driver.WaitIdle();
            rig.Host.StepSeconds(0.3f);
            var counter = Counter(rig);
            Assert.True(counter.GameObject.ActiveInHierarchy, $"{screen} does not show the counter; {rig.Driver.Describe()}");
            ForAPulse(rig, () =>
            {
                AssertInsideWindow(counter, screen);
                AssertClearOfTopScreen(rig, counter, screen);
            });
        });
    }

    [Fact]
    public void On_the_leaderboard_the_counter_keeps_clear_of_the_tabs_and_every_control_and_returns_to_the_top_bar_after()
    {
        WithFonts(() =>
        {
            using var online = new OnlineRig();
            PlayerData.Instance.SetLinkAccountReminderState(1); // no account-link invitation over the board
            online.LogIn();
            var rig = online.Flow;
            rig.Menus.ShowLeaderboardMenu();
            rig.Driver.WaitIdle();
            Assert.Equal(MENU_STATE.LEADERBOARD_MENU, rig.Driver.Top);
            var board = (LeaderboardMenu)rig.Menus.m_leaderboardMenu!;
            var counter = Counter(rig);

            // A purchase toast over the board shows the counter, and it stays shown when the toast has gone.
            rig.Menus.ShowProcessMenu(PROCESS_TYPE.IAP_PROCESSING, false);
            rig.Driver.WaitIdle();
            Assert.True(counter.GameObject.ActiveInHierarchy);
            AssertClearOfBoard(counter, board);
            AssertInsideWindow(counter, "leaderboard");
            rig.Menus.PopMenu();
            rig.Driver.WaitIdle();
            Assert.Equal(MENU_STATE.LEADERBOARD_MENU, rig.Driver.Top);
            AssertClearOfBoard(counter, board);

            rig.Menus.PopMenu();
            rig.Driver.WaitIdle();
            var home = counter.Transform.LocalPosition;
            Assert.Equal((CoinContentBuilder.Position.X, CoinContentBuilder.Position.Y), (home.X, home.Y));
        });
    }

    [Theory]
    [MemberData(nameof(Balances))]
    public void The_digits_stay_clear_of_the_coin_icon_and_the_shop_button_for_a_balance_of_any_length(int digits, SystemLanguage language)
    {
        WithFonts(() =>
        {
            using var rig = new FlowRig(language: language);
            rig.Driver.WaitIdle();
            int coins = int.Parse(new string('4', digits), System.Globalization.CultureInfo.InvariantCulture);
            PlayerData.Instance.AddCoins(coins - PlayerData.Instance.TotalCoins, true);
            var counter = Counter(rig);
            var label = counter.m_coinLabel!.GetComponent<TextMesh>()!;

            // With the shop button (the upgrades, and the two screens with a title in the counter's row) and
            // without it (the coin shop).
            foreach (var (name, shop) in new[] { ("upgrades", true), ("collection", true), ("scenario-acts", true), ("shop", false) })
            {
                s_screens[name](rig);
                rig.Driver.WaitIdle();
                rig.Host.StepSeconds(0.3f);
                Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
                Assert.Equal(shop, counter.m_shopButton!.GameObject.ActiveInHierarchy);
                ForAPulse(rig, () =>
                {
                    var text = ScreenRects.World(label);
                    var icon = ScreenRects.World(counter.m_coinIcon!);
                    Assert.False(ScreenRects.Overlap(text, icon),
                        $"{name}: \"{label.Text}\" at {ScreenRects.Describe(text)} is under the coin icon {ScreenRects.Describe(icon)}");
                    if (shop)
                    {
                        var shopIcon = ScreenRects.World(counter.ShopIcon!);
                        Assert.False(ScreenRects.Overlap(text, shopIcon),
                            $"{name}: \"{label.Text}\" at {ScreenRects.Describe(text)} is under the shop icon {ScreenRects.Describe(shopIcon)}");
                    }
                    var back = ScreenRects.World(counter.m_contentBg!.GetComponent<SlicedSprite>()!);
                    Assert.True(text.XMin >= back.XMin && text.XMax <= back.XMax, $"{name}: \"{label.Text}\" leaves its backdrop");
                    AssertInsideWindow(counter, name);
                    AssertClearOfTopScreen(rig, counter, name);
                });
                rig.Menus.PopMenu();
                rig.Driver.WaitIdle();
            }
        });
    }

    /// <summary>The HUD's strip over the field, the top sixth of the window, where the board and the counter live.</summary>
    private const float TOP_BAND_BOTTOM = Screen.DesignHeight / 2f - Screen.DesignHeight / 6f;

    /// <summary>The shortest and the longest balance, in English and in both Chinese scripts.</summary>
    public static TheoryData<SystemLanguage, int> FeverCases()
    {
        var data = new TheoryData<SystemLanguage, int>();
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional })
            foreach (int digits in new[] { 1, 9 })
                data.Add(language, digits);
        return data;
    }

    [Theory]
    [MemberData(nameof(FeverCases))]
    public void In_a_fever_the_banner_and_the_counter_keep_clear_of_each_other_and_of_the_pause_button_inside_the_top_band(
        SystemLanguage language, int digits)
    {
        WithFonts(() =>
        {
            using var rig = new FlowRig(language: language);
            rig.Driver.WaitIdle();
            int coins = int.Parse(new string('4', digits), System.Globalization.CultureInfo.InvariantCulture);
            PlayerData.Instance.AddCoins(coins - PlayerData.Instance.TotalCoins, true);
            rig.StartFromTitle();
            rig.Gm.GOD_MODE = true;
            rig.Gm.SetFeverMode(true);
            var board = rig.Scene.ScoreBoard;
            var banner = board.m_feverAnim!;
            var doubler = board.m_doublerLabel!;
            var counter = Counter(rig);
            var pause = ScreenRects.World(rig.Hud.m_pauseBtn!);
            Assert.True(banner.GameObject.ActiveInHierarchy && counter.GameObject.ActiveInHierarchy,
                $"the banner or the counter is not shown in the fever; {rig.Driver.Describe()}");
            Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.m_coinLabel!.GetComponent<TextMesh>()!.Text);
            // A gold monster's coin bounces the icon meanwhile.
            counter.PlayCoinAnimation();

            // Every frame of one pass of the banner's clip, its pulse at the widest among them.
            var clip = banner.CurrentClip!;
            var seen = new HashSet<int>();
            for (int frame = 0; frame < (int)MathF.Ceiling(clip.Duration * 60f) + 1; frame++)
            {
                Assert.True(rig.Gm.IsFeverMode, "the fever ended before the banner's clip had played once");
                seen.Add(banner.CurrentFrame);
                var box = CounterBox(counter);
                string at = $"{language}, {coins} coins, banner frame {banner.CurrentFrame}";
                foreach (var (what, r) in new[] { ("fever banner", ScreenRects.World(banner)), ("doubler", ScreenRects.World(doubler)) })
                {
                    Assert.False(ScreenRects.Overlap(r, box),
                        $"{at}: the {what} {ScreenRects.Describe(r)} and the counter {ScreenRects.Describe(box)} cover each other");
                    Assert.False(ScreenRects.Overlap(r, pause),
                        $"{at}: the {what} {ScreenRects.Describe(r)} covers the pause button {ScreenRects.Describe(pause)}");
                    AssertInTopBand(r, what, at);
                }
                AssertInTopBand(box, "counter", at);
                rig.Host.StepFrames(1);
            }
            Assert.Equal(clip.FrameCount, seen.Count);
        });
    }

    private static void AssertInTopBand(Rect r, string what, string at)
    {
        float halfWidth = Screen.DesignWidth / 2f - MARGIN;
        Assert.True(r.XMin >= -halfWidth && r.XMax <= halfWidth && r.YMin >= TOP_BAND_BOTTOM && r.YMax <= Screen.DesignHeight / 2f,
            $"{at}: the {what} {ScreenRects.Describe(r)} leaves the top band (y {TOP_BAND_BOTTOM:0} up, {MARGIN} in from the sides)");
    }

    private static CoinContent Counter(FlowRig rig) => (CoinContent)rig.Menus.m_coinContent!;

    private static void WithFonts(Action test)
    {
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "Resources"));
        TextMetrics.Measurer = new TextMeasurer(fonts).Measure;
        try
        {
            test();
        }
        finally
        {
            TextMetrics.Measurer = null;
        }
    }

    // Checks on every frame of one shop pulse (0.3 s up, 0.3 s down), so the pulse's widest moment is seen.
    private static void ForAPulse(FlowRig rig, Action check)
    {
        for (int frame = 0; frame < 40; frame++)
        {
            check();
            rig.Host.StepFrames(1);
        }
    }

    // What the counter draws: backdrop, coin icon, digits and, when shown, the shop icon at its present scale.
    private static Rect CounterBox(CoinContent counter)
    {
        var box = ScreenRects.World(counter.m_contentBg!.GetComponent<SlicedSprite>()!);
        box = Union(box, ScreenRects.World(counter.m_coinIcon!));
        box = Union(box, ScreenRects.World(counter.m_coinLabel!.GetComponent<TextMesh>()!));
        if (counter.m_shopButton!.GameObject.ActiveInHierarchy) box = Union(box, ScreenRects.World(counter.ShopIcon!));
        return box;
    }

    private static void AssertInsideWindow(CoinContent counter, string screen)
    {
        var box = CounterBox(counter);
        float halfWidth = Screen.DesignWidth / 2f - MARGIN, halfHeight = Screen.DesignHeight / 2f - MARGIN;
        Assert.True(box.XMin >= -halfWidth && box.XMax <= halfWidth && box.YMin >= -halfHeight && box.YMax <= halfHeight,
            $"{screen}: the counter at {ScreenRects.Describe(box)} comes within {MARGIN} of the window's edge or past it");
    }

    private static readonly HashSet<string> s_framing = ["TitleRibbon", "Pillar"];

    // Every text and button of the screen on top, but a touch blocker that spans the window, and its title
    // ribbon and frame posts.
    private static void AssertClearOfTopScreen(FlowRig rig, CoinContent counter, string screen)
    {
        var top = rig.Menus.GetCurrentMenu()!;
        var box = CounterBox(counter);
        foreach (var text in top.GameObject.GetComponentsInChildren<TextMesh>(false))
        {
            if (!text.GameObject.ActiveInHierarchy || text.Text.Length == 0 || text.Alpha <= 0f) continue;
            if (Clipped(ScreenRects.World(text), text.Transform) is not { } r) continue;
            Assert.False(ScreenRects.Overlap(box, r), $"{screen}: the counter {ScreenRects.Describe(box)} covers \"{text.Text}\" {ScreenRects.Describe(r)}");
        }
        // The title ribbons and the frame's posts are drawn, not touched: found by their sprites.
        foreach (var sprite in top.GameObject.GetComponentsInChildren<Sprite>(false))
        {
            if (!sprite.GameObject.ActiveInHierarchy || !s_framing.Contains(sprite.GameObject.Name)) continue;
            var r = ScreenRects.World(sprite);
            Assert.False(ScreenRects.Overlap(box, r), $"{screen}: the counter {ScreenRects.Describe(box)} covers the {sprite.GameObject.Name} {ScreenRects.Describe(r)}");
        }
        foreach (var collider in top.GameObject.GetComponentsInChildren<BoxCollider2D>(false))
        {
            if (!collider.GameObject.ActiveInHierarchy || collider.Bounds.Width >= Screen.DesignWidth - 40f) continue;
            if (Clipped(collider.Bounds, collider.Transform.Parent) is not { } r) continue;
            Assert.False(ScreenRects.Overlap(box, r), $"{screen}: the counter {ScreenRects.Describe(box)} covers {collider.GameObject.Name} {ScreenRects.Describe(r)}");
        }
    }

    // The part of a box that a scrolling list's clip lets show; none when it is wholly outside.
    private static Rect? Clipped(Rect r, Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ClipRegion>() is not { } clip) continue;
            var c = clip.GetWorldRect();
            float x0 = MathF.Max(r.XMin, c.XMin), y0 = MathF.Max(r.YMin, c.YMin), x1 = MathF.Min(r.XMax, c.XMax), y1 = MathF.Min(r.YMax, c.YMax);
            if (x0 >= x1 || y0 >= y1) return null;
            r = new Rect(x0, y0, x1 - x0, y1 - y0);
        }
        return r;
    }

    // The tabs, the buttons and the list: every touch area of the board but its full-screen backdrop.
    private static void AssertClearOfBoard(CoinContent counter, LeaderboardMenu board)
    {
        var box = CounterBox(counter);
        foreach (var tab in board.m_tabButtons!)
        {
            var r = ScreenRects.World(tab);
            Assert.False(ScreenRects.Overlap(box, r), $"the counter {ScreenRects.Describe(box)} covers the tab {tab.GameObject.Name} {ScreenRects.Describe(r)}");
        }
        int controls = 0;
        foreach (var collider in board.GameObject.GetComponentsInChildren<BoxCollider2D>(false))
        {
            if (collider.GameObject.Name == "Backdrop" || !collider.GameObject.ActiveInHierarchy) continue;
            controls++;
            var r = collider.Bounds;
            Assert.False(ScreenRects.Overlap(box, r), $"the counter {ScreenRects.Describe(box)} covers {collider.GameObject.Name} {ScreenRects.Describe(r)}");
        }
        Assert.True(controls >= 6, $"{controls} controls of the board found");
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.XMin, b.XMin), y = MathF.Min(a.YMin, b.YMin);
        return new Rect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }
}
