/*
 * Builds one screen canvas with five popups (revive, out of currency, speed-up, mini shop and a
 * generic real-money offer) and connects them to the game's events. Build makes the canvas and a
 * shared card builder, calls one private method per popup, then registers the listeners and
 * returns the handlers in an OfferPopups. Those methods let PanelBuilder.Popup create the frame
 * and set the handler's data, then add widgets to the body and give the handler what it needs to
 * reach. The popups draw on the same ShopSetup as the shop page. Listeners come last because they
 * point at methods of finished handlers.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>The popups that sell at a moment of need, on their own canvas above the battle and the menu.</summary>
public sealed class OfferPopups
{
    /// <summary>
    /// Goes to CreateScreenCanvas as the canvas order. A canvas with a higher number would cover
    /// these popups, so compare it with the other canvases before changing it.
    /// </summary>
    public const int SortingOrder = 50;

    public required Canvas Canvas { get; init; }
    public required PanelHandlerOfferRevive Revive { get; init; }
    public required PanelHandler OutOfCurrency { get; init; }
    /// <summary>
    /// The out-of-currency popup uses a plain panel handler, so its data and button methods live in
    /// this separate controller, returned alongside the panel.
    /// </summary>
    public required PanelViewControllerOutOfCurrency OutOfCurrencyContent { get; init; }
    public required PanelHandlerOfferSpeedUp SpeedUp { get; init; }
    public required PanelHandlerMiniShop MiniShop { get; init; }
    public required PanelHandlerOfferGeneric Offer { get; init; }
}

/// <summary>Builds the revive offer, the out-of-currency popup, the speed-up offer and the mini shop, and binds them to their events.</summary>
public static class OffersBuilder
{
    public static OfferPopups Build(ShopSetup s, StringVariable reviveType, Action goToShop)
    {
        var host = s.Host;
        var a = host.Assets;
        // Registers the key pictures before any card is made. ShopBuilder.Fill makes the same
        // call; whichever comes second finds the names present and adds nothing.
        ShopBuilder.RegisterIcons(host);
        var canvas = Canvas.CreateScreenCanvas(host, "OfferPopups", OfferPopups.SortingOrder);
        var root = canvas.SceneObject;
        // One card builder serves the speed-up, mini shop and generic offer popups. It gets the
        // canvas root, the same object the listeners below are attached to.
        var cards = new ShopCardBuilder(s, root);
        GameEvent Event(GameEventChannel channel) => channel.In(a);

        var revive = Revive(root, s, reviveType);
        var (outOfCurrency, content) = OutOfCurrency(root, s, goToShop);
        var speedUp = SpeedUp(root, s, cards);
        var miniShop = MiniShop(root, s, cards);
        var offer = Offer(root, s, cards);

        root.Listen(GameEvents.ShowPopupOfferRevive, revive.ShowPanel);
        // Besides its own show event, the revive popup follows two outcomes from elsewhere:
        // pending rewards having been collected and a mini shop purchase being cancelled.
        root.Listen(GameEvents.PendingRewardCollectionCompleted, revive.ObservePendingRewardCollectionCompleted);
        root.Listen(GameEvents.MiniShopPurchaseCancelled, revive.ObserveMiniShopPurchaseCancelled);
        root.Listen(GameEvents.ShowPopupOutOfCurrency, outOfCurrency.ShowPanel);
        root.Listen(GameEvents.ShowPopupOfferSpeedUp, speedUp.ShowPanel);
        // The speed-up, mini shop and generic offer handlers are all registered for this one
        // success event, so each is also called for purchases made in another popup.
        root.Listen(GameEvents.IAPValidationSucceeded, speedUp.ObserveIAPValidation);
        root.Listen(GameEvents.ShowPanelMiniShop, miniShop.ShowPanel);
        // Registered after the cards, so it runs before them and still sees which card is waiting.
        root.Listen(GameEvents.IAPValidationSucceeded, miniShop.ObserveIAPValidationSucceeded);
        // The other four popups have a show event above. This one has none here and only receives
        // the outcome of a purchase, success or failure.
        root.Listen(GameEvents.IAPValidationSucceeded, offer.ObserveIAPValidationSucceeded);
        root.Listen(GameEvents.PurchaseFailed, offer.ObserveIAPCancelled);
        // Completes the link between two popups that hold no reference to each other: revive gets
        // the event that opens the mini shop, and listens above for the mini shop's cancel event.
        revive.ShowPanelMiniShop = Event(GameEvents.ShowPanelMiniShop);
        return new OfferPopups { Canvas = canvas, Revive = revive, OutOfCurrency = outOfCurrency, OutOfCurrencyContent = content, SpeedUp = speedUp, MiniShop = miniShop, Offer = offer };
    }

    private static SceneObject PopupRoot(SceneObject canvas, string name) => UIKit.Stretch(name, canvas).SceneObject;

    /// <summary>A popup's rewarded-ad button: the play mark, its caption and the badge with the ads left today.</summary>
    public static (Button Button, Text Badge) AdButton(SceneObject body, Vector2 position, string caption)
    {
        // The button's own text stays empty because the icon and caption are separate children,
        // placed 220 left and 40 right of its middle.
        var ads = UIKit.Button("ButtonAds", body, position, new Vector2(640, 160), PanelLooks.Diamond, "", 0, PanelLooks.TextDark);
        UIKit.Icon("AdIcon", ads.SceneObject, new Vector2(-220, 0), 80, "play");
        UIKit.Label("Caption", ads.SceneObject, new Vector2(40, 0), new Vector2(460, 160), caption, 54, PanelLooks.TextDark, bold: true);
        // A circle, as the radius is half the size of 70. Centred at (300, 60) on a 640 by 160
        // button, it reaches x 335 and y 95, so it hangs 15 over the right and top edges.
        var badge = UIKit.Box("Badge", ads.SceneObject, new Vector2(300, 60), new Vector2(70), PanelLooks.Health, radius: 35);
        // The 2 is only a starting text. Callers keep the returned label as NotificationTextAds so
        // the count can be replaced, and they bind the button's click themselves.
        return (ads, UIKit.Label("NotificationTextAds", badge.SceneObject, Vector2.Zero, new Vector2(70), "2", 42, PanelLooks.TextLight, bold: true));
    }

    /// <summary>
    /// The callback sets only data and events. The widgets are built after the popup exists, so
    /// they are handed to the handler at the end.
    /// </summary>
    private static PanelHandlerOfferRevive Revive(SceneObject canvas, ShopSetup s, StringVariable reviveType)
    {
        var a = s.Host.Assets;
        var parts = PanelBuilder.Popup<PanelHandlerOfferRevive>(PopupRoot(canvas, "ReviveOfferPopup"), new PopupLayout("REVIVE?", new Vector2(1040, 1300)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerOfferRevive");
            p.AnalyticsId = "OfferRevive";
            p.LockStateController = s.Locks;
            // Of the popups built here, only this one switches the back button off.
            p.isBackButtonFunctional = false;
            p.PlayerUnitDataContainer = s.Player;
            p.InventoryManagerSO = s.Wallet;
            p.SaveData = s.Save;
            p.UpdatePlayerWallet = GameEvents.UpdatePlayerWallet.In(a);
            p.RevivePlayer = GameEvents.RevivePlayer.In(a);
            p.ShowPopupWorldFailed = GameEvents.ShowPopupWorldFailed.In(a);
            p.ReviveType = reviveType;
        });
        // The panel comes back under a base type. The cast holds as long as it names the same type
        // as the generic argument above.
        var p = (PanelHandlerOfferRevive)parts.Panel;
        var body = parts.Body.SceneObject;
        // Three discs share one centre and are created back to front: ring, fill and hole. Sizes
        // of 360 and 280 leave a visible band (360 - 280) / 2 = 40 wide. They are no raycast
        // targets, so they do not take clicks.
        var ring = UIKit.Box("CountdownRing", body, new Vector2(0, 260), new Vector2(360), PanelLooks.PanelLow, radius: 180);
        ring.RaycastTarget = false;
        var fill = UIKit.Box("CountdownImage", body, new Vector2(0, 260), new Vector2(360), PanelLooks.Health, radius: 180);
        // A filled image draws only part of its disc, so the countdown can run by changing the
        // fill of this one image.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.RaycastTarget = false;
        UIKit.Box("CountdownHole", body, new Vector2(0, 260), new Vector2(280), PanelLooks.Panel, radius: 140).RaycastTarget = false;
        // Created after the hole so that the number is drawn on top of it. The 5 is a starting
        // text that the handler can replace through CountdownText.
        var number = UIKit.Label("CountdownText", body, new Vector2(0, 260), new Vector2(280), "5", 150, PanelLooks.TextLight, bold: true);
        number.OutlineColor = PanelLooks.TextDark;
        number.OutlineWidth = 5;
        UIKit.Label("Info", body, new Vector2(0, 0), new Vector2(900, 120), "Get back up with half your health!", PanelLooks.BodySize, PanelLooks.TextMuted);
        var buy = UIKit.Button("ReviveButton", body, new Vector2(0, -190), new Vector2(640, 190), PanelLooks.Primary, "", 0, PanelLooks.TextDark).AsPrimary();
        // Starts empty and is given to the handler as ReviveButtonText, so the button shows no
        // words until something writes there.
        var caption = UIKit.Label("ReviveButtonText", buy.SceneObject, Vector2.Zero, new Vector2(620, 190), "", 58, PanelLooks.TextDark, bold: true);
        buy.OnClick.Bind(p.ObserveReviveButtonClicked);
        var (ads, adsLeft) = AdButton(body, new Vector2(0, -410), "FREE REVIVE");
        ads.OnClick.Bind(p.ObserveOnButtonClickedAds);
        // Drops what the popup builder bound to the close button, so that a click runs only the
        // handler's own close method and not both.
        parts.Close!.OnClick.ClearBound();
        parts.Close.OnClick.Bind(p.ObserveOnButtonClickedClose);

        // Looks the popup up by the name given to PopupRoot above, then its child "Base". Renaming
        // either one without changing this line leaves a null here, which the ! does not check.
        var diamonds = UIKit.Box("DiamondCounter", canvas.FindChild("ReviveOfferPopup")!.FindChild("Base")!, new Vector2(0, 1230), new Vector2(420, 130), PanelLooks.PanelLow, radius: 65);
        diamonds.OutlineColor = PanelLooks.PanelOutline;
        diamonds.OutlineWidth = 5;
        // ResourceName decides which balance is counted; the icon beside it is set separately. The
        // 0 is shown until the component writes a value.
        var counter = diamonds.SceneObject.AddComponent(new ValueViewHandler { ResourceName = RewardDataConstants.Diamond });
        counter.Icon = UIKit.Icon("Icon", diamonds.SceneObject, new Vector2(-140, 0), 100, RewardTypes.Diamond.Icon);
        counter.ValueText = UIKit.Label("Value", diamonds.SceneObject, new Vector2(50, 0), new Vector2(280, 110), "0", 64, PanelLooks.TextLight, bold: true);

        p.CountdownImage = fill;
        p.CountdownText = number;
        p.ReviveButtonText = caption;
        p.ButtonAds = ads.SceneObject;
        p.NotificationTextAds = adsLeft;
        p.DiamondValueViewHandler = counter;
        // Stored first, because the next two lines bind through the property. Completed and failed
        // are both bound, so the handler hears of the ad whichever way it ends.
        p.AdsComponent = AdsComponent.Attach(p.SceneObject, PanelHandlerOfferRevive.RewardedPlacement);
        p.AdsComponent.CallbackRewardAdsCompleted.Bind(p.ObserveRewardAdsCompleted);
        p.AdsComponent.CallbackRewardAdsFailed.Bind(p.ObserveRewardAdsFailed);
        return p;
    }

    private static (PanelHandler Panel, PanelViewControllerOutOfCurrency Content) OutOfCurrency(SceneObject canvas, ShopSetup s, Action goToShop)
    {
        var a = s.Host.Assets;
        var root = PopupRoot(canvas, "OutOfCurrencyPopup");
        // The title is empty because the content controller gets the label as TextTitle. The close
        // button is not rebound, so it keeps the popup builder's own binding.
        var parts = PanelBuilder.Popup<PanelHandlerBase>(root, new PopupLayout("", new Vector2(1040, 1060)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerOutOfCurrency");
            p.AnalyticsId = "OutOfCurrency";
            p.LockStateController = s.Locks;
        });
        var body = parts.Body.SceneObject;
        var info = UIKit.Label("TextInfo", body, new Vector2(0, 170), new Vector2(900, 260), "", 60, PanelLooks.TextLight);
        var buy = UIKit.Button("ButtonPurchase", body, new Vector2(0, -90), new Vector2(640, 170), PanelLooks.Primary, "", 0, PanelLooks.TextDark).AsPrimary();
        var caption = UIKit.Label("ButtonText", buy.SceneObject, Vector2.Zero, new Vector2(620, 170), "", 60, PanelLooks.TextDark, bold: true);
        caption.OutlineColor = PanelLooks.TextDark;
        caption.OutlineWidth = 3;
        var (ads, adsLeft) = AdButton(body, new Vector2(0, -300), "GET FREE");

        // Sits on the popup's root object and holds what revive keeps in its handler: data, labels
        // and button methods. It is made after the widgets because its initializer refers to them.
        var content = root.AddComponent(new PanelViewControllerOutOfCurrency
        {
            PlayerUnitDataContainer = s.Player,
            InventoryManagerSO = s.Wallet,
            StringToRewardInfoDictionary = a.TryGet<StringToRewardInfoDictionary>("StringToRewardInfoDictionary"),
            UpdatePlayerWallet = GameEvents.UpdatePlayerWallet.In(a),
            RewardDataToBePurchasedOnOutOfCurrencyPopup = a.Add<RewardDataList>("RewardDataToBePurchasedOnOutOfCurrencyPopup"),
            PendingRewards = s.Pending,
            SaveData = s.Save,
            GoToShop = goToShop,
            TextTitle = parts.Title,
            TextInfo = info,
            ButtonText = caption,
            ButtonAds = ads.SceneObject,
            NotificationTextAds = adsLeft,
            LockStateController = s.Locks,
        });
        content.AdsComponent = AdsComponent.Attach(root, PanelViewControllerOutOfCurrency.RewardedPlacementPrefix);
        content.AdsComponent.CallbackRewardAdsCompleted.Bind(content.ObserveRewardAdsCompleted);
        content.AdsComponent.CallbackRewardAdsFailed.Bind(content.ObserveRewardAdsFailed);
        // The buttons can be bound only now, as their click methods belong to the controller
        // created above.
        buy.OnClick.Bind(content.ObserveOnButtonClickedPurchase);
        ads.OnClick.Bind(content.ObserveOnButtonClickedAds);
        // Links the panel to its content. The show event in Build goes to the panel, not to the
        // controller.
        parts.Panel.PanelHandlerViewController = content;
        return (parts.Panel, content);
    }

    private static PanelHandlerOfferSpeedUp SpeedUp(SceneObject canvas, ShopSetup s, ShopCardBuilder cards)
    {
        var parts = PanelBuilder.Popup<PanelHandlerOfferSpeedUp>(PopupRoot(canvas, "SpeedUpOfferPopup"), new PopupLayout(ShopCatalogue.SpeedUpOffer.Title.ToUpperInvariant(), new Vector2(1100, 900)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerOfferSpeedUp");
            p.AnalyticsId = "OfferSpeedUp";
            p.LockStateController = s.Locks;
        });
        var p = (PanelHandlerOfferSpeedUp)parts.Panel;
        // Uses the same offer id as the speed-up section of the shop page, so both cards are made
        // from the same entry of AllPlayerProducts.
        var card = cards.Card(parts.Body.SceneObject, "SpeedUpCard", new Vector2(0, -40), new Vector2(960, 520), offer: s.Offers.AllPlayerProducts[ShopCatalogue.SpeedUpOffer.OfferId], inPopup: true);
        UIKit.Icon("ImageIconProduct", card.PanelCharacter!, new Vector2(0, 120), 200, "play");
        cards.Title(card, "Every run at 2x speed, for good", -20, 900, 48);
        cards.StorePrice(card, new Vector2(0, -150), new Vector2(420, 150));
        cards.Cover(card, "OWNED");
        p.PanelHandlerShopProduct = card;
        parts.Close!.OnClick.ClearBound();
        parts.Close.OnClick.Bind(p.ObserveOnButtonClickedClose);
        return p;
    }

    private static PanelHandlerMiniShop MiniShop(SceneObject canvas, ShopSetup s, ShopCardBuilder cards)
    {
        var parts = PanelBuilder.Popup<PanelHandlerMiniShop>(PopupRoot(canvas, "MiniShopPopup"), new PopupLayout("GET DIAMONDS", new Vector2(1240, 900)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerMiniShop");
            p.AnalyticsId = "MiniShop";
            p.LockStateController = s.Locks;
            p.MiniShopPurchaseCancelled = GameEvents.MiniShopPurchaseCancelled.In(s.Host.Assets);
        });
        var p = (PanelHandlerMiniShop)parts.Panel;
        // The shop's diamond section reads the same catalogue list, so a pack added there appears
        // in both places.
        var ids = ShopCatalogue.DiamondPacks.Select(r => r.OfferId).ToList();
        for (var i = 0; i < ids.Count; i++)
        {
            // Cards stand 370 apart around the second one: i = 0, 1, 2 gives x = -370, 0, 370. At
            // 350 wide this leaves gaps of 20 and a row of 1090 in the 1240 popup. A fourth would
            // be centred at 740, past the edge at 620.
            var card = cards.Card(parts.Body.SceneObject, "Diamond_" + ids[i], new Vector2((i - 1) * 370, -40), new Vector2(350, 520), offer: s.Offers.AllPlayerProducts[ids[i]], inPopup: true);
            card.SceneObject.AddComponent<PanelHandlerShopProductDiamond>();
            // Later packs get a larger picture: 150, 180 and 210 for the first three.
            UIKit.Icon("ImageIconProduct", card.PanelCharacter!, new Vector2(0, 110), 150 + 30 * i, RewardTypes.Diamond.Icon);
            cards.Amount(card, new Vector2(0, -50), 330, PanelLooks.Diamond);
            cards.StorePrice(card, new Vector2(0, -180), new Vector2(300, 120));
            p.ShopProductDiamonds.Add(card);
        }
        return p;
    }

    /// <summary>The popup of one real-money offer, found through the popup registry by the current popup id.</summary>
    private static PanelHandlerOfferGeneric Offer(SceneObject canvas, ShopSetup s, ShopCardBuilder cards)
    {
        var a = s.Host.Assets;
        var parts = PanelBuilder.Popup<PanelHandlerOfferGeneric>(PopupRoot(canvas, "OfferPopup"), new PopupLayout("", new Vector2(1100, 1200)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerOfferGeneric");
            p.AnalyticsId = "OfferGeneric";
            p.LockStateController = s.Locks;
            p.PlayerUnitDataContainer = s.Player;
            p.PendingRewards = s.Pending;
            p.CurrentPendingRewardType = s.CurrentPendingRewardType;
            p.CheckPendingRewards = GameEvents.CheckAndDisplayPendingRewards.In(a);
            // This dictionary and the holder below are added to the host's assets under fixed
            // names, so code that wants the same objects has to use exactly these names.
            p.IDToInstantiatorDictionary = a.Add<IDToInstantiatorDictionary>("IDToInstantiatorDictionary");
            p.IDVariableHolderCurrent = a.Add<IDVariableHolder>("IDVariableHolderCurrent");
            p.CurrentlyPurchasedCurrencyStoreProductId = s.PurchasedProductId;
            p.StoreHandler = s.Store;
        });
        var p = (PanelHandlerOfferGeneric)parts.Panel;
        var body = parts.Body.SceneObject;
        p.TextTitle = parts.Title;
        var area = UIKit.Rect("Rewards", body, new Vector2(0, 170), new Vector2(900, 460));
        var grid = area.SceneObject.AddComponent<GridLayoutGroup>();
        // Four cells of 200 with three gaps of 30 take 890 of the area's 900 width. Two rows take
        // 430 of its 460 height; a third would need 660 and run out of the area.
        grid.CellSize = new Vector2(200);
        grid.Spacing = new Vector2(30);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        // Reward icons are made from the card builder's template, and their parent is the object
        // that carries the grid, so the grid places them.
        p.RewardsContainer = area.SceneObject.AddComponent(new RewardsContainer
        {
            RewardObjectViewPrefab = cards.IconTemplate,
            RewardObjectViewParent = area.SceneObject,
            RewardObjectViewGridLayoutGroup = grid,
        });
        var buy = UIKit.Button("ButtonPurchase", body, new Vector2(0, -200), new Vector2(560, 170), PanelLooks.Primary, "", 0, PanelLooks.TextDark).AsPrimary();
        p.TextPrice = UIKit.Label("TextPrice", buy.SceneObject, Vector2.Zero, new Vector2(540, 170), "", 60, PanelLooks.TextLight, bold: true);
        buy.OnClick.Bind(p.ObserveOnButtonClickPurchase);
        // Only a label. The closing click is bound to parts.Close below, after the builder's own
        // binding is cleared.
        p.TextTapToClose = UIKit.Label("TextTapToClose", body, new Vector2(0, -360), new Vector2(700, 70), "Tap to close", 40, PanelLooks.TextMuted);
        parts.Close!.OnClick.ClearBound();
        parts.Close.OnClick.Bind(p.ObserveOnButtonClickedClose);
        return p;
    }
}
