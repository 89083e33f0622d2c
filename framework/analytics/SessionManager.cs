/*
 * Keeps a session index, the session's length and the lifetime play time, and decides whether a
 * return to the game continues the old session or opens another. The constructor hooks the update
 * and pause listeners, publishes the counters and runs the first check. After that each update
 * adds time, a pause stores the counters with a timestamp, and a resume reloads them and compares
 * that timestamp with the clock. A save must come before a reload, because the check replaces the
 * fields with the stored values.
 */
using Kelm.Framework.Services.Mono;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Analytics;

/// <summary>
/// Counts the player's sessions: a check more than <see cref="SESSION_THRESHOLD_TIME"/> seconds after
/// the last session save opens a new one and reports "login".
/// </summary>
public sealed class SessionManager
{
    /// <summary>
    /// The first three names are both storage keys and payload names, so renaming one loses the
    /// stored value as well as changing what analytics receives.
    /// </summary>
    public const string SESSION_INDEX = "session_index";
    public const string SESSION_TIME = "session_time";
    public const string TOTAL_DURATION = "total_duration";
    public const string LAST_SESSION_SAVE = "session_save";
    public const string LOGIN = "login";
    public const double SESSION_THRESHOLD_TIME = 1200.0;

    private readonly IAnalyticsService analyticsService;
    private readonly IMonoService monoService;
    private readonly ICorePersistenceService corePersistence;
    private int sessionIndex;
    private float sessionTime;
    private float totalDuration;

    public SessionManager(ICorePersistenceService corePersistence, IAnalyticsService analyticsService, IMonoService monoService)
    {
        this.corePersistence = corePersistence;
        this.analyticsService = analyticsService;
        this.monoService = monoService;
        monoService.AddUpdateListener(OnUpdate);
        monoService.AddPauseListener(OnPause);
        // The payload gets functions rather than numbers, so a value is read from the fields when
        // the function runs, not frozen at registration.
        analyticsService.AddToAppPayload(SESSION_INDEX, () => sessionIndex);
        analyticsService.AddToAppPayload(SESSION_TIME, () => sessionTime);
        analyticsService.AddToAppPayload(TOTAL_DURATION, () => totalDuration);
        SessionCheck();
    }

    public void SessionCheck()
    {
        sessionIndex = corePersistence.Get(SESSION_INDEX, 0);
        sessionTime = corePersistence.Get(SESSION_TIME, 0f);
        totalDuration = corePersistence.Get(TOTAL_DURATION, 0f);
        var lastSave = corePersistence.Get(LAST_SESSION_SAVE, DateTime.MinValue);
        // With nothing stored the last save is DateTime.MinValue, so the gap is huge and the first
        // run opens session 1. A gap of exactly 1200 seconds still recovers the old session.
        if ((Engine.WallTime.LocalNow - lastSave).TotalSeconds > SESSION_THRESHOLD_TIME)
        {
            NewSession();
            Dbg.Log("New session!  [{index : " + sessionIndex + ",{time : " + sessionTime + "}]", AnalyticsService.Color);
        }
        else
        {
            Dbg.Log("Session recovered!  [{index : " + sessionIndex + ",{time : " + sessionTime + "}]", AnalyticsService.Color);
        }
    }

    public void NewSession()
    {
        // Index and time change before the event goes out, so the payload functions already report
        // the new session. The save then stamps the moment later checks measure from. The total
        // duration carries on.
        sessionIndex++;
        sessionTime = 0;
        SendLoginEvent();
        SessionSave();
    }

    /// <summary>Into memory only: the values reach the disk with the core persistence's next save.</summary>
    public void SessionSave()
    {
        corePersistence.Set(SESSION_INDEX, sessionIndex);
        corePersistence.Set(SESSION_TIME, sessionTime);
        corePersistence.Set(TOTAL_DURATION, totalDuration);
        corePersistence.Set(LAST_SESSION_SAVE, Engine.WallTime.LocalNow);
    }

    public void SendLoginEvent()
    {
        // With no current host a default DeviceInfo is used, so the login event is still sent.
        var device = Engine.Hosting.EngineHost.CurrentOrNull?.Application.Device ?? new Engine.Platform.DeviceInfo();
        analyticsService.TrackCustomEvent(LOGIN, new Dictionary<string, object>
        {
            ["battery_level"] = device.BatteryLevel,
            ["battery_status"] = device.BatteryStatus,
            ["device_model"] = device.DeviceModel,
            ["device_type"] = device.DeviceType,
            ["device_unique_identifier"] = device.DeviceUniqueIdentifier,
            ["graphics_memory_size"] = device.GraphicsMemoryMegabytes,
            ["operating_system"] = device.OperatingSystem,
            ["system_memory_size"] = device.SystemMemoryMegabytes,
        }, AnalyticsEventType.Framework | AnalyticsEventType.Kelm);
    }

    public int GetSessionIndex() => sessionIndex;

    public float GetSessionDuration() => sessionTime;

    public float GetTotalDuration() => totalDuration;

    public void OnUpdate()
    {
        sessionTime += Engine.Time.DeltaTime;
        totalDuration += Engine.Time.DeltaTime;
    }

    public void OnPause(bool paused)
    {
        if (paused) SessionSave();
        else SessionCheck();
    }

    public void OnDestroy() => SessionSave();
}
