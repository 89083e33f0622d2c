using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;
using MainFramework.IAP;

namespace MainFramework.UI;

/// <summary>What the main menu reads and writes: the player's records, the tables and the shared variables of the run.</summary>
public sealed record MainMenuSetup
{
    public required Engine.Hosting.EngineHost Host { get; init; }
    public required PlayerUnitDataContainer Player { get; init; }
    public required InventoryManagerSO Wallet { get; init; }
    public required EnergyManagerSO Energy { get; init; }
    public required StatManagerSO Stats { get; init; }
    public required SaveDataScriptableObject Save { get; init; }
    public required BalanceDataSet Data { get; init; }
    public required LockStateController Locks { get; init; }
    public required TransitionScreenServiceSO Transition { get; init; }
    public required IntVariable CurrentWorldNumber { get; init; }
    public required BoolVariable IsPlayingEndlessMode { get; init; }
    public required StringVariable CurrentEventId { get; init; }
}

/// <summary>
/// Builds the main menu on its own canvas: the five pages side by side behind the bottom tab bar,
/// the world select, stat upgrade and out-of-energy popups, and the toasts, and binds them to the
/// game's events. The top of every page stays free for the top bar.
/// </summary>
public sealed class MainMenuScene
{
    public const int CanvasOrder = 10;

    /// <summary>The menu's popups dim the top bar too, which draws between the pages and them.</summary>
    public const int PopupOrder = CanvasOrder + 2;
    public static readonly string[] TabTitles = { "Shop", "Inventory", "Main", "Events", "Stats" };

    public required Canvas Canvas { get; init; }
    public required PanelHandlerScrollView ScrollView { get; init; }
    public required PanelHandlerMainScreen MainScreen { get; init; }
    public required PanelHandlerMetaScreen MetaScreen { get; init; }
    public required PanelHandlerWorldSelectPopup WorldSelect { get; init; }
    public required PanelHandlerUnitStatUpgradePopup UpgradePopup { get; init; }
    public required PanelHandlerOutOfEnergy OutOfEnergy { get; init; }
    public required IReadOnlyList<Button> TabButtons { get; init; }
    public required MainScreenParts MainParts { get; init; }
    public required Button UpgradeButton { get; init; }
    public required ToastMessageServiceSO Toasts { get; init; }

    /// <summary>The shop tab's page, which the store fills once it is built.</summary>
    public required PanelHandlerShop ShopPage { get; init; }

    /// <summary>The inventory tab's page, where the collections place their entries.</summary>
    public required PanelHandler InventoryPage { get; init; }

    /// <summary>The layer the menu's popups live on, above the pages.</summary>
    public required SceneObject Popups { get; init; }

