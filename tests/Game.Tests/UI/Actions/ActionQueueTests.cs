/*
 * Tests the action queue that runs UI steps in order, first with hand-driven actions and then with
 * ones that block input, wait, open popups, launch flying objects or show panels. A push onto an
 * idle queue starts the action at once, and one that completes there is gone before the push
 * returns. Other actions hold the queue until an update, a popup close or a landing completes
 * them, which starts the next. The screens are built on one test host, and the object pool is
 * shared through a static instance, so it is reset around the tests.
 */
using Game.Tests.UI.Binding;
using Game.Tests.UI.Panels;
using Kelm.Framework.Utils;
using Kelm.UISystem;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.UI.Actions;

[Collection(SceneObjectPoolCollection.Name)]
public sealed class ActionQueueTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly LibraryScreens _ui;
    private readonly ActionQueue _queue = new();

    public ActionQueueTests()
    {
        // The pool is a static instance, so objects left by an earlier test would otherwise be met
        // here; it has to be emptied before the screens are built.
        GameObjectPool.Instance.Reset();
        _ui = LibraryScreens.Build(_w.Host);
    }

    public void Dispose()
    {
        GameObjectPool.Instance.Reset();
        _w.Dispose();
    }

    private bool Blocked => _ui.InputBlocker.inputBlocker!.ActiveSelf;

    /// <summary>An action that completes only when told, from outside.</summary>
    private sealed class ManualAction : AbstractAction
    {
        public int Updates;
        public bool Started;
        public bool Ended;

        public override void Create() { }
        public override void Start() => Started = true;
        public override void End() => Ended = true;
        public override void Update() => Updates++;
        public void Complete() => CompleteAction();
    }

    /// <summary>
    /// Gives the same delta on each read, so a countdown can be worked out by hand instead of
    /// depending on the host's frame time.
    /// </summary>
    private sealed class FixedDelta(float delta) : ITimeService
    {
        public DateTime Now => DateTime.UnixEpoch;
        public float DeltaTime => delta;
    }

    [Fact]
    public void Block_then_wait_then_unblock_hands_over_in_the_update_the_condition_holds()
    {
        var ready = false;
        _queue.Push(new BlockInputAction());
        _queue.Push(new CallbackAction(() => ready));
        _queue.Push(new UnblockInputAction());

        // No update has run yet: the block action started and completed inside its own push,
        // leaving the callback action to hold the unblock back.
        Assert.True(Blocked);
        _queue.Update();
        _queue.Update();
        Assert.True(Blocked);
        Assert.True(_queue.HasAction);

        // A single update must both see the condition and run the unblock queued behind it, so
        // input does not stay blocked for an extra frame.
        ready = true;
        _queue.Update();
        Assert.False(Blocked);
        Assert.False(_queue.HasAction);
        Assert.Equal(0, _ui.InputBlocker.inputBlock);
    }

    [Fact]
    public void A_paused_queue_resumes_only_on_the_next_push_or_completion()
    {
        var first = new ManualAction();
        var second = new ManualAction();
        _queue.Push(first);
        _queue.Push(second);
        _queue.Status = ActionQueueStatus.Paused;
        _queue.Update();
        Assert.Equal(0, first.Updates);

        // Completion still ends the current action while paused; only the start of its successor
        // is held back.
        first.Complete();
        Assert.True(first.Ended);
        Assert.False(second.Started);

        // Setting the status back and updating is not enough, because the queue looks for its next
        // action only on a push or a completion. Code that resumes a queue must not rely on Update
        // to restart it.
        _queue.Status = ActionQueueStatus.Running;
        _queue.Update();
        Assert.False(second.Started);

        var third = new ManualAction();
        // The push wakes the queue, but the order is kept: second was waiting first, so third
        // starts only after second completes.
        _queue.Push(third);
        Assert.True(second.Started);
        Assert.False(third.Started);
        second.Complete();
        Assert.True(third.Started);
    }

    [Fact]
    public void Completions_of_an_action_that_is_not_current_are_ignored()
    {
        var first = new ManualAction();
        var waiting = new ManualAction();
        _queue.Push(first);
        _queue.Push(waiting);

        // The waiting action has not been started, so its completion must neither end it nor move
        // the queue past first.
        waiting.Complete();
        Assert.Same(first, _queue.CurrentAction);
        Assert.False(waiting.Ended);
    }

    [Fact]
    public void Waiting_counts_down_the_time_service_frame_delta()
    {
        // With 0.5 seconds and a delta of 0.2, the remainder goes 0.3, 0.1, -0.1, so the third
        // update completes the wait.
        var wait = new WaitForSecondsAction(0.5f) { timeService = new FixedDelta(0.2f) };
        _queue.Push(wait);
        _queue.Update();
        _queue.Update();
        Assert.False(wait.IsCompleted);
        _queue.Update();
        Assert.True(wait.IsCompleted);
    }

    [Fact]
    public void A_popup_action_completes_only_on_the_close_of_its_own_popup()
    {
        _queue.Push(new ShowPopupAction(UIViews.Popup.Generic.ID, null));
        _w.RunFor(0.5f);
        Assert.True(_ui.GenericPopup.IsActive);

        // A second popup is opened directly, outside the queue, so that its close reaches the
        // action as a foreign one that must be ignored.
        UIManager.GetModule<UIControlModule>()!.ShowPopup(UIViews.Popup.Shop.ID);
        _w.RunFor(0.5f);
        _ui.ShopPopup.Close();
        _w.RunFor(0.5f);
        Assert.True(_queue.HasAction);

        _ui.GenericPopup.Close();
        _w.RunFor(0.5f);
        Assert.False(_queue.HasAction);
    }

    [Fact]
    public void A_flight_action_caps_the_batch_and_completes_when_the_last_lands()
    {
        var flying = UIManager.GetModule<FlyingObjectModule>()!;
        var landed = 0;
        flying.OnFlyingObjectReached += (_, _) => landed++;
        // Fifty flights are asked for, but the batch is cut to MaxFlights, and the action must
        // wait for that many landings, not for fifty.
        var action = new CreateFlyingObjectAction(() => new FlyingObjectData { assetPath = LibraryScreens.CoinTemplate, targetId = "gold" }, 50);

        _queue.Push(action);
        Assert.Equal(CreateFlyingObjectAction.MaxFlights, flying.GetFlyingObjectsWithId(LibraryScreens.CoinTemplate)!.Count);

        _w.Test.RunUntil(() => action.IsCompleted, 5f);
        Assert.Equal(CreateFlyingObjectAction.MaxFlights, landed);
        Assert.False(_queue.HasAction);
    }

    [Fact]
    public void A_flight_action_of_no_flights_does_not_hold_the_queue()
    {
        // With no flights there is no landing to complete the action, so it has to complete at its
        // start or the queue would hang.
        _queue.Push(new CreateFlyingObjectAction(() => new FlyingObjectData { assetPath = LibraryScreens.CoinTemplate, targetId = "gold" }, 0));
        Assert.False(_queue.HasAction);
    }

    [Fact]
    public void The_service_keeps_one_queue_per_name()
    {
        var service = new ActionQueueService();
        Assert.Same(service.DefaultQueue, service["default"]);
        Assert.NotSame(service.DefaultQueue, service["rewards"]);
        var action = new ManualAction();
        service["rewards"].Push(action);
        // The service passes its update on to named queues too, and reaches this one exactly once.
        service.Update();
        Assert.Equal(1, action.Updates);
    }

    [Fact]
    public void A_base_panel_action_loads_its_layout_by_name_and_completes_at_once()
    {
        // The layout is registered under its name before the push, because the action looks it up
        // and finishes within that push.
        _w.Host.Assets.Add<UIBasePanels>("MenuPanels", b => b.panels.Add(new OverriddenPanelData { id = UIViews.Panel.Currency.ID }));
        _queue.Push(new SetBasePanelsAction("MenuPanels", show: true));
        Assert.False(_queue.HasAction);
        Assert.True(_ui.CurrencyPanel.IsActive);
    }

    [Fact]
    public void The_invoker_runs_the_response_under_its_key_and_nothing_for_an_unknown_key()
    {
        var invoker = new Engine.Scenes.SceneObject(_w.Host, "Invoker").AddComponent<ActionInvoker>();
        var calls = 0;
        var response = new Engine.Events.ResponseList();
        response.Bind(invoker, "Count", () => calls++);
        invoker.ActionToInvokeDictionary["count"] = response;

        invoker.ObserveAction("count");
        // An unknown key is skipped without an exception, and the count stays at 1.
        invoker.ObserveAction("other");
        Assert.Equal(1, calls);
    }
}
