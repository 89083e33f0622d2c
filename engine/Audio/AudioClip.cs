/*
 * Holds a sound's data, either real PCM samples or just a length, and a name-keyed store to find
 * it by. A clip's properties have no setters, and its length is given directly or worked out from
 * the samples. The registry files each clip under the clip's own name.
 */
namespace Engine.Audio;

/// <summary>A sound: a name, a length, and optionally its PCM samples (interleaved, -1..1).</summary>
public sealed class AudioClip
{
    /// <summary>A clip without samples (tests, placeholders): only its length matters.</summary>
    public AudioClip(string name, float lengthSeconds)
    {
        // The finite test also rejects NaN, which would slip past a plain comparison with zero.
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0f) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "Length must be finite and not negative.");
        Name = name;
        Length = lengthSeconds;
    }

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        // The array is kept, not copied, so later writes by the caller change this clip.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        // Samples count every channel: 44100 values at 22050 Hz in stereo last 1 second.
        Length = samples.Length / (float)(sampleRate * channels);
    }

    public string Name { get; }
    public float Length { get; }
    public float[]? Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; } = 1;
    public bool HasSamples => Samples is not null;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

/// <summary>Clips by name; the synthesised sound set registers here.</summary>
public sealed class AudioClipRegistry
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public int Count => _clips.Count;
    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>
    /// Registering a second clip under the same name replaces the first.
    /// </summary>
    public void Register(AudioClip clip) => _clips[clip.Name] = clip;

    public AudioClip? Get(string name) => _clips.GetValueOrDefault(name);

    public bool TryGet(string name, out AudioClip clip)
    {
        // The clip is null whenever the result is false.
        clip = _clips.GetValueOrDefault(name)!;
        return clip is not null;
    }
}
