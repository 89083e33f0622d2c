namespace Engine.Motion;

/// <summary>The curve families shared by the tween engine and the UI library's own transitions.</summary>
public enum EaseFamily
{
    Linear,
    Sine,
    Quad,
    Cubic,
    Quart,
    Quint,
    Expo,
    Circ,
    Elastic,
    Back,
    Bounce,
}

/// <summary>Which end of a family's curve is slow.</summary>
public enum EaseKind
{
    In,
    Out,
    InOut,
    OutIn,
}

/// <summary>Linear plus the thirty standard in/out/in-out eases.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>
/// The ease formulas: each maps progress t in [0, 1] to eased progress, 0 at 0 and 1 at 1. Elastic
/// uses period 0.3 (0.45 for in-out, over the doubled time) and Back the usual 1.70158 overshoot.
/// </summary>
public static class Eases
{
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The ease a tween gets when none is set.</summary>
    public const Ease Default = Ease.OutQuad;

    private const float ElasticPeriod = 0.3f;
    private const float ElasticInOutPeriod = 0.45f;

    public static EaseFamily FamilyOf(Ease ease) => ease == Ease.Linear ? EaseFamily.Linear : (EaseFamily)((int)(ease - 1) / 3 + 1);

    public static EaseKind KindOf(Ease ease) => ease == Ease.Linear ? EaseKind.In : (EaseKind)((int)(ease - 1) % 3);

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot) =>
        Evaluate(FamilyOf(ease), KindOf(ease), t, overshoot);

    public static float Evaluate(EaseFamily family, EaseKind kind, float t, float overshoot = DefaultOvershoot)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return kind switch
        {
            EaseKind.In => In(family, t, overshoot),
            EaseKind.Out => 1f - In(family, 1f - t, overshoot),
            EaseKind.InOut => InOut(family, t, overshoot),
            _ => t < 0.5f
                ? 0.5f * (1f - In(family, 1f - 2f * t, overshoot))
                : 0.5f + 0.5f * In(family, 2f * t - 1f, overshoot),
        };
    }

    // Each family's "in" curve; "out" is its mirror image.
    private static float In(EaseFamily family, float t, float s) => family switch
    {
        EaseFamily.Linear => t,
        EaseFamily.Sine => 1f - MathF.Cos(t * MathF.PI / 2f),
        EaseFamily.Quad => t * t,
        EaseFamily.Cubic => t * t * t,
        EaseFamily.Quart => t * t * t * t,
        EaseFamily.Quint => t * t * t * t * t,
        EaseFamily.Expo => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f)),
        EaseFamily.Circ => 1f - MathF.Sqrt(1f - t * t),
        EaseFamily.Elastic => ElasticIn(t, ElasticPeriod),
        EaseFamily.Back => t * t * ((s + 1f) * t - s),
        EaseFamily.Bounce => 1f - BounceOut(1f - t),
        _ => t,
    };

    private static float InOut(EaseFamily family, float t, float s)
    {
        switch (family)
        {
            case EaseFamily.Elastic:
            {
                // One curve over the doubled time with its own wider period.
                var u = 2f * t - 1f;
                var shift = ElasticInOutPeriod / 4f;
                var wave = MathF.Sin((u - shift) * (2f * MathF.PI) / ElasticInOutPeriod);
                return u < 0f
                    ? -0.5f * MathF.Pow(2f, 10f * u) * wave
                    : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
            }
            case EaseFamily.Back:
                // The in-out overshoot is widened so each half overshoots as far as the single curve.
                s *= 1.525f;
                break;
        }
        return t < 0.5f
            ? 0.5f * In(family, 2f * t, s)
            : 1f - 0.5f * In(family, 2f - 2f * t, s);
    }

    private static float ElasticIn(float t, float period)
    {
        var shift = period / 4f;
        var u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / period));
    }

    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
