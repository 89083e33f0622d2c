using Engine.Platform;
using Engine.Serialization;

namespace MainFramework;

/// <summary>
/// The own JSON file of one collection or feature container in the persistent data folder, written
/// through the same per-file queue, temp-file swap and ".bak" backup as the main save. A file that
/// fails to parse is kept under a time-stamped ".corrupt" name (and its backup tried) before anything is written over it.
/// </summary>
internal sealed class ContainerSaveFile<T> where T : class
{
    public enum ReadResult
    {
        Loaded,
        Missing,
        Failed,
    }

    private readonly SaveFormat<T> _read;
    private readonly Func<T, string> _format;

    // After a failed parse the next write must not turn the broken file into the backup.
    private bool _mainFileUnreadable;

    public ContainerSaveFile(string fileName, SaveFormat<T>? read = null, Func<T, string>? format = null)
    {
        FileName = fileName;
        _read = read ?? JsonSaveFiles.RecordFormat<T>();
        _format = format ?? (r => FieldJson.ToJson(r, pretty: true));
    }

    public string FileName { get; }
    public string Path => JsonSaveFiles.PathFor(FileName);
    /// <summary>Whether the file exists once its queued writes and deletes are done.</summary>
    public bool Exists => JsonSaveFiles.Exists(Path);

    /// <summary>Reads the file (or its backup); a failure is logged as "Failed to load data: " and the message.</summary>
    public ReadResult TryRead(out T? record)
    {
        record = null;
        var path = Path;
        if (!JsonSaveFiles.Exists(path)) return ReadResult.Missing;
        var read = JsonSaveFiles.Read(path, _read);
        _mainFileUnreadable = read.MainFailed;
        if (read.Loaded && read.Value is not null)
        {
            record = read.Value;
            return ReadResult.Loaded;
        }
        var error = read.MainError ?? new InvalidDataException("The file holds no record.");
        Engine.Log.Error("Failed to load data: " + error.Message, error);
        return ReadResult.Failed;
    }

    /// <summary>
    /// <see cref="TryRead"/> with the warnings the containers log first: "File found: " (path)
    /// ". Returning loaded instance." or "File not found: " (path) ". Returning default instance."
    /// </summary>
    public ReadResult ReadLogged(out T? record)
    {
        var exists = Exists;
        Engine.Log.Warning(exists
            ? "File found: " + Path + ". Returning loaded instance."
            : "File not found: " + Path + ". Returning default instance.");
        record = null;
        return exists ? TryRead(out record) : ReadResult.Missing;
    }

    /// <summary>Snapshots the record now; "Data saved to " is logged once the file is in place.</summary>
    public void Write(T record)
    {
        var host = Engine.Hosting.EngineHost.Current;
        string text;
        try
        {
            text = _format(record);
        }
        catch (Exception e)
        {
            host.Log.Error("Failed to save data: " + e.Message, e);
            return;
        }
        JsonSaveFiles.CheckBeforeFirstWrite(host, Path, stored => _read.Read(stored, new List<string>()));
        JsonSaveFiles.WriteText(host, Path, text, "", keepBackup: !_mainFileUnreadable);
        _mainFileUnreadable = false;
    }

    /// <summary>Deletes behind the queued writes; logs the warning "File deleted: " or "File not found: ".</summary>
    public bool Delete()
    {
        var existed = JsonSaveFiles.Delete(Path);
        Engine.Log.Warning((existed ? "File deleted: " : "File not found: ") + Path);
        return existed;
    }
}
