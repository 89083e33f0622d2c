/*
 * Assembles the pet inventory popup in code and wires it to a PanelHandlerPetInventory, which does
 * the work once the player acts. Build is the entry: it registers icons, makes the related popups,
 * creates the panel, hands it its data, then adds views from top to bottom and stores each one the
 * panel must update in a panel member. EggCard and BuildGrid do the same for the egg cards and the
 * pet grid, while Counter and IconButton make small repeated pieces. Views added to panel lists
 * are matched by position, so creation order matters. The returned record gives the caller the
 * panels and buttons.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>What the pet screens read and write.</summary>
public sealed record PetScreensSetup
{
    /// <summary>
    /// The properties are all required, so an initializer that leaves one out does not compile.
    /// Build relies on this and reads them without null checks.
    /// </summary>
    public required Engine.Hosting.EngineHost Host { get; init; }
    public required PetInventoryDataContainerSO Pets { get; init; }
    public required InventoryManagerSO Wallet { get; init; }
    public required SaveDataScriptableObject Save { get; init; }
    public required StatManagerSO Stats { get; init; }
    public required UnitStats UnitStats { get; init; }
    public required PendingRewards Pending { get; init; }
    public required LockStateController Locks { get; init; }
}

/// <summary>The pet screen and its popups, built once and bound to the game's events.</summary>
public sealed record PetScreens(
    PanelHandlerPetInventory Inventory,
    PanelHandlerPetListEnhance Enhance,
    PanelHandlerPetDetail Detail,
    PanelHandlerEggTiersInfo Tiers,
    PanelHandlerEggInfo EggInfo,
    IReadOnlyList<Button> EggButtons,
    IReadOnlyList<Button> SlotButtons,
    Button EnhanceListButton,
    Button EnhanceButton,
    Button TiersButton,
    Button EquipButton);

/// <summary>
/// Builds the pet screen: counters, the wandering pets, the egg tier bar, the three slots, the
/// enhance and unequip buttons and the three egg cards, with the grid that fills a slot over them.
/// </summary>
public static class PetScreenBuilder
{
    public static PetScreens Build(SceneObject popups, PetScreensSetup s)
    {
        var assets = s.Host.Assets;
        // Icons are registered before the first view that names one is built, the popups of the
        // next line included.
        PetIcons.Register(s.Host, s.Pets.AllPets.Values);
        // The popups come before the main panel because the panel keeps references to two of them,
        // and the close event of the enhance list is bound near the end.
        var popups2 = PetPopupsBuilder.Build(popups, s);
        var root = UIKit.Stretch("PetInventoryPopup", popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerPetInventory>(root, new PopupLayout("Pets", new Vector2(1180, 2460)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerPetInventory");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "PetInventory";
        });
        var panel = (PanelHandlerPetInventory)parts.Panel;
        var c = parts.Content.SceneObject;
        // The panel's data goes in before the buttons and events below are bound to it, so a
        // handler that fires finds its wallet, pets and save in place.
        panel.InventoryManagerSO = s.Wallet;
        panel.PetInventoryDataContainerSo = s.Pets;
        panel.SaveData = s.Save;
        panel.StatManagerSO = s.Stats;
        panel.UnitStats = s.UnitStats;
        panel.PendingRewards = s.Pending;
        panel.CheckPendingRewards = GameEvents.CheckAndDisplayPendingRewards.In(assets);
        panel.CurrentPendingRewardType = assets.Add<IntVariable>("CurrentPendingRewardType");
        panel.UpdatePlayerWallet = GameEvents.UpdatePlayerWallet.In(assets);
        panel.UpdateInventoryUI = GameEvents.UpdateInventoryUI.In(assets);
        panel.PopupPetEggTiersInfo = popups2.Tiers;
        panel.PopupPetListEnhance = popups2.Enhance;

        // The two counters mirror each other around the centre: at x -260 and 260 with a width of
        // 380 they leave a gap of 140 between them.
        panel.ValueViewHandlerEggs = Counter(c, new Vector2(-260, 1000), RewardDataConstants.PetEgg, PetIcons.Egg);
        panel.ValueViewHandlerDiamonds = Counter(c, new Vector2(260, 1000), RewardDataConstants.Diamond, RewardTypes.Diamond.Icon);

        var ground = UIKit.Box("WanderingGround", c, new Vector2(0, 560), new Vector2(1080, 760), PanelLooks.PanelLow, radius: 40);
        ground.RaycastTarget = false;
        var wanderer = ground.SceneObject.AddComponent<NaturalUIWanderer>();
        // The wanderer gets a factory instead of a finished object, so it can make as many pets as
        // it needs under the parent it passes in.
        wanderer.PetPrefab = parent => PetViews.Wanderer(parent, s.Pets);
        panel.UIWanderer = wanderer;

        UIKit.Rect("TierBar", c, new Vector2(0, 100), new Vector2(1080, 100));
        panel.TextEggTierLevel = PetViews.Outline(UIKit.Label("TextEggTierLevel", c, new Vector2(-400, 100), new Vector2(280, 80), "Level: 1", 48, PanelLooks.TextLight, bold: true));
        var track = UIKit.Box("FillTrack", c, new Vector2(60, 100), new Vector2(600, 64), PanelLooks.PanelLow, radius: 32);
        track.OutlineColor = PanelLooks.PanelOutline;
        track.OutlineWidth = 4;
        track.RaycastTarget = false;
        // The fill has the same 600 by 64 size as its track and is clipped horizontally by its
        // fill type, so progress is shown through the fill amount and not by resizing the box. It
        // is a child of the track, as is the experience text made after it, which therefore lies
        // on top.
        var fill = UIKit.Box("FillBarEggTierLevel", track.SceneObject, Vector2.Zero, new Vector2(600, 64), PanelLooks.Experience, radius: 32);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        panel.FillBarEggTierLevel = fill;
        panel.TextEggTierExp = PetViews.Outline(UIKit.Label("TextEggTierExp", track.SceneObject, Vector2.Zero, new Vector2(600, 64), "0/0", 40, PanelLooks.TextLight, bold: true));
        var tiers = IconButton("ButtonEggTiersInfo", c, new Vector2(450, 100), 100, "info");
        tiers.OnClick.Bind(panel.ObserveOnButtonClickedEggTiersInfo);

        var slotButtons = new List<Button>();
        // Slots are added to PetSlotViews in index order, so a slot's list position equals the
        // index its button reports. With i = 0, 1, 2 the x positions are -360, 0 and 360.
        for (var i = 0; i < PetInventoryDataContainerSO.SlotCount; i++)
        {
            var slot = PetViews.Slot("PetSlot" + i, c, new Vector2(-360 + 360 * i, -160), 260, s.Pets);
            // A fully transparent image gives the button a surface to be hit on over the whole
            // slot without hiding the pet. The transition is switched off because a tint would
            // otherwise act on this invisible graphic.
            var hit = slot.SceneObject.AddComponent<Image>();
            hit.Color = Color.Clear;
            var button = slot.SceneObject.AddComponent<Button>();
            button.TargetGraphic = hit;
            button.Transition = Transition.None;
            // The loop variable is one variable shared by all the lambdas of the loop. Without
            // this copy each slot button would report the final value of i, which is SlotCount,
            // past the last slot.
            var index = i;
            button.OnClick.Bind(panel, nameof(PanelHandlerPetInventory.OnButtonClickedSlotPetEquipSlot), () => panel.OnButtonClickedSlotPetEquipSlot(index));
            panel.PetSlotViews.Add(slot);
            slotButtons.Add(button);
        }

        var enhance = UIKit.Button("ButtonPetList", c, new Vector2(-250, -470), new Vector2(440, 130), PanelLooks.Experience, "Enhance", PanelLooks.ButtonSize, PanelLooks.TextLight);
        enhance.OnClick.Bind(panel.ObserveOnButtonClickedPetList);
        panel.PetEnhanceNotification = PetViews.Badge(enhance.SceneObject, new Vector2(200, 50));
        var unequip = UIKit.Button("ButtonUnEquip", c, new Vector2(250, -470), new Vector2(440, 130), PanelLooks.Health, "Unequip", PanelLooks.ButtonSize, PanelLooks.TextLight);
        unequip.OnClick.Bind(panel.OnButtonClickedUnEquip);
        // The button starts hidden, and the panel receives its scene object so that it can show
        // it.
        unequip.SceneObject.SetActive(false);
        panel.ButtonUnEquip = unequip.SceneObject;

        var eggButtons = new List<Button>();
        // EggCard appends to three panel lists, so the cards must be made in the order 0, 1, 2 for
        // their list positions to match the index each click reports.
        for (var i = 0; i < 3; i++) eggButtons.Add(EggCard(panel, c, i, s));
        // The button's own caption stays empty; the separate label on top is what the panel holds
        // and can rewrite when the multiplier changes.
        var multiplier = UIKit.Button("ButtonMultiplier", c, new Vector2(370, -1110), new Vector2(200, 90), PanelLooks.Gold, "", 0, PanelLooks.TextDark);
        panel.TextMultiplier = UIKit.Label("TextMultiplier", multiplier.SceneObject, Vector2.Zero, new Vector2(200, 90), "x1", 50, PanelLooks.TextDark, bold: true);
        multiplier.OnClick.Bind(panel.ObserveOnButtonClickedMultiplier);

        var ads = AdsComponent.Attach(c, PanelHandlerPetInventory.AdPlacement);
        // Both outcomes of a rewarded ad are bound, so the panel hears of a failed ad as well as a
        // completed one.
        ads.CallbackRewardAdsCompleted.Bind(panel.ObserveRewardAdsCompleted);
        ads.CallbackRewardAdsFailed.Bind(panel.ObserveRewardAdsFailed);
        panel.AdsComponent = ads;

        // The grid is built after the slots, buttons and egg cards so that it lies above them.
        // Centred at y -720 with a height of 940, it spans -1190 to -250 and covers the cards, the
        // multiplier and the Enhance and Unequip buttons.
        var equip = BuildGrid(panel, c);

        root.Listen(GameEvents.PendingRewardCollectionCompleted, panel.ObservePendingRewardCollectionCompleted);
        // The lambda supplies the enhance popup as the argument, so the panel's handler can tell
        // which popup has closed.
        popups2.Enhance.PanelPostCloseEvent.Bind(panel, nameof(PanelHandlerPetInventory.ObserveUIPanelClosing), () => panel.ObserveUIPanelClosing(popups2.Enhance));
        // The last four arguments are all of type Button, so swapping two of them would still
        // compile. Their order must follow the record: enhance list, enhance, tiers, equip.
        return new PetScreens(panel, popups2.Enhance, popups2.Detail, popups2.Tiers, popups2.EggInfo, eggButtons, slotButtons, enhance, popups2.EnhanceButton, tiers, equip);
    }

    /// <summary>
    /// Makes one egg card, with the index choosing its look and price: card 0 shows a play icon for
    /// an ad, card 1 can show a diamond or an egg, and card 2 shows a diamond. The x position is
    /// -370 + 370 * i, so card 2 sits at 370.
    /// </summary>
    private static Button EggCard(PanelHandlerPetInventory panel, SceneObject c, int i, PetScreensSetup s)
    {
        var at = new Vector2(-370 + 370 * i, -830);
        var card = UIKit.Button("EggSlot" + i, c, at, new Vector2(340, 440), PanelLooks.Panel, "", 0, PanelLooks.TextLight);
        // The cast relies on UIKit.Button using an Image as its target graphic; another graphic
        // type would throw here.
        var box = (Image)card.TargetGraphic!;
        box.SliceBorder = 44;
        box.OutlineColor = i == 0 ? PanelLooks.Primary : i == 1 ? PanelLooks.Diamond : PanelLooks.Gold;
        box.OutlineWidth = 8;
        var o = card.SceneObject;
        UIKit.Icon("Egg", o, new Vector2(0, 80), 200, PetIcons.Egg);
        if (i == 2) UIKit.Icon("Egg2", o, new Vector2(70, 40), 140, PetIcons.Egg);
        panel.EggSlotCounts.Add(PetViews.Outline(UIKit.Label("Count", o, new Vector2(0, -60), new Vector2(320, 70), "", 56, PanelLooks.TextLight, bold: true)));
        var pill = UIKit.Box("PricePill", o, new Vector2(0, -160), new Vector2(300, 90), i == 0 ? PanelLooks.Primary : PanelLooks.PanelLow, radius: 45);
        pill.RaycastTarget = false;
        if (i == 0) UIKit.Icon("IconAd", pill.SceneObject, new Vector2(-100, 0), 70, "play");
        if (i == 1)
        {
            // Both price icons sit at the same point, so they overlap unless the panel, which
            // holds both objects, shows only one of them.
            panel.IconSlot2Diamond = UIKit.Icon("IconDiamond", pill.SceneObject, new Vector2(-100, 0), 70, RewardTypes.Diamond.Icon).SceneObject;
            panel.IconSlot2Egg = UIKit.Icon("IconEgg", pill.SceneObject, new Vector2(-100, 0), 70, PetIcons.Egg).SceneObject;
        }
        if (i == 2) UIKit.Icon("IconDiamond", pill.SceneObject, new Vector2(-100, 0), 70, RewardTypes.Diamond.Icon);
        panel.EggSlotPrices.Add(PetViews.Outline(UIKit.Label("Price", pill.SceneObject, new Vector2(30, 0), new Vector2(200, 80), "", 48, PanelLooks.TextLight, bold: true)));
        panel.EggNotifications.Add(PetViews.Badge(o, new Vector2(150, 200)));
        var index = i;
        card.OnClick.Bind(panel, nameof(PanelHandlerPetInventory.ObserveOnButtonClickedEggIndex), () => panel.ObserveOnButtonClickedEggIndex(index));
        return card;
    }

    // The grid of unlocked pets over the lower half, with the chosen pet's lines and Equip.
    private static Button BuildGrid(PanelHandlerPetInventory panel, SceneObject c)
    {
        // Everything in the grid view hangs under this container, so switching this one object
        // opens or closes the cells, the pet's details and the Equip button together.
        var container = UIKit.Box("PetGridContainer", c, new Vector2(0, -720), new Vector2(1120, 940)).AsPanel();
        panel.PetGridContainer = container.SceneObject;
        var close = IconButton("CloseGrid", container.SceneObject, new Vector2(490, 400), 90, "close");
        close.OnClick.Bind(panel.ObserveHidePetsInventoryPanel);
        var grid = UIKit.Rect("Grid", container.SceneObject, new Vector2(0, 200), new Vector2(1000, 440)).SceneObject;
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(180);
        layout.Spacing = new Vector2(24, 30);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // Five columns of 180 with four gaps of 24 take 996 of the 1000 available. Two rows with a
        // gap of 30 take 390 of the 440 in height, so a change to the cell size needs both sums
        // checked.
        layout.ConstraintCount = 5;
        // Cells are made on demand by the panel. Their own position can stay zero because the
        // layout group on the parent places them.
        panel.CreateCell = () => PetViews.Cell(grid, 180);

        var info = UIKit.Rect("PetInfoPanel", container.SceneObject, new Vector2(0, -230), new Vector2(1060, 420)).SceneObject;
        panel.PetInfoPanel = info;
        panel.TextPetName = PetViews.Outline(UIKit.Label("Name", info, new Vector2(0, 170), new Vector2(1000, 70), "", 54, PanelLooks.Gold, bold: true));
        panel.TextPetDescription = UIKit.Label("Description", info, new Vector2(0, 105), new Vector2(1000, 60), "", 40, PanelLooks.TextMuted);
        // The rows step down by 58 for a height of 56, giving y 40, -18 and -76, and StatRows
        // keeps them in that order.
        for (var r = 0; r < 3; r++) panel.StatRows.Add(UIKit.Label("Stat" + r, info, new Vector2(0, 40 - 58 * r), new Vector2(1000, 56), "", 40, PanelLooks.TextLight));
        // The button is a child of the container and not of the info panel, so hiding the info
        // leaves it alone; the panel gets its own reference to switch it.
        var equip = UIKit.Button("ButtonEquip", container.SceneObject, new Vector2(0, -380), new Vector2(520, 130), PanelLooks.Primary, "Equip", PanelLooks.ButtonSize, PanelLooks.TextDark).AsPrimary();
        equip.OnClick.Bind(panel.ObserveOnButtonClickedEquipPet);
        panel.ButtonEquip = equip.SceneObject;
        // The grid starts closed, once all its children exist.
        container.SceneObject.SetActive(false);
        return equip;
    }

    /// <summary>
    /// The resource name goes to the handler, while the icon name only picks the picture and forms
    /// the object's name. The two are passed separately because they need not be equal.
    /// </summary>
    private static ValueViewHandler Counter(SceneObject parent, Vector2 at, string resource, string icon)
    {
        var pill = UIKit.Box("Counter_" + icon, parent, at, new Vector2(380, 90), PanelLooks.PanelLow, radius: 45);
        pill.RaycastTarget = false;
        var counter = pill.SceneObject.AddComponent<ValueViewHandler>();
        counter.Icon = UIKit.Icon("Icon", pill.SceneObject, new Vector2(-150, 0), 90, icon);
        counter.ValueText = PetViews.Outline(UIKit.Label("Value", pill.SceneObject, new Vector2(30, 0), new Vector2(280, 80), "0", 50, PanelLooks.TextLight, bold: true));
        counter.ResourceName = resource;
        return counter;
    }

    /// <summary>
    /// Makes a square button whose picture fills 80% of the side: a size of 100 gives an icon of
    /// 80.
    /// </summary>
    public static Button IconButton(string name, SceneObject parent, Vector2 at, float size, string icon)
    {
        var button = UIKit.Button(name, parent, at, new Vector2(size), PanelLooks.PanelLow, "", 0, PanelLooks.TextLight);
        UIKit.Icon("Icon", button.SceneObject, Vector2.Zero, size * 0.8f, icon);
        return button;
    }
}
