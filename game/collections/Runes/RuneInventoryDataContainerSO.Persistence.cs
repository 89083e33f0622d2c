namespace MainFramework;

// "SaveData_Runes_v1.json": the unequipped runes and the slots; the stats are rebuilt from them at load.
public partial class RuneInventoryDataContainerSO
{
    [Serializable]
    public class SaveData
    {
        public List<RewardDataObject>? InventoryData = new();
        public List<AbstractInventorySO.EquipmentSlot>? EquipmentSlotsData = new();
    }

    public SaveData? SaveDataObject;

    // Saved runes the content does not have: out of the game, back into the file at each save.
    private readonly List<RewardDataObject> _unknownRunes = new();

    private ContainerSaveFile<SaveData>? _file;
    private ContainerSaveFile<SaveData> SaveFile => _file ??= new ContainerSaveFile<SaveData>(SaveFileName + ".json");

    public static string SavePath => JsonSaveFiles.PathFor(SaveFileName + ".json");

    public SaveData LoadData() => Load();

    public virtual SaveData Load()
    {
        var file = SaveFile;
        switch (file.ReadLogged(out var loaded))
        {
            case ContainerSaveFile<SaveData>.ReadResult.Loaded:
                SaveDataObject = loaded!;
                break;
            case ContainerSaveFile<SaveData>.ReadResult.Missing:
                // The new record goes out as it is (two empty arrays); the load completion then makes the slots.
                SaveDataObject = new SaveData();
                file.Write(SaveDataObject);
                break;
            default:
                // The unreadable file was kept aside; what the container held is written in its place.
                SaveDataObject ??= new SaveData();
                Save();
                break;
        }
        SetValuesLoadCompletion();
        return SaveDataObject;
    }

    public virtual void Save()
    {
        SetValuesPreSave();
        SaveFile.Write(SaveDataObject!);
    }

    public void SetValuesPreSave()
    {
        var record = SaveDataObject ??= new SaveData();
        record.InventoryData = UnknownContent.WithAside(Inventory, _unknownRunes);
        record.EquipmentSlotsData = EquipmentSlots;
    }

    /// <summary>A slot list shorter than eight is padded with empty slots, keeping the runes it holds.</summary>
    public void SetValuesLoadCompletion()
    {
        var record = SaveDataObject ??= new SaveData();
        Inventory = record.InventoryData ??= new List<RewardDataObject>();
        EquipmentSlots = record.EquipmentSlotsData ??= new List<AbstractInventorySO.EquipmentSlot>();
        for (var i = 0; i < EquipmentSlots.Count; i++) EquipmentSlots[i] ??= new AbstractInventorySO.EquipmentSlot();
        while (EquipmentSlots.Count < SlotCount) EquipmentSlots.Add(new AbstractInventorySO.EquipmentSlot());
        if (Runes is { } runes) UnknownContent.SetAside("runes", Inventory, EquipmentSlots, runes.ItemsData.ContainsKey, _unknownRunes);
        CreateInventoryLookupTables();
    }

    public virtual void DeleteSaveData()
    {
        SaveFile.Delete();
        SaveDataObject = new SaveData();
        Inventory = new List<RewardDataObject>();
        EquipmentSlots = new List<AbstractInventorySO.EquipmentSlot>();
        SaveDataObject.InventoryData = Inventory;
        SaveDataObject.EquipmentSlotsData = EquipmentSlots;
        SetValuesLoadCompletion();
        Save();
    }
}
