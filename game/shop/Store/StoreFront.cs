/*
 * Builds the shop's scene object and wires a purchase's path through game events. Data
 * initialization makes the handler load its offers and register products; its purchase request
 * then starts the confirmation component's short delay, and the response sends control back to the
 * handler, which grants the rewards. Handler and confirmation share one PurchaseDetails asset and
 * the events resolved from the same registry.
 */
using Engine.Assets;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.Scenes;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.IAP;

/// <summary>The store of the main scene: the store front and its confirmation step over the catalogue, the player's save and the scene's locks.</summary>
public sealed class StoreFront
{
    private StoreFront(StoreHandler handler, WebManagerIAP confirmation, PurchaseSheetView sheet)
    {
        Handler = handler;
        Confirmation = confirmation;
        Sheet = sheet;
    }

    public StoreHandler Handler { get; }
    public WebManagerIAP Confirmation { get; }
    public PurchaseSheetView Sheet { get; }

    /// <summary>
    /// Creates both components before connecting them, because the listeners below use event fields
    /// filled by the initializers; the null-forgiving operators rely on that.
    /// </summary>
    public static StoreFront Build(AssetRegistry a, SceneObject parent, PlayerEconomy economy, LockStateController locks)
    {
        GameEvent Event(GameEventChannel channel) => channel.In(a);
        var root = new SceneObject("Store", parent);
        var (products, offers) = ShopCatalogue.In(a);
        var details = a.Add<PurchaseDetails>("PurchaseDetails");
        // StoreService stays unset here, so the handler takes AppServices.Store when data
        // initialization is announced, not during this build.
        var handler = root.AddComponent(new StoreHandler
        {
            LockStateController = locks,
            PurchaseStarted = Event(GameEvents.PurchaseStarted),
            PurchaseSucceeded = Event(GameEvents.PurchaseSucceeded),
            PurchaseFailed = Event(GameEvents.PurchaseFailed),
            PurchasingInitializationCompleted = Event(GameEvents.PurchasingInitializationCompleted),
            RequestIAPPurchase = Event(GameEvents.RequestIAPPurchase),
            IAPValidationFailed = Event(GameEvents.IAPValidationFailed),
            IsPurchasingInitialized = a.Add<BoolVariable>("IsPurchasingInitialized"),
            PurchaseDetails = details,
            StoreProducts = products,
            PlayerProducts = offers,
            PendingRewards = economy.Pending,
            SaveData = economy.Save,
        });
        var confirmation = root.AddComponent(new WebManagerIAP
        {
            IAPValidationSucceeded = Event(GameEvents.IAPValidationSucceeded),
            IAPValidationFailed = handler.IAPValidationFailed,
            ResponseIAPPurchaseValidation = Event(GameEvents.ResponseIAPPurchaseValidation),
            PurchaseDetails = details,
        });
        // The handler's offer loading reads the saved grants, so it waits for this event instead
        // of running here.
        root.Listen(GameEvents.DataInitializationCompleted, handler.ObserveDataInitializationComplete);
        root.Listen(handler.RequestIAPPurchase!, confirmation.ObserveRequestIAPPurchaseValidation);
        root.Listen(confirmation.ResponseIAPPurchaseValidation!, handler.ObserveResponseIAPPurchaseValidation);
        var sheet = root.AddComponent<PurchaseSheetView>();
        // The sheet is added in either case but watches a simulator only when the app has one.
        if (AppServices.StoreSimulator is { } simulator) sheet.Watch(simulator);
        return new StoreFront(handler, confirmation, sheet);
    }
}
