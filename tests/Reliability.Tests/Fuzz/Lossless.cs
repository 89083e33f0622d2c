/*
 * Tells whether a save file's bytes hold anything that a rewrite by the game would lose, giving
 * null for no loss and otherwise a short reason. Check picks the test from the file name: plain
 * JSON formats are walked member by member, record files are read by FieldJson and compared with
 * what it writes back, and the SQLite store is opened from a scratch copy. The tests return a
 * reason for a misfit they look for and throw on broken input, which Check turns into a reason
 * too. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Serialization;
using MainFramework;
using MainFramework.IAP;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// Whether a game may take a file's bytes as they are and write its own version over them without
/// keeping a copy: only when nothing in the bytes would be dropped. Written apart from the game's
/// readers, from the formats its writers produce, so a reader that takes too much shows up here.
/// </summary>
public static class Lossless
{
    /// <summary>
    /// A repeated name makes the parse throw; otherwise one of the two values would win and the
    /// other would vanish unnoticed. Nesting past 64 levels throws as well.
    /// </summary>
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    /// <summary>Null when the bytes can be taken as they are, else why not.</summary>
    public static string? Check(string fileName, byte[] bytes)
    {
        // A backup is judged by the rules of the file it backs up, so "gameDB.bak" is tested as
        // "gameDB".
        var name = fileName.EndsWith(".bak", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        try
        {
            // The achievements file holds the same kind of list as the task files but lacks their
            // "_tasks_v1.json" ending, so it needs its own arm. A name that no arm knows gives
            // null, so a new save format goes unchecked until it is added here.
            return name switch
            {
                DatabaseFile => CheckStore(bytes),
                Engine.Platform.Preferences.FileName => CheckPreferences(bytes),
                RemoteConfigCache => CheckCache(bytes),
                _ when name.StartsWith("SaveData_", StringComparison.Ordinal) && name.EndsWith("_tasks_v1.json", StringComparison.Ordinal) => CheckTasks(bytes),
                "SaveData_achievements_v1.json" => CheckTasks(bytes),
                _ when RecordTypeOf(name) is { } type => CheckRecord(type, bytes),
                _ => null,
            };
        }
        catch (Exception e)
        {
            // Bytes that a parser throws on cannot be taken as they are, so the exception itself
            // is the reason. The type name is kept because the tests below let several kinds
            // through.
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    public const string DatabaseFile = "gameDB";
    public const string RemoteConfigCache = "remote_config_cache.json";

    /// <summary>The record type of a field-name save file, or null when the name is not one.</summary>
    public static Type? RecordTypeOf(string fileName) => fileName switch
    {
        SaveDataScriptableObject.FileName => typeof(SaveDataScriptableObject.SaveData),
        GameStageStateData.FileName => typeof(GameStageStateData.GameStageStateSaveData),
        PetInventoryDataContainerSO.SaveFileName + ".json" => typeof(PetInventoryDataContainerSO.SaveData),
        RuneInventoryDataContainerSO.SaveFileName + ".json" => typeof(RuneInventoryDataContainerSO.SaveData),
        EventInventoryDataContainerSO.SaveFileName + ".json" => typeof(EventInventoryDataContainerSO.SaveData),
        DailySpinDataContainerSO.SaveFileName + ".json" => typeof(DailySpinDataContainerSO.SaveData),
        RelicInventoryDataContainerSO.SaveFileName + ".json" => typeof(RelicInventoryDataContainerSO.SaveDataV1),
        _ when fileName.StartsWith(PlayerProduct.FilePrefix, StringComparison.Ordinal) => typeof(PlayerProduct.SaveRecord),
        _ => null,
    };

    private static string? CheckRecord(Type type, byte[] bytes)
    {
        // Broken JSON, repeated names and bad UTF-8 throw here, before the game's reader has a
        // say.
        var text = StrictText(bytes);
        object record;
        try
        {
            record = FieldJson.FromSaveText(text, type);
        }
        catch (FormatException e)
        {
            // A FormatException is the reader's refusal and gets its own wording; other exceptions
            // pass on to Check.
            return "the game's reader refuses it: " + e.Message;
        }
        // Every value of the file must come back out of the record the game made of it.
        var written = JToken.Parse(FieldJson.ToJson(record));
        // The comparison runs one way. With {"gold": 5, "x": 1} in the file and {"gold": 5, "gem":
        // 0} written back, the answer is "$.x: dropped", while the extra gem is no loss.
        return Within(JToken.Parse(text), written, "$");
    }

    /// <summary>Null when every value of <paramref name="file"/> is in <paramref name="kept"/>; members the file lacks may have any value there.</summary>
    private static string? Within(JToken file, JToken kept, string path)
    {
        switch (file)
        {
            case JObject obj:
                if (kept is not JObject keptObj) return $"{path}: an object became {kept.Type}";
                foreach (var property in obj.Properties())
                {
                    if (!keptObj.TryGetValue(property.Name, out var value)) return $"{path}.{property.Name}: dropped";
                    if (Within(property.Value, value, path + "." + property.Name) is { } why) return why;
                }
                return null;
            case JArray array:
                // Null entries of the file do not count as content, so [1, null, 2] matches a kept
                // [1, 2]. Nulls in the kept array are still counted.
                var items = array.Where(t => t.Type != JTokenType.Null).ToList();
                if (kept is not JArray keptArray) return $"{path}: an array became {kept.Type}";
                // Unlike an object, an array may not gain entries either, since the entries are
                // paired by position.
                if (keptArray.Count != items.Count) return $"{path}: {items.Count} entries became {keptArray.Count}";
                for (var i = 0; i < items.Count; i++)
                    if (Within(items[i], keptArray[i], $"{path}[{i}]") is { } why) return why;
                return null;
            default:
                // The cast holds because StrictText has already refused comments and other syntax
                // beyond objects, arrays and plain values.
                return SameValue((JValue)file, kept) ? null : $"{path}: {file} became {kept}";
        }
    }

    private static bool SameValue(JValue file, JToken kept)
    {
        if (kept is not JValue value) return false;
        if (file.Type is JTokenType.Integer or JTokenType.Float && value.Type is JTokenType.Integer or JTokenType.Float)
        {
            // Decimals are compared first so that 1 and 1.0 match while large whole numbers stay
            // exact: 16777216 and 16777217 are the same float but differ here, and with two
            // integers the float test below does not apply. Numbers too large for a decimal fail
            // to parse and fall through to that test.
            if (decimal.TryParse(file.ToString(CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
                && decimal.TryParse(value.ToString(CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var b)
                && a == b)
                return true;
            // A float is written in its shortest form, which names the same float as a longer text did.
            return (file.Type == JTokenType.Float || value.Type == JTokenType.Float) && (float)file.Value<double>() == (float)value.Value<double>();
        }
        // Texts, booleans and nulls must agree in type as well as value, so the number 5 does not
        // match the text "5".
        return JToken.DeepEquals(file, value);
    }

    private static string? CheckTasks(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, Strict);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) return "not a list";
        foreach (var entry in doc.RootElement.EnumerateArray())
        {
            // A null entry carries no data to lose, so it is passed over.
            if (entry.ValueKind == JsonValueKind.Null) continue;
            if (entry.ValueKind != JsonValueKind.Object) return "an entry is not an object";
            foreach (var member in entry.EnumerateObject())
            {
                // An unknown member does not fit, because a rewrite would drop it; a missing
                // member is accepted, as nothing is lost. The kind is tested before TryGetInt32,
                // which throws on anything but a number. A number such as 2147483648 is past int
                // and does not fit.
                var fits = member.Name switch
                {
                    "CurrentTaskType" or "CurrentTaskIndex" or "CurrentTaskCompletionCount" => member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out _),
                    "IsCurrentTaskCollected" => member.Value.ValueKind is JsonValueKind.True or JsonValueKind.False,
                    _ => false,
                };
                if (!fits) return $"{member.Name} = {member.Value.GetRawText()}";
            }
        }
        return null;
    }

    private static string? CheckPreferences(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, Strict);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not an object";
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object) return $"{entry.Name} is not an entry";
            var members = entry.Value.EnumerateObject().ToList();
            // An entry is an object whose single member names the type, as in {"volume": {"int":
            // 3}}. A second member would have nowhere to go.
            if (members.Count != 1) return $"{entry.Name} has {members.Count} members";
            var (kind, value) = (members[0].Name, members[0].Value);
            // Floats are held as text in this format, so "0.5" in quotes fits and a bare 0.5 does
            // not.
            var fits = kind switch
            {
                "int" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
                "float" => value.ValueKind == JsonValueKind.String && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                "string" => value.ValueKind == JsonValueKind.String,
                _ => false,
            };
            if (!fits) return $"{entry.Name}: {kind} = {value.GetRawText()}";
        }
        return null;
    }

    private static string? CheckCache(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, Strict);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "not an object";
        if (!root.TryGetProperty("fetch_time", out var time) || time.ValueKind != JsonValueKind.String
            || !DateTime.TryParse(time.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _))
            return "no fetch time";
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object) return "no values";
        foreach (var value in values.EnumerateObject())
            if (value.Value.ValueKind != JsonValueKind.String) return $"values.{value.Name} is not text";
        // Runs after both required members are known to be good, so what is left to find is a
        // member the cache format does not have.
        foreach (var member in root.EnumerateObject())
            if (member.Name is not ("fetch_time" or "values")) return $"{member.Name} is not a cache member";
        return null;
    }

    private static string? CheckStore(byte[] bytes)
    {
        // SQLite opens a path and not a byte array, so the bytes go to a file of their own in a
        // temporary folder.
        var scratch = Path.Combine(TempFolder.Create(), DatabaseFile);
        File.WriteAllBytes(scratch, bytes);
        try
        {
            // Read-only mode keeps the check from changing or creating a database, and without
            // pooling the file is let go when the connection is disposed.
            using var connection = new SqliteConnection($"Data Source={scratch};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using (var integrity = connection.CreateCommand())
            {
                integrity.CommandText = "PRAGMA integrity_check(1)";
                if (integrity.ExecuteScalar() as string != "ok") return "SQLite finds the file damaged";
            }
            using (var columns = connection.CreateCommand())
            {
                columns.CommandText = "SELECT group_concat(name, ',') FROM pragma_table_info('DatabaseItem')";
                // The names are joined in table order, so an added, missing or moved column
                // changes the text. With no such table the query gives NULL, which is not a string
                // and fails the same way.
                if (columns.ExecuteScalar() as string != "Key,Data,Date,Version") return "the table is missing or of another shape";
            }
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT \"Key\", \"Data\", \"Date\", \"Version\" FROM \"DatabaseItem\"";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                // SQLite can store a value of another type than its column declares, so each value
                // is judged by the type it comes back as.
                if (reader.GetValue(0) is not string key) return "a key that is not text";
                var data = reader.GetValue(1);
                if (data is not (string or DBNull)) return $"{key}: data that is not text";
                // Null is allowed. A text needs the 19 characters of the date format and must then
                // parse: "2024-13-45 99:99:99" has the length but fails on its month.
                if (reader.GetValue(2) is not (DBNull or string { Length: 19 }) || (reader.GetValue(2) is string date
                        && !DateTime.TryParseExact(date, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)))
                    return $"{key}: a date that is not a date";
                // SQLite integers come back as long, so the range is tested as well: 99999999999
                // is a number but does not fit an int.
                if (reader.GetValue(3) is not (DBNull or long and >= int.MinValue and <= int.MaxValue)) return $"{key}: a version that is not a number";
                if (key == "core_persistence" && CheckCore(data as string) is { } why) return why;
            }
            return null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// This row holds JSON within JSON: an object whose members are texts, each of which must be a
    /// JSON document itself, as in {"a": "{\"b\": 1}"}.
    /// </summary>
    private static string? CheckCore(string? data)
    {
        if (data is null) return "core_persistence: no data";
        using var doc = JsonDocument.Parse(data, Strict);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return "core_persistence: not an object";
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.String) return $"core_persistence.{member.Name}: not text";
            // The parse is the whole test. A broken inner text throws past CheckStore, which
            // catches SQLite's errors, and becomes a reason in Check.
            using var inner = JsonDocument.Parse(member.Value.GetString()!, Strict);
        }
        return null;
    }

    private static string StrictText(byte[] bytes)
    {
        // The document is parsed for its exceptions alone and disposed at once.
        using (JsonDocument.Parse(bytes, Strict))
        {
        }
        // The second argument makes invalid UTF-8 throw. The default decoder would put U+FFFD in
        // its place, and the changed text would then be compared as if it came from the file.
        return new System.Text.UTF8Encoding(false, true).GetString(bytes);
    }
}
