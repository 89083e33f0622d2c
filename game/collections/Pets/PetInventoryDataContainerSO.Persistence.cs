/*
 * Moves the pet state between the container's live fields and its JSON record. Load reads the file
 * into SaveDataObject, or starts a fresh record, and SetValuesLoadCompletion then spreads the
 * record over the live fields, repairs them and rebuilds ActivePetList. Save goes the other way:
 * SetValuesPreSave copies the live fields into the record before it is written. The live fields
 * lead, so a number changed only in SaveDataObject is overwritten by the next Save.
 */
using System.Globalization;
using Engine.Collections;

namespace MainFramework;

// "SaveData_PetData_v1.json": the pet record, read at the main save's load and written on each change.
public partial class PetInventoryDataContainerSO
{
    [Serializable]
    public class SaveData
    {
        public long PetFood;
        public long PetEggs;
        public long EggTierExperience;
        public int EggTierLevel;
        public SerializableDictionary<int, string>? PetSlots = new();
        public SerializableDictionary<string, PetStatus>? UnlockedPets = new();
        public List<RewardDataObject>? PetInventory = new();
        public int EggCountFromAds = DefaultEggCountFromAds;
        public int RemainingAdsCount = 3;
        public string DateTimeDailyRewardCollected = "";
    }

    public SaveData? SaveDataObject;

    private ContainerSaveFile<SaveData>? _file;
    /// <summary>
    /// Built on first use and then kept, so loading, saving and deleting work on the same object.
    /// </summary>
    private ContainerSaveFile<SaveData> SaveFile => _file ??= new ContainerSaveFile<SaveData>(SaveFileName + ".json");

    public static string SavePath => JsonSaveFiles.PathFor(SaveFileName + ".json");

    public virtual void Load()
    {
        if (SaveFile.ReadLogged(out var loaded) == ContainerSaveFile<SaveData>.ReadResult.Loaded)
        {
            SaveDataObject = loaded!;
            SetValuesLoadCompletion();
            return;
        }
        SaveDataObject = new SaveData();
        // Save copies the live fields into the new record first, so the first file holds the
        // container's current values, not the initial values of SaveData.
        Save();
        SetValuesLoadCompletion();
    }

    public virtual void Save()
    {
        SaveDataObject ??= new SaveData();
        SetValuesPreSave();
        SaveFile.Write(SaveDataObject);
    }

    public void SetValuesPreSave()
    {
        var record = SaveDataObject ??= new SaveData();
        // Both dictionaries go in by reference, so later equips show in the record at once; the
        // numbers and the date stay as copied until the next call.
        record.UnlockedPets = PlayerPets;
        record.PetSlots = PetEquipSlots;
        record.PetFood = PetFood;
        record.PetEggs = PetEggs;
        record.EggTierExperience = EggTierExperience;
        record.EggTierLevel = EggTierLevel;
        record.EggCountFromAds = EggCountFromAds;
        record.RemainingAdsCount = RemainingAdsCount;
        record.DateTimeDailyRewardCollected = DateTimeDailyRewardCollected;
    }

    /// <summary>Spreads the record over the live state with the repairs of old or partial files; saves when it repaired anything.</summary>
    public void SetValuesLoadCompletion()
    {
        var record = SaveDataObject ??= new SaveData();
        var changed = false;
        PlayerPets = record.UnlockedPets ??= new SerializableDictionary<string, PetStatus>();
        PetEquipSlots = record.PetSlots ??= new SerializableDictionary<int, string>();
        PetFood = record.PetFood;
        PetEggs = record.PetEggs;
        EggTierExperience = record.EggTierExperience;
        EggTierLevel = record.EggTierLevel;
        // With an empty egg table the saved tier passes through unchanged, so a load without tier
        // rows cannot lower it.
        if (PetEggDataSO.PetEggData.Count > 0 && EggTierLevel > LastTierIndex)
        {
            EggTierLevel = LastTierIndex;
            changed = true;
        }
        // With a default of 5 and a cap of 10, a record of 0 gives 5, 7 stays 7 and 14 gives 10.
        // The cap is applied last and wins if it is below the default, where Math.Clamp would
        // throw.
        EggCountFromAds = Math.Min(Math.Max(record.EggCountFromAds, DefaultEggCountFromAds), EggCountFromAdsCap);

        DateTimeDailyRewardCollected = record.DateTimeDailyRewardCollected ?? "";
        RemainingAdsCount = record.RemainingAdsCount;
        if (Utilities.IsNewDaySince(DateTimeDailyRewardCollected))
        {
            DateTimeDailyRewardCollected = Utilities.GetTodayDateString();
            RemainingAdsCount = remainingAdsCountBase;
            // The new date has to reach the file, or the next load would compare against the old
            // one and refill the ads again.
            changed = true;
        }

        foreach (var id in AllPets.Keys)
        {
            // Gives each defined pet a record, which lets the screens index PlayerPets by id.
            // Records without a definition are left alone.
            if (PlayerPets.ContainsKey(id)) continue;
            PlayerPets[id] = new PetStatus { IsUnlocked = false, UpgradeLevel = 1, CollectedCount = 0 };
            changed = true;
        }
        foreach (var status in PlayerPets.Values)
        {
            // An int missing from the JSON reads as 0, while levels start at 1.
            if (status.UpgradeLevel != 0) continue;
            status.UpgradeLevel = 1;
            changed = true;
        }

        // A file short of slot keys gets the missing ones; the pets in the others stay equipped.
        for (var slot = 0; slot < SlotCount; slot++)
        {
            if (PetEquipSlots.ContainsKey(slot)) continue;
            PetEquipSlots[slot] = NoPetId;
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "pet eq{0} ", slot), "Watch");
            changed = true;
        }

        // Filled directly and not through EquipPet, so no stats or power score are added here. A
        // pet held by two slots is listed once.
        ActivePetList.Clear();
        foreach (var id in PetEquipSlots.Values)
        {
            if (string.IsNullOrEmpty(id)) continue;
            if (!AllPets.TryGetValue(id, out var pet))
            {
                Engine.Log.Warning("No pet definition for the equipped pet " + id + "; left out of the active pets and kept in its slot in the file.");
                continue;
            }
            if (!ActivePetList.Contains(pet)) ActivePetList.Add(pet);
        }

        // One write at the end covers the repairs above; Save copies the repaired live fields back
        // into the record.
        if (changed) Save();
    }

    /// <summary>Forgets the pets and deletes the file; the next load completion refills the records.</summary>
    public virtual void DeleteSaveData()
    {
        SaveFile.Delete();
        SaveDataObject = new SaveData();
        ActivePetList.Clear();
        CurrentlyActiveSkills = new();
        PetEquipSlots = new SerializableDictionary<int, string>();
        // The keys 0 to 2 must exist, because UnequipPet reads its slot by index without checking.
        for (var slot = 0; slot < SlotCount; slot++) PetEquipSlots[slot] = NoPetId;
        PetFood = 0;
        PetEggs = 0;
        PlayerPets = new SerializableDictionary<string, PetStatus>();
        EggTierLevel = 0;
        EggTierExperience = 0;
        EggCountFromAds = DefaultEggCountFromAds;
    }
}
