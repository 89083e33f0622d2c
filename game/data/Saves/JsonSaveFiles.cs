using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Platform;
using Engine.Serialization;

namespace MainFramework;

/// <summary>
/// Writing and reading the game's JSON save files. The text is taken on the caller's thread; the
/// host's write queue writes each file on a worker, one operation after another in request order,
/// through a flushed temp file that replaces the old one, which is kept as ".bak". Success is
/// logged only once the file is in place, and a failed write is logged too.
/// </summary>
internal static class JsonSaveFiles
{
    public static string PathFor(string fileName) => Path.Combine(EngineHost.Current.Application.PersistentDataPath, fileName);

    public static void Write(string path, object record, string logPrefix, bool keepBackup = true, Action<bool>? written = null)
    {
        var host = EngineHost.Current;
        string text;
        try
        {
            text = FieldJson.ToJson(record, pretty: true);
        }
        catch (Exception e)
        {
            host.Log.Error(logPrefix + "Failed to save data: " + e.Message, e);
            written?.Invoke(false);
            return;
        }
        var type = record.GetType();
        CheckBeforeFirstWrite(host, path, stored => FieldJson.FromSaveText(stored, type));
        WriteText(host, path, text, logPrefix, keepBackup, written);
    }

    // The files each host has read or written this session; only the others still need a look before a write.
    private static readonly ConditionalWeakTable<EngineHost, HashSet<string>> Seen = new();

    /// <summary>
    /// A file this session has neither read nor written is read once before it is first written
    /// over: a damaged one is kept as a copy first, so a save the game never needed to load (a stage
    /// snapshot, a list reset by the calendar) is not lost without a trace either.
    /// </summary>
    public static void CheckBeforeFirstWrite(EngineHost host, string path, Action<string> read)
    {
        if (!Seen.GetOrCreateValue(host).Add(Path.GetFullPath(path))) return;
        host.FileWrites.WaitFor(path, ReadWaitTimeout);
        if (!File.Exists(path)) return;
        try
        {
            read(UnreadableFiles.ReadText(path));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or UnauthorizedAccessException
                                      or Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException)
        {
            var copy = UnreadableFiles.KeepCopy(path, host.Log);
            host.Log.Warning($"The save file {path} is damaged ({e.Message}); {UnreadableFiles.Kept(copy)} before writing over it.", e);
        }
    }

    private static void MarkSeen(EngineHost host, string path) => Seen.GetOrCreateValue(host).Add(Path.GetFullPath(path));

    public static void WriteText(EngineHost host, string path, string text, string logPrefix, bool keepBackup = true, Action<bool>? written = null)
    {
        var log = host.Log;
        try
        {
            host.FileWrites.Write(path, text, keepBackup, result =>
            {
                if (result.Succeeded) log.Info(logPrefix + "Data saved to " + path);
                else log.Error(logPrefix + "Failed to save data: " + result.Error!.Message, result.Error);
                written?.Invoke(result.Succeeded);
            });
        }
        catch (Exception e)
        {
            log.Error(logPrefix + "Failed to save data: " + e.Message, e);
            written?.Invoke(false);
        }
    }

    /// <summary>How long a read waits for the file's queued writes before reading it as it is.</summary>
    public static readonly TimeSpan ReadWaitTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Deletes behind the file's queued writes, so an earlier write cannot bring it back.</summary>
    public static bool Delete(string path)
    {
        var existed = Exists(path);
        EngineHost.Current.FileWrites.Delete(path);
        return existed;
    }

    /// <summary>
    /// Whether the file, or its backup, exists once its queued writes and deletes are done: a backup
    /// alone is still the player's data, which a fresh default must not be written over.
    /// </summary>
    public static bool Exists(string path)
    {
        EngineHost.Current.FileWrites.WaitFor(path, ReadWaitTimeout);
        return File.Exists(path) || File.Exists(path + FileWriteQueue.BackupSuffix);
    }

    /// <summary>The field-name form of save records: only what the writer writes, and what can be salvaged of the rest.</summary>
    public static SaveFormat<T> RecordFormat<T>() where T : class => new(FieldJson.FromSaveText<T>, FieldJson.Salvage<T>);

    /// <summary>
    /// Reads the file once its queued operations are done, falling back to its backup and, when both
    /// are damaged, to what can be read of the newer (each damaged file is kept under a time-stamped
    /// ".corrupt" name).
    /// </summary>
    public static SaveFileLoad<T> Read<T>(string path) where T : class => Read(path, RecordFormat<T>());

    public static SaveFileLoad<T> Read<T>(string path, SaveFormat<T> format)
    {
        var host = EngineHost.Current;
        host.FileWrites.WaitFor(path, ReadWaitTimeout);
        MarkSeen(host, path);
        return SaveFileReader.Load(path, format, host.Log);
    }
}
