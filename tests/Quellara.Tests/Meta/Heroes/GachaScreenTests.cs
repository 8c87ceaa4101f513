/*
 * Plays the gacha through a headless rig, from the coins in the profile to the revealed pair.
 * Tests set coins and owned heroes first, open the machine, buy, and then run frames until the
 * spin hands over to the reveal screen. The first class covers which pair can be won, what is
 * charged and how the rows move; the second covers the price label, the advert, quick mode, the
 * eyes and the tutorial hand. A refused purchase must leave both coins and heroes as they were.
 */
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Tweening;
using Quellara.Meta.Heroes;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Meta.Heroes;

/// <summary>The gacha as a player meets it: what a draw can win, what it costs, and the machine's spin.</summary>
public sealed class GachaScreenTests
{
    /// <summary>
    /// The stages of a player's progress that decide the prize pool. They depend on the number of
    /// gacha pairs owned, measured against the scenario threshold, and at the threshold on whether
    /// scenario mode is unlocked.
    /// </summary>
    public enum Progress { FirstDraw, BelowThreshold, ThresholdScenarioLocked, ThresholdScenarioOpen }

    [Theory]
    [InlineData(Progress.FirstDraw, 11)]
    [InlineData(Progress.FirstDraw, 12)]
    [InlineData(Progress.BelowThreshold, 13)]
    [InlineData(Progress.ThresholdScenarioLocked, 14)]
    [InlineData(Progress.ThresholdScenarioOpen, 15)]
    public void A_draw_wins_a_new_pair_from_the_pool_of_the_players_progress_and_shows_it_last_in_the_machine(Progress progress, int seed)
    {
        using var rig = new HeroRig(seed);
        var game = DataManager.GameCollection;
        int threshold = game.m_unlockFirstScenarioHeroAfterCount;
        // Two short of the threshold keeps the stage below it even after this draw adds a pair:
        // for a threshold of 10, 8 owned become 9.
        int owned = progress switch { Progress.FirstDraw => 0, Progress.BelowThreshold => threshold - 2, _ => threshold };
        HeroRig.OwnPlainGachaHeroes(owned);
        if (progress == Progress.ThresholdScenarioOpen) PlayerData.Instance.SetIsScenarioModeUnlocked(true);
        var profile = PlayerData.Instance;
        // The list is fixed before the draw. Left as a lazy query it would be run again afterwards
        // and miss the prize, which is owned by then.
        var notOwned = HeroRig.GachaHeroes.Where(h => !profile.GetIsHeroUnlocked(h)).ToList();
        // The first draw is limited to pairs with an opening sound and no scenario. Below the
        // threshold the sound no longer matters. At the threshold with scenario mode locked the
        // prize is forced to the first scenario hero, and with it unlocked whatever is not yet
        // owned can come.
        var expected = progress switch
        {
            Progress.FirstDraw => notOwned.Where(h => h.m_openingSFX != SFX.GAME_START_NONE && !h.GetIsScenarioHero()).ToList(),
            Progress.BelowThreshold => notOwned.Where(h => !h.GetIsScenarioHero()).ToList(),
            Progress.ThresholdScenarioLocked => notOwned.Where(h => h.m_id == game.m_firstScenarioHeroId).ToList(),
            _ => notOwned,
        };
        Assert.NotEmpty(expected);
        // The price depends on how many pairs are owned. The 7 extra coins show an exact charge,
        // since they must be what remains.
        int price = game.GetGachaCost(owned);
        profile._SetCoins(price + 7);

        rig.OpenGacha();
        Assert.True(rig.Gacha.IsBuyButtonShown);
        rig.BuyAndWaitForReveal();

        var prize = rig.Reveal.HeroData!;
        Assert.Contains(prize, expected);
        Assert.True(rig.Reveal.IsNewHero);
        Assert.True(rig.Reveal.HasPlayButton);
        Assert.Equal(7, profile.TotalCoins);
        Assert.True(profile.GetIsHeroUnlocked(prize));
        Assert.True(profile.GetIsNewHero(prize.m_id));
        var slots = rig.Gacha.Draw.m_slots;
        // The other rows are decoys and must differ from one another.
        var decoys = slots.Where(h => h != prize).ToList();
        Assert.Equal(decoys.Count, decoys.Distinct().Count());
        // The prize has a fixed slot, where the machine stops, and may show up a second time in
        // the echo slot but nowhere else.
        Assert.Same(prize, slots[GachaDraw.PRIZE_SLOT]);
        for (int i = 0; i < slots.Count; i++)
            if (i != GachaDraw.PRIZE_SLOT && i != GachaDraw.ECHO_SLOT) Assert.NotSame(prize, slots[i]);
    }

