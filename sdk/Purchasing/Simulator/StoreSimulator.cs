namespace Sdk.Purchasing.Simulator;

/// <summary>
/// A purchasing package with no store behind it: it lists the products of its console, shows a
/// purchase sheet for each purchase, records what was paid in its own ledger, signs receipts, and
/// delivers unfinished purchases again when the game starts it next. It never reaches the network;
/// answers arrive through the given context (the main thread), or at once without one.
/// </summary>
public sealed class StoreSimulator : IPurchasing, IStoreController, IExtensionProvider, IDisposable
{
    public const string Name = "GooglePlay";

    private readonly Dictionary<string, SimulatedProduct> _console;
    private readonly SimulatorLedger _ledger;
    private readonly ReceiptSigner _signer = new();
    private readonly SynchronizationContext? _context;
    private IStoreListener? _listener;
    private List<Product> _products = new();

    /// <param name="ledgerPath">Where the store keeps its transactions between runs.</param>
    public StoreSimulator(string ledgerPath, IEnumerable<SimulatedProduct> console, SynchronizationContext? context = null)
    {
        _console = console.ToDictionary(p => p.Id);
        _ledger = new SimulatorLedger(ledgerPath);
        _context = context;
    }

    /// <summary>Raised when a purchase sheet opens; the window draws it.</summary>
    public event Action<PurchaseSheet>? SheetOpened;

    public string StoreName => Name;

    public IReadOnlyList<ProductDefinition> DefaultCatalog => _console.Keys.Select(id => new ProductDefinition(id)).ToList();

    /// <summary>The key the store's receipts are signed with.</summary>
    public byte[] ReceiptPublicKey => _signer.PublicKey;

    /// <summary>The sheet waiting for the player, if any.</summary>
    public PurchaseSheet? Sheet { get; private set; }

    /// <summary>How many times the player paid for each product, finished or not.</summary>
    public int ChargesOf(string productId) => _ledger.All.Count(t => t.ProductId == productId);

    public int UnfinishedCount => _ledger.Unfinished.Count();

    public ProductCollection products => new(_products);

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        _listener = listener;
        _products = builder.Products
            .Select(p => (p, StoreId: p.StoreIds?.GetValueOrDefault(Name) ?? p.Id))
            .Where(x => _console.ContainsKey(x.StoreId))
            .Select(x => new Product(new ProductDefinition(x.p.Id, x.StoreId, x.p.Type), _console[x.StoreId].Metadata, null, _console[x.StoreId].Available))
            .ToList();
        Post(() =>
        {
            if (_products.Count == 0)
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable, "None of the registered products is on the store.");
                return;
            }
            listener.OnInitialized(this, this);
            foreach (var unfinished in _ledger.Unfinished) Deliver(unfinished);
        });
    }

    public void InitiatePurchase(Product product)
    {
        var known = _products.FirstOrDefault(p => p.definition.id == product.definition.id);
        if (known is null || !known.availableToPurchase)
        {
            Post(() => _listener?.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        if (Sheet is not null)
        {
            Post(() => _listener?.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        Sheet = new PurchaseSheet(this, known);
        SheetOpened?.Invoke(Sheet);
    }

    public void ConfirmPendingPurchase(Product product)
    {
        if (product.transactionID is { } id) _ledger.Finish(id);
    }

    public void FetchAdditionalProducts(IEnumerable<ProductDefinition> additional, Action success, Action<InitializationFailureReason, string?> failure)
    {
        var wanted = additional.ToList();
        Post(() =>
        {
            var missing = wanted.Where(d => !_console.ContainsKey(d.storeSpecificId)).Select(d => d.storeSpecificId).ToList();
            if (missing.Count > 0)
            {
                failure(InitializationFailureReason.NoProductsAvailable, "Not on the store: " + string.Join(", ", missing));
                return;
            }
            foreach (var d in wanted.Where(d => _products.All(p => p.definition.id != d.id)))
                _products.Add(new Product(d, _console[d.storeSpecificId].Metadata, null, _console[d.storeSpecificId].Available));
            success();
        });
    }

    public void RestoreTransactions(Action<bool> callback) => Post(() =>
    {
        foreach (var unfinished in _ledger.Unfinished) Deliver(unfinished);
        callback(true);
    });

    public void Dispose() => _signer.Dispose();

    internal void Answer(PurchaseSheet sheet, PurchaseFailureReason? failure)
    {
        if (!ReferenceEquals(sheet, Sheet)) return;
        Sheet = null;
        if (failure is { } reason)
        {
            Post(() => _listener?.OnPurchaseFailed(sheet.Product, reason));
            return;
        }
        var charged = _ledger.Charge(sheet.Product.definition.id);
        Post(() => Deliver(charged));
    }

    private void Deliver(SimulatorLedger.Transaction transaction)
    {
        var product = _products.FirstOrDefault(p => p.definition.id == transaction.ProductId);
        if (product is null || _listener is null) return;
        var bought = product with { receipt = _signer.Receipt(Name, transaction), transactionID = transaction.TransactionId };
        if (_listener.ProcessPurchase(new PurchaseEventArgs(bought)) == PurchaseProcessingResult.Complete) _ledger.Finish(transaction.TransactionId);
    }

    private void Post(Action answer)
    {
        if (_context is null) answer();
        else _context.Post(_ => answer(), null);
    }
}
