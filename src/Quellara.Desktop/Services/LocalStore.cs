using System.Globalization;
using System.Text.Json;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Diagnostics;
using Quellara.Services;
using Quellara.Services.Store;

namespace Quellara.Desktop.Services;

/// <summary>
/// The store on the desktop. Prices and currency come from the settings; a purchase shows the payment sheet
/// (interactive), succeeds or fails by itself, or, offline, the store never becomes ready so prices read "-" and
/// purchases fail at once. Each payment becomes a receipt in "services/store_receipts.json", written atomically
/// as pending before the game hears of it and marked confirmed when the game says it has granted it; receipts
/// still pending are delivered again once the store is initialised. An owned non-consumable is not sold again.
/// </summary>
internal sealed class LocalStore(string receiptsPath, StoreSettings settings) : IStoreService
{
    public const string FILE = "store_receipts.json";
    public const string PENDING = "pending";
    public const string CONFIRMED = "confirmed";

    /// <summary>Longest transaction id the store hands out (its own are 32 characters); longer ones are refused.</summary>
    public const int MAX_TRANSACTION_LENGTH = 64;

    private sealed class Receipt
    {
        public required string Transaction { get; init; }
        public required string Product { get; init; }
        public string State { get; set; } = PENDING;
    }

    private readonly List<Receipt> m_receipts = new();
    private readonly Dictionary<string, StoreProduct> m_products = new(StringComparer.Ordinal);
    private bool m_ready;
    private bool m_busy;

    public event Action? Initialized;
    public event Action<string>? InitializeFailed;
    public event Action<StoreReceipt>? PurchaseCompleted;
    public event Action<string, string>? PurchaseFailed;
    public event Action<bool>? RestoreFinished;

    public bool CanRestore => false;

    /// <summary>The payment sheet on screen, if any.</summary>
    public PurchaseSheet? Sheet { get; private set; }

    public int PendingReceiptCount => m_receipts.Count(r => r.State == PENDING);

    public void Initialize(IReadOnlyList<StoreProductDefinition> products)
    {
        StandInScheduler.After(settings.AnswerSeconds, () =>
        {
            if (settings.Mode == ServiceMode.Offline)
            {
                InitializeFailed?.Invoke("NoConnection");
                return;
            }
            foreach (var p in products)
            {
                string suffix = Suffix(p.Id);
                bool priced = settings.Prices.TryGetValue(suffix, out var price);
                m_products[p.Id] = new StoreProduct(p.Id, p.Id, p.Type, priced, priced ? price : 0m, settings.Currency);
            }
            LoadReceipts();
            m_ready = true;
            Log.Info($"Store stand-in ready ({ServiceSettings.ModeName(settings.Mode)}, {m_products.Count} products, {PendingReceiptCount} receipts pending)");
            Initialized?.Invoke();
            foreach (var r in m_receipts.ToArray())
                if (r.State == PENDING) PurchaseCompleted?.Invoke(new StoreReceipt(r.Product, r.Transaction));
        });
    }

    public StoreProduct? GetProduct(string productId) => m_ready && m_products.TryGetValue(productId, out var p) ? p : null;

    public void Purchase(string productId)
    {
        var product = GetProduct(productId);
        if (product is null)
        {
            Later(() => PurchaseFailed?.Invoke(productId, "ProductUnavailable"));
            return;
        }
        if (m_busy)
        {
            Later(() => PurchaseFailed?.Invoke(productId, "ExistingPurchasePending"));
            return;
        }
        if (product.Type == StoreProductType.NonConsumable && m_receipts.Any(r => r.Product == productId))
        {
            Later(() => PurchaseFailed?.Invoke(productId, "DuplicateTransaction"));
            return;
        }
        m_busy = true;
        switch (settings.Mode)
        {
            case ServiceMode.AutoSuccess:
                StandInScheduler.After(settings.AnswerSeconds, () => Pay(productId));
                break;
            case ServiceMode.Interactive:
                Later(() => Sheet = OverlayStage.Current.Show<PurchaseSheet>(s =>
                {
                    s.ProductTitle = TitleOf(productId);
                    s.PriceText = string.Format(CultureInfo.InvariantCulture, "{0} {1:0.00}", product.IsoCurrencyCode, product.LocalizedPrice);
                    s.TimeoutSeconds = settings.TimeoutSeconds;
                    s.OnAnswer = answer =>
                    {
                        Sheet = null;
                        if (answer == PurchaseSheet.Answer.Bought) StandInScheduler.After(settings.AnswerSeconds, () => Pay(productId));
                        else Fail(productId, answer == PurchaseSheet.Answer.Declined ? "PaymentDeclined" : "UserCancelled");
                    };
                }));
                break;
            default:
                StandInScheduler.After(settings.AnswerSeconds, () => Fail(productId, "PaymentDeclined"));
                break;
        }
    }