    [Fact]
    public void With_nothing_new_to_win_repeats_never_repeat_one_of_the_last_three_prizes_and_refund_nothing()
    {
        using var rig = new HeroRig(21);
        // Past every plain pair but below the scenario threshold: the scenario pair is left out, so nothing is new.
        DataManager.GameCollection.m_unlockFirstScenarioHeroAfterCount = 100;
        HeroRig.OwnPlainGachaHeroes(100);
        var profile = PlayerData.Instance;
        profile._SetCoins(100000);
        rig.OpenGacha();

        var prizes = new List<string>();
        for (int draw = 0; draw < 7; draw++)
        {
            int coins = profile.TotalCoins;
            // Asked for before the purchase with -1 in place of an owned count. Exactly this much
            // must be gone afterwards, so a repeat pays nothing back.
            int price = DataManager.GameCollection.GetGachaCost(-1);
            rig.BuyAndWaitForReveal();
            Assert.False(rig.Reveal.IsNewHero);
            Assert.Equal(coins - price, profile.TotalCoins);
            prizes.Add(rig.Reveal.HeroData!.m_id);
            rig.CloseRevealToGacha();
        }
        // Compares each prize with up to three before it: for i = 1 that is prize 0, for i = 5
        // prizes 2, 3 and 4. Seven draws give four full windows of three.
        for (int i = 1; i < prizes.Count; i++)
            Assert.DoesNotContain(prizes[i], prizes.Skip(Math.Max(0, i - 3)).Take(Math.Min(i, 3)));
    }

    /// <summary>
    /// The two cases sit on either side of the limit: coins equal to the price buy a draw and end
    /// at zero, one coin less is refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Coins_equal_to_the_price_pay_and_one_less_asks_for_the_shop_and_takes_nothing(int offset, bool pays)
    {
        using var rig = new HeroRig();
        int price = DataManager.GameCollection.GetGachaCost(0);
        PlayerData.Instance._SetCoins(price + offset);
        rig.OpenGacha();
        rig.Buy();
        if (pays)
        {
            rig.Flow.Host.RunUntil(() => rig.Top == MENU_STATE.REVEAL_HERO_MENU, 15f);
            Assert.Equal(0, PlayerData.Instance.TotalCoins);
            return;
        }
        rig.Flow.Host.StepSeconds(1f);
        // A refusal must leave no trace: coins untouched, no hero won, and the machine free for
        // another try.
        Assert.Equal(price - 1, PlayerData.Instance.TotalCoins);
        Assert.Equal(0, PlayerData.Instance.GetUnlockedGachaHeroCount());
        Assert.False(rig.Gacha.IsBusy);
        Assert.True(rig.Top == MENU_STATE.SHOP_MENU || rig.Flow.Host.Log.Contains("SHOP_MENU"), rig.Flow.Driver.Describe());
    }

    [Fact]
    public void When_no_prize_is_possible_nothing_is_charged_the_buy_button_hides_and_a_warning_is_logged()
    {
        using var rig = new HeroRig();
        var heroes = HeroRig.GachaHeroes;
        // The heroes are shared game data, so their sounds are copied here and put back in the
        // finally block even if a check fails.
        var sounds = heroes.Select(h => h.m_openingSFX).ToList();
        try
        {
            // The player owns nothing, and a first draw needs a pair with an opening sound, so
            // removing the sounds empties the pool.
            foreach (var h in heroes) h.m_openingSFX = SFX.GAME_START_NONE;
            PlayerData.Instance._SetCoins(5000);
            rig.OpenGacha();
            rig.Buy();
            Assert.Equal(5000, PlayerData.Instance.TotalCoins);
            Assert.False(rig.Gacha.IsBuyButtonShown);
            Assert.True(rig.Flow.Host.Log.Contains(GachaMenu.NO_PRIZE_WARNING));
            Assert.Equal(MENU_STATE.GACHA_MENU, rig.Top);
        }
        finally
        {
            for (int i = 0; i < heroes.Count; i++) heroes[i].m_openingSFX = sounds[i];
        }
    }

