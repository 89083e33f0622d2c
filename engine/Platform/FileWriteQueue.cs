using System.Text;

namespace Engine.Platform;

public enum FileOperation
{
    Write,
    Delete,
}

/// <summary>The outcome of one queued write or delete, reported once the file system has done it.</summary>
public sealed record FileWriteResult(string Path, FileOperation Operation, Exception? Error)
{
    public bool Succeeded => Error is null;
}

/// <summary>
/// Save-file writes off the main thread. The caller hands over finished text; the writes and deletes
/// of one file run one after another on a worker, in request order, so the file ends with the last
/// snapshot and a delete never overtakes an earlier write. Each write goes to a temp file that is
/// flushed to disk and then renamed over the target, so a reader (or a crash) never meets a partial
/// file. Different files are written independently. Only <see cref="Drain"/> waits.
/// A write that fails (a full disk, a folder gone read-only) keeps its text: it is written again
/// behind the next write of any file, unless a newer snapshot of its own file replaced it first.
/// </summary>
public sealed class FileWriteQueue
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    /// <summary>How long quitting waits for queued writes.</summary>
    public static readonly TimeSpan QuitDrainTimeout = TimeSpan.FromSeconds(5);

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly Dictionary<string, Lane> _lanes = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;
    private readonly SynchronizationContext? _callbackContext;
    private readonly Dictionary<string, Op> _failed = new(StringComparer.Ordinal);
    // Files whose writes have failed since they last succeeded: one error per streak, then warnings.
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private int _pending;

    /// <param name="log">Where failures are logged.</param>
    /// <param name="callbackContext">Where completion callbacks run (the main thread); null runs them on the worker.</param>
    public FileWriteQueue(EngineLog? log = null, SynchronizationContext? callbackContext = null)
    {
        _log = log;
        _callbackContext = callbackContext;
    }

    /// <summary>
    /// Raised for each failed write, through the callback context (the main thread), including the
    /// failures other writers report with <see cref="ReportFailure"/>.
    /// </summary>
    public event Action<FileWriteResult>? WriteFailed;

    /// <summary>The files whose latest snapshot failed to reach the disk and waits for the next save.</summary>
    public IReadOnlyList<string> UnsavedFiles
    {
        get { lock (_gate) return _failed.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>Writes and deletes queued or running.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _pending; }
    }

    /// <summary>
    /// Queues a write of this text. With <paramref name="keepBackup"/> the file it replaces is kept
    /// beside it with the ".bak" suffix. <paramref name="completed"/> runs after the file is in place
    /// (or the write failed).
    /// </summary>
    public void Write(string path, string text, bool keepBackup = false, Action<FileWriteResult>? completed = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var full = Path.GetFullPath(path);
        List<Op> retries;
        lock (_gate)
        {
            _failed.Remove(full);
            retries = _failed.Values.ToList();
            _failed.Clear();
        }
        Enqueue(new Op(full, FileOperation.Write, text, keepBackup, completed));
        // The caller of a failed write has heard of it already; the retry only has to succeed.
        foreach (var retry in retries) Enqueue(retry with { Completed = null });
    }

    /// <summary>Queues a delete of the file, its backup and any stray temp file, behind the file's earlier writes.</summary>
    public void Delete(string path, Action<FileWriteResult>? completed = null)
    {
        var full = Path.GetFullPath(path);
        lock (_gate) _failed.Remove(full);
        Enqueue(new Op(full, FileOperation.Delete, null, false, completed));
    }

    /// <summary>A write made outside the queue failed (the preferences, the save store): heard like a failed queued write.</summary>
    public void ReportFailure(string path, Exception error) => Raise(new FileWriteResult(path, FileOperation.Write, error));

    /// <summary>Waits up to <paramref name="timeout"/> for every queued operation; returns whether all finished.</summary>
    public bool Drain(TimeSpan timeout)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        lock (_gate)
        {
            while (_pending > 0)
            {
                var left = timeout - waited.Elapsed;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(_gate, left);
            }
            if (_pending > 0) _log?.Warning($"{_pending} file operation(s) were still pending after waiting {timeout.TotalSeconds:0.##} s.");
            return _pending == 0;
        }
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the queued writes and deletes of one file, so a read
    /// that follows a save or a delete sees it. Returns whether the file has nothing pending.
    /// </summary>
    public bool WaitFor(string path, TimeSpan timeout)
    {
        var full = Path.GetFullPath(path);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        lock (_gate)
        {
            while (_lanes.ContainsKey(full))
            {
                var left = timeout - waited.Elapsed;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(_gate, left);
            }
            if (!_lanes.ContainsKey(full)) return true;
            _log?.Warning($"{full} still had pending writes after waiting {timeout.TotalSeconds:0.##} s; reading it as it is.");
            return false;
        }
    }

    private void Enqueue(Op op)
    {
        lock (_gate)
        {
            _pending++;
            if (!_lanes.TryGetValue(op.Path, out var lane))
            {
                lane = new Lane(op.Path);
                _lanes.Add(op.Path, lane);
            }
            lane.Queue.Enqueue(op);
            if (lane.Running) return;
            lane.Running = true;
            ThreadPool.UnsafeQueueUserWorkItem(RunLane, lane, preferLocal: false);
        }
    }

    private void RunLane(Lane lane)
    {
        while (true)
        {
            Op op;
            lock (_gate)
            {
                if (lane.Queue.Count == 0)
                {
                    lane.Running = false;
                    _lanes.Remove(lane.Path);
                    Monitor.PulseAll(_gate);
                    return;
                }
                op = lane.Queue.Dequeue();
            }

            Exception? error = null;
            try
            {
                if (op.Operation == FileOperation.Write) WriteNow(op.Path, op.Text!, op.KeepBackup);
                else DeleteNow(op.Path);
            }
            catch (Exception e)
            {
                error = e;
                LogFailure(op, lane, e);
            }
            if (error is null)
                lock (_gate) _failing.Remove(op.Path);
            var result = new FileWriteResult(op.Path, op.Operation, error);
            Report(op, result);
            if (error is not null && op.Operation == FileOperation.Write) Raise(result);

            lock (_gate)
            {
                if (--_pending == 0) Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Keeps a failed write for the next save unless a newer one of its file is already queued; logs it once per streak.</summary>
    private void LogFailure(Op op, Lane lane, Exception e)
    {
        var verb = op.Operation == FileOperation.Write ? "write" : "delete";
        bool again;
        lock (_gate)
        {
            again = !_failing.Add(op.Path);
            if (op.Operation == FileOperation.Write && !lane.Queue.Any(o => o.Path == op.Path)) _failed[op.Path] = op;
        }
        var line = $"Could not {verb} {op.Path}: {e.GetType().Name}: {e.Message}" + (op.Operation == FileOperation.Write ? "; it is kept and written again with the next save." : "");
        if (again) _log?.Warning(line, e);
        else _log?.Error(line, e);
    }

    private void Raise(FileWriteResult result)
    {
        if (WriteFailed is not { } failed) return;
        if (_callbackContext is not null) _callbackContext.Post(_ => failed(result), null);
        else failed(result);
    }

    private void Report(Op op, FileWriteResult result)
    {
        if (op.Completed is not { } completed) return;
        if (_callbackContext is not null)
        {
            _callbackContext.Post(_ => completed(result), null);
            return;
        }
        try
        {
            completed(result);
        }
        catch (Exception e)
        {
            _log?.Exception(e);
        }
    }

    private static void WriteNow(string path, string text, bool keepBackup)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8NoBom.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            if (keepBackup && File.Exists(path))
            {
                // Copy rather than move the old file away, so the target path never goes missing.
                var backupTemp = path + BackupSuffix + TempSuffix;
                File.Copy(path, backupTemp, overwrite: true);
                File.Move(backupTemp, path + BackupSuffix, overwrite: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void DeleteNow(string path)
    {
        foreach (var file in new[] { path, path + BackupSuffix, path + TempSuffix, path + BackupSuffix + TempSuffix })
            if (File.Exists(file)) File.Delete(file);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
            // The original failure is what gets reported.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private sealed record Op(string Path, FileOperation Operation, string? Text, bool KeepBackup, Action<FileWriteResult>? Completed);

    private sealed class Lane(string path)
    {
        public string Path { get; } = path;
        public Queue<Op> Queue { get; } = new();
        public bool Running { get; set; }
    }
}
