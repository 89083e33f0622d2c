using Engine.Hosting;

namespace Engine.Audio;

/// <summary>
/// The host's audio: the device, the listener volume, the clip registry, and the clock of the
/// sources' delayed plays. Sound follows real time, so it keeps going at time scale 0.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private float _listenerVolume = 1f;

    /// <summary>Defaults to a silent device; the window swaps in its mixer.</summary>
    public IAudioDevice Device { get; set; } = new NullAudioDevice();

    public AudioClipRegistry Clips { get; } = new();

    /// <summary>Master volume, 0..1, applied to every source.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            foreach (var s in _sources.ToArray()) s.RefreshVolume();
        }
    }

    private AudioSource[] _walk = [];

    private int Snapshot()
    {
        if (_walk.Length < _sources.Count) _walk = new AudioSource[_sources.Count * 2];
        _sources.CopyTo(_walk);
        return _sources.Count;
    }

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Untrack(AudioSource source) => _sources.Remove(source);

    protected internal override void OnUpdate()
    {
        var dt = Host.Clock.UnscaledDeltaTime;
        // Sources may join or leave while they tick: walk a copy, kept from frame to frame.
        var count = Snapshot();
        for (var i = 0; i < count; i++) _walk[i].Tick(dt);
        SafeUpdateDevice(dt);
        count = Snapshot();
        for (var i = 0; i < count; i++) _walk[i].AfterDeviceUpdate();
        Array.Clear(_walk, 0, count);
    }

    private void SafeUpdateDevice(float dt)
    {
        try
        {
            Device.Update(dt);
        }
        catch (Exception e)
        {
            // A broken sound device must never take the game down: fall back to silence.
            Host.Log.Exception(e);
            Device = new NullAudioDevice();
        }
    }

    internal IAudioVoice? Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        try
        {
            return Device.Play(clip, volume * _listenerVolume, pitch, loop);
        }
        catch (Exception e)
        {
            Host.Log.Exception(e);
            return null;
        }
    }
}
