/*
 * Holds one skill, effect or stat bonus as a data asset, along with the step table that turns a
 * level into a number. The two lists work as a pair: one holds the ascending level thresholds, the
 * other the values at the same positions. A level lookup walks the thresholds and answers from the
 * value list, while the shortcut for the first value skips the thresholds altogether.
 */
using Engine.Assets;

namespace MainFramework.BalanceData;

/// <summary>A pet, item or relic skill, effect or stat bonus with its values by level.</summary>
public class SkillDataSO : DataAsset
{
    public string Id = "";
    public string SkillName = "";
    public string Description = "";
    public List<float> Value = new();
    /// <summary>Ascending thresholds: entry i of <see cref="Value"/> applies from level LevelToValue[i].</summary>
    public List<int> LevelToValue = new();
    public string Image = "";
    public TypeEnums CurrentType;

    /// <summary>
    /// The members carry no explicit numbers, so each one's number is its position, starting with
    /// stat_health at 0, which is also the default of CurrentType. Inserting or reordering members
    /// shifts every later number, which matters wherever the number is stored instead of the name.
    /// </summary>
    public enum TypeEnums
    {
        stat_health, stat_critical_chance, stat_critical_damage, stat_dodge_chance, stat_revive_hp,
        stat_initial_pin_value, stat_initial_ball_value, stat_pin_increase_value, stat_vampiric_multipier,
        stat_double_ball_chance, stat_board_clear, stat_damage, stat_xp,
        skill_split_ball, skill_extra_bouncy_ball, skill_standard_ball, skill_ghost_ball, skill_big_ball,
        skill_lightning_pin, skill_black_hole_pin, skill_shatter_pin, skill_bouncy_pin, skill_golden_pin,
        skill_increase_pin, skill_heal_user,
        item_stat_double_spell_chance, item_stat_poison_damage_multiplier, item_stat_stun_chance_first_hit,
        item_stat_heal_every_attack, item_stat_first_ball_bounce, item_stat_heal_every_ball_entered_bucket,
        item_stat_invisible_dodge_3_turns, item_stat_extra_ball_on_enemy_defeat, item_stat_all_spells_apply_curse,
        item_stat_reflect_attack, item_stat_survive_fatal_hit, item_stat_remove_boss_special_effect,
        item_stat_cast_same_attack_twice, item_stat_stun_chance_half_enemy_health, item_stat_all_spells_apply_poison,
        item_stat_gain_shield_half_hero_health, item_stat_heal_critical_attack,
        pet_stat_mirror_first_spell, pet_stat_mirror_third_spell, pet_stat_double_golden_pin_effect,
        pet_stat_ball_lightning_chance, pet_stat_shatter_spawns_bouncy_ball, pet_stat_shield_from_vampiric_hits,
        pet_stat_trigger_all_poison_half_damage, pet_stat_double_ball_spawns_four, pet_stat_heal_deals_damage,
        pet_stat_damage_on_bounce, pet_stat_heal_on_bounce, pet_stat_crit_on_bounce, pet_stat_heal_on_pin_hit,
        pet_stat_revive_deals_hp_damage, pet_stat_convert_heal_to_damage, pet_stat_scaling_ball_effect,
        pet_stat_double_random_item_stats,
        relic_stat_double_ball_chance_25, relic_stat_critical_chance_25, relic_stat_health_100,
        relic_stat_extra_revive_1, relic_stat_double_all_base_stats, relic_stat_board_clear_bonus_100,
        relic_stat_double_effect_spell_x, relic_upgrade_extra_relic_slot, relic_stat_life_drain_10_percent,
        relic_stat_lucky_relic_find_chance, relic_upgrade_escape_rune_once,
    }

    /// <summary>
    /// Reads the first value whatever the level, so it needs a non-empty list: an empty one throws
    /// here, where GetValueForLevel would return 0.
    /// </summary>
    public float Value0 => Value[0];

    /// <summary>The value of the last threshold the level has reached; 0 below the first.</summary>
    public float GetValueForLevel(int level)
    {
        var index = -1;
        for (var i = 0; i < LevelToValue.Count; i++)
        {
            // Stops at the first threshold above the level, which is why the list must ascend.
            // With thresholds 1, 5, 10 and values 2, 4, 8, level 7 passes 1 and 5, stops at 10,
            // and yields 4.
            if (LevelToValue[i] > level) break;
            index = i;
        }
        // The index stays -1 when no threshold was reached. The second test covers a value list
        // shorter than the threshold list, which also gives 0.
        return index < 0 || index >= Value.Count ? 0f : Value[index];
    }

    public string GetId() => Id;
    public string GetName() => SkillName;
    public string GetDescription() => Description;
}
