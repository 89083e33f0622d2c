using Engine.Motion;

namespace Engine.Tweening;

/// <summary>Fluent settings; each returns the tween itself so calls chain with the concrete type.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Eases.DefaultOvershoot) where T : Tween
    {
        tween.SetEaseCore(ease, overshoot);
        return tween;
    }

    /// <summary>Eases through a curve over its key span: progress 0 reads the first key, 1 the last.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.SetEaseCurveCore(curve);
        return tween;
    }

    /// <summary>Sets the loop count (-1 for ever) and how each loop starts.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(loops, type);
        return tween;
    }

    /// <summary>The end value becomes an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween follows real time and ignores the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.SetUnscaledCore(unscaled);
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        if (!float.IsFinite(timeScale) || timeScale < 0f) throw new ArgumentOutOfRangeException(nameof(timeScale), timeScale, "Time scale must be finite and not negative.");
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>The object the find-by-target calls match; a scene object, component or transform also links the tween's life to it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddOnStart(callback);
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddOnUpdate(callback);
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddOnComplete(callback);
        return tween;
    }

    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddOnKill(callback);
        return tween;
    }

    /// <summary>Starts from this value instead of the one the getter reads.</summary>
    public static ValueTween<TValue> From<TValue>(this ValueTween<TValue> tween, TValue from)
    {
        tween.SetFrom(from);
        return tween;
    }

    /// <summary>With false the tween survives its completion and can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Holds the tween until Play or Restart.</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.SetPausedCore();
        return tween;
    }
}
