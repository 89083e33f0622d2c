namespace MainFramework.Platforms.IAP;

/// <summary>One product's store texts and price as the price cache keeps them.</summary>
[Serializable]
public sealed class InternalStoreProduct
{
    public string ProductId = "";
    public string LocalizedPriceString = "";
    public decimal LocalizedPrice;
    public string IsoCurrencyCode = "";
    public string LocalizedTitle = "";
    public string LocalizedDescription = "";
    public DateTime CacheEndOfLife;
}
