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

    public static List<DatabaseItem> ReadAll(SqliteConnection connection)
    {
        var rows = new List<DatabaseItem>();
        using var command = connection.CreateCommand();
        command.CommandText = SelectAll;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new DatabaseItem
            {
                Key = reader.GetString(0),
                Data = reader.IsDBNull(1) ? null : reader.GetString(1),
                Date = reader.IsDBNull(2) ? default : ReadDate(reader, 2),
                Version = reader.IsDBNull(3) ? 0 : reader.GetInt32(3),
            });
        }
        return rows;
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

    private static DateTime ReadDate(SqliteDataReader reader, int ordinal)
    {
        var text = reader.GetValue(ordinal) as string;
        return text is not null && DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : reader.GetDateTime(ordinal);
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
