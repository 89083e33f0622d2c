/*
 * Keeps a running copy of the backend's time and tells listeners whether it can be relied on. A
 * sync moves the status to Syncing and asks for a health check; the answer stores the time and
 * sets Synced, and from then on the frame callback advances it. Without a network or after a
 * failed check the status falls back to NotSynced and the inherited polling is started, whose Poll
 * override syncs again. Going to the background drops the status, and coming back begins a fresh
 * sync.
 */
using Engine;
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.ThreadDispatcher;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>
/// The backend's clock: read from the health check, then advanced by the frames' real time while in
/// step. Game speed never touches it: at time scale 2 or 0 it still keeps the wall clock's pace.
/// </summary>
public sealed class ServerTimeService : HealthCheckedService, ITimeService
{
    private DateTime serverNow;

    public ServerTimeService(IMonoService monoService, ThreadDispatcherService threadDispatcher, HttpService httpService)
        : base(monoService, threadDispatcher, httpService, Constants.TimeCheckInterval)
    {
    }

    public TimeStatus TimeStatus { get; private set; } = TimeStatus.NotSynced;

    /// <summary>The server's time; frozen at the last synchronised value while not in step.</summary>
    public DateTime Now => serverNow;

    public event Action<TimeStatus>? OnTimeStatusChanged;

    /// <summary>
    /// Reports ready at once, before an answer has arrived, so services started after this one must
    /// check TimeStatus before using Now.
    /// </summary>
    public override void OnInit()
    {
        Status = ServiceStatus.INITIALIZED;
        monoService.AddPauseListener(OnPause);
        monoService.AddUpdateListener(OnUpdate);
        SyncServerTime();
    }

    public void SyncServerTime()
    {
        if (InternetReachable)
        {
            Dbg.Log("Syncing server time", Constants.LogColor);
            SetStatus(TimeStatus.Syncing);
            HealthCheck(OnServerAnswered, OnServerFailed);
            return;
        }
        Dbg.Log("No internet connection time is not synced", Constants.LogColor);
        SetStatus(TimeStatus.NotSynced);
        polling.Start();
    }

    public void OnPause(bool paused)
    {
        // Frames do not advance the value in the background, so it would lag behind the server on
        // return; dropping to NotSynced forces a new reading.
        if (paused)
        {
            Dbg.Log("Application went background time is not synced", Constants.LogColor);
            SetStatus(TimeStatus.NotSynced);
            polling.Stop();
            return;
        }
        // A foreground notice with no background notice before it finds the clock still in step
        // and needs no new request.
        if (TimeStatus == TimeStatus.Synced) return;
        Dbg.Log("Application came foreground time is syncing", Constants.LogColor);
        Reset();
    }

    public void OnUpdate()
    {
        if (TimeStatus != TimeStatus.Synced) return;
        serverNow = serverNow.AddSeconds(Time.UnscaledDeltaTime);
    }

    public void Reset()
    {
        // Listeners hear NotSynced before the new attempt reports Syncing, even when the clock was
        // in step until now.
        SetStatus(TimeStatus.NotSynced);
        polling.Stop();
        SyncServerTime();
    }

    private void OnServerAnswered(ServerInfo info)
    {
        // The time is stored before the status changes, because listeners run inside SetStatus and
        // may read Now there.
        serverNow = info.Time;
        Dbg.Log(string.Format("Server health check success: {0}", serverNow), Constants.LogColor);
        SetStatus(TimeStatus.Synced);
    }

    private void OnServerFailed(BaseException error)
    {
        Dbg.LogError(string.Format("Server health check failed: {0}", error));
        SetStatus(TimeStatus.NotSynced);
        polling.Start();
    }

    private void SetStatus(TimeStatus status)
    {
        // Repeating the current status raises no event. The property is written before the event,
        // so a listener that reads it sees the new value.
        if (status == TimeStatus) return;
        TimeStatus = status;
        Dbg.Log(string.Format("Time status changed to {0}", status), Constants.LogColor);
        OnTimeStatusChanged?.Invoke(status);
    }

    protected override void Poll() => SyncServerTime();

    protected override void RemoveHubListeners()
    {
        monoService.RemoveUpdateListener(OnUpdate);
        monoService.RemovePauseListener(OnPause);
    }
}