    [Fact]
    public void A_spin_makes_no_objects_keeps_its_five_rows_contiguous_in_long_frames_and_stops_the_prize_at_one_height()
    {
        using var rig = new HeroRig(5);
        PlayerData.Instance._SetCoins(100000);
        rig.OpenGacha();
        var scroller = rig.Gacha.m_gachaMachine!.m_scroller!;
        var restHeights = new List<float>();
        Sequence? firstMouth = null;
        // Two draws are needed: the second shows that the machine stops at the same height again
        // and reuses its mouth animation.
        for (int draw = 0; draw < 2; draw++)
        {
            // Inactive objects are counted as well, so something created hidden during the spin
            // would be noticed too.
            var before = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Select(t => t.Name).ToList();
            int objects = before.Count;
            rig.Buy();
            rig.Flow.Host.RunUntil(() => scroller.IsPlaying, 3f);
            while (scroller.IsPlaying || scroller.IsStopping)
            {
                // A long frame passes more than one row.
                rig.Flow.Host.Step(0.1f);
                // Rows that leave one end come back at the other, so their order in the list is
                // not their order on screen. Sorted by height, neighbours must stay one row offset
                // apart.
                var ys = scroller.m_leftHeroes.Select(s => s!.Transform.LocalPosition.Y).OrderByDescending(y => y).ToArray();
                for (int i = 1; i < ys.Length; i++) Assert.Equal(GachaScroller.HERO_OFFSET_Y, ys[i - 1] - ys[i], 0.01f);
            }
            var after = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Select(t => t.Name).ToList();
            // Takes away one entry per name, so of two objects with the same name one is still
            // left over if it is new. What remains was made during the spin.
            foreach (var n in before) after.Remove(n);
            Assert.True(after.Count == 0, "made during the spin: " + string.Join(", ", after));
            var prizeRow = scroller.m_leftHeroes[GachaDraw.PRIZE_SLOT]!.Transform;
            restHeights.Add(prizeRow.Position.Y);
            var mouth = rig.Gacha.m_gachaMachine.MouthSequence;
            Assert.NotNull(mouth);
            // The first draw stores the sequence and the second must find that same object, not an
            // equal one.
            if (firstMouth is null) firstMouth = mouth;
            else Assert.Same(firstMouth, mouth);

            rig.Flow.Host.RunUntil(() => rig.Menus.MenuStack.Contains(rig.Reveal) && rig.Reveal.IsRevealDone, 10f);
            rig.CloseRevealToGacha();
        }
        Assert.Equal(restHeights[0], restHeights[1], 0.5f);
        var window = rig.Gacha.m_gachaMachine.m_scroller!.Transform.Parent!;
        // The height must also be the right one: the prize stops level with the window it is seen
        // through.
        Assert.Equal(window.Position.Y, restHeights[0], 0.5f);
    }
}

/// <summary>The gacha's other roads: the price's colour, the advert top-up, the quick screen and the reveal's play.</summary>
public sealed class GachaRoadsTests
{
    /// <summary>
    /// The limit is inclusive, as it is for buying: coins equal to the price give white, one coin
    /// short gives the warning colour.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void The_price_is_white_when_coins_reach_it_and_red_one_coin_short(int offset)
    {
        using var rig = new HeroRig();
        int price = DataManager.GameCollection.GetGachaCost(0);
        PlayerData.Instance._SetCoins(price + offset);
        rig.OpenGacha();
        var label = rig.Gacha.m_buyButton!.m_priceLabel!;
        Assert.Equal(price.ToString(), label.Text);
        Assert.Equal(offset < 0 ? GachaMachineButton.ShortColor : Quellara.Engine.Mathematics.Color.White, label.Color);
    }

