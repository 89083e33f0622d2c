/*
 * Drives the tasks panel inside a menu fixture and checks its rows, tabs, rewards and slide-in
 * animation against the task lists the game loads. Open builds the fixture, applies a test's edits
 * to the task counts, shows the panel and runs it briefly. Task and RowOf then lead from a list
 * and a task type to the visible row bound to that task. Presses go through the fixture, and a
 * test that needs an animation or a grant to finish runs the clock before it asserts.
 */
using Engine.UI;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using TaskType = MainFramework.ConfigAchievements.TaskType;

namespace Game.Tests.Features;

/// <summary>The tasks panel in the game's own scene, on the shipped task lists.</summary>
public class TasksPanelTests
{
    /// <summary>
    /// The callback runs before ShowPanel, so edited counts are already in place when the panel
    /// first fills its rows. The fixture comes back undisposed and belongs to the caller, which is
    /// why each test holds it in a using variable.
    /// </summary>
    private static (MenuFixture F, PanelHandlerAchievements Panel) Open(Action<MenuFixture>? before = null)
    {
        var f = new MenuFixture();
        before?.Invoke(f);
        var panel = f.Run.Events.Tasks!;
        panel.ShowPanel();
        f.RunFor(0.3f);
        return (f, panel);
    }

    /// <summary>
    /// Index 0 is the list behind the first tab and index 1 the one behind the second.
    /// </summary>
    private static ConfigAchievements List(MenuFixture f, int index) => f.Run.Data.TaskLists[index];

    /// <summary>
    /// Throws when the list has no task of this type, and takes the first in list order when there
    /// are several.
    /// </summary>
    private static ConfigAchievements.AchievementsTask Task(MenuFixture f, int list, TaskType type) => List(f, list).AchievementTasks.First(t => t.CurrentTaskType == type);

    /// <summary>
    /// Inactive rows are filtered out, so a hidden row still bound to the task cannot match. Single
    /// also fails the test if the task has no visible row or more than one.
    /// </summary>
    private static PanelRowAchievement RowOf(PanelHandlerAchievements panel, ConfigAchievements.AchievementsTask task) =>
        panel.PanelRowAchievements.Single(r => r.SceneObject.ActiveSelf && r.achievementsTaskReference == task);

    [Fact]
    public void The_panel_opens_on_the_daily_tab_with_one_row_per_task()
    {
        var (f, panel) = Open();
        using var _ = f;
        var daily = List(f, 0);

        Assert.Equal(daily.AchievementTasks.Count, panel.PanelRowAchievements.Count(r => r.SceneObject.ActiveSelf));
        // The height grows by 205 per task on top of a fixed 50, so four tasks would give 205 * 4
        // + 50 = 870.
        Assert.Equal(205f * daily.AchievementTasks.Count + 50, panel.ScrollPanelBase!.SizeDelta.Y);
        Assert.Equal(new[] { PanelLooks.Gold, PanelLooks.PanelLow, PanelLooks.PanelLow }, panel.TabButtons.Select(t => t.Color));
        Assert.All(panel.PanelRowAchievements.Where(r => r.SceneObject.ActiveSelf), r => Assert.Equal("clock", r.AchievementIcon!.SpriteName));
        Assert.Equal("Defeat Enemies", RowOf(panel, Task(f, 0, TaskType.DefeatEnemies)).AchivementName!.Value);
    }

    /// <summary>
    /// The three cases walk one task with a goal of 10 through its states: 3 shows the count, 10
    /// uncollected offers the reward, and 10 collected shows the tick.
    /// </summary>
    [Theory]
    [InlineData(3, false, "3/10", false, false, false)]
    [InlineData(10, false, "Collect Reward!", true, false, false)]
    [InlineData(10, true, "Completed", false, true, true)]
    public void A_row_shows_counting_collectible_or_collected(int count, bool collected, string barText, bool collectible, bool collectedPanel, bool tick)
    {
        var (f, panel) = Open(f =>
        {
            var task = Task(f, 0, TaskType.DefeatEnemies);
            task.CurrentTaskCompletionCount = count;
            task.IsCurrentTaskCollected = collected;
        });
        using var _ = f;

        var row = RowOf(panel, Task(f, 0, TaskType.DefeatEnemies));
        Assert.Equal((barText, collectible, collectedPanel, tick),
            (row.FillBarWithSlide!.ValueText!.Value, row.PanelCollectible!.ActiveSelf, row.PanelCollected!.ActiveSelf, row.IconTick!.ActiveSelf));
        // Only this task was edited, so the first tab's notification has to follow it: lit at 10
        // uncollected, dark at 3 or once collected. Another daily task that was collectible from
        // the start would break the first and third cases.
        Assert.Equal(collectible, panel.TabNotifications[0].ActiveSelf);
    }

