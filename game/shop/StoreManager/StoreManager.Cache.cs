/*
 * Keeps the store's texts and prices in a JSON file so a later start can show them before the
 * store answers. Loading runs in Start ahead of purchasing initialization, unless the cache is
 * skipped, and fills the catalogue entries; writing copies those entries back through the same
 * in-memory map. The catalogue must therefore hold the store's current metadata before the cache
 * is updated.
 */
using Engine.Hosting;
using MainFramework.IAP;
using Newtonsoft.Json;

namespace MainFramework.Platforms.IAP;

public partial class StoreManager
{
    public const string CacheFolder = "Cache";
    public const string CacheFileName = "StoreProducts.json";
    public const int CacheExpirationIntervalDay = 30;

    /// <summary>
    /// Keyed by product id. Entries whose product has left the catalogue stay in the map and are
    /// written out again.
    /// </summary>
    private Dictionary<string, InternalStoreProduct> cachedStoreProducts = new();

    public static string CachePath => Path.Combine(EngineHost.Current.Application.PersistentDataPath, CacheFolder, CacheFileName);

    /// <summary>Shows the cached prices until the store answers; an entry past its end of life counts as not cached.</summary>
    public void SetStoreProductsFromCache()
    {
        var path = CachePath;
        // Without a file, or with an unreadable one, the method returns before the loop and leaves
        // the catalogue entries as they were.
        if (!JsonSaveFiles.Exists(path)) return;
        Dictionary<string, InternalStoreProduct>? map;
        try
        {
            map = JsonConvert.DeserializeObject<Dictionary<string, InternalStoreProduct>>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Moved aside rather than deleted, so nothing unreadable is lost; the store's answer refills it.
            var aside = Engine.Platform.UnreadableFiles.MoveAside(path, EngineHost.Current.Log);
            Engine.Log.Warning($"The store cache {path} is damaged ({e.Message}); " + (aside is null ? "it could not be moved aside." : $"kept it as {aside}."));
            return;
        }
        // A file containing only the JSON literal null deserializes to null and is treated as an
        // empty cache.
        cachedStoreProducts = map ?? new Dictionary<string, InternalStoreProduct>();
        var now = Engine.WallTime.UtcNow;
        foreach (var product in StoreProducts.AllProducts.Values)
        {
            // Cached details are enough to show a price, but a purchase checks IsInitialized and
            // so still fetches the product first.
            product.IsInitialized = false;
            if (cachedStoreProducts.TryGetValue(product.ProductId, out var cached))
            {
                product.LocalizedPriceString = cached.LocalizedPriceString;
                product.LocalizedPrice = cached.LocalizedPrice;
                product.IsoCurrencyCode = cached.IsoCurrencyCode;
                product.LocalizedTitle = cached.LocalizedTitle;
                product.LocalizedDescription = cached.LocalizedDescription;
                product.CacheEndOfLife = cached.CacheEndOfLife;
                // An expired entry keeps its texts and price on the product, but the false flag
                // makes the next request to show it fetch again. An end of life exactly equal to
                // now counts as expired.
                product.IsCached = cached.CacheEndOfLife > now;
            }
            else
            {
                product.LocalizedPriceString = product.IsoCurrencyCode = product.LocalizedTitle = product.LocalizedDescription = "";
                product.LocalizedPrice = 0;
                product.CacheEndOfLife = DateTime.MinValue;
                product.IsCached = false;
            }
        }
    }

    /// <summary>Writes what the store reports into the cache; entries that had expired live another 30 days from now.</summary>
    public void UpdateStoreProductDetailsCache()
    {
        if (controller is null) return;
        var endOfLife = Engine.WallTime.UtcNow.AddDays(CacheExpirationIntervalDay);
        foreach (var reported in controller.products.all)
        {
            var id = reported.definition.storeSpecificId;
            if (!StoreProducts.AllProducts.TryGetValue(id, out var product)) continue;
            var known = cachedStoreProducts.ContainsKey(id);
            // An unexpired entry gets fresh texts but keeps its old date: stored on day 0 and
            // refreshed on day 20, it still ends on day 30.
            if (!known || !product.IsCached)
            {
                if (known) Engine.GameLog.Log(id + " expired.", LogFilter);
                product.CacheEndOfLife = endOfLife;
                product.IsCached = true;
            }
            // The map receives a separate snapshot, so later changes to the catalogue entry reach
            // the cache only through another update.
            cachedStoreProducts[id] = StoreProductToInternal(product);
        }
        JsonSaveFiles.WriteText(EngineHost.Current, CachePath, JsonConvert.SerializeObject(cachedStoreProducts), "", keepBackup: false);
    }

    public static InternalStoreProduct StoreProductToInternal(StoreProduct product) => new()
    {
        ProductId = product.ProductId,
        LocalizedPriceString = product.LocalizedPriceString,
        LocalizedPrice = product.LocalizedPrice,
        IsoCurrencyCode = product.IsoCurrencyCode,
        LocalizedTitle = product.LocalizedTitle,
        LocalizedDescription = product.LocalizedDescription,
        CacheEndOfLife = product.CacheEndOfLife,
    };
}
