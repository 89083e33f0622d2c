/*
 * Assembles the three rune popups in code and wires them to one another. Build creates the detail
 * and merge popups first, because the inventory popup takes both panels as arguments. Each private
 * builder makes a popup, adds its filler component to the panel's root, hands it services and
 * views, and binds the buttons. The inventory and detail fillers share two index variables, and
 * Build then connects the fillers through game events and panel close events. The forge panel
 * comes from the caller, and the merge filler reacts to its closing.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>The rune popups and their fillers, with the controls tests and tutorials press.</summary>
public sealed record RuneScreens(
    PanelHandler Inventory, PanelViewControllerRuneInventory InventoryFiller,
    PanelHandler Detail, PanelViewControllerRuneDetail DetailFiller,
    PanelHandler Merge, PanelViewControllerRuneMerge MergeFiller,
    IReadOnlyList<Button> Slots, Button Sort, Button MergeButton, Button Equip, Button UnEquip, MergeButtons MergeButtons);

/// <summary>
/// Builds the rune inventory (eight slots over the grid of unequipped runes), the rune detail and
/// the rune merge screen, and binds them to the game's events.
/// </summary>
public static class RuneScreenBuilder
{
    public static RuneScreens Build(SceneObject popups, EquipmentScreensSetup s, ItemMergeServiceSO service, PanelHandlerForgeAnimation forge)
    {
        var assets = s.Host.Assets;
        // The inventory and detail fillers get the same two variable instances, so an index
        // written by one is seen by the other; separate instances would cut that link.
        var selectedIndex = assets.Add<IntVariable>("SelectedRuneIndexOnInventory");
        var selectedSlot = assets.Add<IntVariable>("SelectedRuneSlotIndex");
        var (detail, detailFiller, equip, unequip) = Detail(popups, s, selectedIndex, selectedSlot);
        var (merge, mergeFiller, mergeButtons) = Merge(popups, s, service, forge);
        var (inventory, filler, slots, sort, mergeButton) = Inventory(popups, s, selectedIndex, selectedSlot, detail, merge);

        var root = inventory.SceneObject;
        root.Listen(GameEvents.UpdateRuneInventoryUI, filler.ObserveUpdateRuneInventoryUI);
        root.Listen(GameEvents.RuneEquipped, filler.ObserveItemEquipped);
        // Listened to from the inventory's root although the handler is the merge filler's; that
        // handler checks for itself whether the merge panel is active.
        root.Listen(GameEvents.PendingRewardCollectionCompleted, mergeFiller.ObservePendingRewardCollectionCompleted);
        forge.PanelPostCloseEvent.Bind(mergeFiller.ObserveForgeAnimationClosed);
        // Merged runes show in the inventory once the merge screen is closed.
        merge.PanelPostCloseEvent.Bind(filler.ObserveUpdateRuneInventoryUI);
        return new RuneScreens(inventory, filler, detail, detailFiller, merge, mergeFiller, slots, sort, mergeButton, equip, unequip, mergeButtons);
    }

    private static (PanelHandler, PanelViewControllerRuneInventory, List<Button>, Button, Button) Inventory(SceneObject popups, EquipmentScreensSetup s,
        IntVariable selectedIndex, IntVariable selectedSlot, PanelHandler detail, PanelHandler merge)
    {
        var assets = s.Host.Assets;
        var parts = EquipmentViews.Popup<PanelHandlerBase>(popups, "RuneInventoryPopup", new PopupLayout("Runes", new Vector2(1180, 2460)), "PanelHandlerRuneInventory", "RuneInventory", s.Locks);
        var root = parts.Panel.SceneObject;
        var c = parts.Content.SceneObject;
        var f = root.AddComponent<PanelViewControllerRuneInventory>();
        f.PanelHandlerReference = parts.Panel;
        f.RuneInventoryDataContainerSO = s.Runes;
        f.Hero = s.Hero;
        f.ToastMessageServiceSO = s.Toasts;
        f.PoolerServiceSO = s.Pool;
        f.LockStateControllerAnimation = s.Locks;
        f.RewardObjectViewTemplate = s.Icon;
        f.Filtering = root.AddComponent<InventoryFilteringHandler>();
        f.SelectedRuneIndexOnInventory = selectedIndex;
        f.SelectedRuneSlotIndex = selectedSlot;
        f.PanelRuneDetail = detail;
        f.RewardDataRuneListNotification = s.NewRunes;

        var slots = new List<Button>();
        for (var i = 0; i < RuneInventoryDataContainerSO.SlotCount; i++)
        {
            // Four columns 270 apart, in two rows: index 5 lands at x = -405 + 270 * 1 = -135, y =
            // 620. Index 8 would get the same place as index 4, so more than eight slots need
            // another row here.
            var at = new Vector2(-405 + 270 * (i % 4), i < 4 ? 870 : 620);
            var frame = EquipmentViews.SlotFrame(c, "RuneSlot" + i, at, 210, "rune");
            // The numbers shown start at 1 while the slot index starts at 0. The label ignores
            // raycasts so that a tap on it reaches the button.
            UIKit.Label("Number", frame.SceneObject, new Vector2(-72, 72), new Vector2(50, 50), (i + 1).ToString(CultureInfo.InvariantCulture), 34, PanelLooks.TextMuted, bold: true).RaycastTarget = false;
            var button = frame.SceneObject.AddComponent<Button>();
            button.TargetGraphic = frame;
            button.Transition = Transition.None;
            // The closure needs its own copy: a for loop has one i for all passes, so without the
            // copy every slot would report SlotCount when tapped.
            var index = i;
            button.OnClick.Bind(f, nameof(f.ObserveOnButtonClickedInventorySlot), () => f.ObserveOnButtonClickedInventorySlot(index));
            slots.Add(button);
            var view = EquipmentViews.Icon(s.Icon, frame.SceneObject, Vector2.Zero, 210);
            // The icon is as large as the slot's frame, 210, so it has to let taps through to the
            // frame's button.
            EquipmentViews.PassTaps(view);
            view.SceneObject.SetActive(false);
            // Added in slot order, so position n in EquippedItems is the view of slot n.
            f.EquippedItems.Add(view);
        }
        // Registered before the counter below asks for the picture by name.
        PowerIcon.Register(c.Host);
        f.TextPower = EquipmentViews.Counter(c, "Power", new Vector2(-330, 420), PowerIcon.Name, Engine.Color.White);
        f.TextAttack = EquipmentViews.Counter(c, "Attack", new Vector2(0, 420), "sword", PanelLooks.TextLight);
        f.TextHealth = EquipmentViews.Counter(c, "Health", new Vector2(330, 420), "heart", PanelLooks.Health);
        var sort = EquipmentViews.TextButton(c, "ButtonSort", new Vector2(-260, 270), new Vector2(440, 130), PanelLooks.PanelLow, "By Quality", PanelLooks.TextLight);
        f.FilteringButtonText = sort.SceneObject.GetComponentInChildren<Text>(true);
        sort.OnClick.Bind(f.ObserveOnButtonClickFilterItems);
        var mergeButton = EquipmentViews.TextButton(c, "ButtonRuneMerge", new Vector2(260, 270), new Vector2(440, 130), PanelLooks.Gold, "Merge", PanelLooks.TextDark);
        mergeButton.OnClick.Bind(merge.ShowPanel);
        f.NotificationIconItemMerge = PetViews.Badge(mergeButton.SceneObject, new Vector2(205, 50));

        var (_, content, grid) = EquipmentViews.ScrollGrid(c, "Grid", new Vector2(0, -480), new Vector2(1080, 1340));
        f.GridLayoutGroupItems = grid;
        f.GridParent = content;
        f.ParticleParent = UIKit.Stretch("ParticleParent", c).SceneObject;
        f.ContentBlocker = EquipmentViews.Blocker(c);
        // Drops the handlers already bound to the close button, so that a tap runs the filler's
        // handler in their place. The popup must have a close button, as it is used without a null
        // check.
        parts.Close!.OnClick.ClearBound();
        parts.Close.OnClick.Bind(f.ObserveOnButtonClickedCloseRuneInventory);
        // Closed another way (the back button), the runes stop being new all the same.
        parts.Panel.PanelPostCloseEvent.Bind(f.ClearRunesInRewardDataListNotification);
        return (parts.Panel, f, slots, sort, mergeButton);
    }

    private static (PanelHandler, PanelViewControllerRuneDetail, Button, Button) Detail(SceneObject popups, EquipmentScreensSetup s, IntVariable selectedIndex, IntVariable selectedSlot)
    {
        var assets = s.Host.Assets;
        var parts = EquipmentViews.Popup<PanelHandlerBase>(popups, "RuneDetailPopup", new PopupLayout("", new Vector2(1120, 1300)), "PanelHandlerRuneDetail", "RuneDetail", s.Locks);
        var root = parts.Panel.SceneObject;
        var c = parts.Content.SceneObject;
        var f = root.AddComponent<PanelViewControllerRuneDetail>();
        f.PanelHandlerReference = parts.Panel;
        f.RuneInventoryDataContainerSO = s.Runes;
        f.StatManagerSO = s.Stats;
        f.UnitStats = s.UnitStats;
        f.SelectedRuneIndexOnInventory = selectedIndex;
        f.SelectedRuneSlotIndex = selectedSlot;
        // Build binds the same two events to the inventory filler, so raising either from the
        // detail popup reaches the inventory without a direct reference between the two.
        f.RuneEquipped = GameEvents.RuneEquipped.In(assets);
        f.UpdateRuneInventoryUI = GameEvents.UpdateRuneInventoryUI.In(assets);
        var description = ItemPopupsBuilder.DescriptionBlock(c, parts.Title, s.Rarities, new Vector2(170, 280));
        description.RewardObjectView = EquipmentViews.Icon(s.Icon, c, new Vector2(-330, 280), 280);
        EquipmentViews.PassTaps(description.RewardObjectView);
        f.PanelViewHandlerDescription = description;
        var stats = ItemPopupsBuilder.StatsBlock(c, 3, 20);
        // Every rarity gets the same sprite, one entry per name in PanelLooks.RarityNames, so a
        // rarity added there is covered without a change here.
        for (var r = 0; r < PanelLooks.RarityNames.Length; r++) stats.SkillUnlocked[r] = "star";
        f.PanelViewHandlerStats = stats;
        var equip = EquipmentViews.TextButton(c, "ButtonEquip", new Vector2(0, -420), new Vector2(560, PanelLooks.ButtonHeight), PanelLooks.Primary, "Equip", PanelLooks.TextDark).AsPrimary();
        equip.OnClick.Bind(f.ObserveOnButtonClickedEquip);
        f.ButtonEquip = equip.SceneObject;
        // Has the same position and size as Equip, so the two overlap if both are active; the
        // filler receives both scene objects and can show one of them.
        var unequip = EquipmentViews.TextButton(c, "ButtonUnEquip", new Vector2(0, -420), new Vector2(560, PanelLooks.ButtonHeight), PanelLooks.Health, "Unequip", PanelLooks.TextLight);
        unequip.OnClick.Bind(f.ObserveOnButtonClickedUnEquip);
        f.ButtonUnEquip = unequip.SceneObject;
        return (parts.Panel, f, equip, unequip);
    }

    private static (PanelHandler, PanelViewControllerRuneMerge, MergeButtons) Merge(SceneObject popups, EquipmentScreensSetup s, ItemMergeServiceSO service, PanelHandlerForgeAnimation forge)
    {
        var assets = s.Host.Assets;
        var parts = EquipmentViews.Popup<PanelHandlerBase>(popups, "RuneMergePopup", new PopupLayout("Merge Runes", new Vector2(1180, 2460)), "PanelHandlerRuneMerge", "RuneMerge", s.Locks);
        var root = parts.Panel.SceneObject;
        var f = root.AddComponent<PanelViewControllerRuneMerge>();
        f.PanelHandlerReference = parts.Panel;
        f.RuneInventoryDataContainerSO = s.Runes;
        f.ItemMergeServiceSO = service;
        f.StatManagerSO = s.Stats;
        f.UnitStats = s.UnitStats;
        f.SaveData = s.Save;
        f.PoolerServiceSO = s.Pool;
        f.RewardObjectViewTemplate = s.Icon;
        // Replaces the filler's default Forge with one made for the shared forge panel, whose
        // closing Build binds to this filler.
        f.Forge = MergeForge.For(s, forge);
        // Keyed by target rarity: SetItemStats looks up the pick's rarity plus one, so a pick at 0
        // reads entry 1.
        for (var r = 0; r < PanelLooks.RarityNames.Length; r++) f.SkillUnlocked[r] = "star";

        // The layout is built around the filler's own Picker, the same instance SetPanel fills
        // later; swapping f.Picker after this call would leave the layout with the old one.
        var l = MergeLayout.Build(parts, f.Picker, s.Icon, "rune");
        f.Grid = l.Grid;
        f.Content = l.Content;
        f.ButtonMergeAll = l.MergeAll.SceneObject;
        f.NotificationIconMergeAll = l.MergeAllBadge;
        f.ItemStatRows = l.StatRows;
        f.ItemStatIndicators = l.StatIndicators;
        // Binding comes last and yields the buttons record that Build passes on in RuneScreens.
        return (parts.Panel, f, l.Bind(f.OnButtonClickedMerge, f.OnButtonClickedMergeAll, f.ObserveOnButtonClickedMergeSlot));
    }
}
