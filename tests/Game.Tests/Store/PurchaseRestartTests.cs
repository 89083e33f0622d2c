using Game.Tests.UI;
using MainFramework.Events;
using Xunit;

namespace Game.Tests.Store;

/// <summary>
/// The process dies at each step of a purchase and the game starts again over what was on disk at
/// that moment: whatever the store charged is granted exactly once, and nothing else is.
/// </summary>
public sealed class PurchaseRestartTests : IDisposable
{
    private readonly DiskCopies _disks = new();

    public void Dispose() => _disks.Dispose();

    private string NewFolder() => _disks.NewFolder();

    private string Snapshot(StoreFixture f) => _disks.Snapshot(f.Game.Host, f.Game.DataFolder);

    /// <summary>The disk as it stood after each step, the save's write landed or not as the step says.</summary>
    private Dictionary<string, string> KilledAtEveryStep()
    {
        var disks = new Dictionary<string, string>();
        using var f = new StoreFixture(NewFolder());
        f.Ready();
        var succeeded = new EventCounter(GameEvents.PurchaseSucceeded);
        var confirmed = new EventCounter(GameEvents.IAPValidationSucceeded);
        var sheet = f.Tap(f.Diamonds);
        disks["sheet open"] = Snapshot(f);
        sheet.Confirm();
        disks["paid, the game not told"] = Snapshot(f);
        f.RunUntil(() => succeeded.Count == 1);
        disks["purchase answered, grant not queued"] = Snapshot(f);
        f.RunUntil(() => confirmed.Count == 1);
        // The save has landed; its completion, which finishes the transaction, waits for the next frame.
        disks["grant saved, store not told"] = Snapshot(f);
        Assert.Equal(1, f.Simulator.UnfinishedCount);
        f.RunUntil(() => f.Simulator.UnfinishedCount == 0);
        disks["finished"] = Snapshot(f);
        return disks;
    }

    [Fact]
    public void A_purchase_killed_at_any_step_is_granted_once_if_charged_and_never_otherwise()
    {
        long baseline;
        using (var fresh = new StoreFixture(NewFolder()).Ready()) baseline = DiamondsOwned(fresh);
        foreach (var (step, disk) in KilledAtEveryStep())
        {
            for (var start = 1; start <= 2; start++)
            {
                using var f = new StoreFixture(disk).Ready();
                f.Game.Test.RunFor(0.5f);
                f.RunUntil(() => f.Simulator.UnfinishedCount == 0);
                var charges = f.Simulator.ChargesOf("diamonds_small");
                Assert.True(charges == (step == "sheet open" ? 0 : 1), $"{step}: {charges} charges");
                var granted = f.SavedTransactions();
                Assert.True(granted.Count == charges, $"{step}, start {start}: {granted.Count} grants for {charges} charges");
                var bought = DiamondsOwned(f) - baseline;
                Assert.True(bought == 100 * charges, $"{step}, start {start}: {bought} diamonds bought for {charges} charges");
                Assert.True(f.Diamonds.Bought == charges, $"{step}, start {start}: the offer counts {f.Diamonds.Bought} sales");
            }
        }
    }

    /// <summary>Diamonds in the wallet and still queued: the start-up collection may have handed a grant out already.</summary>
    private static long DiamondsOwned(StoreFixture f) =>
        f.Game.Run.Economy.Wallet.Diamond + f.Grants("ID_Offer_Diamonds_Small").SelectMany(g => g.containedRewards).Where(r => r.Name == "diamond").Sum(r => r.Value);

    [Fact]
    public void A_purchase_paid_with_nobody_waiting_is_granted_by_the_store_front_at_the_next_start()
    {
        var folder = NewFolder();
        using (var f = new StoreFixture(folder).Ready())
        {
            f.Tap(f.Diamonds).Confirm();
        }
        using var next = new StoreFixture(folder).Ready();
        next.RunUntil(() => next.Simulator.UnfinishedCount == 0);
        Assert.Single(next.Grants("ID_Offer_Diamonds_Small"));
        Assert.False(next.Store.IsPurchaseInProgress);
    }
}
