namespace Sdk.Purchasing.Simulator;

/// <summary>One product as the simulated store's console lists it.</summary>
public sealed record SimulatedProduct(string Id, decimal Price, string IsoCurrencyCode, string Title, string Description, bool Available = true)
{
    public ProductMetadata Metadata =>
        new(Price, IsoCurrencyCode, Price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " " + IsoCurrencyCode, Title, Description);
}

/// <summary>The purchase sheet the store shows over the game; the player confirms, cancels or the payment fails.</summary>
public sealed class PurchaseSheet
{
    private readonly StoreSimulator _store;

    internal PurchaseSheet(StoreSimulator store, Product product)
    {
        _store = store;
        Product = product;
    }

    public Product Product { get; }

    public void Confirm() => _store.Answer(this, null);

    public void Cancel() => _store.Answer(this, PurchaseFailureReason.UserCancelled);

    public void Fail(PurchaseFailureReason reason) => _store.Answer(this, reason);
}
