namespace MainFramework;

// The reward sequence's reports; each is noted as one line "event: values".
public partial class AnalyticsWrapper
{
    private readonly NeighbourCalls _rewardEvents = new();

    public IReadOnlyList<string> RewardEvents => _rewardEvents.Calls;

    public void SendEconomyEarnEvent(List<RewardDataObject> rewards, int type, string? itemId) =>
        _rewardEvents.Add($"econ_earn: {type} {itemId} {Merged(rewards)}");

    public void SendGearSystemEvent(string action, List<RewardDataObject> items) =>
        _rewardEvents.Add($"gear_system: {action} {string.Join(",", items)}");

    public void SendLevelUp(int level) => _rewardEvents.Add($"level_up: {level}");

    public void SendBoxOpenEvent(string boxId, int type, List<RewardDataObject> rewards) =>
        _rewardEvents.Add($"box_open: {boxId} {type} {string.Join(",", rewards)}");

    // Copies merged by name, so the caller's list is left as it was.
    private static string Merged(List<RewardDataObject> rewards) =>
        string.Join(",", rewards.GroupBy(r => r.Name, StringComparer.Ordinal).Select(g => $"{g.Key}:{g.Sum(r => r.Value)}"));
}
