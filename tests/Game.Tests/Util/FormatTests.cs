/*
 * Pins the texts shown for amounts, prices and durations, along with some string and float
 * helpers. Amounts and prices follow the current culture, so their rows name a culture and run
 * inside CultureScope.Run. Most duration tests go through InBothCultures, which runs the same
 * format under two cultures and expects one text.
 */
using Game.Tests.Data;
using MainFramework;

namespace Game.Tests.Util;

public class FormatTests
{
    // Duration texts must read the same whatever the device's number format.
    private static void InBothCultures(string expected, Func<string> format)
    {
        Assert.Equal(expected, CultureScope.Run("", format));
        Assert.Equal(expected, CultureScope.Run("de-DE", format));
    }

    /// <summary>
    /// Thousands keep up to one decimal, millions two and billions three, without trailing zeros.
    /// The unit is chosen before rounding, so 999999 becomes 999.999 thousand and reads 1000K, not
    /// 1M.
    /// </summary>
    [Theory]
    [InlineData("", 0, "0")]
    [InlineData("", 999, "999")]
    [InlineData("", -999, "-999")]
    [InlineData("", 1000, "1K")]
    [InlineData("", 1050, "1.1K")]
    [InlineData("", 1500, "1.5K")]
    [InlineData("", -1500, "-1.5K")]
    [InlineData("", 999999, "1000K")]
    [InlineData("", 1000000, "1M")]
    [InlineData("", 1234567, "1.23M")]
    [InlineData("", 2500000, "2.5M")]
    [InlineData("", 999999999, "1000M")]
    [InlineData("", 1234567890, "1.235B")]
    [InlineData("de-DE", 1500, "1,5K")]
    [InlineData("de-DE", 1234567, "1,23M")]
    [InlineData("de-DE", 1234567890, "1,235B")]
    [InlineData("de-DE", 999999, "1000K")]
    [InlineData("de-DE", 999, "999")]
    public void ToKMB_shortens_by_thousands_in_the_current_culture(string culture, long num, string expected)
    {
        Assert.Equal(expected, CultureScope.Run(culture, () => ((decimal)num).ToKMB()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    public void Combat_numbers_read_as_the_shortened_amount(string culture)
    {
        // The list holds the int limits and the values around each change of unit. The range added
        // below runs from -1001 to -1001 + 2003 - 1 = 1001, so it crosses both the sign change and
        // the first shortening.
        int[] values = [int.MinValue, -1_000_000, -1000, 1000, 1050, 999_999, 1_234_567, int.MaxValue];
        CultureScope.Run(culture, () =>
        {
            foreach (var v in values.Concat(Enumerable.Range(-1001, 2003)))
                Assert.Equal(((decimal)v).ToKMB(), MainFramework.Battle.CombatMath.Short(v));
            return 0;
        });
    }

    [Fact]
    public void ToKMB_rounds_halves_away_from_zero()
    {
        // The halves tell the rounding modes apart: 1.05 becomes 1.1 here, where rounding to even
        // would give 1.0. Decimal holds 1.05 and 1.005 exactly, so these are true halves.
        Assert.Equal("1.1K", 1050m.ToKMB());
        Assert.Equal("-1.1K", (-1050m).ToKMB());
        Assert.Equal("1.01M", 1005000m.ToKMB());
    }

    [Theory]
    [InlineData("", 1234567, "1,234,567")]
    [InlineData("de-DE", 1234567, "1.234.567")]
    [InlineData("", 12, "12")]
    public void ToPrice_groups_digits_in_the_current_culture(string culture, long amount, string expected)
    {
        Assert.Equal(expected, CultureScope.Run(culture, () => Utilities.ToPrice(amount)));
        // Turning withCulture off still gives the same text as the current culture in these rows.
        Assert.Equal(expected, CultureScope.Run(culture, () => Utilities.ToPrice(amount, withCulture: false)));
    }

    /// <summary>
    /// Hours are the largest unit and pass 24, so 90061 s reads 25:01:01. Negative input is shown
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(90061, "25:01:01")]
    [InlineData(-5, "00:00")]
    [InlineData(-3700, "00:00")]
    public void FormatSecondsToTime(int t, string expected) => InBothCultures(expected, () => Utilities.FormatSecondsToTime(t));

    /// <summary>
    /// The flag matters only below one minute, where it adds the leading "00:". Hours may grow
    /// beyond two digits.
    /// </summary>
    [Theory]
    [InlineData(0, true, "00:00")]
    [InlineData(0, false, "00")]
    [InlineData(59, true, "00:59")]
    [InlineData(59, false, "59")]
    [InlineData(60, true, "01:00")]
    [InlineData(3661, true, "01:01:01")]
    [InlineData(3600, false, "01:00:00")]
    [InlineData(360000, true, "100:00:00")]
    [InlineData(-5, true, "00:00")]
    [InlineData(-5, false, "00")]
    public void ToHMS(long t, bool alwaysMinutes, string expected) => InBothCultures(expected, () => Utilities.ToHMS(t, alwaysMinutes));

    /// <summary>
    /// Unlike ToHMS, this splits off days from 86400 s on, padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "01:00:00:00")]
    [InlineData(90061, "01:01:01:01")]
    [InlineData(-5, "00:00")]
    [InlineData(-90061, "00:00")]
    public void ToDHms(long t, string expected) => InBothCultures(expected, () => Utilities.ToDHms(t));

    /// <summary>
    /// From one day on only days and hours remain: 183600 = 2 * 86400 + 3 * 3600. The word stays
    /// "Days" even for one.
    /// </summary>
    [Theory]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "01 Days, 00 Hours")]
    [InlineData(183600, "02 Days, 03 Hours")]
    [InlineData(61, "01:01")]
    [InlineData(-183600, "00:00")]
    public void ToDHorHMS(long t, string expected) => InBothCultures(expected, () => Utilities.ToDHorHMS(t));

