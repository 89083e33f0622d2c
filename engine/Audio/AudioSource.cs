using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// Plays clips on the host's audio device. <see cref="IsPlaying"/> is true from Play (a delayed
/// play included) until the clip ends or is stopped, and while one-shots are still sounding;
/// it is false while paused. Disabling the object stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<IAudioVoice> _oneShots = new();
    private IAudioVoice? _voice;
    private float _delay = -1f;
    private bool _paused;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            RefreshVolume();
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            RefreshVolume();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice is not null) _voice.Pitch = value;
        }
    }

    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main sound waits out its delay.</summary>
    public bool IsDelayed => _delay >= 0f;

    public bool IsPaused => _paused;

    public bool IsPlaying => !_paused && (IsDelayed || (_voice?.IsPlaying ?? false) || _oneShots.Any(v => v.IsPlaying));

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _voice?.Position ?? 0f;

    private AudioSystem Audio => Host.GetSystem<AudioSystem>();

    protected override void OnEnable()
    {
        Audio.Track(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Audio.Untrack(this);
    }

    /// <summary>Plays the clip from its start, replacing the main sound.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip after real seconds; counts as playing from now.</summary>
    public void PlayDelayed(float delay)
    {
        if (!IsActiveAndEnabled) return;
        StopMain();
        _paused = false;
        if (Clip is null) return;
        Audio.Track(this);
        if (delay <= 0f) StartMain();
        else _delay = delay;
    }

    /// <summary>Plays a clip once over whatever is playing, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Audio.Track(this);
        if (Audio.Start(clip, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f), _pitch, false) is { } v) _oneShots.Add(v);
    }

    public void Stop()
    {
        StopMain();
        foreach (var v in _oneShots) v.Stop();
        _oneShots.Clear();
        _paused = false;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _paused = true;
        _voice?.Pause();
        foreach (var v in _oneShots) v.Pause();
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _voice?.Resume();
        foreach (var v in _oneShots) v.Resume();
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    internal void RefreshVolume()
    {
        if (_voice is not null) _voice.Volume = Scaled(EffectiveVolume);
    }

    private float Scaled(float volume)
    {
        var audio = Host.FindSystem<AudioSystem>();
        return audio is null ? volume : volume * audio.ListenerVolume;
    }

    private void StartMain()
    {
        _delay = -1f;
        if (Clip is not null) _voice = Audio.Start(Clip, EffectiveVolume, _pitch, _loop);
    }

    private void StopMain()
    {
        _delay = -1f;
        _voice?.Stop();
        _voice = null;
    }

    internal void Tick(float dt)
    {
        if (_paused || !IsDelayed) return;
        _delay -= dt;
        if (_delay <= 0f) StartMain();
    }

    internal void AfterDeviceUpdate()
    {
        _oneShots.RemoveAll(v => !v.IsPlaying && !v.IsPaused);
        if (_voice is { IsPlaying: false, IsPaused: false }) _voice = null;
    }
}
