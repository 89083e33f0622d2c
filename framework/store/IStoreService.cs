using Sdk.Purchasing;

namespace Kelm.Framework.Services.Store;

/// <summary>The platform store as the game sees it: registration, purchases and the store's answers.</summary>
public interface IStoreService : IService
{
    event Action<IStoreController, IExtensionProvider> OnInitialized;
    event Action<InitializationFailureReason> OnInitializeFailed;

    /// <summary>A paid purchase; the handler answers whether it is done or will be confirmed later.</summary>
    event Func<PurchaseEventArgs, PurchaseProcessingResult> ProcessPurchase;

    event Action<Product, PurchaseFailureReason> OnPurchaseFailed;

    void RegisterProducts(List<StoreProduct> products, bool useCatalog);

    void Purchase(string productId);

    void RestorePurchase();

    Product[] GetProducts();

    bool IsInitialized();

    /// <summary>Checks a delivered receipt locally: signed with the store's key and for the product it names.</summary>
    ReceiptCheck ValidateReceipt(Product product);
}
