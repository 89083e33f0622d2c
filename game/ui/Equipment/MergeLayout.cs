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
    Text StatUnlocked, GridLayoutGroup Grid, RectTransform Content, SceneObject Blocker);

/// <summary>
/// Lays out a merge screen the same way for items and runes: the target over the three merge
/// slots, what the target brings, Merge and Merge All, and the scrolling grid of everything owned.
/// </summary>
public static class MergeLayout
{
    public const float SlotSize = 220;

    public static MergeLayoutParts Build(SceneObject c, MergePicker picker, Template icon, string hintIcon)
    {
        var forge = UIKit.Box("Forge", c, new Vector2(0, 620), new Vector2(1080, 820), PanelLooks.PanelLow, radius: 40);
        forge.RaycastTarget = false;
        EquipmentViews.SlotFrame(c, "TargetFrame", new Vector2(0, 900), 240, hintIcon).RaycastTarget = false;
        picker.TargetItemView = EquipmentViews.Icon(icon, c, new Vector2(0, 900), 240);
        UIKit.Icon("Arrow", c, new Vector2(0, 735), 70, "arrow_up").RaycastTarget = false;
        var slots = new List<Button>();
        for (var k = 0; k < 3; k++)
        {
            var at = new Vector2(-320 + 320 * k, 580);
            var frame = EquipmentViews.SlotFrame(c, "MergeSlot" + k, at, SlotSize, hintIcon);
            var button = frame.SceneObject.AddComponent<Button>();
            button.TargetGraphic = frame;
            button.Transition = Transition.None;
            slots.Add(button);
            var view = EquipmentViews.Icon(icon, frame.SceneObject, Vector2.Zero, SlotSize);
            EquipmentViews.PassTaps(view);
            picker.SelectedItemToMergeViews.Add(view);
        }
        var statUnlocked = PetViews.Outline(UIKit.Label("TextStatUnlocked", c, new Vector2(0, 420), new Vector2(1000, 64), "", 44, PanelLooks.Gold, bold: true));
        var rows = new List<Text>();
        var indicators = new List<Image>();
        for (var j = 0; j < 5; j++)
        {
            var y = 355 - 55 * j;
            var row = UIKit.Label("Stat" + j, c, new Vector2(40, y), new Vector2(860, 56), "", 40, PanelLooks.TextLight);
            row.Alignment = TextAnchor.MiddleLeft;
            rows.Add(row);
            var indicator = UIKit.Icon("StatIcon", row.SceneObject, new Vector2(-460, 0), 44, "star");
            indicator.RaycastTarget = false;
            indicators.Add(indicator);
        }
        var merge = EquipmentViews.TextButton(c, "ButtonMerge", new Vector2(-260, 10), new Vector2(440, 140), PanelLooks.Primary, "Merge", PanelLooks.TextDark);
        merge.SceneObject.SetActive(false);
        picker.ButtonMerge = merge.SceneObject;
        var mergeAll = EquipmentViews.TextButton(c, "ButtonMergeAll", new Vector2(260, 10), new Vector2(440, 140), PanelLooks.Gold, "Merge All", PanelLooks.TextDark);
        var badge = PetViews.Badge(mergeAll.SceneObject, new Vector2(205, 55));
        var (_, content, grid) = EquipmentViews.ScrollGrid(c, "Grid", new Vector2(0, -560), new Vector2(1080, 1000));
        var blocker = EquipmentViews.Blocker(c);
        return new MergeLayoutParts(merge, mergeAll, badge, slots, rows, indicators, statUnlocked, grid, content, blocker);
    }
}
