using Engine.Scenes;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using Sdk.Purchasing;

namespace MainFramework.IAP;

/// <summary>
/// What both store fronts share: the events they raise, one purchase at a time under the web-request
/// lock with the waiting circle, and the store's readiness copied into the catalogue.
/// </summary>
public abstract class StorePurchaseFront : Component
{
    public const string LogFilter = "IAP";

    public BaseObjectID BaseObjectID;
    public LockStateController? LockStateController;
    public GameEvent? PurchaseStarted;
    public GameEvent? PurchaseSucceeded;
    public GameEvent? PurchaseFailed;
    public GameEvent? PurchasingInitializationCompleted;
    public GameEvent? RequestIAPPurchase;
    public BoolVariable IsPurchasingInitialized = new();
    public PurchaseDetails PurchaseDetails = new();
    public StoreProducts StoreProducts = new();

    protected IStoreController? controller;
    protected bool isPurchaseInProgress;
    protected bool isShopInitializationInProgress;

    protected StorePurchaseFront(string lockerId) => BaseObjectID = new BaseObjectID(lockerId);

    public bool IsPurchaseInProgress => isPurchaseInProgress;
    public bool IsShopInitializationInProgress => isShopInitializationInProgress;

    public void OnInitialized(IStoreController storeController, IExtensionProvider extensions)
    {
        controller = storeController;
        UpdateStoreProductDetailsWithStoreController();
        isShopInitializationInProgress = false;
        IsPurchasingInitialized.Value = true;
        PurchasingInitializationCompleted?.Raise();
    }

    public void OnInitializeFailed(InitializationFailureReason error) => InitializeFailed("OnInitializeFailed InitializationFailureReason:" + error);

    public void OnInitializeFailed(InitializationFailureReason error, string? message) =>
        InitializeFailed("OnInitializeFailed InitializationFailureReason:" + error + ": " + message);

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

    /// <summary>Whether a purchase may start: silently not while one runs; not, with <see cref="PurchaseFailed"/>, before the store is ready.</summary>
    protected bool MayStartPurchase()
    {
        if (isPurchaseInProgress) return false;
        if (IsPurchasingInitialized.Value) return true;
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
        PurchaseFailed?.Raise();
        return false;
    }

    /// <summary>Raises <see cref="PurchaseStarted"/> and takes the lock; the store's product when it can be sold, else the purchase fails.</summary>
    protected Product? BeginPurchase(PlayerProduct offer)
    {
        PurchaseStarted?.Raise();
        LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.WebRequest, requestWaitingCircle: true);
        var id = offer.StoreProduct?.ProductId;
        if (controller is not null && id is not null && controller.products.WithID(id) is { availableToPurchase: true } product) return product;
        EndPurchase();
        PurchaseFailed?.Raise();
        return null;
    }

    protected void EndPurchase()
    {
        isPurchaseInProgress = false;
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
    }

    private void InitializeFailed(string line)
    {
        IsPurchasingInitialized.Value = false;
        isShopInitializationInProgress = false;
        Engine.GameLog.Log(line, LogFilter);
        PurchasingInitializationCompleted?.Raise();
    }
}
