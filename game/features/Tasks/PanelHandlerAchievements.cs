/*
 * Fills a fixed pool of rows from one of three task lists and keeps the tab colours and
 * notification dots in step. Opening the panel and clicking a tab both lead to
 * SetPanelDataWithType, and a tab click also plays the slide. After a reward collection
 * UpdateCurrentlyDisplayedList fills the shown list again and saves it. The numbers of
 * DisplayedListType serve as index into the tabs, the dots and the array from Lists, so all of
 * these must keep the order daily, weekly, achievements.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using MainFramework.UI;

namespace MainFramework;

/// <summary>The tasks panel: the daily, weekly and achievement lists under three tabs, one row per task.</summary>
public class PanelHandlerAchievements : PanelHandler
{
    /// <summary>
    /// The values are cast to ConfigAchievements.TaskListType and used as tab and badge index, so
    /// reordering them changes more than the names.
    /// </summary>
    public enum DisplayedListType
    {
        Daily,
        Weekly,
        Achievements,
    }

    public List<PanelRowAchievement> PanelRowAchievements = new();
    public ConfigAchievements? ConfigDailyTasks;
    public ConfigAchievements? ConfigWeeklyTasks;
    public ConfigAchievements? ConfigAchievements;
    public RectTransform? ScrollPanelBase;
    public List<Image> TabButtons = new();
    public List<SceneObject> TabNotifications = new();
    public List<Engine.Color> ActiveTabSprites = new();
    public List<Engine.Color> InactiveTabSprites = new();
    public float rowHeight = 205;
    public DisplayedListType currentlyDisplayedListType;

    public override void ShowPanel()
    {
        // The rows are filled before the base class shows the panel, and each opening starts on
        // the daily tab whatever was shown last.
        SetPanel();
        base.ShowPanel();
    }

    public void SetPanel()
    {
        SetPanelDataWithType(DisplayedListType.Daily, 0, ConfigDailyTasks);
        DetermineNotifications();
    }

    public void SetPanelDataWithType(DisplayedListType listType, int tabIndex, ConfigAchievements? taskConfig)
    {
        currentlyDisplayedListType = listType;
        // All rows are hidden first, so a list shorter than the previous one leaves none of the
        // old rows visible; with no list the panel stays empty.
        foreach (var row in PanelRowAchievements) row.SceneObject.SetActive(false);
        for (var i = 0; i < TabButtons.Count; i++)
            if (i < InactiveTabSprites.Count) TabButtons[i].Color = InactiveTabSprites[i];
        if (tabIndex >= 0 && tabIndex < TabButtons.Count && tabIndex < ActiveTabSprites.Count) TabButtons[tabIndex].Color = ActiveTabSprites[tabIndex];
        if (taskConfig is null) return;
        // Sorting comes before the rows are bound, because row i simply takes task i.
        taskConfig.SortTasks();
        var tasks = taskConfig.AchievementTasks;
        if (tasks.Count > PanelRowAchievements.Count)
            Engine.Log.Error($"The tasks panel has {PanelRowAchievements.Count} rows for the {tasks.Count} tasks of {taskConfig.Name}.");
        // Stops at the shorter of the two, so tasks beyond the last row are not shown and only the
        // error above tells of them.
        for (var i = 0; i < tasks.Count && i < PanelRowAchievements.Count; i++)
        {
            var row = PanelRowAchievements[i];
            row.SceneObject.SetActive(true);
            row.SetData((ConfigAchievements.TaskListType)(int)listType, tasks[i]);
            row.SetBadgeType((int)listType);
        }
        if (ScrollPanelBase is { } content)
        {
            // The height follows the number of tasks, not of rows: 6 tasks give 205 * 6 + 50 =
            // 1280. The position below is set back to 0, so each refill also returns the scroll to
            // its start.
            content.SizeDelta = new Vector2(content.SizeDelta.X, rowHeight * tasks.Count + 50);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
        }
    }

    public void ObserveOnButtonClickedDaily() => ShowTab(DisplayedListType.Daily, ConfigDailyTasks);

    public void ObserveOnButtonClickedWeekly() => ShowTab(DisplayedListType.Weekly, ConfigWeeklyTasks);

    public void ObserveOnButtonClickedAchievements() => ShowTab(DisplayedListType.Achievements, ConfigAchievements);

    private void ShowTab(DisplayedListType type, ConfigAchievements? list)
    {
        // The rows must hold the new list before the slide is prepared and played.
        SetPanelDataWithType(type, (int)type, list);
        PrepareElementsForAnimation();
        PlayMovingInAnimationSequence();
    }

    public void DetermineNotifications()
    {
        var lists = Lists();
        // A list that is not set counts as having nothing to collect, so its dot is switched off.
        for (var i = 0; i < TabNotifications.Count && i < lists.Length; i++) TabNotifications[i].SetActive(lists[i]?.IsNotificationEnabled() == true);
    }

    /// <summary>A collection through the queue: the shown list refreshes once the grant has been handed out.</summary>
    public void ObserveCheckAndCollectPendingRewardsType()
    {
        // A hidden panel needs no refresh here, since ShowPanel fills it anew.
        if (IsPanelStatusHidden()) return;
        Invoke(nameof(UpdateCurrentlyDisplayedList), 0.05f);
    }

    public void UpdateCurrentlyDisplayedList()
    {
        Engine.GameLog.Log("UpdateCurrentlyDisplayedList", "Watch");
        var index = (int)currentlyDisplayedListType;
        var lists = Lists();
        if (index < 0 || index >= lists.Length) return;
        var list = lists[index];
        SetPanelDataWithType(currentlyDisplayedListType, index, list);
        // Saved after the refill above has sorted the tasks, so the file gets them in the order
        // shown.
        list?.SaveAchievementData();
        if (index < TabNotifications.Count) TabNotifications[index].SetActive(list?.IsNotificationEnabled() == true);
    }

    public void DeleteAllAchievements()
    {
        // Calls the list's own DeleteSaveData; the extension method of the same name is not
        // chosen, because C# prefers an instance method.
        foreach (var list in Lists()) list?.DeleteSaveData();
    }

    private ConfigAchievements?[] Lists() => new[] { ConfigDailyTasks, ConfigWeeklyTasks, ConfigAchievements };
}
