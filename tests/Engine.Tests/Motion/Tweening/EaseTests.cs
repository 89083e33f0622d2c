/*
 * Checks easing functions and animation curves as plain calculations, with no host or frames. The
 * easing tests compare Eases.Evaluate with values worked out from each curve's formula, at the
 * ends, the middle and a few points between. The curve tests cover interpolation between keys, key
 * order and what is returned outside the keys or without any.
 */
using Engine.Animation;
using Engine.Motion;
using Engine.Tweening;

namespace Engine.Tests.Motion.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// Expected values at t = 0.5. An Out value is 1 minus its In value, as with cubic: 0.5 cubed
    /// is 0.125, and 1 - 0.125 = 0.875. The InOut curves are symmetric and so pass through 0.5.
    /// Elastic and back go below 0 or above 1 by design.
    /// </summary>
    public static TheoryData<Ease, float> MidPoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Sqrt(0.5f) }, { Ease.OutSine, MathF.Sqrt(0.5f) }, { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 1f - MathF.Sqrt(0.75f) }, { Ease.OutCirc, MathF.Sqrt(0.75f) }, { Ease.InOutCirc, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(MidPoints))]
    public void Every_ease_starts_at_0_ends_at_1_and_has_its_known_midpoint(Ease ease, float mid)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(mid, Eases.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// Guards the table: an Ease member added without a row here makes the counts differ.
    /// </summary>
    [Fact]
    public void The_table_covers_linear_and_thirty_eases() =>
        Assert.Equal(Enum.GetValues<Ease>().Length, MidPoints.Count);

    /// <summary>
    /// Worked from the formulas: OutQuad at 0.3 is 1 - 0.7 * 0.7 = 0.51, InOutCubic at 0.25 is 4 *
    /// 0.015625 = 0.0625, and OutBounce at 0.2 is 7.5625 * 0.04 = 0.3025.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.3f, 0.09f)]
    [InlineData(Ease.OutQuad, 0.3f, 0.51f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    public void Off_centre_values_follow_the_formulas(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void Back_overshoot_can_be_changed()
    {
        // InBack is t * t * ((s + 1) * t - s). An overshoot s of 2 gives -0.125 at the middle, and
        // 0 reduces it to t cubed, 0.125.
        Assert.Equal(0.25f * (3f * 0.5f - 2f), Eases.Evaluate(Ease.InBack, 0.5f, overshoot: 2f), 5);
        Assert.Equal(0.25f * 0.5f, Eases.Evaluate(Ease.InBack, 0.5f, overshoot: 0f), 5);
    }

    /// <summary>
    /// Each half runs a full curve at half height. Quad at 0.25 is the out curve's 0.75 halved,
    /// 0.375; at 0.75 it is 0.5 plus half of the in curve's 0.25, 0.625.
    /// </summary>
    [Theory]
    [InlineData(EaseFamily.Quad, 0.25f, 0.375f)]
    [InlineData(EaseFamily.Quad, 0.75f, 0.625f)]
    [InlineData(EaseFamily.Cubic, 0.5f, 0.5f)]
    public void Out_in_runs_the_out_curve_then_the_in_curve(EaseFamily family, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(family, EaseKind.OutIn, t), 5);

    [Fact]
    public void Curve_evaluates_hermite_between_keys_and_holds_outside()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(2f, 10f, 0f, 0f));
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(5f, curve.Evaluate(1f), 4);        // flat tangents: smoothstep
        // Time 0.5 is a quarter of the 2 second span, so this is 3u² - 2u³ at u = 0.25, times 10:
        // 1.5625.
        Assert.Equal(10f * (3 * 0.0625f - 2 * 0.015625f), curve.Evaluate(0.5f), 4);
        Assert.Equal(10f, curve.Evaluate(3f));
        Assert.Equal(2f, curve.LastKeyTime);

        var line = AnimationCurve.Linear(0f, 1f, 4f, 3f);
        // The slope is (3 - 1) / 4 = 0.5 per second, so time 1 gives 1.5.
        Assert.Equal(1.5f, line.Evaluate(1f), 4);
        Assert.Equal(2.5f, line.Evaluate(3f), 4);
    }

    [Fact]
    public void Curve_with_three_keys_passes_through_each_key()
    {
        var curve = new AnimationCurve();
        // Keys are added out of time order on purpose; the curve must sort them.
        curve.AddKey(1f, 4f);
        curve.AddKey(0f, 0f);
        curve.AddKey(new Keyframe(0.5f, 8f, 1f, -1f));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(8f, curve.Evaluate(0.5f), 5);
        Assert.Equal(4f, curve.Evaluate(1f), 5);
        // A curve without keys evaluates to 0 and does not throw.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
    }
}
