/*
 * Exercises wearing, swapping, doubling, upgrading and merging equipment through the wallet, with
 * hero stats, power score, lookup tables and the save file as evidence. Items enter the bag
 * through AddItemToInventory, and EquipItem moves one into its slot and adds its stat lines to the
 * hero. The amounts depend on the item's rarity and on the slot's UpgradeLevel at that moment, so
 * tests set the level before equipping unless the mismatch is the point. Stats and lookup tables
 * are prepared in the constructor, because equipping changes them rather than building them from
 * nothing.
 */
using Engine.Serialization;
using Game.Tests.Saves;
using MainFramework;

namespace Game.Tests.Economy.Equipment;

public sealed class EquipmentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so item data or slot levels changed in one test
    /// do not reach the next.
    /// </summary>
    private readonly EconomyWorld _w = new();

    public EquipmentTests()
    {
        _w.Stats.CalculateStatValuesWithUpgrades();
        _w.Wallet.CreateInventoryLookupTables();
    }

    public void Dispose() => _w.Dispose();

    private InventoryManagerSO Wallet => _w.Wallet;

    [Fact]
    public void Equipping_applies_lines_up_to_the_rarity_at_the_slot_level_and_saves()
    {
        // Set before equipping, because the level picks the entry of each stat line: the dagger's
        // first line gives 4 attack at level 3, but only 1 at level 0.
        Wallet.GetEquipmentSlot("weapon").UpgradeLevel = 3;
        Wallet.AddItemToInventory(new RewardDataObject("item_weapon_dagger", 1));

        Wallet.EquipItem(0);
        // The save file is read back below, so pending work has to be flushed first.
        _w.Flush();

        Assert.Equal(10 + 4, _w.Hero.AttackDamage);
        Assert.Equal(500 + 8, _w.Hero.HealthMaxBase);
        Assert.Equal(0.1f, _w.Stats.CriticalChange); // third line needs rarity 2
        Assert.Equal(40 + 4, _w.Hero.PlayerPowerScore);
        Assert.Empty(Wallet.Inventory);
        Assert.Equal("item_weapon_dagger", FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(_w.SavePath)).ItemEquipmentSlots![2].EquippedItem!.Name);
    }

    [Fact]
    public void Equipping_into_an_occupied_slot_swaps_stats_returns_the_old_item_last_and_keeps_the_tables()
    {
        Wallet.AddItemToInventory(new RewardDataObject("item_weapon_axe", 0));
        Wallet.AddItemToInventory(new RewardDataObject("item_ring_luckyband", 0));
        Wallet.AddItemToInventory(new RewardDataObject("item_weapon_dagger", 0));
        Wallet.EquipItem(0); // axe
        // Copies are taken here, because the live tables go on changing. They count worn items as
        // well as the bag, so a swap within one slot must leave the totals as they are.
        var types = Wallet.InventoryItemTypeCountLookupTable.ToDictionary(p => p.Key, p => p.Value);
        var rarities = Wallet.InventoryItemsSameRarityLookupTable.ToDictionary(p => p.Key, p => p.Value);

        Wallet.EquipItem(new RewardDataObject("item_weapon_dagger", 0));

        // The bag held ring, dagger after the axe was put on. The dagger leaves and the axe is
        // appended, giving ring, axe.
        Assert.Equal(new[] { "item_ring_luckyband", "item_weapon_axe" }, Wallet.Inventory.Select(i => i.Name));
        // The axe's 5 is taken off before the dagger's 1 is added: 10 + 5 - 5 + 1 = 11.
        Assert.Equal(11, _w.Hero.AttackDamage);
        Assert.Equal(10, _w.Hero.PlayerPowerScore);
        Assert.Equal(types, Wallet.InventoryItemTypeCountLookupTable.ToDictionary(p => p.Key, p => p.Value));
        Assert.Equal(rarities, Wallet.InventoryItemsSameRarityLookupTable.ToDictionary(p => p.Key, p => p.Value));
    }

    [Fact]
    public void Unequipping_leaves_a_nameless_record_keeps_the_level_and_floors_the_power_score()
    {
        Wallet.AddItemToInventory(new RewardDataObject("item_weapon_axe", 0));
        Wallet.EquipItem(0);
        // Removal is priced at the current level, so it takes off more than the 50 points added at
        // level 0. The score must stop at 0 instead of going negative.
        Wallet.GetEquipmentSlot("weapon").UpgradeLevel = 2; // now worth more than was added
        Wallet.UnEquipItem("weapon");

        var slot = Wallet.GetEquipmentSlot("weapon");
        Assert.False(Wallet.IsSlotHaveItem("weapon"));
        // The record survives without a name, so a slot is judged empty by its item's name and not
        // by a null check.
        Assert.NotNull(slot.EquippedItem);
        Assert.Equal(2, slot.UpgradeLevel);
        Assert.Equal(0, _w.Hero.PlayerPowerScore);
        Assert.Equal("item_weapon_axe", Wallet.Inventory.Single().Name);
    }

    [Fact]
    public void A_stat_line_missing_for_the_slot_level_is_named_and_the_other_lines_apply()
    {
        Wallet.GetEquipmentSlot("weapon").UpgradeLevel = 3;
        _w.Items.ItemsData["item_weapon_dagger"].Stats![0].Value = new[] { 1f }; // too short
        Wallet.AddItemToInventory(new RewardDataObject("item_weapon_dagger", 1));
        _w.Kit.ExpectError("item_weapon_dagger: stat line 0 has no entry for level 3; skipped.");
        Wallet.EquipItem(0);

        Assert.Equal(10, _w.Hero.AttackDamage);
        Assert.Equal(508, _w.Hero.HealthMaxBase);
    }

    [Fact]
    public void Doubling_picks_an_undoubled_equipped_slot_and_reverting_takes_it_back()
    {
        Wallet.DoubleRandomEquipmentEffect(2f); // nothing equipped
        Assert.Empty(Wallet.doubledEffectEquipmentSlots);

        Wallet.AddItemToInventory(new RewardDataObject("item_weapon_axe", 0));
        Wallet.EquipItem(0);
        Wallet.DoubleRandomEquipmentEffect(2f);
        // The axe added 5 when worn, and doubling by 2 adds another 5: 10 + 5 + 5 = 20. Its score
        // goes from 50 to 100 in the same way.
        Assert.Equal(20, _w.Hero.AttackDamage);
        Assert.Equal(100, _w.Hero.PlayerPowerScore);
        Wallet.DoubleRandomEquipmentEffect(2f); // every occupied slot already doubled
        Assert.Equal(new[] { "weapon" }, Wallet.doubledEffectEquipmentSlots);

        // Takes the same factor as the doubling, so that exactly the extra 5 attack is removed.
        Wallet.RevertAllDoubleEquipmentEffect(2f);
        Assert.Equal(15, _w.Hero.AttackDamage);
        Assert.Empty(Wallet.doubledEffectEquipmentSlots);
    }

    /// <summary>
    /// Level 0 costs 100 gold and 5 shards. The first row pays exactly that, and the next two are
    /// one gold or one shard short. The last two rows hold plenty, so their refusal comes from the
    /// level and not the balance.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 5, true)]
    [InlineData(0, 99, 5, false)]
    [InlineData(0, 100, 4, false)]
    [InlineData(9, 100000, 500, false)]
    [InlineData(1, 100000, 500, false)] // no cost list for level 2
    public void Slot_upgrade_check(int level, long gold, long shards, bool expected)
    {
        Wallet.GetEquipmentSlot("weapon").UpgradeLevel = level;
        Wallet.Gold = gold;
        Wallet.ShardInventory.Add(new RewardDataObject("item_shard_weapon", shards));
        Assert.Equal(expected, Wallet.IsUpgradeOnNamedInventorySlotPossible("weapon"));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Three_items_of_one_rarity_merge_below_rarity_three_counting_equipped_ones(int rarity, bool expected)
    {
        // An item carries one stat line per rarity it can reach; equipping reads up to its own.
        var ring = _w.Items.ItemsData["item_ring_luckyband"];
        ring.Stats = Enumerable.Repeat(ring.Stats![0], rarity + 1).ToList();
        Wallet.AddItemToInventory(new RewardDataObject("item_ring_luckyband", rarity));
        Wallet.AddItemToInventory(new RewardDataObject("item_ring_luckyband", rarity));
        Wallet.AddItemToInventory(new RewardDataObject("item_ring_luckyband", rarity));
        // Two rings stay in the bag and one is worn, so three of a kind are found only if the slot
        // is counted too.
        Wallet.EquipItem(0);

        Assert.Equal(expected, Wallet.IsMergePossibleIncludingEquippedItems());
        Assert.Equal(expected, Wallet.GetListOfSameRarityMergeableItems().Any(i => i.Name == "item_ring_luckyband" && i.Value == rarity));
        // This query ignores the rarity limit: it is true at rarity 3 as well, where the two
        // checks above are false.
        Assert.True(Wallet.IsItemMergePossible(new RewardDataObject("item_ring_luckyband", rarity)));
    }

    [Fact]
    public void Badges_report_equippable_items_and_pending_notifications()
    {
        Assert.False(Wallet.DetermineNotificationStatusInventory());
        Wallet.AddItemToInventory(new RewardDataObject("item_ring_luckyband", 0));
        Assert.True(Wallet.IsThereEquippableItems());
        Wallet.EquipItem(0);
        Assert.False(Wallet.IsThereEquippableItems());
        // The bag is empty by now, so the pending entry alone turns the badge on.
        Wallet.RewardDataListNotification.RewardDataObjects.Add(new RewardDataObject("item_ring_luckyband", 0));
        Assert.True(Wallet.DetermineNotificationStatusInventory());
    }
}
