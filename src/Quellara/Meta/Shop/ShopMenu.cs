/*
 * Runs the shop from opening to purchase answer. Init fills the fixed texts and wires the buttons;
 * OnEnter subscribes to the store client and refreshes prices, and OnExit or OnDestroy
 * unsubscribes. A buy press goes through BuyIAP, which shows the processing toast and hands over
 * the product id. The answer comes back through OnPurchaseResultCompleted, which records it and
 * shows the closing toast. Whether the doubler can be bought is read from PlayerData.
 */
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Services;
using Quellara.Services.Store;
using Quellara.Ui.Menu;
using Quellara.Ui.Toast;

namespace Quellara.Meta.Shop;

/// <summary>
/// The coin shop popup: three coin packs and the coin doubler, sold through the store client, with localized
/// prices, crossed-out list prices for the larger packs, and a progress toast while a purchase runs that closes
/// with a success or failure toast. The store client grants what was bought.
/// </summary>
public sealed class ShopMenu : MenuBase
{
    public TextMesh? m_titleLabel;
    public GameObject? m_coinDoublerOwnedSprite;
    public UiItem? m_coinDoublerButton;
    public TextMesh? m_coinDoublerPriceLabel;
    public TextMesh? m_coinDoublerTitleLabel;
    public ShopContent? m_smallCoinContent;
    public ShopContent? m_mediumCoinContent;
    public ShopContent? m_bigCoinContent;
    public Transform? m_root;
    public UiItem? m_closeButton;
    public string m_sortingLayerName = ShopMenuBuilder.SORTING_LAYER;

    /// <summary>
    /// Made in Init, so the same delegate is added and later removed. Init must run before OnEnter,
    /// or null would be added and no answer heard.
    /// </summary>
    private IAPManagerProductDelegate? m_onPurchase;
    /// <summary>
    /// Keeps a repeated OnEnter from subscribing twice, which would handle one answer two times.
    /// </summary>
    private bool m_isSubscribed;
    private bool m_isAutoPopup;

    /// <summary>The last purchase answer the shop heard: product and success.</summary>
    public (string ProductId, bool Success)? LastResult { get; private set; }

    public bool IsAutoPopup => m_isAutoPopup;

    public override MENU_STATE GetMenuState() => MENU_STATE.SHOP_MENU;

    protected override MenuLook Look => MenuLook.Popup(m_sortingLayerName, m_root);

    public override void Init()
    {
        m_onPurchase = OnPurchaseResultCompleted;
        var shop = DataManager.ShopCollection;
        var packs = Packs();
        for (int i = 0; i < packs.Length; i++)
        {
            // Titles and values are matched to packs by index. A shorter array doesn't throw: with
            // two titles, the big pack (i = 2) gets an empty key, and a missing value becomes 0.
            string title = i < shop.m_coinPackTitles.Length ? shop.m_coinPackTitles[i] : string.Empty;
            int value = i < shop.m_coinPackValues.Length ? shop.m_coinPackValues[i] : 0;
            packs[i]?.SetShopContent(title, value);
        }
        if (m_coinDoublerTitleLabel is not null)
            MenuLayout.SetBalancedText(m_coinDoublerTitleLabel, LocalizationText.GetText(shop.m_doublerTitle), ShopMenuBuilder.DOUBLER_TEXT_WIDTH);
        UpdateCoinDoublerButton();
        WireButton(m_closeButton, _ => TriggerDelayedCallback(CloseButtonCallback));
        WireButton(m_smallCoinContent?.m_buyButton, _ => TriggerDelayedCallback(() => BuyIAP(IAPManager.kProductIDSmallCoins)));
        WireButton(m_mediumCoinContent?.m_buyButton, _ => TriggerDelayedCallback(() => BuyIAP(IAPManager.kProductIDMediumCoins)));
        WireButton(m_bigCoinContent?.m_buyButton, _ => TriggerDelayedCallback(() => BuyIAP(IAPManager.kProductIDBigCoins)));
        WireButton(m_coinDoublerButton, _ => TriggerDelayedCallback(() => BuyIAP(IAPManager.kProductIDCoinDoubler)));
    }

    /// <summary>
    /// Small, medium, big: the order of the shop data's arrays. An entry is null when its row
    /// wasn't assigned, so callers use a null check.
    /// </summary>
    private ShopContent?[] Packs() => [m_smallCoinContent, m_mediumCoinContent, m_bigCoinContent];

    /// <summary>The title says why the shop opened: coins ran short, or the player asked for it.</summary>
    public void SetShopTitle(bool autoPopup)
    {
        m_isAutoPopup = autoPopup;
        if (m_titleLabel is not null)
            MenuLayout.SetOneLineText(m_titleLabel, LocalizationText.GetText(autoPopup ? "ui_shop_not_enough" : "ui_shop"), ShopMenuBuilder.TITLE_SIZE, ShopMenuBuilder.TITLE_WIDTH);
    }

