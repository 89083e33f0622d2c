/*
 * Checks what reaches each vendor SDK when events, purchases, deep links and start-up go through a
 * real analytics service. The constructor registers the settings and builds the shared services,
 * each test hands its adapter to Start, and the assertions read the SDK object that belongs to the
 * test's host. Frames are stepped by hand; where a start finishes on a worker thread, the test
 * also sleeps in real time. Dispose clears the static settings registry so that nothing leaks into
 * the next test.
 */
using Engine.Platform;
using Framework.Tests.Ads;
using Framework.Tests.Support;
using Kelm.Framework.Core;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Att;
using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Firebase.Analytics;
using Sdk.Attribution;
using Sdk.GamingServices;
using Sdk.Social;

namespace Framework.Tests.Analytics;

/// <summary>The attribution, Firebase, social and gaming-services adapters behind the analytics service, over their SDK stand-ins.</summary>
[Collection(FrameworkStaticsCollection.Name)]
public sealed class VendorAdaptersTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly DatabaseService _store = new();
    private readonly MonoService _mono = new();
    private readonly CorePersistenceService _core;

    public VendorAdaptersTests()
    {
        // Registration clears the registry first, so settings left by another test cannot reach
        // these adapters.
        VendorSettings.RegisterShipped();
        _core = new CorePersistenceService(_store);
        _mono.OnInit();
    }

    public void Dispose()
    {
        KelmSettingsRegistry.Reset();
        _store.Dispose();
        _t.Dispose();
    }

    private AttributionSdk Attribution => AttributionSdk.For(_t.Host);

    private FirebaseAnalytics Firebase => FirebaseAnalytics.For(_t.Host);

    /// <summary>
    /// Keys the adapters by the given type, in argument order, and runs OnInit, so the returned
    /// service has already been started. A type passed twice would keep only the later adapter.
    /// </summary>
    private AnalyticsService Start(params (Type, IAnalyticsAdapter)[] adapters)
    {
        var map = new OrderedDictionary<Type, IAnalyticsAdapter?>();
        foreach (var (type, adapter) in adapters) map[type] = adapter;
        var service = new AnalyticsService(_core, new AttService(_mono, false), _mono, map, false);
        service.OnInit();
        return service;
    }

    private AppsflyerAnalyticsAdapter NewAttribution() => new(_mono, _core, (AnalyticsEventType)14, false);

    [Fact]
    public void The_attribution_sdk_gets_every_value_as_text_with_fractions_to_two_places_and_attribution_events_with_none()
    {
        var adapter = NewAttribution();
        var service = Start((typeof(AppsflyerAnalyticsAdapter), adapter));
        // The same key is also sent with the event as 7. The expected text "7" shows that the
        // event's own value wins over the game payload.
        service.AddToGamePayload("stage", () => 2.0f);
        service.TrackCustomEvent("level_end", new Dictionary<string, object> { ["gold"] = 2, ["ratio"] = 1.5, ["won"] = true, ["stage"] = 7 }, AnalyticsEventType.Standard);
        service.TrackMMPEvent("rewarded_watched_3");

        var sent = Attribution.Outbox.Single(u => u.Name == "level_end").Values;
        // Only the fractional number is padded: 1.5 becomes "1.50", while the integer 2 stays "2"
        // and true becomes "True".
        Assert.Equal(("2", "1.50", "True", "7"), (sent["gold"], sent["ratio"], sent["won"], sent["stage"]));
        Assert.Equal("android", sent["platform"]);
        Assert.Equal("AUTHORIZED", sent["att_status"]);
        Assert.Equal(adapter.GetAppsflyerId(), sent[AppsflyerAnalyticsAdapter.InstallIdKey]);
        Assert.Empty(Attribution.Outbox.Single(u => u.Name == "rewarded_watched_3").Values);
        Assert.True(Attribution.IsStarted);
    }

    /// <summary>
    /// The two rows lie on either side of the 15-second limit; the limit itself is not covered.
    /// </summary>
    [Theory]
    [InlineData(10f, "True")]
    [InlineData(16f, "False")]
    public void A_purchase_tells_the_attribution_sdk_whether_it_came_within_15_seconds(float seconds, string within)
    {
        var service = Start((typeof(AppsflyerAnalyticsAdapter), NewAttribution()));
        _t.RunFor(seconds);
        service.TrackPurchase("gems_small", "EUR", 2, 4.99, "tx", "receipt", "sig");

        var sent = Attribution.Outbox.Single(u => u.Name == "af_purchase_custom").Values;
        // The whole dictionary is compared, so an extra key would fail too. Revenue is the unit
        // price 4.99 although the quantity is 2, and the transaction id "tx" is not among the
        // values.
        Assert.Equal(new Dictionary<string, string>
        {
            ["af_currency_custom"] = "EUR", ["af_revenue_custom"] = "4.99", ["af_quantity_custom"] = "2",
            ["af_content_id_custom"] = "gems_small", ["af_receipt_id_custom"] = "receipt", ["in15Secs_custom"] = within,
        }, sent);
    }

    [Fact]
    public void A_second_start_reuses_the_host_object_without_starting_the_sdk_again()
    {
        Start((typeof(AppsflyerAnalyticsAdapter), NewAttribution()));
        // A new adapter and a new service on the same host: the SDK must still count one start,
        // yet this adapter must find the host object as well.
        var second = NewAttribution();
        Start((typeof(AppsflyerAnalyticsAdapter), second));

        Assert.Equal(1, Attribution.InitCount);
        Assert.NotNull(second.GetAppsflyerMono());
    }

    /// <summary>
    /// A direct link needs both its source and its campaign listed, so one unlisted value is enough
    /// to reject it. A deferred link skips that check, and a status of NOT_FOUND rejects even a
    /// deferred link with listed values.
    /// </summary>
    public static TheoryData<string, bool, string?, string?, DeepLinkStatus, bool> DeepLinks => new()
    {
        // name, deferred, media source, campaign, status, recorded
        { "direct listed", false, "DeepLink", "DeepLink", DeepLinkStatus.FOUND, true },
        { "direct unlisted source", false, "ads_net", "DeepLink", DeepLinkStatus.FOUND, false },
        { "direct unlisted campaign", false, "DeepLink", "winter", DeepLinkStatus.FOUND, false },
        { "deferred unlisted", true, "ads_net", "winter", DeepLinkStatus.FOUND, true },
        { "not found", true, "DeepLink", "DeepLink", DeepLinkStatus.NOT_FOUND, false },
    };

    [Theory]
    [MemberData(nameof(DeepLinks))]
    public void Deep_links_are_recorded_when_found_and_direct_ones_only_from_a_listed_source_and_campaign(
        string name, bool deferred, string? source, string? campaign, DeepLinkStatus status, bool recorded)
    {
        var adapter = NewAttribution();
        Start((typeof(AppsflyerAnalyticsAdapter), adapter));
        var raised = new List<(bool Direct, string Value)>();
        // The handler is attached after Start, because the object that raises the event is only
        // fetched from a started adapter.
        adapter.GetAppsflyerMono()!.OnDeepLinkReceived += (direct, value, _) => raised.Add((direct, value));

        Attribution.DeliverDeepLink(new DeepLinkEventsArgs
        {
            Status = status, IsDeferred = deferred, MediaSource = source, Campaign = campaign, DeepLinkValue = "chest",
            DeepLink = new Dictionary<string, object> { ["deep_link_sub1"] = 5, ["af_sub"] = "x" },
        });

        // Reads through the persistence service rather than the adapter. The empty default makes a
        // link that was not recorded show up as a missing key.
        var stored = _core.Get(AppsflyerMono.DeepLinkDataKey, new Dictionary<string, List<Dictionary<string, string>>>());
        Assert.True(recorded == stored.ContainsKey("chest"), name);
        // The first value raised is the direct flag, the opposite of IsDeferred. A rejected link
        // must raise nothing at all.
        Assert.Equal(recorded ? [(!deferred, "chest")] : new List<(bool, string)>(), raised);
        // Of the two delivered entries only deep_link_sub1 is kept, with the number 5 turned into
        // text; af_sub is left out.
        if (recorded) Assert.Equal(new Dictionary<string, string> { ["deep_link_sub1"] = "5" }, Assert.Single(stored["chest"]));
    }

    [Fact]
    public void Two_links_with_one_value_give_one_list_of_two_records()
    {
        var adapter = NewAttribution();
        Start((typeof(AppsflyerAnalyticsAdapter), adapter));
        // Both links are deferred, so they need no source or campaign. The second must be appended
        // under "chest" and not replace the first.
        for (var i = 1; i <= 2; i++)
            Attribution.DeliverDeepLink(new DeepLinkEventsArgs
            {
                Status = DeepLinkStatus.FOUND, IsDeferred = true, DeepLinkValue = "chest",
                DeepLink = new Dictionary<string, object> { ["deep_link_sub1"] = "n" + i },
            });

        var records = adapter.GetAppsflyerMono()!.DeepLinkData["chest"];
        Assert.Equal(["n1", "n2"], records.Select(r => r["deep_link_sub1"]));
    }

    [Fact]
    public void Firebase_drops_events_until_the_gate_opens_and_then_takes_typed_unmerged_parameters()
    {
        var firebase = new FirebaseService();
        var adapter = new GoogleAnalyticsAdapter(_mono, firebase, AnalyticsEventType.Ad);
        var service = Start((typeof(GoogleAnalyticsAdapter), adapter));
        // Sent while the gate is still shut. The exact list of names further down holds one
        // ad_impression, which shows that this one was dropped and not queued for later.
        service.TrackCustomEvent("ad_impression", new Dictionary<string, object> { ["value"] = 0.5 }, AnalyticsEventType.Ad);
        Assert.Empty(Firebase.Outbox);

        // The gate opens through a worker continuation, so frames are given real time too.
        for (var i = 0; i < 1000 && !firebase.IsReady; i++)
        {
            // One frame and a 2 ms sleep per pass bound the wait to 1000 passes, so a gate that
            // stays shut fails the assertion below instead of hanging the run.
            _t.Step();
            Thread.Sleep(2);
        }
        Assert.True(firebase.IsReady);
        // Uses the same name as an event parameter on purpose: here both are sent, the event's 0.5
        // first and the payload's 7 last, whereas the attribution adapter keeps one value per key.
        service.AddToGamePayload("value", () => 7L);
        service.TrackCustomEvent("ad_impression", new Dictionary<string, object> { ["value"] = 0.5, ["format"] = "REWARDED", ["won"] = true }, AnalyticsEventType.Ad);
        service.TrackMMPEvent("rewarded_watched_3");

        // The ready event comes first, and the indexes 1 and 2 used below depend on this order.
        Assert.Equal(["kelm_ga_firebase_ready", "ad_impression", "rewarded_watched_3"], Firebase.Outbox.Select(e => e.Name));
        var parameters = Firebase.Outbox[1].Parameters;
        // Numbers keep their type (double 0.5, long 7), while the boolean arrives as the text
        // "True". Only the first four parameters are compared, so others may follow them.
        Assert.Equal([0.5, "REWARDED", "True", 7L], parameters.Take(4).Select(p => p.Value));
        Assert.Equal(["value", "format", "won", "value"], parameters.Take(4).Select(p => p.Name));
        Assert.Empty(Firebase.Outbox[2].Parameters);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_social_sdk_starts_with_advertiser_tracking_as_the_player_consented(bool consent)
    {
        var adapter = new FacebookSDKAdapter(_mono, AnalyticsEventType.None, new FixedConsent(consent));
        var started = 0;
        Start((typeof(FacebookSDKAdapter), adapter));
        adapter.OnFacebookInitialized += () => started++;
        _t.Step();
        // Subscribed after the SDK has started. No frame is stepped before the count of 2 is
        // checked, so a late handler has to be called while it is being added.
        adapter.OnFacebookInitialized += () => started++;

        var social = SocialSdk.For(_t.Host);
        Assert.Equal(consent, social.AdvertiserTrackingEnabled);
        Assert.Equal(1, social.ActivatedApps);
        Assert.Equal(2, started);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gaming_services_start_is_announced_and_a_failed_one_is_only_logged(bool fails)
    {
        var core = GamingServicesCore.For(_t.Host);
        if (fails)
        {
            // The error has to be in place before Start, since the start attempt is what picks it
            // up.
            core.StartError = new InvalidOperationException("no project");
            _t.ExpectError("Initialization error: System.InvalidOperationException: no project");
        }
        var adapter = new PlatformAnalyticsAdapter(AnalyticsEventType.None);
        var up = 0;
        // Attached before Start so that a quick completion on the pool thread is counted.
        adapter.OnInitialized += () => up++;
        Start((typeof(PlatformAnalyticsAdapter), adapter));
        // The start finishes on a pool thread: wait for its own outcome (the callback or the logged error),
        // since the core's state can read settled before the adapter has heard of it.
        bool Heard() => up > 0 || _t.Log.Messages(LogType.Error).Any(m => m.Contains("Initialization error"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Gives up after five seconds of real time; the assertions below then report the missing
        // outcome.
        while (!Heard() && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            _t.Step(2);
            Thread.Sleep(1);
        }
        // Two more frames give a repeated callback the chance to show before the count is checked.
        _t.Step(2);

        Assert.Equal(fails ? 0 : 1, up);
        Assert.Equal(fails ? ServicesInitializationState.Uninitialized : ServicesInitializationState.Initialized, core.State);
    }

    [Fact]
    public void The_tracking_service_is_ready_at_its_first_step_and_always_authorised()
    {
        var att = new AttService(_mono, false);
        // No frame is stepped before the assertions, so the service must reach INITIALIZED within
        // OnInit itself.
        att.OnInit();

        Assert.Equal(ServiceStatus.INITIALIZED, att.GetStatus());
        Assert.Equal(AttStatus.AUTHORIZED, att.GetAuthorizationTrackingStatus());
    }
}
