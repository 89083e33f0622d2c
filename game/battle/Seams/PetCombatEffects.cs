using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace MainFramework.Battle;

/// <summary>
/// The pet effects the pins, the round, the hero and the enemies ask about during a fight. Pets do
/// not act in battle yet, so every query answers "no pet" (and the golden factor 1); the
/// collections work replaces <see cref="NoPetCombatEffects"/> with the pet container itself.
/// </summary>
public interface IPetCombatEffects
{
    bool IsPetScalingBallEffect(out float value, out string petId);
    bool IsPetDoubleGoldenPinEffect(out float value, out string petId);
    bool IsPetBallLightningChanceAndRollRandom(out string petId);
    bool IsPetHealDealsDamage(out float value, out string petId);
    bool IsPetMirrorFirstSpell(out float value, out string petId);
    bool IsPetMirrorThirdSpell(out float value, out string petId);
    bool IsPetShieldFromVampiricHits(out float value, out string petId);
    bool IsPetTriggerAllPoisonHalfDamage(out float value, out string petId);
    bool IsPetDamageOnBounce(out float value, out string petId);
    bool IsPetHealOnBounce(out float value, out string petId);
    bool IsPetCritOnBounce(out float value, out string petId);
    bool IsPetHealOnPinHit(out float value, out string petId);
    bool IsPetConvertHealToDamage(out float value, out string petId);

    void SetSkillCastingPetIdThenTrigger(string petId);
    void QueueSkillCastingPetId(string petId);

    /// <summary>A mirrored spell waiting for the pet's cast; the round does not move on while set.</summary>
    bool awaitingPetProgress { get; set; }
    int DamageValue { get; set; }
    DamageTypes DamageType { get; set; }
}

/// <summary>Stand-in until pets act in battle: no pet is equipped.</summary>
public class NoPetCombatEffects : IPetCombatEffects
{
    public bool awaitingPetProgress { get; set; }
    public int DamageValue { get; set; }
    public DamageTypes DamageType { get; set; }

    public virtual bool IsPetScalingBallEffect(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetDoubleGoldenPinEffect(out float value, out string petId)
    {
        None(out _, out petId);
        value = 1f;
        return false;
    }
    public virtual bool IsPetBallLightningChanceAndRollRandom(out string petId) => None(out _, out petId);
    public virtual bool IsPetHealDealsDamage(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetMirrorFirstSpell(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetMirrorThirdSpell(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetShieldFromVampiricHits(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetTriggerAllPoisonHalfDamage(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetDamageOnBounce(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetHealOnBounce(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetCritOnBounce(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetHealOnPinHit(out float value, out string petId) => None(out value, out petId);
    public virtual bool IsPetConvertHealToDamage(out float value, out string petId) => None(out value, out petId);

    public readonly List<string> CastPets = new();
    public readonly Queue<string> QueuedPets = new();

    public virtual void SetSkillCastingPetIdThenTrigger(string petId) => CastPets.Add(petId);

    public virtual void QueueSkillCastingPetId(string petId) => QueuedPets.Enqueue(petId);

    protected static bool None(out float value, out string petId)
    {
        value = 0f;
        petId = "";
        return false;
    }
}
