/*
 * Chooses, shows and ends the banners of one visit to the results screen. ChooseBanners fills the
 * three slots and may load the cross-promotion banner, which then holds them all back. BannersIn
 * slides in what is not held, and ShowDelayedBanners brings the rest after the free gift or the
 * install tap. FollowUp adds at most one popup, and OnBannerClicked acts by type. InitBanners must
 * run before the first choice; ExitBanners ends the visit, while ReleaseCrossPromo frees the
 * loaded banner separately.
 */
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Data.Settlement;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Meta;
using Quellara.Meta.Daily;
using Quellara.Meta.Heroes;
using Quellara.Meta.Rewards;
using Quellara.Meta.Upgrades;
using Quellara.Services;
using Quellara.Ui.Menu;
using Quellara.Ui.Tutorial;
using Quellara.Meta.Bundle;
using Quellara.Meta.Shop;
using Quellara.Meta.Story;
using Quellara.Ui.MessageBox;

namespace Quellara.Meta.Results;

// The banners of the results screen: the choice of the three slots (or the cross-promotion banner), the final
// stage that slides them in with one follow-up popup, and what each banner does when tapped.
public sealed partial class EndMenu
{
    public const string FREE_COIN_PLACEMENT = "FreeCoin";

    public BannerCollection? m_bannerCollection;
    public Transform? m_bannerRoot;
    /// <summary>
    /// Slot order matters: index 0 is where the advert gift is counted, 1 where the free gift takes
    /// the lead, 2 where the advert warning may skip the wait.
    /// </summary>
    public BannerContent[] m_bannerContents = [];

    /// <summary>
    /// Not null only while this visit shows the cross-promotion; BannersIn then leaves the slots
    /// alone.
    /// </summary>
    private BannerGameUI? m_bannerGameUI;
    /// <summary>
    /// Kept apart from m_bannerGameUI because ExitBanners clears that reference while the loaded
    /// banner still waits to be released.
    /// </summary>
    private bool m_needCrossPromoCleanup;
    /// <summary>
    /// How many times the first slot has offered the advert gift since the last tap on it or the
    /// last reset.
    /// </summary>
    private int m_freeCoinBannerShownCount;
    private bool m_isClickedOnAdGift;
    private BannerContent.BannerContentDelegate? m_onBannerClicked;
    private BannerGameUI.BannerGameUIDelegate? m_onInstallClicked;
    private Action? m_onFreeGiftClosed;
    private Action? m_onAdRewarded;
    private Action? m_onAdClosed;
    private readonly Func<BANNER_TYPE, bool> m_isReady = BannerReadiness.IsBannerTypeReady;

    public BannerGameUI? CrossPromoBanner => m_bannerGameUI;
    public bool IsTutorialShown => m_isTutorialShown;
    public int FreeCoinBannerShownCount => m_freeCoinBannerShownCount;

    /// <summary>Seconds after the final stage began at which the bottom buttons start to rise.</summary>
    public float ButtonDelay { get; private set; }

    /// <summary>
    /// To be called once: the slots guard their own setup, but the subscription below is added on
    /// each call, and a second one would handle every tap twice.
    /// </summary>
    private void InitBanners()
    {
        m_onBannerClicked = OnBannerClicked;
        m_onInstallClicked = OnCrossPromoInstallClicked;
        m_onFreeGiftClosed = OnFreeGiftRewardClosed;
        m_onAdRewarded = OnAdGiftRewarded;
        m_onAdClosed = OnAdGiftClosed;
        foreach (var slot in m_bannerContents)
        {
            slot.InitBannerContent();
            slot.OnBannerButtonClicked += m_onBannerClicked;
        }
    }

    private void HideBannerSlots()
    {
        foreach (var slot in m_bannerContents) slot.GameObject.SetActive(false);
    }

    // ---- choice --------------------------------------------------------------------------------------------

