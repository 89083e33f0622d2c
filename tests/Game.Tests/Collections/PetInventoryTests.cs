/*
 * Checks the pet container through its whole life: loading and saving its file, equipping,
 * enhancing, hatching eggs and queueing skill casts. xUnit makes a new instance of the class for
 * each test, so each one starts from its own PetFixture and must call Load before it relies on
 * slots or pet records. Tests that look at the file flush the world first, and those that check
 * persistence load the file into a second container. Stat and power effects are measured as
 * differences in the shared stat table and hero score.
 */
using Game.Tests.Golden;
using MainFramework;

namespace Game.Tests.Collections;

public sealed class PetInventoryTests : IDisposable
{
    private readonly PetFixture _f = new();
    private PetInventoryDataContainerSO Pets => _f.Pets;

    public void Dispose() => _f.Dispose();

    private float Health => _f.W.Stats.GetStatValue("stat_health");
    private int Power => _f.W.Hero.PlayerPowerScore;

    /// <summary>
    /// With no file present, Load itself fills in the defaults and saves them, since nothing here
    /// calls Save. An empty slot is an empty string, not null.
    /// </summary>
    [Fact]
    public void A_first_launch_writes_three_empty_slots_a_record_per_pet_and_the_ad_defaults()
    {
        Pets.Load();
        _f.W.Flush();

        Assert.Equal(new[] { 0, 1, 2 }, Pets.PetEquipSlots.Keys);
        Assert.All(Pets.PetEquipSlots.Values, id => Assert.Equal("", id));
        Assert.Equal(new[] { "pet_hopplet", "pet_zapcat", "pet_goldbeak" }, Pets.PlayerPets.Keys);
        Assert.All(Pets.PlayerPets.Values, s => Assert.Equal((false, 1, 0), (s.IsUnlocked, s.UpgradeLevel, s.CollectedCount)));
        Assert.Equal((5, 3), (Pets.EggCountFromAds, Pets.RemainingAdsCount));
        Assert.Equal(Utilities.GetTodayDateString(), Pets.DateTimeDailyRewardCollected);
        Assert.Contains("\"DateTimeDailyRewardCollected\": \"" + Utilities.GetTodayDateString() + "\"", File.ReadAllText(_f.FilePath));
    }

    [Fact]
    public void The_file_has_the_exact_shape_and_a_reload_restores_the_pets_and_the_equipped_stats_source()
    {
        Pets.Load();
        Pets.PetFood = 40;
        Pets.PetEggs = 3;
        Pets.PlayerPets["pet_hopplet"].IsUnlocked = true;
        Pets.PlayerPets["pet_hopplet"].CollectedCount = 2;
        Pets.EquipPet(1, "pet_hopplet");
        // A fixed date keeps the file identical from day to day, which the comparison with the
        // golden file needs.
        Pets.DateTimeDailyRewardCollected = "2026-05-04";
        // Fills SaveDataObject so that an entry can be put straight into its PetInventory. The
        // Save that follows must keep that entry, and the reload must read it back.
        Pets.SetValuesPreSave();
        Pets.SaveDataObject!.PetInventory!.Add(new RewardDataObject("kept", 1));
        Pets.Save();
        _f.W.Flush();

        GoldenFile.AssertMatches("SaveData_PetData_v1.json", _f.FilePath);

        var again = _f.NewContainer();
        again.Load();
        Assert.Equal((40L, 3L), (again.PetFood, again.PetEggs));
        Assert.Equal("pet_hopplet", again.PetEquipSlots[1]);
        // The active list is rebuilt from the slots and holds the shared definition itself, so
        // identity is compared. The two empty slots add nothing to it.
        Assert.Same(_f.Hopplet, Assert.Single(again.ActivePetList));
        Assert.Equal(2, again.PlayerPets["pet_hopplet"].CollectedCount);
        Assert.Equal("kept", again.SaveDataObject!.PetInventory!.Single().Name);
    }

