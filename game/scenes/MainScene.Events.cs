using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

// The event dungeons: their authored table, the events tab and the world selection.
public sealed partial class MainScene
{
    public const string EventIdPets = "event_pets";
    public const string EventIdRunes = "event_runes";

    public PanelViewControllerEventsWorldSelection? EventWorldSelection { get; private set; }

    /// <summary>Gives the event container the authored events before the saves load.</summary>
    private void ConfigureEvents()
    {
        var events = Economy.Events;
        Data.EventDungeons.Configure(events);
        events.CurrentEventId = Data.WorldData.CurrentEventId;
        events.EventIdPets = new IDVariable { Name = EventIdPets, Value = EventIdPets };
        events.EventIdRunes = new IDVariable { Name = EventIdRunes, Value = EventIdRunes };
    }

    /// <summary>The world selection on the menu's popups, opened by its id through the shared popup slot.</summary>
    private void BuildEventScreens(MainMenuScene menu, MainMenuSetup setup)
    {
        EventWorldSelection = EventScreensBuilder.BuildWorldSelection(menu.Popups, EventScreensSetup.From(setup));
        Chrome.Popups.PopupDictionary[EventScreensBuilder.PopupId(Host.Assets)] = EventWorldSelection.PanelHandlerReference!;
    }
}
