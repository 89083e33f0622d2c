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
        var parts = PanelBuilder.Popup<PanelHandlerRewardCalendar>(root, new PopupLayout("DAILY REWARDS", new Vector2(Width, 1300)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerRewardCalendar");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "RewardCalendar";
            p.PlayerUnitDataContainer = s.Player;
            p.ConfigRewardCalendar = config;
        });
        var p = (PanelHandlerRewardCalendar)parts.Panel;
        var body = parts.Body.SceneObject;
        UIKit.Label("Info", body, new Vector2(0, -40), new Vector2(Width - 160, 70), "Come back every day for a new reward!", PanelLooks.BodySize * 0.85f, PanelLooks.TextMuted).HangFromTop();
        for (var i = 0; i < ConfigRewardCalendar.DayCount; i++)
        {
            var row = i < 4 ? 0 : 1;
            var inRow = row == 0 ? 4 : 3;
            var column = row == 0 ? i : i - 4;
            var x = (column - (inRow - 1) / 2f) * (CellSize.X + 30);
            var y = 150 - row * (CellSize.Y + 40);
            p.PanelDailyRewardCells.Add(Cell(body, s, i, new Vector2(x, y)));
        }
        var animations = root.AddComponent<PanelAnimationsRewardCalendar>();
        animations.PanelDailyRewardCells = p.PanelDailyRewardCells;
        return p;
    }

    private static PanelDailyRewardCell Cell(SceneObject body, DailyScreensSetup s, int day, Vector2 at)
    {
        var box = UIKit.Box("Day" + day.ToString(CultureInfo.InvariantCulture), body, at, CellSize, PanelLooks.PanelLow, radius: 36);
        box.OutlineColor = PanelLooks.PanelOutline;
        box.OutlineWidth = 5;
        var cell = box.SceneObject.AddComponent<PanelDailyRewardCell>();
        cell.PendingRewards = s.Pending;
        cell.PlayerUnitDataContainer = s.Player;
        cell.CurrentPendingRewardType = s.CurrentPendingRewardType;
        var button = box.SceneObject.AddComponent<Button>();
        button.TargetGraphic = box;
        button.OnClick.Bind(cell, nameof(cell.ObserveCollectButtonClicked), cell.ObserveCollectButtonClicked);

        var current = UIKit.Box("Current", box.SceneObject, Vector2.Zero, CellSize + new Vector2(16), new Color(0, 0, 0, 0), radius: 44);
        current.OutlineColor = PanelLooks.Gold;
        current.OutlineWidth = 12;
        current.RaycastTarget = false;
        var claim = UIKit.Box("Claim", current.SceneObject, new Vector2(0, -CellSize.Y / 2 + 10), new Vector2(190, 64), PanelLooks.Primary, radius: 32);
        claim.RaycastTarget = false;
        UIKit.Label("Text", claim.SceneObject, Vector2.Zero, new Vector2(180, 60), "CLAIM", 40, PanelLooks.TextDark, bold: true);
        cell.PanelCurrent = current.SceneObject;

        UIKit.Label("Title", box.SceneObject, new Vector2(0, CellSize.Y / 2 - 40), new Vector2(CellSize.X - 20, 60),
            "Day " + (day + 1).ToString(CultureInfo.InvariantCulture), 44, PanelLooks.TextLight, bold: true);
        cell.RewardsContainer = DailyLooks.Grid(box.SceneObject, s.RewardIcon, new Vector2(0, -10), new Vector2(CellSize.X - 20, 200), 1, 170);

        var collected = UIKit.Box("Collected", box.SceneObject, Vector2.Zero, CellSize, PanelLooks.TextDark.WithAlpha(0.7f), radius: 36);
        collected.RaycastTarget = false;
        var tick = UIKit.Icon("Tick", collected.SceneObject, Vector2.Zero, 150, "check");
        tick.Color = PanelLooks.Primary;
        cell.PanelCollected = collected.SceneObject;
        return cell;
    }
}
