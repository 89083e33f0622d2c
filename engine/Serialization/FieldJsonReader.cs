using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Serialization;

/// <summary>Reads the field-name form into records; see <see cref="FieldJson"/> for the rules.</summary>
internal static class FieldJsonReader
{
    public static JObject Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
            };
            var token = JToken.ReadFrom(reader);
            if (reader.Read()) throw new FormatException($"Unexpected content after the record at line {reader.LineNumber}.");
            return token as JObject ?? throw new FormatException($"The text is a JSON {token.Type}, not an object.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"Not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>Overwrites the fields named in the object; unknown keys are ignored.</summary>
    public static void Populate(object record, JObject json, RecordModel model)
    {
        foreach (var property in json.Properties())
        {
            var field = model.Find(property.Name);
            if (field is null || property.Value.Type == JTokenType.Null) continue;
            var current = field.Field.GetValue(record);
            var value = ReadValue(property.Value, field.Shape, current, $"{model.Type.Name}.{field.Name}");
            field.Field.SetValue(record, value);
        }
    }

    private static object? ReadValue(JToken token, ValueShape shape, object? current, string where)
    {
        switch (shape.Kind)
        {
            case ValueKind.Bool:
                return token.Type == JTokenType.Boolean ? token.Value<bool>() : throw Mismatch(where, "true or false", token);
            case ValueKind.Integer:
                return ToInteger(token, shape.Type, where);
            case ValueKind.Enum:
                return Enum.ToObject(shape.Type, ToInteger(token, Enum.GetUnderlyingType(shape.Type), where));
            case ValueKind.Single:
                return (float)ToDouble(token, where);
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
                var record = current ?? model.CreateInstance();
                Populate(record, obj, model);
                return record;
        }
    }

    private static object ReadArray(JToken token, ValueShape shape, string where)
    {
        if (token is not JArray array) throw Mismatch(where, "an array", token);
        var element = shape.Element!;
        IList list = shape.Kind == ValueKind.Array
            ? Array.CreateInstance(element.Type, array.Count)
            : (IList)Activator.CreateInstance(shape.Type, array.Count)!;
        for (var i = 0; i < array.Count; i++)
        {
            var value = ReadElement(array[i], element, $"{where}[{i}]");
            if (shape.Kind == ValueKind.Array) list[i] = value;
            else list.Add(value);
        }
        return list;
    }

    private static object ReadDictionary(JToken token, ValueShape shape, string where)
    {
        if (token is not JObject obj) throw Mismatch(where, "an object with a \"list\"", token);
        var dictionary = (ISerializableDictionary)Activator.CreateInstance(shape.Type, nonPublic: true)!;
        var entries = new List<KeyValuePair<object, object?>>();
        if (obj["list"] is { Type: not JTokenType.Null } list)
        {
            if (list is not JArray array) throw Mismatch(where + ".list", "an array", list);
            for (var i = 0; i < array.Count; i++)
            {
                if (array[i] is not JObject entry) throw Mismatch($"{where}.list[{i}]", "an entry object", array[i]);
                // An entry without a key cannot be placed; keep the rest of the dictionary.
                if (entry["Key"] is not { Type: not JTokenType.Null } keyToken) continue;
                var key = ReadElement(keyToken, shape.Key!, $"{where}.list[{i}].Key")!;
                var value = entry["Value"] is { } valueToken
                    ? ReadElement(valueToken, shape.Element!, $"{where}.list[{i}].Value")
                    : DefaultOf(shape.Element!);
                entries.Add(new KeyValuePair<object, object?>(key, value));
            }
        }
        dictionary.LoadEntries(entries);
        return dictionary;
    }

    /// <summary>A null element reads as the value the writer would have written for null.</summary>
    private static object? ReadElement(JToken token, ValueShape shape, string where) =>
        token.Type == JTokenType.Null ? DefaultOf(shape) : ReadValue(token, shape, null, where);

    private static object? DefaultOf(ValueShape shape) => shape.Kind switch
    {
        ValueKind.String => "",
        ValueKind.Object => shape.Model.CreateInstance(),
        ValueKind.List or ValueKind.Array or ValueKind.Dictionary => ReadEmpty(shape),
        _ => Activator.CreateInstance(shape.Type),
    };

    private static object ReadEmpty(ValueShape shape) => shape.Kind switch
    {
        ValueKind.Array => Array.CreateInstance(shape.Element!.Type, 0),
        _ => Activator.CreateInstance(shape.Type, nonPublic: true)!,
    };

    private static object ToInteger(JToken token, Type type, string where)
    {
        BigInteger whole = token.Type switch
        {
            JTokenType.Integer => ((JValue)token).Value switch
            {
                BigInteger big => big,
                var v => new BigInteger(Convert.ToInt64(v, CultureInfo.InvariantCulture)),
            },
            // Any number form is accepted; a fraction is cut toward zero.
            JTokenType.Float when double.IsFinite(token.Value<double>()) => new BigInteger(Math.Truncate(token.Value<double>())),
            _ => throw Mismatch(where, "a number", token),
        };
        try
        {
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

    private static double ToDouble(JToken token, string where)
    {
        if (token.Type is JTokenType.Integer or JTokenType.Float) return token.Value<double>();
        // Non-finite values are written as text, since JSON has no literal for them.
        if (token.Type == JTokenType.String
            && double.TryParse(token.Value<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            && !double.IsFinite(parsed))
            return parsed;
        throw Mismatch(where, "a number", token);
    }

    private static FormatException Mismatch(string where, string expected, JToken token) =>
        new($"{where}: expected {expected}, found {token.Type} '{Shorten(token.ToString(Formatting.None))}'.");

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