    [Fact]
    public void A_file_with_two_slot_keys_gets_the_third_and_keeps_its_equipped_pets()
    {
        Pets.Load();
        // Produces a file with keys 0 and 1 only. The pet id is written into its slot directly,
        // without EquipPet, so the active pet seen after the reload can come only from the saved
        // slots.
        Pets.PetEquipSlots.Remove(2);
        Pets.PetEquipSlots[0] = "pet_zapcat";
        Pets.Save();
        _f.W.Flush();

        var again = _f.NewContainer();
        again.Load();

        Assert.Equal(new[] { "pet_zapcat", "", "" }, new[] { 0, 1, 2 }.Select(k => again.PetEquipSlots[k]));
        Assert.Same(_f.Zapcat, Assert.Single(again.ActivePetList));
    }

    /// <summary>
    /// The upper bound is the fixture's cap of 7: a stored 2 is raised to 5, 6 passes unchanged and
    /// 9 is cut to 7.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(6, 6)]
    [InlineData(9, 7)]
    public void The_ad_egg_count_loads_between_five_and_the_cap(int stored, int loaded)
    {
        // Today's date keeps the new-day refill out of this case.
        File.WriteAllText(_f.FilePath, "{\"EggCountFromAds\": " + stored + ", \"DateTimeDailyRewardCollected\": \"" + Utilities.GetTodayDateString() + "\"}");
        Pets.Load();
        Assert.Equal(loaded, Pets.EggCountFromAds);
    }

    /// <summary>
    /// One ad is left in the file. Yesterday's date brings the count back to 3, while today's date
    /// leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void The_ad_eggs_refill_on_a_new_day_and_the_file_is_rewritten(bool storedYesterday, int remaining)
    {
        var stored = storedYesterday ? Utilities.GetYesterdayDateString() : Utilities.GetTodayDateString();
        File.WriteAllText(_f.FilePath, "{\"RemainingAdsCount\": 1, \"DateTimeDailyRewardCollected\": \"" + stored + "\"}");

        Pets.Load();
        _f.W.Flush();

        Assert.Equal(remaining, Pets.RemainingAdsCount);
        Assert.Equal(Utilities.GetTodayDateString(), Pets.DateTimeDailyRewardCollected);
        // Either way the missing pet records and slots were added, so the file is rewritten with today's date.
        Assert.Contains("\"RemainingAdsCount\": " + remaining, File.ReadAllText(_f.FilePath));
    }

    /// <summary>
    /// Hopplet at level 1 is worth 10 health and 100 power. The second slot must not add them
    /// again, or the totals would be 20 and 200 higher and the pet would appear twice in the active
    /// list.
    /// </summary>
    [Fact]
    public void Equipping_the_same_pet_into_a_second_slot_records_the_slot_only()
    {
        Pets.Load();
        var health = Health;
        var power = Power;

        Pets.EquipPet(0, "pet_hopplet");
        Pets.EquipPet(2, "pet_hopplet");

        Assert.Equal(health + 10, Health);
        Assert.Equal(power + 100, Power);
        Assert.Equal(("pet_hopplet", "pet_hopplet"), (Pets.PetEquipSlots[0], Pets.PetEquipSlots[2]));
        Assert.Single(Pets.ActivePetList);
    }

    /// <summary>
    /// The stats belong to the pet, not to the slot: clearing slot 0 changes no total because slot
    /// 2 still names hopplet, and clearing slot 2 removes the 10 health and 100 power.
    /// </summary>
    [Fact]
    public void Unequipping_one_of_two_slots_with_the_same_pet_keeps_its_stats_until_the_last_leaves()
    {
        Pets.Load();
        var health = Health;
        var power = Power;
        Pets.EquipPet(0, "pet_hopplet");
        Pets.EquipPet(2, "pet_hopplet");

        Pets.UnequipPet(0);
        Assert.Equal(health + 10, Health);
        Assert.Equal(power + 100, Power);
        Assert.Single(Pets.ActivePetList);

        Pets.UnequipPet(2);
        Assert.Equal(health, Health);
        Assert.Equal(power, Power);
        Assert.Empty(Pets.ActivePetList);
    }

