/*
 * Drives real-money purchases through the store front and a simulated store: the normal path,
 * cancelled or failed sheets, repeated deliveries, bad receipts and an empty catalogue. A test
 * usually calls Ready, taps an offer to get its payment sheet, settles the sheet and runs the host
 * until an event or a count shows the outcome. Results are read from the game events, the lock
 * list, the grants and saved transactions, and the simulator's charges. A purchase stays
 * unfinished in the simulator until the game has granted and saved it, which is why many tests
 * wait for UnfinishedCount to reach zero.
 */
using Game.Tests.UI;
using MainFramework;
using MainFramework.Events;
using Sdk.Purchasing;
using Xunit;

namespace Game.Tests.Store;

/// <summary>One real-money purchase from the tap to the grant, through the store front and the simulated store.</summary>
public sealed class PurchaseFlowTests : IDisposable
{
    private readonly StoreFixture _f = new();
    /// <summary>
    /// Holds events in the order they were raised. The time is unscaled, so gaps can be measured
    /// even when the game speed is zero.
    /// </summary>
    private readonly List<(string Name, double RealTime)> _events = new();

    public PurchaseFlowTests()
    {
        // The counters themselves are dropped; their callbacks write all channels into one list,
        // which is what makes the order between channels testable.
        foreach (var channel in new[] { GameEvents.PurchaseStarted, GameEvents.PurchaseSucceeded, GameEvents.RequestIAPPurchase, GameEvents.IAPValidationSucceeded, GameEvents.PurchaseFailed, GameEvents.IAPValidationFailed })
            _ = new EventCounter(channel, () => _events.Add((channel.Name, _f.Game.Host.Clock.UnscaledTime)));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Evaluated anew on each use, so a RunUntil condition built on it sees events added while it
    /// waits.
    /// </summary>
    private IEnumerable<string> Names => _events.Select(e => e.Name);

    private bool Locked => _f.Locks.LockingObjectIDsList.Contains(_f.Store.BaseObjectID.ID);

    [Fact]
    public void A_confirmed_purchase_is_granted_saved_and_then_finished_even_with_game_time_stopped()
    {
        _f.Ready();
        // Set before the tap, so a wait anywhere in the flow that used game time would never end.
        GameSpeed.Current.SetSpeed(0);
        var sheet = _f.Tap(_f.Diamonds);
        Assert.Equal(new[] { "PurchaseStarted" }, Names);
        Assert.True(Locked);
        Assert.Contains(_f.Store.BaseObjectID.ID, _f.Locks.LockingObjectIDsListRequestedWaitingCircle);

        sheet.Confirm();
        _f.RunUntil(() => Names.Contains("IAPValidationSucceeded"));
        Assert.Equal(new[] { "PurchaseStarted", "PurchaseSucceeded", "RequestIAPPurchase", "IAPValidationSucceeded" }, Names);
        var succeeded = _events.Single(e => e.Name == "PurchaseSucceeded").RealTime;
        // Confirmation follows success after a short wait of some hundredths of a second in real
        // time, so the two events do not share a moment.
        Assert.InRange(_events.Single(e => e.Name == "IAPValidationSucceeded").RealTime - succeeded, 0.02, 0.06);
        Assert.False(Locked);
        Assert.False(_f.Store.IsPurchaseInProgress);

        var grant = Assert.Single(_f.Grants("ID_Offer_Diamonds_Small"));
        Assert.Equal(("diamond", 100L), (grant.containedRewards[0].Name, grant.containedRewards[0].Value));
        Assert.Equal(1, _f.Game.Run.Player.TransactionCountOnLevel![_f.Game.Run.Player.PlayerLevel.Value]);
        // The store is told to finish only after the grant is saved, which can be later than the
        // validation event, so this is a separate wait.
        _f.RunUntil(() => _f.Simulator.UnfinishedCount == 0);
        Assert.Equal(1, _f.Diamonds.Bought);
        Assert.Single(_f.SavedTransactions());
        Assert.Equal(1, _f.Simulator.ChargesOf("diamonds_small"));
    }

    /// <summary>
    /// The null row cancels the sheet; the other row fails it with the given reason. Both must end
    /// in the same events and state.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(PurchaseFailureReason.PaymentDeclined)]
    public void A_cancelled_or_failed_sheet_fails_the_purchase_releases_the_lock_and_grants_nothing(PurchaseFailureReason? failure)
    {
        _f.Ready();
        var sheet = _f.Tap(_f.Diamonds);
        if (failure is { } reason) sheet.Fail(reason);
        else sheet.Cancel();
        _f.RunUntil(() => Names.Contains("PurchaseFailed"));
        // Extra time so that an event raised late would still show up in the exact list below.
        _f.Game.Test.RunFor(0.1f);
        Assert.Equal(new[] { "PurchaseStarted", "PurchaseFailed" }, Names);
        Assert.False(Locked);
        Assert.Empty(_f.Grants("ID_Offer_Diamonds_Small"));
        Assert.Equal(0, _f.Simulator.ChargesOf("diamonds_small"));
        // Accepting a new purchase of the same offer shows that nothing of the old one still
        // blocks the store.
        Assert.True(_f.Store.BuyProductID(_f.Diamonds));
    }

    [Fact]
    public void A_tap_before_the_store_is_ready_fails_without_a_lock()
    {
        // Ready is deliberately not called here. The refusal is immediate: the event is already
        // recorded when the call returns, and no sheet was opened.
        Assert.False(_f.Store.BuyProductID(_f.Diamonds));
        Assert.Equal(new[] { "PurchaseFailed" }, Names);
        Assert.False(Locked);
        Assert.False(_f.Store.IsPurchaseInProgress);
        Assert.Null(_f.Simulator.Sheet);
    }

    [Fact]
    public void A_failure_while_announcing_the_success_still_ends_the_purchase()
    {
        _f.Ready();
        // This listener throws in the middle of the success announcement; the purchase must still
        // run to its end and free the store.
        _ = new EventCounter(GameEvents.PurchaseSucceeded, () => throw new InvalidOperationException("card broke"));
        _f.Game.Test.ExpectException<InvalidOperationException>("card broke");
        _f.Tap(_f.Diamonds).Confirm();
        _f.RunUntil(() => !_f.Store.IsPurchaseInProgress);
        Assert.True(_f.Store.BuyProductID(_f.Diamonds));
    }

    [Fact]
    public void A_second_tap_during_a_purchase_is_refused_without_an_event_and_the_first_grants_only_its_own_offer()
    {
        _f.Ready();
        var starter = _f.Store.PlayerProducts.AllPlayerProducts["ID_Offer_Starter"];
        var sheet = _f.Tap(_f.Diamonds);
        // Unlike a tap before the store is ready, this refusal raises no PurchaseFailed. Listeners
        // following the first purchase therefore see nothing of it.
        Assert.False(_f.Store.BuyProductID(starter));
        Assert.Equal(new[] { "PurchaseStarted" }, Names);

        sheet.Confirm();
        _f.RunUntil(() => Names.Contains("IAPValidationSucceeded"));
        Assert.Single(_f.Grants("ID_Offer_Diamonds_Small"));
        Assert.Empty(_f.Grants("ID_Offer_Starter"));
        // The count may rise only after the validation event, so it is waited for before the other
        // offer is checked.
        _f.RunUntil(() => _f.Diamonds.Bought == 1);
        Assert.Equal(0, starter.Bought);
    }
}

/// <summary>The store delivers a purchase again, or delivers one it cannot prove, at each moment of the flow.</summary>
public sealed class ReceiptReplayTests : IDisposable
{
    private readonly StoreFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("announcing the success")]
    [InlineData("asking for the confirmation")]
    [InlineData("waiting for the confirmation")]
    [InlineData("confirmed, its grant being saved")]
    [InlineData("finished")]
    public void A_purchase_delivered_again_at_any_moment_is_granted_and_counted_once(string moment)
    {
        _f.Ready();
        var results = new List<PurchaseProcessingResult>();
        var replayed = false;
        // Delivers the purchase a second time when the flow reaches the chosen moment. The flag is
        // set before the call, because the replay runs inside event handlers and must not start
        // another replay if it raises the same event.
        void At(string when)
        {
            if (moment != when || replayed) return;
            replayed = true;
            results.Add(_f.Store.ProcessPurchase(_f.Store.PurchaseDetails.PurchaseEventArgs!));
        }
        // The replay happens while this event is still being raised, so the store is entered again
        // from within its own flow.
        var succeeded = new EventCounter(GameEvents.PurchaseSucceeded, () => At("announcing the success"));
        _ = new EventCounter(GameEvents.RequestIAPPurchase, () => At("asking for the confirmation"));
        var confirmed = new EventCounter(GameEvents.IAPValidationSucceeded, () => At("confirmed, its grant being saved"));

        _f.Tap(_f.Diamonds).Confirm();
        _f.RunUntil(() => succeeded.Count == 1);
        // The confirmation takes at least a few hundredths of a second after the success, so at
        // this point it is still outstanding.
        At("waiting for the confirmation");
        _f.RunUntil(() => confirmed.Count == 1 && _f.Simulator.UnfinishedCount == 0);
        At("finished");
        _f.Game.Test.RunFor(0.2f);

        // Until the grant is saved the answer must be Pending, or the store would drop a purchase
        // the game could still lose. Once finished, a repeat is answered with Complete.
        // Assert.Single also proves that the chosen moment was reached.
        Assert.Equal(moment == "finished" ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending, Assert.Single(results));
        Assert.Equal(1, _f.Simulator.ChargesOf("diamonds_small"));
        Assert.Single(_f.Grants("ID_Offer_Diamonds_Small"));
        Assert.Single(_f.SavedTransactions());
        Assert.Equal(1, _f.Diamonds.Bought);
        // The replay must not announce anything again: one success and one confirmation in total.
        Assert.Equal((1, 1), (succeeded.Count, confirmed.Count));
        Assert.False(_f.Store.IsPurchaseInProgress);
    }

