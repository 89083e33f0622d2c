/*
 * Assembles the main menu's central page and hands its parts to PanelHandlerMainScreen, which runs
 * it. Build lets MainMenuScene.Page create the screen component on an inactive root; inside the
 * callback the helpers create the widgets and store them on the screen, followed by the data,
 * services and events it works with. Only after that does the root get its former active state
 * back, so the screen is never active half wired. The clicks are bound last, and the buttons are
 * returned with the screen for the scene to expose.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>The pressable parts of the built main screen.</summary>
public sealed record MainScreenParts(PanelHandlerMainScreen Screen, Button StartButton, Button WorldButton, Button StageRewardsButton, Button AfkRewardsButton, Button CalendarButton);

/// <summary>
/// Builds the main page: the world card (title, picture, progress), the three feature buttons and
/// the START pill, placed where their entrance ends.
/// </summary>
public static class MainScreenBuilder
{
    /// <summary>
    /// The root must be an empty page object, since Page adds the screen component and a "Base"
    /// child to it. What the screen needs has to be assigned inside the callback, before the root
    /// is made active again.
    /// </summary>
    public static MainScreenParts Build(SceneObject root, MainMenuSetup s, ToastMessageServiceSO toasts)
    {
        var assets = s.Host.Assets;
        // The compiler cannot see that the callback assigns these, hence the null! start values.
        // Page invokes the callback before it returns, so all five are set by the time the clicks
        // are bound.
        Button start = null!, world = null!, stageRewards = null!, afk = null!, calendar = null!;
        var screen = MainMenuScene.Page<PanelHandlerMainScreen>(root, m =>
        {
            // Page sets panelBase before it calls back, so it is not null here.
            var page = m.panelBase!;
            // Asks for one picture more than there are worlds: with 10 worlds the table gets the
            // numbers 1 to 11.
            BuildWorldCard(page, m, s.Data.WorldData.WorldsCount + 1, out world);
            BuildFeatureButtons(page, m, out stageRewards, out afk, out calendar);
            start = BuildStart(page, m);
            m.WorldData = s.Data.WorldData;
            m.PlayerUnitDataContainer = s.Player;
            m.InventoryManagerSO = s.Wallet;
            m.StatManagerSO = s.Stats;
            m.EnergyManagerSO = s.Energy;
            m.UnitStatUpgradeCosts = s.Data.UnitStatUpgradeCosts;
            m.AFKRewards = s.Data.AFKRewards;
            m.WorldRewardsData = s.Data.WorldRewardsData;
            m.ConfigRewardCalendar = assets.Add<ConfigRewardCalendar>("ConfigRewardCalendar");
            m.TransitionScreenServiceSO = s.Transition;
            m.LockStateControllerCheck = s.Locks;
            m.ToastMessageServiceSO = toasts;
            m.CurrentWorldNumber = s.CurrentWorldNumber;
            m.IsPlayingEndlessMode = s.IsPlayingEndlessMode;
            m.CurrentEventId = s.CurrentEventId;
            m.EndlessModeCompleteCount = s.Player.EndlessModeCompleteCount;
            m.StartPachinkoGame = GameEvents.StartPachinkoGame.In(assets);
            // MainMenuScene.Build ties this event and ShowPopupWorldSelection to the ShowPanel of
            // their popups, so the screen can open them without holding a reference to either.
            m.ShowOutOfEnergyPopup = GameEvents.ShowOutOfEnergyPopup.In(assets);
            m.ShowPopupAfkRewards = GameEvents.ShowPopupAfkRewards.In(assets);
            m.ShowPopupWorldStageRewards = GameEvents.ShowPopupWorldStageRewards.In(assets);
            m.ShowPopupRewardCalendar = GameEvents.ShowPopupRewardCalendar.In(assets);
            m.ShowPopupWorldSelection = GameEvents.ShowPopupWorldSelection.In(assets);
        });
        // Bound out here because the handlers belong to screen, which has its value only once Page
        // has returned.
        start.OnClick.Bind(screen.ObserveOnButtonClickedStartGame);
        world.OnClick.Bind(screen.ObserveOnButtonClickedWorldSelection);
        stageRewards.OnClick.Bind(screen.ObserveOnButtonClickedStageRewards);
        afk.OnClick.Bind(screen.ObserveOnButtonClickedAfkRewards);
        calendar.OnClick.Bind(screen.ObserveOnButtonClickedDailyCalendar);
        return new MainScreenParts(screen, start, world, stageRewards, afk, calendar);
    }

    /// <summary>
    /// Builds the card and fills the screen's title, picture and progress fields. The texts start
    /// empty, so nothing but the hint reads until the screen sets them.
    /// </summary>
    private static void BuildWorldCard(SceneObject page, PanelHandlerMainScreen m, int pictures, out Button worldButton)
    {
        var card = UIKit.Box("WorldCard", page, new Vector2(0, 330), new Vector2(1120, 1240)).AsPanel();
        // The card itself takes no taps; the picture inside it carries the button.
        card.RaycastTarget = false;
        var title = UIKit.Stretch("TitleGroup", card.SceneObject).SceneObject;
        // The group covers the title alone, so its alpha can change without touching the picture
        // or the progress text.
        m.BackgroundWorldContainerTitle = title.AddComponent<CanvasGroup>();
        m.WorldNameText = UIKit.Label("WorldName", title, new Vector2(0, 535), new Vector2(1040, 110), "", 72, PanelLooks.TextLight).AsTitle();
        m.WorldNameText.Overflow = TextOverflow.Ellipsis;

        var container = UIKit.Rect("WorldContainer", card.SceneObject, new Vector2(0, 40), new Vector2(740, 740)).SceneObject;
        m.WorldContainer = container;
        var picture = UIKit.Box("Picture", container, Vector2.Zero, new Vector2(740, 740));
        // The box is square; a picture of another shape is fitted inside it rather than stretched.
        picture.PreserveAspect = true;
        worldButton = picture.SceneObject.AddComponent<Button>();
        worldButton.TargetGraphic = picture;
        var tile = container.AddComponent<PanelHandlerWorldContainer>();
        tile.Image = picture;
        tile.WorldImages = WorldPictures(m.Host.Assets, pictures);
        m.WorldContainerBase = tile;

        m.NormalWorldStageCompletedCountText = UIKit.Label("Progress", card.SceneObject, new Vector2(0, -420), new Vector2(1000, 90), "", 60, PanelLooks.Gold, bold: true);
        m.NormalWorldStageCompletedCountText.OutlineWidth = 4;
        // Shares position and size with the normal progress label above, so the two must not be
        // shown together. This one starts hidden; code that shows it has to hide the other or the
        // texts overlap.
        m.EndlessWorldCountText = UIKit.Label("EndlessCount", card.SceneObject, new Vector2(0, -420), new Vector2(1000, 90), "", 60, PanelLooks.Gold, bold: true);
        m.EndlessWorldCountText.OutlineWidth = 4;
        m.EndlessWorldCountText.SceneObject.SetActive(false);
        UIKit.Label("Hint", card.SceneObject, new Vector2(0, -525), new Vector2(1000, 70), "Tap the picture to pick a world", 44, PanelLooks.TextMuted);
    }

    /// <summary>The world pictures by number; one table per host.</summary>
    public static WorldImageDictionary WorldPictures(Engine.Assets.AssetRegistry assets, int count) =>
        assets.Add<WorldImageDictionary>("WorldImages", d =>
        {
            // Keys start at 1, to match world numbers, and include count itself; a count of 0
            // leaves the table empty.
            for (var n = 1; n <= count; n++) d.Elements[n] = MenuIcons.World(n);
        });

    private static void BuildFeatureButtons(SceneObject page, PanelHandlerMainScreen m, out Button stageRewards, out Button afk, out Button calendar)
    {
        var group = UIKit.Rect("BackgroundButtons", page, new Vector2(0, -469), new Vector2(1120, 320)).SceneObject;
        // One group around all three features, so they fade and react together.
        m.BackgroundButtons = group.AddComponent<CanvasGroup>();
        // The features stand 360 apart. With circles 210 wide that leaves gaps of 150, and the 320
        // wide captions keep 40 between them, so a wider caption box would run into its neighbour.
        stageRewards = Feature(group, -360, "trophy", "REWARDS", out var stageOpen, out var stageLocked, out var stageDot);
        afk = Feature(group, 0, "clock", "IDLE", out var afkOpen, out var afkLocked, out var afkDot);
        calendar = Feature(group, 360, "gift", "DAILY", out var calendarOpen, out var calendarLocked, out var calendarDot);
        (m.ButtonStageRewards, m.LockedButtonStageRewards, m.NotificationDotStageRewards) = (stageOpen, stageLocked, stageDot);
        (m.ButtonAFKRewards, m.LockedButtonAFKRewards, m.NotificationDotAfkRewards) = (afkOpen, afkLocked, afkDot);
        (m.ButtonDailyCalendar, m.LockedButtonDailyCalendar, m.NotificationDotDailyCalendar) = (calendarOpen, calendarLocked, calendarDot);
    }

    /// <summary>
    /// Builds one round button with two looks stacked on it, open and locked. Neither is hidden
    /// here, so both draw until one is switched off. The button sits on the round itself, outside
    /// both looks, so it still receives clicks in the locked look and the click handler has to deal
    /// with that case.
    /// </summary>
    private static Button Feature(SceneObject group, float x, string icon, string caption, out SceneObject open, out SceneObject locked, out SceneObject dot)
    {
        // A radius of 105 is half the side of 210, which turns the box into a circle; the dot
        // below does the same with 26 and 52. Change size and radius together.
        var round = UIKit.Box(caption, group, new Vector2(x, 30), new Vector2(210), PanelLooks.Panel, radius: 105);
        round.OutlineColor = PanelLooks.PanelOutline;
        round.OutlineWidth = 6;
        var button = round.SceneObject.AddComponent<Button>();
        button.TargetGraphic = round;
        open = UIKit.Stretch("Open", round.SceneObject).SceneObject;
        UIKit.Icon("Icon", open, Vector2.Zero, 130, icon);
        locked = UIKit.Stretch("Locked", round.SceneObject).SceneObject;
        // The same icon tinted grey at half opacity, so a locked feature stays recognisable behind
        // its padlock.
        UIKit.Icon("Icon", locked, Vector2.Zero, 130, icon).Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        UIKit.Icon("Padlock", locked, new Vector2(55, -55), 80, "lock");
        // The dot belongs to the open look, so a locked feature never shows it.
        var dotImage = UIKit.Box("Dot", open, new Vector2(75, 75), new Vector2(52), PanelLooks.Health, radius: 26);
        dotImage.OutlineColor = PanelLooks.TextLight;
        dotImage.OutlineWidth = 5;
        dotImage.RaycastTarget = false;
        dot = dotImage.SceneObject;
        // Parented to the group instead of the round, so the caption stays visible whichever look
        // is shown.
        var label = UIKit.Label("Caption", group, new Vector2(x, -125), new Vector2(320, 70), caption, 46, PanelLooks.TextLight, bold: true);
        label.OutlineWidth = 3;
        return button;
    }

    private static Button BuildStart(SceneObject page, PanelHandlerMainScreen m)
    {
        // The button's own caption is left empty because the pill carries three separate parts:
        // the word, the energy icon and the price.
        var start = UIKit.Button("PlayButton", page, new Vector2(0, -814.1f), new Vector2(720, 230), PanelLooks.Primary, "", 0, PanelLooks.TextDark).AsPrimary();
        // The screen gets the scene object, while the Button component is returned for Build to
        // bind its click.
        m.PlayButton = start.SceneObject;
        m.PlayText = UIKit.Label("PlayText", start.SceneObject, new Vector2(-100, 0), new Vector2(380, 150), "START", 96, PanelLooks.TextDark, bold: true);
        UIKit.Icon("Energy", start.SceneObject, new Vector2(150, 0), 100, RewardTypes.Energy.Icon);
        // Aligned left so that the number starts beside the energy icon however many digits it
        // has.
        m.TextCurrency = UIKit.Label("Price", start.SceneObject, new Vector2(265, 0), new Vector2(170, 120), "", 70, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true);
        m.TextCurrency.OutlineWidth = 6;
        m.TextCurrency.OutlineColor = PanelLooks.TextDark;
        return start;
    }
}
