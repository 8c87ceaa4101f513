/*
 * Offers one more try after a defeat and passes the player's choice to the menu manager.
 * SetLevelData has to come before OnEnter, because it fixes the price that the label shows and the
 * pay button charges. OnEnter then offers either the advert or the coin button, never both, next
 * to skip. An advert runs through AdsButtonCallback and is answered later by OnRewardedAdSucceeded
 * and OnRewardedAdClosed, which share two flags with it: one for an answer still awaited, one for
 * a reward received. Paying and skipping finish within their own callbacks.
 */
using Quellara.Core.Audio;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Services;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Revive;

/// <summary>
/// The second-chance screen after the heroes die: revive by a rewarded advert (when one is available) or by coins,
/// or skip and end the game.
/// </summary>
public sealed class ReviveMenu : MenuBase
{
    public static readonly Color PriceShortColor = Color.FromHex("FF4B4B");

    public UiItem? m_adsButton;
    public UiItem? m_payButton;
    public UiItem? m_skipButton;
    public TextMesh? m_priceLabel;
    /// <summary>
    /// The part that pops in and out; when null, the whole menu's transform is used.
    /// </summary>
    public Transform? m_root;

    /// <summary>
    /// Cleared only when the next advert starts, not on entry, so OnRewardedAdClosed can still read
    /// it after the revive has closed this screen.
    /// </summary>
    private bool m_isAdRewarded;
    // An advert asked for by this visit of the screen and not answered yet; an answer after the screen has gone
    // (the game ended meanwhile) is dropped, so it cannot revive a finished game.
    private bool m_isAdPending;
    /// <summary>
    /// Null until SetLevelData is called; the analytics then treat the game as endless.
    /// </summary>
    private LevelData? m_levelData;
    private ScenarioActData? m_actData;
    /// <summary>
    /// Zero until SetLevelData is called, and a price of zero passes the coin check with any
    /// balance from 0 up.
    /// </summary>
    private int m_reviveCost;
    private Action? m_exitCompleted;
    private Action? m_onRewarded;
    private Action? m_onClosed;

    public int ReviveCost => m_reviveCost;
    public bool IsAdRewarded => m_isAdRewarded;

    public override MENU_STATE GetMenuState() => MENU_STATE.REVIVE_MENU;

    public override void Init()
    {
        m_exitCompleted = OnExitTweenCompleted;
        m_onRewarded = OnRewardedAdSucceeded;
        m_onClosed = OnRewardedAdClosed;
        WireButton(m_adsButton, AdsButtonClicked);
        WireButton(m_payButton, PayButtonClicked);
        WireButton(m_skipButton, SkipButtonClicked);
    }

    /// <summary>The level being played sets the price: boss fights cost their own.</summary>
    public void SetLevelData(LevelData levelData, ScenarioActData? actData)
    {
        m_levelData = levelData;
        m_actData = actData;
        var game = DataManager.GameCollection;
        m_reviveCost = levelData.m_levelType == LEVEL_TYPE.BOSS_FIGHT ? game.m_bossFightReviveCost : game.m_reviveCost;
    }

    public override void PlayOnEnterSFX() => AudioManager.Instance?.PlaySFX(SFX.UI_REVIVE_SLIDE);

    public override void OnEnter()
    {
        base.OnEnter();
        PlayOnEnterSFX();
        // Asked once per visit: an advert that becomes available later does not change the buttons
        // until the screen is entered again.
        bool hasAd = AdManager.Instance is { } ads && ads.GetIsRewardedAdAvailable();
        if (hasAd)
        {
            ButtonEffect.SetButtonColor(m_adsButton, BUTTON_COLOR.YELLOW);
            m_adsButton?.GameObject.SetActive(true);
            m_payButton?.GameObject.SetActive(false);
        }
        else
        {
            m_payButton?.GameObject.SetActive(true);
            m_adsButton?.GameObject.SetActive(false);
            ButtonEffect.SetButtonColor(m_adsButton, BUTTON_COLOR.GREY);
        }
        // Drawn on entry even when the pay button is hidden, and redrawn by OnCoinUpdated, so
        // coins gained while the screen is open can turn the price from red to white.
        UpdateCoinLabel();
        PopIN(m_root ?? Transform);
    }

