// Stand-in: a countdown record only; no ticking clock, pausing rules or server time sync.
using Engine.Assets;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>A named countdown: its current record, the events raised when it runs out and the clock it reads.</summary>
public class CountdownData : DataAsset
{
    [Serializable]
    public class CountdownDataObject
    {
        public long EndTime;
        public long RemainingTimeCountdown;
        public long LastTimeTriggered;
        public bool IsPaused;
    }

    public CountdownDataObject CurrentCountdownData = new();
    public List<GameEvent> CountdownEndEvents = new();
    public LongVariable? ServerTime;

    public void SetEndTime(long serverTime, long endTime, long remainingTime)
    {
        CurrentCountdownData.EndTime = endTime;
        CurrentCountdownData.RemainingTimeCountdown = remainingTime;
        CurrentCountdownData.LastTimeTriggered = serverTime;
    }

    public void Pause() => CurrentCountdownData.IsPaused = true;

    public void Unpause() => CurrentCountdownData.IsPaused = false;

    /// <summary>Sets the end time from now and the seconds left, and the paused flag.</summary>
    public void AddRemainingTimeToEndTime(bool isPaused)
    {
        var now = Utilities.UnixSecondsNow;
        var data = CurrentCountdownData;
        if (ServerTime is not null) ServerTime.Value = now;
        data.EndTime = now + data.RemainingTimeCountdown;
        data.LastTimeTriggered = now;
        data.IsPaused = isPaused;
    }
}
