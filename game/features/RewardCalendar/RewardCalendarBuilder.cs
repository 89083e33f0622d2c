/*
 * Assembles the popup in code and wires it to the player's save, the pending rewards and the
 * calendar configuration. Build creates the panel, places one cell for each streak day and gives
 * the same cells to the animation component. Cell makes a button box holding the title, the
 * rewards and two overlays, which PanelDailyRewardCell later switches by state. Cells are added in
 * day order, because the panel takes a cell's place in the list as its day.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using MainFramework.UI;

namespace MainFramework;

/// <summary>Builds the calendar popup: seven day cells, four above and three below, today's glowing and the past ones ticked.</summary>
public static class RewardCalendarBuilder
{
    private const float Width = 1200;
    private static readonly Vector2 CellSize = new(250, 330);

    public static PanelHandlerRewardCalendar Build(DailyScreensSetup s, ConfigRewardCalendar config)
    {
        var root = UIKit.Stretch("RewardCalendarPopup", s.Popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerRewardCalendar>(root, new PopupLayout("DAILY REWARDS", new Vector2(Width, 1180)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerRewardCalendar");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "RewardCalendar";
            p.PlayerUnitDataContainer = s.Player;
            p.ConfigRewardCalendar = config;
            p.PendingRewards = s.Pending;
        });
        // The calendar finds in the main save the days paid there with their grants.
        config.PlayerUnitDataContainer = s.Player;
        var p = (PanelHandlerRewardCalendar)parts.Panel;
        var body = parts.Body.SceneObject;
        UIKit.Label("Info", body, new Vector2(0, -40), new Vector2(Width - 160, 70), "Come back every day for a new reward!", PanelLooks.BodySize * 0.85f, PanelLooks.TextMuted).HangFromTop();
        // Four days above; days 5 and 6 below beside the last day, which is twice as wide for its bigger reward.
        const float gap = 25;
        // Centres four cells on the body: a step of 275 puts them at -412.5, -137.5, 137.5 and
        // 412.5.
        var rowOne = -1.5f * (CellSize.X + gap);
        for (var i = 0; i < ConfigRewardCalendar.DayCount; i++)
        {
            var last = i == ConfigRewardCalendar.DayCount - 1;
            // Two cells and the gap between them: 2 * 250 + 25 = 525 wide.
            var size = last ? new Vector2(2 * CellSize.X + gap, CellSize.Y) : CellSize;
            // Positions are cell centres, so the lower row starts from its left edge at -540 and
            // adds half of each width: -415, -140 and 272.5 for the wide cell. It ends at 535,
            // nearly in line with the 537.5 of the upper row. Its height is 150 - 370 = -220.
            var at = i < 4
                ? new Vector2(rowOne + i * (CellSize.X + gap), 150)
                : new Vector2(-540 + (i - 4) * (CellSize.X + gap) + size.X / 2, 150 - (CellSize.Y + 40));
            p.PanelDailyRewardCells.Add(Cell(body, s, i, at, size, last ? 2 : 1));
        }
        var animations = root.AddComponent<PanelAnimationsRewardCalendar>();
        // Both components hold the same list object, so a cell added to the panel's list is
        // animated too.
        animations.PanelDailyRewardCells = p.PanelDailyRewardCells;
        return p;
    }

    /// <summary>
    /// The day counts from 0, as in the reward table; only the title adds 1, so the object "Day0"
    /// reads "Day 1".
    /// </summary>
    private static PanelDailyRewardCell Cell(SceneObject body, DailyScreensSetup s, int day, Vector2 at, Vector2 cellSize, int columns)
    {
        var box = UIKit.Box("Day" + day.ToString(CultureInfo.InvariantCulture), body, at, cellSize, PanelLooks.PanelLow, radius: 36);
        box.OutlineColor = PanelLooks.PanelOutline;
        box.OutlineWidth = 5;
        var cell = box.SceneObject.AddComponent<PanelDailyRewardCell>();
        cell.CurrentPendingRewardType = s.CurrentPendingRewardType;
        var button = box.SceneObject.AddComponent<Button>();
        button.TargetGraphic = box;
        // The whole box is the button on every day; the cell itself ignores clicks unless it is
        // today's and has rewards.
        button.OnClick.Bind(cell.ObserveCollectButtonClicked);

        // The fill is transparent, leaving only the gold outline. The frame is 16 larger than the
        // cell, 8 on each side, and its radius of 44 is the box's 36 plus those 8.
        var current = UIKit.Box("Current", box.SceneObject, Vector2.Zero, cellSize + new Vector2(16), new Color(0, 0, 0, 0), radius: 44);
        current.OutlineColor = PanelLooks.Gold;
        current.OutlineWidth = 12;
        // The overlays lie over the button's box and take no raycasts, so a press on them still
        // reaches it.
        current.RaycastTarget = false;
        // A child of the frame, so it belongs to today's marking. At -165 + 10 = -155 and 64 high,
        // it straddles the cell's lower edge.
        var claim = UIKit.Box("Claim", current.SceneObject, new Vector2(0, -cellSize.Y / 2 + 10), new Vector2(190, 64), PanelLooks.Primary, radius: 32);
        claim.RaycastTarget = false;
        UIKit.Label("Text", claim.SceneObject, Vector2.Zero, new Vector2(180, 60), "CLAIM", 40, PanelLooks.TextDark, bold: true);
        cell.PanelCurrent = current.SceneObject;

        UIKit.Label("Title", box.SceneObject, new Vector2(0, cellSize.Y / 2 - 40), new Vector2(cellSize.X - 20, 60),
            "Day " + (day + 1).ToString(CultureInfo.InvariantCulture), 44, PanelLooks.TextLight, bold: true);
        cell.RewardsContainer = DailyLooks.Grid(box.SceneObject, s.RewardIcon, new Vector2(0, -10), new Vector2(cellSize.X - 20, 200), columns, 170);

        var collected = UIKit.Box("Collected", box.SceneObject, Vector2.Zero, cellSize, PanelLooks.TextDark.WithAlpha(0.7f), radius: 36);
        collected.RaycastTarget = false;
        var tick = UIKit.Icon("Tick", collected.SceneObject, Vector2.Zero, 150, "check");
        tick.Color = PanelLooks.Primary;
        // At most one of the two overlays is shown; a day still to come shows neither.
        cell.PanelCollected = collected.SceneObject;
        return cell;
    }
}
