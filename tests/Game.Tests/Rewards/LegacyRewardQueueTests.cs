/*
 * Runs the pending-rewards state machine and its queue manager with test listeners in the place of
 * the screens. Each listener made by Seen records its event's name and may answer by calling back
 * into the machine or the manager, so a whole walk runs inside the call that starts it. Tests that
 * need to stop part-way replace one event with a "held" one that nobody answers. The recorded
 * names in _seen then show the order of the steps.
 */
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.Data;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using Triggers = MainFramework.EnumVariablesRewardTriggers.Enums;

namespace Game.Tests.Rewards;

/// <summary>
/// The older queue walk with outside listeners played by the test: each displayed trigger is collected,
/// its particles end, and the machine's step event moves the walk on, all answered at once.
/// </summary>
public sealed class LegacyRewardQueueTests : IDisposable
{
    private readonly EconomyTestHost _host = new();
    private readonly PendingRewards _queue = new();
    private readonly PendingRewardsStateMachine _machine = new();
    private readonly PendingRewardsQueueManager _manager;
    private readonly List<string> _seen = new();

    public LegacyRewardQueueTests()
    {
        // One scene object owns the manager and all the listeners. The machine and queue are
        // linked before the events are made, because the answers below are bound to methods on
        // those same instances.
        var owner = new SceneObject("Listeners");
        _manager = owner.AddComponent<PendingRewardsQueueManager>();
        _manager.PendingRewardsStateMachine = _machine;
        _manager.LockStateController = DataAsset.Create<LockStateController>("Locks");
        _machine.PendingRewards = _queue;
        _manager.PendingRewardCollectionQueueStarted = Seen(owner, "started");
        _manager.PendingRewardCollectionQueueCompleted = Seen(owner, "completed");
        _machine.DisplayQueuedPendingRewardsEvent = Seen(owner, "display", () =>
        {
            // Seen has just added the plain "display" entry, so the last element is the one to
            // extend with the trigger's number, as in "display 5". Starting the collection first
            // would add further entries and the wrong one would be overwritten.
            _seen[^1] = "display " + _machine.TriggeredPendingRewardAnimationType.Value;
            _machine.StartPendingRewardsCollection();
        });
        _machine.RequestCollectPendingRewardsAllSelectedIds = Seen(owner, "collect", _machine.ReceivedResponseCollectPendingRewards);
        _machine.PlayRewardParticleAnimationOnPendingRewardsCollected = Seen(owner, "particles", _machine.RetrievedAnimationEndPendingRewardParticles);
        _machine.NoPendingRewardsToCollectEvent = Seen(owner, "nothing");
        // This answer closes the loop between the two classes: the machine reports a finished step
        // and the manager moves on to the next trigger.
        _machine.PendingRewardCollectionQueueSteppedForCurrentSO = Seen(owner, "step", _manager.ReceivedPendingRewardStepEvent);
        _host.Host.Step();
    }

    public void Dispose() => _host.Dispose();

    private GameEvent Seen(SceneObject owner, string name, Action? answer = null)
    {
        var e = DataAsset.Create<GameEvent>(name);
        owner.Listen(e, () =>
        {
            // The name is recorded before the answer runs, because an answer raises further events
            // from inside this call and they must be listed after it.
            _seen.Add(name);
            answer?.Invoke();
        });
        return e;
    }

    /// <summary>
    /// Adds the record straight to the list, so queuing alone starts no display or collection.
    /// </summary>
    private void Queue(Triggers trigger, string name, long value)
    {
        var grant = new RewardData(trigger, true);
        grant.containedRewards.Add(new RewardDataObject(name, value));
        _queue.pendingRewards.Add(grant);
    }

    [Fact]
    public void A_first_login_walk_shows_each_queued_trigger_in_order_then_completes()
    {
        Queue(Triggers.AfkRewards, "gold", 50);
        // Queued second but shown first: the expected walk displays trigger 2 before 5, so it
        // follows its own trigger order and not the order of the queue.
        Queue(Triggers.LevelUpReward, "pet_food", 3);

        _manager.SetFirstLoginPendingRewardQueue();

        // Gold plays particles, pet food does not; the final step is the chest check that closes the walk.
        Assert.Equal(new[]
        {
            "started",
            "display 2", "collect", "step",
            "display 5", "collect", "particles", "step",
            "step", "completed",
        }, _seen);
        Assert.False(_manager.isPendingRewardsQueueActive);
        Assert.Empty(_machine.CollectionList);
    }

