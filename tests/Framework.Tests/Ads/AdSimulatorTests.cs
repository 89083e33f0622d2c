/*
 * Runs the ads service over the ad simulator with a real frame loop, a database-backed store and a
 * fixed consent of true. Tests call Build first, wait for an ad to load by stepping frames, show
 * it through the service, and then end it by a button, a direct simulator call or the passing of
 * time. The outcome is read both from the callback handed to the service and from the simulator's
 * scene objects. Settings and simulator state are static, so they are reset before and after a
 * test.
 */
using System.Numerics;
using Framework.Tests.Support;
using Kelm.Framework.Core;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Ads.AdSimulator;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Services.ThreadDispatcher;
using Engine.UI;

namespace Framework.Tests.Ads;

/// <summary>The ads service over the simulator, as the composition builds it.</summary>
[Collection(FrameworkStaticsCollection.Name)]
public sealed class AdSimulatorTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly DatabaseService _store = new();
    /// <summary>
    /// Null until Build runs, so a test must call Build before it touches the service or Sim. The
    /// countdown test can do without, since it calls only a static method.
    /// </summary>
    private AdSimulatorAdapter _adapter = null!;
    private AdsService _service = null!;

    /// <summary>
    /// The shipped settings are registered here, ahead of Build, so they are in the registry when
    /// the adapter and service are constructed. The resets come first so that nothing left in the
    /// static state carries over.
    /// </summary>
    public AdSimulatorTests()
    {
        KelmSettingsRegistry.Reset();
        AdSimulator.ResetStatics();
        Settings = AdsSettings.CreateShipped();
        KelmSettingsRegistry.Register(Settings);
    }

    public AdsSettings Settings { get; }
    private AdSimulator Sim => _adapter.Simulator;

    public void Dispose()
    {
        AdSimulator.ResetStatics();
        KelmSettingsRegistry.Reset();
        _store.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// Wires the adapter and service on one shared mono service, then starts the service. Passing
    /// false hands the adapter a null dispatcher, so worker callbacks have no route back to the
    /// main thread.
    /// </summary>
    private void Build(bool withDispatcher = true)
    {
        var mono = new MonoService();
        var dispatcher = new ThreadDispatcherService(mono);
        dispatcher.OnInit();
        _adapter = new AdSimulatorAdapter(mono, withDispatcher ? dispatcher : null);
        _service = new AdsService(_adapter, new CorePersistenceService(_store), new NotingAnalytics(), new FixedConsent(true), null, mono);
        _service.OnInit();
    }

    // The game's frames are stepped on this thread, so the test blocks for the worker instead of awaiting it.
    private bool WorkerDone() => Sim.WorkerIdle.Wait(TimeSpan.FromSeconds(5));

    /// <summary>
    /// Steps frames until a rewarded ad is loaded, with a limit of 3 seconds.
    /// </summary>
    private void WaitForRewarded() => _t.RunUntil(() => _service.IsRewardedVideoAvailable(), 3f);

    [Theory]
    [InlineData("success", true)]
    [InlineData("close", false)]
    [InlineData("fail", false)]
    public void The_success_button_grants_and_close_or_fail_do_not(string button, bool expected)
    {
        Build();
        WaitForRewarded();
        // A list rather than a single value, so that a second callback for the same ad would fail
        // the comparison.
        var results = new List<bool>();
        _service.ShowRewardedVideo(results.Add, "reroll");
        Assert.True(Sim.videoAdContainer!.ActiveSelf);
        Assert.Equal("Rewarded Video", Sim.adInformationText!.Value);
        // Invoking OnClick runs the handlers directly, without pointer input or a hit test.
        var pressed = button switch { "success" => Sim.successButton, "close" => Sim.closeButton, _ => Sim.failButton };
        pressed!.OnClick.Invoke();
        _t.Step();
        Assert.Equal(new[] { expected }, results);
        Assert.False(Sim.videoAdContainer.ActiveSelf);
        Assert.False(Sim.IsShowingAds());
    }

    [Theory]
    [InlineData(AdUnitType.REWARDED_VIDEO, 30f)]
    [InlineData(AdUnitType.INTERSTITIAL, 5f)]
    public void An_ad_left_alone_closes_as_a_success_when_its_time_is_up(AdUnitType kind, float seconds)
    {
        Build();
        _t.RunUntil(() => _service.IsRewardedVideoAvailable() && _service.IsInterstitialAvailable(false), 3f);
        bool? rewarded = null;
        var dismissed = false;
        if (kind == AdUnitType.REWARDED_VIDEO) _service.ShowRewardedVideo(r => rewarded = r, "");
        else _service.ShowInterstitial(() => dismissed = true, "", false);

        // Stops half a second before the end, then runs one second across it: 29.5 to 30.5 for the
        // rewarded video, 4.5 to 5.5 for the interstitial.
        _t.RunFor(seconds - 0.5f);
        Assert.True(Sim.IsShowingAds());
        Assert.True(Sim.adDurationContainer!.ActiveSelf);
        Assert.False(Sim.closeButton!.SceneObject.ActiveSelf);
        _t.RunFor(1f);
        Assert.False(Sim.IsShowingAds());
        if (kind == AdUnitType.REWARDED_VIDEO) Assert.True(rewarded);
        else Assert.True(dismissed);
    }

    [Fact]
    public void No_unit_is_requested_while_an_ad_is_on_screen()
    {
        Build();
        // Set before any frame runs, so the interstitial's load fails and the unit settles in
        // NOT_LOADED, the state from which the loop requests again.
        Sim.canFillInterstitial = false;
        WaitForRewarded();
        _t.RunUntil(() => _adapter.GetInterstitialAd()!.GetState() == AdUnitState.NOT_LOADED, 3f);
        _service.ShowRewardedVideo(null, "");

        // Past the loop's next tick, short of the video's own end.
        _t.RunFor(24f);
        Assert.Equal(AdUnitState.NOT_LOADED, _adapter.GetInterstitialAd()!.GetState());
        // Ending the video lifts the block. The interstitial must be fetching within three frames,
        // without waiting for another full interval of the loop.
        Sim.OnFail();
        _t.Step(3);
        Assert.Equal(AdUnitState.FETCHING, _adapter.GetInterstitialAd()!.GetState());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Callbacks_raised_on_a_worker_thread_reach_the_game_on_the_main_thread_through_the_dispatcher(bool withDispatcher, bool onMain)
    {
        Build(withDispatcher);
        WaitForRewarded();
        // Switched on only after the ad has loaded, so the callbacks of the show and its ending
        // are the ones raised from the worker.
        Sim.RaiseOnWorkerThread = true;
        var results = new List<(bool Granted, int Thread, AdUnitState State)>();
        _service.ShowRewardedVideo(r => results.Add((r, Environment.CurrentManagedThreadId, _adapter.GetRewardedVideoAd()!.GetState())), "");
        Sim.OnSuccess();
        // The worker must finish before the frame is stepped, because a callback queued on the
        // dispatcher runs in that frame. In the opposite order the result could still be missing
        // when it is checked.
        Assert.True(WorkerDone());
        _t.Step();
        var (granted, thread, _) = Assert.Single(results);
        Assert.True(granted);
        Assert.Equal(onMain, thread == _t.Host.MainThreadId);
    }

    /// <summary>
    /// 2.5 gives 2 and 3.5 gives 4, since a half goes to the even neighbour; 0.5 therefore already
    /// reads 0. 29.4 is no half and simply rounds down to 29.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(29.4f, "29")]
    [InlineData(0.5f, "0")]
    public void The_countdown_rounds_halves_to_the_even_second(float remaining, string text)
    {
        Assert.Equal(text, AdSimulator.CountdownText(remaining));
    }

    [Fact]
    public void The_banner_strip_shows_at_the_bottom_centre_over_everything()
    {
        Build();
        _t.Step(2);
        _service.ShowBanner();
        var strip = (RectTransform)Sim.bannerContainer!.Transform;
        Assert.True(strip.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(1080, 140), strip.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 0f), strip.AnchorMin);
        // The high sorting order on the simulator's own canvas is what puts the strip above the
        // game's interface.
        Assert.Equal(9999, Sim.SceneObject.GetComponent<Canvas>()!.SortingOrder);
        _service.HideBanner();
        Assert.False(strip.SceneObject.ActiveSelf);
    }
}
