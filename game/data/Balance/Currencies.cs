/*
 * Three balance tables turn designer JSON held in a text asset into typed records. In each table
 * Import forwards to a loader, which asks RequireText for the text, stops if it gets null, and
 * otherwise hands the text to Parse. Currencies and ShopProducts copy the parsed entries one by
 * one into a dictionary they already hold, while DailyRewards swaps in a whole new object. The
 * nested classes mirror the nesting of the JSON, with JsonProperty giving the exact key for each
 * field.
 */
using Engine.Collections;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>Currency descriptions; designer data that no run-time rule reads.</summary>
public class Currencies : BalanceTable
{
    /// <summary>
    /// Keyed by the outer JSON key. The record's own Id is not compared with that key, so look
    /// entries up by key.
    /// </summary>
    public SerializableDictionary<string, Currency> Elements = new();
    public TextAsset? currenciesJson;

    [Serializable]
    public class Currency
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Info")] public CurrencyInfo Info = new();
        /// <summary>
        /// A section missing from the JSON keeps this default object, so its amounts read 0 and its
        /// asset names read as empty text.
        /// </summary>
        [JsonProperty("CurrencyConfig")] public CurrencyConfig CurrencyConfig = new();
        [JsonProperty("InfiniteCurrencyConfig")] public InfiniteCurrencyConfig InfiniteCurrencyConfig = new();
        [JsonProperty("CurrencyRechargeConfig")] public CurrencyRechargeConfig CurrencyRechargeConfig = new();
        [JsonProperty("ExtraRechargeLimitConfig")] public ExtraRechargeLimitConfig ExtraRechargeLimitConfig = new();
    }

    [Serializable]
    public class CurrencyInfo
    {
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("description")] public string Description = "";
        [JsonProperty("image")] public string Image = "";
    }

    [Serializable]
    public class CurrencyConfig
    {
        [JsonProperty("initialAmount")] public double InitialAmount;
        [JsonProperty("textSprite")] public string TextSprite = "";
        [JsonProperty("floatingImageAsset")] public string FloatingImageAsset = "";
        [JsonProperty("floatingImageTarget")] public string FloatingImageTarget = "";
        [JsonProperty("collectSound")] public string CollectSound = "";
    }

    [Serializable]
    public class InfiniteCurrencyConfig
    {
        [JsonProperty("flyingObjectAsset")] public string FlyingObjectAsset = "";
    }

    [Serializable]
    public class CurrencyRechargeConfig
    {
        [JsonProperty("max")] public double Max;
        [JsonProperty("duration")] public double Duration;
    }

    [Serializable]
    public class ExtraRechargeLimitConfig
    {
        [JsonProperty("value")] public double Value;
    }

    public override void Import() => LoadCurrenciesData();

    public void LoadCurrenciesData()
    {
        var json = RequireText(currenciesJson);
        if (json is null) return;
        // Entries merge into Elements: holding a and b, then loading b and c, leaves a, the new b,
        // and c. A null parse result becomes an empty dictionary, so the loop does nothing.
        foreach (var (key, currency) in Parse<SerializableDictionary<string, Currency>>(json) ?? new())
            Elements[key] = currency;
    }
}

/// <summary>The daily-reward calendar's designer data; no run-time rule reads it.</summary>
public class DailyRewards : BalanceTable
{
    public DailyRewardsData Data = new();
    public TextAsset? dailyRewardsJson;

    [Serializable]
    public class DailyRewardsData
    {
        /// <summary>
        /// The calendar sits under this one fixed key, so it is a field and not a dictionary entry.
        /// </summary>
        [JsonProperty("pl_daily_rewards")] public DailyRewardConfig DailyRewardConfig = new();
    }

    [Serializable]
    public class DailyRewardConfig
    {
        [JsonProperty("id")] public string Id = "";
        /// <summary>
        /// The JSON repeats the name DailyRewardConfig one level down; this inner section maps to
        /// the RewardConfig class.
        /// </summary>
        [JsonProperty("DailyRewardConfig")] public RewardConfig RewardConfig = new();
    }

    [Serializable]
    public class RewardConfig
    {
        [JsonProperty("unlockLevel")] public int UnlockLevel;
        [JsonProperty("chestDayInterval")] public int ChestDayInterval;
        /// <summary>
        /// Without an initialiser both pools stay null when the JSON omits them, so a reader must
        /// check for null.
        /// </summary>
        [JsonProperty("chestRewardPool")] public List<string>? ChestRewardPool;
        [JsonProperty("dayRewardPool")] public SerializableDictionary<string, List<string>>? DayRewardPool;
    }

    public override void Import() => LoadDailyRewardsData();

    public void LoadDailyRewardsData()
    {
        var json = RequireText(dailyRewardsJson);
        if (json is null) return;
        // Assigning a new object drops the values of an earlier import, unlike the merging tables;
        // a null parse result resets Data to its defaults.
        Data = Parse<DailyRewardsData>(json) ?? new();
    }
}

/// <summary>Shop product descriptions; the store reads its own product table.</summary>
public class ShopProducts : BalanceTable
{
    public SerializableDictionary<string, Product> ProductsData = new();
    public TextAsset? productsJson;

    [Serializable]
    public class Product
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("price")] public double Price;
        [JsonProperty("category")] public string Category = "";
        [JsonProperty("stock")] public int Stock;
    }

    public override void Import() => LoadProducts();

    public void LoadProducts()
    {
        var json = RequireText(productsJson);
        if (json is null) return;
        // Merges by outer key: a repeated key replaces the product, and products absent from the
        // new JSON stay.
        foreach (var (key, product) in Parse<SerializableDictionary<string, Product>>(json) ?? new())
            ProductsData[key] = product;
    }
}
