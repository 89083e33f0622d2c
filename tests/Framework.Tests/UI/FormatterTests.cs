/*
 * Checks the text that UINumberFormatter and UITimeFormatter produce for numbers and for durations
 * in seconds. The static methods are given plain values, while the Format methods are given a
 * BoundValue and hand text through unchanged.
 */
using Kelm.UISystem.Binding;

namespace Framework.Tests.UI;

public sealed class FormatterTests
{
    /// <summary>
    /// Digits past the second decimal are cut, not rounded: 999999 is 999.999 thousand and shows as
    /// 999.99k, where rounding would give 1000k. Negative numbers such as -5000 are not shortened.
    /// </summary>
    [Theory]
    [InlineData(999d, "999")]
    [InlineData(1000d, "1k")]
    [InlineData(1500d, "1.5k")]
    [InlineData(999999d, "999.99k")]
    [InlineData(1e6, "1m")]
    [InlineData(1234567d, "1.23m")]
    [InlineData(1999d, "1.99k")]
    [InlineData(1e9, "1b")]
    [InlineData(1e12, "1t")]
    [InlineData(2.5e15, "2.5aa")]
    [InlineData(1e18, "1ab")]
    [InlineData(0.5, "0.5")]
    [InlineData(0d, "0")]
    [InlineData(-5000d, "-5000")]
    [InlineData(-0.25, "-0.25")]
    // Truncating in doubles shows these one hundredth short.
    [InlineData(1150d, "1.15k")]
    [InlineData(2010d, "2.01k")]
    [InlineData(4350d, "4.35k")]
    [InlineData(1.15e6, "1.15m")]
    [InlineData(5.7e30, "5.7af")]
    public void Numbers_get_short_forms_truncated_to_two_decimals(double value, string expected) =>
        Assert.Equal(expected, UINumberFormatter.FormatNumber(value, "0.##"));

    /// <summary>
    /// The argument counts powers of a thousand, so 1e15 is 5 and gives aa. From there the second
    /// letter runs through 26 values: 30 is 25 steps on and gives az, and 31 carries to ba.
    /// </summary>
    [Theory]
    [InlineData(5, "aa")]
    [InlineData(6, "ab")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    public void Units_past_trillions_are_two_letters(int k, string unit) => Assert.Equal(unit, UINumberFormatter.Unit(k));

    [Fact]
    public void The_number_formatter_reads_every_numeric_kind_and_passes_other_values_as_text()
    {
        var f = new UINumberFormatter();
        Assert.Equal("1.5k", f.Format(BoundValue.Of(1500)));
        Assert.Equal("2m", f.Format(BoundValue.Of(2_000_000L)));
        Assert.Equal("1.5k", f.Format(BoundValue.Of(1500f)));
        Assert.Equal("abc", f.Format(BoundValue.Of("abc")));
        Assert.Equal("", f.Format(BoundValue.Nothing));
        // The default format dropped the trailing zero of 1.50k above; 0.00 keeps it.
        Assert.Equal("1.50k", new UINumberFormatter { format = "0.00" }.Format(BoundValue.Of(1500d)));
    }

    /// <summary>
    /// 59.9996 is rounded before it is split into fields, so it carries over to 01:00 instead of
    /// showing 60 seconds. Negative and NaN input shows as 00.
    /// </summary>
    [Theory]
    [InlineData(5d, "05")]
    [InlineData(59d, "59")]
    [InlineData(59.9996, "01:00")]
    [InlineData(60d, "01:00")]
    [InlineData(65d, "01:05")]
    [InlineData(3600d, "01:00:00")]
    [InlineData(3725d, "01:02:05")]
    [InlineData(86400d, "1:00:00:00")]
    [InlineData(90061d, "1:01:01:01")]
    [InlineData(12d * 86400 + 5, "12:00:00:05")]
    [InlineData(-30d, "00")]
    [InlineData(double.NaN, "00")]
    // Past what a time span holds the longest one shows, rather than a wrapped or saturated count.
    [InlineData(1e20, "10675199:02:48:05")]
    [InlineData(double.PositiveInfinity, "10675199:02:48:05")]
    public void Durations_become_clock_text(double seconds, string expected) =>
        Assert.Equal(expected, UITimeFormatter.FormatTime(seconds));

    [Fact]
    public void The_time_formatter_passes_non_numbers_as_text() =>
        Assert.Equal("soon", new UITimeFormatter().Format(BoundValue.Of("soon")));
}