    [Fact]
    public void A_start_during_a_walk_does_nothing()
    {
        Queue(Triggers.LevelUpReward, "gold", 1);
        // With nobody answering the display event, the walk stops at its first trigger and stays
        // active for the calls below.
        _machine.DisplayQueuedPendingRewardsEvent = DataAsset.Create<GameEvent>("held");
        _manager.SetFirstLoginPendingRewardQueue();
        var walked = _manager.CurrentPendingRewardQueueToBeCollected;
        var index = _manager.currentPendingRewardQueueIndex;

        _manager.StartLevelUpPendingRewardsQueue();
        _manager.SetFirstLoginPendingRewardQueue();

        Assert.Same(walked, _manager.CurrentPendingRewardQueueToBeCollected);
        Assert.Equal(index, _manager.currentPendingRewardQueueIndex);
        // Three starts were asked for, and only the first may raise the event.
        Assert.Single(_seen, "started");
    }

    [Fact]
    public void An_inserted_trigger_with_a_queued_grant_is_walked_next_and_one_without_is_not_inserted()
    {
        _manager.AddToCurrentPendingRewardQueue(new List<Triggers> { Triggers.LevelUpReward, Triggers.ShopPurchase });
        // Places the walk so that position 1, now held by ShopPurchase, is where an insertion is
        // expected.
        _manager.currentPendingRewardQueueIndex = 1;

        // No AfkRewards grant is queued yet, so this call must leave the two entries alone; the
        // same call after queuing makes the count 3.
        _manager.CheckAndInsertPendingRewardsForType(Triggers.AfkRewards);
        Queue(Triggers.AfkRewards, "gold", 5);
        _manager.CheckAndInsertPendingRewardsForType(Triggers.AfkRewards);

        var entry = _manager.CurrentPendingRewardQueueToBeCollected[1];
        Assert.Equal(3, _manager.CurrentPendingRewardQueueToBeCollected.Count);
        Assert.Equal(Triggers.AfkRewards, entry.RewardTriggers);
        Assert.True(entry.IsCollectible);
    }

    [Fact]
    public void Collecting_an_empty_list_steps_and_reports_nothing_without_evaluating()
    {
        _machine.StartPendingRewardsCollection();

        // The step goes out before the report that there was nothing, and no collect request is
        // raised, so the machine is not left waiting for an answer.
        Assert.Equal(new[] { "step", "nothing" }, _seen);
        Assert.False(_machine.IsWaitingToCollectPendingReward);
    }

    [Fact]
    public void An_answer_that_no_step_waits_for_changes_nothing()
    {
        Queue(Triggers.ShopPurchase, "gold", 9);
        // The listeners answer at once, so this collection has already run through when the list
        // is cleared, and the three answers below arrive with no step waiting for them.
        _machine.ClearCheckListAndDisplayPendingRewardsForType((int)Triggers.ShopPurchase);
        _seen.Clear();

        _machine.ReceivedResponseCollectPendingRewards();
        _machine.RetrievedAnimationEndPendingRewardParticles();
        _machine.RetrievedChestOpeningPhaseEnded();

        Assert.Empty(_seen);
    }

    [Fact]
    public void A_mini_game_grant_interrupts_the_collection_and_the_answer_restores_it()
    {
        // Leaves the collect request unanswered, so the AfkRewards collection is still under way
        // when the mini game ends.
        _machine.RequestCollectPendingRewardsAllSelectedIds = DataAsset.Create<GameEvent>("held");
        Queue(Triggers.AfkRewards, "pet_food", 2);
        _queue.pendingRewards[0].containedRewards.Add(new RewardDataObject("mini_game", 1));
        Queue(Triggers.MiniGame, "diamond", 1);
        _machine.ClearCheckListAndDisplayPendingRewardsForType((int)Triggers.AfkRewards);
        // The test sets the flag by hand to put the machine in the state where it accepts the end
        // of a mini game.
        _machine.IsWaitingToCollectMiniGame = true;

        _machine.ReceivedMiniGameEnd();

        Assert.Empty(_machine.CollectionList);
        Assert.True(_machine.ShouldRestorePreviousTypeRewardCollectionList);
        // The interrupted grant is set aside without its mini_game entry, so restoring it does not
        // bring the same mini game back.
        Assert.DoesNotContain(_machine.InterruptedPendingRewardsToBeCollected.Single().containedRewards, r => r.Name == "mini_game");

        // Answers for the interrupting grant; only then do the set-aside list and its trigger
        // number return.
        _machine.ReceivedResponseCollectPendingRewards();

        Assert.Equal("pet_food", _machine.CollectionList.Single().containedRewards.Single().Name);
        Assert.Equal((int)Triggers.AfkRewards, _machine.TriggeredPendingRewardAnimationType.Value);
    }
}
