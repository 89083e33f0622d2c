using System.Collections;
using System.Globalization;
using Engine.Hosting;
using Engine.Routines;
using Kelm.Framework.Services.KelmBackendBase;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Services.ThreadDispatcher;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Analytics;

/// <summary>
/// Sends each event it takes to the maker's own event collector, one request per event. Every
/// request is on disk from before its first post until its answer or its final drop, so a kill at
/// any point costs no event: one that was in flight is sent again at the next start, under the
/// same id. Failed requests are resent five at a time every ten seconds of game time.
/// </summary>
public sealed class KelmAnalyticsAdapter : AbstractAnalyticsAdapter
{
    public const string LogColor = "FF00FF";
    public const string EventQueueKey = "kelm_analytics_adapter_event_queue";
    public const string Endpoint = "/analytic/event";
    public const int MaxQueueSize = 1000;
    public const int BatchSize = 5;
    public const float RetryWaitSeconds = 10f;
    public const int MaxUnknownRetryCount = 2;
    public const float PurchaseFlagSeconds = 15.0f;
    public const string AppNotOnPanelCode = "15002";

    public static class EventDataKeys
    {
        public const string Prefix = "kelm_";
        public const string Currency = Prefix + "_currency";
        public const string Revenue = Prefix + "_revenue";
        public const string Quantity = Prefix + "_quantity";
        public const string ContentId = Prefix + "_content_id";
        public const string ReceiptId = Prefix + "_receipt_id";
        public const string In15Secs = Prefix + "_in15Secs";
    }

    public static class EventNames
    {
        public const string Purchase = EventDataKeys.Prefix + "_purchase";
    }

    private readonly IMonoService monoService;
    private readonly ICorePersistenceService corePersistenceService;
    private readonly ThreadDispatcherService threadDispatcher;
    private readonly HttpService httpService;
    private readonly bool verbose;
    private readonly Queue<(CreateEventReq, int)> retryEventQueue;

    // Posted and not yet answered; written to disk ahead of the waiting ones so that a restart resends them.
    private readonly List<(CreateEventReq, int)> inFlight = new();
    private float timer;
    private Coroutine? processQueuedEventsCoroutine;
    private bool isRetryRoutineRunning;
    private int queueWrites;

    public KelmAnalyticsAdapter(IMonoService monoService, ICorePersistenceService corePersistenceService, ThreadDispatcherService threadDispatcher,
        HttpService httpService, AnalyticsEventType supportedEventTypes, bool verbose)
        : base(supportedEventTypes)
    {
        this.monoService = monoService;
        this.corePersistenceService = corePersistenceService;
        this.threadDispatcher = threadDispatcher;
        this.httpService = httpService;
        this.verbose = verbose;
        retryEventQueue = corePersistenceService.Get(EventQueueKey, new Queue<(CreateEventReq, int)>());
    }

    /// <summary>Waiting and in-flight requests together, oldest first, as the disk holds them.</summary>
    public int PendingCount => inFlight.Count + retryEventQueue.Count;

    public bool IsRetryRoutineRunning => isRetryRoutineRunning;

    public override void Initialize(IAnalyticsService analyticsService)
    {
        if (!IsConfigured) Dbg.Log("No backend URL is set: events are not sent to the collector.", LogColor);
        monoService.AddUpdateListener(OnUpdate);
        StartRetryRoutine();
    }

    public override void Destroy()
    {
        if (monoService is not AbstractService hub || hub.GetStatus() == ServiceStatus.DESTROYED) return;
        monoService.RemoveUpdateListener(OnUpdate);
        KillProcessQueuedEventsCoroutine();
    }

    public override void TrackCustomEvent(string eventName, Dictionary<string, object> eventData, Dictionary<string, Func<object>> appPayloadData,
        Dictionary<string, Func<object>> gamePayloadData)
    {
        var merged = new Dictionary<string, object>(eventData);
        foreach (var (key, provider) in gamePayloadData)
            if (!merged.ContainsKey(key)) merged[key] = provider();
        foreach (var (key, provider) in appPayloadData)
            if (!merged.ContainsKey(key)) merged[key] = provider();
        var request = new CreateEventReq(EngineHost.Current.Application.Device.DeviceUniqueIdentifier, eventName, merged);
        CreateEvent(request, 0, CreateEventHandleOnSuccess, CreateEventHandleOnFailure);
    }

    public override void TrackMMPEvent(string eventName) =>
        CreateEvent(new CreateEventReq { BundleId = BundleId, Name = eventName }, 0, CreateEventHandleOnSuccess, CreateEventHandleOnFailure);

    public override void TrackPurchase(string productId, string currencyCode, int quantity, double unitPrice, string? transactionId, string receipt, string signature)
    {
        var data = new Dictionary<string, object>
        {
            [EventDataKeys.Currency] = currencyCode,
            [EventDataKeys.Revenue] = unitPrice.ToString(CultureInfo.InvariantCulture),
            [EventDataKeys.Quantity] = quantity,
            [EventDataKeys.ContentId] = productId,
            [EventDataKeys.ReceiptId] = receipt,
            [EventDataKeys.In15Secs] = timer < PurchaseFlagSeconds,
        };
        CreateEvent(new CreateEventReq { BundleId = BundleId, Name = EventNames.Purchase, Data = data }, 0, CreateEventHandleOnSuccess, CreateEventHandleOnFailure);
    }

