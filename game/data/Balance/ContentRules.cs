using System.Globalization;
using Newtonsoft.Json.Linq;

namespace MainFramework.BalanceData;

/// <summary>One table file being checked: where its breaks are collected and the ids of every table, for references.</summary>
internal sealed class ContentRowCheck(string file, List<string> errors, IReadOnlyDictionary<string, HashSet<string>> ids)
{
    public string File { get; } = file;

    public void Fail(string path, string message) => errors.Add($"{File}: {path}: {message}");

    /// <summary>
    /// The row ids of a table, as the tables were read before any check; null when that table could
    /// not be read, whose own error already stands, so references into it are not named again.
    /// </summary>
    public HashSet<string>? Ids(string table) => ids.GetValueOrDefault(table);

    /// <summary>Whether the table was read and lacks the id.</summary>
    public bool Lacks(string table, string id) => Ids(table) is { } set && !set.Contains(id);
}

/// <summary>A check of one JSON value at a path.</summary>
internal delegate void ContentRule(JToken value, string path, ContentRowCheck check);

/// <summary>A member of an object rule: its name, its rule and whether a row without it is broken.</summary>
internal sealed record ContentMember(string Name, ContentRule Rule, bool Required);

/// <summary>
/// The vocabulary the table schemas are written in: objects with required members, maps of rows by
/// id, lists, texts, numbers with their ranges, flags and references to the rows of other tables.
/// Each rule names its breaks by the JSON path of the value, so a designer finds the row and key.
/// </summary>
internal static class ContentRules
{
    public static ContentMember Req(string name, ContentRule rule) => new(name, rule, true);

    public static ContentMember Opt(string name, ContentRule rule) => new(name, rule, false);

    /// <summary>An object with these members; others are the designers' own and pass.</summary>
    public static ContentRule Obj(params ContentMember[] members) => Obj(null, members);

    /// <summary>An object with these members and a check across them.</summary>
    public static ContentRule Obj(Action<JObject, string, ContentRowCheck>? across, params ContentMember[] members) => (value, path, check) =>
    {
        if (value is not JObject obj)
        {
            check.Fail(path, "an object is expected, not " + Kind(value));
            return;
        }
        foreach (var member in members)
        {
            var found = obj.GetValue(member.Name, StringComparison.OrdinalIgnoreCase);
            if (found is null || found.Type == JTokenType.Null)
            {
                if (member.Required) check.Fail(path + "." + member.Name, "missing");
                continue;
            }
            member.Rule(found, path + "." + member.Name, check);
        }
        across?.Invoke(obj, path, check);
    };

    /// <summary>
    /// A table of rows by id: at least <paramref name="minRows"/> rows, each of the row rule, each
    /// naming its own key in <paramref name="idMember"/> when given, and the required rows present.
    /// </summary>
    public static ContentRule Map(ContentRule row, string? idMember = "id", int minRows = 1, params string[] requiredRows) => (value, path, check) =>
    {
        if (value is not JObject obj)
        {
            check.Fail(path, "an object of rows is expected, not " + Kind(value));
            return;
        }
        if (obj.Count < minRows) check.Fail(path, $"{obj.Count} row(s), at least {minRows} needed");
        foreach (var required in requiredRows)
            if (!obj.ContainsKey(required)) check.Fail($"{path}.{required}", "a row the game needs is missing");
        foreach (var (key, rowValue) in obj)
        {
            var rowPath = $"{path}.{key}";
            if (rowValue is null || rowValue.Type == JTokenType.Null)
            {
                check.Fail(rowPath, "the row is null");
                continue;
            }
            row(rowValue, rowPath, check);
            if (idMember is not null && rowValue is JObject rowObject && rowObject[idMember] is JValue { Type: JTokenType.String } id && (string)id! != key)
                check.Fail($"{rowPath}.{idMember}", $"the row's id '{id}' is not its key '{key}'");
        }
    };

    public static ContentRule List(ContentRule item, int min = 0, int max = int.MaxValue) => (value, path, check) =>
    {
        if (value is not JArray array)
        {
            check.Fail(path, "a list is expected, not " + Kind(value));
            return;
        }
        if (array.Count < min) check.Fail(path, $"{array.Count} entries, at least {min} needed");
        if (array.Count > max) check.Fail(path, $"{array.Count} entries, at most {max} allowed");
        for (var i = 0; i < array.Count; i++) item(array[i], $"{path}[{i}]", check);
    };

    /// <summary>Any value: what the game does not read.</summary>
    public static readonly ContentRule Any = (_, _, _) => { };

