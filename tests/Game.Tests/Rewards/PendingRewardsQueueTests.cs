/*
 * Checks the queue of pending reward records: finding, merging, adding and removing by trigger or
 * name, and the records made for chests. Most tests fill the public list directly and call one
 * method on it. The adding methods also store the trigger as the current type and raise either the
 * display or the collect event, which the constructor routes into _raised. Field initializers run
 * before the constructor, so the host exists when Counted looks up the events.
 */
using Engine.Hosting;
using Engine.Scenes;
using Game.Tests.Data;
using MainFramework;
using MainFramework.Events;
using MainFramework.Variables;
using Triggers = MainFramework.EnumVariablesRewardTriggers.Enums;

namespace Game.Tests.Rewards;

public sealed class PendingRewardsQueueTests : IDisposable
{
    private readonly EconomyTestHost _host = new();
    private readonly PendingRewards _queue = new() { CurrentPendingRewardType = new IntVariable() };
    private readonly List<string> _raised = new();

    public PendingRewardsQueueTests()
    {
        // Each event gets its own tag, so a test sees which of the two was raised and in what
        // order.
        _queue.CheckAndDisplayPendingRewards = Counted(GameEvents.CheckAndDisplayPendingRewards, "display");
        _queue.CheckAndCollectPendingRewards = Counted(GameEvents.CheckAndCollectPendingRewards, "collect");
    }

    public void Dispose() => _host.Dispose();

    private static RewardData Record(int trigger, params (string, long)[] entries)
    {
        var r = new RewardData(trigger, true);
        foreach (var (n, v) in entries) r.containedRewards.Add(new RewardDataObject(n, v));
        return r;
    }

    [Fact]
    public void The_oldest_record_of_a_trigger_is_returned_and_other_triggers_are_passed_over()
    {
        var a = Record(1, ("gold", 1));
        var b = Record(2, ("gold", 2));
        var c = Record(2, ("gold", 3));
        _queue.pendingRewards.AddRange(new[] { a, b, c });

        // Two records have trigger 2; b was added first and is the one returned. The lookup
        // removes nothing, so the next calls see the same list.
        Assert.Same(b, _queue.ReturnRewardOfType(Triggers.LevelUpReward));
        Assert.Same(a, _queue.ReturnRewardOfType(Triggers.WorldCompleteReward));
        Assert.Null(_queue.ReturnRewardOfType(Triggers.ShopPurchase));
    }

    /// <summary>
    /// In the first row both entries go and the empty record leaves the queue. In the second the
    /// gold between them remains, so the record stays; the matches are not adjacent, which a
    /// removal that stops at the first match would miss.
    /// </summary>
    [Theory]
    [InlineData(new[] { "rune_a", "rune_a" }, true)]
    [InlineData(new[] { "rune_a", "gold", "rune_a" }, false)]
    public void Stripping_a_name_removes_all_its_entries_and_an_emptied_record(string[] names, bool recordGoes)
    {
        var first = Record(5, names.Select(n => (n, 1L)).ToArray());
        // Has the same trigger and name as the first record, to show that only the oldest record
        // of a trigger is stripped.
        var later = Record(5, ("rune_a", 9));
        _queue.pendingRewards.AddRange(new[] { first, later });

        _queue.RemoveIndividualRewardDataFromRewardOfType(Triggers.AfkRewards, "rune_a");

        Assert.DoesNotContain(first.containedRewards, e => e.Name == "rune_a");
        Assert.Equal(recordGoes, !_queue.pendingRewards.Contains(first));
        Assert.Equal(9, later.containedRewards.Single().Value);
    }

    [Fact]
    public void The_list_form_keeps_the_callers_list_and_only_the_collect_event_goes_out_without_display()
    {
        var list = new List<RewardDataObject> { new("gold", 5) };
        _queue.AddTypeOfPendingRewardThenAction(list, Triggers.DailyRewards, false);
        // Added after the call on purpose: the record holds this very list, so later changes by
        // the caller reach the queued grant.
        list.Add(new RewardDataObject("diamond", 2));

        var record = _queue.pendingRewards.Single();
        Assert.Same(list, record.containedRewards);
        Assert.Equal(8, record.rewardTrigger);
        // 32 characters is the length of a Guid written without hyphens.
        Assert.Equal(32, record.id!.Length);
        Assert.Equal(8, _queue.CurrentPendingRewardType!.Value);
        Assert.Equal(new[] { "collect" }, _raised);
    }

