/*
 * Finds the active pet that has a given skill type and reports that skill's value and the pet's
 * id. Nearly all queries go through Cached to TryGetPetStat, which reads values stored per pet and
 * fills the store itself if nobody has done so. The stored values are a snapshot, so a change of
 * level or of active pets shows only after InitializePetEffectCache runs again or
 * ClearPetEffectCache forces a refill. The ball lightning roll is the exception: it works out its
 * value on each call.
 */
using SkillType = MainFramework.BalanceData.SkillDataSO.TypeEnums;

namespace MainFramework;

// The battle's questions about the equipped pets' active skills. They run on every pin hit and
// bounce, so the skill values are cached at battle start instead of looked up by level each time.
public partial class PetInventoryDataContainerSO
{
    /// <summary>
    /// Keyed by the pet asset. A pet that becomes active after the fill has no entry, and
    /// TryGetPetStat passes over it until the next fill.
    /// </summary>
    private readonly Dictionary<PetDataSO, (float Value, string PetId)> petEffectCache = new();
    private bool isCacheInitialized;
    /// <summary>
    /// The pet last found by the ball lightning roll, replaced when a pet with another id turns up.
    /// </summary>
    private PetDataSO? zapcat;

    public void InitializePetEffectCache()
    {
        // Emptied first, so pets that are no longer active do not keep an entry.
        petEffectCache.Clear();
        foreach (var pet in ActivePetList)
            petEffectCache[pet] = (pet.GetValueOfCurrentSkillForLevel(LevelOf(pet)), pet.Id);
        isCacheInitialized = true;
    }

    public void ClearPetEffectCache()
    {
        petEffectCache.Clear();
        // Lowering the flag makes the next query with an active pet rebuild the values at the
        // levels of that moment.
        isCacheInitialized = false;
    }

    /// <summary>The first active pet the predicate holds for, with its cached value and id.</summary>
    public bool TryGetPetStat(Func<PetDataSO, bool> predicate, out float value, out string petId)
    {
        foreach (var pet in ActivePetList)
        {
            // Filling here covers a query made before the battle start call. It only reads
            // ActivePetList, so it can run inside this loop over the same list.
            if (!isCacheInitialized) InitializePetEffectCache();
            // With two matching pets the earlier one in ActivePetList wins; their values are not
            // added up.
            if (!predicate(pet) || !petEffectCache.TryGetValue(pet, out var entry)) continue;
            value = entry.Value;
            petId = entry.PetId;
            return true;
        }
        value = 0f;
        petId = NoPetId;
        return false;
    }

    private bool Cached(SkillType type, out float value, out string petId) => TryGetPetStat(p => p.Is(type), out value, out petId);

    /// <summary>
    /// The chance is a fraction, not a percentage: 0.25 passes about one time in four, and 0 never
    /// passes.
    /// </summary>
    private static bool Roll(float chance) => Engine.EngineRandom.Value < chance;

    /// <summary>
    /// A pet with no entry in PlayerPets counts as level 1.
    /// </summary>
    private int LevelOf(PetDataSO pet) => PlayerPets.TryGetValue(pet.Id, out var status) ? status.UpgradeLevel : 1;

    public virtual bool IsPetMirrorFirstSpell(out float value, out string petId) => Cached(SkillType.pet_stat_mirror_first_spell, out value, out petId);
    public virtual bool IsPetMirrorThirdSpell(out float value, out string petId) => Cached(SkillType.pet_stat_mirror_third_spell, out value, out petId);

    public bool IsPetDoubleGoldenPinEffectInternal(out float value, out string petId) => Cached(SkillType.pet_stat_double_golden_pin_effect, out value, out petId);

    /// <summary>Without the pet the golden pin keeps its own effect, so the factor is 1.</summary>
    public virtual bool IsPetDoubleGoldenPinEffect(out float value, out string petId)
    {
        if (IsPetDoubleGoldenPinEffectInternal(out value, out petId)) return true;
        // Replaces the 0 that the failed lookup left, which would wipe out the effect if used as a
        // factor.
        value = 1f;
        return false;
    }

