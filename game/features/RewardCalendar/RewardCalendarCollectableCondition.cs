namespace MainFramework;

/// <summary>Met while today's calendar day waits to be collected.</summary>
public class RewardCalendarCollectableCondition : Condition
{
    public ConfigRewardCalendar? ConfigRewardCalendar;

    public override bool IsConditionsMet() => ConfigRewardCalendar is not null && ConfigRewardCalendar.CanCollectDailyLogin();
}
