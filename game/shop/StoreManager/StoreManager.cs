using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.Variables;
using Sdk.Purchasing;

namespace MainFramework.Platforms.IAP;

/// <summary>
/// A second store front that talks to the purchasing package itself: it fetches product details on
/// demand (to show them, or right before a purchase), keeps the store's prices in a cache file for
/// the next start, and falls back to designer prices without a store. The game uses
/// <see cref="StoreHandler"/>; this one raises the same events over the same catalogue.
/// </summary>
public partial class StoreManager : StorePurchaseFront, IStoreListener
{
    public GameEvent? StoreProductFetchToShowStart;
    public GameEvent? StoreProductFetchToPurchaseStart;
    public GameEvent? StoreProductFetchSuccess;
    public GameEvent? StoreProductFetchFail;
    public BoolVariable ShouldSkipStoreCache = new();

    /// <summary>The purchasing package; the app's simulated store when not given.</summary>
    public IPurchasing? Purchasing;

    public StoreManager()
        : base("StoreManager")
    {
    }

    protected override void Start()
    {
        if (!ShouldSkipStoreCache.Value) SetStoreProductsFromCache();
        InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        var builder = new ConfigurationBuilder();
        foreach (var product in StoreProducts.AllProducts.Values)
        {
            var ids = new IDs();
            ids.Add(product.ProductId, "GooglePlay", "AppleAppStore");
            builder.AddProduct(product.ProductId, ProductType.Consumable, ids);
        }
        isShopInitializationInProgress = true;
        var purchasing = Purchasing ??= AppServices.StoreSimulator;
        if (purchasing is null) OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
        else purchasing.Initialize(this, builder);
    }

    /// <summary>
    /// Makes sure the offers' products have store details, then calls back: designer prices without a
    /// store, at once when every product is known (or cached, for a show), else after a fetch.
    /// </summary>
    public void GetStoreProductsDetails(List<PlayerProduct>? requiredProducts, Action successCallback, Action<InitializationFailureReason, string?> failureCallback, bool isNeedForPurchasing)
    {
        if (requiredProducts is null)
        {
            Engine.GameLog.Log("requiredProducts is null", LogFilter);
            return;
        }
        if (requiredProducts.Count == 0)
        {
            Engine.GameLog.Log("requiredProducts is empty", LogFilter);
            successCallback();
            return;
        }
        if (!IsPurchasingInitialized.Value || controller is null)
        {
            UpdateStoreProductDetailsFake(requiredProducts);
            successCallback();
            return;
        }
        if (isShopInitializationInProgress) return;
        isShopInitializationInProgress = true;
        var wanted = new List<ProductDefinition>();
        foreach (var offer in requiredProducts)
        {
            if (offer.StoreProduct is not { } product) Engine.GameLog.Log("requiredProducts: " + offer.Id + " store product is null", LogFilter);
            else if (string.IsNullOrEmpty(product.ProductId)) Engine.GameLog.Log("requiredProducts: " + offer.Id + " store specific id is null", LogFilter);
            else if (!product.IsInitialized && (isNeedForPurchasing || !product.IsCached) && wanted.All(d => d.id != product.ProductId))
                wanted.Add(new ProductDefinition(product.ProductId, product.ProductId));
        }
        if (wanted.Count == 0)
        {
            isShopInitializationInProgress = false;
            successCallback();
            return;
        }
        (isNeedForPurchasing ? StoreProductFetchToPurchaseStart : StoreProductFetchToShowStart)?.Raise();
        controller.FetchAdditionalProducts(wanted, () =>
        {
            UpdateStoreProductDetailsWithStoreController();
            isShopInitializationInProgress = false;
            if (!isNeedForPurchasing) StoreProductFetchSuccess?.Raise();
            successCallback();
        }, (reason, message) =>
        {
            isShopInitializationInProgress = false;
            StoreProductFetchFail?.Raise();
            failureCallback(reason, message);
        });
    }

    /// <summary>Designer prices in dollars, for when there is no store to ask.</summary>
    public void UpdateStoreProductDetailsFake(List<PlayerProduct> offers)
    {
        foreach (var offer in offers)
        {
            if (offer.StoreProduct is not { } product)
            {
                Engine.GameLog.Log("requiredProducts: " + offer.Id + " store product is null", LogFilter);
                continue;
            }
            product.IsInitialized = true;
            product.LocalizedPriceString = string.Format(System.Globalization.CultureInfo.InvariantCulture, "${0}", product.GenericPrice);
            product.LocalizedPrice = (decimal)product.GenericPrice;
            product.IsoCurrencyCode = "USD";
            product.LocalizedTitle = "Generic Product";
            product.LocalizedDescription = "Generic product to handle transactions.";
        }
    }

    public void RestorePurchases() =>
        Engine.GameLog.Log("RestorePurchases FAIL. Not supported on this platform. Current = " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, LogFilter);
}
