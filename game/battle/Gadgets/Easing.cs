using Engine.Motion;

namespace MainFramework.Battle;

/// <summary>The board's own ease table: linear plus four forms of ten families, as the gadgets name them.</summary>
public static class Easing
{
    public enum EaseType
    {
        Lerp,
        QuadIn, QuadOut, QuadInOut, QuadOutIn,
        CubicIn, CubicOut, CubicInOut, CubicOutIn,
        QuartIn, QuartOut, QuartInOut, QuartOutIn,
        QuintIn, QuintOut, QuintInOut, QuintOutIn,
        SineIn, SineOut, SineInOut, SineOutIn,
        ExpoIn, ExpoOut, ExpoInOut, ExpoOutIn,
        CircIn, CircOut, CircInOut, CircOutIn,
        ElasticIn, ElasticOut, ElasticInOut, ElasticOutIn,
        BackIn, BackOut, BackInOut, BackOutIn,
        BounceIn, BounceOut, BounceInOut, BounceOutIn,
    }

    // The families in the order the ease type lists them, four forms each.
    private static readonly EaseFamily[] Families =
    [
        EaseFamily.Quad, EaseFamily.Cubic, EaseFamily.Quart, EaseFamily.Quint, EaseFamily.Sine,
        EaseFamily.Expo, EaseFamily.Circ, EaseFamily.Elastic, EaseFamily.Back, EaseFamily.Bounce,
    ];

    public static EaseFamily FamilyOf(EaseType type) => type == EaseType.Lerp ? EaseFamily.Linear : Families[((int)type - 1) / 4];

    public static EaseKind KindOf(EaseType type) => type == EaseType.Lerp ? EaseKind.In : (EaseKind)(((int)type - 1) % 4);

    /// <summary>The eased value of t from 0 to 1 (0 at 0, 1 at 1; elastic and back overshoot in between).</summary>
    public static float Evaluate(EaseType type, float t) =>
        type == EaseType.Lerp ? Math.Clamp(t, 0f, 1f) : Eases.Evaluate(FamilyOf(type), KindOf(type), t);
}
