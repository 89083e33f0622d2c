/*
 * Runs the collector adapter against a local server and checks the bodies that arrive, the retry
 * timing and the queue kept on disk. A test starts a run through the rig, tracks events, then
 * pumps frames until the server or the adapter reaches the expected state; requests and answers
 * need both frames and real time. Kill followed by Start gives a second run over the same folder,
 * so what passes between the two is only what the save file holds. Game time advances half a
 * second per frame.
 */
using Framework.Tests.Backend.Support;
using Kelm.Framework.Services.Ads;
using Kelm.Framework.Services.Analytics;
using Newtonsoft.Json.Linq;

namespace Framework.Tests.Analytics.Collector;

[Collection(BackendCollection.Name)]
public sealed class CollectorAdapterTests : IDisposable
{
    /// <summary>
    /// Order matters, as bodies are compared with this list as a sequence. Keys without a value are
    /// still sent, as null.
    /// </summary>
    private static readonly string[] TopLevelKeys =
    [
        "id", "bundle_id", "player_id", "device_id", "name", "index", "app_version", "build_number", "platform", "is_prod",
        "att_status", "utc_timestamp", "user_timezone", "data",
    ];

    private readonly CollectorRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private IReadOnlyList<JObject> Collected => _rig.Server.CollectedEvents;

    private static Dictionary<string, object> Data(params (string Key, object Value)[] entries) => entries.ToDictionary(e => e.Key, e => e.Value);

    [Fact]
    public void Service_events_arrive_with_their_top_level_values_read_from_the_merged_data()
    {
        // Starting the service already tracks "login", which is why it arrives first, with index
        // 1, ahead of the three events below.
        var run = _rig.Start(withService: true);
        var service = run.Service!;
        service.TrackCustomEvent("install", null, AnalyticsEventType.Framework | AnalyticsEventType.Kelm);
        new AdsAnalytics(run.Core, service).SendRewardedWatchedEvent("revive");
        // The event's own "platform" wins over the provider's "android" in the merged data, and
        // the top-level value follows it.
        service.TrackCustomEvent("level_end", Data(("platform", "ios")), AnalyticsEventType.Standard | AnalyticsEventType.Kelm);

        // Arrival at the server is not enough: the pending count reaches zero only once the
        // adapter has dealt with the answers.
        Assert.True(_rig.PumpUntil(() => Collected.Count == 4 && run.Adapter.PendingCount == 0));

        Assert.Equal(["login", "install", "rewarded_watched", "level_end"], Collected.Select(e => (string)e["name"]!));
        var identity = run.T.Host.Application.Identity;
        for (var i = 0; i < Collected.Count; i++)
        {
            var body = Collected[i];
            Assert.Equal(TopLevelKeys, body.Properties().Select(p => p.Name));
            var data = (JObject)body["data"]!;
            foreach (var key in new[] { "bundle_id", "app_version", "build_number", "is_prod", "att_status", "user_timezone" })
                Assert.Equal(data[key], body[key]);
            Assert.Equal(data["e_u_id"], body["id"]);
            Assert.Equal(data["event_index"], body["index"]);
            Assert.Equal(data["user_id"], body["player_id"]);
            // Compared as dates, so a difference in how the two are written does not matter.
            Assert.Equal(data["utc_timestamp"]!.ToObject<DateTime>(), body["utc_timestamp"]!.ToObject<DateTime>());
            Assert.Equal(i + 1, (int)body["index"]!);
            Assert.Equal(CollectorRig.Run.PlayerId, (string)body["player_id"]!);
            Assert.Equal(identity.Identifier, (string)body["bundle_id"]!);
            Assert.Equal(run.T.Host.Application.Device.DeviceUniqueIdentifier, (string)body["device_id"]!);
            Assert.Equal("AUTHORIZED", (string)body["att_status"]!);
        }
        Assert.Equal(["android", "android", "android", "ios"], Collected.Select(e => (string)e["platform"]!));
        Assert.Equal("ios", (string)Collected[3]["data"]!["platform"]!);
        Assert.Equal(1, (int)Collected[2]["data"]!["total_rewarded_watched"]!);
        Assert.Equal("revive", (string)Collected[2]["data"]!["type"]!);
        Assert.Equal(4, Collected.Select(e => (string)e["id"]!).Distinct().Count());
        Assert.Empty(_rig.Server.SignatureErrors);
    }

