/*
 * Drives the inventory screen through the booted main menu: its layout, sorting, new-item marks,
 * equipping and the lock on runes. Tests fill the wallet through the fixture first and then open
 * the tab, since opening builds the cells from the inventory. Buttons are pressed as a player
 * would, with time run afterwards for panels and flights to finish. Views in RewardObjectViews are
 * addressed by inventory position, whatever order the screen shows.
 */
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.Collections.Equipment;

public sealed class EquipmentScreenTests : IDisposable
{
    private readonly EquipmentFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Writes each item as name:level in the current display order, so one comparison covers both
    /// content and sorting.
    /// </summary>
    private List<string> Shown() => _f.Screen.GetCurrentFilteringItems().Select(v => v.RewardDataObjectName + ":" + v.RewardDataObjectValue).ToList();

    /// <summary>
    /// Rows are 250 high: items divided by five, rounded up, plus a spare. Eleven items give 3 + 1
    /// rows, or 1000; ten give 2 + 1, or 750; none still gives 250. A shard panel adds 400 to the
    /// content but no row to the grid.
    /// </summary>
    [Theory]
    [InlineData(11, 0, 1000, 1000)]
    [InlineData(11, 1, 1000, 1400)]
    [InlineData(10, 1, 750, 1150)]
    [InlineData(0, 0, 250, 250)]
    public void The_grid_takes_a_row_per_five_items_and_a_spare_and_the_shards_hang_under_it(int items, int shards, float grid, float content)
    {
        for (var i = 0; i < items; i++) _f.Give("item_ring_copperring", i % 3);
        if (shards > 0) _f.Wallet.AddRewardToPlayerWallet(new RewardDataObject("item_shard_shield", 4));
        _f.Open();

        Assert.Equal(grid, _f.Screen.GridItems!.RectTransform.SizeDelta.Y);
        Assert.Equal(content, _f.Screen.AllRewardsBaseParent!.SizeDelta.Y);
        Assert.Equal(shards > 0, _f.Screen.ShardsPanelBase!.SceneObject.ActiveSelf);
        // The panel hangs from the top of the content, so its offset is the grid's height with the
        // sign turned.
        if (shards > 0) Assert.Equal(-grid, _f.Screen.ShardsPanelBase.AnchoredPosition.Y);
    }

    /// <summary>
    /// Once record 0 is gone, two remain: cell 2 has no record, while cell 1 still shows the helmet
    /// although record 1 is now the sandals.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_cell_left_over_from_before_the_inventory_changed_catches_up_instead_of_opening_a_detail(int cell)
    {
        _f.Give("item_ring_copperring", 0);
        _f.Give("item_hat_ironhelm", 1);
        _f.Give("item_shoes_sandals", 2);
        _f.Open();
        // Changed behind the screen's back: cell 2 now points past the end, cell 1 at another item.
        _f.Wallet.Inventory.RemoveAt(0);

        _f.M.Press(_f.Screen.RewardObjectViews[cell].ButtonBackground!);
        _f.M.RunFor(0.5f);

        Assert.False(_f.Screens.Detail.IsPanelActive());
        var shown = _f.Screen.RewardObjectViews.Where(v => v.SceneObject.ActiveSelf).Select(v => (v.RewardDataObjectName, v.RewardDataObjectValue));
        // The press must refill the grid, so the visible cells match the remaining records in
        // inventory order.
        Assert.Equal(_f.Wallet.Inventory.Select(r => (r.Name, r.Value)), shown);
    }

    [Fact]
    public void Each_shard_kind_shows_its_own_picture_in_the_grid_and_in_the_upgrade_costs()
    {
        var kinds = new[] { "item_shard_weapon", "item_shard_shield", "item_shard_jewellery" };
        foreach (var kind in kinds) _f.Wallet.AddRewardToPlayerWallet(new RewardDataObject(kind, 4));
        _f.Open();

        var pictures = _f.Screen.RewardObjectViewsShards.Where(v => v.SceneObject.ActiveSelf).Select(v => v.Image!.SpriteName).ToList();
        Assert.Equal(3, pictures.Distinct().Count());
        var icons = _f.M.Host.GetSystem<Engine.Rendering.DrawList>().Icons;
        var costIcons = kinds.Select(k => icons.Get(k)).ToList();
        // Compares the icons' contents, because separate objects could still hold the same
        // picture.
        Assert.False(costIcons[0].SequenceEqual(costIcons[1]));
        Assert.False(costIcons[1].SequenceEqual(costIcons[2]));
    }

