/*
 * Drives StoreService over a simulated store whose ledger lies in the test host's data folder. The
 * constructor connects the two and collects failed purchases in a list, but registers no products,
 * so a test decides when the store becomes ready. Tests then call the service and look at the
 * simulator's sheet, its unfinished count or the collected failures.
 */
using Kelm.Framework.Services.Store;
using Sdk.Purchasing;
using Sdk.Purchasing.Simulator;
using TestKit;
using Xunit;

namespace Framework.Tests.Store;

/// <summary>The store service over the simulated store, which answers at once here.</summary>
public sealed class StoreServiceTests : IDisposable
{
    private readonly KitHost _t = new();
    private readonly StoreSimulator _store;
    private readonly StoreService _service;
    private readonly List<(string Id, PurchaseFailureReason Reason)> _failures = new();

    public StoreServiceTests()
    {
        // "retired" is known to the store but not available, which lets a test tell a product that
        // cannot be sold from one that is unknown.
        _store = new StoreSimulator(Path.Combine(_t.DataFolder, "ledger.json"), new[]
        {
            new SimulatedProduct("gems", 1.99m, "EUR", "Gems", ""),
            new SimulatedProduct("retired", 0.99m, "EUR", "Retired", "", Available: false),
        });
        _service = new StoreService(_store, _store.ReceiptPublicKey);
        _service.OnInit();
        _service.OnPurchaseFailed += (p, r) => _failures.Add((p.definition.id, r));
    }

    public void Dispose()
    {
        // The store goes before the host, because its ledger lies in the host's data folder.
        _store.Dispose();
        _t.Dispose();
    }

    private static List<StoreProduct> Products(params string[] ids) =>
        ids.Select(id => new StoreProduct { id = id, type = ProductType.Consumable }).ToList();

    [Fact]
    public void A_damaged_ledger_is_kept_as_a_copy_and_the_store_starts_a_new_one()
    {
        var path = Path.Combine(_t.DataFolder, "torn-ledger.json");
        // The text stops before the closing brace and bracket, like a write cut off halfway, so it
        // cannot be parsed as JSON.
        const string torn = "[{\"TransactionId\": \"SIM.1\", \"ProductId\": \"gems\"";
        File.WriteAllText(path, torn);

        using var store = new StoreSimulator(path, new[] { new SimulatedProduct("gems", 1.99m, "EUR", "Gems", "") });

        // Exactly one copy must exist and hold the damaged text unchanged, so nothing of the old
        // ledger is lost.
        Assert.Equal(torn, File.ReadAllText(Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(path))));
        Assert.Single(_t.Log.Messages(Engine.Platform.LogType.Warning), m => m.StartsWith("The store's ledger " + path + " is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_purchase_asked_for_before_the_store_is_ready_waits_and_starts_once_it_is()
    {
        _service.Purchase("gems");
        // No sheet and no failure together show that the request is held back, neither started nor
        // refused.
        Assert.Null(_store.Sheet);
        Assert.Empty(_failures);
        _service.RegisterProducts(Products("gems"), useCatalog: false);
        Assert.True(_service.IsInitialized());
        Assert.Equal("gems", _store.Sheet?.Product.definition.id);
    }

    [Fact]
    public void A_product_the_store_cannot_sell_fails_and_one_it_does_not_know_is_an_error()
    {
        _service.RegisterProducts(Products("gems", "retired"), useCatalog: false);
        _service.Purchase("retired");
        Assert.Equal(new[] { ("retired", PurchaseFailureReason.ProductUnavailable) }, _failures);
        // An unknown ID throws to the caller, whereas the unavailable product above is reported
        // through OnPurchaseFailed.
        var error = Assert.Throws<InvalidOperationException>(() => _service.Purchase("ghost"));
        Assert.Equal("No product with ID ghost", error.Message);
    }

    [Fact]
    public void The_catalogue_flag_adds_the_packages_own_products()
    {
        // The list passed in is empty, so both products can only come from the catalogue.
        _service.RegisterProducts(new List<StoreProduct>(), useCatalog: true);
        Assert.Equal(new[] { "gems", "retired" }, _service.GetProducts().Select(p => p.definition.id));
    }

    [Fact]
    public void A_purchase_nobody_takes_is_left_unfinished_for_the_next_start()
    {
        _service.RegisterProducts(Products("gems"), useCatalog: false);
        _service.Purchase("gems");
        _store.Sheet!.Confirm();
        // No handler was attached to take the purchase, so confirming it must leave one entry
        // unfinished.
        Assert.Equal(1, _store.UnfinishedCount);
    }
}