    [Fact]
    public void An_attribution_event_carries_only_its_bundle_and_name()
    {
        var run = _rig.Start();
        run.Adapter.TrackMMPEvent("rewarded_watched_3");

        Assert.True(_rig.PumpUntil(() => Collected.Count == 1));

        var body = Collected[0];
        Assert.Equal(TopLevelKeys, body.Properties().Select(p => p.Name));
        Assert.Equal(run.T.Host.Application.Identity.Identifier, (string)body["bundle_id"]!);
        Assert.Equal("rewarded_watched_3", (string)body["name"]!);
        // This call bypasses the service's payload providers, so even the id, index and player are
        // null.
        Assert.All(body.Properties().Where(p => p.Name is not ("bundle_id" or "name")), p => Assert.Equal(JTokenType.Null, p.Value.Type));
    }

    /// <summary>
    /// At 0.5 seconds a frame, 29 frames make 14.5 seconds and 30 make 15, so exactly 15 no longer
    /// counts as within.
    /// </summary>
    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    public void A_purchase_tells_whether_it_came_within_15_seconds_of_game_time(int frames, bool within)
    {
        var run = _rig.Start();
        run.T.Step(frames);
        run.Adapter.TrackPurchase("gems_small", "EUR", 2, 4.99, "tx-1", "receipt-text", "signature");

        Assert.True(_rig.PumpUntil(() => Collected.Count == 1));

        var body = Collected[0];
        Assert.Equal("kelm__purchase", (string)body["name"]!);
        Assert.Equal(JTokenType.Null, body["id"]!.Type);
        // Revenue is expected as text and quantity as a number; the deep comparison tells the two
        // types apart.
        var expected = new JObject
        {
            ["kelm__currency"] = "EUR",
            ["kelm__revenue"] = "4.99",
            ["kelm__quantity"] = 2,
            ["kelm__content_id"] = "gems_small",
            ["kelm__receipt_id"] = "receipt-text",
            ["kelm__in15Secs"] = within,
        };
        Assert.True(JToken.DeepEquals(expected, body["data"]), body["data"]!.ToString());
        // The transaction id is passed in but must appear nowhere in the request.
        Assert.DoesNotContain("tx-1", _rig.Server.Received[0].Body);
    }

    [Fact]
    public void Offline_events_wait_on_disk_and_after_a_restart_go_five_per_ten_seconds_of_game_time()
    {
        var run = _rig.Start(online: false);
        for (var i = 0; i < 12; i++) run.Adapter.TrackMMPEvent("offline_" + i);
        // Long enough for two retry ticks, which must send nothing and drop nothing while the
        // network is away.
        _rig.Pass(25);
        Assert.Empty(_rig.Server.Received);
        Assert.Equal(12, run.Adapter.PendingCount);
        var before = run.OnDisk().Select(e => e.Item1.Name).ToList();
        Assert.Equal(12, before.Count);
        _rig.Kill();

        run = _rig.Start();
        // Stops half a second short of the first tick at 10. Each later pass of 10 seconds then
        // ends at 19.5, 29.5 and 39.5, and so crosses exactly one tick.
        _rig.Pass(9.5f);
        Assert.Empty(_rig.Server.Received);
        var counts = new List<int>();
        for (var tick = 0; tick < 3; tick++)
        {
            _rig.Pass(10);
            // Steps no frame, so the next batch cannot start while this one lands. The third tick
            // expects 12, the smaller of 12 and 15.
            _rig.WaitForServer(() => Collected.Count == Math.Min(12, 5 * (tick + 1)));
            counts.Add(Collected.Count);
        }

        Assert.Equal([5, 10, 12], counts);
        // A batch goes out together, so its requests may land in any order; the batches keep the queue's.
        var sent = Collected.Select(e => (string)e["name"]!).ToList();
        foreach (var (skip, take) in new[] { (0, 5), (5, 5), (10, 2) })
            Assert.Equal(before.Skip(skip).Take(take).Order(), sent.Skip(skip).Take(take).Order());
        Assert.True(_rig.PumpUntil(() => run.Adapter.PendingCount == 0));
        Assert.Empty(run.OnDisk());
        Assert.False(run.Adapter.IsRetryRoutineRunning);
    }