    /// <summary>
    /// Each row is valid JSON with the wrong shape: a payload that is an object instead of a
    /// string, a payload holding an array, a receipt that is itself an array, and a signature that
    /// is an object.
    /// </summary>
    [Theory]
    [InlineData("""{"Payload":{"json":"x"}}""")]
    [InlineData("""{"Payload":"[1]"}""")]
    [InlineData("""[{"Payload":"{}"}]""")]
    [InlineData("""{"Payload":"{\"json\":\"x\",\"signature\":{}}"}""")]
    public void A_purchase_with_a_malformed_receipt_is_refused_and_the_next_purchase_goes_through(string receipt)
    {
        _f.Ready();
        var failed = new EventCounter(GameEvents.PurchaseFailed);
        var sheet = _f.Tap(_f.Diamonds);
        // The with expression makes a changed copy, so the simulator's own product keeps its
        // receipt. The separate transaction id keeps this delivery apart from the purchase made
        // later.
        var delivered = _f.Simulator.products.WithID("diamonds_small")! with { receipt = receipt, transactionID = "SIM.malformed" };
        // Refused, yet answered with Pending, so the store is not told that the purchase is done.
        Assert.Equal(PurchaseProcessingResult.Pending, _f.Store.ProcessPurchase(new PurchaseEventArgs(delivered)));

        Assert.Equal(1, failed.Count);
        Assert.False(_f.Store.IsPurchaseInProgress);
        Assert.DoesNotContain(_f.Store.BaseObjectID.ID, _f.Locks.LockingObjectIDsList);
        Assert.Empty(_f.Grants("ID_Offer_Diamonds_Small"));

        // The store front has already given up the purchase, but the first sheet is still open and
        // must be closed before the next tap.
        sheet.Cancel();
        _f.Game.Test.RunFor(0.1f);
        _f.Tap(_f.Diamonds).Confirm();
        _f.RunUntil(() => _f.Simulator.UnfinishedCount == 0);
        Assert.Single(_f.Grants("ID_Offer_Diamonds_Small"));
    }

