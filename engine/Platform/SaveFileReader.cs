namespace Engine.Platform;

public enum SaveFileSource
{
    /// <summary>Nothing usable was read: the file is missing, or it and its backup failed and nothing could be salvaged.</summary>
    None,
    Main,
    Backup,

    /// <summary>The file and its backup were both damaged: what could be read of the newer one, value by value.</summary>
    Salvaged,
}

/// <summary>The outcome of reading a save file with its backup.</summary>
public sealed record SaveFileLoad<T>(T? Value, SaveFileSource Source, Exception? MainError, Exception? BackupError)
{
    public bool Loaded => Source != SaveFileSource.None;

    /// <summary>The main file exists but could not be read or parsed.</summary>
    public bool MainFailed => MainError is not null;

    /// <summary>What the read left out: skipped null entries, or the values a salvage could not read.</summary>
    public IReadOnlyList<string> Notes { get; init; } = Array.Empty<string>();
}

/// <summary>
/// How one kind of save file is read: <see cref="Read"/> takes only a text the game's writer could
/// have written and throws for any other; <see cref="Salvage"/>, when given, takes what it can of
/// a damaged one (null when nothing) and never throws for the text's sake. Both add what they left
/// out to the notes.
/// </summary>
public sealed record SaveFormat<T>(Func<string, ICollection<string>, T> Read, Func<string, ICollection<string>, T?>? Salvage = null)
{
    /// <summary>A format whose parser has nothing to note and nothing to salvage.</summary>
    public static SaveFormat<T> Plain(Func<string, T> parse) => new((text, _) => parse(text));
}

/// <summary>
/// Reads a save file written through <see cref="FileWriteQueue"/>. The one rule for every damaged
/// file: a time-stamped copy of it is kept beside it before anything can write over it, the ".bak"
/// backup is tried, and one warning names it. When the backup is damaged (or missing) too, both
/// copies are kept and what can be read of the newer is loaded value by value, so one bad value
/// does not send the player back to the start.
/// </summary>
public static class SaveFileReader
{
    public static SaveFileLoad<T> Load<T>(string path, Func<string, T> parse, EngineLog? log = null) =>
        Load(path, SaveFormat<T>.Plain(parse), log);

    public static SaveFileLoad<T> Load<T>(string path, SaveFormat<T> format, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(format);
        var backup = path + FileWriteQueue.BackupSuffix;
        var notes = new List<string>();
        if (!File.Exists(path))
        {
            if (!File.Exists(backup)) return new SaveFileLoad<T>(default, SaveFileSource.None, null, null);
            // The writer never leaves the file missing beside its backup; the backup is the latest there is.
            if (TryParse(backup, format, notes, out var restored, out var lostError))
            {
                log?.Warning($"The save file {path} is missing beside its backup; loaded the backup.");
                return Loaded(restored, SaveFileSource.Backup, null, null, notes, backup, log);
            }
            var lostCopy = UnreadableFiles.KeepCopy(backup, log);
            log?.Warning($"The save file {path} is missing and its backup {backup} is damaged ({lostError!.Message}); {UnreadableFiles.Kept(lostCopy)}.", lostError);
            return SalvageOrNothing(path, backup, format, new FileNotFoundException("The save file is missing.", path), lostError, log);
        }

        if (TryParse(path, format, notes, out var value, out var mainError))
            return Loaded(value, SaveFileSource.Main, null, null, notes, path, log);

        var mainCopy = UnreadableFiles.KeepCopy(path, log);
        notes.Clear();
        Exception? backupError = null;
        if (File.Exists(backup) && TryParse(backup, format, notes, out value, out backupError))
        {
            log?.Warning($"The save file {path} is damaged ({mainError!.Message}); {UnreadableFiles.Kept(mainCopy)} and loaded its backup.", mainError);
            return Loaded(value, SaveFileSource.Backup, mainError, null, notes, backup, log);
        }
        log?.Warning($"The save file {path} is damaged ({mainError!.Message}); {UnreadableFiles.Kept(mainCopy)}.", mainError);
        if (backupError is not null)
        {
            var backupCopy = UnreadableFiles.KeepCopy(backup, log);
            log?.Warning($"Its backup {backup} is damaged too ({backupError.Message}); {UnreadableFiles.Kept(backupCopy)}.", backupError);
        }
        return SalvageOrNothing(path, backup, format, mainError, backupError, log);
    }

    private static SaveFileLoad<T> SalvageOrNothing<T>(string path, string backup, SaveFormat<T> format, Exception? mainError, Exception? backupError, EngineLog? log)
    {
        if (format.Salvage is not { } salvage) return new SaveFileLoad<T>(default, SaveFileSource.None, mainError, backupError);
        var source = Newer(path, backup);
        var notes = new List<string>();
        string text;
        try
        {
            text = UnreadableFiles.ReadText(source, lenient: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            notes.Add($"nothing could be read ({e.Message})");
            text = "";
        }
        var value = salvage(text, notes);
        if (value is null)
        {
            log?.Warning($"Nothing could be read of {source}: {Summary(notes)}.");
            return new SaveFileLoad<T>(default, SaveFileSource.None, mainError, backupError) { Notes = notes };
        }
        log?.Warning($"Loaded what could be read of {source}: " + (notes.Count == 0
            ? "every value."
            : $"{notes.Count} value(s) took their defaults: {Summary(notes)}."));
        return new SaveFileLoad<T>(value, SaveFileSource.Salvaged, mainError, backupError) { Notes = notes };
    }

    private static SaveFileLoad<T> Loaded<T>(T? value, SaveFileSource source, Exception? mainError, Exception? backupError, List<string> notes, string from, EngineLog? log)
    {
        if (notes.Count > 0) log?.Warning($"{from}: {notes.Count} entr{(notes.Count == 1 ? "y" : "ies")} left out: {Summary(notes)}.");
        return new SaveFileLoad<T>(value, source, mainError, backupError) { Notes = notes.ToArray() };
    }

    /// <summary>The file of the two written last; the main one when that cannot be told.</summary>
    private static string Newer(string path, string backup)
    {
        try
        {
            if (!File.Exists(path)) return backup;
            if (!File.Exists(backup)) return path;
            return File.GetLastWriteTimeUtc(backup) > File.GetLastWriteTimeUtc(path) ? backup : path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    /// <summary>The notes for one log line: the first few, and how many more.</summary>
    internal static string Summary(IReadOnlyCollection<string> notes)
    {
        const int shown = 8;
        var text = string.Join("; ", notes.Take(shown));
        return notes.Count > shown ? $"{text}; and {notes.Count - shown} more" : text;
    }

    private static bool TryParse<T>(string path, SaveFormat<T> format, ICollection<string> notes, out T? value, out Exception? error)
    {
        try
        {
            value = format.Read(UnreadableFiles.ReadText(path), notes);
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
