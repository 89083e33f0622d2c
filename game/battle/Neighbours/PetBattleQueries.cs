namespace MainFramework.Battle.Neighbours;

/// <summary>
/// The pet-effect queries of the collections' pet container that the battle asks. The pet
/// container does not answer them yet, so the battle asks through this seam; the collections
/// work replaces <see cref="NoPetEffects"/> with the container itself.
/// </summary>
public interface IPetBattleQueries
{
    bool IsPetDoubleBallSpawnsFourAndRollRandom();

    bool IsShatterPinsReleaseBouncyBallsAndRollRandom(out string petId);

    void SetSkillCastingPetIdThenTrigger(string petId);
}

/// <summary>Stand-in until pets act in battle: no pet is equipped, so every query answers false.</summary>
public class NoPetEffects : IPetBattleQueries
{
    public static readonly NoPetEffects Instance = new();

    public virtual bool IsPetDoubleBallSpawnsFourAndRollRandom() => false;

    public virtual bool IsShatterPinsReleaseBouncyBallsAndRollRandom(out string petId)
    {
        petId = "";
        return false;
    }

    public virtual void SetSkillCastingPetIdThenTrigger(string petId)
    {
    }
}
