/*
 * Decides when a real-money offer may be shown and records its purchases. RecalculateAvailability
 * moves the offer through its stages: conditions first met, trigger delay passed, countdown
 * running, then expired or sold out. A date of 0 means that its stage has not been reached, and
 * the dates are saved so the stages survive a restart. Between recalculations, UpdateExpiredState
 * and ProcessPurchase can only take availability away, while ShouldEnable checks the limit and
 * conditions again on top of the last result.
 */
using MainFramework.Variables;

namespace MainFramework.IAP;

/// <summary>
/// A real-money offer: available once its conditions hold and its trigger delay has passed, until
/// its countdown ends or it is sold out. Its dates and purchase count live in its own file.
/// </summary>
public partial class PlayerProduct : Config
{
    public const string LogFilter = "Offers";

    public string Id = "";
    public EnumVariable? ProductLabel;
    public bool IsLimited;
    public int Limit;
    public int Bought;
    public int Order;
    public bool IsExpired;
    public bool IsRecurring;
    public bool HaveCooldown;
    public int CooldownEnd;
    /// <summary>
    /// Takes effect only when a CountdownData asset is present as well; HasCountdownAsset checks
    /// both.
    /// </summary>
    public bool HaveCountdown;
    public int CountdownDuration;
    public long CountdownEnd;
    public StoreProduct? StoreProduct;
    public long DateTimeInitialConditionsMet;
    public long TriggerDelaySecondsAfterRequirementsMet;
    public long DateTimeTriggered;
    public bool BypassConditionsAfterOfferTriggered;
    public RewardData Rewards = new();

    private bool IsTriggered => DateTimeTriggered != 0;
    private bool HasCountdownAsset => HaveCountdown && CountdownData is not null;

    public override bool GetAvailability() => ShouldEnable();

    public bool ShouldEnable() => IsAvailable && !IsLimitReached() && IsConditionsMetOrBypassed();

    /// <summary>The conditions, or, once triggered, the bypass when the offer says so.</summary>
    public bool IsConditionsMetOrBypassed() => IsConditionsMet() || (IsTriggered && BypassConditionsAfterOfferTriggered);

    public bool IsLimitReached() => IsLimited && Bought >= Limit;

    /// <summary>
    /// An offer without a countdown always passes, so it is limited only by its conditions and
    /// purchase count.
    /// </summary>
    public bool IsCountdownOngoingOrAvailable() => !HasCountdownAsset || !CountdownData!.IsCountdownEnded();

    public bool IsPersonalizedRewardsEnough() => true;

    /// <summary>
    /// With a delay of 60 and conditions first met at 1000, a call at 1030 leaves the offer
    /// unavailable and a call at 1060 triggers it. With a delay of 0, both stages pass in the same
    /// call.
    /// </summary>
    public override void RecalculateAvailability()
    {
        var now = Utilities.UnixSecondsNow;
        Log(string.Format("RecalculateAvailability {0}  {1}  {2}", Id, DateTimeInitialConditionsMet, DateTimeTriggered));
        if (DateTimeInitialConditionsMet == 0)
        {
            var met = IsConditionsMetOrBypassed();
            Log(string.Format("{0} IsConditionsMet: {1}", Id, met));
            if (met)
            {
                // Set once and kept, so conditions that lapse and return do not restart the delay.
                DateTimeInitialConditionsMet = now;
                SaveData();
            }
        }
        if (DateTimeInitialConditionsMet == 0)
        {
            IsExpired = false;
            IsAvailable = false;
            LogState();
            return;
        }
        if (!IsTriggered && now - DateTimeInitialConditionsMet >= TriggerDelaySecondsAfterRequirementsMet)
        {
            DateTimeTriggered = now;
            if (HasCountdownAsset) StartCountdown();
            SaveData();
        }
        IsExpired = false;
        if (IsTriggered && HasCountdownAsset)
        {
            // The stored end must be applied before the next line asks the countdown whether it
            // has ended.
            SetCountdownData();
            IsExpired = CountdownData!.IsCountdownEnded();
            SaveData();
        }
        // The conditions are tested again here because the dates only show that they held once; a
        // triggered offer without the bypass disappears when they stop holding.
        IsAvailable = IsTriggered && !IsLimitReached() && IsConditionsMetOrBypassed() && IsCountdownOngoingOrAvailable() && !IsExpired;
        LogState();
    }

    /// <summary>Re-applies the stored countdown end; an untriggered offer's countdown stays paused.</summary>
    public void SetCountdownData()
    {
        if (CountdownData is null) return;
        CountdownData.Pause();
        var now = Utilities.UnixSecondsNow;
        if (!IsTriggered && now - DateTimeInitialConditionsMet > TriggerDelaySecondsAfterRequirementsMet) DateTimeTriggered = now;
        CountdownEnd = CountdownData.SetEndTime(CountdownEnd, CountdownDuration);
        Log(string.Format("SetCountdownData diff{0}  CountdownDuration: {1}   CountdownEnd: {2}", now - DateTimeInitialConditionsMet, CountdownDuration, CountdownEnd));
        if (!IsTriggered) CountdownData.Pause();
    }

    /// <summary>
    /// Does not make an offer available again: a running countdown clears IsExpired and leaves
    /// IsAvailable alone. The file is written only when the offer has expired.
    /// </summary>
    public override void UpdateExpiredState()
    {
        IsExpired = false;
        if (!HasCountdownAsset) return;
        IsExpired = CountdownData!.IsCountdownEnded();
        if (!IsExpired) return;
        IsAvailable = false;
        SaveData();
    }

    /// <summary>The offer as it stood when a purchase started: what changes on the offer later leaves the record alone.</summary>
    public PlayerProduct Copy()
    {
        // The clone is shallow, so StoreProduct and CountdownData are still shared with the offer;
        // only the rewards get their own list. Saving the copy would write to the offer's own
        // file.
        var copy = (PlayerProduct)MemberwiseClone();
        copy.Rewards = new RewardData { id = Rewards.id, rewardTrigger = Rewards.rewardTrigger, containedRewards = Rewards.ClonedContainedRewards };
        return copy;
    }

    /// <summary>Counts a confirmed purchase; a sold-out offer goes away.</summary>
    public void ProcessPurchase()
    {
        Bought++;
        // Withdraws the offer at once instead of waiting for the next recalculation: with Limit 1,
        // the first purchase already does so.
        if (IsLimited && Bought >= Limit) IsAvailable = false;
        SaveData();
    }

    private void StartCountdown()
    {
        CountdownData!.Pause();
        CountdownEnd = CountdownData.SetEndTime(CountdownEnd, CountdownDuration);
    }

    private void LogState()
    {
        Log(string.Format("{0}  DateTimes: {1} {2}", Id, DateTimeInitialConditionsMet, DateTimeTriggered));
        Log(string.Format("{0}  IsLimitReached: {1}", Id, IsLimitReached()));
        Log(string.Format("{0}  IsPersonalizedRewardsEnough: {1}", Id, IsPersonalizedRewardsEnough()));
        Log(string.Format("{0}  IsConditionsMet: {1}", Id, IsConditionsMet()));
        Log(string.Format("{0}  IsCountdownOngoingOrAvailable: {1}", Id, IsCountdownOngoingOrAvailable()));
        Log(string.Format("{0}  IsExpired: {1}", Id, IsExpired));
        Log(string.Format("{0}  IsAvailable: {1}", Id, IsAvailable));
    }

    private static void Log(string line) => Engine.GameLog.Log(line, LogFilter);
}
