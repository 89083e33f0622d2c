using Engine.Assets;
using Sdk.Purchasing.Simulator;

namespace MainFramework.IAP;

/// <summary>
/// The game's real-money catalogue: its store products, the offers that sell them, and the listing
/// the simulated store carries for them.
/// </summary>
public static class ShopCatalogue
{
    public const string DiamondsSmall = "diamonds_small";
    public const string StarterPack = "starter_pack";
    public const string NoAds = "no_ads";
    public const string SpeedUp = "speed_up";
    public const string DiamondsMedium = "diamonds_medium";
    public const string DiamondsLarge = "diamonds_large";
    public const string HeroPack = "hero_pack";
    public const string DailyPremiumSmall = "daily_premium_small";
    public const string DailyPremiumLarge = "daily_premium_large";

    public static readonly IReadOnlyList<SimulatedProduct> StoreListing = new[]
    {
        new SimulatedProduct(DiamondsSmall, 0.99m, "USD", "Handful of Diamonds", "100 diamonds."),
        new SimulatedProduct(StarterPack, 2.99m, "USD", "Starter Pack", "Gold and diamonds for a quick start."),
        new SimulatedProduct(NoAds, 4.99m, "USD", "No Ads", "Skip every ad for good."),
        new SimulatedProduct(SpeedUp, 2.99m, "USD", "Double Speed", "Play every run at double speed."),
        new SimulatedProduct(DiamondsMedium, 4.99m, "USD", "Pouch of Diamonds", "550 diamonds."),
        new SimulatedProduct(DiamondsLarge, 9.99m, "USD", "Vault of Diamonds", "1,200 diamonds."),
        new SimulatedProduct(HeroPack, 4.99m, "USD", "Hero Pack", "A sword, gold and diamonds."),
        new SimulatedProduct(DailyPremiumSmall, 1.99m, "USD", "Daily Armour Deal", "Chainmail, gold and shards."),
        new SimulatedProduct(DailyPremiumLarge, 3.99m, "USD", "Daily Treasure Deal", "Diamonds, gold and shards."),
    };

    /// <summary>The catalogue assets in the registry, created on first use.</summary>
    public static (StoreProducts Products, PlayerProducts Offers) In(AssetRegistry a)
    {
        if (a.TryGet<StoreProducts>("StoreProducts") is { } existing) return (existing, a.Get<PlayerProducts>("PlayerProducts"));
        var products = a.Add<StoreProducts>("StoreProducts");
        var offers = a.Add<PlayerProducts>("PlayerProducts");
        StoreProduct Product(string id, double price) =>
            products.AllProducts[id] = a.Add<StoreProduct>("StoreProduct_" + id, p => { p.ProductId = id; p.GenericPrice = price; });
        void Offer(string id, StoreProduct product, Action<PlayerProduct> set, params RewardDataObject[] rewards) =>
            offers.AllPlayerProducts[id] = a.Add<PlayerProduct>(id, o =>
            {
                o.ConfigId = id;
                o.Id = id;
                o.StoreProduct = product;
                o.Rewards = new RewardData { id = id, rewardTrigger = (int)EnumVariablesRewardTriggers.Enums.ShopPurchase, containedRewards = rewards.ToList() };
                set(o);
            });

        Offer("ID_Offer_Diamonds_Small", Product(DiamondsSmall, 0.99), _ => { }, new RewardDataObject(RewardDataConstants.Diamond, 100));
        Offer("ID_Offer_Starter", Product(StarterPack, 2.99), o => { o.IsLimited = true; o.Limit = 1; },
            new RewardDataObject(RewardDataConstants.Gold, 5000), new RewardDataObject(RewardDataConstants.Diamond, 200));
        Offer("ID_Offer_NoAds", Product(NoAds, 4.99), o => { o.IsLimited = true; o.Limit = 1; }, new RewardDataObject("ID_Offer_NoAds", 1));
        Offer("ID_Offer_SpeedUp", Product(SpeedUp, 2.99), o => { o.IsLimited = true; o.Limit = 1; }, new RewardDataObject("ID_Offer_SpeedUp", 1));
        Offer("ID_Offer_Diamonds_Medium", Product(DiamondsMedium, 4.99), _ => { }, new RewardDataObject(RewardDataConstants.Diamond, 550));
        Offer("ID_Offer_Diamonds_Large", Product(DiamondsLarge, 9.99), _ => { }, new RewardDataObject(RewardDataConstants.Diamond, 1200));
        Offer("ID_Offer_Chapter_Hero", Product(HeroPack, 4.99), o => { o.IsLimited = true; o.Limit = 1; },
            new RewardDataObject("item_weapon_ironsword", 2), new RewardDataObject(RewardDataConstants.Gold, 10000), new RewardDataObject(RewardDataConstants.Diamond, 300));
        Offer("ID_Offer_DailyPremium_Armour", Product(DailyPremiumSmall, 1.99), o => { o.IsLimited = true; o.Limit = 1; },
            new RewardDataObject("item_armour_chainmail", 1), new RewardDataObject(RewardDataConstants.Gold, 3000), new RewardDataObject(RewardDataConstants.ItemShardWeapon, 20));
        Offer("ID_Offer_DailyPremium_Treasure", Product(DailyPremiumLarge, 3.99), o => { o.IsLimited = true; o.Limit = 1; },
            new RewardDataObject(RewardDataConstants.Diamond, 150), new RewardDataObject(RewardDataConstants.Gold, 6000), new RewardDataObject(RewardDataConstants.ItemShardShield, 30));
        return (products, offers);
    }
}
