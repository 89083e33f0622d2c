namespace Engine.Audio;

/// <summary>One playing sound on a device.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }

    /// <summary>True until the sound ends (never for a loop) or is stopped; false while paused.</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Seconds into the clip.</summary>
    float Position { get; }

    float Volume { get; set; }
    float Pitch { get; set; }
    bool Loop { get; set; }

    void Pause();
    void Resume();
    void Stop();
}

/// <summary>Where sounds go: the window's mixer, or nothing at all in tests.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a sound now; volume already includes the listener volume.</summary>
    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Advances the device by real seconds (the null device's only clock).</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>
/// A silent device that keeps time: each voice plays for its clip's length (divided by pitch),
/// loops keep playing, and everything played is recorded for tests to read.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly List<Voice> _voices = new();

    /// <summary>Every clip started, in order, with the volume it started at.</summary>
    public List<(string Clip, float Volume)> Played { get; } = new();

    public int PlayingCount => _voices.Count(v => v.IsPlaying);

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new Voice(clip) { Volume = volume, Pitch = pitch, Loop = loop };
        _voices.Add(v);
        Played.Add((clip.Name, volume));
        return v;
    }

    public void Update(float unscaledDeltaTime)
    {
        foreach (var v in _voices) v.Advance(unscaledDeltaTime);
        _voices.RemoveAll(v => v.Stopped);
    }

    private sealed class Voice(AudioClip clip) : IAudioVoice
    {
        private double _position;

        public AudioClip Clip { get; } = clip;
        public bool Stopped { get; private set; }
        public bool IsPaused { get; private set; }
        public bool IsPlaying => !Stopped && !IsPaused;
        public float Position => (float)_position;
        public float Volume { get; set; }
        public float Pitch { get; set; } = 1f;
        public bool Loop { get; set; }

        public void Pause() => IsPaused = !Stopped;
        public void Resume() => IsPaused = false;
        public void Stop() => Stopped = true;

        public void Advance(float dt)
        {
            if (!IsPlaying) return;
            _position += dt * Math.Abs(Pitch);
            if (_position < Clip.Length) return;
            if (Loop && Clip.Length > 0f) _position %= Clip.Length;
            else Stopped = true;
        }
    }
}
