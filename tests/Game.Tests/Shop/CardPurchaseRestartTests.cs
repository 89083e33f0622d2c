/*
 * Each test makes one purchase, copies the save folder after every step under that step's name,
 * and then starts a new game over each copy. What was paid is compared with what was received.
 * Each copy is started twice in the same folder: the first start finishes what was pending, and
 * the second shows that this was saved and is not done again.
 */
using Game.Tests.Store;
using MainFramework;
using MainFramework.Events;
using MainFramework.IAP;

namespace Game.Tests.Shop;

/// <summary>
/// The game dies at each step of a purchase made from a shop card and starts again over what was on
/// disk at that moment: never charged without the grant, never granted twice.
/// </summary>
public sealed class CardPurchaseRestartTests : IDisposable
{
    private readonly DiskCopies _disks = new();

    public void Dispose() => _disks.Dispose();

    private string NewFolder() => _disks.NewFolder();

    private string Snapshot(ShopFixture f) => _disks.Snapshot(f.Host, f.DataFolder);

    /// <summary>
    /// Adds diamonds still waiting in pending rewards to those in the wallet, so a grant counts the
    /// same before and after it is collected: 40 in the wallet and 100 pending make 140.
    /// </summary>
    private static long DiamondsOwned(ShopFixture f) =>
        f.Wallet.Diamond + f.Run.Economy.Pending.pendingRewards.SelectMany(g => g.containedRewards).Where(r => r.Name == "diamond").Sum(r => r.Value);

    [Fact]
    public void A_diamond_card_purchase_killed_at_any_step_is_granted_once_if_charged_and_never_otherwise()
    {
        long baseline;
        var disks = new Dictionary<string, string>();
        using (var f = new ShopFixture(NewFolder()).Ready().Open())
        {
            // Taken before the purchase and reused for the restarted games, so the diamonds owned
            // at the start cancel out.
            baseline = DiamondsOwned(f);
            var succeeded = f.Count(GameEvents.PurchaseSucceeded);
            var confirmed = f.Count(GameEvents.IAPValidationSucceeded);
            var collected = f.Count(GameEvents.PendingRewardCollectionCompleted);
            var card = f.Card(f.Shop.ShopProductDiamonds, "ID_Offer_Diamonds_Small");
            card.ObserveOnButtonClickPurchase();
            disks["sheet open"] = Snapshot(f);
            f.Simulator.Sheet!.Confirm();
            // No game step runs between the confirmation and this copy, so the charge exists while
            // the game has not yet handled the answer.
            disks["paid, the game not told"] = Snapshot(f);
            f.T.RunUntil(() => succeeded.Count == 1, 2f);
            disks["purchase answered"] = Snapshot(f);
            f.T.RunUntil(() => confirmed.Count == 1, 2f);
            disks["grant saved, card told"] = Snapshot(f);
            // Waits for the store to have no unfinished purchase as well as for the collection, so
            // the last copy holds a purchase completed on both sides.
            f.RunUntil(() => collected.Count > 0 && f.Simulator.UnfinishedCount == 0);
            disks["collected"] = Snapshot(f);
            Assert.Equal(baseline + 100, f.Wallet.Diamond);
        }
        foreach (var (step, disk) in disks)
        {
            for (var start = 1; start <= 2; start++)
            {
                using var f = new ShopFixture(disk).Ready();
                // An unfinished purchase is settled after the start. Comparing before that would
                // find a charge without its grant.
                f.RunUntil(() => f.Simulator.UnfinishedCount == 0);
                var charges = f.Simulator.ChargesOf(ShopCatalogue.DiamondsSmall);
                // Only the copy made with the sheet still open has no charge; the others have
                // exactly one, on the second start too.
                Assert.True(charges == (step == "sheet open" ? 0 : 1), $"{step}: {charges} charges");
                var bought = DiamondsOwned(f) - baseline;
                Assert.True(bought == 100 * charges, $"{step}, start {start}: {bought} diamonds for {charges} charges");
                Assert.True(f.Store.PlayerProducts.AllPlayerProducts["ID_Offer_Diamonds_Small"].Bought == charges, $"{step}, start {start}: sales counted wrong");
            }
        }
    }

    [Fact]
    public void A_chest_bought_with_diamonds_and_killed_at_any_step_is_paid_exactly_when_it_is_opened_once()
    {
        const long Start = 2000;
        var disks = new Dictionary<string, string>();
        int items;
        using (var f = new ShopFixture(NewFolder()).Ready().Open())
        {
            f.Wallet.Diamond = Start;
            items = f.Wallet.Inventory.Count;
            // The balance was set directly on the wallet, so it is saved here to make the first
            // copy hold the 2000 diamonds.
            f.Run.Save.SaveValuesFromDataContainer();
            disks["before the tap"] = Snapshot(f);
            var collected = f.Count(GameEvents.PendingRewardCollectionCompleted);
            var card = f.Card(f.Shop.ShopProductChests, CurrencyShopCatalogue.ChestSilver);
            card.SetPurchaseMultiplier(1);
            card.ObserveOnButtonClickPurchase();
            // Copied straight after the tap with no time run, so the payment and the chest still
            // owed must already be on disk together.
            disks["tapped"] = Snapshot(f);
            f.RunUntil(() => collected.Count > 0);
            disks["opened"] = Snapshot(f);
        }
        foreach (var (step, disk) in disks)
        {
            for (var start = 1; start <= 2; start++)
            {
                using var f = new ShopFixture(disk).Ready();
                // Both lists must be empty before the check, because a chest still queued would
                // look paid for but not opened.
                f.RunUntil(() => f.Run.Economy.Pending.pendingRewards.Count == 0 && f.Run.Rewards.ChestQueue.ChestRewardsList.Count == 0);
                var w = f.Wallet;
                // The chest costs 150 and can give back 10, so a paid game holds 1850 or 1860
                // diamonds, below 2000 either way.
                var paid = w.Diamond < Start;
                // One silver chest gives three different entries: 800 gold, 10 diamonds, 12 of a shard or an item.
                var shards = w.ShardInventory.Sum(e => e.Value);
                var gained = w.Inventory.Count - items;
                // Any one kind of content proves the opening. A balance of 2000 - 150 + 10 = 1860
                // covers the diamond entry.
                var opened = w.Gold > 0 || shards > 0 || gained > 0 || w.Diamond == Start - 150 + 10;
                Assert.True(paid == (step != "before the tap"), $"{step}, start {start}: {w.Diamond} diamonds");
                Assert.True(paid == opened, $"{step}, start {start}: paid {paid}, opened {opened}");
                // The limits are those of a single chest, so 1600 gold or a fourth item would mean
                // that it was opened twice.
                Assert.True(w.Gold is 0 or 800 && shards is 0 or 12 or 24 or 36 && gained <= 3, $"{step}, start {start}: {w.Gold} gold, {shards} shards, {gained} items");
            }
        }
    }
}
