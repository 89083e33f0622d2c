/*
 * Puts the platform store behind product lookups and answers purchase results with popups. A
 * processed purchase closes the purchasing popup and is reported Complete; a failed one closes it
 * and opens the generic popup with the reason. Metadata and price are looked up in the store
 * service's product list on each call, with nothing cached here.
 */
using Kelm.Framework.Services;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Store;
using Kelm.Framework.Utils;
using MainFramework.UI;
using Sdk.Purchasing;

namespace MainFramework;

/// <summary>The store front: purchase popups and product lookups over the platform store.</summary>
public sealed class StoreHandlerService : AbstractService
{
    public const string UnknownPrice = "...";
    public const string FailedTitle = "Purchase failed";
    /// <summary>
    /// {0} is the failure reason and {1} the custom text, which leaves an empty last line when
    /// there is none.
    /// </summary>
    public const string FailedText = "Purchase Failed\n{0}\n{1}";
    public const string FailedButton = "Ok!";

    private readonly IStoreService storeService;

    // Kept for the purchase funnel, which sends nothing yet.
    private readonly IAnalyticsService analyticsService;

    public StoreHandlerService(IStoreService storeService, IAnalyticsService analyticsService)
    {
        this.storeService = storeService;
        this.analyticsService = analyticsService;
    }

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public PurchaseProcessingResult OnProcessPurchase(PurchaseEventArgs args)
    {
        Dbg.Log("Executing purchase result " + args.purchasedProduct.definition.id);
        UIViews.Popup.ShopPurchasing.Hide();
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => Failed(failureReason, null);

    public void Failed(PurchaseFailureReason failureReason, string? customText)
    {
        UIViews.Popup.ShopPurchasing.Hide();
        UIViews.Popup.Generic.Show(p =>
        {
            p.title = FailedTitle;
            p.text = string.Format(FailedText, failureReason.ToString(), customText ?? "");
            p.buttonText = FailedButton;
            return p;
        });
    }

    /// <summary>
    /// Scans the list for an exact id match; null when no product has that id.
    /// </summary>
    public ProductMetadata? GetProductData(string productId) =>
        storeService.GetProducts().FirstOrDefault(p => p.definition.id == productId)?.metadata;

    /// <summary>
    /// Yields the placeholder when the product, its metadata or its price text is missing, so
    /// labels have something to show.
    /// </summary>
    public string GetProductPrice(string productId) => GetProductData(productId)?.localizedPriceString ?? UnknownPrice;

    public void RegisterProducts() => storeService.RegisterProducts(GetStoreProducts(), false);

    public static void SendIAPFunnelEvent(Dictionary<string, int> data)
    {
    }

    private static List<StoreProduct> GetStoreProducts() => new();
}
