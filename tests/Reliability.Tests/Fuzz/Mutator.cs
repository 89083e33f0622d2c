/*
 * Makes one damaged version of a file per call and leaves the caller's bytes as they were.
 * MutateBytes works on any file; MutateJson and MutateStore use it for a share of their cases and
 * otherwise damage the JSON tree or the SQLite table. Every choice is drawn from one seeded
 * Random, so a case repeats just when the seed, the inputs and the order of calls are the same,
 * and an added or moved draw changes the cases after it. Description is overwritten as the work
 * goes on, so read it before the next call.
 */
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// Seeded damage to one file, of the kinds a torn write, a failing disk or a hand edit leaves:
/// bytes flipped, cut, zeroed, spliced or made up, and in JSON values out of range, of the wrong
/// type or nesting, keys repeated, renamed or removed, odd unicode and a root of the wrong shape.
/// The save store also gets rows and tables damaged through SQLite itself.
/// </summary>
public sealed class Mutator
{
    /// <summary>
    /// These are JSON texts and not C# numbers, since Replace pastes them in raw. Some sit one step
    /// outside a type, such as 2147483648 for int; 1e39 is too large for a float but fits a double,
    /// and 4.2e1 is 42 written as a fraction.
    /// </summary>
    private static readonly string[] OddNumbers =
    {
        "-1", "-2147483649", "2147483648", "9223372036854775807", "-9223372036854775808", "99999999999999999999999", "1e308", "-1e308", "1e39",
        "0.5", "-0.0", "4.2e1",
    };

    /// <summary>
    /// Plain string values, unlike the numbers above: they go through JsonConvert.ToString to be
    /// quoted and escaped before they are pasted in.
    /// </summary>
    private static readonly string[] OddStrings =
    {
        "", " ", "\u0000", "\ud800", "\uFFFD\uFFFD", "\u202Egold", "🐉🔥", "e\u0301\u0301\u0301", "gold\nDiamond", new string('x', 5000), "null", "NaN",
        "2024-13-45 99:99:99", "ID_Feature_Nope", "item_nope_9",
    };

    private readonly Random _random;

    public Mutator(int seed) => _random = new Random(seed);

    /// <summary>What was done, for the report of a failing case.</summary>
    public string Description { get; private set; } = "";

    /// <summary>
    /// The other file's bytes are used by the splice alone. Empty input is allowed in each case.
    /// </summary>
    public byte[] MutateBytes(byte[] bytes, byte[] other)
    {
        switch (_random.Next(6))
        {
            case 0:
                var flipped = (byte[])bytes.Clone();
                var flips = 1 + _random.Next(3);
                // The length test matters for an empty file, where there is no byte to index. Two
                // flips may hit the same bit and cancel out.
                for (var i = 0; i < flips && flipped.Length > 0; i++) flipped[_random.Next(flipped.Length)] ^= (byte)(1 << _random.Next(8));
                Description = $"{flips} bit flip(s)";
                return flipped;
            case 1:
                // The cut lies between 0 and one less than the length, so a file with any bytes
                // loses at least its last one.
                var cut = bytes.Length == 0 ? 0 : _random.Next(bytes.Length);
                Description = $"truncated to {cut} bytes";
                return bytes[..cut];
            case 2:
                var zeroed = (byte[])bytes.Clone();
                var (at, length) = Run(zeroed.Length, 64);
                Array.Clear(zeroed, at, length);
                Description = $"{length} zero bytes at {at}";
                return zeroed;
            case 3:
                var (from, size) = Run(other.Length, 256);
                var to = bytes.Length == 0 ? 0 : _random.Next(bytes.Length);
                Description = $"{size} bytes of another file spliced in at {to}";
                // The piece is inserted and overwrites nothing: 4 bytes put at 3 in a file of 10
                // give 3 + 4 + 7 = 14 bytes.
                return bytes[..to].Concat(other.Skip(from).Take(size)).Concat(bytes[to..]).ToArray();
            case 4:
                var noise = (byte[])bytes.Clone();
                var (start, count) = Run(noise.Length, 128);
                for (var i = start; i < start + count; i++) noise[i] = (byte)_random.Next(256);
                Description = $"{count} random bytes at {start}";
                return noise;
            default:
                // The upper bound is exclusive, so the new content is 1 to 511 bytes long and has
                // nothing of the old.
                var made = new byte[_random.Next(1, 512)];
                _random.NextBytes(made);
                Description = $"replaced by {made.Length} random bytes";
                return made;
        }
    }

