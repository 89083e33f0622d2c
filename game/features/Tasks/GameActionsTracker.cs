/*
 * Passes game events on to the task lists as progress. The Observe methods name one task type each
 * and go through Count, which offers the amount to every list in ConfigAchievementsList. Three
 * entry points test a condition first: ObserveGameStart compares event ids,
 * CheckDefeatEnemyWithOneDrop reads the per-stage fields, and ObservePendingRewardTypeCollected
 * looks at the reward type. The tracker keeps no progress of its own, so a list missing from
 * ConfigAchievementsList gets no reports from here.
 */
using Engine.Assets;
using MainFramework.Variables;
using TaskType = MainFramework.ConfigAchievements.TaskType;

namespace MainFramework;

/// <summary>The one sink of the actions tasks count: each report adds to the matching tasks of every task list.</summary>
public class GameActionsTracker : DataAsset
{
    /// <summary>
    /// Compared with the plain int that the pending reward variable carries, so it has to stay
    /// equal to the number written there for this trigger.
    /// </summary>
    public const int AfkRewardsTrigger = 5;

    public List<ConfigAchievements> ConfigAchievementsList = new();
    public IDVariable? IdEventBossDungeon;
    public StringVariable? CurrentEventId;

    // Per-stage facts the battle writes.
    public int TimesPlayerSpawnedBalls;
    public bool IsHealedOnCurrentStage;
    public bool IsCurrentStageEnemy;

    /// <summary>
    /// The amount is passed on unchecked, so a zero or negative count from ObserveItemUpgrade or
    /// ObserveItemMerge reaches the lists as it is.
    /// </summary>
    private void Count(TaskType type, int amount = 1)
    {
        foreach (var list in ConfigAchievementsList) list.IncrementTaskAmount(type, amount);
    }

    public void ObserveBuyShopItem() => Count(TaskType.BuyShopItem);
    public void ObserveItemUpgrade(int count) => Count(TaskType.ItemUpgrade, count);
    public void ObserveItemMerge(int count) => Count(TaskType.ItemMerge, count);
    public void ObservePlayBossDungeon() => Count(TaskType.PlayBossDungeon);
    public void ObserveDealDamagePoison200() => Count(TaskType.DealDamagePoison200);
    public void ObserveDefeatEnemies() => Count(TaskType.DefeatEnemies);
    public void ObserveDefeatBosses() => Count(TaskType.DefeatBosses);
    public void ObserveCollectRewardsAfk() => Count(TaskType.CollectRewardsAfk);
    public void ObserveCompleteWorld() => Count(TaskType.CompleteWorld);
    public void ObserveCompleteStage() => Count(TaskType.CompleteStage);
    public void ObserveCompleteStageWithNoHealing() => Count(TaskType.CompleteStageWithNoHealing);
    public void ObserveCompleteStageWithRemainingHp1() => Count(TaskType.CompleteStageWithRemainingHp1);
    public void ObserveCompleteWorldWithNoHealing() => Count(TaskType.CompleteWorldWithNoHealing);
    public void ObserveCompleteDailyQuests() => Count(TaskType.CompleteDailyQuests);
    public void ObserveClearBoard() => Count(TaskType.ClearBoard);
    public void ObserveClearPinsSpecialAny5() => Count(TaskType.ClearPinsSpecialAny5);
    public void ObserveDefeatEnemyWithOneDrop() => Count(TaskType.DefeatEnemyWithOneDrop);
    public void ObservePopPinTypeShatter() => Count(TaskType.PopPinTypeShatter);
    public void ObservePopPinTypeGolden() => Count(TaskType.PopPinTypeGolden);
    public void ObservePopPinTypeLightning() => Count(TaskType.PopPinTypeLightning);
    public void ObserveBoardElementContactMultiplierGate() => Count(TaskType.BoardElementContactMultiplierGate);
    public void ObserveBoardElementContactSamePin5Times() => Count(TaskType.BoardElementContactSamePin5Times);
    public void ObserveBallValueReach50() => Count(TaskType.BallValueReach50);
    public void ObserveBallCountReach20WithOneDrop() => Count(TaskType.BallCountReach20WithOneDrop);
    public void ObserveRevive() => Count(TaskType.Revive);
    public void ObserveSpellsTriggerAll() => Count(TaskType.SpellsTriggerAll);

    /// <summary>A run of the boss dungeon counts as playing it.</summary>
    public void ObserveGameStart()
    {
        var current = CurrentEventId?.Value;
        // A main-world run has no event id; it must not match an unset boss dungeon id.
        if (!string.IsNullOrEmpty(current) && string.Equals(current, IdEventBossDungeon?.Value, StringComparison.Ordinal)) ObservePlayBossDungeon();
    }

    /// <summary>
    /// Reads the stage facts at the moment of the call, so they must still describe the finished
    /// stage: a reset of TimesPlayerSpawnedBalls has to come after it. On an enemy stage a count of
    /// 1 is reported, while 0 or 2 is not.
    /// </summary>
    public void CheckDefeatEnemyWithOneDrop()
    {
        if (IsCurrentStageEnemy && TimesPlayerSpawnedBalls == 1) ObserveDefeatEnemyWithOneDrop();
    }

    /// <summary>
    /// GameActionsObserver calls this for each completed collection, whatever its type; types other
    /// than AfkRewardsTrigger add nothing.
    /// </summary>
    public void ObservePendingRewardTypeCollected(int pendingRewardType)
    {
        if (pendingRewardType == AfkRewardsTrigger) ObserveCollectRewardsAfk();
    }
}
