/*
 * Loads the whole set of shipped balance tables and checks that they fit together: names used in
 * one table exist in another, parallel lists have equal lengths, and curves and tracks run in
 * order. The constructor loads the set through BalanceDataSet.Load on the test's own host, so the
 * import has already run when a test body starts. AllRewards gathers the rewards from several
 * tables for the tests that check reward names and chest numbers. Several expected counts are
 * exact, so a change to the tables may need a matching change here.
 */
using Engine.Platform;
using MainFramework;
using MainFramework.BalanceData;

namespace Game.Tests.Data;

/// <summary>The shipped designer tables, loaded through their importers and checked against each other.</summary>
public class StarterDataSetTests : IDisposable
{
    /// <summary>
    /// The stage kinds a world may use. The comparison is case-sensitive, so Camp must be written
    /// with its capital letter.
    /// </summary>
    private static readonly string[] StageKinds =
        { "checkpoint", "treasure", "skill_selection", "perk_selection", "Camp", "combat", "skill_selection_roll", "skill_selection_encounter_vampire", "random" };
    private static readonly string[] AttackIds =
        { "standard_attack", "heal_attack", "remove_ball_bucket_attack", "block_bucket_attack", "remove_bounce_attack", "poison_pin_attack", "clear_pin_attack", "block_pin_attack" };
    /// <summary>
    /// Compared with the imported ball dictionary as a complete set, as the pin ids below are with
    /// theirs, so a skill added to or removed from the table needs the same change here.
    /// </summary>
    private static readonly string[] BallSkills = { "skill_split_ball", "skill_extra_bouncy_ball", "skill_standard_ball", "skill_ghost_ball", "skill_big_ball" };
    private static readonly string[] PinSkills = { "skill_lightning_pin", "skill_black_hole_pin", "skill_shatter_pin", "skill_bouncy_pin", "skill_golden_pin", "skill_increase_pin" };
    /// <summary>
    /// Used in two ways: as the allowed middle part of an item id, and as the slots that must each
    /// have an item and a cost for their upgrades.
    /// </summary>
    private static readonly string[] Slots = { "hat", "armour", "weapon", "shoes", "ring", "amulet" };

    private readonly EconomyTestHost _host = new();
    /// <summary>
    /// Loaded anew for each test, so a test may change it, as the skills test does with the current
    /// world and stage, without affecting the others.
    /// </summary>
    private readonly BalanceDataSet _data;

    public StarterDataSetTests() => _data = BalanceDataSet.Load(_host.Host.Assets);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Walks the worlds, milestones, player levels, AFK slots, task steps and chests, and pairs
    /// each reward with a label that says in a failure message where it came from. A new table with
    /// rewards must be added here to be covered by the tests that use this.
    /// </summary>
    private IEnumerable<(string where, RewardDataObject reward)> AllRewards()
    {
        // Event worlds sit in tables of their own, so the table key goes in front of the world key
        // to keep the labels apart.
        var eventWorlds = _data.WorldData.WorldDataSOs.SelectMany(t => t.Value.Worlds.Select(w => (t.Key + " " + w.Key, w.Value)));
        foreach (var (key, w) in _data.WorldData.Worlds.Select(w => (w.Key, w.Value)).Concat(eventWorlds))
        {
            foreach (var r in w.WorldConfig.TreasureRewards) yield return (key + " treasure", r);
            foreach (var r in w.WorldConfig.WorldRewards) yield return (key + " reward", r);
        }
        foreach (var m in _data.WorldRewardsData.ElementsWorldRewardsList)
            foreach (var r in m.RewardConfig.RewardData.containedRewards) yield return (m.Id, r);
        foreach (var r in _data.PlayerLevelUpData.GetPlayerData().RewardConfig.RewardData) yield return ("level", r);
        foreach (var slot in _data.AFKRewards.SerializedData.Values)
            foreach (var r in slot.CurrencyConfig.RewardData) yield return (slot.slot_id, r);
        foreach (var list in _data.TaskLists)
            foreach (var task in list.AchievementTasks)
                foreach (var step in task.TasksList)
                    foreach (var r in step.RewardDataObjects) yield return (list.Name, r);
        // The contents of chests are included, so a chest that holds another chest is checked for
        // its number too.
        foreach (var chest in _data.Chests.ElementsChestsDataIntDictionary.Values)
            foreach (var r in chest.RewardConfig.RewardData!) yield return ("chest " + chest.stringId, r);
    }

