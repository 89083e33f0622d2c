/*
 * Boots the framework's services through a ServiceLocator on a real store and stops them again.
 * The locator's Initialize coroutine runs on the MonoService hub, which is itself one of the
 * registered services, and the test host's Step moves the frames along. Work from other threads
 * comes back through ThreadDispatcherService and runs during a step. A service registered after
 * the hub is expected to stop while the hub is still alive.
 */
using Engine.Platform;
using Framework.Tests.Support;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Services.ThreadDispatcher;

namespace Framework.Tests.Persistence;

/// <summary>The framework's own services booted together on a real save file, as the app does.</summary>
public sealed class FrameworkBootTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly List<DatabaseService> _opened = new();

    public void Dispose()
    {
        foreach (var db in _opened) db.Dispose();
        _t.Dispose();
    }

    private DatabaseService OpenStore()
    {
        var db = new DatabaseService();
        _opened.Add(db);
        return db;
    }

    [Fact]
    public void Boot_runs_the_services_in_order_and_destroy_stops_them_in_reverse()
    {
        var mono = new MonoService();
        var dispatcher = new ThreadDispatcherService(mono);
        // The store is handed to the core service but not registered, so the locator does not
        // report it and this class closes it.
        var store = OpenStore();
        var core = new CorePersistenceService(store);
        var locator = new ServiceLocator();
        locator.RegisterService<IMonoService>(mono);
        locator.RegisterService<ThreadDispatcherService>(dispatcher);
        locator.RegisterService<ICorePersistenceService>(core);
        var initialized = 0;
        var destroyed = 0;
        locator.OnInitialized += () => initialized++;
        locator.OnDestroyed += () => destroyed++;

        mono.AttachCoroutine(locator.Initialize());
        _t.Host.Step(5);

        Assert.Equal(1, initialized);
        Assert.Equal(new[]
        {
            "[ServiceLocator] Initializing => [MonoService]", "[ServiceLocator] Initialized => [MonoService]",
            "[ServiceLocator] Initializing => [ThreadDispatcherService]", "[ServiceLocator] Initialized => [ThreadDispatcherService]",
            "[ServiceLocator] Initializing => [CorePersistenceService]", "[ServiceLocator] Initialized => [CorePersistenceService]",
        }, _t.Log.Messages(LogType.Info).Where(m => m.StartsWith("[ServiceLocator]")));

        // A worker finishes, posts its result through the dispatcher, and the main thread saves it.
        var worker = new Thread(() => dispatcher.Enqueue(() =>
        {
            locator.GetService<ICorePersistenceService>().Set("user_id_key", "player-1");
            locator.GetService<ICorePersistenceService>().Save(true);
        }));
        // Join makes sure the action is queued before the next frame; the Step after it is what
        // runs the action.
        worker.Start();
        worker.Join();
        _t.Host.Step();

        locator.Destroy();

        Assert.Equal(1, destroyed);
        Assert.Empty(locator.GetServices());
        Assert.Equal(ServiceStatus.DESTROYED, core.GetStatus());
        Assert.Equal(ServiceStatus.DESTROYED, dispatcher.GetStatus());
        Assert.Equal(ServiceStatus.DESTROYED, mono.GetStatus());
        Assert.False(mono.IsMonoControllerAlive());
        _t.Host.Step(2);
        Assert.Equal(1, initialized);

        // A second store reads the same file, so the value has to have been written, not merely
        // held by the first.
        var reread = new CorePersistenceService(OpenStore());
        Assert.Equal("player-1", reread.Get("user_id_key", ""));
    }

    /// <summary>Becomes ready when a worker's answer comes back through the dispatcher.</summary>
    private sealed class RemoteGate(ThreadDispatcherService dispatcher, MonoService mono, List<string> events) : AbstractService
    {
        public override void OnInit()
        {
            // The status changes inside the queued action, not here, so OnInit returns with the
            // service still not ready. Join guarantees that the action is already queued by then;
            // otherwise the number of frames waited would depend on the thread's timing.
            var worker = new Thread(() => dispatcher.Enqueue(() => Status = ServiceStatus.INITIALIZED));
            worker.Start();
            worker.Join();
        }

        public override void OnDestroy()
        {
            // Records the hub's state at the moment of stopping, which is how the test proves the
            // order.
            events.Add("gate destroyed while hub alive: " + mono.IsMonoControllerAlive());
            Status = ServiceStatus.DESTROYED;
        }
    }

    [Fact]
    public void A_service_waiting_for_the_dispatcher_costs_exactly_one_frame_and_is_stopped_first()
    {
        var events = new List<string>();
        var mono = new MonoService();
        var dispatcher = new ThreadDispatcherService(mono);
        var core = new CorePersistenceService(OpenStore());
        var locator = new ServiceLocator();
        locator.RegisterService<IMonoService>(mono);
        locator.RegisterService<ThreadDispatcherService>(dispatcher);
        locator.RegisterService<ICorePersistenceService>(core);
        // Registered last, so it is the last to start and the first to stop.
        locator.RegisterService<RemoteGate>(new RemoteGate(dispatcher, mono, events));
        var initializedFrame = -1;
        locator.OnInitialized += () => initializedFrame = _t.Frame;
        var startFrame = _t.Frame;

        mono.AttachCoroutine(locator.Initialize());
        // Attaching alone does not finish the start, because the gate still waits. The first of
        // the three steps runs its action, so the recorded frame is startFrame + 1, not + 3.
        Assert.Equal(-1, initializedFrame);
        _t.Host.Step(3);

        Assert.Equal(startFrame + 1, initializedFrame);
        locator.Destroy();
        Assert.Equal(new[] { "gate destroyed while hub alive: True" }, events);
        Assert.False(mono.IsMonoControllerAlive());
    }
}
