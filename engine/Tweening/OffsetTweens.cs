using System.Numerics;
using Engine.Motion;
using Engine.Platform;

namespace Engine.Tweening;

/// <summary>A tween that moves a value around its start and lands back on it (punch, shake).</summary>
public abstract class OffsetTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private Vector3 _start;

    private protected OffsetTween(Func<Vector3> getter, Action<Vector3> setter, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be finite and not negative.");
        _getter = getter;
        _setter = setter;
        Duration = duration;
        SetEaseCore(Ease.Linear, Eases.DefaultOvershoot);
    }

    public Vector3 StartValue => _start;

    protected override void CaptureStart() => _start = _getter();
    protected override void RestoreStart() => _setter(_start);

    protected override void ApplyProgress(float position, bool backwards, bool callbacks) =>
        _setter(position >= 1f ? _start : _start + Offset(EaseValue(position)));

    protected abstract Vector3 Offset(float t);
}

/// <summary>
/// A springy kick towards start + strength that swings back past the start and settles.
/// Vibrato is the number of swings; elasticity (0..1) is how far the swings go past the start.
/// </summary>
public sealed class PunchTween : OffsetTween
{
    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato, float elasticity)
        : base(getter, setter, duration)
    {
        Strength = strength;
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    public Vector3 Strength { get; }
    public int Vibrato { get; }
    public float Elasticity { get; }

    protected override Vector3 Offset(float t) => Strength * Shape(t, Vibrato, Elasticity);

    /// <summary>The punch curve: 0 at both ends, peaks of +1 then decaying swings.</summary>
    public static float Shape(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var wave = MathF.Sin(t * MathF.PI * 2f * vibrato);
        if (wave < 0f) wave *= elasticity;
        // The first half-swing peaks at full strength; later swings shrink towards the end.
        var decay = 1f - t;
        var firstPeak = 1f / (4f * vibrato);
        return wave * (t <= firstPeak ? 1f : decay / (1f - firstPeak));
    }
}

/// <summary>Random jitter around the start that fades out; draws from the host's cosmetic random.</summary>
public sealed class ShakeTween : OffsetTween
{
    private readonly GameRandom _random;
    private readonly bool _flat;
    private Vector3 _current;
    private int _lastSlot = -1;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato, GameRandom random, bool flat)
        : base(getter, setter, duration)
    {
        Strength = strength;
        Vibrato = Math.Max(1, vibrato);
        _random = random;
        _flat = flat;
    }

    public Vector3 Strength { get; }

    /// <summary>New directions per second.</summary>
    public int Vibrato { get; }

    protected override Vector3 Offset(float t)
    {
        var slot = (int)(t * Duration * Vibrato);
        if (slot != _lastSlot)
        {
            _lastSlot = slot;
            var dir = new Vector3(_random.Range(-1f, 1f), _random.Range(-1f, 1f), _flat ? 0f : _random.Range(-1f, 1f));
            _current = dir * Strength;
        }
        return _current * (1f - t);
    }
}

/// <summary>A tween with no value: a timer that runs its callbacks (delayed calls).</summary>
public sealed class CallbackTween : Tween
{
    internal CallbackTween(float duration) => Duration = Math.Max(0f, duration);

    protected override void CaptureStart() { }
    protected override void ApplyProgress(float position, bool backwards, bool callbacks) { }
}
