/*
 * Replaces the wrapper's default variables with the objects the run itself uses, so that events
 * read live values and ResetGamePlaySessionParameters zeroes the run's own counters. It has to run
 * after Create and before an event that needs the containers, which are null until then. Returning
 * the wrapper lets the call be chained.
 */
using MainFramework.Scenes;
using MainFramework.Variables;

namespace MainFramework;

public partial class AnalyticsWrapper
{
    /// <summary>Points the wrapper at a run's shared data and counters, as the scene's references would.</summary>
    public AnalyticsWrapper WireTo(MainScene run)
    {
        var assets = run.Host.Assets;
        var player = run.Player;
        PlayerUnitDataContainer = player;
        StatManagerSO = run.Turn.Battle.Stats;
        InventoryManagerSO = player.InventoryManagerSO;
        PetInventoryDataContainerSO = player.PetInventoryDataContainerSo;
        RuneInventoryDataContainerSO = player.RuneInventoryDataContainerSO;
        EventInventoryDataContainerSo = player.EventInventoryDataContainerSo;
        // Not held by the run: this and the four other variables added through assets are
        // registered with the host under their names.
        CurrentPendingRewardType = assets.Add<IntVariable>("CurrentPendingRewardType");
        CurrentWorldNumber = run.Game.CurrentWorldNumber;
        // The run's stage index feeds p_stage as it is, with no offset.
        CurrentStageNumber = run.Game.CurrentStageIndex;
        DamageTaken = run.Turn.Hero.DamageTaken;
        DamageGiven = run.Turn.Hero.DamageGiven;
        TotalHeal = run.Turn.Hero.TotalHeal;
        TotalBalls = run.Turn.Battle.Input.TotalBalls;
        TotalAttackRounds = run.Turn.Battle.Input.TotalAttackRounds;
        IsPlayingEndlessMode = run.Game.IsEndlessMode;
        CurrentEventId = run.Game.CurrentEventId;
        ReviveType = run.Turn.Hero.ReviveType;
        ShopOpenSource = assets.Add<StringVariable>("ShopOpenSource");
        TimeSpentOnShop = assets.Add<IntVariable>("TimeSpentOnShop");
        BoardClearedCount = assets.Add<IntVariable>("BoardClearedCount");
        CurrentFPS = assets.Add<IntVariable>("CurrentFPS");
        GameDuration = run.Game.GameDuration;
        Skills = run.Data.Skills;
        return this;
    }
}
