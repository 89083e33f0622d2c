/*
 * Assembles the inventory page in code and connects it to its popups. Build makes the merge
 * service and the popups first, copies the setup's managers onto the screen, lays out slots,
 * counters, buttons and grid, and calls Wire last, once the fields its handlers work with are
 * filled. Slot and BuildGrid write straight to the screen's fields, while Hero, FeatureButton and
 * LockLook return what they made for Build to store. An entrance animation component gathers
 * references to the same rects along the way, so layout and animation have to change together.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// Builds the equipment screen on the inventory page: the hero between his six slots, attack and
/// health, the sort, merge, rune and pet buttons, and the scrolling grid of items with the shards
/// under it; then its popups, and binds them all to the game's events.
/// </summary>
public static class EquipmentScreenBuilder
{
    /// <summary>
    /// Side of the square slot frame. Badge, level label and icon scale derive from it, but the
    /// columns and SlotRows are fixed numbers, so a larger size needs those checked too.
    /// </summary>
    public const float SlotSize = 190;
    /// <summary>
    /// Heights of the three slot rows, top first; both columns use them through i % 3.
    /// </summary>
    private static readonly float[] SlotRows = { 950, 700, 450 };

    public static EquipmentScreens Build(PanelHandlerItemsInventory screen, SceneObject popups, EquipmentScreensSetup s)
    {
        var assets = s.Host.Assets;
        // The page must already have its panelBase here, because nearly everything below is
        // parented to it.
        var page = screen.panelBase!;
        // Made before the popups because the item popups and the rune screens both take this one
        // instance, and the merge popup reads its list of unequipped items.
        var mergeService = assets.Add<ItemMergeServiceSO>("ItemMergeServiceSO", m =>
        {
            m.InventoryManagerSO = s.Wallet;
            m.RuneInventoryDataContainerSO = s.Runes;
            m.RewardDataMergeUnequippedItems = assets.Add<RewardDataList>("RewardDataMergeUnequippedItems");
        });
        // Flattens every slot's upgrade rows into their cost names and keeps the distinct ones
        // containing "shard". A missing config or a null UpgradeConfig gives an empty sequence, so
        // no icon is registered. The match is case-sensitive: a name spelled with "Shard" is not
        // picked up.
        var shardNames = (s.Wallet.ItemSlotUpgradeConfig?.ItemUpgradeDataParsed?.Values ?? Enumerable.Empty<MainFramework.BalanceData.ItemSlotUpgradeConfig.ItemUpgradeData>())
            .SelectMany(d => d.UpgradeConfig ?? new()).SelectMany(row => row).Select(c => c.Name).Where(n => n.Contains("shard", StringComparison.Ordinal)).Distinct();
        EquipmentViews.RegisterShardIcons(s.Host, shardNames);
        var popupsBuilt = ItemPopupsBuilder.Build(popups, s, mergeService);
        // Has to follow the item popups, since the rune screens reuse their forge popup instead of
        // building a second one.
        var runes = RuneScreenBuilder.Build(popups, s, mergeService, popupsBuilt.Forge);

        screen.BaseObjectID = new BaseObjectID(nameof(PanelHandlerItemsInventory));
        // A page holds no popup lock of its own; only its equip flight locks.
        screen.LockStateControllerAnimation = s.Locks;
        screen.InventoryManagerSO = s.Wallet;
        screen.RuneInventoryDataContainerSO = s.Runes;
        screen.PetInventoryDataContainerSO = s.Pets;
        screen.FeatureUnlockController = s.Unlocks;
        screen.Hero = s.Hero;
        screen.ToastMessageServiceSO = s.Toasts;
        screen.PoolerServiceSO = s.Pool;
        screen.RewardObjectViewTemplate = s.Icon;
        screen.Filtering = screen.SceneObject.AddComponent<InventoryFilteringHandler>();
        // The detail popup receives this same variable below, so an index set on one side is what
        // the other reads.
        screen.SelectedItemIndexOnInventory = assets.Add<IntVariable>("SelectedItemIndexOnInventory");
        screen.RewardDataListNotification = s.NewItems;
        screen.PanelItemDetail = popupsBuilt.Detail;
        screen.PopupItemMerge = popupsBuilt.Merge;
        screen.PopupRuneInventory = runes.Inventory;
        screen.PopupPetInventory = s.PetScreen;
        popupsBuilt.Detail.SelectedItemIndexOnInventory = screen.SelectedItemIndexOnInventory;

        var entrance = screen.SceneObject.AddComponent<PanelAnimationsItemsInventory>();
        entrance.Screen = screen;
        entrance.HeroPicture = Hero(page);
        // Filled by slot name for the returned button record; the ordinal comparer makes "Ring"
        // and "ring" different keys.
        var slots = new Dictionary<string, Button>(StringComparer.Ordinal);
        var names = s.Wallet.EquipmentSlotNames;
        for (var i = 0; i < names.Count; i++)
        {
            // The first three names go to the right column and the others to the left. Index 4,
            // for example, gets x = -460 and row 4 % 3 = 1, so y = 700. There are six distinct
            // places, so a seventh name would need a new layout.
            var x = i < 3 ? 460 : -460;
            slots[names[i]] = Slot(screen, page, names[i], new Vector2(x, SlotRows[i % 3]), s.Icon);
            // Takes the frame's parent, the SlotHolder, so that the level label under the frame
            // moves along with it.
            entrance.InventorySlots.Add((RectTransform)slots[names[i]].SceneObject.Parent!.Transform);
            // Kept in step with InventorySlots: entry i is the resting x of slot i, so both lists
            // must be added to in the same pass.
            entrance.SlotRestX.Add(x);
        }
        var power = UIKit.Stretch("PowerPanel", page);
        entrance.PowerPanel = power;
        // The power the equip toast counts stands beside the attack and health it sums up.
        PowerIcon.Register(page.Host);
        // The three pills are 230 wide and stand 240 apart, which leaves a gap of 10 between
        // neighbours.
        screen.TextPower = EquipmentViews.Counter(power.SceneObject, "Power", new Vector2(-240, 300), PowerIcon.Name, Color.White, 230);
        screen.TextAttack = EquipmentViews.Counter(power.SceneObject, "Attack", new Vector2(0, 300), "sword", PanelLooks.TextLight, 230);
        screen.TextHealth = EquipmentViews.Counter(power.SceneObject, "Health", new Vector2(240, 300), "heart", PanelLooks.Health, 230);

        var buttons = UIKit.Stretch("ButtonsContainer", page);
        entrance.ButtonsContainer = buttons;
        var row = buttons.SceneObject;
        // The row holds four buttons of width 280 at steps of 310, from -465 to 465, so a fifth
        // would not fit without new positions. The caption "By Type" is the text
        // InventoryFilteringHandler.Caption gives for the type sort.
        var sort = EquipmentViews.TextButton(row, "ButtonSort", new Vector2(-465, 160), new Vector2(280, 120), PanelLooks.PanelLow, "By Type", PanelLooks.TextLight);
        screen.FilteringButtonText = sort.SceneObject.GetComponentInChildren<Text>(true);
        sort.OnClick.Bind(screen.ObserveOnButtonClickFilterItems);
        var merge = FeatureButton(row, "ButtonMerge", new Vector2(-155, 160), "Merge", "hammer", PanelLooks.Gold);
        // Merge opens its popup directly, while runes and pets go through the screen's handlers,
        // which have a locked state to answer for.
        merge.OnClick.Bind(popupsBuilt.Merge.ShowPanel);
        // The button reaches 140 to the right and 60 up, so the badge centre sits just inside its
        // upper right corner.
        screen.NotificationIconItemMerge = PetViews.Badge(merge.SceneObject, new Vector2(125, 50));
        var runeButton = FeatureButton(row, "ButtonRunes", new Vector2(155, 160), "Runes", "rune", PanelLooks.Diamond);
        runeButton.OnClick.Bind(screen.ObserveOnButtonClickedRunes);
        screen.NotificationIconRunes = PetViews.Badge(runeButton.SceneObject, new Vector2(125, 50));
        (screen.ButtonRunes, screen.ButtonRunesLocked) = LockLook(runeButton);
        var pets = FeatureButton(row, "ButtonPets", new Vector2(465, 160), "Pets", PetIcons.Egg, PanelLooks.Experience);
        pets.OnClick.Bind(screen.ObserveOnButtonClickedPets);
        screen.NotificationIconPets = PetViews.Badge(pets.SceneObject, new Vector2(125, 50));
        (screen.ButtonPets, screen.ButtonPetsLocked) = LockLook(pets);

        var inventory = UIKit.Stretch("InventoryContainer", page);
        entrance.InventoryContainer = inventory;
        BuildGrid(screen, inventory.SceneObject);
        screen.ParticleParent = UIKit.Stretch("ParticleParent", page).SceneObject;
        // Built after the page's other children because it has to cover them; it starts inactive
        // and blocks nothing until switched on.
        screen.ContentBlocker = EquipmentViews.Blocker(page);

        Wire(screen, popupsBuilt, runes, s);
        var detail = popupsBuilt.Buttons;
        return new EquipmentScreens(screen, popupsBuilt.Detail, popupsBuilt.Merge, popupsBuilt.Forge, runes, mergeService,
            new EquipmentButtons(sort, merge, runeButton, pets, slots, detail.Equip, detail.Upgrade, detail.UpgradeMax, detail.Remove, popupsBuilt.MergeButtons));
    }

    /// <summary>
    /// Subscribes the screen and its popups. The popups' game events are also registered through
    /// the screen's object, not through the popups themselves.
    /// </summary>
    private static void Wire(PanelHandlerItemsInventory screen, ItemPopups popups, RuneScreens runes, EquipmentScreensSetup s)
    {
        var root = screen.SceneObject;
        root.Listen(GameEvents.UpdateInventoryUI, screen.ObserveUpdateInventoryUI);
        root.Listen(GameEvents.ItemEquipped, screen.ObserveItemEquipped);
        root.Listen(GameEvents.ItemUnEquipped, screen.ObserveItemUnEquipped);
        // The pet screen is optional, and without one there is nothing to bind. The closure passes
        // the panel along because the handler takes the panel that closed as its argument.
        if (s.PetScreen is { } pets) pets.PanelPostCloseEvent.Bind(screen, nameof(PanelHandlerItemsInventory.ObserveUIPanelClosing), () => screen.ObserveUIPanelClosing(pets));
        // A rune screen closing may have changed the runes badge.
        runes.Inventory.PanelPostCloseEvent.Bind(screen, nameof(PanelHandlerItemsInventory.DetermineScreenNotifications), () =>
        {
            if (screen.IsPanelActive()) screen.DetermineScreenNotifications();
        });
        var merge = popups.Merge;
        root.Listen(GameEvents.PendingRewardCollectionCompleted, merge.ObservePendingRewardCollectionCompleted);
        root.Listen(GameEvents.UpdateInventoryUI, merge.ObserveUpdateInventoryUI);
        // The rune screens share this forge, so the merge popup's handler can also be called when
        // the forge closes after a rune merge.
        popups.Forge.PanelPostCloseEvent.Bind(merge.ObserveForgeAnimationClosed);
        root.Listen(GameEvents.ShowPopupItemDetail, popups.Detail.ObserveShowPopupItemDetail);
    }

    // The hero stands between the slots: a head over shoulders, on a soft disc.
    private static SceneObject Hero(SceneObject page)
    {
        // A radius of half the size turns the box into a circle. It reaches 260 to either side,
        // and the slot frames begin at 460 - 95 = 365, so the two don't touch.
        var disc = UIKit.Box("HeroPicture", page, new Vector2(0, 700), new Vector2(520), PanelLooks.PanelLow, radius: 260);
        disc.OutlineColor = PanelLooks.PanelOutline;
        disc.OutlineWidth = 6;
        disc.RaycastTarget = false;
        var body = UIKit.Box("Body", disc.SceneObject, new Vector2(0, -120), new Vector2(300, 240), PanelLooks.HeroBody, radius: 110);
        body.GradientBottom = PanelLooks.HeroBodyLow;
        body.RaycastTarget = false;
        // The head's lower edge is at 80 - 95 = -15 and the body's top at -120 + 120 = 0, so the
        // head overlaps the shoulders by 15 and no gap shows.
        var head = UIKit.Box("Head", disc.SceneObject, new Vector2(0, 80), new Vector2(190), PanelLooks.HeroSkin, radius: 95);
        head.OutlineColor = PanelLooks.HeroSkinOutline;
        head.OutlineWidth = 5;
        head.RaycastTarget = false;
        var crest = UIKit.Icon("Crest", body.SceneObject, new Vector2(0, 10), 110, "shield");
        crest.RaycastTarget = false;
        return disc.SceneObject;
    }

    /// <summary>
    /// Builds one slot and files its view and level label on the screen under the slot name, which
    /// is the key for finding them again.
    /// </summary>
    private static Button Slot(PanelHandlerItemsInventory screen, SceneObject page, string slot, Vector2 at, Engine.Templates.Template icon)
    {
        // The holder is 80 taller than the frame and shifted down by 40, which makes room for the
        // level label. For y = 950 its centre is 910, and the frame's offset of 40 brings the
        // frame back to 950.
        var holder = UIKit.Rect("SlotHolder_" + slot, page, at - new Vector2(0, 40), new Vector2(SlotSize, SlotSize + 80)).SceneObject;
        EquipmentIcons.Register(page.Host);
        var frame = EquipmentViews.SlotFrame(holder, "Slot_" + slot, new Vector2(0, 40), SlotSize, RewardIconBuilder.SlotIcon(slot));
        var button = frame.SceneObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.Transition = Transition.None;
        // The handler needs to know which slot was tapped, so the closure captures this slot's
        // name.
        button.OnClick.Bind(screen, nameof(PanelHandlerItemsInventory.ObserveOnButtonClickedEquippedSlot), () => screen.ObserveOnButtonClickedEquippedSlot(slot));
        var view = EquipmentViews.Icon(icon, frame.SceneObject, Vector2.Zero, SlotSize);
        // Without this the item's graphics would take the tap that belongs to the button on the
        // frame behind them.
        EquipmentViews.PassTaps(view);
        // Hidden at first, so the frame's faint hint shows for an empty slot.
        view.SceneObject.SetActive(false);
        screen.EquippedItems[slot] = view;
        // Attached to the frame and not to the item view, so it can show while the view is hidden.
        var upgrade = PetViews.Badge(frame.SceneObject, new Vector2(SlotSize / 2 - 14, SlotSize / 2 - 14));
        view.ImageNotificationSlotUpgrade = upgrade;
        // Sits at 40 - 95 - 32 = -87 in the holder; at 56 high its top is at -59, just under the
        // frame's lower edge at -55.
        screen.EquipmentSlotLevels[slot] = PetViews.Outline(UIKit.Label("Level_" + slot, holder, new Vector2(0, 40 - SlotSize / 2 - 32), new Vector2(260, 56), "", 42, PanelLooks.Gold, bold: true));
        return button;
    }

    private static Button FeatureButton(SceneObject page, string name, Vector2 at, string caption, string icon, Color color)
    {
        // The button's own caption stays empty, because the icon on the left needs the text moved
        // to the right of centre.
        var button = EquipmentViews.TextButton(page, name, at, new Vector2(280, 120), color, "", PanelLooks.TextDark);
        UIKit.Icon("Icon", button.SceneObject, new Vector2(-85, 0), 80, icon).RaycastTarget = false;
        UIKit.Label("Caption", button.SceneObject, new Vector2(35, 0), new Vector2(180, 80), caption, 46, PanelLooks.TextDark, bold: true).RaycastTarget = false;
        return button;
    }

    // The locked look sits on the button: grey with a padlock; the tap still answers with the unlock level.
    private static (SceneObject Unlocked, SceneObject Locked) LockLook(Button button)
    {
        // An empty object that draws nothing: it gives the screen a counterpart to switch against
        // the locked look, while the button itself stays active.
        var unlocked = UIKit.Stretch("Unlocked", button.SceneObject).SceneObject;
        // Added after the icon, caption and badge, so the grey lies over them. It takes no taps,
        // which is what lets them reach the button.
        var locked = UIKit.Fill("Locked", button.SceneObject, new Color(0.5f, 0.5f, 0.5f, 0.8f), radius: 40);
        locked.RaycastTarget = false;
        UIKit.Icon("Padlock", locked.SceneObject, new Vector2(100, 0), 70, "lock").RaycastTarget = false;
        return (unlocked, locked.SceneObject);
    }

    private static void BuildGrid(PanelHandlerItemsInventory screen, SceneObject page)
    {
        // Five cells of 230 with four gaps of 20 need 1230, so the width of 1240 just holds a row.
        var (scroll, content, grid) = EquipmentViews.ScrollGrid(page, "Items", new Vector2(0, -470), new Vector2(1240, 1000));
        screen.Scroll = scroll;
        screen.AllRewardsBaseParent = content;
        screen.GridItems = grid;
        // A child of the scrolled content, so the shards move with the items instead of staying
        // fixed on the page.
        var shards = UIKit.Rect("ShardsPanelBase", content.SceneObject, Vector2.Zero, new Vector2(1240, PanelHandlerItemsInventory.ShardPanelHeight));
        // With anchor and pivot at the top centre, a y of -500 means 500 below the content's top,
        // whatever height the content has.
        shards.AnchorMin = shards.AnchorMax = new Vector2(0.5f, 1);
        shards.Pivot = new Vector2(0.5f, 1);
        var band = UIKit.Box("Band", shards.SceneObject, new Vector2(0, 0), new Vector2(1200, PanelHandlerItemsInventory.ShardPanelHeight - 20), PanelLooks.PanelLow, radius: 30);
        band.RaycastTarget = false;
        UIKit.Label("Title", shards.SceneObject, new Vector2(0, 145), new Vector2(600, 70), "Shards", 50, PanelLooks.TextMuted, bold: true);
        screen.GridShards = EquipmentViews.Grid(UIKit.Rect("Grid", shards.SceneObject, Vector2.Zero, new Vector2(1240, PanelHandlerItemsInventory.ShardPanelHeight)));
        screen.ShardsPanelBase = shards;
        // Starts hidden, so the band and title don't stand there without shards.
        shards.SceneObject.SetActive(false);
    }
}
