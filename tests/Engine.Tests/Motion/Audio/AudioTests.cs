/*
 * Tests playback through AudioSource and AudioSystem, and the clips made by GameSounds and
 * SoundSynth. NewSource makes a source with a clip of chosen length; tests start it, step the
 * host, and check IsPlaying or what NullAudioDevice recorded as played. Sound lengths run in
 * unscaled time, so expected ends are worked out from the number of frames stepped, at 60 to the
 * second.
 */
using Engine.Audio;
using Engine.Scenes;

namespace Engine.Tests.Motion.Audio;

public sealed class AudioTests : MotionTest
{

    private AudioSystem Audio => Host.GetSystem<AudioSystem>();
    /// <summary>
    /// The cast holds only while the system has its silent device, so this property cannot be used
    /// once a test installs another kind.
    /// </summary>
    private NullAudioDevice Device => (NullAudioDevice)Audio.Device;

    private AudioSource NewSource(float clipLength = 0.5f)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.Clip = new AudioClip("Summon", clipLength);
        return s;
    }

    [Fact]
    public void Delayed_play_counts_as_playing_from_the_call_until_the_clip_ends()
    {
        var s = NewSource(0.5f);
        s.PlayDelayed(0.1f);
        Assert.True(s.IsPlaying);
        Assert.Empty(Device.Played);

        // Five frames are 0.083 s, short of the 0.1 s delay; two more pass it at 0.117 s.
        Host.Step(5);
        Assert.True(s.IsPlaying);
        Assert.Empty(Device.Played);
        Host.Step(2);
        Assert.Equal("Summon", Assert.Single(Device.Played).Clip);

        // The sound ends at 0.1 + 0.5 = 0.6 s. Frame 35 is at 0.583 s, still playing, and frame 40
        // at 0.667 s is past the end.
        Host.Step(28);
        Assert.True(s.IsPlaying);
        Host.Step(5);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Sound_runs_in_real_time_so_time_scale_0_does_not_hold_it()
    {
        var s = NewSource(0.5f);
        Host.Clock.TimeScale = 0f;
        s.Play();
        Host.Step(31);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Loop_plays_until_stopped_and_pause_holds_the_position()
    {
        var s = NewSource(0.2f);
        s.Loop = true;
        s.Play();
        // Two seconds are ten passes of the 0.2 s clip.
        Host.Step(120);
        Assert.True(s.IsPlaying);

        s.Pause();
        Assert.False(s.IsPlaying);
        var at = s.Time;
        Host.Step(30);
        Assert.Equal(at, s.Time);
        s.UnPause();
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pitch_shortens_the_sound()
    {
        var s = NewSource(1f);
        s.Pitch = 2f;
        s.Play();
        // Double pitch halves the one second to 0.5 s, or 30 frames, with two to spare.
        Host.Step(32);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shot_plays_over_the_main_sound_and_keeps_the_source_busy()
    {
        var s = NewSource(0.1f);
        s.Volume = 0.5f;
        // The one-shot's own volume multiplies the source's, so the device gets 0.5 * 0.5 = 0.25,
        // while the main clip goes out at 0.5.
        s.PlayOneShot(new AudioClip("UITap", 0.3f), 0.5f);
        Assert.True(s.IsPlaying);
        s.Play();
        Assert.Equal(new[] { ("UITap", 0.25f), ("Summon", 0.5f) }, Device.Played);
        // At 0.2 s the 0.1 s main clip is over but the 0.3 s one-shot is not; eight more frames
        // reach 0.333 s.
        Host.Step(12);
        Assert.True(s.IsPlaying); // the main clip is over, the one-shot is not
        Host.Step(8);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Mute_and_listener_volume_scale_what_the_device_gets()
    {
        Audio.ListenerVolume = 0.5f;
        var s = NewSource();
        // A muted sound still goes to the device, at volume 0, and lifting the mute does not alter
        // that record. The one-shot then gets the listener's 0.5.
        s.Mute = true;
        s.Play();
        s.Mute = false;
        s.PlayOneShot(new AudioClip("UITap", 0.1f));
        Assert.Equal(new[] { 0f, 0.5f }, Device.Played.Select(p => p.Volume));
    }

    [Fact]
    public void Disabling_the_object_stops_its_sound()
    {
        var s = NewSource(5f);
        s.Play();
        // The source reports silence at once, while the device's count of playing voices is
        // checked after a frame.
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Host.Step();
        Assert.Equal(0, Device.PlayingCount);
    }

    private sealed class BrokenDevice : IAudioDevice
    {
        public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop) => throw new IOException("no sound card");
        public void Update(float unscaledDeltaTime) => throw new IOException("no sound card");
    }

    [Fact]
    public void A_failing_device_means_silence_not_a_crash()
    {
        Audio.Device = new BrokenDevice();
        // The failure is logged rather than thrown to the caller, so it has to be declared or the
        // test would fail on it.
        Test.ExpectException<IOException>("no sound card");
        var s = NewSource();
        s.Play();
        Assert.False(s.IsPlaying);
        // After this frame the broken device has been replaced by the silent one, so the same
        // source can play again.
        Host.Step();
        Assert.IsType<NullAudioDevice>(Audio.Device);
        s.Play();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Synthesised_sound_set_registers_named_clips_with_audible_samples()
    {
        var registry = new AudioClipRegistry();
        GameSounds.RegisterAll(registry);
        Assert.True(registry.TryGet(GameSounds.Tap, out var tap));
        Assert.InRange(tap.Length, 0.01f, 0.1f);
        foreach (var name in registry.Names)
        {
            var clip = registry.Get(name)!;
            Assert.True(clip.HasSamples, name);
            // The peak must be loud enough to hear, yet stay within full scale.
            Assert.InRange(clip.Samples!.Max(Math.Abs), 0.05f, 1f);
        }
        var music = registry.Get(GameSounds.MusicMeta)!;
        // The expected length works out to 16 * 60 / 96 = 10 s.
        Assert.Equal(16 * 60f / 96f, music.Length, 2);
    }

    [Fact]
    public void Tone_has_its_frequency()
    {
        // 441 cycles a second for half a second are 220.5 cycles, each rising through zero once.
        // The range of 219 to 221 allows for the unfinished cycle and for a start at zero, which
        // has no negative sample before it.
        var clip = SoundSynth.Tone("a", 441f, 0.5f, attack: 0f, release: 0f);
        var crossings = 0;
        for (var i = 1; i < clip.Samples!.Length; i++)
            if (clip.Samples[i - 1] < 0f && clip.Samples[i] >= 0f) crossings++;
        Assert.InRange(crossings, 219, 221);
    }
}