    [Fact]
    public void Every_table_imports_without_an_error()
    {
        // Warnings count as a failure here, not just errors and exceptions.
        Assert.DoesNotContain(_host.Log.Entries, e => e.Type is LogType.Error or LogType.Exception or LogType.Warning);
        Assert.Contains("Tasks successfully loaded from JSON.", _host.Infos);
        // The count is exact, so adding or removing a table means changing it. The next check then
        // ties each listed name to a file in the content folder.
        Assert.Equal(27, _data.Index.Data.Count);
        Assert.All(_data.Index.Data, f => Assert.True(File.Exists(Path.Combine(BalanceDataSet.DefaultContentFolder, f)), f));
    }

    [Fact]
    public void Twenty_worlds_whose_stage_lists_and_multipliers_agree()
    {
        // Compares the order as well as the keys: the worlds must be listed from 1 to 20 without a
        // gap.
        Assert.Equal(Enumerable.Range(1, 20).Select(WorldData.WorldKey), _data.WorldData.Worlds.Keys);
        foreach (var (key, world) in _data.WorldData.Worlds)
        {
            var c = world.WorldConfig;
            var n = c.Stages.Count;
            Assert.True(n > 0, key);
            // These collections run parallel to Stages, one entry per position. A stage added to
            // the list without an entry in each of the others fails here.
            Assert.All(new[] { c.StageContents.Count, c.StageHpMultipliers.Count, c.StageDamageMultipliers.Count, c.StageXpMultipliers.Count, c.StageContentDictionary.Count },
                count => Assert.Equal(n, count));
            Assert.All(c.Stages, s => Assert.Contains(s, StageKinds));
            Assert.True(c.WorldHpMultiplier > 0 && c.WorldDamageMultiplier > 0 && c.WorldXpMultiplier > 0, key);
            Assert.False(string.IsNullOrEmpty(world.Info.Name), key);
            Assert.False(string.IsNullOrEmpty(world.Prefab.Path), key);
            Assert.Equal("combat", c.Stages[^1]);
            Assert.Contains(c.TreasureRewards, r => r.Name == "chest");
            Assert.Contains(c.WorldRewards, r => r.Name == "chest");
            // Where the world has a treasure stage, the chest must be the first treasure reward;
            // being somewhere in the list is not enough.
            if (c.Stages.Contains("treasure")) Assert.Equal("chest", c.TreasureRewards[0].Name);
        }
    }

    [Fact]
    public void Every_enemy_a_stage_names_exists_and_each_world_ends_with_a_boss()
    {
        var units = _data.Units.UnitsData;
        foreach (var (key, world) in _data.WorldData.Worlds)
        {
            var c = world.WorldConfig;
            for (var p = 0; p < c.Stages.Count; p++)
            {
                // Keyed by the position of the stage, counted from 0. Stages other than combat
                // must have an entry too, but an empty one.
                var contents = c.StageContentDictionary[p];
                if (c.Stages[p] != "combat")
                {
                    Assert.Empty(contents);
                    continue;
                }
                Assert.NotEmpty(contents);
                // The flag is read only when the lookup succeeds, so an unknown id fails with the
                // world, stage and id in the message and not with a null reference.
                Assert.All(contents, id => Assert.True(units.TryGetValue(id, out var u) && u.Enemy.V, $"{key} stage {p}: {id}"));
            }
            // The last stage must name exactly one unit. Its id must contain Boss and its flag
            // must be set, so neither can stand in for the other.
            var boss = Assert.Single(c.StageContentDictionary[c.Stages.Count - 1]);
            Assert.Contains("Boss", boss);
            Assert.True(units[boss].Boss.V);
        }
    }

