using System.Collections.Concurrent;

namespace Engine.Platform;

public enum LogType
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>One log line; <paramref name="Exception"/> is the failure it reports, when there is one.</summary>
public sealed record LogEntry(LogType Type, string Message, string StackTrace, int ThreadId, Exception? Exception = null);

/// <summary>
/// The engine log of one host. Callable from any thread; the message event is raised on the main
/// thread (worker-thread entries are delivered at the next pump), so listeners never race the game.
/// </summary>
public sealed class EngineLog
{
    private readonly ConcurrentQueue<LogEntry> _pendingEvents = new();
    private readonly object _sinkLock = new();
    private readonly List<ILogSink> _sinks = new();
    private readonly int _mainThreadId;

    public EngineLog(int mainThreadId, bool writeToConsole)
    {
        _mainThreadId = mainThreadId;
        if (writeToConsole) _sinks.Add(new ConsoleLogSink());
    }

    /// <summary>Raised on the main thread with (message, stack trace, type).</summary>
    public event Action<string, string, LogType>? MessageReceived;

    /// <summary>Raised on the main thread with each entry, before <see cref="MessageReceived"/>.</summary>
    internal event Action<LogEntry>? EntryRaised;

    public void AddSink(ILogSink sink)
    {
        lock (_sinkLock) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_sinkLock) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogType.Info, message, "");
    public void Warning(string message) => Write(LogType.Warning, message, "");
    public void Error(string message) => Write(LogType.Error, message, Environment.StackTrace);

    // A line about a failure carries the whole exception (type, message, stack, inner ones), not only its text.
    public void Info(string message, Exception exception) => Write(LogType.Info, message, exception.ToString(), exception);
    public void Warning(string message, Exception exception) => Write(LogType.Warning, message, exception.ToString(), exception);
    public void Error(string message, Exception exception) => Write(LogType.Error, message, exception.ToString(), exception);

    public void Exception(Exception exception) =>
        Write(LogType.Exception, $"{exception.GetType().FullName}: {exception.Message}", exception.ToString(), exception);

    public void Write(LogType type, string message, string stackTrace, Exception? exception = null)
    {
        var entry = new LogEntry(type, message, stackTrace, Environment.CurrentManagedThreadId, exception);
        ILogSink[] sinks;
        lock (_sinkLock) sinks = _sinks.ToArray();
        foreach (var sink in sinks) sink.Write(entry);

        if (entry.ThreadId == _mainThreadId) Raise(entry);
        else _pendingEvents.Enqueue(entry);
    }

    /// <summary>Delivers the events of entries written on other threads since the last pump.</summary>
    internal void PumpEvents()
    {
        var count = _pendingEvents.Count;
        for (var i = 0; i < count && _pendingEvents.TryDequeue(out var entry); i++) Raise(entry);
    }

    private void Raise(LogEntry entry)
    {
        try
        {
            EntryRaised?.Invoke(entry);
            MessageReceived?.Invoke(entry.Message, entry.StackTrace, entry.Type);
        }
        catch (System.Exception e)
        {
            // A faulty listener must not take the log down with it, nor recurse into itself.
            Console.Error.WriteLine($"Log listener failed: {e}");
        }
    }
}

public interface ILogSink
{
    void Write(LogEntry entry);
}

public sealed class ConsoleLogSink : ILogSink
{
    private static readonly object Gate = new();

    public void Write(LogEntry entry)
    {
        lock (Gate)
        {
            var writer = entry.Type == LogType.Info ? Console.Out : Console.Error;
            writer.WriteLine(entry.Type switch
            {
                LogType.Info => entry.Message,
                LogType.Warning => "[warning] " + entry.Message,
                LogType.Error => "[error] " + entry.Message,
                _ => "[exception] " + entry.Message,
            });
            if (entry.Exception is not null) writer.WriteLine(entry.Exception);
            else if (entry.Type == LogType.Exception) writer.WriteLine(entry.StackTrace);
        }
    }
}

/// <summary>Keeps every entry in memory; tests read it.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogType? type = null) =>
        Entries.Where(e => type is null || e.Type == type).Select(e => e.Message);

    public void Write(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
