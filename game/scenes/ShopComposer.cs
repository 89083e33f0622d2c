using Engine.Hosting;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>What the shop and the store are built over.</summary>
public sealed record ShopNeeds
{
    public required EngineHost Host { get; init; }
    public required BattleParts Battle { get; init; }
    public required RewardsCollection Rewards { get; init; }
    public required MenuParts Menu { get; init; }
}

/// <summary>What the shop offers: the store front over the store service, the popups that sell at a moment of need, and the shop tab.</summary>
public sealed record ShopParts
{
    public required StoreFront Store { get; init; }
    public required OfferPopups Offers { get; init; }
    public required PanelHandlerShop Shop { get; init; }

    /// <summary>The chest cards' buttons that open the chest information, with the chest each tells about.</summary>
    public required IReadOnlyList<ShopBuilder.ChestInfoButton> ChestInfoButtons { get; init; }
}

/// <summary>Composes the store front, the revive, out-of-currency and speed-up offers with the mini shop, and the shop tab's cards.</summary>
public static class ShopComposer
{
    public const string StarterOfferId = "ID_Offer_Starter";
    public const string StarterOfferPopupId = "IDPopupOfferStarter";

    public static ShopParts Compose(ShopNeeds n)
    {
        var a = n.Host.Assets;
        var battle = n.Battle;
        var economy = battle.Economy;
        var store = StoreFront.Build(a, battle.Turn.Root, economy, battle.Locks);
        var (_, offerIds) = ShopCatalogue.In(a);
        // The pending-rewards controller draws a bought chest's contents from the product the shop names here.
        var purchasedId = a.Add<StringVariable>("CurrentlyPurchasedCurrencyStoreProductId");
        var multiplier = a.Add<IntVariable>("CurrentlyPurchasedCurrencyStoreProductMultiplier");
        n.Rewards.Controller.CurrentlyPurchasedCurrencyStoreProductId = purchasedId;
        n.Rewards.Controller.CurrentlyPurchasedCurrencyStoreProductMultiplier = multiplier;
        var setup = new ShopSetup
        {
            Host = n.Host,
            Player = battle.Player,
            Wallet = economy.Wallet,
            Save = economy.Save,
            Pending = economy.Pending,
            Locks = battle.Locks,
            Store = store.Handler,
            Products = CurrencyShopCatalogue.Fill(a),
            Offers = offerIds,
            Items = battle.Data.Items,
            Chests = battle.Data.Chests,
            CurrentPendingRewardType = n.Rewards.CurrentType,
            PurchasedProductId = purchasedId,
            PurchasedProductMultiplier = multiplier,
            Tracker = battle.Turn.Battle.Tracker,
        };
        var menu = n.Menu.Scene;
        var offers = OffersBuilder.Build(setup, battle.Turn.Hero.ReviveType, () => menu.ScrollView.ObserveOnButtonClick(PanelHandlerScrollView.TabShop));

        var popups = battle.Popups;
        popups.RegisterPopup(offers.Revive, "IDPopupOfferRevive");
        popups.RegisterPopup(offers.OutOfCurrency, "IDPopupOutOfCurrency");
        popups.RegisterPopup(offers.SpeedUp, "IDPopupOfferSpeedUp");
        popups.RegisterPopup(offers.MiniShop, "IDPopupMiniShop");
        // The offer popup shows whichever offer its id names.
        popups.RegisterPopup(offers.Offer, StarterOfferPopupId, offerIds.AllPlayerProducts[StarterOfferId]);

        var shop = ShopBuilder.Fill(menu.ShopPage, setup, menu.Canvas.SceneObject, out var chestInfo);
        // The shop tutorial raises the first chest card.
        shop.ShopProductChests[0].SceneObject.AddComponent(new UIHighlighter { id = TutorialHighlights.ShopChest });
        var root = menu.Canvas.SceneObject;
        root.Listen(GameEvents.UpdatePlayerWallet, shop.UpdatePriceAvailability);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, shop.UpdateSectionAvailability);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, shop.UpdatePriceAvailability);
        root.Listen(GameEvents.PurchasingInitializationCompleted, shop.ObservePurchasingInitializationCompleted);
        return new ShopParts { Store = store, Offers = offers, Shop = shop, ChestInfoButtons = chestInfo };
    }
}
