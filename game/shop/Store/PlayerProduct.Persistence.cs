/*
 * Stores a real-money offer's dates, purchase count and order in a JSON file named after its
 * ConfigId. SaveData writes the live fields as one record; LoadData restores them and hands the
 * countdown dates to CountdownData. Availability and expiry are not stored, because
 * RecalculateAvailability derives them from these dates, so it has to run after a load before the
 * offer can show.
 */
namespace MainFramework.IAP;

public partial class PlayerProduct
{
    public const string FilePrefix = "PlayerProduct_";

    [Serializable]
    public sealed class SaveRecord
    {
        public int Bought;
        public int Order;
        public bool HaveCooldown;
        public long CountdownEnd;
        public long DateTimeInitialConditionsMet;
        public long DateTimeTriggered;
    }

    private ContainerSaveFile<SaveRecord>? _file;

    /// <summary>
    /// The name is fixed on first use, so ConfigId must be set before the first save or load.
    /// </summary>
    private ContainerSaveFile<SaveRecord> File => _file ??= new ContainerSaveFile<SaveRecord>(FilePrefix + ConfigId + ".json");

    public string GetPath => File.Path;

    public override void SaveData() => File.Write(new SaveRecord
    {
        Bought = Bought,
        Order = Order,
        HaveCooldown = HaveCooldown,
        CountdownEnd = CountdownEnd,
        DateTimeInitialConditionsMet = DateTimeInitialConditionsMet,
        DateTimeTriggered = DateTimeTriggered,
    });

    /// <summary>Reads the file, starting unavailable until the next recalculation; a missing file is created from the current state.</summary>
    public override void LoadData()
    {
        var read = File.TryRead(out var record);
        if (read == ContainerSaveFile<SaveRecord>.ReadResult.Missing)
        {
            Engine.Log.Warning("Save file not found at " + GetPath);
            SaveData();
            return;
        }
        // An unreadable file was kept aside by the read; the offer keeps what it has.
        if (record is null) return;
        IsAvailable = false;
        IsExpired = false;
        Bought = record.Bought;
        Order = record.Order;
        HaveCooldown = record.HaveCooldown;
        CountdownEnd = record.CountdownEnd;
        DateTimeInitialConditionsMet = record.DateTimeInitialConditionsMet;
        DateTimeTriggered = record.DateTimeTriggered;
        // The countdown asset keeps its own copy of these dates, so it is given the loaded ones
        // before anyone asks whether it has ended.
        if (HaveCountdown && CountdownData is { } countdown)
        {
            countdown.CurrentCountdownData.EndTime = CountdownEnd;
            countdown.CurrentCountdownData.LastTimeTriggered = DateTimeTriggered;
        }
        Engine.GameLog.Log("LoadData " + ConfigId, LogFilter);
    }

    /// <summary>
    /// Writes no new file; the next LoadData finds it missing and creates one from the state at
    /// that time.
    /// </summary>
    public override void DeleteData()
    {
        if (!File.Delete()) Engine.Log.Warning("Save file not found at " + GetPath);
        IsAvailable = false;
        IsExpired = false;
        DateTimeTriggered = 0;
        DateTimeInitialConditionsMet = 0;
        CountdownEnd = 0;
        Bought = 0;
    }
}