    /// <summary>Damage to a JSON text: half the time to its bytes, else to its structure.</summary>
    public byte[] MutateJson(byte[] bytes, byte[] other)
    {
        JToken root;
        try
        {
            root = JToken.Parse(Encoding.UTF8.GetString(bytes));
        }
        catch (JsonException)
        {
            // Text that does not parse has no tree to damage, so byte damage is what remains.
            return MutateBytes(bytes, other);
        }
        if (_random.Next(2) == 0) return MutateBytes(bytes, other);
        return Encoding.UTF8.GetBytes(MutateTree(root));
    }

    /// <summary>A JSON text derived from the tree with one structural fault.</summary>
    public string MutateTree(JToken root)
    {
        // The caller's tree is left unchanged: Replace works on a clone and Write only reads. The
        // result is text because many of the faults, such as a repeated name, cannot be held in a
        // tree.
        var tokens = All(root);
        var values = tokens.OfType<JValue>().ToList();
        var properties = tokens.OfType<JProperty>().ToList();
        // A draw whose guard fails goes to the default arm. For [null] there are values but no
        // properties, so draws 4, 5 and 6 all end there.
        switch (_random.Next(11))
        {
            case 0 when values.Count > 0:
                var number = Pick(values);
                var odd = OddNumbers[_random.Next(OddNumbers.Length)];
                Description = $"{number.Path} = {odd}";
                return Replace(root, number, odd);
            case 1 when values.Count > 0:
                var nan = Pick(values);
                // The bare words are not standard JSON, though some readers take them; the quoted
                // ones are valid texts standing where another value was.
                var text = new[] { "NaN", "Infinity", "-Infinity", "\"NaN\"", "\"-Infinity\"" }[_random.Next(5)];
                Description = $"{nan.Path} = {text}";
                return Replace(root, nan, text);
            case 2:
                // A property is a name and value pair that a bare value cannot replace, so
                // properties are left out; their values are in the list. The root is too, so the
                // list is not empty.
                var target = Pick(tokens.Where(t => t is not JProperty).ToList());
                var wrong = new[] { "\"text\"", "7", "true", "null", "[]", "{}", "[null]", "{\"a\": 1}" }[_random.Next(8)];
                Description = $"{Describe(target)} = {wrong}";
                return Replace(root, target, wrong);
            case 3:
                var deep = Pick(tokens.Where(t => t is not JProperty).ToList());
                var depth = new[] { 70, 200, 5000 }[_random.Next(3)];
                Description = $"{Describe(deep)} nested {depth} deep";
                // Builds empty arrays inside each other, so a depth of 3 would give [[[]]]. All
                // three depths are past the 64 levels that Lossless accepts.
                return Replace(root, deep, new string('[', depth) + new string(']', depth));
            case 4 when properties.Count > 0:
                var twice = Pick(properties);
                Description = $"{twice.Path} named twice";
                // Both copies carry the same value, so the fault is the repeated name alone.
                return Write(root, p => p == twice ? 2 : 1, null);
            case 5 when properties.Count > 0:
                var removed = Pick(properties);
                Description = $"{removed.Path} removed";
                return Write(root, p => p == removed ? 0 : 1, null);
            case 6 when properties.Count > 0:
                var renamed = Pick(properties);
                // The last character is swapped for a random letter, so "gold" may become "golq".
                // A name of one character or none becomes "x", as there would be too little left
                // of it.
                var name = renamed.Name.Length > 1 ? renamed.Name[..^1] + (char)('a' + _random.Next(26)) : "x";
                Description = $"{renamed.Path} renamed to {name}";
                return Write(root, _ => 1, p => p == renamed ? name : p.Name);
            case 7:
                var strings = values.Where(v => v.Type == JTokenType.String).ToList();
                // Whether there are texts is known only after filtering, so the way to the default
                // arm is a jump here and not a guard on the case.
                if (strings.Count == 0) goto default;
                var str = Pick(strings);
                var unicode = OddStrings[_random.Next(OddStrings.Length)];
                Description = $"{str.Path} = {JsonConvert.ToString(unicode)}";
                return Replace(root, str, JsonConvert.ToString(unicode));
            case 8:
                var shape = new[] { "[]", "\"text\"", "5", "null", "{}", "{\"wrapped\": ROOT}", "[ROOT]", "ROOT ROOT" }[_random.Next(8)];
                Description = $"root replaced by {shape}";
                // Shapes without the word ROOT throw the content away. The others keep it one
                // level deeper or, with "ROOT ROOT", write two documents in a row, which is not
                // valid JSON.
                return shape.Replace("ROOT", root.ToString(Formatting.None));
            case 9:
                var pretty = root.ToString(Formatting.Indented);
                var closers = Enumerable.Range(0, pretty.Length).Where(i => pretty[i] is '}' or ']').ToList();
                if (closers.Count == 0) goto default;
                var before = Pick(closers);
                Description = $"trailing comma before position {before}";
                // The comma goes right before a closing bracket, so [1] becomes [1,] apart from
                // the white space.
                return pretty[..before] + "," + pretty[before..];
            default:
                // A JProperty is a container as well, so the type test keeps it out, and empty
                // containers have no entry to pick.
                var containers = tokens.OfType<JContainer>().Where(c => c is JArray or JObject && c.HasValues).ToList();
                if (containers.Count == 0) return root.ToString(Formatting.Indented);
                var list = Pick(containers);
                var element = Pick(list.Children().ToList());
                Description = $"an entry of {Describe(list)} = null";
                // The children of an object are properties, so the null goes to the property's
                // value and the name stays.
                return Replace(root, element is JProperty p ? p.Value : element, "null");
        }
    }