    // The receipt is on disk as pending before the game hears of the payment; the game is told on a later frame.
    private void Pay(string productId)
    {
        var receipt = new Receipt { Transaction = Guid.NewGuid().ToString("N"), Product = productId };
        m_receipts.Add(receipt);
        if (!SaveReceipts())
        {
            m_receipts.Remove(receipt);
            Fail(productId, "Unknown");
            return;
        }
        Later(() =>
        {
            m_busy = false;
            PurchaseCompleted?.Invoke(new StoreReceipt(receipt.Product, receipt.Transaction));
        });
    }

    private void Fail(string productId, string reason) => Later(() =>
    {
        m_busy = false;
        PurchaseFailed?.Invoke(productId, reason);
    });

    public void ConfirmPurchase(string transactionId)
    {
        var receipt = m_receipts.Find(r => r.Transaction == transactionId);
        if (receipt is null || receipt.State == CONFIRMED) return;
        receipt.State = CONFIRMED;
        SaveReceipts();
    }

    public void RestoreTransactions() => Later(() => RestoreFinished?.Invoke(false));

    // Read as the other stand-in files are: a file of the wrong shape is moved aside and the store starts without
    // receipts; a single receipt that cannot be read (a text that is no valid UTF-16, an id past the store's
    // bound) is skipped with a warning, and the file is copied aside first, since the next write leaves it out.
    private void LoadReceipts()
    {
        m_receipts.Clear();
        int skipped = 0;
        bool whole = ServiceFiles.ReadShaped(receiptsPath, root =>
        {
            var list = ServiceFiles.Member(root, "receipts", JsonValueKind.Array);
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (TryReadReceipt(item, out var receipt, out string why)) m_receipts.Add(receipt!);
                else
                {
                    skipped++;
                    Log.Warning($"Receipt {index} of {FILE} is skipped: {why}");
                }
                index++;
            }
        });
        if (!whole)
        {
            m_receipts.Clear();
            return;
        }
        if (skipped == 0) return;
        try
        {
            File.Copy(receiptsPath, receiptsPath + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of {FILE} with its skipped receipts: {e.Message}");
        }
    }

    private static bool TryReadReceipt(JsonElement item, out Receipt? receipt, out string why)
    {
        receipt = null;
        try
        {
            string transaction = ServiceFiles.Member(item, "transaction", JsonValueKind.String).GetString()!;
            string product = ServiceFiles.Member(item, "product", JsonValueKind.String).GetString()!;
            string state = ServiceFiles.Member(item, "state", JsonValueKind.String).GetString()!;
            if (state != PENDING && state != CONFIRMED) why = "its state is neither pending nor confirmed";
            else if (transaction.Length == 0 || transaction.Length > MAX_TRANSACTION_LENGTH)
                why = $"its transaction id is empty or longer than {MAX_TRANSACTION_LENGTH} characters";
            else if (product.Length == 0 || product.Length > MAX_TRANSACTION_LENGTH * 2) why = "its product id is empty or too long";
            else
            {
                receipt = new Receipt { Transaction = transaction, Product = product, State = state };
                why = string.Empty;
                return true;
            }
        }
        catch (FormatException e)
        {
            why = e.Message;
        }
        catch (InvalidOperationException e)
        {
            // A lone surrogate in a text: the reader refuses it as a string.
            why = e.Message;
        }
        return false;
    }

    private bool SaveReceipts() => ServiceFiles.WriteJson(receiptsPath, w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("receipts");
        foreach (var r in m_receipts)
        {
            w.WriteStartObject();
            w.WriteString("transaction", r.Transaction);
            w.WriteString("product", r.Product);
            w.WriteString("state", r.State);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    private static string Suffix(string productId)
        => productId.StartsWith(IAPManager.APP_ID + ".", StringComparison.Ordinal) ? productId[(IAPManager.APP_ID.Length + 1)..] : productId;

    private static string TitleOf(string productId) => Suffix(productId) switch
    {
        "smallcoins" => Overlay.StandInText.Say("Small coin pack", "小金币包", "小金幣包"),
        "mediumcoins" => Overlay.StandInText.Say("Medium coin pack", "中金币包", "中金幣包"),
        "bigcoins" => Overlay.StandInText.Say("Big coin pack", "大金币包", "大金幣包"),
        "coindoubler" => Overlay.StandInText.Say("Coin doubler", "金币加倍", "金幣加倍"),
        "starterbundle" => Overlay.StandInText.Say("Starter bundle", "新手礼包", "新手禮包"),
        var other => other,
    };

    private static void Later(Action action) => StandInScheduler.After(0f, action);
}
