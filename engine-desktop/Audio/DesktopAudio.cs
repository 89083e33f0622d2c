using Engine.Audio;
using Engine.Hosting;

namespace Engine.Desktop.Audio;

/// <summary>Gives a host the window's sound for as long as this lives, and silence again after.</summary>
public sealed class DesktopAudio : IDisposable
{
    private readonly AudioSystem _audio;
    private readonly IAudioDevice _device;

    private DesktopAudio(AudioSystem audio, IAudioDevice device) => (_audio, _device) = (audio, device);

    /// <summary>Opens the sound device (or falls back to silence) and makes it the host's.</summary>
    public static DesktopAudio Attach(EngineHost host)
    {
        var audio = host.GetSystem<AudioSystem>();
        var device = RaylibAudioDevice.Open(host.Log);
        audio.Device = device;
        return new DesktopAudio(audio, device);
    }

    public void Dispose()
    {
        if (ReferenceEquals(_audio.Device, _device)) _audio.Device = new NullAudioDevice();
        (_device as IDisposable)?.Dispose();
    }
}