    /// <summary>Damage to the save store: its bytes, or its rows and table through SQLite.</summary>
    public byte[] MutateStore(byte[] bytes, byte[] other, string scratch)
    {
        // A third of the cases damage raw bytes. The rest need bytes that SQLite can open and that
        // hold the DatabaseItem table, because errors from SQLite are not caught here.
        if (_random.Next(3) == 0) return MutateBytes(bytes, other);
        File.WriteAllBytes(scratch, bytes);
        // The block must end before the file is read back below: disposing the unpooled connection
        // closes the file with its changes written.
        using (var connection = new SqliteConnection($"Data Source={scratch};Pooling=False"))
        {
            connection.Open();
            var keys = new List<string>();
            using (var read = connection.CreateCommand())
            {
                read.CommandText = "SELECT \"Key\" FROM \"DatabaseItem\"";
                using var reader = read.ExecuteReader();
                while (reader.Read()) keys.Add(reader.GetString(0));
            }
            // With no rows there is no key to pick. The fixed key then matches nothing, so the row
            // updates change nothing while the table changes still work.
            var key = keys.Count == 0 ? "core_persistence" : Pick(keys);
            switch (_random.Next(9))
            {
                case 0:
                    // A missing row, a NULL and data that is not text all end up as an empty
                    // object, so there is a tree to work on.
                    var data = Scalar(connection, "SELECT \"Data\" FROM \"DatabaseItem\" WHERE \"Key\" = $k", key) as string ?? "{}";
                    string changed;
                    try
                    {
                        changed = MutateTree(JToken.Parse(data));
                    }
                    catch (JsonException)
                    {
                        // Data that is not JSON gets a stray closing brace in place of a
                        // structural fault.
                        changed = data + "}";
                    }
                    // A core dictionary member holds JSON text of its own: damage that text as well.
                    if (key == "core_persistence" && _random.Next(2) == 0 && JToken.Parse(data) is JObject core && core.Properties().Any())
                    {
                        // The tree was parsed again from the undamaged data, so the fault made
                        // above is discarded: the outer object stays valid and the damage sits in
                        // one member's text.
                        var member = Pick(core.Properties().ToList());
                        try
                        {
                            member.Value = MutateTree(JToken.Parse((string)member.Value!));
                        }
                        catch (Exception e) when (e is JsonException or InvalidCastException or ArgumentException)
                        {
                            // Reached when the member is not text or its text is not JSON; it then
                            // becomes an object that is never closed.
                            member.Value = "{";
                        }
                        changed = core.ToString(Formatting.None);
                        Description = $"core member {member.Name}: {Description}";
                    }
                    Execute(connection, "UPDATE \"DatabaseItem\" SET \"Data\" = $v WHERE \"Key\" = $k", key, changed);
                    // The inner description is wrapped and not replaced, giving for example "row
                    // core_persistence Data: core member a: b removed". MutateTree must therefore
                    // have run first.
                    Description = $"row {key} Data: {Description}";
                    break;
                case 1:
                    // The values cover SQLite's text, integer, real, NULL and blob types. Of
                    // these, Lossless accepts the null and refuses the rest.
                    var date = new object?[] { "yesterday", 12345L, 1e300, "2024-13-45 99:99:99", null, new byte[] { 0, 1 }, "" }[_random.Next(7)];
                    Execute(connection, "UPDATE \"DatabaseItem\" SET \"Date\" = $v WHERE \"Key\" = $k", key, date);
                    Description = $"row {key} Date = {date ?? "NULL"}";
                    break;
                case 2:
                    // 99999999999 is an integer to SQLite but past the int range that Lossless
                    // allows, while -1 is inside it.
                    var version = new object?[] { "abc", 1e20, 99999999999L, -1L, null }[_random.Next(5)];
                    Execute(connection, "UPDATE \"DatabaseItem\" SET \"Version\" = $v WHERE \"Key\" = $k", key, version);
                    Description = $"row {key} Version = {version ?? "NULL"}";
                    break;
                case 3:
                    var value = new object?[] { null, "true", "null", "", "[1,2]", 5L, new byte[] { 0xFF } }[_random.Next(7)];
                    Execute(connection, "UPDATE \"DatabaseItem\" SET \"Data\" = $v WHERE \"Key\" = $k", key, value);
                    Description = $"row {key} Data = {value ?? "NULL"}";
                    break;
                case 4:
                    Execute(connection, "DROP TABLE \"DatabaseItem\"", key, null);
                    Description = "table dropped";
                    break;
                case 5:
                    Execute(connection, "ALTER TABLE \"DatabaseItem\" RENAME TO \"Items\"", key, null);
                    Description = "table renamed";
                    break;
                case 6:
                    Execute(connection, "DELETE FROM \"DatabaseItem\" WHERE \"Key\" = $k", key, null);
                    Description = $"row {key} deleted";
                    break;
                case 7:
                    // The row keeps its data but can no longer be found under its own key.
                    Execute(connection, "UPDATE \"DatabaseItem\" SET \"Key\" = $v WHERE \"Key\" = $k", key, key + "x");
                    Description = $"row {key} renamed";
                    break;
                default:
                    // Queries that name their columns still work on this table, but the column
                    // list that Lossless compares no longer matches.
                    Execute(connection, "ALTER TABLE \"DatabaseItem\" ADD COLUMN \"Extra\" blob", key, null);
                    Description = "a column added";
                    break;
            }
        }
        return File.ReadAllBytes(scratch);
    }

