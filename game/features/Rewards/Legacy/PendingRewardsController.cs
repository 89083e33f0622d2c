/*
 * Turns game events into calls on one PendingRewardsStateMachine and keeps no rewards itself. The
 * check methods fill the machine's collection list for one trigger or for the whole enum, then let
 * it raise its display event, or its step event when the list is empty; the ladder check starts
 * the collection directly. The Received methods mostly pass on answers that the machine waits for.
 * One flag lives here, and it carries a ladder purchase from its confirmation to the popup check.
 */
using Engine.Scenes;

namespace MainFramework;

/// <summary>The event handlers that feed the older pending-reward state machine and forward its answers.</summary>
public class PendingRewardsController : Component
{
    public PendingRewardsStateMachine? PendingRewardsStateMachine;
    public bool canCheckPendingRewardsLadderIAPAfterPopupDisplayed;

    /// <summary>
    /// Throws when the reference is missing, so a handler fails where it first needs the machine
    /// instead of dropping the event silently.
    /// </summary>
    private PendingRewardsStateMachine Machine => PendingRewardsStateMachine ?? throw new InvalidOperationException("The pending-rewards controller has no state machine.");

    public void CheckAllTypesOfPendingRewards()
    {
        var machine = Machine;
        // Adding only appends, so without this clear the grants of an earlier check would be
        // listed a second time. The animation type is not set here and keeps its last value.
        machine.ClearPendingRewardsListToBeCollected();
        foreach (var trigger in Enum.GetValues<EnumVariablesRewardTriggers.Enums>()) machine.AddPendingRewardsOfTypeToCollectionList((int)trigger);
        machine.DisplayQueuedPendingRewards();
    }

    public void CheckPendingRewardsAfk() => Machine.ClearCheckListAndDisplayPendingRewardsForType((int)EnumVariablesRewardTriggers.Enums.AfkRewards);

    public void CheckPendingRewardsLevelUp() => Machine.ClearCheckListAndDisplayPendingRewardsForType((int)EnumVariablesRewardTriggers.Enums.LevelUpReward);

    public void CheckPendingRewardsWorldComplete() => Machine.ClearCheckListAndDisplayPendingRewardsForType((int)EnumVariablesRewardTriggers.Enums.WorldCompleteReward);

    public void CheckPendingRewardsDefaultRewardsSingle()
    {
        var machine = Machine;
        machine.TriggeredPendingRewardAnimationType.Value = (int)EnumVariablesRewardTriggers.Enums.DefaultToTitleReward;
        machine.ClearPendingRewardsListToBeCollected();
        // With three grants of this trigger queued, the list gets the first one.
        machine.AddCountOfPendingRewardsOfTypeToCollectionList((int)EnumVariablesRewardTriggers.Enums.DefaultToTitleReward, 1);
        machine.UpdatePendingRewardsToBeCollectedToAnalyticsList();
        machine.DisplayQueuedPendingRewards();
    }

    public void CheckPendingRewardsMiniGameMultipleType()
    {
        var machine = Machine;
        machine.TriggeredPendingRewardAnimationType.Value = (int)EnumVariablesRewardTriggers.Enums.MiniGame;
        machine.ClearPendingRewardsListToBeCollected();
        machine.UpdatePendingRewardsToBeCollectedToAnalyticsList();
        // The list is still empty here, so this raises the step event and not the display event.
        machine.DisplayQueuedPendingRewards();
    }

    public void ReceivedIAPLadderPurchaseConfirmation() => canCheckPendingRewardsLadderIAPAfterPopupDisplayed = true;

    public void CheckPendingRewardsLadderStepIAPAfterPopupDisplayed()
    {
        // One confirmation pays for one collection: the flag is used up below, and later popups
        // return here until the next purchase.
        if (!canCheckPendingRewardsLadderIAPAfterPopupDisplayed) return;
        Machine.ClearCheckListAndAutoCollectPendingRewardsForType((int)EnumVariablesRewardTriggers.Enums.DefaultToTitleReward);
        canCheckPendingRewardsLadderIAPAfterPopupDisplayed = false;
    }

    public void CheckAndQueuePendingRewardsForType(int type) => Machine.AddPendingRewardsOfTypeToCollectionList(type);

    public bool ContainsChestForPendingRewardType(int type) => false;

    public void ReceivedAnimationEndPendingRewardParticles() => Machine.RetrievedAnimationEndPendingRewardParticles();

    public void ReceivedAnimationEndStarParticles() => Machine.RetrievedAnimationEndStarParticles();

    public void ReceivedChestOpeningPhaseEnded()
    {
        var machine = Machine;
        // An answer without a wait is dropped. The wait must be off before Evaluate, which returns
        // early while it is set.
        if (!machine.IsWaitingToCollectPendingChest) return;
        machine.IsWaitingToCollectPendingChest = false;
        machine.Evaluate();
    }

    public void ReceivedSideGameEnd() => Machine.ReceivedMiniGameEnd();
}