    [Fact]
    public void Units_hold_the_hero_ten_enemies_and_three_bosses_with_known_attacks()
    {
        var units = _data.Units.UnitsData.Values.ToList();
        var hero = _data.Units.UnitsData[Units.HeroId];
        Assert.True(hero.Hero.V);
        Assert.True(hero.UnitConfig.BaseStats.StatHealth > 0 && hero.UnitConfig.BaseStats.StatAttack > 0);
        // Bosses carry the Enemy flag as well, so they have to be taken out to count the ten
        // ordinary enemies.
        Assert.Equal(10, units.Count(u => u.Enemy.V && !u.Boss.V));
        Assert.Equal(3, units.Count(u => u.Boss.V));
        Assert.All(units.Where(u => u.Enemy.V), u =>
        {
            // Holds both ways: a boss without the word in its id fails, and so does an ordinary
            // enemy with it.
            Assert.Equal(u.Boss.V, u.Id.Contains("Boss", StringComparison.Ordinal));
            Assert.NotEmpty(u.AttackPatterns.Patterns);
            Assert.All(u.AttackPatterns.Patterns, a => Assert.Contains(a, AttackIds));
            Assert.True(u.UnitConfig.BaseStats.StatHealth > 0 && u.UnitConfig.BaseStats.StatDamage > 0 && u.UnitConfig.BaseStats.StatXp > 0, u.Id);
        });
    }

    [Fact]
    public void Every_chest_a_world_shop_task_or_level_names_exists()
    {
        var byNumber = _data.Chests.ElementsChestsDataIntDictionary;
        // For a chest reward, Value is the number of the chest and not an amount, so it is cast to
        // int and looked up.
        foreach (var (where, r) in AllRewards().Where(x => x.reward.Name == "chest"))
            Assert.True(byNumber.ContainsKey((int)r.Value), $"{where}: chest {r.Value}");

        var byText = _data.Chests.ElementsChestsDataStrDictionary;
        // Order matters here: the first four text ids must be these, in this sequence.
        Assert.Equal(new[] { "bronze", "silver", "gold", "diamond" }, byText.Keys.Take(4));
        // Shop products and the daily pool name chests by text id, while rewards name them by
        // number, so these use the other dictionary.
        foreach (var product in _data.ShopProducts.ProductsData.Values.Where(p => p.Category == "chest"))
            Assert.True(byText.ContainsKey(product.Id), product.Id);
        Assert.All(_data.DailyRewards.Data.DailyRewardConfig.RewardConfig.ChestRewardPool!, id => Assert.True(byText.ContainsKey(id), id));
        Assert.True(byNumber.ContainsKey(101), "the developer shortcut adds chest 101");
    }

    [Fact]
    public void Every_reward_name_is_a_known_kind_and_every_item_exists_with_its_stat_lines()
    {
        // Names that must match in full. Items and runes are tested first and looked up in their
        // own tables, so a reward that is neither has to be in this list.
        string[] exact = { "gold", "diamond", "energy", "experience", "chest", "item_shard_weapon", "item_shard_shield", "item_shard_jewellery",
            "key_bronze", "key_silver", "key_gold", "key_diamond", "key_bossdungeon", "pet_food", "pet_egg" };
        foreach (var (where, r) in AllRewards())
        {
            if (r.IsRewardAnItem())
            {
                Assert.True(_data.Items.ItemsData.ContainsKey(r.Name), $"{where}: {r.Name}");
                // For an item, and for a rune below, Value must lie from 0 to 4, so 0 is allowed;
                // the remaining kinds need a value above 0.
                Assert.InRange(r.Value, 0, 4);
            }
            else if (r.Name.StartsWith("rune_", StringComparison.Ordinal))
            {
                Assert.True(_data.Runes.ItemsData.ContainsKey(r.Name), $"{where}: {r.Name}");
                Assert.InRange(r.Value, 0, 4);
            }
            else
            {
                Assert.True(exact.Contains(r.Name), $"{where}: {r.Name}");
                Assert.True(r.Value > 0, $"{where}: {r.Name}");
            }
        }

        var statIds = _data.UnitStats.UnitStatsDataElements.Keys.ToHashSet();
        Assert.Equal(18, _data.Items.ItemsData.Count);
        foreach (var (id, item) in _data.Items.ItemsData)
        {
            // An id has three parts joined by underscores, with the slot in the middle, as in
            // item_hat_ plus one more word. A further underscore would give four parts and fail.
            var parts = id.Split('_');
            Assert.Equal(3, parts.Length);
            Assert.Contains(parts[1], Slots);
            Assert.Equal(5, item.Stats!.Count);
            Assert.All(item.Stats, s =>
            {
                Assert.Contains(s.Id, statIds);
                // Each stat line needs ten values and ten power scores, so both arrays can be read
                // with the same index.
                Assert.Equal(10, s.Value!.Length);
                Assert.Equal(10, s.PowerScore!.Length);
                // Pairs each score with the next one. The rise must be strict, so two equal
                // neighbours fail.
                Assert.True(s.PowerScore.Zip(s.PowerScore.Skip(1)).All(p => p.First < p.Second), id);
            });
        }
        Assert.All(Slots, slot => Assert.Contains(_data.Items.ItemsData.Keys, k => k.StartsWith("item_" + slot + "_")));
    }

