using System.Globalization;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// Guarding the player's files: whole-file reads with a size limit, and a copy of every file that
/// could not be read, kept under its own time-stamped name before anything writes over it.
/// </summary>
public static class UnreadableFiles
{
    public const string CorruptSuffix = ".corrupt";

    /// <summary>Far above any real save; a larger file is treated as damaged rather than read into memory.</summary>
    public const long MaxReadBytes = 16L * 1024 * 1024;

    // Bytes that are not UTF-8 mean a damaged file, not text to guess at.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The file's text. Throws <see cref="InvalidDataException"/> for a file above
    /// <see cref="MaxReadBytes"/> or, unless <paramref name="lenient"/>, one that is not UTF-8
    /// (lenient, bad bytes read as U+FFFD).
    /// </summary>
    public static string ReadText(string path, long maxBytes = MaxReadBytes, bool lenient = false)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length > maxBytes)
            throw new InvalidDataException($"the file is {stream.Length} bytes, above the limit of {maxBytes} bytes");
        using var reader = new StreamReader(stream, lenient ? Encoding.UTF8 : StrictUtf8, detectEncodingFromByteOrderMarks: true);
        try
        {
            return reader.ReadToEnd();
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"the file holds bytes that are not UTF-8 (at byte {e.Index})", e);
        }
    }

    /// <summary>
    /// Copies the file to "name.yyyyMMdd-HHmmss-fff.corrupt" beside it (a counter is added when that
    /// name is taken), so earlier copies are never replaced. Returns the copy's path, or null when
    /// the copy could not be made (logged). The caller names the copy in its own warning.
    /// </summary>
    public static string? KeepCopy(string path, EngineLog? log, DateTime? now = null)
    {
        try
        {
            var copy = FreeCopyName(path, now);
            File.Copy(path, copy, overwrite: false);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Could not keep a copy of the unreadable file {path}: {e.Message}", e);
            return null;
        }
    }

    /// <summary>
    /// Moves an unusable file (or a folder standing where the file should be) to its time-stamped
    /// copy name, clearing the path for a fresh one. Returns the new path, or null when it could not
    /// be moved (logged). The caller names the new path in its own warning.
    /// </summary>
    public static string? MoveAside(string path, EngineLog? log, DateTime? now = null)
    {
        try
        {
            var aside = FreeCopyName(path, now);
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Could not move the unusable file {path} aside: {e.Message}", e);
            return null;
        }
    }

    /// <summary>"kept it as COPY" for a warning line, or what happened when no copy could be made.</summary>
    public static string Kept(string? copy) => copy is null ? "no copy could be kept" : "kept it as " + copy;

    private static string FreeCopyName(string path, DateTime? now)
    {
        var stamp = (now ?? DateTime.UtcNow).ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var copy = path + "." + stamp + CorruptSuffix;
        for (var n = 2; File.Exists(copy) || Directory.Exists(copy); n++) copy = path + "." + stamp + "-" + n + CorruptSuffix;
        return copy;
    }

    /// <summary>Every kept copy of the file, oldest first.</summary>
    public static IReadOnlyList<string> CopiesOf(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var prefix = Path.GetFileName(path) + ".";
        return Directory.GetFileSystemEntries(folder, prefix + "*" + CorruptSuffix)
            .Select(Path.GetFileName)
            .Where(name => name!.Length > prefix.Length + CorruptSuffix.Length && IsStamp(name[prefix.Length..^CorruptSuffix.Length]))
            .Select(name => Path.Combine(folder, name!))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private static bool IsStamp(string text) => text.Length > 0 && text.All(c => char.IsAsciiDigit(c) || c == '-');
}
