using Component = Engine.Scenes.Component;

namespace Kelm.UISystem;

/// <summary>
/// A progress bar over a staircase of cumulative limits (total experience per level). It draws
/// nothing: it reports the segment and the position in it, and an animated change crosses every
/// segment in between in the same time, whatever its size, so a multi-level gain fills evenly.
/// </summary>
public sealed class UIAnimatedProgressBar : Component
{
    public enum SourceType
    {
        Array = 0,
        Func = 1,
    }

    public const string NotInitializedError = "Animated progressbar is not initialized";

    /// <summary>(leftIndex, rightIndex) of the segment now shown.</summary>
    public event Action<int, int>? OnLimitsChanged;

    /// <summary>(value within the segment, segment length, fraction).</summary>
    public event Action<float, float, float>? OnValueChanged;

    public event Action? OnAnimationStarted;
    public event Action? OnAnimationEnded;

    /// <summary>Segments crossed per second while animating.</summary>
    public float speed = 1f;

    public SourceType sourceType;
    public int maxIndex;
    public float[]? cumulativeLimits;
    public bool repeatLast;
    public Func<int, float>? getLimitFunc;

    public int currentLeftIndex;
    public int currentRightIndex = 1;

    private bool isAnimating;
    private float start;
    private float target;
    private float currentValue;

    // Measured in value units, not seconds.
    private float currentDuration;
    private float duration;
    private bool initialized;

    public bool IsAnimating => isAnimating;

    public void Initialize(float[] cumulativeLimits, bool repeatLast)
    {
        ArgumentNullException.ThrowIfNull(cumulativeLimits);
        sourceType = SourceType.Array;
        this.cumulativeLimits = cumulativeLimits;
        this.repeatLast = repeatLast;
        maxIndex = repeatLast ? int.MaxValue : cumulativeLimits.Length;
        initialized = true;
    }

    public void Initialize(Func<int, float> getLimitFunc, int maxIndex)
    {
        ArgumentNullException.ThrowIfNull(getLimitFunc);
        sourceType = SourceType.Func;
        this.getLimitFunc = getLimitFunc;
        this.maxIndex = maxIndex;
        initialized = true;
    }

    public float this[int i]
    {
        get
        {
            if (!initialized) throw new InvalidOperationException(NotInitializedError);
            if (sourceType == SourceType.Func) return getLimitFunc!(i);
            var limits = cumulativeLimits!;
            if (i < 0) return 0f;
            if (i < limits.Length) return limits[i];
            if (!repeatLast) return float.MaxValue;
            var last = limits[^1];
            return last + (last - limits[^2]) * (i - limits.Length + 1);
        }
    }

    public void SetValue(float value, bool animated)
    {
        if (animated)
        {
            start = currentValue;
            target = value;
            currentDuration = 0f;
            duration = MathF.Abs(value - currentValue);
            isAnimating = true;
            OnAnimationStarted?.Invoke();
            return;
        }
        var wasAnimating = isAnimating;
        isAnimating = false;
        start = target = currentValue = value;
        currentDuration = 0f;
        SetPosition(value);
        if (wasAnimating) OnAnimationEnded?.Invoke();
    }

    protected override void Update()
    {
        if (!isAnimating) return;
        var left = this[currentLeftIndex];
        var right = this[currentRightIndex];
        currentDuration += Host.Clock.DeltaTime * MathF.Abs(right - left) * speed;
        // An animation to the value it already has ends on its first frame.
        var progress = duration > 0f ? currentDuration / duration : 1f;
        currentValue = start + (target - start) * (duration > 0f ? progress : 1f);
        if (progress >= 1f)
        {
            isAnimating = false;
            currentValue = target;
            OnAnimationEnded?.Invoke();
        }
        SetPosition(currentValue);
    }

    private (int left, float normalized) FindPosition(float value)
    {
        var i = 0;
        while (i < maxIndex && this[i] <= value) i++;
        var r = Math.Min(i, maxIndex - 1);
        var left = r - 1;
        return (left, (value - this[left]) / (this[r] - this[left]));
    }

    private void SetPosition(float value)
    {
        var (left, normalized) = FindPosition(value);
        OnValueChanged?.Invoke(value - this[left], this[left + 1] - this[left], normalized);
        if (left == currentLeftIndex) return;
        currentLeftIndex = left;
        currentRightIndex = left + 1;
        OnLimitsChanged?.Invoke(left, left + 1);
    }
}
