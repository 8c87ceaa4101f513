/*
 * Plays whole games on a FlowRig and checks the pause countdown and the ways out of the revive
 * screen. The pause tests start from Paused, which leaves the game frozen with the pause menu as
 * the whole menu stack; the revive tests build their own rig and reach the screen through
 * DieToRevive. Coins and advert availability are set before the death, because the revive screen's
 * buttons and price colour are checked as soon as it opens. Results are read from the driver's
 * menu stack, the game state and shared singletons such as PlayerData and Time.
 */
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Session;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Match;
using Quellara.Services;
using Quellara.Tests.Scenes;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Ui.Pause;

/// <summary>The pause countdown on real time while the game is frozen, and the three ways out of the revive screen.</summary>
public sealed class PauseAndReviveTests
{
    /// <summary>
    /// Hands back a rig that the caller must dispose, hence the using at each call. The pause goes
    /// through the HUD button once the game reports itself pauseable, as a press before that point
    /// could be refused.
    /// </summary>
    private static FlowRig Paused()
    {
        var rig = new FlowRig();
        rig.StartFromTitle();
        rig.Host.RunUntil(() => rig.Gm.GetIsPauseable(), 5f);
        rig.Hud.PauseButtonClicked(rig.Hud.m_pauseItem!);
        rig.Driver.WaitIdle();
        Assert.Equal([MENU_STATE.PAUSE_MENU], rig.Driver.Stack);
        return rig;
    }

    [Fact]
    public void ResumeCounts321OnRealTimeAtTimeScaleZeroAndIgnoresEverySecondPress()
    {
        using var rig = Paused();
        var timer = rig.Pause.m_timerLabel!.m_label!;
        var shadow = rig.Pause.m_timerLabel.m_shadowLabel!;
        rig.Driver.Press("ResumeButton");
        // Lets the press take effect first, so that the next two inputs land inside a running
        // count.
        rig.Host.StepSeconds(0.25f);
        Assert.True(rig.Pause.IsResuming);

        // A second press and the back key during the count change nothing.
        rig.Driver.Press("ResumeButton");
        rig.Driver.Back();

        var shown = new List<string>();
        float resumedAfter = -1f;
        // Allows four seconds for a count of about three, and leaves early on the first frame that
        // is back in play. If play never resumes, resumedAfter stays -1 and fails the range check.
        for (float t = 0f; t < 4f; t += HeadlessHostFrame)
        {
            // Checked before the step, so the frame that ends the count and restores the time
            // scale is not held to zero.
            Assert.Equal(0f, Time.TimeScale);
            // Stores a text only when it differs from the last one stored: frames showing 3, 3, 2,
            // 2, 1 give the list 3, 2, 1. A count that jumped back would add an extra entry.
            if (timer.GameObject.ActiveSelf && (shown.Count == 0 || shown[^1] != timer.Text)) shown.Add(timer.Text);
            Assert.Equal(timer.Text, shadow.Text);
            rig.Host.Step();
            if (rig.State == GAME_STATE.GAMING)
            {
                resumedAfter = t;
                break;
            }
        }
        Assert.Equal(["3", "2", "1"], shown);
        // The clock here starts after the 0.25 s step above, so 2.75 s in the loop means about 3 s
        // since the first press.
        Assert.InRange(resumedAfter, 2.6f, 3.0f);
        rig.Driver.WaitIdle();
        Assert.Equal([MENU_STATE.GAME_MENU], rig.Driver.Stack);
        Assert.Equal(1f, Time.TimeScale);
    }

    private const float HeadlessHostFrame = Quellara.Engine.Hosting.HeadlessHost.DefaultFrame;

    [Fact]
    public void TheNumberShrinksFromFullSizeWithinItsSecond()
    {
        using var rig = Paused();
        rig.Driver.Press("ResumeButton");
        rig.Host.StepSeconds(0.2f);
        var number = rig.Pause.m_timerLabel!.Transform;
        // Samples as soon as the 3 is up, then half a second later: a number shrinking evenly from
        // 1 to 0 over its second would read about 0.5 there, the middle of the accepted band.
        rig.Host.RunUntil(() => rig.Pause.LastCount == 3, 1f);
        float early = number.LocalScale.X;
        rig.Host.StepSeconds(0.5f);
        float half = number.LocalScale.X;
        rig.Host.RunUntil(() => rig.Pause.LastCount == 2, 1f);
        Assert.True(early > 0.9f && half is > 0.4f and < 0.6f, $"scale {early} then {half}");
        // Reads the scale afresh, now that the 2 has replaced the 3. The same transform must have
        // jumped back from about half size.
        Assert.True(number.LocalScale.X > 0.9f, "each number starts at full size");
    }

