/*
 * Boots the game with its full set of platform services over a simulated Firebase and checks how
 * they start, work together and shut down. Each test sets the simulated backend's behaviour first,
 * boots to the main menu, then reads the services through the static AppServices and the reports
 * the simulation recorded. Firebase becomes ready on its own schedule and the menu does not wait
 * for it, so tests that need it step on until it is ready. Expected errors and exceptions are
 * announced to the test host before they are raised.
 */
using Engine.Platform;
using Firebase;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Firebase.RemoteConfig;
using Kelm.Framework.Services.ForcedUpdate;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.User;
using MainFramework;

namespace Game.Tests.Startup;

[Collection(LoggableCollection.Name)]
public sealed class CompositionTests : IDisposable
{
    /// <summary>
    /// The names as the locator logs them, in start order. Moving a service in the composition
    /// means moving it here too.
    /// </summary>
    private static readonly string[] StartOrder =
    {
        "MonoService", "FirebaseService", "CorePersistenceService", "ThreadDispatcherService", "UserService", "GdprService",
        "AdsService", "AttService", "AnalyticsService", "StoreService", "NotificationService", "CrashlyticsService", "RateService",
        "RemoteConfigService", "ForcedUpdateService",
    };

    private readonly PlatformBoot _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Service names from the locator's lines for one verb, in log order. The prefix
    /// "[ServiceLocator] " is 17 characters, so the search from there skips its bracket and finds
    /// the one before the name; ^1 drops the closing one. "[ServiceLocator] Initialized =&gt;
    /// [AdsService]" gives "AdsService".
    /// </summary>
    private List<string> Started(string verb) =>
        _b.T.Log.Messages(LogType.Info).Where(m => m.StartsWith("[ServiceLocator] " + verb + " => [", StringComparison.Ordinal))
            .Select(m => m[(m.IndexOf('[', 17) + 1)..^1]).ToList();

    [Fact]
    public void The_boot_starts_every_service_in_order_one_after_another_and_tears_them_down()
    {
        _b.BootToMainMenu();

        // The game's own composition starts its one service after the framework's.
        var expected = StartOrder.Append("AnalyticsHandlerService").ToList();
        Assert.Equal(expected, Started("Initializing"));
        Assert.Equal(expected, Started("Initialized"));
        var lines = _b.T.Log.Messages(LogType.Info).Where(m => m.StartsWith("[ServiceLocator]", StringComparison.Ordinal)).ToList();
        for (var i = 0; i < StartOrder.Length; i++)
        {
            // Each one is ready before the next one is asked to start.
            Assert.Equal("[ServiceLocator] Initializing => [" + StartOrder[i] + "]", lines[2 * i]);
            Assert.Equal("[ServiceLocator] Initialized => [" + StartOrder[i] + "]", lines[2 * i + 1]);
        }
        Assert.NotNull(_b.T.Host.Scenes.GetSceneByName(MainFramework.Scenes.GameScenes.Main));

        // The references are taken before the teardown so that each status can still be read from
        // the object afterwards.
        var services = new IService[]
        {
            (IService)AppServices.Mono, AppServices.GetService<FirebaseService>(), (IService)AppServices.CorePersistenceService,
            AppServices.UserService, AppServices.Gdpr, AppServices.Ads, AppServices.Store, AppServices.Notification, AppServices.ErrorReporting,
            AppServices.Rate, AppServices.GetService<RemoteConfigService>(), AppServices.ForcedUpdate,
        };
        // Destroying the object that carries Init is what tears the services down.
        _b.Init.SceneObject.Destroy();
        Assert.True(AppServices.IsDestroyed);
        Assert.All(services, s => Assert.Equal(ServiceStatus.DESTROYED, s.GetStatus()));
    }

