/*
 * Checks the rune container: its save file, its eight equipment slots, the stats that equipped
 * runes give, merging and the notification badge. Runes move between the inventory list and the
 * slots, while a lookup table keyed by name and rarity counts both places together. The normal
 * methods keep that table current, but a test that writes a slot directly must rebuild it. File
 * checks flush the world first, and reloads use a second container on the same data folder and
 * stat table.
 */
using Game.Tests.Golden;
using Game.Tests.Saves;
using MainFramework;

namespace Game.Tests.Collections;

public sealed class RuneInventoryTests : IDisposable
{
    private readonly EconomyWorld _w = new();
    private readonly RuneInventoryDataContainerSO _runes;

    public RuneInventoryTests()
    {
        _w.Stats.CalculateStatValuesWithUpgrades();
        _runes = NewContainer();
    }

    /// <summary>
    /// Gets the first-start file written before a test begins, so that a later write can be told
    /// apart from it.
    /// </summary>
    private void LoadFresh()
    {
        _runes.Load();
        _w.Flush();
    }

    public void Dispose() => _w.Dispose();

    private RuneInventoryDataContainerSO NewContainer() => new() { Runes = _w.Runes, StatManagerSO = _w.Stats };

    private string FilePath => Path.Combine(_w.DataFolder, "SaveData_Runes_v1.json");

    /// <summary>
    /// For a rune the reward's Value is its rarity, not an amount.
    /// </summary>
    private static RewardDataObject Rune(string name, long rarity) => new(name, rarity);

    [Fact]
    public void The_file_has_the_exact_shape_and_a_reload_restores_inventory_slots_and_counts()
    {
        _runes.Load();
        _runes.AddItemToInventory(Rune("rune_fire", 2));
        _runes.AddItemToInventory(Rune("rune_fire", 0));
        // The argument is an index into the inventory, not a slot. The rarity 2 rune at index 0
        // goes to the first empty slot, which is slot 0, and its count under rune_fire_2 stays 1.
        _runes.EquipItem(0);
        _w.Flush();

        GoldenFile.AssertMatches("SaveData_Runes_v1.json", FilePath);

        var again = NewContainer();
        again.Load();
        Assert.Equal(Rune("rune_fire", 0).Name, again.Inventory.Single().Name);
        Assert.Equal(8, again.EquipmentSlots!.Count);
        Assert.Equal(2, again.GetItemOnEquipmentSlot(0)!.Value);
        Assert.Equal(1, again.InventoryItemsSameRarityLookupTable["rune_fire_2"]);
        Assert.Equal(1, again.InventoryItemsSameRarityLookupTable["rune_fire_0"]);
    }

    /// <summary>
    /// The eight slots exist in memory while the file lists none, so the slot count must not be
    /// taken from the file's array.
    /// </summary>
    [Fact]
    public void A_first_start_writes_two_empty_arrays_and_makes_eight_empty_slots()
    {
        _runes.Load();
        _w.Flush();

        Assert.Equal("{\n    \"InventoryData\": [],\n    \"EquipmentSlotsData\": []\n}", File.ReadAllText(FilePath).Replace("\r\n", "\n").TrimEnd());
        Assert.Equal(8, _runes.EquipmentSlots!.Count);
        Assert.Equal(0, _runes.EquippedSlotCount());
    }

    [Fact]
    public void A_saved_list_of_six_slots_keeps_its_runes_and_is_padded_to_eight()
    {
        // Only slot 4 has a name. A slot with an empty name counts as free, which is why the first
        // empty index is 0. The count of 2 at the end is one rune in the inventory plus the one in
        // slot 4.
        var slots = string.Join(",", Enumerable.Range(0, 6).Select(i =>
            "{\"UpgradeLevel\":0,\"EquippedItem\":{\"Name\":\"" + (i == 4 ? "rune_fire" : "") + "\",\"Value\":1}}"));
        File.WriteAllText(FilePath, "{\"InventoryData\":[{\"Name\":\"rune_fire\",\"Value\":1}],\"EquipmentSlotsData\":[" + slots + "]}");

        _runes.Load();

        Assert.Equal(8, _runes.EquipmentSlots!.Count);
        Assert.Equal("rune_fire", _runes.GetItemOnEquipmentSlot(4)!.Name);
        Assert.Equal(0, _runes.GetFirstEmptySlotIndex());
        Assert.False(_runes.IsSlotHaveItem(7));
        Assert.Equal(2, _runes.InventoryItemsSameRarityLookupTable["rune_fire_1"]);
    }

