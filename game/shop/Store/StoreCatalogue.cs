using Engine.Assets;
using Engine.Collections;
using Sdk.Purchasing;

namespace MainFramework.IAP;

/// <summary>One real-money product of the game's catalogue, with what the store reported about it.</summary>
public class StoreProduct : DataAsset
{
    public string ProductId = "";
    public double GenericPrice;
    public ProductType ProductType = ProductType.Consumable;
    public decimal LocalizedPrice;
    public string LocalizedPriceString = "";
    public string IsoCurrencyCode = "";
    public string LocalizedTitle = "";
    public string LocalizedDescription = "";
    public bool IsInitialized;
    public bool IsCached;
    public DateTime CacheEndOfLife;

    /// <summary>Takes the store's texts and price for this product.</summary>
    public void CopyMetadata(ProductMetadata metadata)
    {
        IsInitialized = true;
        LocalizedPriceString = metadata.localizedPriceString;
        LocalizedPrice = metadata.localizedPrice;
        IsoCurrencyCode = metadata.isoCurrencyCode;
        LocalizedTitle = metadata.localizedTitle;
        LocalizedDescription = metadata.localizedDescription;
    }
}

/// <summary>The real-money product catalogue, by product id.</summary>
public class StoreProducts : DataAsset
{
    public List<StoreProduct> TieredProducts = new();
    public SerializableDictionary<string, StoreProduct> AllProducts = new();
}

/// <summary>The offers catalogue.</summary>
public class PlayerProducts : DataAsset
{
    public SerializableDictionary<string, PlayerProduct> AllPlayerProducts = new();
    public SerializableDictionary<string, StoreProduct> LadderStoreProductsById = new();
}

/// <summary>The purchase under way: the offer being bought and the store's answer for the last success.</summary>
public class PurchaseDetails : DataAsset
{
    public PlayerProduct? PlayerProduct;
    public CurrencyStoreProduct? CurrencyStoreProduct;
    public PurchaseEventArgs? PurchaseEventArgs;
}
