/*
 * Turns durations into clock-style or lettered text and converts between dates and seconds counted
 * from EpochStart. Both epoch conversions use that one field, so they stay inverse to each other
 * for whole seconds.
 */
using System.Text;

public static class TimeHelper
{
    public static readonly DateTime EpochStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// Compares whole seconds: 1.2 to 1.9 is no change, 1.9 to 2.0 is one.
    /// </summary>
    public static bool IsSecondChanged(float oldValue, float newValue) => Math.Floor(oldValue) != Math.Floor(newValue);
    public static bool IsSecondChanged(double oldValue, double newValue) => Math.Floor(oldValue) != Math.Floor(newValue);

    public static string FormatTime(float seconds) => FormatTime((double)seconds);

    private static readonly double LongestSeconds = Math.Floor(TimeSpan.MaxValue.TotalSeconds);

    /// <summary>A duration beyond what a time span holds shows as the longest one, rather than failing.</summary>
    public static string FormatTime(double seconds)
    {
        // TimeSpan.FromSeconds throws on NaN and on values out of range, so those cases are
        // settled before it is reached.
        var span = double.IsNaN(seconds) ? TimeSpan.Zero
            : seconds >= LongestSeconds ? TimeSpan.MaxValue
            : seconds <= -LongestSeconds ? TimeSpan.MinValue
            : TimeSpan.FromSeconds(seconds);
        // The largest unit needed sets the layout: 59 gives "59", 75 gives "01:15" and 3725 gives
        // "01:02:05".
        if (seconds < 60) return span.ToString("ss");
        if (seconds < 3600) return span.ToString(@"mm\:ss");
        if (seconds < 86400) return span.ToString(@"hh\:mm\:ss");
        return span.ToString(@"d\:hh\:mm\:ss");
    }

    /// <summary>Up to <paramref name="detailDepth"/> non-zero parts, largest first, such as "1d 3h".</summary>
    public static string FormatTimeChars(double seconds, bool showDays, int detailDepth)
    {
        var span = TimeSpan.FromSeconds(seconds);
        var sb = new StringBuilder();
        var depth = detailDepth;

        void Part(int count, string format)
        {
            // A zero part is skipped without using up depth, so 86460 seconds at depth 2 gives "1d
            // 1m".
            if (depth <= 0 || count <= 0) return;
            sb.AppendFormat(format, count);
            depth--;
        }

        if (showDays)
        {
            Part(span.Days, "{0}d ");
            Part(span.Hours, "{0}h ");
        }
        else
        {
            // Days fold into hours here: 97200 seconds gives "27h", not "1d 3h".
            Part(span.Days * 24 + span.Hours, "{0}h ");
        }
        Part(span.Minutes, "{0}m ");
        Part(span.Seconds, "{0}s ");
        // Each part ends in a space, so the last one is trimmed. Under one second no part is
        // written and the text is empty.
        return sb.ToString().TrimEnd();
    }

    /// <summary>
    /// The result has an unspecified kind, like EpochStart; no time zone is applied.
    /// </summary>
    public static DateTime FromEpoch(long epoch) => EpochStart.AddSeconds(epoch);

    // A 64-bit count: a 32-bit one runs out in January 2038.
    public static long ToEpoch(DateTime time) => (long)(time - EpochStart).TotalSeconds;
}
