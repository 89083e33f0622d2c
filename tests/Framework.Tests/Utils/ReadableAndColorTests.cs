/*
 * Checks the text helpers ReadableUtils, for byte sizes and durations, and ColorUtils, for colours
 * as hex digits. The readable texts depend on the current culture, so those tests format inside
 * InCulture, while the colour tests call the helper directly.
 */
using System.Globalization;
using Engine;
using Kelm.Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class ReadableAndColorTests
{
    /// <summary>
    /// The text must be produced inside the callback, while the culture is switched. The finally
    /// block restores the old culture even when formatting throws, so later tests do not inherit
    /// it.
    /// </summary>
    private static string InCulture(string culture, Func<string> format)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            return format();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The unit is chosen before rounding: 1048575 is one byte short of 1 MB, stays in KB as
    /// 1023.999 and is rounded to "1024 KB". The product in the PB case is 2 to the power of 50.
    /// </summary>
    [Theory]
    [InlineData(0, "0 bytes")]
    [InlineData(1, "1 bytes")]
    [InlineData(1023, "1023 bytes")]
    [InlineData(1024, "1 KB")]
    [InlineData(1536, "1.5 KB")]
    [InlineData(1048575, "1024 KB")]
    [InlineData(1048576, "1 MB")]
    [InlineData(1073741824L * 1024 * 1024, "1 PB")]
    [InlineData(long.MaxValue, "8 EB")]
    public void Byte_sizes_pick_the_largest_whole_unit(long size, string text)
    {
        Assert.Equal(text, InCulture("en-US", () => ReadableUtils.GetReadableBytes(size)));
    }

    [Fact]
    public void Byte_sizes_use_the_current_culture_decimal_separator()
    {
        Assert.Equal("1,5 KB", InCulture("de-DE", () => ReadableUtils.GetReadableBytes(1536)));
    }

    /// <summary>
    /// Zero, negative spans and fractions below one millisecond share one text. Otherwise the
    /// largest unit that reaches 1 is used: 9,000,000 ms is 2.5 hours, as it is less than a day.
    /// </summary>
    [Theory]
    [InlineData(0, "less than 1 millisecond")]
    [InlineData(-5000, "less than 1 millisecond")]
    [InlineData(0.5, "less than 1 millisecond")]
    [InlineData(1, "1 milliseconds")]
    [InlineData(250.5, "250.5 milliseconds")]
    [InlineData(90_000, "1.5 minutes")]
    [InlineData(3_600_000, "1 hours")]
    [InlineData(86_400_000, "1 days")]
    [InlineData(9_000_000, "2.5 hours")]
    public void Durations_pick_the_largest_unit_of_at_least_one_always_plural(double milliseconds, string text)
    {
        Assert.Equal(text, InCulture("en-US", () => ReadableUtils.GetReadableTimeSpan(TimeSpan.FromMilliseconds(milliseconds))));
    }

    /// <summary>
    /// The order is red, green, blue, alpha with two digits each, so 1 needs its leading zero and
    /// 171 and 205 give AB and CD.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 255, "FF0000FF")]
    [InlineData(1, 171, 205, 0, "01ABCD00")]
    public void Colours_write_as_eight_upper_case_digits(byte r, byte g, byte b, byte a, string hex)
    {
        Assert.Equal(hex, ColorUtils.ColorToHex(new Color32(r, g, b, a)));
    }

    /// <summary>
    /// Hex 80 is 128, so alpha becomes 128 / 255. The nine-digit text is accepted, but its extra
    /// digits are ignored and alpha stays 1.
    /// </summary>
    [Theory]
    [InlineData("FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("0000FF80A", 0f, 0f, 1f, 1f)]
    public void Hex_text_reads_alpha_only_from_exactly_eight_digits(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), ColorUtils.HexToColor(hex));
    }

    /// <summary>
    /// The leading space matters because .NET's usual hex number style would skip it; here it must
    /// fail like any other wrong character.
    /// </summary>
    [Theory]
    [InlineData("33669")]
    [InlineData("GG0000")]
    [InlineData("#FF0000")]
    [InlineData(" F0000")]
    public void Hex_text_too_short_or_with_other_characters_fails(string hex)
    {
        Assert.Throws<FormatException>(() => ColorUtils.HexToColor(hex));
    }
}
