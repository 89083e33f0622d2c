using System.Text.Json;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Serialization;

/// <summary>
/// The checks every save text must pass before its values are trusted, and the reading of what is
/// left of one that failed them. Our writers emit plain JSON: no NUL, no replacement characters from
/// bad bytes, no trailing commas or comments, each member once. A torn or edited file shows itself
/// by breaking one of these, and a lenient parser would otherwise take it as good.
/// </summary>
public static class SaveText
{
    private static readonly JsonDocumentOptions Strict = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowDuplicateProperties = false,
        MaxDepth = 64,
    };

    /// <summary>Throws a <see cref="FormatException"/> naming the first thing no writer of ours produces.</summary>
    public static void Check(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var nul = text.IndexOf('\0');
        if (nul >= 0) throw new FormatException($"the text holds a NUL character at position {nul}");
        var replaced = text.IndexOf('\uFFFD');
        if (replaced >= 0) throw new FormatException($"the text holds bytes that are not UTF-8 at position {replaced}");
        try
        {
            using var _ = JsonDocument.Parse(text, Strict);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new FormatException("Not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// Reads as much of a damaged text as a JSON reader gets through: everything before the point
    /// where it breaks off. Open objects are kept with the members read so far; an open object or
    /// array inside a list is dropped, since half an entry is not an entry. Null when nothing could
    /// be read. What was lost is added to <paramref name="notes"/>.
    /// </summary>
    public static JToken? ReadWhatCan(string text, ICollection<string> notes)
    {
        ArgumentNullException.ThrowIfNull(text);
        var open = new List<(JContainer Container, string? Name)>();
        string? pendingName = null;
        JToken? root = null;
        using var reader = new JsonTextReader(new StringReader(text.Replace('\0', ' ')))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            MaxDepth = 64,
        };
        try
        {
            while (root is null && reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonToken.StartObject:
                        open.Add((new JObject(), pendingName));
                        pendingName = null;
                        break;
                    case JsonToken.StartArray:
                        open.Add((new JArray(), pendingName));
                        pendingName = null;
                        break;
                    case JsonToken.PropertyName:
                        pendingName = (string)reader.Value!;
                        break;
                    case JsonToken.EndObject:
                    case JsonToken.EndArray:
                        var (done, name) = open[^1];
                        open.RemoveAt(open.Count - 1);
                        root = Attach(open, done, name, notes);
                        break;
                    case JsonToken.Comment:
                        break;
                    default:
                        var value = new JValue(reader.Value);
                        if (open.Count == 0) return value;
                        Attach(open, value, pendingName, notes);
                        pendingName = null;
                        break;
                }
            }
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            notes.Add($"the text breaks off at line {reader.LineNumber}, position {reader.LinePosition} ({FirstSentence(e.Message)}); what follows is lost");
        }
        if (root is not null || open.Count == 0) return root;
        // Close what was still open, innermost first.
        for (var i = open.Count - 1; i > 0; i--)
        {
            var (child, name) = open[i];
            if (open[i - 1].Container is JArray) continue;
            Attach(open.GetRange(0, i), child, name, notes);
        }
        return open[0].Container;
    }

    /// <summary>Adds a finished value to the innermost open container; returns it when it is the root.</summary>
    private static JToken? Attach(List<(JContainer Container, string? Name)> open, JToken value, string? name, ICollection<string> notes)
    {
        if (open.Count == 0) return value;
        switch (open[^1].Container)
        {
            case JArray array:
                array.Add(value);
                break;
            case JObject obj when name is not null:
                if (obj.ContainsKey(name)) notes.Add($"{obj.Path}.{name} (named twice, the last kept)");
                obj[name] = value;
                break;
        }
        return null;
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". Path ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
