/*
 * Combines clock status and network reachability into one connection status for the game. Two
 * inputs drive it: the clock's status event and an endless routine on the lifecycle hub that
 * checks reachability at an interval. Both end in OnConnected or OnConnectionLost, or set
 * NotConnected directly, and SetStatus publishes each change. The clock must be in step before
 * Connected is reached, and that first moment also marks the service as ready.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Platform;
using Engine.Routines;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>
/// A connection status read from a clock service and the device's reachability. It stays
/// INITIALIZING until the first connection, so in a locator it holds back the services after it.
/// </summary>
public sealed class TimeConnectionService : AbstractService
{
    private const string AnomalyColor = "008080";

    private readonly IMonoService monoService;
    private readonly ITimeService timeService;
    /// <summary>
    /// When false, as suits a clock that runs on the device alone, each poll counts as online
    /// whatever the network reports.
    /// </summary>
    private readonly bool isTimeServiceNeedsInternetConnection;

    public TimeConnectionService(IMonoService monoService, ITimeService timeService, bool isTimeServiceNeedsInternetConnection)
    {
        this.monoService = monoService;
        this.timeService = timeService;
        this.isTimeServiceNeedsInternetConnection = isTimeServiceNeedsInternetConnection;
    }

    public ConnectionStatus ConnectionStatus { get; private set; } = ConnectionStatus.NotConnected;

    public event Action<ConnectionStatus>? OnConnectionStatusChanged;

    public override void OnInit()
    {
        Status = ServiceStatus.INITIALIZING;
        // The subscription reports only later changes; a clock already in step before this call is
        // picked up by the first online poll.
        timeService.OnTimeStatusChanged += OnTimeServiceSync;
        monoService.AttachCoroutine(Poll());
    }

    public override void OnDestroy()
    {
        // A clock that is not an IService has no status to ask, so it is always unsubscribed from;
        // one that is already DESTROYED is left alone.
        if (timeService is not IService service || service.GetStatus() != ServiceStatus.DESTROYED)
            timeService.OnTimeStatusChanged -= OnTimeServiceSync;
        Status = ServiceStatus.DESTROYED;
    }

    public void OnTimeServiceSync(TimeStatus status)
    {
        switch (status)
        {
            case TimeStatus.NotSynced:
            case TimeStatus.Syncing:
                SetStatus(ConnectionStatus.NotConnected);
                break;
            case TimeStatus.Synced:
                // From NotConnected or Connecting the first call does nothing and the second moves
                // to Connected.
                OnConnectionLost();
                OnConnected();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(status), status, null);
        }
    }

    private IEnumerator Poll()
    {
        while (true)
        {
            var online = !isTimeServiceNeedsInternetConnection
                         || EngineHost.Current.Application.InternetReachability != NetworkReachability.NotReachable;
            // The wait comes before the first decision, so starting the routine inside OnInit does
            // not yet change the status.
            yield return new WaitForSeconds(Constants.InternetCheckInterval);
            if (online) OnConnected();
            else OnConnectionLost();
        }
    }

    /// <summary>
    /// Steps down one level per call: a first offline poll turns Connected into ConnectedSlow, a
    /// second turns that into NotConnected and restarts the clock's synchronisation. In
    /// NotConnected and Connecting it does nothing.
    /// </summary>
    private void OnConnectionLost()
    {
        if (ConnectionStatus == ConnectionStatus.ConnectedSlow)
        {
            Dbg.Log("[ServerConnection] Internet connection lost. No internet connection", AnomalyColor);
            // Set here rather than left to the clock's event, since a clock whose Reset does
            // nothing, such as the device clock, raises none.
            SetStatus(ConnectionStatus.NotConnected);
            timeService.Reset();
        }
        else if (ConnectionStatus == ConnectionStatus.Connected)
        {
            Dbg.Log("[ServerConnection] Connection anomaly detected switching to slow connection", AnomalyColor);
            SetStatus(ConnectionStatus.ConnectedSlow);
        }
    }

    private void OnConnected()
    {
        var synced = timeService.TimeStatus == TimeStatus.Synced;
        if (ConnectionStatus is ConnectionStatus.NotConnected or ConnectionStatus.Connecting)
        {
            if (synced)
            {
                Dbg.Log("Connected to server", Constants.LogColor);
                SetStatus(ConnectionStatus.Connected);
            }
            else
            {
                Dbg.Log("Internet connection detected. Connecting to the server. Time request send", Constants.LogColor);
                // Only the status changes here. The step to Connected follows when the clock
                // reports Synced or a later online poll finds it in step.
                SetStatus(ConnectionStatus.Connecting);
            }
        }
        else if (!synced)
        {
            Dbg.Log("Internet connection lost. No internet connection", Constants.LogColor);
            SetStatus(ConnectionStatus.NotConnected);
        }
    }

    private void SetStatus(ConnectionStatus status)
    {
        if (status == ConnectionStatus) return;
        ConnectionStatus = status;
        // Only the first connection makes the service ready; later drops leave it INITIALIZED, and
        // the check on INITIALIZING keeps a late call from reviving a DESTROYED service. It comes
        // before the event so that listeners already see the service as ready.
        if (status == ConnectionStatus.Connected && Status == ServiceStatus.INITIALIZING) Status = ServiceStatus.INITIALIZED;
        Dbg.Log(string.Format("Connection status changed to {0}", status), Constants.LogColor);
        OnConnectionStatusChanged?.Invoke(status);
    }
}
