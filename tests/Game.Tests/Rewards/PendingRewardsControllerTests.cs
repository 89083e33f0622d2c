/*
 * Drives the pending-rewards controller through a RewardsWorld and checks what it grants, shows,
 * saves and locks. A test queues records by trigger number, raises a request or reports an outside
 * event, then reads the wallet, the queue, the locks and the ordered call log. The scripted
 * screens finish at once, so a collection ends within the request unless a test sets HoldOpen to
 * look at a middle state. AssertIdleAfterOneCompletion states the shared end condition.
 */
using Engine.Serialization;
using MainFramework;
using MainFramework.UI;
using MainFramework.IAP;

namespace Game.Tests.Rewards;

public sealed class PendingRewardsControllerTests : IDisposable
{
    private readonly RewardsWorld _w = new RewardsWorld().Load();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Log entries read as a screen's short name followed by its rewards, so the prefix picks out
    /// one screen's calls in the order they were made.
    /// </summary>
    private IEnumerable<string> CallsStarting(string prefix) => _w.Calls.Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// The end state of a single collection: no screen open, one completion raised, and neither an
    /// object lock nor the animation flag left behind.
    /// </summary>
    private void AssertIdleAfterOneCompletion()
    {
        Assert.Null(_w.OpenPresenter);
        Assert.Equal(1, _w.Completions);
        Assert.False(_w.Locks.IsAnyObjectIdLocking());
        Assert.False(_w.Locks.IsAnyAnimationPlaying.Value);
    }

    /// <summary>
    /// Turns "gold:100,pet_zib:2" into ("gold", 100) and ("pet_zib", 2). Each part needs a name, a
    /// colon and a whole number, or the parse throws.
    /// </summary>
    private static (string, long)[] Entries(string text) =>
        text.Split(',').Select(e => e.Split(':')).Select(p => (p[0], long.Parse(p[1]))).ToArray();

