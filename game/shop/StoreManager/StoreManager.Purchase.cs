using MainFramework.IAP;
using Sdk.Purchasing;

namespace MainFramework.Platforms.IAP;

public partial class StoreManager
{
    /// <summary>
    /// Starts a purchase, fetching the product's details first when the store has not reported it.
    /// Returns whether it was accepted; every refusal but a purchase already running raises <see cref="PurchaseFailed"/>.
    /// </summary>
    public bool BuyProductID(PlayerProduct offer)
    {
        if (!MayStartPurchase()) return false;
        isPurchaseInProgress = true;
        PurchaseDetails.PlayerProduct = offer.Copy();
        if (offer.StoreProduct is { IsInitialized: true }) return BuyProduct(offer);
        GetStoreProductsDetails(new List<PlayerProduct> { offer }, () => BuyProduct(offer), (reason, message) =>
        {
            Engine.GameLog.Log(string.Format("Reason: {0} - {1}", reason, message), LogFilter);
            isPurchaseInProgress = false;
            // The card is waiting for an answer; without this it would wait for ever.
            PurchaseFailed?.Raise();
        }, isNeedForPurchasing: true);
        return true;
    }

    public bool BuyProduct(PlayerProduct offer)
    {
        if (BeginPurchase(offer) is not { } product) return false;
        controller!.InitiatePurchase(product);
        return true;
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
    {
        PurchaseDetails.PurchaseEventArgs = purchaseEvent;
        EndPurchase();
        PurchaseSucceeded?.Raise();
        RequestIAPPurchase?.Raise();
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
        EndPurchase();
        PurchaseFailed?.Raise();
    }
}
