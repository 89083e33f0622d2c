using Engine.Audio;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays clips' PCM through raylib's mixer. Every voice is its own audio stream that this device
/// feeds from the clip each frame, wrapping round for loops, so a loop is seamless and can be
/// switched on or off while it plays. A voice ends by its clock (real seconds times pitch), as
/// the null device's do. Clips without samples play silently for their length.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // Frames per half of a stream's double buffer. Far above any device period, so raylib keeps
    // the size we ask for, and long enough to ride out a slow frame without a gap.
    internal const int SubBufferFrames = 8192;

    private readonly List<Voice> _voices = new();
    private bool _disposed;

    private RaylibAudioDevice() { }

    /// <summary>Voices started and not yet ended or stopped.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// Opens the sound device, or gives a silent null device when there is none (no sound card, a
    /// headless session, the native library missing), with one warning in the log.
    /// </summary>
    public static IAudioDevice Open(EngineLog log)
    {
        var (device, warning) = TryOpen();
        if (warning is not null) log.Warning(warning);
        return device;
    }

    /// <summary>The device, or the null device and the warning why; touches no host, so a worker can call it.</summary>
    public static (IAudioDevice Device, string? Warning) TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
                return (new RaylibAudioDevice(), null);
            }
            return (new NullAudioDevice(), "Audio: no sound device could be opened; the game plays silently.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return (new NullAudioDevice(), $"Audio: the sound library could not be loaded ({e.GetType().Name}); the game plays silently.");
        }
    }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var voice = new Voice(clip) { Loop = loop };
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Start();
        _voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDeltaTime)
    {
        if (_disposed) return;
        foreach (var v in _voices) v.Advance(unscaledDeltaTime);
        _voices.RemoveAll(v => v.Ended);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices) v.Stop();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice(AudioClip clip) : IAudioVoice
    {
        // Raylib ignores a pitch of zero or less; a frozen voice still needs a rate.
        private const float MinPitch = 0.01f;

        private readonly float[] _chunk = clip.HasSamples ? new float[SubBufferFrames * clip.Channels] : Array.Empty<float>();
        private AudioStream _stream;
        private bool _hasStream;
        private long _readFrame;
        private double _position;
        private float _volume;
        private float _pitch = 1f;

        public AudioClip Clip { get; } = clip;
        public bool Ended { get; private set; }
        public bool IsPaused { get; private set; }
        public bool IsPlaying => !Ended && !IsPaused;
        public float Position => (float)_position;
        public bool Loop { get; set; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (_hasStream) Raylib.SetAudioStreamVolume(_stream, _volume);
            }
        }

        public float Pitch
        {
            get => _pitch;
            set
            {
                _pitch = value;
                if (_hasStream) Raylib.SetAudioStreamPitch(_stream, Math.Max(MinPitch, Math.Abs(value)));
            }
        }

        private int TotalFrames => Clip.Samples is { } s ? s.Length / Clip.Channels : 0;

        public void Start()
        {
            if (TotalFrames > 0)
            {
                _stream = Raylib.LoadAudioStream((uint)Clip.SampleRate, 32, (uint)Clip.Channels);
                _hasStream = Raylib.IsAudioStreamValid(_stream);
            }
            if (_hasStream)
            {
                Raylib.SetAudioStreamVolume(_stream, _volume);
                Raylib.SetAudioStreamPitch(_stream, Math.Max(MinPitch, Math.Abs(_pitch)));
                // Both halves of the double buffer are filled before it starts, so the first
                // frame of sound is the clip's first frame.
                Feed();
                Raylib.PlayAudioStream(_stream);
            }
            if (Clip.Length <= 0f && !Loop) Finish();
        }

        public void Pause()
        {
            if (Ended) return;
            IsPaused = true;
            if (_hasStream) Raylib.PauseAudioStream(_stream);
        }

        public void Resume()
        {
            if (Ended || !IsPaused) return;
            IsPaused = false;
            if (_hasStream) Raylib.ResumeAudioStream(_stream);
        }

        public void Stop() => Finish();

        public void Advance(float dt)
        {
            if (!IsPlaying) return;
            _position += dt * Math.Abs(_pitch);
            if (_position >= Clip.Length)
            {
                if (!Loop || Clip.Length <= 0f)
                {
                    Finish();
                    return;
                }
                _position %= Clip.Length;
            }
            if (_hasStream) Feed();
        }

        private void Finish()
        {
            if (Ended) return;
            Ended = true;
            if (!_hasStream) return;
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _hasStream = false;
        }

        /// <summary>Refills every half of the buffer the mixer has finished with.</summary>
        private unsafe void Feed()
        {
            var samples = Clip.Samples!;
            var channels = Clip.Channels;
            var total = TotalFrames;
            // Two halves at most: a refused update leaves its half marked processed, and must not spin.
            for (var half = 0; half < 2 && Raylib.IsAudioStreamProcessed(_stream); half++)
            {
                var written = 0;
                while (written < SubBufferFrames)
                {
                    if (_readFrame >= total)
                    {
                        if (!Loop) break;
                        _readFrame = 0;
                    }
                    var n = (int)Math.Min(SubBufferFrames - written, total - _readFrame);
                    Array.Copy(samples, _readFrame * channels, _chunk, written * channels, n * channels);
                    written += n;
                    _readFrame += n;
                }
                Array.Clear(_chunk, written * channels, (SubBufferFrames - written) * channels);
                fixed (float* data = _chunk) Raylib.UpdateAudioStream(_stream, data, SubBufferFrames);
            }
        }
    }
}
