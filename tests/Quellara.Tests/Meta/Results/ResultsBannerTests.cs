/*
 * Opens the real results menu in a ModesRig and follows its banners from their arrival to the
 * screen, page or stored flag a tap leads to. Most tests prepare PlayerData first, since gift
 * dates, level and play counts decide which banners appear, then call ShowResults and read the
 * three slots of the EndMenu. Pages replaces the link opener so that opened addresses can be
 * compared. Time moves only when the rig's host is stepped, so a test must step or wait for idle
 * before it checks something animated.
 */
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Ui;
using Quellara.Meta;
using Quellara.Presentation.Widgets;
using Quellara.Services;
using Quellara.Services.Fakes;
using Quellara.Ui.Menu;
using Quellara.Meta.Results;
using Quellara.Tests.Ui.Menu;

namespace Quellara.Tests.Meta.Results;

/// <summary>The results screen's banners in the real scene: slots, timings, cross-promotion, and where each banner leads.</summary>
public sealed class ResultsBannerTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Shared by the tests as the level just played; the type is all that is set on it.
    /// </summary>
    private static readonly LevelData Endless = new() { m_levelType = LEVEL_TYPE.ENDLESS };

    /// <summary>
    /// Its constructor installs a recording link opener in GameServices, which is why some tests
    /// create one and discard it.
    /// </summary>
    private sealed class Pages
    {
        private readonly FakeOutsideLinkOpener m_links = new();

        public Pages() => GameServices.Links = m_links;

        /// <summary>
        /// OriginalString returns the address as it was given, so it can be compared with the
        /// MetaRoutes text without the changes Uri makes when it normalises.
        /// </summary>
        public List<string> Opened => m_links.Opened.ConvertAll(u => u.OriginalString);
    }

    /// <summary>A gift claimed before and not due yet, so the first visit's tutorial stays away.</summary>
    private static void GiftClaimedAndWaiting(ModesRig rig, TimeSpan wait)
    {
        var player = PlayerData.Instance;
        // A count of 1 marks the first gift as taken, and the date is set from the rig's own
        // clock, so the wait lasts exactly as long as asked in simulated time.
        player.SetFreeGiftClaimedCount(1);
        player.SetFreeGiftDate(rig.Host.Clock.Now + wait);
    }

    /// <summary>
    /// The contents are set before the menu is opened, and the host then runs until the content is
    /// shown, for at most 30 s. Slides that start at that point may still be under way on return.
    /// </summary>
    private static void ShowResults(ModesRig rig)
    {
        rig.End.SetEndGameContents(Endless, null, null, false);
        rig.Menus.SetState(MENU_STATE.END_MENU, false);
        rig.Host.RunUntil(() => rig.End.IsEndGameContentShown, 30f);
    }

    private static BannerContent[] Slots(ModesRig rig) => rig.End.m_bannerContents;

    /// <summary>
    /// A slot waits at -OFF_X, off the screen, and rests at 0.
    /// </summary>
    private static float X(BannerContent slot) => slot.Transform.LocalPosition.X;

    [Fact]
    public void Three_banners_slide_in_a_step_apart_and_the_buttons_follow_them()
    {
        using var rig = new ModesRig(seed: 77);
        _ = new Pages();
        rig.Flow.Ads.RewardedAvailable = true;
        // With the gift still waiting and the story mode unlocked, the story takes the second
        // slot. The rewarded advert fills the first, and the third is left to the seeded choice.
        GiftClaimedAndWaiting(rig, TimeSpan.FromHours(1));
        PlayerData.Instance.SetIsStoryModeUnlocked(true);
        rig.End.SetEndGameContents(Endless, null, null, false);
        rig.Menus.SetState(MENU_STATE.END_MENU, false);
        rig.Host.RunUntil(() => rig.End.IsEndGameContentShown, 30f);

        Assert.Equal([BANNER_TYPE.ADS_GIFT, BANNER_TYPE.STORY_MODE], Slots(rig).Take(2).Select(s => s.BannerData!.m_type));
        Assert.NotNull(Slots(rig)[2].BannerData);
        // The buttons wait for one delay per banner plus the length of a slide, so they start
        // after the last of the three banners has arrived.
        Assert.Equal(3 * EndMenu.BANNER_TWEEN_DELAY + MenuBase.TWEEN_DURATION, rig.End.ButtonDelay, 3);
        var home = rig.End.m_homeButton!.Transform;
        // The builder's Y and the button's local Y differ by half the design height, so it is
        // added before the two are compared.
        float restY = EndMenuBuilder.BUTTON_Y + Screen.DesignHeight / 2f;
        // The steps add up to 0.08, 0.22 and 0.37 s. At each stop one more slot has left -OFF_X
        // while the next is still exactly there, which proves both the order and the gap between
        // them.
        rig.Host.StepSeconds(0.08f);
        Assert.True(X(Slots(rig)[0]) > -EndMenu.OFF_X);
        Assert.Equal(-EndMenu.OFF_X, X(Slots(rig)[1]));
        rig.Host.StepSeconds(0.14f);
        Assert.True(X(Slots(rig)[1]) > -EndMenu.OFF_X);
        Assert.Equal(-EndMenu.OFF_X, X(Slots(rig)[2]));
        rig.Host.StepSeconds(0.15f);
        Assert.True(X(Slots(rig)[2]) > -EndMenu.OFF_X);
        // The buttons still wait below the screen until 0.65 s.
        Assert.Equal(EndMenu.BUTTON_FROM_Y, home.LocalPosition.Y, 1);
        // The total is now 0.62 s, just short of the buttons' start. The next step takes it to
        // 0.92 s, when buttons and banners must all be at rest.
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(EndMenu.BUTTON_FROM_Y, home.LocalPosition.Y, 1);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(restY, home.LocalPosition.Y, 1);
        Assert.All(Slots(rig), s => Assert.Equal(0f, X(s), 1));
    }

    [Fact]
    public void The_first_free_gift_is_the_only_banner_until_it_is_claimed_then_the_others_follow()
    {
        using var rig = new ModesRig(seed: 5);
        _ = new Pages();
        rig.Flow.Ads.RewardedAvailable = true;
        // No gift setup is needed: a new player's first gift is due at once, and that is what
        // brings up the tutorial.
        Assert.True(PlayerData.Instance.GetIsFreeGiftAvailable());
        ShowResults(rig);
        var slots = Slots(rig);

        Assert.Equal(BANNER_TYPE.FREE_GIFT, slots[1].BannerData!.m_type);
        Assert.True(slots[1].GameObject.ActiveSelf);
        // The first slot already has its banner but its object is inactive. The choice is made up
        // front and kept back until the gift is claimed.
        Assert.Equal(BANNER_TYPE.ADS_GIFT, slots[0].BannerData!.m_type);
        Assert.False(slots[0].GameObject.ActiveSelf);
        Assert.True(rig.End.IsTutorialShown);
        // With the tutorial the buttons stand in place at once, and the back key waits for the claim.
        Assert.Equal(EndMenuBuilder.BUTTON_Y + Screen.DesignHeight / 2f, rig.End.m_homeButton!.Transform.LocalPosition.Y, 1);
        rig.Driver.Back();
        Assert.Equal(MENU_STATE.END_MENU, rig.Driver.Top);

        // Read before the tap, because the claim pays at once and not when the reward screen
        // closes.
        int coins = PlayerData.Instance.TotalCoins;
        rig.Tap(slots[1].Button!);
        Assert.Equal(MENU_STATE.REWARD_MENU, rig.Driver.Top);
        var player = PlayerData.Instance;
        Assert.Equal(coins + DataManager.GameCollection.GetFreeGiftCoinValue(0), player.TotalCoins);
        Assert.Equal(1, player.GetFreeGiftClaimedCount());
        Assert.False(player.GetIsFreeGiftAvailable());
        Assert.False(rig.End.IsTutorialShown);
        // Closing the reward screen is what brings the held banners out, so the checks on the
        // other slots come after it.
        rig.CloseRewardScreen();

        Assert.True(slots[0].GameObject.ActiveSelf);
        // The claimed gift now shows its wait, without a button.
        Assert.False(slots[1].m_buttonEffect!.GameObject.ActiveSelf);
        Assert.Contains("^CFFAE00FF", slots[1].m_titleLabel!.Text);
    }

    // A new player has no coins for a draw until the first gift pays exactly one, so the gacha must be offered
    // before it can be afforded.
    [Fact]
    public void A_new_players_first_results_hold_the_gacha_behind_the_gift_that_pays_for_it()
    {
        using var rig = new ModesRig(seed: 5);
        _ = new Pages();
        var player = PlayerData.Instance;
        // Guards the premise: if a new player could already afford a draw, the rest of the test
        // would prove nothing about the gift paying for it.
        Assert.True(player.TotalCoins < DataManager.GameCollection.GetGachaCost(-1), "the new player can already pay for a draw");
        ShowResults(rig);
        var slots = Slots(rig);

        Assert.Equal(BANNER_TYPE.FREE_GIFT, slots[1].BannerData?.m_type);
        Assert.Equal(BANNER_TYPE.GACHA, slots[2].BannerData?.m_type);
        Assert.False(slots[2].GameObject.ActiveSelf, "the gacha showed before the gift was claimed");

        rig.Tap(slots[1].Button!);
        rig.CloseRewardScreen();
        // Claiming the gift reveals the gacha and moves the tutorial on to it, so IsTutorialShown
        // is true again, now for the second banner.
        Assert.True(slots[2].GameObject.ActiveSelf);
        Assert.True(rig.End.IsTutorialShown, "no hand leads the gift's coins to the gacha");
        rig.Tap(slots[2].Button!);
        Assert.Equal(MENU_STATE.GACHA_MENU, rig.Driver.Top);
    }

    // The forced tutorial as the player meets it: its box beside the banner it names, and a tap where the hand
    // points claims the gift, then takes the gift's coins to the gacha.
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    public void The_forced_tutorial_leaves_its_banner_in_view_and_a_tap_on_its_hand_presses_it(SystemLanguage language)
    {
        using var rig = new ModesRig(seed: 5);
        // Set before the results open, so that the tutorial's texts are laid out in the language
        // under test.
        LocalizationText.SetLanguage(language);
        _ = new Pages();
        var player = PlayerData.Instance;
        player.SetCurrency(DataManager.GameCollection.GetGachaCost(-1), CURRENCY_TYPE.COIN); // enough for a first spin
        ShowResults(rig);
        var popup = (Quellara.Ui.Tutorial.TutorialPopupUI)rig.Menus.m_tutorialPopup!;
        var camera = rig.Flow.Scene.UiCamera;

        // Waits until the hand has settled, checks that the tutorial's box covers none of the
        // banner's sprites, then taps the middle of the hand. Some other screen must end up on
        // top; the caller checks which one.
        void TapTheHand(BANNER_TYPE type)
        {
            rig.Driver.WaitIdle();
            rig.Host.StepSeconds(0.3f); // the hand comes to its target after 0.2 s
            Assert.True(rig.End.IsTutorialShown, type + " tutorial not shown");
            var slot = Array.Find(Slots(rig), b => b.BannerData?.m_type == type)!;
            var frame = ScreenRects.World(popup.m_frameSprite!);
            foreach (var part in slot.GetComponentsInChildren<Quellara.Engine.Rendering.Sprites.Sprite>())
                Assert.False(ScreenRects.Overlap(frame, ScreenRects.World(part)),
                    $"the {type} box {ScreenRects.Describe(frame)} covers {part.Name} {ScreenRects.Describe(ScreenRects.World(part))}");
            var hand = ScreenRects.World(popup.m_handAnim!);
            // The fingertip, at the hand's upper left, and the middle of the hand: both are the banner's button.
            var point = new System.Numerics.Vector3(hand.XMin + hand.Width * 0.5f, hand.YMin + hand.Height * 0.5f, 0f);
            // Written to the test output so that a failed tap can be traced to the positions of
            // hand and button.
            output.WriteLine($"{type}: hand {ScreenRects.Describe(hand)}, button {ScreenRects.Describe(slot.Button!.HitCollider!.Bounds)}");
            // The world point is turned into a screen point and tapped there, so the press has to
            // find its target by position. Tapping the button object directly would not show a
            // hand that points beside it.
            rig.Host.Tap(camera.WorldToScreenPoint(point));
            rig.Host.StepFrames(2);
            rig.Driver.WaitIdle();
            Assert.True(rig.Driver.Top != MENU_STATE.END_MENU, "a tap on the middle of the " + type + " hand pressed nothing");
        }

        // The order matters: the gacha's tutorial appears only after the gift has been claimed and
        // its reward screen closed.
        TapTheHand(BANNER_TYPE.FREE_GIFT);
        Assert.Equal(MENU_STATE.REWARD_MENU, rig.Driver.Top);
        Assert.Equal(1, player.GetFreeGiftClaimedCount());
        rig.CloseRewardScreen();

        TapTheHand(BANNER_TYPE.GACHA);
        Assert.Equal(MENU_STATE.GACHA_MENU, rig.Driver.Top);
    }

    /// <summary>
    /// Two units are shown, the larger first: 2:05:00 gives hours and minutes, 0:04:30 gives
    /// minutes and seconds. The numbers have no leading zero, so five minutes read as 5.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0, "2", "5")]
    [InlineData(0, 4, 30, "4", "30")]
    public void A_gift_not_due_shows_its_wait_centred_without_a_button(int hours, int minutes, int seconds, string first, string second)
    {
        using var rig = new ModesRig();
        GiftClaimedAndWaiting(rig, new TimeSpan(hours, minutes, seconds));
        var slot = Slots(rig)[1];
        var gift = rig.End.m_bannerCollection!.GetBannerData(BANNER_TYPE.FREE_GIFT);
        // The slot is filled directly, without opening the results, so what it shows comes from
        // the gift's stored date and the rig's clock alone.
        slot.SetBannerContent(gift, false);
        string units = hours > 0
            ? first + LocalizationText.GetText("ui_hours") + " " + second + LocalizationText.GetText("ui_mins")
            : first + LocalizationText.GetText("ui_mins") + " " + second + LocalizationText.GetText("ui_seconds");
        // The wait stands between two colour codes, the second of which returns the rest of the
        // title to white.
        Assert.Equal(MenuText.FillPlaceholder(LocalizationText.GetText("ui_next_free_gift"), "^CFFAE00FF" + units + "^CFFFFFFFF"), slot.m_titleLabel!.Text);
        Assert.False(slot.m_buttonEffect!.GameObject.ActiveSelf);
        // With the button hidden, the title moves to the middle of the banner.
        Assert.Equal(0f, slot.m_titleLabel.Transform.LocalPosition.X);

        // The advert gift: the coin range under a raised title; an empty icon keeps the icon shown.
        var ads = rig.End.m_bannerCollection.GetBannerData(BANNER_TYPE.ADS_GIFT)!;
        slot.SetBannerContent(ads, false);
        Assert.True(slot.m_subtitleLabel!.GameObject.ActiveSelf);
        Assert.Contains(DataManager.GameCollection.GetMaxAdCoinValue().ToString(System.Globalization.CultureInfo.InvariantCulture), slot.m_subtitleLabel.Text);
        Assert.Equal(MathF.Abs(BannerWidgetsBuilder.SUBTITLE_Y), slot.m_titleLabel.Transform.LocalPosition.Y);
        // This record has no icon, so the slot must keep the one left by the advert gift. The
        // check relies on the advert gift having been set just before.
        slot.SetBannerContent(new BannerData { m_type = BANNER_TYPE.UPGRADE, m_description = "banner_upgrade" }, false);
        Assert.Equal("banner_ads_gift", slot.m_buttonIcon!.SpriteName);
    }

    [Fact]
    public void The_cross_promotion_banner_holds_the_slots_back_until_its_install_is_tapped()
    {
        using var rig = new ModesRig(seed: 9);
        var pages = new Pages();
        GiftClaimedAndWaiting(rig, TimeSpan.FromHours(1));
        // The cross promotion needs both a player level and a number of plays, so both are brought
        // exactly to their thresholds.
        PlayerData.Instance.SetPlayerLevel(DataManager.GameCollection.m_crossPromoLevel);
        for (int i = 0; i < DataManager.GameCollection.m_crossPromoGameCount; i++) GlobalSession.Instance.AddPlayCount();
        PlayerData.Instance.SetIsStoryModeUnlocked(true);
        // The calendar in use and the bundle offered before: neither opens over the results, where it would take the taps.
        PlayerData.Instance.SetDailyRewardCount(0);
        PlayerData.Instance.SetBundleExpiryDate(rig.Host.Clock.Now.AddDays(-1));
        ShowResults(rig);
        Assert.Equal(MENU_STATE.END_MENU, rig.Driver.Top);

        var promo = rig.End.CrossPromoBanner!;
        Assert.True(promo.GameObject.ActiveSelf);
        // No slot slides in while the promotion is up, so the buttons have nothing to wait for.
        Assert.Equal(0f, rig.End.ButtonDelay);
        Assert.All(Slots(rig), s => Assert.False(s.GameObject.ActiveSelf));
        // The banners have been chosen although none is visible; without this check, hidden slots
        // could simply be empty ones.
        Assert.Contains(Slots(rig), s => s.BannerData is not null);
        rig.Host.StepSeconds(1f);

        rig.Tap(promo.m_downloadButton!);
        Assert.Equal([MetaRoutes.CrossPromoStorePage], pages.Opened);
        Assert.True(PlayerData.Instance.GetIsVantorelClicked());
        // Gives the change from promotion to slots time to finish. A slot that was given no banner
        // is left out of the check, since not every place has to be filled.
        rig.Host.StepSeconds(1f);
        Assert.All(Slots(rig).Where(s => s.BannerData is not null), s => Assert.True(s.GameObject.ActiveSelf));
        Assert.False(promo.GameObject.ActiveSelf);

        // Shown once a launch: the next results screen has none and releases this one when it closes.
        rig.Click("HomeButton");
        Assert.False(EngineObject.IsAlive(promo));
    }

    // The advertised game's tagline is drawn in its picture; the install button must leave it readable, and stay
    // clear of the results' own buttons, whatever the language of its label.
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    public void The_cross_promotion_install_button_leaves_the_tagline_and_the_results_buttons_clear(SystemLanguage language)
    {
        using var rig = new ModesRig(seed: 9);
        LocalizationText.SetLanguage(language);
        _ = new Pages();
        GiftClaimedAndWaiting(rig, TimeSpan.FromHours(1));
        PlayerData.Instance.SetPlayerLevel(DataManager.GameCollection.m_crossPromoLevel);
        for (int i = 0; i < DataManager.GameCollection.m_crossPromoGameCount; i++) GlobalSession.Instance.AddPlayCount();
        PlayerData.Instance.SetDailyRewardCount(0);
        PlayerData.Instance.SetBundleExpiryDate(rig.Host.Clock.Now.AddDays(-1));
        ShowResults(rig);
        rig.Host.StepSeconds(1f);
        var promo = rig.End.CrossPromoBanner!;
        Assert.True(promo.GameObject.ActiveInHierarchy);

        var picture = promo.GetComponentsInChildren<Quellara.Engine.Rendering.Sprites.Sprite>().Single(s => s.Name == "Picture");
        // The tagline is measured in the picture from its top left corner with Y downwards, while
        // the transform works from the centre with Y upwards. Half the size is therefore taken off
        // X, and Y is subtracted from half the height: in a picture 200 high, a tagline from 150
        // to 180 runs from -80 to -50. YMax thus gives the lower corner.
        var size = BannerWidgetsBuilder.CrossPromoPictureSize;
        var tag = BannerWidgetsBuilder.CrossPromoTagline;
        var low = picture.Transform.TransformPoint(new System.Numerics.Vector3(tag.XMin - size.X / 2f, size.Y / 2f - tag.YMax, 0f) * BannerWidgetsBuilder.CROSS_PROMO_SCALE);
        var high = picture.Transform.TransformPoint(new System.Numerics.Vector3(tag.XMax - size.X / 2f, size.Y / 2f - tag.YMin, 0f) * BannerWidgetsBuilder.CROSS_PROMO_SCALE);
        var tagline = new Quellara.Engine.Mathematics.Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
        // The collider's bounds are the area that takes a tap, which is what must stay clear of
        // the tagline and of the other buttons.
        var install = promo.m_downloadButton!.GetComponent<Quellara.Engine.Physics.BoxCollider2D>()!.Bounds;
        Assert.False(ScreenRects.Overlap(install, tagline), $"the install button {ScreenRects.Describe(install)} covers the tagline {ScreenRects.Describe(tagline)}");
        // Keeps the check above from being met by a button placed right away from the picture.
        Assert.True(ScreenRects.Overlap(install, ScreenRects.World(picture)), "the install button stands apart from the picture");
        var shown = new[] { rig.End.m_homeButton!, rig.End.m_restartButton!, rig.End.m_nextGameButton!, rig.End.m_leaderboardButton!, rig.End.m_shareButton! }.Where(b => b.GameObject.ActiveInHierarchy).ToList();
        // Makes sure the list is not empty, since the loop below would then pass without comparing
        // anything.
        Assert.Contains(rig.End.m_homeButton!, shown);
        foreach (var button in shown)
        {
            var other = button.GetComponent<Quellara.Engine.Physics.BoxCollider2D>()!.Bounds;
            Assert.False(ScreenRects.Overlap(install, other), $"the install button {ScreenRects.Describe(install)} meets {button.Name} {ScreenRects.Describe(other)}");
        }
    }

    private const string Stand = "stand-in";

    // What each banner leads to: a screen on top, a page, a stored flag.
    public static TheoryData<BANNER_TYPE, string> Actions => new()
    {
        { BANNER_TYPE.FREE_GIFT, "screen:REWARD_MENU" },
        { BANNER_TYPE.ADS_GIFT, "screen:REWARD_MENU" },
        { BANNER_TYPE.LEADERBOARD, "event:leaderboard" },
        { BANNER_TYPE.GACHA, "screen:GACHA_MENU" },
        { BANNER_TYPE.UPGRADE, "screen:UPGRADE_MENU" },
        { BANNER_TYPE.RATE_US, "page:" + MetaRoutes.RatePage },
        { BANNER_TYPE.CHANGE_HERO, "screen:AVATAR_MENU" },
        { BANNER_TYPE.LIKE_FB, "page:" + MetaRoutes.SocialPage },
        { BANNER_TYPE.LIKE_TWITTER, "page:" + MetaRoutes.ShortMessagePage },
        { BANNER_TYPE.MORE_GAMES, "page:" + MetaRoutes.DeveloperPage },
        { BANNER_TYPE.DAILY_MISSION, "screen:DAILY_MISSION_MENU" },
        { BANNER_TYPE.STORY_MODE, "screen:STORY_MENU" },
        { BANNER_TYPE.ADS_WARNING, "screen:SHOP_MENU" },
        { BANNER_TYPE.COIN_DOUBLER, "screen:SHOP_MENU" },
        { BANNER_TYPE.REMOVE_ADS, "screen:SHOP_MENU" },
    };

    /// <summary>
    /// The expected text is a kind and a target: screen for the menu on top, page for the one
    /// address opened, event for part of an analytics key. A new banner type needs a row in
    /// Actions, and a case in the second switch if its tap stores something.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void Every_banner_leads_where_it_says(BANNER_TYPE type, string expected)
    {
        using var rig = new ModesRig();
        var pages = new Pages();
        var analytics = new FakeAnalyticsService();
        GameServices.Analytics = analytics;
        rig.Flow.Ads.RewardedAvailable = true;
        // The screens other features own are stood in for by plain screens.
        foreach (var state in new[] { MENU_STATE.GACHA_MENU, MENU_STATE.UPGRADE_MENU, MENU_STATE.AVATAR_MENU, MENU_STATE.SHOP_MENU })
        {
            // A screen the rig already has is kept, so its banner is tested against the real menu.
            if (rig.Menus.GetMenu(state) is not null) continue;
            var screen = new GameObject(Stand + state).AddComponent<TestMenu>();
            screen.State = state;
            MenuRig.Assign(rig.Menus, state, screen);
        }
        if (rig.Menus.m_dailyMissionMenu is null)
        {
            var missions = new GameObject(Stand).AddComponent<TestMenu>();
            missions.State = MENU_STATE.DAILY_MISSION_MENU;
            rig.Menus.m_dailyMissionMenu = missions;
        }
        // One claimed gift and an hour's wait keep the tutorial from holding the banners back
        // while the results open.
        GiftClaimedAndWaiting(rig, TimeSpan.FromHours(1));
        ShowResults(rig);
        rig.Driver.WaitIdle();
        // Makes the gift due only now that the results are open without a tutorial. It is the
        // second claim, which is why the count checked at the end is 2.
        if (type == BANNER_TYPE.FREE_GIFT) PlayerData.Instance.SetFreeGiftDate(rig.Host.Clock.Now.AddMinutes(-1));

        // The first slot serves for every type. Whatever the choice left in it is replaced, and it
        // is activated and put at its resting X, because a slot without a chosen banner may be
        // inactive or still off the screen.
        var slot = Slots(rig)[0];
        slot.SetBannerContent(rig.End.m_bannerCollection!.GetBannerData(type), false);
        slot.GameObject.SetActive(true);
        slot.Transform.LocalPosition = new System.Numerics.Vector3(0f, slot.Transform.LocalPosition.Y, 0f);
        rig.Tap(slot.Button!);
        rig.Host.StepSeconds(0.5f);

        // The limit of 2 cuts at the first colon only, so an address keeps its own: page:a:b gives
        // page and a:b.
        string[] parts = expected.Split(':', 2);
        switch (parts[0])
        {
            case "screen":
                Assert.Equal(Enum.Parse<MENU_STATE>(parts[1]), rig.Driver.Top);
                break;
            case "page":
                Assert.Equal([parts[1]], pages.Opened);
                break;
            case "event":
                Assert.Contains(analytics.Events, e => e.Key.Contains(parts[1]));
                break;
        }
        var player = PlayerData.Instance;
        // Checks what the tap stored for the player; types without a case are judged by their
        // destination alone.
        switch (type)
        {
            case BANNER_TYPE.RATE_US: Assert.Equal(RATE_US_STATE.RATED, player.GetRateUsState()); break;
            case BANNER_TYPE.LIKE_FB: Assert.True(player.GetIsFollowedFB()); break;
            case BANNER_TYPE.LIKE_TWITTER: Assert.True(player.GetIsFollowedTwitter()); break;
            case BANNER_TYPE.MORE_GAMES: Assert.True(player.GetIsMoreGamesClicked()); break;
            case BANNER_TYPE.FREE_GIFT: Assert.Equal(2, player.GetFreeGiftClaimedCount()); break;
        }
        // These three ask for something done once, so their banner goes away after the tap.
        if (type is BANNER_TYPE.RATE_US or BANNER_TYPE.LIKE_FB or BANNER_TYPE.LIKE_TWITTER) Assert.False(slot.GameObject.ActiveSelf);
    }

    [Fact]
    public void Advert_coins_answered_after_the_results_closed_still_open_their_reward_screen()
    {
        using var rig = new ModesRig();
        rig.Flow.Ads.RewardedAvailable = true;
        // Leaves the advert running after the tap, so the results can be closed before its answer
        // arrives.
        rig.Flow.Ads.AutoPlay = false;
        GiftClaimedAndWaiting(rig, TimeSpan.FromHours(1));
        ShowResults(rig);
        rig.Driver.WaitIdle();
        var slot = Slots(rig)[0];
        Assert.Equal(BANNER_TYPE.ADS_GIFT, slot.BannerData!.m_type);

        rig.Tap(slot.Button!);
        Assert.Single(rig.Flow.Ads.Shows);
        rig.Click("HomeButton");
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
        // Read after the results have closed, so the rise measured below can come only from the
        // late answer.
        int coins = PlayerData.Instance.TotalCoins;

        // The reward is raised before the close and under the results' own placement. The screen
        // must then open over the main menu, with the menu that asked for the advert already gone.
        rig.Flow.Ads.RaiseRewardedVideoRewarded(EndMenu.FREE_COIN_PLACEMENT);
        rig.Flow.Ads.RaiseRewardedVideoClosed();
        rig.Host.StepFrames(3);
        Assert.Equal(MENU_STATE.REWARD_MENU, rig.Driver.Top);
        Assert.True(PlayerData.Instance.TotalCoins > coins);
    }

    [Fact]
    public void The_upgrade_banner_is_ready_at_a_hundred_coins_not_ninety_nine_and_never_without_its_screen()
    {
        using var rig = new ModesRig();
        // The limit is inclusive: 100 coins are enough and 99 are not.
        PlayerData.Instance._SetCoins(100);
        Assert.True(BannerReadiness.IsBannerTypeReady(BANNER_TYPE.UPGRADE));
        PlayerData.Instance._SetCoins(99);
        Assert.False(BannerReadiness.IsBannerTypeReady(BANNER_TYPE.UPGRADE));
        // The coins go back to 100 first, so that the missing screen is the one reason left for
        // the banner not to be ready.
        PlayerData.Instance._SetCoins(100);
        rig.Menus.m_upgradeMenu = null;
        Assert.False(BannerReadiness.IsBannerTypeReady(BANNER_TYPE.UPGRADE));
        // A page banner only with an address the link opener would open.
        Assert.True(BannerReadiness.IsBannerTypeReady(BANNER_TYPE.MORE_GAMES));
        // Nothing but the address changes between the two checks, so readiness must look at the
        // current setting and refuse an address of this kind.
        GameServices.Settings.Links.DeveloperStorePage = "javascript:alert(1)";
        Assert.False(BannerReadiness.IsBannerTypeReady(BANNER_TYPE.MORE_GAMES));
    }
}
