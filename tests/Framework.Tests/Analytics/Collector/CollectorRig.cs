using System.Diagnostics;
using Engine.Platform;
using Framework.Tests.Backend.Support;
using Kelm.Framework.Core;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Att;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.KelmBackendBase;
using Kelm.Framework.Utils;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Services.ThreadDispatcher;
using TestKit;

namespace Framework.Tests.Analytics.Collector;

/// <summary>
/// A local event collector and runs of the app against it over one data folder: each run is a host,
/// its hub, dispatcher, request front, save file and the collector adapter, started as the analytics
/// service starts it. <see cref="Kill"/> ends a run the way a killed process ends, with no goodbye.
/// </summary>
public sealed class CollectorRig : IDisposable
{
    public const float FrameDelta = 0.5f;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));

    public CollectorRig()
    {
        Directory.CreateDirectory(_folder);
        var key = CryptographicUtils.GenerateRandomCryptographicString(19);
        // The server's clock is the latest run's, from the moment that run's host exists: its services post at once.
        Server = new LocalBackendServer(key, () => _clock!.Now);
        BackendRig.UseSettings(Server.BaseUrl, key);
        KelmSettingsRegistry.Register(AnalyticsSettings.CreateShipped());
    }

    public LocalBackendServer Server { get; }
    public Run Current { get; private set; } = null!;

    private Engine.Timing.WallClock? _clock;

    /// <summary>A fresh run over the folder; with <paramref name="withService"/> the adapter sits behind the analytics service.</summary>
    public Run Start(bool online = true, bool withService = false)
    {
        Current = new Run(_folder, online, withService, host => _clock = host.WallClock);
        return Current;
    }

    public void Kill() => Current.Dispose();

    /// <summary>Steps frames, giving the network a moment after each, until the condition holds.</summary>
    public bool PumpUntil(Func<bool> condition, double realSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < realSeconds)
        {
            if (condition()) return true;
            Current.T.Host.RunFrame(FrameDelta);
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>Waits in real time with no frame stepped, so no new request can leave meanwhile; a short settle follows.</summary>
    public void WaitForServer(Func<bool> condition, double realSeconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < realSeconds) Thread.Sleep(5);
        Thread.Sleep(100);
    }

    /// <summary>Game time passes with the network given time to answer within each step.</summary>
    public void Pass(float seconds)
    {
        var until = Current.T.Host.Clock.Time + seconds;
        while (Current.T.Host.Clock.Time < until - 1e-4)
        {
            Current.T.Host.RunFrame(FrameDelta);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Current?.Dispose();
        Server.Dispose();
        KelmSettingsRegistry.Reset();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    public sealed class Run : IDisposable
    {
        private bool _disposed;

        public Run(string folder, bool online, bool withService, Action<KitHost> created)
        {
            T = new KitHost(7, folder, frameDelta: FrameDelta);
            created(T);
            Online = online;
            Mono = new MonoService(T.Host);
            Mono.OnInit();
            Dispatcher = new ThreadDispatcherService(Mono);
            Dispatcher.OnInit();
            Http = new HttpService(Mono, Dispatcher, true) { SigningCost = BackendRig.CheapSigningCost };
            Store = new DatabaseService(T.Host);
            Core = new CorePersistenceService(Store);
            QueueWrites = new QueueWriteLog(Core);
            Adapter = new KelmAnalyticsAdapter(Mono, QueueWrites, Dispatcher, Http, AnalyticsEventType.Framework | AnalyticsEventType.Kelm, true);
            if (withService)
            {
                Service = new AnalyticsService(Core, new AttService(Mono, false), Mono,
                    new OrderedDictionary<Type, IAnalyticsAdapter?> { [typeof(KelmAnalyticsAdapter)] = Adapter }, false);
                // The user service's key, which the collector's "player_id" is read from.
                Service.AddToAppPayload("user_id", () => PlayerId);
                Service.OnInit();
            }
            else
            {
                Adapter.Initialize(null!);
            }
        }

        public const string PlayerId = "player-7";

        public KitHost T { get; }
        public MonoService Mono { get; }
        public ThreadDispatcherService Dispatcher { get; }
        public HttpService Http { get; }
        public DatabaseService Store { get; }
        public CorePersistenceService Core { get; }
        public KelmAnalyticsAdapter Adapter { get; }
        public QueueWriteLog QueueWrites { get; }
        public AnalyticsService? Service { get; }

        public bool Online
        {
            set => T.Host.Application.InternetReachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }

        /// <summary>What a later start would read from the save file.</summary>
        public List<(CreateEventReq, int)> OnDisk()
        {
            using var store = new DatabaseService(T.Host);
            return new CorePersistenceService(store).Get(KelmAnalyticsAdapter.EventQueueKey, new List<(CreateEventReq, int)>());
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                Store.Dispose();
            }
            finally
            {
                T.Dispose();
            }
        }
    }

    /// <summary>The adapter's save file as it notes, at every write, the request queue it writes.</summary>
    public sealed class QueueWriteLog(CorePersistenceService core) : ICorePersistenceService
    {
        public List<string> Written { get; } = new();

        public bool Has(string key) => core.Has(key);

        public M Get<M>(string key, M initial) => core.Get(key, initial);

        public void Set<M>(string key, M value) => core.Set(key, value);

        public void Remove(string key) => core.Remove(key);

        public void Save(bool flush)
        {
            var queue = core.Get(KelmAnalyticsAdapter.EventQueueKey, new List<(CreateEventReq, int)>());
            Written.Add(Newtonsoft.Json.JsonConvert.SerializeObject(queue));
            core.Save(flush);
        }
    }
}
