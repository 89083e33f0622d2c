namespace Engine.Timing;

/// <summary>
/// The clock of one host: frame count, scaled and unscaled time, the global time scale and the
/// fixed physics step. Advanced only by the host's frame loop, so tests step it exactly.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    public int FrameCount { get; private set; }

    /// <summary>Scaled seconds of the current frame (the fixed step inside physics steps).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (game time).</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start, in frame steps.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Seconds since the host started, as the frame loop saw them.</summary>
    public double RealtimeSinceStartup => UnscaledTime;

    /// <summary>Game time of the physics steps run so far.</summary>
    public double FixedTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public int MaxFixedStepsPerFrame { get; set; } = 8;
    public int TargetFrameRate { get; set; } = 60;
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be finite and not negative.");
            _timeScale = value;
        }
    }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += FrameDeltaTime;
    }
}