    [Fact]
    public void The_purchase_record_holds_a_copy_of_the_offer_so_a_change_to_the_offer_during_the_sheet_changes_nothing_bought()
    {
        _f.Ready();
        var sheet = _f.Tap(_f.Diamonds);
        var record = _f.Store.PurchaseDetails.PlayerProduct!;
        Assert.NotSame(_f.Diamonds, record);
        Assert.Equal(_f.Diamonds.Id, record.Id);

        // Changed from 100 to 5 while the sheet is open, after the record was taken. The grant
        // must still give 100.
        _f.Diamonds.Rewards.containedRewards[0].Value = 5;
        sheet.Confirm();
        _f.RunUntil(() => _f.Simulator.UnfinishedCount == 0);

        var grant = Assert.Single(_f.Grants("ID_Offer_Diamonds_Small"));
        Assert.Equal("diamond:100", string.Join(",", grant.containedRewards));
        Assert.Equal(100, record.Rewards.containedRewards[0].Value);
        // The purchase is counted on the live offer, not on the copy, so later limit checks see
        // it.
        Assert.Equal((1, 0), (_f.Diamonds.Bought, record.Bought));
    }
}

/// <summary>The store front over a simulated store set up for one case: a foreign receipt key, or nothing on sale.</summary>
public sealed class UnusualStoreTests
{
    [Fact]
    public void A_receipt_that_fails_its_check_raises_validation_failed_then_purchase_failed_and_stays_unfinished()
    {
        // An unrelated P-256 key pair. Only its public half goes to the fixture, so the signature
        // on the simulated receipt cannot match it.
        using var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        using var wrongKey = new StoreFixture(receiptKey: other.ExportSubjectPublicKeyInfo());
        wrongKey.Ready();
        var names = new List<string>();
        foreach (var channel in new[] { GameEvents.PurchaseSucceeded, GameEvents.IAPValidationFailed, GameEvents.PurchaseFailed })
            _ = new EventCounter(channel, () => names.Add(channel.Name));
        wrongKey.Tap(wrongKey.Diamonds).Confirm();
        wrongKey.RunUntil(() => names.Contains("PurchaseFailed"));
        wrongKey.Game.Test.RunFor(0.1f);

        // PurchaseSucceeded is also listened to, so its absence from the list shows that a failed
        // check never announces a success.
        Assert.Equal(new[] { "IAPValidationFailed", "PurchaseFailed" }, names);
        Assert.Empty(wrongKey.Grants("ID_Offer_Diamonds_Small"));
        Assert.False(wrongKey.Store.IsPurchaseInProgress);
        // The purchase is not finished, so the simulator still holds it as undelivered.
        Assert.Equal(1, wrongKey.Simulator.UnfinishedCount);
    }

    [Fact]
    public void A_store_that_sells_none_of_the_catalogue_still_completes_its_start_and_every_tap_then_fails()
    {
        using var empty = new StoreFixture(listing: Array.Empty<Sdk.Purchasing.Simulator.SimulatedProduct>());
        // Subscribed before the boot, because the event is raised during the start that follows.
        var completed = new EventCounter(GameEvents.PurchasingInitializationCompleted);
        var failed = new EventCounter(GameEvents.PurchaseFailed);
        empty.Game.Boot();
        empty.RunUntil(() => completed.Count == 1);
        // The completed event only says that the start has ended. With nothing to sell the store
        // stays uninitialized, and a tap fails at once with one PurchaseFailed.
        Assert.False(empty.Store.IsPurchasingInitialized.Value);
        Assert.False(empty.Store.IsShopInitializationInProgress);
        Assert.False(empty.Store.BuyProductID(empty.Diamonds));
        Assert.Equal(1, failed.Count);
    }
}
