/*
 * Checks how `ServiceLocator` starts, finds and destroys services, using small probe services that
 * write to one shared call list. A test registers probes, hands the routine from `Initialize` to
 * `MonoService.AttachCoroutine`, then moves time on with `_t.Host.Step`. The routine runs inside
 * the attach call until it meets a service that is not yet INITIALIZED, and looks again in later
 * frames. Order is asserted through `_calls`, timing through the host's frame number, and
 * completion through the locator's events.
 */
using Engine.Platform;
using Framework.Tests.Support;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Mono;

namespace Framework.Tests.Core;

public sealed class ServiceLocatorTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    /// <summary>
    /// Probes and event handlers append to this one list, so a single assertion can check the order
    /// across services and events together.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly MonoService _mono;

    public ServiceLocatorTests() => _mono = new MonoService(_t.Host);

    public void Dispose() => _t.Dispose();

    private interface IAlpha;

    /// <summary>Reports ready a set number of frames after its start, counted by the hub's update relay.</summary>
    private class Probe(string name, List<string> calls, FrameworkTestHost t, int readyAfterFrames = 0, IMonoService? mono = null)
        : AbstractService, IAlpha
    {
        /// <summary>
        /// Stays -1 until `OnInit` runs, so a test can tell "not started yet" from a real frame
        /// number.
        /// </summary>
        public int InitFrame = -1;
        /// <summary>
        /// When set, `OnInit` assigns this status and returns, so the probe stays there until the
        /// test calls `Hold`.
        /// </summary>
        public ServiceStatus? HoldOnInit;

        public override void OnInit()
        {
            InitFrame = t.Frame;
            calls.Add("init " + name);
            if (HoldOnInit is { } held)
            {
                Status = held;
                return;
            }
            if (readyAfterFrames == 0)
            {
                Status = ServiceStatus.INITIALIZED;
                return;
            }
            // Each `OnInit` call captures its own counter. With `readyAfterFrames` 2, the first
            // tick leaves 1 and returns; the second leaves 0 and sets INITIALIZED.
            var left = readyAfterFrames;
            void Tick()
            {
                if (--left > 0) return;
                Status = ServiceStatus.INITIALIZED;
                // Without this removal the counter would go below zero and the status would be set
                // to INITIALIZED again in later frames, overwriting a later change.
                mono!.RemoveUpdateListener(Tick);
            }
            // A probe with a non-zero frame count must be given a `mono`; the default null would
            // fail here.
            mono!.AddUpdateListener(Tick);
        }

        public override void OnDestroy()
        {
            calls.Add("destroy " + name);
            Status = ServiceStatus.DESTROYED;
        }

        /// <summary>
        /// Lets a test change the status from outside, after `OnInit` has returned.
        /// </summary>
        public void Hold(ServiceStatus status) => Status = status;
    }

    /// <summary>
    /// The locator keys services by type, so each probe needs a class of its own. The class name is
    /// also what appears in the locator's log lines.
    /// </summary>
    private sealed class ProbeA(List<string> c, FrameworkTestHost t) : Probe("A", c, t);
    private sealed class ProbeB(List<string> c, FrameworkTestHost t, int after = 0, IMonoService? m = null) : Probe("B", c, t, after, m);
    private sealed class ProbeC(List<string> c, FrameworkTestHost t) : Probe("C", c, t);

    /// <summary>
    /// Fails in exactly one phase. With `inInit` true the start throws and the destroy does
    /// nothing; with false the start succeeds and the destroy throws.
    /// </summary>
    private sealed class Throwing(bool inInit) : AbstractService
    {
        public override void OnInit()
        {
            if (inInit) throw new InvalidOperationException("init failed");
            Status = ServiceStatus.INITIALIZED;
        }

        public override void OnDestroy()
        {
            if (!inInit) throw new InvalidOperationException("destroy failed");
        }
    }

    /// <summary>
    /// Filters by level and prefix, so that messages logged by other parts of the host do not
    /// disturb the exact comparisons.
    /// </summary>
    private string[] LocatorLines() => _t.Log.Messages(LogType.Info).Where(m => m.StartsWith("[ServiceLocator]")).ToArray();

    [Fact]
    public void Empty_locator_raises_initialized_inside_the_attach_call()
    {
        var locator = new ServiceLocator();
        var raised = 0;
        locator.OnInitialized += () => raised++;
        // With nothing registered there is nothing to wait for, so the routine reaches its end
        // before this call returns.
        _mono.AttachCoroutine(locator.Initialize());
        Assert.Equal(1, raised);
        // Further frames must not raise the event a second time.
        _t.Host.Step(3);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Ready_services_all_start_inside_the_attach_call_with_six_plain_log_lines()
    {
        var locator = new ServiceLocator();
        locator.RegisterService<ProbeA>(new ProbeA(_calls, _t));
        locator.RegisterService<ProbeB>(new ProbeB(_calls, _t));
        locator.RegisterService<ProbeC>(new ProbeC(_calls, _t));
        locator.OnInitialized += () => _calls.Add("initialized");

        _mono.AttachCoroutine(locator.Initialize());

        Assert.Equal(new[] { "init A", "init B", "init C", "initialized" }, _calls);
        // The two lines of one service come before the first line of the next, which shows that
        // the walk finishes a service before it starts another.
        Assert.Equal(new[]
        {
            "[ServiceLocator] Initializing => [ProbeA]", "[ServiceLocator] Initialized => [ProbeA]",
            "[ServiceLocator] Initializing => [ProbeB]", "[ServiceLocator] Initialized => [ProbeB]",
            "[ServiceLocator] Initializing => [ProbeC]", "[ServiceLocator] Initialized => [ProbeC]",
        }, LocatorLines());
    }

    [Fact]
    public void A_late_service_holds_the_next_one_until_the_frame_it_is_seen_ready()
    {
        var locator = new ServiceLocator();
        // B needs `_mono` because it counts frames through an update listener.
        var b = new ProbeB(_calls, _t, after: 2, m: _mono);
        var c = new ProbeC(_calls, _t);
        locator.RegisterService<ProbeA>(new ProbeA(_calls, _t));
        locator.RegisterService<ProbeB>(b);
        locator.RegisterService<ProbeC>(c);
        var initializedFrame = -1;
        locator.OnInitialized += () => initializedFrame = _t.Frame;

        _mono.AttachCoroutine(locator.Initialize());
        // A was ready at once, so the walk went on to B inside the attach call and stopped there.
        Assert.Equal(new[] { "init A", "init B" }, _calls);

        _t.Host.Step();
        // After one frame B's counter has gone from 2 to 1, so C must still be unstarted.
        Assert.Equal(-1, c.InitFrame);
        _t.Host.Step();
        // B flipped in this frame's update relay; the locator's routine sees it in the same frame.
        Assert.Equal(b.InitFrame + 2, c.InitFrame);
        // C is ready as soon as it starts, so the walk ends and the event is raised in that same
        // frame.
        Assert.Equal(c.InitFrame, initializedFrame);
        // Three services with two lines each: the frames spent waiting add no log lines.
        Assert.Equal(6, LocatorLines().Length);
    }

    [Theory]
    [InlineData(ServiceStatus.INITIALIZING)]
    [InlineData(ServiceStatus.DESTROYING)]
    [InlineData(ServiceStatus.DESTROYED)]
    public void Any_status_but_initialized_holds_the_walk_without_a_time_out(ServiceStatus held)
    {
        var locator = new ServiceLocator();
        var a = new ProbeA(_calls, _t) { HoldOnInit = held };
        locator.RegisterService<ProbeA>(a);
        locator.RegisterService<ProbeC>(new ProbeC(_calls, _t));
        var raised = false;
        locator.OnInitialized += () => raised = true;
        _mono.AttachCoroutine(locator.Initialize());

        // The walk must still be waiting after many frames, with neither C started nor the event
        // raised.
        _t.Host.Step(600);
        Assert.Equal(new[] { "init A" }, _calls);
        Assert.False(raised);

        // The status changes between frames, so it takes the next step for the routine to see it
        // and go on to C.
        a.Hold(ServiceStatus.INITIALIZED);
        _t.Host.Step();
        Assert.Equal(new[] { "init A", "init C" }, _calls);
        Assert.True(raised);
    }

    [Fact]
    public void Destroy_stops_last_registered_first_then_empties_and_raises_destroyed()
    {
        var locator = new ServiceLocator();
        locator.RegisterService<ProbeA>(new ProbeA(_calls, _t));
        locator.RegisterService<ProbeB>(new ProbeB(_calls, _t));
        locator.RegisterService<ProbeC>(new ProbeC(_calls, _t));
        locator.OnDestroyed += () => _calls.Add("destroyed");

        // `Initialize` was not run here: `Destroy` calls `OnDestroy` on registered services
        // whether or not they were started.
        locator.Destroy();

        Assert.Equal(new[] { "destroy C", "destroy B", "destroy A", "destroyed" }, _calls);
        Assert.Empty(locator.GetServices());
        // The lookup fails in the same way as for a type that was not registered.
        Assert.Throws<KeyNotFoundException>(() => locator.GetService<ProbeA>());
    }

    [Fact]
    public void Lookups_go_by_the_registered_type_only()
    {
        var locator = new ServiceLocator();
        var a = new ProbeA(_calls, _t);
        locator.RegisterService<IAlpha>(a);

        Assert.Same(a, locator.GetService<IAlpha>());
        // The instance is a `ProbeA`, but it was registered as `IAlpha`, and the concrete type is
        // not searched.
        Assert.Throws<KeyNotFoundException>(() => locator.GetService<ProbeA>());
        // Repeated calls hand out the same collection object.
        Assert.Same(locator.GetServices(), locator.GetServices());

        // This overload accepts an instance that does not match the given type. The mismatch shows
        // only at lookup, when the stored `ProbeC` is cast to `ProbeB`.
        locator.RegisterService(typeof(ProbeB), new ProbeC(_calls, _t));
        Assert.Throws<InvalidCastException>(() => locator.GetService<ProbeB>());
    }

    [Fact]
    public void A_duplicate_type_throws_before_the_service_joins_the_start_order()
    {
        var locator = new ServiceLocator();
        locator.RegisterService<ProbeA>(new ProbeA(_calls, _t));
        Assert.Throws<ArgumentException>(() => locator.RegisterService<ProbeA>(new ProbeA(_calls, _t)));
        Assert.Single(locator.GetServices());
    }

    [Fact]
    public void A_failing_init_ends_the_walk_and_initialized_is_never_raised()
    {
        var locator = new ServiceLocator();
        locator.RegisterService<ProbeA>(new ProbeA(_calls, _t));
        locator.RegisterService<Throwing>(new Throwing(inInit: true));
        locator.RegisterService<ProbeC>(new ProbeC(_calls, _t));
        var raised = false;
        locator.OnInitialized += () => raised = true;
        // The exception does not come out of `AttachCoroutine`, so it is announced to the test
        // host instead of being caught with `Assert.Throws`.
        _t.ExpectException<InvalidOperationException>("init failed");

        _mono.AttachCoroutine(locator.Initialize());
        _t.Host.Step(3);

        // The failed routine is not resumed in the later frames, so C is not started.
        Assert.Equal(new[] { "init A" }, _calls);
        Assert.False(raised);
    }

    [Fact]
    public void A_failing_destroy_leaves_earlier_services_running_and_the_locator_filled()
    {
        var locator = new ServiceLocator();
        locator.RegisterService<ProbeA>(new ProbeA(_calls, _t));
        locator.RegisterService<Throwing>(new Throwing(inInit: false));
        locator.RegisterService<ProbeC>(new ProbeC(_calls, _t));
        var destroyed = false;
        locator.OnDestroyed += () => destroyed = true;

        // Unlike a failing start, a failing destroy passes its exception straight to the caller.
        Assert.Throws<InvalidOperationException>(locator.Destroy);

        // The order is C, `Throwing`, A, so the exception comes before A is reached.
        Assert.Equal(new[] { "destroy C" }, _calls);
        // The count still includes C, although it has already been destroyed: emptying happens
        // only after the whole pass succeeds.
        Assert.Equal(3, locator.GetServices().Count);
        Assert.False(destroyed);
    }

    [Fact]
    public void A_service_registered_during_the_walk_is_started_in_its_turn()
    {
        var locator = new ServiceLocator();
        var b = new ProbeB(_calls, _t, after: 1, m: _mono);
        locator.RegisterService<ProbeB>(b);
        _mono.AttachCoroutine(locator.Initialize());
        // The walk has begun and is waiting on B, so C is found only if the routine reads the
        // registrations as they stand when it moves on.
        locator.RegisterService<ProbeC>(new ProbeC(_calls, _t));
        _t.Host.Step();
        Assert.Equal(new[] { "init B", "init C" }, _calls);
    }
}