    [Fact]
    public void Slot_upgrades_cost_levels_one_to_nine()
    {
        foreach (var slot in Slots)
        {
            for (var level = 1; level <= 9; level++)
            {
                var cost = _data.ItemSlotUpgradeConfig.GetUpgradeDataForSlot(slot, level);
                Assert.NotNull(cost);
                Assert.Contains(cost, r => r.Name == "gold" && r.Value > 0);
                Assert.Contains(cost, r => r.IsRewardAShard());
            }
            // Level 9 is the last with a cost; for level 10 the answer must be null, not an empty
            // list.
            Assert.Null(_data.ItemSlotUpgradeConfig.GetUpgradeDataForSlot(slot, 10));
        }
    }

    [Fact]
    public void The_level_curve_rises_and_every_level_has_one_reward()
    {
        var player = _data.PlayerLevelUpData.GetPlayerData();
        var curve = player.UpgradeConfig.RequiredPieces;
        Assert.True(curve.Count >= 20);
        // Each level must need more than the one before, so equal neighbours fail as well.
        Assert.True(curve.Zip(curve.Skip(1)).All(p => p.First < p.Second));
        // One reward for each entry of the curve. Completed levels are counted from 1, so the loop
        // below runs up to and including curve.Count.
        Assert.Equal(curve.Count, player.RewardConfig.RewardData.Count);
        for (var level = 1; level <= curve.Count; level++) Assert.NotNull(_data.PlayerLevelUpData.GetRewardForCompletedLevel(level));
    }

    [Fact]
    public void Stats_upgrades_and_costs_fit_together()
    {
        Assert.Equal(15, _data.UnitStats.UnitStatsList.Count);
        // The id must keep exactly this spelling, which is also the key that the unit base stats
        // are read from.
        Assert.Contains("stat_vampiric_multipier", _data.UnitStats.UnitStatsList);
        var upgradeable = _data.UnitStats.UpgradeableStatsList;
        Assert.Equal(11, upgradeable.Count);
        // GetRandomUpgrade draws from whole groups only, so a remainder would leave upgrades at
        // the end of the table that could never come up.
        Assert.Equal(0, _data.UnitStatUpgrades.ElementsArray.Length % UnitStatUpgrades.GroupSize);
        Assert.All(_data.UnitStatUpgrades.ElementsArray, u =>
        {
            // An upgrade must point at a stat flagged as upgradable; a stat that merely exists is
            // not enough.
            Assert.Contains(u.UnitStatUpgrade.Id, upgradeable);
            Assert.True(u.Amount > 0 && u.Weight > 0, u.Id);
        });
        for (var i = 0; i < 50; i++) Assert.Contains(_data.UnitStatUpgrades.GetRandomUpgrade(), _data.UnitStatUpgrades.ElementsArray);
        Assert.True(_data.UnitStatUpgradeCosts.GetUpgradeCost(0) > 0);
        Assert.Equal("gold", _data.UnitStatUpgradeCosts.Data.StatUpgradeConfigWrapper.UpgradeConfig.Currency);
    }