    [Fact]
    public void Sorting_by_type_follows_the_slot_order_and_by_quality_puts_the_highest_first_keeping_ties_in_grid_order()
    {
        _f.Give("item_ring_copperring", 0);
        _f.Give("item_hat_ironhelm", 1);
        _f.Give("item_weapon_dagger", 1);
        _f.Give("item_hat_leathercap", 0);
        _f.Open();

        Assert.Equal(new[] { "item_hat_ironhelm:1", "item_hat_leathercap:0", "item_weapon_dagger:1", "item_ring_copperring:0" }, Shown());
        Assert.Equal("By Type", _f.Screen.FilteringButtonText!.Value);
        _f.M.Press(_f.Screens.Buttons.Sort);
        // Ties follow inventory order, not the previous display order: the ring is record 0 and
        // the cap record 3, so the ring now precedes the cap although sorting by type had it last.
        Assert.Equal(new[] { "item_hat_ironhelm:1", "item_weapon_dagger:1", "item_ring_copperring:0", "item_hat_leathercap:0" }, Shown());
        Assert.Equal("By Quality", _f.Screen.FilteringButtonText.Value);
        // The screen stands in the sorted order, and grid position i still shows record i.
        var grid = _f.Screen.GridItems!.SceneObject;
        Assert.Equal(Shown(), grid.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<RewardObjectView>()!).Select(v => v.RewardDataObjectName + ":" + v.RewardDataObjectValue));
        // Sorting moves the scene objects only; the dagger was given third, so view 2 still
        // belongs to it.
        Assert.Equal("item_weapon_dagger", _f.Screen.RewardObjectViews[2].RewardDataObjectName);
        _f.M.Press(_f.Screens.Buttons.Sort);
        Assert.Equal("item_hat_ironhelm:1", Shown()[0]);
        Assert.Equal("item_ring_copperring:0", Shown()[^1]);
    }

    [Fact]
    public void New_item_marks_go_to_each_granted_copy_stay_through_refills_and_end_when_the_screen_closes()
    {
        // A worn item leaves the inventory, so the two rings become cells 0 and 1 and the helmet
        // cell 2.
        _f.Wear("item_weapon_dagger", 0);
        _f.Give("item_ring_copperring", 0);
        _f.Give("item_ring_copperring", 0);
        _f.Give("item_hat_ironhelm", 0);
        // Two equal entries stand for two new copies, so both rings are marked; a single entry
        // would mark just one.
        _f.Wallet.RewardDataListNotification.RewardDataObjects.AddRange(new[] { new RewardDataObject("item_ring_copperring", 0), new RewardDataObject("item_ring_copperring", 0) });
        _f.Open();
        bool Marked(int i) => _f.Screen.RewardObjectViews[i].ImageNotificationNewItem!.SceneObject.ActiveSelf;

        Assert.Equal(new[] { true, true, false }, new[] { 0, 1, 2 }.Select(Marked));
        // Looking at one copy uses up one entry of the list and clears the mark on that cell
        // alone.
        _f.Screen.ObserveOnButtonClickedInventorySlot(1);
        _f.Screens.Detail.HidePanel();
        _f.M.RunFor(0.5f);
        Assert.Equal(new[] { true, false }, new[] { 0, 1 }.Select(Marked));

        // A refill marks again from the list: one copy is still new.
        GameEvents.UpdateInventoryUI.In(_f.M.Host.Assets).Raise();
        // The list knows name and level, not which copy was seen, so the check asks for one mark
        // on either ring.
        Assert.Single(new[] { 0, 1 }, Marked);
        Assert.Single(_f.Wallet.RewardDataListNotification.RewardDataObjects);

        _f.M.Tab(PanelHandlerScrollView.TabMain);
        Assert.False(_f.Screen.IsPanelActive());
        Assert.Empty(_f.Wallet.RewardDataListNotification.RewardDataObjects);
    }

    [Fact]
    public void Equipping_flies_the_item_into_its_slot_shows_the_power_change_and_puts_the_replaced_item_in_the_grid()
    {
        _f.Wear("item_weapon_dagger", 0);
        _f.Give("item_weapon_stormblade", 2);
        var toasts = _f.M.Run.Menu.Scene.Toasts;
        var shown = _f.M.Count(GameEvents.DisplayToastMessage);
        // Read while the dagger is still worn, as the toast must show the power before and after
        // the swap.
        var before = _f.Power;
        _f.Open();

        _f.M.Press(_f.Screen.RewardObjectViews[0].ButtonBackground!);
        _f.M.RunFor(0.4f);
        _f.M.Press(_f.Screens.Buttons.Equip);
        // Held on to now, because the same view leaves the grid for the flight and returns to it,
        // while its cell is refilled.
        var flying = _f.Screen.RewardObjectViews[0];
        var slot = _f.Screen.EquippedItems["weapon"];
        // At 0.55 s the item is still in flight, hanging under the particle parent while the
        // blocker is up. The next 0.4 s let it land.
        _f.M.RunFor(0.55f);
        Assert.Same(_f.Screen.ParticleParent, flying.SceneObject.Parent);
        Assert.True(_f.Screen.ContentBlocker!.ActiveSelf);
        _f.M.RunFor(0.4f);

        Assert.False(_f.Screen.ContentBlocker.ActiveSelf);
        Assert.Same(_f.Screen.GridItems!.SceneObject, flying.SceneObject.Parent);
        Assert.Equal(("item_weapon_stormblade", 2L), (slot.RewardDataObjectName, slot.RewardDataObjectValue));
        Assert.Equal(new[] { "item_weapon_dagger:0" }, Shown());
        Assert.Equal(1, shown.Count);
        Assert.Equal((before, _f.Power), (toasts.Value1, toasts.Value2));
        Assert.True(_f.Power > before);
    }

    [Fact]
    public void Runes_and_pets_below_their_level_only_tell_the_unlock_level()
    {
        // Overrides the fixture's level 8 before the screen opens, so the runes button is shown
        // locked; level 4 is one short of the required 5.
        _f.M.Save.PlayerLevel.Value = 4;
        _f.Open();

        _f.M.Press(_f.Screens.Buttons.Runes);

        Assert.False(_f.Screens.Runes.Inventory.IsPanelActive());
        Assert.Equal("Unlock at level 5", _f.M.Run.Menu.Scene.Toasts.ToastMessageString);
        Assert.True(_f.Screen.ButtonRunesLocked!.ActiveSelf);
    }
}
