namespace Sdk.Purchasing;

public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

/// <summary>What the game answers for a delivered purchase: done, or still to be finished later.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

/// <summary>The store's texts and price of one product, in the player's currency.</summary>
public sealed record ProductMetadata(decimal localizedPrice, string isoCurrencyCode, string localizedPriceString = "", string localizedTitle = "", string localizedDescription = "");

/// <summary>The store-independent id of one product, its id on this store and its kind.</summary>
public sealed record ProductDefinition(string id, string storeSpecificId, ProductType type = ProductType.Consumable)
{
    public ProductDefinition(string id)
        : this(id, id)
    {
    }
}

/// <summary>One product as the store reports it, with the receipt and transaction of its last purchase.</summary>
public sealed record Product(ProductDefinition definition, ProductMetadata metadata, string? receipt, bool availableToPurchase = true, string? transactionID = null);

/// <summary>What the store hands over when a purchase completes.</summary>
public sealed record PurchaseEventArgs(Product purchasedProduct);

/// <summary>The products the store knows, by id.</summary>
public sealed class ProductCollection(IReadOnlyList<Product> all)
{
    public IReadOnlyList<Product> all { get; } = all;

    public Product? WithID(string id) => all.FirstOrDefault(p => p.definition.id == id);
}
