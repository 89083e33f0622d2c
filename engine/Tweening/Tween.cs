using Engine.Motion;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop runs backwards.</summary>
    Yoyo,
}

/// <summary>
/// Something that runs over time on a host's tween manager: a value tween or a sequence. Time is
/// the play time since the tween was first updated, delay included. A tween's first update does
/// not advance time when it was created in the same frame, so a one-second tween lasts one second
/// from the frame that built it and a zero-length tween lands within that frame.
/// </summary>
public abstract class Tween : IRoutineWait
{
    private Action? _onStart, _onUpdate, _onComplete, _onKill;
    private double _elapsed;
    private bool _startFired;
    private bool _captured;
    private SceneObject? _link;
    private Component? _linkComponent;

    internal TweenManager? Manager;
    internal int CreatedFrame;
    internal bool EverUpdated;
    internal bool Picked;        // chosen by a pass over one target's tweens before any is touched

    /// <summary>The object this tween animates, used by the find-by-target operations.</summary>
    public object? Target { get; private set; }

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Eases.Default;
    public float Overshoot { get; private set; } = Eases.DefaultOvershoot;
    public AnimationCurve? EaseCurve { get; private set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }
    public bool IsRelative { get; private set; }

    /// <summary>True when the tween follows unscaled time and so keeps running at time scale 0.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>This tween's own speed factor on top of the clock.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>True until the tween is killed (completion of a free tween kills it).</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    /// <summary>When false, a finished tween stays alive (complete, paused) so it can be restarted.</summary>
    public bool AutoKill { get; internal set; } = true;
    public bool IsComplete { get; private set; }

    /// <summary>Play time in seconds since the start, delay included.</summary>
    public double Elapsed => _elapsed;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>True while the tween sits inside a sequence, which drives it.</summary>
    public bool IsNested => Parent is not null;

    internal Sequence? Parent;

    /// <summary>True once the object (or component) this tween animates has been destroyed.</summary>
    internal bool TargetGone => (_link?.IsDestroyed ?? false) || (_linkComponent?.IsDestroyed ?? false);

    bool IRoutineWait.KeepWaiting => IsActive && !IsComplete;

