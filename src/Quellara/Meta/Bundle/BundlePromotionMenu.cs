/*
 * Sells the starter bundle from a popup that listens to two sources for different spans of time.
 * Init hooks the menu manager's bundle timer until OnDestroy, while OnEnter hooks the store's
 * purchase result until OnExit or OnDestroy. A tap on buy shows the processing notice and asks the
 * store. The answer returns through OnPurchaseResultCompleted, which either reports failure and
 * leaves the popup open, or reports success, schedules the delayed close and saves.
 */
using System.Collections;
using System.Globalization;
using Quellara.Core;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Services;
using Quellara.Services.Store;
using Quellara.Ui.Menu;
using Quellara.Ui.Toast;

namespace Quellara.Meta.Bundle;

/// <summary>
/// The starter-bundle offer: its heroes and coins, the price beside a crossed-out list price, and the time left.
/// The store client grants the heroes and the coins together; the popup only buys, reports and closes.
/// </summary>
public sealed class BundlePromotionMenu : MenuBase
{
    public const float CLOSE_DELAY = 2f;

    public TextMesh? m_timeLabel;
    public TextMesh? m_oriPriceLabel;
    public TextMesh? m_priceLabel;
    public TextMesh? m_heroLabel;
    public TextMesh? m_coinLabel;
    public Transform? m_root;
    public UiItem? m_buyButton;
    public UiItem? m_closeButton;
    internal Sprite? m_strike;

    private IAPManagerProductDelegate? m_onPurchase;
    private MenuManager.TimerDelegate? m_onTimer;
    /// <summary>
    /// True while the purchase handler is attached. It keeps a repeated OnEnter from attaching the
    /// handler twice, which would handle one purchase two times.
    /// </summary>
    private bool m_isSubscribed;
    private Coroutine? m_closeTask;

    public override MENU_STATE GetMenuState() => MENU_STATE.BUNDLE_PROMOTION_MENU;

    protected override MenuLook Look => MenuLook.Popup(BundlePromotionMenuBuilder.SORTING_LAYER, m_root);

    public override void Init()
    {
        m_onPurchase = OnPurchaseResultCompleted;
        m_onTimer = OnBundleTimerUpdated;
        var manager = MenuManager.Instance;
        if (manager is not null) manager.OnBundleTimerUpdated += m_onTimer;
        var shop = DataManager.ShopCollection;
        // Each bundle id stands for a pair of heroes, so the count is doubled: three ids read as
        // 6.
        if (m_heroLabel is not null)
            MenuLayout.SetOneLineText(m_heroLabel, MenuText.Format("ui_bundle_hero", (shop.m_bundleHeroIds.Length * 2).ToString(CultureInfo.InvariantCulture)), 40f, 240f);
        // The amount is grouped by the player's own culture first, so 12000 reads 12,000 in US
        // English; the outer invariant format only puts the coin word on a second line.
        if (m_coinLabel is not null)
            m_coinLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", shop.m_bundleCoins.ToString("N0", CultureInfo.CurrentCulture), LocalizationText.GetText("ui_coins"));
        WireButton(m_buyButton, _ => TriggerDelayedCallback(BuyButtonCallback));
        WireButton(m_closeButton, _ => TriggerDelayedCallback(CloseButtonCallback));
    }

    protected override void OnDestroy()
    {
        var manager = MenuManager.Instance;
        if (manager is not null && m_onTimer is not null) manager.OnBundleTimerUpdated -= m_onTimer;
        Unsubscribe();
    }

