using System.Diagnostics;
using Framework.Tests.Backend.Support;
using Kelm.Framework.Services.KelmBackendBase;
using Xunit.Abstractions;

namespace Framework.Tests.Backend;

/// <summary>
/// Thousands of requests with every fault mixed in: each gets exactly one callback, on the main
/// thread, carrying the outcome its fault calls for, and nothing crashes.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class BackendSoakTests(ITestOutputHelper output) : IDisposable
{
    private const int Requests = 3000;
    private const int PerFrame = 100;

    // Cheap tokens and a short timeout keep thousands of exchanges within seconds.
    private readonly BackendRig _rig = new(timeoutSeconds: 2);

    public void Dispose() => _rig.Dispose();

    // Every server fault, plus two that never reach it.
    private const string Refused = "Refused";
    private const string Offline = "Offline";

    private sealed record Sent(string Kind, bool Retry, CallbackLog Log);

    [Fact]
    public void Every_request_gets_exactly_one_callback_with_the_outcome_of_its_fault()
    {
        _rig.Server.SlowDelay = TimeSpan.FromSeconds(5);
        // Big enough to arrive in many pieces, small enough not to crowd thousands of exchanges.
        _rig.Server.HugeReplyBytes = 96 * 1024;
        _rig.T.ExpectError("Backend request failed to send: ");
        _rig.T.ExpectError("DeSerialization Failure: ");
        var random = new System.Random(20261227);
        var kinds = Enum.GetNames<Fault>().Append(Refused).Append(Offline).ToArray();
        var refused = LocalBackendServer.RefusedUrl();
        var sent = new List<Sent>();
        var clock = Stopwatch.StartNew();

        // Sent from the frame loop, as the game sends: continuations come back through the frame's pump.
        void SendBatch()
        {
            for (var i = 0; i < PerFrame && sent.Count < Requests; i++)
            {
                var kind = kinds[random.Next(kinds.Length)];
                // A few wait in the retry queue; all of them would keep it busy for hours of game time.
                var retry = random.Next(50) == 0;
                _rig.Online = kind != Offline;
                var log = new CallbackLog(_rig.T.Host.MainThreadId).Send<HealthCheckRes>(_rig.Http, Url(kind, refused), retry);
                _rig.Online = true;
                sent.Add(new Sent(kind, retry, log));
            }
        }
        _rig.Mono.AddUpdateListener(SendBatch);
        var done = _rig.PumpUntil(() => sent.Count == Requests && sent.All(s => s.Log.Count > 0), realSeconds: 50, frameDelta: 0.25f);
        _rig.PumpUntil(() => false, realSeconds: 0.3, frameDelta: 0.25f);
        clock.Stop();

        var callbacks = sent.Sum(s => s.Log.Count);
        var crashes = _rig.Exceptions.Count();
        output.WriteLine($"requests {sent.Count}, with retry {sent.Count(s => s.Retry)}, received by the server {_rig.Server.Received.Count}, " +
                         $"callbacks {callbacks}, crashes {crashes}, real time {clock.Elapsed.TotalSeconds:F1} s, game time {_rig.GameTime:F0} s");
        foreach (var group in sent.GroupBy(s => s.Kind))
            output.WriteLine($"  {group.Key}: {group.Count()} -> " +
                             string.Join(", ", group.GroupBy(g => g.Log.Count == 0 ? "none" : Outcome(g.Log)).Select(o => $"{o.Key} x{o.Count()}")));

        Assert.True(done, "some requests got no callback");
        Assert.Equal(Requests, callbacks);
        Assert.Equal(0, crashes);
        Assert.Empty(_rig.Server.SignatureErrors);
        Assert.All(sent, s => Assert.Equal((0, 0), (s.Log.OffMainThread, s.Log.BeforeReturn)));
        Assert.All(sent, s => Assert.Equal(Expected(s), Outcome(s.Log)));
        Assert.Empty(_rig.Http.QueuedRequests);
    }

    private string Url(string kind, string refused) => kind switch
    {
        Offline => _rig.Server.BaseUrl + "/",
        Refused => refused,
        _ => _rig.Server.FaultUrl(Enum.Parse<Fault>(kind)),
    };

    private static string Expected(Sent s) => s.Kind switch
    {
        Offline => s.Retry ? "success" : "80000",
        Refused => "85000",
        _ => Enum.Parse<Fault>(s.Kind) switch
        {
            // The soak's client keeps the default cap, far above a megabyte.
            Fault.None or Fault.NoServerInfo or Fault.Huge or Fault.HugeStreamed => "success",
            Fault.Status500 or Fault.NotFoundWithEnvelope => "85001",
            Fault.BadJson => "82500",
            Fault.EmptyBody or Fault.NullBody or Fault.MissingRetCode or Fault.NonDecimalRetCode => "89500",
            Fault.ServerCode => "13550",
            Fault.AppNotOnPanel => "15002",
            // The time-out covers the body too: one that stalls past it is a time-out like a late reply.
            Fault.Slow or Fault.SlowBody => "85002",
            Fault.Drop => "85000",
            _ => throw new ArgumentOutOfRangeException(nameof(s), s.Kind, "no expected outcome"),
        },
    };

    private static string Outcome(CallbackLog log) => log.Successes.Count == 1 ? "success" : log.Failures.Single().Code;
}