    /// <summary>
    /// The missing app ends the event after its first post; the server code allows the first post
    /// and three more.
    /// </summary>
    [Theory]
    [InlineData(Fault.AppNotOnPanel, 1)]
    [InlineData(Fault.ServerCode, 4)]
    public void A_refused_event_is_sent_until_its_reason_gives_up_on_it(Fault fault, int posts)
    {
        if (fault == Fault.AppNotOnPanel) _rig.Start().T.ExpectError("You need to create the app on the panel first.");
        else _rig.Start();
        _rig.Server.CollectorFault = fault;
        _rig.Current.Adapter.TrackMMPEvent("refused");

        Assert.True(_rig.PumpUntil(() => Collected.Count == posts, realSeconds: 20));
        // Reaching the count does not show that sending stopped, so several more retry intervals
        // pass before it is checked again.
        _rig.Pass(45);

        Assert.Equal(posts, Collected.Count);
        Assert.All(Collected, e => Assert.Equal("refused", (string)e["name"]!));
        Assert.Equal(0, _rig.Current.Adapter.PendingCount);
        Assert.Empty(_rig.Current.OnDisk());
        // Each answer is written once: no flushed write repeats the queue the one before it left.
        var writes = _rig.Current.QueueWrites.Written;
        // Pairs each write with the next: A, B, C gives (A, B) and (B, C).
        Assert.All(writes.Zip(writes.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_request_for_the_new_one()
    {
        var run = _rig.Start(online: false);
        // Seeds the queue through the save file, from "old_0" up to the limit, for the next run to
        // load. The flush has to come before the kill.
        var full = Enumerable.Range(0, KelmAnalyticsAdapter.MaxQueueSize).Select(i => (new CreateEventReq { BundleId = "b", Name = "old_" + i }, 1)).ToList();
        run.Core.Set(KelmAnalyticsAdapter.EventQueueKey, full);
        run.Core.Save(true);
        _rig.Kill();

        run = _rig.Start(online: false);
        run.Adapter.EnqueueEvent(new CreateEventReq { BundleId = "b", Name = "newest" }, 0);

        var names = run.OnDisk().Select(e => e.Item1.Name).ToList();
        Assert.Equal(KelmAnalyticsAdapter.MaxQueueSize, names.Count);
        // "old_0" made room, so the count stays at the limit and the newest request stands last.
        Assert.Equal("old_1", names[0]);
        Assert.Equal("newest", names[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_while_an_event_is_on_the_wire_sends_it_again_at_the_next_start_with_the_same_id(bool asARetry)
    {
        // Offline, the "login" of the start goes into the queue and leaves through the retry
        // routine; online, it is sent directly.
        var run = _rig.Start(online: !asARetry, withService: true);
        // The delayed answer opens a gap between the server receiving the event and the adapter
        // hearing back, and the kill falls into it.
        _rig.Server.SlowDelay = TimeSpan.FromSeconds(2);
        _rig.Server.CollectorFaults.Enqueue(Fault.Slow);
        if (asARetry)
        {
            // Queued while offline, then taken by the retry routine once the network is back.
            _rig.Pass(1);
            run.Online = true;
            // With the second already passed this makes 10.5, just beyond the first retry tick.
            _rig.Pass(9.5f);
        }
        Assert.True(_rig.PumpUntil(() => _rig.Server.Received.Count == 1));
        // An event stays in the saved queue while it is being sent; taking it out earlier would
        // lose it in the kill.
        Assert.Single(run.OnDisk());
        _rig.Kill();

        run = _rig.Start(withService: true);
        Assert.True(_rig.PumpUntil(() => Collected.Count(e => (string)e["name"]! == "login") == 2, realSeconds: 20));
        Assert.True(_rig.PumpUntil(() => run.Adapter.PendingCount == 0));

        var logins = Collected.Where(e => (string)e["name"]! == "login").ToList();
        Assert.Equal((string)logins[0]["id"]!, (string)logins[1]["id"]!);
        // The whole body matches, index and timestamp included: the stored request is sent again,
        // not built anew, so the repeated id marks it as the same event.
        Assert.True(JToken.DeepEquals(logins[0], logins[1]));
        Assert.Empty(run.OnDisk());
    }
}
