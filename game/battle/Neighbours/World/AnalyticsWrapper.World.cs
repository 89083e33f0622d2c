namespace MainFramework;

// The world flow's reports; noted as one line each until the analytics work sends them.
public partial class AnalyticsWrapper
{
    private readonly NeighbourCalls _worldEvents = new();

    public IReadOnlyList<string> WorldEvents => _worldEvents.Calls;

    public void ResetGamePlaySessionParameters() => _worldEvents.Add("reset_session");

    public void SendWorldStart(int worldNumber, string startType) => _worldEvents.Add($"world_start: {worldNumber} {startType}");

    public void SendStageCompleted(string result, string stageKey) => _worldEvents.Add($"stage: {result} {stageKey}");
}
