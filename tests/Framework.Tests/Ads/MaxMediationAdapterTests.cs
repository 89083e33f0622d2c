/*
 * Runs the ads service, the mediation adapter and its SDK together with the analytics service and
 * an attribution adapter, all on one test host. Build assembles them in dependency order and
 * starts the service; tests then step frames until units exist and ads load, and end an ad with
 * FinishAd. Results are read at the far ends: the service callback, the stored revenue total, the
 * recorded analytics events and the attribution outbox. The SDK can raise its callbacks from a
 * worker thread, so some tests must wait for the worker before they step.
 */
using Framework.Tests.Analytics;
using Framework.Tests.Support;
using Kelm.Framework.Core;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Ads.Max;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Att;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Services.ThreadDispatcher;
using Sdk.Attribution;
using Sdk.Mediation;

namespace Framework.Tests.Ads;

/// <summary>The ads service over the mediation adapter and its SDK, with the analytics service and the attribution adapter behind it.</summary>
[Collection(FrameworkStaticsCollection.Name)]
public sealed class MaxMediationAdapterTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly DatabaseService _store = new();
    private readonly MonoService _mono = new();
    private readonly CorePersistenceService _core;
    /// <summary>
    /// Stands in the analytics service for an adapter that takes ad events, so a test can count how
    /// many impressions were reported.
    /// </summary>
    private readonly RecordingAdapter _adEvents = new(AnalyticsEventType.Ad, "ad events");
    private MaxMediationAdapter _adapter = null!;
    private AdsService _service = null!;

    public MaxMediationAdapterTests()
    {
        // Must come before Build, which reads AdsSettings.Instance and hands it to the test's own
        // settings change.
        VendorSettings.RegisterShipped();
        _core = new CorePersistenceService(_store);
        // Started here, before Build, because the dispatcher, analytics, adapter and ads service
        // are all built on this one instance.
        _mono.OnInit();
    }

    /// <summary>
    /// Looked up by host, so switches a test sets before Build, such as FillRewarded, apply to the
    /// same SDK that the adapter is then given.
    /// </summary>
    private MaxSdk Sdk => MaxSdk.For(_t.Host);

    public void Dispose()
    {
        KelmSettingsRegistry.Reset();
        _store.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// The settings change runs first, before the adapter is constructed, so altered unit ids are
    /// in place when it starts. One consent object goes to both the adapter and the service, which
    /// keeps their answers the same.
    /// </summary>
    private void Build(bool consent = true, bool logAdRevenue = true, Action<AdsSettings>? settings = null, bool withAttribution = true)
    {
        if (settings is not null) settings(AdsSettings.Instance!);
        var dispatcher = new ThreadDispatcherService(_mono);
        dispatcher.OnInit();
        var adapters = new OrderedDictionary<Type, IAnalyticsAdapter?> { [typeof(RecordingAdapter)] = _adEvents };
        // Leaving the attribution adapter out removes it from the analytics service altogether,
        // whereas logAdRevenue false keeps it but stops it from forwarding ad revenue.
        if (withAttribution) adapters[typeof(AppsflyerAnalyticsAdapter)] = new AppsflyerAnalyticsAdapter(_mono, _core, (AnalyticsEventType)14, logAdRevenue);
        var analytics = new AnalyticsService(_core, new AttService(_mono, false), _mono, adapters, false);
        analytics.OnInit();
        var gdpr = new FixedConsent(consent);
        _adapter = new MaxMediationAdapter(_core, analytics, _mono, gdpr, Sdk, dispatcher);
        _service = new AdsService(_adapter, _core, analytics, gdpr, MainThreadPost.ForCurrentHost(dispatcher), _mono);
        _service.OnInit();
    }

    // The game's frames are stepped on this thread, so the test blocks for the worker instead of awaiting it.
    private bool WorkerDone() => Sdk.WorkerIdle.Wait(TimeSpan.FromSeconds(5));

    private void WaitForRewarded() => _t.RunUntil(() => _service.IsRewardedVideoAvailable(), 3f);

    /// <summary>
    /// The rows cross both questions: whether the reward came, and which thread the SDK called back
    /// on. The thread must make no difference to the result.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_rewarded_ad_pays_out_only_when_its_reward_comes_before_it_hides_and_every_callback_lands_on_the_main_thread(bool watched, bool worker)
    {
        Build();
        WaitForRewarded();
        // Set once the ad has loaded, so it governs the callbacks of showing and finishing.
        Sdk.CallbackOnWorkerThread = worker;
        var threads = new List<int>();
        // Three entries are expected in the thread list: shown, closed and the service's own
        // result. A callback that was lost or repeated would change the count.
        _adapter.OnRewardedVideoShownEvent += _ => threads.Add(Environment.CurrentManagedThreadId);
        _adapter.OnRewardedVideoClosedEvent += _ => threads.Add(Environment.CurrentManagedThreadId);
        var results = new List<bool>();

        _service.ShowRewardedVideo(r =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            results.Add(r);
        }, "test");
        Sdk.FinishAd(watched);
        // The worker has to finish queuing before the frames run, as the steps are what carry its
        // callbacks over to the main thread.
        Assert.True(WorkerDone());
        _t.Step(2);

        Assert.Equal([watched], results);
        Assert.Equal(3, threads.Count);
        Assert.All(threads, id => Assert.Equal(_t.Host.MainThreadId, id));
        Assert.Equal(AdUnitState.NOT_LOADED, _adapter.GetRewardedVideoAd()!.GetState());
    }

    [Fact]
    public void Each_paid_rewarded_impression_adds_to_the_total_and_is_reported_once_to_analytics_and_once_to_attribution()
    {
        Build();
        // Two impressions at 0.25 must store a total of 0.5. A revenue reported twice would give
        // 1.0 instead.
        Sdk.ImpressionRevenue = 0.25;
        for (var i = 0; i < 2; i++)
        {
            // A shown ad is used up, so the second pass has to wait until the unit has loaded
            // again.
            WaitForRewarded();
            _service.ShowRewardedVideo(null, "test");
            Sdk.FinishAd(true);
            _t.Step();
        }

        Assert.Equal(0.5, _core.Get(MaxAnalytics.TotalRewardedRevenue, 0.0), 6);
        Assert.Equal(["ad_impression", "ad_impression"], _adEvents.Events);
        // The outbox also holds entries without revenue, so those are filtered out before
        // counting.
        var revenue = AttributionSdk.For(_t.Host).Outbox.Where(u => u.Revenue is not null).ToList();
        Assert.Equal(2, revenue.Count);
        Assert.All(revenue, u =>
        {
            Assert.Equal(new AdRevenueData(MaxSdk.NetworkName, MediationNetwork.ApplovinMax, "USD", 0.25), u.Revenue);
            Assert.Equal("peglorn_rewarded", u.Values["ad_unit"]);
            Assert.Equal("REWARDED", u.Values["ad_type"]);
        });
        Assert.Equal(2, _service.GetLastRewardedAdRevenuePaidInfo().Count);
    }

    /// <summary>
    /// Revenue forwarding is off in both rows; the row decides only whether the attribution adapter
    /// is present. Counting and the analytics event must not depend on either.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_ad_revenue_forwarding_or_an_attribution_adapter_the_impression_is_still_counted_and_reported(bool withAttribution)
    {
        Build(logAdRevenue: false, withAttribution: withAttribution);
        WaitForRewarded();
        _service.ShowRewardedVideo(null, "test");
        Sdk.FinishAd(true);
        _t.Step();

        Assert.DoesNotContain(AttributionSdk.For(_t.Host).Outbox, u => u.Revenue is not null);
        Assert.Equal(["ad_impression"], _adEvents.Events);
        Assert.Equal(Sdk.ImpressionRevenue, _core.Get(MaxAnalytics.TotalRewardedRevenue, 0.0), 6);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sdk_is_told_the_players_own_consent(bool consent)
    {
        Build(consent);
        _t.Step();

        // A refusal has to be passed on as well: with consent false the value must still be marked
        // as set, not left undecided.
        Assert.True(Sdk.IsUserConsentSet());
        Assert.Equal(consent, Sdk.HasUserConsent());
        Assert.Equal(MaxMediationAdapter.UserId, Sdk.UserId);
    }

    [Fact]
    public void After_a_failed_load_the_rewarded_unit_is_asked_again_at_the_next_thirty_second_tick_and_not_before()
    {
        // Turned off before Build so that the very first load fails. The two waits below follow
        // the unit into FETCHING and then back to NOT_LOADED.
        Sdk.FillRewarded = false;
        Build();
        _t.RunUntil(() => _adapter.GetRewardedVideoAd()?.GetState() == AdUnitState.FETCHING, 3f);
        _t.RunUntil(() => _adapter.GetRewardedVideoAd()!.GetState() == AdUnitState.NOT_LOADED, 3f);
        Sdk.FillRewarded = true;

        // Filling works again from here, so only the request interval holds the ad back. After 27
        // seconds nothing may have loaded, and within 5 more the next tick must have asked and
        // succeeded.
        _t.RunFor(27f);
        Assert.False(_service.IsRewardedVideoAvailable());
        _t.RunUntil(() => _service.IsRewardedVideoAvailable(), 5f);
    }

    [Fact]
    public void The_units_appear_one_per_frame_once_the_sdk_is_up()
    {
        Build();
        // Holds banner, interstitial and rewarded in that order. The sample is taken before the
        // step, so the first one shows that the banner unit already exists when Build returns.
        var seen = new List<(bool, bool, bool)>();
        for (var i = 0; i < 3; i++)
        {
            seen.Add((_adapter.GetBannerAd() is not null, _adapter.GetInterstitialAd() is not null, _adapter.GetRewardedVideoAd() is not null));
            _t.Step();
        }

        Assert.Equal([(true, false, false), (true, true, false), (true, true, true)], seen);
    }

    [Fact]
    public void Disabled_ads_stop_the_interstitial_and_the_banner_but_not_the_rewarded_ad()
    {
        Build();
        // Both ads must be loaded before disabling, or the false answers below could simply mean
        // that nothing was there yet.
        _t.RunUntil(() => _adapter.IsInterstitialAvailable(false) && _adapter.IsRewardedVideoAvailable(), 3f);

        _adapter.DisableAds();

        Assert.False(_adapter.IsInterstitialAvailable(false));
        Assert.False(_adapter.IsBannerAvailable(false));
        // The interstitial itself is still loaded; only the disabled flag hides it, and the
        // argument true looks past that flag.
        Assert.True(_adapter.IsInterstitialAvailable(true));
        Assert.True(_adapter.IsRewardedVideoAvailable());
    }

    [Fact]
    public void An_empty_unit_id_leaves_its_format_without_a_unit()
    {
        // The replacement object names an interstitial only, so the banner and rewarded ids are
        // empty. The Android ids are the ones in effect in this test.
        Build(settings: s => s.maxAndroidAdUnits = new AdUnits { InterstitialAdUnit = "only_interstitial" });
        // Four frames are enough for three units to appear one per frame, so a missing unit is
        // absent for good and not merely late.
        _t.Step(4);

        Assert.False(_adapter.IsBannerAvailable(true));
        Assert.Null(_adapter.GetRewardedVideoAd());
        _service.ShowRewardedVideo(r => Assert.False(r), "test");
        Assert.False(Sdk.IsShowingAd);
        // The remaining format must still load, which shows that the empty ids before and after it
        // do not halt the setup.
        _t.RunUntil(() => _adapter.IsInterstitialAvailable(false), 3f);
    }
}
