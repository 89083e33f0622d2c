/*
 * Runs the store session between the game and the purchasing package. RegisterProducts hands this
 * object to the package as its listener, and the package answers through the explicit
 * IStoreListener methods, which keep the controller and extensions and pass results on as events.
 * Until the success answer arrives, Purchase only fills a queue; that answer then sends each
 * queued id through Purchase again. Events are not replayed, so subscribe before calling
 * RegisterProducts.
 */
using Kelm.Framework.Utils;
using Sdk.Purchasing;

namespace Kelm.Framework.Services.Store;

/// <summary>
/// The store over the platform's purchasing package: registers the products, queues purchases asked
/// for before the store is ready, starts purchases and relays the store's answers. A delivered
/// purchase is finished only when the game answers that its grant is safe; otherwise it stays
/// pending and the store delivers it again.
/// </summary>
public sealed class StoreService : AbstractService, IStoreService, IStoreListener
{
    private const string Color = "008080";

    private readonly IPurchasing _purchasing;
    private readonly byte[]? _receiptPublicKey;
    private readonly bool _isApplePlatform;
    /// <summary>
    /// Turns true in the success callback after controller and extensions are assigned, so Purchase
    /// can rely on both.
    /// </summary>
    private bool isInitialized;
    /// <summary>
    /// Changes only the log text in ProcessPurchase. RestorePurchase sets it; the restore callback
    /// or the next purchase started clears it.
    /// </summary>
    private bool isRestoringPurchases;
    private IStoreController? controller;
    private IExtensionProvider? extensions;
    /// <summary>
    /// Ids in the order they were asked for, duplicates included: the same id queued twice is
    /// purchased twice.
    /// </summary>
    private List<string> pendingPurchases = new();

    /// <param name="receiptPublicKey">The store's receipt key (SubjectPublicKeyInfo); without it every receipt fails its check.</param>
    public StoreService(IPurchasing purchasing, byte[]? receiptPublicKey, bool isApplePlatform = false)
    {
        _purchasing = purchasing;
        _receiptPublicKey = receiptPublicKey;
        _isApplePlatform = isApplePlatform;
    }

    public event Action<IStoreController, IExtensionProvider>? OnInitialized;
    public event Action<InitializationFailureReason>? OnInitializeFailed;
    /// <summary>
    /// With several handlers all run, but only the last one's answer is returned, so let a single
    /// handler decide.
    /// </summary>
    public event Func<PurchaseEventArgs, PurchaseProcessingResult>? ProcessPurchase;
    public event Action<Product, PurchaseFailureReason>? OnPurchaseFailed;

    /// <summary>
    /// Starts with an empty queue, so ids queued before this call are dropped.
    /// </summary>
    public override void OnInit()
    {
        pendingPurchases = new List<string>();
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    /// <summary>
    /// Collects catalog products first, then the caller's. Initialize comes last because it hands
    /// over the finished builder; the outcome arrives later through the listener methods, not as a
    /// return value.
    /// </summary>
    public void RegisterProducts(List<StoreProduct> products, bool useCatalog)
    {
        var builder = new ConfigurationBuilder();
        if (useCatalog)
        {
            foreach (var item in _purchasing.DefaultCatalog)
            {
                Dbg.Log("Registered catalog product id: " + item.id + " type:" + item.type, Color);
                builder.AddProduct(item.id, item.type);
            }
        }
        foreach (var product in products)
        {
            Dbg.Log("Registered product id: " + product.id + " type: " + product.type, Color);
            builder.AddProduct(product.id, product.type, product.storeIDs);
        }
        _purchasing.Initialize(this, builder);
    }

    /// <summary>
    /// Has four outcomes: queued while the store is not ready, an exception for an unknown id,
    /// OnPurchaseFailed for a product that cannot be bought now, or a purchase whose result arrives
    /// through the listener.
    /// </summary>
    public void Purchase(string productId)
    {
        if (controller is null || !isInitialized)
        {
            Dbg.Log("Store service not initialized, purchase request adding to queue", Color);
            pendingPurchases.Add(productId);
            return;
        }
        isRestoringPurchases = false;
        Dbg.Log("Purchasing product with ID " + productId + ". Searching for product ...", Color);
        var product = controller.products.WithID(productId) ?? throw new InvalidOperationException("No product with ID " + productId);
        if (product.availableToPurchase)
        {
            Dbg.Log("Product found, purchasing ...", Color);
            controller.InitiatePurchase(product);
            return;
        }
        Dbg.Log("The product is not available!", Color);
        OnPurchaseFailed?.Invoke(product, PurchaseFailureReason.ProductUnavailable);
    }

    /// <summary>
    /// Unlike Purchase, a request made before initialization is not queued: extensions is still
    /// null then, so the call only logs and returns.
    /// </summary>
    public void RestorePurchase()
    {
        if (!_isApplePlatform || extensions is null)
        {
            Dbg.Log("Restore purchases is not supported on this platform.");
            return;
        }
        isRestoringPurchases = true;
        extensions.RestoreTransactions(ok =>
        {
            Dbg.Log(ok ? "Restoration process succeeded." : "Restoration process failed.", Color);
            isRestoringPurchases = false;
        });
    }

    /// <summary>
    /// Gives an empty array, not null, until the store has delivered its controller.
    /// </summary>
    public Product[] GetProducts() => controller?.products.all.ToArray() ?? Array.Empty<Product>();

    public bool IsInitialized() => isInitialized;

    public ReceiptCheck ValidateReceipt(Product product) => ReceiptCheck.Of(product, _receiptPublicKey);

    void IStoreListener.OnInitializeFailed(InitializationFailureReason error) =>
        Dbg.Log("Initialization failed " + error, Color);

    void IStoreListener.OnInitializeFailed(InitializationFailureReason error, string? message)
    {
        Dbg.Log("Initialization failed " + error, Color);
        OnInitializeFailed?.Invoke(error);
    }

    /// <summary>
    /// Hands the handler's answer back to the package unchanged; an exception thrown by the handler
    /// is not caught here.
    /// </summary>
    PurchaseProcessingResult IStoreListener.ProcessPurchase(PurchaseEventArgs purchaseEvent)
    {
        var id = purchaseEvent.purchasedProduct.definition.id;
        Dbg.Log("Processing purchase of: " + id, Color);
        Dbg.Log((isRestoringPurchases ? "Restoring " : "") + "Purchase complete for product with ID " + id, Color);
        // Nobody to grant it: leave it unfinished so the store delivers it again.
        return ProcessPurchase?.Invoke(purchaseEvent) ?? PurchaseProcessingResult.Pending;
    }

    void IStoreListener.OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) =>
        OnPurchaseFailed?.Invoke(product, failureReason);

    void IStoreListener.OnInitialized(IStoreController storeController, IExtensionProvider extensionProvider)
    {
        controller = storeController;
        extensions = extensionProvider;
        // Must be set before the queue is drained, or Purchase would put each id back in the
        // queue.
        isInitialized = true;
        // The queue is swapped out first, so a later success callback does not buy the same ids
        // again.
        var queued = pendingPurchases;
        pendingPurchases = new List<string>();
        // Runs before OnInitialized is raised, so a queued product that is unavailable reports its
        // failure before subscribers hear that the store is ready.
        foreach (var id in queued) Purchase(id);
        OnInitialized?.Invoke(storeController, extensionProvider);
        Dbg.Log("Initialization completed", Color);
    }
}
