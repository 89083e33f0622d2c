using System.Globalization;
using Engine.Assets;

namespace Kelm.UISystem.Binding;

/// <summary>Turns a bound value into short text for a text binder.</summary>
public abstract class AbstractUITextFormatter : DataAsset
{
    public abstract string Format(BoundValue value);

    /// <summary>The value as a double when it is one of the numeric kinds.</summary>
    protected static bool TryNumber(BoundValue value, out double number)
    {
        switch (value.Value)
        {
            case double d: number = d; return true;
            case int i: number = i; return true;
            case long l: number = l; return true;
            case float f: number = f; return true;
            default: number = 0; return false;
        }
    }

    protected static string PlainText(BoundValue value) => value.Value?.ToString() ?? "";
}

/// <summary>Short numbers: 1.5k, 2m, then two-letter units aa, ab ... past trillions.</summary>
public sealed class UINumberFormatter : AbstractUITextFormatter
{
    public const int CharA = 97;
    public static readonly string[] Units = { "", "k", "m", "b", "t" };

    private static readonly decimal MaxExact = 1e27m;

    public string format = "0.##";

    public override string Format(BoundValue value) =>
        TryNumber(value, out var number) ? FormatNumber(number, format) : PlainText(value);

    public static string FormatNumber(double value, string format)
    {
        if (!(value >= 1)) return value.ToString(format, CultureInfo.InvariantCulture);
        // Truncating in doubles turns 1150 into 1.14k; decimals keep the shown digits true.
        var (k, mantissa) = value < (double)MaxExact ? SplitExact((decimal)value) : SplitLarge(value);
        var truncated = decimal.Truncate(mantissa * 100m) / 100m;
        return truncated.ToString(format, CultureInfo.InvariantCulture) + Unit(k);
    }

    public static string Unit(int k) =>
        k < Units.Length ? Units[k] : new string(new[] { (char)(CharA + (k - 5) / 26), (char)(CharA + (k - 5) % 26) });

    private static (int K, decimal Mantissa) SplitExact(decimal value)
    {
        var k = 0;
        var power = 1m;
        while (value >= power * 1000m)
        {
            power *= 1000m;
            k++;
        }
        return (k, value / power);
    }

    private static (int K, decimal Mantissa) SplitLarge(double value)
    {
        var k = (int)Math.Floor(Math.Log(value) / Math.Log(1000));
        if (Math.Pow(1000, k + 1) <= value) k++;
        else if (Math.Pow(1000, k) > value) k--;
        var mantissa = Math.Min((decimal)(value / Math.Pow(1000, k)), 999.99m);
        return (k, mantissa);
    }
}

/// <summary>Durations as clock text: 05, 01:05, 01:02:05, 1:01:01:01.</summary>
public sealed class UITimeFormatter : AbstractUITextFormatter
{
    public override string Format(BoundValue value) =>
        TryNumber(value, out var seconds) ? FormatTime(seconds) : PlainText(value);

    /// <summary>The longest duration shown, the most a time span holds; longer ones show as this.</summary>
    public static readonly double MaxSeconds = Math.Floor(TimeSpan.MaxValue.TotalSeconds);

    /// <summary>A negative or undefined duration shows as none left; one too long to show, as the longest.</summary>
    public static string FormatTime(double seconds)
    {
        var clamped = double.IsNaN(seconds) || seconds <= 0 ? 0 : Math.Min(seconds, MaxSeconds);
        var ms = (long)Math.Round(clamped * 1000, MidpointRounding.AwayFromZero);
        var total = ms / 1000;
        var days = total / 86400;
        var hours = total / 3600 % 24;
        var minutes = total / 60 % 60;
        var secs = total % 60;
        var inv = CultureInfo.InvariantCulture;
        if (total < 60) return secs.ToString("00", inv);
        if (total < 3600) return string.Format(inv, "{0:00}:{1:00}", minutes, secs);
        if (total < 86400) return string.Format(inv, "{0:00}:{1:00}:{2:00}", hours, minutes, secs);
        return string.Format(inv, "{0}:{1:00}:{2:00}:{3:00}", days, hours, minutes, secs);
    }
}
