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
        WriteText(host, path, text, logPrefix, keepBackup, written);
    }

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

    /// <summary>Whether the file exists once its queued writes and deletes are done.</summary>
    public static bool Exists(string path)
    {
        EngineHost.Current.FileWrites.WaitFor(path, ReadWaitTimeout);
        return File.Exists(path);
    }

    /// <summary>
    /// Reads the file once its queued operations are done, falling back to its backup (an unreadable
    /// file is kept under a time-stamped ".corrupt" name).
    /// </summary>
    public static SaveFileLoad<T> Read<T>(string path)
    {
        var host = EngineHost.Current;
        host.FileWrites.WaitFor(path, ReadWaitTimeout);
        return SaveFileReader.Load(path, FieldJson.FromJson<T>, host.Log);
    }
}
