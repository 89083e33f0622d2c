using Engine.Hosting;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;
using Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Kelm.Framework.Services.Database;

/// <summary>
/// The local save store: every value as JSON text with a version and a date, read whole from the
/// SQLite file "gameDB" when built, held in memory as the truth, and written back whole, in one
/// transaction, on each <see cref="Flush"/>. A failed flush is announced, never thrown.
/// </summary>
public sealed class DatabaseService : AbstractService, IPersistenceService, IDisposable
{
    public const string AppVersionKey = "app_version";
    public const string FileName = "gameDB";
    public const string LogColor = "00BFFF";

    /// <summary>Where the store lives when no file can be opened: this session's values are not kept.</summary>
    public const string InMemorySource = ":memory:";

    private SqliteConnection connection;
    private readonly string appVersion;
    private Dictionary<string, DatabaseItem> dbDict;

    // What the store set aside as damaged at this start still held, by key.
    private Dictionary<string, string> recovered = new(StringComparer.Ordinal);

    /// <summary>Raised after each flushing <see cref="Set{T}"/>, with the live dictionary.</summary>
    public event Action<Dictionary<string, DatabaseItem>>? SetValue;

    /// <summary>Raised when a flush fails: the SQLite error, the player-facing code text and the codes.</summary>
    public event Action<SqliteException, string, Dictionary<string, object>>? FailedToSaveGame;

    public DatabaseService()
        : this(EngineHost.Current)
    {
    }

    public DatabaseService(EngineHost host)
        : this(host.Application.PersistentDataPath, host.Application.Version)
    {
    }

    public DatabaseService(string dataFolder, string appVersion)
    {
        this.appVersion = appVersion;
        dbDict = new Dictionary<string, DatabaseItem>();
        DatabasePath = Path.Combine(dataFolder, FileName);
        var rows = new List<DatabaseItem>();
        try
        {
            // A store this game made always has its table: a file without one was damaged, not new.
            connection = Open(DatabasePath, rows, mustHaveTable: File.Exists(DatabasePath));
        }
        catch (Exception e) when (IsStoreFault(e))
        {
            connection = OpenFresh(e.Message, e, rows);
        }
        Register(rows);
    }

    public string DatabasePath { get; }

    public override void OnInit()
    {
        Status = ServiceStatus.INITIALIZED;
        Dbg.Log("Initialization of Persistence Service");
    }

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public bool Has(string key) => dbDict.ContainsKey(key);

    public T Get<T>(string key, T initial)
    {
        if (!Has(key)) return initial;
        var item = dbDict[key];
        Dbg.Log("Get =>" + key + " " + item.Data + " " + item.Version);
        // The JSON reader refuses empty text for value types; an empty row reads as the type's empty value.
        return string.IsNullOrEmpty(item.Data) ? default! : PersistenceJson.FromJson<T>(item.Data);
    }

    public void Set<T>(string key, T value, bool flush)
    {
        SetToDict(key, value);
        if (!flush) return;
        Flush();
        SetValue?.Invoke(dbDict);
    }

    /// <summary>Deletes the key from memory and from the file at once.</summary>
    public void Remove(string key)
    {
        if (!Has(key)) return;
        dbDict.Remove(key);
        SaveTable.Delete(connection, key);
    }

    /// <summary>Empties memory and the file at once.</summary>
    public void RemoveAll()
    {
        dbDict = new Dictionary<string, DatabaseItem>();
        SaveTable.Recreate(connection);
    }

    /// <summary>Puts a new item for the key in memory, one version above the one it replaces.</summary>
    public void SetToDict<T>(string key, T value)
    {
        var version = dbDict.TryGetValue(key, out var held) ? held.Version + 1 : 1;
        dbDict[key] = new DatabaseItem
        {
            Key = key,
            Data = PersistenceJson.ToJson(value),
            Date = Engine.WallTime.LocalNow,
            Version = version,
        };
    }

    /// <summary>
    /// Writes every entry, in dictionary order, in one transaction. On an SQLite error nothing of this
    /// flush reaches the file, memory keeps every change for the next flush, and
    /// <see cref="FailedToSaveGame"/> is raised.
    /// </summary>
    public void Flush()
    {
        Dbg.Log("Flush", LogColor);
        SetAppVersion();
        SqliteTransaction? transaction = null;
        try
        {
            transaction = connection.BeginTransaction();
            SaveTable.UpsertAll(connection, transaction, dbDict.Values);
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            // Read the codes before the rollback resets the connection's last error.
            var primary = e.SqliteErrorCode & 0xFF;
            var extended = ExtendedCode(e);
            TryRollback(transaction);
            ReportFailure(e, primary, extended);
        }
        finally
        {
            transaction?.Dispose();
        }
    }

    public void SetAppVersion()
    {
        Dbg.Log("SetAppVersion", LogColor);
        SetToDict(AppVersionKey, appVersion);
    }

    /// <summary>The live dictionary, not a copy.</summary>
    public Dictionary<string, DatabaseItem> GetAll() => dbDict;

    /// <summary>Makes the given dictionary the truth and flushes it; rows it lacks stay in the file.</summary>
    public void Load(Dictionary<string, DatabaseItem> newDbDict)
    {
        dbDict = newDbDict;
        Flush();
    }

    public void Dispose() => connection.Dispose();

