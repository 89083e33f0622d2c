/*
 * Assembles the tasks panel from code and connects its parts. Build creates the popup, assigns the
 * three task lists, makes a tab with colours and a dot for each, sets up the scroll area and then
 * adds the rows through Row. Tabs, colours, dots and lists are matched by position, and the rows
 * go in the same order into both the panel and its slide animation. The row count is fixed here
 * from the lists' sizes at build time. At the end the panel is subscribed to the pending reward
 * event, which refreshes the shown list.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>Builds the tasks panel: three tabs over a scrolling list of task rows, as many rows as the longest list.</summary>
public static class TasksPanelBuilder
{
    public const string PopupId = "PopupAchievements";
    public static readonly string[] TabTitles = { "Daily", "Weekly", "Achievements" };
    /// <summary>
    /// Indexed by the number of the list type through SetBadgeType: 0 daily, 1 weekly, 2
    /// achievements.
    /// </summary>
    private static readonly string[] BadgeSprites = { "clock", "star", "trophy" };
    private static readonly Vector2 RowSize = new(1060, 190);
    /// <summary>
    /// The fill image rests at EmptyPositionX when empty, so the bar is made exactly as wide as
    /// that distance to the left of zero.
    /// </summary>
    private const float BarWidth = -FillBarWithSlide.EmptyPositionX;

    public static PanelHandlerAchievements Build(SceneObject popups, MainMenuSetup s, GameActionsTracker tracker)
    {
        var host = s.Host;
        var assets = host.Assets;
        var icon = StageTrackBuilder.RewardIcon(host);
        var lists = s.Data.TaskLists;
        var root = UIKit.Stretch("TasksPopup", popups).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerAchievements>(root, new PopupLayout("TASKS", new Vector2(1200, 2100)), p =>
        {
            p.BaseObjectID = new BaseObjectID("PanelHandlerAchievements");
            p.LockStateController = s.Locks;
            p.AnalyticsId = "Tasks";
        });
        var panel = (PanelHandlerAchievements)parts.Panel;
        // The lists are taken by position, so the data must supply at least three of them in the
        // order daily, weekly, achievements.
        panel.ConfigDailyTasks = lists[0];
        panel.ConfigWeeklyTasks = lists[1];
        panel.ConfigAchievements = lists[2];
        var body = parts.Body.SceneObject;

        // A bar under the tabs that slides along with the chosen one.
        var marker = UIKit.Box("TabMarker", body, new Vector2(0, -132), new Vector2(300, 12), PanelLooks.Gold, 6).HangFromTop();
        // The marker is decoration and must not catch clicks meant for the tabs.
        marker.RaycastTarget = false;
        var markerView = marker.SceneObject.AddComponent<AreaView>();
        for (var t = 0; t < TabTitles.Length; t++)
        {
            // The tab centres lie at -360, 0 and 360; with a width of 340 that leaves a gap of 20
            // between neighbours.
            var tab = UIKit.Button("Tab" + TabTitles[t], body, new Vector2(-360 + 360 * t, -60), new Vector2(340, 120), PanelLooks.PanelLow, TabTitles[t], 46, PanelLooks.TextLight);
            ((RectTransform)tab.Transform).HangFromTop();
            var image = (Image)tab.TargetGraphic!;
            image.OutlineColor = PanelLooks.PanelOutline;
            image.OutlineWidth = 4;
            // The image and its two colours are added in the same pass, since SetPanelDataWithType
            // reads all three lists with one index.
            panel.TabButtons.Add(image);
            panel.ActiveTabSprites.Add(PanelLooks.Gold);
            panel.InactiveTabSprites.Add(PanelLooks.PanelLow);
            var dot = UIKit.Box("Notification", tab.SceneObject, Vector2.Zero, new Vector2(48), PanelLooks.Health, radius: 24);
            // Anchored to the tab's upper right corner, then moved 12 inwards on both axes.
            dot.RectTransform.AnchorMin = dot.RectTransform.AnchorMax = new Vector2(1, 1);
            dot.RectTransform.AnchoredPosition = new Vector2(-12, -12);
            dot.RaycastTarget = false;
            // Dots start switched off; DetermineNotifications sets them when the panel opens.
            dot.SceneObject.SetActive(false);
            panel.TabNotifications.Add(dot.SceneObject);
            Action click = t switch { 0 => panel.ObserveOnButtonClickedDaily, 1 => panel.ObserveOnButtonClickedWeekly, _ => panel.ObserveOnButtonClickedAchievements };
            tab.OnClick.Bind(click);
            // Declared inside the loop, so each handler keeps its own tab; capturing t instead
            // would give all of them the final value.
            var chosen = tab.SceneObject;
            tab.OnClick.Bind(() => markerView.SetConstraint(chosen));
            // SetPanel opens on the daily list, so the marker has to go back to the first tab
            // before each opening, even if another was chosen last time.
            if (t == 0) panel.PanelPreOpenEvent.Bind(() => markerView.SetConstraint(chosen));
        }

        var viewport = UIKit.Stretch("Viewport", body);
        // Keeps the top 150 units of the body free for the tabs and the marker, and the mask added
        // below cuts off rows that scroll into them.
        viewport.OffsetMax = new Vector2(0, -150);
        viewport.SceneObject.AddComponent<RectMask>();
        // The height starts at 0 because SetPanelDataWithType sets it from the number of tasks.
        var content = UIKit.Rect("Content", viewport.SceneObject, Vector2.Zero, new Vector2(RowSize.X + 20, 0));
        // Anchor and pivot sit at the top edge, so the content grows downwards when its height
        // changes and position 0 shows the first row.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The spacing is 205 - 190 = 15, so one row plus its gap equals the rowHeight by which the
        // panel sizes the content. The offset 56 - 95 = -39 puts the centre of the first row 56
        // below the top edge. Change RowSize, rowHeight and the constants of
        // PanelAnimationsAchievements together.
        var layout = UIKit.Column(content.SceneObject, panel.rowHeight - RowSize.Y, new RectOffset(6, 0, 56 - (int)(RowSize.Y / 2), 0), TextAnchor.UpperLeft);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        panel.ScrollPanelBase = content;

        var animations = root.AddComponent<PanelAnimationsAchievements>();
        animations.VerticalLayoutGroup = layout;
        // The rows are shared by all tabs, so the longest list decides: lists of 6, 5 and 12 tasks
        // give 12 rows. A list that grows after this point has tasks without a row.
        var rows = lists.Max(l => l.AchievementTasks.Count);
        for (var i = 0; i < rows; i++)
        {
            var row = Row(content.SceneObject, i, icon, s, tracker);
            panel.PanelRowAchievements.Add(row);
            animations.AchievementRows.Add(row);
        }

        root.Listen(GameEvents.CheckAndCollectPendingRewards, panel.ObserveCheckAndCollectPendingRewardsType);
        return panel;
    }


    /// <summary>
    /// Builds one empty row and its click handler; the title, progress and rewards stay blank until
    /// the panel calls SetData.
    /// </summary>
    private static PanelRowAchievement Row(SceneObject content, int index, Template icon, MainMenuSetup s, GameActionsTracker tracker)
    {
        var rt = UIKit.Rect("Task" + index, content, Vector2.Zero, RowSize);
        var o = rt.SceneObject;
        var back = o.AddComponent<Image>().AsPanel();
        var button = o.AddComponent<Button>();
        // The whole row is the button, with the background as its target; the glow and shade laid
        // over it ignore raycasts so that they do not take the click.
        button.TargetGraphic = back;
        button.Transition = Transition.None;

        var row = o.AddComponent<PanelRowAchievement>();
        row.TaskBadgeSprites = BadgeSprites.ToList();
        row.PendingRewards = s.Save.PendingRewards;
        row.GameActionsTracker = tracker;

        var collectible = UIKit.Stretch("Collectible", o);
        var glow = collectible.SceneObject.AddComponent<Image>();
        glow.Color = new Color(PanelLooks.Primary.R, PanelLooks.Primary.G, PanelLooks.Primary.B, 0.22f);
        glow.OutlineColor = PanelLooks.Primary;
        glow.OutlineWidth = 8;
        glow.Type = ImageType.Sliced;
        glow.SliceBorder = PanelLooks.PanelRadius;
        glow.RaycastTarget = false;
        row.PanelCollectible = collectible.SceneObject;

        // The first badge is only a start value, replaced by SetBadgeType when the row is filled.
        row.AchievementIcon = UIKit.Icon("Badge", o, new Vector2(-450, 0), 120, BadgeSprites[0]);
        row.AchivementName = UIKit.Label("Title", o, new Vector2(-60, 45), new Vector2(600, 70), "", 46, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true).WithShadow();
        row.AchivementName.Wrap = false;
        row.AchivementName.Overflow = TextOverflow.Ellipsis;

        var bar = UIKit.Box("Bar", o, new Vector2(-96, -40), new Vector2(BarWidth, 64), PanelLooks.BackgroundTop, 32);
        bar.OutlineColor = PanelLooks.PanelOutline;
        bar.OutlineWidth = 4;
        // The fill is as large as the bar and moves sideways to show progress, so the part outside
        // the bar has to be clipped.
        bar.SceneObject.AddComponent<RectMask>();
        var fill = UIKit.Box("Fill", bar.SceneObject, Vector2.Zero, new Vector2(BarWidth, 64), PanelLooks.Energy, 32);
        fill.GradientBottom = PanelLooks.PrimaryLow;
        fill.RaycastTarget = false;
        var value = UIKit.Label("Value", bar.SceneObject, Vector2.Zero, new Vector2(BarWidth, 64), "", 44, PanelLooks.TextLight, bold: true).WithShadow();
        value.Wrap = false;
        row.FillBarWithSlide = bar.SceneObject.AddComponent<FillBarWithSlide>();
        row.FillBarWithSlide.FillImage = fill;
        row.FillBarWithSlide.ValueText = value;

        // One reward slot is enough, because SetData passes on the first reward only.
        row.RewardsContainer = StageTrackBuilder.RewardGrid(UIKit.Rect("Reward", o, new Vector2(400, 0), new Vector2(160, 160)).SceneObject, icon, 150, 1);

        var collected = UIKit.Stretch("Collected", o);
        var shade = collected.SceneObject.AddComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0.35f);
        shade.Type = ImageType.Sliced;
        shade.SliceBorder = PanelLooks.PanelRadius;
        shade.RaycastTarget = false;
        row.PanelCollected = collected.SceneObject;
        // Sits at the same place as the reward icon, so a collected task shows its tick over the
        // reward.
        row.IconTick = UIKit.Icon("Tick", o, new Vector2(400, 0), 110, "check").SceneObject;

        // Has to come after the fill bar's ValueText is assigned; called earlier it would return
        // without making the animation.
        row.BuildTextScaleAnimation();
        button.OnClick.Bind(row.ObserveOnButtonClicked);
        return row;
    }
}
