using MainFramework.Battle.Neighbours;

namespace MainFramework.Battle;

/// <summary>
/// What the run's life cycle asks of neighbours that have not landed: the countdown's resume, the
/// world reports of the analytics front, the game-start report and the pet effects of a run.
/// </summary>
public static class CountdownDataRun
{
    /// <summary>Sets the end time from now and the seconds left, and the paused flag.</summary>
    public static void AddRemainingTimeToEndTime(this CountdownData countdown, bool isPaused)
    {
        var now = Utilities.UnixSecondsNow;
        var data = countdown.CurrentCountdownData;
        if (countdown.ServerTime is not null) countdown.ServerTime.Value = now;
        data.EndTime = now + data.RemainingTimeCountdown;
        data.LastTimeTriggered = now;
        data.IsPaused = isPaused;
    }
}

public static class GameActionsTrackerRun
{
    public static void ObserveGameStart(this GameActionsTracker t) => t.Reports[nameof(ObserveGameStart)] = t.ReportCount(nameof(ObserveGameStart)) + 1;
}

/// <summary>Pet effects of a whole run; no pet acts in battle yet.</summary>
public interface IPetRunEffects
{
    bool IsPetDoubleRandomItemStats(out float value, out string petId);
    void InitializePetEffectCache();
    void ClearPetEffectCache();
}

public sealed class NoPetRunEffects : IPetRunEffects
{
    public bool IsPetDoubleRandomItemStats(out float value, out string petId)
    {
        value = 0f;
        petId = "";
        return false;
    }

    public void InitializePetEffectCache()
    {
    }

    public void ClearPetEffectCache()
    {
    }
}

/// <summary>The battle as a transition target, beside the main screen the reward sequence knows.</summary>
public static class TransitionTargets
{
    public const int Game = 2;

    public static bool IsTransitionGame(this TransitionScreenServiceSO t) => t.CurrentTransitionTarget == Game;
}
