// Stand-in: no panel, texts or banners; no world rewards, feature unlocks, spin ticket, analytics or world advance. It queues the run's grant and saves.
using Engine.Scenes;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The popup that ends a run, won or lost: the experience earned and every reward picked up on
/// the stages become one grant in the pending-rewards queue, saved at once, so the collection on
/// the main screen hands them out and a quit before that loses nothing.
/// </summary>
public class PanelHandlerWorldCompletedPopup : Component
{
    public SaveDataScriptableObject SaveData = null!;
    public IntVariable PlayerExperienceEarned = null!;
    public RewardDataList RewardDataCollectedDuringStage = null!;
    public bool isWorldCompleted;

    public void ObserveShowWorldCompletedPopup()
    {
        isWorldCompleted = true;
        SetPanel();
    }

    public void ObserveShowWorldFailedPopup()
    {
        isWorldCompleted = false;
        SetPanel();
    }

    public void SetPanel()
    {
        var shown = new List<RewardDataObject>();
        if (PlayerExperienceEarned.Value > 0) shown.Add(new RewardDataObject("experience", PlayerExperienceEarned.Value));
        shown.AddRange(RewardDataCollectedDuringStage.RewardDataObjects.Select(r => new RewardDataObject(r.Name, r.Value)));
        Utilities.MergeRewards(shown);
        if (shown.Count == 0) return;
        var trigger = isWorldCompleted ? EnumVariablesRewardTriggers.Enums.WorldCompleteReward : EnumVariablesRewardTriggers.Enums.WorldQuitFailReward;
        var grant = new RewardData(trigger, true);
        grant.containedRewards.AddRange(shown);
        SaveData.PendingRewards.pendingRewards.Add(grant);
        SaveData.SaveValuesFromDataContainer();
    }
}
