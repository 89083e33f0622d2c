using Engine.Hosting;

namespace Engine.Tweening;

/// <summary>
/// The host's tween pass. Runs after the components' updates: scaled tweens advance with the
/// game delta (so they stop at time scale 0), unscaled ones with the real delta. Tweens made
/// after the pass (in routines or late updates) get their first, zero-time update in the late pass
/// of the same frame, so a zero-length tween always lands in the frame that made it.
/// </summary>
public sealed class TweenManager : EngineSystem
{
    private readonly List<Tween> _tweens = new();
    private bool _dirty;

    /// <summary>Runs after other systems' updates, so tweens see this frame's positions.</summary>
    public override int Order => 100;

    /// <summary>Live top-level tweens and sequences.</summary>
    public int ActiveCount => _tweens.Count(t => t.IsActive && t.Parent is null);

    internal int CurrentFrame => Host?.Clock.FrameCount ?? 0;

    internal void MarkDirty() => _dirty = true;

    internal T Register<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        tween.CreatedFrame = CurrentFrame;
        _tweens.Add(tween);
        return tween;
    }

    protected internal override void OnUpdate() => Pass(onlyFresh: false);

    protected internal override void OnLateUpdate() => Pass(onlyFresh: true);

    private void Pass(bool onlyFresh)
    {
        var clock = Host.Clock;
        var count = _tweens.Count; // tweens added by callbacks wait for the next pass
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !t.IsPlaying) continue;
            if (onlyFresh && t.EverUpdated) continue;
            t.Advance(t.IsUnscaled ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
        }
        if (_dirty)
        {
            _dirty = false;
            _tweens.RemoveAll(t => !t.IsActive || t.Parent is not null);
        }
    }

    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math) =>
        Register(new ValueTween<T>(getter, setter, end, duration, math));

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) => To(getter, setter, end, duration, TweenMaths.Float);
    public ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) => To(getter, setter, end, duration, TweenMaths.Int);
    public ValueTween<long> To(Func<long> getter, Action<long> setter, long end, float duration) => To(getter, setter, end, duration, TweenMaths.Long);
    public ValueTween<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 end, float duration) => To(getter, setter, end, duration, TweenMaths.Vector2);
    public ValueTween<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 end, float duration) => To(getter, setter, end, duration, TweenMaths.Vector3);
    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => To(getter, setter, end, duration, TweenMaths.Color);

    /// <summary>A new sequence; a paused one waits for Play or Restart.</summary>
    public Sequence Sequence(bool paused = false)
    {
        var s = Register(new Sequence());
        if (paused) s.SetPausedCore();
        return s;
    }

    /// <summary>Calls an action after a delay, as a tween that can be killed.</summary>
    public CallbackTween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var t = Register(new CallbackTween(0f));
        t.SetDelayCore(delay);
        t.SetUnscaledCore(unscaled);
        t.AddOnComplete(callback);
        return t;
    }

    internal PunchTween Punch(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 strength, float duration, int vibrato, float elasticity) =>
        Register(new PunchTween(getter, setter, strength, duration, vibrato, elasticity));

    internal ShakeTween Shake(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 strength, float duration, int vibrato, bool flat) =>
        Register(new ShakeTween(getter, setter, strength, duration, vibrato, Host.CosmeticRandom, flat));

    internal PathTween Path(Scenes.Transform transform, IReadOnlyList<System.Numerics.Vector3> points, float duration, PathOptions options) =>
        Register(new PathTween(transform, points, duration, options));

    // The target's tweens are picked first, then each is handled, as a copy of the list would have
    // it: a kill's callbacks may end or start others. Picking in place copies nothing.
    private bool OfTarget(Tween t, object target) => t.IsActive && t.Parent is null && Equals(t.Target, target);

    private bool _picking;

    /// <summary>Kills the running tweens of a target; with <paramref name="complete"/> they first jump to their ends with callbacks.</summary>
    public int Kill(object target, bool complete = false) => ForEachOf(target, complete ? KillCompleting : KillOnly);

    /// <summary>Jumps the running tweens of a target to their ends, with or without their callbacks.</summary>
    public int Complete(object target, bool withCallbacks = true) => ForEachOf(target, withCallbacks ? CompleteCalling : CompleteSilent);

    private static readonly Action<Tween> KillOnly = static t => t.Kill(false);
    private static readonly Action<Tween> KillCompleting = static t => t.Kill(true);
    private static readonly Action<Tween> CompleteCalling = static t => t.Complete(true);
    private static readonly Action<Tween> CompleteSilent = static t => t.Complete(false);

    private int ForEachOf(object target, Action<Tween> act)
    {
        // Called from a callback of an outer pass, whose picks must stay: this one copies.
        if (_picking) return ForEachOfCopied(target, act);
        var count = _tweens.Count;
        for (var i = 0; i < count; i++) _tweens[i].Picked = OfTarget(_tweens[i], target);
        _picking = true;
        var n = 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.Picked) continue;
                t.Picked = false;
                act(t);
                n++;
            }
        }
        finally
        {
            _picking = false;
            for (var i = 0; i < count; i++) _tweens[i].Picked = false;
        }
        return n;
    }

    private int ForEachOfCopied(object target, Action<Tween> act)
    {
        var copy = _tweens.Where(t => OfTarget(t, target)).ToArray();
        foreach (var t in copy) act(t);
        return copy.Length;
    }

    /// <summary>True while the target has a live tween; with <paramref name="onlyPlaying"/> paused ones do not count.</summary>
    public bool IsTweening(object target, bool onlyPlaying = false)
    {
        foreach (var t in _tweens)
            if (OfTarget(t, target) && !t.IsComplete && (!onlyPlaying || t.IsPlaying)) return true;
        return false;
    }

    /// <summary>Kills every tween of this host.</summary>
    public void KillAll(bool complete = false)
    {
        foreach (var t in _tweens.Where(t => t.IsActive && t.Parent is null).ToArray()) t.Kill(complete);
    }
}
