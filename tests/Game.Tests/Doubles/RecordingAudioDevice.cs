using Engine.Audio;

namespace Game.Tests.Doubles;

/// <summary>A silent device that keeps time like the null one and records how loud each started sound really was.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly NullAudioDevice _inner = new();

    /// <summary>Every clip started: its name, the volume it started at and the loudest sample it holds.</summary>
    public List<(string Clip, float Volume, float Peak)> Played { get; } = new();

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var peak = clip.Samples is { Length: > 0 } samples ? samples.Max(Math.Abs) : 0f;
        Played.Add((clip.Name, volume, peak));
        return _inner.Play(clip, volume, pitch, loop);
    }

    public void Update(float unscaledDeltaTime) => _inner.Update(unscaledDeltaTime);

    /// <summary>Something of this clip was heard: started above silence with samples that move.</summary>
    public bool Heard(string clip) => Played.Any(p => p.Clip == clip && p.Volume > 0.01f && p.Peak > 0.01f);

    public IEnumerable<string> HeardClips => Played.Where(p => p.Volume > 0.01f && p.Peak > 0.01f).Select(p => p.Clip).Distinct();
}
