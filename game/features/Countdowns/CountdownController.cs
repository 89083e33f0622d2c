using System.Collections;
using System.Globalization;
using Engine.Routines;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The one clock every timed feature counts down against: ticks once per real second on the
/// device's UTC time in Unix seconds, lowers the running countdowns and raises an ended countdown's
/// end events one second of game time later.
/// </summary>
public class CountdownController : Component
{
    public LongVariable ServerTime = new();
    public IntVariable SessionTime = new();
    public GameEvent? CountdownTimerTicked;
    public CountdownDataHolder CountdownDataHolder = new();
    public CountdownData? CountdownDataPlayerEnergy;

    public readonly List<GameEvent> CountdownEndEventsCheckList = new();

    private Coroutine? routine;
    private bool isCountdownRoutineStarted;
    private double lastTime;

    private static long Now => Utilities.UnixSecondsNow;
    private static double RealTime => Engine.Time.RealtimeSinceStartup;

    public bool IsRunning => routine is not null;

    public void StartCounters()
    {
        if (isCountdownRoutineStarted) return;
        ServerTime.Value = Now;
        SessionTime.Value = 0;
        isCountdownRoutineStarted = true;
        lastTime = RealTime;
        RestartCountdowns();
    }

    public void RestartCountdowns()
    {
        if (routine is null)
        {
            routine = StartCoroutine(Tick());
            return;
        }
        ServerTime.Value = Now;
        foreach (var countdown in CountdownDataHolder.List)
        {
            var data = countdown.CurrentCountdownData;
            var old = data.RemainingTimeCountdown;
            data.RemainingTimeCountdown = data.EndTime - ServerTime.Value;
            if (data.RemainingTimeCountdown >= 0) continue;
            data.RemainingTimeCountdown = 0;
            if (old >= 1) TriggerCountdownEvents(countdown);
        }
    }

    public void StopCountdowns()
    {
        isCountdownRoutineStarted = false;
        if (routine is null) return;
        StopCoroutine(routine);
        routine = null;
    }

    public void SyncCountdowns()
    {
        foreach (var countdown in CountdownDataHolder.List)
        {
            var data = countdown.CurrentCountdownData;
            if (data.EndTime == 0 || data.RemainingTimeCountdown == 0 || data.IsPaused) continue;
            Lower(countdown);
        }
    }

    /// <summary>Raises each end event of the countdown once, a second of game time from now.</summary>
    public void TriggerCountdownEvents(CountdownData countdown)
    {
        foreach (var e in countdown.CountdownEndEvents)
        {
            if (CountdownEndEventsCheckList.Contains(e)) continue;
            CountdownEndEventsCheckList.Add(e);
            StartCoroutine(RequestConfigWithParameter(e));
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "Adding {0} to Events List, new count: {1}", e.Name, CountdownEndEventsCheckList.Count), "Test");
        }
        CountdownEndEventsCheckList.Clear();
    }

    public IEnumerator RequestConfigWithParameter(GameEvent e)
    {
        yield return new WaitForSeconds(1f);
        e.Raise();
    }

    public void SetPlayerEnergyRefillCountdownAfter1Hour()
    {
        if (CountdownDataPlayerEnergy is null) return;
        var data = CountdownDataPlayerEnergy.CurrentCountdownData;
        data.EndTime = ServerTime.Value + 3600;
        data.RemainingTimeCountdown = 3600;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!isCountdownRoutineStarted) return;
        if (paused) return;
        // The pause length is already in the UTC clock: re-read it and restart the tick's measure from
        // here, so the next tick does not add the pause a second time.
        ServerTime.Value = Now;
        lastTime = RealTime;
        if (routine is null) return;
        SyncCountdowns();
        CountdownEndEventsCheckList.Clear();
    }

    private IEnumerator Tick()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(1f);
            // Whole seconds move the clock; the fraction stays in lastTime for the next tick.
            var whole = (long)Math.Floor(RealTime - lastTime);
            ServerTime.Value += whole;
            lastTime += whole;
            foreach (var countdown in CountdownDataHolder.List)
            {
                var data = countdown.CurrentCountdownData;
                if (data.RemainingTimeCountdown < 1 || data.IsPaused) continue;
                Lower(countdown);
            }
            SessionTime.Value += 1;
            CountdownTimerTicked?.Raise();
        }
    }

    private void Lower(CountdownData countdown)
    {
        var data = countdown.CurrentCountdownData;
        data.RemainingTimeCountdown = data.EndTime - ServerTime.Value;
        if (data.RemainingTimeCountdown > 0) return;
        data.RemainingTimeCountdown = 0;
        TriggerCountdownEvents(countdown);
    }
}
