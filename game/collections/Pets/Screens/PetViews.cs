/*
 * Builds the small views the pet screens repeat, leaving their behaviour to the components it
 * attaches. Slot and Cell create a tree of boxes, icons and labels, then store the parts that
 * change later in a PetSlotView or PetCellView; Wanderer reuses Slot and switches marks off. Later
 * siblings lie over earlier ones, so the order of creation is part of the look. Parts are mostly
 * sized as fractions of the given size, and several start hidden until their owner shows them.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>Builds the pet screens' small views: a pet slot and a pet grid cell.</summary>
public static class PetViews
{
    /// <summary>
    /// The key is the colour's position in PanelLooks.RarityColors, so rarities start at 0. Cells
    /// share this one dictionary, so changing an entry would reach them all; Cell also needs key 0
    /// to exist.
    /// </summary>
    public static readonly Dictionary<int, Color> RarityColours =
        PanelLooks.RarityColors.Select((colour, rarity) => (rarity, colour)).ToDictionary(p => p.rarity, p => p.colour);

    /// <summary>A slot: a stage disc, the pet in its rarity ring, a plus when empty, a padlock with its text when locked, an arrow when chosen.</summary>
    public static PetSlotView Slot(string name, SceneObject parent, Vector2 position, float size, PetInventoryDataContainerSO pets)
    {
        var root = UIKit.Rect(name, parent, position, new Vector2(size)).SceneObject;
        var view = root.AddComponent<PetSlotView>();
        view.PetInventoryDataContainerSo = pets;
        // The corner radius is half the height, which gives round ends: at size 260 the stage is
        // 247 by 78 with a radius of 39.
        var stage = UIKit.Box("StageBase", root, new Vector2(0, -size * 0.36f), new Vector2(size * 0.95f, size * 0.3f), PanelLooks.PanelOutline, radius: size * 0.15f);
        stage.RaycastTarget = false;
        view.StageBase = stage.SceneObject;
        view.StageImage = stage;
        // The stage's colour is remembered because ToggleSlotSelected computes the dimmed colour
        // from it each time. Dimming the current colour instead would darken the stage further
        // with every call.
        view.StageColor = stage.Color;
        var petBase = UIKit.Rect("PetBase", root, new Vector2(0, size * 0.06f), new Vector2(size * 0.8f)).SceneObject;
        view.RarityLoop = UIKit.Icon("RarityLoop", petBase, Vector2.Zero, size * 0.8f, PetIcons.RarityRing(0));
        // SetPetData looks up the ring sprite here by the pet's rarity; a rarity without an entry
        // leaves the previous ring in place.
        foreach (var rarity in RarityColours.Keys) view.RarityLoopSprites[rarity] = PetIcons.RarityRing(rarity);
        // The inner disc covers the middle of the ring and leaves a rim: at size 260 the ring is
        // 208 wide and the disc 182, so 13 shows on each side.
        UIKit.Box("Inner", petBase, Vector2.Zero, new Vector2(size * 0.7f), PanelLooks.PanelLow, radius: size * 0.35f).RaycastTarget = false;
        view.PetImage = UIKit.Icon("PetImage", petBase, Vector2.Zero, size * 0.66f, PetIcons.Egg);
        view.PetBase = petBase;
        view.PlusIcon = UIKit.Icon("PlusIcon", root, new Vector2(0, size * 0.06f), size * 0.34f, "plus").SceneObject;
        var locked = UIKit.Rect("UnlockedBase", root, Vector2.Zero, new Vector2(size)).SceneObject;
        UIKit.Box("Grey", locked, new Vector2(0, size * 0.06f), new Vector2(size * 0.8f), new Color(0.5f, 0.5f, 0.5f, 0.5f), radius: size * 0.4f).RaycastTarget = false;
        UIKit.Icon("Padlock", locked, new Vector2(0, size * 0.1f), size * 0.34f, "lock");
        view.UnlockedAtText = Outline(UIKit.Label("UnlockedAtText", locked, new Vector2(0, -size * 0.62f), new Vector2(size * 1.3f, 90), "", 34, PanelLooks.TextMuted, bold: true));
        view.UnlockedBase = locked;
        view.SelectionArrow = UIKit.Icon("SelectionArrow", root, new Vector2(0, size * 0.62f), size * 0.24f, "arrow_down").SceneObject;
        // Only the arrow is switched off here. The plus and the lock stay as created, so the
        // caller must set them to match the slot's state.
        view.SelectionArrow.SetActive(false);
        return view;
    }

    /// <summary>A wandering pet: a slot view without its stage, in its rarity ring.</summary>
    public static PetSlotView Wanderer(SceneObject parent, PetInventoryDataContainerSO pets)
    {
        var view = Slot("Wanderer", parent, Vector2.Zero, 150, pets);
        // False hides the lock, and the index -1 makes the method return before it looks up an
        // unlock level, since a wanderer has no slot number.
        view.SetUnlockedAtText(false, -1);
        view.TogglePlusIcon(false);
        return view;
    }

    /// <summary>A grid cell: the pet in its rarity colour, level, badge, "Equipped" mark, selection frame and chance text.</summary>
    public static PetCellView Cell(SceneObject parent, float size = 200)
    {
        var root = UIKit.Rect("PetCell", parent, Vector2.Zero, new Vector2(size)).SceneObject;
        var cell = root.AddComponent<PetCellView>();
        cell.RarityColours = RarityColours;
        // Made first and 20 larger than the ring, the frame shows as a border of 10 around the
        // cell when switched on.
        var frame = UIKit.Box("SelectedFrame", root, Vector2.Zero, new Vector2(size + 20), PanelLooks.Gold, radius: 34);
        frame.RaycastTarget = false;
        cell.SelectedFrame = frame.SceneObject;
        frame.SceneObject.SetActive(false);
        var ring = UIKit.Box("Ring", root, Vector2.Zero, new Vector2(size), RarityColours[0], radius: 28);
        // The button sits on the ring, and the inner box ignores raycasts so that it does not
        // block clicks meant for the ring beneath.
        var button = ring.SceneObject.AddComponent<Button>();
        button.TargetGraphic = ring;
        button.OnClick.Bind(cell.OnButtonClicked);
        cell.Ring = ring;
        cell.Button = button;
        UIKit.Box("Inner", root, Vector2.Zero, new Vector2(size - 20), PanelLooks.PanelLow, radius: 22).RaycastTarget = false;
        cell.Icon = UIKit.Icon("Icon", root, new Vector2(0, 10), size * 0.72f, PetIcons.Egg);
        cell.TextLevel = Outline(UIKit.Label("TextLevel", root, new Vector2(0, -size * 0.36f), new Vector2(size, 56), "", 40, PanelLooks.TextLight, bold: true));
        cell.TextPercentage = Outline(UIKit.Label("TextPercentage", root, new Vector2(0, -size * 0.66f), new Vector2(size + 40, 56), "", 40, PanelLooks.TextLight, bold: true));
        cell.TextPercentage.SceneObject.SetActive(false);
        cell.Badge = Badge(root, new Vector2(size * 0.42f, size * 0.42f));
        var equipped = UIKit.Box("Equipped", root, new Vector2(0, size * 0.36f), new Vector2(size * 0.95f, 52), PanelLooks.Primary, radius: 26);
        equipped.RaycastTarget = false;
        cell.TextEquipped = UIKit.Label("Text", equipped.SceneObject, Vector2.Zero, new Vector2(size, 52), "Equipped", 34, PanelLooks.TextDark, bold: true);
        cell.EquippedBase = equipped.SceneObject;
        equipped.SceneObject.SetActive(false);
        // The finished cell is returned inactive, so its user must activate the root once it has
        // data.
        root.SetActive(false);
        return cell;
    }

    /// <summary>The red notification dot.</summary>
    public static SceneObject Badge(SceneObject parent, Vector2 at)
    {
        // The dot ignores raycasts so that it does not take clicks from the button it sits on. It
        // starts hidden, and the scene object is returned for the owner to toggle.
        var dot = UIKit.Box("Badge", parent, at, new Vector2(52), PanelLooks.Health, radius: 26);
        dot.OutlineColor = PanelLooks.TextLight;
        dot.OutlineWidth = 5;
        dot.RaycastTarget = false;
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    /// <summary>
    /// Changes the given text and returns the same object, so a label can be wrapped in the
    /// expression that creates it.
    /// </summary>
    public static Text Outline(Text text)
    {
        text.OutlineWidth = 4;
        text.OutlineColor = PanelLooks.TextDark;
        return text;
    }
}
