/*
 * Runs the pause popup, from freezing the game on opening to leaving the run. ShowPanel and
 * HidePanel form a pair: the first takes the game pause and stops the speed-up countdown, the
 * second gives the pause back and may resume the countdown. The home button only raises a request
 * for confirmation, and the approval does the leaving: it saves the earned rewards, sends the
 * reports, closes the popup and raises the main menu. isWaitingConfirmationPopup ties an approval
 * to a request made here.
 */
using System.Globalization;
using Engine;
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// The pause popup: it freezes the game while open, pages through the run's skills, switches sound
/// and music, and leaves the run after a confirmation, keeping what the run earned as one pending reward.
/// </summary>
public class PanelHandlerPausePopup : PanelHandler
{
    public Skills? Skills;
    public PanelHandlerAcquiredSkills? PanelHandlerAcquiredSkills;
    public SceneObject? NavigationArrowsBase;
    public BoolVariable? IsAudioEnabled;
    public BoolVariable? IsMusicEnabled;
    public GameEvent? RefreshAudioSettings;
    public SceneObject? AudioDisabledIcon;
    public SceneObject? MusicDisabledIcon;
    public SaveDataScriptableObject? SaveData;
    public RewardDataList? RewardDataCollectedDuringStage;
    public IntVariable? PlayerExperienceEarned;
    public StringVariable? CurrentWorldStageType;
    public WorldData? WorldData;
    public BoolVariable? IsPlayingEndlessMode;
    public IntVariable? CurrentWorldNumber;
    public DailySpinDataContainerSO? DailySpinDataContainerSO;
    public GameEvent? ShowConfirmationPopup;
    public GameEvent? ShowMainMenu;
    public CountdownData? CountdownDataRemainingDailySpeedUp;
    /// <summary>
    /// Set from the home button until an answer arrives; an approval that comes while it is false
    /// is ignored.
    /// </summary>
    public bool isWaitingConfirmationPopup;
    public int currentSkillPage;
    /// <summary>
    /// The game speed read on opening, kept so that closing knows whether the speed-up countdown
    /// should run again.
    /// </summary>
    public int currentGameSpeed = 1;

    private int SkillCount => Skills?.ActiveSkillsList.Count ?? 0;

    // The page bound counts the hidden heal too, as the arrows do.
    private int LastPage => SkillCount / PanelHandlerAcquiredSkills.PageSize;

    public override void ShowPanel()
    {
        currentSkillPage = 0;
        // The arrows appear from 17 entries on, the hidden heal included; 16 or fewer fit on one
        // page.
        NavigationArrowsBase?.SetActive(SkillCount > PanelHandlerAcquiredSkills.PageSize);
        PanelHandlerAcquiredSkills?.SetExistingSkills(currentSkillPage);
        ShowSwitchIcons();
        base.ShowPanel();
        // Read before the pause is taken, so it is the speed the run was played at.
        currentGameSpeed = (int)GameSpeed.Current.Speed;
        CountdownDataRemainingDailySpeedUp?.Pause();
        GameSpeed.Current.Pause(this);
    }

    public override void HidePanel()
    {
        // Taken before the base call, which may change the status. Closing a popup that is not
        // open must not release a pause or wake the countdown.
        var wasOpen = IsPanelStatusVisible();
        base.HidePanel();
        if (!wasOpen) return;
        GameSpeed.Current.Release(this);
        // Opening pauses the countdown at any speed, but at speed 1 no speed-up is in use, so it
        // stays paused.
        if (currentGameSpeed != 1) CountdownDataRemainingDailySpeedUp?.Unpause();
    }

    public void ObserveOnButtonClickedNextSkillPage()
    {
        // Wraps past the end: with 20 skills the last page is 20 / 16 = 1, so the pages go 0, 1,
        // 0.
        currentSkillPage = currentSkillPage + 1 > LastPage ? 0 : currentSkillPage + 1;
        PanelHandlerAcquiredSkills?.SetExistingSkills(currentSkillPage);
    }

    public void ObserveOnButtonClickedPreviousSkillPage()
    {
        // Wraps the other way, from page 0 to the last page.
        currentSkillPage = currentSkillPage - 1 < 0 ? LastPage : currentSkillPage - 1;
        PanelHandlerAcquiredSkills?.SetExistingSkills(currentSkillPage);
    }

    public void ObserveOnButtonClickedToggleEffects()
    {
        if (IsAudioEnabled is not null) IsAudioEnabled.Value = !IsAudioEnabled.Value;
        // Raised after the value has changed, so listeners that read the switch find its new
        // state.
        RefreshAudioSettings?.Raise();
        ShowSwitchIcons();
    }

    public void ObserveOnButtonClickedToggleMusic()
    {
        if (IsMusicEnabled is not null) IsMusicEnabled.Value = !IsMusicEnabled.Value;
        RefreshAudioSettings?.Raise();
        ShowSwitchIcons();
    }

    public void ObserveOnButtonClickedHome()
    {
        if (isWaitingConfirmationPopup) return;
        // Set before the event is raised, so an answer given during the raise is already accepted;
        // a second press while waiting does nothing.
        isWaitingConfirmationPopup = true;
        ShowConfirmationPopup?.Raise();
    }

