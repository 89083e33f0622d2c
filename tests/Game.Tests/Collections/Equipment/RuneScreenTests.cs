/*
 * Covers the rune inventory, its detail view and its merge screen, driven by button presses and
 * simulated time. Tests put runes in the container first and then open the screen, which fills a
 * grid of owned runes and a row of equipped slots. Equipping, unequipping and merging start from
 * that screen, and their effects are read back from the container, the views and the battle stats.
 */
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.Collections.Equipment;

public sealed class RuneScreenTests : IDisposable
{
    private readonly EquipmentFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PanelViewControllerRuneInventory Filler => _f.Screens.Runes.InventoryFiller;

    private void OpenRunes()
    {
        _f.Open();
        _f.M.Press(_f.Screens.Buttons.Runes);
        _f.M.RunFor(0.5f);
        Assert.True(_f.Screens.Runes.Inventory.IsPanelActive());
    }

    /// <summary>
    /// Reads the filtered list in display order as name and rarity, such as "rune_fire:2", so one
    /// comparison checks both sorting and content.
    /// </summary>
    private List<string> Shown() => Filler.Filtering.currentFilteringItems.Select(v => v.RewardDataObjectName + ":" + v.RewardDataObjectValue).ToList();

    /// <summary>
    /// There are eight slots: with seven filled one is free and the mark shows, with eight filled
    /// it does not.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(7, true)]
    public void Grid_runes_show_the_equippable_mark_exactly_while_a_slot_is_free(int equipped, bool marked)
    {
        for (var i = 0; i < equipped; i++)
        {
            _f.Give("rune_luck", 0);
            // Equipping takes the rune out of the inventory, so index 0 is the rune just given on
            // each pass.
            _f.Runes.EquipItem(0);
        }
        _f.Give("rune_fire", 1);
        _f.Give("rune_stone", 0);
        OpenRunes();

        Assert.All(Filler.RewardObjectViews.Take(2), v => Assert.Equal(marked, v.ImageNotificationEquippable!.SceneObject.ActiveSelf));
        Assert.Equal(equipped, Filler.EquippedItems.Count(v => v.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Sorting_by_type_uses_ordinal_name_order_and_every_refill_goes_back_to_quality()
    {
        _f.Give("rune_stone", 0);
        _f.Give("rune_fire", 2);
        // The capital W is deliberate. Ordinal order compares character codes, and W (87) comes
        // before f (102), while a language-aware sort would put fire first.
        _f.Give("rune_Wind", 1);
        OpenRunes();

        Assert.Equal(new[] { "rune_fire:2", "rune_Wind:1", "rune_stone:0" }, Shown());
        _f.M.Press(_f.Screens.Runes.Sort);
        // Ordinal: capitals before small letters, whatever the player's language.
        Assert.Equal(new[] { "rune_Wind:1", "rune_fire:2", "rune_stone:0" }, Shown());
        Assert.Equal("By Type", Filler.FilteringButtonText!.Value);

        // A refill drops the chosen sort, so both the button text and the order must return to
        // quality, with the highest rarity first.
        GameEvents.UpdateRuneInventoryUI.In(_f.M.Host.Assets).Raise();
        Assert.Equal("By Quality", Filler.FilteringButtonText.Value);
        Assert.Equal("rune_fire:2", Shown()[0]);
    }

    [Fact]
    public void A_rune_s_detail_shows_its_rarity_as_the_level_with_every_stat_unlocked_and_equip_flies_it_to_the_first_free_slot()
    {
        _f.Give("rune_luck", 0);
        _f.Runes.EquipItem(0);
        _f.Give("rune_fire", 2);
        var fire = _f.Runes.Runes!.ItemsData["rune_fire"].Stats![0];
        // Read after rune_luck is equipped, so the later difference is the contribution of
        // rune_fire alone.
        var attack = _f.M.Run.Turn.Battle.Stats.GetStatValue(fire.Id);
        OpenRunes();

        _f.M.Press(Filler.RewardObjectViews[0].ButtonBackground!);
        _f.M.RunFor(0.4f);
        var detail = _f.Screens.Runes.DetailFiller;
        // Rarity counts from zero and the text from one: rarity 2 reads as level 3, while the stat
        // value is still taken from index 2.
        Assert.Equal("Level: 3/10", detail.PanelViewHandlerDescription!.LevelText!.Value);
        Assert.EndsWith("+" + _f.M.Run.Turn.Battle.Stats.GetStatString(fire.Id, fire.Value![2]), detail.PanelViewHandlerStats!.ItemStats[0].Value);
        Assert.Equal(detail.PanelViewHandlerStats.UnlockedStatFontColor, detail.PanelViewHandlerStats.ItemStats[0].Color);

        _f.M.Press(_f.Screens.Runes.Equip);
        // The equip animation needs this time. Afterwards the rune must sit in slot 1, since
        // rune_luck holds slot 0, and the blocker must be off again.
        _f.M.RunFor(1.2f);
        Assert.Equal("rune_fire", _f.Runes.GetItemOnEquipmentSlot(1)!.Name);
        Assert.Equal(attack + fire.Value[2], _f.M.Run.Turn.Battle.Stats.GetStatValue(fire.Id), 3);
        Assert.True(Filler.EquippedItems[1].SceneObject.ActiveSelf);
        Assert.False(Filler.ContentBlocker!.ActiveSelf);
    }

    [Fact]
    public void Tapping_an_equipped_slot_opens_unequip_and_leaves_the_new_rune_marks_until_the_screen_closes()
    {
        _f.Give("rune_stone", 0);
        _f.Runes.EquipItem(0);
        _f.Give("rune_fire", 0);
        // The new-rune list has to be filled before the screen opens, because the marks on the
        // grid are drawn from it.
        _f.Runes.RewardDataNotificationRunes!.RewardDataObjects.Add(new RewardDataObject("rune_fire", 0));
        OpenRunes();
        Assert.True(Filler.RewardObjectViews[0].ImageNotificationNewItem!.SceneObject.ActiveSelf);

        _f.M.Press(_f.Screens.Runes.Slots[0]);
        _f.M.RunFor(0.4f);
        Assert.True(_f.Screens.Runes.UnEquip.SceneObject.ActiveSelf);
        // Looking at an equipped rune must not clear the mark of an unseen one. The list behind
        // the marks is emptied on closing, as checked at the end.
        Assert.True(Filler.RewardObjectViews[0].ImageNotificationNewItem!.SceneObject.ActiveSelf);
        _f.M.Press(_f.Screens.Runes.UnEquip);
        _f.M.RunFor(0.4f);
        Assert.Equal(0, _f.Runes.EquippedSlotCount());

        Filler.ObserveOnButtonClickedCloseRuneInventory();
        Assert.Empty(_f.Runes.RewardDataNotificationRunes.RewardDataObjects);
    }

    [Fact]
    public void Rune_merge_all_merges_every_full_triple_into_one_grant()
    {
        for (var i = 0; i < 7; i++) _f.Give("rune_stone", 0);
        var grants = new List<RewardData>();
        // The grant is captured when the event is raised, because the test collects it before
        // making its checks.
        _f.M.Count(GameEvents.CheckAndDisplayPendingRewards, () => grants.Add(_f.M.Run.Economy.Pending.pendingRewards[^1]));
        OpenRunes();
        _f.M.Press(_f.Screens.Runes.MergeButton);
        _f.M.RunFor(1.6f);

        _f.M.Press(_f.Screens.Runes.MergeButtons.MergeAll);
        _f.CollectMergeGrant();

        Assert.Equal(new[] { ("rune_stone", 1L), ("rune_stone", 1L) }, Assert.Single(grants).containedRewards.Select(r => (r.Name, r.Value)));
        // Seven runes become two results and one leftover, three in all. The picker has to show
        // the same three after its refill.
        Assert.Equal(3, _f.Runes.Inventory.Count);
        Assert.Equal(3, _f.Screens.Runes.MergeFiller.Picker.allCurrentInventoryItemViews.Count);
    }

    [Fact]
    public void Merge_all_stops_when_the_counts_promise_runes_the_container_does_not_hold()
    {
        // Fills the lookup counts without putting runes in the container, so the counts announce a
        // triple that cannot be removed.
        for (var i = 0; i < 3; i++) _f.Runes.AddItemToLookupTable(new RewardDataObject("rune_luck", 0));
        OpenRunes();
        _f.M.Press(_f.Screens.Runes.MergeButton);
        _f.M.RunFor(1.6f);

        // Returning at all is part of the check: a loop waiting for the counts to fall through
        // removed runes would not end here.
        _f.Screens.Runes.MergeFiller.OnButtonClickedMergeAll();

        Assert.Single(_f.M.Run.Economy.Pending.pendingRewards[^1].containedRewards);
    }
}
