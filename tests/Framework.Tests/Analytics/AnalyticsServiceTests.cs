/*
 * Drives the analytics service from start-up to its adapters, in a composition that the rig builds
 * over a real save file. A test calls Build, acts on the service or on the pause state and the
 * clock, then reads what the recording adapters, the counters and the persisted pre-init queue
 * hold. A started Build has already sent "install" and "login", so the next event carries index 3,
 * and tests clear the recorded events or note the index before they act. With start set to false
 * the service stays uninitialized, which is how the tests reach the time before start-up.
 */
using Framework.Tests.Support;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Analytics;

namespace Framework.Tests.Analytics;

/// <summary>
/// The rig resets and refills the static settings registry, so these tests must not overlap with
/// others that use it; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(FrameworkStaticsCollection.Name)]
public sealed class AnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each theory row gets its own rig and its
    /// own counters.
    /// </summary>
    private readonly AnalyticsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void At_first_start_install_and_login_leave_after_the_service_is_up_in_tracking_order()
    {
        var service = _rig.Build();

        Assert.Equal(ServiceStatus.INITIALIZED, service.GetStatus());
        Assert.Equal(new[] { "install", "login" }, _rig.Backend.Events);
        Assert.Equal(new[] { "install", "login" }, _rig.Attribution.Events);
        Assert.Equal(new object[] { 1, 2 }, _rig.Backend.Payloads.Select(p => p["event_index"]));
        Assert.Equal(1, service.GetSessionIndex());
        // The getter gives the index the next event will carry: two events sent as 1 and 2 leave
        // it at 3.
        Assert.Equal(3, service.GetEventIndex());
        // The fallback passed to Get is itself an empty queue, so a removed key and a stored empty
        // queue both satisfy this.
        Assert.Empty(_rig.Core.Get(AnalyticsService.PRE_INIT_EVENT_QUEUE, new Queue<QueuedEvent>()));
    }

    [Fact]
    public void An_event_tracked_before_start_up_survives_a_kill_and_leaves_at_the_next_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The block closes the first rig's stores before the second rig opens the same folder.
            using (var first = new AnalyticsRig(folder))
            {
                first.Build(start: false).TrackCustomEvent("early", new Dictionary<string, object> { ["n"] = 7 }, AnalyticsEventType.Kelm);
                Assert.Empty(first.Backend.Events);
                // Read through a second store while the first is still open, which shows that
                // tracking itself wrote the event and not the disposal that follows.
                Assert.Equal("early", Assert.Single(first.Reread().Get(AnalyticsService.PRE_INIT_EVENT_QUEUE, new Queue<QueuedEvent>())).EventName);
            }

            // Disposed at the end of the try block, before the finally clause deletes the folder
            // that holds its save file.
            using var second = new AnalyticsRig(folder);
            second.Build();
            Assert.Equal(new[] { "early", "install", "login" }, second.Backend.Events);
            Assert.Empty(second.Reread().Get(AnalyticsService.PRE_INIT_EVENT_QUEUE, new Queue<QueuedEvent>()));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Names must stand in the order of the test's adapter array (attribution, firebase, backend),
    /// since the comparison is by sequence. A combined type needs only one shared bit per adapter.
    /// </summary>
    public static TheoryData<AnalyticsEventType, string[]> Routes => new()
    {
        { AnalyticsEventType.Basic, Array.Empty<string>() },
        { AnalyticsEventType.Standard, new[] { "attribution" } },
        { AnalyticsEventType.Framework, new[] { "attribution", "backend" } },
        { AnalyticsEventType.Framework | AnalyticsEventType.Kelm, new[] { "attribution", "backend" } },
        { AnalyticsEventType.Ad, new[] { "firebase" } },
        { AnalyticsEventType.Kelm, new[] { "backend" } },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void An_event_reaches_the_adapters_whose_mask_shares_a_bit_and_is_counted_either_way(AnalyticsEventType type, string[] reached)
    {
        var service = _rig.Build();
        var index = service.GetEventIndex();
        var adapters = new RecordingAdapter[] { _rig.Attribution, _rig.Firebase, _rig.Backend };
        foreach (var a in adapters) a.Events.Clear();

        service.TrackCustomEvent("e", null, type);

        Assert.Equal(reached, adapters.Where(a => a.Events.Contains("e")).Select(a => a.ToString()));
        // Holds for the Basic row too, where no adapter is reached: the index moves by one per
        // tracked event, not per delivery.
        Assert.Equal(index + 1, service.GetEventIndex());
    }

    [Fact]
    public void Purchases_and_attribution_events_reach_every_adapter_whatever_the_mask_and_state()
    {
        // Left unstarted on purpose: these two calls go straight to the adapters, where a custom
        // event would wait in the queue.
        var service = _rig.Build(start: false);
        service.TrackMMPEvent("rewarded_watched_3");
        service.TrackPurchase("gems_1", "EUR", 1, 1.99, null, "data", "sig");

        foreach (var a in new RecordingAdapter[] { _rig.Attribution, _rig.Firebase, _rig.Backend })
            Assert.Equal(new[] { "mmp rewarded_watched_3", "purchase gems_1 EUR 1 1.99 data sig" }, a.Calls);
    }

    [Fact]
    public void A_throwing_adapter_costs_the_later_adapters_nothing_and_the_event_still_counts()
    {
        // Must come before Build, because "install" carries the Kelm bit and makes the throwing
        // adapter fail during start-up already.
        _rig.T.ExpectError("Adapter ThrowingAdapter failed on event");
        var throwing = new ThrowingAdapter(AnalyticsEventType.Kelm);
        // Extra adapters are appended in argument order, so the recorder sits behind the throwing
        // one and shows whether the loop went on.
        var service = _rig.Build(true, (typeof(ThrowingAdapter), throwing), (typeof(RecordingAdapter), new RecordingAdapter(AnalyticsEventType.Kelm)));
        var after = (RecordingAdapter)service.GetAdapter<RecordingAdapter>()!;
        var index = service.GetEventIndex();

        service.TrackCustomEvent("e", null, AnalyticsEventType.Kelm);

        Assert.Contains("e", throwing.Events);
        Assert.Contains("e", after.Events);
        Assert.Equal(index + 1, service.GetEventIndex());
    }

    [Fact]
    public void A_queued_event_whose_adapter_throws_still_leaves_the_persisted_queue()
    {
        _rig.T.ExpectError("Adapter ThrowingAdapter failed on event");
        var service = _rig.Build(true, (typeof(ThrowingAdapter), new ThrowingAdapter(AnalyticsEventType.Kelm)));

        Assert.Equal(new[] { "install", "login" }, _rig.Backend.Events);
        // Read from disk, so an event that failed in one adapter is not sent again to the others
        // at the next start.
        Assert.Empty(_rig.Reread().Get(AnalyticsService.PRE_INIT_EVENT_QUEUE, new Queue<QueuedEvent>()));
        Assert.Equal(3, service.GetEventIndex());
    }

    /// <summary>
    /// The limit is exclusive: 1200 seconds away keeps session 1, 1201 opens session 2 and sends
    /// another "login".
    /// </summary>
    [Theory]
    [InlineData(1200, false)]
    [InlineData(1201, true)]
    public void A_resume_opens_a_new_session_only_after_more_than_1200_seconds(int secondsAway, bool newSession)
    {
        var service = _rig.Build();
        _rig.Backend.Events.Clear();

        _rig.T.Host.Application.SetPaused(true);
        // The clock has to move between pause and resume, as the time away is what decides.
        _rig.T.WallClock.Advance(TimeSpan.FromSeconds(secondsAway));
        _rig.T.Host.Application.SetPaused(false);

        Assert.Equal(newSession ? 2 : 1, service.GetSessionIndex());
        Assert.Equal(newSession ? new[] { "login" } : Array.Empty<string>(), _rig.Backend.Events);
    }

    [Fact]
    public void Session_time_follows_the_frames_and_a_new_session_starts_it_again()
    {
        var service = _rig.Build();
        _rig.T.Step(60);
        var total = service.GetTotalDuration();
        Assert.Equal(service.GetSessionDuration(), total, 3);
        Assert.True(total >= 1f, $"total {total}");

        _rig.T.Host.Application.SetPaused(true);
        _rig.T.WallClock.Advance(TimeSpan.FromHours(1));
        _rig.T.Host.Application.SetPaused(false);

        // An hour is 3600 seconds, past the 1200 limit, so the session restarts at exactly zero;
        // no frame has run since. The total keeps its value because time away is not added.
        Assert.Equal(0f, service.GetSessionDuration());
        Assert.Equal(total, service.GetTotalDuration(), 3);
    }

    [Fact]
    public void The_first_provider_of_a_key_wins_and_the_game_payload_wins_over_the_app_payload()
    {
        var service = _rig.Build();
        service.AddToGamePayload("k", () => "game");
        service.AddToGamePayload("k", () => "second");
        service.AddToAppPayload("k", () => "app");

        // Payloads map keys to functions, hence the extra call to get the value.
        Assert.Equal("game", service.GetGamePayload()["k"]());
        Assert.Equal("app", service.GetAppPayload()["k"]());
        Assert.Equal("game", service.GetAllPayload()["k"]());
        Assert.Equal("android", service.GetAllPayload()["platform"]());
    }

    [Fact]
    public void Payload_providers_are_read_at_each_send_by_each_adapter()
    {
        var service = _rig.Build();
        service.TrackCustomEvent("e", null, AnalyticsEventType.Framework);

        // The last entry is taken because the start-up events come before it.
        var seenByAttribution = _rig.Attribution.Payloads[^1];
        var seenByBackend = _rig.Backend.Payloads[^1];
        // Each adapter calls the providers itself, so the id generated for one event differs
        // between adapters.
        Assert.NotEqual(seenByAttribution["e_u_id"], seenByBackend["e_u_id"]);
        Assert.Equal(3, seenByBackend["event_index"]);
        Assert.Equal("AUTHORIZED", seenByBackend["att_status"]);
        Assert.Equal(1, seenByBackend["build_number"]);
    }

    [Fact]
    public void The_event_index_sticks_at_the_largest_int()
    {
        var service = _rig.Build();
        // The running service keeps its index in memory, so a second service over the same
        // persistence is needed to load the changed one. From one below the maximum, two tracked
        // events go at least one step too far, and the index must stay there and not wrap to a
        // negative number.
        _rig.Core.Set(AnalyticsService.EVENT_INDEX, int.MaxValue - 1);
        var reloaded = new AnalyticsService(_rig.Core, new Kelm.Framework.Services.Att.AttService(_rig.Mono, false), _rig.Mono, new OrderedDictionary<Type, IAnalyticsAdapter?>(), false);
        reloaded.OnInit();

        reloaded.TrackCustomEvent("a", null, AnalyticsEventType.Basic);
        reloaded.TrackCustomEvent("b", null, AnalyticsEventType.Basic);

        Assert.Equal(int.MaxValue, reloaded.GetEventIndex());
        Assert.NotEqual(reloaded.GetEventIndex(), service.GetEventIndex());
    }

    [Fact]
    public void Asking_for_an_adapter_that_was_never_registered_fails()
    {
        var service = _rig.Build();
        Assert.Same(_rig.Firebase, service.GetAdapter<FirebaseAdapter>());
        // Lookup goes by registered type, and ThrowingAdapter is present only when a test passes
        // it to Build as an extra.
        Assert.Throws<KeyNotFoundException>(() => service.GetAdapter<ThrowingAdapter>());
    }
}
