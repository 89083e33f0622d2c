/*
 * Replaces saving, loading and deleting in four data containers with overrides that write a line
 * to a journal and touch no stored file. Containers that share one journal show their order
 * relative to each other in a single list. Each line starts with the base container's name, not
 * the recorder's.
 */
using MainFramework;

namespace Game.Tests.Doubles;

// The containers the main save drives, noting each call so a test can check the order.

public sealed class RecordingPetInventory : PetInventoryDataContainerSO
{
    /// <summary>
    /// Optional: while it is null the calls still succeed and simply go unnoted.
    /// </summary>
    public NeighbourCalls? CallLog;

    public override void Save() => CallLog?.Add("PetInventoryDataContainerSO.Save");
    public override void Load() => CallLog?.Add("PetInventoryDataContainerSO.Load");

    public override void DeleteSaveData() => CallLog?.Add("PetInventoryDataContainerSO.DeleteSaveData");
}

public sealed class RecordingRuneInventory : RuneInventoryDataContainerSO
{
    public NeighbourCalls? CallLog;

    public override void Save() => CallLog?.Add("RuneInventoryDataContainerSO.Save");

    public override SaveData Load()
    {
        CallLog?.Add("RuneInventoryDataContainerSO.Load");
        // This load has to return data, so the first call creates an empty object if none was set,
        // and later calls return that same object with any changes made to it.
        return SaveDataObject ??= new SaveData();
    }

    public override void DeleteSaveData() => CallLog?.Add("RuneInventoryDataContainerSO.DeleteSaveData");
}

public sealed class RecordingEventInventory : EventInventoryDataContainerSO
{
    public NeighbourCalls? CallLog;

    public override void Save() => CallLog?.Add("EventInventoryDataContainerSO.Save");
    public override void Load() => CallLog?.Add("EventInventoryDataContainerSO.Load");
    public override void DeleteSaveData() => CallLog?.Add("EventInventoryDataContainerSO.DeleteSaveData");
}

public sealed class RecordingDailySpin : DailySpinDataContainerSO
{
    public NeighbourCalls? CallLog;

    public override void Save() => CallLog?.Add("DailySpinDataContainerSO.Save");
    public override void Load() => CallLog?.Add("DailySpinDataContainerSO.Load");

    public override void DeleteSaveData() => CallLog?.Add("DailySpinDataContainerSO.DeleteSaveData");
}
