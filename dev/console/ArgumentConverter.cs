/*
 * Converts console words to typed values and formats types and values back into text, using the
 * invariant culture for numbers. Command.Execute calls TryConvert for each argument and
 * Command.PrintUsage calls DisplayName. Enumerations have their own entry point, TryConvertEnum.
 * Both converters report unusable text by returning false.
 */
using System.Globalization;

namespace Kelm.Dev.Console;

/// <summary>Turns typed words into parameter values the same way on every machine, whatever its culture.</summary>
internal static class ArgumentConverter
{
    public static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        // A nullable type is converted as the type beneath it, so int? accepts the same words as
        // int.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target == typeof(string)) { value = text; return true; }
        // Enumerations are turned away here; TryConvertEnum is the method that reads them.
        if (target.IsEnum) return false;
        if (target == typeof(bool))
        {
            if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
            if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) { value = false; return true; }
            return false;
        }
        // The Float style takes exponents but no thousands separators: "1e3" gives 1000, and "1,5"
        // is refused, not read as 15.
        if (target == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var single)) { value = single; return true; }
        if (target == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var dbl)) { value = dbl; return true; }
        if (target == typeof(decimal) && decimal.TryParse(text, NumberStyles.Float, inv, out var dec)) { value = dec; return true; }
        if (target == typeof(int) || target == typeof(long) || target == typeof(short) || target == typeof(byte)
            || target == typeof(uint) || target == typeof(ulong) || target == typeof(ushort) || target == typeof(sbyte))
        {
            if (!long.TryParse(text, NumberStyles.Integer, inv, out var whole) && !ulong.TryParse(text, NumberStyles.Integer, inv, out _)) return false;
            try
            {
                // A ulong is parsed again from the text, because its upper half does not fit the
                // long in whole. The other types are narrowed from whole, and ChangeType throws
                // when the value is out of range: 300 for a byte ends in the catch and returns
                // false.
                value = target == typeof(ulong) ? ulong.Parse(text, NumberStyles.Integer, inv) : Convert.ChangeType(whole, target, inv);
                return true;
            }
            catch (OverflowException)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>An enumeration takes a member name (letter case counts) or its number.</summary>
    public static bool TryConvertEnum(string text, Type type, out object? value)
    {
        value = null;
        // Numbers are tried first and accepted even when no member has that value.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            value = Enum.ToObject(type, number);
            return true;
        }
        // The whole text must equal one member name, which keeps out the comma-separated lists
        // Enum.Parse would accept.
        if (!Enum.GetNames(type).Contains(text, StringComparer.Ordinal)) return false;
        value = Enum.Parse(type, text, ignoreCase: false);
        return true;
    }

    /// <summary>
    /// Types without a short name here show their runtime name, so a short appears as Int16.
    /// </summary>
    public static string DisplayName(Type type) => type switch
    {
        _ when type == typeof(string) => "string",
        _ when type == typeof(int) => "int",
        _ when type == typeof(long) => "long",
        _ when type == typeof(float) => "float",
        _ when type == typeof(double) => "double",
        _ when type == typeof(bool) => "bool",
        _ => type.Name,
    };

    public static string Format(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
