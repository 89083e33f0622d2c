/*
 * Opens a save file with its own SQLite connection, so a test can compare what is stored with what
 * the game code reports. Rows reads the DatabaseItem table by key, while Query and Execute run
 * whatever SQL a test passes. The connection stays open from the constructor until Dispose.
 */
using Microsoft.Data.Sqlite;

namespace Framework.Tests.Support;

/// <summary>A second, independent connection to a save file, for checking what really reached the disk.</summary>
public sealed class RawDatabase : IDisposable
{
    private readonly SqliteConnection _connection;

    public RawDatabase(string path)
    {
        // SQLite would create a missing file on opening, so without this check a save that was
        // never written would look like an empty database.
        Assert.True(File.Exists(path), $"no database file at {path}");
        // Without pooling, Dispose really closes the file instead of keeping the handle for reuse.
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _connection.Open();
    }

    /// <summary>
    /// DateType is SQLite's storage class of the Date value, such as "text", which the string in
    /// Date alone would not show.
    /// </summary>
    public sealed record Row(string Key, string? Data, string? Date, long Version, string DateType);

    public Dictionary<string, Row> Rows()
    {
        var rows = new Dictionary<string, Row>();
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT Key, Data, Date, Version, typeof(Date) FROM DatabaseItem";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            // Only Data and Date are checked for NULL. typeof returns the text "null" for a NULL
            // value, so the last column can be read directly.
            rows[key] = new Row(key, reader.IsDBNull(1) ? null : reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2),
                reader.GetInt64(3), reader.GetString(4));
        }
        return rows;
    }

    public void Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        // A C# null has to be passed as DBNull, since the provider refuses a parameter without a
        // value.
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    public List<object[]> Query(string sql)
    {
        var result = new List<object[]>();
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // A new array per row is needed, because the list keeps the reference.
            var values = new object[reader.FieldCount];
            reader.GetValues(values);
            result.Add(values);
        }
        return result;
    }

    public void Dispose() => _connection.Dispose();
}
