/*
 * Runs a StoreManager against a simulated store inside a small test host, covering the price cache
 * on disk and the fetches made before a purchase or a price display. Manager builds the component
 * and runs one frame; ReadyManager goes on until the store has answered. The cache tests then
 * write the file, edit its JSON and load it again, while the purchase tests attach event counters
 * and step the host until the outcome arrives. xUnit creates the class anew for each test, so the
 * host, ledger and store are not shared between tests.
 */
using Engine.Scenes;
using Game.Tests.UI;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.Platforms.IAP;
using Newtonsoft.Json.Linq;
using Sdk.Purchasing;
using Sdk.Purchasing.Simulator;
using TestKit;
using Xunit;

namespace Game.Tests.Store;

/// <summary>The second store front: details fetched on demand and the price cache between starts.</summary>
public sealed class StoreManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, which needs this host's data folder and
    /// sync context to build the store.
    /// </summary>
    private readonly KitHost _t = new();
    private readonly StoreSimulator _store;

    public StoreManagerTests() => _store = new StoreSimulator(Path.Combine(_t.DataFolder, "ledger.json"), ShopCatalogue.StoreListing, _t.Host.SyncContext);

    public void Dispose()
    {
        // The store goes first because it was built on the host's folder and sync context.
        _store.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// The catalogue callback edits the products before the manager receives them, so a test can
    /// add one that the simulated store does not list. The single frame at the end lets the
    /// component start, which is when it reads the cache; the store's answer may still be pending.
    /// </summary>
    private StoreManager Manager(bool skipCache = false, Action<StoreProducts>? catalogue = null)
    {
        var (products, _) = ShopCatalogue.In(_t.Host.Assets);
        catalogue?.Invoke(products);
        var a = _t.Host.Assets;
        var manager = new SceneObject("Store manager").AddComponent(new StoreManager
        {
            Purchasing = _store,
            StoreProducts = products,
            PurchaseFailed = GameEvents.PurchaseFailed.In(a),
            PurchaseStarted = GameEvents.PurchaseStarted.In(a),
            StoreProductFetchFail = GameEvents.StoreProductFetchFail.In(a),
            StoreProductFetchToShowStart = GameEvents.StoreProductFetchToShowStart.In(a),
            StoreProductFetchToPurchaseStart = GameEvents.StoreProductFetchToPurchaseStart.In(a),
            ShouldSkipStoreCache = new MainFramework.Variables.BoolVariable { Value = skipCache },
        });
        _t.Step();
        return manager;
    }

    private StoreManager ReadyManager(Action<StoreProducts>? catalogue = null)
    {
        var manager = Manager(catalogue: catalogue);
        _t.RunUntil(() => manager.IsPurchasingInitialized.Value, 1f);
        return manager;
    }

    /// <summary>
    /// Cache writes land on a worker, so they are drained before the file is read; otherwise the
    /// file could be missing or hold the previous content.
    /// </summary>
    private JObject CacheFile()
    {
        Assert.True(_t.Host.FileWrites.Drain(TimeSpan.FromSeconds(5)));
        return JObject.Parse(File.ReadAllText(StoreManager.CachePath));
    }

    private static StoreProduct Small(StoreManager m) => m.StoreProducts.AllProducts[ShopCatalogue.DiamondsSmall];

    /// <summary>
    /// An entry with a day left loads as cached, while one a day past its end does not. Both still
    /// fill in the price of 0.99 USD, so IsCached alone tells whether that price is current.
    /// IsInitialized stays false in both cases, because only the store's own answer sets it.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void The_price_cache_round_trips_and_an_entry_past_its_thirty_days_is_no_longer_cached(int daysLeft, bool cached)
    {
        ReadyManager().UpdateStoreProductDetailsCache();
        var entry = (JObject)CacheFile()[ShopCatalogue.DiamondsSmall]!;
        // This pins the names and their order, so renaming or reordering a saved field fails here.
        Assert.Equal(new[] { "ProductId", "LocalizedPriceString", "LocalizedPrice", "IsoCurrencyCode", "LocalizedTitle", "LocalizedDescription", "CacheEndOfLife" },
            entry.Properties().Select(p => p.Name));
        Assert.Equal(_t.WallClock.UtcNow.AddDays(30), (DateTime)entry["CacheEndOfLife"]!);

        var json = CacheFile();
        json[ShopCatalogue.DiamondsSmall]!["CacheEndOfLife"] = _t.WallClock.UtcNow.AddDays(daysLeft);
        File.WriteAllText(StoreManager.CachePath, json.ToString());
        // This manager has a fresh registry and no store, so the prices checked below can only
        // come from the file.
        var next = new StoreManager { StoreProducts = ShopCatalogue.In(new Engine.Assets.AssetRegistry()).Products };
        next.SetStoreProductsFromCache();
        var small = Small(next);
        Assert.Equal((cached, false, "0.99 USD", 0.99m), (small.IsCached, small.IsInitialized, small.LocalizedPriceString, small.LocalizedPrice));
    }

    [Fact]
    public void An_expired_entry_gets_thirty_more_days_when_the_cache_is_next_written()
    {
        var manager = ReadyManager();
        manager.UpdateStoreProductDetailsCache();
        var json = CacheFile();
        json[ShopCatalogue.DiamondsSmall]!["CacheEndOfLife"] = _t.WallClock.UtcNow.AddDays(-2);
        File.WriteAllText(StoreManager.CachePath, json.ToString());
        // Loading makes the manager take in the expired entry, so the next write has to renew the
        // date and not carry the old one over.
        manager.SetStoreProductsFromCache();
        manager.UpdateStoreProductDetailsCache();
        Assert.Equal(_t.WallClock.UtcNow.AddDays(30), (DateTime)CacheFile()[ShopCatalogue.DiamondsSmall]!["CacheEndOfLife"]!);
    }

    [Fact]
    public void Skipping_the_cache_leaves_the_file_unread()
    {
        ReadyManager().UpdateStoreProductDetailsCache();
        // Called for its drain and its parse: a readable file must be on disk, or the test would
        // pass with nothing to skip.
        CacheFile();
        var fresh = new Engine.Assets.AssetRegistry();
        var skipped = new StoreManager { StoreProducts = ShopCatalogue.In(fresh).Products, ShouldSkipStoreCache = new MainFramework.Variables.BoolVariable { Value = true }, Purchasing = _store };
        new SceneObject("skipping").AddComponent(skipped);
        _t.Step();
        Assert.False(Small(skipped).IsCached);
        Assert.Equal(default, Small(skipped).CacheEndOfLife);
    }

    [Fact]
    public void A_product_the_store_never_reported_is_fetched_for_the_purchase_before_the_sheet()
    {
        var manager = ReadyManager();
        var fetches = new EventCounter(GameEvents.StoreProductFetchToPurchaseStart);
        var late = Small(manager);
        // Puts the product back to the state of one the store has not reported, after start-up has
        // already initialized it.
        late.IsInitialized = false;
        var offer = ShopCatalogue.In(_t.Host.Assets).Offers.AllPlayerProducts["ID_Offer_Diamonds_Small"];
        Assert.True(manager.BuyProductID(offer));
        _t.RunUntil(() => _store.Sheet is not null, 1f);
        Assert.Equal(1, fetches.Count);
        Assert.Equal(ShopCatalogue.DiamondsSmall, _store.Sheet!.Product.definition.id);
    }

    [Fact]
    public void A_failed_fetch_for_a_purchase_fails_the_purchase_instead_of_leaving_it_waiting()
    {
        // The pack is added to the manager's products but not to the simulator's listing, so the
        // fetch cannot find it.
        var manager = ReadyManager(c => c.AllProducts["retired_pack"] = new StoreProduct { ProductId = "retired_pack" });
        var failed = new EventCounter(GameEvents.PurchaseFailed);
        var fetchFailed = new EventCounter(GameEvents.StoreProductFetchFail);
        var offer = new PlayerProduct { Id = "ID_Offer_Retired", StoreProduct = manager.StoreProducts.AllProducts["retired_pack"] };

        // True means only that the purchase was accepted; the failure arrives later through the
        // events.
        Assert.True(manager.BuyProductID(offer));
        _t.RunUntil(() => failed.Count == 1, 1f);
        Assert.Equal(1, fetchFailed.Count);
        Assert.False(manager.IsPurchaseInProgress);
        Assert.Null(_store.Sheet);
    }

    [Fact]
    public void A_show_fetch_of_cached_products_answers_at_once_without_the_store()
    {
        var manager = ReadyManager();
        var shows = new EventCounter(GameEvents.StoreProductFetchToShowStart);
        var small = Small(manager);
        small.IsInitialized = false;
        small.IsCached = true;
        var answered = false;
        manager.GetStoreProductsDetails(new List<PlayerProduct> { ShopCatalogue.In(_t.Host.Assets).Offers.AllPlayerProducts["ID_Offer_Diamonds_Small"] },
            () => answered = true, (_, _) => { }, isNeedForPurchasing: false);
        // No frame runs between the call and this check, so the callback must have been invoked
        // before GetStoreProductsDetails returned.
        Assert.True(answered);
        Assert.Equal(0, shows.Count);
    }

    [Fact]
    public void A_damaged_cache_is_moved_aside_at_start_and_no_prices_are_shown()
    {
        // The bad file has to exist before Manager runs, since the cache is read at start-up.
        Directory.CreateDirectory(Path.GetDirectoryName(StoreManager.CachePath)!);
        File.WriteAllText(StoreManager.CachePath, "{ not json");
        var manager = Manager();
        Assert.False(File.Exists(StoreManager.CachePath));
        Assert.Single(_t.Log.Messages(Engine.Platform.LogType.Warning), m => m.StartsWith("The store cache " + StoreManager.CachePath + " is damaged", StringComparison.Ordinal));
        // The damaged content is kept as one copy and not deleted.
        Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(StoreManager.CachePath));
        Assert.False(Small(manager).IsCached);
    }
}
