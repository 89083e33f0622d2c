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
}

/// <summary>What they offer: the event world selection, the stage reward track with its chest info, the tasks panel and the out-of-currency content.</summary>
public sealed record EventsParts
{
    public required PanelViewControllerEventsWorldSelection WorldSelection { get; init; }
    public required PanelHandlerStageRewardsPopup StageRewards { get; init; }
    public required PanelHandlerChestInfo ChestInfo { get; init; }
    public required PanelHandlerAchievements Tasks { get; init; }
    public required PanelViewControllerOutOfCurrency OutOfCurrency { get; init; }
}

/// <summary>
/// Composes the event dungeons' world selection, the stage
/// reward track and the tasks panel; the selection and the tasks open by their ids through the shared popup slot.
/// </summary>
public static class EventsComposer
{
    public static EventsParts Compose(EventsNeeds n)
    {
        var battle = n.Battle;
        var menu = n.Menu.Scene;
        var setup = n.Menu.Setup;
        var selection = EventScreensBuilder.BuildWorldSelection(menu.Popups, EventScreensSetup.From(setup));
        n.Chrome.Popups.PopupDictionary[EventScreensBuilder.PopupId(n.Host.Assets)] = selection.PanelHandlerReference!;
        var stageRewards = StageTrackBuilder.BuildStageRewards(menu.Popups, setup);
        var chestInfo = StageTrackBuilder.BuildChestInfo(menu.Popups, setup);
        menu.Canvas.SceneObject.Listen(GameEvents.ShowPopupWorldStageRewards, stageRewards.ShowPanel);
        var tasks = TasksPanelBuilder.Build(menu.Popups, setup, battle.Turn.Battle.Tracker);
        n.Chrome.Popups.PopupDictionary[TasksPanelBuilder.Id(n.Host.Assets)] = tasks;
        return new EventsParts
        {
            WorldSelection = selection,
            StageRewards = stageRewards,
            ChestInfo = chestInfo,
            Tasks = tasks,
            OutOfCurrency = n.Shop.Offers.OutOfCurrencyContent,
        };
    }
}