    /// <summary>
    /// A rarity 2 rune_fire gives 3 attack. Unequipping takes off the same 3 and puts the rune back
    /// in the inventory with its rarity, and the lookup count is 1 at both points.
    /// </summary>
    [Fact]
    public void Equip_and_unequip_move_the_stat_table_exactly_and_keep_the_rune_counted()
    {
        LoadFresh();
        var before = _w.Stats.GetStatValue("stat_attack");
        _runes.AddItemToInventory(Rune("rune_fire", 2));
        _runes.EquipItem(0);
        Assert.Equal(before + 3, _w.Stats.GetStatValue("stat_attack"));
        Assert.Empty(_runes.Inventory);
        Assert.Equal(1, _runes.InventoryItemsSameRarityLookupTable["rune_fire_2"]);

        _runes.UnEquipItem(0);
        Assert.Equal(before, _w.Stats.GetStatValue("stat_attack"));
        Assert.False(_runes.IsSlotHaveItem(0));
        Assert.Equal(2, _runes.Inventory.Single().Value);
        Assert.Equal(1, _runes.InventoryItemsSameRarityLookupTable["rune_fire_2"]);
    }

    [Fact]
    public void Equipping_with_all_eight_slots_full_changes_nothing_and_writes_nothing()
    {
        LoadFresh();
        for (var i = 0; i < 9; i++) _runes.AddItemToInventory(Rune("rune_fire", 0));
        // Equipping takes the rune out of the inventory, so index 0 is a different one each time.
        // Eight of the nine fill the slots and one is left over.
        for (var i = 0; i < 8; i++) _runes.EquipItem(0);
        _w.Flush();
        var attack = _w.Stats.GetStatValue("stat_attack");
        // With the file gone, a refused equip that still saved would show up as a new file.
        File.Delete(FilePath);

        _runes.EquipItem(0);
        _w.Flush();

        Assert.Single(_runes.Inventory);
        Assert.Equal(attack, _w.Stats.GetStatValue("stat_attack"));
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// Groups are whole threes over inventory and slots together: 7 runes give 2 groups with one
    /// left over, and 2 runes give none.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(6, 2)]
    [InlineData(5, 1)]
    [InlineData(2, 0)]
    public void Full_groups_of_three_merge_and_names_with_underscores_are_read_back(int count, int groups)
    {
        LoadFresh();
        for (var i = 0; i < count - 1; i++) _runes.AddItemToInventory(Rune("rune_swift_wind", 1));
        // One of the runes sits in a slot, so the case of 6 reaches its second group only if
        // equipped runes are counted.
        _runes.EquipmentSlots![3].EquippedItem = Rune("rune_swift_wind", 1);
        // The slot was set without EquipItem, so the counts are stale until rebuilt. The key
        // rune_swift_wind_1 has to be split at its last underscore to give back the name and
        // rarity 1.
        _runes.CreateInventoryLookupTables();

        var merged = _runes.GetMergableItemGroups();

        Assert.Equal(groups, merged.Count);
        Assert.All(merged, g => Assert.Equal(("rune_swift_wind", 1L), (g.Name, g.Value)));
        Assert.Equal(count >= 3, _runes.IsMergePossibleIncludingEquippedItems());
        Assert.Equal(count >= 3, _runes.IsItemMergePossible(Rune("rune_swift_wind", 1)));
    }

    /// <summary>
    /// Both slots hold the same name, so a match on the name alone would empty slot 1 instead of
    /// slot 5.
    /// </summary>
    [Fact]
    public void Unequipping_by_record_empties_the_slot_whose_rarity_matches()
    {
        LoadFresh();
        _runes.EquipmentSlots![1].EquippedItem = Rune("rune_fire", 0);
        _runes.EquipmentSlots[5].EquippedItem = Rune("rune_fire", 2);
        _runes.CreateInventoryLookupTables();

        _runes.UnEquipItem(Rune("rune_fire", 2));

        Assert.True(_runes.IsSlotHaveItem(1));
        Assert.False(_runes.IsSlotHaveItem(5));
        Assert.Equal(2, _runes.Inventory.Single().Value);
    }

    [Fact]
    public void An_unreadable_file_is_kept_as_corrupt_reported_and_replaced_by_what_the_container_held()
    {
        File.WriteAllText(FilePath, "{ not json");
        _w.Kit.ExpectError("Failed to load data: ");
        // Added before the load on purpose: a failed load must leave this rune in the container
        // and write it to the new file, where the second container finds it.
        _runes.AddItemToInventory(Rune("rune_fire", 1));

        _runes.Load();
        _w.Flush();

        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(FilePath))));
        Assert.Equal(8, _runes.EquipmentSlots!.Count);
        var again = NewContainer();
        again.Load();
        Assert.Equal("rune_fire", again.Inventory.Single().Name);
    }

    /// <summary>
    /// The runes are the same at levels 4 and 5, so the level alone turns the badge on, with 5
    /// included.
    /// </summary>
    [Fact]
    public void The_badge_stays_off_below_the_unlock_level_whatever_the_runes()
    {
        LoadFresh();
        _runes.PlayerLevel = new MainFramework.Variables.IntVariable { Value = 4 };
        _runes.AddItemToInventory(Rune("rune_fire", 0));
        Assert.False(_runes.DetermineNotificationStatus());
        _runes.PlayerLevel.Value = 5;
        Assert.True(_runes.DetermineNotificationStatus());
    }
}
