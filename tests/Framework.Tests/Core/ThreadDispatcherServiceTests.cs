/*
 * Checks that `ThreadDispatcherService` takes actions from any thread and runs them on the main
 * thread during a host frame. `Record` builds actions that note their name and thread, and
 * `EnqueueFromWorker` posts them from a second thread. Nothing runs until the dispatcher's
 * `OnInit` has been called and `_t.Host.Step` moves a frame on, so the tests compare `_ran` before
 * and after a step.
 */
using Engine.Platform;
using Framework.Tests.Support;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.ThreadDispatcher;

namespace Framework.Tests.Core;

public sealed class ThreadDispatcherServiceTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly ThreadDispatcherService _dispatcher;
    private readonly List<string> _ran = new();
    private readonly List<int> _threads = new();

    public ThreadDispatcherServiceTests()
    {
        var mono = new MonoService(_t.Host);
        // The dispatcher is drained through this service, so it is started first; the dispatcher
        // itself is left for each test to start.
        mono.OnInit();
        _dispatcher = new ThreadDispatcherService(mono);
    }

    public void Dispose() => _t.Dispose();

    private Action Record(string name) => () =>
    {
        _ran.Add(name);
        _threads.Add(Environment.CurrentManagedThreadId);
    };

    private void EnqueueFromWorker(params Action[] actions)
    {
        var worker = new Thread(() =>
        {
            foreach (var a in actions) _dispatcher.Enqueue(a);
        });
        worker.Start();
        // Waiting for the worker makes the test repeatable: all its actions are queued, in order,
        // before the caller goes on.
        worker.Join();
    }

    [Fact]
    public void Worker_actions_run_in_order_on_the_main_thread_in_the_next_drain()
    {
        _dispatcher.OnInit();
        Assert.Equal(ServiceStatus.INITIALIZED, _dispatcher.GetStatus());
        _t.Host.Step();

        EnqueueFromWorker(Record("a"), Record("b"), Record("c"));
        // Enqueuing only stores the actions; running them is left to the next step.
        Assert.Empty(_ran);
        _t.Host.Step();

        Assert.Equal(new[] { "a", "b", "c" }, _ran);
        Assert.All(_threads, id => Assert.Equal(_t.Host.MainThreadId, id));
    }

    [Fact]
    public void An_action_enqueued_inside_a_drain_runs_in_the_same_drain_after_the_waiting_ones()
    {
        _dispatcher.OnInit();
        _dispatcher.Enqueue(() =>
        {
            _ran.Add("first");
            // Enqueues from within a running action, so the drain must allow this call without
            // blocking itself, and must check the queue again before it ends.
            _dispatcher.Enqueue(Record("fourth"));
        });
        _dispatcher.Enqueue(Record("second"));
        _dispatcher.Enqueue(Record("third"));

        _t.Host.Step();

        Assert.Equal(new[] { "first", "second", "third", "fourth" }, _ran);
    }

    [Fact]
    public void A_throwing_action_is_lost_and_the_rest_run_next_frame()
    {
        _dispatcher.OnInit();
        _dispatcher.Enqueue(Record("a"));
        _dispatcher.Enqueue(() => throw new InvalidOperationException("action failed"));
        _dispatcher.Enqueue(Record("c"));
        _t.ExpectException<InvalidOperationException>("action failed");

        _t.Host.Step();
        // The exception ends this frame's drain, so "c" stays queued.
        Assert.Equal(new[] { "a" }, _ran);

        // The lock was released on the way out: a worker can post again.
        EnqueueFromWorker(Record("d"));
        _t.Host.Step();
        // "c" runs before "d" because it kept its place. The throwing action was taken off the
        // queue before it ran, so it is not tried again.
        Assert.Equal(new[] { "a", "c", "d" }, _ran);
        _t.Host.Step();
        Assert.Equal(3, _ran.Count);
    }

    [Fact]
    public void Actions_wait_before_start_and_are_never_run_after_destroy()
    {
        // The queue accepts actions before `OnInit` and holds them until the first drain after it.
        _dispatcher.Enqueue(Record("early"));
        _t.Host.Step(2);
        Assert.Empty(_ran);

        _dispatcher.OnInit();
        _t.Host.Step();
        Assert.Equal(new[] { "early" }, _ran);

        _dispatcher.OnDestroy();
        // Enqueuing after destroy does not throw, but the action stays unrun however many frames
        // pass.
        _dispatcher.Enqueue(Record("late"));
        _t.Host.Step(3);
        Assert.Equal(ServiceStatus.DESTROYED, _dispatcher.GetStatus());
        Assert.Equal(new[] { "early" }, _ran);
    }
}
