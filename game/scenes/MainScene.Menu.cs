/*
 * Builds the main menu and its screens on top of a finished scene, using the scene's own records
 * so that menu and battle share one state. BuildMenu creates the menu first, then attaches the
 * pet, shop, equipment, feature, queue and daily parts to it. AttachChrome must have run before,
 * because the feature popups are registered with the chrome.
 */
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework.Scenes;

// The main menu over the battle.
public sealed partial class MainScene
{
    /// <summary>
    /// Null until BuildMenu has run, as are the two properties below.
    /// </summary>
    public MainMenuScene? Menu { get; private set; }
    public PetScreens? PetScreens { get; private set; }
    public DailyFeatures? Daily { get; private set; }

    /// <summary>Builds the menu on the scene's records: START switches to the battle, and a finished run comes back to the menu.</summary>
    public MainMenuScene BuildMenu()
    {
        // With a menu present, a finished run must not lead straight into the next one.
        Flow.StartNextRun = false;
        var setup = new MainMenuSetup
        {
            Host = Host,
            Player = Player,
            Wallet = Economy.Wallet,
            Energy = Economy.Energy,
            Stats = Turn.Battle.Stats,
            Save = Save,
            Data = Data,
            Locks = Turn.Battle.Locks,
            Transition = Transition,
            CurrentWorldNumber = Game.CurrentWorldNumber,
            IsPlayingEndlessMode = Game.IsEndlessMode,
            CurrentEventId = Game.CurrentEventId,
        };
        Menu = MainMenuScene.Build(setup);
        Menu.Canvas.SceneObject.Listen(GameEvents.StartPachinkoGame, () => Flow.SwitchTo(TransitionScreenServiceSO.GameTarget));
        PetScreens = PetScreenBuilder.Build(Menu.Popups, new PetScreensSetup
        {
            Host = Host,
            Pets = Economy.Pets,
            Wallet = Economy.Wallet,
            Save = Save,
            Stats = Turn.Battle.Stats,
            UnitStats = Data.UnitStats,
            Pending = Economy.Pending,
            Locks = Turn.Battle.Locks,
        });
        BuildShop(Menu);
        // Needs the pet screens built above, because the equipment screen takes their inventory
        // panel.
        BuildEquipment(Menu, PetScreens.Inventory);
        BuildFeaturePopups(Menu, setup);
        BuildPeriphery(Menu);
        Daily = DailyFeatures.Build(this, Menu);
        return Menu;
    }
}