    [Fact]
    public void After_a_reload_the_equipped_pet_counts_its_stats_and_power_as_equipping_did()
    {
        Pets.Load();
        Pets.EquipPet(0, "pet_hopplet");
        var (health, power) = (Health, Power);
        Pets.Save();
        _f.W.Flush();

        // The main save's load: stats from the upgrades, power from 0, then the pets.
        var again = _f.NewContainer();
        // The hub has to point at the reloaded container before it applies the pet modifiers,
        // otherwise it would go on using the first one.
        _f.W.Container.PetInventoryDataContainerSo = again;
        again.Load();
        // Power is added to, not recomputed, so the old 100 has to go before the pets are applied
        // again. Without this reset hopplet would count twice.
        _f.W.Hero.PlayerPowerScore = 0;
        _f.W.Stats.CalculateStatValuesWithUpgrades();
        _f.W.Container.CalculateStatValuesWithPetModifiers();
        Assert.Equal((health, power), (Health, Power));

        again.UnequipPet(0);
        Assert.Equal(0, Power);
    }

    [Fact]
    public void Enhancing_an_equipped_pet_and_unequipping_it_leaves_the_stat_table_as_before()
    {
        Pets.Load();
        var health = Health;
        Pets.PlayerPets["pet_hopplet"].UpgradeLevel = 2;
        Pets.EquipPet(0, "pet_hopplet");
        Assert.Equal(health + 20, Health);

        // Enhancement swaps the stats around the level change.
        Pets.CalculateStatValuesForPetData(_f.Hopplet, -1);
        // The removal above has to run while the level is still 2, because it takes off the value
        // of the current level. There it takes off 20 and the next call adds 30, leaving +30. With
        // the level raised first it would take off 30 and add 30, leaving the old +20.
        Pets.PlayerPets["pet_hopplet"].UpgradeLevel = 3;
        Pets.CalculateStatValuesForPetData(_f.Hopplet, 1);
        Assert.Equal(health + 30, Health);

        Pets.UnequipPet(0);
        Assert.Equal(health, Health);
    }

    [Fact]
    public void A_hatch_with_a_seeded_generator_rolls_rarity_by_weight_then_a_pet_of_it()
    {
        Pets.Load();
        // Setting the same seed before both calls makes the two lists comparable name by name. The
        // expected hopplet share is 15 × 0.75, about 11, so the range of 6 to 14 leaves room on
        // both sides.
        Engine.EngineRandom.InitState(99);
        var first = Pets.GetEggRewardsForCurrentTier(15);
        Engine.EngineRandom.InitState(99);
        var second = Pets.GetEggRewardsForCurrentTier(15);

        Assert.Equal(15, first.Count);
        Assert.All(first, r => Assert.Equal(1, r.Value));
        Assert.Equal(first.Select(r => r.Name), second.Select(r => r.Name));
        // Rarity 0 holds only hopplet; with weights 0.75 / 0.25 most eggs hatch it and some do not.
        Assert.InRange(first.Count(r => r.Name == "pet_hopplet"), 6, 14);
        Assert.Contains(first, r => r.Name != "pet_hopplet");
    }

    /// <summary>
    /// The roll is a fraction of the weights' sum. With { 1, 1 } a roll of 0.49 lands at 0.98,
    /// inside the first weight, while 0.5 lands on 1 and moves to the next. A zero weight is passed
    /// over even at roll 0, and a roll of 1 gives the last index whatever its weight.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f }, 0.49f, 0)]
    [InlineData(new[] { 1f, 1f }, 0.5f, 1)]
    [InlineData(new[] { 0f, 2f }, 0f, 1)]
    [InlineData(new[] { 1f, 0f }, 1f, 1)]
    [InlineData(new[] { 3f, 1f }, 1f, 1)]
    public void The_weighted_index_walks_the_weights_and_ends_on_the_last(float[] weights, float roll, int expected) =>
        Assert.Equal(expected, PetInventoryDataContainerSO.WeightedIndex(weights.ToList(), roll));

