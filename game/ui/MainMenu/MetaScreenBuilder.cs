/*
 * Assembles the hero stats tab in one pass. The page callback creates the title, one row per
 * upgradeable stat and the upgrade button, then hands the screen its balance data, wallet, player
 * and events. It also adds the entrance animation and gives it the same elements the screen holds.
 * The button click is bound last, because its handler belongs to the screen that Page returns.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>The built stats tab and its upgrade button.</summary>
public sealed record MetaScreenParts(PanelHandlerMetaScreen Screen, Button UpgradeButton);

/// <summary>Builds the stats tab: its title, a two-column grid of the upgradeable stats and the UPGRADE pill with its price.</summary>
public static class MetaScreenBuilder
{
    private static readonly Vector2 Cell = new(550, 190);

    public static MetaScreenParts Build(SceneObject root, MainMenuSetup s)
    {
        var assets = s.Host.Assets;
        // Both locals are filled inside the page callback. The button is used again after Page
        // returns, so the callback must have run by then.
        Button upgrade = null!;
        PanelAnimationsMeta animations = null!;
        var screen = MainMenuScene.Page<PanelHandlerMetaScreen>(root, m =>
        {
            var page = m.panelBase!;
            var title = UIKit.Rect("MainStats", page, new Vector2(0, 960), new Vector2(1100, 130)).SceneObject;
            m.MainStatsContainer = title.AddComponent<CanvasGroup>();
            UIKit.Label("Title", title, Vector2.Zero, new Vector2(1100, 130), "HERO STATS", PanelLooks.TitleSize, PanelLooks.TextLight).AsTitle();

            // The height holds six rows of 190 with five gaps of 20, which is 1240, so the grid
            // has room for twelve stats.
            var grid = UIKit.Rect("UpgradeableStats", page, new Vector2(0, 240), new Vector2(2 * Cell.X + 30, 6 * Cell.Y + 5 * 20)).SceneObject;
            m.UpgradeableStatsContainer = grid.AddComponent<CanvasGroup>();
            var ids = s.Data.UnitStats.UpgradeableStatsList;
            for (var i = 0; i < ids.Count; i++)
            {
                var column = i % 2;
                var rowIndex = i / 2;
                // Positions are measured from the grid's centre with a step of 580 across and 210
                // down. Stat 0 lands at (-290, 525), stat 1 at (290, 525) and stat 11 at (290,
                // -525). The 2.5 is half of six rows less one, so it must change together with the
                // row count in the grid's height.
                var position = new Vector2((column - 0.5f) * (Cell.X + 30), (2.5f - rowIndex) * (Cell.Y + 20));
                m.PanelHandlerUnitStatUpgrades.Add(Row(grid, position, s.Stats, "Stat_" + ids[i]));
            }

            // PanelAnimationsMeta ends the button's rise at the same -814.1, so move both together
            // or the button will come to rest away from where it was built.
            upgrade = UIKit.Button("UpgradeButton", page, new Vector2(0, -814.1f), new Vector2(720, 230), PanelLooks.Primary, "", 0, PanelLooks.TextDark).AsPrimary();
            UIKit.Label("Caption", upgrade.SceneObject, new Vector2(0, 40), new Vector2(600, 90), "UPGRADE", 76, PanelLooks.TextDark, bold: true);
            m.PriceText = UIKit.Label("Price", upgrade.SceneObject, new Vector2(0, -55), new Vector2(600, 80), "", 56, Color.White, bold: true);
            m.PriceText.OutlineWidth = 5;
            m.PriceText.OutlineColor = PanelLooks.TextDark;
            m.UpgradeButton = upgrade.SceneObject;
            m.UnitStats = s.Data.UnitStats;
            m.UnitStatUpgrades = s.Data.UnitStatUpgrades;
            m.UnitStatUpgradeCosts = s.Data.UnitStatUpgradeCosts;
            m.PlayerUnitDataContainer = s.Player;
            m.InventoryManagerSO = s.Wallet;
            m.StatManagerSO = s.Stats;
            m.NonAffordableColor = PanelLooks.Health;
            m.OnButtonClickedMetaUpgrade = GameEvents.OnButtonClickedMetaUpgrade.In(assets);

            animations = root.AddComponent<PanelAnimationsMeta>();
            // The animation receives the list object itself, not a copy, so it works on the rows
            // added above and on later changes to that list.
            animations.PanelHandlerUnitStatUpgrades = m.PanelHandlerUnitStatUpgrades;
            animations.PanelHandlerUnitStats = m.PanelHandlerUnitStats;
            animations.MainStatsContainer = m.MainStatsContainer;
            animations.UpgradeableStatsContainer = m.UpgradeableStatsContainer;
            animations.UpgradeButton = upgrade.Transform;
        });
        upgrade.OnClick.Bind(screen.ObserveOnButtonClickUpgrade);
        return new MetaScreenParts(screen, upgrade);
    }

    /// <summary>
    /// Builds one stat cell and leaves both texts empty, keeping them on the row component for it
    /// to fill. The labels are 40 narrower than the cell, which leaves a margin of 20 on each side.
    /// </summary>
    private static PanelHandlerUnitStat Row(SceneObject grid, Vector2 position, StatManagerSO stats, string name)
    {
        var box = UIKit.Box(name, grid, position, Cell).AsPanel();
        box.RaycastTarget = false;
        var row = box.SceneObject.AddComponent<PanelHandlerUnitStat>();
        row.StatManagerSO = stats;
        row.StatName = UIKit.Label("Name", box.SceneObject, new Vector2(0, 42), new Vector2(Cell.X - 40, 70), "", 44, PanelLooks.TextMuted);
        // A name wider than its 510 label is cut with an ellipsis instead of running out of the
        // cell.
        row.StatName.Overflow = TextOverflow.Ellipsis;
        row.StatLevel = UIKit.Label("Value", box.SceneObject, new Vector2(0, -38), new Vector2(Cell.X - 40, 90), "", 66, PanelLooks.TextLight, bold: true);
        return row;
    }
}
