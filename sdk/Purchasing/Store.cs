namespace Sdk.Purchasing;

/// <summary>The game's side of the store: every answer of the store arrives here, on the main thread.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason error);

    void OnInitializeFailed(InitializationFailureReason error, string? message);

    /// <summary>A paid purchase; until it is answered Complete or confirmed later it is delivered again at the next start.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent);

    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);

    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
}

/// <summary>What the game may ask the ready store.</summary>
public interface IStoreController
{
    ProductCollection products { get; }

    void InitiatePurchase(Product product);

    /// <summary>Finishes a purchase that was answered Pending.</summary>
    void ConfirmPendingPurchase(Product product);

    /// <summary>Asks the store for products not registered at start; they join <see cref="products"/>.</summary>
    void FetchAdditionalProducts(IEnumerable<ProductDefinition> additional, Action success, Action<InitializationFailureReason, string?> failure);
}

/// <summary>Store-specific extras.</summary>
public interface IExtensionProvider
{
    /// <summary>Asks the store to deliver earlier purchases again; the callback says whether it could.</summary>
    void RestoreTransactions(Action<bool> callback);
}

/// <summary>The ids of one product on each store.</summary>
public sealed class IDs : Dictionary<string, string>
{
    public void Add(string id, params string[] stores)
    {
        foreach (var store in stores) this[store] = id;
    }
}

/// <summary>The products the game registers with the store.</summary>
public sealed class ConfigurationBuilder
{
    public List<(string Id, ProductType Type, IDs? StoreIds)> Products { get; } = new();

    public ConfigurationBuilder AddProduct(string id, ProductType type, IDs? storeIds = null)
    {
        Products.Add((id, type, storeIds));
        return this;
    }
}

/// <summary>A purchasing package: starts the store with the registered products and answers the listener.</summary>
public interface IPurchasing
{
    /// <summary>The store's own name, the key of a product's per-store id.</summary>
    string StoreName { get; }

    /// <summary>The products the package ships with, for games that register from it.</summary>
    IReadOnlyList<ProductDefinition> DefaultCatalog { get; }

    void Initialize(IStoreListener listener, ConfigurationBuilder builder);
}
