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

    public void Log(string message, string filter) => Write(message, filter, LogType.Info);
    public void LogWarning(string message, string filter) => Write(message, filter, LogType.Warning);
    public void LogError(string message, string filter) => Write(message, filter, LogType.Error);

    private void Write(string message, string filter, LogType type)
    {
        var line = $"[{filter}] {message}";
        if (type == LogType.Info) _log.Info(line);
        else if (type == LogType.Warning) _log.Warning(line);
        else _log.Error(line);
        EntryWritten?.Invoke(message, filter, type);
    }
}
