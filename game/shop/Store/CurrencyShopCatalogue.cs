using Engine.Assets;

namespace MainFramework.IAP;

/// <summary>
/// The shop's items bought with keys, diamonds or gold, or collected free and after ads: the chests,
/// the gold packs and the daily items, filled into the registry's <see cref="CurrencyStoreProducts"/>.
/// </summary>
public static class CurrencyShopCatalogue
{
    public const string ChestSilver = "shop_silver";
    public const string ChestGold = "shop_gold";
    public const string ChestDiamond = "shop_diamond";
    public const string GoldFree = "gold_pack_free";
    public const string GoldSmall = "gold_pack_small";
    public const string GoldLarge = "gold_pack_large";
    public const string DailyPrefix = "daily_item_";

    // The shop's sections, in the order their cards stand.
    public static readonly IReadOnlyList<string> Chests = [ChestSilver, ChestGold, ChestDiamond];
    public static readonly IReadOnlyList<string> GoldPacks = [GoldFree, GoldSmall, GoldLarge];

    /// <summary>The daily slots the shop shows, each with its own product.</summary>
    public const int DailySlots = 3;

    private const int OneDay = 24 * 60 * 60;
    private const int Trigger = (int)EnumVariablesRewardTriggers.Enums.ShopPurchase;

    /// <summary>Fills the catalogue once; later calls leave it as it is.</summary>
    public static CurrencyStoreProducts Fill(AssetRegistry a)
    {
        var catalogue = a.Add<CurrencyStoreProducts>("CurrencyStoreProducts");
        if (catalogue.Products.Count > 0) return catalogue;

        void Add(string id, int order, Action<CurrencyStoreProduct> set, params RewardDataObject[] rewards) =>
            catalogue.Products[id] = a.Add<CurrencyStoreProduct>("CurrencyStoreProduct_" + id, p =>
            {
                p.GenericId = id;
                p.Order = order;
                p.Rewards = new RewardData { id = id, rewardTrigger = Trigger, containedRewards = rewards.ToList() };
                set(p);
            });
        CountdownData Period(string id) => a.Add<CountdownData>("CountdownData_" + id);

        // A chest's reward is the chest whose id is its amount.
        Add(ChestSilver, 0, p =>
        {
            Chest(p, RewardDataConstants.KeySilver, 150, 1350);
            FreeDaily(p, ads: 1, Period(ChestSilver));
        }, new RewardDataObject(RewardDataConstants.Chest, 401));
        Add(ChestGold, 1, p => Chest(p, RewardDataConstants.KeyGold, 450, 4050), new RewardDataObject(RewardDataConstants.Chest, 402));
        Add(ChestDiamond, 2, p => Chest(p, RewardDataConstants.KeyDiamond, 1200, 10800), new RewardDataObject(RewardDataConstants.Chest, 403));

        Add(GoldFree, 0, p => FreeDaily(p, ads: 2, Period(GoldFree)), new RewardDataObject(RewardDataConstants.Gold, 1000));
        Add(GoldSmall, 1, p => HardPrice(p, RewardDataConstants.Diamond, 50), new RewardDataObject(RewardDataConstants.Gold, 5000));
        Add(GoldLarge, 2, p => HardPrice(p, RewardDataConstants.Diamond, 400), new RewardDataObject(RewardDataConstants.Gold, 45000));

        // Each daily slot draws one of its rewards per local day.
        Add(DailyPrefix + 0, 0, p => HardPrice(p, RewardDataConstants.Gold, 1500),
            new RewardDataObject(RewardDataConstants.ItemShardWeapon, 15), new RewardDataObject(RewardDataConstants.ItemShardShield, 15), new RewardDataObject(RewardDataConstants.ItemShardJewellery, 15));
        Add(DailyPrefix + 1, 1, p => HardPrice(p, RewardDataConstants.Diamond, 60),
            new RewardDataObject(RewardDataConstants.KeySilver, 1), new RewardDataObject(RewardDataConstants.KeyGold, 1), new RewardDataObject(RewardDataConstants.PetFood, 500));
        Add(DailyPrefix + 2, 2, p => HardPrice(p, RewardDataConstants.Diamond, 120),
            new RewardDataObject("item_ring_rubyring", 1), new RewardDataObject("item_shoes_swiftboots", 1), new RewardDataObject("item_amulet_jadependant", 1));
        return catalogue;
    }

    private static void Chest(CurrencyStoreProduct p, string key, int diamonds, int diamondsForTen)
    {
        p.PriceInKeys = new RewardDataObject(key, 1);
        HardPrice(p, RewardDataConstants.Diamond, diamonds);
        p.IsPurchasableByMultiplier10 = true;
        p.PriceInHardCurrencyForCount[10] = new RewardDataObject(RewardDataConstants.Diamond, diamondsForTen);
        p.RequiredPurchaseCountForMaxReward = 10;
        p.RemainingPurchaseCount = 10;
    }

    /// <summary>One free collection a day, then the given number of rewarded ads.</summary>
    private static void FreeDaily(CurrencyStoreProduct p, int ads, CountdownData period)
    {
        p.IsFreePeriodically = true;
        p.FreeLimit = 1;
        p.FreeResetInterval = OneDay;
        p.IsAdsPeriodically = true;
        p.AdsLimit = ads;
        p.AdsResetInterval = OneDay;
        p.CountdownData = period;
    }

    private static void HardPrice(CurrencyStoreProduct p, string currency, int amount)
    {
        p.PriceInHardCurrency = new RewardDataObject(currency, amount);
        p.IsPurchasableByHardCurrency = true;
    }
}