    /// <summary>
    /// Only the request is dropped: the popup stays open and the game stays paused.
    /// </summary>
    public void ObserveConfirmationPopupDenied() => isWaitingConfirmationPopup = false;

    public void ObserveConfirmationPopupApproved()
    {
        if (!isWaitingConfirmationPopup) return;
        isWaitingConfirmationPopup = false;
        // Comes first, so the rewards are queued before the reports, the mode change and the menu
        // event.
        QueueEarnedRewards();
        var analytics = AnalyticsWrapper.Instance;
        // The stage type is read inside the delegate, so a failure there is caught by Report as
        // well.
        Report(() => analytics?.SendStageCompleted("leave", CurrentWorldStageType?.Value ?? ""));
        Report(() => analytics?.SendWorldCompleted("leave"));
        // The main screen shows the endless entry again.
        if (IsPlayingEndlessMode?.Value == true && CurrentWorldNumber is not null && WorldData is not null)
            CurrentWorldNumber.Value = WorldData.WorldsCount + 1;
        HidePanel();
        // HidePanel has just resumed the countdown if the run was played at, say, speed 2. Pausing
        // before that call would leave it running in the menu.
        CountdownDataRemainingDailySpeedUp?.Pause();
        // The menu runs at normal speed; the next run takes the player's speed again.
        GameSpeed.Current.SetSpeed(1f);
        ShowMainMenu?.Raise();
    }

    /// <summary>What the run earned so far, in the order the rewards screen shows it: experience, the stats gift, the pick-ups.</summary>
    public List<RewardDataObject> EarnedRewards()
    {
        var rewards = new List<RewardDataObject>();
        var experience = PlayerExperienceEarned?.Value ?? 0;
        if (experience > 0) rewards.Add(new RewardDataObject(RewardDataConstants.Experience, experience));
        if (TutorialController.ShouldAddUnlockStatsFeature()) rewards.Add(new RewardDataObject(RewardDataConstants.Gold, 100));
        // New objects are made from the collected ones, so the merge below works on this list's
        // own entries and not on the stage's.
        if (RewardDataCollectedDuringStage is not null) rewards.AddRange(RewardDataCollectedDuringStage.RewardDataObjects.Select(r => new RewardDataObject(r)));
        // Has to follow the last addition, since later entries would stay unmerged.
        Utilities.MergeRewards(rewards);
        return rewards;
    }

    private void QueueEarnedRewards()
    {
        var rewards = EarnedRewards();
        // Leaving with nothing earned queues nothing, and it also skips the feature unlocks and
        // the daily spin reset below.
        if (rewards.Count == 0) return;
        var reward = new RewardData(EnumVariablesRewardTriggers.Enums.WorldQuitFailReward, isIdRandomized: true);
        reward.containedRewards.AddRange(rewards);
        // At most one feature unlock goes into a reward, tried in the order calendar, AFK rewards,
        // stage rewards. Each is marked as added at once, and the others wait for a later reward.
        if (TutorialController.ShouldAddUnlockRewardCalendarFeature())
        {
            reward.containedRewards.Add(new RewardDataObject(FeatureIds.RewardCalendar, 1));
            TutorialController.SetRewardCalendarAdded();
        }
        else if (TutorialController.ShouldAddUnlockAfkRewardsFeature())
        {
            reward.containedRewards.Add(new RewardDataObject(FeatureIds.AfkRewards, 1));
            TutorialController.SetAfkRewardsAdded();
        }
        else if (TutorialController.ShouldAddUnlockStageRewardsFeature())
        {
            reward.containedRewards.Add(new RewardDataObject(FeatureIds.StageRewards, 1));
            TutorialController.SetStageRewardsAdded();
        }

        var experience = PlayerExperienceEarned?.Value ?? 0;
        var player = SaveData?.PlayerUnitDataContainer;
        var levelUp = player is not null && player.DoesPlayerLevelUp(experience);
        if (levelUp)
        {
            // The ticket needs both a level-up and a level value of 2; the daily spin reset below
            // runs on any level-up. A level-up implies that player is not null.
            if (player!.PlayerLevel.Value == 2) reward.containedRewards.Add(new RewardDataObject(RewardDataConstants.TicketDailySpin, 1));
            DailySpinDataContainerSO?.ProcessDailyResetWithoutAddingToPendingRewards();
        }
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "addedExperience: {0}   playerLevelUp: {1}", experience, levelUp), "Watch");
        if (SaveData is null) return;
        SaveData.PendingRewards.pendingRewards.Add(reward);
        // Saving follows the addition, so the new reward is already in the pending list when the
        // data is written.
        SaveData.SaveValuesFromDataContainer();
    }

    private void ShowSwitchIcons()
    {
        // Comparing with false keeps the icon hidden when the variable is missing, instead of
        // showing sound as switched off.
        AudioDisabledIcon?.SetActive(IsAudioEnabled?.Value == false);
        MusicDisabledIcon?.SetActive(IsMusicEnabled?.Value == false);
    }

    // A failing report never keeps the player in the run.
    private static void Report(Action send)
    {
        try
        {
            send();
        }
        catch (Exception e)
        {
            GameLog.Log(string.Format("{0}", e), "ServiceWarnings");
        }
    }
}
