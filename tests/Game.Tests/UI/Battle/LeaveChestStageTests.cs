/*
 * Leaves a run through the pause popup while its hero stands at an opening chest. The reward
 * already earned must be queued for the menu, and nothing of the abandoned stage may carry on
 * afterwards.
 */
using Game.Tests.Run;
using MainFramework;
using MainFramework.Battle;
using MainFramework.Events;

namespace Game.Tests.UI.Battle;

public sealed class LeaveChestStageTests
{
    [Fact]
    public void Leaving_while_a_chest_opens_stops_the_walk_and_keeps_the_chest_reward()
    {
        using var f = new RunFixture();
        f.UseStages(1, "combat", "combat", "treasure", "combat");
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        var chests = f.Count(GameEvents.ChestCollected);
        f.WinStage();
        // Waits until the walk has ended at the chest, so the leave falls within the opening.
        f.Test.RunUntil(() => f.Run.World!.currentMovementState == WorldController.MovementState.Stable
            && f.Run.World.currentStageType == WorldController.StageType.Chest, 5f);
        // The rewards are copied as text, so later changes to the run's list cannot affect the
        // comparison.
        var earned = f.Run.Game.RewardDataCollectedDuringStage.RewardDataObjects.Select(r => r.ToString()).ToList();
        Assert.NotEmpty(earned);

        // Counting starts only now, so the walk to the chest is left out.
        var moves = f.Count(GameEvents.WorldMovementStarted);
        var chrome = f.Run.Chrome;
        chrome.TopBar.IDVariableHolder!.SetValueAndTrigger(chrome.TopBar.IDPopupPause!);
        f.Host.Step();
        chrome.Pause.ObserveOnButtonClickedHome();
        f.Test.RunFor(0.3f);
        chrome.Confirmation.SceneObject.GetComponentsInChildren<Engine.UI.Button>(true).Single(b => b.SceneObject.Name == "Primary").OnClick.Invoke();
        GameSpeed.Current.SetSpeed(1f);
        // Queued as the run is left; the menu hands it out once the curtain has opened on it.
        var quit = f.Run.Save.PendingRewards.pendingRewards.Single(r => r.rewardTrigger == (int)EnumVariablesRewardTriggers.Enums.WorldQuitFailReward);
        Assert.Contains(earned[0], quit.containedRewards.Select(r => r.ToString()));

        // Three seconds give a leftover walk or chest collection time to show; both counts must
        // stay at 0.
        f.Test.RunFor(3f);
        Assert.Equal(0, moves.Count);
        Assert.Equal(0, chests.Count);
        Assert.Equal(2, f.Run.Game.CurrentStageIndex.Value);
    }
}
