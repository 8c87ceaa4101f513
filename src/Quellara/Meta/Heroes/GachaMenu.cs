/*
 * Drives the gacha screen from entry to reveal and back. Init wires buttons and events once;
 * OnEnter slides the machine in and shows the controls. A press on the buy button goes through
 * BuyButtonClicked to BuyButtonCallback, which picks the prize and takes the coins, then
 * StartGachaMachine grants, spins and saves; the machine's done event starts the glow, whose end
 * opens the reveal menu in OnGachaRevealed. When that menu closes, OnFocus restores the screen for
 * another draw. Between these steps m_isAnimating locks out back and buy, and GachaDraw holds the
 * chosen pair.
 */
using System.Globalization;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Meta.Rewards;
using Quellara.Services;
using Quellara.Ui.Menu;
using Quellara.Ui.Tutorial;
using Quellara.Meta.Shop;

namespace Quellara.Meta.Heroes;

/// <summary>
/// The gacha screen: the player pays coins, the machine spins five pairs and stops on the prize, and the reveal
/// shows it. The prize is chosen, granted and saved before the spin, so leaving mid-spin keeps it. A short player
/// is offered the coin shop, or an advert when the shortfall is small.
/// </summary>
public sealed class GachaMenu : MenuBase
{
    public const float MACHINE_TWEEN_DURATION = 0.22f;
    public const float MACHINE_OFF_Y = -1000f;
    public const float GLOW_SCALE = 20f;
    public const float GLOW_DURATION = 0.6f;
    public const float GLOW_FADE_DURATION = 0.5f;
    public const float REVEAL_DELAY = 0.5f;
    public const string NO_PRIZE_WARNING = "No existing heroes found!";

    public Transform? m_root;
    public UiItem? m_backButton;
    public UiItem? m_shopButton;
    public UiItem? m_adCoinButton;
    public ButtonEffect? m_adCoinEffect;
    public GachaMachine? m_gachaMachine;
    public Sprite? m_glowSprite;
    public GachaMachineButton? m_buyButton;
    public UiItem? m_buyButtonItem;
    public GameObject? m_heroCountRoot;
    public TextMesh? m_heroCountLabel;
    public GameObject? m_completeLabel;

    private readonly GachaDraw m_draw = new();
    /// <summary>
    /// True while the machine slides in and from payment until the reveal. Any path that sets it
    /// must reach OnMachineEntered or OnGachaRevealed, or the screen stays locked.
    /// </summary>
    private bool m_isAnimating;
    private bool m_isQuickMenu;
    private bool m_isTutorialShown;
    /// <summary>
    /// Set when an advert has paid out during this visit; it keeps the watched event to one per
    /// visit and stops OnExit from reporting the offer as declined.
    /// </summary>
    private bool m_isWatchAd;
    /// <summary>
    /// Set when a draw finds no prize. It hides the buy button until the next OnEnter clears it.
    /// </summary>
    private bool m_noPrizeLeft;
    private Vector3 m_defaultGlowPos;
    private float m_defaultMachinePosY;
    private GachaMachine.GachaMachineDelegate? m_onGachaDone;
    private Action? m_onMachineEntered;
    private Action? m_onGachaRevealed;
    private Action? m_buyCallback;
    private Action? m_adRewarded;
    private Action? m_adClosed;
    private Action? m_rewardClosed;
    private Tween? m_machineTween;
    private Tween? m_glowScale;
    private Tween? m_glowMove;
    private Tween? m_glowFade;

    public GachaDraw Draw => m_draw;
    public bool IsBusy => m_isAnimating;
    public bool IsQuickMenu => m_isQuickMenu;
    public bool IsTutorialShown => m_isTutorialShown;
    public bool IsBuyButtonShown => m_buyButton is not null && m_buyButton.GameObject.ActiveSelf;
    public bool IsAdCoinButtonShown => m_adCoinButton is not null && m_adCoinButton.GameObject.ActiveSelf;
    public bool IsCompleteShown => m_completeLabel is not null && m_completeLabel.ActiveSelf;
    public string HeroCountText => m_heroCountLabel?.Text ?? string.Empty;

    public override MENU_STATE GetMenuState() => MENU_STATE.GACHA_MENU;

    protected override MenuLook Look => new() { Backdrop = true };

    public void SetIsQuickMenu(bool value) => m_isQuickMenu = value;

