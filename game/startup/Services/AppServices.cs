using Kelm.Framework.Services;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Ads.AdSimulator;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Analytics.Local;
using Kelm.Framework.Services.Att;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Gdpr;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Services.ThreadDispatcher;

namespace MainFramework;

/// <summary>
/// The framework's composition root: builds the framework services, registers them in one locator
/// in start order, starts them through the lifecycle hub and hands them to game code.
/// </summary>
public static class AppServices
{
    /// <summary>How long start-up waits on one service before saying so in the log.</summary>
    public const float SlowServiceWarningSeconds = 10f;

    /// <summary>How long start-up waits for the ad SDK without consent before it goes on without ads.</summary>
    public const float AdsStartTimeoutSeconds = 10f;

    private static ServiceLocator? serviceLocator;
    private static DatabaseService? databaseService;
    private static bool isDestroyed;

    public static event Action? OnInitialized;
    public static event Action? OnDestroyed;

    public static bool IsDestroyed => isDestroyed;

    public static IMonoService Mono => Locator.GetService<IMonoService>();
    public static ICorePersistenceService CorePersistenceService => Locator.GetService<ICorePersistenceService>();
    public static IAnalyticsService Analytics => Locator.GetService<IAnalyticsService>();
    public static IAttService Att => Locator.GetService<IAttService>();
    public static IGdprService Gdpr => Locator.GetService<IGdprService>();
    public static IAdsService Ads => Locator.GetService<IAdsService>();

    /// <summary>The ads service, or null before the composition is built or after it is torn down.</summary>
    public static IAdsService? TryGetAds() =>
        serviceLocator is { } locator && locator.GetServices().OfType<IAdsService>().FirstOrDefault() is { } ads ? ads : null;

    /// <summary>Where the local adapter writes the run's events, one JSON line each, in the data folder.</summary>
    public static string AnalyticsFilePath => Path.Combine(Engine.Hosting.EngineHost.Current.Application.PersistentDataPath, LocalAnalyticsAdapter.FileName);

    public static T GetService<T>() => Locator.GetService<T>();

    private static ServiceLocator Locator =>
        serviceLocator ?? throw new InvalidOperationException("AppServices is not initialized.");

    public static void Initialize()
    {
        var mono = new MonoService();
        databaseService = new DatabaseService();
        var corePersistence = new CorePersistenceService(databaseService);
        var dispatcher = new ThreadDispatcherService(mono);
        var att = new AttService(mono, false);
        // The vendor adapters are not built yet; the local one stands where they will be and takes what they would.
        var adapters = new OrderedDictionary<Type, IAnalyticsAdapter?>
        {
            [typeof(LocalAnalyticsAdapter)] = new LocalAnalyticsAdapter(AnalyticsFilePath),
        };
        var analytics = new AnalyticsService(corePersistence, att, mono, adapters, false);
        var gdpr = new GdprService(corePersistence);
        // The simulator's callback lists are static: a new composition must not feed an earlier one's units.
        AdSimulator.ResetStatics();
        // The mediation SDK adapter is not built; the simulator stands where it will be.
        var ads = new AdsService(new AdSimulatorAdapter(mono, dispatcher), corePersistence, analytics, gdpr,
            MainThreadPost.ForCurrentHost(dispatcher), mono, AdsStartTimeoutSeconds);

        serviceLocator = new ServiceLocator();
        serviceLocator.RegisterService<IMonoService>(mono);
        serviceLocator.RegisterService<ICorePersistenceService>(corePersistence);
        serviceLocator.RegisterService<ThreadDispatcherService>(dispatcher);
        serviceLocator.RegisterService<IGdprService>(gdpr);
        serviceLocator.RegisterService<IAdsService>(ads);
        serviceLocator.RegisterService<IAttService>(att);
        serviceLocator.RegisterService<IAnalyticsService>(analytics);

        // Subscribers present now are the ones called; later ones are not forwarded.
        foreach (var d in OnInitialized?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnInitialized += (Action)d;
        foreach (var d in OnDestroyed?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnDestroyed += (Action)d;

        mono.AttachCoroutine(StartupWatch.Watch(serviceLocator, SlowServiceWarningSeconds));
        mono.AttachCoroutine(serviceLocator.Initialize());
    }

    public static void Destroy()
    {
        if (serviceLocator is null) return;
        serviceLocator.Destroy();
        foreach (var d in OnInitialized?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnInitialized -= (Action)d;
        foreach (var d in OnDestroyed?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnDestroyed -= (Action)d;
        databaseService?.Dispose();
        isDestroyed = true;
    }

    /// <summary>Forgets the composition and its subscribers (a fresh boot, and tests).</summary>
    public static void Reset()
    {
        serviceLocator = null;
        AdSimulator.ResetStatics();
        databaseService?.Dispose();
        databaseService = null;
        isDestroyed = false;
        OnInitialized = null;
        OnDestroyed = null;
    }
}
