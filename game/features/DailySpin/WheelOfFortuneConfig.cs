namespace MainFramework;

/// <summary>The wheel's live configuration: what its eight slices hold in either mode, and when it is on offer.</summary>
public class WheelOfFortuneConfig : Config
{
    public DailySpinDataContainerSO? DailySpinDataContainerSO;

    /// <summary>Slice i shows entry i; at least eight.</summary>
    public List<RewardDataObject> Rewards = new();

    /// <summary>Skill ids in slice order, for the wheel opened during a run; at least eight.</summary>
    public List<string> Skills = new();

    public override bool GetAvailability() => IsAvailable && IsConditionsMet();

    public override void RecalculateAvailability() => IsAvailable = IsConditionsMet();

    public override void UpdateExpiredState() { }

    public override bool IsNotificationEnabled() =>
        DailySpinDataContainerSO is { } spin && (spin.AdsWatchedCount < spin.AdsLimit || spin.TicketCount > 0);

    public override void LoadData() { }
}