    public static ContentRule Text(bool nonEmpty = false) => (value, path, check) =>
    {
        if (value.Type != JTokenType.String) check.Fail(path, "a text is expected, not " + Kind(value));
        else if (nonEmpty && string.IsNullOrWhiteSpace((string?)value)) check.Fail(path, "the text is empty");
    };

    public static readonly ContentRule TrueOrFalse = (value, path, check) =>
    {
        if (value.Type != JTokenType.Boolean) check.Fail(path, "true or false is expected, not " + Kind(value));
    };

    /// <summary>A whole number within the range.</summary>
    public static ContentRule Whole(long min = 0, long max = int.MaxValue) => (value, path, check) =>
    {
        if (value.Type != JTokenType.Integer || value is not JValue { Value: long whole })
        {
            check.Fail(path, "a whole number is expected, not " + Kind(value));
            return;
        }
        InRange(whole, min, max, path, check);
    };

    /// <summary>A finite number within the range; <paramref name="aboveMin"/> excludes the minimum itself.</summary>
    public static ContentRule Number(double min = 0, double max = 1e9, bool aboveMin = false) => (value, path, check) =>
    {
        if (value.Type is not (JTokenType.Integer or JTokenType.Float))
        {
            check.Fail(path, "a number is expected, not " + Kind(value));
            return;
        }
        // A whole number past the range of a long is held as a BigInteger, which Value<double> cannot convert.
        var number = value is JValue { Value: System.Numerics.BigInteger big } ? (double)big : value.Value<double>();
        if (!double.IsFinite(number)) check.Fail(path, $"{Show(value)} is not a finite number");
        else if (aboveMin ? number <= min : number < min) check.Fail(path, $"{Show(value)} is {(aboveMin ? "not above" : "below")} {min.ToString(CultureInfo.InvariantCulture)}");
        else if (number > max) check.Fail(path, $"{Show(value)} is above {max.ToString(CultureInfo.InvariantCulture)}");
    };

    /// <summary>A text that holds a number within the range (the general variables are kept as texts).</summary>
    public static ContentRule NumberText(double min = 0, double max = 1e9) => (value, path, check) =>
    {
        if (value.Type != JTokenType.String
            || !double.TryParse((string?)value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
            check.Fail(path, "a text holding a number is expected, not " + Show(value));
        else if (number < min || number > max)
            check.Fail(path, $"{Show(value)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
    };

    /// <summary>A text naming a row of another table.</summary>
    public static ContentRule Ref(string table) => (value, path, check) =>
    {
        if (value.Type != JTokenType.String)
        {
            check.Fail(path, "a text is expected, not " + Kind(value));
            return;
        }
        var id = (string)value!;
        if (check.Lacks(table, id)) check.Fail(path, $"no row '{id}' in {table}.json");
    };

    /// <summary>A text that is one of the given words.</summary>
    public static ContentRule OneOf(params string[] words) => (value, path, check) =>
    {
        if (value.Type != JTokenType.String || !words.Contains((string?)value, StringComparer.Ordinal))
            check.Fail(path, $"{Show(value)} is not one of {string.Join(", ", words)}");
    };

    /// <summary>Lists that are read side by side must be as long as each other.</summary>
    public static Action<JObject, string, ContentRowCheck> SameCount(params string[] members) => (obj, path, check) =>
    {
        var counts = members.Select(m => (Name: m, Count: (obj.GetValue(m, StringComparison.OrdinalIgnoreCase) as JArray)?.Count)).Where(c => c.Count is not null).ToList();
        if (counts.Count < 2 || counts.All(c => c.Count == counts[0].Count)) return;
        check.Fail(path, "these lists must be as long as each other: " + string.Join(", ", counts.Select(c => $"{c.Name} has {c.Count}")));
    };

    public static void InRange(long whole, long min, long max, string path, ContentRowCheck check)
    {
        if (whole < min) check.Fail(path, $"{whole} is below {min}");
        else if (whole > max) check.Fail(path, $"{whole} is above {max}");
    }

    public static string Kind(JToken value) => value.Type switch
    {
        JTokenType.Object => "an object",
        JTokenType.Array => "a list",
        JTokenType.String => $"the text {Show(value)}",
        JTokenType.Integer or JTokenType.Float => $"the number {Show(value)}",
        JTokenType.Boolean => (bool)value ? "true" : "false",
        JTokenType.Null => "null",
        _ => value.Type.ToString().ToLowerInvariant(),
    };

    public static string Show(JToken value)
    {
        var text = value.ToString(Newtonsoft.Json.Formatting.None);
        return text.Length <= 40 ? text : text[..40] + "...";
    }
}
