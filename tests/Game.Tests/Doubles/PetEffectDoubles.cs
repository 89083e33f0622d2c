using MainFramework;

namespace Game.Tests.Doubles;

/// <summary>A pet container with no pet equipped, for battle tests that override one query.</summary>
public class NoPetEffects : PetInventoryDataContainerSO
{
}

/// <summary>A pet container with no pet equipped that notes the pet casts the battle asks for.</summary>
public class NoPetCombatEffects : PetInventoryDataContainerSO
{
    public readonly List<string> CastPets = new();
    public readonly Queue<string> QueuedPets = new();

    public override void SetSkillCastingPetIdThenTrigger(string petId) => CastPets.Add(petId);

    public override void QueueSkillCastingPetId(string petId) => QueuedPets.Enqueue(petId);
}
