using System.Collections;
using System.Globalization;
using Quellara.Core;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;

namespace Quellara.Services.Store;

public delegate void IAPManagerProductDelegate(bool success, string productId);

public delegate void IAPManagerDelegate(bool success);

/// <summary>The shop's offers; no operation takes it.</summary>
public enum IAP_TYPE
{
    COIN_PACK_1 = 0,
    COIN_PACK_2 = 1,
    COIN_PACK_3 = 2,
    COIN_DOUBLER = 3,
}

/// <summary>
/// The game's store client. It registers the products, reports their prices, starts purchases and grants what
/// the store confirms. A receipt is granted together with the record of its transaction in one profile save and
/// only once that save is on disk confirmed with the store, so a crash at any moment neither loses nor doubles a purchase: a receipt
/// left pending is delivered again at the next start and granted if it was not yet. Every purchase attempt gets
/// exactly one answer; a store that stays silent answers failure after <see cref="PURCHASE_TIMEOUT_SECONDS"/>.
/// </summary>
public sealed class IAPManager : MonoSingleton<IAPManager>
{
    public const string APP_ID = "com.tarnwick.quellara";

    /// <summary>Real seconds a purchase may take before it is answered as failed (a late success still grants).</summary>
    public const float PURCHASE_TIMEOUT_SECONDS = 60f;

    public static readonly string kProductIDCoinDoubler = APP_ID + ".coindoubler";
    public static readonly string kProductIDSmallCoins = APP_ID + ".smallcoins";
    public static readonly string kProductIDMediumCoins = APP_ID + ".mediumcoins";
    public static readonly string kProductIDMediumCoinsReference = APP_ID + ".mediumcoins.dummy";
    public static readonly string kProductIDBigCoins = APP_ID + ".bigcoins";
    public static readonly string kProductIDBigCoinsReference = APP_ID + ".bigcoins.dummy";
    public static readonly string kProductIDStarterBundle = APP_ID + ".starterbundle";
    public static readonly string kProductIDStarterBundleReference = APP_ID + ".starterbundle.dummy";

    /// <summary>The eight products and their types, as registered with the store.</summary>
    public static readonly StoreProductDefinition[] Products =
    [
        new(kProductIDCoinDoubler, StoreProductType.NonConsumable),
        new(kProductIDSmallCoins, StoreProductType.Consumable),
        new(kProductIDMediumCoins, StoreProductType.Consumable),
        new(kProductIDMediumCoinsReference, StoreProductType.Consumable),
        new(kProductIDBigCoins, StoreProductType.Consumable),
        new(kProductIDBigCoinsReference, StoreProductType.Consumable),
        new(kProductIDStarterBundle, StoreProductType.NonConsumable),
        new(kProductIDStarterBundleReference, StoreProductType.Consumable),
    ];

    // Once per process, as the store's own controller would be: a manager made again after the application
    // restart finds the store already initialised.
    private static IStoreService? m_StoreController;
    private static bool s_initRequested;

    static IAPManager()
    {
        EngineStatics.RegisterReset(static () =>
        {
            m_StoreController = null;
            s_initRequested = false;
        });
    }

    private IStoreService? m_store;
    private string? m_pendingProductId;
    private Coroutine? m_timeoutTask;

    public event IAPManagerProductDelegate? OnPurchaseResultCompleted;
    public event IAPManagerDelegate? OnRestoreResultCompleted;

    private IStoreService Store => m_store ??= GameServices.Store;

    /// <summary>The product of the purchase waiting for its answer, or null.</summary>
    public string? PendingProductId => m_pendingProductId;

    protected override void InitInstance()
    {
        base.InitInstance();
        var store = Store;
        store.Initialized += OnInitialized;
        store.InitializeFailed += OnInitializeFailed;
        store.PurchaseCompleted += ProcessPurchase;
        store.PurchaseFailed += OnPurchaseFailed;
        store.RestoreFinished += OnRestoreFinished;
        if (m_StoreController is null) InitializePurchasing();
    }

    protected override void OnDestroy()
    {
        if (m_store is null) return;
        m_store.Initialized -= OnInitialized;
        m_store.InitializeFailed -= OnInitializeFailed;
        m_store.PurchaseCompleted -= ProcessPurchase;
        m_store.PurchaseFailed -= OnPurchaseFailed;
        m_store.RestoreFinished -= OnRestoreFinished;
    }

    public void InitializePurchasing()
    {
        if (IsInitialized() || s_initRequested) return;
        s_initRequested = true;
        Store.Initialize(Products);
    }

    public bool IsInitialized() => m_StoreController is not null;

    public StoreProduct? GetProduct(string productId) => IsInitialized() ? m_StoreController!.GetProduct(productId) : null;

    /// <summary>"CODE price": the price with group separators and two decimals when it has cents; "-" without a product.</summary>
    public string GetProductPrice(string productId)
    {
        var product = GetProduct(productId);
        if (product is null) return "-";
        decimal price = product.LocalizedPrice;
        string text = decimal.Truncate(price) == price
            ? decimal.Truncate(price).ToString(CultureInfo.CurrentCulture)
            : price.ToString("N", CultureInfo.CurrentCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}", product.IsoCurrencyCode, text);
    }

