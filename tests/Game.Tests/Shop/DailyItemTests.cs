/*
 * Checks the shop's daily item slots: the item picked for a day, the cover over a bought one, and
 * what survives a restart. The fixture opens the shop late in the evening on a settable clock, so
 * a test can cross midnight by setting the time and calling Reopen. The second test starts another
 * shop on the same data folder and compares the picks.
 */
using MainFramework;
using MainFramework.IAP;
using MainFramework.UI;

namespace Game.Tests.Shop;

public sealed class DailyItemTests : IDisposable
{
    /// <summary>
    /// One hour before midnight: the later jump to 00:30 is only 90 minutes, so a renewed slot
    /// proves that the date counts and not 24 elapsed hours.
    /// </summary>
    private static readonly DateTimeOffset LateEvening = new(2026, 5, 4, 23, 0, 0, TimeSpan.Zero);
    private readonly ShopFixture _f = new ShopFixture(now: LateEvening).Ready().Open();

    public void Dispose() => _f.Dispose();

    private PanelHandlerShopProduct Slot(int i) => _f.Shop.ShopProductDailyOffers[i];

    /// <summary>
    /// The slots are checked after a fresh opening; the half second lets the closing finish first.
    /// </summary>
    private void Reopen()
    {
        _f.Shop.HidePanel();
        _f.T.RunFor(0.5f);
        _f.Open();
    }

    [Fact]
    public void A_daily_item_bought_today_stays_covered_and_unsold_until_the_local_date_changes()
    {
        var slot = Slot(0);
        var index = slot.todayRewardIndex;
        var reward = slot.CurrencyStoreProduct!.Rewards.containedRewards[index];
        Assert.InRange(index, 0, slot.CurrencyStoreProduct.Rewards.containedRewards.Count - 1);
        _f.Wallet.Gold = 4000;
        slot.ObserveOnButtonClickPurchase();
        // Gold is taken at once, 4000 - 1500, while the shards arrive later through the pending
        // rewards.
        Assert.Equal(2500, _f.Wallet.Gold);
        _f.RunUntil(() => _f.Run.Economy.Pending.pendingRewards.All(r => r.id != slot.CurrencyStoreProduct.GenericId));
        Assert.Equal(reward.Value, _f.Wallet.ShardInventory.Single(s => s.Name == reward.Name).Value);

        Reopen();
        Assert.Equal(index, Slot(0).todayRewardIndex);
        Assert.True(Slot(0).DisabledForeground!.ActiveSelf);
        // A press on the covered slot must leave the gold at 2500.
        Slot(0).ObserveOnButtonClickPurchase();
        Assert.Equal(2500, _f.Wallet.Gold);

        _f.T.WallClock.SetLocal(new DateTime(2026, 5, 5, 0, 30, 0));
        Reopen();
        Assert.False(Slot(0).isDailyRewardPurchased);
        Assert.False(Slot(0).DisabledForeground!.ActiveSelf);
        // The key ends in the slot's index and the value is the local date.
        Assert.Equal("2026-05-05", Engine.PlayerPrefs.GetString("CurrentDate_0"));
        Slot(0).ObserveOnButtonClickPurchase();
        // The new day sells again at the same price: 2500 - 1500.
        Assert.Equal(1000, _f.Wallet.Gold);
    }

    [Fact]
    public void Each_slot_keeps_its_own_days_item_across_a_restart()
    {
        var picks = _f.Shop.ShopProductDailyOffers.Select(c => c.todayRewardIndex).ToList();
        var folder = _f.DataFolder;
        // The second fixture reads this folder, so the queued writes must reach the disk first.
        Assert.True(_f.Host.FileWrites.Drain(TimeSpan.FromSeconds(5)));
        // Another seed with the same time: equal picks then come from the saved data and not from
        // a repeated random draw.
        using var again = new ShopFixture(folder, seed: 99, now: _f.T.WallClock.Now).Ready().Open();
        Assert.Equal(picks, again.Shop.ShopProductDailyOffers.Select(c => c.todayRewardIndex).ToList());
        // The saved index must also lead to the right picture: the reward at that index has to be
        // the one the slot's view displays.
        Assert.Equal(
            again.Shop.ShopProductDailyOffers.Select(c => c.CurrencyStoreProduct!.Rewards.containedRewards[c.todayRewardIndex].Name),
            again.Shop.ShopProductDailyOffers.Select(c => c.RewardObjectView!.RewardDataObjectName));
    }
}
