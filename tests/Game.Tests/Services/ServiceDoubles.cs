/*
 * Stands in for error reporting and for the store in the handler tests: one double collects
 * exceptions, the other serves a fixed product list. Calls they do not support throw
 * NotSupportedException, so a handler that strays into them stops the test instead of carrying on
 * with an empty answer.
 */
using Kelm.Framework.Services;
using Kelm.Framework.Services.Store;
using Sdk.Purchasing;

namespace Game.Tests.Services;

/// <summary>Records every non-fatal report it is handed.</summary>
public sealed class RecordingErrorReporting : AbstractService, IErrorReportingService
{
    public List<(Exception Error, Dictionary<string, object>? Keys)> Exceptions { get; } = new();

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public void Log(string message, Dictionary<string, object>? keys) => throw new NotSupportedException();

    /// <summary>
    /// Reports are kept in call order, and the keys by reference, so a later change to the
    /// dictionary would show in the record.
    /// </summary>
    public void Exception(Exception exception, Dictionary<string, object>? keys) => Exceptions.Add((exception, keys));

    public void Exception(string message, Dictionary<string, object>? keys) => throw new NotSupportedException();
}

/// <summary>A store that only answers with the products it was given.</summary>
public sealed class FixedProductsStore(params Product[] products) : AbstractService, IStoreService
{
#pragma warning disable CS0067 // Nothing here raises the store's events.
    /// <summary>
    /// The interface requires these events. A handler may subscribe but is never notified, so tests
    /// call the handler's own failure methods.
    /// </summary>
    public event Action<IStoreController, IExtensionProvider>? OnInitialized;
    public event Action<InitializationFailureReason>? OnInitializeFailed;
    public event Func<PurchaseEventArgs, PurchaseProcessingResult>? ProcessPurchase;
    public event Action<Product, PurchaseFailureReason>? OnPurchaseFailed;
#pragma warning restore CS0067

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public void RegisterProducts(List<StoreProduct> products, bool useCatalog) => throw new NotSupportedException();

    public void Purchase(string productId) => throw new NotSupportedException();

    public void RestorePurchase() => throw new NotSupportedException();

    /// <summary>
    /// Returns the constructor's array itself, which is empty when no products were passed.
    /// </summary>
    public Product[] GetProducts() => products;

    /// <summary>
    /// True from construction on, whatever Status holds, so prices can be asked for without calling
    /// OnInit.
    /// </summary>
    public bool IsInitialized() => true;

    public ReceiptCheck ValidateReceipt(Product product) => throw new NotSupportedException();
}
