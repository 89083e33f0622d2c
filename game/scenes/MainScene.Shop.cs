/*
 * Wires the need-driven offers and the shop tab over a single ShopSetup, so both sell against the
 * same wallet, store and purchase variables. Whichever of BuildOffers and BuildShop runs first
 * creates that setup, and the other reuses it. BuildShop needs a finished menu, whereas the offers
 * look Menu up only when their callback runs, and do nothing there while it is null.
 */
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

// The shop tab and the popups that sell at a moment of need.
public sealed partial class MainScene
{
    public OfferPopups Offers { get; private set; } = null!;
    /// <summary>
    /// Null until BuildShop has run, which is later than the offers.
    /// </summary>
    public PanelHandlerShop? Shop { get; private set; }

    private ShopSetup? shopSetup;

    private ShopSetup ShopSetup()
    {
        // The cached setup keeps the purchase variables from being added to the assets, and the
        // catalogue from being filled, a second time.
        if (shopSetup is not null) return shopSetup;
        var a = Host.Assets;
        var (_, offers) = ShopCatalogue.In(a);
        // The pending-rewards controller draws a bought chest's contents from the product the shop names here.
        var purchasedId = a.Add<StringVariable>("CurrentlyPurchasedCurrencyStoreProductId");
        var multiplier = a.Add<IntVariable>("CurrentlyPurchasedCurrencyStoreProductMultiplier");
        // The controller and the setup get the same two variables, which is how a purchase made in
        // the shop becomes known to the rewards.
        Rewards.Controller.CurrentlyPurchasedCurrencyStoreProductId = purchasedId;
        Rewards.Controller.CurrentlyPurchasedCurrencyStoreProductMultiplier = multiplier;
        return shopSetup = new ShopSetup
        {
            Host = Host,
            Player = Player,
            Wallet = Economy.Wallet,
            Save = Save,
            Pending = Economy.Pending,
            Locks = Turn.Battle.Locks,
            Store = Store.Handler,
            Products = CurrencyShopCatalogue.Fill(a),
            Offers = offers,
            Items = Data.Items,
            Chests = Data.Chests,
            CurrentPendingRewardType = Rewards.CurrentType,
            PurchasedProductId = purchasedId,
            PurchasedProductMultiplier = multiplier,
            Tracker = Turn.Battle.Tracker,
        };
    }

    /// <summary>The revive, out-of-currency and speed-up offers and the mini shop; the shop itself comes with the menu.</summary>
    private void BuildOffers() =>
        Offers = OffersBuilder.Build(ShopSetup(), Turn.Hero.ReviveType, () => Menu?.ScrollView.ObserveOnButtonClick(PanelHandlerScrollView.TabShop));

    private void BuildShop(MainMenuScene menu)
    {
        var shop = ShopBuilder.Fill(menu.ShopPage, ShopSetup(), menu.Canvas.SceneObject);
        var root = menu.Canvas.SceneObject;
        root.Listen(GameEvents.UpdatePlayerWallet, shop.UpdatePriceAvailability);
        // Collecting a reward refreshes both sections and prices; a plain wallet update refreshes
        // prices only.
        root.Listen(GameEvents.PendingRewardCollectionCompleted, shop.UpdateSectionAvailability);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, shop.UpdatePriceAvailability);
        root.Listen(GameEvents.PurchasingInitializationCompleted, shop.ObservePurchasingInitializationCompleted);
        Shop = shop;
    }
}
