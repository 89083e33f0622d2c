/*
 * Drives the item merge screen through button presses and simulated time, from picking copies to
 * collecting the reward. Merging does not hand over its result at once: it queues a pending
 * reward, the screen blocks input while that waits, and collecting it puts the result in the
 * wallet or back in the slot. The constructor listens for the pending-reward event, so tests can
 * inspect each grant after it has been collected. Tests stock the wallet first, then call
 * OpenMerge and tap grid positions.
 */
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.Collections.Equipment;

public sealed class MergeScreenTests : IDisposable
{
    private readonly EquipmentFixture _f = new();
    private readonly List<RewardData> _grants = new();

    /// <summary>
    /// The field initialisers have already run, so the fixture exists when the handler is attached.
    /// The handler takes the newest pending reward at the moment of the event and checks its
    /// trigger type; an event raised for another reward type would fail the running test.
    /// </summary>
    public MergeScreenTests() =>
        _f.M.Count(GameEvents.CheckAndDisplayPendingRewards, () =>
        {
            Assert.Equal((int)EnumVariablesRewardTriggers.Enums.InventoryMergeRewards, _f.M.Run.Economy.Pending.CurrentPendingRewardType!.Value);
            _grants.Add(_f.M.Run.Economy.Pending.pendingRewards[^1]);
        });

    public void Dispose() => _f.Dispose();

    private PanelHandlerItemsMerge Merge => _f.Screens.Merge;
    private MergePicker Picker => Merge.Picker;

    private void OpenMerge()
    {
        _f.Open();
        _f.M.Press(_f.Screens.Buttons.Merge);
        // Simulated time has to pass before the panel counts as active; tapping earlier would act
        // on a screen that is still opening.
        _f.M.RunFor(1.6f);
        Assert.True(Merge.IsPanelActive());
    }

    /// <summary>
    /// The argument is a position in the picker's grid, not an index into the wallet's inventory:
    /// equipped items have grid positions too.
    /// </summary>
    private void Tap(int gridPosition) => _f.M.Press(Picker.RewardObjectViews[gridPosition].ButtonBackground!);

    [Fact]
    public void A_manual_merge_of_an_equipped_pick_puts_the_level_up_result_back_in_its_slot_after_collection()
    {
        _f.Give("item_armour_chainmail", 0);
        _f.Give("item_armour_chainmail", 0);
        _f.Wear("item_armour_chainmail", 0);
        var power = _f.Power;
        OpenMerge();

        // Grid: the two unequipped, then the equipped one, marked.
        Assert.True(Picker.RewardObjectViews[2].ImageEquipped!.ActiveSelf);
        // The equipped copy is tapped first, so the merge has to remember its slot whatever the
        // order of the picks.
        foreach (var i in new[] { 2, 0, 1 }) Tap(i);
        Assert.True(Picker.ButtonMerge!.ActiveSelf);
        _f.M.Press(_f.Screens.Buttons.ItemMerge.Merge);

        // Between merge and collection the slot is empty and all three copies are gone. The result
        // exists just as a pending grant.
        Assert.False(_f.Wallet.IsSlotHaveItem("armour"));
        Assert.DoesNotContain(_f.Wallet.Inventory, i => i.Name == "item_armour_chainmail");
        Assert.True(_f.Screens.Forge.IsPanelActive());
        _f.CollectMergeGrant();

        var grant = Assert.Single(_grants);
        Assert.Equal(("item_armour_chainmail", 1L), (grant.containedRewards.Single().Name, grant.containedRewards.Single().Value));
        var worn = _f.Wallet.GetItemOnEquipmentSlot("armour")!;
        Assert.Equal(("item_armour_chainmail", 1L), (worn.Name, worn.Value));
        // The collected item must go straight into the slot; a second copy in the inventory would
        // mean it was granted twice.
        Assert.DoesNotContain(_f.Wallet.Inventory, i => i.Name == "item_armour_chainmail");
        Assert.True(_f.Power > power);
        Assert.False(Merge.isWaitingForPendingRewards);
        Assert.False(Merge.ContentBlocker!.ActiveSelf);
    }

