/*
 * Both show handlers follow the same path: they record the outcome, let SetPanel fill the panel
 * and queue the grant, then show the panel. SetPanel works with two lists. What goes into "shown"
 * is displayed and also ends up in the grant, while feature unlocks and the spin ticket go
 * straight into the grant and are not displayed. The outcome flag stays set until the close click,
 * which uses it to decide whether the world advances. Rewards are therefore worked out from the
 * world just played, before its number changes.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// Ends a run, won or lost: builds the run's one grant (experience, what the stages gave, first-clear
/// world rewards, feature unlocks, the spin ticket on leaving level 2), queues and saves it, shows it,
/// and on close advances the world and returns to the main menu, where the grant is handed out.
/// </summary>
public class PanelHandlerWorldCompletedPopup : PanelHandler
{
    public const string Watch = "Watch";

    public Text? TitleText;
    public Text? TextButton;
    public SceneObject? BannerWin;
    public SceneObject? BannerFailed;
    public SceneObject? InfoTextWin;
    public SceneObject? InfoTextFailed;
    public RewardsContainer? RewardsContainer;

    public WorldData WorldData = null!;
    public SaveDataScriptableObject SaveData = null!;
    public AFKRewards? AfkRewards;
    public IntVariable PlayerExperienceEarned = null!;
    public StringVariable? CurrentWorldStageType;
    public RewardDataList RewardDataCollectedDuringStage = null!;
    public IntVariable CurrentWorldNumber = null!;
    public BoolVariable? IsPlayingEndlessMode;
    public GameEvent? ShowMainMenu;
    public CountdownData? CountdownDataRemainingDailySpeedUp;
    public GameActionsTracker? GameActionsTracker;
    public DailySpinDataContainerSO? DailySpinDataContainerSo;
    public EventInventoryDataContainerSO? EventInventoryDataContainerSo;

    /// <summary>
    /// Must be set before SetPanel runs, and is read again on close.
    /// </summary>
    public bool isWorldCompleted;

    /// <summary>The grant this opening queued (null when it held nothing).</summary>
    public RewardData? LastGrant { get; private set; }

    private PlayerUnitDataContainer Player => SaveData.PlayerUnitDataContainer;

    public void ObserveShowWorldCompletedPopup()
    {
        isWorldCompleted = true;
        SetPanel();
        ShowPanel();
    }

    public void ObserveShowWorldFailedPopup()
    {
        isWorldCompleted = false;
        SetPanel();
        ShowPanel();
    }

    /// <summary>
    /// Call once per finished run: each call builds a new grant and leaves the earned experience
    /// and stage rewards in place. With 50 experience earned, two calls would queue two grants of
    /// 50.
    /// </summary>
    public void SetPanel()
    {
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "SetPanel isWorldCompleted: {0}", isWorldCompleted), Watch);
        GameSpeed.Current.SetSpeed(1f);
        CountdownDataRemainingDailySpeedUp?.Pause();
        var result = isWorldCompleted ? "win" : "lose";
        AnalyticsWrapper.Instance?.SendStageCompleted(result, CurrentWorldStageType?.Value ?? "");
        AnalyticsWrapper.Instance?.SendWorldCompleted(result);

        if (TitleText is not null) TitleText.Value = isWorldCompleted ? "VICTORY!" : "DEFEAT!";
        if (TextButton is not null) TextButton.Value = isWorldCompleted ? "GREAT!" : "CLOSE";
        BannerWin?.SetActive(isWorldCompleted);
        InfoTextWin?.SetActive(isWorldCompleted);
        BannerFailed?.SetActive(!isWorldCompleted);
        InfoTextFailed?.SetActive(!isWorldCompleted);

        // Copies throughout: the configured records must not change with what the wallet later does to a grant.
        var shown = new List<RewardDataObject>();
        // Zero experience adds no entry, so a lost run that gave nothing can end with no grant at
        // all.
        if (PlayerExperienceEarned.Value > 0) shown.Add(new RewardDataObject(RewardDataConstants.Experience, PlayerExperienceEarned.Value));
        shown.AddRange(RewardDataCollectedDuringStage.RewardDataObjects.Select(r => new RewardDataObject(r)));

        // Starts with the win trigger; a loss replaces it further down, before the grant is
        // queued.
        var grant = new RewardData(EnumVariablesRewardTriggers.Enums.WorldCompleteReward, true);
        if (isWorldCompleted) AddWinRewards(shown, grant);
        AddFeatureUnlock(shown, grant);

        // Experience is only queued here, not yet applied, so the level read inside is the one
        // before the level-up. A player at level 2 about to reach 3 gets the ticket; one going
        // from 1 to 2 does not.
        if (Player.DoesPlayerLevelUp(PlayerExperienceEarned.Value))
        {
            if (Player.PlayerLevel.Value == 2) grant.containedRewards.Add(new RewardDataObject(RewardDataConstants.TicketDailySpin, 1));
            DailySpinDataContainerSo?.ProcessDailyResetWithoutAddingToPendingRewards();
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "addedExperience: {0}   playerLevelUp: {1}", PlayerExperienceEarned.Value, true), Watch);
        }
        else
        {
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "addedExperience: {0}   playerLevelUp: {1}", PlayerExperienceEarned.Value, false), Watch);
        }

        // Has to follow everything that adds to the list, so that the panel and the grant receive
        // the same merged entries.
        Utilities.MergeRewards(shown);
        if (!isWorldCompleted) grant.rewardTrigger = (int)EnumVariablesRewardTriggers.Enums.WorldQuitFailReward;
        grant.containedRewards.AddRange(shown);

        // Cleared first, so a run with an empty grant does not leave the previous run's grant
        // here.
        LastGrant = null;
        if (grant.containedRewards.Count > 0)
        {
            SaveData.PendingRewards.pendingRewards.Add(grant);
            // Saving comes after the grant joins the pending list, otherwise the save would miss
            // it.
            SaveData.SaveValuesFromDataContainer();
            LastGrant = grant;
        }

        RewardsContainer?.SetRewards(shown, true);
        RewardsContainer?.ResizeRewardSizesRegardingCount(1f);
        RewardsContainer?.SetItemRewardsOnButtonClickedActionToItemDetail();
    }

    public void ObserveCloseButtonClicked()
    {
        // Without this check, a click on an already hidden panel after a win would advance the
        // world a second time.
        if (IsPanelStatusHidden()) return;
        // Runs before the menu event, so its listeners already see the new world number.
        if (isWorldCompleted) AdvanceWorld();
        ShowMainMenu?.Raise();
        HidePanel();
    }

    private bool InEventWorld => !string.IsNullOrEmpty(WorldData.CurrentEventId?.Value);

    private List<RewardDataObject> CurrentWorldRewards() =>
        WorldData.GetCurrentWorld().WorldConfig.WorldRewards.Select(r => new RewardDataObject(r)).ToList();

    private void AddWinRewards(List<RewardDataObject> shown, RewardData grant)
    {
        // Event worlds pay their rewards on every win; normal worlds go through the first-clear
        // record below.
        if (InEventWorld)
        {
            shown.AddRange(CurrentWorldRewards());
        }
        else
        {
            var collected = Player.CollectedWorldsRewardList ??= new();
            var world = CurrentWorldNumber.Value;
            // A missing entry and a false one both count as not yet collected.
            if (!collected.TryGetValue(world, out var done) || !done)
            {
                shown.AddRange(CurrentWorldRewards());
                if (world == 1)
                {
                    shown.Add(new RewardDataObject(RewardDataConstants.KeyBronze, 1));
                    grant.containedRewards.Add(new RewardDataObject(FeatureIds.Shop, 1));
                }
                // From here on, replaying this world adds no world rewards.
                collected[world] = true;
            }
        }
        GameActionsTracker?.ObserveCompleteWorld();
        if (GameActionsTracker is { IsHealedOnCurrentStage: false }) GameActionsTracker.ObserveCompleteWorldWithNoHealing();
    }

    /// <summary>
    /// Runs after wins and losses alike and adds at most one unlock per run. The order of the
    /// branches is their priority, and a lower one waits for a later run. If the stats unlock is
    /// due but the latest world is still 1, the check moves on to the reward calendar.
    /// </summary>
    private void AddFeatureUnlock(List<RewardDataObject> shown, RewardData grant)
    {
        if (TutorialController.ShouldAddUnlockStatsFeature() && Player.UnlockedLatestWorld >= 2)
        {
            shown.Add(new RewardDataObject(RewardDataConstants.Gold, 100));
            grant.containedRewards.Add(new RewardDataObject(FeatureIds.Stats, 1));
        }
        else if (TutorialController.ShouldAddUnlockRewardCalendarFeature())
        {
            grant.containedRewards.Add(new RewardDataObject(FeatureIds.RewardCalendar, 1));
            // Marked when the unlock is queued, not when the player collects it.
            TutorialController.SetRewardCalendarAdded();
        }
        else if (TutorialController.ShouldAddUnlockAfkRewardsFeature())
        {
            grant.containedRewards.Add(new RewardDataObject(FeatureIds.AfkRewards, 1));
            AfkRewards?.SetAfkRewardsToMax();
            TutorialController.SetAfkRewardsAdded();
        }
        else if (TutorialController.ShouldAddUnlockStageRewardsFeature())
        {
            grant.containedRewards.Add(new RewardDataObject(FeatureIds.StageRewards, 1));
            TutorialController.SetStageRewardsAdded();
        }
    }

    private void AdvanceWorld()
    {
        if (InEventWorld)
        {
            var eventId = WorldData.CurrentEventId!.Value;
            // An event with no player data is left unchanged.
            if (EventInventoryDataContainerSo is { } events && events.PlayerEventData.TryGetValue(eventId, out var data))
            {
                // Replaying an earlier event world must not take back the worlds already opened.
                data.UnlockedLatestWorld = Math.Max(data.UnlockedLatestWorld, CurrentWorldNumber.Value + 1);
                data.UpdateCurrentWorldToLatest();
                events.Save();
            }
            // Leaves the normal world number untouched after an event run.
            return;
        }
        // The number after the last world stands for endless mode and is the ceiling. With 20
        // worlds, winning 19 leads to 20, 20 leads to 21, and 21 stays at 21; with the endless
        // flag on, the result is 21 from any world.
        var endless = WorldData.WorldsCount + 1;
        var next = IsPlayingEndlessMode is { Value: true } ? endless : Math.Min(CurrentWorldNumber.Value + 1, endless);
        // The shared variable and the player's record are set together so that they agree.
        CurrentWorldNumber.Value = next;
        Player.CurrentWorldNumber = next;
    }
}
