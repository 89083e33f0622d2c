namespace Engine.Animation;

/// <summary>
/// One clip's play head, with the delivery rule for events: each event fires exactly once per pass
/// over its time, however long the frame, and an event not yet reached when a non-looping clip is
/// cut short fires at the cut.
/// </summary>
internal sealed class ClipPlayback
{
    private const int MaxCyclesPerStep = 1000;
    private bool _includeStart;

    public AnimationClip? Clip { get; private set; }

    /// <summary>Seconds since the clip started; beyond the length for looping clips.</summary>
    public double Time { get; private set; }

    public float Length => Clip?.Length ?? 0f;

    public float SampleTime
    {
        get
        {
            if (Clip is null) return 0f;
            var l = Length;
            if (l <= 0f) return 0f;
            return Clip.IsLooping ? (float)(Time % l) : (float)Math.Min(Time, l);
        }
    }

    /// <summary>Time over length: past 1 for a looping clip in its second cycle; 1 for an empty clip.</summary>
    public float NormalizedTime => Length > 0f ? (float)(Time / Length) : 1f;

    public bool ReachedEnd => Clip is null || (!Clip.IsLooping && Time >= Length);

    public void Start(AnimationClip? clip, double time)
    {
        Clip = clip;
        Time = Math.Max(0, time);
        _includeStart = true;
    }

    public void Advance(double delta, Action<AnimationEvent> fire)
    {
        var prev = Time;
        Time += Math.Max(0, delta);
        Scan(prev, Time, fire);
    }

    /// <summary>Fires the events of a non-looping clip that its cut play will never reach.</summary>
    public void Flush(Action<AnimationEvent> fire)
    {
        if (Clip is null || Clip.IsLooping) return;
        var include = _includeStart;
        _includeStart = false;
        foreach (var e in Clip.EventArray)
            if (e.Time > Time || (include && e.Time >= Time)) fire(e);
        Clip = null;
    }

    public void Sample(Scenes.SceneObject root) => Clip?.Sample(root, SampleTime);

    private void Scan(double prev, double now, Action<AnimationEvent> fire)
    {
        var clip = Clip;
        if (clip is null || clip.Events.Count == 0)
        {
            _includeStart = false;
            return;
        }
        var include = _includeStart;
        _includeStart = false;
        var events = clip.EventArray;
        var length = (double)clip.Length;
        if (!clip.IsLooping || length <= 0)
        {
            foreach (var e in events)
                if (Hit(e.Time, prev, now, include)) fire(e);
            return;
        }
        var firstCycle = (long)Math.Floor(prev / length);
        var lastCycle = Math.Min((long)Math.Floor(now / length), firstCycle + MaxCyclesPerStep);
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
            foreach (var e in events)
            {
                var at = cycle * length + e.Time;
                if (Hit(at, prev, now, include)) fire(e);
            }
    }

    private static bool Hit(double at, double prev, double now, bool includeStart) =>
        at <= now && (at > prev || (includeStart && at >= prev));
}
