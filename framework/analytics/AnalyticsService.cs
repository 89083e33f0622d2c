/*
 * Holds the adapters, two maps of payload providers and a persisted event count, and sends events
 * through them. The constructor restores the count and the queue; OnInit then starts the adapters,
 * adds the payload, creates the session manager, switches the status and replays the queue. Custom
 * events are filtered by mask and counted, whereas purchases and MMP events go straight to the
 * adapters. An exception thrown by an adapter's event, start or stop call is logged and the next
 * adapter still gets its turn.
 */
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Analytics;

/// <summary>
/// Routes every analytics event of the app to the adapters whose mask meets the event's type, in
/// adapter order. Events tracked before the service is up wait in a queue kept in the core
/// persistence, so a kill during start-up loses none of them.
/// </summary>
public partial class AnalyticsService : AbstractService, IAnalyticsService
{
    public const string Color = "00BFFF";
    public const string SkippedColor = "FF0000";
    public const string EVENT_INDEX = "event_index";
    public const string PRE_INIT_EVENT_QUEUE = "pre_init_event_queue";
    public const string MissingSettingsError = "Could not find Kelm Analytics Settings at Resources/KelmAnalyticsSettings";

    private readonly AnalyticsSettings? settings;
    /// <summary>
    /// Both maps hold functions, not values, and are handed to adapters and callers as they are, so
    /// a key added later is visible to whoever keeps the map.
    /// </summary>
    private readonly Dictionary<string, Func<object>> gamePayloadData = new();
    private readonly Dictionary<string, Func<object>> appPayloadData = new();
    /// <summary>
    /// A null value is a registered type without an adapter; the loops skip it and GetAdapter
    /// returns null for it.
    /// </summary>
    private readonly OrderedDictionary<Type, IAnalyticsAdapter?> adapters;
    private readonly Queue<QueuedEvent> preInitEventQueue;
    private readonly ICorePersistenceService corePersistence;
    private readonly IMonoService monoService;
    private readonly IAttService attService;
    private readonly bool verbose;
    private SessionManager? sessionManager;
    private int eventIndex;

    public AnalyticsService(ICorePersistenceService corePersistence, IAttService attService, IMonoService monoService,
        OrderedDictionary<Type, IAnalyticsAdapter?> adapters, bool verbose)
    {
        this.adapters = adapters;
        settings = AnalyticsSettings.Instance;
        if (settings is null) Dbg.LogError(MissingSettingsError);
        this.verbose = verbose;
        this.monoService = monoService;
        this.attService = attService;
        this.corePersistence = corePersistence;
        eventIndex = corePersistence.Get(EVENT_INDEX, 1);
        preInitEventQueue = corePersistence.Get(PRE_INIT_EVENT_QUEUE, new Queue<QueuedEvent>());
    }

    public override void OnInit()
    {
        ForEachAdapter("Initialize", a => a.Initialize(this));
        AddServicePayloads();
        sessionManager = new SessionManager(corePersistence, this, monoService);
        // The status must change before the replay: otherwise TrackCustomEvent would put each
        // dequeued event back and the loop would not end. Events tracked during the steps above
        // are still queued and go out with the replay.
        Status = ServiceStatus.INITIALIZED;
        ProcessQueuedEvents();
    }

    public override void OnDestroy()
    {
        ForEachAdapter("Destroy", a => a.Destroy());
        sessionManager?.SessionSave();
        Status = ServiceStatus.DESTROYED;
    }

    public virtual void TrackCustomEvent(string eventName, Dictionary<string, object>? eventData, AnalyticsEventType dispatchType)
    {
        eventData ??= new Dictionary<string, object>();
        // Covers the time after OnDestroy too: an event tracked then is stored in the queue, which
        // the constructor reads at the next start.
        if (Status != ServiceStatus.INITIALIZED)
        {
            preInitEventQueue.Enqueue(new QueuedEvent(eventName, eventData, dispatchType));
            SaveQueue();
            return;
        }
        foreach (var (type, adapter) in adapters)
        {
            if (adapter is null) continue;
            var supported = adapter.GetSupportedEventTypes();
            // One shared bit is enough: Standard | Ad (18) against a mask of Standard | Critical
            // (6) gives 2, so the adapter takes it. An event of type None meets no mask.
            var takes = (dispatchType & supported) != 0;
            if (takes)
            {
                // One failing adapter must not cost the others the event, nor stop the count.
                try
                {
                    adapter.TrackCustomEvent(eventName, eventData, appPayloadData, gamePayloadData);
                }
                catch (Exception e)
                {
                    Dbg.LogError($"Adapter {type.Name} failed on event {eventName}", e);
                }
            }
            if (verbose)
                Dbg.Log(string.Format("Send event: {0} => {1} | adapter event support type: {2} | event dispatch type: {3}", eventName, adapter, supported, dispatchType), takes ? Color : SkippedColor);
        }
        // Raised once per event after the loop, however many adapters took it, even none, so they
        // all see the same index for one event.
        IncreaseEventIndex();
    }

