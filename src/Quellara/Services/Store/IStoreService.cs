namespace Quellara.Services.Store;

/// <summary>Whether a store product can be bought again.</summary>
public enum StoreProductType
{
    Consumable,
    NonConsumable,
}

/// <summary>A product the game registers with the store.</summary>
public readonly record struct StoreProductDefinition(string Id, StoreProductType Type);

/// <summary>A product as the store describes it once it is ready.</summary>
public sealed record StoreProduct(string Id, string StoreSpecificId, StoreProductType Type, bool AvailableToPurchase,
    decimal LocalizedPrice, string IsoCurrencyCode);

/// <summary>
/// Proof of a purchase. The store keeps it pending until the game confirms it has granted the purchase, and
/// delivers a pending one again at the next start-up.
/// </summary>
public sealed record StoreReceipt(string ProductId, string TransactionId);

/// <summary>
/// The store's purchasing service. Every answer arrives on the main thread on a later frame than the call that
/// caused it. After <see cref="Initialize"/> succeeds, each receipt still pending from an earlier run is delivered
/// once more through <see cref="PurchaseCompleted"/>.
/// </summary>
public interface IStoreService
{
    /// <summary>Registers the products; answers <see cref="Initialized"/> or <see cref="InitializeFailed"/>.</summary>
    void Initialize(IReadOnlyList<StoreProductDefinition> products);

    /// <summary>The product once the store is ready, or null.</summary>
    StoreProduct? GetProduct(string productId);

    /// <summary>Starts a purchase; answers <see cref="PurchaseCompleted"/> or <see cref="PurchaseFailed"/>.</summary>
    void Purchase(string productId);

    /// <summary>The game granted the purchase and saved: the receipt is no longer pending.</summary>
    void ConfirmPurchase(string transactionId);

    /// <summary>Asks for earlier purchases again (Apple platforms); answers <see cref="RestoreFinished"/>.</summary>
    void RestoreTransactions();

    /// <summary>The platform can restore purchases.</summary>
    bool CanRestore { get; }

    event Action? Initialized;
    event Action<string>? InitializeFailed;
    event Action<StoreReceipt>? PurchaseCompleted;

    /// <summary>A purchase did not happen: product id and the reason.</summary>
    event Action<string, string>? PurchaseFailed;

    event Action<bool>? RestoreFinished;
}
