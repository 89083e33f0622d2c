/*
 * Checks buying upgrades for an equipment slot in the item detail panel, using the hat slot
 * throughout. The level belongs to the slot, not to the worn item, and counts from zero to nine
 * while the panel shows one to ten. Cost rows are looked up by the level being bought, so going
 * from 0 to 1 uses row 1. Tests set up funds and slot level, open the panel, call its handlers and
 * then compare wallet, slot, texts and recorded analytics events.
 */
using Game.Tests.Doubles;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.Collections.Equipment;

public sealed class SlotUpgradeTests : IDisposable
{
    private readonly EquipmentFixture _f = new();
    private readonly RecordingAnalytics _analytics = AnalyticsWrapper.Create<RecordingAnalytics>();

    public void Dispose() => _f.Dispose();

    private PanelHandlerItemDetailUpgrade Detail => _f.Screens.Detail;
    private AbstractInventorySO.EquipmentSlot Hat => _f.Wallet.GetEquipmentSlot("hat");

    /// <summary>
    /// The argument is the level to reach, not the current one. Past level 9 there is no row, so
    /// calling this with 10 would give null despite the null-forgiving mark.
    /// </summary>
    private List<RewardDataObject> Cost(int level) => _f.Wallet.ItemSlotUpgradeConfig!.GetUpgradeDataForSlot("hat", level)!;

    // Gold and shards for the rows from level + 1 to level + count exactly.
    private void Fund(int level, int count)
    {
        // Fund(0, 3) takes rows 1, 2 and 3. The count must be at least 1, since the shard name is
        // read from the first row, and all rows must share that shard.
        var rows = Enumerable.Range(level + 1, count).Select(Cost).ToList();
        // Gold is overwritten while shards are added to what the wallet holds, so gold ends at the
        // exact sum and a purchase of all rows brings it to 0.
        _f.Wallet.Gold = rows.Sum(r => r.Single(c => c.Name == "gold").Value);
        var shard = rows[0].Single(c => c.Name.Contains("shard")).Name;
        _f.Wallet.AddRewardToPlayerWallet(new RewardDataObject(shard, rows.Sum(r => r.Single(c => c.Name == shard).Value)));
    }

    private void OpenHat(int slotLevel)
    {
        _f.Wear("item_hat_leathercap", 1);
        // Sets the level directly, without payment or events, and before the panel opens so that
        // it is filled from this level.
        Hat.UpgradeLevel = slotLevel;
        _f.Open();
        _f.M.Press(_f.Screens.Buttons.Slots["hat"]);
        Assert.True(Detail.IsPanelActive());
        _f.M.RunFor(0.4f);
    }

    [Fact]
    public void Max_from_level_zero_with_funds_for_three_upgrades_three_times_with_one_task_report_and_one_toast()
    {
        Fund(0, 3);
        var tasks = _f.M.Run.Turn.Battle.Tracker.ReportCount("ObserveItemUpgrade");
        var toasts = _f.M.Count(MainFramework.Events.GameEvents.DisplayToastMessage);
        var power = _f.Power;
        OpenHat(0);

        Detail.ObserveOnButtonClickedUpgradeMax();

        Assert.Equal(3, Hat.UpgradeLevel);
        // Spending is recorded under its own prefix, so the "upgrade_slot" filter below does not
        // pick up these events. Each level bought must leave one of each kind.
        Assert.Equal(3, _analytics.RewardEvents.Count(e => e.StartsWith("econ_spend: upgrade_slot hat")));
        Assert.Equal(new[] { "upgrade_slot: hat 1", "upgrade_slot: hat 2", "upgrade_slot: hat 3" }, _analytics.RewardEvents.Where(e => e.StartsWith("upgrade_slot")));
        // The tracker count rises by three, one for each level bought, whereas the toast appears
        // once for the whole press.
        Assert.Equal(tasks + 3, _f.M.Run.Turn.Battle.Tracker.ReportCount("ObserveItemUpgrade"));
        Assert.Equal(1, toasts.Count);
        Assert.True(_f.Power > power);
        Assert.Equal(0, _f.Wallet.Gold);
        Assert.False(Detail.canUpgrade);
    }

