/*
 * Exercises HttpService against a real loopback server, from signing through retry, queueing and
 * failure mapping to the callbacks. A request starts with Send, which issues it through the rig's
 * front and returns a log of its callbacks. Nothing arrives until the test steps frames: PumpUntil
 * also gives the network real time, while Step and StepSeconds only advance the game clock. Tests
 * then compare the log with what the server received. Setting the rig offline must come before the
 * sends it is meant to hold back.
 */
using Framework.Tests.Backend.Support;
using Kelm.Framework.Services.KelmBackendBase;

namespace Framework.Tests.Backend;

[Collection(BackendCollection.Name)]
public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own server,
    /// key and request queue, and Dispose tears them down afterwards.
    /// </summary>
    private readonly BackendRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The log compares each callback's thread with this id, so it has to be the id of the host's
    /// main thread.
    /// </summary>
    private CallbackLog NewLog() => new(_rig.T.Host.MainThreadId);

    private CallbackLog Send(string url, bool retry = false) => NewLog().Send<HealthCheckRes>(_rig.Http, url, retry);

    [Fact]
    public void Every_exchange_is_signed_afresh_with_a_cost_ten_token_the_server_verifies()
    {
        // The rig's own front signs at cost 4 to keep hashing quick; this one keeps the default
        // cost, which the "$2a$10$" prefix below pins to ten.
        var http = new HttpService(_rig.Mono, _rig.Dispatcher, verbose: true);
        // ToList issues the three requests here, once. Left lazy, each later pass over logs would
        // send three more.
        var logs = Enumerable.Range(0, 3).Select(_ => NewLog().Send<HealthCheckRes>(http, _rig.Server.BaseUrl + "/", retry: false)).ToList();

        Assert.True(_rig.PumpUntil(() => logs.All(l => l.Count == 1)));

        Assert.All(logs, l => Assert.Single(l.Successes));
        // The pair reads as no callback off the main thread and none while the Request call was
        // still running.
        Assert.All(logs, l => Assert.Equal((0, 0), (l.OffMainThread, l.BeforeReturn)));
        var received = _rig.Server.Received;
        Assert.Equal(3, received.Count);
        Assert.Empty(_rig.Server.SignatureErrors);
        Assert.All(received, r => Assert.StartsWith("$2a$10$", r.Token));
        // Each token carries its own salt (the 22 characters after the prefix).
        Assert.Equal(3, received.Select(r => r.Token![7..29]).Distinct().Count());
    }

    [Fact]
    public void Offline_without_retry_fails_with_no_internet_at_the_next_drain_and_sends_nothing()
    {
        _rig.Online = false;

        var log = Send(_rig.Server.BaseUrl + "/");
        // Still zero after the call returns: even a failure known at once waits for the
        // dispatcher, and the single Step below delivers it.
        Assert.Equal(0, log.Count);
        _rig.T.Host.Step();

        var error = Assert.Single(log.Failures);
        Assert.Same(ClientException.NoInternetError, error);
        Assert.Equal("Code: 80000, Msg: No internet service", error.ToString());
        Assert.Equal((0, 0), (log.OffMainThread, log.BeforeReturn));
        Assert.Empty(_rig.Http.QueuedRequests);
        Assert.Empty(_rig.Server.Received);
    }

    [Fact]
    public void An_always_failing_server_gets_four_sends_ten_seconds_apart_then_one_failure()
    {
        // With retry on, a failed send goes back to the queue instead of to the caller, so four
        // sends must end in one callback.
        var log = Send(_rig.Server.FaultUrl(Fault.ServerCode), retry: true);
        var sendTimes = new List<double>();

        Assert.True(_rig.PumpUntil(() =>
        {
            while (sendTimes.Count < _rig.Server.Received.Count) sendTimes.Add(_rig.GameTime);
            // Checked on every pump, so a failure reported after, say, the second send stops the
            // test there rather than being hidden by the final totals.
            Assert.True(log.Count == 0 || sendTimes.Count == 4, "a callback came before the last send");
            return log.Count == 1;
        }, realSeconds: 30));
        // Longer than the ten-second gap between batches, so a fifth send or a second callback
        // would have had its chance to appear.
        _rig.StepSeconds(15);

        Assert.Equal(4, _rig.Server.Received.Count);
        // Pairs each send with the next, giving three gaps for four sends. The upper bound leaves
        // room for the frames that pass while a reply is on its way.
        Assert.All(sendTimes.Zip(sendTimes.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 9.9, 13));
        var error = Assert.IsType<ServerException>(Assert.Single(log.Failures));
        Assert.True(error.Is(ServerErrorCode.Auth));
        Assert.Empty(_rig.Http.QueuedRequests);
    }

    [Fact]
    public void Offline_with_retry_waits_in_the_queue_its_count_rising_five_per_batch()
    {
        _rig.Online = false;
        var good = Send(_rig.Server.BaseUrl + "/", retry: true);
        // An entry enters the queue with a count of 1, even though nothing has been sent.
        Assert.Equal(1, Assert.Single(_rig.Http.QueuedRequests).RetryCount);

        // Just past the ten-second batch interval, so exactly one batch has run: the lone entry
        // goes from 1 to 6.
        _rig.StepSeconds(10.1f);
        Assert.Equal(6, Assert.Single(_rig.Http.QueuedRequests).RetryCount);
        var failing = Send(_rig.Server.FaultUrl(Fault.ServerCode), retry: true);
        _rig.StepSeconds(10.1f);
        Assert.Empty(_rig.Server.Received);

        _rig.Online = true;
        Assert.True(_rig.PumpUntil(() => good.Count == 1 && failing.Count == 1, realSeconds: 20));

        // Time spent offline used up the failing one's allowance: its first failure is final.
        Assert.Single(good.Successes);
        // Online from the start, the same fault would be sent four times. Here the total of two
        // received requests shows one send for each log.
        Assert.Single(failing.Failures);
        Assert.Equal(2, _rig.Server.Received.Count);
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_entry_whose_callbacks_never_run()
    {
        _rig.Online = false;
        // One more than the queue holds: item0 to item1000. Adding item1000 pushes out item0, so
        // the queue then runs from item1 to item1000.
        var logs = Enumerable.Range(0, Constants.MaxCountOnQueue + 1)
            .Select(i => Send(_rig.Server.BaseUrl + "/item" + i, retry: true)).ToList();

        var queued = _rig.Http.QueuedRequests;
        Assert.Equal(Constants.MaxCountOnQueue, queued.Count);
        Assert.Equal(_rig.Server.BaseUrl + "/item1", queued.First().Url);
        Assert.Equal(_rig.Server.BaseUrl + "/item1000", queued.Last().Url);
        // Enough frames to deliver a waiting callback, yet short of the first batch, so the
        // dropped request is seen to end in silence.
        _rig.StepSeconds(1);
        Assert.All(logs, l => Assert.Equal(0, l.Count));
    }

    [Fact]
    public void Twelve_queued_entries_leave_in_batches_of_five_ten_seconds_apart()
    {
        _rig.Online = false;
        var logs = Enumerable.Range(0, 12).Select(_ => Send(_rig.Server.BaseUrl + "/", retry: true)).ToList();
        _rig.Online = true;
        // No frame has run since the requests were queued, so the batch times are measured from
        // the moment of queueing.
        var start = _rig.GameTime;
        var batchTimes = new List<double>();

        foreach (var total in new[] { 5, 10, 12 })
        {
            Assert.True(_rig.PumpUntil(() => _rig.Server.Received.Count >= total, realSeconds: 20));
            batchTimes.Add(_rig.GameTime - start);
            // PumpUntil stops at "at least total"; this equality catches a batch that sent too
            // many. The last batch carries the two left over, 12 - 10.
            Assert.Equal(total, _rig.Server.Received.Count);
        }
        Assert.True(_rig.PumpUntil(() => logs.All(l => l.Count == 1)));

        // Rounds to the nearest ten seconds to absorb frame and network delay: 10.4 becomes 10,
        // and 20.7 becomes 20.
        Assert.Equal(new[] { 10, 20, 30 }, batchTimes.Select(t => (int)Math.Round(t / 10) * 10));
        Assert.All(logs, l => Assert.Single(l.Successes));
        Assert.Empty(_rig.Http.QueuedRequests);
    }

    [Fact]
    public void A_queue_routine_that_ended_at_once_does_not_block_the_next_one()
    {
        // Started on an empty queue, the routine ends inside the call that starts it.
        _rig.Http.OnInit();
        _rig.Online = false;

        Send(_rig.Server.BaseUrl + "/", retry: true);
        _rig.StepSeconds(10.1f);

        // A count of 6 rather than 1 proves that a new routine started and ran one batch.
        Assert.Equal(6, Assert.Single(_rig.Http.QueuedRequests).RetryCount);
    }

    [Theory]
    [InlineData(Fault.EmptyBody)]
    [InlineData(Fault.NullBody)]
    [InlineData(Fault.MissingRetCode)]
    [InlineData(Fault.NonDecimalRetCode)]
    public void An_answer_the_envelope_cannot_explain_reaches_the_caller_as_the_unknown_error(Fault fault)
    {
        // Sent without retry, so the first unusable answer is final and reaches the log directly.
        var log = Send(_rig.Server.FaultUrl(fault));

        Assert.True(_rig.PumpUntil(() => log.Count == 1));

        var error = Assert.IsType<ClientException>(Assert.Single(log.Failures));
        Assert.Equal(ClientErrorCode.Unknown, error.ClientCode);
        Assert.Equal("Unknown Client Error", error.Msg);
        Assert.False(string.IsNullOrEmpty(error.Detail));
    }

    [Fact]
    public void Without_a_configured_key_nothing_is_sent_and_the_caller_gets_the_unknown_error()
    {
        // The rig's front already exists at this point, so the test also requires it to use the
        // settings in force when the request is made, not those from its construction.
        BackendRig.UseSettings(_rig.Server.BaseUrl, "");

        var log = Send(_rig.Server.BaseUrl + "/");
        _rig.T.Host.Step();

        var error = Assert.IsType<ClientException>(Assert.Single(log.Failures));
        Assert.Equal("Code: 89500, Msg: Unknown Client Error, Detail: The backend shared key is not configured.", error.ToString());
        Assert.Empty(_rig.Server.Received);
    }
}
