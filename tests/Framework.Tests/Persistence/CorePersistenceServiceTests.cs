/*
 * Checks `CorePersistenceService`, which keeps named values in memory and saves them as one JSON
 * entry inside a `DatabaseService`. Data passes through three stages: `Set` changes the instance,
 * `Save(false)` updates the store's entry, and `Save(true)` also writes the file. The tests tell
 * these apart by making a new instance on the same store, opening another store on the same host,
 * or reading the file through `RawDatabase`.
 */
using Framework.Tests.Support;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Persistence;

namespace Framework.Tests.Persistence;

public sealed class CorePersistenceServiceTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    /// <summary>
    /// Stores are collected here so that `Dispose` can close them before the host they were built
    /// on.
    /// </summary>
    private readonly List<DatabaseService> _opened = new();

    public void Dispose()
    {
        foreach (var db in _opened) db.Dispose();
        _t.Dispose();
    }

    private DatabaseService OpenStore()
    {
        // Stores opened in one test share the host and so the same database file; a second one
        // sees only what was flushed.
        var db = new DatabaseService(_t.Host);
        _opened.Add(db);
        return db;
    }

    [Fact]
    public void An_empty_store_gets_an_unflushed_empty_entry()
    {
        var store = OpenStore();
        var core = new CorePersistenceService(store);

        Assert.Equal("core_persistence", core.PERSISTENCE_KEY);
        // The constructor alone has put the entry into the store, without a `Save`.
        Assert.Equal("{}", store.GetAll()["core_persistence"].Data);
        using var raw = new RawDatabase(store.DatabasePath);
        // The raw reader looks at the file itself, which shows that the entry exists only in the
        // store's memory so far.
        Assert.Empty(raw.Rows());
    }

    [Fact]
    public void Saved_values_round_trip_as_json_texts_inside_one_entry()
    {
        var store = OpenStore();
        var core = new CorePersistenceService(store);
        var installDate = new DateTime(2026, 12, 27, 13, 5, 6, 789, DateTimeKind.Utc);
        core.Set("is_accepted", true);
        core.Set("user_id_key", "abc");
        core.Set("install_date", installDate);
        core.Save(true);

        using (var raw = new RawDatabase(store.DatabasePath))
        {
            // Values are encoded twice: each becomes JSON text, and that text is a string in the
            // outer object. So true becomes "true", while abc keeps its own quotes, escaped as
            // "\"abc\"".
            Assert.Equal("""{"is_accepted":"true","user_id_key":"\"abc\"","install_date":"\"2026-12-27T13:05:06.789Z\""}""",
                raw.Rows()["core_persistence"].Data);
        }

        var reread = new CorePersistenceService(OpenStore());
        Assert.True(reread.Get("is_accepted", false));
        Assert.Equal("abc", reread.Get("user_id_key", ""));
        // `DateTime` equality compares ticks and ignores the kind, so this proves the time to the
        // millisecond, not that it came back as UTC.
        Assert.Equal(installDate, reread.Get("install_date", DateTime.MinValue));
    }

    [Fact]
    public void Get_of_a_missing_key_keeps_the_initial_value_in_memory_only()
    {
        var store = OpenStore();
        var core = new CorePersistenceService(store);
        var now = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);

        Assert.Equal(now, core.Get("install_date", now));
        Assert.True(core.Has("install_date"));
        // A different default is passed on purpose: getting `now` back shows that the first `Get`
        // stored its initial value.
        Assert.Equal(now, core.Get("install_date", DateTime.MinValue));
        // Keeping that value did not change the store's entry, since nothing called `Save`.
        Assert.Equal("{}", store.GetAll()["core_persistence"].Data);
    }

    [Fact]
    public void Has_also_sees_top_level_keys_of_the_store()
    {
        var store = OpenStore();
        store.Flush();
        var core = new CorePersistenceService(store);

        // The test does not set this key on `core`; `Has` finds it among the store's own entries
        // after the flush.
        Assert.True(core.Has("app_version"));
        Assert.False(core.Has("is_notifications_enabled"));
    }

    [Fact]
    public void Remove_never_touches_the_store()
    {
        var store = OpenStore();
        store.Set("top", 1, false);
        var core = new CorePersistenceService(store);
        core.Set("flag", true);
        core.Save(false);
        // The object itself is kept, so the later check can detect even a replacement with equal
        // content.
        var entryBefore = store.GetAll()["core_persistence"];

        core.Remove("flag");
        // "top" exists only in the store, so removing it here has no effect and `Has` still finds
        // it. Removing an unknown key does not throw.
        core.Remove("top");
        core.Remove("never-there");

        Assert.False(core.Has("flag"));
        Assert.True(core.Has("top"));
        Assert.Same(entryBefore, store.GetAll()["core_persistence"]);
    }

    [Fact]
    public void Changes_reach_a_new_instance_only_through_save()
    {
        var store = OpenStore();
        var core = new CorePersistenceService(store);
        core.Set("is_notifications_enabled", false);

        // A second instance on the same store reads the saved entry, not the first instance's
        // memory.
        Assert.False(new CorePersistenceService(store).Has("is_notifications_enabled"));

        core.Save(false);
        Assert.False(new CorePersistenceService(store).Get("is_notifications_enabled", true));
        // Without a flush the change stays in that store, so one freshly opened from the file does
        // not have it.
        Assert.False(new CorePersistenceService(OpenStore()).Has("is_notifications_enabled"));
    }

    [Fact]
    public void A_value_that_no_longer_reads_as_its_type_takes_the_initial_value_after_the_store_is_kept()
    {
        var store = OpenStore();
        var core = new CorePersistenceService(store);
        core.Set("user_id_key", "abc");
        core.Save(flush: true);

        // The stored text is a JSON string and cannot be read as an int, so the given 7 is
        // returned instead of an exception.
        Assert.Equal(7, core.Get("user_id_key", 7));

        // The default is now 0 but 7 comes back, so the first fallback replaced the unreadable
        // value in memory.
        Assert.Equal(7, core.Get("user_id_key", 0));
        // One copy after two reads: the second `Get` no longer meets the unreadable value.
        Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(store.DatabasePath));
        Assert.Contains(_t.Log.Messages(Engine.Platform.LogType.Warning), m => m.StartsWith("The stored value of 'user_id_key' is not a Int32", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_list_with_a_null_entry_takes_the_initial_value_after_the_store_is_kept()
    {
        var store = OpenStore();
        var core = new CorePersistenceService(store);
        // Saved as a list and read back as a queue: both are JSON arrays, so it is the null entry
        // that makes the value unacceptable.
        core.Set("pre_init_event_queue", new List<string?> { "level_end", null });
        core.Save(flush: true);

        // The whole value is given up, including the valid "level_end"; the entries are not
        // filtered one by one.
        Assert.Empty(core.Get("pre_init_event_queue", new Queue<string>()));

        Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(store.DatabasePath));
        Assert.Contains(_t.Log.Messages(Engine.Platform.LogType.Warning), m => m.StartsWith("The stored value of 'pre_init_event_queue' is not a Queue", StringComparison.Ordinal));
    }

    [Fact]
    public void The_service_contract_only_changes_status()
    {
        var core = new CorePersistenceService(OpenStore());
        core.OnInit();
        Assert.Equal(ServiceStatus.INITIALIZED, core.GetStatus());
        core.OnDestroy();
        Assert.Equal(ServiceStatus.DESTROYED, core.GetStatus());
    }
}
