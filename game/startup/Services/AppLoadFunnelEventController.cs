using Engine.Scenes;
using Kelm.Framework.Services.Analytics;

namespace MainFramework;

/// <summary>
/// Records start-up steps as they happen and, once the framework services are up, sends them one
/// per frame as "load_funnel" events of the Basic type, which no adapter takes: the analytics service
/// only counts them. What was sent is kept in <see cref="Sent"/>.
/// </summary>
public sealed class AppLoadFunnelEventController : Component
{
    public const string EventName = "load_funnel";

    private static AppLoadFunnelEventController? instance;

    private readonly Queue<LoadFunnelData> loadFunnelEventsData = new();
    private readonly List<LoadFunnelData> sent = new();
    private bool isInitialized;

    public static AppLoadFunnelEventController? Instance => instance;

    public IReadOnlyList<LoadFunnelData> Sent => sent;
    public int QueuedCount => loadFunnelEventsData.Count;

    protected override void Awake()
    {
        instance = this;
        AppServices.OnInitialized += OnAppServicesInitialized;
    }

    protected override void OnDestroy()
    {
        AppServices.OnInitialized -= OnAppServicesInitialized;
        if (instance == this) instance = null;
    }

    public void AddStep(string step) =>
        loadFunnelEventsData.Enqueue(new LoadFunnelData(step, (float)Engine.Time.RealtimeSinceStartup, Engine.Time.FrameCount));

    private void OnAppServicesInitialized() => isInitialized = true;

    protected override void LateUpdate()
    {
        if (!isInitialized || loadFunnelEventsData.Count == 0) return;
        var data = loadFunnelEventsData.Dequeue();
        sent.Add(data);
        AppServices.Analytics.TrackCustomEvent(EventName, new Dictionary<string, object>
        {
            ["step"] = data.step, ["duration"] = data.duration, ["frame"] = data.frame,
        }, AnalyticsEventType.Basic);
    }

    public sealed record LoadFunnelData(string step, float duration, int frame);
}
