/*
 * Checks how ServerConnectionService moves between NotConnected, Connecting and Connected as the
 * device goes offline, the app pauses or the health check fails. Each test starts the service with
 * OnInit, pumps frames until a status is reached, then compares the recorded status changes with
 * the number of health checks the server received. The service sends through the rig's
 * HttpService, so that front's retries show up in the counts. Faults must be queued on the server
 * before OnInit, since polling begins there.
 */
using Framework.Tests.Backend.Support;
using Kelm.Framework.Services.KelmBackendBase;

namespace Framework.Tests.Backend;

[Collection(BackendCollection.Name)]
public sealed class ServerConnectionServiceTests : IDisposable
{
    private readonly BackendRig _rig = new();
    private readonly ServerConnectionService _service;
    private readonly List<ConnectionStatus> _changes = new();

    public ServerConnectionServiceTests()
    {
        _service = new ServerConnectionService(_rig.Mono, _rig.Dispatcher, _rig.Http);
        // Subscribed before any test calls OnInit, so the first change is recorded too.
        _service.OnConnectionStatusChanged += _changes.Add;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The health check is the request to the root path; the count is taken afresh from the server
    /// at each read.
    /// </summary>
    private int HealthChecks => _rig.Server.Received.Count(r => r.Path == "/");

    [Fact]
    public void Started_offline_it_waits_then_connects_and_a_pause_drops_the_connection()
    {
        _rig.Online = false;
        _service.OnInit();
        _rig.StepSeconds(5);
        Assert.Equal(ConnectionStatus.NotConnected, _service.ConnectionStatus);
        // No change at all, not even Connecting: while offline the service does not start an
        // attempt.
        Assert.Empty(_changes);

        _rig.Online = true;
        Assert.True(_rig.PumpUntil(() => _service.ConnectionStatus == ConnectionStatus.Connected));
        Assert.Equal(new[] { ConnectionStatus.Connecting, ConnectionStatus.Connected }, _changes);

        // Connected: one more poll finds nothing to do, then polling stops.
        _rig.StepSeconds(6);
        Assert.Equal(1, HealthChecks);

        _rig.T.Host.Application.SetPaused(true);
        // Read without stepping a frame, so the pause must change the status within the SetPaused
        // call.
        Assert.Equal(ConnectionStatus.NotConnected, _changes[^1]);
        _rig.T.Host.Application.SetPaused(false);
        Assert.True(_rig.PumpUntil(() => _service.ConnectionStatus == ConnectionStatus.Connected));

        Assert.Equal(new[]
        {
            ConnectionStatus.Connecting, ConnectionStatus.Connected,
            ConnectionStatus.NotConnected, ConnectionStatus.Connecting, ConnectionStatus.Connected,
        }, _changes);
        // One check for each connection: the resume needs a new one, and the first is not
        // repeated.
        Assert.Equal(2, HealthChecks);
        Assert.Empty(_rig.Server.SignatureErrors);
    }

    [Fact]
    public void A_failing_health_check_is_retried_then_reported_and_polled_again()
    {
        // One check uses up all four faults, the first send and three retries, which is why only
        // one NotConnected follows. The next check finds the fault queue empty and succeeds,
        // making five.
        for (var i = 0; i < 4; i++) _rig.Server.HealthFaults.Enqueue(Fault.Status500);
        _rig.T.ExpectError("Backend request failed to send: HTTP/1.1 500");
        _rig.T.ExpectError("Failed to connect to server: ");
        _service.OnInit();

        // The retries are spread over game time, so this needs far more frames than a plain
        // connect and gets a larger real-time budget.
        Assert.True(_rig.PumpUntil(() => _service.ConnectionStatus == ConnectionStatus.Connected, realSeconds: 30));

        Assert.Equal(new[]
        {
            ConnectionStatus.Connecting, ConnectionStatus.NotConnected, ConnectionStatus.Connecting, ConnectionStatus.Connected,
        }, _changes);
        Assert.Equal(5, HealthChecks);
        Assert.Single(_rig.Errors, e => e.Contains("Failed to connect to server: Code: 85001"));
    }

    [Fact]
    public void A_health_answer_without_server_info_counts_as_a_failure()
    {
        // A single fault is enough here: the reply has a success code, so the request is not
        // retried and the service itself rejects it.
        _rig.Server.HealthFaults.Enqueue(Fault.NoServerInfo);
        _rig.T.ExpectError("Failed to connect to server: ");
        _service.OnInit();

        Assert.True(_rig.PumpUntil(() => _service.ConnectionStatus == ConnectionStatus.Connected));

        Assert.Equal(new[]
        {
            ConnectionStatus.Connecting, ConnectionStatus.NotConnected, ConnectionStatus.Connecting, ConnectionStatus.Connected,
        }, _changes);
        Assert.Single(_rig.Errors, e => e.Contains("Failed to connect to server: Code: 83000") && e.Contains("server_info"));
        // The missing part must end as a reported failure, not as an exception thrown in the
        // callback.
        Assert.Empty(_rig.Exceptions);
    }

    [Fact]
    public void Destroyed_it_no_longer_listens_to_pauses()
    {
        _service.OnInit();
        Assert.True(_rig.PumpUntil(() => _service.ConnectionStatus == ConnectionStatus.Connected));

        _service.OnDestroy();
        _rig.T.Host.Application.SetPaused(true);

        // While the service is listening, a pause sets NotConnected at once, so an unchanged
        // status shows that OnDestroy ended the subscription.
        Assert.Equal(ConnectionStatus.Connected, _service.ConnectionStatus);
    }
}
