/*
 * Puts together the shop's product cards from the data, events and services in one ShopSetup. Card
 * comes first: it makes the box, adds the PanelHandlerShopProduct that runs the card and
 * subscribes it to purchase and reward answers. The other methods then hang views on that card and
 * store them in the handler's fields, which is how the handler reaches them; Rewards instead hands
 * its container back to the caller. The usual parent for a view is card.PanelCharacter, which Card
 * sets.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Templates;
using Engine.Rendering;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>What every shop card reads, writes and raises.</summary>
public sealed record ShopSetup
{
    public required Engine.Hosting.EngineHost Host { get; init; }
    public required PlayerUnitDataContainer Player { get; init; }
    public required InventoryManagerSO Wallet { get; init; }
    public required SaveDataScriptableObject Save { get; init; }
    public required PendingRewards Pending { get; init; }
    public required LockStateController Locks { get; init; }
    public required StoreHandler Store { get; init; }
    public required CurrencyStoreProducts Products { get; init; }
    public required PlayerProducts Offers { get; init; }
    public required Items Items { get; init; }
    public required Chests Chests { get; init; }
    public required IntVariable CurrentPendingRewardType { get; init; }
    /// <summary>
    /// Every card made from this setup is handed this same variable and the multiplier below, not
    /// one of its own.
    /// </summary>
    public required StringVariable PurchasedProductId { get; init; }
    public required IntVariable PurchasedProductMultiplier { get; init; }
    /// <summary>
    /// The one optional member: when it is left out, cards get a null tracker.
    /// </summary>
    public GameActionsTracker? Tracker { get; init; }
}

/// <summary>
/// Builds product cards in the panel look: a rounded card with its name, picture or reward icons,
/// amount, price buttons and the grey cover shown once it is bought, wired to its product and to
/// the store, ad and pending-reward answers.
/// </summary>
public sealed class ShopCardBuilder
{
    public const float PriceSize = 46;

    private readonly ShopSetup _s;
    /// <summary>
    /// Event subscriptions are made on this object, not on the card; each Card call adds three.
    /// </summary>
    private readonly SceneObject _listeners;
    private readonly Template _icon;
    private readonly RarityData _rarities;

    public ShopCardBuilder(ShopSetup s, SceneObject listeners)
    {
        _s = s;
        _listeners = listeners;
        var a = s.Host.Assets;
        // Rarities come before the icon, because registering a new icon template needs them.
        _rarities = RewardIconBuilder.Rarities(a.Add<RarityData>("RarityData"));
        // A template already stored under the path is reused; one is registered only when Load
        // returns null, so a second builder on the same host need not register it again.
        _icon = s.Host.Templates.Load(RewardIconBuilder.TemplatePath) ?? RewardIconBuilder.Register(s.Host.Templates, _rarities, s.Items, s.Player.PetInventoryDataContainerSo);
    }

    public GameEvent Event(GameEventChannel channel) => channel.In(_s.Host.Assets);

    /// <summary>The reward icon every card and offer grid draws with.</summary>
    public Template IconTemplate => _icon;

    /// <summary>
    /// An empty card wired to the product; the callers add its views. A card inside a popup reads no
    /// locks: the popup's own lock would refuse every tap on it.
    /// </summary>
    public PanelHandlerShopProduct Card(SceneObject parent, string name, Vector2 position, Vector2 size, CurrencyStoreProduct? product = null, PlayerProduct? offer = null,
        bool inPopup = false)
    {
        var box = UIKit.Box(name, parent, position, size, PanelLooks.Card, radius: 40);
        box.OutlineColor = PanelLooks.PanelOutline;
        box.OutlineWidth = 5;
        box.ShadowColor = PanelLooks.Shadow;
        box.ShadowOffset = new Vector2(0, -10);
        // The object initializer runs before AddComponent, so the handler already holds its
        // product and services when it is attached. Views are not there yet: they are assigned
        // afterwards.
        var card = box.SceneObject.AddComponent(new PanelHandlerShopProduct
        {
            CurrencyStoreProduct = product,
            PlayerProduct = offer,
            PlayerUnitDataContainer = _s.Player,
            InventoryManagerSO = _s.Wallet,
            Items = _s.Items,
            PendingRewards = _s.Pending,
            CurrentPendingRewardType = _s.CurrentPendingRewardType,
            CheckPendingRewards = Event(GameEvents.CheckAndDisplayPendingRewards),
            Chests = _s.Chests,
            RarityData = _rarities,
            UpdatePlayerWallet = Event(GameEvents.UpdatePlayerWallet),
            LockStateController = inPopup ? null : _s.Locks,
            GameActionsTracker = _s.Tracker,
            CurrentlyPurchasedCurrencyStoreProductId = _s.PurchasedProductId,
            CurrentlyPurchasedCurrencyStoreProductMultiplier = _s.PurchasedProductMultiplier,
            SaveData = _s.Save,
            StoreHandler = _s.Store,
        });
        // A full-size layer for the card's content. The cover is put on the card object itself
        // instead, so hiding this layer does not hide the cover.
        card.PanelCharacter = UIKit.Stretch("PanelCharacter", box.SceneObject).SceneObject;
        // These subscriptions name no product, so it is up to the card's own handlers to decide
        // whether an answer concerns them.
        _listeners.Listen(GameEvents.IAPValidationSucceeded, card.ObserveIAPValidationSucceeded);
        _listeners.Listen(GameEvents.PurchaseFailed, card.ObserveIAPCancelled);
        _listeners.Listen(GameEvents.PendingRewardsPopupClosed, card.ObservePendingRewardsPopupClosed);
        return card;
    }

    /// <summary>
    /// The label becomes card.TextName. A second call would point the handler at the new label and
    /// leave the first one on the card.
    /// </summary>
    public Text Title(PanelHandlerShopProduct card, string text, float top, float width, float size = 50)
    {
        var label = UIKit.Label("TextName", card.PanelCharacter!, new Vector2(0, top), new Vector2(width, 80), text, size, PanelLooks.TextLight, bold: true).HangFromTop();
        label.ShadowColor = PanelLooks.Shadow;
        label.ShadowOffset = new Vector2(0, -3);
        card.TextName = label;
        return label;
    }

    /// <summary>
    /// Starts empty; the figure is written later through card.TextAmount.
    /// </summary>
    public Text Amount(PanelHandlerShopProduct card, Vector2 position, float width, Color colour)
    {
        var label = UIKit.Label("TextAmount", card.PanelCharacter!, position, new Vector2(width, 80), "", 58, colour, bold: true);
        label.OutlineColor = PanelLooks.TextDark;
        label.OutlineWidth = 4;
        card.TextAmount = label;
        return label;
    }

    /// <summary>The main price button; a tap buys with the given multiplier.</summary>
    public Button Price(PanelHandlerShopProduct card, Vector2 position, Vector2 size, int multiplier = 1, bool tenfold = false)
    {
        // PanelButtons wins as parent when it is set. Card leaves it unset, so a caller that wants
        // the button there must assign it before this call, and position then counts from that
        // panel. The button's own caption stays empty, as the price is a separate label.
        var button = UIKit.Button(tenfold ? "ButtonPurchase10" : "ButtonPurchase", card.PanelButtons ?? card.PanelCharacter!, position, size, PanelLooks.Primary, "", 0, PanelLooks.TextDark).AsPrimary();
        var text = UIKit.Label(tenfold ? "TextPurchasePriceMultiplied" : "TextPurchasePrice", button.SceneObject, Vector2.Zero, size, "", PriceSize, PanelLooks.TextDark, bold: true);
        text.OutlineColor = PanelLooks.TextDark;
        text.OutlineWidth = 3;
        // tenfold only picks the object names and the handler field; it does not change what is
        // bought. A ten-pack button needs both multiplier: 10 and tenfold: true, since the
        // multiplier is otherwise 1.
        if (tenfold) card.TextPurchasePriceMultiplied = text;
        else card.TextPurchasePrice = text;
        button.OnClick.Bind(card, nameof(PanelHandlerShopProduct.ObserveOnButtonClickPurchase), () =>
        {
            // Set on each tap and before the purchase, because two price buttons can share one
            // card: after a tap on the tenfold button, the single one must put the multiplier back
            // to 1.
            card.SetPurchaseMultiplier(multiplier);
            card.ObserveOnButtonClickPurchase();
        });
        return button;
    }

    /// <summary>A price for real money, in light figures on the green pill.</summary>
    public void StorePrice(PanelHandlerShopProduct card, Vector2 position, Vector2 size)
    {
        // Called with the defaults, so the multiplier is 1 and the label lands in
        // TextPurchasePrice. The next lines depend on that field being filled.
        Price(card, position, size);
        card.TextPurchasePrice!.Color = PanelLooks.TextLight;
        card.TextPurchasePrice.FontSize = 54;
    }

    /// <summary>The free and ad buttons of a currency card, each with its count badge.</summary>
    public void FreeAndAds(PanelHandlerShopProduct card, Vector2 position, Vector2 size, string placement)
    {
        // Side by side in the given space: both may show at once.
        var half = new Vector2(size.X / 2 - 8, size.Y);
        // For a width of 400, each button is 400/2 - 8 = 192 wide and its centre sits 400/4 + 4 =
        // 104 from the middle. The buttons then cover -200 to -8 and 8 to 200: the outer edges
        // meet the given width and a gap of 16 stays between them.
        var offset = new Vector2(size.X / 4 + 4, 0);
        var free = UIKit.Button("ButtonFree", card.PanelCharacter!, position - offset, half, PanelLooks.Gold, "FREE", 46, PanelLooks.TextDark);
        card.ButtonFree = free.SceneObject;
        card.TextNotificationFree = Badge(free.SceneObject, half);
        free.OnClick.Bind(card.ObserveOnButtonClickFree);

        var ads = UIKit.Button("ButtonAds", card.PanelCharacter!, position + offset, half, PanelLooks.Diamond, "", 0, PanelLooks.TextDark);
        UIKit.Icon("AdIcon", ads.SceneObject, Vector2.Zero, 80, "play");
        card.ButtonAds = ads.SceneObject;
        card.TextNotificationAds = Badge(ads.SceneObject, half);
        ads.OnClick.Bind(card.ObserveOnButtonClickRewardAds);
        // The ad button only reports the tap to the card; the outcome comes back through this
        // component, so both its completed and failed callbacks must be bound.
        var component = AdsComponent.Attach(card.SceneObject, placement);
        card.AdsComponent = component;
        component.CallbackRewardAdsCompleted.Bind(card.ObserveRewardAdsCompleted);
        component.CallbackRewardAdsFailed.Bind(card.ObserveRewardAdsFailed);
        // Both buttons are fully wired but start hidden; they appear once something activates
        // card.ButtonFree or card.ButtonAds.
        ads.SceneObject.SetActive(false);
        free.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Centres the dot 10 units in from the button's corner: on a 200 by 100 button it sits at (90,
    /// 40). A radius of 32 on a 64 box makes it round. The count label is returned rather than the
    /// dot, since the handler writes the number.
    /// </summary>
    private static Text Badge(SceneObject button, Vector2 size)
    {
        var dot = UIKit.Box("Badge", button, new Vector2(size.X / 2 - 10, size.Y / 2 - 10), new Vector2(64), PanelLooks.Health, radius: 32);
        dot.OutlineColor = PanelLooks.TextLight;
        dot.OutlineWidth = 4;
        return UIKit.Label("Count", dot.SceneObject, Vector2.Zero, new Vector2(64), "", 40, PanelLooks.TextLight, bold: true);
    }

    /// <summary>A grid of reward icons on the card, one row of the given cell size.</summary>
    public RewardsContainer Rewards(PanelHandlerShopProduct card, string name, Vector2 position, Vector2 size, float cell, int columns)
    {
        var area = UIKit.Rect(name, card.PanelCharacter!, position, size);
        var background = UIKit.Box("Background", area.SceneObject, Vector2.Zero, size, PanelLooks.PanelLow.WithAlpha(0.6f), radius: 30);
        // Keeps the backdrop from catching taps meant for what lies around or beneath it.
        background.RaycastTarget = false;
        var cells = UIKit.Stretch("Cells", area.SceneObject).SceneObject;
        var grid = cells.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cell);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Icons beyond this count wrap: with 3 columns, 5 rewards make a row of 3 and a row of 2.
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var container = area.SceneObject.AddComponent<RewardsContainer>();
        // No icons are made here. The container receives the template, the parent and the grid it
        // needs to fill itself later.
        container.RewardObjectViewPrefab = _icon;
        container.RewardObjectViewParent = cells;
        container.RewardObjectViewGridLayoutGroup = grid;
        container.BackgroundImage = background;
        return container;
    }

    /// <summary>One reward icon on the card, for the daily item.</summary>
    public RewardObjectView RewardIcon(PanelHandlerShopProduct card, Vector2 position, float size)
    {
        var holder = UIKit.Rect("RewardObjectView", card.PanelCharacter!, position, new Vector2(size));
        var icon = _s.Host.Templates.Instantiate(_icon, holder.SceneObject, worldPositionStays: false);
        var rt = (RectTransform)icon.Transform;
        // The icon takes its size from the holder, so the size argument decides it and not the
        // template's own dimensions.
        rt.Stretch();
        var view = icon.GetComponent<RewardObjectView>()!;
        card.RewardObjectView = view;
        return view;
    }

    /// <summary>The grey cover of a bought or unavailable card, with a tick.</summary>
    public void Cover(PanelHandlerShopProduct card, string caption = "SOLD")
    {
        // The radius matches the one in Card, so the cover follows the card's rounded corners;
        // change both together.
        var cover = UIKit.Fill("DisabledForeground", card.SceneObject, new Color(0.08f, 0.09f, 0.2f, 0.72f), radius: 40);
        UIKit.Icon("Tick", cover.SceneObject, new Vector2(0, 40), 130, "check");
        UIKit.Label("Caption", cover.SceneObject, new Vector2(0, -80), new Vector2(400, 80), caption, 54, PanelLooks.TextLight, bold: true);
        card.DisabledForeground = cover.SceneObject;
        // Hidden until card.DisabledForeground is activated.
        cover.SceneObject.SetActive(false);
    }
}
