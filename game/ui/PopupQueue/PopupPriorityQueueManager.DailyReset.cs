using System.Globalization;
using Engine;

namespace MainFramework.UI;

public sealed partial class PopupPriorityQueueManager
{
    public const string LastLoginDateKey = "LastLoginDatePopup_PriorityQueue";

    /// <summary>Written on a 24-hour clock, so an afternoon reset reads back as the afternoon.</summary>
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>What older saves hold: a 12-hour clock without AM or PM.</summary>
    public const string LegacyDateFormat = "MM/dd/yyyy hh:mm:ss";

    public static string FormatResetDate(DateTime time) => time.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The stored reset time in either form; null when it is in neither.</summary>
    public static DateTime? ParseResetDate(string text)
    {
        foreach (var format in new[] { DateFormat, LegacyDateFormat })
            if (DateTime.TryParseExact(text, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)) return time;
        return null;
    }

    private void ResetDailyCountsIfDayPassed()
    {
        var now = Utilities.DateTimeNow;
        if (!PlayerPrefs.HasKey(LastLoginDateKey))
        {
            // Without a first mark the next day would be measured from itself and never come.
            PlayerPrefs.SetString(LastLoginDateKey, FormatResetDate(now));
            return;
        }
        var stored = PlayerPrefs.GetString(LastLoginDateKey, FormatResetDate(now));
        // An unreadable date counts as a day ago, so the limits start afresh rather than never.
        var last = ParseResetDate(stored) ?? now.AddDays(-1);
        if ((now - last).TotalDays < 1) return;
        PlayerPrefs.SetString(LastLoginDateKey, FormatResetDate(now));
        PopupQueueData?.ResetDailyCounts();
    }
}