    private void ChooseBanners()
    {
        var session = GlobalSession.Instance;
        var player = PlayerData.Instance;
        var game = DataManager.GameCollection;
        m_bannerGameUI = null;
        m_isClickedOnAdGift = false;
        // The cross-promotion gives way to an advert that is due or coming soon. It also needs a
        // player who has not tapped it before, a session that has not shown it, enough level and
        // games played, and a page that opens.
        bool crossPromo = !session.GetIsShowAdTime() && !session.GetIsAdComingSoon() && !player.GetIsVantorelClicked()
            && !session.GetIsCrossPromoShown() && player.PlayerLevel >= game.m_crossPromoLevel
            && session.GetPlayCount() >= game.m_crossPromoGameCount && MetaRoutes.CanOpenPage(MetaRoutes.CrossPromoStorePage);
        // If the asset manager or the banner is missing, the visit goes on with the ordinary
        // slots.
        if (crossPromo && AssetManager.Instance?.LoadBannerGameUI<BannerGameUI>() is { } banner)
        {
            m_bannerGameUI = banner;
            // Removed before it is added, so a banner that already has the handler still calls it
            // once per tap.
            banner.OnBannerButtonClicked -= m_onInstallClicked;
            banner.OnBannerButtonClicked += m_onInstallClicked;
            if (m_bannerRoot is not null) banner.Transform.SetParent(m_bannerRoot, false);
            banner.Transform.LocalPosition = Vector3.Zero;
            UIUtils.SetPosY(banner.Transform, BANNER_GAME_POS_Y);
            banner.GameObject.SetActive(false);
            m_needCrossPromoCleanup = true;
            // Set at loading, not at the slide, so the session does not choose it again even if
            // the player leaves early.
            session.SetIsCrossPromoShown(true);
        }
        bool holdAll = m_bannerGameUI is not null;

        // Without a collection the three entries are null, and the slots stay empty and hidden.
        var entries = m_bannerCollection?.GetBannerDataList(m_isReady) ?? new BannerData?[3];
        if (m_bannerContents.Length < 3) return;
        // A due free gift in the middle comes in first and the others wait until its reward
        // closes. With no gift claimed yet, slots 0 and 2 both wait; after an earlier claim, an
        // advert gift in slot 0 comes in with it and only slot 2 waits.
        if (!holdAll && entries[1]?.m_type == BANNER_TYPE.FREE_GIFT && m_isReady(BANNER_TYPE.FREE_GIFT))
        {
            m_bannerContents[1].SetBannerContent(entries[1], false);
            m_bannerContents[2].SetBannerContent(entries[2], true);
            bool giftClaimedBefore = player.GetFreeGiftClaimedCount() > 0;
            m_bannerContents[0].SetBannerContent(entries[0], !(giftClaimedBefore && entries[0]?.m_type == BANNER_TYPE.ADS_GIFT));
        }
        else
        {
            for (int i = 0; i < 3; i++) m_bannerContents[i].SetBannerContent(entries[i], holdAll);
        }
        // Lifts the hold set just above, so these advert offers do not wait for the free gift to
        // be claimed.
        if (entries[2]?.m_type is BANNER_TYPE.ADS_WARNING or BANNER_TYPE.REMOVE_ADS) m_bannerContents[2].SetIsDelayed(false);

        if (entries[0]?.m_type == BANNER_TYPE.ADS_GIFT)
        {
            int before = m_freeCoinBannerShownCount;
            m_freeCoinBannerShownCount++;
            // Untapped offers find 0, 1 and 2 here. The third resets the counter and raises the
            // advert watched count, as a tap would, and that count feeds the coin value of a later
            // advert gift.
            if (before >= 2)
            {
                m_freeCoinBannerShownCount = 0;
                session.AddAdWatchedCount();
            }
        }
    }

    // ---- final stage ---------------------------------------------------------------------------------------

    /// <summary>Slides in the banners not held back (0.15 s apart) and answers when the buttons may follow.</summary>
    private float BannersIn()
    {
        // The cross-promotion comes in alone, and the answer 0 lets the buttons follow at once.
        if (m_bannerGameUI is not null)
        {
            m_bannerGameUI.GameObject.SetActive(true);
            SlideBannerIn(m_bannerGameUI.Transform, 0f);
            return 0f;
        }
        int slid = 0;
        foreach (var slot in m_bannerContents)
        {
            if (slot.BannerData is null || slot.IsDelayed) continue;
            slot.GameObject.SetActive(true);
            SlideBannerIn(slot.Transform, slid * BANNER_TWEEN_DELAY);
            slid++;
        }
        // Three banners start at 0, 0.15 and 0.30 s. The answer is 0.45 s plus one slide, a step
        // after the last one has arrived; with no banner there is nothing to wait for.
        return slid == 0 ? 0f : (slid * BANNER_TWEEN_DELAY) + TWEEN_DURATION;
    }

