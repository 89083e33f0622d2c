/*
 * Holds the energy count and the countdown to the next point, both measured against ServerTime.
 * DecreaseEnergy spends and starts the countdown when the meter falls below its maximum;
 * CalculateCollectedEnergy later turns the time passed into points. Nothing here ticks by itself,
 * so points appear only when a caller asks for them. CalculateCollectedEnergy saves its result,
 * while DecreaseEnergy leaves saving to its caller.
 */
using System.Globalization;
using Engine.Assets;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>The energy meter: one point regenerates per 120 s of real time while it is below the maximum.</summary>
public class EnergyManagerSO : DataAsset
{
    public const long RechargeSeconds = 120;

    public SaveDataScriptableObject? SaveDataScriptableObject;
    public long EnergyCurrent;
    public long EnergyMax;
    public CountdownData CountdownDataPlayerEnergy = new();
    public LongVariable ServerTime = new();
    public RewardDataList RewardDataListResourceSpent = new();
    public GameEvent? ResourceSpent;
    public int EnergyRechargeTime;
    public int EnergyRechargeAmount;

    private CountdownData.CountdownDataObject Countdown => CountdownDataPlayerEnergy.CurrentCountdownData;

    /// <summary>Spends energy; a negative amount or one above the meter is refused, changes nothing and answers false.</summary>
    public bool DecreaseEnergy(int amount)
    {
        if (amount < 0)
        {
            Engine.Log.Error("An energy spend of " + amount + " was refused: a cost cannot be negative.");
            return false;
        }
        if (amount > EnergyCurrent)
        {
            Engine.GameLog.LogWarning(string.Format(CultureInfo.InvariantCulture, "Energy spend of {0} refused: the meter holds {1}.", amount, EnergyCurrent), "Inventory");
            return false;
        }
        EnergyCurrent -= amount;
        // A countdown already running is left alone, so a second spend does not throw away the
        // time gathered towards the next point.
        if (EnergyCurrent < EnergyMax && Countdown.RemainingTimeCountdown <= 0)
        {
            var now = ServerTime.Value;
            CountdownDataPlayerEnergy.SetEndTime(now, now + RechargeSeconds, RechargeSeconds);
        }
        CheckCounterStateAfterEnergyUpdate();
        // The list is filled before the event is raised, so a listener that reads it finds this
        // spend and not the previous one.
        RewardDataListResourceSpent.RewardDataObjects.Clear();
        RewardDataListResourceSpent.RewardDataObjects.Add(new RewardDataObject(RewardDataConstants.Energy, amount));
        ResourceSpent?.Raise();
        return true;
    }

    /// <summary>
    /// Does nothing below the maximum. At or above it, the countdown is stopped and the first end
    /// event, if there is one, is raised.
    /// </summary>
    public void CheckCounterStateAfterEnergyUpdate()
    {
        if (EnergyCurrent < EnergyMax) return;
        StopCountdown(ServerTime.Value);
        if (CountdownDataPlayerEnergy.CountdownEndEvents.Count > 0) CountdownDataPlayerEnergy.CountdownEndEvents[0].Raise();
    }

    /// <summary>
    /// Adds one point per whole 120 s since the countdown last fired. The last-fired time moves on
    /// by the periods paid out, so the remainder carries over to the next point.
    /// </summary>
    public void CalculateCollectedEnergy()
    {
        var now = ServerTime.Value;
        var last = Countdown.LastTimeTriggered;
        var elapsed = now - last;
        // Whole periods only, and a clock behind the last trigger pays nothing. With last 1000 and
        // now 1290, elapsed is 290 and 2 points are due; the last trigger moves to 1240, the end
        // to 1360, and 70 s remain.
        var points = Math.Max(0, elapsed) / RechargeSeconds;
        Log("currentTime {0}", now);
        Log("lastTime {0}", last);
        Log("elapsedTime {0}", elapsed);
        Log("energyToAdd {0}", points);
        Log("remainingTime {0}", elapsed % RechargeSeconds);
        // Zero or less means no countdown has been recorded, so elapsed would be the whole clock
        // value and would fill the meter.
        if (last <= 0) return;

        if (EnergyCurrent + points < EnergyMax)
        {
            EnergyCurrent += points;
            var lastTriggered = last + points * RechargeSeconds;
            var end = lastTriggered + RechargeSeconds;
            Countdown.EndTime = end;
            Countdown.RemainingTimeCountdown = end - now;
            Countdown.LastTimeTriggered = lastTriggered;
        }
        else
        {
            // Energy already above the maximum, for example from a grant, is kept; otherwise the
            // meter stops exactly at the maximum.
            EnergyCurrent = Math.Max(EnergyCurrent, EnergyMax);
            StopCountdown(now);
        }
        SaveData();
    }

    public float GetEnergyRatio() => (float)EnergyCurrent / EnergyMax;

    public string GetEnergyRatioText() => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", EnergyCurrent, EnergyMax);

    public void SaveData() => SaveDataScriptableObject?.SaveValuesFromDataContainer();

    private void StopCountdown(long now)
    {
        Countdown.EndTime = now;
        Countdown.RemainingTimeCountdown = 0;
        Countdown.LastTimeTriggered = now;
    }

    private static void Log(string format, long value) =>
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, format, value), "Time");
}