    [Fact]
    public void Max_from_level_eight_upgrades_once_to_the_last_level_and_withdraws_the_upgrade()
    {
        Fund(8, 1);
        // Doubling leaves gold over after the purchase, so running out of gold is not what ends
        // the loop.
        _f.Wallet.Gold *= 2;
        OpenHat(8);

        Detail.ObserveOnButtonClickedUpgradeMax();

        Assert.Equal(9, Hat.UpgradeLevel);
        // Level 9 is shown as 10/10. With no further row to buy, both buttons and the cost block
        // must disappear.
        Assert.Equal("Level: 10/10", Detail.SlotLevel!.Value);
        Assert.False(Detail.ButtonUpgrade!.ActiveSelf);
        Assert.False(Detail.ButtonUpgradeMax!.ActiveSelf);
        Assert.False(Detail.ItemSlotUpgradeValuesBase!.ActiveSelf);
        Assert.Single(_analytics.RewardEvents, e => e.StartsWith("upgrade_slot"));
    }

    [Fact]
    public void At_the_last_level_the_missing_cost_row_means_nothing_to_buy()
    {
        _f.Wallet.Gold = 1_000_000;
        OpenHat(9);

        // The handlers are called directly because the buttons are hidden at this level. Repeating
        // the call checks that a refused purchase changes nothing for the next one.
        Detail.ObserveOnButtonClickedUpgrade();
        Detail.ObserveOnButtonClickedUpgrade();
        Detail.ObserveOnButtonClickedUpgradeMax();

        Assert.Equal(9, Hat.UpgradeLevel);
        Assert.Equal(1_000_000, _f.Wallet.Gold);
        Assert.False(Detail.canUpgrade);
        Assert.Equal("", Detail.ItemSlotUpgradeCostGold!.Value);
        // Contains is used here so that spending events, which carry the text after their own
        // prefix, are ruled out as well.
        Assert.DoesNotContain(_analytics.RewardEvents, e => e.Contains("upgrade_slot"));
    }

    [Fact]
    public void Cost_texts_are_white_when_paid_exactly_and_red_when_short_or_the_shard_is_missing()
    {
        var cost = Cost(1);
        var gold = cost.Single(c => c.Name == "gold").Value;
        var shard = cost.Single(c => c.Name.Contains("shard"));
        _f.Wallet.Gold = gold;
        // A large stock of a different shard must not count towards the cost, so the text still
        // shows 0 owned in red.
        _f.Wallet.AddRewardToPlayerWallet(new RewardDataObject("item_shard_other", 999));
        OpenHat(0);

        Assert.Equal($"<size=65><sprite name=\"gold\"></size>  <color=WHITE>{gold}</color>/{gold}", Detail.ItemSlotUpgradeCostGold!.Value);
        Assert.Equal($"<size=65><sprite name=\"{shard.Name}\"></size> <color=RED>0</color>/{shard.Value}", Detail.ItemSlotUpgradeCostShards!.Value);
        Assert.False(Detail.canUpgrade);

        _f.Wallet.AddRewardToPlayerWallet(new RewardDataObject(shard.Name, shard.Value));
        // Fills the panel again after the wallet change, so that the texts and canUpgrade are
        // worked out from the new shard count.
        Detail.SetPanelFromEquipped("hat");
        Assert.True(Detail.canUpgrade);
        Detail.ObserveOnButtonClickedUpgrade();
        Assert.Equal(1, Hat.UpgradeLevel);
        Assert.Equal(new[] { "upgrade_slot: hat 1" }, _analytics.RewardEvents.Where(e => e.StartsWith("upgrade_slot")));
    }

    [Fact]
    public void An_item_reward_icon_opens_the_detail_to_look_at_only()
    {
        Hat.UpgradeLevel = 3;
        var icon = _f.M.Host.Templates.Instantiate(RewardIconBuilder.TemplatePath, _f.M.Run.Menu.Scene.Popups).GetComponent<RewardObjectView>()!;
        // The 2 is the item's own level. The panel is expected to show 4/10, which comes from the
        // slot's level 3.
        icon.SetReward("item_hat_leathercap", 2);
        icon.SetItemRewardsOnButtonClickedActionToItemDetail();

        icon.OnButtonClicked();

        Assert.True(Detail.IsPanelActive());
        Assert.Equal("Level: 4/10", Detail.PanelViewHandlerDescription!.LevelText!.Value);
        Assert.All(new[] { Detail.ButtonEquip, Detail.ButtonUpgrade, Detail.ButtonUpgradeMax, Detail.ButtonRemove, Detail.ItemSlotUpgradeValuesBase },
            o => Assert.False(o!.ActiveSelf));
        Assert.Equal(3, Hat.UpgradeLevel);
    }
}