    private void SlideBannerIn(Transform t, float delay)
    {
        UIUtils.SetPosX(t, -OFF_X);
        Track(t.TweenLocalMoveX(0f, TWEEN_DURATION).SetEase(Ease.OutQuad).SetDelay(delay).SetRealTime());
    }

    private void SlideBannerAway(Transform t)
    {
        var go = t.GameObject;
        // The object is hidden only when the slide ends. The slot keeps its data, so FirstSlotOf
        // can still find it.
        t.TweenLocalMoveX(-OFF_X, TWEEN_DURATION).SetEase(Ease.OutQuad).SetRealTime().OnComplete(() => go.SetActive(false));
    }

    /// <summary>Every held-back slot that holds a banner slides in, 0.15 s apart.</summary>
    private void ShowDelayedBanners()
    {
        int slid = 0;
        foreach (var slot in m_bannerContents)
        {
            if (slot.BannerData is null || !slot.IsDelayed) continue;
            // Cleared so that a second call does not slide the slot in again, and so that
            // ExitBanners counts it as shown.
            slot.SetIsDelayed(false);
            slot.GameObject.SetActive(true);
            SlideBannerIn(slot.Transform, slid * BANNER_TWEEN_DELAY);
            slid++;
        }
    }

    /// <summary>At most one follow-up: the gift tutorial, the login calendar, the bundle offer, or the rate-us question after a boss.</summary>
    private void FollowUp()
    {
        var player = PlayerData.Instance;
        var manager = MenuManager.Instance;
        if (manager is null) return;
        // Only a player who has never claimed a gift gets this tutorial, and only when a slot
        // holds the gift; otherwise the next follow-up is tried.
        if (player.GetFreeGiftClaimedCount() == 0 && FirstSlotOf(BANNER_TYPE.FREE_GIFT) is { } gift)
        {
            ShowTutorial(TUTORIAL_TYPE.CLAIM_GIFT, gift);
            return;
        }
        // The first login calendar, or else the start of the bundle offer, once the player's level reaches them.
        if (manager.ShowStoreFollowUp()) return;
        // Act data must be null, so a boss beaten in a scenario does not bring up the question.
        if (m_isWinGame && m_actData is null && m_levelData is not null && m_levelData.GetIsBossLevel()
            && player.GetRateUsState() != RATE_US_STATE.RATED)
            manager.ShowRateUsPopup(ANALYTIC_UI_SOURCE.CAMPAIGN_MENU);
    }

    /// <summary>
    /// Looks at the data alone: a slot that is still held back or already hidden is found too, so
    /// callers that need a visible one check that themselves.
    /// </summary>
    private BannerContent? FirstSlotOf(BANNER_TYPE type)
    {
        foreach (var slot in m_bannerContents)
        {
            if (slot.BannerData is null) continue;
            if (slot.BannerData.m_type == type) return slot;
        }
        return null;
    }

    private void ShowTutorial(TUTORIAL_TYPE type, BannerContent slot)
    {
        var manager = MenuManager.Instance;
        var target = slot.Button?.Transform;
        // With no popup or no button to point at, nothing is shown and m_isTutorialShown stays
        // false, so later taps count as ordinary ones.
        if (manager?.m_tutorialPopup is not TutorialPopupUI popup || target is null) return;
        manager.SetTutorialTarget(target, true);
        popup.GameObject.SetActive(true);
        popup.Show(type, target, true);
        m_isTutorialShown = true;
    }

    private void HideTutorial()
    {
        if (!m_isTutorialShown) return;
        m_isTutorialShown = false;
        MenuManager.Instance?.HideTutorial();
    }

    // ---- banner actions ------------------------------------------------------------------------------------

