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

    public static readonly IReadOnlyList<SimulatedProduct> StoreListing = new[]
    {
        new SimulatedProduct(DiamondsSmall, 0.99m, "USD", "Handful of Diamonds", "100 diamonds."),
        new SimulatedProduct(StarterPack, 2.99m, "USD", "Starter Pack", "Gold and diamonds for a quick start."),
        new SimulatedProduct(NoAds, 4.99m, "USD", "No Ads", "Skip every ad for good."),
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

        Offer("ID_Offer_Diamonds_Small", Product(DiamondsSmall, 0.99), _ => { }, new RewardDataObject("diamond", 100));
        Offer("ID_Offer_Starter", Product(StarterPack, 2.99), o => { o.IsLimited = true; o.Limit = 1; },
            new RewardDataObject("gold", 5000), new RewardDataObject("diamond", 200));
        Offer("ID_Offer_NoAds", Product(NoAds, 4.99), o => { o.IsLimited = true; o.Limit = 1; }, new RewardDataObject("ID_Offer_NoAds", 1));
        return (products, offers);
    }
}
