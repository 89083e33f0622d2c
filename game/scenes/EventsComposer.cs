using Engine.Hosting;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework.Scenes;

/// <summary>What the event dungeons, the stage track and the tasks are built over.</summary>
public sealed record EventsNeeds
{
    public required EngineHost Host { get; init; }
    public required BattleParts Battle { get; init; }
    public required BattleChrome Chrome { get; init; }
    public required MenuParts Menu { get; init; }
    public required ShopParts Shop { get; init; }
    public required RewardsCollection Rewards { get; init; }
}

/// <summary>What they offer: the event world selection, the stage reward track with its chest info, the tasks panel and the out-of-currency content.</summary>
public sealed record EventsParts
{
    public required PanelViewControllerEventsWorldSelection WorldSelection { get; init; }
    public required PanelHandlerStageRewardsPopup StageRewards { get; init; }
    public required PanelHandlerChestInfo ChestInfo { get; init; }
    public required PanelHandlerAchievements Tasks { get; init; }
    public required PanelViewControllerOutOfCurrency OutOfCurrency { get; init; }

    /// <summary>Turns shared events into task reports.</summary>
    public required GameActionsObserver Actions { get; init; }
}

/// <summary>
/// Composes the event dungeons' world selection, the stage
/// reward track and the tasks panel; the selection and the tasks open by their ids through the shared popup slot.
/// </summary>
public static class EventsComposer
{
    public const string StageRewardsPopupId = "IDPopupStageRewards";
    public const string ChestInfoPopupId = "IDPopupChestInfo";

    public static EventsParts Compose(EventsNeeds n)
    {
        var battle = n.Battle;
        var menu = n.Menu.Scene;
        var setup = n.Menu.Setup;
        var selection = EventScreensBuilder.BuildWorldSelection(menu.Popups, EventScreensSetup.From(setup));
        var popups = battle.Popups;
        popups.RegisterPopup(selection.PanelHandlerReference!, EventScreensBuilder.WorldSelectionPopupId);
        var stageRewards = StageTrackBuilder.BuildStageRewards(menu.Popups, setup);
        popups.RegisterPopup(stageRewards, StageRewardsPopupId);
        var chestInfo = StageTrackBuilder.BuildChestInfo(menu.Popups, setup);
        popups.RegisterPopup(chestInfo, ChestInfoPopupId);
        foreach (var (button, index) in n.Shop.ChestInfoButtons)
            button.OnClick.Bind(chestInfo, nameof(chestInfo.SetAndShowPanel), () => chestInfo.SetAndShowPanel(index));
        menu.Canvas.SceneObject.Listen(GameEvents.ShowPopupWorldStageRewards, stageRewards.ShowPanel);
        var tasks = TasksPanelBuilder.Build(menu.Popups, setup, battle.Turn.Battle.Tracker);
        var observer = ObserveGameActions(n);
        popups.RegisterPopup(tasks, TasksPanelBuilder.PopupId);
        return new EventsParts
        {
            WorldSelection = selection,
            StageRewards = stageRewards,
            ChestInfo = chestInfo,
            Tasks = tasks,
            OutOfCurrency = n.Shop.Offers.OutOfCurrencyContent,
            Actions = observer,
        };
    }

    /// <summary>The task reports that shared events make: a cleared board, a one-drop stage, collected AFK gains, and the run of failures of one world.</summary>
    private static GameActionsObserver ObserveGameActions(EventsNeeds n)
    {
        var battle = n.Battle;
        var owner = new Engine.Scenes.SceneObject("GameActionsObserver", battle.Turn.Root);
        var observer = owner.AddComponent(new GameActionsObserver
        {
            GameActionsTracker = battle.Turn.Battle.Tracker,
            CurrentPendingRewardType = n.Rewards.CurrentType,
            ConsecutiveWorldFails = n.Host.Assets.Add<Variables.IntVariable>("ConsecutiveWorldFails"),
            CurrentWorldNumber = battle.Game.CurrentWorldNumber,
        });
        owner.Listen(GameEvents.ShowBoardClearedVfx, observer.ObserveClearBoard);
        owner.Listen(GameEvents.PachinkoStageCompleted, observer.ObserveWorldOrStageCompleted);
        owner.Listen(GameEvents.PendingRewardCollectionCompleted, observer.ObservePendingRewardCollectionCompleted);
        owner.Listen(GameEvents.ShowPopupWorldCompleted, observer.ObserveShowPopupWorldCompleted);
        owner.Listen(GameEvents.ShowPopupWorldFailed, observer.ObserveShowPopupWorldFailed);
        return observer;
    }
}
