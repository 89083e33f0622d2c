// Stand-in: no pet save file, slots, eggs or enhancement, and no pet acts in battle: every battle query answers "no pet", and nothing is new for the tab dot.
using Engine.Assets;
using Engine.Collections;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace MainFramework;

/// <summary>The player's pets, pet food and eggs, and the pet effects the battle asks about.</summary>
public class PetInventoryDataContainerSO : DataAsset
{
    /// <summary>Whether the tab bar shows a dot for something new here; nothing here is ever new yet.</summary>
    public bool DetermineNotificationStatus() => false;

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

    // Battle hand-off: a mirrored spell's damage waits here for the pet's cast.
    public int DamageValue;
    public DamageTypes DamageType;

    /// <summary>A mirrored spell waiting for the pet's cast; the round does not move on while set.</summary>
    public bool awaitingPetProgress;

    public virtual void Save()
    {
    }

    public virtual void Load()
    {
    }

    public virtual void DeleteSaveData()
    {
        PlayerPets.Clear();
        ActivePetList.Clear();
        PetFood = 0;
        PetEggs = 0;
    }

    public virtual void InitializePetEffectCache()
    {
    }

    public virtual void ClearPetEffectCache()
    {
    }

    public virtual bool IsPetMirrorFirstSpell(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetMirrorThirdSpell(out float value, out string petId) => None(out value, out petId);

    /// <summary>Without the pet the golden pin keeps its own effect, so the factor is 1.</summary>
    public virtual bool IsPetDoubleGoldenPinEffect(out float value, out string petId)
    {
        None(out _, out petId);
        value = 1f;
        return false;
    }

    public virtual bool IsPetBallLightningChanceAndRollRandom(out string petId) => None(out _, out petId);
    public virtual bool IsShatterPinsReleaseBouncyBallsAndRollRandom(out string petId) => None(out _, out petId);
    public virtual bool IsPetShieldFromVampiricHits(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetTriggerAllPoisonHalfDamage(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetDoubleBallSpawnsFourAndRollRandom() => false;
    public virtual bool IsPetHealDealsDamage(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetDamageOnBounce(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetHealOnBounce(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetCritOnBounce(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetHealOnPinHit(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetConvertHealToDamage(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetScalingBallEffect(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetDoubleRandomItemStats(out float value, out string petId) => None(out value, out petId);

    public virtual void SetSkillCastingPetIdThenTrigger(string petId)
    {
    }

    public virtual void QueueSkillCastingPetId(string petId)
    {
    }

    protected static bool None(out float value, out string petId)
    {
        value = 0f;
        petId = "";
        return false;
    }
}
