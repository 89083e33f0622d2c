/*
 * Checks that a sound device opened through a task serves the host's audio system only while its
 * attachment lasts. The expectations follow the kind of device that was opened, so the test holds
 * with or without sound hardware.
 */
using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Platform;
using TestKit;

namespace Window.Tests.Media;

/// <summary>The sound device opened on a worker, as a window run opens it beside the window.</summary>
[Collection(RaylibCollection.Name)]
public sealed class DesktopAudioTests
{
    [Fact]
    public async Task A_device_opened_on_a_worker_becomes_the_hosts_until_released_and_its_fallback_is_logged_by_the_host()
    {
        using var kit = new KitHost();
        var audio = kit.Host.GetSystem<AudioSystem>();
        var opening = DesktopAudio.BeginOpen();
        var opened = await opening;
        IAudioDevice attached;
        using (DesktopAudio.Attach(kit.Host, opening))
        {
            attached = audio.Device;
            Assert.Same(opened.Device, attached);
            var fallbackWarnings = kit.Log.Entries.Count(e => e.Type == LogType.Warning && e.Message.StartsWith("Audio:", StringComparison.Ordinal));
            Assert.Equal(attached is NullAudioDevice ? 1 : 0, fallbackWarnings);
            var voice = audio.Device.Play(SoundSynth.Tone("tone", 440f, 0.1f), 0.1f, 1f, loop: false);
            Assert.True(voice.IsPlaying);
        }
        // Disposing the attachment must swap in another, silent device, even when the attached one
        // was a NullAudioDevice itself.
        Assert.NotSame(attached, audio.Device);
        Assert.IsType<NullAudioDevice>(audio.Device);
    }
}
