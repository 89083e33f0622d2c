/*
 * Builds the three item popups and fills in their panels' references, leaving them ready for the
 * equipment screen to wire. Build runs Detail, Forge and Merge in turn and returns the panels with
 * their buttons, so callers need not search the scene for them. The panels keep scene objects they
 * can show or hide, while the returned records keep the buttons to press. DescriptionBlock and
 * StatsBlock are public pieces that take a content object and add a filled view handler to it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>The item popups: the detail with the slot upgrade, the merge screen and the forge.</summary>
public sealed record ItemPopups(PanelHandlerItemDetailUpgrade Detail, PanelHandlerItemsMerge Merge, PanelHandlerForgeAnimation Forge, DetailButtons Buttons, MergeButtons MergeButtons);

/// <summary>The detail popup's actions.</summary>
public sealed record DetailButtons(Button Equip, Button Upgrade, Button UpgradeMax, Button Remove);

public static class ItemPopupsBuilder
{
    public static ItemPopups Build(SceneObject popups, EquipmentScreensSetup s, ItemMergeServiceSO service)
    {
        var (detail, buttons) = Detail(popups, s);
        // Comes before the merge popup, which needs it, and is returned as well so that the rune
        // screens can use the same one.
        var forge = Forge(popups, s);
        var (merge, mergeButtons) = Merge(popups, s, service, forge);
        return new ItemPopups(detail, merge, forge, buttons, mergeButtons);
    }

    private static (PanelHandlerItemDetailUpgrade, DetailButtons) Detail(SceneObject popups, EquipmentScreensSetup s)
    {
        var assets = s.Host.Assets;
        // The title is left empty because DescriptionBlock takes over this text for the item's
        // name.
        var parts = EquipmentViews.Popup<PanelHandlerItemDetailUpgrade>(popups, "ItemDetailPopup", new PopupLayout("", new Vector2(1120, 1900)), nameof(PanelHandlerItemDetailUpgrade), "ItemDetail", s.Locks);
        var root = parts.Panel.SceneObject;
        // Opened from a reward icon too, so it draws over the reward popups.
        var layer = root.AddComponent<Canvas>();
        // Without the override the popup would keep its parent's sorting and the order set below
        // would have no effect.
        layer.OverrideSorting = true;
        layer.SortingOrder = RewardScreens.PopupsSortingOrder + 1;
        // A canvas with its own sorting gets its own raycaster, so that the buttons on it receive
        // taps.
        root.AddComponent<CanvasRaycaster>();
        var p = (PanelHandlerItemDetailUpgrade)parts.Panel;
        var c = parts.Content.SceneObject;
        p.InventoryManagerSO = s.Wallet;
        p.ItemSlotUpgradeConfig = s.Wallet.ItemSlotUpgradeConfig;
        p.StatManagerSO = s.Stats;
        p.UnitStats = s.UnitStats;
        p.Hero = s.Hero;
        p.GameActionsTracker = s.Tracker;
        p.ToastMessageServiceSO = s.Toasts;
        p.RewardDataListNotification = s.NewItems;
        p.RewardDataSo = assets.Add<RewardDataSo>("RewardDataSo");
        // These are the events the equipment screen listens to, so raising them here refreshes the
        // page, and the merge popup too for UpdateInventoryUI, without this panel knowing either.
        p.UpdateInventoryUI = GameEvents.UpdateInventoryUI.In(assets);
        p.ItemEquipped = GameEvents.ItemEquipped.In(assets);
        p.ItemUnEquipped = GameEvents.ItemUnEquipped.In(assets);

        // Scaled to 280 / 230, about 1.22. Its right edge is at -330 + 140 = -190, and the text
        // block beside it starts at 170 - 280 = -110.
        p.RewardObjectViewItem = EquipmentViews.Icon(s.Icon, c, new Vector2(-330, 560), 280);
        p.PanelViewHandlerDescription = DescriptionBlock(c, parts.Title, s.Rarities, new Vector2(170, 560));
        // Five rows from 340 at steps of 84 end with a centre at 4 and a lower edge at -32, which
        // keeps clear of the level pill, whose top is at -100.
        p.PanelViewHandlerStats = StatsBlock(c, 5, 340);

        var levelBase = UIKit.Box("SlotLevelTextBasePanel", c, new Vector2(0, -150), new Vector2(560, 100), PanelLooks.PanelLow, radius: 50);
        levelBase.RaycastTarget = false;
        p.SlotLevelTextBasePanel = levelBase.SceneObject;
        // Parented to the content and not to the pill, so hiding the pill leaves this text as it
        // is. The caption below is the pill's child and disappears with it.
        p.SlotLevel = PetViews.Outline(UIKit.Label("SlotLevel", c, new Vector2(0, -150), new Vector2(540, 90), "", 54, PanelLooks.Gold, bold: true));
        UIKit.Label("SlotCaption", levelBase.SceneObject, new Vector2(0, 76), new Vector2(560, 46), "Slot upgrade", 36, PanelLooks.TextMuted);

        // One parent for both costs, so a single switch shows or hides the pair. Each label is 480
        // wide and they meet at the centre.
        var costs = UIKit.Rect("ItemSlotUpgradeValuesBase", c, new Vector2(0, -290), new Vector2(1000, 110)).SceneObject;
        p.ItemSlotUpgradeValuesBase = costs;
        p.ItemSlotUpgradeCostGold = PetViews.Outline(UIKit.Label("ItemSlotUpgradeCostGold", costs, new Vector2(-240, 0), new Vector2(480, 100), "", 50, PanelLooks.TextLight, bold: true));
        p.ItemSlotUpgradeCostShards = PetViews.Outline(UIKit.Label("ItemSlotUpgradeCostShards", costs, new Vector2(240, 0), new Vector2(480, 100), "", 50, PanelLooks.TextLight, bold: true));
        // The effects lie exactly over their cost labels: the costs' centre at (0, -290) plus the
        // label offset of -240 or 240. They hang on the content, so they can still play when the
        // costs are hidden.
        p.SpentGoldVfx = SpendEffect(c, "SpentGoldVfx", new Vector2(-240, -290));
        p.SpentShardsVfx = SpendEffect(c, "SpentShardsVfx", new Vector2(240, -290));

        var upgrade = EquipmentViews.TextButton(c, "ButtonUpgrade", new Vector2(-250, -470), new Vector2(440, 150), PanelLooks.Primary, "Upgrade", PanelLooks.TextDark);
        upgrade.OnClick.Bind(p.ObserveOnButtonClickedUpgrade);
        p.ButtonUpgrade = upgrade.SceneObject;
        var max = EquipmentViews.TextButton(c, "ButtonUpgradeMax", new Vector2(250, -470), new Vector2(440, 150), PanelLooks.Gold, "Max", PanelLooks.TextDark);
        max.OnClick.Bind(p.ObserveOnButtonClickedUpgradeMax);
        p.ButtonUpgradeMax = max.SceneObject;
        var equip = EquipmentViews.TextButton(c, "ButtonEquip", new Vector2(0, -700), new Vector2(560, PanelLooks.ButtonHeight), PanelLooks.Primary, "Equip", PanelLooks.TextDark).AsPrimary();
        equip.OnClick.Bind(p.ObserveOnButtonClickedEquip);
        p.ButtonEquip = equip.SceneObject;
        // Stands on the same spot and has the same size as Equip, so only one of the two may be
        // shown at a time. Both are built active, and the panel holds both objects to choose
        // between them.
        var remove = EquipmentViews.TextButton(c, "ButtonRemove", new Vector2(0, -700), new Vector2(560, PanelLooks.ButtonHeight), PanelLooks.Health, "Remove", PanelLooks.TextLight);
        remove.OnClick.Bind(p.ObserveOnButtonClickedUnEquip);
        p.ButtonRemove = remove.SceneObject;
        return (p, new DetailButtons(equip, upgrade, max, remove));
    }

    /// <summary>Name in the title, then rarity, level and description beside the icon.</summary>
    public static PanelViewHandlerDescription DescriptionBlock(SceneObject c, Text title, RarityData rarities, Vector2 at)
    {
        var d = c.AddComponent<PanelViewHandlerDescription>();
        d.RarityData = rarities;
        d.ItemName = title;
        // The three lines are placed relative to the given point at 90, 15 and -80; with their
        // heights of 70, 60 and 110 that leaves 10 between them.
        d.RarityText = PetViews.Outline(Left(UIKit.Label("Rarity", c, at + new Vector2(0, 90), new Vector2(560, 70), "", 52, PanelLooks.TextLight, bold: true)));
        d.LevelText = Left(UIKit.Label("Level", c, at + new Vector2(0, 15), new Vector2(560, 60), "", 44, PanelLooks.Gold, bold: true));
        d.ItemDescription = Left(UIKit.Label("Description", c, at + new Vector2(0, -80), new Vector2(560, 110), "", 38, PanelLooks.TextMuted));
        return d;
    }

    /// <summary>Stat rows from <paramref name="top"/> down, each an indicator and a line.</summary>
    public static PanelViewHandlerStats StatsBlock(SceneObject c, int rows, float top)
    {
        // The holder sits at the content's centre and draws nothing, so a row's y is the same as
        // in the content's own coordinates.
        var stats = UIKit.Rect("Stats", c, Vector2.Zero, new Vector2(1000, 10)).SceneObject.AddComponent<PanelViewHandlerStats>();
        var texts = new Text[rows];
        var indicators = new Image[rows];
        for (var i = 0; i < rows; i++)
        {
            // A height of 72 at steps of 84 leaves 12 between rows; with top = 340, row 2 is
            // centred at 172.
            var row = UIKit.Box("StatRow" + i, stats.SceneObject, new Vector2(0, top - 84 * i), new Vector2(1000, 72), PanelLooks.PanelLow, radius: 38);
            row.RaycastTarget = false;
            indicators[i] = UIKit.Icon("Indicator", row.SceneObject, new Vector2(-440, 0), 54, "star");
            texts[i] = Left(UIKit.Label("Text", row.SceneObject, new Vector2(50, 0), new Vector2(860, 70), "", 42, PanelLooks.TextLight, bold: true));
            // Icon names by row for the two states: a padlock for a locked stat and a star for an
            // unlocked one.
            stats.SkillLocked[i] = "lock";
            stats.SkillUnlocked[i] = "star";
            // Rows start hidden, so an item with fewer stats leaves no empty bars.
            row.SceneObject.SetActive(false);
        }
        // Both arrays share the row index: text i and indicator i belong to the same row, so they
        // must keep the same length and order.
        stats.ItemStats = texts;
        stats.ItemStatIndicators = indicators;
        stats.LockedFontColor = PanelLooks.TextMuted.WithAlpha(0.6f);
        stats.UnlockedStatFontColor = PanelLooks.TextLight;
        return stats;
    }

    /// <summary>
    /// Changes the text it is given and returns that same object, so it can be nested inside the
    /// label and outline calls.
    /// </summary>
    private static Text Left(Text text)
    {
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    /// <summary>
    /// The component sits on a holder that stays active while the text under it starts hidden, so
    /// the effect can switch the text on when something is spent.
    /// </summary>
    private static ResourceSpentVfx SpendEffect(SceneObject c, string name, Vector2 at)
    {
        var holder = UIKit.Rect(name, c, at, new Vector2(10)).SceneObject;
        var vfx = holder.AddComponent<ResourceSpentVfx>();
        var text = PetViews.Outline(UIKit.Label("Text", holder, Vector2.Zero, new Vector2(420, 90), "", 52, PanelLooks.Health, bold: true));
        text.SceneObject.SetActive(false);
        vfx.TextSpentResource = text;
        // Straight up by 120, with no sideways part.
        vfx.TargetVector = new Vector3(0, 120, 0);
        return vfx;
    }

    private static PanelHandlerForgeAnimation Forge(SceneObject popups, EquipmentScreensSetup s)
    {
        var parts = EquipmentViews.Popup<PanelHandlerForgeAnimation>(popups, "ForgeAnimationPopup", new PopupLayout("Forging", new Vector2(900, 900), Closable: false), nameof(PanelHandlerForgeAnimation), "ForgeAnimation", s.Locks, p =>
        {
            // This popup has no close button, so closing by itself is what takes the player back.
            p.hasAutoClose = true;
            p.autoCloseDuration = 1f;
        });
        // PopupParts holds the panel under its base type; the cast fits because the popup was
        // created with this same type.
        var p = (PanelHandlerForgeAnimation)parts.Panel;
        var c = parts.Content.SceneObject;
        var anvil = UIKit.Box("Anvil", c, new Vector2(0, -170), new Vector2(460, 130), PanelLooks.Anvil, radius: 30);
        anvil.GradientBottom = PanelLooks.AnvilLow;
        anvil.RaycastTarget = false;
        UIKit.Box("AnvilFoot", c, new Vector2(0, -280), new Vector2(220, 100), PanelLooks.AnvilLow, radius: 20).RaycastTarget = false;
        // The icon hangs off-centre from this small pivot, so turning the pivot swings the hammer
        // in an arc instead of spinning it on the spot.
        var pivot = UIKit.Rect("HammerPivot", c, new Vector2(160, -100), new Vector2(10)).SceneObject;
        UIKit.Icon("Hammer", pivot, new Vector2(-60, 150), 260, "hammer").RaycastTarget = false;
        p.Hammer = pivot;
        var spark = UIKit.Icon("Spark", c, new Vector2(-40, -60), 160, "star");
        spark.Color = PanelLooks.Gold;
        spark.RaycastTarget = false;
        p.Spark = spark.SceneObject;
        return p;
    }

    /// <summary>
    /// Takes the service and the forge from outside because both are shared with the rune screens;
    /// a second instance here would split their state.
    /// </summary>
    private static (PanelHandlerItemsMerge, MergeButtons) Merge(SceneObject popups, EquipmentScreensSetup s, ItemMergeServiceSO service, PanelHandlerForgeAnimation forge)
    {
        var assets = s.Host.Assets;
        var parts = EquipmentViews.Popup<PanelHandlerItemsMerge>(popups, "ItemMergePopup", new PopupLayout("Merge Items", new Vector2(1180, 2460)), nameof(PanelHandlerItemsMerge), "ItemMerge", s.Locks);
        var p = (PanelHandlerItemsMerge)parts.Panel;
        p.InventoryManagerSO = s.Wallet;
        p.ItemMergeServiceSO = service;
        p.StatManagerSO = s.Stats;
        p.UnitStats = s.UnitStats;
        p.RarityData = s.Rarities;
        p.SaveData = s.Save;
        p.PoolerServiceSO = s.Pool;
        p.RewardObjectViewTemplate = s.Icon;
        p.UpdateInventoryUI = GameEvents.UpdateInventoryUI.In(assets);
        // The very list the service holds, so what either side puts in is visible to the other.
        p.RewardDataMergeUnequippedItems = service.RewardDataMergeUnequippedItems;
        p.Forge = MergeForge.For(s, forge);

        var l = MergeLayout.Build(parts, p.Picker, s.Icon, "sword");
        p.Grid = l.Grid;
        p.Content = l.Content;
        p.ButtonMergeAll = l.MergeAll.SceneObject;
        p.NotificationIconMergeAll = l.MergeAllBadge;
        p.TextStatUnlocked = l.StatUnlocked;
        p.ItemStatRows = l.StatRows;
        p.ContentBlocker = l.Blocker;
        // Connects the layout's merge, merge-all and slot buttons to this panel's handlers and
        // returns them for the caller.
        var buttons = l.Bind(p.OnButtonClickedMerge, p.OnButtonClickedMergeAll, p.ObserveOnButtonClickedMergeSlot);
        // The layout comes with stat indicators that this popup doesn't use, so they are switched
        // off and the text rows stay.
        foreach (var indicator in l.StatIndicators) indicator.SceneObject.SetActive(false);
        // The close button already has a handler from the popup builder. It is cleared first, or a
        // tap would run that one as well as the panel's own. This relies on the layout being
        // closable.
        parts.Close!.OnClick.ClearBound();
        parts.Close.OnClick.Bind(p.ObserveOnButtonClickedClose);
        return (p, buttons);
    }
}