    [Fact]
    public void Appending_a_record_keeps_it_as_is_and_asks_for_the_popup()
    {
        var record = Record(4, ("gold", 1));
        _queue.AddTypeOfPendingRewardThenAction(record, true);
        _queue.AddTypeOfPendingRewardThenAction(new RewardDataObject("key_gold", 1), Triggers.MiniGame, true);

        Assert.Same(record, _queue.pendingRewards[0]);
        Assert.Equal("key_gold", _queue.pendingRewards[1].containedRewards.Single().Name);
        // The variable holds the trigger of the latest request: 4 from the first call has been
        // replaced by 12 from the second.
        Assert.Equal(12, _queue.CurrentPendingRewardType!.Value);
        Assert.Equal(new[] { "display", "display" }, _raised);
    }

    [Fact]
    public void Merging_shares_the_entries_of_every_record_of_the_trigger_and_gives_none_without_entries()
    {
        var a = Record(3, ("gold", 1));
        var b = Record(3, ("gold", 2), ("diamond", 1));
        // The trigger 1 record between the two matches must be skipped, and the last record has a
        // trigger but no entries.
        _queue.pendingRewards.AddRange(new[] { a, Record(1, ("gold", 100)), b, Record(7) });

        var merged = _queue.ReturnAllRewardsOfTypeMerged(Triggers.WorldQuitFailReward)!;
        Assert.Equal(new[] { a.containedRewards[0], b.containedRewards[0], b.containedRewards[1] }, merged.containedRewards);
        // Merging only reads, so the four records stay queued and must be removed separately.
        Assert.Equal(4, _queue.pendingRewards.Count);
        // Trigger 7 has a record with no entries and MiniGame has no record at all; a caller gets
        // null for both.
        Assert.Null(_queue.ReturnAllRewardsOfTypeMerged(Triggers.StageCompletionRewards));
        Assert.Null(_queue.ReturnAllRewardsOfTypeMerged(Triggers.MiniGame));
    }

    [Fact]
    public void Whole_record_removers_take_all_of_a_trigger_or_the_first_holding_a_name()
    {
        var a = Record(2, ("gold", 1));
        var b = Record(2, ("diamond", 1));
        var c = Record(6, ("diamond", 1));
        _queue.pendingRewards.AddRange(new[] { a, b, c });

        // Both the trigger and the name must match: a has the trigger but holds gold, c holds
        // diamonds under another trigger, so only b goes.
        _queue.RemoveRewardOfType(Triggers.LevelUpReward, "diamond");
        Assert.Equal(new[] { a, c }, _queue.pendingRewards);
        // This form ignores the trigger, so c goes although its trigger is 6.
        _queue.RemoveRewardWithName("diamond");
        Assert.Equal(new[] { a }, _queue.pendingRewards);
        // With a second record of trigger 2 queued, the call below has to remove both, not just
        // the first.
        _queue.pendingRewards.Add(Record(2));
        _queue.RemoveRewardOfType(Triggers.LevelUpReward);
        Assert.Empty(_queue.pendingRewards);
    }

    [Fact]
    public void A_chest_record_gets_a_random_id_and_its_own_look_and_sorts_its_items_and_runes()
    {
        // The first argument becomes both the chest id and the skin id, and the second the reward
        // trigger.
        var chest = new PendingChestRewards.ChestData(3, 4)
        {
            ContainedRewards = { new("item_hat_ironmask", 2), new("item_shard_weapon", 5), new("rune_fire", 1), new("gold", 9) },
        };
        var other = new PendingChestRewards.ChestData(3, 4);

        Assert.Equal(32, chest.RewardId.Length);
        Assert.NotEqual(chest.RewardId, other.RewardId);
        Assert.Equal((3, 3, PendingChestRewards.DisplayType.Chest, 4), (chest.ChestId, chest.SkinId, chest.DisplayType, chest.RewardTrigger));
        // The name prefix alone does not decide: item_shard_weapon also starts with "item_" but is
        // not returned as an item. Gold is in neither of the two lists.
        Assert.Equal("item_hat_ironmask", chest.GetItemRewards().Single().Name);
        Assert.Equal("rune_fire", chest.GetRuneRewards().Single().Name);
    }

    private GameEvent Counted(GameEventChannel channel, string tag)
    {
        // Listens on the channel and returns the event for that channel in the current host's
        // assets, so what the queue raises is what this listener hears.
        new SceneObject(tag).Listen(channel, () => _raised.Add(tag));
        return channel.In(EngineHost.Current.Assets);
    }
}
