/*
 * Drives background music on one looping source and sound effects on a pool of sources, with two
 * switches kept in PlayerPrefs. Start loads the switches and hands the pool to the
 * AudioSourceHolder, so both classes play on the same source objects and muting here also silences
 * effects started there. UpdateSoundOnStart applies the switches and starts the menu track. Track
 * methods go through PlayTrack, which checks the index, and then PlayBackgroundMusic, which checks
 * the music switch.
 */
using Engine.Audio;
using Engine.Scenes;
using MainFramework.Variables;

namespace MainFramework.Audio;

/// <summary>
/// Owns the audio sources: fills the holder's effect pool, plays the music and applies and stores
/// the music and sound switches.
/// </summary>
public class AudioManager : Component
{
    public const string MusicKey = "IsMusicEnabled";
    public const string AudioKey = "IsAudioEnabled";

    /// <summary>
    /// The track numbers are positions in Backgrounds, so reordering that list changes which music
    /// plays. The chest track needs at least four entries; with fewer, PlayTrack ignores the
    /// request.
    /// </summary>
    private const int MetaTrack = 0;
    private const int CoreTrack = 1;
    private const int ChestTrack = 3;

    public AudioSourceHolder? AudioSourceHolder;
    public AudioSource? sourceBackgroundLoop;
    public AudioSource? sourceSpinLoop;
    public AudioSource[] sources = [];
    public BoolVariable IsMusicEnabled = new() { Name = "IsMusicEnabled" };
    public BoolVariable IsAudioEnabled = new() { Name = "IsAudioEnabled" };
    public List<AudioClip> Backgrounds = new();
    public AudioSource? currentSourceToPlay;
    /// <summary>
    /// Set by the menu and battle methods but not by the chest one. After battle (1) and then chest
    /// (3) it still holds 1, so PlayMusicBackgroundLast returns to Backgrounds[1].
    /// </summary>
    public int lastPlayedBackgroundMusicIndex;

    protected override void Start()
    {
        ReadStoredSwitches();
        if (AudioSourceHolder is null) return;
        // Cleared first so that the holder's pool contains exactly this component's sources,
        // without entries from an earlier start.
        AudioSourceHolder.List.Clear();
        AudioSourceHolder.List.AddRange(sources);
    }

    // An absent key means on: a fresh install starts with sound.
    private void ReadStoredSwitches()
    {
        // Only 1 reads as on, matching the 1 or 0 that SaveAudioSettings writes.
        IsMusicEnabled.Value = Engine.PlayerPrefs.GetInt(MusicKey, 1) == 1;
        IsAudioEnabled.Value = Engine.PlayerPrefs.GetInt(AudioKey, 1) == 1;
    }

    public void UpdateSoundOnStart()
    {
        ReadStoredSwitches();
        RefreshAudioSettings();
        PlayMusicBackgroundMeta(0f);
    }

    /// <summary>
    /// Call this after changing either switch: it applies both to the sources and then stores them.
    /// </summary>
    public void RefreshAudioSettings()
    {
        UpdateMusic();
        UpdateSFX();
        SaveAudioSettings();
    }

    /// <summary>Music off only mutes: the track keeps running so that turning it on resumes in place.</summary>
    public void UpdateMusic()
    {
        if (sourceBackgroundLoop is null) return;
        sourceBackgroundLoop.Mute = !IsMusicEnabled.Value;
        // Starts the menu track only when the source is idle, so refreshing the settings does not
        // restart music that is already playing.
        if (IsMusicEnabled.Value && !sourceBackgroundLoop.IsPlaying && Backgrounds.Count > MetaTrack)
        {
            sourceBackgroundLoop.Clip = Backgrounds[MetaTrack];
            sourceBackgroundLoop.Play();
        }
        sourceBackgroundLoop.Mute = !IsMusicEnabled.Value;
    }

    public void UpdateSFX()
    {
        var mute = !IsAudioEnabled.Value;
        // Muting leaves the sources running, so an effect in progress becomes audible again if the
        // switch is turned back on before it ends.
        foreach (var s in sources) s.Mute = mute;
        if (sourceSpinLoop is not null) sourceSpinLoop.Mute = mute;
    }

    public void SaveAudioSettings()
    {
        Engine.PlayerPrefs.SetInt(MusicKey, IsMusicEnabled.Value ? 1 : 0);
        Engine.PlayerPrefs.SetInt(AudioKey, IsAudioEnabled.Value ? 1 : 0);
        Engine.PlayerPrefs.Save();
    }

    /// <summary>
    /// With music off the request is dropped rather than queued, and the source keeps its previous
    /// clip.
    /// </summary>
    public void PlayBackgroundMusic(AudioClip clip, float delay)
    {
        if (!IsMusicEnabled.Value || sourceBackgroundLoop is null) return;
        sourceBackgroundLoop.Clip = clip;
        sourceBackgroundLoop.PlayDelayed(delay);
    }

    public void PlayMusicBackgroundMeta(float delay)
    {
        // Remembered before the play attempt, so the choice is kept even when music is off and
        // nothing starts.
        lastPlayedBackgroundMusicIndex = MetaTrack;
        PlayTrack(MetaTrack, delay);
    }

    public void PlayMusicBackgroundCore(float delay)
    {
        lastPlayedBackgroundMusicIndex = CoreTrack;
        PlayTrack(CoreTrack, delay);
    }

    /// <summary>An interlude: the remembered menu or battle track comes back with <see cref="PlayMusicBackgroundLast"/>.</summary>
    public void PlayMusicBackgroundChest(float delay) => PlayTrack(ChestTrack, delay);

    public void PlayMusicBackgroundLast(float delay) => PlayTrack(lastPlayedBackgroundMusicIndex, delay);

    public void ObserveSceneTransitionReturnFromSide() => PlayMusicBackgroundMeta(0f);

    public void PauseBackgroundMusic()
    {
        if (IsMusicEnabled.Value) sourceBackgroundLoop?.Pause();
    }

    public void ContinueBackgroundMusic()
    {
        if (!IsMusicEnabled.Value || sourceBackgroundLoop is null) return;
        // A paused track resumes where it stopped, while a stopped one starts again; a track
        // already playing is left alone.
        if (sourceBackgroundLoop.IsPaused) sourceBackgroundLoop.UnPause();
        else if (!sourceBackgroundLoop.IsPlaying) sourceBackgroundLoop.Play();
    }

    public void PlaySFX(AudioClip clip) => PlaySound(clip);

    /// <summary>Ignores the effect switch on purpose: the pool sources are muted when it is off.</summary>
    public void PlaySound(AudioClip clip)
    {
        // Null when every source is busy, in which case the sound is dropped instead of cutting
        // off another.
        currentSourceToPlay = GetFreeAudioSource();
        if (currentSourceToPlay is null) return;
        currentSourceToPlay.Clip = clip;
        Engine.GameLog.Log("Played clip manager: " + clip.Name, AudioSourceHolder.LogFilter);
        currentSourceToPlay.Play();
    }

    public AudioSource? GetFreeAudioSource() => sources.FirstOrDefault(s => !s.IsPlaying);

    private void PlayTrack(int index, float delay)
    {
        if (index < 0 || index >= Backgrounds.Count) return;
        PlayBackgroundMusic(Backgrounds[index], delay);
    }
}
