using System.Globalization;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>Shared number helpers of the fight.</summary>
public static class CombatMath
{
    /// <summary>Rounds a product up, ignoring the last bits of float noise (0.3 × 200 is 60, not 61); saturates.</summary>
    public static int CeilToInt(double value) => Saturate(Math.Ceiling(Math.Round(value, 4)));

    /// <summary>Adds in 64 bits and saturates: two balls at the top value must not wrap to a hit of nothing.</summary>
    public static int SaturatingAdd(int a, int b) => Saturate((long)a + b);

    /// <summary>A sum of any number of ints, saturated once at the end.</summary>
    public static int SaturatingSum(IEnumerable<int> values)
    {
        long total = 0;
        foreach (var v in values) total += v;
        return Saturate(total);
    }

    /// <summary>Run totals grow for a whole run: they stop at the top value instead of wrapping.</summary>
    public static void ApplyChangeSaturating(this IntVariable variable, int amount) =>
        variable.Value = SaturatingAdd(variable.Value, amount);

    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    public static int Saturate(double value) =>
        double.IsNaN(value) ? 0 : (int)Math.Clamp(value, int.MinValue, (double)int.MaxValue);

    /// <summary>Displayed numbers: plain up to 999, then K, M and B.</summary>
    // Plain numbers go through int's own formatting, which keeps the small ones' strings: a count
    // running in a fight then makes no new text each frame.
    public static string Short(int value) =>
        value is >= -999 and <= 999 ? value.ToString(CultureInfo.CurrentCulture) : ((decimal)value).ToKMB();

    public static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
