/*
 * Creates the pet screen's four popups and wires their data, labels and buttons. Build makes the
 * detail panel before the enhance list and the egg pets before the egg odds, because each opener
 * is handed the panel it opens. Each builder method starts with Popup, which makes the root, panel
 * and content area, and then places its own widgets in that content. The enhance list and the
 * detail share one StringVariable that carries the chosen pet's id.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>Builds the pet screen's popups: the enhance list, the pet detail, the egg tiers and the pets per tier.</summary>
public static class PetPopupsBuilder
{
    /// <summary>
    /// The enhance button is returned beside its panel because the panel has no field for it.
    /// </summary>
    public sealed record Popups(PanelHandlerPetListEnhance Enhance, Button EnhanceButton, PanelHandlerPetDetail Detail, PanelHandlerEggTiersInfo Tiers, PanelHandlerEggInfo EggInfo);

    /// <summary>
    /// Row r of the odds popup takes name r, so the order of these keys is the order of the rows.
    /// </summary>
    private static readonly string[] RarityNames = MenuIcons.RarityColours.Keys.ToArray();

    public static Popups Build(SceneObject popups, PetScreensSetup s)
    {
        // One variable serves both popups: the enhance list writes the id when info is clicked,
        // and the detail panel reads it on opening. With two separate ones the detail would not
        // see the choice.
        var currentPetId = s.Host.Assets.Add<StringVariable>("CurrentPetId");
        var detail = Detail(popups, s, currentPetId);
        var (enhance, button) = Enhance(popups, s, currentPetId, detail);
        var eggInfo = EggInfo(popups, s);
        var tiers = Tiers(popups, s, eggInfo);
        return new Popups(enhance, button, detail, tiers, eggInfo);
    }

    private static (PanelHandlerPetListEnhance, Button) Enhance(SceneObject popups, PetScreensSetup s, StringVariable currentPetId, PanelHandlerPetDetail detail)
    {
        var (panel, c) = Popup<PanelHandlerPetListEnhance>(popups, s, "PetListEnhancePopup", "Enhance", new Vector2(1180, 2100));
        panel.PetInventoryDataContainerSo = s.Pets;
        panel.InventoryManagerSO = s.Wallet;
        panel.SaveData = s.Save;
        panel.CurrentPetId = currentPetId;
        panel.PopupPetDetail = detail;
        panel.CurrentItemView = PetViews.Slot("CurrentItemView", c, new Vector2(0, 640), 400, s.Pets);
        panel.CurrentItemView.SetUnlockedAtText(false, -1);
        panel.CurrentItemView.TogglePlusIcon(false);
        panel.TextPetName = PetViews.Outline(UIKit.Label("TextPetName", c, new Vector2(0, 380), new Vector2(900, 90), "", 64, PanelLooks.Gold, bold: true));
        var previous = PetScreenBuilder.IconButton("ButtonPrevious", c, new Vector2(-420, 640), 130, "arrow");
        // A scale of -1 in x mirrors the arrow, so one picture serves both directions.
        previous.SceneObject.Transform.LocalScale = new Vector3(-1, 1, 1);
        previous.OnClick.Bind(panel.ObserveOnButtonClickedPreviousItem);
        var next = PetScreenBuilder.IconButton("ButtonNext", c, new Vector2(420, 640), 130, "arrow");
        next.OnClick.Bind(panel.ObserveOnButtonClickedNextItem);
        var info = PetScreenBuilder.IconButton("ButtonInfo", c, new Vector2(300, 800), 100, "info");
        info.OnClick.Bind(panel.ObserveOnButtonClickedInfo);

        var grid = UIKit.Rect("Grid", c, new Vector2(0, -130), new Vector2(1000, 800)).SceneObject;
        var layout = grid.AddComponent<GridLayoutGroup>();
        // Five cells of 180 and four gaps of 24 take 996, which fits the grid's width of 1000.
        // Cell size, spacing and column count have to change together.
        layout.CellSize = new Vector2(180);
        layout.Spacing = new Vector2(24, 40);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 5;
        // Only the factory is set here. SetPanel calls it while it has fewer cells than pets, so
        // the cells are created on opening.
        panel.CreateCell = () => PetViews.Cell(grid, 180);

        // The button's own label is empty because TextEnhanceCost, placed on it below, shows the
        // price and the word Enhance.
        var enhance = UIKit.Button("ButtonEnhance", c, new Vector2(0, -800), new Vector2(760, 220), PanelLooks.PanelLow, "", 0, PanelLooks.TextLight);
        // A dark ground, so the green and red amounts stay readable.
        ((Image)enhance.TargetGraphic!).OutlineColor = PanelLooks.Primary;
        ((Image)enhance.TargetGraphic!).OutlineWidth = 8;
        panel.TextEnhanceCost = PetViews.Outline(UIKit.Label("TextEnhanceCost", enhance.SceneObject, Vector2.Zero, new Vector2(740, 210), "", 56, PanelLooks.TextLight, bold: true));
        enhance.OnClick.Bind(panel.ObserveOnButtonClickedEnhance);
        return (panel, enhance);
    }

    private static PanelHandlerPetDetail Detail(SceneObject popups, PetScreensSetup s, StringVariable currentPetId)
    {
        var (panel, c) = Popup<PanelHandlerPetDetail>(popups, s, "PetDetailPopup", "Pet", new Vector2(1040, 1400));
        panel.PetInventoryDataContainerSo = s.Pets;
        panel.CurrentPetId = currentPetId;
        panel.StatManagerSO = s.Stats;
        panel.UnitStats = s.UnitStats;
        panel.PetView = PetViews.Slot("PetView", c, new Vector2(0, 330), 320, s.Pets);
        panel.PetView.SetUnlockedAtText(false, -1);
        panel.PetView.TogglePlusIcon(false);
        panel.PetView.ToggleStageBase(false);
        panel.TextName = PetViews.Outline(UIKit.Label("TextName", c, new Vector2(0, 120), new Vector2(900, 80), "", 60, PanelLooks.Gold, bold: true));
        panel.TextLevel = UIKit.Label("TextLevel", c, new Vector2(0, 40), new Vector2(900, 70), "", 48, PanelLooks.TextLight, bold: true);
        panel.TextDescription = UIKit.Label("TextDescription", c, new Vector2(0, -50), new Vector2(900, 90), "", 42, PanelLooks.TextMuted);
        // Rows sit at -170, -240 and -310. SetPetInfo fills no more rows than are added here, so a
        // fourth stat line would stay unseen until a fourth row exists.
        for (var r = 0; r < 3; r++) panel.StatRows.Add(UIKit.Label("Stat" + r, c, new Vector2(0, -170 - 70 * r), new Vector2(940, 64), "", 42, PanelLooks.TextLight));
        return panel;
    }

    private static PanelHandlerEggTiersInfo Tiers(SceneObject popups, PetScreensSetup s, PanelHandlerEggInfo eggInfo)
    {
        var (panel, c) = Popup<PanelHandlerEggTiersInfo>(popups, s, "EggTiersInfoPopup", "Egg odds", new Vector2(1040, 1060));
        panel.PetInventoryDataContainerSo = s.Pets;
        panel.PetEggDataSO = s.Pets.PetEggDataSO;
        panel.PanelHandlerEggInfo = eggInfo;
        panel.TextLevel = PetViews.Outline(UIKit.Label("TextLevel", c, new Vector2(0, 280), new Vector2(500, 100), "", 70, PanelLooks.TextLight, bold: true));
        var previous = PetScreenBuilder.IconButton("ButtonPrevious", c, new Vector2(-330, 280), 120, "arrow");
        previous.SceneObject.Transform.LocalScale = new Vector3(-1, 1, 1);
        previous.OnClick.Bind(panel.ObserveOnButtonClickedPreviousLevel);
        var next = PetScreenBuilder.IconButton("ButtonNext", c, new Vector2(330, 280), 120, "arrow");
        next.OnClick.Bind(panel.ObserveOnButtonClickedNextLevel);
        // One row per rarity the tiers weigh.
        var rarities = Math.Min(RarityNames.Length, s.Pets.PetEggDataSO.PetEggData.Select(t => t.Probabilities.Count).DefaultIfEmpty(3).Max());
        // The row count is the longest probability list of any tier, capped at the number of
        // rarity names: lists of 3 and 5 with 4 names give 4 rows. Without tiers the length counts
        // as 3.
        for (var r = 0; r < rarities; r++)
        {
            // Rows step down by 130 with a height of 110, so 20 stays free between them. Row index
            // 4 would land at -390, the height of the Pets button.
            var row = UIKit.Box("Group" + r, c, new Vector2(0, 130 - 130 * r), new Vector2(860, 110), PanelLooks.PanelLow, radius: 30);
            row.OutlineColor = MenuIcons.RarityColours[RarityNames[r]];
            row.OutlineWidth = 5;
            row.RaycastTarget = false;
            UIKit.Label("Name", row.SceneObject, new Vector2(-180, 0), new Vector2(440, 90), RarityNames[r], 50, MenuIcons.RarityColours[RarityNames[r]], TextAnchor.MiddleLeft, bold: true);
            PetViews.Outline(UIKit.Label("Percentage", row.SceneObject, new Vector2(260, 0), new Vector2(300, 90), "0.0%", 50, PanelLooks.TextLight, TextAnchor.MiddleRight, bold: true));
            // Keys start at 1 here, unlike the egg pets popup, whose GroupBases start at 0. The
            // labels are not handed over separately, only the row that holds them.
            panel.GroupBases[r + 1] = row.SceneObject;
        }
        var pets = UIKit.Button("ButtonPets", c, new Vector2(0, -390), new Vector2(560, 130), PanelLooks.Primary, "Pets", PanelLooks.ButtonSize, PanelLooks.TextDark).AsPrimary();
        pets.OnClick.Bind(panel.ObserveOnButtonClickedChestInfo);
        return panel;
    }

    private static PanelHandlerEggInfo EggInfo(SceneObject popups, PetScreensSetup s)
    {
        var (panel, c) = Popup<PanelHandlerEggInfo>(popups, s, "EggInfoPopup", "Egg pets", new Vector2(1140, 1900));
        panel.PetInventoryDataContainerSo = s.Pets;
        panel.PetEggDataSO = s.Pets.PetEggDataSO;
        // Groups sit at 560, 80 and -400; a step of 480 and a height of 440 leave 40 between them.
        for (var r = 0; r < 3; r++)
        {
            var group = UIKit.Rect("Group" + r, c, new Vector2(0, 560 - 480 * r), new Vector2(1060, 440)).SceneObject;
            var view = group.AddComponent<EggInfoGroup>();
            view.Label = PetViews.Outline(UIKit.Label("Label", group, new Vector2(0, 170), new Vector2(1000, 80), "", 52, PanelLooks.TextLight, bold: true));
            var row = UIKit.Rect("Row", group, new Vector2(0, -10), new Vector2(1000, 200)).SceneObject;
            var layout = row.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 30;
            // The row variable is declared inside the loop, so each factory keeps its own row and
            // fills its own group.
            view.CreateCell = () => PetViews.Cell(row, 180);
            panel.GroupBases[r] = view;
        }
        return panel;
    }

    /// <summary>A popup of the pet screen under its own full-screen root; returns the panel and its content.</summary>
    private static (T Panel, SceneObject Content) Popup<T>(SceneObject popups, PetScreensSetup s, string rootName, string title, Vector2 size) where T : PanelHandler, new()
    {
        var root = UIKit.Stretch(rootName, popups).SceneObject;
        var parts = PanelBuilder.Popup<T>(root, new PopupLayout(title, size), p =>
        {
            // The id and the analytics name both come from the class name, so renaming a panel
            // class changes them, and two popups of one class would share them.
            p.BaseObjectID = new BaseObjectID(typeof(T).Name);
            p.LockStateController = s.Locks;
            p.AnalyticsId = typeof(T).Name;
        });
        // The result holds the panel as a less specific type, hence the cast back to T.
        return ((T)parts.Panel, parts.Content.SceneObject);
    }
}
