// Stand-in: no task lists to feed; each report is counted by action name in their place.
using Engine.Assets;

namespace MainFramework;

/// <summary>The one sink of the actions tasks count: the battle and the screens report here.</summary>
public class GameActionsTracker : DataAsset
{
    public int TimesPlayerSpawnedBalls;
    public bool IsHealedOnCurrentStage;
    public bool IsCurrentStageEnemy;

    public readonly Dictionary<string, int> Reports = new(StringComparer.Ordinal);

    public int ReportCount(string action) => Reports.GetValueOrDefault(action);

    public void ObserveBallValueReach50() => Report(nameof(ObserveBallValueReach50));
    public void ObserveBallCountReach20WithOneDrop() => Report(nameof(ObserveBallCountReach20WithOneDrop));
    public void ObservePopPinTypeShatter() => Report(nameof(ObservePopPinTypeShatter));
    public void ObservePopPinTypeLightning() => Report(nameof(ObservePopPinTypeLightning));
    public void ObservePopPinTypeGolden() => Report(nameof(ObservePopPinTypeGolden));
    public void ObserveGameStart() => Report(nameof(ObserveGameStart));
    public void ObserveDefeatEnemies() => Report(nameof(ObserveDefeatEnemies));
    public void ObserveDefeatBosses() => Report(nameof(ObserveDefeatBosses));
    public void ObserveDealDamagePoison200() => Report(nameof(ObserveDealDamagePoison200));
    public void ObserveCompleteStage() => Report(nameof(ObserveCompleteStage));
    public void ObserveCompleteStageWithNoHealing() => Report(nameof(ObserveCompleteStageWithNoHealing));
    public void ObserveCompleteStageWithRemainingHp1() => Report(nameof(ObserveCompleteStageWithRemainingHp1));
    public void ObserveRevive() => Report(nameof(ObserveRevive));
    public void ObserveCompleteWorld() => Report(nameof(ObserveCompleteWorld));
    public void ObserveCompleteWorldWithNoHealing() => Report(nameof(ObserveCompleteWorldWithNoHealing));

    private void Report(string action) => Reports[action] = ReportCount(action) + 1;
}
