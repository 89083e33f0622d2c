using Engine.Hosting;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>What the main menu is built over.</summary>
public sealed record MenuNeeds
{
    public required EngineHost Host { get; init; }
    public required BattleParts Battle { get; init; }
    public required RunFlowParts Flow { get; init; }
}

/// <summary>What the menu offers: its pages and popups, the records they were built on (for the popups other areas put on it), its popup queues and its background.</summary>
public sealed record MenuParts
{
    public required MainMenuScene Scene { get; init; }
    public required MainMenuSetup Setup { get; init; }
    public required PopupPriorityQueueManager PopupQueue { get; init; }
    public required RatingWrapper Rating { get; init; }
    public required AnimatedBackground Background { get; init; }
}

/// <summary>
/// Composes the main menu over the battle: the five pages with the tab bar and the menu's own popups,
/// the popup queues with the rating prompt, and the background that stays behind the menu only.
/// START asks the curtain for the battle; the curtain brings the menu back when a run ends.
/// </summary>
public static class MenuComposer
{
    public const string WorldSelectPopupId = "IDPopupWorldSelect";
    public const string UnitStatUpgradePopupId = "IDPopupUnitStatUpgrade";
    public const string OutOfEnergyPopupId = "IDPopupOutOfEnergy";

    public static MenuParts Compose(MenuNeeds n)
    {
        var battle = n.Battle;
        var game = battle.Game;
        var setup = new MainMenuSetup
        {
            Host = n.Host,
            Player = battle.Player,
            Wallet = battle.Economy.Wallet,
            Energy = battle.Economy.Energy,
            Stats = battle.Turn.Battle.Stats,
            Save = battle.Economy.Save,
            Data = battle.Data,
            Locks = battle.Locks,
            Transition = n.Flow.Transition,
            CurrentWorldNumber = game.CurrentWorldNumber,
            IsPlayingEndlessMode = game.IsEndlessMode,
            CurrentEventId = game.CurrentEventId,
        };
        var menu = MainMenuScene.Build(setup);
        // What the menu tutorials raise above the darkened screen.
        for (var i = 0; i < menu.TabButtons.Count; i++) menu.TabButtons[i].SceneObject.AddComponent(new UIHighlighter { id = TutorialHighlights.Tab(i) });
        menu.UpgradeButton.SceneObject.AddComponent(new UIHighlighter { id = TutorialHighlights.StatUpgrade });
        var popups = battle.Popups;
        popups.RegisterPopup(menu.WorldSelect, WorldSelectPopupId);
        popups.RegisterPopup(menu.UpgradePopup, UnitStatUpgradePopupId);
        popups.RegisterPopup(menu.OutOfEnergy, OutOfEnergyPopupId);

        var owner = new SceneObject("PopupPriorityQueueManager", menu.Canvas.SceneObject);
        var (queue, rating) = PopupQueueBuilder.Build(owner, new PopupQueueSetup
        {
            Locks = battle.Locks,
            Transition = n.Flow.Transition,
            CurrentEventId = game.CurrentEventId,
            CurrentWorldNumber = game.CurrentWorldNumber,
            CurrentStageIndex = game.CurrentStageIndex,
            PopupHolder = battle.PopupHolder,
        });
        var background = owner.AddComponent(new AnimatedBackground
        {
            TransitionScreenServiceSO = n.Flow.Transition,
            Background = menu.Canvas.SceneObject.Find("PanelContentBase/Background"),
        });
        owner.Listen(GameEvents.TransitionClosed, background.ObserveTransitionClosed);
        owner.Listen(GameEvents.MainTutorialStarted, background.ObserveTutorialStarted);
        return new MenuParts { Scene = menu, Setup = setup, PopupQueue = queue, Rating = rating, Background = background };
    }
}
