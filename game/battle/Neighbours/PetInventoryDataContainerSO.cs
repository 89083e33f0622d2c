using Engine.Assets;

namespace MainFramework.Battle.Neighbours;

/// <summary>
/// Stand-in for the collections' pet container until pets exist: no pet is equipped, so every
/// query answers false (the golden-pin doubling answers its neutral factor 1).
/// </summary>
public class PetInventoryDataContainerSO : DataAsset
{
    public string CurrentlySkillCastingPetId = "";
    public readonly List<string> SkillCastQueue = new();

    public virtual bool IsPetDoubleBallSpawnsFourAndRollRandom() => false;

    public bool IsShatterPinsReleaseBouncyBallsAndRollRandom(out string petId)
    {
        petId = "";
        return false;
    }

    public bool IsPetScalingBallEffect(out float value, out string petId) => None(out value, out petId);

    public bool IsPetDoubleGoldenPinEffect(out float value, out string petId)
    {
        None(out value, out petId);
        value = 1f;
        return false;
    }

    public void SetSkillCastingPetIdThenTrigger(string petId) => CurrentlySkillCastingPetId = petId;

    public void QueueSkillCastingPetId(string petId) => SkillCastQueue.Add(petId);

    private static bool None(out float value, out string petId)
    {
        value = 0f;
        petId = "";
        return false;
    }
}
