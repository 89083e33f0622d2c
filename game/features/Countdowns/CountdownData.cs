using Engine.Assets;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>A named countdown: its record, the events raised when it ends and the shared clock value it reads.</summary>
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

    public List<GameEvent> CountdownEndEvents = new();
    public CountdownDataObject CurrentCountdownData = new();
    public LongVariable? ServerTime;

    private long Clock
    {
        get => ServerTime?.Value ?? Utilities.UnixSecondsNow;
        set
        {
            if (ServerTime is not null) ServerTime.Value = value;
        }
    }

    public void SetEndTime(long serverTime, long endTime, long remainingTime)
    {
        CurrentCountdownData.EndTime = endTime;
        CurrentCountdownData.RemainingTimeCountdown = remainingTime;
        CurrentCountdownData.LastTimeTriggered = serverTime;
    }

    /// <summary>Starts the countdown from now: to the given end, or remainingTime from now when the end is not set.</summary>
    public long SetEndTime(long endTime, long remainingTime)
    {
        var now = UpdateServerTime();
        if (endTime <= 0) endTime = now + remainingTime;
        var data = CurrentCountdownData;
        data.IsPaused = false;
        data.LastTimeTriggered = now;
        data.EndTime = endTime;
        data.RemainingTimeCountdown = endTime - now;
        return endTime;
    }

    public long UpdateServerTime()
    {
        var now = Utilities.UnixSecondsNow;
        Clock = now;
        return now;
    }

    /// <summary>Whether the end time has come; a countdown never set counts as ended.</summary>
    public bool IsCountdownEnded() => CurrentCountdownData.EndTime - UpdateServerTime() <= 0;

    /// <summary>Resumes a saved countdown's remaining seconds from now.</summary>
    public void AddRemainingTimeToEndTime(bool isPaused)
    {
        var now = UpdateServerTime();
        var data = CurrentCountdownData;
        data.LastTimeTriggered = now;
        data.EndTime = now + data.RemainingTimeCountdown;
        data.IsPaused = isPaused;
    }

    public void Pause() => CurrentCountdownData.IsPaused = true;

    /// <summary>Moves the end to the clock value plus the seconds the pause kept.</summary>
    public void Unpause()
    {
        var now = Clock;
        var data = CurrentCountdownData;
        data.IsPaused = false;
        data.LastTimeTriggered = now;
        data.EndTime = now + data.RemainingTimeCountdown;
    }
}

/// <summary>Every countdown the clock drives, in authored order.</summary>
public class CountdownDataHolder : DataAsset
{
    public List<CountdownData> List = new();
}
