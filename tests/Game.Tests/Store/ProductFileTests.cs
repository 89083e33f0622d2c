/*
 * Checks how offers and currency products decide availability, limits, countdowns and free
 * periods, and how that state survives in their JSON files. A restart is imitated by building a
 * new asset with the same id and loading it, so it shares only the file with the earlier one. Time
 * is moved by editing timestamps in the file with Rewrite instead of waiting. Writes are queued by
 * the host, so a test must drain them, as File does, before it looks at the disk. Each case gets
 * its own KitHost.
 */
using Engine.Assets;
using MainFramework;
using MainFramework.IAP;
using Newtonsoft.Json.Linq;
using TestKit;
using Xunit;

namespace Game.Tests.Store;

/// <summary>Offers and currency products over their own files, reloaded as the next start does.</summary>
public sealed class ProductFileTests : IDisposable
{
    private readonly KitHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Unix seconds, the unit of the stored timestamps, so a test can place an event in the past by
    /// plain subtraction.
    /// </summary>
    private static long Now => Utilities.UnixSecondsNow;

    /// <summary>
    /// A condition the test flips by hand between two availability passes.
    /// </summary>
    private sealed class Switch : MainFramework.Condition
    {
        public bool On = true;

        public override bool IsConditionsMet() => On;
    }

    /// <summary>
    /// The id is the same for each offer built here, so a later one loads the file an earlier one
    /// saved. The callback runs last and can override anything set before it.
    /// </summary>
    private static PlayerProduct Offer(Action<PlayerProduct>? set = null) =>
        DataAsset.Create<PlayerProduct>("offer", o =>
        {
            o.ConfigId = "ID_Offer_Test";
            o.Id = "ID_Offer_Test";
            set?.Invoke(o);
        });

    /// <summary>
    /// Without the drain this could read an older version of the file or find none. The method's
    /// name hides System.IO.File inside the class, hence the full names.
    /// </summary>
    private JObject File(string id)
    {
        Assert.True(_t.Host.FileWrites.Drain(TimeSpan.FromSeconds(5)));
        return JObject.Parse(System.IO.File.ReadAllText(Path.Combine(_t.DataFolder, "PlayerProduct_" + id + ".json")));
    }

    /// <summary>
    /// Reading through File first also means that no save queued earlier can land on top of the
    /// edit. Assets already in memory do not see the change; only a later load does.
    /// </summary>
    private void Rewrite(string id, Action<JObject> change)
    {
        var json = File(id);
        change(json);
        System.IO.File.WriteAllText(Path.Combine(_t.DataFolder, "PlayerProduct_" + id + ".json"), json.ToString());
    }

    /// <summary>A fresh asset loaded from the file and recalculated, as the live-ops loader does at start.</summary>
    private static PlayerProduct Reload(Action<PlayerProduct>? set = null)
    {
        var offer = Offer(set);
        offer.LoadData();
        offer.RecalculateAvailability();
        return offer;
    }

    [Fact]
    public void An_offer_is_met_then_triggered_after_its_delay_then_available_across_restarts()
    {
        void Delayed(PlayerProduct o) => o.TriggerDelaySecondsAfterRequirementsMet = 60;
        var first = Reload(Delayed);
        Assert.False(first.IsAvailable);
        Assert.NotEqual(0, first.DateTimeInitialConditionsMet);
        // The conditions are met and that moment is stamped, but the trigger time stays zero while
        // the delay runs.
        Assert.Equal(0, (long)File("ID_Offer_Test")["DateTimeTriggered"]!);

        // Half the delay later it still waits; once the whole delay has passed it triggers.
        Rewrite("ID_Offer_Test", j => j["DateTimeInitialConditionsMet"] = Now - 30);
        Assert.False(Reload(Delayed).IsAvailable);
        // Exactly 60 seconds have passed here, so a delay that has just been reached already
        // counts as over.
        Rewrite("ID_Offer_Test", j => j["DateTimeInitialConditionsMet"] = Now - 60);
        var triggered = Reload(Delayed);
        Assert.True(triggered.IsAvailable);
        Assert.InRange((long)File("ID_Offer_Test")["DateTimeTriggered"]!, Now - 5, Now);
        // One more load from the file, to show that the triggered state itself was saved.
        Assert.True(Reload(Delayed).IsAvailable);
    }