    public void OnBundleTimerUpdated(TimeSpan remaining, bool isExpired)
    {
        // The timer hook lasts from Init to OnDestroy, so ticks also arrive while the popup is
        // hidden; those are dropped here.
        if (!GameObject.ActiveInHierarchy) return;
        if (isExpired)
        {
            Log.Info("BUNDLE EXPIRED!");
            return;
        }
        if (m_timeLabel is not null) m_timeLabel.Text = TimeUtils.ConvertTimeSpanToString(remaining);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        var iap = IAPManager.Instance;
        if (iap is not null && !m_isSubscribed)
        {
            iap.OnPurchaseResultCompleted += m_onPurchase;
            m_isSubscribed = true;
        }
        PlayOnEnterSFX();
        MenuManager.Instance?.RefreshBundleTimer();
        if (m_priceLabel is not null) MenuLayout.SetOneLineText(m_priceLabel, iap?.GetProductPrice(IAPManager.kProductIDStarterBundle) ?? "-", 38f, 230f);
        // Without a store manager, or without a price from it, the text becomes a dash. A dash
        // hides the list price, and with it the strike bar that is parented to the label.
        string ori = iap?.GetProductPrice(IAPManager.kProductIDStarterBundleReference) ?? "-";
        if (m_oriPriceLabel is not null)
        {
            m_oriPriceLabel.GameObject.SetActive(ori != "-");
            MenuLayout.SetOneLineText(m_oriPriceLabel, ori, 30f, 230f);
            if (m_strike is not null)
            {
                // The scale goes back to one before the bounds are read, so a stretch left from an
                // earlier opening can't enter the measurement. The bar then gets the text's width
                // plus 12 and a height of 4: a text 100 wide over a sprite 8 wide gives an X scale
                // of 112 / 8 = 14.
                m_strike.Scale = System.Numerics.Vector3.One;
                var b = m_strike.GetLocalBounds();
                m_strike.Scale = new System.Numerics.Vector3((m_oriPriceLabel.GetTextSize().X + 12f) / MathF.Max(1f, b.Width), 4f / MathF.Max(1f, b.Height), 1f);
            }
        }
    }

    private void BuyButtonCallback()
    {
        // The processing notice goes up before the store is asked, so that a result arriving at
        // once is shown after it and not covered by it.
        MenuManager.Instance?.ShowProcessMenu(PROCESS_TYPE.IAP_PROCESSING, false);
        var iap = IAPManager.Instance;
        if (iap is null)
        {
            // With no store manager nobody would ever answer, so the failure is reported from
            // here. It carries the bundle's own id because the handler ignores other products.
            OnPurchaseResultCompleted(false, IAPManager.kProductIDStarterBundle);
            return;
        }
        iap.BuyProductID(IAPManager.kProductIDStarterBundle);
    }

    /// <summary>Only the bundle's own answer counts: a coin pack bought elsewhere meanwhile is not this offer.</summary>
    public void OnPurchaseResultCompleted(bool success, string productId)
    {
        if (!string.Equals(productId, IAPManager.kProductIDStarterBundle, StringComparison.Ordinal)) return;
        var manager = MenuManager.Instance;
        if (!success)
        {
            manager?.ShowProcessMenu(PROCESS_TYPE.IAP_FAILED, true);
            return;
        }
        manager?.RefreshBundleTimer();
        AudioManager.Instance?.PlaySFX(SFX.UI_IAP_BUY);
        manager?.ShowProcessMenu(PROCESS_TYPE.IAP_SUCCESS, true);
        // A second success before the popup has closed restarts the wait, so a single close stays
        // pending.
        if (m_closeTask is not null) StopCoroutine(m_closeTask);
        m_closeTask = StartCoroutine(CloseLater());
        SaveLoadManager.Instance?.Save(false);
    }

    // Closes 2 s after the purchase, once the success toast over it has gone.
    private IEnumerator CloseLater()
    {
        // After the delay the loop below waits frame by frame while the popup is still in the menu
        // stack but is not the active menu. It ends as soon as the popup is active again, has left
        // the stack, or there is no menu manager.
        yield return new WaitForSeconds(CLOSE_DELAY);
        while (!IsMenuActive && MenuManager.Instance?.MenuStack.Contains(this) == true) yield return null;
        // Cleared before closing, so that OnExit finds no task to stop while this very coroutine
        // is still running.
        m_closeTask = null;
        CloseMenu();
    }

    private void CloseButtonCallback() => CloseMenu();

    public override void OnBackButtonClicked() => CloseMenu();

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        SetCoinContentVisible(focus, false);
    }

    public override void OnExit()
    {
        base.OnExit();
        // Also drops a pending close, so a popup closed by hand during the delay isn't closed
        // again by the old task after it has been reopened.
        Unsubscribe();
        if (m_closeTask is not null) StopCoroutine(m_closeTask);
        m_closeTask = null;
    }

    private void Unsubscribe()
    {
        // Both OnExit and OnDestroy come here; the flag makes the second call do nothing.
        if (!m_isSubscribed) return;
        m_isSubscribed = false;
        var iap = IAPManager.Instance;
        if (iap is not null) iap.OnPurchaseResultCompleted -= m_onPurchase;
    }
}
