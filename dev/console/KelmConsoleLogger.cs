/*
 * Collects the console's text in one buffer and passes all of it to OnLogChanged after each
 * change. Commands write through Log and LogError, while Mirror receives engine log messages and
 * forwards those whose kind was chosen at construction. The constructor subscribes to the engine
 * log, so the owner must call Dispose to end the mirroring.
 */
using System.Globalization;
using System.Text;
using Engine.Platform;

namespace Kelm.Dev.Console;

/// <summary>
/// The text the console shows: one growing rich-text buffer written by commands and by a mirror of
/// chosen engine log kinds. Every change hands the whole text to the listeners.
/// </summary>
public sealed class KelmConsoleLogger : IDisposable
{
    public const string EngineName = "Engine";

    private readonly StringBuilder _buffer = new();
    private readonly EngineLog? _engineLog;
    // Mirrored lines are stamped by the clock of the host whose log this is.
    private readonly Engine.Timing.WallClock _clock = Engine.Hosting.EngineHost.CurrentOrNull?.WallClock ?? Engine.Timing.WallClock.Machine();
    private readonly EngineLogType _engineLogType;

    public KelmConsoleLogger(EngineLog? engineLog, AppIdentity identity, EngineLogType mirrored)
    {
        _engineLogType = mirrored;
        _buffer.Append("\n\n\n");
        _buffer.Append("<b><color=#ED184A>Kelm Console v").Append(KelmConsole.Version).Append("</color></b>\n");
        _buffer.Append(identity.ProductName).Append(" - ").Append(identity.Version).Append('\n');
        _buffer.Append('\n');
        _buffer.Append("type 'cmdlist' to see all commands\n");
        _buffer.Append("type 'help <cmd>' to see info about <cmd>\n");
        _buffer.Append('\n');
        Changed();
        _engineLog = engineLog;
        // Subscribed last, so the banner is complete before a mirrored line can arrive.
        if (_engineLog is not null) _engineLog.MessageReceived += Mirror;
    }

    public event Action<object, string>? OnLogChanged;

    public string Content => _buffer.ToString();

    /// <summary>
    /// True only if every requested kind is mirrored: with just Error chosen, asking for Error and
    /// Warning together gives false.
    /// </summary>
    public bool IsLogLevel(EngineLogType kinds) => (_engineLogType & kinds) == kinds;

    /// <summary>
    /// Null is written as an empty line.
    /// </summary>
    public void Log(object? message)
    {
        _buffer.Append(message?.ToString() ?? "").Append('\n');
        Changed();
    }

    public void LogError(object? message)
    {
        _buffer.Append(string.Format(CultureInfo.InvariantCulture, "<color=red>{0}</color>", message)).Append('\n');
        Changed();
    }

    [KelmConsoleCommand("clear")]
    [KelmConsoleDescription("Clears all logs")]
    public static void Clear() => KelmConsole.Logger.ClearBuffer();

    /// <summary>
    /// Removes the banner and the echo of the clear command as well; listeners receive an empty
    /// text.
    /// </summary>
    internal void ClearBuffer()
    {
        _buffer.Clear();
        Changed();
    }

    /// <summary>
    /// Only the mirroring ends; the buffer can still be read and written.
    /// </summary>
    public void Dispose()
    {
        if (_engineLog is not null) _engineLog.MessageReceived -= Mirror;
    }

    /// <summary>
    /// Only errors and exceptions carry their stack trace, and they are shown in red. A message
    /// whose kind is not mirrored matches no case and is dropped.
    /// </summary>
    private void Mirror(string message, string stackTrace, LogType type)
    {
        var head = "[" + EngineName + "] [" + _clock.UtcNow.ToString(CultureInfo.InvariantCulture) + "]\n" + message;
        switch (type)
        {
            case LogType.Error or LogType.Exception when IsLogLevel(EngineLogType.Error):
                LogError(head + "\n" + stackTrace);
                break;
            case LogType.Warning when IsLogLevel(EngineLogType.Warning):
                Log(head);
                break;
            case LogType.Info when IsLogLevel(EngineLogType.Log):
                Log(head);
                break;
        }
    }

    /// <summary>
    /// The text is built only if someone listens, because the arguments of a null-conditional call
    /// are not evaluated otherwise.
    /// </summary>
    private void Changed() => OnLogChanged?.Invoke(this, _buffer.ToString());
}