    /// <summary>
    /// The change to days comes at two full days, so 172799 still shows 47 hours. Parts of a day
    /// are cut: 900000 / 86400 is about 10.4 and gives 10.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(-1, "00:00")]
    [InlineData(61, "01:01")]
    [InlineData(172799, "47:59:59")]
    [InlineData(172800, "2 Days")]
    [InlineData(900000, "10 Days")]
    public void ToDH(long t, string expected) => InBothCultures(expected, () => Utilities.ToDH(t));

    /// <summary>
    /// 7199 + 3600 = 10799 is one second short of three hours and still reads 2h.
    /// </summary>
    [Theory]
    [InlineData(7199 + 3600, "2h")]
    [InlineData(-7200, "0h")]
    public void FormatSecondsToHour_truncates(int t, string expected) => Assert.Equal(expected, Utilities.FormatSecondsToHour(t));

    /// <summary>
    /// The rest of the word is put in lower case, and null comes back as null.
    /// </summary>
    [Theory]
    [InlineData("gOLD", "Gold")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Capitalize(string? input, string? expected) => Assert.Equal(expected, Utilities.Capitalize(input));

    /// <summary>
    /// Empty segments are kept, so doubled, leading and trailing underscores survive.
    /// </summary>
    [Theory]
    [InlineData("item_SHARD_weapon", "Item_Shard_Weapon")]
    [InlineData("a__b", "A__B")]
    [InlineData("_x_", "_X_")]
    [InlineData("", "")]
    public void CapitalizeEachUnderscoreSegment(string input, string expected) =>
        Assert.Equal(expected, Utilities.CapitalizeEachUnderscoreSegment(input));

    /// <summary>
    /// A difference of about 0.00009 still counts as equal and 0.0002 does not, so the tolerance
    /// lies between them.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.00009f, true)]
    [InlineData(1f, 1.0002f, false)]
    public void AreFloatsEqual_is_strict_within_epsilon(float a, float b, bool expected) =>
        Assert.Equal(expected, Utilities.AreFloatsEqual(a, b));
}
