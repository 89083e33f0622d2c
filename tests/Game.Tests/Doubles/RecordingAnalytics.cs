/*
 * Turns each overridden analytics report into one line of text, so a test can compare what was
 * reported and in what order. The lines go to five journals by subject, and the read-only
 * properties expose them. Order can be read within one journal but not between two. No override
 * calls its base, so a report handled here ends in its journal.
 */
using MainFramework;

namespace Game.Tests.Doubles;

/// <summary>Notes each report as one line "event: values".</summary>
public sealed class RecordingAnalytics : AnalyticsWrapper
{
    private readonly NeighbourCalls _loadFunnel = new();
    /// <summary>
    /// Earning, spending, gear, levels, boxes, slots and shop openings share this journal, so their
    /// order relative to each other is kept.
    /// </summary>
    private readonly NeighbourCalls _rewardEvents = new();
    private readonly NeighbourCalls _worldEvents = new();
    private readonly NeighbourCalls _popupEvents = new();
    private readonly NeighbourCalls _skillEvents = new();

    /// <summary>
    /// Each read returns a new array, so a list fetched earlier does not grow with later reports.
    /// </summary>
    public IReadOnlyList<string> LoadFunnelSteps => _loadFunnel.Calls;
    public IReadOnlyList<string> RewardEvents => _rewardEvents.Calls;
    public IReadOnlyList<string> WorldEvents => _worldEvents.Calls;
    public IReadOnlyList<string> PopupEvents => _popupEvents.Calls;
    public IReadOnlyList<string> SkillEvents => _skillEvents.Calls;

    public override void SelectSkill(string selectedSkillId, List<string> otherSkills) =>
        _skillEvents.Add($"select_skill: {selectedSkillId} [{string.Join(",", otherSkills)}]");

    public override void SendLoadFunnelEvent(string step) => _loadFunnel.Add(step);

    /// <summary>
    /// A null item id prints as nothing and leaves two spaces in a row, as in "econ_earn: 3
    /// gold:5"; expected texts must match that.
    /// </summary>
    public override void SendEconomyEarnEvent(List<RewardDataObject> rewards, int type, string? itemId) =>
        _rewardEvents.Add($"econ_earn: {type} {itemId} {Merged(rewards)}");

    public override void SendGearSystemEvent(string action, List<RewardDataObject> items) =>
        _rewardEvents.Add($"gear_system: {action} {string.Join(",", items)}");

    public override void SendLevelUp(int level) => _rewardEvents.Add($"level_up: {level}");

    /// <summary>
    /// Lists the rewards one by one as their own text, unlike the economy events, which add up
    /// equal names.
    /// </summary>
    public override void SendBoxOpenEvent(string boxId, int type, List<RewardDataObject> rewards) =>
        _rewardEvents.Add($"box_open: {boxId} {type} {string.Join(",", rewards)}");

    public override void ResetGamePlaySessionParameters() => _worldEvents.Add("reset_session");

    public override void SendWorldStart(int worldNumber, string startType) => _worldEvents.Add($"world_start: {worldNumber} {startType}");

    public override void SendStageCompleted(string result, string stageKey) => _worldEvents.Add($"stage: {result} {stageKey}");

    public override void SendWorldCompleted(string gameEndType) => _worldEvents.Add($"world: {gameEndType}");

    /// <summary>
    /// Amounts are summed per name in order of first appearance: gold 5, gem 1, gold 3 becomes
    /// "gold:8,gem:1".
    /// </summary>
    public override void SendEconomySpendEvent(List<RewardDataObject> spent, string type, string? itemId) =>
        _rewardEvents.Add($"econ_spend: {type} {itemId} {Merged(spent)}");

    public override void SendUpgradeSlot(string slotName, int slotLevel) => _rewardEvents.Add($"upgrade_slot: {slotName} {slotLevel}");

    public override void OpenShopFrom(string source) => _rewardEvents.Add($"shop_open: {source}");

    public override void SendShowPopupEvent(string popupId) => _popupEvents.Add(popupId + "_open");

    public override void SendHidePopupEvent(string popupId) => _popupEvents.Add(popupId + "_close");

    // Merged by name into a new text, so the caller's list is left as it was.
    private static string Merged(List<RewardDataObject> rewards) =>
        string.Join(",", rewards.GroupBy(r => r.Name, StringComparer.Ordinal).Select(g => $"{g.Key}:{g.Sum(r => r.Value)}"));
}
