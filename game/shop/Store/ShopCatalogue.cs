using System.Globalization;
using Engine.Assets;
using Sdk.Purchasing.Simulator;

namespace MainFramework.IAP;

/// <summary>
/// One thing sold for real money: the store's product id, the offer that grants it, its price, what
/// the store sheet calls it and says of it, what it gives, and whether a player buys it only once.
/// A card shows <see cref="CardTitle"/> where it is shorter than the store's title.
/// </summary>
public sealed record ShopProductRow(string ProductId, string OfferId, decimal Price, string Title, string Description,
    IReadOnlyList<RewardDataObject> Contents, bool OncePerPlayer, string? CardTitle = null)
{
    public string CardName => CardTitle ?? Title;
}

/// <summary>
/// The game's real-money catalogue, one row a product. The store listing, the offers and the shop's
/// sections are all made from these rows.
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

    private const string Usd = "USD";

    public static readonly ShopProductRow SmallDiamonds = Diamonds(DiamondsSmall, "ID_Offer_Diamonds_Small", 0.99m, "Handful of Diamonds", 100);
    public static readonly ShopProductRow Starter = new(StarterPack, "ID_Offer_Starter", 2.99m, "Starter Pack", "Gold and diamonds for a quick start.",
        [new(RewardDataConstants.Gold, 5000), new(RewardDataConstants.Diamond, 200)], OncePerPlayer: true);
    public static readonly ShopProductRow NoAdsOffer = Unlock(NoAds, "ID_Offer_NoAds", 4.99m, "No Ads", "Skip every ad for good.");
    public static readonly ShopProductRow SpeedUpOffer = Unlock(SpeedUp, "ID_Offer_SpeedUp", 2.99m, "Double Speed", "Play every run at double speed.");
    public static readonly ShopProductRow MediumDiamonds = Diamonds(DiamondsMedium, "ID_Offer_Diamonds_Medium", 4.99m, "Pouch of Diamonds", 550);
    public static readonly ShopProductRow LargeDiamonds = Diamonds(DiamondsLarge, "ID_Offer_Diamonds_Large", 9.99m, "Vault of Diamonds", 1200);
    public static readonly ShopProductRow Hero = new(HeroPack, "ID_Offer_Chapter_Hero", 4.99m, "Hero Pack", "A sword, gold and diamonds.",
        [new("item_weapon_ironsword", 2), new(RewardDataConstants.Gold, 10000), new(RewardDataConstants.Diamond, 300)], OncePerPlayer: true);
    public static readonly ShopProductRow ArmourDeal = new(DailyPremiumSmall, "ID_Offer_DailyPremium_Armour", 1.99m, "Daily Armour Deal", "Chainmail, gold and shards.",
        [new("item_armour_chainmail", 1), new(RewardDataConstants.Gold, 3000), new(RewardDataConstants.ItemShardWeapon, 20)], OncePerPlayer: true, CardTitle: "Armour Deal");
    public static readonly ShopProductRow TreasureDeal = new(DailyPremiumLarge, "ID_Offer_DailyPremium_Treasure", 3.99m, "Daily Treasure Deal", "Diamonds, gold and shards.",
        [new(RewardDataConstants.Diamond, 150), new(RewardDataConstants.Gold, 6000), new(RewardDataConstants.ItemShardShield, 30)], OncePerPlayer: true, CardTitle: "Treasure Deal");

    /// <summary>Every product, in the order the store lists them.</summary>
    public static readonly IReadOnlyList<ShopProductRow> Rows =
        [SmallDiamonds, Starter, NoAdsOffer, SpeedUpOffer, MediumDiamonds, LargeDiamonds, Hero, ArmourDeal, TreasureDeal];

    // The shop's sections, in the order their cards stand.
    public static readonly IReadOnlyList<ShopProductRow> ChapterOffers = [Starter, Hero];
    public static readonly IReadOnlyList<ShopProductRow> DailyDeals = [ArmourDeal, TreasureDeal];
    public static readonly IReadOnlyList<ShopProductRow> DiamondPacks = [SmallDiamonds, MediumDiamonds, LargeDiamonds];

    public static readonly IReadOnlyList<SimulatedProduct> StoreListing =
        Rows.Select(r => new SimulatedProduct(r.ProductId, r.Price, Usd, r.Title, r.Description)).ToArray();

    /// <summary>The catalogue assets in the registry, created on first use.</summary>
    public static (StoreProducts Products, PlayerProducts Offers) In(AssetRegistry a)
    {
        if (a.TryGet<StoreProducts>("StoreProducts") is { } existing) return (existing, a.Get<PlayerProducts>("PlayerProducts"));
        var products = a.Add<StoreProducts>("StoreProducts");
        var offers = a.Add<PlayerProducts>("PlayerProducts");
        foreach (var row in Rows)
        {
            var product = products.AllProducts[row.ProductId] =
                a.Add<StoreProduct>("StoreProduct_" + row.ProductId, p => { p.ProductId = row.ProductId; p.GenericPrice = (double)row.Price; });
            offers.AllPlayerProducts[row.OfferId] = a.Add<PlayerProduct>(row.OfferId, o =>
            {
                o.ConfigId = row.OfferId;
                o.Id = row.OfferId;
                o.StoreProduct = product;
                o.Rewards = new RewardData
                {
                    id = row.OfferId,
                    rewardTrigger = (int)EnumVariablesRewardTriggers.Enums.ShopPurchase,
                    containedRewards = row.Contents.Select(r => new RewardDataObject(r)).ToList(),
                };
                if (!row.OncePerPlayer) return;
                o.IsLimited = true;
                o.Limit = 1;
            });
        }
        return (products, offers);
    }

    private static ShopProductRow Diamonds(string productId, string offerId, decimal price, string title, int amount) =>
        new(productId, offerId, price, title, amount.ToString("N0", CultureInfo.InvariantCulture) + " diamonds.",
            [new(RewardDataConstants.Diamond, amount)], OncePerPlayer: false);

    // An offer that unlocks a feature grants its own id.
    private static ShopProductRow Unlock(string productId, string offerId, decimal price, string title, string description) =>
        new(productId, offerId, price, title, description, [new(offerId, 1)], OncePerPlayer: true);
}
