using Engine.Scenes;
using Kelm.Framework.Services.Store;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using Sdk.Purchasing;
using RegisteredProduct = Kelm.Framework.Services.Store.StoreProduct;

namespace MainFramework.IAP;

/// <summary>
/// The game's store front: registers the catalogue once the player's data is loaded, runs one
/// purchase at a time under the web-request lock with the waiting circle, checks every delivered
/// receipt locally, and turns the store's answers into game events. The grant itself is in
/// <c>StoreHandler.Grant.cs</c>.
/// </summary>
public partial class StoreHandler : Component
{
    public const string LogFilter = "IAP";

    public BaseObjectID BaseObjectID = new("StoreHandler");
    public LockStateController? LockStateController;
    public GameEvent? PurchaseStarted;
    public GameEvent? PurchaseSucceeded;
    public GameEvent? PurchaseFailed;
    public GameEvent? PurchasingInitializationCompleted;
    public GameEvent? RequestIAPPurchase;
    public GameEvent? IAPValidationFailed;
    public BoolVariable IsPurchasingInitialized = new();
    public PurchaseDetails PurchaseDetails = new();
    public StoreProducts StoreProducts = new();
    public PlayerProducts PlayerProducts = new();

    /// <summary>The store service; the app's own when not given.</summary>
    public IStoreService? StoreService;

    private IStoreController? controller;
    private bool isPurchaseInProgress;
    private bool isShopInitializationInProgress;
    private float purchaseStart;

    public bool IsPurchaseInProgress => isPurchaseInProgress;
    public bool IsShopInitializationInProgress => isShopInitializationInProgress;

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
        if (isPurchaseInProgress) return false;
        if (!IsPurchasingInitialized.Value)
        {
            LockStateController?.RestorePreservedLockStates(BaseObjectID);
            PurchaseFailed?.Raise();
            return false;
        }
        purchaseStart = (float)Engine.Time.RealtimeSinceStartup;
        isPurchaseInProgress = true;
        PurchaseDetails.PlayerProduct = playerStoreProduct;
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
        PurchaseStarted?.Raise();
        LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.WebRequest, requestWaitingCircle: true);
        var id = offer.StoreProduct?.ProductId;
        if (id is not null && controller.products.WithID(id) is { availableToPurchase: true })
        {
            StoreService!.Purchase(id);
            return true;
        }
        EndPurchase();
        PurchaseFailed?.Raise();
        return false;
    }

    public void OnInitialized(IStoreController storeController, IExtensionProvider extensions)
    {
        controller = storeController;
        UpdateStoreProductDetailsWithStoreController();
        isShopInitializationInProgress = false;
        IsPurchasingInitialized.Value = true;
        PurchasingInitializationCompleted?.Raise();
    }

    public void OnInitializeFailed(InitializationFailureReason reason) => InitializeFailed("OnInitializeFailed InitializationFailureReason:" + reason);

    public void OnInitializeFailed(InitializationFailureReason reason, string message) =>
        InitializeFailed("OnInitializeFailed InitializationFailureReason:" + reason + ": " + message);

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        Engine.GameLog.Log(string.Format("OnPurchaseFailed: {0} - {1}", product.definition.id, reason), LogFilter);
        EndPurchase();
        PurchaseFailed?.Raise();
    }

    /// <summary>Copies the store's texts and prices into the catalogue entry of every product it reports.</summary>
    public void UpdateStoreProductDetailsWithStoreController()
    {
        if (controller is null) return;
        foreach (var product in controller.products.all)
        {
            if (StoreProducts.AllProducts.TryGetValue(product.definition.storeSpecificId, out var entry)) entry.CopyMetadata(product.metadata);
            else Engine.Log.Warning("The store reports " + product.definition.storeSpecificId + ", which the catalogue does not list.");
        }
    }

    public void ResetCurrentPurchaseOngoing() => isPurchaseInProgress = false;

    public void ReceivedIAPValidation() => Engine.GameLog.Log("ReceivedIAPValidation", "Watch");

    private void InitializeFailed(string line)
    {
        IsPurchasingInitialized.Value = false;
        isShopInitializationInProgress = false;
        Engine.GameLog.Log(line, LogFilter);
        PurchasingInitializationCompleted?.Raise();
    }

    private void EndPurchase()
    {
        isPurchaseInProgress = false;
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
    }
}