    /// <summary>
    /// Must run once per menu, since a second run would subscribe the machine and buy button
    /// handlers again. The rest places of glow and machine are read here, before OnEnter and the
    /// glow tween move them.
    /// </summary>
    public override void Init()
    {
        m_draw.m_lastHeroDrawnList.Clear();
        if (m_glowSprite is not null) m_defaultGlowPos = m_glowSprite.Transform.LocalPosition;
        if (m_gachaMachine is not null)
        {
            m_defaultMachinePosY = m_gachaMachine.Transform.LocalPosition.Y;
            m_onGachaDone = OnGachaDoneCallback;
            m_gachaMachine.OnGachaDoneCallback += m_onGachaDone;
        }
        m_onMachineEntered = OnMachineEntered;
        m_onGachaRevealed = OnGachaRevealed;
        m_buyCallback = BuyButtonCallback;
        m_adRewarded = OnAdRewarded;
        m_adClosed = OnAdClosed;
        m_rewardClosed = UpdateAdCoinButton;
        WireButton(m_backButton, _ => TriggerDelayedCallback(BackButtonCallback));
        WireButton(m_shopButton, _ => TriggerDelayedCallback(ShopButtonCallback));
        WireButton(m_adCoinButton, _ => TriggerDelayedCallback(AdCoinButtonCallback));
        if (m_buyButtonItem is not null)
        {
            m_buyButtonItem.OnDown += BuyButtonDown;
            m_buyButtonItem.OnUp += BuyButtonUp;
            m_buyButtonItem.OnClick += BuyButtonClicked;
        }
    }

    // ---- price and labels --------------------------------------------------------------------------------------

    private static int Price => DataManager.GameCollection.GetGachaCost(-1);

    public void UpdateBuyButton()
    {
        int owned = PlayerData.Instance.GetUnlockedGachaHeroCount();
        int total = DataManager.HeroCollection.GetGachaHeroCount();
        // Hides the button when the last pair is owned, and BuyButtonCallback refuses to draw
        // while it is hidden. Repeats from ChoosePrize therefore come up only while some pair is
        // still locked but outside the pool it looks in.
        bool canDraw = owned < total && !m_noPrizeLeft;
        m_buyButton?.GameObject.SetActive(canDraw);
        if (canDraw) m_buyButton?.SetPriceLabel(DataManager.GameCollection.GetGachaCost(owned));
        Log.Info("PLAYER: " + owned + " | TOTAL: " + total);
    }

    public void UpdateHeroCountLabel()
    {
        int owned = PlayerData.Instance.GetUnlockedGachaHeroCount();
        int remaining = DataManager.HeroCollection.GetGachaHeroCount() - owned;
        bool complete = remaining <= 0;
        m_completeLabel?.SetActive(complete);
        m_heroCountRoot?.SetActive(!complete);
        // Counts characters, not pairs: with 12 pairs and 9 owned, 3 remain and the label shows 6.
        // The clamp keeps it from going negative if more are owned than the catalogue counts.
        if (m_heroCountLabel is not null) m_heroCountLabel.Text = (Math.Max(0, remaining) * 2).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateAdCoinButton()
    {
        if (m_adCoinButton is null) return;
        m_adCoinButton.GameObject.SetActive(false);
        int coins = PlayerData.Instance.TotalCoins;
        int price = Price;
        // Offered when one advert could cover the gap. With a price of 200 and a largest payout of
        // 60, 150 coins are 50 short and show the button, while 140 are exactly 60 short and do
        // not.
        if (coins < price && price - coins < DataManager.GameCollection.GetMaxAdCoinValue() && !m_isAnimating)
        {
            m_adCoinButton.GameObject.SetActive(true);
            m_adCoinEffect?.PlayEffect();
        }
    }

    // ---- entering and leaving ----------------------------------------------------------------------------------

    public override void OnEnter()
    {
        base.OnEnter();
        // Locked before SetIsMenuVisible runs, so the advert button stays hidden during the slide;
        // OnMachineEntered unlocks and checks it again.
        m_isAnimating = true;
        m_noPrizeLeft = false;
        if (m_gachaMachine is not null)
        {
            var machine = m_gachaMachine.Transform;
            UIUtils.SetPosY(machine, MACHINE_OFF_Y);
            m_machineTween?.Kill();
            // Runs in real time, so a changed time scale cannot hold up the slide and, with it,
            // the lock.
            m_machineTween = Track(machine.TweenLocalMoveY(m_defaultMachinePosY, MACHINE_TWEEN_DURATION).SetRealTime().OnComplete(m_onMachineEntered));
        }
        m_isWatchAd = false;
        SetIsMenuVisible(true);
        // With no machine there is no tween to report the arrival, so it is called directly. It
        // follows SetIsMenuVisible because the tutorial check needs the buy button in its final
        // state.
        if (m_gachaMachine is null) OnMachineEntered();
    }

    private void OnMachineEntered()
    {
        m_isAnimating = false;
        UpdateAdCoinButton();
        var profile = PlayerData.Instance;
        // The tutorial points at the button only for a player who owns no gacha pair and can pay
        // at once.
        if (profile.TotalCoins >= Price && profile.GetUnlockedGachaHeroCount() == 0 && IsBuyButtonShown)
        {
            m_isTutorialShown = true;
            MenuManager.Instance?.ShowTutorialPopup(TUTORIAL_TYPE.GACHA_BUTTON, m_buyButton?.Transform, true);
        }
    }

    private void SetIsMenuVisible(bool visible)
    {
        if (visible)
        {
            SetCoinContentVisible(true, true);
            if (m_glowSprite is not null)
            {
                // A fade still running from the last reveal would go on lowering the alpha that is
                // reset just below.
                m_glowFade?.Kill();
                m_glowSprite.Transform.LocalPosition = m_defaultGlowPos;
                m_glowSprite.Alpha = 1f;
                m_glowSprite.GameObject.SetActive(false);
            }
            if (m_gachaMachine is not null)
            {
                m_gachaMachine.GameObject.SetActive(true);
                // Closes the halves and covers left open by the last reveal. It does not touch the
                // machine's own position, so the slide begun in OnEnter carries on.
                m_gachaMachine.Reset();
                m_gachaMachine.PlayEyeAnimation();
            }
            m_backButton?.GameObject.SetActive(true);
            m_shopButton?.GameObject.SetActive(true);
            UpdateAdCoinButton();
            UpdateBuyButton();
            UpdateHeroCountLabel();
            return;
        }
        // The glow is not hidden here, because OnGachaRevealed fades it out after this call.
        m_backButton?.GameObject.SetActive(false);
        m_shopButton?.GameObject.SetActive(false);
        m_adCoinButton?.GameObject.SetActive(false);
        m_heroCountRoot?.SetActive(false);
        m_completeLabel?.SetActive(false);
        m_buyButton?.GameObject.SetActive(false);
        m_gachaMachine?.StopEyeAnimation();
        m_gachaMachine?.GameObject.SetActive(false);
    }

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        if (!focus)
        {
            SetCoinContentVisible(false, false);
            return;
        }
        SetCoinContentVisible(true, true);
        // Without a menu that gave back the focus there is nothing to restore beyond the coin
        // counter.
        if (menu is null) return;
        switch (menu.GetMenuState())
        {
            case MENU_STATE.REVEAL_HERO_MENU:
                // The reveal hid the controls, so they come back before a quick menu, which allows
                // a single draw, removes itself.
                SetIsMenuVisible(true);
                if (m_isQuickMenu) MenuManager.Instance?.PopMenu(this);
                break;
            case MENU_STATE.REWARD_MENU:
                // A reward may have changed the coins and so the price colour. The advert button
                // is refreshed by m_rewardClosed instead.
                UpdateBuyButton();
                break;
        }
    }