    /// <summary>
    /// Unlike a custom event, a purchase is not queued and leaves the event count alone.
    /// </summary>
    public virtual void TrackPurchase(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature) =>
        ForEachAdapter("TrackPurchase", a => a.TrackPurchase(productId, currencyCode, quantity, unitPrice, transactionId, receipt, signature));

    public virtual void TrackMMPEvent(string eventName)
    {
        ForEachAdapter("TrackMMPEvent", a => a.TrackMMPEvent(eventName));
        Dbg.Log("Send MMP => [Name : " + eventName + "]", Color);
    }

    public virtual void AddToGamePayload(string key, Func<object> value) => AddPayload(gamePayloadData, "Game Event Payload added=> [{0} {1}]", key, value);

    public virtual void AddToAppPayload(string key, Func<object> value) => AddPayload(appPayloadData, "App Event Payload added=> [{0} {1}]", key, value);

    public virtual Dictionary<string, Func<object>> GetGamePayload() => gamePayloadData;

    public virtual Dictionary<string, Func<object>> GetAppPayload() => appPayloadData;

    public virtual Dictionary<string, Func<object>> GetAllPayload()
    {
        // Copying the game map first and using TryAdd lets the game provider win a shared key and
        // leaves both live maps untouched.
        var all = new Dictionary<string, Func<object>>(gamePayloadData);
        foreach (var (key, value) in appPayloadData) all.TryAdd(key, value);
        return all;
    }

    public virtual AnalyticsSettings? GetSettings() => settings;

    public virtual T? GetAdapter<T>() where T : class, IAnalyticsAdapter
    {
        // The lookup is by the exact type used as key, so asking for a base type or interface does
        // not find an adapter registered under its concrete type.
        var adapter = adapters[typeof(T)];
        return adapter is null ? null : (T)adapter;
    }

    public virtual int GetEventIndex() => eventIndex;

    /// <summary>
    /// Session figures are zero until OnInit has created the session manager.
    /// </summary>
    public virtual int GetSessionIndex() => sessionManager?.GetSessionIndex() ?? 0;

    public virtual float GetSessionDuration() => sessionManager?.GetSessionDuration() ?? 0f;

    public virtual float GetTotalDuration() => sessionManager?.GetTotalDuration() ?? 0f;

    private void ProcessQueuedEvents()
    {
        while (preInitEventQueue.Count > 0)
        {
            // Out of the queue before it is sent: an event that fails must not block every later start.
            var queued = preInitEventQueue.Dequeue();
            try
            {
                TrackCustomEvent(queued.EventName, queued.EventData, queued.DispatchType);
                Dbg.Log("Process Queued Event: [" + queued.EventName + "]", Color);
            }
            finally
            {
                // Runs even when sending throws; the exception then ends the replay with the
                // remaining events still stored. A kill before this save can leave the sent event
                // in the store, to be sent again.
                SaveQueue();
            }
        }
    }

    private void SaveQueue()
    {
        corePersistence.Set(PRE_INIT_EVENT_QUEUE, preInitEventQueue);
        corePersistence.Save(true);
    }

    private void IncreaseEventIndex()
    {
        // The count stays at int.MaxValue rather than wrap to a negative number.
        if (eventIndex == int.MaxValue) return;
        eventIndex++;
        corePersistence.Set(EVENT_INDEX, eventIndex);
    }

    private static void AddPayload(Dictionary<string, Func<object>> payload, string line, string key, Func<object> value)
    {
        if (payload.ContainsKey(key)) return;
        // The provider is called once here for the log line, so it must be able to answer at
        // registration; if it throws, the key is not added.
        Dbg.Log(string.Format(line, key, value()), Color);
        payload.Add(key, value);
    }

    /// <summary>
    /// Catches only what is thrown before the call returns; work an adapter leaves running must
    /// handle its own errors. The what text serves only the log.
    /// </summary>
    private void ForEachAdapter(string what, Action<IAnalyticsAdapter> call)
    {
        foreach (var (type, adapter) in adapters)
        {
            if (adapter is null) continue;
            try
            {
                call(adapter);
            }
            catch (Exception e)
            {
                Dbg.LogError($"Adapter {type.Name} failed in {what}", e);
            }
        }
    }
}
