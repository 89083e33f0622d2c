using Kelm.Framework.Services;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Ads.AdSimulator;
using Kelm.Framework.Services.Ads.Max;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Analytics.Local;
using Kelm.Framework.Services.Att;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Firebase.RemoteConfig;
using Kelm.Framework.Services.ForcedUpdate;
using Kelm.Framework.Services.Gdpr;
using Kelm.Framework.Services.KelmBackendBase;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Notification;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Services.Rate;
using Kelm.Framework.Services.Store;
using Kelm.Framework.Services.ThreadDispatcher;
using Kelm.Framework.Services.User;
using Sdk.Mediation;
using Sdk.Purchasing.Simulator;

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
    public static IUserService UserService => Locator.GetService<IUserService>();
    public static IGdprService Gdpr => Locator.GetService<IGdprService>();
    public static IStoreService Store => Locator.GetService<IStoreService>();
    public static IAnalyticsService Analytics => Locator.GetService<IAnalyticsService>();
    public static INotification Notification => Locator.GetService<INotification>();
    public static IErrorReportingService ErrorReporting => Locator.GetService<IErrorReportingService>();
    public static IRateService Rate => Locator.GetService<IRateService>();
    public static IAttService Att => Locator.GetService<IAttService>();
    public static ForcedUpdateService ForcedUpdate => Locator.GetService<ForcedUpdateService>();
    public static IAdsService Ads => Locator.GetService<IAdsService>();

    /// <summary>The simulated store behind <see cref="Store"/>; its purchase sheet is drawn over the game.</summary>
    public static StoreSimulator? StoreSimulator { get; private set; }

    /// <summary>Where the simulated store keeps what the player paid for, between runs.</summary>
    public static string StoreLedgerPath => Path.Combine(Engine.Hosting.EngineHost.Current.Application.PersistentDataPath, "SimulatedStore", "Transactions.json");

    /// <summary>The ads service, or null before the composition is built or after it is torn down.</summary>
    public static IAdsService? TryGetAds() =>
        serviceLocator is { } locator && locator.GetServices().OfType<IAdsService>().FirstOrDefault() is { } ads ? ads : null;

    /// <summary>The notification service, or null before the composition is built or after it is torn down.</summary>
    public static INotification? TryGetNotification() =>
        serviceLocator is { } locator && locator.GetServices().OfType<INotification>().FirstOrDefault() is { } notification ? notification : null;

    /// <summary>Developer option: every event is also written, one JSON line each, to <see cref="AnalyticsFilePath"/>.</summary>
    public static bool LocalAnalytics { get; set; }

    /// <summary>Where the local adapter writes the run's events, one JSON line each, in the data folder.</summary>
    public static string AnalyticsFilePath => Path.Combine(Engine.Hosting.EngineHost.Current.Application.PersistentDataPath, LocalAnalyticsAdapter.FileName);

    public static T GetService<T>() => Locator.GetService<T>();

    private static ServiceLocator Locator =>
        serviceLocator ?? throw new InvalidOperationException("AppServices is not initialized.");

    public static void Initialize()
    {
        // The consent menu and the forced-update popup are made from these by the services below.
        MainFramework.UI.PlatformPopups.EnsureRegistered(Engine.Hosting.EngineHost.Current.Templates);
        var deleteHolder = new ConsentDeleteAction();
        var mono = new MonoService();
        var firebase = new FirebaseService();
        databaseService = new DatabaseService();
        deleteHolder.Store = databaseService;
        var corePersistence = new CorePersistenceService(databaseService);
        deleteHolder.CorePersistence = corePersistence;
        var dispatcher = new ThreadDispatcherService(mono);
        var http = new HttpService(mono, dispatcher, true);
        Action deleteAction = deleteHolder.Run;
        var gdpr = new GdprService(corePersistence, deleteAction);
        var att = new AttService(mono, false);
        var adapters = new OrderedDictionary<Type, IAnalyticsAdapter?>
        {
            [typeof(AppsflyerAnalyticsAdapter)] = new AppsflyerAnalyticsAdapter(mono, corePersistence,
                AnalyticsEventType.Standard | AnalyticsEventType.Critical | AnalyticsEventType.Framework, false),
            [typeof(FacebookSDKAdapter)] = new FacebookSDKAdapter(mono, AnalyticsEventType.None, gdpr),
            [typeof(GoogleAnalyticsAdapter)] = new GoogleAnalyticsAdapter(mono, firebase, AnalyticsEventType.Ad),
            [typeof(KelmAnalyticsAdapter)] = new KelmAnalyticsAdapter(mono, corePersistence, dispatcher, http,
                AnalyticsEventType.Framework | AnalyticsEventType.Kelm, true),
            [typeof(PlatformAnalyticsAdapter)] = new PlatformAnalyticsAdapter(AnalyticsEventType.None),
        };
        if (LocalAnalytics) adapters[typeof(LocalAnalyticsAdapter)] = new LocalAnalyticsAdapter(AnalyticsFilePath);
        var analytics = new AnalyticsService(corePersistence, att, mono, adapters, false);
        var user = new UserService(corePersistence, analytics);
        // The store's receipts are checked against the key of the simulated store standing in for the platform's.
        StoreSimulator = new StoreSimulator(StoreLedgerPath, MainFramework.IAP.ShopCatalogue.StoreListing, Engine.Hosting.EngineHost.Current.SyncContext);
        var store = new StoreService(StoreSimulator, StoreSimulator.ReceiptPublicKey);
        var notification = new NotificationService(corePersistence);
        var rate = new RateService(mono);
        var crashlytics = new CrashlyticsService(firebase, user);
        var remoteConfig = new RemoteConfigService(mono, firebase);
        var forcedUpdate = new ForcedUpdateService(remoteConfig, null, false);
        // The simulator's callback lists are static: a new composition must not feed an earlier one's units.
        AdSimulator.ResetStatics();
        // The SDK's ads play on the simulator's overlay, which stands for the screen a real SDK draws.
        var mediationSdk = MaxSdk.For(Engine.Hosting.EngineHost.Current);
        mediationSdk.Screen = AdSimulatorOverlay.FindOrCreate().ServeAsScreen(AdsSettings.Instance);
        var ads = new AdsService(new MaxMediationAdapter(corePersistence, analytics, mono, gdpr, mediationSdk, dispatcher), corePersistence, analytics, gdpr,
            MainThreadPost.ForCurrentHost(dispatcher), mono, AdsStartTimeoutSeconds);

        serviceLocator = new ServiceLocator();
        serviceLocator.RegisterService<IMonoService>(mono);
        serviceLocator.RegisterService<FirebaseService>(firebase);
        serviceLocator.RegisterService<ICorePersistenceService>(corePersistence);
        serviceLocator.RegisterService<ThreadDispatcherService>(dispatcher);
        serviceLocator.RegisterService<IUserService>(user);
        serviceLocator.RegisterService<IGdprService>(gdpr);
        serviceLocator.RegisterService<IAdsService>(ads);
        serviceLocator.RegisterService<IAttService>(att);
        serviceLocator.RegisterService<IAnalyticsService>(analytics);
        serviceLocator.RegisterService<IStoreService>(store);
        serviceLocator.RegisterService<INotification>(notification);
        serviceLocator.RegisterService<IErrorReportingService>(crashlytics);
        serviceLocator.RegisterService<IRateService>(rate);
        serviceLocator.RegisterService<RemoteConfigService>(remoteConfig);
        serviceLocator.RegisterService<ForcedUpdateService>(forcedUpdate);

        // Subscribers present now are the ones called; later ones are not forwarded.
        foreach (var d in OnInitialized?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnInitialized += (Action)d;
        foreach (var d in OnDestroyed?.GetInvocationList() ?? Array.Empty<Delegate>()) serviceLocator.OnDestroyed += (Action)d;

        Mono.AttachCoroutine(StartupWatch.Watch(serviceLocator, SlowServiceWarningSeconds));
        Mono.AttachCoroutine(serviceLocator.Initialize());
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
        StoreSimulator?.Dispose();
        StoreSimulator = null;
        AdSimulator.ResetStatics();
        databaseService?.Dispose();
        databaseService = null;
        isDestroyed = false;
        LocalAnalytics = false;
        OnInitialized = null;
        OnDestroyed = null;
    }
}