    /// <summary>
    /// The buy button with its price and the owned mark share one place, so one side is switched
    /// off as the other comes on. Called from Init, on entry and after a doubler purchase, since
    /// ownership can change in between.
    /// </summary>
    public void UpdateCoinDoublerButton()
    {
        bool owned = PlayerData.Instance.GetIsCoinDoubler();
        m_coinDoublerButton?.GameObject.SetActive(!owned);
        m_coinDoublerPriceLabel?.GameObject.SetActive(!owned);
        m_coinDoublerOwnedSprite?.SetActive(owned);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        var iap = IAPManager.Instance;
        // Without a store client the flag stays false, so a later entry can still subscribe.
        if (iap is not null && !m_isSubscribed)
        {
            iap.OnPurchaseResultCompleted += m_onPurchase;
            m_isSubscribed = true;
        }
        PlayOnEnterSFX();
        foreach (var pack in Packs()) pack?.SetParticleVisible(true);
        UpdateCoinDoublerButton();
        // Gives "-" when there is no store client or it returns null. SetPrice shows that dash as
        // it is, while SetOriginalPrice takes it as a reason to hide the label.
        string Price(string id) => iap?.GetProductPrice(id) ?? "-";
        m_smallCoinContent?.SetPrice(Price(IAPManager.kProductIDSmallCoins));
        m_smallCoinContent?.SetOriginalPrice(string.Empty);
        m_mediumCoinContent?.SetPrice(Price(IAPManager.kProductIDMediumCoins));
        // The crossed-out price is the store price of a separate reference product, which none of
        // the buttons here buys.
        m_mediumCoinContent?.SetOriginalPrice(Price(IAPManager.kProductIDMediumCoinsReference));
        m_bigCoinContent?.SetPrice(Price(IAPManager.kProductIDBigCoins));
        m_bigCoinContent?.SetOriginalPrice(Price(IAPManager.kProductIDBigCoinsReference));
        if (m_coinDoublerPriceLabel is not null)
            MenuLayout.SetOneLineText(m_coinDoublerPriceLabel, Price(IAPManager.kProductIDCoinDoubler), ShopMenuBuilder.PRICE_SIZE, ShopMenuBuilder.PRICE_WIDTH);
    }

    /// <summary>
    /// The processing toast goes up before the store is called, so an answer that comes back at
    /// once still replaces it instead of being covered by it.
    /// </summary>
    private void BuyIAP(string productId)
    {
        var manager = MenuManager.Instance;
        manager?.ShowProcessMenu(PROCESS_TYPE.IAP_PROCESSING, false);
        var iap = IAPManager.Instance;
        // No store client means no event will follow, so the failure is reported directly and the
        // processing toast doesn't stay up.
        if (iap is null)
        {
            OnPurchaseResultCompleted(false, productId);
            return;
        }
        iap.BuyProductID(productId);
    }

    /// <summary>
    /// Reached from the store client's event and from BuyIAP when there is no client. The product
    /// id, not the last button pressed, tells which purchase was answered.
    /// </summary>
    public void OnPurchaseResultCompleted(bool success, string productId)
    {
        LastResult = (productId, success);
        var manager = MenuManager.Instance;
        if (success)
        {
            // Reads ownership back from PlayerData, so the row changes only if the doubler is
            // already recorded there when this runs.
            if (productId == IAPManager.kProductIDCoinDoubler) UpdateCoinDoublerButton();
            AudioManager.Instance?.PlaySFX(SFX.UI_IAP_BUY);
            SaveLoadManager.Instance?.Save(false);
            manager?.ShowProcessMenu(PROCESS_TYPE.IAP_SUCCESS, true);
        }
        else manager?.ShowProcessMenu(PROCESS_TYPE.IAP_FAILED, true);
    }

    private void CloseButtonCallback() => CloseMenu();

    public override void OnBackButtonClicked() => CloseMenu();

    /// <summary>
    /// Listening ends with the popup, so LastResult keeps the last answer heard while it was open.
    /// </summary>
    public override void OnExit()
    {
        base.OnExit();
        Unsubscribe();
        foreach (var pack in Packs()) pack?.SetParticleVisible(false);
    }

    /// <summary>
    /// Can be called twice, from OnExit and then OnDestroy: the second call returns at the flag.
    /// The flag is cleared even if the store client is gone, as there is then nothing to detach
    /// from.
    /// </summary>
    private void Unsubscribe()
    {
        if (!m_isSubscribed) return;
        m_isSubscribed = false;
        var iap = IAPManager.Instance;
        if (iap is not null) iap.OnPurchaseResultCompleted -= m_onPurchase;
    }

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        SetCoinContentVisible(focus, false);
    }

    /// <summary>
    /// Covers a menu destroyed without OnExit, which the store client's event would otherwise keep
    /// referencing and calling.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();
}
