using Engine.Assets;
using Engine.Collections;
using MainFramework.BalanceData;

namespace MainFramework;

/// <summary>A pet definition: the id and the skills it lends the hero.</summary>
public class PetDataSO : DataAsset
{
    public string Id = "";
    public string Image = "";
    public List<SkillDataSO> PetSkills = new();
}

/// <summary>The player's pets, pet food and eggs, as far as the economy uses them.</summary>
public class PetInventoryDataContainerSO : DataAsset
{
    [Serializable]
    public class PetStatus
    {
        public bool IsUnlocked;
        public int UpgradeLevel;
        public int CollectedCount;
    }

    public SerializableDictionary<string, PetDataSO> AllPets = new();
    public List<PetDataSO> ActivePetList = new();
    public SerializableDictionary<string, PetStatus> PlayerPets = new();
    public long PetFood;
    public long PetEggs;

    public NeighbourCalls? CallLog;

    public void Save() => CallLog?.Add("PetInventoryDataContainerSO.Save");
    public void Load() => CallLog?.Add("PetInventoryDataContainerSO.Load");

    public void DeleteSaveData()
    {
        CallLog?.Add("PetInventoryDataContainerSO.DeleteSaveData");
        PlayerPets.Clear();
        ActivePetList.Clear();
        PetFood = 0;
        PetEggs = 0;
    }
}
