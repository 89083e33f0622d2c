/*
 * Builds the events tab and the popup for choosing an event's world, and wires both to the same
 * records. EventScreensSetup.From gathers those records first, then BuildPage makes one row per
 * entry of AllEventIds and BuildWorldSelection makes one background per entry. Both follow the
 * order of that list, so an event has the same colour in its row and in its popup. Controllers
 * receive their references here, while the content of most labels is left blank for them to fill.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>What the event screens read and write, besides the menu's own records.</summary>
public sealed record EventScreensSetup
{
    public required MainMenuSetup Menu { get; init; }
    public required IDVariableHolder PopupHolder { get; init; }
    public required FeatureUnlockController Unlocks { get; init; }
    public required PendingRewards Pending { get; init; }

    /// <summary>The menu's records with the shared popup slot, unlock rules and pending queue of the scene.</summary>
    public static EventScreensSetup From(MainMenuSetup menu)
    {
        // Both shared assets are looked up before they are added, so a second call gets the
        // existing popup holder and unlock controller rather than new ones. The save's pending
        // queue is taken as it stands and must exist by now.
        var assets = menu.Host.Assets;
        return new EventScreensSetup
        {
            Menu = menu,
            PopupHolder = assets.TryGet<IDVariableHolder>("IDVariableHolderCurrent")
                ?? assets.Add<IDVariableHolder>("IDVariableHolderCurrent", h => h.OpenPopup = GameEvents.OpenPopup.In(assets)),
            Unlocks = assets.TryGet<FeatureUnlockController>("FeatureUnlockController")
                ?? assets.Add<FeatureUnlockController>("FeatureUnlockController", u => u.PlayerUnitDataContainer = menu.Player),
            Pending = menu.Save.PendingRewards!,
        };
    }
}

/// <summary>Builds the events tab (one row per event) and the event world-selection popup.</summary>
public static class EventScreensBuilder
{
    public const string WorldSelectionPopupId = "PopupEventWorldSelection";
    /// <summary>Counts down to local midnight, after which the next start hands out the day's tickets.</summary>
    public const string TicketsCountdownName = "CountdownDataEventTickets";
    public const string OfferListName = "RewardDataToBePurchasedOnOutOfCurrencyPopup";
    /// <summary>
    /// Distance from one row's top to the next. The row box is 40 shorter, so 420 gives a box of
    /// 380 and a gap of 40.
    /// </summary>
    private const float RowHeight = 420;

    /// <summary>The events page on the events tab's root; its rows are filled each time it opens.</summary>
    public static PanelHandler BuildPage(SceneObject root, EventScreensSetup s)
    {
        var menu = s.Menu;
        var assets = menu.Host.Assets;
        var events = menu.Player.EventInventoryDataContainerSo;
        // Done before the rows are built, because each row names its ticket icon by the ticket's
        // reward id.
        RegisterTicketIcons(menu.Host, events);
        var page = MainMenuScene.Page<PanelHandlerBase>(root);
        var pageBase = page.panelBase!;
        UIKit.Label("Title", pageBase, new Vector2(0, -420), new Vector2(1000, 120), "Events", PanelLooks.TitleSize, PanelLooks.TextLight).AsTitle().HangFromTop();
        BuildTicketsTimer(pageBase, root, assets);

        var viewport = UIKit.Stretch("Viewport", pageBase);
        // Leaves 60 free at either side, 360 below and 560 above, where the title and the ticket
        // timer hang. Moving those labels down means raising the top inset too.
        viewport.OffsetMin = new Vector2(60, 360);
        viewport.OffsetMax = new Vector2(-60, -560);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UIKit.Rect("Content", viewport.SceneObject, Vector2.Zero, new Vector2(0, 0));
        // Anchored along the top edge with its pivot there, so the content takes the full width
        // and grows downwards as rows are added, with the first row at the top.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;

        var controller = root.AddComponent<PanelViewControllerEvents>();
        controller.EventInventoryDataContainerSo = events;
        controller.FeatureUnlockController = s.Unlocks;
        controller.PanelScrollContent = content;
        controller.EventIdPets = events.EventIdPets;
        controller.EventIdRunes = events.EventIdRunes;
        controller.CurrentEventId = menu.CurrentEventId;
        controller.TransitionScreenServiceSO = menu.Transition;
        page.PanelHandlerViewController = controller;

        var selectionId = PopupId(assets);
        var offerList = OfferList(assets);
        // The position in this list decides a row's place and emblem colour, so reordering
        // AllEventIds reorders the page.
        var ids = events.AllEventIds.Select(v => v.Value).ToList();
        for (var i = 0; i < ids.Count; i++)
        {
            // An event without a ticket in the map gets an empty icon name here rather than an
            // error.
            var row = Row(content.SceneObject, i, ids[i], events.GetRewardIdByEventData(ids[i]));
            // Row creates only the visuals and the row's own id. The shared references are set
            // here, so a row is not ready for clicks until this block is done.
            row.CurrentEventId = menu.CurrentEventId;
            row.IDPopupEventWorldSelection = selectionId;
            row.IDVariableHolder = s.PopupHolder;
            row.LockStateController = menu.Locks;
            row.EventInventoryDataContainerSo = events;
            row.WorldData = menu.Data.WorldData;
            row.RewardDataToBePurchasedOnOutOfCurrencyPopup = offerList;
            row.ShowPopupOutOfCurrency = GameEvents.ShowPopupOutOfCurrency.In(assets);
            controller.EventRows.Add(row);
        }
        // The height has to match the number of rows for the scrolling to reach the last one:
        // three events give 3 * 420 = 1260, which includes the gap below the last row.
        content.SceneObject.AddComponent<ResizeRectTransform>().ResizeY(ids.Count * RowHeight);

        var listeners = root;
        listeners.Listen(GameEvents.TransitionScreenAboutToOpen, controller.ObserveTransitionIsAboutToOpen);
        listeners.Listen(GameEvents.PendingRewardCollectionCompleted, controller.ObservePendingRewardCollectionCompleted);
        return page;
    }

    /// <summary>Under the title: the time left until the day's tickets, on the shared clock's ticks.</summary>
    private static void BuildTicketsTimer(SceneObject pageBase, SceneObject listeners, Engine.Assets.AssetRegistry assets)
    {
        // The caption is right-aligned and the time left-aligned, so the two texts meet in the
        // middle and a time of changing width does not push the caption about.
        UIKit.Label("TicketsCaption", pageBase, new Vector2(-150, -525), new Vector2(440, 64), "Daily tickets in", 44, PanelLooks.TextMuted, TextAnchor.MiddleRight).HangFromTop();
        var time = UIKit.Label("TicketsTime", pageBase, new Vector2(230, -525), new Vector2(300, 64), "", 48, PanelLooks.Gold, TextAnchor.MiddleLeft, bold: true).HangFromTop();
        var timer = pageBase.AddComponent<WorldPanelTimer>();
        timer.TMPTextCountdown = time;
        timer.CountdownData = assets.Add<CountdownData>(TicketsCountdownName);
        // The tick listener sits on the tab's root, although the timer component itself lives on
        // the page base.
        listeners.Listen(GameEvents.CountdownTimerTicked, timer.ReceivedCountdownTick);
    }

    /// <summary>
    /// Lays out one event card and returns its component with most labels blank. The index sets
    /// position and colour, the event id names the object, and the ticket id serves as the icon
    /// name.
    /// </summary>
    private static PanelHandlerEventRow Row(SceneObject content, int index, string eventId, string ticket)
    {
        var rt = UIKit.Rect("Event_" + eventId, content, Vector2.Zero, new Vector2(0, RowHeight - 40));
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        // Rows are stacked from the top by index: rows 0, 1 and 2 sit at 0, -420 and -840.
        rt.AnchoredPosition = new Vector2(0, -index * RowHeight);
        var o = rt.SceneObject;
        var box = o.AddComponent<Image>().AsPanel();
        var button = o.AddComponent<Button>();
        button.TargetGraphic = box;

        var emblem = UIKit.Box("Emblem", o, new Vector2(-400, 0), new Vector2(260), EmblemColor(index), 40);
        // The emblem is decoration inside the row's button, so it must not catch taps meant for
        // the row.
        emblem.RaycastTarget = false;
        UIKit.Icon("Flag", emblem.SceneObject, Vector2.Zero, 180, MenuIcons.Events);

        var row = o.AddComponent<PanelHandlerEventRow>();
        // Each row holds a variable of its own with its event's id, separate from the shared
        // CurrentEventId that BuildPage assigns.
        row.EventId = new IDVariable { Name = eventId, Value = eventId };
        row.EventName = UIKit.Label("Name", o, new Vector2(110, 120), new Vector2(700, 90), "", 62, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true).WithShadow();
        row.EventDescription = UIKit.Label("Description", o, new Vector2(110, 20), new Vector2(700, 110), "", 40, PanelLooks.TextMuted, TextAnchor.MiddleLeft);
        row.EventProgress = UIKit.Label("Progress", o, new Vector2(-60, -110), new Vector2(380, 70), "", 44, PanelLooks.TextLight, TextAnchor.MiddleLeft);
        row.EventPoints = UIKit.Label("Points", o, new Vector2(230, -110), new Vector2(320, 70), "", 44, PanelLooks.Gold, TextAnchor.MiddleLeft, bold: true);
        UIKit.Icon("Ticket", o, new Vector2(400, -110), 80, ticket);
        row.EventCurrency = UIKit.Label("Tickets", o, new Vector2(515, -110), new Vector2(140, 70), "", 60, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true).WithShadow();
        var dot = UIKit.Box("NotificationIcon", o, Vector2.Zero, new Vector2(64), PanelLooks.Health, radius: 32);
        // Pins the dot to the row's top right corner. The offset is set after the anchors because
        // it is measured from them, and it moves the dot 44 inwards on both axes.
        dot.RectTransform.AnchorMin = dot.RectTransform.AnchorMax = new Vector2(1, 1);
        dot.RectTransform.AnchoredPosition = new Vector2(-44, -44);
        dot.RaycastTarget = false;
        // Hidden from the start, so no notification shows before something turns the dot on.
        dot.SceneObject.SetActive(false);
        row.NotificationIcon = dot.SceneObject;
        button.OnClick.Bind(row.ObserveOnButtonClickEventRow);
        return row;
    }

    /// <summary>
    /// Repeats after three events: indexes 0, 1 and 2 take rarity colours 3, 1 and 2, and index 3
    /// starts again with colour 3. It reads entries 1 to 3, so the palette needs at least four.
    /// </summary>
    private static Color EmblemColor(int index) => (index % 3) switch
    {
        0 => PanelLooks.RarityColors[3],
        1 => PanelLooks.RarityColors[1],
        _ => PanelLooks.RarityColors[2],
    };

    /// <summary>Every event ticket draws as the ticket, in rows and in sprite tags.</summary>
    private static void RegisterTicketIcons(Engine.Hosting.EngineHost host, EventInventoryDataContainerSO events)
    {
        var icons = host.GetSystem<Engine.Rendering.DrawList>().Icons;
        // Without a registered ticket icon there is nothing to reuse, and the method leaves the
        // ids unregistered.
        if (!icons.TryGet(RewardTypes.Tickets.Icon, out var ticket)) return;
        // An id that already has an icon keeps it, so an event can bring its own ticket picture
        // and building the page again does not replace anything.
        foreach (var name in events.RewardIdToEventId.Keys)
            if (!icons.Contains(name)) icons.Register(name, ticket);
    }

    /// <summary>
    /// The same constant is both the asset's name and the variable's value, so a lookup by either
    /// leads to this popup.
    /// </summary>
    public static IDVariable PopupId(Engine.Assets.AssetRegistry assets) =>
        assets.Add<IDVariable>(WorldSelectionPopupId, v => v.Value = WorldSelectionPopupId);

    public static RewardDataList OfferList(Engine.Assets.AssetRegistry assets) =>
        assets.Add<RewardDataList>(OfferListName);

    /// <summary>The popup of an event's worlds on the menu's popup layer.</summary>
    public static PanelViewControllerEventsWorldSelection BuildWorldSelection(SceneObject popups, EventScreensSetup s)
    {
        var menu = s.Menu;
        var assets = menu.Host.Assets;
        var events = menu.Player.EventInventoryDataContainerSo;
        var root = UIKit.Stretch("EventWorldSelectionPopup", popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerBase>(root, new PopupLayout("", new Vector2(1160, 1700), "START"), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerEventWorldSelection");
            p.LockStateController = menu.Locks;
            p.AnalyticsId = "EventWorldSelection";
        });
        var body = parts.Body.SceneObject;
        var controller = root.AddComponent<PanelViewControllerEventsWorldSelection>();
        // The panel and its controller are created separately, and this assignment is what joins
        // them.
        parts.Panel.PanelHandlerViewController = controller;

        // One background per event is stacked in the same place. All start hidden, and the
        // controller finds the one to show by event id.
        var backgrounds = UIKit.Rect("Backgrounds", body, new Vector2(0, 150), new Vector2(1000, 760)).SceneObject;
        var ids = events.AllEventIds.Select(v => v.Value).ToList();
        for (var i = 0; i < ids.Count; i++)
        {
            // The top colour is 45 percent emblem and 55 percent low panel, and the gradient below
            // it ends at 40 percent emblem and 60 percent black, which keeps the event's hue but
            // darkens it behind the flag and the world number.
            var ground = UIKit.Box("Background_" + ids[i], backgrounds, Vector2.Zero, new Vector2(1000, 760), Color.Lerp(EmblemColor(i), PanelLooks.PanelLow, 0.55f), 48);
            ground.GradientBottom = Color.Lerp(EmblemColor(i), Color.Black, 0.6f);
            ground.RaycastTarget = false;
            UIKit.Icon("Flag", ground.SceneObject, new Vector2(0, 170), 260, MenuIcons.Events);
            ground.SceneObject.SetActive(false);
            controller.EventBackgroundPanels[ids[i]] = ground.SceneObject;
        }
        // The popup was laid out with an empty title, so the label goes to the controller along
        // with the others it fills.
        controller.TitleText = parts.Title;
        controller.DescriptionText = UIKit.Label("Description", body, new Vector2(0, 620), new Vector2(1000, 110), "", 44, PanelLooks.TextMuted);
        UIKit.Label("WorldCaption", body, new Vector2(0, -20), new Vector2(600, 80), "WORLD", 56, PanelLooks.TextLight, bold: true).WithShadow();
        controller.SelectedWorldNumber = UIKit.Label("WorldNumber", body, new Vector2(0, -150), new Vector2(400, 200), "1", 150, PanelLooks.Gold, bold: true).WithShadow();
        // Keeps a number of several digits on one line at this large text size.
        controller.SelectedWorldNumber.Wrap = false;
        var previous = Arrow(body, "Previous", -360, 180f);
        var next = Arrow(body, "Next", 360, 0f);
        // The label belongs to the popup's content and not to its body, so its height is counted
        // from the popup's bottom edge: half of the 1700 high layout is 850, and padding, button
        // height and 60 more lift it above the START button. A change of the layout's height must
        // change the 850 too.
        controller.EventPreviousCurrency = UIKit.Label("TicketsOnStart", parts.Content.SceneObject, new Vector2(0, -850 + PanelLooks.Padding + PanelLooks.ButtonHeight + 60), new Vector2(600, 80), "", 56, PanelLooks.TextLight, bold: true).WithShadow();
        var raid = UIKit.Button("Raid", body, new Vector2(-150, -360), new Vector2(440, 140), PanelLooks.Gold, "RAID", PanelLooks.ButtonSize, PanelLooks.TextDark);
        // Made a child of the raid button, so it moves with the button and disappears when
        // ButtonRaidWorld is switched off.
        controller.EventCurrency = UIKit.Label("TicketsOnRaid", raid.SceneObject, new Vector2(400, 0), new Vector2(300, 80), "", 56, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true).WithShadow();
        controller.ButtonRaidWorld = raid.SceneObject;

        controller.EventInventoryDataContainerSo = events;
        // This is the same variable the rows received, so an event chosen through it on the page
        // is the one the popup reads.
        controller.CurrentEventId = menu.CurrentEventId;
        controller.PendingRewards = s.Pending;
        controller.CurrentWorldNumber = menu.CurrentWorldNumber;
        controller.CurrentStageIndex = menu.Data.WorldData.CurrentStageIndex;
        controller.StartPachinkoGame = GameEvents.StartPachinkoGame.In(assets);
        controller.WorldData = menu.Data.WorldData;
        controller.Chests = menu.Data.Chests;
        controller.IsPlayingEndlessMode = menu.IsPlayingEndlessMode;
        controller.LockStateController = menu.Locks;
        controller.RewardDataToBePurchasedOnOutOfCurrencyPopup = OfferList(assets);
        controller.ShowPopupOutOfCurrency = GameEvents.ShowPopupOutOfCurrency.In(assets);
        controller.SaveData = menu.Save;

        // Clicks are bound after the controller has received its references, so no handler can run
        // on a half-filled controller.
        previous.OnClick.Bind(controller.ObserveOnButtonClickedPrevious);
        next.OnClick.Bind(controller.ObserveOnButtonClickedNext);
        raid.OnClick.Bind(controller.ObserveOnButtonClickedRaidWorld);
        // Relies on the START text given to the layout above; a layout without a primary button
        // would leave nothing to bind.
        parts.Primary!.OnClick.Bind(controller.ObserveOnButtonClickedStartGame);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, controller.ObservePendingRewardCollectionCompleted);
        return controller;
    }

    /// <summary>
    /// Builds one of the two arrow buttons with no caption. Both use the same icon: rotation 0
    /// serves for the next world and 180 turns it round for the previous one.
    /// </summary>
    private static Button Arrow(SceneObject body, string name, float x, float rotation)
    {
        var button = UIKit.Button(name, body, new Vector2(x, -160), new Vector2(150), PanelLooks.Panel, "", 0, PanelLooks.TextLight);
        ((Image)button.TargetGraphic!).OutlineColor = PanelLooks.PanelOutline;
        ((Image)button.TargetGraphic!).OutlineWidth = 5;
        // Only the icon is rotated, so the button's outline and tap area stay as they were laid
        // out.
        UIKit.Icon("Arrow", button.SceneObject, Vector2.Zero, 90, "arrow").Transform.LocalRotation = rotation;
        return button;
    }
}