    internal void SetTargetCore(object? target)
    {
        Target = target;
        _linkComponent = target as Component;
        _link = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            Transform t => t.SceneObject,
            _ => _link,
        };
    }

    internal void SetDelayCore(float delay) => Delay = Math.Max(0f, delay);

    internal void SetEaseCore(Ease ease, float overshoot)
    {
        Ease = ease;
        Overshoot = overshoot;
        EaseCurve = null;
    }

    internal void SetEaseCurveCore(AnimationCurve curve) => EaseCurve = curve;

    internal void SetLoopsCore(int loops, LoopType type)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be positive or -1.");
        if (loops < 0 && Parent is not null) throw new InvalidOperationException("A tween inside a sequence cannot loop for ever.");
        Loops = loops;
        LoopType = type;
    }

    internal void SetRelativeCore(bool relative) => IsRelative = relative;
    internal void SetUnscaledCore(bool unscaled) => IsUnscaled = unscaled;
    internal void AddOnStart(Action a) => _onStart += a;
    internal void AddOnUpdate(Action a) => _onUpdate += a;
    internal void AddOnComplete(Action a) => _onComplete += a;
    internal void AddOnKill(Action a) => _onKill += a;

    public void Play()
    {
        if (!IsActive || IsPlaying) return;
        IsPlaying = true;
        // A tween first played now starts counting from this frame, like a fresh one.
        if (!EverUpdated && Manager is not null) CreatedFrame = Manager.CurrentFrame;
    }

    internal void SetPausedCore() => IsPlaying = false;

    public void Pause() => IsPlaying = false;

    /// <summary>Goes back to the start values and plays again from time 0 (delay included).</summary>
    public void Restart()
    {
        if (!IsActive) return;
        Rewind();
        IsPlaying = true;
        EverUpdated = false;
        CreatedFrame = Manager?.CurrentFrame ?? CreatedFrame;
    }

    /// <summary>Jumps to the end; free tweens are then killed. Endless loops stop at the end of their current loop.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!IsActive || IsComplete) return;
        var end = Loops >= 0 ? FullDuration
            : Delay + (double)Duration * (Duration > 0f ? Math.Floor(Math.Max(0, _elapsed - Delay) / Duration) + 1 : 1);
        GoTo(end, withCallbacks, forceComplete: true);
        if (IsActive && Parent is null && AutoKill) Kill();
    }

    /// <summary>Stops the tween where it is (or, with <paramref name="complete"/>, at its end with callbacks).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        Manager?.MarkDirty();
        OnKilled();
        SafeInvoke(_onKill);
    }

    /// <summary>Called once when the tween is killed, before its kill callback.</summary>
    private protected virtual void OnKilled() { }

    /// <summary>Ends the tween without any callback (its object was destroyed).</summary>
    internal void KillSilently()
    {
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        Manager?.MarkDirty();
        OnKilled();
    }

    /// <summary>Advances by a delta already scaled by the clock; applies this tween's own time scale.</summary>
    internal void Advance(double delta)
    {
        if (TargetGone)
        {
            KillSilently();
            return;
        }
        var step = EverUpdated || CreatedFrame != Manager?.CurrentFrame ? delta * TimeScale : 0d;
        EverUpdated = true;
        GoTo(_elapsed + step, true, forceComplete: false);
        if (IsComplete && IsActive && Parent is null && AutoKill) Kill();
    }

    /// <summary>
    /// Moves the play head to a time and applies the value there. Callbacks fire in order: start,
    /// update, complete. Sequences call this on their children with local times.
    /// </summary>
    internal void GoTo(double elapsed, bool callbacks, bool forceComplete)
    {
        if (!IsActive) return;
        _elapsed = Math.Max(0d, elapsed);
        if (_elapsed < Delay && !forceComplete) return;

        if (!_captured)
        {
            _captured = true;
            CaptureStart();
        }
        if (!_startFired)
        {
            _startFired = true;
            if (callbacks) SafeInvoke(_onStart);
            if (!IsActive) return;
        }

        var done = forceComplete || _elapsed >= FullDuration;
        var playTime = _elapsed - Delay;
        float position;
        bool backwards;
        if (Duration <= 0f)
        {
            position = 1f;
            backwards = false;
            LoopTime = 0;
        }
        else
        {
            long loopIndex;
            double inLoop;
            if (done)
            {
                // Finished: the end of the last loop, or of the current one for endless loops.
                loopIndex = Loops > 0 ? Loops - 1 : Math.Max(0, (long)Math.Ceiling(playTime / Duration) - 1);
                inLoop = Duration;
            }
            else
            {
                loopIndex = (long)Math.Floor(playTime / Duration);
                inLoop = playTime - loopIndex * (double)Duration;
            }
            position = (float)(inLoop / Duration);
            backwards = LoopType == LoopType.Yoyo && loopIndex % 2 == 1;
            if (backwards)
            {
                position = 1f - position;
                inLoop = Duration - inLoop;
            }
            LoopTime = inLoop;
            ApplyLoopIndex(loopIndex);
        }
        ApplyProgress(position, backwards, callbacks);
        if (!IsActive) return;
        if (callbacks) SafeInvoke(_onUpdate);
        if (!IsActive) return;

        if (done && !IsComplete)
        {
            IsComplete = true;
            IsPlaying = false;
            if (callbacks) SafeInvoke(_onComplete);
        }
    }

    /// <summary>Back to the state before the first update; captured start values are put back.</summary>
    internal virtual void Rewind()
    {
        if (_captured) RestoreStart();
        _elapsed = 0;
        _startFired = false;
        IsComplete = false;
    }

    /// <summary>Seconds into the current loop, in the direction it runs; exact where position is a float.</summary>
    protected double LoopTime { get; private set; }

    /// <summary>Eased progress for a linear position in [0, 1].</summary>
    protected float EaseValue(float position) =>
        EaseCurve is { } curve ? curve.EvaluateNormalized(position) : Eases.Evaluate(Ease, position, Overshoot);

    /// <summary>Reads the start value from the target; called once, when the tween first starts.</summary>
    protected abstract void CaptureStart();

    /// <summary>Puts the captured start value back (restart of a sequence).</summary>
    protected virtual void RestoreStart() { }

    /// <summary>Called with the current loop before the progress of that loop is applied.</summary>
    protected virtual void ApplyLoopIndex(long loopIndex) { }

    /// <summary>Applies a linear position in [0, 1] of the current loop.</summary>
    protected abstract void ApplyProgress(float position, bool backwards, bool callbacks);

    protected void SafeInvoke(Action? action)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            if (Manager?.Host is { } host) host.Log.Exception(e);
            else throw;
        }
    }

    // With its argument passed through, so a call makes no closure.
    protected void SafeInvoke<T>(Action<T>? action, T argument)
    {
        if (action is null) return;
        try
        {
            action(argument);
        }
        catch (Exception e)
        {
            if (Manager?.Host is { } host) host.Log.Exception(e);
            else throw;
        }
    }
}
