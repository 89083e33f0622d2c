using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Plays named clips on its object in game time, one at a time, with a queue of clips to play
/// when the current one ends. Clip events follow the same delivery rule as the animator's.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new();
    private readonly Queue<AnimationClip> _queue = new();
    private readonly ClipPlayback _playback = new();

    /// <summary>The clip played on enable when <see cref="PlayAutomatically"/> is set.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Name of the clip playing now, or null.</summary>
    public string? CurrentClipName => IsPlaying ? _playback.Clip?.Name : null;

    public float Time => (float)_playback.Time;

    public IEnumerable<string> ClipNames => _clips.Keys;

    public event Action<AnimationEvent>? EventFired;

    public ClipPlayer AddClip(AnimationClip clip, string? name = null)
    {
        _clips[name ?? clip.Name] = clip;
        Clip ??= clip;
        return this;
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Length of a named clip in seconds; 0 when there is none.</summary>
    public float GetClipLength(string name) => _clips.GetValueOrDefault(name)?.Length ?? 0f;

    public bool IsPlayingClip(string name) => CurrentClipName == name;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Clip is not null && Start(Clip);

    /// <summary>Plays a named clip from its start, dropping the queue; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Host.Log.Warning($"Clip '{name}' could not be played on '{Name}': it was not found.");
            return false;
        }
        _queue.Clear();
        return Start(clip);
    }

    /// <summary>Plays a clip after the current one (and those queued before it) ends; at once when idle.</summary>
    public bool PlayQueued(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Host.Log.Warning($"Clip '{name}' could not be queued on '{Name}': it was not found.");
            return false;
        }
        if (!IsPlaying) return Start(clip);
        _queue.Enqueue(clip);
        return true;
    }

    public void Stop()
    {
        _queue.Clear();
        if (IsPlaying) _playback.Flush(Fire);
        IsPlaying = false;
    }

    /// <summary>Steps the playing clip by game seconds.</summary>
    public void Advance(float deltaTime)
    {
        if (!IsPlaying) return;
        var clip = _playback.Clip;
        _playback.Advance(Math.Max(0f, deltaTime), Fire);
        if (!IsPlaying || _playback.Clip != clip || IsDestroyed) return;
        _playback.Sample(SceneObject);
        if (!_playback.ReachedEnd) return;
        if (_queue.Count > 0) Start(_queue.Dequeue());
        else IsPlaying = false;
    }

    protected override void OnEnable()
    {
        if (PlayAutomatically && !IsPlaying) Play();
    }

    protected override void Update() => Advance(Host.Clock.FrameDeltaTime);

    private bool Start(AnimationClip clip)
    {
        if (IsPlaying) _playback.Flush(Fire);
        _playback.Start(clip, 0);
        IsPlaying = true;
        _playback.Sample(SceneObject);
        return true;
    }

    private void Fire(AnimationEvent e)
    {
        if (IsDestroyed) return;
        AnimationEventDispatcher.Dispatch(SceneObject, e);
        try
        {
            EventFired?.Invoke(e);
        }
        catch (Exception ex)
        {
            Host.Log.Exception(ex);
        }
    }
}