    [Fact]
    public void An_offer_with_no_delay_triggers_on_the_pass_its_conditions_first_hold_and_not_before()
    {
        var gate = new Switch { On = false };
        var offer = Offer(o => o.availabilityConditions.Add(gate));
        offer.RecalculateAvailability();
        Assert.False(offer.IsAvailable);
        // Zero stands for "not met yet"; a pass whose conditions fail must leave it at zero.
        Assert.Equal(0, offer.DateTimeInitialConditionsMet);
        gate.On = true;
        offer.RecalculateAvailability();
        Assert.True(offer.IsAvailable);
        Assert.NotEqual(0, offer.DateTimeTriggered);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_triggered_offer_whose_conditions_fail_stays_only_with_the_bypass(bool bypass, bool available)
    {
        var gate = new Switch();
        var offer = Offer(o =>
        {
            o.availabilityConditions.Add(gate);
            o.BypassConditionsAfterOfferTriggered = bypass;
        });
        // The first pass runs with the gate open and triggers the offer. Only then is the gate
        // closed, because the bypass concerns offers that have already triggered.
        offer.RecalculateAvailability();
        gate.On = false;
        offer.RecalculateAvailability();
        Assert.Equal(available, offer.IsAvailable);
    }

    [Fact]
    public void A_sold_out_offer_stays_unavailable_after_a_restart()
    {
        void Single(PlayerProduct o)
        {
            // With a limit of one, a single purchase brings Bought to 1 of 1 and sells the offer
            // out.
            o.IsLimited = true;
            o.Limit = 1;
        }
        var offer = Reload(Single);
        Assert.True(offer.IsAvailable);
        offer.ProcessPurchase();
        Assert.False(offer.IsAvailable);
        Assert.Equal(1, (int)File("ID_Offer_Test")["Bought"]!);
        var again = Reload(Single);
        Assert.Equal(1, again.Bought);
        Assert.False(again.IsAvailable);
    }

    [Fact]
    public void A_triggered_offer_whose_countdown_ended_is_expired_after_a_restart()
    {
        void Timed(PlayerProduct o)
        {
            o.HaveCountdown = true;
            o.CountdownDuration = 3600;
            o.CountdownData = DataAsset.Create<CountdownData>("offer countdown");
        }
        var offer = Reload(Timed);
        Assert.True(offer.IsAvailable);
        // The end is the trigger time plus the 3600 seconds of duration; the range leaves five
        // seconds for the test to run.
        Assert.InRange(offer.CountdownEnd, Now + 3595, Now + 3600);

        // Only the end moves, to one second ago. The saved trigger time stays, so this is an offer
        // that ran out, not one that never started.
        Rewrite("ID_Offer_Test", j => j["CountdownEnd"] = Now - 1);
        var ended = Reload(Timed);
        Assert.True(ended.IsExpired);
        Assert.False(ended.IsAvailable);
    }

    [Fact]
    public void Loading_writes_an_offers_missing_file_but_not_a_currency_products()
    {
        // Cleared so that the message checked at the end can come only from the loads below.
        _t.Log.Clear();
        Offer().LoadData();
        var product = DataAsset.Create<CurrencyStoreProduct>("chest", p => p.GenericId = "chest_gold");
        product.LoadData();
        Assert.True(_t.Host.FileWrites.Drain(TimeSpan.FromSeconds(5)));
        Assert.True(System.IO.File.Exists(Path.Combine(_t.DataFolder, "PlayerProduct_ID_Offer_Test.json")));
        Assert.False(System.IO.File.Exists(Path.Combine(_t.DataFolder, "PlayerProduct_chest_gold.json")));
        Assert.Contains(_t.Log.Entries, e => e.Message == "Save file not found at " + product.GetPath);
    }

    /// <summary>
    /// Two free collections and one by ad, with a free period of 3600 seconds. The fixed GenericId
    /// makes each chest share one save file.
    /// </summary>
    private static CurrencyStoreProduct Chest(Action<CurrencyStoreProduct>? set = null) =>
        DataAsset.Create<CurrencyStoreProduct>("chest", p =>
        {
            p.GenericId = "chest_gold";
            p.IsFreePeriodically = true;
            p.IsAdsPeriodically = true;
            p.FreeLimit = 2;
            p.AdsLimit = 1;
            p.FreeResetInterval = 3600;
            p.CountdownData = DataAsset.Create<CountdownData>("chest countdown");
            set?.Invoke(p);
        });

    [Fact]
    public void Collections_use_the_free_count_first_then_the_ads_then_only_warn()
    {
        var chest = Chest();
        chest.ProcessCollection();
        // The first free collection starts the period. The second must not move that start, or the
        // reset would slip further away with each collection.
        var periodStart = chest.CountdownData!.CurrentCountdownData.LastTimeTriggered;
        Assert.InRange(periodStart, Now - 5, Now);
        chest.ProcessCollection();
        Assert.Equal(periodStart, chest.CountdownData.CurrentCountdownData.LastTimeTriggered);
        Assert.Equal((2, 0), (chest.FreeCollectedCount, chest.AdsWatchedCount));
        // Both free collections are spent, so the third is counted against the ads: (2, 0) becomes
        // (2, 1).
        chest.ProcessCollection();
        Assert.Equal((2, 1), (chest.FreeCollectedCount, chest.AdsWatchedCount));
        Assert.Equal((0, 0), (chest.RemainingFreeCount(), chest.RemainingAdsCount()));

        _t.Log.Clear();
        // The fourth finds nothing left: the counts stay at (2, 1) and a message is logged.
        chest.ProcessCollection();
        Assert.Equal((2, 1), (chest.FreeCollectedCount, chest.AdsWatchedCount));
        Assert.Contains(_t.Log.Entries, e => e.Message.Contains("No more free or ad collections available for this product."));
        var saved = File("chest_gold");
        Assert.Equal((2, 1, periodStart), ((int)saved["FreeCollectedCount"]!, (int)saved["AdsWatchedCount"]!, (long)saved["DateTimeInitiallyCollectedFree"]!));
    }

    /// <summary>
    /// The interval is 3600 seconds: after 3601 the count returns to 0, after 3000 both collections
    /// are still counted.
    /// </summary>
    [Theory]
    [InlineData(3601, 0)]
    [InlineData(3000, 2)]
    public void Loading_ends_the_free_period_only_once_its_interval_has_passed(long startedSecondsAgo, int freeCountAfter)
    {
        var chest = Chest();
        chest.ProcessCollection();
        chest.ProcessCollection();
        Rewrite("chest_gold", j => j["DateTimeInitiallyCollectedFree"] = Now - startedSecondsAgo);

        var reloaded = Chest();
        reloaded.LoadData();
        Assert.Equal(freeCountAfter, reloaded.FreeCollectedCount);
        // The file must agree with memory, so a period that ends during loading is also saved as
        // ended.
        Assert.Equal(freeCountAfter, (int)File("chest_gold")["FreeCollectedCount"]!);
        // 3600 - 3000 leaves 600 seconds; the countdown continues from the stored start and does
        // not begin again.
        if (freeCountAfter > 0) Assert.InRange(reloaded.CountdownData!.CurrentCountdownData.RemainingTimeCountdown, 595, 600);
    }

    [Fact]
    public void Deleting_a_currency_products_data_resets_the_daily_slots_to_today_not_purchased()
    {
        // Each slot starts as purchased, so the zeros checked below can only be the work of
        // DeleteData.
        for (var i = 0; i < CurrencyStoreProduct.DailySlotCount; i++) Engine.PlayerPrefs.SetInt("IsCurrentDateRewardPurchased_" + i, 1);
        var chest = Chest(p => p.RequiredPurchaseCountForMaxReward = 7);
        chest.ProcessCollection();
        chest.DeleteData();
        Assert.Equal((0, 7), (chest.FreeCollectedCount, chest.RemainingPurchaseCount));
        for (var i = 0; i < CurrencyStoreProduct.DailySlotCount; i++)
        {
            Assert.Equal(Utilities.GetTodayDateString(), Engine.PlayerPrefs.GetString("CurrentDate_" + i));
            // The fallback of 1 makes a missing key fail: the reset has to store a zero, not just
            // remove the entry.
            Assert.Equal(0, Engine.PlayerPrefs.GetInt("IsCurrentDateRewardPurchased_" + i, 1));
        }
        // The file is there after the deletion and holds the full count of 7, so deleting leaves a
        // fresh record on disk.
        Assert.Equal(7, (int)File("chest_gold")["RemainingPurchaseCount"]!);
    }
}
