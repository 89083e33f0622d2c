/*
 * Moves a status between NotConnected, Connecting and Connected and raises an event when it
 * changes. Start-up, resume and the poll enter through CheckInternetConnection, which starts a
 * health check if the network is reachable and the status is NotConnected. The outcome comes back
 * to OnServerAnswered or OnServerFailed, and both start the one-shot poll again, as an unreachable
 * network does.
 */
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.ThreadDispatcher;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>
/// Whether the backend answers its health check. Polls every 2 seconds while it does not; once
/// connected it stops polling, so a loss goes unnoticed until the next pause and resume.
/// </summary>
public sealed class ServerConnectionService : HealthCheckedService
{
    public ServerConnectionService(IMonoService monoService, ThreadDispatcherService threadDispatcher, HttpService httpService)
        : base(monoService, threadDispatcher, httpService, Constants.InternetCheckInterval)
    {
    }

    public ConnectionStatus ConnectionStatus { get; private set; } = ConnectionStatus.NotConnected;

    public event Action<ConnectionStatus>? OnConnectionStatusChanged;

    public override void OnInit()
    {
        Status = ServiceStatus.INITIALIZED;
        monoService.AddPauseListener(OnPause);
        CheckInternetConnection();
    }

    public void CheckInternetConnection()
    {
        if (InternetReachable)
        {
            // Connecting returns here too, so a poll or resume starts no second health check while
            // one is pending.
            if (ConnectionStatus != ConnectionStatus.NotConnected) return;
            Dbg.Log("Internet connection detected.", Constants.LogColor);
            SetStatus(ConnectionStatus.Connecting);
            CheckConnectionToServer();
            return;
        }
        Dbg.Log("No internet connection.", Constants.LogColor);
        SetStatus(ConnectionStatus.NotConnected);
        polling.Start();
    }

    public void CheckConnectionToServer()
    {
        Dbg.Log("Checking connection to the server.", Constants.LogColor);
        HealthCheck(OnServerAnswered, OnServerFailed);
    }

    public void OnPause(bool paused)
    {
        if (paused)
        {
            Dbg.Log("Application went background.", Constants.LogColor);
            // Dropping to NotConnected is what lets the resume branch below pass its Connected
            // test and check again.
            SetStatus(ConnectionStatus.NotConnected);
            polling.Stop();
            return;
        }
        if (ConnectionStatus == ConnectionStatus.Connected) return;
        Dbg.Log("Application came foreground. Reconnecting to the server.", Constants.LogColor);
        CheckInternetConnection();
    }

    private void OnServerAnswered(ServerInfo info)
    {
        Dbg.Log("Connected to server. Version: " + info.Version + ".", Constants.LogColor);
        SetStatus(ConnectionStatus.Connected);
        // One more check follows after the interval: if the network is still reachable it returns
        // at the status guard and polling ends; if not, it sets NotConnected and polls on.
        polling.Start();
    }

    private void OnServerFailed(BaseException error)
    {
        Dbg.LogError(string.Format("Failed to connect to server: {0}", error));
        // Connecting must be left before the next poll, or the guard in CheckInternetConnection
        // would return and polling would end.
        SetStatus(ConnectionStatus.NotConnected);
        polling.Start();
    }

    private void SetStatus(ConnectionStatus status)
    {
        if (status == ConnectionStatus) return;
        // Stored before the event is raised, so a handler that reads the property sees the new
        // status.
        ConnectionStatus = status;
        Dbg.Log(string.Format("Connection status changed to {0}", status), Constants.LogColor);
        OnConnectionStatusChanged?.Invoke(status);
    }

    protected override void Poll() => CheckInternetConnection();

    protected override void RemoveHubListeners()
    {
        monoService.RemovePauseListener(OnPause);
    }
}
