/*
 * Builds the node tree shared by the item and rune merge screens and returns the controls that
 * still need wiring. Build also fills two helpers on the way: the picker gets its target view,
 * slot views and Merge button, and the entrance animation gets the containers it moves. Grid cells
 * are not created here; the caller receives the grid and its content node for that. Bind is the
 * second step, connecting the built buttons to the screen's handlers.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>The parts of a built merge screen that its filler wires.</summary>
public sealed record MergeLayoutParts(
    Button Merge, Button MergeAll, SceneObject MergeAllBadge, IReadOnlyList<Button> Slots, List<Text> StatRows, List<Image> StatIndicators,
    Text StatUnlocked, GridLayoutGroup Grid, RectTransform Content, SceneObject Blocker, PanelAnimationsItemsMerge Entrance)
{
    /// <summary>Binds Merge, Merge All and the three merge slots to the screen's handlers; returns the controls.</summary>
    public MergeButtons Bind(Action merge, Action mergeAll, Action<int> mergeSlot)
    {
        Merge.OnClick.Bind(merge);
        MergeAll.OnClick.Bind(mergeAll);
        for (var k = 0; k < Slots.Count; k++)
        {
            // A for loop has one k for all its passes, so a lambda over k itself would report 3
            // for whichever of three slots was tapped. The copy fixes each slot's own number.
            var index = k;
            Slots[k].OnClick.Bind(mergeSlot.Target, mergeSlot.Method.Name, () => mergeSlot(index));
        }
        return new MergeButtons(Merge, MergeAll, Slots);
    }
}

/// <summary>
/// Lays out a merge screen the same way for items and runes: the target over the three merge
/// slots, what the target brings, Merge and Merge All, and the scrolling grid of everything owned.
/// </summary>
public static class MergeLayout
{
    public const float SlotSize = 220;

    /// <summary>
    /// Meant to run once per picker: slot views are appended without clearing the list, so a second
    /// run would leave six views while picks still land in the first three.
    /// </summary>
    public static MergeLayoutParts Build(PopupParts parts, MergePicker picker, Template icon, string hintIcon)
    {
        var c = parts.Content.SceneObject;
        var entrance = parts.Panel.SceneObject.AddComponent<PanelAnimationsItemsMerge>();
        // Read through a lambda because the picker replaces currentFilteringItems with a new list
        // on each filter; a list captured here would go stale.
        entrance.ShownViews = () => picker.currentFilteringItems;
        var forgeContainer = UIKit.Stretch("ForgeContainer", c).SceneObject;
        entrance.ForgeContainer = (RectTransform)forgeContainer.Transform;
        var forge = UIKit.Box("Forge", forgeContainer, new Vector2(0, 620), new Vector2(1080, 820), PanelLooks.PanelLow, radius: 40);
        forge.RaycastTarget = false;
        entrance.ForgeBackground = forge;
        // The frame and icon keep their own coordinates inside this stretched holder, so the
        // entrance can shift the holder aside and bring it back to zero. MergeSlots,
        // ButtonsContainer and InventoryContainer work the same way.
        var target = UIKit.Stretch("TargetSlot", forgeContainer);
        entrance.TargetSlot = target;
        EquipmentViews.SlotFrame(target.SceneObject, "TargetFrame", new Vector2(0, 900), 240, hintIcon).RaycastTarget = false;
        picker.TargetItemView = EquipmentViews.Icon(icon, target.SceneObject, new Vector2(0, 900), 240);
        var arrow = UIKit.Icon("Arrow", forgeContainer, new Vector2(0, 735), 70, "arrow_up");
        arrow.RaycastTarget = false;
        entrance.MiddleIcons.Add(arrow.SceneObject);
        var mergeSlots = UIKit.Stretch("MergeSlots", forgeContainer);
        entrance.MergeSlots = mergeSlots;
        var slots = new List<Button>();
        // The count must stay in step with the picker, which indexes slot views 0 to 2 and shows
        // Merge at exactly three picks.
        for (var k = 0; k < 3; k++)
        {
            // Centres fall at x = -320, 0 and 320, which leaves 100 between slots of 220.
            var at = new Vector2(-320 + 320 * k, 580);
            var frame = EquipmentViews.SlotFrame(mergeSlots.SceneObject, "MergeSlot" + k, at, SlotSize, hintIcon);
            var button = frame.SceneObject.AddComponent<Button>();
            button.TargetGraphic = frame;
            button.Transition = Transition.None;
            slots.Add(button);
            var view = EquipmentViews.Icon(icon, frame.SceneObject, Vector2.Zero, SlotSize);
            // The tap target is the button on the frame, and this view covers it at the same size.
            EquipmentViews.PassTaps(view);
            // Views and buttons are added in the same order, so the index Bind passes on a tap is
            // also the view's index in the picker's TakeBack.
            picker.SelectedItemToMergeViews.Add(view);
        }
        var result = UIKit.Rect("ResultPanel", forgeContainer, new Vector2(0, 300), new Vector2(1080, 300)).SceneObject;
        entrance.ResultPanel = result;
        var statUnlocked = PetViews.Outline(UIKit.Label("TextStatUnlocked", result, new Vector2(0, 120), new Vector2(1000, 64), "", 44, PanelLooks.Gold, bold: true));
        var rows = new List<Text>();
        var indicators = new List<Image>();
        // Rows step down by 55 from y = 55 to -165. A row and its indicator share an index in the
        // two lists.
        for (var j = 0; j < 5; j++)
        {
            var row = UIKit.Label("Stat" + j, result, new Vector2(40, 55 - 55 * j), new Vector2(860, 56), "", 40, PanelLooks.TextLight);
            row.Alignment = TextAnchor.MiddleLeft;
            rows.Add(row);
            var indicator = UIKit.Icon("StatIcon", row.SceneObject, new Vector2(-460, 0), 44, "star");
            indicator.RaycastTarget = false;
            indicators.Add(indicator);
        }
        var buttons = UIKit.Stretch("ButtonsContainer", c);
        entrance.ButtonsContainer = buttons;
        var merge = EquipmentViews.TextButton(buttons.SceneObject, "ButtonMerge", new Vector2(-260, 10), new Vector2(440, 140), PanelLooks.Primary, "Merge", PanelLooks.TextDark);
        // Stays hidden until the picker's third pick activates it through ButtonMerge.
        merge.SceneObject.SetActive(false);
        picker.ButtonMerge = merge.SceneObject;
        var mergeAll = EquipmentViews.TextButton(buttons.SceneObject, "ButtonMergeAll", new Vector2(260, 10), new Vector2(440, 140), PanelLooks.Gold, "Merge All", PanelLooks.TextDark);
        var badge = PetViews.Badge(mergeAll.SceneObject, new Vector2(205, 55));
        var inventory = UIKit.Stretch("InventoryContainer", c);
        entrance.InventoryContainer = inventory;
        var (_, content, grid) = EquipmentViews.ScrollGrid(inventory.SceneObject, "Grid", new Vector2(0, -560), new Vector2(1080, 1000));
        var blocker = EquipmentViews.Blocker(c);
        return new MergeLayoutParts(merge, mergeAll, badge, slots, rows, indicators, statUnlocked, grid, content, blocker, entrance);
    }
}
