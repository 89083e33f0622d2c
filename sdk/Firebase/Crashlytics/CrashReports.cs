using System.Text.Json;

namespace Firebase.Crashlytics;

/// <summary>
/// What the crash reporter was given in this run: the custom keys as they stand, the user id, the
/// breadcrumbs and the non-fatal reports. Every call is also appended to a file as one JSON line.
/// </summary>
public sealed class CrashReports
{
    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    private readonly List<string> breadcrumbs = new();
    private readonly List<CrashReport> exceptions = new();

    public CrashReports(string filePath) => FilePath = filePath;

    public string FilePath { get; }

    public IReadOnlyDictionary<string, string> Keys => keys;

    public string? UserId { get; private set; }

    public IReadOnlyList<string> Breadcrumbs => breadcrumbs;

    public IReadOnlyList<CrashReport> Exceptions => exceptions;

    internal void Add(string kind, string? name, string value, string? stackTrace = null)
    {
        switch (kind)
        {
            case "key": keys[name!] = value; break;
            case "user_id": UserId = value; break;
            case "log": breadcrumbs.Add(value); break;
            default: exceptions.Add(new CrashReport(name!, value, stackTrace ?? "")); break;
        }
        var line = new Dictionary<string, string?> { ["kind"] = kind, ["name"] = name, ["value"] = value };
        if (stackTrace is not null) line["stack_trace"] = stackTrace;
        File.AppendAllText(FilePath, JsonSerializer.Serialize(line) + "\n");
    }

    /// <summary>Every line of a report file, oldest first; an absent file has none.</summary>
    public static List<Dictionary<string, string?>> ReadFile(string path) =>
        File.Exists(path)
            ? File.ReadLines(path).Where(l => l.Length > 0).Select(l => JsonSerializer.Deserialize<Dictionary<string, string?>>(l)!).ToList()
            : new List<Dictionary<string, string?>>();
}

/// <summary>One non-fatal report: the exception's type name, message and stack trace.</summary>
public sealed record CrashReport(string Type, string Message, string StackTrace);
