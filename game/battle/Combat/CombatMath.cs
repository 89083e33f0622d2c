using System.Globalization;

namespace MainFramework.Battle;

/// <summary>Shared number helpers of the fight.</summary>
public static class CombatMath
{
    /// <summary>Rounds a product up, ignoring the last bits of float noise (0.3 × 200 is 60, not 61).</summary>
    public static int CeilToInt(double value) => (int)Math.Ceiling(Math.Round(value, 4));

    /// <summary>Displayed numbers: plain up to 999, then K, M and B.</summary>
    public static string Short(int value) => ((decimal)value).ToKMB();

    public static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
