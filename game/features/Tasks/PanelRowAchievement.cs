/*
 * Shows one task step and hands out its reward on a click. SetData binds the row to a task and
 * picks one of three looks: in progress, ready to collect, or collected. ObserveOnButtonClicked
 * acts only in the ready state and uses the rewards that SetData stored, so SetData has to run
 * first. Rows are reused between lists, which is why SetData sets each look completely.
 * BuildTextScaleAnimation is called once, after the fill bar and its text are assigned.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.UI;

namespace MainFramework;

/// <summary>One task on the tasks panel: title, progress, the step's first reward and whether it can be collected.</summary>
public class PanelRowAchievement : Component
{
    public const string CompletedText = "Completed";
    public const string CollectText = "Collect Reward!";

    public List<string> TaskBadgeSprites = new();
    public Image? AchievementIcon;
    public Text? AchivementName;
    public RewardsContainer? RewardsContainer;
    public FillBarWithSlide? FillBarWithSlide;
    public PendingRewards? PendingRewards;
    public GameActionsTracker? GameActionsTracker;
    public SceneObject? PanelCollectible;
    public SceneObject? PanelCollected;
    public SceneObject? IconTick;
    public Tween? TextScaleAnimation;

    public ConfigAchievements.AchievementsTask? achievementsTaskReference;
    public List<RewardDataObject> achievementsTaskRewards = new();
    public ConfigAchievements.TaskListType taskListType;

    public void SetData(ConfigAchievements.TaskListType listType, ConfigAchievements.AchievementsTask task)
    {
        achievementsTaskReference = task;
        taskListType = listType;
        if (AchivementName is not null) AchivementName.Value = task.GetCurrentTaskTitle();
        FillBarWithSlide?.SetDataInstantly(task.CurrentTaskCompletionCount, task.GetCurrentTaskTargetCompletionCount());

        // A step may carry several rewards; the row shows and grants the first only.
        achievementsTaskRewards = task.GetCurrentTaskRewardData().Take(1).Select(r => new RewardDataObject(r)).ToList();
        RewardsContainer?.SetRewards(achievementsTaskRewards, true);

        // A reused row may still carry the look of another task, so the three markers are cleared
        // before the matching ones are switched on.
        IconTick?.SetActive(false);
        PanelCollectible?.SetActive(false);
        PanelCollected?.SetActive(false);
        var completed = task.IsCurrentTaskCompleted();
        if (completed && !task.IsCurrentTaskCollected) PanelCollectible?.SetActive(true);
        if (task.IsCurrentTaskCollected) PanelCollected?.SetActive(true);

        // Collected is tested before completed, because a collected task can still count as
        // completed and would otherwise invite another collection.
        if (task.IsCurrentTaskCollected)
        {
            TextScaleAnimation?.Pause();
            FillBarWithSlide?.OverrideText(CompletedText);
            // Pausing leaves the text at whatever size the pulse had reached, so the scale is
            // reset as well.
            FillBarWithSlide?.ResetValueTextTransformScale();
            IconTick?.SetActive(true);
        }
        else if (completed)
        {
            FillBarWithSlide?.OverrideText(CollectText);
            TextScaleAnimation?.Restart();
            IconTick?.SetActive(false);
        }
        else
        {
            TextScaleAnimation?.Pause();
            FillBarWithSlide?.ResetValueTextTransformScale();
        }
    }

    public void SetBadgeType(int taskTypeParam)
    {
        // An index outside the sprite list leaves the previous badge in place.
        if (AchievementIcon is not null && taskTypeParam >= 0 && taskTypeParam < TaskBadgeSprites.Count) AchievementIcon.SpriteName = TaskBadgeSprites[taskTypeParam];
    }

    public void ObserveOnButtonClicked()
    {
        Engine.GameLog.Log("ObserveOnButtonClicked", "Watch");
        var task = achievementsTaskReference;
        // Clicks reach this in every state, so unfinished and already collected tasks are turned
        // away here.
        if (task is null || !task.IsCurrentTaskCompleted() || task.IsCurrentTaskCollected) return;
        // Set before the reward is queued, so a further call during the lines below stops at the
        // check above.
        task.IsCurrentTaskCollected = true;
        // The queue gets copies, so the objects the row displays are not shared with it.
        PendingRewards?.AddTypeOfPendingRewardThenAction(achievementsTaskRewards.Select(r => new RewardDataObject(r)).ToList(),
            EnumVariablesRewardTriggers.Enums.TaskCompletionRewards, false);
        task.CompleteCurrentTask();
        // Only tasks of the daily list add to the CompleteDailyQuests count, which other lists may
        // hold as a task.
        if (taskListType == ConfigAchievements.TaskListType.Daily) GameActionsTracker?.ObserveCompleteDailyQuests();
    }

    /// <summary>The "Collect Reward!" text breathes while the reward waits.</summary>
    public void BuildTextScaleAnimation()
    {
        // Without a text no tween is made, and the null checks in SetData then skip the animation.
        if (FillBarWithSlide?.ValueText is not { } text) return;
        // Runs back and forth without end and is kept alive, because SetData pauses and restarts
        // this same tween each time the row changes state.
        TextScaleAnimation = text.Transform.TweenScale(new Vector3(1.12f), 0.45f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetAutoKill(false);
        TextScaleAnimation.Pause();
    }
}