    /// <inheritdoc/>
    public void StartAfresh(string reason)
    {
        connection.Dispose();
        var rows = new List<DatabaseItem>();
        connection = OpenFresh(reason, null, rows);
        dbDict = new Dictionary<string, DatabaseItem>();
        Register(rows);
    }

    /// <inheritdoc/>
    public string? KeepCopy()
    {
        if (!File.Exists(DatabasePath)) return null;
        return UnreadableFiles.KeepCopy(DatabasePath, EngineHost.CurrentOrNull?.Log);
    }

    /// <inheritdoc/>
    public string? RecoveredData(string key) => recovered.GetValueOrDefault(key);

    private void Register(List<DatabaseItem> rows)
    {
        foreach (var row in rows)
        {
            Dbg.Log("registered =>" + row.Key + " " + row.Data + " " + row.Version);
            dbDict[row.Key] = row;
        }
    }

    /// <summary>
    /// A store that is damaged, of another shape or not writable is moved aside under a time-stamped
    /// name (what it still holds is read back for its owner) and a fresh one is started; when even
    /// that fails the session runs on a store in memory.
    /// </summary>
    private SqliteConnection OpenFresh(string reason, Exception? fault, List<DatabaseItem> rows)
    {
        var log = EngineHost.CurrentOrNull?.Log;
        string? aside = null;
        var present = File.Exists(DatabasePath) || Directory.Exists(DatabasePath);
        if (present)
        {
            aside = UnreadableFiles.MoveAside(DatabasePath, log);
            // The journal belongs with the file it was written for.
            foreach (var companion in new[] { "-journal", "-wal", "-shm" })
                if (aside is not null && File.Exists(DatabasePath + companion)) MoveCompanion(DatabasePath + companion, aside + companion, log);
            if (aside is not null && File.Exists(aside)) recovered = SaveTable.ReadWhatCan(aside);
        }
        var line = "The save store " + DatabasePath + " is damaged (" + reason + "); "
            + (present ? UnreadableFiles.Kept(aside) + " and started a fresh one." : "started a fresh one.");
        if (fault is null) log?.Warning(line);
        else log?.Warning(line, fault);
        rows.Clear();
        try
        {
            // Never open the damaged file itself again: a fresh table in it would hide what it held.
            if (present && aside is null) throw new IOException("the damaged store could not be moved aside");
            return Open(DatabasePath, rows, mustHaveTable: false);
        }
        catch (Exception e) when (IsStoreFault(e) || e is IOException or UnauthorizedAccessException)
        {
            log?.Error("A fresh save store could not be made at " + DatabasePath + " (" + e.Message + "); this session's store is kept in memory only.", e);
            rows.Clear();
            return Open(InMemorySource, rows, mustHaveTable: false);
        }
    }

    private static void MoveCompanion(string from, string to, EngineLog? log)
    {
        try
        {
            File.Move(from, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning("The journal " + from + " of the damaged save store could not be moved beside it: " + e.Message);
        }
    }

    private static SqliteConnection Open(string source, List<DatabaseItem> rows, bool mustHaveTable)
    {
        var opened = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing the service really releases the file.
            Pooling = false,
        }.ToString());
        try
        {
            opened.Open();
            if (mustHaveTable && !SaveTable.Exists(opened)) throw new InvalidDataException("it has no table DatabaseItem");
            SaveTable.CheckIntegrity(opened);
            SaveTable.EnsureCreated(opened);
            SaveTable.CheckShape(opened);
            SaveTable.EnsureWritable(opened);
            rows.AddRange(SaveTable.ReadAll(opened));
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    private static bool IsStoreFault(Exception e) =>
        e is SqliteException or InvalidDataException or FormatException or InvalidCastException or InvalidOperationException or OverflowException or ArgumentOutOfRangeException;

    /// <summary>The code line shown under a save-failure message.</summary>
    public static string FailureMessage(int primaryCode, int extendedCode) =>
        "\n<size=25>\n</size><size=80%>Error Code\nx" + primaryCode.ToString("X8") + "x" + extendedCode.ToString("X8") + "</size>";

    private void ReportFailure(SqliteException e, int primary, int extended)
    {
        var message = FailureMessage(primary, extended);
        var codes = new Dictionary<string, object>
        {
            ["error_code"] = primary,
            ["extended_error_code"] = extended,
        };
        // The event may have no subscriber; the log line keeps a failed save from going unnoticed.
        Dbg.LogError("Failed to save game: " + e.Message + " (error code x" + primary.ToString("X8") + ", extended code x" + extended.ToString("X8") + ")", e);
        FailedToSaveGame?.Invoke(e, message, codes);
        EngineHost.CurrentOrNull?.FileWrites.ReportFailure(DatabasePath, e);
    }

    private int ExtendedCode(SqliteException e)
    {
        if (e.SqliteExtendedErrorCode != 0) return e.SqliteExtendedErrorCode;
        try
        {
            return connection.Handle is { } handle ? SQLitePCL.raw.sqlite3_extended_errcode(handle) : 0;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    private static void TryRollback(SqliteTransaction? transaction)
    {
        if (transaction is null) return;
        try
        {
            transaction.Rollback();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // SQLite may already have ended the transaction itself; nothing of it was committed.
        }
    }
}
