namespace Engine.Platform;

public enum SaveFileSource
{
    /// <summary>Nothing usable was read: the file is missing, or it and its backup failed.</summary>
    None,
    Main,
    Backup,
}

/// <summary>The outcome of reading a save file with its backup.</summary>
public sealed record SaveFileLoad<T>(T? Value, SaveFileSource Source, Exception? MainError, Exception? BackupError)
{
    public bool Loaded => Source != SaveFileSource.None;

    /// <summary>The main file exists but could not be read or parsed.</summary>
    public bool MainFailed => MainError is not null;
}

/// <summary>
/// Reads a save file written through <see cref="FileWriteQueue"/>. When the main file exists but
/// fails to read or parse, a copy of it is kept beside it as ".corrupt" and the ".bak" backup is
/// tried, so a recoverable save is never lost to the repair that follows.
/// </summary>
public static class SaveFileReader
{
    public const string CorruptSuffix = ".corrupt";

    public static SaveFileLoad<T> Load<T>(string path, Func<string, T> parse, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(parse);
        if (!File.Exists(path)) return new SaveFileLoad<T>(default, SaveFileSource.None, null, null);

        if (TryParse(path, parse, out var value, out var mainError))
            return new SaveFileLoad<T>(value, SaveFileSource.Main, null, null);

        log?.Warning($"Save file {path} could not be read ({mainError!.Message}); keeping a copy as {CorruptSuffix} and trying the backup.", mainError);
        KeepCorruptCopy(path, log);

        var backup = path + FileWriteQueue.BackupSuffix;
        if (!File.Exists(backup)) return new SaveFileLoad<T>(default, SaveFileSource.None, mainError, null);
        if (TryParse(backup, parse, out value, out var backupError))
        {
            log?.Warning($"Save file {path} was restored from its backup.");
            return new SaveFileLoad<T>(value, SaveFileSource.Backup, mainError, null);
        }
        log?.Warning($"The backup {backup} could not be read either ({backupError!.Message}).", backupError);
        return new SaveFileLoad<T>(default, SaveFileSource.None, mainError, backupError);
    }

    private static bool TryParse<T>(string path, Func<string, T> parse, out T? value, out Exception? error)
    {
        try
        {
            value = parse(File.ReadAllText(path));
            error = null;
            return true;
        }
        catch (Exception e)
        {
            value = default;
            error = e;
            return false;
        }
    }

    private static void KeepCorruptCopy(string path, EngineLog? log)
    {
        try
        {
            File.Copy(path, path + CorruptSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Could not keep a copy of {path}: {e.Message}", e);
        }
    }
}