    public override void OnCoinUpdated(int coins)
    {
        base.OnCoinUpdated(coins);
        UpdateBuyButton();
    }

    public override void OnBackButtonClicked() => BackButtonCallback();

    private void BackButtonCallback()
    {
        if (m_isAnimating) return;
        CloseMenu();
    }

    private void ShopButtonCallback() => MenuManager.Instance?.ShowShopMenu(false);

    public override void OnExit()
    {
        base.OnExit();
        // Reports an offer that was on show but not taken. A taken one was already reported by
        // OnAdRewarded.
        if (IsAdCoinButtonShown && !m_isWatchAd) AnalyticManager.Instance.SendWatchAdEarnCoinFromGacha(false);
        m_adCoinEffect?.ResetEffect();
        m_gachaMachine?.StopEyeAnimation();
        // There is no exit tween to wait for, so the closing step runs at once and clears the
        // machine's pairs.
        OnExitTweenCompleted();
    }

    public override void OnExitTweenCompleted()
    {
        m_gachaMachine?.ClearMachineHeroes();
        base.OnExitTweenCompleted();
    }

    // ---- paying and drawing ------------------------------------------------------------------------------------

    private void BuyButtonDown(UiItem item)
    {
        m_buyButton?.SetIsButtonDown(true);
        AudioManager.Instance?.PlaySFX(SFX.UI_GACHA_BUTTON_CLICK);
    }

    private void BuyButtonUp(UiItem item) => m_buyButton?.SetIsButtonDown(false);

    private void BuyButtonClicked(UiItem item)
    {
        // The tutorial goes at the press itself, while the purchase waits for the delayed
        // callback.
        if (m_isTutorialShown) MenuManager.Instance?.HideTutorial();
        TriggerDelayedCallback(m_buyCallback!);
    }

