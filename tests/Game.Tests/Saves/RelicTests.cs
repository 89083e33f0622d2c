/*
 * Exercises the relic inventory together with the hero's stats, merging, slot queries and the
 * skill-type questions of a single relic. The constructor computes the upgrade stats and then
 * hands the inventory the world's items, stat manager and hero slot names, so equipping in a test
 * changes the same hero that the assertions read. Each test has its own world and inventory.
 */
using MainFramework;
using MainFramework.BalanceData;

namespace Game.Tests.Saves;

public sealed class RelicTests : IDisposable
{
    private readonly EconomyWorld _w = new();
    private readonly RelicInventoryDataContainerSO _relics = new();

    public RelicTests()
    {
        _w.Stats.CalculateStatValuesWithUpgrades();
        _relics.Items = _w.Items;
        _relics.StatManagerSO = _w.Stats;
        _relics.EquipmentSlotNames.AddRange(AbstractInventorySO.HeroSlotNames);
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Equipping_into_an_occupied_slot_swaps_stats_without_power_score_and_saves_the_record()
    {
        _relics.Inventory.Add(new RewardDataObject("item_weapon_axe", 0));
        _relics.Inventory.Add(new RewardDataObject("item_weapon_dagger", 0));
        // The first call moves the axe out of the list, which leaves the dagger at index 0. The
        // second call therefore equips the dagger and puts the axe back, so index 0 is right both
        // times.
        _relics.EquipItem(0);
        _relics.EquipItem(0);
        _w.Flush();

        Assert.Equal("item_weapon_axe", _relics.Inventory.Single().Name);
        Assert.Equal(11, _w.Hero.AttackDamage);
        Assert.Equal(0, _w.Hero.PlayerPowerScore);
        Assert.True(File.Exists(Path.Combine(_w.DataFolder, "SaveData_Relics_v1.json")));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Merge_counts_inventory_and_equipped_relics(int rarity, bool expected)
    {
        // Both cases hold four equal rings, three in the inventory and one worn, so only the
        // rarity decides: 2 can merge, 3 cannot.
        for (var i = 0; i < 3; i++) _relics.Inventory.Add(new RewardDataObject("item_ring_luckyband", rarity));
        _relics.EquipmentSlots[4] = new AbstractInventorySO.EquipmentSlot { EquippedItem = new RewardDataObject("item_ring_luckyband", rarity) };
        Assert.Equal(expected, _relics.IsMergePossibleIncludingEquippedItems());
    }

    [Fact]
    public void The_base_slot_check_inserts_an_empty_slot_and_the_item_form_of_unequip_reaches_the_slot_name()
    {
        // The query has a side effect: it adds key 3 with an empty slot, which GetEquippedItems
        // must then leave out.
        Assert.False(_relics.IsSlotHaveItem(3));
        Assert.True(_relics.EquipmentSlots.ContainsKey(3));
        Assert.Empty(_relics.GetEquippedItems());
        Assert.Equal("ring", AbstractInventorySO.SlotTypeOf("item_ring_luckyband"));
    }

    [Fact]
    public void A_relic_answers_only_the_question_of_its_skill_type()
    {
        var relic = new RelicDataSO { CurrentRelicSkill = new SkillDataSO { CurrentType = (SkillDataSO.TypeEnums)61 } };
        Assert.Equal(SkillDataSO.TypeEnums.relic_stat_health_100, relic.CurrentRelicSkill.CurrentType);
        var answers = new[]
        {
            relic.IsRelicDoubleBallChange25(), relic.IsRelicCriticalChange25(), relic.IsRelicHealth100(), relic.IsRelicExtraRevive1(),
            relic.IsRelicDoubleAllBaseStats(), relic.IsRelicBoardClearBonus100(), relic.IsRelicDoubleEffectSpellX(),
            relic.IsRelicUpgradeExtraRelicSlot(), relic.IsRelicLifeDrain10Percent(), relic.IsRelicLuckyRelicFindChance(),
            relic.IsRelicUpgradeEscapeRuneOnce(),
        };
        // Collects the positions of the true answers. IsRelicHealth100 is third in the array,
        // hence index 2; reordering the array changes the expected number.
        Assert.Equal(new[] { 2 }, answers.Select((a, i) => (a, i)).Where(x => x.a).Select(x => x.i));
    }
}
