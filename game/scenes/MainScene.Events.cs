using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

// The event dungeons (their authored table, the events tab and the world selection), the stage reward track and the tasks panel.
public sealed partial class MainScene
{
    public const string EventIdBossDungeon = "ID_Event_BossDungeon";
    public const string EventIdPets = "ID_Event_Pets";
    public const string EventIdRunes = "ID_Event_Runes";

    public PanelViewControllerEventsWorldSelection? EventWorldSelection { get; private set; }
    public PanelHandlerStageRewardsPopup? StageRewards { get; private set; }
    public PanelHandlerChestInfo? ChestInfo { get; private set; }
    public PanelHandlerAchievements? Tasks { get; private set; }
    public PanelViewControllerOutOfCurrency? OutOfCurrency { get; private set; }

    /// <summary>Gives the event container the authored events before the saves load.</summary>
    private void ConfigureEvents()
    {
        var events = Economy.Events;
        Data.EventDungeons.Configure(events);
        events.CurrentEventId = Data.WorldData.CurrentEventId;
        events.EventIdPets = new IDVariable { Name = EventIdPets, Value = EventIdPets };
        events.EventIdRunes = new IDVariable { Name = EventIdRunes, Value = EventIdRunes };
        Turn.Battle.Tracker.IdEventBossDungeon = new IDVariable { Name = EventIdBossDungeon, Value = EventIdBossDungeon };
    }

    /// <summary>The event world selection and the tasks panel (opened by their ids through the shared popup slot) and the stage reward track, on the menu's popups.</summary>
    private void BuildFeaturePopups(MainMenuScene menu, MainMenuSetup setup)
    {
        EventWorldSelection = EventScreensBuilder.BuildWorldSelection(menu.Popups, EventScreensSetup.From(setup));
        Chrome.Popups.PopupDictionary[EventScreensBuilder.PopupId(Host.Assets)] = EventWorldSelection.PanelHandlerReference!;
        StageRewards = StageTrackBuilder.BuildStageRewards(menu.Popups, setup);
        ChestInfo = StageTrackBuilder.BuildChestInfo(menu.Popups, setup);
        menu.Canvas.SceneObject.Listen(GameEvents.ShowPopupWorldStageRewards, StageRewards.ShowPanel);
        OutOfCurrency = Offers.OutOfCurrencyContent;
        Tasks = TasksPanelBuilder.Build(menu.Popups, setup, Turn.Battle.Tracker);
        Chrome.Popups.PopupDictionary[TasksPanelBuilder.Id(Host.Assets)] = Tasks;
    }
}
