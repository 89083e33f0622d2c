namespace Engine.Platform;

/// <summary>
/// The game's filtered debug log: a message and a filter name ("GameEvent", "Inventory"...). Entries
/// go to the engine log as "[filter] message" and to listeners (the developer console filters on them).
/// </summary>
public sealed class FilteredLog
{
    private readonly EngineLog _log;

    internal FilteredLog(EngineLog log) => _log = log;

    /// <summary>Raised with (message, filter, type) for every entry.</summary>
    public event Action<string, string, LogType>? EntryWritten;

    public void Log(string message, string filter, Exception? exception = null) => Write(message, filter, LogType.Info, exception);
    public void LogWarning(string message, string filter, Exception? exception = null) => Write(message, filter, LogType.Warning, exception);
    public void LogError(string message, string filter, Exception? exception = null) => Write(message, filter, LogType.Error, exception);

    private void Write(string message, string filter, LogType type, Exception? exception)
    {
        var line = $"[{filter}] {message}";
        if (exception is not null) _log.Write(type, line, exception.ToString(), exception);
        else if (type == LogType.Info) _log.Info(line);
        else if (type == LogType.Warning) _log.Warning(line);
        else _log.Error(line);
        EntryWritten?.Invoke(message, filter, type);
    }
}
