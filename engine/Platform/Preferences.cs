using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Serialization;
using Newtonsoft.Json.Linq;

namespace Engine.Platform;

/// <summary>
/// The key/value preference store: int, float and string values kept in memory and written to one
/// file in the data folder on <see cref="Save"/>, atomically. A file that cannot be read (or is above
/// the size limit, or holds an entry of another shape) is copied aside under a time-stamped name and
/// the store keeps the entries that can still be read. A
/// failed write is logged and never thrown: the values stay in memory, marked unsaved, and the next
/// save (or quit) writes them again.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly EngineLog _log;
    private bool _loaded;
    private bool _dirty;

    internal Preferences(string dataFolder, EngineLog log)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
    }

    public string FilePath => _path;

    /// <summary>Told of each failed write, with the file and the failure.</summary>
    internal Action<string, Exception>? Failed { get; set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        Values.Clear();
        _dirty = true;
    }

    /// <summary>Whether the last write failed and the file is behind the values in memory.</summary>
    public bool SavePending { get; private set; }

    /// <summary>Writes the store to its file (temp file, then an atomic replace); returns whether it was written.</summary>
    public bool Save()
    {
        try
        {
            WriteFile();
            SavePending = false;
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SavePending = true;
            _log.Error($"Preferences could not be saved to {_path}: {e.Message}; they are kept and written again on the next save.", e);
            Failed?.Invoke(_path, e);
            return false;
        }
    }

    private void WriteFile()
    {
        var root = new JsonObject();
        foreach (var (key, value) in Values)
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f.ToString("R", CultureInfo.InvariantCulture) },
                _ => new JsonObject { ["string"] = (string)value },
            };
        }
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var temp = _path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            root.WriteTo(writer);
            writer.Flush();
            stream.Flush(true);
        }
        File.Move(temp, _path, overwrite: true);
    }

    /// <summary>Saves at quit when something changed since the last write.</summary>
    internal void SaveOnQuit()
    {
        if (_dirty) Save();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        _dirty = true;
    }

    private Dictionary<string, object> Values
    {
        get
        {
            if (!_loaded) Load();
            return _values;
        }
    }

    private void Load()
    {
        _loaded = true;
        if (!File.Exists(_path))
        {
            _log.Warning($"No preference file at {_path}; starting with empty preferences.");
            return;
        }
        var problems = new List<string>();
        string text;
        try
        {
            text = UnreadableFiles.ReadText(_path);
            SaveText.Check(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            problems.Add(e.Message);
            text = ReadLeniently();
        }
        ReadEntries(text, problems);
        if (problems.Count == 0) return;
        var copy = UnreadableFiles.KeepCopy(_path, _log);
        _log.Warning($"Preference file {_path} is damaged ({SaveFileReader.Summary(problems)}); {UnreadableFiles.Kept(copy)} and kept the {_values.Count} entries that could be read.");
    }

    private string ReadLeniently()
    {
        try
        {
            return UnreadableFiles.ReadText(_path, lenient: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return "";
        }
    }

    /// <summary>Each entry of the written shape {"int": n}, {"float": "text"} or {"string": "text"}; any other is named and left out.</summary>
    private void ReadEntries(string text, List<string> problems)
    {
        if (SaveText.ReadWhatCan(text, problems) is not JObject root)
        {
            problems.Add("the file holds no object of entries");
            return;
        }
        foreach (var (key, node) in root)
        {
            if (ReadEntry(node) is { } value) _values[key] = value;
            else problems.Add($"'{key}' is not an entry of a known shape");
        }
    }

    private static object? ReadEntry(JToken? node)
    {
        if (node is not JObject { Count: 1 } entry) return null;
        var (kind, value) = entry.Properties().Select(p => (p.Name, p.Value)).Single();
        return kind switch
        {
            "int" when value is JValue { Value: long whole } && whole is >= int.MinValue and <= int.MaxValue => (int)whole,
            "float" when value.Type == JTokenType.String
                && float.TryParse(value.Value<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
            "string" when value.Type == JTokenType.String => value.Value<string>(),
            _ => null,
        };
    }
}