    public override void OnExit()
    {
        base.OnExit();
        // Cleared before the pop-out starts, so an answer that comes during the animation is
        // dropped too.
        m_isAdPending = false;
        PopOUT(m_root ?? Transform).OnComplete(m_exitCompleted);
    }

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        // The coin display follows the focus: shown while this screen has it, hidden when it is
        // lost.
        SetCoinContentVisible(focus, false);
    }

    public override void OnCoinUpdated(int coins)
    {
        base.OnCoinUpdated(coins);
        UpdateCoinLabel();
    }

    public void UpdateCoinLabel()
    {
        if (m_priceLabel is null) return;
        NumberText.Show(m_priceLabel, m_reviveCost);
        // Uses the same test as PayButtonCallback, so a red price is one that cannot be paid: at a
        // price of 100, 99 coins show red and 100 show white.
        m_priceLabel.Color = PlayerData.Instance.TotalCoins < m_reviveCost ? PriceShortColor : Color.White;
    }

    public override void OnBackButtonClicked()
    {
        base.OnBackButtonClicked();
        // Skips at once, without the delay that a press on the skip button goes through.
        SkipButtonCallback();
    }

    public void AdsButtonClicked(UiItem? item) => TriggerDelayedCallback(AdsButtonCallback);
    public void PayButtonClicked(UiItem? item) => TriggerDelayedCallback(PayButtonCallback);
    public void SkipButtonClicked(UiItem? item) => TriggerDelayedCallback(SkipButtonCallback);

    public void AdsButtonCallback()
    {
        var ads = AdManager.Instance;
        // No manager and a refused advert end alike, with a message over this screen; the flags
        // and the sound are left as they were, so the player can choose again.
        if (ads is null || !ads.ShowRewardedAd(AdManager.REWARDED_AD_PLACEMENT_REVIVE, m_onRewarded, m_onClosed))
        {
            MenuManager.Instance?.ShowMessageMenu(MSG_MENU_TYPE.NO_REWARDED_AD, -1, null);
            return;
        }
        // The flags change only once the advert has been accepted. Clearing the reward of an
        // earlier advert matters: left set, it would keep OnRewardedAdClosed from bringing the
        // sound back when this one is closed early.
        m_isAdRewarded = false;
        m_isAdPending = true;
        // Paired with ResumeFromAd in OnRewardedAdClosed.
        AudioManager.Instance?.MuteForAd();
        var type = m_levelData?.m_levelType ?? LEVEL_TYPE.ENDLESS;
        // Sent when the advert starts, before it is known whether the reward will be earned.
        AnalyticManager.Instance.SendRevive(type, m_actData, true);
        if (type == LEVEL_TYPE.ENDLESS) AnalyticManager.Instance.SendReviveScore(GameSession.Instance.Score);
    }

    public void OnRewardedAdSucceeded()
    {
        if (!m_isAdPending)
        {
            Log.Info("A revive advert answered after its screen closed; the revive is dropped");
            return;
        }
        // Cleared before reviving, so a second answer to the same advert is dropped and cannot
        // revive twice.
        m_isAdPending = false;
        m_isAdRewarded = true;
        MenuManager.Instance?.ReviveGame();
    }

    public void OnRewardedAdClosed()
    {
        // An advert closed without a reward, or whose reward was dropped, gets the sound back
        // here; after an accepted reward this does nothing.
        if (!m_isAdRewarded) AudioManager.Instance?.ResumeFromAd();
    }

    public void PayButtonCallback()
    {
        var player = PlayerData.Instance;
        // Too few coins opens the shop and charges nothing; the player has to press pay again
        // after buying.
        if (player.TotalCoins < m_reviveCost)
        {
            MenuManager.Instance?.MetaScreens(nameof(MENU_STATE.SHOP_MENU))?.ShowShopMenu(true);
            return;
        }
        // The price is taken before the revive: 120 coins at a price of 100 leave 20. Exactly 100
        // is enough and leaves 0.
        player.AddCoins(-m_reviveCost, true);
        MenuManager.Instance?.ReviveGame();
    }

    public void SkipButtonCallback()
    {
        MenuManager.Instance?.EndGame();
        // The level and act are still held after the game has ended, since nothing in this class
        // clears them.
        AnalyticManager.Instance.SendRevive(m_levelData?.m_levelType ?? LEVEL_TYPE.ENDLESS, m_actData, false);
    }
}
