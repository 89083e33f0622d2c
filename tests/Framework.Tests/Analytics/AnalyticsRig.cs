using Framework.Tests.Support;
using Kelm.Framework.Core;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Att;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;

namespace Framework.Tests.Analytics;

/// <summary>
/// The analytics service booted the way the app boots it: a locator over the hub and the core
/// persistence on a real save file, an earlier service that tracks "install" while it starts, and
/// the five adapters of the build with their masks. The local clock is a field the test moves.
/// </summary>
public sealed class AnalyticsRig : IDisposable
{
    private readonly List<DatabaseService> _stores = new();

    public AnalyticsRig(string? dataFolder = null)
    {
        T = new FrameworkTestHost(dataFolder);
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.Register(Engine.Assets.DataAsset.Create<CoreSettings>(CoreSettings.path, c => c.buildNumber = "1"));
        KelmSettingsRegistry.Register(AnalyticsSettings.CreateShipped());
    }

    public FrameworkTestHost T { get; }
    public MonoService Mono { get; private set; } = null!;
    public CorePersistenceService Core { get; private set; } = null!;
    public AnalyticsService Service { get; private set; } = null!;
    public ServiceLocator Locator { get; private set; } = null!;
    public AttributionAdapter Attribution { get; private set; } = null!;
    public FirebaseAdapter Firebase { get; private set; } = null!;
    public BackendAdapter Backend { get; private set; } = null!;

    /// <summary>Builds the composition over the save file; <paramref name="start"/> false leaves it as a kill before start-up would.</summary>
    public AnalyticsService Build(bool start = true, params (Type, IAnalyticsAdapter?)[] extra)
    {
        Mono = new MonoService();
        var store = new DatabaseService();
        _stores.Add(store);
        Core = new CorePersistenceService(store);
        Attribution = new AttributionAdapter();
        Firebase = new FirebaseAdapter();
        Backend = new BackendAdapter();
        var adapters = new OrderedDictionary<Type, IAnalyticsAdapter?>
        {
            [typeof(AttributionAdapter)] = Attribution,
            [typeof(SocialAdapter)] = new SocialAdapter(),
            [typeof(FirebaseAdapter)] = Firebase,
            [typeof(BackendAdapter)] = Backend,
            [typeof(GamingServicesAdapter)] = new GamingServicesAdapter(),
        };
        foreach (var (type, adapter) in extra) adapters[type] = adapter;
        Service = new AnalyticsService(Core, new AttService(Mono, false), Mono, adapters, false);
        Locator = new ServiceLocator();
        Locator.RegisterService<IMonoService>(Mono);
        Locator.RegisterService<ICorePersistenceService>(Core);
        Locator.RegisterService<InstallTracker>(new InstallTracker(Service));
        Locator.RegisterService<IAnalyticsService>(Service);
        if (start)
        {
            Mono.AttachCoroutine(Locator.Initialize());
            T.Step(8);
        }
        return Service;
    }

    /// <summary>What a later start would find on disk.</summary>
    public CorePersistenceService Reread()
    {
        var store = new DatabaseService();
        _stores.Add(store);
        return new CorePersistenceService(store);
    }

    public void Dispose()
    {
        foreach (var s in _stores) s.Dispose();
        T.Dispose();
        KelmSettingsRegistry.Reset();
    }

    /// <summary>Tracks "install" while it starts, before the analytics service is up, as the user service does.</summary>
    public sealed class InstallTracker(IAnalyticsService analytics) : AbstractService
    {
        public override void OnInit()
        {
            analytics.TrackCustomEvent("install", new Dictionary<string, object>(), AnalyticsEventType.Framework | AnalyticsEventType.Kelm);
            Status = ServiceStatus.INITIALIZED;
        }

        public override void OnDestroy() => Status = ServiceStatus.DESTROYED;
    }
}