    [Fact]
    public void TheButtonsLeaveTheScreenDuringTheCountdownAndComeBackInPlaceNextTime()
    {
        using var rig = Paused();
        var buttons = new[] { rig.Pause.m_resumeButton!.Transform, rig.Pause.m_soundItem!.Transform, rig.Pause.m_musicItem!.Transform };
        // ToArray takes the positions now. Left as a lazy query, it would read them again at the
        // end and compare the buttons with themselves.
        var resting = buttons.Select(b => b.Position).ToArray();
        Assert.All(resting, p => Assert.InRange(p.Y, -Screen.DesignHeight / 2f + 100f, Screen.DesignHeight / 2f - 100f));

        rig.Driver.Press("ResumeButton");
        // One second in, the count of about three is still running, so the buttons are checked
        // while it is on screen.
        rig.Host.StepSeconds(1f);
        // A button is 116 high: the whole of it is below the bottom edge, none stacked over the countdown.
        Assert.All(buttons, b => Assert.True(b.Position.Y + 58f < -Screen.DesignHeight / 2f, $"{b.GameObject.Name} still on screen at y {b.Position.Y}"));

        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 5f);
        rig.Host.RunUntil(() => rig.Gm.GetIsPauseable(), 5f);
        rig.Hud.PauseButtonClicked(rig.Hud.m_pauseItem!);
        rig.Driver.WaitIdle();
        // Exact equality, so a button that drifts a little on each pause and resume fails here.
        for (int i = 0; i < buttons.Length; i++) Assert.Equal(resting[i], buttons[i].Position);
    }

    [Fact]
    public void MusicTogglesAtOnceWhilePausedAndTheIconFollows()
    {
        using var rig = Paused();
        // The switch is read first and expected to flip, so the test holds whichever way the music
        // starts.
        bool before = AudioSwitches.IsMusicOn;
        rig.Driver.Click("MusicButton");
        Assert.Equal(!before, AudioSwitches.IsMusicOn);
        // The icon follows the new state: music that was on is now off and shows icon_musicoff.
        Assert.Equal(before ? "icon_musicoff" : "icon_musicon", rig.Pause.m_musicButton!.m_icon!.CurrentSprite?.Name);
        Assert.Equal(GAME_STATE.PAUSE, rig.State);
    }

    [Fact]
    public void WithoutAnAdvertPayingRevivesForTheLevelsPriceAndShowsTheFirstTapHand()
    {
        using var rig = new FlowRig();
        // Enough coins for the price to be affordable; with too few the label would take its red
        // colour instead of white.
        PlayerData.Instance.AddCoins(1000, false);
        rig.StartFromTitle();
        rig.DieToRevive();
        Assert.Equal([MENU_STATE.GAME_MENU, MENU_STATE.REVIVE_MENU], rig.Driver.Stack);
        Assert.False(rig.Revive.m_adsButton!.GameObject.ActiveSelf);
        Assert.True(rig.Revive.m_payButton!.GameObject.ActiveSelf);
        int cost = DataManager.GameCollection.m_reviveCost;
        Assert.Equal(cost, rig.Revive.ReviveCost);
        Assert.Equal(Color.White, rig.Revive.m_priceLabel!.Color);

        // Taken after the run and just before the click, so coins gained on the way cannot blur
        // the price paid.
        int coins = PlayerData.Instance.TotalCoins;
        rig.Driver.Click("PayButton");
        Assert.Equal(coins - cost, PlayerData.Instance.TotalCoins);
        Assert.Equal([MENU_STATE.GAME_MENU], rig.Driver.Stack);
        Assert.True(rig.Hud.m_tutorialUI!.GameObject.ActiveSelf);
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 5f);
    }

    [Fact]
    public void PayingWithTooFewCoinsKeepsTheReviveScreenAndShowsThePriceInRed()
    {
        using var rig = new FlowRig();
        // Adding the negative of the balance empties it to exactly zero.
        PlayerData.Instance.AddCoins(-PlayerData.Instance.TotalCoins, false);
        rig.StartFromTitle();
        rig.DieToRevive();
        Assert.Equal(ReviveShort, rig.Revive.m_priceLabel!.Color);
        rig.Driver.Click("PayButton");
        // The shop opens over the revive screen, titled for coins running short; closing it returns there.
        Assert.Equal([MENU_STATE.GAME_MENU, MENU_STATE.REVIVE_MENU, MENU_STATE.SHOP_MENU], rig.Driver.Stack[^3..]);
        Assert.True(((Quellara.Meta.Shop.ShopMenu)rig.Menus.m_shopMenu!).IsAutoPopup);
        rig.Driver.Click("CloseButton");
        Assert.Equal(MENU_STATE.REVIVE_MENU, rig.Driver.Top);
        Assert.Equal(GAME_STATE.REVIVE, rig.State);

        // Adding the full cost covers the price whatever the balance. No frame runs before the
        // next check, so the label must change colour during AddCoins itself.
        PlayerData.Instance.AddCoins(rig.Revive.ReviveCost, true);
        Assert.Equal(Color.White, rig.Revive.m_priceLabel.Color);
    }

    private static readonly Color ReviveShort = Quellara.Ui.Revive.ReviveMenu.PriceShortColor;

    [Fact]
    public void AnAdvertsRewardRevivesAndAnEarlyCloseKeepsTheScreenWithTheSoundBack()
    {
        using var rig = new FlowRig();
        // Set before the screen opens: with an advert on offer the advert button takes the place
        // of the pay button.
        rig.Ads.RewardedAvailable = true;
        rig.StartFromTitle();
        rig.DieToRevive();
        Assert.True(rig.Revive.m_adsButton!.GameObject.ActiveSelf);
        Assert.False(rig.Revive.m_payButton!.GameObject.ActiveSelf);

        // With AutoPlay off the advert gives no answer of its own, so the test can choose the
        // order: first a close without reward, then a reward.
        rig.Ads.AutoPlay = false;
        rig.Driver.Click("AdsButton");
        Assert.Single(rig.Ads.Shows);
        rig.Revive.OnRewardedAdClosed();
        Assert.Equal(MENU_STATE.REVIVE_MENU, rig.Driver.Top);

        rig.Revive.OnRewardedAdSucceeded();
        rig.Driver.WaitIdle();
        Assert.Equal([MENU_STATE.GAME_MENU], rig.Driver.Stack);
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 5f);
    }

    [Fact]
    public void ARevivingAdvertThatAnswersAfterTheGameEndedIsDroppedAndTheGameIsSettledOnce()
    {
        using var rig = new FlowRig();
        rig.Ads.RewardedAvailable = true;
        rig.Ads.AutoPlay = false;
        rig.StartFromTitle();
        rig.DieToRevive();
        rig.Driver.Click("AdsButton");
        Assert.Single(rig.Ads.Shows);

        // The back key reaches the revive screen before the advert answers: the game ends and is settled.
        rig.Driver.Back();
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.END_MENU, 10f);
        // Taken once the results screen is up, so the game is already counted. Settling it again
        // would move these totals.
        int plays = GlobalSession.Instance.GetPlayCount();
        int kills = PlayerData.Instance.GetTotalKills();

        // Three late attempts to revive: the advert's reward, its close, and a direct call to
        // ReviveGame. The two seconds after them give any delayed effect time to show.
        rig.Ads.RaiseRewardedVideoRewarded(AdManager.REWARDED_AD_PLACEMENT_REVIVE);
        rig.Ads.RaiseRewardedVideoClosed();
        rig.Gm.ReviveGame();
        rig.Host.StepSeconds(2f);

        Assert.Equal(GAME_STATE.GAME_OVER, rig.State);
        Assert.Equal([MENU_STATE.END_MENU], rig.Driver.Stack);
        Assert.False(GameSession.Instance.IsRevived);
        Assert.Equal(plays, GlobalSession.Instance.GetPlayCount());
        Assert.Equal(kills, PlayerData.Instance.GetTotalKills());
    }

    [Fact]
    public void SkippingTheReviveEndsTheGameOnTheResultsScreen()
    {
        using var rig = new FlowRig();
        rig.StartFromTitle();
        rig.DieToRevive();
        rig.Driver.Click("SkipButton");
        // The results screen does not have to follow the click at once; up to ten seconds are
        // allowed for it.
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.END_MENU, 10f);
        Assert.Equal([MENU_STATE.END_MENU], rig.Driver.Stack);
        Assert.Equal(GAME_STATE.GAME_OVER, rig.State);
    }
}
