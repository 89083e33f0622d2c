namespace TestKit;

/// <summary>
/// Time zones for the wall clock, built here from their rules rather than read from the machine, so a
/// test means the same on a machine with any zone database or none.
/// </summary>
public static class TestZones
{
    /// <summary>One hour ahead of universal time, two in summer: from the last Sunday of March to the last Sunday of October.</summary>
    public static readonly TimeZoneInfo Europe = WithSummerTime("Test/Europe", 1,
        TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
        TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));

    /// <summary>Five hours behind universal time, four in summer: from the second Sunday of March to the first Sunday of November.</summary>
    public static readonly TimeZoneInfo America = WithSummerTime("Test/America", -5,
        TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 2, DayOfWeek.Sunday),
        TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 1, DayOfWeek.Sunday));

    /// <summary>Nine hours ahead of universal time all year.</summary>
    public static readonly TimeZoneInfo Asia = TimeZoneInfo.CreateCustomTimeZone("Test/Asia", TimeSpan.FromHours(9), "Test/Asia", "Test/Asia");

    private static TimeZoneInfo WithSummerTime(string id, int hours, TimeZoneInfo.TransitionTime start, TimeZoneInfo.TransitionTime end)
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromHours(hours), id, id, id + " summer", new[] { rule });
    }
}
