using System.Globalization;
using Kelm.Framework.Services.Persistence;
using Microsoft.Data.Sqlite;

namespace Kelm.Framework.Services.Database;

/// <summary>
/// The SQL of the save table. Every value travels as a parameter: keys and data are the caller's
/// and never become SQL text.
/// </summary>
internal static class SaveTable
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    private const string Create =
        "CREATE TABLE IF NOT EXISTS \"DatabaseItem\" (\"Key\" varchar primary key not null, \"Data\" varchar, \"Date\" datetime, \"Version\" integer)";

    private const string Drop = "DROP TABLE IF EXISTS \"DatabaseItem\"";
    private const string SelectAll = "SELECT \"Key\", \"Data\", \"Date\", \"Version\" FROM \"DatabaseItem\"";
    private const string Upsert = "INSERT OR REPLACE INTO \"DatabaseItem\" (\"Key\", \"Data\", \"Date\", \"Version\") VALUES ($key, $data, $date, $version)";
    private const string DeleteByKey = "DELETE FROM \"DatabaseItem\" WHERE \"Key\" = $key";

    public static void EnsureCreated(SqliteConnection connection, SqliteTransaction? transaction = null) =>
        Execute(connection, Create, transaction);

    /// <summary>Takes and gives back the write lock, so a read-only store fails now rather than at the first save.</summary>
    public static void EnsureWritable(SqliteConnection connection)
    {
        Execute(connection, "BEGIN IMMEDIATE", null);
        Execute(connection, "ROLLBACK", null);
    }

    public static void Recreate(SqliteConnection connection)
    {
        // One transaction, so the file never lacks the table.
        using var transaction = connection.BeginTransaction();
        Execute(connection, Drop, transaction);
        EnsureCreated(connection, transaction);
        transaction.Commit();
    }

    private static readonly string[] Columns = { "Key", "Data", "Date", "Version" };

    /// <summary>Whether the file has the save table at all: a store this game made always has it.</summary>
    public static bool Exists(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'DatabaseItem'";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>
    /// Throws <see cref="InvalidDataException"/> when SQLite finds the file's own structure damaged
    /// (a torn page, an index that no longer matches its table): rows read from it could be wrong.
    /// </summary>
    public static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check(1)";
        if (command.ExecuteScalar() is string verdict && verdict != "ok")
            throw new InvalidDataException("SQLite finds it damaged: " + verdict);
    }

    /// <summary>Throws <see cref="InvalidDataException"/> when the save table has other columns than the ones this game makes.</summary>
    public static void CheckShape(SqliteConnection connection)
    {
        var names = new List<string>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('DatabaseItem') ORDER BY cid";
        using (var reader = command.ExecuteReader())
            while (reader.Read()) names.Add(reader.GetString(0));
        if (!names.SequenceEqual(Columns, StringComparer.Ordinal))
            throw new InvalidDataException($"its table DatabaseItem has the columns {string.Join(", ", names)}, not {string.Join(", ", Columns)}");
    }

    /// <summary>
    /// Every row, each checked as this game writes it: text keys, JSON text or no data, dates in the
    /// stored form, whole versions. A row that breaks one throws <see cref="InvalidDataException"/>
    /// naming it, because a half-read store would be written back without what it could not read.
    /// </summary>
    public static List<DatabaseItem> ReadAll(SqliteConnection connection)
    {
        var rows = new List<DatabaseItem>();
        using var command = connection.CreateCommand();
        command.CommandText = SelectAll;
        using var reader = command.ExecuteReader();
        for (var n = 1; reader.Read(); n++)
        {
            var key = reader.GetValue(0) as string ?? throw new InvalidDataException($"row {n} has the key {Describe(reader.GetValue(0))}, not a text");
            var data = reader.GetValue(1) switch
            {
                DBNull => null,
                // Empty data reads as the type's empty value, as no data does.
                string { Length: 0 } => "",
                string text => CheckJson(text, key),
                var other => throw new InvalidDataException($"the row '{key}' holds {Describe(other)} as its data, not JSON text"),
            };
            rows.Add(new DatabaseItem
            {
                Key = key,
                Data = data,
                Date = ReadDate(reader.GetValue(2), key),
                Version = reader.GetValue(3) switch
                {
                    DBNull => 0,
                    long whole and >= int.MinValue and <= int.MaxValue => (int)whole,
                    var other => throw new InvalidDataException($"the row '{key}' has the version {Describe(other)}, not a whole number"),
                },
            });
        }
        return rows;
    }

    /// <summary>
    /// The key and data of every row of every table that has those columns, read as far as each row
    /// can be, from a store set aside as damaged: what can still be given back to the player.
    /// </summary>
    public static Dictionary<string, string> ReadWhatCan(string path)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            var tables = new List<string>();
            using (var list = connection.CreateCommand())
            {
                list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
                using var reader = list.ExecuteReader();
                while (reader.Read()) tables.Add(reader.GetString(0));
            }
            foreach (var table in tables.OrderBy(t => t == "DatabaseItem" ? 1 : 0))
            {
                try
                {
                    using var select = connection.CreateCommand();
                    // The name comes from the file's own catalogue; quoting keeps it a name.
                    select.CommandText = $"SELECT \"Key\", \"Data\" FROM \"{table.Replace("\"", "\"\"")}\"";
                    using var reader = select.ExecuteReader();
                    while (reader.Read())
                        if (reader.GetValue(0) is string key && reader.GetValue(1) is string data) found[key] = data;
                }
                catch (SqliteException)
                {
                    // A table without these columns, or a damaged page: the other tables may still answer.
                }
            }
        }
        catch (SqliteException)
        {
        }
        return found;
    }

    /// <summary>Writes every item in the given order; the caller owns the transaction.</summary>
    public static void UpsertAll(SqliteConnection connection, SqliteTransaction transaction, IEnumerable<DatabaseItem> items)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = Upsert;
        var key = command.Parameters.Add("$key", SqliteType.Text);
        var data = command.Parameters.Add("$data", SqliteType.Text);
        var date = command.Parameters.Add("$date", SqliteType.Text);
        var version = command.Parameters.Add("$version", SqliteType.Integer);
        foreach (var item in items)
        {
            key.Value = item.Key;
            data.Value = (object?)item.Data ?? DBNull.Value;
            // Explicit text: a date parameter would store fractions of a second.
            date.Value = FormatDate(item.Date);
            version.Value = item.Version;
            command.ExecuteNonQuery();
        }
    }

    public static void Delete(SqliteConnection connection, string key)
    {
        using var command = connection.CreateCommand();
        command.CommandText = DeleteByKey;
        command.Parameters.AddWithValue("$key", key);
        command.ExecuteNonQuery();
    }

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The stored form; a text the SQLite layer would read as a date (older stores) is taken too.</summary>
    private static DateTime ReadDate(object value, string key)
    {
        switch (value)
        {
            case DBNull:
                return default;
            case string text when DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date):
                return date;
            case string text when DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed):
                return parsed;
            default:
                throw new InvalidDataException($"the row '{key}' has the date {Describe(value)}, not a date");
        }
    }

    private static string CheckJson(string text, string key)
    {
        try
        {
            Engine.Serialization.SaveText.Check(text);
            return text;
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"the row '{key}' holds data that is not JSON ({e.Message})", e);
        }
    }

    private static string Describe(object value) => value switch
    {
        DBNull => "NULL",
        string text => "'" + (text.Length > 40 ? text[..40] + "..." : text) + "'",
        byte[] blob => $"a blob of {blob.Length} bytes",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
