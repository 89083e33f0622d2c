/*
 * Runs the boot scene on a simulated host and checks its start-up states, log lines, funnel
 * events, event system, teardown and loading bar. Most tests load the boot scene, which runs the
 * start-up machine, and step frames until the completion event has been counted. How long the host
 * ran before the load decides whether start-up waits or finishes inside the load call. The service
 * containers, the completion event and the logger switch are static, so the constructor resets
 * them and Dispose undoes the changes. The last service tests skip the scene and drive a service
 * locator through coroutines.
 */
using System.Collections;
using Engine.Platform;
using Engine.Scenes;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Analytics.Local;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Utils;
using Kelm.Framework.Utils.KelmScript;
using MainFramework;
using MainFramework.Scenes;

namespace Game.Tests.Startup;

/// <summary>
/// Static state is shared with the other classes of this collection, so they must not run side by
/// side.
/// </summary>
[Collection(LoggableCollection.Name)]
public sealed class BootTests : IDisposable
{
    /// <summary>
    /// The order matters: the funnel test compares the sent steps with this list one by one, the
    /// completion step last.
    /// </summary>
    private static readonly string[] FunnelSteps =
    {
        "InitializeAppStartupState", "InitializeAppServicesStartupState", "InitializeGameServicesStartupState",
        "LoadUISceneStartupState", "LoadConfigDataStartupState", "LoadSaveDataStartupState",
        "LoadPlayerDataStartupState", "StartGameStartupState", "InitializationCompleted",
    };

    private readonly SpineTestHost _t = new();
    private int _completions;

    public BootTests()
    {
        // Clears what an earlier test left in the static containers before the switches below are
        // set and a scene is loaded.
        AppServices.Reset();
        GameServices.Reset();
        AppServices.LocalAnalytics = true;
        Dbg.isLoggable = true;
        GameScenes.Register(_t.Host);
        Init.InitializationCompleted += OnCompleted;
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and count
        // the boots of later tests.
        Init.InitializationCompleted -= OnCompleted;
        AppServices.Destroy();
        AppServices.Reset();
        GameServices.Reset();
        Dbg.isLoggable = false;
        _t.Dispose();
    }

    private void OnCompleted(object? sender, EventArgs e) => _completions++;

    private List<string> InfoLines() => _t.Log.Entries.Where(e => e.Type == LogType.Info).Select(e => e.Message).ToList();

    /// <summary>
    /// Matches on the ending because logged messages carry a stamp in front. Gives the first match,
    /// or -1 when there is none.
    /// </summary>
    private static int IndexOf(List<string> lines, string endsWith) => lines.FindIndex(l => l.EndsWith(endsWith, StringComparison.Ordinal));

    [Fact]
    public void An_early_launch_waits_once_then_loads_main_on_top_of_the_boot_scene()
    {
        _t.Host.Scenes.LoadNow(GameScenes.Boot);
        var init = _t.Host.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponent<Init>()).Single(i => i is not null)!;
        // The load call itself runs the machine up to this state; only the wait for the minimum
        // launch time is left for later frames.
        Assert.Equal(StartupState.LoadPlayerData, init.Machine!.CurrentState);
        Assert.Equal(0, _completions);

        var startFrame = _t.Host.Clock.FrameCount;
        Assert.True(_t.Host.RunUntil(() => _completions > 0, 2f));
        // Frames are turned into seconds at 60 per second. The wait must be at least 0.35 s and
        // may overrun by two frames at most.
        var waited = (_t.Host.Clock.FrameCount - startFrame) / 60f;
        Assert.InRange(waited, 0.35f, 0.35f + 2 / 60f);

        // One more frame lets the main scene's load settle and would reveal a second completion.
        _t.Host.Step();
        Assert.Equal(1, _completions);
        Assert.Equal(GameScenes.Boot, _t.Host.Scenes.ActiveScene.Name);
        Assert.NotNull(_t.Host.Scenes.GetSceneByName(GameScenes.Main));
        Assert.False(init.Machine.IsRunning);