    /// <summary>Pays and draws; short coins open the shop and take nothing.</summary>
    public void BuyButtonCallback()
    {
        // Checked here and not at the click, since the call arrives delayed: a second press queued
        // meanwhile finds the lock set and pays nothing.
        if (m_isAnimating || !IsBuyButtonShown) return;
        var profile = PlayerData.Instance;
        int price = Price;
        if (profile.TotalCoins < price)
        {
            MenuManager.Instance?.ShowShopMenu(true);
            return;
        }
        var assets = AssetManager.Instance;
        HeroData? prize = null;
        bool isNew = false;
        if (assets is not null) prize = m_draw.ChoosePrize(assets, out isNew);
        if (assets is null || prize is null)
        {
            // No coins have been taken at this point, so nothing needs to be given back.
            Log.Warning(NO_PRIZE_WARNING);
            m_noPrizeLeft = true;
            UpdateBuyButton();
            return;
        }
        profile.AddCoins(-price, true);
        UpdateBuyButton();
        StartGachaMachine(assets, prize, isNew);
    }

    private void StartGachaMachine(AssetManager assets, HeroData prize, bool isNew)
    {
        m_isAnimating = true;
        AudioManager.Instance?.PlaySFX(SFX.UI_GACHA_PAY);
        m_coinContent?.SetShopButtonVisible(false);
        m_backButton?.GameObject.SetActive(false);
        m_shopButton?.GameObject.SetActive(false);
        m_adCoinButton?.GameObject.SetActive(false);
        // The order matters: the slots must be filled before the machine gets them, and Grant must
        // run before Save so that the payment and the pair are stored together. Grant also sets
        // the pair and the new flag that OnGachaRevealed reads after the spin.
        m_draw.FillSlots(assets, prize);
        m_draw.Grant(prize, isNew);
        // The prize stands in the last of five slots, index 4, and the window is told to stop
        // there.
        m_gachaMachine?.SetMachineHeroes(m_draw.m_slots, GachaDraw.PRIZE_SLOT);
        m_gachaMachine?.StartGacha();
        SaveLoadManager.Instance?.Save(false);
        // Without a machine no done event would come, so the reveal follows at once and frees the
        // lock.
        if (m_gachaMachine is null) OnGachaRevealed();
    }

    private void OnGachaDoneCallback(GachaMachine machine)
    {
        AudioManager.Instance?.PlaySFX(SFX.UI_GACHA_REVEAL);
        machine.RevealHero();
        if (m_glowSprite is null)
        {
            OnGachaRevealed();
            return;
        }
        var glow = m_glowSprite.Transform;
        m_glowSprite.GameObject.SetActive(true);
        m_glowSprite.Alpha = 1f;
        glow.LocalScale = new Vector3(0f, 0f, 1f);
        m_glowScale = glow.TweenLocalScale(new Vector3(GLOW_SCALE, GLOW_SCALE, 1f), GLOW_DURATION);
        // Scale and move run side by side for the same 0.6 seconds; the callback hangs on just one
        // of them, so the reveal opens once.
        m_glowMove = glow.TweenLocalMove(Vector3.Zero, GLOW_DURATION).OnComplete(m_onGachaRevealed);
    }

    private void OnGachaRevealed()
    {
        // Released before the reveal menu opens, so the advert button can show again when OnFocus
        // restores the screen.
        m_isAnimating = false;
        SetIsMenuVisible(false);
        var prize = m_draw.m_selectedHeroData;
        if (prize is not null) MenuManager.Instance?.ShowRevealHeroMenu(prize, REVEAL_DELAY, m_draw.m_isNewHero, true, false, string.Empty);
        // The fade lasts as long as REVEAL_DELAY, half a second each, so the glow clears as the
        // reveal's delay runs out.
        if (m_glowSprite is not null) m_glowFade = TweenUtils.FadeTo(m_glowSprite, GLOW_FADE_DURATION, 0f);
    }

    // ---- coin top-up by advert ---------------------------------------------------------------------------------

    private void AdCoinButtonCallback()
    {
        var ads = AdManager.Instance;
        if (ads is null) return;
        // Sound is muted only if the advert really starts, because OnAdClosed is what brings it
        // back.
        if (ads.ShowRewardedAd(AdManager.REWARDED_AD_PLACEMENT_FREE_COIN_GACHA, m_adRewarded, m_adClosed))
            AudioManager.Instance?.MuteForAd();
    }

    private void OnAdRewarded()
    {
        int coins = DataManager.GameCollection.GetRandomAdCoinValue();
        var reward = new RewardData(REWARD_TYPE.COIN, coins, REWARD_SOURCE_TYPE.VIDEO_AD);
        // A missing menu manager gives null and a failed call gives false; the comparison with
        // true logs both.
        if (MenuManager.Instance?.ShowRewardMenu(reward, false, m_rewardClosed) != true) Log.Warning("MenuManager: no reward screen in the scene");
        // Later adverts in the same visit still pay out but are not reported again.
        if (m_isWatchAd) return;
        m_isWatchAd = true;
        AnalyticManager.Instance.SendWatchAdEarnCoinFromGacha(true);
    }

    private void OnAdClosed() => AudioManager.Instance?.ResumeFromAd();
}
