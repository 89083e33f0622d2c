using System.Numerics;

namespace Engine.Tweening;

/// <summary>Interpolation and offset arithmetic for one value type.</summary>
public sealed class TweenMath<T>(Func<T, T, float, T> lerp, Func<T, T, T> add)
{
    public Func<T, T, float, T> Lerp { get; } = lerp;
    public Func<T, T, T> Add { get; } = add;
}

/// <summary>The value types the tween engine knows how to interpolate.</summary>
public static class TweenMaths
{
    public static readonly TweenMath<float> Float = new((a, b, t) => a + (b - a) * t, (a, b) => a + b);
    public static readonly TweenMath<int> Int = new((a, b, t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero), (a, b) => a + b);
    public static readonly TweenMath<long> Long = new((a, b, t) => (long)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero), (a, b) => a + b);
    public static readonly TweenMath<Vector2> Vector2 = new((a, b, t) => a + (b - a) * t, (a, b) => a + b);
    public static readonly TweenMath<Vector3> Vector3 = new((a, b, t) => a + (b - a) * t, (a, b) => a + b);

    public static readonly TweenMath<Color> Color = new(
        (a, b, t) => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t),
        (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));
}

/// <summary>
/// Tweens a value from what the getter reads when the tween starts to an end value (or, relative,
/// to start + end), writing it through the setter on every update.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenMath<T> _math;
    private T _endSetting;
    private T _start = default!;
    private T _end = default!;
    private bool _fromSet;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math)
    {
        if (!float.IsFinite(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be finite and not negative.");
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _math = math;
        Duration = duration;
    }

    public T StartValue => _start;
    public T EndValue => _end;

    /// <summary>Starts from this value instead of reading the getter.</summary>
    internal void SetFrom(T from)
    {
        _start = from;
        _fromSet = true;
    }

    /// <summary>Changes the end value; a running tween continues from its start towards it.</summary>
    public void ChangeEndValue(T end)
    {
        _endSetting = end;
        _end = IsRelative ? _math.Add(_start, end) : end;
    }

    protected override void CaptureStart()
    {
        if (!_fromSet) _start = _getter();
        _end = IsRelative ? _math.Add(_start, _endSetting) : _endSetting;
    }

    protected override void RestoreStart() => _setter(_start);

    protected override void ApplyProgress(float position, bool backwards, bool callbacks) =>
        _setter(_math.Lerp(_start, _end, EaseValue(position)));
}