        foreach (var id in new[] { "Print", "RandomNumber", "WeightedRandom" }) Assert.True(KelmScript.IsRegistered(id));
    }

    [Fact]
    public void The_states_log_their_lines_in_order()
    {
        _t.Host.Scenes.LoadNow(GameScenes.Boot);
        _t.RunUntil(() => _completions > 0, 2f);
        var lines = InfoLines();

        // Not the whole log, only the lines whose relative order matters; others may stand between
        // them.
        var expected = new[]
        {
            "[InitializeApp] Entering State", "Game Initialization Started",
            "App Name: Brivaro: Peglorn Bundle ID: com.brivaro.peglorn App Version: 1.0.0 BuildNumber: 1",
            "[InitializeApp] Exiting State", "[InitializeAppServices] Entering State",
            "[ServiceLocator] Initialized => [ThreadDispatcherService]",
            "[InitializeAppServices] Exiting State", "[InitializeGameServices] Entering State",
            "[LoadConfigData] Entering State", "Config loaded", "[LoadPlayerData] Entering State",
            "Initialized Game services", "[LoadPlayerData] Exiting State", "[StartGame] Entering State",
        };
        var positions = expected.Select(e => IndexOf(lines, e)).ToList();
        // A missing line has position -1, and IndexOf finds the first such entry, so the message
        // names the first line that is absent.
        Assert.All(positions, p => Assert.True(p >= 0, "missing line: " + expected[positions.IndexOf(p)]));
        Assert.Equal(positions.OrderBy(p => p), positions);
        // The last state ends the machine without logging an exit line.
        Assert.Equal(-1, IndexOf(lines, "[StartGame] Exiting State"));
    }

    [Fact]
    public void A_late_launch_goes_straight_through_and_the_funnel_sends_one_step_per_frame()
    {
        _t.Host.Step(200); // 3.33 s of real time since launch
        _t.Host.Scenes.LoadNow(GameScenes.Boot);
        // No frame was stepped since the load, so the whole start-up ran inside it.
        Assert.Equal(1, _completions);

        var funnel = AppLoadFunnelEventController.Instance!;
        // All nine steps are queued during the load and leave one per frame. One frame sends the
        // first; the nine after it are one more than the eight left, so a repeated step would
        // show.
        Assert.Equal(FunnelSteps.Length, funnel.QueuedCount);
        var indexBefore = AppServices.Analytics.GetEventIndex();
        var linesBefore = LocalAnalyticsAdapter.ReadAll(AppServices.AnalyticsFilePath).Count;
        _t.Host.Step();
        Assert.Single(funnel.Sent);
        _t.Host.Step(FunnelSteps.Length);
        Assert.Equal(FunnelSteps, funnel.Sent.Select(s => s.step));
        // The duration is the 200 frames that had passed when the steps were queued, not the later
        // frame in which each was sent.
        Assert.All(funnel.Sent, s => Assert.Equal(200f / 60f, s.duration, 3));

        // Basic events reach no adapter, yet each one is counted.
        var lines = LocalAnalyticsAdapter.ReadAll(AppServices.AnalyticsFilePath);
        var counted = AppServices.Analytics.GetEventIndex() - indexBefore;
        // Events counted minus lines written gives those that reached no adapter. If 12 were
        // counted and 3 written, 9 would be left, which is the number of funnel steps.
        Assert.Equal(FunnelSteps.Length, counted - (lines.Count - linesBefore));
        Assert.DoesNotContain(lines, l => (string?)l["event"] == AppLoadFunnelEventController.EventName && l["data"]?["frame"] is not null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boot_scene_keeps_its_event_system_only_when_no_other_is_active(bool otherPresent)
    {
        // It has to survive the scene load, or the boot scene would find no rival and keep its
        // own.
        if (otherPresent) new SceneObject("Other EventSystem").AddComponent<InputEventSystem>().SceneObject.KeepAcrossLoads();
        _t.Host.Scenes.LoadNow(GameScenes.Boot);
        var init = _t.Host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Init").GetComponent<Init>()!;
        var own = init.eventSystem!;
        Assert.Equal(otherPresent, own.IsDestroyed);
        Assert.Equal(!otherPresent, own.ActiveSelf && !own.IsDestroyed);
    }

    [Fact]
    public void Destroying_init_tears_down_and_drops_completion_handlers()
    {
        // Past the minimum wait, so start-up completes inside the load and the handler added below
        // can only be called if the teardown raises the event.
        _t.Host.Step(200);
        _t.Host.Scenes.LoadNow(GameScenes.Boot);
        var init = _t.Host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Init");
        var late = 0;
        Init.InitializationCompleted += (_, _) => late++;
        init.Destroy();
        Assert.True(AppServices.IsDestroyed);
        Assert.Equal(0, late);
    }

    /// <summary>
    /// Returns from OnInit without ever reporting itself ready, which keeps the locator waiting.
    /// </summary>
    private sealed class NeverReady : AbstractService
    {
        public override void OnInit() { }
        public override void OnDestroy() { }
    }

    private sealed class ThrowsOnStart : AbstractService
    {
        public override void OnInit() => throw new InvalidOperationException("cannot start");
        public override void OnDestroy() { }
    }

    [Fact]
    public void A_service_that_never_gets_ready_is_named_once_after_ten_seconds()
    {
        var mono = new MonoService(_t.Host);
        mono.OnInit();
        var locator = new ServiceLocator();
        locator.RegisterService<NeverReady>(new NeverReady());
        // The watch runs as a coroutine beside the initialization, so it can report while the
        // locator is stuck on the service.
        mono.AttachCoroutine(StartupWatch.Watch(locator, AppServices.SlowServiceWarningSeconds));
        mono.AttachCoroutine(locator.Initialize());

        // 540 frames are 9 s, just short of the limit. The next 720 bring the total to 21 s, long
        // enough for a warning repeated every ten seconds to appear twice.
        _t.Host.Step(60 * 9);
        Assert.DoesNotContain(_t.Log.Messages(LogType.Warning), m => m.Contains(nameof(NeverReady)));
        _t.Host.Step(60 * 12);
        Assert.Single(_t.Log.Messages(LogType.Warning), m => m.Contains(nameof(NeverReady)) && m.Contains("10 s"));
    }

    [Fact]
    public void A_service_that_throws_while_starting_is_logged_with_its_exception()
    {
        var mono = new MonoService(_t.Host);
        mono.OnInit();
        var locator = new ServiceLocator();
        locator.RegisterService<ThrowsOnStart>(new ThrowsOnStart());
        mono.AttachCoroutine(locator.Initialize());
        _t.ExpectException<InvalidOperationException>("cannot start");
        var entry = Assert.Single(_t.Log.Entries, e => e.Type == LogType.Exception);
        Assert.Contains("cannot start", entry.Message);
        // The trace must still name the throwing service, since the exception passes through the
        // locator's coroutine before it is logged.
        Assert.Contains(nameof(ThrowsOnStart), entry.StackTrace);
    }

    [Fact]
    public void The_boot_loading_bar_fills_to_full_a_second_after_start_up_and_then_hides()
    {
        _t.Host.Scenes.LoadNow(GameScenes.Boot);
        var loading = MainFramework.UI.PanelViewControllerLoading.Instance!;
        _t.RunUntil(() => _completions > 0, 2f);
        var doneAt = _t.Host.Clock.UnscaledTime;
        Assert.True(loading.PanelHandlerReference!.IsPanelActive());

        _t.RunUntil(() => !loading.PanelHandlerReference.IsPanelStatusVisible(), 2f);
        // The bar fills the rest of the way over a tenth of the time left to 10 s. With start-up
        // done at 0.4 s that is 0.4 + 9.6 / 10 = 1.36 s, give or take 0.05.
        Assert.Equal(doneAt + (10 - doneAt) / 10, _t.Host.Clock.UnscaledTime, 0.05);
        Assert.Equal("100%", loading.TextLoadingProgress!.Value);
        // The panel stops counting as visible before it becomes inactive, so its closing gets half
        // a second.
        _t.RunFor(0.5f);
        Assert.False(loading.PanelHandlerReference.IsPanelActive());
    }
}
