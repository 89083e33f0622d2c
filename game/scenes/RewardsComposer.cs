using Engine.Hosting;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>What the rewards are handed out over: the battle's records and run, and the curtain they wait for.</summary>
public sealed record RewardsNeeds
{
    public required EngineHost Host { get; init; }
    public required BattleParts Battle { get; init; }
    public required RunFlowParts Flow { get; init; }
}

/// <summary>Composes the pending-rewards collection with its screens and the end-of-world popup of the run.</summary>
public static class RewardsComposer
{
    public static RewardsCollection Compose(RewardsNeeds n)
    {
        var a = n.Host.Assets;
        var battle = n.Battle;
        var game = battle.Game;
        var run = new RewardScreensSetup.WorldRun
        {
            WorldData = battle.Data.WorldData,
            PlayerExperienceEarned = game.PlayerExperienceEarned,
            RewardDataCollectedDuringStage = game.RewardDataCollectedDuringStage,
            CurrentWorldNumber = game.CurrentWorldNumber,
            CurrentWorldStageType = a.Add<StringVariable>("CurrentWorldStageType"),
            IsPlayingEndlessMode = game.IsEndlessMode,
            AfkRewards = battle.Data.AFKRewards,
            SpeedUpCountdown = battle.SpeedUp,
            Tracker = battle.Turn.Battle.Tracker,
            DailySpin = battle.Economy.DailySpin,
            Events = battle.Economy.Events,
        };
        var rewards = RewardsCollection.Build(a, battle.Turn.Root, battle.Economy, battle.Data.Chests, battle.Turn.Battle.Locks, n.Flow.Transition, n.Flow.ScreenState, run);
        // The end of a world takes the balls still on the board off as its popup comes up.
        var screens = rewards.Screens!;
        var popups = battle.Popups;
        popups.RegisterPopup(screens.PendingPopup, "IDPopupPendingRewards");
        popups.RegisterPopup(screens.ChestPopup, "IDPopupChestOpening");
        popups.RegisterPopup(screens.LevelUpPopup, "IDPopupLevelUp");
        var worldEnd = screens.WorldCompletedPopup!;
        popups.RegisterPopup(worldEnd, "IDPopupWorldCompleted");
        var displayed = GameEvents.WorldEndPopupDisplayed.In(a);
        worldEnd.PanelPreOpenEvent.Bind(displayed.Raise);
        return rewards;
    }
}
