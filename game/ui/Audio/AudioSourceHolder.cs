using Engine.Assets;
using Engine.Audio;
using Engine.Collections;
using MainFramework.Variables;

namespace MainFramework.Audio;

/// <summary>
/// Plays sound effects for any component: one-shots on the first idle source of the shared pool,
/// loops on a source held per clip name. A busy pool drops the request.
/// </summary>
public class AudioSourceHolder : DataAsset
{
    public const string LogFilter = "Audio";

    public BoolVariable IsAudioEnabled = new() { Name = "IsAudioEnabled" };
    public List<AudioSource> List = new();
    public SerializableDictionary<string, AudioSource> DedicatedAudioSources = new();
    public AudioSource? currentSourceToPlay;

    protected override void OnEnable() => DedicatedAudioSources.Clear();

    public void PlaySFX(AudioClip? clip, float delay = 0f)
    {
        try
        {
            if (!IsAudioEnabled.Value) return;
            currentSourceToPlay = FirstIdleSource();
            if (currentSourceToPlay is null) return;
            currentSourceToPlay.Clip = clip;
            currentSourceToPlay.Loop = false;
            currentSourceToPlay.PlayDelayed(delay);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }

    /// <summary>Loops are keyed by clip name: two callers of one clip share one source and either stop ends it.</summary>
    public void PlaySFXContinuously(AudioClip clip, float delay = 0f)
    {
        try
        {
            if (!IsAudioEnabled.Value) return;
            if (DedicatedAudioSources.ContainsKey(clip.Name)) return;
            var source = FirstIdleSource();
            if (source is null) return;
            currentSourceToPlay = source;
            DedicatedAudioSources[clip.Name] = source;
            source.Clip = clip;
            Engine.GameLog.Log("Playing clip SO: " + clip.Name, LogFilter);
            source.Loop = true;
            source.PlayDelayed(delay);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }

    public void StopSFXContinuous(AudioClip clip)
    {
        try
        {
            StopAndRemoveClipWithId(clip.Name);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }

    public void StopAndRemoveClipWithId(string clipId)
    {
        try
        {
            if (!DedicatedAudioSources.TryGetValue(clipId, out var source)) return;
            source.Stop();
            source.Loop = false;
            DedicatedAudioSources.Remove(clipId);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }

    // A source with a delayed play already counts as playing, so it is never handed out twice.
    private AudioSource? FirstIdleSource() => List.FirstOrDefault(s => !s.IsPlaying);
}