    [Fact]
    public void With_firebase_ready_the_crash_reports_carry_the_start_time_and_the_user_id_and_remote_config_activates()
    {
        _b.BootToMainMenu();
        // Activation finishes after the menu is up, so it needs its own wait.
        _b.T.RunUntil(() => AppServices.GetService<RemoteConfigService>().IsRemoteConfigActivated, 2f);

        var reports = _b.Firebase.CrashReports;
        var userId = AppServices.UserService.GetUserId();
        Assert.Equal(userId, reports.Keys["user_id"]);
        Assert.Equal(userId, reports.UserId);
        var stamp = long.Parse(reports.Keys["init_timestamp"]);
        // The stamp is in Unix milliseconds and must lie at most 5 s behind the simulated wall
        // clock, never ahead of it.
        Assert.InRange(_b.T.WallClock.Now.ToUnixTimeMilliseconds() - stamp, 0, 5_000);
        Assert.Equal(new[] { "App initialized" }, reports.Breadcrumbs);
        // One dependency check serves all the services that rely on Firebase.
        Assert.Equal(1, _b.Firebase.DependencyChecks);
        // Remote config still answers with the built-in default, and that minimum version raises
        // no update popup.
        Assert.Equal(RemoteConfigConstants.DefaultMinVersion, AppServices.GetService<RemoteConfigService>().GetRemoteConfig(RemoteConfigConstants.MinVersionKey).StringValue);
        Assert.Null(AppServices.ForcedUpdate.Popup);

        // Reads the report file back, so the key is shown to have reached the disk and not just
        // memory.
        var lines = Firebase.Crashlytics.CrashReports.ReadFile(reports.FilePath);
        Assert.Contains(lines, l => l["kind"] == "key" && l["name"] == "user_id" && l["value"] == userId);
    }

    [Fact]
    public void A_failing_firebase_still_reaches_the_main_menu_and_says_why()
    {
        // Must be set before the boot, which is when the dependencies are checked.
        _b.Firebase.DependencyStatus = DependencyStatus.UnavailableMissing;
        _b.T.ExpectError("Could not resolve all Firebase dependencies: UnavailableMissing");

        _b.BootToMainMenu();
        // Two more seconds give any late Firebase work the chance to show up before its absence is
        // checked.
        _b.T.RunFor(2f);

        Assert.Equal(1, _b.Completions);
        Assert.False(AppServices.GetService<FirebaseService>().IsReady);
        Assert.Empty(_b.Firebase.CrashReports.Keys);
        Assert.Equal(0, _b.Firebase.ServerReads);
        Assert.False(AppServices.GetService<RemoteConfigService>().IsRemoteConfigActivated);
    }

    [Fact]
    public void A_slow_firebase_holds_nothing_and_a_handler_added_after_readiness_is_called_at_once_and_once()
    {
        // Three seconds is longer than the boot takes, so the menu appears while Firebase is still
        // pending.
        _b.Firebase.DelaySeconds = 3f;
        _b.BootToMainMenu();
        var gate = AppServices.GetService<FirebaseService>();
        Assert.False(gate.IsReady);
        var early = 0;
        gate.OnReady += (_, _) => early++;

        _b.T.RunUntil(() => gate.IsReady, 5f);
        var late = 0;
        // Added when the event has already been raised, so the gate must call it on its own
        // account. The extra second would expose a second call to either handler.
        gate.OnReady += (_, _) => late++;
        _b.T.RunFor(1f);

        Assert.Equal(1, early);
        Assert.Equal(1, late);
    }

