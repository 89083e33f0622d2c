/*
 * Checks how the balance assets turn small JSON tables into lookups, and how their random offers,
 * thresholds and prices behave at the edges. Each test creates an asset with DataAsset.Create,
 * fills its fields in the setup callback and then queries the result. The import runs within
 * Create, so the JSON must be assigned in that callback. Random draws are repeated many times and
 * checked by what may and may not come up, not by a fixed sequence.
 */
using Engine.Assets;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Variables;

namespace Game.Tests.Data;

public class SkillsAndStatsTests : IDisposable
{
    private readonly EconomyTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Fixtures use single quotes to stay readable inside C# strings. Each one becomes a double
    /// quote here, so a fixture text can't contain an apostrophe.
    /// </summary>
    private static TextAsset Json(string text) => TextAsset.FromText("fixture", text.Replace('\'', '"'));

    /// <summary>
    /// The entries cover the sorting cases: a skill only, a skill that is also a perk, a perk only,
    /// and big_ball_x, whose Skill flag is false and which therefore lands in no list. The unlock
    /// levels 1, 2 and 3 decide which ids the offer tests may see.
    /// </summary>
    private const string SkillFixture = @"{
      'split_ball': {'id': 'split_ball', 'SkillConfig': {'weight': 7.9, 'UnlockedAtLevel': 1, 'WeightsPerStage': {'Weights_World_2_Stage_4': 0}}, 'Skill': {'v': true}},
      'ball': {'id': 'ball', 'SkillConfig': {'weight': 1, 'UnlockedAtLevel': 1}, 'Skill': {'v': true}},
      'golden_pin': {'id': 'golden_pin', 'SkillConfig': {'weight': 5, 'UnlockedAtLevel': 2}, 'Skill': {'v': true}, 'Perk': {'v': true}},
      'late_pin': {'id': 'late_pin', 'SkillConfig': {'weight': 100, 'UnlockedAtLevel': 3}, 'Skill': {'v': true}, 'Perk': {'v': true}},
      'skill_heal_user': {'id': 'skill_heal_user', 'SkillConfig': {'weight': 50, 'UnlockedAtLevel': 1}, 'Perk': {'v': true}},
      'big_ball_x': {'id': 'big_ball_x', 'SkillConfig': {'weight': 3}, 'Skill': {'v': false}}
    }";

    private Skills LoadSkills(int world = 1, int stage = 0, string fixture = SkillFixture) =>
        DataAsset.Create<Skills>("Skills", a =>
        {
            a.CurrentWorld = DataAsset.Create<IntVariable>("World", v => v.CurrentValue = world);
            a.CurrentStage = DataAsset.Create<IntVariable>("Stage", v => v.CurrentValue = stage);
            a.ActiveBallSkillsList = DataAsset.Create<StringListVariable>("Balls");
            a.ActivePinSkillsList = DataAsset.Create<StringListVariable>("Pins");
            a.skillsJson = Json(fixture);
        });

    [Fact]
    public void Import_sorts_skills_into_lists_and_ball_and_pin_dictionaries()
    {
        var skills = LoadSkills();
        // The id ball has the Skill flag and so appears in SkillsList, but it goes into neither
        // the ball nor the pin dictionary.
        Assert.Equal(new[] { "split_ball" }, skills.BallSkillsDictionary.Keys);
        Assert.Equal(new[] { "golden_pin", "late_pin" }, skills.PinSkillsDictionary.Keys);
        Assert.Equal(new[] { "split_ball", "ball", "golden_pin", "late_pin" }, skills.SkillsList.Select(s => s.Id));
        Assert.Equal(new[] { "golden_pin", "late_pin", "skill_heal_user" }, skills.PerkList.Select(s => s.Id));
        Assert.Equal(6, skills.SkillsData.Count);
    }

    [Fact]
    public void Import_reports_a_table_that_does_not_parse_to_a_dictionary()
    {
        // Must come before LoadSkills, since the import reports its error while the asset is being
        // created. The text null is valid JSON but yields no dictionary.
        _host.ExpectError("Failed to deserialize JSON data");
        LoadSkills(fixture: "null");
    }

    [Theory]
    [InlineData(2, 4, 0)]
    [InlineData(2, 3, 7)]
    [InlineData(1, 4, 7)]
    public void Weight_uses_the_world_and_stage_entry_else_the_truncated_default(int world, int stage, int expected)
    {
        var skills = LoadSkills();
        // The fixture has an entry for world 2, stage 4 only. Its 0 counts as a real weight and
        // not as a missing one; the other pairs fall back to 7.9, which is cut to 7 and not
        // rounded to 8.
        Assert.Equal(expected, skills.SkillsData["split_ball"].SkillConfig.GetWeight(world, stage));
    }

    [Fact]
    public void Skill_offers_hold_up_to_three_distinct_unlocked_skills()
    {
        // World 2 unlocks split_ball, ball and golden_pin, exactly enough for a full offer, while
        // late_pin needs world 3. The stage is 0, so the zero weight for stage 4 does not shut out
        // split_ball.
        var skills = LoadSkills(world: 2);
        for (var i = 0; i < 50; i++)
        {
            var offer = skills.GetRandomSkill(false);
            Assert.Equal(3, offer.Count);
            Assert.Equal(3, offer.Distinct().Count());
            Assert.DoesNotContain("late_pin", offer);
        }
        var world1 = LoadSkills(world: 1);
        // World 1 leaves only two skills, so the offer gets shorter and does not repeat one to
        // reach three. Sorting takes out the random order.
        Assert.Equal(new[] { "ball", "split_ball" }, world1.GetRandomSkill(false).Order());
    }

    [Fact]
    public void Perk_offers_put_the_heal_perk_first_and_list_it_once()
    {
        // At world 3 both pins are unlocked as perks, so the second place goes to one of them
        // while the heal perk keeps the first.
        var skills = LoadSkills(world: 3);
        for (var i = 0; i < 30; i++)
        {
            var offer = skills.GetRandomSkill(true);
            Assert.Equal(2, offer.Count);
            Assert.Equal("skill_heal_user", offer[0]);
            Assert.NotEqual("skill_heal_user", offer[1]);
        }
        // With no other perk unlocked the heal perk stands alone. At world 0 no skill is unlocked,
        // and the offer is an empty list.
        Assert.Equal(new[] { "skill_heal_user" }, LoadSkills(world: 1).GetRandomSkill(true));
        Assert.Empty(LoadSkills(world: 0).GetRandomSkill(false));
    }

    [Fact]
    public void Active_skill_queries_keep_order_and_repeats_and_clear_with_the_run()
    {
        var skills = LoadSkills();
        Assert.Null(skills.GetLastAddedSkill());
        foreach (var id in new[] { "split_ball", "golden_pin", "split_ball", "skill_heal_user" }) skills.AddActiveSkill(skills.SkillsData[id]);
        Assert.Equal(new[] { "split_ball", "split_ball" }, skills.GetActiveBallSkills());
        Assert.Equal(new[] { "golden_pin" }, skills.GetActivePinSkills());
        Assert.Equal("skill_heal_user", skills.GetLastAddedSkill()!.Id);
        // Added by hand so that the ball list surely has something in it for the clearing to
        // remove.
        skills.ActiveBallSkillsList.Elements.Add("split_ball");
        skills.ClearAllSkillsLists();
        Assert.Empty(skills.ActiveSkillsList);
        Assert.Empty(skills.ActiveBallSkillsList.Elements);
    }

    /// <summary>
    /// Builds upgrades up_0, up_1 and so on, with the index as Amount. The last in each run of five
    /// (4, 9, 14) gets weight 0 and must not be drawn.
    /// </summary>
    private static string UpgradeFixture(int count) =>
        "{" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $"'up_{i}': {{'id': 'up_{i}', 'UnitStatUpgrade': {{'id': 'stat_attack'}}, 'Amount': {i}, 'Weight': {(i % 5 == 4 ? 0 : 1)}}}")) + "}";

    [Fact]
    public void Random_upgrades_come_from_whole_enabled_groups_and_never_from_zero_weights()
    {
        // 14 entries make two whole groups of five, 0 to 4 and 5 to 9; the incomplete rest, 10 to
        // 13, is never drawn. Without the zero weights 4 and 9, eight ids remain, and 300 draws
        // are plenty for each to turn up.
        var upgrades = DataAsset.Create<UnitStatUpgrades>("Upgrades", a => a.unitStatUpgradesJson = Json(UpgradeFixture(14)));
        Assert.Equal(14, upgrades.ElementsArray.Length);
        var seen = new HashSet<string>();
        for (var i = 0; i < 300; i++) seen.Add(upgrades.GetRandomUpgrade().Id);
        Assert.Equal(new[] { "up_0", "up_1", "up_2", "up_3", "up_5", "up_6", "up_7", "up_8" }, seen.Order());

        var three = DataAsset.Create<UnitStatUpgrades>("Upgrades3", a =>
        {
            // 15 entries make three whole groups. With groups 0 and 1 disabled only 10 to 14 are
            // left, and 14 has weight 0, hence the range 10 to 13.
            a.DisabledGroupIndexes = new List<int> { 0, 1 };
            a.unitStatUpgradesJson = Json(UpgradeFixture(15));
        });
        for (var i = 0; i < 50; i++) Assert.InRange(int.Parse(three.GetRandomUpgrade().Id[3..]), 10, 13);
    }

    [Fact]
    public void Random_upgrade_without_an_enabled_group_fails_instead_of_spinning()
    {
        var upgrades = DataAsset.Create<UnitStatUpgrades>("Upgrades", a =>
        {
            // Nine entries hold one whole group, and it is disabled. The four left over don't form
            // a group, so there is nothing to draw from.
            a.DisabledGroupIndexes = new List<int> { 0 };
            a.unitStatUpgradesJson = Json(UpgradeFixture(9));
        });
        Assert.Throws<InvalidOperationException>(() => upgrades.GetRandomUpgrade());
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.1f)]
    [InlineData(4, 0.1f)]
    [InlineData(5, 0.2f)]
    [InlineData(9, 0.2f)]
    [InlineData(10, 0.3f)]
    [InlineData(99, 0.3f)]
    public void Skill_values_by_level_thresholds(int level, float expected)
    {
        var skill = DataAsset.Create<SkillDataSO>("Pet", s =>
        {
            // Each level here is the one from which the value at the same index applies: level 4
            // still gets 0.1, level 5 gets 0.2, and 99 stays at 0.3. Level 0 lies below the first
            // threshold and takes the first value.
            s.LevelToValue = new List<int> { 1, 5, 10 };
            s.Value = new List<float> { 0.1f, 0.2f, 0.3f };
        });
        Assert.Equal(expected, skill.GetValueForLevel(level));
        Assert.Equal(0.1f, skill.Value0);
    }

    [Fact]
    public void Stat_lists_follow_the_flags_with_missing_flags_false()
    {
        var stats = DataAsset.Create<UnitStats>("Stats", a => a.SourceJson = Json(@"{
          'stat_attack': {'id': 'stat_attack', 'UnitStat': {'v': true}, 'UpgradableUnitStat': {'v': true}, 'BaseUnitStat': {'v': true}},
          'stat_pin': {'id': 'stat_pin', 'UnitStat': {'v': true}, 'BaseUnitStat': {'v': false}},
          'stat_x': {'id': 'stat_x', 'Info': {'name': 'X'}}}"));
        // A missing flag and a flag set to false have the same effect: stat_pin is kept out of the
        // other two lists, one for each reason. stat_x has no flags and is in no list, but can
        // still be looked up by id.
        Assert.Equal(new[] { "stat_attack", "stat_pin" }, stats.UnitStatsList);
        Assert.Equal(new[] { "stat_attack" }, stats.UpgradeableStatsList);
        Assert.Equal(new[] { "stat_attack" }, stats.BaseUnitStatsList);
        Assert.Equal("X", stats.UnitStatsDataElements["stat_x"].Info.Name);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(2, 300)]
    [InlineData(3, 300)]
    [InlineData(50, 300)]
    public void Stat_upgrade_price_stays_at_the_last_cost(int bought, int expected)
    {
        var costs = DataAsset.Create<UnitStatUpgradeCosts>("Costs", a => a.SourceJson = Json(
            "{'stat_upgrade_config': {'id': 'stat_upgrade_config', 'UpgradeConfig': {'currency': 'gold', 'upgradeCosts': [100, 200, 300]}}}"));
        // The number already bought is the index of the next cost: 0 gives 100 and 2 gives 300.
        // From 3 on the index would leave the list, so the last cost stays.
        Assert.Equal(expected, costs.GetUpgradeCost(bought));
    }

    [Fact]
    public void Unit_base_stats_keep_the_designers_key_spellings()
    {
        var units = DataAsset.Create<Units>("Units", a => a.unitsJson = Json(
            "{'hero_1': {'id': 'hero_1', 'UnitConfig': {'baseStats': {'stat_vampiric_multipier': 0.25, 'stat_float_ball_chance': 0.1, 'stat_board_clear': 2}}, 'AttackPatterns': {'patterns': ['standard_attack']}}}"));
        // The property names differ from the JSON keys, for example stat_float_ball_chance fills
        // StatDoubleBallChance. Changing a key on one side only would lose the value.
        var stats = units.UnitsData["hero_1"].UnitConfig.BaseStats;
        Assert.Equal(0.25f, stats.StatVampiricMultiplier);
        Assert.Equal(0.1f, stats.StatDoubleBallChance);
        Assert.Equal(2f, stats.StatBoardClearMultiplier);
        Assert.Equal(new[] { "standard_attack" }, units.UnitsData["hero_1"].AttackPatterns.Patterns);
    }
}
