/*
 * Runs a visit to the reward screen. SetRewardType stores and grants the reward, OnEnter starts
 * the visit, and ShowBox slides the box in; a new touch then opens it. OnBoxOpened shows the
 * banner and, for coins, lets them fly until OnLastCoin settles the counter and may offer the
 * advert. A watched advert leads back to ShowBox with a second reward, and OnExit slides the
 * screen away before the callback runs. Init must come first, as it fills the stored delegates and
 * the resting positions.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Settlement;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Services;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Meta.Rewards;

/// <summary>
/// The reward screen: a treasure box slides in and opens on a tap, shows what was won, sends coins to the
/// counter and, for level-up and free-gift coins, offers an advert that pays them once more.
/// </summary>
public sealed class RewardMenu : MenuBase
{
    /// <summary>
    /// Used as the wait before the back button slides in after a reward that is not coins.
    /// </summary>
    public const float HIDE_MENU_DELAY = 0.5f;
    public const float BOX_OFF_X = -750f;
    public const float BANNER_OFF_X = -1000f;

    public Transform? m_root;
    public RewardBox? m_rewardBox;
    public Transform? m_rewardBanner;
    public TextMesh? m_rewardLabel;
    public GameObject? m_coinDoublerIcon;
    public FlyingCoinEffect? m_flyingCoinEft;
    public Transform? m_adBanner;
    public UiItem? m_watchAdButton;
    public UiItem? m_backButton;

    private RewardData? m_rewardData;
    private Action? m_callback;
    private bool m_isAdRewardEnabled;
    /// <summary>
    /// True only from the box's arrival until the tap that opens it or the exit.
    /// </summary>
    private bool m_isBoxEnabled;
    /// <summary>
    /// While true, the buttons and the back key are ignored. It covers the box's slide-in, the back
    /// button's slide-in and the exit.
    /// </summary>
    private bool m_isAnimating;
    /// <summary>
    /// Set once the advert has paid on this visit, which keeps OnLastCoin from offering a second
    /// one; cleared when the exit is done.
    /// </summary>
    private bool m_isAdRewarded;
    private string m_sortingLayerName = RewardMenuBuilder.SORTING_LAYER;
    private float m_boxX;
    private float m_backX;
    /// <summary>
    /// How many flying coins to wait for, which can be fewer than the coins paid.
    /// </summary>
    private int m_coinsToLand;
    private int m_coinsLanded;
    // Each opening is a visit; a doubling advert belongs to the visit and the reward that asked for it.
    private int m_visit;
    private bool m_isOpen;
    private int m_adVisit;
    private RewardData? m_adReward;

    private Action? m_exitDone;
    private Action? m_onBoxEntered;
    private Action? m_onBackShown;
    private Action? m_onAdRewarded;
    private Action? m_onAdClosed;
    private RewardBox.RewardBoxDelegate? m_onBoxOpened;
    private FlyingCoinEffect.FlyingCoinEffectDelegate? m_onCoinArrived;

    public RewardData? RewardData => m_rewardData;
    public bool IsBoxEnabled => m_isBoxEnabled;
    public bool IsBackButtonShown => m_backButton is not null && m_backButton.GameObject.ActiveSelf;
    public bool IsAdBannerShown => m_adBanner is not null && m_adBanner.GameObject.ActiveSelf;

    public override MENU_STATE GetMenuState() => MENU_STATE.REWARD_MENU;

    // The blue backdrop, on this screen's own sorting layer, over the results screen it opens on.
    protected override MenuLook Look => new() { Backdrop = true, BackdropLayer = m_sortingLayerName };

    public override void Init()
    {
        m_exitDone = OnMenuExitDone;
        m_onBoxEntered = OnRewardBoxEntered;
        m_onBackShown = OnBackShown;
        m_onAdRewarded = OnAdRewarded;
        m_onAdClosed = OnAdClosed;
        m_onBoxOpened = OnBoxOpened;
        m_onCoinArrived = OnCoinArrived;
        if (m_rewardBox is not null)
        {
            // Must be read before ShowBox runs, because the box's Reset moves it to zero.
            m_boxX = m_rewardBox.Transform.LocalPosition.X;
            // Subscribed here and kept, unlike the coin event, so a second Init would handle each
            // opening twice.
            m_rewardBox.OnRewardBoxOpened += m_onBoxOpened;
        }
        if (m_backButton is not null) m_backX = m_backButton.Transform.LocalPosition.X;
        if (m_coinDoublerIcon?.GetComponentInChildren<Renderer>() is { } doubler) m_sortingLayerName = doubler.SortingLayerName;
        WireButton(m_watchAdButton, WatchAdButtonClicked);
        WireButton(m_backButton, CloseButtonClicked);
    }

    /// <summary>Stores the reward and grants it now (unless it was granted already), so closing early loses nothing.</summary>
    public void SetRewardType(RewardData reward, bool isAdRewardEnabled, Action? callback, bool alreadyGranted = false)
    {
        m_rewardData = reward;
        m_isAdRewardEnabled = isAdRewardEnabled;
        m_callback = callback;
        // The advert's reward also comes through here with alreadyGranted left false, and that is
        // how its coins are paid.
        if (!alreadyGranted) RewardGrant.Grant(reward);
        if (m_rewardLabel is not null) MenuLayout.SetOneLineText(m_rewardLabel, RewardGrant.LabelOf(reward), RewardMenuBuilder.LABEL_SIZE, RewardMenuBuilder.LABEL_MAX_WIDTH);
        m_rewardBox?.SetRewardIcon(RewardGrant.IconOf(reward));
    }

    public override void OnEnter()
    {
        base.OnEnter();
        m_visit++;
        m_isOpen = true;
        // Paired with the removal in OnExit; an unmatched call would count every landing coin
        // twice on the next visit.
        if (m_flyingCoinEft is not null) m_flyingCoinEft.OnFlyingCoinReachesTarget += m_onCoinArrived;
        // The last exit slid the root off the screen, so it has to come back before the box is
        // shown.
        if (m_root is not null) m_root.LocalPosition = Vector3.Zero;
        ShowBox();
    }

    /// <summary>
    /// Serves both the start of a visit and the second box after an advert, so it hides whatever
    /// the previous box left on the screen.
    /// </summary>
    private void ShowBox()
    {
        m_isBoxEnabled = false;
        m_isAnimating = true;
        // Comes before the slide, since Reset clears the box's position and would undo a slide
        // already begun.
        m_rewardBox?.Reset();
        m_rewardBanner?.GameObject.SetActive(false);
        m_adBanner?.GameObject.SetActive(false);
        m_backButton?.GameObject.SetActive(false);
        m_coinDoublerIcon?.SetActive(false);
        AudioManager.Instance?.PlaySFX(SFX.UI_BOX_APPEAR);
        // Without a box there is nothing to slide, so the screen is ready at once and a tap goes
        // straight to OnBoxOpened.
        if (m_rewardBox is null)
        {
            OnRewardBoxEntered();
            return;
        }
        SlideIN(m_rewardBox.Transform, BOX_OFF_X, m_boxX).OnComplete(m_onBoxEntered);
    }

    /// <summary>The box has arrived: a tap opens it.</summary>
    public void OnRewardBoxEntered()
    {
        m_isBoxEnabled = true;
        m_isAnimating = false;
    }

    protected override void Update()
    {
        if (!m_isBoxEnabled || !IsMenuActive || !HasNewTouch()) return;
        // Cleared before the opening starts, so further taps during the jump do not restart it.
        m_isBoxEnabled = false;
        if (m_rewardBox is null) OnBoxOpened(null);
        else m_rewardBox.OpenBox();
    }

    private static bool HasNewTouch()
    {
        var touches = Input.Touches;
        // Only a touch that begins in this frame counts; a finger still held down from the
        // previous screen does not open the box.
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    private void OnBoxOpened(RewardBox? box)
    {
        // The box may finish its jump after the menu was left; nothing is shown then. The reward
        // was already granted, so nothing is lost.
        if (!IsMenuActive || m_rewardData is null) return;
        m_coinDoublerIcon?.SetActive(false);
        if (m_rewardBanner is not null)
        {
            m_rewardBanner.GameObject.SetActive(true);
            UIUtils.SetPosX(m_rewardBanner, BANNER_OFF_X);
            m_rewardBanner.TweenLocalMoveX(0f, TWEEN_DURATION).SetEase(Ease.OutQuad);
        }
        // Other rewards have no coins to fly and no advert: the back button is all that follows.
        if (m_rewardData.m_rewardType != REWARD_TYPE.COIN)
        {
            ShowBackButton(HIDE_MENU_DELAY);
            return;
        }
        int coins = RewardGrant.CoinsOf(m_rewardData);
        m_coinDoublerIcon?.SetActive(PlayerData.Instance.GetIsCoinDoubler());
        var counter = m_coinContent as CoinContent;
        m_coinsLanded = 0;
        // With 50 coins and a pool of 20, 20 landings are awaited; with 5 coins, 5. Without the
        // effect or the counter it is 0, and the coin flight is skipped.
        m_coinsToLand = m_flyingCoinEft is null || counter is null ? 0 : Math.Min(coins, m_flyingCoinEft.PoolSize);
        if (m_coinsToLand <= 0)
        {
            OnLastCoin();
            return;
        }
        var from = m_root?.Position ?? Transform.Position;
        // Both are known to exist here, because a missing one gives 0 coins to land and returns
        // above.
        m_flyingCoinEft!.PlayExplosiveCoinAnimation(from, counter!.IconPosition, coins);
    }

    private void OnCoinArrived(bool isLastCoin)
    {
        m_coinsLanded++;
        if (m_coinContent is CoinContent counter)
        {
            counter.IncreaseCoinLabel(1, false);
            counter.PlayCoinAnimation();
        }
        // The count decides when the flight is over, not the isLastCoin argument.
        if (m_coinsLanded >= m_coinsToLand) OnLastCoin();
    }

    // The pool may fly fewer coins than were paid: the counter ends on the profile's total either way.
    private void OnLastCoin()
    {
        m_coinContent?.UpdateCoinLabel(0f);
        if (m_isAdRewardEnabled && !m_isAdRewarded && m_adBanner is not null)
        {
            m_adBanner.GameObject.SetActive(true);
            UIUtils.SetPosX(m_adBanner, BANNER_OFF_X);
            m_adBanner.TweenLocalMoveX(0f, TWEEN_DURATION).SetEase(Ease.OutQuad);
            // The longer wait lets the advert's banner arrive before the way out does.
            ShowBackButton(0.6f);
        }
        else ShowBackButton(0f);
    }

    private void ShowBackButton(float delay)
    {
        if (m_backButton is null) return;
        // Set for the delay as well as the slide, so the advert button, too, answers only once the
        // back button has arrived.
        m_isAnimating = true;
        m_backButton.GameObject.SetActive(true);
        SlideIN(m_backButton.Transform, BOX_OFF_X, m_backX, delay).OnComplete(m_onBackShown);
    }

    private void OnBackShown() => m_isAnimating = false;

    public void WatchAdButtonClicked(UiItem? item)
    {
        if (!m_isAnimating) TriggerDelayedCallback(WatchAdButtonCallback);
    }

    public void CloseButtonClicked(UiItem? item)
    {
        if (!m_isAnimating) TriggerDelayedCallback(CloseButtonCallback);
    }

    public void WatchAdButtonCallback()
    {
        var ads = AdManager.Instance;
        // When no advert can be shown the player gets a message, and neither the visit nor the
        // reward is recorded.
        if (ads is null || !ads.ShowRewardedAd(AdManager.REWARDED_AD_PLACEMENT_DOUBLE_REWARD, m_onAdRewarded, m_onAdClosed))
        {
            MenuManager.Instance?.ShowMessageMenu(MSG_MENU_TYPE.NO_REWARDED_AD, -1, null);
            return;
        }
        m_adVisit = m_visit;
        m_adReward = m_rewardData;
        AudioManager.Instance?.MuteForAd();
    }

    // The advert pays the coins of the reward that asked for it once more. While that visit is still open the box is
    // shown again (no second offer follows); after the screen closed, or opened for another reward, the coins go
    // straight to the player and never to the other reward's screen.
    private void OnAdRewarded()
    {
        // Taken and cleared at once, so a second answer to the same advert finds nothing and pays
        // nothing.
        var asked = m_adReward;
        m_adReward = null;
        if (asked is null) return;
        var again = new RewardData(REWARD_TYPE.COIN, asked.m_value, REWARD_SOURCE_TYPE.VIDEO_AD);
        // For example, an advert asked for on visit 3 that answers on visit 4 fails the comparison
        // even though the screen is open.
        if (!m_isOpen || m_adVisit != m_visit)
        {
            Log.Info("A doubling advert answered after its reward screen closed; its coins are paid without the screen");
            PlayerData.Instance.AddCoins(RewardGrant.CoinsOf(again), true);
            return;
        }
        m_isAdRewarded = true;
        // Grants the coins, offers no further advert and keeps the callback, which still runs once
        // at the exit.
        SetRewardType(again, false, m_callback);
        ShowBox();
    }

    private void OnAdClosed() => AudioManager.Instance?.ResumeFromAd();

    public void CloseButtonCallback() => CloseMenu();

    public override void OnBackButtonClicked()
    {
        // The back key works only when the back button is there, so the screen cannot be left with
        // it before the reward was shown.
        if (!m_isAnimating && IsBackButtonShown) CloseMenu();
    }

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        SetCoinContentVisible(focus, false);
    }

    public override void OnExit()
    {
        base.OnExit();
        // From here an advert's answer is paid without the screen, even while the screen is still
        // sliding out.
        m_isOpen = false;
        m_isAnimating = true;
        m_isBoxEnabled = false;
        if (m_flyingCoinEft is not null) m_flyingCoinEft.OnFlyingCoinReachesTarget -= m_onCoinArrived;
        AudioManager.Instance?.PlaySFX(SFX.UI_BOX_DISAPPEAR);
        // Without a root there is no slide to wait for, so the exit finishes at once.
        if (m_root is null) OnMenuExitDone();
        else SlideOUT(m_root, BOX_OFF_X).OnComplete(m_exitDone);
    }

    private void OnMenuExitDone()
    {
        m_isAdRewarded = false;
        var callback = m_callback;
        // Cleared before the call, so a callback that sets up the next reward on this menu keeps
        // the new callback it passes in.
        m_callback = null;
        callback?.Invoke();
        OnExitTweenCompleted();
    }
}
