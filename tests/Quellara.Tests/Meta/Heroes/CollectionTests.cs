/*
 * Drives the hero collection from the title and compares the screen with the profile and the game
 * data. Open clicks through to the list, and IndexOf turns a hero id into a card position, with
 * position 0 kept for the random card. Coins and scenario progress are set before Open, so the
 * cards are built from the finished profile. The allocation test measures the same drag twice,
 * over a bare scroll area and over the list, with DragBytes timing one pass and SettledDragBytes
 * repeating passes until the figure is stable; the two figures must match.
 */
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Meta.Heroes;
using Quellara.Meta.Rewards;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Tests.Meta.Heroes;

/// <summary>The hero collection over the real title: what it lists, how each card looks and what its OK does.</summary>
public sealed class CollectionTests
{
    private static AvatarMenu Open(HeroRig rig)
    {
        rig.Flow.Driver.Click("AvatarButton");
        rig.Flow.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.AVATAR_MENU, rig.Top);
        return (AvatarMenu)rig.Menus.m_avatarMenu!;
    }

    /// <summary>
    /// Starts at 1 because position 0 is the random card, and stops at TotalContents, the number of
    /// cards the current category lists. Returns -1 for a hero that is not listed, which the tests
    /// also use as the expected answer for hidden pairs.
    /// </summary>
    private static int IndexOf(AvatarMenu menu, string heroId)
    {
        for (int i = 1; i < menu.TotalContents; i++)
            if (menu.Contents[i].HeroData?.m_id == heroId) return i;
        return -1;
    }

    /// <summary>
    /// Where the OK button leads: Title closes the list with the choice made active, Message opens
    /// a popup and unlocks nothing, Unlocked buys the pair while the list stays open, and Shop
    /// means that the coins did not reach the price.
    /// </summary>
    public enum Then { Title, Message, Unlocked, Shop }

    /// <summary>
    /// The setup text may hold "reached", for scenario progress up to the act that rewards the
    /// hero, and "coins=N". The look text picks the check on the OK button: empty expects a label,
    /// "currency" is followed by the expected amount text, "price" expects the cost worked out from
    /// the game data, and anything else is an icon name. The pair at 1500 and 1499 coins tests both
    /// sides of one price.
    /// </summary>
    [Theory]
    [InlineData("random", "", "icon_play", BUTTON_COLOR.BLUE, Then.Title, null)]
    [InlineData("hero_paddle_pals", "", "icon_play", BUTTON_COLOR.BLUE, Then.Title, null)]
    [InlineData("hero_developer", "", HeroArt.ICON_LIKE, BUTTON_COLOR.BLUE, Then.Message, MSG_MENU_TYPE.LIKE_FB)]
    [InlineData("hero_streamers", "", "", BUTTON_COLOR.BLUE, Then.Message, MSG_MENU_TYPE.SUBSCRIBE_YOUTUBE)]
    [InlineData("hero_sunny_postmen", "", "icon_lock", BUTTON_COLOR.GREY, Then.Message, MSG_MENU_TYPE.DAILY_HERO_LOCKED)]
    [InlineData("hero_windup_soldiers", "coins=1500", "currency 1500/1500", BUTTON_COLOR.BLUE, Then.Unlocked, null)]
    [InlineData("hero_windup_soldiers", "coins=1499", "currency 1499/1500 red", BUTTON_COLOR.GREY, Then.Message, MSG_MENU_TYPE.CURRENCY_HERO_LOCKED)]
    [InlineData("hero_grave_keepers", "", "icon_lock", BUTTON_COLOR.GREY, Then.Message, MSG_MENU_TYPE.STORY_HERO_LOCKED)]
    [InlineData("hero_harbour_keepers", "", "icon_lock", BUTTON_COLOR.GREY, Then.Message, MSG_MENU_TYPE.SCENARIO_HERO_LOCKED)]
    [InlineData("hero_harbour_keepers", "reached coins=5000", "price", BUTTON_COLOR.BLUE, Then.Unlocked, null)]
    [InlineData("hero_harbour_keepers", "reached coins=0", "price", BUTTON_COLOR.BLUE, Then.Shop, null)]
    [InlineData("hero_pillow_knights", "", "icon_lock", BUTTON_COLOR.GREY, Then.Message, MSG_MENU_TYPE.HERO_LOCKED)]
    public void Every_card_shows_its_OK_button_and_its_OK_leads_where_the_pair_is_won(string heroId, string setup, string look,
        BUTTON_COLOR color, Then then, MSG_MENU_TYPE? message)
    {
        using var rig = new HeroRig();
        var profile = PlayerData.Instance;
        var hero = DataManager.HeroCollection.GetHeroData(heroId);
        // Takes everything after the six characters of "coins=" to the end of the text, so the
        // amount has to come last: "reached coins=5000" gives 5000.
        if (setup.Contains("coins=")) profile._SetCoins(int.Parse(setup[(setup.IndexOf("coins=", StringComparison.Ordinal) + 6)..]));
        if (setup.Contains("reached"))
        {
            // Finds the act whose reward is this hero and moves the progress of its scenario to
            // that act, which turns the card from locked to one that can be bought.
            var act = DataManager.ScenarioCollection.GetScenarioData(hero!.m_scenarioId)!.GetScenarioActDataByRewardHeroId(heroId)!;
            profile.SetScenarioProgress(hero.m_scenarioId, act.m_actIndex);
        }
        // Kept for the Unlocked outcome, which must leave fewer coins than this.
        int coins = profile.TotalCoins;
        var menu = Open(rig);
        int index = heroId == "random" ? 0 : IndexOf(menu, heroId);
        Assert.True(index >= 0, heroId + " is not listed");
        menu.SnapTo(index);
        rig.Flow.Driver.WaitIdle();

        Assert.Equal(color, menu.OkColor);
        if (look.StartsWith("currency", StringComparison.Ordinal))
        {
            Assert.True(menu.IsOkCurrencyShown);
            // The second word is the expected text, so "currency 1500/1500" asks for "1500/1500",
            // coins owned over price.
            Assert.Equal(look.Split(' ')[1], menu.OkCurrencyText);
        }
        else if (look == "price")
        {
            Assert.True(menu.IsOkCurrencyShown);
            Assert.Equal(DataManager.GameCollection.GetBuyScenarioHeroCost(hero).ToString(), menu.OkCurrencyText);
            Assert.Equal(AVATAR_CONTENT_STATUS.UNLOCKABLE, menu.Contents[index].ContentStatus);
        }
        else if (look == "") Assert.True(menu.IsOkLabelShown);
        else Assert.Equal(look, menu.OkIconName);
        // Sharing is offered for an owned pair and not for the random card. The id test comes
        // first, so the lookup result is not used for "random", which is no hero id.
        Assert.Equal(heroId != "random" && profile.GetIsHeroUnlocked(hero!), menu.IsShareShown);

        rig.Flow.Driver.Click("OkButton");
        switch (then)
        {
            case Then.Title:
                Assert.Equal(MENU_STATE.MAIN_MENU, rig.Top);
                // Random play and a fixed active hero exclude each other: choosing a pair must
                // also switch random play off.
                Assert.Equal(heroId == "random", profile.GetIsRandomActiveHero());
                if (heroId != "random") Assert.Equal(heroId, profile.GetActiveHeroId());
                break;
            case Then.Message:
                Assert.Equal(MENU_STATE.MESSAGE_MENU, rig.Top);
                Assert.Equal(message, rig.Menus.m_messageMenu!.MessageType);
                Assert.False(profile.GetIsHeroUnlocked(hero!));
                break;
            case Then.Unlocked:
                Assert.True(profile.GetIsHeroUnlocked(hero!));
                Assert.Equal(AVATAR_CONTENT_STATUS.UNLOCKED, menu.Contents[index].ContentStatus);
                // The purchase happens in place: coins go down, the list stays on top, and the
                // same button now offers to play.
                Assert.True(profile.TotalCoins < coins);
                Assert.Equal(MENU_STATE.AVATAR_MENU, rig.Top);
                Assert.Equal("icon_play", menu.OkIconName);
                break;
            case Then.Shop:
                Assert.False(profile.GetIsHeroUnlocked(hero!));
                // The shop counts as reached either when it is on top or when the log names it.
                Assert.True(rig.Top == MENU_STATE.SHOP_MENU || rig.Flow.Host.Log.Contains("SHOP_MENU"));
                break;
        }
    }

    [Fact]
    public void Locked_event_challenge_and_bundle_pairs_stay_out_of_the_list_until_owned_and_counts_show_characters()
    {
        using var rig = new HeroRig();
        var profile = PlayerData.Instance;
        // One pair is owned before the list is built, to show that ownership brings a hidden pair
        // in, while the three checked first stay out because they are not owned.
        profile.AddHeroUnlockedCount("hero_card_magicians");
        var menu = Open(rig);
        Assert.Equal(-1, IndexOf(menu, "hero_lion_dancers"));
        Assert.Equal(-1, IndexOf(menu, "hero_drum_monks"));
        Assert.Equal(-1, IndexOf(menu, "hero_star_guardians"));
        Assert.True(IndexOf(menu, "hero_card_magicians") > 0);
        // However long the list is, no more cards than this window are active at once.
        Assert.True(menu.ActiveContentCount <= AvatarMenu.VISIBLE_CONTENT_COUNT);

        // Skips the random card, which has no hero, and takes no more than the listed count. The
        // label counts characters, two to a pair, so 3 pairs owned of 20 would read "6/40".
        var listed = menu.Contents.Skip(1).Take(menu.TotalContents - 1).ToList();
        int owned = listed.Count(c => profile.GetIsHeroUnlocked(c.HeroData!));
        Assert.Equal($"{owned * 2}/{listed.Count * 2}", menu.CountText);
        // A locked pair hides its name, but scenario pairs are left out of this search and checked
        // by their status and black tint instead.
        var locked = listed.First(c => !profile.GetIsHeroUnlocked(c.HeroData!) && c.HeroData!.m_unlockType != HERO_UNLOCK_TYPE.SCENARIO);
        Assert.Equal("???", locked.FirstName);
        var scenario = listed.First(c => c.HeroData!.m_unlockType == HERO_UNLOCK_TYPE.SCENARIO);
        Assert.Equal(AVATAR_CONTENT_STATUS.LOCKED, scenario.ContentStatus);
        Assert.Equal(Quellara.Engine.Mathematics.Color.Black, scenario.HeroTint);

        // The fan: every option counts its category; choosing one lists it and selects its first card.
        rig.Flow.Driver.Click("CategoryFace");
        rig.Flow.Driver.WaitIdle();
        Assert.True(menu.IsCategoryShown);
        var festive = menu.CategoryOption((int)HERO_CATEGORY_TYPE.FESTIVE)!;
        // Nothing festive is listed, which the empty category step further down relies on.
        Assert.Equal("0/0", festive.CountText);
        var modern = menu.CategoryOption((int)HERO_CATEGORY_TYPE.MODERN)!;
        // The fan has to finish opening before an option is pressed, and the wait after the press
        // covers both its closing and the new list.
        rig.Flow.Host.RunUntil(() => !menu.IsCategoryTweening, 2f);
        rig.Flow.Driver.Press("Category" + HERO_CATEGORY_TYPE.MODERN);
        rig.Flow.Host.RunUntil(() => !menu.IsCategoryShown && !menu.IsCategoryTweening, 3f);
        Assert.Equal(HERO_CATEGORY_TYPE.MODERN, menu.CategoryType);
        Assert.Equal(1, menu.SelectedIndex);
        Assert.All(menu.Contents.Skip(1).Take(menu.TotalContents - 1), c => Assert.Equal(HERO_CATEGORY_TYPE.MODERN, c.HeroData!.m_categoryType));

        // A category with nothing listed falls on the random card, whose OK plays.
        rig.Flow.Driver.Click("CategoryFace");
        rig.Flow.Host.RunUntil(() => !menu.IsCategoryTweening, 2f);
        rig.Flow.Driver.Press("Category" + HERO_CATEGORY_TYPE.FESTIVE);
        rig.Flow.Host.RunUntil(() => !menu.IsCategoryShown && !menu.IsCategoryTweening, 3f);
        // The random card is all that remains, so the selection has to fall back to position 0
        // instead of 1.
        Assert.Equal(1, menu.TotalContents);
        Assert.Equal(0, menu.SelectedIndex);
        Assert.Equal("icon_play", menu.OkIconName);

        // Escape closes an open fan first, then the screen.
        rig.Flow.Driver.Click("CategoryFace");
        rig.Flow.Host.RunUntil(() => !menu.IsCategoryTweening, 2f);
        rig.Flow.Driver.Back();
        rig.Flow.Host.RunUntil(() => !menu.IsCategoryShown && !menu.IsCategoryTweening, 3f);
        Assert.Equal(MENU_STATE.AVATAR_MENU, rig.Top);
        rig.Flow.Driver.Back();
        rig.Flow.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Top);
    }

    /// <summary>
    /// Each case opens the popup twice: leaving by the back key must open no link, and the yes
    /// button must then open exactly one. The flag tells whether the title label above the
    /// description is shown for that hero.
    /// </summary>
    [Theory]
    [InlineData("hero_developer", true, "https://example.com/games/puddle-hop")]
    [InlineData("hero_streamers", false, "https://example.com/channels/loop-and-vee")]
    public void The_info_popup_names_the_promoted_game_or_channel_and_its_yes_opens_the_link(string heroId, bool showsDeveloper, string url)
    {
        using var rig = new HeroRig();
        var menu = Open(rig);
        menu.SnapTo(IndexOf(menu, heroId));
        rig.Flow.Driver.WaitIdle();
        Assert.True(menu.IsInfoShown);
        rig.Flow.Driver.Click("InfoButton");
        Assert.Equal(MENU_STATE.AVATAR_INFO_MENU, rig.Top);
        var info = (AvatarInfoMenu)rig.Menus.m_avatarInfoMenu!;
        var hero = DataManager.HeroCollection.GetHeroData(heroId)!;
        // The popup shows its text in capitals, so the hero's own string is raised the same way
        // before comparing.
        Assert.Equal(hero.GetInfoString(0).ToUpperInvariant(), info.m_contentLabel!.Text);
        Assert.Equal(showsDeveloper, info.m_descTitleLabel!.GameObject.ActiveSelf);
        rig.Flow.Driver.Back();
        rig.Flow.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.AVATAR_MENU, rig.Top);
        Assert.Empty(rig.Links.Opened);

        rig.Flow.Driver.Click("InfoButton");
        rig.Flow.Driver.Click("YesButton");
        Assert.Equal(MENU_STATE.AVATAR_MENU, rig.Top);
        Assert.Equal(url, Assert.Single(rig.Links.Opened).AbsoluteUri);
    }

    // Bytes a drag of the area allocates over frames, measured from the twentieth frame.
    private static long DragBytes(Quellara.Engine.Hosting.HeadlessHost host, System.Numerics.Vector2 at, int frames, int finger)
    {
        // The position is a copy of the caller's value, so moving it here leaves the next pass
        // starting at the same point.
        host.InputQueue.TouchDown(finger, at);
        host.Step();
        long allocated = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            // Up the screen: the list moves on to the cards below.
            at.Y += 3f;
            host.InputQueue.TouchMove(finger, at);
            // Read after the move is queued, so the figure covers the step itself and not the cost
            // of feeding the input.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // With 150 frames the first 20 are left out and 130 are counted, which keeps the start
            // of the drag out of the sum.
            if (frame >= 20) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        host.InputQueue.TouchUp(finger, at);
        host.Step();
        return allocated;
    }

    // Bytes of the drag once two passes in a row cost the same. The first pass pays the one-time costs of its code
    // paths, but a one-time cost may also land in a later pass: when it comes depends on what earlier tests in this
    // process left warm. A cost of every frame, or of every card passed, comes again in each pass, so it still shows.
    private static long SettledDragBytes(Quellara.Engine.Hosting.HeadlessHost host, System.Numerics.Vector2 at, int finger, Action afterPass)
    {
        var passes = new List<long>();
        // Passes costing 900, 120 and 120 bytes would return 120 after the third. The callback
        // runs before the comparison, so the area is put back in place after the last pass too.
        for (int pass = 0; pass < 5; pass++)
        {
            passes.Add(DragBytes(host, at, 150, finger));
            afterPass();
            if (pass > 0 && passes[pass] == passes[pass - 1]) return passes[pass];
        }
        // Five passes without two equal neighbours fail the test with all the figures. The return
        // after it is there because the compiler needs a value on this path.
        Assert.Fail("the drag never cost the same twice in a row: " + string.Join(", ", passes) + " bytes");
        return 0;
    }

    [Fact]
    public void Dragging_the_list_across_cards_adds_no_allocation_to_the_drag_itself_and_the_release_snaps_onto_a_card()
    {
        using var rig = new HeroRig();
        var host = rig.Flow.Host;
        var camera = rig.Flow.Scene.UiCamera;
        // The same drag on a bare area of the same size: what the engine's drag costs by itself.
        var bare = Quellara.Presentation.Widgets.MenuLayout.Child(rig.Menus.Transform, "BareArea", new System.Numerics.Vector3(0f, 0f, -80f));
        bare.AddComponent<Quellara.Engine.Physics.BoxCollider2D>().Size = new System.Numerics.Vector2(640f, 1136f);
        var bareContent = Quellara.Presentation.Widgets.MenuLayout.Child(bare.Transform, "Content", System.Numerics.Vector3.Zero).Transform;
        var bareArea = bare.AddComponent<Quellara.Engine.Ui.ScrollArea>();
        bareArea.Content = bareContent;
        // Content longer than the area gives the drag something to scroll, and the offset is put
        // back to zero between passes.
        bareArea.ContentLength = 5000f;
        host.Step();
        var start = camera.WorldToScreenPoint(new System.Numerics.Vector3(0f, 100f, 0f));
        long engine = SettledDragBytes(host, start, 4, () =>
        {
            host.StepSeconds(1f);
            bareArea.SetOffset(0f);
        });
        // The bare area lies over the menus' own space, so it is switched off before the list has
        // to receive the same touches.
        bare.SetActive(false);
        host.StepSeconds(1f);

        var menu = Open(rig);
        int selected = menu.SelectedIndex;
        // After the first, each pass starts on the card the first reached, deep enough in the list that cards come
        // and go from the first frame, so each passes the same cards and what passing one costs comes every time.
        int from = -1;
        long list = SettledDragBytes(host, start, 3, () =>
        {
            // A drag that stayed on a few cards would prove nothing about passing them, so a pass
            // must end more than two cards beyond its start.
            Assert.True(menu.SelectedIndex > selected + 2, $"the drag passed only from card {selected} to {menu.SelectedIndex}");
            host.StepSeconds(3f);
            // Set once, after the first pass has come to rest. Later passes snap back to this
            // card, so they repeat the same stretch of the list.
            if (from < 0) from = menu.SelectedIndex;
            menu.SnapTo(from);
            host.StepSeconds(3f);
            // Becomes the starting card for the distance check of the next pass.
            selected = menu.SelectedIndex;
            Assert.Equal(from, selected);
        });
        // Equal figures mean that the list adds nothing of its own to what the engine's drag
        // costs.
        Assert.Equal(engine, list);

        // The fling slows, then snaps.
        host.StepSeconds(3f);
        Assert.False(menu.IsSnapping);
        var content = menu.m_scrollArea!.Content!;
        // At rest the content is shifted by one card offset for each position, so card 0 sits at
        // zero; half a unit of rounding is allowed.
        Assert.Equal(-menu.m_contentOffsetY * menu.SelectedIndex, content.LocalPosition.Y, 0.5f);
        Assert.True(menu.ActiveContentCount <= AvatarMenu.VISIBLE_CONTENT_COUNT);
    }
}
