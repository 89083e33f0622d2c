using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>What the intro tutorials are built over: the player's records, the menu and top bar they point at, the run they start.</summary>
public sealed record IntroTutorialsSetup
{
    public required EngineHost Host { get; init; }
    public required LockStateController Locks { get; init; }
    public required PlayerUnitDataContainer Player { get; init; }
    public required InventoryManagerSO Wallet { get; init; }
    public required StatManagerSO Stats { get; init; }
    public required UnitStatUpgradeCosts UpgradeCosts { get; init; }
    public required MainMenuScene Menu { get; init; }
    public required PanelHandlerTopBar TopBar { get; init; }
    public required TransitionScreenServiceSO Transition { get; init; }
    public required StateVariableHolder ScreenState { get; init; }
    public required IntVariable CurrentWorldNumber { get; init; }
    public required IntVariable CurrentStageIndex { get; init; }
    public required StringVariable CurrentEventId { get; init; }
    public required BoolVariable IsPlayingEndlessMode { get; init; }
    public required BoolVariable IsInitialPendingRewardsQueue { get; init; }
    public required RewardDataList UnlockList { get; init; }

    /// <summary>The odds the board's buckets spin by: the kinds of bucket the first run can show.</summary>
    public required MainFramework.Battle.PachinkoBucketConfig BucketOdds { get; init; }

    /// <summary>Set while the popup queue shows its popups one after another; a menu tutorial waits for its end.</summary>
    public required BoolVariable IsPopupQueueRunning { get; init; }

    /// <summary>The open popups a menu tutorial waits for, and the table it closes them through.</summary>
    public required GamePopups Popups { get; init; }

    /// <summary>Raises what a menu step points at above the darkened screen; only it takes presses.</summary>
    public required HighlightModule Highlight { get; init; }

    /// <summary>Takes every press while a tutorial waits between two steps.</summary>
    public required InputBlockerUIModule InputBlocker { get; init; }

    /// <summary>The shop tab, which the chest step scrolls to its chest cards.</summary>
    public required PanelHandlerShop Shop { get; init; }

    /// <summary>The equipment page's buttons and the rune screens the rune tutorial leads through.</summary>
    public required EquipmentScreens Equipment { get; init; }
}

/// <summary>
/// The six intro tutorials on their own canvas above every screen: the controllers with their
/// drawn steps, the queue, and the moments that start and advance them.
/// </summary>
public sealed partial class IntroTutorials
{
    /// <summary>Above the menu, its popups, the reward screens and the highlight with what it raises.</summary>
    public const int CanvasOrder = UIHighlighter.RaisedSortingOrder + 5;

    private readonly IntroTutorialsSetup _s;

    private IntroTutorials(IntroTutorialsSetup s, Canvas canvas)
    {
        _s = s;
        Canvas = canvas;
        Root = canvas.SceneObject;
    }

    public Canvas Canvas { get; }
    public SceneObject Root { get; }
    public MainTutorialController Gameplay { get; private set; } = null!;
    public ShopChestTutorialController ShopChest { get; private set; } = null!;
    public InventoryTutorialController Inventory { get; private set; } = null!;
    public StatUpgradeTutorialController StatUpgrades { get; private set; } = null!;
    public InventoryRunesTutorialController Runes { get; private set; } = null!;
    public InventoryPetsTutorialController Pets { get; private set; } = null!;
    public TutorialQueueController Queue { get; private set; } = null!;
    public PopupStack PopupStack { get; private set; } = null!;

    private GameEvent Event(GameEventChannel channel) => channel.In(_s.Host.Assets);

    public static IntroTutorials Build(IntroTutorialsSetup s)
    {
        var canvas = Canvas.CreateScreenCanvas(s.Host, "TutorialCanvas", CanvasOrder);
        // On the highlight's sorting layer, so the cards and the pointer draw over the dark and what it raises.
        canvas.SortingLayerName = UIHighlighter.RaisedSortingLayer;
        var t = new IntroTutorials(s, canvas);
        t.BuildControllers();
        t.AuthorGameplay();
        t.AuthorMenuTutorials();
        t.Wire();
        return t;
    }

