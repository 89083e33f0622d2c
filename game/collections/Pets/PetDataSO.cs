/*
 * Describes a single pet and answers questions about it. Texts and numbers come from two sources:
 * the one active skill, which may be missing, and the indexed list of passive skills, where the
 * caller supplies the index. A skill's value is worked out from the level passed in, since the
 * asset holds no player progress. The type checks at the end go through Is, which compares the
 * active skill's type and ignores the passives.
 */
using System.Globalization;
using Engine.Assets;
using MainFramework.BalanceData;
using SkillType = MainFramework.BalanceData.SkillDataSO.TypeEnums;

namespace MainFramework;

/// <summary>One pet as designers author it: its id, texts, rarity, figure, active skill and passive stat skills.</summary>
public class PetDataSO : DataAsset
{
    /// <summary>
    /// Also the key under which the pet inventory looks up the player's level for this pet, so
    /// changing it detaches that progress.
    /// </summary>
    public string Id = "";
    public string PetName = "";
    public string Description = "";
    public int Rarity;
    public string Image = "";
    public string PetPrefab = "";
    /// <summary>
    /// Null means no active skill: the value reads 0, the texts are empty and every type check is
    /// false.
    /// </summary>
    public SkillDataSO? CurrentPetSkill;
    public List<SkillDataSO> PetSkills = new();

    public string GetId() => Id;
    public string GetName() => PetName;
    public string GetDescription() => Description;
    public int GetRarity() => Rarity;
    public string GetSprite() => Image;
    public string GetPrefab() => PetPrefab;
    public List<SkillDataSO> GetPetPassiveSkills() => PetSkills;

    /// <summary>The key the battle keeps the pet's figure under: "pet_" and the id's second part.</summary>
    public string GetUnifiedPetId() => RewardDataConstants.Pet_Start + SecondPart(Id);

    /// <summary>Authoring: the id from the asset's name.</summary>
    public void SetPetId() => Id = ("Pet_" + SecondPart(Name)).ToLowerInvariant();

    public (string SkillName, string Description) GetActiveSkillNameAndDescription() =>
        CurrentPetSkill is { } s ? (s.SkillName, s.Description) : ("", "");

    /// <summary>
    /// The index must lie within PetSkills; unlike the active skill's getters, there is no fallback
    /// and a bad index throws.
    /// </summary>
    public (string SkillName, string Description) GetPassiveSkillNameAndDescription(int i) => (PetSkills[i].SkillName, PetSkills[i].Description);

    public float GetValueOfCurrentSkillForLevel(int level) => CurrentPetSkill?.GetValueForLevel(level) ?? 0f;

    public string GetStatId(int i) => PetSkills[i].Id;

    public float GetPassiveStatValueForLevel(int statIndex, int level) => PetSkills[statIndex].GetValueForLevel(level);

    /// <summary>The active skill's text with its value for the level; fractions read as percentages (0.25 shows 25).</summary>
    public string GetActiveSkillStatText(int level)
    {
        var v = GetValueOfCurrentSkillForLevel(level);
        // The cut is strict: 0.5 becomes 50, while 1 and 1.5 stay as they are.
        if (v < 1) v *= 100;
        // A float fraction times 100 is a hair off (0.15 gives 15.000001): four decimals at most.
        var text = Math.Round((double)v, 4).ToString("0.####", CultureInfo.InvariantCulture);
        // Only the {X} mark is replaced, so a description without it comes back unchanged, and a
        // pet without an active skill gives an empty text.
        return (CurrentPetSkill?.Description ?? "").Replace("{X}", text, StringComparison.Ordinal);
    }

    public bool IsPetMirrorFirstSpell() => Is(SkillType.pet_stat_mirror_first_spell);
    public bool IsPetMirrorThirdSpell() => Is(SkillType.pet_stat_mirror_third_spell);
    public bool IsPetDoubleGoldenPinEffect() => Is(SkillType.pet_stat_double_golden_pin_effect);
    public bool IsPetBallLightningChance() => Is(SkillType.pet_stat_ball_lightning_chance);
    /// <summary>
    /// A fixed even roll that does not use the skill's value; the roll is drawn only when the pet
    /// has the skill.
    /// </summary>
    public bool IsPetBallLightningChanceAndRollRandom() => IsPetBallLightningChance() && Engine.EngineRandom.Range(0, 100) < 50;
    public bool IsShatterPinsReleaseBouncyBalls() => Is(SkillType.pet_stat_shatter_spawns_bouncy_ball);
    public bool IsPetShieldFromVampiricHits() => Is(SkillType.pet_stat_shield_from_vampiric_hits);
    public bool IsPetTriggerAllPoisonHalfDamage() => Is(SkillType.pet_stat_trigger_all_poison_half_damage);
    public bool IsPetDoubleBallSpawnsFour() => Is(SkillType.pet_stat_double_ball_spawns_four);
    public bool IsPetHealDealsDamage() => Is(SkillType.pet_stat_heal_deals_damage);
    public bool IsPetDamageOnBounce() => Is(SkillType.pet_stat_damage_on_bounce);
    public bool IsPetHealOnBounce() => Is(SkillType.pet_stat_heal_on_bounce);
    public bool IsPetCritOnBounce() => Is(SkillType.pet_stat_crit_on_bounce);
    public bool IsPetHealOnPinHit() => Is(SkillType.pet_stat_heal_on_pin_hit);
    public bool IsPetReviveDealsHpDamage() => Is(SkillType.pet_stat_revive_deals_hp_damage);
    public bool IsPetConvertHealToDamage() => Is(SkillType.pet_stat_convert_heal_to_damage);
    public bool IsPetScalingBallEffect() => Is(SkillType.pet_stat_scaling_ball_effect);
    public bool IsPetDoubleRandomItemStats() => Is(SkillType.pet_stat_double_random_item_stats);

    public void Equip()
    {
    }

    public void Unequip()
    {
    }

    /// <summary>Whether the active skill is of this type.</summary>
    public bool Is(SkillType type) => CurrentPetSkill is { } s && s.CurrentType == type;

    /// <summary>
    /// Takes the text between the first and second underscore: "pet_fox_2" gives "fox". An id with
    /// no underscore gives an empty string rather than an error.
    /// </summary>
    private static string SecondPart(string id)
    {
        var parts = id.Split('_');
        return parts.Length > 1 ? parts[1] : "";
    }
}
