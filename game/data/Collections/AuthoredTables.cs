using Engine.Assets;
using Engine.Collections;
using Engine.Scenes;
using MainFramework;
using MainFramework.Variables;

// Authored lookup tables. A sprite is its name in the icon registry, so sprite tables hold names.

/// <summary>Sprites by number (the world selection's world images).</summary>
public class IntSpriteDictionary : DataAsset
{
    public SerializableDictionary<int, string> Elements = new();
}

public class StringSceneObjectDictionary : DataAsset
{
    public SerializableDictionary<string, SceneObject> Elements = new();
}

/// <summary>Display texts and icons of rewards, by reward name.</summary>
public class StringToRewardInfoDictionary : DataAsset
{
    public SerializableDictionary<string, RewardInfo> Elements = new();

    [Serializable]
    public class RewardInfo
    {
        public string Name = "";
        public string Description = "";
        public string Icon = "";
    }
}

/// <summary>Feature ids to their live configurations.</summary>
public class IDVariableConfigDictionary : DataAsset
{
    public SerializableDictionary<IDVariable, Config> Elements = new();
}

/// <summary>Sprites by name (rewards, items, runes, rarities).</summary>
public class StringSpriteDictionary : DataAsset
{
    public SerializableDictionary<string, string> Elements = new();
    public string FolderPath = "";
}

/// <summary>The pets' images by pet id, rebuilt from the pet container each time it is enabled.</summary>
public class StringSpriteDictionaryAdapter : StringSpriteDictionary
{
    public PetInventoryDataContainerSO? PetInventoryDataContainer;

    protected override void OnEnable()
    {
        Elements = new SerializableDictionary<string, string>();
        if (PetInventoryDataContainer is null) return;
        foreach (var pet in PetInventoryDataContainer.AllPets.Values)
        {
            if (Elements.TryAdd(pet.Id, pet.Image)) continue;
            // The entries before the duplicate stay; the rest are not added.
            Engine.Log.Error("The pet id " + pet.Id + " appears twice in the pet container; the pet image table stops there.");
            return;
        }
    }
}
