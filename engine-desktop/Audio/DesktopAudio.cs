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
    public static DesktopAudio Attach(EngineHost host) => Attach(host, Task.FromResult(RaylibAudioDevice.TryOpen()));

    /// <summary>
    /// Starts opening the sound device (or falling back to silence) on a worker: it needs no window,
    /// so it opens while the window does. Hand the result to <see cref="Attach(EngineHost, Task{ValueTuple{IAudioDevice, string}})"/>.
    /// </summary>
    public static Task<(IAudioDevice Device, string? Warning)> BeginOpen() => Task.Run(RaylibAudioDevice.TryOpen);

    /// <summary>Makes the device a <see cref="BeginOpen"/> opened the host's; its warning goes to the host's log.</summary>
    public static DesktopAudio Attach(EngineHost host, Task<(IAudioDevice Device, string? Warning)> opening)
    {
        var (device, warning) = opening.GetAwaiter().GetResult();
        if (warning is not null) host.Log.Warning(warning);
        var audio = host.GetSystem<AudioSystem>();
        audio.Device = device;
        return new DesktopAudio(audio, device);
    }

    /// <summary>Closes a device a <see cref="BeginOpen"/> opened that no host took (the window failed to open).</summary>
    public static void Discard(Task<(IAudioDevice Device, string? Warning)> opening) =>
        (opening.GetAwaiter().GetResult().Device as IDisposable)?.Dispose();

    public void Dispose()
    {
        if (ReferenceEquals(_audio.Device, _device)) _audio.Device = new NullAudioDevice();
        (_device as IDisposable)?.Dispose();
    }
}
