
using Quellara.Engine.Core;
using Quellara.Services.Store;

namespace Quellara.Services.Fakes;

/// <summary>
/// A scriptable store. It initialises on the next frame with every registered product at a price of 0.99 USD and,
/// by default, confirms each purchase on the next frame. Its receipts live in a <see cref="FakeStoreLedger"/>, which
/// a test keeps across hosts to play the store's servers: a receipt the game never confirmed is delivered again
/// when the next host's game initialises the store.
/// </summary>
public sealed class FakeStore(FakeStoreLedger? ledger = null) : IStoreService
{
    private readonly Dictionary<string, StoreProduct> m_products = new(StringComparer.Ordinal);
    private bool m_ready;

    public FakeStoreLedger Ledger { get; } = ledger ?? new FakeStoreLedger();

    /// <summary>The answers to purchases; hold them to script late or missing answers.</summary>
    public FakeAnswers Answers { get; } = new();

    /// <summary>Initialisation fails (no connection).</summary>
    public bool FailInitialize { get; set; }

    /// <summary>Purchases are declined instead of confirmed.</summary>
    public bool DeclinePurchases { get; set; }

    /// <summary>Products that exist but cannot be bought.</summary>
    public HashSet<string> Unavailable { get; } = new(StringComparer.Ordinal);

    /// <summary>Prices by product id (default 0.99).</summary>
    public Dictionary<string, decimal> Prices { get; } = new(StringComparer.Ordinal);

    public string Currency { get; set; } = "USD";

    public int InitializeCount { get; private set; }

    /// <summary>Each purchase request's product id.</summary>
    public List<string> PurchaseRequests { get; } = new();

    public bool CanRestore { get; set; }

    public event Action? Initialized;
    public event Action<string>? InitializeFailed;
    public event Action<StoreReceipt>? PurchaseCompleted;
    public event Action<string, string>? PurchaseFailed;
    public event Action<bool>? RestoreFinished;

    public void Initialize(IReadOnlyList<StoreProductDefinition> products)
    {
        InitializeCount++;
        MainThread.Post(() =>
        {
            if (FailInitialize)
            {
                InitializeFailed?.Invoke("NoProductsAvailable");
                return;
            }
            foreach (var p in products)
            {
                decimal price = Prices.TryGetValue(p.Id, out var set) ? set : 0.99m;
                m_products[p.Id] = new StoreProduct(p.Id, p.Id, p.Type, !Unavailable.Contains(p.Id), price, Currency);
            }
            m_ready = true;
            Initialized?.Invoke();
            foreach (var receipt in Ledger.Pending()) PurchaseCompleted?.Invoke(receipt);
        });
    }

    public StoreProduct? GetProduct(string productId) => m_ready && m_products.TryGetValue(productId, out var p) ? p : null;

    public void Purchase(string productId)
    {
        PurchaseRequests.Add(productId);
        Answers.Deliver(() =>
        {
            if (DeclinePurchases)
            {
                PurchaseFailed?.Invoke(productId, "UserCancelled");
                return;
            }
            var receipt = Ledger.Add(productId);
            PurchaseCompleted?.Invoke(receipt);
        });
    }

    public void ConfirmPurchase(string transactionId) => Ledger.Confirm(transactionId);

    public void RestoreTransactions() => MainThread.Post(() => RestoreFinished?.Invoke(CanRestore));

    /// <summary>Delivers a receipt as the store would after a payment (a late or unexpected confirmation).</summary>
    public void DeliverReceipt(string productId) => MainThread.Post(() => PurchaseCompleted?.Invoke(Ledger.Add(productId)));

    /// <summary>Answers a purchase as failed.</summary>
    public void FailPurchase(string productId, string reason) => MainThread.Post(() => PurchaseFailed?.Invoke(productId, reason));
}

/// <summary>The fake store's receipts: pending until confirmed.</summary>
public sealed class FakeStoreLedger
{
    private readonly List<(StoreReceipt Receipt, bool Confirmed)> m_receipts = new();
    private int m_next;

    public int Count => m_receipts.Count;

    public int PendingCount => m_receipts.Count(r => !r.Confirmed);

    public StoreReceipt Add(string productId)
    {
        var receipt = new StoreReceipt(productId, "fake-txn-" + (++m_next));
        m_receipts.Add((receipt, false));
        return receipt;
    }

    public void Confirm(string transactionId)
    {
        for (int i = 0; i < m_receipts.Count; i++)
            if (m_receipts[i].Receipt.TransactionId == transactionId) m_receipts[i] = (m_receipts[i].Receipt, true);
    }

    public List<StoreReceipt> Pending() => m_receipts.Where(r => !r.Confirmed).Select(r => r.Receipt).ToList();
}