    private void BuildControllers()
    {
        var a = _s.Host.Assets;
        PopupStack = _s.Popups.Stack;
        var registry = _s.Popups.Registry;
        T Add<T>(Action<T> configure) where T : TutorialController, new()
        {
            var c = new SceneObject(typeof(T).Name, Root).AddComponent<T>();
            c.BaseObjectID = new BaseObjectID(typeof(T).Name);
            c.LockStateController = _s.Locks;
            // The lock controller's own flag, so its button checks know a tutorial runs.
            c.IsTutorialActive = _s.Locks.IsTutorialActive;
            c.IsInitialPendingRewardsQueue = _s.IsInitialPendingRewardsQueue;
            c.TutorialPhasePassed = Event(GameEvents.TutorialPhasePassed);
            c.IDToInstantiatorDictionary = registry;
            configure(c);
            return c;
        }

        Gameplay = Add<MainTutorialController>(c =>
        {
            c.PlayerUnitDataContainer = _s.Player;
            c.CurrentWorldNumber = _s.CurrentWorldNumber;
            c.CurrentStageIndex = _s.CurrentStageIndex;
            c.CurrentEventId = _s.CurrentEventId;
            c.IsPlayingEndlessMode = _s.IsPlayingEndlessMode;
            c.MainTutorialStarted = Event(GameEvents.MainTutorialStarted);
            c.InitialTutorialCheckPassed = Event(GameEvents.InitialTutorialCheckPassed);
            c.PanelHandlerMainScreen = _s.Menu.MainScreen;
            c.TransitionScreenServiceSO = _s.Transition;
            c.ButtonSpeedUp = _s.TopBar.SpeedUpButton;
            c.ButtonSpellInfo = _s.TopBar.InfoButton;
            c.Pause = _s.TopBar.PauseButton;
        });
        ShopChest = Add<ShopChestTutorialController>(c =>
        {
            (c.InventoryManagerSO, c.PlayerUnitDataContainer, c.PopupStack) = (_s.Wallet, _s.Player, PopupStack);
            c.RewardDataListUnlocks = _s.UnlockList;
        });
        Inventory = Add<InventoryTutorialController>(c => (c.InventoryManagerSO, c.PlayerUnitDataContainer, c.PopupStack) = (_s.Wallet, _s.Player, PopupStack));
        StatUpgrades = Add<StatUpgradeTutorialController>(c =>
        {
            (c.InventoryManagerSO, c.PlayerUnitDataContainer, c.PopupStack) = (_s.Wallet, _s.Player, PopupStack);
            c.StatManagerSO = _s.Stats;
            c.UnitStatUpgradeCosts = _s.UpgradeCosts;
            c.UpdateInventoryUI = Event(GameEvents.UpdateInventoryUI);
        });
        Runes = Add<InventoryRunesTutorialController>(c =>
        {
            (c.InventoryManagerSO, c.PlayerUnitDataContainer, c.PopupStack) = (_s.Wallet, _s.Player, PopupStack);
            c.RuneInventoryDataContainerSO = _s.Player.RuneInventoryDataContainerSO;
            var runes = _s.Equipment.Runes;
            c.PressFirstRune = () => runes.InventoryFiller.ObserveOnButtonClickedInventoryItem(0);
            c.PressRuneDetailEquip = runes.DetailFiller.ObserveOnButtonClickedEquip;
        });
        Pets = Add<InventoryPetsTutorialController>(c =>
        {
            (c.InventoryManagerSO, c.PlayerUnitDataContainer, c.PopupStack) = (_s.Wallet, _s.Player, PopupStack);
            c.PetInventoryDataContainerSO = _s.Player.PetInventoryDataContainerSo;
        });

        // Once a menu tutorial is over the menu's own popups may come; the first run ends on START, into a run.
        foreach (var c in new TutorialController[] { ShopChest, Inventory, StatUpgrades, Runes, Pets }) c.TriggerTutorialPhasePassedEvent = true;

        Queue = new SceneObject("TutorialQueueController", Root).AddComponent<TutorialQueueController>();
        Queue.TutorialControllers.AddRange(new TutorialController[] { Gameplay, ShopChest, Inventory, StatUpgrades, Runes, Pets });
        Queue.TutorialPhasePassed = Event(GameEvents.TutorialPhasePassed);
        Queue.StateVariableHolder = _s.ScreenState;
    }

    /// <summary>Adds a drawn step under its key to the controller.</summary>
    private TutorialStep Step(TutorialController controller, TutorialStepContent content)
    {
        var step = TutorialStepBuilder.Build((RectTransform)Root.Transform, content);
        var entry = new TutorialController.TutorialStep { TutorialStepPanel = step.SceneObject };
        // The controller shows the panel; the step object's own start and end run its callbacks.
        entry.TutorialStepStartAction.Bind(step.StepStart);
        entry.TutorialStepEndAction.Bind(step.StepEnd);
        if (content.Highlight is { } id)
        {
            // The raised element draws above the dark and takes its own presses unless the step takes them.
            var raycast = content.OnAreaTap is null;
            step.StepStartActions.Bind(_s.Highlight, nameof(HighlightModule.AddHighlight), () => _s.Highlight.AddHighlight(id, raycast, true));
            step.StepEndActions.Bind(_s.Highlight, nameof(HighlightModule.RemoveHighlight), () => _s.Highlight.RemoveHighlight(id));
        }
        controller.TutorialSteps[content.Key] = entry;
        return step;
    }

    private bool _waitsForPopupQueue;

    /// <summary>The menu tutorials asked while the popup queue ran are asked again once it has ended.</summary>
    public void ObservePopupQueueEnded()
    {
        if (_waitsForPopupQueue) CheckMenuTutorials();
    }

    /// <summary>A menu tutorial that came due while a popup was open starts once the last popup has closed.</summary>
    public void ObserveAllPopupsClosed()
    {
        if (new TutorialController[] { ShopChest, Inventory, StatUpgrades }.Any(c => c.IsWaitingForPopupsToClose)) CheckMenuTutorials();
    }

    /// <summary>
    /// Every moment after which a menu tutorial may begin: checked in the order the tutorials
    /// follow each other, so at most one starts.
    /// </summary>
    public void CheckMenuTutorials()
    {
        if (!_s.ScreenState.IsCurrentStateMainMenu()) return;
        // Between two of the queue's popups no popup is open, yet the next one is on its way.
        _waitsForPopupQueue = _s.IsPopupQueueRunning.Value;
        if (_waitsForPopupQueue) return;
        ShopChest.CheckTutorialIntroductionToShopChest();
        Inventory.CheckTutorialIntroductionToInventory();
        StatUpgrades.CheckTutorialIntroductionToStatUpgrades();
        Runes.CheckTutorialIntroductionToInventoryRunes();
        Pets.CheckTutorialIntroductionToInventoryRunes();
    }
}