    [Fact]
    public void Picking_keeps_to_the_first_pick_s_kind_and_level_below_level_three_and_slot_one_gives_back_the_latest()
    {
        // Grid positions follow this order: 0 to 2 are the level 0 rings, 3 is the level 1 ring, 4
        // the level 3 ring and 5 the hat.
        foreach (var level in new long[] { 0, 0, 0, 1, 3 }) _f.Give("item_ring_rubyring", level);
        _f.Give("item_hat_ironhelm", 0);
        OpenMerge();

        Assert.Equal(RewardObjectView.Enability.Disabled, Picker.RewardObjectViews[4].currentEnability);
        Tap(4);
        Assert.Empty(Picker.selectedItemsToMerge);

        Tap(0);
        // A second tap on the same position must not add the copy again, or one ring could fill
        // several merge slots.
        Tap(0);
        Assert.Single(Picker.selectedItemIndexesToMerge);
        // The first pick narrows the grid in two ways: another kind is hidden, while the same kind
        // at another level stays visible but disabled.
        Assert.False(Picker.RewardObjectViews[5].SceneObject.ActiveSelf);
        Assert.Equal(RewardObjectView.Enability.Disabled, Picker.RewardObjectViews[3].currentEnability);
        Assert.Equal(("item_ring_rubyring", 1L), (Picker.TargetItemView!.RewardDataObjectName, Picker.TargetItemView.RewardDataObjectValue));
        Tap(1);
        Tap(2);
        Assert.True(Picker.ButtonMerge!.ActiveSelf);

        // Positions 0, 1 and 2 are picked. Pressing slot 1 gives back 2, the latest pick, rather
        // than the pick at index 1, so 0 and 1 remain.
        _f.M.Press(_f.Screens.Buttons.ItemMerge.Slots[1]);
        Assert.Equal(new[] { 0, 1 }, Picker.selectedItemIndexesToMerge);
        Assert.False(Picker.ButtonMerge.ActiveSelf);
        Assert.Equal(RewardObjectView.Enability.Enabled, Picker.RewardObjectViews[2].currentEnability);

        // Slot 0 holds the pick that set the kind and level. Giving it back clears the whole
        // selection, which lifts the filter and hides the preview of the result.
        _f.M.Press(_f.Screens.Buttons.ItemMerge.Slots[0]);
        Assert.Empty(Picker.selectedItemsToMerge);
        Assert.True(Picker.RewardObjectViews[5].SceneObject.ActiveSelf);
        Assert.False(Picker.TargetItemView.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Merge_all_queues_one_grant_and_taps_are_ignored_until_it_is_collected()
    {
        for (var i = 0; i < 3; i++) _f.Give("item_shoes_sandals", 0);
        for (var i = 0; i < 3; i++) _f.Give("item_ring_copperring", 1);
        OpenMerge();
        Assert.True(Merge.NotificationIconMergeAll!.ActiveSelf);

        _f.M.Press(_f.Screens.Buttons.ItemMerge.MergeAll);
        // Waits for the flag itself, for up to three simulated seconds, because the calls below
        // test nothing unless the screen is already waiting for its reward.
        _f.M.RunUntil(() => Merge.isWaitingForPendingRewards, 3f);
        // Both handlers are called directly, so it is their own check of the waiting state that is
        // tested, not a blocked button. The panel must stay open and no second grant may appear.
        Merge.ObserveOnButtonClickedClose();
        Merge.OnButtonClickedMergeAll();
        Assert.True(Merge.IsPanelActive());
        _f.CollectMergeGrant();

        var grant = Assert.Single(_grants);
        Assert.Equal(new[] { ("item_shoes_sandals", 1L), ("item_ring_copperring", 2L) }, grant.containedRewards.Select(r => (r.Name, r.Value)));
        Assert.False(Merge.NotificationIconMergeAll.ActiveSelf);
    }

    [Fact]
    public void Closing_the_merge_screen_after_merge_all_leaves_the_inventory_grid_showing_what_the_player_holds()
    {
        for (var i = 0; i < 3; i++) _f.Give("item_shoes_sandals", 0);
        for (var i = 0; i < 3; i++) _f.Give("item_ring_copperring", 1);
        // The hat takes no part in a merge, so the final grid has to mix an untouched item with
        // the two new results.
        _f.Give("item_hat_ironhelm", 0);
        OpenMerge();
        _f.M.Press(_f.Screens.Buttons.ItemMerge.MergeAll);
        _f.M.RunUntil(() => Merge.isWaitingForPendingRewards, 3f);
        _f.CollectMergeGrant();

        Merge.ObserveOnButtonClickedClose();
        _f.M.RunFor(1f);

        Assert.False(Merge.IsPanelActive());
        // Hidden views are left out, since they can remain in the list after the grid shrinks. The
        // comparison below covers order as well as content.
        var shown = _f.Screen.RewardObjectViews.Where(v => v.SceneObject.ActiveSelf).Select(v => (v.RewardDataObjectName, v.RewardDataObjectValue));
        Assert.Equal(_f.Wallet.Inventory.Select(r => (r.Name, r.Value)), shown);
    }
}