    [Fact]
    public void The_tier_steps_once_per_full_bar_carrying_the_surplus_and_stops_at_the_last_row()
    {
        Pets.Load();
        // The level is a zero-based row index. The first bar takes 10, so 12 moves to row 1 and
        // carries 2.
        Pets.IncrementExperience(12);
        Assert.Equal((1, 2L), (Pets.EggTierLevel, Pets.EggTierExperience));

        // 2 + 45 is 47, well past the last bar of 20, but there is no row 2: the level stays and
        // the experience is held at the full 20.
        Pets.IncrementExperience(45);
        Assert.Equal(1, Pets.EggTierLevel);
        Assert.Equal(20, Pets.EggTierExperience);
        // The hatch roll still finds its row.
        Assert.Single(Pets.GetEggRewardsForCurrentTier(1));
    }

    /// <summary>
    /// The maximum level equals the number of price rows, here 3. Level 2 reads row 1, 20 food and
    /// 4 cards, so 3 cards are too few. The cards are zapcat's own copies, and the price names them
    /// by the pet's id.
    /// </summary>
    [Fact]
    public void A_pet_at_the_maximum_level_is_never_upgradable_and_a_lower_one_needs_food_and_its_own_cards()
    {
        Pets.Load();
        Pets.PetFood = 1000;
        Pets.PlayerPets["pet_zapcat"].CollectedCount = 100;
        Pets.PlayerPets["pet_zapcat"].UpgradeLevel = 3;
        Assert.False(Pets.HaveEnoughCurrencyToUpgrade("pet_zapcat"));

        Pets.PlayerPets["pet_zapcat"].UpgradeLevel = 2;
        Assert.True(Pets.HaveEnoughCurrencyToUpgrade("pet_zapcat"));
        Pets.PlayerPets["pet_zapcat"].CollectedCount = 3;
        Assert.False(Pets.HaveEnoughCurrencyToUpgrade("pet_zapcat"));
        Assert.Equal(new[] { ("pet_food", 20L), ("pet_zapcat", 4L) }, Pets.PetUpgradeConfig.GetEnhanceCost(2, "pet_zapcat").Select(r => (r.Name, r.Value)));
    }

    [Fact]
    public void An_unreadable_file_is_kept_reported_and_replaced_by_defaults()
    {
        File.WriteAllText(_f.FilePath, "[broken");
        // Announced before the load, because reporting the error is part of the expected outcome.
        _f.W.Kit.ExpectError("Failed to load data: ");

        Pets.Load();
        _f.W.Flush();

        // The broken text must survive in exactly one copy, since the original path now holds the
        // defaults.
        Assert.Equal("[broken", File.ReadAllText(Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(_f.FilePath))));
        Assert.Equal(3, Pets.PetEquipSlots.Count);
        Assert.Contains("\"PetSlots\"", File.ReadAllText(_f.FilePath));
    }

    /// <summary>
    /// Reading an empty queue yields an empty string instead of throwing, so callers can poll it.
    /// </summary>
    [Fact]
    public void The_cast_queue_hands_out_ids_in_order_then_nothing()
    {
        Pets.QueueSkillCastingPetId("pet_a");
        Pets.QueueSkillCastingPetId("pet_b");
        Assert.Equal(new[] { "pet_a", "pet_b", "" }, new[] { Pets.DequeueSkillCastAwaitingPetId(), Pets.DequeueSkillCastAwaitingPetId(), Pets.DequeueSkillCastAwaitingPetId() });
    }
}
