/*
 * Clamps doubles and shortens numbers for display. The int, long and float overloads of
 * FormatNumber widen to double and share one body, which finds the power of 1000, picks a suffix
 * for it and cuts the scaled value to two decimals.
 */
using System.Globalization;

public static class NumberExtensions
{
    private const int CharA = 97;

    private static readonly Dictionary<int, string> Units = new()
    {
        [0] = "", [1] = "k", [2] = "m", [3] = "b", [4] = "t",
    };

    public static double Clamp(this double val, double min, double max) => val < min ? min : val > max ? max : val;

    public static string FormatNumber(this int value, bool percentage = false) => FormatNumber((double)value, percentage);
    public static string FormatNumber(this long value, bool percentage = false) => FormatNumber((double)value, percentage);
    public static string FormatNumber(this float value, bool percentage = false) => FormatNumber((double)value, percentage);

    /// <summary>A short number text: 1k, 1.23m, then two-letter suffixes aa, ab... past trillions.</summary>
    public static string FormatNumber(this double value, bool percentage = false)
    {
        var culture = CultureInfo.CurrentCulture;
        // P1 multiplies by 100, so the division first makes 0.5 read as 0.5 percent.
        if (value <= 1 && percentage) return (value / 100).ToString("P1", culture);
        // Zero and negatives also leave here, before the logarithm, which has no usable result for
        // them.
        if (value < 1) return value.ToString("0.##", culture);

        var n = (int)Math.Log(value, 1000);
        string suffix;
        if (n < 5)
        {
            suffix = Units[n];
        }
        else
        {
            // Two base-26 digits: 2.5e15 has n = 5, so k = 0 and it reads "2.5aa"; k = 27 gives
            // "bb".
            var k = n - 5;
            suffix = new string(new[] { (char)(CharA + k / 26), (char)(CharA + k % 26) });
        }
        // Floor, not rounding, so the text never overstates: 1,239,999 shows as 1.23m.
        var shown = Math.Floor(value / Math.Pow(1000, n) * 100) / 100;
        return shown.ToString("0.##", culture) + suffix;
    }
}
