/*
 * Drives the device that Open returns through play, pause, loop and stop, mostly in simulated
 * time: Run feeds Update fixed steps, so no real waiting is involved. The sound card test instead
 * passes on real elapsed time and listens to the output. Each test opens its own device and
 * disposes it afterwards.
 */
using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Platform;

namespace Window.Tests.Media;

/// <summary>
/// The raylib device against the contract the sources rely on. Without a sound device the same
/// checks run on the null device it falls back to, after one warning.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class RaylibAudioDeviceTests : IDisposable
{
    private readonly CapturingLogSink _log = new();
    private readonly IAudioDevice _device;

    public RaylibAudioDeviceTests()
    {
        var log = new EngineLog(Environment.CurrentManagedThreadId, writeToConsole: false);
        // The sink goes in before Open, or a fallback warning logged while opening would be
        // missed.
        log.AddSink(_log);
        _device = RaylibAudioDevice.Open(log);
    }

    public void Dispose() => (_device as IDisposable)?.Dispose();

    private static AudioClip Tone(float seconds) => SoundSynth.Tone("tone", 440f, seconds);

    private void Run(float seconds)
    {
        // Steps of 0.02 s. The small margin stops rounding in the sum from adding a step: 0.1 s
        // must be five updates, not six.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.02f) _device.Update(0.02f);
    }

    [Fact]
    public void Opening_never_throws_and_a_fallback_says_so_once()
    {
        var warnings = _log.Entries.Count(e => e.Type == LogType.Warning);
        Assert.Equal(_device is NullAudioDevice ? 1 : 0, warnings);
    }

    [Fact]
    public void A_sound_plays_for_its_length_times_pitch_and_then_ends()
    {
        // At pitch 2 the 0.3 s clip lasts 0.15 s: after 0.1 s its position is 0.2, and after 0.16
        // s it is over.
        var voice = _device.Play(Tone(0.3f), 0.2f, 2f, loop: false);
        Assert.True(voice.IsPlaying);
        Run(0.1f);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.2f, voice.Position, 2);
        Run(0.06f);
        Assert.False(voice.IsPlaying);
        if (_device is RaylibAudioDevice raylib) Assert.Equal(0, raylib.VoiceCount);
    }

    [Fact]
    public void A_loop_plays_on_until_looping_is_switched_off_and_its_pass_ends()
    {
        var voice = _device.Play(SoundSynth.MusicLoop("loop", 240f, new int?[] { 0, 4 }, Array.Empty<int?>()), 0.2f, 1f, loop: true);
        Assert.Equal(0.5f, voice.Clip.Length, 3);
        Run(1.1f);
        Assert.True(voice.IsPlaying);
        // 1.1 s is two passes of 0.5 s and 0.1 s of the third.
        Assert.Equal(0.1f, voice.Position, 2);
        voice.Loop = false;
        // This reaches 0.48 s of the pass, still inside it; the next 0.04 s crosses its end at 0.5
        // s.
        Run(0.38f);
        Assert.True(voice.IsPlaying);
        Run(0.04f);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_resume_goes_on_and_stop_ends_at_once()
    {
        var voice = _device.Play(Tone(0.5f), 0.2f, 1f, loop: false);
        Run(0.1f);
        voice.Pause();
        Assert.False(voice.IsPlaying);
        Assert.True(voice.IsPaused);
        Run(1f);
        Assert.Equal(0.1f, voice.Position, 2);
        voice.Resume();
        Assert.True(voice.IsPlaying);
        voice.Volume = 0.5f;
        voice.Pitch = 0.5f;
        Run(0.2f);
        // Position counts clip time: 0.1 from before the pause plus 0.2 s at half pitch makes 0.2.
        Assert.Equal(0.2f, voice.Position, 2);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Run(0.02f);
        Assert.False(voice.IsPlaying);
    }

    [SoundFact]
    public void A_tone_is_heard_on_the_sound_card_while_it_plays_and_not_after_it_is_stopped()
    {
        // Silence from the null device would prove nothing here, so a fallback fails the test.
        var raylib = Assert.IsType<RaylibAudioDevice>(_device);
        using var card = SoundCard.Listen();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        // The device is fed by its clock: step it by the real time that passed, as the window does.
        void Step()
        {
            Thread.Sleep(10);
            var now = clock.Elapsed;
            raylib.Update((float)(now - last).TotalSeconds);
            last = now;
        }
        // The card must be quiet first, so that the peak heard later can be put down to the tone.
        Assert.True(card.QuietFor(0.2f, Step), $"the card is not quiet before anything plays (peak {card.Peak:0.0000})");

        var voice = raylib.Play(Tone(3f), 0.5f, 1f, loop: false);
        Assert.True(SoundCard.Until(() => card.Peak > 0.05, TimeSpan.FromSeconds(10), Step), $"the tone is not heard (peak {card.Peak:0.0000})");
        voice.Stop();
        Assert.True(card.QuietFor(0.2f, Step), $"the tone goes on after it was stopped (peak {card.Peak:0.0000})");
    }

    [Fact]
    public void A_clip_without_samples_keeps_time_silently()
    {
        var voice = _device.Play(new AudioClip("placeholder", 0.2f), 1f, 1f, loop: false);
        // Even with no samples the stated 0.2 s length counts: playing at 0.16 s, ended by 0.22 s.
        Run(0.16f);
        Assert.True(voice.IsPlaying);
        Run(0.06f);
        Assert.False(voice.IsPlaying);
    }
}
