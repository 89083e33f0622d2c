/*
 * Starts the dependency check in the constructor and brings its result back to the main thread,
 * where OnDependencies either logs the failure or opens the gate. The lock covers isReady and the
 * handler list together, so a subscriber is either stored before the switch or called by the add
 * accessor, and is not missed in between. With any status other than Available the service stays
 * not ready and the stored handlers are not called.
 */
using Engine.Hosting;
using Firebase;
using Kelm.Framework.Services;
using Kelm.Framework.Utils;

/// <summary>
/// The Firebase gate: checks the SDK's dependencies once, when built, and tells its subscribers on
/// the main thread when Firebase can be used. A handler that subscribes later is called at once.
/// </summary>
public sealed class FirebaseService : AbstractService
{
    private readonly object gate = new();
    private readonly SynchronizationContext mainThread;
    private EventHandler? onReady;
    private FirebaseApp? app;
    private bool isReady;

    public FirebaseService()
    {
        mainThread = EngineHost.Current.SyncContext;
        // The continuation runs on the thread pool, so Post is what moves OnDependencies to the
        // main thread.
        FirebaseApp.CheckAndFixDependenciesAsync().ContinueWith(
            t => mainThread.Post(_ => OnDependencies(t.Result), null), TaskScheduler.Default);
    }

    public bool IsReady
    {
        get { lock (gate) return isReady; }
    }

    public FirebaseApp? App => app;

    public event EventHandler OnReady
    {
        add
        {
            bool callNow;
            lock (gate)
            {
                callNow = isReady;
                if (!callNow) onReady += value;
            }
            // Called outside the lock, on the subscriber's own thread and before its += returns.
            if (callNow) value(this, EventArgs.Empty);
        }
        remove
        {
            lock (gate) onReady -= value;
        }
    }

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    private void OnDependencies(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Dbg.LogError(string.Format("Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        // Set before isReady, so a handler that reads App finds it filled.
        app = FirebaseApp.DefaultInstance;
        Dbg.Log("Firebase is ready to use");
        EventHandler? handlers;
        lock (gate)
        {
            isReady = true;
            handlers = onReady;
            // The list is emptied as it is taken, so each stored handler runs once and is not held
            // afterwards.
            onReady = null;
        }
        handlers?.Invoke(this, EventArgs.Empty);
    }
}
