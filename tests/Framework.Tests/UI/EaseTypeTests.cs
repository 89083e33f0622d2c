/*
 * Checks the easing functions against known values, the numbers behind the enum members and the
 * behaviour at the ends of the range.
 */
using Kelm.UISystem;

namespace Framework.Tests.UI;

/// <summary>
/// The OutIn forms join two halves: QuadOutIn at 0.25 is half of QuadOut at 0.5, so 0.75 / 2 =
/// 0.375, and at 0.75 it is 0.5 plus half of QuadIn at 0.5, so 0.625. Results are compared to four
/// decimals.
/// </summary>
public sealed class EaseTypeTests
{
    // Values worked out by hand from the standard easing equations.
    [Theory]
    [InlineData(EaseType.Lerp, 0.3f, 0.3f)]
    [InlineData(EaseType.QuadIn, 0.5f, 0.25f)]
    [InlineData(EaseType.QuadOut, 0.5f, 0.75f)]
    [InlineData(EaseType.QuadOutIn, 0.25f, 0.375f)]
    [InlineData(EaseType.QuadOutIn, 0.75f, 0.625f)]
    [InlineData(EaseType.CubicInOut, 0.25f, 0.0625f)]
    [InlineData(EaseType.QuartOut, 0.5f, 0.9375f)]
    [InlineData(EaseType.QuintIn, 0.5f, 0.03125f)]
    [InlineData(EaseType.SineIn, 0.5f, 0.29289f)]
    [InlineData(EaseType.ExpoOut, 0.5f, 0.96875f)]
    [InlineData(EaseType.CircIn, 0.5f, 0.13397f)]
    [InlineData(EaseType.ElasticOut, 0.5f, 1.015625f)]
    [InlineData(EaseType.BackIn, 0.5f, -0.0876975f)]
    [InlineData(EaseType.BounceOut, 0.5f, 0.765625f)]
    [InlineData(EaseType.BounceOutIn, 0.25f, 0.3828125f)]
    public void Each_ease_follows_its_equation(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, EaseTypes.Evaluate(ease, t), 4);

    /// <summary>
    /// Inserting or moving a member would shift later numbers, and a stored number would then name
    /// another ease.
    /// </summary>
    [Theory]
    [InlineData(1, EaseType.QuadIn)]
    [InlineData(4, EaseType.QuadOutIn)]
    [InlineData(5, EaseType.CubicIn)]
    [InlineData(17, EaseType.SineIn)]
    [InlineData(29, EaseType.ElasticIn)]
    [InlineData(40, EaseType.BounceOutIn)]
    public void Stored_numbers_name_the_same_eases(int stored, EaseType ease) => Assert.Equal(ease, (EaseType)stored);

    [Fact]
    public void Every_ease_gives_exactly_0_and_1_at_and_beyond_the_ends()
    {
        foreach (var ease in Enum.GetValues<EaseType>())
        {
            // No tolerance is given here, so rounding errors in the formulas must not show at the
            // ends.
            Assert.Equal(0f, EaseTypes.Evaluate(ease, 0f));
            Assert.Equal(0f, EaseTypes.Evaluate(ease, -0.5f));
            Assert.Equal(1f, EaseTypes.Evaluate(ease, 1f));
            Assert.Equal(1f, EaseTypes.Evaluate(ease, 1.5f));
        }
        // An added or removed member fails here.
        Assert.Equal(41, Enum.GetValues<EaseType>().Length);
    }
}