    [Fact]
    public void A_plain_grant_holds_the_animation_lock_while_its_particles_fly_then_is_owned_saved_and_completed_once()
    {
        var record = _w.Queued(5, ("gold", 100), ("diamond", 5), ("key_gold", 2));
        // Held so that the state between granting and completion can be read; otherwise the
        // request would return with everything finished.
        _w.Particles.HoldOpen = true;
        _w.RequestCollect(5);

        Assert.True(_w.ControllerHoldsLock);
        Assert.True(_w.Locks.IsAnyAnimationPlaying.Value);
        Assert.False(_w.Locks.IsWaitingCircleRequested());
        Assert.Equal(new[] { "Particles gold:100,diamond:5,key_gold:2" }, CallsStarting("Particles"));
        // The rewards are owned and the record is off the queue while the particles still fly, so
        // the animation decides only when the completion is raised, not whether the grant is made.
        Assert.Equal((100L, 5L, 2L), (_w.Wallet.Gold, _w.Wallet.Diamond, _w.Owned("key_gold")));
        Assert.DoesNotContain(record, _w.Queue);
        Assert.Equal(0, _w.Completions);
        Assert.Contains(_w.W.Analytics!.RewardEvents, e => e == $"econ_earn: 5 {record.id} gold:100,diamond:5,key_gold:2");

        _w.Particles.Finish();
        AssertIdleAfterOneCompletion();
        Assert.Empty(CallsStarting("PendingRewardsPopup"));

        // The save is written through a queue, so it has to be flushed before the file is read.
        _w.W.Flush();
        var saved = FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(_w.W.SavePath));
        Assert.Equal((100L, 5L), (saved.Gold, saved.Diamond));
        Assert.Empty(saved.PendingRewards!);
    }

    [Fact]
    public void A_display_request_holding_only_an_unlock_skips_the_popup_and_flies_the_unlock()
    {
        _w.Queued(9, ("ID_Feature_Runes", 1));
        _w.UnlockFlights.HoldOpen = true;
        _w.RequestDisplay(9);

        Assert.Empty(_w.Queue);
        // The feature is unlocked before its flight has finished, in the same way as currency is
        // granted ahead of its particles.
        Assert.Contains("ID_Feature_Runes", _w.Progress.UnlockedFeatureIds!);
        Assert.Equal(new[] { "UnlockFlights ID_Feature_Runes:1" }, CallsStarting("UnlockFlights"));
        Assert.Equal(0, _w.Completions);
        _w.UnlockFlights.Finish();

        Assert.Empty(CallsStarting("PendingRewardsPopup"));
        // The finished flight leaves the unlock list empty, so the same unlock is not shown with
        // the next collection.
        Assert.Empty(_w.UnlockList.RewardDataObjects);
        AssertIdleAfterOneCompletion();
    }

    [Theory]
    [InlineData("ID_Feature_Shop")]
    [InlineData("ID_Feature_Inventory")]
    public void Opening_the_shop_or_inventory_drops_the_particles_but_still_grants_then_flies_the_unlock(string feature)
    {
        _w.Queued(4, ("gold", 40), (feature, 1));
        _w.RequestDisplay(4);

        Assert.Equal(new[] { "PendingRewardsPopup 4 gold:40" }, CallsStarting("PendingRewardsPopup"));
        Assert.Equal(40, _w.Wallet.Gold);
        Assert.Empty(CallsStarting("Particles"));
        // The longer prefix matters: the flights are also asked when a collection completes, and
        // those calls may carry no unlock.
        Assert.Equal(new[] { $"UnlockFlights {feature}:1" }, CallsStarting("UnlockFlights ID"));
        Assert.Empty(_w.Queue);
        AssertIdleAfterOneCompletion();
    }

    /// <summary>
    /// Row one: gold queued twice flies once with its first amount, 100, while both daggers fly.
    /// Row two: the Rare and Epic hopplet become one pet_hopplet:1, and pet_zib:2 flies as 1. Row
    /// three: rune_fire keeps its first value, 0. Row four: the offer flies nothing and the two
    /// keys count once.
    /// </summary>
    [Theory]
    [InlineData("gold:100,gold:50,item_weapon_dagger:1,item_weapon_dagger:1", "gold:100,item_weapon_dagger:1,item_weapon_dagger:1")]
    [InlineData("pet_hopplet_Rare:1,pet_hopplet_Epic:1,pet_zib:2", "pet_hopplet:1,pet_zib:1")]
    [InlineData("rune_fire:0,rune_fire:2,experience:5", "rune_fire:0,experience:5")]
    [InlineData("ID_Offer_NoAds:1,key_gold:2,key_gold:3", "key_gold:2")]
    public void Particles_count_plain_resources_once_by_name_every_item_and_each_pet_without_rarity(string granted, string flown)
    {
        // The pet rows log this error in a world without pets, so it is announced before the
        // request that causes it.
        if (granted.Contains("pet_")) _w.W.Kit.ExpectError("The pet container holds no pet");
        _w.Queued(6, Entries(granted));
        _w.Particles.HoldOpen = true;
        _w.RequestCollect(6);

        Assert.Equal(new[] { "Particles " + flown }, CallsStarting("Particles"));
        var groups = flown.Split(',').Length;
        Assert.Equal(groups, _w.Controller.ParticleAmountToWait);
        // Reports all groups but one. With three groups the loop runs twice, and the collection
        // must stay open until the third report below.
        for (var i = 1; i < groups; i++) _w.Controller.ObserveParticleAnimationEnd();
        Assert.Equal(0, _w.Completions);
        Assert.Empty(CallsStarting("UnlockFlights ID"));
        _w.Controller.ObserveParticleAnimationEnd();

        Assert.Equal(1, _w.Completions);
    }

    [Fact]
    public void One_level_at_most_per_record_and_the_surplus_levels_again_on_the_next_collection()
    {
        _w.Queued(7, ("experience", 350));
        _w.LevelUpPopup.HoldOpen = true;
        _w.RequestCollect(7);

        // 350 experience passes level 1's cap of 100 and leaves 250. That is already above level
        // 2's cap of 200, but one record raises only one level.
        Assert.Equal((2, 250L, 200L, 350L), (_w.Progress.PlayerLevel.Value, _w.Progress.Experience, _w.Progress.ExperienceMax, _w.Progress.ExperienceTotal));
        Assert.Equal(new[] { "LevelUpPopup 2 diamond:10" }, CallsStarting("LevelUpPopup"));
        Assert.Contains(_w.W.Analytics!.RewardEvents, e => e == "level_up: 1");

        // The level's own reward brings no experience, yet its collection takes the surplus over the next cap.
        _w.LevelUpPopup.Finish();
        // The 250 left over pays the cap of 200, which gives level 3 with 50 remaining.
        Assert.Equal((3, 50L, 300L), (_w.Progress.PlayerLevel.Value, _w.Progress.Experience, _w.Progress.ExperienceMax));
        Assert.Equal(new[] { "LevelUpPopup 2 diamond:10", "LevelUpPopup 3 diamond:20" }, CallsStarting("LevelUpPopup"));
        _w.LevelUpPopup.Finish();

        // 10 diamonds for completing level 1 and 20 for level 2.
        Assert.Equal(30, _w.Wallet.Diamond);
        Assert.Empty(_w.Queue);
        AssertIdleAfterOneCompletion();
    }

    /// <summary>
    /// The second value is the trigger expected to be collected, with -1 for none. With 3 and 1
    /// queued, 1 is taken and 3 stays in the queue; with 3 alone, 3 is taken.
    /// </summary>
    [Theory]
    [InlineData(new int[0], -1)]
    [InlineData(new[] { 3, 1 }, 1)]
    [InlineData(new[] { 3 }, 3)]
    public void Returning_to_the_main_screen_collects_the_run_bundle_or_just_completes(int[] queuedTriggers, int collected)
    {
        // Each record's gold equals its trigger number, so the wallet total alone tells which
        // record was collected.
        foreach (var t in queuedTriggers) _w.Queued(t, ("gold", t));
        _w.Transition.CurrentTransitionTarget = TransitionScreenServiceSO.MainTarget;
        _w.Controller.ObserveTransitionOpeningCompleted();

        Assert.Equal(collected == -1 ? 0 : collected, _w.Wallet.Gold);
        Assert.Equal(queuedTriggers.Length - (collected == -1 ? 0 : 1), _w.Queue.Count);
        Assert.Empty(CallsStarting("PendingRewardsPopup"));
        AssertIdleAfterOneCompletion();
        // With nothing to collect the lock is still taken and released, which makes two updates.
        if (collected == -1) Assert.Equal(2, _w.LockUpdates);
    }

    [Fact]
    public void A_transition_to_another_screen_collects_nothing()
    {
        _w.Queued(1, ("gold", 5));
        _w.Transition.CurrentTransitionTarget = 0;
        _w.Controller.ObserveTransitionOpeningCompleted();

        Assert.Equal(0, _w.Completions);
        Assert.Single(_w.Queue);
        // The controller does not even take its lock for another target, unlike the empty return
        // to the main screen.
        Assert.Equal(0, _w.LockUpdates);
    }

    [Fact]
    public void The_start_up_walk_purges_empty_records_and_shows_every_grant_trigger_by_trigger()
    {
        _w.Queued(5, ("gold", 5));
        // A record without entries, which the walk must drop without a popup or a completion.
        _w.Queued(11);
        _w.Queued(1, ("gold", 1));
        _w.Queued(1, ("diamond", 2));
        // The walk goes by trigger and then by age: both records of trigger 1 come before trigger
        // 5, although 5 was queued first. Each record gets its own popup and completion, and the
        // queue's completion follows once at the end.
        _w.Controller.ObserveInitialTutorialCheckPassed();

        Assert.Equal(new[]
        {
            "PendingRewardsPopup 1 gold:1", "Particles gold:1", "Completed",
            "PendingRewardsPopup 1 diamond:2", "Particles diamond:2", "Completed",
            "PendingRewardsPopup 5 gold:5", "Particles gold:5", "Completed",
            "InitialQueueCompleted",
        }, _w.Calls.Calls.Where(c => !c.StartsWith("UnlockFlights", StringComparison.Ordinal)));
        Assert.Empty(_w.Queue);
        Assert.False(_w.Controller.IsInitialPendingRewardsQueue.Value);
        Assert.Equal((6L, 2L), (_w.Wallet.Gold, _w.Wallet.Diamond));
    }

    [Fact]
    public void A_bought_chest_draws_once_per_purchase_with_the_best_rarity_last_and_clears_the_purchase()
    {
        // The dagger has rarity 0 and weight 1, the axe rarity 3 and weight 0. The axe therefore
        // cannot come from a weighted draw, and its appearance shows the guaranteed reward.
        _w.AddChest(3, ("item_weapon_dagger", 0, 1), ("item_weapon_axe", 3, 0));
        // Three purchases remain until the best reward and three are bought at once, so the third
        // draw gives the axe and the counter returns to 5.
        _w.Store.Products["chest_offer"] = new CurrencyStoreProduct { GenericId = "chest_offer", RequiredPurchaseCountForMaxReward = 5, RemainingPurchaseCount = 3 };
        _w.Controller.CurrentlyPurchasedCurrencyStoreProductId.Value = "chest_offer";
        _w.Controller.CurrentlyPurchasedCurrencyStoreProductMultiplier.Value = 3;
        _w.Queued(4, ("chest", 3), ("chest", 3));
        _w.ChestPopup.HoldOpen = true;
        _w.RequestCollect(4);

        Assert.Equal(new[] { "ChestOpening 3 item_weapon_dagger:0,item_weapon_dagger:0,item_weapon_axe:3" }, CallsStarting("ChestOpening"));
        // The purchase is cleared while the first chest is still on screen, so it cannot multiply
        // the second chest of the same record.
        Assert.Equal("", _w.Controller.CurrentlyPurchasedCurrencyStoreProductId.Value);
        Assert.Equal(5, _w.Store.Products["chest_offer"].RemainingPurchaseCount);
        Assert.Equal(3, _w.Owned("item_weapon_dagger") + _w.Owned("item_weapon_axe"));

        _w.ChestPopup.Finish();
        // The second chest draws once, because the purchase multiplier was used up by the first.
        Assert.Equal("ChestOpening 3 item_weapon_dagger:0", CallsStarting("ChestOpening").Last());
        _w.ChestPopup.Finish();
        AssertIdleAfterOneCompletion();
        Assert.Equal(3, _w.Owned("item_weapon_dagger"));
    }

    [Fact]
    public void A_request_for_a_trigger_with_nothing_queued_completes_at_once_without_granting()
    {
        _w.RequestDisplay(10);
        _w.RequestCollect(10);

        Assert.Equal(2, _w.Completions);
        // The single letter covers both PendingRewardsPopup and Particles.
        Assert.Empty(CallsStarting("P"));
        Assert.Equal(0, _w.Wallet.Gold);
        Assert.False(_w.Locks.IsAnyObjectIdLocking());
    }

    [Fact]
    public void Reports_that_arrive_out_of_turn_change_nothing()
    {
        _w.Queued(2, ("gold", 3));
        // The record is queued but no collection was requested, so none of these four reports has
        // a step to finish.
        _w.Controller.ObservePendingRewardsPopupClosed();
        _w.Controller.ObserveChestOpeningPhaseEnd();
        _w.Controller.ObserveUnlockAnimationCompleted();
        _w.Controller.ObserveParticleAnimationEnd();

        Assert.Equal(0, _w.Completions);
        Assert.Equal(0, _w.Wallet.Gold);
        Assert.Single(_w.Queue);
    }

    [Fact]
    public void A_chest_id_missing_from_the_table_opens_empty_and_the_sequence_still_ends()
    {
        _w.Queued(1, ("chest", 99), ("gold", 1));
        _w.RequestCollect(1);

        // The trailing space is part of the entry: the chest's reward list is printed after it and
        // is empty.
        Assert.Equal(new[] { "ChestOpening 99 " }, CallsStarting("ChestOpening"));
        AssertIdleAfterOneCompletion();
        Assert.Empty(_w.ChestQueue.ChestRewardsList);
    }

    [Fact]
    public void The_energy_timer_end_refreshes_the_energy_display()
    {
        _w.W.EnergyCountdownEnd.Raise();
        Assert.Contains("UpdateEnergyUI", _w.Calls.Calls);
    }
}