    [Fact]
    public void Skills_carry_the_ids_the_battle_uses()
    {
        var skills = _data.Skills;
        // Both sides are sorted, so the order in the table is free but the set of ids must match
        // exactly.
        Assert.Equal(BallSkills.Order(), skills.BallSkillsDictionary.Keys.Order());
        Assert.Equal(PinSkills.Order(), skills.PinSkillsDictionary.Keys.Order());
        Assert.Contains(skills.PerkList, s => s.Id == Skills.HealPerkId);
        // Needs a perk besides the heal perk, since the offers below must hold two and the heal
        // perk is listed only once.
        Assert.Contains(skills.PerkList, s => s.Id != Skills.HealPerkId);
        Assert.All(skills.SkillsData, e => Assert.Equal(e.Key, e.Value.Id));
        Assert.All(skills.PinSkillsDictionary.Values, s => Assert.InRange(s.SkillConfig.ModifierValue, 0, 3));

        for (var world = 1; world <= 20; world++)
        {
            // Offers depend on the current world, so each one is set in turn. Even world 1 must
            // have enough unlocked to give three different skills and two perks.
            skills.CurrentWorld.Value = world;
            skills.CurrentStage.Value = 2;
            Assert.Equal(3, skills.GetRandomSkill(false).Distinct().Count());
            Assert.Equal(2, skills.GetRandomSkill(true).Count);
        }
    }

    [Fact]
    public void Every_world_pays_experience_and_every_milestone_is_reachable_in_track_order()
    {
        for (var n = 1; n <= 20; n++) Assert.True(_data.WorldData.GetTotalEnemyExperienceOnWorld(n) > 0, $"world {n}");
        var track = _data.WorldRewardsData.ElementsWorldRewardsList;
        Assert.NotEmpty(track);
        // Sorts before every valid milestone, since worlds start at 1, so the first one passes the
        // order check without a special case.
        var previous = (0, 0);
        foreach (var m in track)
        {
            var at = (m.WorldRewardConfig.ConditionWorld, m.WorldRewardConfig.ConditionStage);
            Assert.InRange(at.ConditionWorld, 1, 20);
            // Stage positions count from 0, so in a world with 10 stages the highest one allowed
            // is 9.
            Assert.InRange(at.ConditionStage, 0, _data.WorldData.GetWorldNumber(at.ConditionWorld).WorldConfig.Stages.Count - 1);
            // Tuples compare the world first and then the stage: (2, 0) comes after (1, 9). Two
            // milestones at the same place give 0 and fail.
            Assert.True(at.CompareTo(previous) > 0, m.Id);
            Assert.NotEmpty(m.RewardConfig.RewardData.containedRewards);
            previous = at;
        }
    }

    [Fact]
    public void Afk_slots_chests_and_task_lists_are_drawable()
    {
        Assert.All(_data.AFKRewards.SerializedData.Values, s =>
        {
            Assert.True(s.CurrencyConfig.timeMinutes > 0);
            // Weights belong to rewards by position, so the two lists must have the same length;
            // the chests below follow the same rule.
            Assert.Equal(s.CurrencyConfig.RewardData.Count, s.CurrencyConfig.RewardWeights!.Count);
        });
        var (draws, rewards) = _data.AFKRewards.AddCalculatedRewards(4 * 3600);
        // The number of draws is not fixed here, only that each draw yields one reward.
        Assert.Equal(draws, rewards.Count);

        Assert.All(_data.Chests.ElementsChestsDataIntDictionary.Values, c =>
        {
            Assert.Equal(c.RewardConfig.RewardData!.Count, c.RewardConfig.RewardWeights!.Count);
            // The draw is random, so its size is checked and not its content: it must give exactly
            // RewardCount rewards.
            Assert.Equal(c.RewardConfig.RewardCount, c.RewardConfig.GetWeightedReward().Count);
        });
        // These three chests must have a result for the draw among the highest rarity, and it must
        // be a single reward.
        Assert.All(new[] { 401, 402, 403 }, id => Assert.Single(_data.Chests.ElementsChestsDataIntDictionary[id].RewardConfig.GetWeightedRewardAmongHighestRarity()!));

        // Compares the order too, so the task lists must be stored in the sequence of
        // TaskListKeys.
        Assert.Equal(BalanceDataSet.TaskListKeys, _data.Tasks.Elements.Keys);
        Assert.All(_data.TaskLists, list =>
        {
            Assert.NotEmpty(list.AchievementTasks);
            Assert.All(list.AchievementTasks, t => Assert.All(t.TasksList, s => Assert.True(s.TargetCompletionCount > 0)));
        });
    }