    /// <summary>Puts the request on disk, then posts it; it leaves the disk when the callbacks have had their say.</summary>
    public void CreateEvent(CreateEventReq req, int retryCount, Action<Event> onSuccess, Action<CreateEventReq, int, CreateEventFailReason, string> onFailure)
    {
        // A build without a backend (a developer's machine) keeps nothing it could never send.
        if (!IsConfigured) return;
        inFlight.Add((req, retryCount));
        SaveQueue();
        Post(req, retryCount, onSuccess, onFailure);
    }

    public void CreateEventHandleOnSuccess(Event stored)
    {
        if (verbose) Dbg.Log(string.Format("Event created => [Name : {0}, Id: {1}, Index: {2}]", stored.Name, stored.Id, stored.Index), LogColor);
    }

    public void CreateEventHandleOnFailure(CreateEventReq req, int retryCount, CreateEventFailReason reason, string msg)
    {
        Dbg.Log(string.Format("Event creation failed => [RetryCount: {0}, Reason: {1}, Msg: {2}]", retryCount, reason, msg), LogColor);
        switch (reason)
        {
            case CreateEventFailReason.Unknown when retryCount > MaxUnknownRetryCount:
                return;
            case CreateEventFailReason.AppNotCreatedOnPanel:
                Dbg.LogError("You need to create the app on the panel first.");
                return;
        }
        Dbg.Log("Adding event back to queue", LogColor);
        EnqueueEvent(req, retryCount + 1);
    }

    public void EnqueueEvent(CreateEventReq req, int retryCount)
    {
        if (retryEventQueue.Count >= MaxQueueSize)
        {
            var (dropped, droppedCount) = retryEventQueue.Dequeue();
            Dbg.Log(string.Format("Retry event queue is full. Discarding event: {0}, RetryCount: {1}", dropped.Name, droppedCount), LogColor);
        }
        retryEventQueue.Enqueue((req, retryCount));
        SaveQueue();
        StartRetryRoutine();
    }

    public IEnumerator ProcessQueuedEvents()
    {
        isRetryRoutineRunning = true;
        while (retryEventQueue.Count > 0)
        {
            yield return new WaitForSeconds(RetryWaitSeconds);
            if (verbose) Dbg.Log(string.Format("Retry queue size: {0}/{1}", retryEventQueue.Count, MaxQueueSize), LogColor);
            try
            {
                // Moved, not removed: the disk holds the ones in flight before the waiting ones, so it
                // already reads the same and is not written again; each answer writes it.
                for (var taken = 0; taken < BatchSize && retryEventQueue.Count > 0; taken++)
                {
                    var (req, count) = retryEventQueue.Dequeue();
                    inFlight.Add((req, count));
                    Post(req, count, CreateEventHandleOnSuccess, CreateEventHandleOnFailure);
                }
            }
            catch (Exception e)
            {
                Dbg.LogError("Error processing event: " + e.Message, e);
            }
        }
        isRetryRoutineRunning = false;
        processQueuedEventsCoroutine = null;
    }

    public void KillProcessQueuedEventsCoroutine()
    {
        if (processQueuedEventsCoroutine is not null) monoService.KillCoroutine(processQueuedEventsCoroutine);
        processQueuedEventsCoroutine = null;
        isRetryRoutineRunning = false;
    }

    public void OnUpdate() => timer += Engine.Time.DeltaTime;

    private static bool IsConfigured => Server.Url.Length > 0;

    private static string BundleId => EngineHost.Current.Application.Identity.Identifier;

    private void StartRetryRoutine()
    {
        if (isRetryRoutineRunning) return;
        var handle = monoService.AttachCoroutine(ProcessQueuedEvents());
        // A routine that found the queue empty has already ended inside the call; its handle is stale.
        if (isRetryRoutineRunning) processQueuedEventsCoroutine = handle;
    }

    private void Post(CreateEventReq req, int retryCount, Action<Event> onSuccess, Action<CreateEventReq, int, CreateEventFailReason, string> onFailure)
    {
        httpService.Request<CreateEventRes>(HTTPMethod.Post, Server.Url + Endpoint, req,
            res => threadDispatcher.Enqueue(() => Answered(req, () => onSuccess(res.Event ?? new Event()))),
            error =>
            {
                if (error is ClientException client && client.Is(ClientErrorCode.NoInternet))
                    Answered(req, () => onFailure(req, retryCount, CreateEventFailReason.NoInternet, error.Msg));
                else if (error.Is(AppNotOnPanelCode))
                    threadDispatcher.Enqueue(() => Answered(req, () => onFailure(req, retryCount, CreateEventFailReason.AppNotCreatedOnPanel, error.Detail ?? error.Msg)));
                else
                    threadDispatcher.Enqueue(() => Answered(req, () => onFailure(req, retryCount, CreateEventFailReason.Unknown, error.Message)));
            },
            retry: false, retryCount: 0);
    }

    // Off the in-flight list before the callback, so a requeue is written once, at its new place;
    // the callback's own write already holds the answer, so a second one would only repeat it.
    private void Answered(CreateEventReq req, Action callback)
    {
        var index = inFlight.FindIndex(e => ReferenceEquals(e.Item1, req));
        if (index >= 0) inFlight.RemoveAt(index);
        var writesBefore = queueWrites;
        try
        {
            callback();
        }
        finally
        {
            if (queueWrites == writesBefore) SaveQueue();
        }
    }

    private void SaveQueue()
    {
        queueWrites++;
        corePersistenceService.Set(EventQueueKey, inFlight.Concat(retryEventQueue).ToList());
        corePersistenceService.Save(true);
    }
}
