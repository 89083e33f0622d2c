/*
 * Builds intro tutorial controllers for tests without loading their authored scene. The
 * constructor creates the lock controller, popup stack, registry and phase counter that all added
 * controllers share, so a lock or popup from one is visible to the others. Shop and Stats go
 * through Add and then attach the wallet, units and other data their type needs. OpenPopup fills
 * the shared stack and registry, and disposing the rig disposes the economy world underneath.
 */
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.Saves;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using Game.Tests.UI;

namespace Game.Tests.Features.Tutorials;

/// <summary>
/// The intro tutorials over the economy of a fresh data folder, each on its own object with one
/// lock controller, popup stack and registry, and a panel object per authored step.
/// </summary>
public sealed class IntroTutorialRig : IDisposable
{
    public IntroTutorialRig()
    {
        // Property initializers run before the constructor body, so W and Costs already exist
        // here.
        W.Host.MakeCurrent();
        Locks = DataAsset.Create<LockStateController>("LockStateController");
        Stack = DataAsset.Create<PopupStack>("PopupStack");
        Registry = DataAsset.Create<IDToInstantiatorDictionary>("IDToInstantiatorDictionary");
        PhasePassed = new EventCounter("TutorialPhasePassed");
        Costs.Data.StatUpgradeConfigWrapper.UpgradeConfig.UpgradeCosts.AddRange(new[] { 100, 200, 300 });
    }

    public EconomyWorld W { get; } = new();
    public LockStateController Locks { get; }
    public PopupStack Stack { get; }
    public IDToInstantiatorDictionary Registry { get; }
    public EventCounter PhasePassed { get; }
    public UnitStatUpgradeCosts Costs { get; } = new();

    public static void Keys(int value, params string[] keys)
    {
        foreach (var key in keys) Engine.PlayerPrefs.SetInt(key, value);
    }

    /// <summary>
    /// A key that was never written reads as 0, the same as one explicitly set to 0.
    /// </summary>
    public static int Key(string key) => Engine.PlayerPrefs.GetInt(key, 0);

    /// <summary>
    /// Shared assets and step panels are assigned before configure runs, so the callback can rely
    /// on them or replace them.
    /// </summary>
    public T Add<T>(int stepCount, Action<T>? configure = null) where T : TutorialController, new()
    {
        var c = new SceneObject(W.Host, typeof(T).Name).AddComponent<T>();
        c.LockStateController = Locks;
        c.TutorialPhasePassed = PhasePassed.Event;
        c.IDToInstantiatorDictionary = Registry;
        c.BaseObjectID = new BaseObjectID(typeof(T).Name);
        // Reads the static field by reflection because T's statics cannot be reached through the
        // type parameter. GetField does not return inherited static fields, so each controller
        // type must declare its own public int TutorialIndex, or this line throws.
        var index = (int)typeof(T).GetField("TutorialIndex")!.GetValue(null)!;
        for (var i = 0; i < stepCount; i++)
        {
            var panel = new SceneObject($"Step {i}", c.SceneObject);
            // Panels start hidden, so one that is active later was shown by the controller.
            panel.SetActive(false);
            // The key joins the tutorial's index and the step number, so it must come from the
            // same StepKey the lookups use.
            c.TutorialSteps[TutorialController.StepKey(index, i)] = new TutorialController.TutorialStep { TutorialStepPanel = panel };
        }
        configure?.Invoke(c);
        return c;
    }

    public ShopChestTutorialController Shop(int steps = 1) => Add<ShopChestTutorialController>(steps, c =>
    {
        c.InventoryManagerSO = W.Wallet;
        c.PlayerUnitDataContainer = W.Container;
        c.PopupStack = Stack;
    });

    public StatUpgradeTutorialController Stats(int steps = 4) => Add<StatUpgradeTutorialController>(steps, c =>
    {
        c.InventoryManagerSO = W.Wallet;
        c.PlayerUnitDataContainer = W.Container;
        c.PopupStack = Stack;
        c.StatManagerSO = W.Stats;
        c.UnitStatUpgradeCosts = Costs;
    });

    /// <summary>A popup under this id on the stack; a known one is a panel that leaves the stack as it closes.</summary>
    /// <param name="visible">False: the panel thinks it is closed already, so closing it again does nothing.</param>
    public IDVariable OpenPopup(string id, bool known, bool visible = true)
    {
        var idVariable = DataAsset.Create<IDVariable>(id, v => v.Value = id);
        if (known)
        {
            var panel = new SceneObject(W.Host, id).AddComponent<PanelHandler>();
            panel.PopupStack = Stack;
            panel.PopupTypeID = idVariable;
            // The status is written directly, so the panel counts as open or closed without its
            // show or hide code having run.
            panel.currentPanelStatus = visible ? PanelHandler.PanelStatus.Visible : PanelHandler.PanelStatus.Hidden;
            var registry = DataAsset.Create<PanelHandlerRegistry>("Registry" + id);
            registry.SetPanelHandler(panel);
            // This entry is what makes a popup known: it leads from the id to the panel. For an
            // unknown popup the id goes on the stack with no entry behind it.
            Registry.Elements[idVariable] = new IDToInstantiatorDictionary.PanelProperties { PanelHandlerRegistry = registry };
        }
        Stack.AddToStack(idVariable);
        return idVariable;
    }

    public void Dispose() => W.Dispose();
}