    private static object? Scalar(SqliteConnection connection, string sql, string key)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$k", key);
        // Gives null when no row matches and DBNull when the value is NULL; the caller's "as
        // string" makes both null.
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, string key, object? value)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Both parameters are added whatever the statement is. DROP TABLE and the like name
        // neither, and the library ignores a parameter that the SQL does not mention.
        command.Parameters.AddWithValue("$k", key);
        // A C# null is not accepted as a parameter value, so it is turned into the database's
        // NULL.
        command.Parameters.AddWithValue("$v", value ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Picks a stretch that lies inside the data: at least 1 byte, at most max, cut off at the end.
    /// With size 10, a start of 7 and a drawn length of 21, the result is (7, 3). Empty data gives
    /// (0, 0), which the callers treat as nothing to do.
    /// </summary>
    private (int At, int Length) Run(int size, int max)
    {
        if (size == 0) return (0, 0);
        var at = _random.Next(size);
        return (at, Math.Min(size - at, 1 + _random.Next(max)));
    }

    /// <summary>
    /// The list must not be empty, or the index is out of range; callers test the count first or
    /// pass a list that is sure to have an entry.
    /// </summary>
    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    /// <summary>
    /// Lists the root first and then the rest in document order, an order FindSame depends on. A
    /// root that is a single value has no descendants to ask for, so it is wrapped by hand.
    /// </summary>
    private static List<JToken> All(JToken root) =>
        root is JContainer container ? container.DescendantsAndSelf().ToList() : new List<JToken> { root };

    private static string Describe(JToken token) => token.Path.Length == 0 ? "the root" : token.Path;

    /// <summary>The tree's text with one token's text replaced by raw JSON (which may be invalid on purpose).</summary>
    private static string Replace(JToken root, JToken target, string raw)
    {
        // The marker has its quotes here because it is searched for in the written text, where the
        // JValue below appears quoted. Replacing quotes and all turns {"gold": 5} into {"gold":
        // 1e39} and not into a text value.
        const string marker = "\"@@mutation-c41f@@\"";
        // A root has no parent to be replaced in, so the raw text becomes the whole document.
        if (target == root) return raw;
        var copy = root.DeepClone();
        if (FindSame(copy, root, target) is not { } twin) return raw;
        twin.Replace(new JValue("@@mutation-c41f@@"));
        return copy.ToString(Formatting.Indented).Replace(marker, raw);
    }

    private static JToken? FindSame(JToken copy, JToken root, JToken target)
    {
        // Tokens compare by value; the one to change is found by identity.
        var index = All(root).FindIndex(t => ReferenceEquals(t, target));
        // The clone has the same shape as the tree, so the token at one position in the first list
        // has its twin at that position in the second.
        var twins = All(copy);
        return index >= 0 && index < twins.Count ? twins[index] : null;
    }

    /// <summary>Writes the tree by hand, so a property may be written twice, not at all, or renamed.</summary>
    private static string Write(JToken root, Func<JProperty, int> times, Func<JProperty, string>? name)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        // The writer is disposed before the text is read, so everything it holds has been passed
        // on; a closed StringWriter still gives its text.
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented })
            WriteToken(writer, root, times, name ?? (p => p.Name));
        return text.ToString();
    }

    private static void WriteToken(JsonWriter writer, JToken token, Func<JProperty, int> times, Func<JProperty, string> name)
    {
        switch (token)
        {
            case JObject obj:
                writer.WriteStartObject();
                foreach (var property in obj.Properties())
                    for (var i = 0; i < times(property); i++)
                    {
                        // The writer does not object to a name it has already written in the same
                        // object, which is what makes a repeated key possible. With a count of 0
                        // the loop skips the name and everything below it.
                        writer.WritePropertyName(name(property));
                        WriteToken(writer, property.Value, times, name);
                    }
                writer.WriteEndObject();
                break;
            case JArray array:
                writer.WriteStartArray();
                foreach (var item in array) WriteToken(writer, item, times, name);
                writer.WriteEndArray();
                break;
            default:
                token.WriteTo(writer);
                break;
        }
    }
}
