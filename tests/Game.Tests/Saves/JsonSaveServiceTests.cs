/*
 * Checks how SaveDataServiceSO stores named records as JSON files, with real files in the temp
 * folder of an EconomyWorld. A save is queued, so the tests flush the world before they look at
 * the disk, while Load hands back its record at once. The later tests break the file by hand and
 * follow the fallbacks: the backup if there is one, then whatever fields can still be read, then a
 * new record. In each of those cases the broken text is kept as a copy.
 */
using Engine.Platform;
using Engine.Serialization;
using MainFramework;
using MainFramework.BalanceData;

namespace Game.Tests.Saves;

public sealed class JsonSaveServiceTests : IDisposable
{
    private readonly EconomyWorld _w = new();
    private readonly SaveDataServiceSO _service = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A number and a string with known defaults, 0 and empty, so a restored value can be told from
    /// a fresh one.
    /// </summary>
    [Serializable]
    public class CountingRecord : SaveDataServiceSO.SaveData
    {
        public int Tickets;
        public string Day = "";
    }

    /// <summary>
    /// The service is given bare names and adds the .json ending itself; this builds the matching
    /// path.
    /// </summary>
    private string PathOf(string name) => Path.Combine(_w.DataFolder, name + ".json");

    [Fact]
    public void Loading_a_missing_file_writes_a_fresh_record_under_the_name()
    {
        // Load returns the fresh record and also queues its first write, so the file can be read
        // only after the flush.
        var record = _service.Load<RelicInventoryDataContainerSO.SaveDataV1>("SaveData_Relics_v1");
        _w.Flush();

        Assert.Empty(record.Inventory);
        // Line endings are normalised so that the exact text comparison holds on each platform.
        Assert.Equal("{\n    \"Inventory\": []\n}", File.ReadAllText(PathOf("SaveData_Relics_v1")).ReplaceLineEndings("\n"));
        Assert.Contains(_w.Messages(LogType.Warning), m => m.StartsWith("[SaveDataService] File not found: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Callbacks_run_around_save_load_and_delete_and_are_not_written()
    {
        var calls = new List<string>();
        var record = new CountingRecord { Tickets = 4, Day = "2026-01-02" };
        // The three callbacks are for pre-save, load and delete, in that order. Save runs just the
        // first, so the list holds only "pre" after it.
        record.AssignMethods(() => calls.Add("pre"), () => calls.Add("loaded"), () => calls.Add("deleted"));
        _service.Save(record, "spin");
        _w.Flush();
        Assert.Equal(new[] { "pre" }, calls);
        // The callbacks live on the record next to its data, so this guards against them leaking
        // into the JSON.
        Assert.DoesNotContain("SetValuesPreSave", File.ReadAllText(PathOf("spin")));

        var loaded = _service.Load<CountingRecord>("spin");
        Assert.Equal((4, "2026-01-02"), (loaded.Tickets, loaded.Day));
        Assert.Contains(_w.Messages(), m => m.StartsWith("[SaveDataService] Loaded data from ", StringComparison.Ordinal));

        _service.DeleteSaveData<CountingRecord>("spin");
        _w.Flush();
        Assert.False(File.Exists(PathOf("spin")));
        Assert.Contains(_w.Messages(LogType.Warning), m => m.StartsWith("[SaveDataService] File deleted: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_file_is_kept_as_corrupt_and_its_backup_is_used()
    {
        // Two saves are needed to get a backup: the second write moves the first to .bak, leaving
        // 2 in the main file and 1 in the backup. Loading 1 therefore proves that the backup was
        // read.
        _service.Save(new CountingRecord { Tickets = 1 }, "spin");
        _service.Save(new CountingRecord { Tickets = 2 }, "spin");
        _w.Flush();
        File.WriteAllText(PathOf("spin"), "{\"Tickets\": ");

        Assert.Equal(1, _service.Load<CountingRecord>("spin").Tickets);
        // The load queues a rewrite of the main file from the backup. After it both files hold 1,
        // so the broken text has not replaced the good backup.
        _w.Flush();
        Assert.Single(UnreadableFiles.CopiesOf(PathOf("spin")));
        Assert.Equal(1, FieldJson.FromJson<CountingRecord>(File.ReadAllText(PathOf("spin"))).Tickets);
        Assert.Equal(1, FieldJson.FromJson<CountingRecord>(File.ReadAllText(PathOf("spin") + ".bak")).Tickets);
    }

    [Fact]
    public void An_unreadable_file_without_backup_starts_a_new_record_after_keeping_a_copy()
    {
        // No field can be picked out of this text, unlike the torn one in the next test, so the
        // load ends with a new record and Tickets 0.
        File.WriteAllText(PathOf("spin"), "not json");
        // The expected error is announced before the load that logs it.
        _w.Kit.ExpectError("[SaveDataService] Failed to load data: ");
        var record = _service.Load<CountingRecord>("spin");
        _w.Flush();

        Assert.Equal(0, record.Tickets);
        Assert.Equal("not json", File.ReadAllText(UnreadableFiles.CopiesOf(PathOf("spin")).Single()));
        Assert.Contains(_w.Messages(LogType.Error), m => m.StartsWith("[SaveDataService] Failed to load data: ", StringComparison.Ordinal) && m.EndsWith(". Creating new instance.", StringComparison.Ordinal));
        Assert.Equal(0, FieldJson.FromJson<CountingRecord>(File.ReadAllText(PathOf("spin"))).Tickets);
    }

    [Fact]
    public void A_torn_file_without_backup_is_kept_and_what_it_still_holds_is_loaded_and_written()
    {
        // The cut falls inside the second key. Tickets is complete and survives as 4, while Day
        // has no value to recover.
        const string torn = "{\"Tickets\": 4, \"Da";
        File.WriteAllText(PathOf("spin"), torn);
        var record = _service.Load<CountingRecord>("spin");
        _w.Flush();

        Assert.Equal(4, record.Tickets);
        Assert.Equal(torn, File.ReadAllText(UnreadableFiles.CopiesOf(PathOf("spin")).Single()));
        Assert.Contains(_w.Messages(LogType.Warning), m => m.StartsWith("Loaded what could be read of " + PathOf("spin"), StringComparison.Ordinal));
        Assert.Equal(4, FieldJson.FromJson<CountingRecord>(File.ReadAllText(PathOf("spin"))).Tickets);
    }
}
