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
/// fails to read or parse (or is above the size limit), a time-stamped copy of it is kept beside it
/// and the ".bak" backup is tried; an unreadable backup is copied too, so the repair that follows
/// never destroys anything that might still be recovered.
/// </summary>
public static class SaveFileReader
{
    public static SaveFileLoad<T> Load<T>(string path, Func<string, T> parse, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(parse);
        if (!File.Exists(path)) return new SaveFileLoad<T>(default, SaveFileSource.None, null, null);

        if (TryParse(path, parse, out var value, out var mainError))
            return new SaveFileLoad<T>(value, SaveFileSource.Main, null, null);

        log?.Warning($"Save file {path} could not be read ({mainError!.Message}); keeping a copy and trying the backup.", mainError);
        UnreadableFiles.KeepCopy(path, log);

        var backup = path + FileWriteQueue.BackupSuffix;
        if (!File.Exists(backup)) return new SaveFileLoad<T>(default, SaveFileSource.None, mainError, null);
        if (TryParse(backup, parse, out value, out var backupError))
        {
            log?.Warning($"Save file {path} was restored from its backup.");
            return new SaveFileLoad<T>(value, SaveFileSource.Backup, mainError, null);
        }
        log?.Warning($"The backup {backup} could not be read either ({backupError!.Message}).", backupError);
        UnreadableFiles.KeepCopy(backup, log);
        return new SaveFileLoad<T>(default, SaveFileSource.None, mainError, backupError);
    }

    private static bool TryParse<T>(string path, Func<string, T> parse, out T? value, out Exception? error)
    {
        try
        {
            value = parse(UnreadableFiles.ReadText(path));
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
}
