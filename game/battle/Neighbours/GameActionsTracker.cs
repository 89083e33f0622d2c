using Engine.Assets;

namespace MainFramework.Battle.Neighbours;

/// <summary>
/// Stand-in for the achievements' action sink until tasks exist: it counts the reports by name so
/// the battle's reporting can be checked.
/// </summary>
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

    private void Report(string action) => Reports[action] = ReportCount(action) + 1;
}