    [Fact]
    public void The_first_exception_of_a_session_is_reported_once_and_later_ones_only_counted()
    {
        _b.BootToMainMenu();
        // The reporter needs Firebase, so the first exception must not come before it is ready.
        _b.T.RunUntil(() => AppServices.GetService<FirebaseService>().IsReady, 2f);
        _b.T.ExpectException<InvalidOperationException>("first");
        _b.T.ExpectException<InvalidOperationException>("second");
        _b.T.ExpectError("First exception in session.");

        // A warning must not count: the number read after the first exception is still 1.
        Engine.Log.Warning("only a warning");
        Engine.Log.Exception(new InvalidOperationException("first"));
        // Read now because the second exception overwrites the same key.
        var afterFirst = _b.Firebase.CrashReports.Keys["numberOfExceptions"];
        Engine.Log.Exception(new InvalidOperationException("second"));

        var reports = _b.Firebase.CrashReports;
        Assert.Equal("1", afterFirst);
        Assert.Equal("2", reports.Keys["numberOfExceptions"]);
        // The second exception raises the count to 2 but adds no report. The one report joins the
        // log text and the stack trace into a single message.
        var report = Assert.Single(reports.Exceptions);
        Assert.StartsWith("First exception in session.\nLog: ", report.Message);
        Assert.Contains("first", report.Message);
        Assert.Contains(" | Stacktrace: ", report.Message);
        // The engine log never saw the reporter at exception level, or it would have fed itself.
        Assert.Equal(2, _b.T.Log.Entries.Count(e => e.Type == LogType.Exception));
    }

    [Fact]
    public void The_user_id_is_the_guid_of_the_md5_of_a_guid_text_and_survives_a_restart()
    {
        var seed = Guid.Parse("3f2504e0-4f89-41d3-9a0c-0305e82c3301");
        var id = UserService.MakeUserId(seed, out var digest);
        // The digest covers the UTF-8 bytes of the lower-case hyphenated text, not the 16 raw
        // bytes of the guid.
        var expected = System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes("3f2504e0-4f89-41d3-9a0c-0305e82c3301"));
        Assert.Equal(expected, digest);
        // The text starts with the digest's first four bytes reversed.
        Assert.StartsWith(Convert.ToHexString(new[] { digest[3], digest[2], digest[1], digest[0] }).ToLowerInvariant() + "-", id);
        // Any hex digit is allowed in the version position, because a guid made straight from a
        // digest carries no fixed version.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);

        _b.BootToMainMenu();
        var user = AppServices.UserService;
        Assert.True(user.IsNewInstall());
        Assert.Equal(_b.T.WallClock.LocalNow.Date, user.GetInstallTime().Date);
        Assert.Equal(user.GetUserId(), AppServices.CorePersistenceService.Get(PersistenceKeys.UserIdKey, ""));
        // The payload holds functions, not values, hence the extra call. The service, the stored
        // entry and the payload must all give the same id.
        Assert.Equal(user.GetUserId(), AppServices.Analytics.GetAppPayload()[AppPayloadKeys.UserId]());
    }

    [Fact]
    public void A_message_report_carries_the_callers_stack_and_keys_and_a_breadcrumb_without_keys_ends_at_the_keys_line()
    {
        _b.BootToMainMenu();
        _b.T.ExpectError("save failed");
        var reporting = AppServices.ErrorReporting;

        // Called straight from the test method, because the first line of the reported stack must
        // name the caller and hold no frame of the reporting service.
        reporting.Exception("save failed", new Dictionary<string, object> { ["slot"] = 3 });
        reporting.Log("checkpoint", null);

        var reports = _b.Firebase.CrashReports;
        var report = Assert.Single(reports.Exceptions);
        Assert.Equal("save failed", report.Message);
        Assert.Contains(nameof(A_message_report_carries_the_callers_stack_and_keys_and_a_breadcrumb_without_keys_ends_at_the_keys_line), report.StackTrace.Split(Environment.NewLine)[0]);
        Assert.DoesNotContain("CrashlyticsService.", report.StackTrace);
        Assert.Equal("3", reports.Keys["slot"]);
        Assert.True(reports.Keys.ContainsKey("last_timestamp"));
        Assert.Equal("checkpoint", reports.Breadcrumbs[^1]);
        // With null keys the heading is still written and nothing follows it.
        Assert.Contains(_b.T.Log.Messages(LogType.Info), m => m.EndsWith("checkpoint\nKeys:\n", StringComparison.Ordinal));
    }
}
