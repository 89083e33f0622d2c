// Stand-in: only what a completed purchase hands the game; no store, transactions or validation behind it.
namespace Sdk.Purchasing;

/// <summary>The store's price data of one product, in the player's currency.</summary>
public sealed record ProductMetadata(decimal localizedPrice, string isoCurrencyCode);

/// <summary>The store-independent id of one product.</summary>
public sealed record ProductDefinition(string id);

/// <summary>One product as the store reports it, with the receipt of its last purchase.</summary>
public sealed record Product(ProductDefinition definition, ProductMetadata metadata, string? receipt);

/// <summary>What the store hands over when a purchase completes.</summary>
public sealed record PurchaseEventArgs(Product purchasedProduct);
