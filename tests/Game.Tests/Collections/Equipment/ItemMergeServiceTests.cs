/*
 * Checks merging at service level, with no screen opened. Each test stocks an inventory through
 * the fixture, asks the service for the mergeable groups, passes them to the matching merge call
 * and reads the results from a list it supplied. Items and runes take separate paths, with
 * different limits on how many triples one pass makes.
 */
using MainFramework;

namespace Game.Tests.Collections.Equipment;

public sealed class ItemMergeServiceTests : IDisposable
{
    private readonly EquipmentFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The columns are copies, level, expected results and copies left. Six copies at level 1 hold
    /// two triples, yet one pass makes one result and leaves 6 - 3 = 3. At level 3 nothing merges,
    /// so all three stay.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1, 0)]
    [InlineData(4, 0, 1, 1)]
    [InlineData(6, 1, 1, 3)]
    [InlineData(3, 3, 0, 3)]
    public void Merge_all_makes_at_most_one_triple_per_kind_and_level_up_to_level_two(int count, int level, int results, int left)
    {
        for (var i = 0; i < count; i++) _f.Give("item_weapon_dagger", level);
        var merged = new List<RewardDataObject>();

        _f.Service.MergeGroupedItems(_f.Service.GetMergeableItemsSolo(), merged);

        Assert.Equal(Enumerable.Repeat(("item_weapon_dagger", (long)level + 1), results), merged.Select(r => (r.Name, r.Value)));
        Assert.Equal(left, _f.Wallet.Inventory.Count(i => i.Name == "item_weapon_dagger" && i.Value == level));
        // Results come back through the list and are not put into the inventory by the merge;
        // granting them is a separate step.
        Assert.DoesNotContain(_f.Wallet.Inventory, i => i.Value == level + 1);
    }

    [Fact]
    public void An_equipped_copy_is_unequipped_first_and_remembered_for_the_slot()
    {
        _f.Wear("item_weapon_dagger", 0);
        // With the worn one this makes four copies at level 0: three are used up, one stays in the
        // inventory and the slot ends empty.
        for (var i = 0; i < 3; i++) _f.Give("item_weapon_dagger", 0);
        var merged = new List<RewardDataObject>();

        _f.Service.MergeGroupedItems(_f.Service.GetMergeableItemsSolo(), merged);

        Assert.False(_f.Wallet.IsSlotHaveItem("weapon"));
        var remembered = Assert.Single(_f.Service.RewardDataMergeUnequippedItems.RewardDataObjects);
        Assert.Equal(("item_weapon_dagger", 0L), (remembered.Name, remembered.Value));
        Assert.Single(_f.Wallet.Inventory, i => i.Name == "item_weapon_dagger" && i.Value == 0);
        Assert.Equal(("item_weapon_dagger", 1L), (merged.Single().Name, merged.Single().Value));
    }

    [Fact]
    public void Runes_merge_count_over_three_groups_and_leave_another_rarity_of_the_kind_equipped()
    {
        _f.Give("rune_fire", 2);
        _f.Runes.EquipItem(0);
        // Seven runes give two results and leave one, where an item group would stop at one
        // result. The equipped rune has rarity 2, so it is outside this group and must keep its
        // slot.
        for (var i = 0; i < 7; i++) _f.Give("rune_fire", 0);
        var merged = new List<RewardDataObject>();

        _f.Service.MergeGroupedRunes(_f.Service.GetMergeableRuneGroups(), merged);

        Assert.Equal(new[] { ("rune_fire", 1L), ("rune_fire", 1L) }, merged.Select(r => (r.Name, r.Value)));
        Assert.Single(_f.Runes.Inventory, r => r.Name == "rune_fire" && r.Value == 0);
        Assert.Equal(("rune_fire", 2L), (_f.Runes.GetItemOnEquipmentSlot(0)!.Name, _f.Runes.GetItemOnEquipmentSlot(0)!.Value));
    }

    [Fact]
    public void An_equipped_rune_of_the_merged_rarity_comes_off_before_the_triple_leaves()
    {
        _f.Give("rune_stone", 1);
        _f.Runes.EquipItem(0);
        // The equipped rune has to count towards the group, because the inventory alone holds two.
        _f.Give("rune_stone", 1);
        _f.Give("rune_stone", 1);
        var merged = new List<RewardDataObject>();

        _f.Service.MergeGroupedRunes(_f.Service.GetMergeableRuneGroups(), merged);

        Assert.Equal(0, _f.Runes.EquippedSlotCount());
        Assert.Empty(_f.Runes.Inventory);
        Assert.Equal(("rune_stone", 2L), (merged.Single().Name, merged.Single().Value));
    }

    [Fact]
    public void A_rune_triple_at_the_top_rarity_of_the_table_is_not_merged()
    {
        // Rarity is an index into each stat's values, so the shortest array sets the top: lengths
        // 10 and 8 would give 8 - 1 = 7.
        var top = _f.Runes.Runes!.ItemsData["rune_fire"].Stats!.Min(s => s.Value!.Length) - 1;
        for (var i = 0; i < 3; i++) _f.Give("rune_fire", top);
        for (var i = 0; i < 3; i++) _f.Give("rune_luck", top - 1);

        var groups = _f.Service.GetMergeableRuneGroups();

        Assert.Equal(("rune_luck", (long)top - 1), (groups.Single().Name, groups.Single().Value));
    }
}
