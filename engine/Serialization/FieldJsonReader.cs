/*
 * Fills a record from JSON text in two steps: Parse builds a token tree, then Populate walks it
 * and sets the matching fields by reflection. ReadValue picks the conversion from the field's
 * shape; nested records lead back to Populate, and the entries of lists and dictionaries come back
 * to ReadValue through ReadElement. A value that does not fit raises a FormatException carrying
 * its path, which ends the read in Lenient and Save mode. While salvaging, it is caught around the
 * single member or entry, so the rest is still read. The mode, the notes and the running member
 * count belong to the reader, so a fresh reader is needed for each record whose count matters.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Serialization;

/// <summary>
/// A value of the wrong kind raises a FormatException in all three modes; Lenient too refuses the
/// text "5" for an int. The modes differ in what they do with unknown names, nulls, fractions and
/// repeated keys, and in whether the exception is caught.
/// </summary>
internal enum ReadMode
{
    /// <summary>The engine utility's own rules: unknown keys and nulls ignored, any number form.</summary>
    Lenient,

    /// <summary>Only what the writer could have written; anything else is a <see cref="FormatException"/>.</summary>
    Save,

    /// <summary>Whatever can be read, value by value; each value that cannot is named and keeps its default.</summary>
    Salvage,
}

/// <summary>Reads the field-name form into records; see <see cref="FieldJson"/> for the rules.</summary>
internal sealed class FieldJsonReader
{
    private readonly ReadMode _mode;
    /// <summary>
    /// The caller's collection, only added to here. It may be null, in which case skipped values
    /// leave no trace.
    /// </summary>
    private readonly ICollection<string>? _notes;

    /// <param name="notes">Save mode: the null list entries skipped. Salvage mode: every value that was not read.</param>
    public FieldJsonReader(ReadMode mode, ICollection<string>? notes = null)
    {
        _mode = mode;
        _notes = notes;
    }

    /// <summary>
    /// Takes exactly one JSON object. Broken JSON, empty text, another kind of token and content
    /// after the object all end in a FormatException, so callers have one exception type to handle
    /// for bad text.
    /// </summary>
    public static JObject Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            // Without DateParseHandling.None, a string that looks like an ISO date would arrive as
            // a Date token, and ReadValue would refuse it for a string field.
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
            };
            var token = JToken.ReadFrom(reader);
            // ReadFrom stops at the end of the first token, so one more Read is needed to notice
            // text such as {} {}.
            if (reader.Read()) throw new FormatException($"Unexpected content after the record at line {reader.LineNumber}.");
            return token as JObject ?? throw new FormatException($"The text is a JSON {token.Type}, not an object.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"Not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>The members of the outermost record that were read (while salvaging, the others were named and skipped).</summary>
    public int MembersRead { get; private set; }

    /// <summary>Overwrites the fields named in the object.</summary>
    public void Populate(object record, JObject json, RecordModel model, string where) => Populate(record, json, model, where, outermost: true);

    /// <summary>
    /// Fields are set one at a time in the order of the text, so a failure in Lenient or Save mode
    /// leaves the earlier ones already written to the record. A struct must come in boxed: SetValue
    /// changes the box, and the caller takes the result from there.
    /// </summary>
    private void Populate(object record, JObject json, RecordModel model, string where, bool outermost)
    {
        foreach (var property in json.Properties())
        {
            // The path grows with each level, as in Record.items[2].name, so that an error or note
            // points to the exact value.
            var at = $"{where}.{property.Name}";
            var field = model.Find(property.Name);
            if (field is null)
            {
                if (_mode == ReadMode.Save) throw new FormatException($"{at}: {model.Type.Name} has no member of that name.");
                if (_mode == ReadMode.Salvage) _notes?.Add($"{at} (no such member)");
                continue;
            }
            if (property.Value.Type == JTokenType.Null)
            {
                // The writer never writes null: it writes the empty value of the field instead.
                if (_mode == ReadMode.Save) throw new FormatException($"{at}: null where the writer writes a value.");
                if (_mode == ReadMode.Salvage) _notes?.Add($"{at} (null)");
                continue;
            }
            // The current value matters only to nested records, which are filled in place so that
            // members missing from the text keep what the outer record gave them. Lists and
            // dictionaries are rebuilt from the text and replace the old value.
            var current = field.Field.GetValue(record);
            if (_mode != ReadMode.Salvage)
            {
                field.Field.SetValue(record, ReadValue(property.Value, field.Shape, current, at));
                continue;
            }
            try
            {
                field.Field.SetValue(record, ReadValue(property.Value, field.Shape, current, at));
                // Reached only while salvaging; in the other modes the count stays 0. Members of
                // nested records are not counted themselves, and a nested record notes its own bad
                // members without failing here, so it still counts as one member read.
                if (outermost) MembersRead++;
            }
            catch (FormatException e)
            {
                _notes?.Add(e.Message);
            }
        }
    }

    private object? ReadValue(JToken token, ValueShape shape, object? current, string where)
    {
        switch (shape.Kind)
        {
            case ValueKind.Bool:
                return token.Type == JTokenType.Boolean ? token.Value<bool>() : throw Mismatch(where, "true or false", token);
            case ValueKind.Integer:
                return ToInteger(token, shape.Type, where);
            case ValueKind.Enum:
                // The number must fit the enum's underlying type, but it need not match a named
                // constant. Names written as text are refused as not being numbers.
                return Enum.ToObject(shape.Type, ToInteger(token, Enum.GetUnderlyingType(shape.Type), where));
            case ValueKind.Single:
                var single = ToDouble(token, where);
                // A finite number such as 1e39 is beyond the range of a float and would turn into
                // infinity in the cast. Lenient mode lets that happen; the others refuse it.
                // Infinity and NaN that were written as such pass the check.
                if (double.IsFinite(single) && !float.IsFinite((float)single) && _mode != ReadMode.Lenient)
                    throw new FormatException($"{where}: {token} does not fit in Single.");
                return (float)single;
            case ValueKind.Double:
                return ToDouble(token, where);
            case ValueKind.String:
                return token.Type == JTokenType.String ? token.Value<string>() : throw Mismatch(where, "a string", token);
            case ValueKind.List:
            case ValueKind.Array:
                return ReadArray(token, shape, where);
            case ValueKind.Dictionary:
                return ReadDictionary(token, shape, where);
            default:
                if (token is not JObject obj) throw Mismatch(where, "an object", token);
                var model = shape.Model;
                // For a struct, current is a boxed copy, so the filled record has to be returned
                // and stored again by the caller. List and dictionary entries pass null and start
                // from a new instance.
                var record = current ?? model.CreateInstance();
                Populate(record, obj, model, where, outermost: false);
                return record;
        }
    }

    private object ReadArray(JToken token, ValueShape shape, string where)
    {
        if (token is not JArray array) throw Mismatch(where, "an array", token);
        var element = shape.Element!;
        // Values are gathered first because skipped entries make the final length unknown. For an
        // int array, [1,null,3] gives {1,3} in Save and Salvage mode with a note for index 1, but
        // {1,0,3} in Lenient mode.
        var values = new List<object?>(array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            var at = $"{where}[{i}]";
            if (array[i].Type == JTokenType.Null && _mode != ReadMode.Lenient)
            {
                // An empty slot holds nothing to lose: it is left out and the rest of the list is read.
                _notes?.Add($"{at} (a null entry, skipped)");
                continue;
            }
            var item = array[i];
            Guarded(() => values.Add(ReadElement(item, element, at)));
        }
        if (shape.Kind == ValueKind.Array)
        {
            var result = Array.CreateInstance(element.Type, values.Count);
            for (var i = 0; i < values.Count; i++) result.SetValue(values[i], i);
            return result;
        }
        // The list type must have a constructor taking a capacity, as List<T> does, and must
        // implement IList.
        var list = (IList)Activator.CreateInstance(shape.Type, values.Count)!;
        foreach (var value in values) list.Add(value);
        return list;
    }

    private object ReadDictionary(JToken token, ValueShape shape, string where)
    {
        if (token is not JObject obj) throw Mismatch(where, "an object with a \"list\"", token);
        if (_mode == ReadMode.Save) CheckDictionaryMembers(obj, where);
        var dictionary = (ISerializableDictionary)Activator.CreateInstance(shape.Type, nonPublic: true)!;
        var entries = new List<KeyValuePair<object, object?>>();
        // Keys are compared by their own Equals, so two boxed ints of the same value count as one
        // key.
        var keys = new HashSet<object>();
        // Outside Save mode, a missing or null list gives an empty dictionary.
        if (obj["list"] is { Type: not JTokenType.Null } list)
        {
            if (list is not JArray array) throw Mismatch(where + ".list", "an array", list);
            for (var i = 0; i < array.Count; i++)
            {
                var at = $"{where}.list[{i}]";
                if (array[i].Type == JTokenType.Null && _mode != ReadMode.Lenient)
                {
                    _notes?.Add($"{at} (a null entry, skipped)");
                    continue;
                }
                var entryToken = array[i];
                Guarded(() =>
                {
                    if (ReadEntry(entryToken, shape, at) is { } entry) AddEntry(entries, keys, entry, at);
                });
            }
        }
        // Entries are handed over in one go, in the order of the text. In Lenient mode repeated
        // keys are still among them, so LoadEntries decides what becomes of those.
        dictionary.LoadEntries(entries);
        return dictionary;
    }

    /// <summary>
    /// The list must be present and an array, while keyCollision may be absent; its type is checked
    /// but its value is not used.
    /// </summary>
    private void CheckDictionaryMembers(JObject obj, string where)
    {
        foreach (var property in obj.Properties())
        {
            if (property.Name == "keyCollision")
            {
                if (property.Value.Type != JTokenType.Boolean) throw Mismatch(where + ".keyCollision", "true or false", property.Value);
            }
            else if (property.Name != "list")
            {
                throw new FormatException($"{where}.{property.Name}: a dictionary has no member of that name.");
            }
        }
        // A missing list is shown as a JSON null, so that the message has a token to print.
        if (obj["list"] is not JArray) throw Mismatch(where + ".list", "an array", obj["list"] ?? JValue.CreateNull());
    }

    /// <summary>
    /// Returns null for an entry to be passed over, which happens only outside Save mode, where a
    /// missing key throws instead.
    /// </summary>
    private KeyValuePair<object, object?>? ReadEntry(JToken token, ValueShape shape, string where)
    {
        if (token is not JObject entry) throw Mismatch(where, "an entry object", token);
        if (_mode == ReadMode.Save)
        {
            foreach (var property in entry.Properties())
                if (property.Name is not ("Key" or "Value"))
                    throw new FormatException($"{where}.{property.Name}: a dictionary entry has no member of that name.");
            if (entry["Key"] is null || entry["Key"]!.Type == JTokenType.Null) throw new FormatException($"{where}: an entry without its key.");
            if (entry["Value"] is null || entry["Value"]!.Type == JTokenType.Null) throw new FormatException($"{where}: an entry without its value.");
        }
        // An entry without a key cannot be placed; keep the rest of the dictionary.
        if (entry["Key"] is not { Type: not JTokenType.Null } keyToken)
        {
            if (_mode == ReadMode.Salvage) _notes?.Add($"{where} (an entry without its key, skipped)");
            return null;
        }
        var key = ReadElement(keyToken, shape.Key!, $"{where}.Key")!;
        // Outside Save mode a missing value reads like a null one: {"Key": 3} in a dictionary of
        // ints gives 3 with the value 0.
        var value = entry["Value"] is { } valueToken
            ? ReadElement(valueToken, shape.Element!, $"{where}.Value")
            : DefaultOf(shape.Element!);
        return new KeyValuePair<object, object?>(key, value);
    }

    private void AddEntry(List<KeyValuePair<object, object?>> entries, HashSet<object> keys, KeyValuePair<object, object?> entry, string where)
    {
        if (!keys.Add(entry.Key))
        {
            // The writer takes its list from the dictionary itself, so it never repeats a key.
            if (_mode == ReadMode.Save) throw new FormatException($"{where}.Key: the key {entry.Key} is in the list twice.");
            if (_mode == ReadMode.Salvage)
            {
                _notes?.Add($"{where}.Key (a repeated key, skipped)");
                return;
            }
        }
        entries.Add(entry);
    }

    /// <summary>Reads one list or dictionary entry; while salvaging, an entry that cannot be read is left out and named.</summary>
    private void Guarded(Action read)
    {
        // In the other modes the exception must pass through, so that one bad entry fails the
        // whole read. While salvaging, [1,"x",3] read as ints gives 1 and 3 and a note for index
        // 1.
        if (_mode != ReadMode.Salvage)
        {
            read();
            return;
        }
        try
        {
            read();
        }
        catch (FormatException e)
        {
            _notes?.Add(e.Message + " (entry skipped)");
        }
    }

    /// <summary>A null element reads as the value the writer would have written for null.</summary>
    private object? ReadElement(JToken token, ValueShape shape, string where) =>
        token.Type == JTokenType.Null ? DefaultOf(shape) : ReadValue(token, shape, null, where);

    /// <summary>
    /// A record gets the defaults its constructor sets, not zeros throughout. The last arm serves
    /// numbers, bools and enums, for which CreateInstance gives zero or false.
    /// </summary>
    private static object? DefaultOf(ValueShape shape) => shape.Kind switch
    {
        ValueKind.String => "",
        ValueKind.Object => shape.Model.CreateInstance(),
        ValueKind.List or ValueKind.Array or ValueKind.Dictionary => ReadEmpty(shape),
        _ => Activator.CreateInstance(shape.Type),
    };

    /// <summary>
    /// Arrays have no parameterless constructor, so they need a branch of their own.
    /// </summary>
    private static object ReadEmpty(ValueShape shape) => shape.Kind switch
    {
        ValueKind.Array => Array.CreateInstance(shape.Element!.Type, 0),
        _ => Activator.CreateInstance(shape.Type, nonPublic: true)!,
    };

    /// <summary>
    /// The type must be one of the eight integer types from sbyte to ulong, since the last arm
    /// below takes whatever is left as sbyte.
    /// </summary>
    private object ToInteger(JToken token, Type type, string where)
    {
        // BigInteger holds the full range of both long and ulong, so one range check serves each
        // target type. Outside Save mode 2.9 becomes 2 and -2.9 becomes -2; NaN and infinity are
        // refused.
        BigInteger whole = token.Type switch
        {
            JTokenType.Integer => ((JValue)token).Value switch
            {
                BigInteger big => big,
                var v => new BigInteger(Convert.ToInt64(v, CultureInfo.InvariantCulture)),
            },
            // The writer writes whole numbers only; a fraction in a save would be cut away unseen.
            JTokenType.Float when _mode == ReadMode.Save => throw Mismatch(where, "a whole number", token),
            // Any number form is accepted; a fraction is cut toward zero.
            JTokenType.Float when double.IsFinite(token.Value<double>()) => new BigInteger(Math.Truncate(token.Value<double>())),
            _ => throw Mismatch(where, "a number", token),
        };
        try
        {
            // The explicit casts from BigInteger throw when the value does not fit, so 300 for a
            // byte is reported rather than wrapped. Each result is boxed as its exact type,
            // because a List<int> takes a boxed int but rejects a boxed long.
            return type switch
            {
                _ when type == typeof(int) => (object)(int)whole,
                _ when type == typeof(long) => (long)whole,
                _ when type == typeof(short) => (short)whole,
                _ when type == typeof(byte) => (byte)whole,
                _ when type == typeof(uint) => (uint)whole,
                _ when type == typeof(ulong) => (ulong)whole,
                _ when type == typeof(ushort) => (ushort)whole,
                _ => (sbyte)whole,
            };
        }
        catch (OverflowException)
        {
            throw new FormatException($"{where}: {token} does not fit in {type.Name}.");
        }
    }

    /// <summary>
    /// Text is accepted only if it parses to NaN or an infinity; "1.5" in quotes is refused in each
    /// mode.
    /// </summary>
    private static double ToDouble(JToken token, string where)
    {
        // A whole number past the range of a long arrives as a BigInteger, which Value<double> cannot convert.
        if (token is JValue { Value: BigInteger big }) return (double)big;
        if (token.Type is JTokenType.Integer or JTokenType.Float) return token.Value<double>();
        // Non-finite values are written as text, since JSON has no literal for them.
        if (token.Type == JTokenType.String
            && double.TryParse(token.Value<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            && !double.IsFinite(parsed))
            return parsed;
        throw Mismatch(where, "a number", token);
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write throw inside an expression.
    /// The token is printed without line breaks or indentation to keep the message on one line.
    /// </summary>
    private static FormatException Mismatch(string where, string expected, JToken token) =>
        new($"{where}: expected {expected}, found {token.Type} '{Shorten(token.ToString(Formatting.None))}'.");

    /// <summary>
    /// Keeps a large nested value from flooding the message: at most 40 characters and three dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
