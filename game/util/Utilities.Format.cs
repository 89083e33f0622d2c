/*
 * Formats amounts, durations and names as display text. ToKMB picks a unit and leaves the rounding
 * to Shorten. The duration methods treat negative input as zero and split seconds by division and
 * remainder; ToHMS and ToDH build their text through AppendMinutes and AppendSeconds, in that
 * order, while ToDHorHMS falls back to ToDHms below one day.
 */
using System.Globalization;
using System.Text;

namespace MainFramework;

public static partial class Utilities
{
    /// <summary>The amount with group separators and no decimals, in the current culture.</summary>
    public static string ToPrice(long amount, bool withCulture = true) => amount.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>Plain up to 999, then K, M and B with up to one, two and three decimals.</summary>
    public static string ToKMB(this decimal num)
    {
        var culture = CultureInfo.CurrentCulture;
        // Largest unit first, since a billion would also pass the later tests. Each test has a
        // negative twin, so -1500 gives "-1.5K".
        if (num > 999999999m || num < -999999999m) return Shorten(num, 1_000_000_000m, 3, "B", culture);
        if (num > 999999m || num < -999999m) return Shorten(num, 1_000_000m, 2, "M", culture);
        if (num > 999m || num < -999m) return Shorten(num, 1_000m, 1, "K", culture);
        return num.ToString(culture);
    }

    private static string Shorten(decimal num, decimal unit, int decimals, string suffix, CultureInfo culture)
    {
        // Halves move away from zero: 1250 becomes 1.25 and then "1.3K", where the default
        // rounding to even would give 1.2.
        var scaled = Math.Round(num / unit, decimals, MidpointRounding.AwayFromZero);
        // Each # prints a digit only when it is needed, so 2000 reads "2K", not "2.0K".
        return scaled.ToString("0." + new string('#', decimals), culture) + suffix;
    }

    /// <summary>
    /// The tolerance is absolute, and a difference of exactly epsilon does not count as equal.
    /// </summary>
    public static bool AreFloatsEqual(float a, float b, float epsilon = 0.0001f) => Math.Abs(a - b) < epsilon;

    // A countdown read past its end, or a clock set back, gives a negative span: it shows as zero.
    public static string FormatSecondsToTime(int totalSeconds)
    {
        totalSeconds = Math.Max(0, totalSeconds);
        // The remainder drops whole hours before the division: 3725 leaves 125, which is 2
        // minutes. Hours are not wrapped at 24, so 90000 gives "25:00:00".
        var minutes = totalSeconds % 3600 / 60;
        var seconds = totalSeconds % 60;
        return totalSeconds < 3600
            ? string.Format("{0:D2}:{1:D2}", minutes, seconds)
            : string.Format("{0:D2}:{1:D2}:{2:D2}", totalSeconds / 3600, minutes, seconds);
    }

    /// <summary>
    /// Rounds down: 7199 seconds gives "1h".
    /// </summary>
    public static string FormatSecondsToHour(int totalSeconds) => string.Format("{0}h", Math.Max(0, totalSeconds) / 3600);

    public static string ToHMS(long timeSeconds, bool shouldAlwaysDisplayMinutes = true)
    {
        timeSeconds = Math.Max(0, timeSeconds);
        var sb = new StringBuilder();
        if (timeSeconds >= 3600)
        {
            sb.AppendFormat("{0:D2}:", timeSeconds / 3600);
            // Minutes are forced once hours are shown; without them 3605 would read "01:05"
            // instead of "01:00:05".
            AppendMinutes(sb, timeSeconds, true);
        }
        else
        {
            // With the flag off, 5 seconds gives "05"; with it on, "00:05".
            AppendMinutes(sb, timeSeconds, shouldAlwaysDisplayMinutes);
        }
        AppendSeconds(sb, timeSeconds);
        return sb.ToString();
    }

    public static string ToDHms(long timeSeconds)
    {
        timeSeconds = Math.Max(0, timeSeconds);
        var minutes = timeSeconds % 3600 / 60;
        var seconds = timeSeconds % 60;
        // Within the first day the remainder test just means under an hour. The layouts grow from
        // here: 93784 reaches the last one and gives "01:02:03:04".
        if (timeSeconds < 86400 && timeSeconds % 86400 < 3600) return string.Format("{0:D2}:{1:D2}", minutes, seconds);
        if (timeSeconds < 86400) return string.Format("{0:D2}:{1:D2}:{2:D2}", timeSeconds / 3600, minutes, seconds);
        return string.Format("{0:D2}:{1:D2}:{2:D2}:{3:D2}", timeSeconds / 86400, timeSeconds % 86400 / 3600, minutes, seconds);
    }

    /// <summary>
    /// The clamp serves the comparison only; ToDHms clamps again for itself. 93784 gives "01 Days,
    /// 02 Hours".
    /// </summary>
    public static string ToDHorHMS(long timeSeconds) =>
        Math.Max(0, timeSeconds) >= 86400
            ? string.Format("{0:D2} Days, {1:D2} Hours", timeSeconds / 86400, timeSeconds % 86400 / 3600)
            : ToDHms(timeSeconds);

    public static string ToDH(long timeSeconds)
    {
        timeSeconds = Math.Max(0, timeSeconds);
        // Whole days appear from two days on. Below that, hours run up to 47, so 100000 gives
        // "27:46:40".
        if (timeSeconds >= 172800) return string.Format("{0} Days", timeSeconds / 86400);
        var sb = new StringBuilder();
        if (timeSeconds >= 3600) sb.AppendFormat("{0:D2}:", timeSeconds / 3600);
        AppendMinutes(sb, timeSeconds, true);
        AppendSeconds(sb, timeSeconds);
        return sb.ToString();
    }

    private static void AppendMinutes(StringBuilder sb, long t, bool always)
    {
        // The colon belongs to the minutes, so seconds must be appended next.
        if (t % 3600 >= 60) sb.AppendFormat("{0:D2}:", t % 3600 / 60);
        else if (always) sb.Append("00:");
    }

    private static void AppendSeconds(StringBuilder sb, long t)
    {
        if (t % 60 > 0) sb.AppendFormat("{0:D2}", t % 60);
        else sb.Append("00");
    }

    public static string Capitalize(string? input)
    {
        if (string.IsNullOrEmpty(input)) return input!;
        var culture = CultureInfo.CurrentCulture;
        // Lowers the rest as well: "hELLO" becomes "Hello". Null or empty input was returned as it
        // came.
        return char.ToUpper(input[0], culture) + input[1..].ToLower(culture);
    }

    public static string CapitalizeEachUnderscoreSegment(string? input)
    {
        if (string.IsNullOrEmpty(input)) return input!;
        // Empty segments are kept, so doubled underscores survive: "a__b" becomes "A__B".
        return string.Join("_", input.Split('_').Select(s => s.Length == 0 ? s : Capitalize(s)));
    }
}
