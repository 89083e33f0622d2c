using Engine.Scenes;

namespace MainFramework;

/// <summary>
/// Records start-up steps as they happen and, once the framework services are up, sends them one
/// per frame as "load_funnel" events. Until the analytics layer exists the events go to the game
/// services' analytics handler when it is up, and are kept in <see cref="Sent"/> either way.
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
        if (GameServices.IsInitialized)
        {
            GameServices.AnalyticsHandler.TrackCustomEvent(EventName, new KeyValuePair<string, object>[]
            {
                new("step", data.step), new("duration", data.duration), new("frame", data.frame),
            });
        }
    }

    public sealed record LoadFunnelData(string step, float duration, int frame);
}