    private void OnBannerClicked(BannerContent slot)
    {
        var data = slot.BannerData;
        if (data is null) return;
        var manager = MenuManager.Instance;
        var player = PlayerData.Instance;
        var analytics = AnalyticManager.Instance;
        switch (data.m_type)
        {
            case BANNER_TYPE.FREE_GIFT:
                ClaimFreeGift(slot);
                break;
            case BANNER_TYPE.ADS_GIFT:
                WatchAdGift();
                break;
            case BANNER_TYPE.LEADERBOARD:
                analytics.SendClickLeaderboard(ANALYTIC_UI_SOURCE.BANNER);
                MenuManager.Instance?.ServiceScreens(nameof(MENU_STATE.LEADERBOARD_MENU))?.ShowLeaderboardMenu();
                break;
            case BANNER_TYPE.GACHA:
                // A tap led by the tutorial is not reported as a banner click; it only ends the
                // tutorial.
                if (m_isTutorialShown) HideTutorial();
                else analytics.SendClickGachaMenu(ANALYTIC_UI_SOURCE.BANNER);
                MenuManager.Instance?.ShowGachaMenu(true);
                slot.StopButtonEffect();
                break;
            case BANNER_TYPE.UPGRADE:
                MenuManager.Instance?.ShowUpgradeMenu();
                slot.StopButtonEffect();
                break;
            case BANNER_TYPE.RATE_US:
                MetaRoutes.OpenPage(MetaRoutes.RatePage);
                // The tap itself counts as rated. It makes the RATE_US banner unready and stops
                // the question in FollowUp.
                player.SetRateUsState(RATE_US_STATE.RATED);
                analytics.SendClickRateUs(ANALYTIC_UI_SOURCE.BANNER);
                SlideBannerAway(slot.Transform);
                break;
            case BANNER_TYPE.CHANGE_HERO:
                MenuManager.Instance?.ShowAvatarMenu();
                break;
            case BANNER_TYPE.LIKE_FB:
                MetaRoutes.OpenPage(MetaRoutes.SocialPage);
                // Makes BannerReadiness refuse this banner from now on, as the matching call in
                // the next case does for its own page.
                player.SetIsFollowedFB(true);
                SlideBannerAway(slot.Transform);
                break;
            case BANNER_TYPE.LIKE_TWITTER:
                MetaRoutes.OpenPage(MetaRoutes.ShortMessagePage);
                player.SetIsFollowedTwitter(true);
                SlideBannerAway(slot.Transform);
                break;
            case BANNER_TYPE.MORE_GAMES:
                MetaRoutes.OpenPage(MetaRoutes.DeveloperPage);
                player.SetIsMoreGamesClicked(true);
                analytics.SendClickMoreGames(ANALYTIC_UI_SOURCE.BANNER);
                break;
            case BANNER_TYPE.DAILY_MISSION:
                MenuManager.Instance?.ShowDailyMissionMenu();
                slot.StopButtonEffect();
                break;
            case BANNER_TYPE.STORY_MODE:
                slot.StopButtonEffect();
                manager?.ReturnToStoryMenu(null, false);
                break;
            case BANNER_TYPE.ADS_WARNING:
            case BANNER_TYPE.COIN_DOUBLER:
            case BANNER_TYPE.REMOVE_ADS:
                manager?.ShowShopMenu(false);
                break;
        }
    }

    /// <summary>The gift's coins, next date and claim count are stored in one save before the reward screen shows them.</summary>
    private void ClaimFreeGift(BannerContent slot)
    {
        var player = PlayerData.Instance;
        if (!player.GetIsFreeGiftAvailable())
        {
            // A tap on a gift that is not due (its button is hidden then) claims nothing.
            slot.UpdateBannerContent();
            return;
        }
        HideTutorial();
        var game = DataManager.GameCollection;
        // Read before the claim is stored, because the coins and the delay to the next gift both
        // go by the number of earlier claims.
        int claimed = player.GetFreeGiftClaimedCount();
        int coins = Math.Max(0, game.GetFreeGiftCoinValue(claimed));
        player.ClaimFreeGift(coins, Clock.Now.AddMinutes(game.GetFreeGiftMinuteDelay(claimed)));
        var reward = new RewardData { m_rewardType = REWARD_TYPE.COIN, m_value = coins, m_sourceType = REWARD_SOURCE_TYPE.FREE_GIFT };
        // With the next date now stored, the slot changes to its countdown while the reward screen
        // is on top.
        slot.UpdateBannerContent();
        // The coins are already saved, and alreadyGranted tells the reward screen so. If it does
        // not open, its closing callback will not come, so the coin label and the waiting banners
        // are handled here.
        if (MenuManager.Instance?.ShowRewardMenu(reward, true, m_onFreeGiftClosed, alreadyGranted: true) != true)
        {
            m_coinContent?.UpdateCoinLabel(0f);
            OnFreeGiftRewardClosed();
        }
    }

