/*
 * Checks DatabaseService against a real SQLite file in the test host's data folder. A test drives
 * the service through Open, then looks at the same file through a separate Raw connection, so that
 * memory and written rows can be told apart. A restart is imitated by calling Open again on the
 * same path, usually while the earlier instance is still open. Stored data is JSON text, and each
 * key carries a version that its sets raise.
 */
using System.Globalization;
using Engine.Platform;
using Framework.Tests.Support;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Persistence;
using Microsoft.Data.Sqlite;

namespace Framework.Tests.Persistence;

public sealed class DatabaseServiceTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly List<DatabaseService> _opened = new();

    public void Dispose()
    {
        // A service that a test has already disposed is disposed again here, so Dispose must
        // accept a second call.
        foreach (var db in _opened) db.Dispose();
        _t.Dispose();
    }

    private string DbPath => Path.Combine(_t.DataFolder, "gameDB");

    private DatabaseService Open()
    {
        var db = new DatabaseService();
        _opened.Add(db);
        return db;
    }

    private RawDatabase Raw() => new(DbPath);

    [Fact]
    public void A_fresh_install_creates_the_table_and_the_first_flush_adds_the_app_version()
    {
        var db = Open();
        Assert.Equal(DbPath, db.DatabasePath);

        using (var raw = Raw())
        {
            Assert.Empty(raw.Rows());
            // table_info gives cid, name, type, notnull, default and pk in that order, so indexes
            // 1, 2, 3 and 5 are read and the default at 4 is passed over.
            var columns = raw.Query("PRAGMA table_info(DatabaseItem)")
                .Select(c => $"{c[1]} {c[2].ToString()!.ToLowerInvariant()} notnull={c[3]} pk={c[5]}").ToArray();
            Assert.Equal(new[]
            {
                "Key varchar notnull=1 pk=1",
                "Data varchar notnull=0 pk=0",
                "Date datetime notnull=0 pk=0",
                "Version integer notnull=0 pk=0",
            }, columns);
            var ddl = (string)raw.Query("SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'DatabaseItem'").Single()[0];
            Assert.Equal("CREATE TABLE \"DatabaseItem\" (\"Key\" varchar primary key not null, \"Data\" varchar, \"Date\" datetime, \"Version\" integer)", ddl);
        }

        db.Flush();

        using (var raw = Raw())
        {
            var row = Assert.Single(raw.Rows()).Value;
            Assert.Equal("app_version", row.Key);
            Assert.Equal("\"1.0.0\"", row.Data);
            Assert.Equal(1, row.Version);
        }
    }

    [Fact]
    public void Flushed_values_survive_a_restart_with_text_dates_and_rising_versions()
    {
        var db = Open();
        // Three sets take coins to version 3 though one flush writes them; the flushes for coins
        // and name each raise app_version, which ends at 2.
        db.Set("coins", 10, false);
        db.Set("coins", 20, false);
        db.Set("coins", 30, true);
        db.Set("name", "Peg", true);
        // No frame passed: every row carries the game's local time of this moment.
        var now = _t.WallClock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

        using (var raw = Raw())
        {
            var rows = raw.Rows();
            Assert.Equal("30", rows["coins"].Data);
            Assert.Equal(3, rows["coins"].Version);
            Assert.Equal("\"Peg\"", rows["name"].Data);
            Assert.Equal(2, rows["app_version"].Version);
            Assert.All(rows.Values, r =>
            {
                Assert.Equal("text", r.DateType);
                Assert.Equal(now, r.Date);
            });
        }

        var reopened = Open();
        Assert.Equal(30, reopened.Get("coins", 0));
        Assert.Equal("Peg", reopened.Get("name", ""));
        Assert.Equal(3, reopened.GetAll()["coins"].Version);
        // The stored text has whole seconds and no zone, so a date read back has kind Unspecified
        // and zero milliseconds.
        Assert.Equal(DateTimeKind.Unspecified, reopened.GetAll()["coins"].Date.Kind);
        Assert.Equal(0, reopened.GetAll()["coins"].Date.Millisecond);

        reopened.Set("coins", 40, false);
        Assert.Equal(4, reopened.GetAll()["coins"].Version);
    }

    [Fact]
    public void An_unflushed_set_is_lost_unless_another_flush_runs()
    {
        var db = Open();
        db.Set("lost", 1, false);
        db.Set("kept", 1, false);
        // This flush writes everything pending, so lost and kept reach the file too; the set after
        // it has no later flush.
        db.Set("other", 2, true);
        db.Set("lost-for-good", 3, false);

        var reopened = Open();
        Assert.True(reopened.Has("kept"));
        Assert.True(reopened.Has("lost"));
        Assert.False(reopened.Has("lost-for-good"));
        Assert.Equal(-1, reopened.Get("lost-for-good", -1));
    }

    [Fact]
    public void Remove_acts_on_the_file_at_once_and_a_new_set_starts_at_version_one()
    {
        var db = Open();
        db.Set("key", 1, false);
        db.Set("key", 2, true);

        // No flush follows, yet the raw read finds the row gone. Removing also forgets the count:
        // the key was at version 2 and the next set starts at 1. An absent key must be accepted
        // without an exception.
        db.Remove("key");
        db.Remove("never-there");

        Assert.False(db.Has("key"));
        using (var raw = Raw()) Assert.False(raw.Rows().ContainsKey("key"));
        db.Set("key", 5, false);
        Assert.Equal(1, db.GetAll()["key"].Version);
    }

    [Fact]
    public void RemoveAll_empties_memory_and_the_file()
    {
        var db = Open();
        db.Set("a", 1, true);

        // The flush above wrote app_version as well as a, so an empty table shows that the
        // service's own row is cleared too.
        db.RemoveAll();

        Assert.Empty(db.GetAll());
        using var raw = Raw();
        Assert.Empty(raw.Rows());
        Assert.Empty(Open().GetAll());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_row_without_data_reads_as_the_types_empty_value(string? data)
    {
        // Opened for its side effect: it creates the table that the raw INSERT needs. The service
        // under test is opened after the insert so that it reads the row.
        Open();
        using (var raw = Raw())
            raw.Execute("INSERT INTO DatabaseItem (Key, Data, Date, Version) VALUES ('n', $d, '2026-01-02 03:04:05', 4)", ("$d", data));

        var db = Open();
        // The key exists, so the caller's fallback (99 or initial) is not used; missing data gives
        // default(T), which is 0 for int and null for string.
        Assert.Equal(0, db.Get("n", 99));
        Assert.Null(db.Get<string?>("n", "initial"));
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), db.GetAll()["n"].Date);
    }

    [Fact]
    public void A_store_whose_key_index_no_longer_matches_its_rows_is_set_aside()
    {
        var first = Open();
        first.Set("player", "kept", flush: true);
        first.Dispose();
        var bytes = File.ReadAllBytes(DbPath);
        // The key stands twice in the file: in the table's page and in its index's, which comes last.
        var key = System.Text.Encoding.UTF8.GetBytes("player");
        var inIndex = bytes.AsSpan().LastIndexOf(key);
        Assert.True(inIndex > bytes.AsSpan().IndexOf(key), "the key is not in the index");
        // Turns player into qlayer in the index alone. The length stays the same, so the page
        // layout holds and the damage is purely a mismatch between index and table.
        bytes[inIndex] = (byte)'q';
        File.WriteAllBytes(DbPath, bytes);

        Open();

        Assert.Single(UnreadableFiles.CopiesOf(DbPath));
        Assert.Contains(_t.Log.Messages(LogType.Warning), m => m.Contains("SQLite finds it damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Keys_are_data_never_sql()
    {
        const string key = "x'); DROP TABLE DatabaseItem; --";
        var db = Open();
        db.Set(key, "it's", true);

        using var raw = Raw();
        Assert.Equal("\"it's\"", raw.Rows()[key].Data);
        Assert.Equal("it's", Open().Get(key, ""));
    }

    [Fact]
    public void A_failed_flush_keeps_the_old_rows_and_announces_the_failure()
    {
        var db = Open();
        db.Set("coins", 1, true);
        // The trigger refuses just the key bad, so coins and app_version could be written on their
        // own. That they keep their old values shows the flush is one transaction.
        using (var raw = Raw())
            raw.Execute("CREATE TRIGGER refuse BEFORE INSERT ON DatabaseItem WHEN NEW.Key = 'bad' BEGIN SELECT RAISE(ABORT, 'refused'); END");

        var failures = new List<(SqliteException Error, string Message, Dictionary<string, object> Codes)>();
        db.FailedToSaveGame += (e, m, c) => failures.Add((e, m, c));
        var setValues = 0;
        db.SetValue += _ => setValues++;
        _t.ExpectError("[DatabaseService]Failed to save game: SQLite Error 19: 'refused'");
        db.Set("coins", 2, false);
        db.Set("bad", 3, true);

        var failure = Assert.Single(failures);
        Assert.Equal(19, failure.Error.SqliteErrorCode);
        // 19 is 0x13, SQLite's constraint error. The extended code 0x713 is 1811, or 7 * 256 + 19:
        // its low byte repeats the primary code and the upper part names a trigger as the cause.
        Assert.Equal("\n<size=25>\n</size><size=80%>Error Code\nx00000013x00000713</size>", failure.Message);
        Assert.Equal(19, failure.Codes["error_code"]);
        Assert.Equal(0x713, failure.Codes["extended_error_code"]);
        var error = Assert.Single(_t.Log.Messages(LogType.Error));
        Assert.Contains("refused", error);
        Assert.Contains("x00000013", error);
        Assert.Contains("x00000713", error);

        using (var raw = Raw())
        {
            var rows = raw.Rows();
            Assert.Equal("1", rows["coins"].Data);
            Assert.Equal(1, rows["app_version"].Version);
            Assert.False(rows.ContainsKey("bad"));
            raw.Execute("DROP TRIGGER refuse");
        }
        Assert.Equal(2, db.Get("coins", 0));

        db.Set("late", 4, true);

        using (var raw = Raw())
        {
            var rows = raw.Rows();
            Assert.Equal("2", rows["coins"].Data);
            Assert.Equal("3", rows["bad"].Data);
            Assert.Equal("4", rows["late"].Data);
            // app_version went from 1 to 2 in memory during the failed flush and to 3 in this one,
            // so the file jumps from 1 to 3.
            Assert.Equal(3, rows["app_version"].Version);
        }
        // Three Set calls follow the subscription but two events are expected, so a call does not
        // always raise it.
        Assert.Equal(2, setValues);
    }

    [Fact]
    public void Load_replaces_memory_and_rows_it_lacks_stay_in_the_file()
    {
        var db = Open();
        db.Set("core_persistence", new Dictionary<string, string>(), false);
        db.Set("coins", 1, true);

        // Data is JSON text already, so 9 reads back as the int 9. Load also writes its items,
        // since the reopened service sees 9, but it deletes no row missing from the dictionary.
        db.Load(new Dictionary<string, DatabaseItem>
        {
            ["coins"] = new() { Key = "coins", Data = "9", Date = new DateTime(2026, 1, 2, 3, 4, 5), Version = 7 },
        });

        Assert.False(db.Has("core_persistence"));
        var reopened = Open();
        Assert.Equal(9, reopened.Get("coins", 0));
        Assert.True(reopened.Has("core_persistence"));
    }

    [Fact]
    public void The_service_contract_only_changes_status()
    {
        var db = Open();
        db.OnInit();
        Assert.Equal(Kelm.Framework.Services.ServiceStatus.INITIALIZED, db.GetStatus());
        db.OnDestroy();
        Assert.Equal(Kelm.Framework.Services.ServiceStatus.DESTROYED, db.GetStatus());
        // OnDestroy leaves the connection usable: a flushed set still reaches the file.
        db.Set("still-works", 1, true);
        Assert.True(Open().Has("still-works"));
    }
}
