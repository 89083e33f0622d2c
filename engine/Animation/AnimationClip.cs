using System.Numerics;
using Engine.Motion;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>A named call at a clip time, delivered to the animated object.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Parameter = null);

/// <summary>
/// A procedural clip: a length, tracks that set properties of the object (or of a child named by a
/// "a/b" path) from the clip time, and events at given times. Built in code; nothing is authored.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name, float? length = null, bool loop = false)
    {
        Name = name;
        if (length is { } l) Length = l;
        IsLooping = loop;
    }

    public string Name { get; }
    public bool IsLooping { get; set; }

    /// <summary>The set length, else the end of the latest track or event.</summary>
    public float Length
    {
        get
        {
            if (_length is { } set) return set;
            // Read every frame by playback: a plain loop, no enumerator.
            var end = 0f;
            for (var i = 0; i < _tracks.Count; i++) end = i == 0 ? _tracks[i].EndTime : Math.Max(end, _tracks[i].EndTime);
            return Math.Max(end, _events.Count == 0 ? 0f : _events[^1].Time);
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Clip length must be finite and not negative.");
            _length = value;
        }
    }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    // A copy to fire from, made again only when an event is added: a handler may add one while it runs.
    private AnimationEvent[]? _eventArray;

    internal AnimationEvent[] EventArray => _eventArray ??= _events.ToArray();

    public AnimationClip AddEvent(float time, string functionName, object? parameter = null)
    {
        var e = new AnimationEvent(time, functionName, parameter);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, e);
        _eventArray = null;
        return this;
    }

    public AnimationClip Animate(string path, IPropertyBinding<float> binding, AnimationCurve curve) =>
        Add(new ClipTrack(path, curve.LastKeyTime, (o, t) => binding.Set(o, curve.Evaluate(t))));

    public AnimationClip Animate(string path, IPropertyBinding<Vector3> binding, AnimationCurve x, AnimationCurve y, AnimationCurve z) =>
        Add(new ClipTrack(path, Math.Max(x.LastKeyTime, Math.Max(y.LastKeyTime, z.LastKeyTime)),
            (o, t) => binding.Set(o, new Vector3(x.Evaluate(t), y.Evaluate(t), z.Evaluate(t)))));

    /// <summary>An eased move of a vector property between two values over a time span.</summary>
    public AnimationClip Animate(string path, IPropertyBinding<Vector3> binding, Vector3 from, Vector3 to, float start, float end, Ease ease = Ease.Linear) =>
        Add(new ClipTrack(path, end, (o, t) => binding.Set(o, Vector3.Lerp(from, to, Eases.Evaluate(ease, Span(t, start, end))))));

    public AnimationClip Animate(string path, IPropertyBinding<float> binding, float from, float to, float start, float end, Ease ease = Ease.Linear) =>
        Add(new ClipTrack(path, end, (o, t) => binding.Set(o, from + (to - from) * Eases.Evaluate(ease, Span(t, start, end)))));

    /// <summary>A colour over a time span, read from a gradient.</summary>
    public AnimationClip Animate(string path, IPropertyBinding<Color> binding, Gradient gradient, float start, float end) =>
        Add(new ClipTrack(path, end, (o, t) => binding.Set(o, gradient.Evaluate(Span(t, start, end)))));

    /// <summary>Held values (sprite names, active flags): each key holds until the next one.</summary>
    public AnimationClip Steps<T>(string path, IPropertyBinding<T> binding, params (float Time, T Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A step track needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        return Add(new ClipTrack(path, sorted[^1].Time, (o, t) =>
        {
            var value = sorted[0].Value;
            foreach (var k in sorted)
                if (k.Time <= t) value = k.Value;
            binding.Set(o, value);
        }));
    }

    /// <summary>Any code that sets the pose from the clip time.</summary>
    public AnimationClip OnSample(string path, float endTime, Action<SceneObject, float> sample) => Add(new ClipTrack(path, endTime, sample));

    /// <summary>Sets every track's property at a clip time on the object and its named children.</summary>
    public void Sample(SceneObject root, float time)
    {
        foreach (var track in _tracks)
        {
            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target is null || target.IsDestroyed) continue;
            track.Apply(target, time);
        }
    }

    private AnimationClip Add(ClipTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    private static float Span(float t, float start, float end) => end <= start ? (t >= end ? 1f : 0f) : Math.Clamp((t - start) / (end - start), 0f, 1f);

    private sealed record ClipTrack(string Path, float EndTime, Action<SceneObject, float> Apply);
}