    [Fact]
    public void Collecting_a_daily_task_grants_only_the_step_s_first_reward_and_counts_a_daily_quest()
    {
        var (f, panel) = Open(f =>
        {
            var task = Task(f, 0, TaskType.DefeatEnemies);
            task.CurrentTaskCompletionCount = 10;
            // A second reward on the same step makes the check meaningful: granting the whole list
            // would add 99 diamonds and fail the wallet comparison below.
            task.TasksList[0].RewardDataObjects.Add(new RewardDataObject("diamond", 99));
        });
        using var _ = f;
        var task = Task(f, 0, TaskType.DefeatEnemies);
        var quests = Task(f, 1, TaskType.CompleteDailyQuests);
        // Balances and the quest count are read before the press because the assertions compare
        // differences, not absolute values.
        var (gold, diamonds, questCount) = (f.Run.Economy.Wallet.Gold, f.Run.Economy.Wallet.Diamond, quests.CurrentTaskCompletionCount);
        RewardData? grant = null;
        // The last pending entry is captured while the event is being raised, so the assertions do
        // not depend on the pending list still holding it half a second later.
        f.Count(GameEvents.CheckAndCollectPendingRewards, () => grant = f.Run.Economy.Pending.pendingRewards.LastOrDefault());

        f.Press(RowOf(panel, task).GetComponent<Button>()!);
        f.RunFor(0.5f);

        Assert.Equal(9, grant!.rewardTrigger);
        Assert.Equal(new[] { ("gold", 500L) }, grant.containedRewards.Select(r => (r.Name, r.Value)));
        // No granted reward may equal an entry of the task's own list, so the grant has to carry
        // separate objects even though name and amount match the configured reward.
        Assert.DoesNotContain(grant.containedRewards, task.TasksList[0].RewardDataObjects.Contains);
        Assert.Equal((gold + 500, diamonds), (f.Run.Economy.Wallet.Gold, f.Run.Economy.Wallet.Diamond));
        // Collecting a task from the daily list also advances the CompleteDailyQuests task, which
        // lives in the second list.
        Assert.Equal(questCount + 1, quests.CurrentTaskCompletionCount);
        Assert.True(task.IsCurrentTaskCollected);
        // The refresh sorts the collected task last and saves the list.
        var rows = panel.PanelRowAchievements.Where(r => r.SceneObject.ActiveSelf).ToList();
        Assert.Same(task, rows[^1].achievementsTaskReference);
        Assert.Equal(PanelRowAchievement.CompletedText, rows[^1].FillBarWithSlide!.ValueText!.Value);
        Assert.Contains("\"IsCurrentTaskCollected\": true", f.Written(List(f, 0).SavePath));
    }

    [Fact]
    public void A_row_still_counting_or_already_collected_grants_nothing()
    {
        // The two rows are refused for different reasons: CompleteStage is marked as collected
        // already, while DefeatEnemies keeps its starting count and is still short of its goal.
        var (f, panel) = Open(f =>
        {
            Task(f, 0, TaskType.CompleteStage).CurrentTaskCompletionCount = 5;
            Task(f, 0, TaskType.CompleteStage).IsCurrentTaskCollected = true;
        });
        using var _ = f;
        // Counting starts after the panel is open, so events raised during setup are not included.
        var collects = f.Count(GameEvents.CheckAndCollectPendingRewards);

        f.Press(RowOf(panel, Task(f, 0, TaskType.DefeatEnemies)).GetComponent<Button>()!);
        f.Press(RowOf(panel, Task(f, 0, TaskType.CompleteStage)).GetComponent<Button>()!);

        Assert.Equal(0, collects.Count);
    }

    [Fact]
    public void A_tab_shows_its_list_and_the_rows_slide_in_from_the_left_one_after_another()
    {
        var (f, panel) = Open();
        using var _ = f;
        var animations = panel.SceneObject.GetComponent<PanelAnimationsAchievements>()!;

        f.Press(panel.TabButtons[1].SceneObject.GetComponent<Button>()!);
        // The rows are collected before the clock is run on, so the position checks below see them
        // where the slide begins.
        var rows = panel.PanelRowAchievements.Where(r => r.SceneObject.ActiveSelf).Select(r => (RectTransform)r.Transform).ToList();

        Assert.Equal(List(f, 1).AchievementTasks.Count, rows.Count);
        Assert.Equal(new[] { PanelLooks.PanelLow, PanelLooks.Gold, PanelLooks.PanelLow }, panel.TabButtons.Select(t => t.Color));
        // The layout group has to be off during the slide, since it would otherwise place the rows
        // itself and compete with the animation.
        Assert.False(animations.VerticalLayoutGroup!.Enabled);
        // Rows are 204 apart starting at -56, so the fourth one is expected at -56 - 612 = -668.
        Assert.Equal(-56 - 204 * 3, rows[3].AnchoredPosition.Y);
        Assert.Equal(-1500, rows[3].AnchoredPosition.X);
        // 0.12 seconds falls inside the stagger, when the first row is already ahead of the
        // fourth. The further 0.5 seconds is enough for the slide to end and the layout group to
        // take over again.
        f.RunFor(0.12f);
        Assert.True(rows[0].AnchoredPosition.X > rows[3].AnchoredPosition.X, "the first row leads");
        f.RunFor(0.5f);
        Assert.True(animations.VerticalLayoutGroup.Enabled);
    }

    [Fact]
    public void The_bar_under_the_tabs_stands_under_the_chosen_one()
    {
        var (f, panel) = Open();
        using var _ = f;
        var marker = panel.SceneObject.GetComponentInChildren<AreaView>()!;
        float X(Engine.Scenes.Component c) => c.Transform.Position.X;
        Assert.Equal(X(panel.TabButtons[0]), X(marker), 2);

        f.Press(panel.TabButtons[2].SceneObject.GetComponent<Button>()!);
        f.RunFor(0.1f);
        Assert.Equal(X(panel.TabButtons[2]), X(marker), 2);
        // Guards against a false pass: if both tabs stood at the same X, the equality above would
        // hold even for a marker that never moved.
        Assert.NotEqual(X(panel.TabButtons[0]), X(marker), 2);
    }
}