    public void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            RaisePurchaseResult(false, productId);
            return;
        }
        var product = GetProduct(productId);
        if (product is null || !product.AvailableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            RaisePurchaseResult(false, productId);
            return;
        }
        if (m_pendingProductId is not null)
        {
            // One purchase at a time: the store answers only the first, and the shop's toast waits for one answer.
            Log.Info("BuyProductID: FAIL. Another purchase is still waiting for the store");
            RaisePurchaseResult(false, productId);
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", productId));
        m_pendingProductId = productId;
        m_timeoutTask = StartCoroutine(PurchaseTimeout(productId));
        m_StoreController!.Purchase(productId);
    }

    private IEnumerator PurchaseTimeout(string productId)
    {
        yield return new WaitForSecondsRealtime(PURCHASE_TIMEOUT_SECONDS);
        m_timeoutTask = null;
        if (m_pendingProductId != productId) yield break;
        m_pendingProductId = null;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "BuyProductID: FAIL. The store did not answer for '{0}' in time", productId));
        RaisePurchaseResult(false, productId);
    }

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            OnRestoreResultCompleted?.Invoke(false);
            return;
        }
        if (m_StoreController!.CanRestore)
        {
            Log.Info("RestorePurchases started ...");
            m_StoreController.RestoreTransactions();
            return;
        }
        OnRestoreResultCompleted?.Invoke(false);
        Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Environment.OSVersion.Platform);
    }

    public override void Reset()
    {
        base.Reset();
        OnPurchaseResultCompleted = null;
        OnRestoreResultCompleted = null;
    }

    // ---- the store's answers -----------------------------------------------------------------------------------

    private void OnInitialized()
    {
        Log.Info("OnInitialized: PASS");
        m_StoreController = Store;
    }

    private void OnInitializeFailed(string reason)
    {
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
    }

    /// <summary>Grants a paid receipt once, saves it to disk, then confirms it with the store and reports the result.</summary>
    private void ProcessPurchase(StoreReceipt receipt)
    {
        string id = receipt.ProductId;
        EndPending(id);
        var player = PlayerData.Instance;
        if (!IsGrantedProduct(id))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: FAIL. Unrecognized product: '{0}'", id));
            Store.ConfirmPurchase(receipt.TransactionId);
            RaisePurchaseResult(false, id);
            return;
        }
        bool coinsChanged = false;
        var grant = player.GrantPurchase(receipt.TransactionId, () => coinsChanged = Grant(player, id));
        if (grant == PurchaseGrant.AlreadyGranted)
        {
            // Delivered again after it was granted (the confirmation was lost to a crash): nothing more to give,
            // once the grant is surely on disk.
            if (player.SaveNow()) Store.ConfirmPurchase(receipt.TransactionId);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: already granted. Product: '{0}'", id));
            return;
        }
        // The store hears of it only once the grant and its transaction are on disk: a kill at any moment then
        // leaves either a pending receipt (granted again, once, at the next start) or the grant with its record.
        if (grant == PurchaseGrant.Saved) Store.ConfirmPurchase(receipt.TransactionId);
        else Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "ProcessPurchase: the grant of '{0}' is not on disk yet; the store keeps the receipt and delivers it again at the next start", id));
        if (coinsChanged) player.UpdateCoinValue();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: PASS. Product: '{0}'", id));
        RaisePurchaseResult(true, id);
    }

    private static bool IsGrantedProduct(string id) =>
        string.Equals(id, kProductIDSmallCoins, StringComparison.Ordinal)
        || string.Equals(id, kProductIDMediumCoins, StringComparison.Ordinal)
        || string.Equals(id, kProductIDBigCoins, StringComparison.Ordinal)
        || string.Equals(id, kProductIDCoinDoubler, StringComparison.Ordinal)
        || string.Equals(id, kProductIDStarterBundle, StringComparison.Ordinal);

    // Writes what a product gives (the caller saves once); true when coins changed.
    private static bool Grant(PlayerData player, string id)
    {
        var shop = DataManager.ShopCollection;
        if (string.Equals(id, kProductIDCoinDoubler, StringComparison.Ordinal))
        {
            player.SetIsCoinDoubler(true);
            return false;
        }
        if (string.Equals(id, kProductIDStarterBundle, StringComparison.Ordinal))
        {
            foreach (var heroId in shop.m_bundleHeroIds)
                if (!string.IsNullOrEmpty(heroId) && player.GetHeroUnlockedCount(heroId) == 0) player.AddHeroUnlockedCount(heroId);
            player.SetBundleExpiryDate(Clock.Now.Date);
            // The bundle's coins come with its heroes here, so a delivery while its popup is closed loses nothing.
            if (shop.m_bundleCoins > 0) player.AddCoins(shop.m_bundleCoins, false);
            return shop.m_bundleCoins > 0;
        }
        int pack = string.Equals(id, kProductIDSmallCoins, StringComparison.Ordinal) ? 0
            : string.Equals(id, kProductIDMediumCoins, StringComparison.Ordinal) ? 1 : 2;
        int coins = pack < shop.m_coinPackValues.Length ? shop.m_coinPackValues[pack] : 0;
        if (coins <= 0)
        {
            Log.Warning("ProcessPurchase: the coin pack " + (pack + 1) + " has no value in the shop data");
            return false;
        }
        player.AddCoins(coins, false);
        return true;
    }

    private void OnPurchaseFailed(string productId, string reason)
    {
        EndPending(productId);
        RaisePurchaseResult(false, productId);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", productId, reason));
    }

    private void OnRestoreFinished(bool result)
    {
        OnRestoreResultCompleted?.Invoke(result);
        Log.Info("RestorePurchases continuing: " + result + ". If no further messages, no purchases available to restore.");
    }

    private void EndPending(string productId)
    {
        if (m_pendingProductId is null || !string.Equals(m_pendingProductId, productId, StringComparison.Ordinal)) return;
        m_pendingProductId = null;
        if (m_timeoutTask is not null) StopCoroutine(m_timeoutTask);
        m_timeoutTask = null;
    }

    private void RaisePurchaseResult(bool success, string productId) => OnPurchaseResultCompleted?.Invoke(success, productId);
}