    [Fact]
    public void Runes_and_pets_name_known_stats_and_cover_every_rarity_and_level()
    {
        var statIds = _data.UnitStats.UnitStatsDataElements.Keys.ToHashSet();
        Assert.NotEmpty(_data.Runes.ItemsData);
        Assert.All(_data.Runes.ItemsData, pair =>
        {
            Assert.StartsWith("rune_", pair.Key);
            Assert.Equal(pair.Key, pair.Value.Id);
            Assert.All(pair.Value.Stats!, s =>
            {
                Assert.Contains(s.Id, statIds);
                // Rune stats have five values each, unlike the ten of an item stat.
                Assert.Equal(5, s.Value!.Length);
            });
        });

        var pets = _data.Pets;
        var levels = pets.UpgradeConfig.PetUpgradeData.Count;
        Assert.True(levels >= 2);
        // The first egg row sets how many rarities there are. The other rows must have as many
        // probabilities, and the numbers from 0 up to that count are then used as the rarities to
        // look for among the pets.
        var rarityCount = pets.EggData.PetEggData[0].Probabilities.Count;
        Assert.All(pets.EggData.PetEggData, t =>
        {
            Assert.Equal(rarityCount, t.Probabilities.Count);
            Assert.True(t.SummonsToLevelUp > 0);
        });
        // Every rarity an egg can roll has a pet to hatch.
        Assert.All(Enumerable.Range(0, rarityCount), r => Assert.Contains(pets.Pets.Values, p => p.Rarity == r));
        // Exactly three egg slots, numbered 0 to 2 without a gap; the keys are sorted because
        // their order in the table does not matter.
        Assert.Equal(new[] { 0, 1, 2 }, pets.EggSlotUnlockLevels.Keys.OrderBy(k => k));
        Assert.Contains("pet_hopplet", pets.Pets.Keys);
        Assert.All(pets.Pets, pair =>
        {
            var pet = pair.Value;
            Assert.Equal(pair.Key, pet.Id);
            Assert.Equal(pet.Id, pet.GetUnifiedPetId());
            // Checks the number behind the enum value, so what passes depends on the order of the
            // members: a type moved outside the two named ones would fail.
            Assert.InRange((int)pet.CurrentPetSkill!.CurrentType, (int)SkillDataSO.TypeEnums.pet_stat_mirror_first_spell, (int)SkillDataSO.TypeEnums.pet_stat_double_random_item_stats);
            // An ordinary string and not an interpolated one, so the description must contain the
            // braces and the X literally.
            Assert.Contains("{X}", pet.CurrentPetSkill.Description);
            // The current skill is checked along with the others. Thresholds and values pair up by
            // index, the first threshold is 1 so that a new pet has a value, and there are at
            // least as many steps as upgrade levels.
            Assert.All(pet.PetSkills.Append(pet.CurrentPetSkill), s => Assert.True(s.LevelToValue.Count == s.Value.Count && s.LevelToValue[0] == 1 && s.LevelToValue.Count >= levels, pet.Id));
            // Here the current skill is left out: only the ids in PetSkills have to be stat ids.
            Assert.All(pet.PetSkills, s => Assert.Contains(s.Id, statIds));
        });
    }
}