    private void OnFreeGiftRewardClosed()
    {
        // The reward screen may close after this visit has ended, and the slots must not move
        // then.
        if (!m_isVisitOpen) return;
        ShowDelayedBanners();
        var player = PlayerData.Instance;
        // Points to the gacha only when the player can pay for it, has unlocked no gacha hero yet
        // and a slot offers it.
        if (player.TotalCoins >= DataManager.GameCollection.GetGachaCost(-1) && player.GetUnlockedGachaHeroCount() == 0
            && FirstSlotOf(BANNER_TYPE.GACHA) is { } gacha)
            ShowTutorial(TUTORIAL_TYPE.GOTO_GACHA, gacha);
    }

    private void WatchAdGift()
    {
        m_freeCoinBannerShownCount = 0;
        m_isClickedOnAdGift = true;
        // Raised before the advert starts, so OnAdGiftRewarded works out its coins with this tap
        // included.
        GlobalSession.Instance.AddAdWatchedCount();
        var ads = AdManager.Instance;
        if (ads is null) return;
        // Sound is muted only if the advert really started, since OnAdGiftClosed is what brings it
        // back.
        if (ads.ShowRewardedAd(FREE_COIN_PLACEMENT, m_onAdRewarded, m_onAdClosed)) AudioManager.Instance?.MuteForAd();
    }

    /// <summary>
    /// The advert was watched: the coins are granted and shown by the reward screen, over whatever is on top now,
    /// even when the results screen has closed meanwhile.
    /// </summary>
    private void OnAdGiftRewarded()
    {
        // Only the slide depends on the visit being open; the coins below are given either way.
        if (m_isVisitOpen && FirstSlotOf(BANNER_TYPE.ADS_GIFT) is { } slot && slot.GameObject.ActiveSelf) SlideBannerAway(slot.Transform);
        int coins = Math.Max(0, DataManager.GameCollection.GetRandomAdCoinValue(GlobalSession.Instance.GetAdWatchedCount()));
        var reward = new RewardData { m_rewardType = REWARD_TYPE.COIN, m_value = coins, m_sourceType = REWARD_SOURCE_TYPE.VIDEO_AD };
        // An opened reward screen grants the coins itself, so going on would pay twice. Below,
        // they are granted directly and the shown coin value is refreshed.
        if (MenuManager.Instance?.ShowRewardMenu(reward, false, null) == true) return;
        RewardGrant.Grant(reward);
        PlayerData.Instance.UpdateCoinValue();
        Log.Info("EndMenu: advert coins granted without the reward screen: " + coins);
    }

    private void OnAdGiftClosed() => AudioManager.Instance?.ResumeFromAd();

    private void OnCrossPromoInstallClicked(BannerGameUI banner)
    {
        MetaRoutes.OpenPage(MetaRoutes.CrossPromoStorePage);
        // Stored with the player, so ChooseBanners does not pick the cross-promotion again.
        PlayerData.Instance.SetIsVantorelClicked(true);
        SlideBannerAway(banner.Transform);
        // The banner that held back the slots is leaving, so they take its place.
        ShowDelayedBanners();
    }

    // ---- exit ----------------------------------------------------------------------------------------------

    private void ExitBanners()
    {
        // Reported only when the first slot's advert gift was not held back, together with whether
        // it was tapped. ChooseBanners clears that flag for the next visit.
        if (m_bannerContents.Length > 0 && m_bannerContents[0].BannerData?.m_type == BANNER_TYPE.ADS_GIFT && !m_bannerContents[0].IsDelayed)
            AnalyticManager.Instance.SendWatchAdEarnCoin(m_isClickedOnAdGift);
        // Must come before the reference is cleared, or the handler could no longer be removed.
        if (m_bannerGameUI is not null) m_bannerGameUI.OnBannerButtonClicked -= m_onInstallClicked;
        m_bannerGameUI = null;
        if (m_isTutorialShown) HideTutorial();
    }

    private void ReleaseCrossPromo()
    {
        // Does nothing unless a banner was loaded since the last release, so it can be called on
        // visits without one.
        if (!m_needCrossPromoCleanup) return;
        m_needCrossPromoCleanup = false;
        AssetManager.Instance?.ClearBannerGameUI();
    }
}
