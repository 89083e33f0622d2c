using Engine.Scenes;
using Kelm.Framework.Services.Store;
using MainFramework.Events;
using Sdk.Purchasing;
using RegisteredProduct = Kelm.Framework.Services.Store.StoreProduct;

namespace MainFramework.IAP;

/// <summary>
/// The game's store front: registers the catalogue once the player's data is loaded, runs one
/// purchase at a time under the web-request lock with the waiting circle, checks every delivered
/// receipt locally, and turns the store's answers into game events. The grant itself is in
/// <c>StoreHandler.Grant.cs</c>.
/// </summary>
public partial class StoreHandler : StorePurchaseFront
{
    public GameEvent? IAPValidationFailed;
    public PlayerProducts PlayerProducts = new();

    /// <summary>The store service; the app's own when not given.</summary>
    public IStoreService? StoreService;

    private float purchaseStart;

    public StoreHandler()
        : base("StoreHandler")
    {
    }

    /// <summary>Real seconds since start when the last purchase began.</summary>
    public float PurchaseStart => purchaseStart;

    /// <summary>Registers the catalogue with the store once the player's data is in.</summary>
    public void ObserveDataInitializationComplete()
    {
        LoadOffers();
        try
        {
            var service = StoreService ??= AppServices.Store;
            service.OnInitialized += OnInitialized;
            service.OnInitializeFailed += OnInitializeFailed;
            service.ProcessPurchase += ProcessPurchase;
            service.OnPurchaseFailed += OnPurchaseFailed;
            var products = new List<RegisteredProduct>();
            foreach (var product in StoreProducts.AllProducts.Values)
            {
                var ids = new IDs();
                ids.Add(product.ProductId, "GooglePlay", "AppleAppStore");
                products.Add(new RegisteredProduct { id = product.ProductId, type = product.ProductType, storeIDs = ids });
            }
            isShopInitializationInProgress = true;
            service.RegisterProducts(products, useCatalog: false);
        }
        catch (Exception e)
        {
            isShopInitializationInProgress = false;
            Engine.GameLog.LogWarning(string.Format("{0}", e), "ServiceWarnings");
        }
    }

    /// <summary>
    /// Starts a purchase of the offer's product. Returns whether it started: false, with no event, while
    /// another purchase runs; false with <see cref="PurchaseFailed"/> when the store cannot sell it.
    /// </summary>
    public bool BuyProductID(PlayerProduct playerStoreProduct)
    {
        if (!MayStartPurchase()) return false;
        purchaseStart = (float)Engine.Time.RealtimeSinceStartup;
        isPurchaseInProgress = true;
        buying = playerStoreProduct;
        PurchaseDetails.PlayerProduct = playerStoreProduct.Copy();
        return BuyProduct(playerStoreProduct);
    }

    public bool BuyProduct(PlayerProduct offer)
    {
        if (controller is null)
        {
            isPurchaseInProgress = false;
            PurchaseFailed?.Raise();
            return false;
        }
        if (BeginPurchase(offer) is not { } product) return false;
        StoreService!.Purchase(product.definition.id);
        return true;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        Engine.GameLog.Log(string.Format("OnPurchaseFailed: {0} - {1}", product.definition.id, reason), LogFilter);
        EndPurchase();
        PurchaseFailed?.Raise();
    }
}
