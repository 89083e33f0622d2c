/*
 * Tests the rules of the ads service itself against a scripted adapter: when start-up finishes,
 * how rewarded ads and their revenue are counted and stored, and what removed ads still allow. The
 * store, the adapter and the analytics double are shared between a test and its service, so a test
 * can plant stored values before it builds the service and read the effects afterwards. Ads load,
 * play and pay only when the test drives the adapter. The banner refusals are recognised by their
 * log lines, which is why logging is on.
 */
using Framework.Tests.Support;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Gdpr;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;

namespace Framework.Tests.Ads;

[Collection(FrameworkStaticsCollection.Name)]
public sealed class AdsServiceTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly DatabaseService _store = new();
    /// <summary>
    /// A view over the same store the service uses: values set here before construction are what
    /// the service starts from, and what it saves can be read back here.
    /// </summary>
    private readonly CorePersistenceService _core;
    private readonly ScriptedAdapter _adapter = new();
    private readonly NotingAnalytics _analytics = new();

    public AdsServiceTests()
    {
        _core = new CorePersistenceService(_store);
        // A static switch, so Dispose turns it off again for the tests that follow. The banner and
        // time-out tests need the logged lines.
        Dbg.isLoggable = true;
    }

    public void Dispose()
    {
        Dbg.isLoggable = false;
        _store.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// Returns the service without calling OnInit. The tests of counting, revenue, removal and
    /// banners rely on this and work on a service that was never started. The default time-out of 0
    /// goes with tests that do not exercise it.
    /// </summary>
    private AdsService Service(bool consent = true, GdprServiceInitType mode = GdprServiceInitType.CUSTOM_POPUP, IMonoService? mono = null, float timeout = 0f) =>
        new(_adapter, _core, _analytics, new FixedConsent(consent, mode), null, mono, timeout);

    private List<string> Lines() => _t.Log.Entries.Select(e => e.Message).ToList();

    [Fact]
    public void With_consent_the_service_is_ready_at_once_and_still_starts_the_sdk()
    {
        var service = Service(consent: true);
        service.OnInit();
        Assert.Equal(ServiceStatus.INITIALIZED, service.GetStatus());
        // Readiness does not depend on the SDK here, since the scripted adapter never reports in,
        // yet the adapter must have been told to initialise once.
        Assert.Equal(1, _adapter.Initializations);
    }

    [Theory]
    [InlineData(GdprServiceInitType.CUSTOM_POPUP, false)]
    [InlineData(GdprServiceInitType.NATIVE_OR_GOOGLE_CONSENT_POPUP, true)]
    public void Without_consent_start_waits_for_the_sdk_which_grants_consent_only_in_the_native_mode(GdprServiceInitType mode, bool consentAfter)
    {
        // Built by hand instead of through Service, because the test needs to hold on to the
        // consent object and see whether it was changed.
        var consent = new FixedConsent(false, mode);
        var service = new AdsService(_adapter, _core, _analytics, consent);
        service.OnInit();
        // Ten frames without a report from the SDK must not complete start-up; only ReportSdkUp
        // below does.
        _t.Step(10);
        Assert.Equal(ServiceStatus.INITIALIZING, service.GetStatus());

        _adapter.ReportSdkUp();
        Assert.Equal(ServiceStatus.INITIALIZED, service.GetStatus());
        Assert.Equal(consentAfter, consent.Consent);
    }

    [Fact]
    public void An_sdk_that_never_reports_in_holds_start_up_only_until_the_time_out()
    {
        var mono = new MonoService();
        var service = Service(consent: false, mono: mono, timeout: 2f);
        service.OnInit();
        // The time-out is 2 seconds: after 1.5 the service is still waiting, and after 1.5 + 0.6 =
        // 2.1 it has given up waiting and is ready.
        _t.RunFor(1.5f);
        Assert.Equal(ServiceStatus.INITIALIZING, service.GetStatus());
        _t.RunFor(0.6f);
        Assert.Equal(ServiceStatus.INITIALIZED, service.GetStatus());
        Assert.Contains(Lines(), l => l.Contains("did not report ready within 2 s"));
    }

    [Fact]
    public void Rewarded_ads_are_counted_at_show_with_attribution_events_at_the_milestones()
    {
        var service = Service();
        // 51 shows go one past the last milestone of 50, which proves that an ordinary count such
        // as 51 sends no attribution event.
        for (var i = 0; i < 51; i++)
        {
            // Loading again is needed because the previous show left the unit in SHOWING. No show
            // is completed in this loop, so the count can only come from the show itself.
            _adapter.Load();
            service.ShowRewardedVideo(null, "reroll");
        }
        var watched = _analytics.Custom.Where(e => e.Name == "rewarded_watched").ToList();
        Assert.Equal(Enumerable.Range(1, 51), watched.Select(e => (int)e.Data!["total_rewarded_watched"]));
        Assert.All(watched, e => Assert.Equal("reroll", e.Data!["type"]));
        Assert.All(watched, e => Assert.Equal(Kelm.Framework.Services.Analytics.AnalyticsEventType.Framework, e.Type));
        Assert.Equal(new[] { 3, 5, 7, 10, 15, 20, 25, 30, 50 }.Select(n => "rewarded_watched_" + n), _analytics.Mmp);
        Assert.Equal(51, _core.Get("total_rewarded_watched", 0));
    }

    [Fact]
    public void The_watched_count_carries_on_from_the_stored_total()
    {
        // With 2 already stored, the next show is the third and hits the first milestone. A count
        // that restarted at 1 would send nothing.
        _core.Set("total_rewarded_watched", 2);
        var service = Service();
        _adapter.Load();
        service.ShowRewardedVideo(null, "");
        Assert.Equal(new[] { "rewarded_watched_3" }, _analytics.Mmp);
    }

    [Fact]
    public void The_revenue_history_keeps_the_first_25_counts_and_the_last_5_revenues()
    {
        var service = Service();
        // Paid before any show, so it is filed under count 0. After that, pass i pays i at count
        // i, which makes 31 revenues at counts 0 to 30.
        _adapter.PayRewarded(0.5);
        for (var i = 1; i <= 30; i++)
        {
            _adapter.Load();
            service.ShowRewardedVideo(null, "");
            _adapter.PayRewarded(i);
        }
        var first = service.GetFirstRewardedAdRevenuePaidInfo();
        // The keys are counts held as text, so they are ordered by number; as text, "10" would
        // come before "2". Counts 0 to 24 make up the 25 that are kept.
        Assert.Equal(Enumerable.Range(0, 25).Select(n => n.ToString()), first.Keys.OrderBy(int.Parse));
        Assert.Equal(0.5, first["0"]);
        Assert.Equal(24.0, first["24"]);
        Assert.Equal(new[] { 26.0, 27, 28, 29, 30 }, service.GetLastRewardedAdRevenuePaidInfo());
        // The stored copies must match what the service returns, so the history survives into a
        // later session.
        Assert.Equal(first, _core.Get("first_rewarded_ad_revenue_paid_info", new Dictionary<string, double>()));
        Assert.Equal(new[] { 26.0, 27, 28, 29, 30 }, _core.Get("last_rewarded_ad_revenue_paid_info", new Queue<double>()));
    }

    [Fact]
    public void A_second_revenue_at_the_same_count_is_logged_and_still_reaches_the_recent_list()
    {
        _t.ExpectError("already stored");
        var service = Service();
        _adapter.Load();
        service.ShowRewardedVideo(null, "");
        // Both payments arrive at count 1. The entry for that count keeps the first value, 1,
        // while the recent list takes both.
        _adapter.PayRewarded(1);
        _adapter.PayRewarded(2);
        Assert.Equal(1.0, service.GetFirstRewardedAdRevenuePaidInfo()["1"]);
        Assert.Equal(new[] { 1.0, 2.0 }, service.GetLastRewardedAdRevenuePaidInfo());
    }

    [Fact]
    public void Removed_ads_refuse_interstitials_at_once_but_rewarded_ads_still_play_and_count()
    {
        // Set before the service is built, so it starts with ads already removed.
        _core.Set("disable_ads", true);
        var service = Service();
        _adapter.Load();
        var closed = 0;
        service.ShowInterstitial(() => closed++, "", false);
        // The refusal still runs the caller's callback once, so a game waiting for the ad to close
        // can go on. The unit stays READY, which shows that it was never played.
        Assert.Equal(1, closed);
        Assert.Equal(AdUnitState.READY, _adapter.Interstitial.GetState());

        bool? result = null;
        service.ShowRewardedVideo(r => result = r, "revive");
        Assert.Equal(AdUnitState.SHOWING, _adapter.Rewarded.GetState());
        _adapter.Rewarded.OnAdReceivedRewardCallback();
        Assert.True(result);
        Assert.Single(_analytics.Custom, e => e.Name == "rewarded_watched");
        Assert.DoesNotContain(_analytics.Custom, e => e.Name == "interstitial_watched");
    }

    /// <summary>
    /// The argument decides only whether the adapter is disabled as well; the service's own flag is
    /// set and stored in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Remove_ads_always_removes_and_stores_the_flag_and_disables_the_adapter_only_when_asked(bool val, bool adapterDisabled)
    {
        var service = Service();
        service.RemoveAds(val);
        Assert.True(service.IsAdsRemoved());
        Assert.True(_core.Get("disable_ads", false));
        Assert.Equal(adapterDisabled, _adapter.AdapterDisabled);
    }

    /// <summary>
    /// A row breaks one condition and leaves the ones checked before it satisfied, so the expected
    /// line names that condition. The last row breaks none and is the only one that reaches the
    /// adapter.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, "Ads are disabled can not show banner")]
    [InlineData(false, false, true, false, "Banner will show after the mediation init")]
    [InlineData(false, true, false, false, "No registered banner ad unit.")]
    [InlineData(false, true, true, true, "Banner is already showing")]
    [InlineData(false, true, true, false, "Showing banner ...")]
    public void A_banner_is_refused_for_the_first_reason_that_holds(bool removed, bool sdkUp, bool hasBanner, bool alreadyShown, string line)
    {
        if (removed) _core.Set("disable_ads", true);
        var service = Service();
        _adapter.SdkUp = sdkUp;
        _adapter.HasBanner = hasBanner;
        if (alreadyShown) service.ShowBanner();
        // Taken after the optional first show, so a banner shown during setup is not counted as a
        // result of the call under test.
        var before = _adapter.BannerShows;
        service.ShowBanner();
        // Log messages are wrapped in a colour tag, so the text is matched together with the
        // closing tag. The last line is the one that counts, since a first show logs lines of its
        // own.
        Assert.EndsWith(line + "</color>", Lines().Last());
        Assert.Equal(line == "Showing banner ..." ? 1 : 0, _adapter.BannerShows - before);
    }

    /// <summary>
    /// Load is never called, so the service must answer by itself, without a show and without
    /// tracking a watched ad.
    /// </summary>
    [Fact]
    public void An_unloaded_rewarded_ad_answers_false_at_once_and_counts_nothing()
    {
        var service = Service();
        bool? result = null;
        service.ShowRewardedVideo(r => result = r, "");
        Assert.False(result);
        Assert.Empty(_analytics.Custom);
    }
}