    public static MainMenuScene Build(MainMenuSetup s)
    {
        var host = s.Host;
        var assets = host.Assets;
        MenuIcons.Register(host, s.Data.WorldData.WorldsCount);
        var canvas = Canvas.CreateScreenCanvas(host, "MainMenuCanvas", CanvasOrder);
        var mainCanvas = canvas.SceneObject.AddComponent<MainCanvas>();
        var toasts = assets.TryGet<ToastMessageServiceSO>("ToastMessageServiceSO")
            ?? assets.Add<ToastMessageServiceSO>("ToastMessageServiceSO", t => t.DisplayToastMessage = GameEvents.DisplayToastMessage.In(assets));

        var menu = UIKit.Stretch("PanelContentBase", canvas.SceneObject);
        var background = UIKit.Fill("Background", menu.SceneObject, PanelLooks.BackgroundTop);
        background.GradientBottom = PanelLooks.BackgroundBottom;
        background.RaycastTarget = false;
        // The ground runs under a notch; the pages and the tab bar stay clear of it.
        var safe = UIKit.Stretch("SafeArea", menu.SceneObject).SceneObject;
        safe.AddComponent<SafeArea>();

        var scroller = UIKit.Rect("Scroller", safe, Vector2.Zero, new Vector2(CanvasScaler.DefaultReferenceResolution.X * TabTitles.Length, 0));
        scroller.AnchorMin = new Vector2(0, 0);
        scroller.AnchorMax = new Vector2(0, 1);
        scroller.Pivot = new Vector2(0, 0.5f);
        scroller.AnchoredPosition = Vector2.Zero;
        var resizer = scroller.SceneObject.AddComponent<MainScrollerResizer>();
        resizer.MainCanvas = mainCanvas;
        resizer.RegisterToMainCanvasRectTransformDimensionsChange = true;

        var pages = new PanelHandler[TabTitles.Length];
        var pageRoots = new SceneObject[TabTitles.Length];
        for (var i = 0; i < TabTitles.Length; i++) pageRoots[i] = PageRoot(scroller.SceneObject, i);
        var mainParts = MainScreenBuilder.Build(pageRoots[PanelHandlerScrollView.TabMain], s, toasts);
        var meta = MetaScreenBuilder.Build(pageRoots[PanelHandlerScrollView.TabStats], s);
        var shop = Page<PanelHandlerShop>(pageRoots[PanelHandlerScrollView.TabShop], p => p.BaseObjectID = new BaseObjectID("PanelHandlerShop"));
        pages[PanelHandlerScrollView.TabShop] = shop;
        pages[PanelHandlerScrollView.TabInventory] = Page<PanelHandlerItemsInventory>(pageRoots[PanelHandlerScrollView.TabInventory]);
        pages[PanelHandlerScrollView.TabMain] = mainParts.Screen;
        pages[PanelHandlerScrollView.TabEvents] = EventScreensBuilder.BuildPage(pageRoots[PanelHandlerScrollView.TabEvents], EventScreensSetup.From(s));
        pages[PanelHandlerScrollView.TabStats] = meta.Screen;
        for (var i = 0; i < pages.Length; i++)
        {
            var index = i;
            // Only the page being opened is in view: the row slides to it.
            pages[i].PanelPreOpenEvent.Bind(pages[i], "ScrollToPage", () => scroller.AnchoredPosition = new Vector2(-index * scroller.Rect.Width / TabTitles.Length, 0));
        }

        var tabs = TabBarBuilder.Build(safe);
        // The main screen's stat-upgrade dot sits on the stats tab it points to.
        mainParts.Screen.NotificationDotStatUpgrade = tabs[PanelHandlerScrollView.TabStats].Navigation.NotificationIcon;
        var view = menu.SceneObject.AddComponent<PanelHandlerScrollView>();
        view.LockStateController = s.Locks;
        view.NavigationButtons = tabs.Select(t => t.Navigation).ToList();
        view.PanelHandlers = pages.ToList();
        view.PanelContentBase = menu;
        view.PanelHandlerMainScreen = mainParts.Screen;
        view.MainScrollerResizer = resizer;
        view.PlayerUnitDataContainer = s.Player;
        view.InventoryManagerSO = s.Wallet;
        view.PetInventoryDataContainerSO = s.Player.PetInventoryDataContainerSo;
        view.RuneInventoryDataContainerSO = s.Player.RuneInventoryDataContainerSO;
        view.EventInventoryDataContainerSO = s.Player.EventInventoryDataContainerSo;
        view.CurrencyStoreProducts = assets.TryGet<CurrencyStoreProducts>("CurrencyStoreProducts");
        view.ToastMessageServiceSO = toasts;
        view.TransitionScreenServiceSO = s.Transition;
        view.TimeSpentOnShop = assets.Add<IntVariable>("TimeSpentOnShop");
        view.CurrentEventId = s.CurrentEventId;
        view.ShowFloatingIcons = GameEvents.ShowFloatingIcons.In(assets);
        view.HideFloatingIcons = GameEvents.HideFloatingIcons.In(assets);
        for (var i = 0; i < tabs.Count; i++)
        {
            var index = i;
            tabs[i].Button.OnClick.Bind(view, nameof(PanelHandlerScrollView.ObserveOnButtonClick), () => view.ObserveOnButtonClick(index));
        }

        var popups = UIKit.Stretch("Popups", canvas.SceneObject).SceneObject;
        var popupLayer = popups.AddComponent<Canvas>();
        popupLayer.OverrideSorting = true;
        popupLayer.SortingOrder = PopupOrder;
        popups.AddComponent<CanvasRaycaster>();
        var worldSelect = WorldSelectBuilder.Build(popups, s);
        var upgrade = UpgradePopupBuilder.Build(popups, s);
        var outOfEnergy = OutOfEnergyBuilder.Build(popups, s);
        outOfEnergy.GoToShop = () => view.ObserveOnButtonClick(PanelHandlerScrollView.TabShop);
        BuildToasts(host.Templates, canvas.SceneObject, toasts, assets);

        // The listeners sit on the canvas, which stays active while the menu itself is hidden during a run.
        var root = canvas.SceneObject;
        root.Listen(GameEvents.DataInitializationCompleted, view.ObserveDataInitializationComplete);
        root.Listen(GameEvents.DataInitializationCompleted, mainParts.Screen.ObserveDataInitializationComplete);
        root.Listen(GameEvents.TransitionClosed, view.ObserveTransitionClosed);
        root.Listen(GameEvents.TransitionScreenAboutToOpen, mainParts.Screen.ObserveTransitionIsAboutToOpen);
        root.Listen(GameEvents.MainTutorialStarted, view.ObserveMainTutorialStarted);
        root.Listen(GameEvents.UnlockedAnimationComplete, view.ObserveUnlockAnimationComplete);
        root.Listen(GameEvents.ConsoleCommandApplied, view.ObserveConsoleCommandApplied);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, view.ObservePendingRewardsCollectionCompleted);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, mainParts.Screen.ObservePendingRewardsCollectionCompleted);
        root.Listen(GameEvents.ShowMainMenu, mainParts.Screen.ObserveShowMainMenu);
        root.Listen(GameEvents.UpdateMainScreen, mainParts.Screen.SetPanelExternal);
        root.Listen(GameEvents.ShowPopupWorldSelection, worldSelect.ShowPanel);
        root.Listen(GameEvents.OnButtonClickedMetaUpgrade, upgrade.ShowPanel);
        root.Listen(GameEvents.ShowOutOfEnergyPopup, outOfEnergy.ShowPanel);
        // The rows count up to the bonus once the reveal is closed.
        upgrade.PanelPostCloseEvent.Bind(meta.Screen.SetPanel);

        return new MainMenuScene
        {
            Canvas = canvas,
            ScrollView = view,
            MainScreen = mainParts.Screen,
            MetaScreen = meta.Screen,
            WorldSelect = worldSelect,
            UpgradePopup = upgrade,
            OutOfEnergy = outOfEnergy,
            TabButtons = tabs.Select(t => t.Button).ToList(),
            MainParts = mainParts,
            UpgradeButton = meta.UpgradeButton,
            Toasts = toasts,
            ShopPage = shop,
            InventoryPage = pages[PanelHandlerScrollView.TabInventory],
            Popups = popups,
        };
    }

    private static SceneObject PageRoot(SceneObject scroller, int index)
    {
        // Each page takes its fifth of the scroller, which the resizer keeps five canvases wide.
        var page = UIKit.Stretch(TabTitles[index] + "Page", scroller);
        page.AnchorMin = new Vector2((float)index / TabTitles.Length, 0);
        page.AnchorMax = new Vector2((float)(index + 1) / TabTitles.Length, 1);
        return page.SceneObject;
    }

    /// <summary>A full-screen page: it appears at once, never scales, and a tap on it does not close it.</summary>
    public static T Page<T>(SceneObject root, Action<T>? configure = null) where T : PanelHandler, new()
    {
        var wasActive = root.ActiveSelf;
        root.SetActive(false);
        var pageBase = UIKit.Stretch("Base", root).SceneObject;
        var page = root.AddComponent<T>();
        page.panelBase = pageBase;
        // No fade: a fading page turns its buttons off while it fades, and their tint would stay grey.
        page.fadeAnimation = false;
        page.scaleAnimation = false;
        page.isBackButtonFunctional = false;
        page.setAsLastSibling = false;
        configure?.Invoke(page);
        root.SetActive(wasActive);
        return page;
    }

    private static void BuildToasts(TemplateRegistry templates, SceneObject canvas, ToastMessageServiceSO service, AssetRegistry assets)
    {
        var layer = UIKit.Stretch("Toasts", canvas).SceneObject;
        var controller = layer.AddComponent<PanelHandlerToastMessageController>();
        controller.ToastMessageService = service;
        controller.PoolerServiceSO = assets.Add<PoolerServiceSO>("PoolerServiceSO");
        controller.ToastMessagePanelBase = layer;
        controller.ToastMessagePanelPrefab = templates.Load("UI/Toast") ?? ToastBuilder.RegisterToast(templates, "UI/Toast");
        layer.Listen(service.DisplayToastMessage ?? GameEvents.DisplayToastMessage.In(assets), controller.ObserveDisplayToastMessage);
        layer.AddComponent<SaveFailureToast>().Toasts = service;
    }
}
