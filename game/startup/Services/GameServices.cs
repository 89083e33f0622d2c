using Kelm.Framework.Services;

namespace MainFramework;

/// <summary>The game's own composition: a second locator holding the analytics handler.</summary>
public static class GameServices
{
    private static ServiceLocator? serviceLocator;

    public static event Action? OnInitialized;
    public static event Action? OnDestroyed;

    public static bool IsInitialized => serviceLocator is not null;

    public static AnalyticsHandlerService AnalyticsHandler => Locator.GetService<AnalyticsHandlerService>();

    public static T GetService<T>() => Locator.GetService<T>();

    private static ServiceLocator Locator =>
        serviceLocator ?? throw new InvalidOperationException("GameServices is not initialized.");

    public static void Initialize()
    {
        serviceLocator = new ServiceLocator();
        serviceLocator.RegisterService<AnalyticsHandlerService>(new AnalyticsHandlerService());
        foreach (var d in OnInitialized?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnInitialized += (Action)d;
        foreach (var d in OnDestroyed?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnDestroyed += (Action)d;
        AppServices.Mono.AttachCoroutine(serviceLocator.Initialize());
    }

    public static void Destroy()
    {
        if (serviceLocator is null) return;
        serviceLocator.Destroy();
        foreach (var d in OnInitialized?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnInitialized -= (Action)d;
        foreach (var d in OnDestroyed?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnDestroyed -= (Action)d;
    }

    public static void Reset()
    {
        serviceLocator = null;
        OnInitialized = null;
        OnDestroyed = null;
    }
}

/// <summary>
/// Stand-in for the game's analytics event builder until the analytics layer exists: ready at once,
/// it keeps the events it is given so start-up and tests can see them.
/// </summary>
public sealed class AnalyticsHandlerService : AbstractService
{
    private readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> tracked = new();

    public IReadOnlyList<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> Tracked => tracked;

    public override void OnInit() => Status = ServiceStatus.INITIALIZED;

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public void TrackCustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => tracked.Add((name, parameters));
}
