using Engine.Motion;
using Kelm.UISystem;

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

    // The same numbering as the UI library's eases, so both share one table of curves.
    public static EaseFamily FamilyOf(EaseType type) => EaseTypes.FamilyOf((Kelm.UISystem.EaseType)type);

    public static EaseKind KindOf(EaseType type) => EaseTypes.KindOf((Kelm.UISystem.EaseType)type);

    /// <summary>The eased value of t from 0 to 1 (0 at 0, 1 at 1; elastic and back overshoot in between).</summary>
    public static float Evaluate(EaseType type, float t) => EaseTypes.Evaluate((Kelm.UISystem.EaseType)type, t);
}
