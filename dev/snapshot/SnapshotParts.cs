using System.Globalization;
using System.Text;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;

namespace Kelm.Dev.Snapshot;

/// <summary>The app's version.</summary>
public sealed class AppSnapshot : ISnapshot
{
    public string FileName => "App.txt";

    public Task<byte[]> Take() => Task.FromResult(Encoding.UTF8.GetBytes("Version: " + EngineHost.Current.Application.Version));
}

/// <summary>
/// The engine log from the part's creation on. Errors stop being kept after thirty so one error
/// repeated every frame cannot crowd out the lines that led to it.
/// </summary>
public sealed class LogSnapshot : ISnapshot, IDisposable
{
    public const int MaxErrors = 30;

    private readonly EngineLog _log;
    // Lines are stamped by the clock of the host whose log this is, whichever host is current when one arrives.
    private readonly Engine.Timing.WallClock _clock = EngineHost.CurrentOrNull?.WallClock ?? Engine.Timing.WallClock.Machine();
    private readonly StringBuilder stringBuilder = new();
    private int errors;

    public LogSnapshot(EngineLog? log = null)
    {
        _log = log ?? EngineHost.Current.Log;
        _log.MessageReceived += Collect;
    }

    public string FileName => "Logs.txt";

    public Task<byte[]> Take() => Task.FromResult(Encoding.UTF8.GetBytes(stringBuilder.ToString()));

    public void Dispose() => _log.MessageReceived -= Collect;

    private void Collect(string message, string stackTrace, LogType type)
    {
        var isError = type is LogType.Error or LogType.Exception;
        if (isError)
        {
            if (errors >= MaxErrors) return;
            errors++;
        }
        var now = _clock.UtcNow.ToString(CultureInfo.CurrentCulture);
        stringBuilder.Append(string.Format(CultureInfo.InvariantCulture, "[{0}] [{1}] {2}\n{3}", now, KindName(type), message, stackTrace)).Append('\n');
        if (isError && errors == MaxErrors)
            stringBuilder.Append(string.Format(CultureInfo.InvariantCulture, "[{0}] Too much errors, stopping logging errors.", now)).Append('\n');
    }

    private static string KindName(LogType type) => type switch
    {
        LogType.Info => "Log",
        LogType.Warning => "Warning",
        LogType.Error => "Error",
        _ => "Exception",
    };
}

/// <summary>The chosen preference keys that exist, each with its text value.</summary>
public sealed class PlayerPrefsSnapshot(params string[] keys) : ISnapshot
{
    public string FileName => "Database.txt";

    public Task<byte[]> Take()
    {
        var prefs = EngineHost.Current.Prefs;
        var text = new StringBuilder();
        foreach (var key in keys.Where(prefs.HasKey))
            text.Append(key).Append('\n').Append(prefs.GetString(key, "")).Append('\n').Append('\n');
        return Task.FromResult(Encoding.UTF8.GetBytes(text.ToString()));
    }
}

/// <summary>Every world camera side by side, each 1080 x 1920, as one PNG.</summary>
public sealed class ScreenshotSnapshot : ISnapshot
{
    public const int Width = 1080;
    public const int Height = 1920;

    public string FileName => "Screenshot.png";

    public Task<byte[]> Take()
    {
        var list = EngineHost.Current.GetSystem<DrawList>();
        var capture = list.Capture ?? throw new InvalidOperationException("This run has no window to take a picture of.");
        var cameras = list.Cameras.ToList();
        if (cameras.Count == 0) throw new InvalidOperationException("No camera is showing anything.");
        var stride = Width * cameras.Count * 3;
        var image = new byte[stride * Height];
        for (var i = 0; i < cameras.Count; i++)
        {
            var shot = capture.CaptureRgb24(cameras[i], Width, Height);
            for (var y = 0; y < Height; y++)
                Buffer.BlockCopy(shot, y * Width * 3, image, y * stride + i * Width * 3, Width * 3);
        }
        return Task.FromResult(Kelm.Framework.Utils.TextureUtils.EncodeRgb24ToPng(image, Width * cameras.Count, Height));
    }
}
