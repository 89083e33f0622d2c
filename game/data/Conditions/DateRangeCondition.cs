using System.Globalization;

namespace MainFramework;

/// <summary>
/// A window of UTC time. Fixed: from <see cref="StartDate"/> to <see cref="EndDate"/>, both ends
/// included (a bare date is that day's first instant). Recurring: every year, from the month and
/// day of <see cref="RecurringStartDate"/> through the whole day of <see cref="RecurringEndDate"/>;
/// a window whose end comes before its start runs over the new year. Texts are ISO 8601 dates or
/// date-times; a text that does not parse never matches.
/// </summary>
public class DateRangeCondition : Condition
{
    public string StartDate = "";
    public string EndDate = "";
    public bool Recurring;
    public string RecurringStartDate = "";
    public string RecurringEndDate = "";

    public override bool IsConditionsMet() => IsMetAt(Utilities.DateTimeUtcNow);

    public bool IsMetAt(DateTime utcNow)
    {
        var now = utcNow.Kind == DateTimeKind.Local ? Engine.WallTime.ToUtc(utcNow) : utcNow;
        if (!Recurring)
            return TryParseUtc(StartDate, out var start) && TryParseUtc(EndDate, out var end) && start <= now && now <= end;

        if (!TryParseUtc(RecurringStartDate, out var from) || !TryParseUtc(RecurringEndDate, out var to)) return false;
        var today = (now.Month, now.Day);
        var first = (from.Month, from.Day);
        var last = (to.Month, to.Day);
        return Compare(first, last) <= 0
            ? Compare(first, today) <= 0 && Compare(today, last) <= 0
            : Compare(first, today) <= 0 || Compare(today, last) <= 0;
    }

    public static bool TryParseUtc(string? text, out DateTime utc) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);

    private static int Compare((int Month, int Day) a, (int Month, int Day) b) =>
        a.Month != b.Month ? a.Month.CompareTo(b.Month) : a.Day.CompareTo(b.Day);
}