    public bool IsPetBallLightningChance(out float value, out string petId) => Cached(SkillType.pet_stat_ball_lightning_chance, out value, out petId);

    /// <summary>Rolls against the lightning pet's value at its level, read at each call; the id is given even when the roll fails.</summary>
    public virtual bool IsPetBallLightningChanceAndRollRandom(out string petId)
    {
        var found = ActivePetList.FirstOrDefault(p => p.Is(SkillType.pet_stat_ball_lightning_chance));
        if (found is null)
        {
            petId = NoPetId;
            return false;
        }
        if (zapcat is null || zapcat.Id != found.Id) zapcat = ActivePetList.First(p => p.Id == found.Id);
        // Goes past the cache, so a level gained since the last fill counts here at once.
        var value = zapcat.GetValueOfCurrentSkillForLevel(LevelOf(found));
        petId = found.Id;
        return Roll(value);
    }

    public bool IsShatterPinsReleaseBouncyBalls(out float value, out string petId) => Cached(SkillType.pet_stat_shatter_spawns_bouncy_ball, out value, out petId);

    public virtual bool IsShatterPinsReleaseBouncyBallsAndRollRandom(out string petId)
    {
        // Once the pet is found its id stays set even if the roll then fails, so a false result
        // can still carry a real id.
        if (!IsShatterPinsReleaseBouncyBalls(out var value, out petId)) return false;
        return Roll(value);
    }

    public virtual bool IsPetShieldFromVampiricHits(out float value, out string petId) => Cached(SkillType.pet_stat_shield_from_vampiric_hits, out value, out petId);
    public virtual bool IsPetTriggerAllPoisonHalfDamage(out float value, out string petId) => Cached(SkillType.pet_stat_trigger_all_poison_half_damage, out value, out petId);

    public bool IsPetDoubleBallSpawnsFour(out float value, out string petId) => Cached(SkillType.pet_stat_double_ball_spawns_four, out value, out petId);

    /// <summary>
    /// No roll is drawn without the pet, and the caller learns only the outcome, not which pet
    /// caused it.
    /// </summary>
    public virtual bool IsPetDoubleBallSpawnsFourAndRollRandom() => IsPetDoubleBallSpawnsFour(out var value, out _) && Roll(value);

    /// <summary>
    /// This and the lookups below make no roll: the stored value is handed over for the caller to
    /// apply, and a false result comes with 0 and NoPetId.
    /// </summary>
    public virtual bool IsPetHealDealsDamage(out float value, out string petId) => Cached(SkillType.pet_stat_heal_deals_damage, out value, out petId);
    public virtual bool IsPetDamageOnBounce(out float value, out string petId) => Cached(SkillType.pet_stat_damage_on_bounce, out value, out petId);
    public virtual bool IsPetHealOnBounce(out float value, out string petId) => Cached(SkillType.pet_stat_heal_on_bounce, out value, out petId);
    public virtual bool IsPetCritOnBounce(out float value, out string petId) => Cached(SkillType.pet_stat_crit_on_bounce, out value, out petId);
    public virtual bool IsPetHealOnPinHit(out float value, out string petId) => Cached(SkillType.pet_stat_heal_on_pin_hit, out value, out petId);
    public virtual bool IsPetReviveDealsHpDamage(out float value, out string petId) => Cached(SkillType.pet_stat_revive_deals_hp_damage, out value, out petId);
    public virtual bool IsPetConvertHealToDamage(out float value, out string petId) => Cached(SkillType.pet_stat_convert_heal_to_damage, out value, out petId);
    public virtual bool IsPetScalingBallEffect(out float value, out string petId) => Cached(SkillType.pet_stat_scaling_ball_effect, out value, out petId);
    public virtual bool IsPetDoubleRandomItemStats(out float value, out string petId) => Cached(SkillType.pet_stat_double_random_item_stats, out value, out petId);
}