    [Fact]
    public void A_small_shortfall_offers_the_advert_whose_coins_come_through_the_reward_screen_and_leaving_reports_it_once()
    {
        using var rig = new HeroRig();
        var analytics = new Quellara.Services.Fakes.FakeAnalyticsService();
        // The fake replaces the shared analytics service after the rig is built and before the
        // gacha opens, so it receives the events this visit sends.
        Quellara.Services.GameServices.Analytics = analytics;
        rig.Flow.Ads.RewardedAvailable = true;
        int price = DataManager.GameCollection.GetGachaCost(0);
        // Five coins short is near enough for the advert to be offered, given that the rig has one
        // available.
        PlayerData.Instance._SetCoins(price - 5);
        rig.OpenGacha();
        Assert.True(rig.Gacha.IsAdCoinButtonShown);
        rig.Flow.Driver.Click("AdCoinButton");
        rig.Flow.Host.RunUntil(() => rig.Top == MENU_STATE.REWARD_MENU, 10f);
        Assert.True(PlayerData.Instance.TotalCoins > price - 5);
        Assert.Single(analytics.Events, e => e.Key == "gacha:video_ad:yes_watch");

        var menu = (Quellara.Meta.Rewards.RewardMenu)rig.Menus.m_rewardMenu!;
        // A tap before the box takes input would be lost, and the back button appears after the
        // opening, so both are waited for.
        rig.Flow.Host.RunUntil(() => menu.IsBoxEnabled, 5f);
        rig.Flow.Host.TapDesign(0f, 300f);
        rig.Flow.Host.RunUntil(() => menu.IsBackButtonShown && rig.Flow.Driver.IsIdle, 15f);
        rig.Flow.Driver.Click("BackButton");
        rig.Flow.Host.RunUntil(() => rig.Top == MENU_STATE.GACHA_MENU, 5f);
        Assert.False(rig.Gacha.IsAdCoinButtonShown);
        rig.Flow.Driver.Back();
        rig.Flow.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Top);
        // The offer was accepted, so leaving the machine must not also report it as refused.
        Assert.DoesNotContain(analytics.Events, e => e.Key == "gacha:video_ad:no_watch");
    }

    [Fact]
    public void A_quick_gacha_closes_itself_after_its_reveal_and_the_reveals_play_makes_the_pair_active()
    {
        using var rig = new HeroRig();
        PlayerData.Instance._SetCoins(5000);
        rig.Menus.ShowGachaMenu(true);
        rig.Flow.Driver.WaitIdle();
        rig.Flow.Host.RunUntil(() => !rig.Gacha.IsBusy, 3f);
        // The coins are enough for the first-visit tutorial to appear, so its pointer is put away
        // before buying.
        rig.Menus.HideTutorial();
        rig.BuyAndWaitForReveal();
        var prize = rig.Reveal.HeroData!;
        while (rig.Top == MENU_STATE.MESSAGE_MENU) rig.Flow.Driver.Click("OkButton");
        // Closing this reveal leads past the gacha to the title, which is what sets the quick
        // screen apart from the ordinary one.
        rig.Flow.Driver.Click("BackButton");
        rig.Flow.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Top);

        // The first reveal was left by its back button, so the prize is revealed again over the
        // title to try the play button.
        rig.Menus.ShowRevealHeroMenu(prize, 0f, false, true, true, "");
        rig.Flow.Host.RunUntil(() => rig.Reveal.IsRevealDone, 5f);
        rig.Flow.Driver.Click("PlayButton");
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Top);
        Assert.Equal(prize.m_id, PlayerData.Instance.GetActiveHeroId());
    }

    [Fact]
    public void The_idle_machine_blinks_and_a_paid_spin_opens_its_eyes_at_once()
    {
        using var rig = new HeroRig();
        PlayerData.Instance._SetCoins(5000);
        rig.OpenGacha();
        var machine = rig.Gacha.m_gachaMachine!;
        // Waits for closed eyes, so that the change to open ones below can come from the purchase
        // alone.
        rig.Flow.Host.RunUntil(() => machine.EyeSpriteName == HeroArt.EYE_BLINK, 5f);
        // Called directly and checked without stepping a frame, which proves the eyes open at
        // once. Four seconds later they must still be open, so blinking does not resume during
        // that time.
        rig.Gacha.BuyButtonCallback();
        Assert.Equal(HeroArt.EYE_OPEN, machine.EyeSpriteName);
        rig.Flow.Host.StepSeconds(4f);
        Assert.Equal(HeroArt.EYE_OPEN, machine.EyeSpriteName);
    }

    [Fact]
    public void The_first_visits_hand_presses_the_buy_button_under_its_price_and_leaves_the_price_readable()
    {
        using var rig = new HeroRig();
        // Exactly the price is enough for the first visit to show its pointing hand.
        PlayerData.Instance._SetCoins(DataManager.GameCollection.GetGachaCost(0));
        rig.Menus.ShowGachaMenu(false);
        rig.Flow.Driver.WaitIdle();
        rig.Flow.Host.RunUntil(() => !rig.Gacha.IsBusy, 3f);
        rig.Flow.Host.StepSeconds(0.3f); // the hand comes to its target after 0.2 s
        var popup = (Quellara.Ui.Tutorial.TutorialPopupUI)rig.Menus.m_tutorialPopup!;
        var buy = rig.Gacha.m_buyButton!;
        // Hand, price and button are all measured in world units, so their edges can be compared
        // directly.
        var hand = Quellara.Tests.Ui.Menu.ScreenRects.World(popup.m_handAnim!);
        var price = Quellara.Tests.Ui.Menu.ScreenRects.World(buy.m_priceLabel!);
        var button = buy.GetComponent<Quellara.Engine.Physics.Collider2D>()!.Bounds;
        string where = $"hand {Quellara.Tests.Ui.Menu.ScreenRects.Describe(hand)}, price {Quellara.Tests.Ui.Menu.ScreenRects.Describe(price)}, button {Quellara.Tests.Ui.Menu.ScreenRects.Describe(button)}";
        Assert.False(Quellara.Tests.Ui.Menu.ScreenRects.Overlap(hand, price), "the hand covers the price: " + where);
        // Its fingertip, at the top of the hand, is still on the button.
        Assert.InRange(hand.YMax, button.YMin, button.YMax);
        // The two spans overlap sideways when each begins before the other ends. Together with the
        // height check this puts the fingertip on the button.
        Assert.True(hand.XMin < button.XMax && hand.XMax > button.XMin, where);

        // The middle of the hand is tapped, and the reveal that follows shows that the hand lets
        // the touch through to the button below.
        var point = new System.Numerics.Vector3(hand.XMin + hand.Width * 0.5f, hand.YMin + hand.Height * 0.5f, 0f);
        rig.Flow.Host.Tap(rig.Flow.Scene.UiCamera.WorldToScreenPoint(point));
        rig.Flow.Host.RunUntil(() => rig.Menus.MenuStack.Contains(rig.Reveal), 15f);
    }

    [Fact]
    public void The_first_visit_with_coins_enough_points_at_the_buy_button_and_buying_hides_the_pointer()
    {
        using var rig = new HeroRig();
        PlayerData.Instance._SetCoins(DataManager.GameCollection.GetGachaCost(0));
        rig.Menus.ShowGachaMenu(false);
        rig.Flow.Driver.WaitIdle();
        rig.Flow.Host.RunUntil(() => !rig.Gacha.IsBusy, 3f);
        var popup = rig.Menus.m_tutorialPopup!;
        Assert.True(rig.Gacha.IsTutorialShown);
        Assert.True(popup.GameObject.ActiveSelf);
        // The pointer must aim at the button object itself, so that it stays with the button if
        // the layout moves.
        Assert.Same(rig.Gacha.m_buyButton!.Transform, rig.Menus.TutorialTarget);
        rig.Flow.Driver.Press("BuyButton");
        // Checked right after the press: the pointer goes when the purchase begins, not when the
        // spin ends.
        Assert.False(popup.GameObject.ActiveSelf);
        rig.Flow.Host.RunUntil(() => rig.Menus.MenuStack.Contains(rig.Reveal), 15f);
    }
}
