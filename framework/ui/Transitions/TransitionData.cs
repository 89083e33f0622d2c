using Engine.Motion;

namespace Kelm.UISystem;

public enum TransitionType
{
    Ease = 0,
    Curve = 1,
}

/// <summary>Linear, then the four forms of each family, in the order scene data stores them.</summary>
public enum EaseType
{
    Lerp = 0,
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

/// <summary>The library's ease numbering over the engine's curves, which share the formulas.</summary>
public static class EaseTypes
{
    private static readonly EaseFamily[] Families =
    {
        EaseFamily.Quad, EaseFamily.Cubic, EaseFamily.Quart, EaseFamily.Quint, EaseFamily.Sine,
        EaseFamily.Expo, EaseFamily.Circ, EaseFamily.Elastic, EaseFamily.Back, EaseFamily.Bounce,
    };

    public static EaseFamily FamilyOf(EaseType ease)
    {
        var i = (int)ease - 1;
        return i < 0 || i >= Families.Length * 4 ? EaseFamily.Linear : Families[i / 4];
    }

    public static EaseKind KindOf(EaseType ease) => ease <= EaseType.Lerp ? EaseKind.In : (EaseKind)(((int)ease - 1) % 4);

    /// <summary>The eased progress at a time fraction; exactly 0 and 1 at and beyond the ends.</summary>
    public static float Evaluate(EaseType ease, float t) => Eases.Evaluate(FamilyOf(ease), KindOf(ease), t);
}

/// <summary>How long an eased transition runs, after what delay, and along which ease or curve.</summary>
public sealed class TransitionData
{
    public float duration;
    public float delay;
    public TransitionType transitionType;
    public EaseType easeType;
    public AnimationCurve curve = new();

    /// <summary>The ease factor at a time fraction; a type other than ease or curve holds 0.</summary>
    public float FactorAt(float fraction) => transitionType switch
    {
        TransitionType.Ease => EaseTypes.Evaluate(easeType, fraction),
        TransitionType.Curve => curve.Evaluate(fraction),
        _ => 0f,
    };
}
