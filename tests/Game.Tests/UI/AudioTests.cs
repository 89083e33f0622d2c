/*
 * Tests the audio manager, which owns the music and the on/off switches, together with the holder,
 * which plays effects on a small pool of sources. Both share one effects switch and the same two
 * pool sources, while music has a source of its own. Stored preferences have to be set before the
 * first host step, which is why the tests start through Boot. The null device records what was
 * played, so the checks need no real sound.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework.Audio;
using MainFramework.Variables;

namespace Game.Tests.UI;

public sealed class AudioTests : IDisposable
{
    private readonly SpineTestHost _t = new();
    private readonly AudioManager _manager;
    private readonly AudioSourceHolder _holder;
    private readonly AudioClip _tap = new("tap", 0.5f);
    private readonly AudioClip _wind = new("wind", 2f);
    /// <summary>
    /// Positions matter: index 0 is expected when music starts or is turned on, 1 for the core
    /// track and 3 for the chest track.
    /// </summary>
    private readonly AudioClip[] _tracks = [new("meta", 60), new("core", 60), new("unused", 60), new("chest", 60)];

    public AudioTests()
    {
        // The holder and the manager get the same variable, so one change reaches both.
        var effects = DataAsset.Create<BoolVariable>("IsAudioEnabled");
        _holder = DataAsset.Create<AudioSourceHolder>("AudioSourceHolder", h => h.IsAudioEnabled = effects);
        var root = new SceneObject("Audio");
        _manager = root.AddComponent<AudioManager>();
        _manager.AudioSourceHolder = _holder;
        _manager.IsAudioEnabled = effects;
        _manager.sources = [Source(root), Source(root)];
        _manager.sourceBackgroundLoop = Source(root);
        _manager.sourceSpinLoop = Source(root);
        _manager.Backgrounds.AddRange(_tracks);
    }

    public void Dispose() => _t.Dispose();

    private static AudioSource Source(SceneObject root) => new SceneObject("source", root).AddComponent<AudioSource>();

    private NullAudioDevice Device => (NullAudioDevice)_t.Host.GetSystem<AudioSystem>().Device;

    /// <summary>
    /// Null leaves the preference unset, as on a fresh install. The values are written before the
    /// step so that the manager finds them when it starts.
    /// </summary>
    private void Boot(int? music = null, int? effects = null)
    {
        if (music is { } m) _t.Host.Prefs.SetInt(AudioManager.MusicKey, m);
        if (effects is { } e) _t.Host.Prefs.SetInt(AudioManager.AudioKey, e);
        _t.Host.Step();
    }

    [Fact]
    public void A_fresh_install_starts_with_both_switches_on_and_stores_them_at_the_first_refresh()
    {
        Boot();
        Assert.Equal(_manager.sources, _holder.List);
        // Starting up only applies the defaults; the keys are written later, by
        // UpdateSoundOnStart.
        Assert.False(_t.Host.Prefs.HasKey(AudioManager.MusicKey));

        _manager.UpdateSoundOnStart();

        Assert.True(_manager.IsMusicEnabled.Value && _manager.IsAudioEnabled.Value);
        Assert.Equal((1, 1), (_t.Host.Prefs.GetInt(AudioManager.MusicKey), _t.Host.Prefs.GetInt(AudioManager.AudioKey)));
        Assert.Same(_tracks[0], _manager.sourceBackgroundLoop!.Clip);
        Assert.True(_manager.sourceBackgroundLoop.IsPlaying);
    }

    [Fact]
    public void With_effects_off_the_holder_plays_nothing_but_the_manager_plays_on_a_muted_source()
    {
        Boot(effects: 0);
        _manager.RefreshAudioSettings();

        _holder.PlaySFX(_tap, 0f);
        _holder.PlaySFXContinuously(_wind, 0f);
        // The refresh started the menu track, since music is still on. Neither holder call reached
        // the device, because the holder checks the switch before playing.
        Assert.Equal(["meta"], Device.Played.Select(p => p.Clip));

        // The manager does not skip the play as the holder does. The clip reaches the device,
        // silenced by the muted source.
        _manager.PlaySound(_tap);
        Assert.Equal(("tap", 0f), Device.Played[^1]);
        Assert.True(_manager.sources[0].Mute && _manager.sourceSpinLoop!.Mute);
    }

    [Fact]
    public void Loops_are_keyed_by_clip_name_and_a_stop_frees_the_source()
    {
        Boot();
        _holder.PlaySFXContinuously(_wind, 0f);
        // The name is already taken by a running loop, so the repeat claims no second source.
        // Stopping tap, which has no loop, leaves the wind loop alone.
        _holder.PlaySFXContinuously(_wind, 0f);
        _holder.StopSFXContinuous(_tap);

        var loop = Assert.Single(_holder.DedicatedAudioSources);
        Assert.Same(_manager.sources[0], loop.Value);
        Assert.True(_manager.sources[0].IsPlaying && _manager.sources[0].Loop);
        Assert.False(_manager.sources[1].IsPlaying);
        Assert.Contains("[Audio] Playing clip SO: wind", _t.Log.Messages());

        _holder.StopSFXContinuous(_wind);
        Assert.Empty(_holder.DedicatedAudioSources);
        Assert.False(_manager.sources[0].IsPlaying || _manager.sources[0].Loop);
    }

    [Fact]
    public void A_busy_pool_drops_requests_and_a_delayed_play_counts_as_busy()
    {
        Boot();
        // The delayed tap reserves source 0 before it sounds, so the immediate one goes to source
        // 1 and the pool of two is full.
        _holder.PlaySFX(_tap, 0.3f);
        _holder.PlaySFX(_tap, 0f);
        Assert.True(_manager.sources.All(s => s.IsPlaying));

        // Requests that find no idle source are dropped, not queued, and a dropped loop leaves no
        // entry behind that could block a later start.
        _holder.PlaySFX(_wind, 0f);
        _holder.PlaySFXContinuously(_wind, 0f);
        Assert.Empty(_holder.DedicatedAudioSources);
        Assert.DoesNotContain(Device.Played, p => p.Clip == "wind");

        // The tap lasts 0.5 seconds. Source 1 began at once and frees first, while source 0 is
        // held until about 0.8 seconds because of its delay, so wind must land on source 1.
        _t.RunUntil(() => !_manager.sources[1].IsPlaying, 2f);
        _holder.PlaySFX(_wind, 0f);
        Assert.Same(_wind, _manager.sources[1].Clip);
    }

    [Fact]
    public void Music_off_mutes_without_stopping_and_turning_it_on_starts_the_menu_track_if_silent()
    {
        Boot(music: 0);
        _manager.PlayMusicBackgroundCore(0f);
        // With music off the request is remembered but not played.
        Assert.Equal(1, _manager.lastPlayedBackgroundMusicIndex);
        Assert.False(_manager.sourceBackgroundLoop!.IsPlaying);

        _manager.IsMusicEnabled.Value = true;
        _manager.RefreshAudioSettings();
        // Turning music on starts track 0, not the remembered track 1.
        Assert.Same(_tracks[0], _manager.sourceBackgroundLoop.Clip);
        Assert.True(_manager.sourceBackgroundLoop.IsPlaying && !_manager.sourceBackgroundLoop.Mute);

        _manager.IsMusicEnabled.Value = false;
        _manager.RefreshAudioSettings();
        _manager.PauseBackgroundMusic();
        // Neither the switch nor the pause call stops the muted source, so the track keeps its
        // place and can return by unmuting.
        Assert.True(_manager.sourceBackgroundLoop.IsPlaying && _manager.sourceBackgroundLoop.Mute);
        // The fallback of 1 makes a missing key fail the check instead of passing as off.
        Assert.Equal(0, _t.Host.Prefs.GetInt(AudioManager.MusicKey, 1));
    }

    [Fact]
    public void The_chest_track_is_an_interlude_before_the_remembered_track()
    {
        Boot();
        _manager.PlayMusicBackgroundCore(0f);
        _manager.PlayMusicBackgroundChest(0f);
        Assert.Same(_tracks[3], _manager.sourceBackgroundLoop!.Clip);

        // The chest track does not replace the remembered index, so the last track is still core,
        // index 1.
        _manager.PlayMusicBackgroundLast(0f);
        Assert.Same(_tracks[1], _manager.sourceBackgroundLoop.Clip);
    }
}
