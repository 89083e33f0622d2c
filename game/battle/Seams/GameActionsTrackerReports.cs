using MainFramework.Battle.Neighbours;

namespace MainFramework.Battle;

/// <summary>
/// The fight's achievement reports that the tracker stand-in does not name yet; they count into
/// the same per-action table, so the tasks work picks them up by name.
/// </summary>
public static class GameActionsTrackerReports
{
    public static void ObserveDefeatEnemies(this GameActionsTracker t) => Add(t, nameof(ObserveDefeatEnemies));
    public static void ObserveDefeatBosses(this GameActionsTracker t) => Add(t, nameof(ObserveDefeatBosses));
    public static void ObserveDealDamagePoison200(this GameActionsTracker t) => Add(t, nameof(ObserveDealDamagePoison200));
    public static void ObserveCompleteStage(this GameActionsTracker t) => Add(t, nameof(ObserveCompleteStage));
    public static void ObserveCompleteStageWithNoHealing(this GameActionsTracker t) => Add(t, nameof(ObserveCompleteStageWithNoHealing));
    public static void ObserveCompleteStageWithRemainingHp1(this GameActionsTracker t) => Add(t, nameof(ObserveCompleteStageWithRemainingHp1));
    public static void ObserveRevive(this GameActionsTracker t) => Add(t, nameof(ObserveRevive));

    private static void Add(GameActionsTracker t, string action) => t.Reports[action] = t.ReportCount(action) + 1;
}
