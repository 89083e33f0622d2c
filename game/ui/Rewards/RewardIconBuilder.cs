/*
 * Registers a template whose build step assembles the reward icon: it makes a RewardObjectView,
 * fills its lookup tables, creates the child graphics and hands them to the view's fields. From
 * then on the view does the work, choosing among these parts and tables whenever a reward is set.
 * Children are created from back to front, so the order of the calls decides what covers what.
 * Rarity is a plain index throughout, so names, colours, halos and background keys must all keep
 * the same order.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using MainFramework.BalanceData;

namespace MainFramework.UI;

/// <summary>
/// The reward icon's template and the look it draws with: pictures from the icon registry by
/// reward kind, a rarity colour behind items, runes and pets, the amount in big outlined figures.
/// </summary>
public static class RewardIconBuilder
{
    public const string TemplatePath = "UI/Rewards/RewardObjectView";

    /// <summary>
    /// A rarity value is an index into this list and into RarityColors, so the two must stay the
    /// same length and order.
    /// </summary>
    public static readonly string[] RarityNames = PanelLooks.RarityNames;

    public static readonly Color[] RarityColors = PanelLooks.RarityColors;

    /// <summary>
    /// Keyed by the second part of an item's name, so "item_hat_1" finds "hat". The same keys
    /// supply the slot badges and the shard kinds in FillLook.
    /// </summary>
    private static readonly Dictionary<string, string> SlotSprites = new(StringComparer.Ordinal)
    {
        ["hat"] = EquipmentIcons.Hat, ["armour"] = "shield", ["weapon"] = "sword", ["shoes"] = EquipmentIcons.Shoes, ["ring"] = EquipmentIcons.Ring, ["amulet"] = EquipmentIcons.Amulet,
    };

    /// <summary>The picture that stands for an equipment slot, for an empty slot's hint.</summary>
    public static string SlotIcon(string slot) => SlotSprites.GetValueOrDefault(slot, "question");

    /// <summary>A shard kind's own picture, where the icons have one; the plain splinter otherwise.</summary>
    public static string ShardSprite(string kind) => kind is "weapon" or "shield" or "jewellery" ? "shard_" + kind : "shard";

    /// <summary>The shard kinds the slot upgrades cost, besides shards named after a slot.</summary>
    public static readonly string[] ShardKinds = { "shield", "jewellery" };

    /// <summary>The rarity names and colours the icons and particles read.</summary>
    public static RarityData Rarities(RarityData data)
    {
        // ToList gives the data object lists of its own, so changing them later does not alter the
        // shared arrays.
        data.RarityNames = RarityNames.ToList();
        data.RarityColors = RarityColors.ToList();
        // Derived from RarityColors entry by entry at half alpha, which keeps the index equal to
        // the rarity here too.
        data.RarityColorsFaded = RarityColors.Select(c => c.WithAlpha(0.5f)).ToList();
        return data;
    }

    /// <summary>Registers the icon template; every icon it makes draws with the given tables.</summary>
    public static Template Register(TemplateRegistry templates, RarityData rarities, Items? items, PetInventoryDataContainerSO? pets, string path = TemplatePath, Items? runes = null) =>
        templates.Register(path, root => Build(root, rarities, items, pets, runes), () => new RectTransform());

    /// <summary>
    /// Builds one icon under the root. Later children are drawn over earlier ones, so moving a
    /// block changes what it covers, and the view is attached only after its fields are filled.
    /// </summary>
    private static void Build(SceneObject root, RarityData rarities, Items? items, PetInventoryDataContainerSO? pets, Items? runes)
    {
        EquipmentIcons.Register(root.Host);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(230);
        var assets = root.Host.Assets;
        // A tapped item icon names its item here and asks for the item's detail.
        var view = new RewardObjectView
        {
            RarityData = rarities,
            PetInventoryDataContainerSo = pets,
            RewardDataSo = assets.Add<RewardDataSo>("RewardDataSo"),
            OnRewardObjectClicked = MainFramework.Events.GameEvents.ShowPopupItemDetail.In(assets),
        };
        FillLook(view, items);
        RuneIcons.FillLook(view, runes);

        var content = UIKit.Stretch("ContentBase", root).SceneObject;
        var halo = UIKit.Stretch("HaloBase", content, -16).SceneObject;
        // One glow per rarity, added in rarity order, because the view's SetHaloColor uses the
        // rarity as an index into HaloRarities.
        for (var i = 0; i < RarityColors.Length; i++)
        {
            var glow = UIKit.Fill("Halo" + i.ToString(CultureInfo.InvariantCulture), halo, RarityColors[i].WithAlpha(0.4f), radius: 60);
            glow.RaycastTarget = false;
            view.HaloRarities.Add(glow.SceneObject);
        }
        // Only the parent is switched off here; the glows beneath it stay on. The view's
        // ToggleHaloBaseVisibility clears them before lighting one, so showing the parent directly
        // would show them together.
        halo.SetActive(false);

        var background = UIKit.Fill("Background", content, view.DefaultBackgroundSprite, radius: 36);
        background.OutlineColor = PanelLooks.PanelOutline;
        background.OutlineWidth = 5;
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        // Without a transition the button leaves the graphic's colour alone, and that colour is
        // the rarity shown by the view.
        button.Transition = Transition.None;
        // Bound once to the view's own method, which looks up the current action at tap time, so
        // screens can swap the action without rebinding the button.
        button.OnClick.Bind(view.OnButtonClicked);

        var picture = UIKit.Stretch("Image", content, 34).SceneObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        // Taps must pass through the picture to the background, which carries the button; the same
        // holds for the other graphics that give up raycasts below.
        picture.RaycastTarget = false;

        var typeBack = UIKit.Box("ItemTypeBackground", content, Vector2.Zero, new Vector2(70), PanelLooks.PanelLow, radius: 20);
        Corner(typeBack.RectTransform, new Vector2(0, 1), new Vector2(41, -41));
        typeBack.RaycastTarget = false;
        // The sword is only a starting picture; ToggleItemType replaces it with the slot's icon.
        // Plate and icon share one anchor and offset, so move them together.
        var typeIcon = UIKit.Icon("ItemType", content, Vector2.Zero, 54, "sword");
        Corner(typeIcon.RectTransform, new Vector2(0, 1), new Vector2(41, -41));

        var amount = Band("Text", content, bottom: true);
        // Level and percentage occupy the same top band and would overlap if both were shown, so
        // both start hidden.
        var level = Band("TextLevel", content, bottom: false);
        var percentage = Band("TextPercentage", content, bottom: false);
        percentage.SceneObject.SetActive(false);

        // Created after the picture and labels so that it dims them, and before the tick so that
        // the tick stays bright.
        var foreground = UIKit.Fill("Foreground", content, new Color(0, 0, 0, 0.55f), radius: 36);
        foreground.RaycastTarget = false;
        var tick = UIKit.Icon("Tick", content, Vector2.Zero, 90, "check");
        // The fill is fully clear, so only the gold outline shows and the icon beneath remains
        // visible.
        var frame = UIKit.Fill("SelectedFrame", content, new Color(0, 0, 0, 0), radius: 36);
        frame.OutlineColor = PanelLooks.Gold;
        frame.OutlineWidth = 10;
        frame.RaycastTarget = false;
        // Along the bottom edge, clear of the notification dots in the top corner.
        var equipped = UIKit.Box("Equipped", content, Vector2.Zero, new Vector2(170, 50), PanelLooks.Primary, radius: 25);
        Corner(equipped.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 12));
        equipped.RaycastTarget = false;
        var equippedText = UIKit.Label("TextEquipped", equipped.SceneObject, Vector2.Zero, new Vector2(170, 50), "", 31, PanelLooks.TextDark, bold: true);

        view.ContentBase = content;
        view.BaseRectTransform = (RectTransform)root.Transform;
        view.ImageBackground = background;
        view.ButtonBackground = button;
        view.Image = picture;
        view.HaloBase = halo;
        view.ImageForeground = foreground;
        view.ImageTick = tick;
        view.ImageItemTypeBackground = typeBack;
        view.ImageItemType = typeIcon;
        view.ImageEquipped = equipped.SceneObject;
        view.TextEquipped = equippedText;
        view.SelectedFrame = frame.SceneObject;
        view.Text = amount;
        view.TextLevel = level;
        view.TextPercentage = percentage;
        view.ImageNotification = Dot("Notification", content);
        view.ImageNotificationEquippable = Dot("NotificationEquippable", content);
        view.ImageNotificationNewItem = Dot("NotificationNewItem", content);
        view.LayoutElement = root.AddComponent<LayoutElement>();
        // Off until ToggleIgnoreLayout turns it on, so by default the icon takes part in its
        // parent's layout as if the element were absent.
        view.LayoutElement.Enabled = false;
        // The starting state of the optional parts. SetReward does not touch the foreground, tick
        // or equipped badge, so those stay hidden until their own toggles are called.
        foreach (var hidden in new SceneObject[] { foreground.SceneObject, tick.SceneObject, frame.SceneObject, equipped.SceneObject, typeBack.SceneObject, typeIcon.SceneObject, level.SceneObject })
            hidden.SetActive(false);
        root.AddComponent(view);
    }

    /// <summary>Which picture each reward kind shows, and the rarity colours behind items.</summary>
    public static void FillLook(RewardObjectView view, Items? items)
    {
        foreach (var kind in RewardTypes.Concrete) view.RewardSprites[kind.Name] = kind.Icon;
        view.RewardSprites[RewardObjectView.MissingKey] = "question";
        // Slots and the extra kinds each get a shard entry: "weapon" maps to "shard_weapon", while
        // "hat" has no picture of its own and maps to "shard".
        foreach (var kind in SlotSprites.Keys.Concat(ShardKinds)) view.RewardSprites[RewardDataConstants.ShardKind_Start + kind] = ShardSprite(kind);
        foreach (var (slot, sprite) in SlotSprites) view.ItemTypeIcons[slot] = sprite;
        if (items is not null)
            foreach (var name in items.ItemsData.Keys)
            {
                var parts = name.Split('_');
                // Needs at least three parts, the first being "item" and the second a known slot:
                // "item_ring_2" gets the ring picture, "item_ring" gets none. The name below is
                // stored either way.
                if (parts.Length > 2 && parts[0] == "item" && SlotSprites.TryGetValue(parts[1], out var sprite)) view.ItemSprites[name] = sprite;
                view.ItemNames[name] = items.ItemsData[name].Info.Name;
            }
        for (var i = 0; i < RarityColors.Length; i++)
        {
            // The key is the rarity as invariant digits, such as "2", and must match how the view
            // turns a value into a key.
            var key = i.ToString(CultureInfo.InvariantCulture);
            // The tile is mixed 55% of the way from the panel colour to the rarity colour, while
            // the corner plate takes the rarity colour at full strength.
            view.RarityBackgroundSprites[key] = Color.Lerp(PanelLooks.PanelLow, RarityColors[i], 0.55f);
            view.RarityBackgroundSpriteCorners[key] = RarityColors[i];
        }
    }

    /// <summary>
    /// Makes a text strip by anchoring to a fraction of the parent. On the 230-unit tile the bottom
    /// strip is 0.34 × 230 − 6 = 72.2 units high, the top one 0.3 × 230 − 6 = 63, and both are 214
    /// wide.
    /// </summary>
    private static Text Band(string name, SceneObject parent, bool bottom)
    {
        var rt = UIKit.Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = new Vector2(0, bottom ? 0 : 0.7f);
        rt.AnchorMax = new Vector2(1, bottom ? 0.34f : 1);
        rt.OffsetMin = new Vector2(8, bottom ? 6 : 0);
        rt.OffsetMax = new Vector2(-8, bottom ? 0 : -6);
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 58;
        text.AutoSize = true;
        text.Bold = true;
        text.Color = PanelLooks.TextLight;
        text.Alignment = bottom ? TextAnchor.LowerRight : TextAnchor.UpperCenter;
        text.OutlineWidth = 4;
        text.RaycastTarget = false;
        text.Wrap = false;
        // An item's name shrinks to the smallest readable size, then is cut short inside the tile.
        text.MinFontSize = 34;
        text.Overflow = TextOverflow.Ellipsis;
        return text;
    }

    /// <summary>
    /// A 44-unit box with radius 22 is a circle. The dots share one corner and offset, so when
    /// several are on, the one created last covers the others.
    /// </summary>
    private static Image Dot(string name, SceneObject parent)
    {
        var dot = UIKit.Box(name, parent, Vector2.Zero, new Vector2(44), PanelLooks.Health, radius: 22);
        Corner(dot.RectTransform, new Vector2(1, 1), new Vector2(-12, -12));
        dot.RaycastTarget = false;
        dot.SceneObject.SetActive(false);
        return dot;
    }

    /// <summary>
    /// Setting both anchors to one point keeps the part's size fixed and measures the offset from
    /// that point; y grows upward, so a part at the top needs a negative y to move inward.
    /// </summary>
    private static void Corner(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = offset;
    }
}
