/*
 * Tracks what a player may still take from one currency-shop item: free collections, ad
 * collections and openings before the guaranteed reward. ProcessCollection spends free collections
 * first and ads after them, while the purchase-count methods serve chests. The free period is held
 * in CountdownData, where a LastTimeTriggered of 0 means that none is running.
 * UpdateCountdownIfTriggered ends or resumes that period and UpdateCountdownIfCollected makes sure
 * one runs once the free collections are gone. The methods that change a count also save it.
 */
using Engine.Assets;
using Engine.Collections;

namespace MainFramework.IAP;

/// <summary>
/// A shop item bought with keys or hard currency, or collected free a few times per period and then
/// after rewarded ads; a chest counts the openings left before its guaranteed best reward.
/// </summary>
public partial class CurrencyStoreProduct : DataAsset
{
    public const string LogFilter = PlayerProduct.LogFilter;
    public const string CurrentDate = "CurrentDate";
    public const string CurrentDateRewardIndex = "CurrentDateRewardIndex";
    public const string IsCurrentDateRewardPurchased = "IsCurrentDateRewardPurchased";
    public const string ChestWithIndexPurchased = "ChestWithIndexPurchased";

    public string GenericId = "";
    public RewardDataObject PriceInKeys = new();
    public RewardDataObject PriceInHardCurrency = new();
    /// <summary>
    /// Maps a purchase count to the total price for that many, not the price of each: the silver
    /// chest costs 150 diamonds for one and has 1350 under key 10.
    /// </summary>
    public SerializableDictionary<int, RewardDataObject> PriceInHardCurrencyForCount = new();
    public int Order;
    public RewardData Rewards = new();
    public bool IsPurchasableByHardCurrency;
    public bool IsPurchasableByMultiplier10;
    public int RequiredPurchaseCountForMaxReward = 10;
    public int RemainingPurchaseCount = 10;
    public bool IsFreePeriodically;
    public int FreeResetInterval;
    public int FreeLimit;
    public int FreeCollectedCount;
    public CountdownData? CountdownData;
    public bool IsAdsPeriodically;
    public int AdsResetInterval;
    public int AdsLimit;
    public int AdsWatchedCount;

    public int GetRemainingPurchaseCount => RemainingPurchaseCount;

    /// <summary>
    /// A product with no free collections counts as having reached the limit, so callers need no
    /// separate check of IsFreePeriodically.
    /// </summary>
    public bool IsFreeLimitReached() => !IsFreePeriodically || FreeCollectedCount >= FreeLimit;

    public int RemainingFreeCount() => FreeLimit - FreeCollectedCount;

    public bool IsAdsLimitReached() => !IsAdsPeriodically || AdsWatchedCount >= AdsLimit;

    public int RemainingAdsCount() => AdsLimit - AdsWatchedCount;

    /// <summary>
    /// With 10 openings required, this turns true after nine decrements, so the tenth opening is
    /// the guaranteed one.
    /// </summary>
    public bool IsLastPurchaseBeforeMaxReward() => RemainingPurchaseCount == 1;

    /// <summary>
    /// The count does not stop at zero; ResetRemainingPurchaseCount has to be called to begin the
    /// next round.
    /// </summary>
    public void DecrementRemainingPurchaseCount()
    {
        RemainingPurchaseCount--;
        SaveData();
    }

    public void ResetRemainingPurchaseCount()
    {
        RemainingPurchaseCount = RequiredPurchaseCountForMaxReward;
        SaveData();
    }

    /// <summary>One free collection while free ones remain (the first starts the reset period), else one ad collection.</summary>
    public void ProcessCollection()
    {
        Log(" Processing collection for product: " + Name + " (" + GenericId + ")");
        Log(string.Format(" FreeLimit: {0}  FreeCollectedCount: {1}", FreeLimit, FreeCollectedCount));
        Log(string.Format(" AdsLimit: {0}  AdsWatchedCount: {1}", AdsLimit, AdsWatchedCount));
        // With FreeLimit 1 and AdsLimit 2, the first call takes the free collection, the second
        // and third count as ads, and the fourth only logs a warning and saves nothing.
        if (FreeCollectedCount < FreeLimit)
        {
            // Only the first free collection sets the start, so later ones in the same period do
            // not push the reset back.
            if (CountdownData is { } countdown && countdown.CurrentCountdownData.LastTimeTriggered == 0) StartFreePeriod(countdown);
            FreeCollectedCount++;
        }
        else if (AdsWatchedCount < AdsLimit)
        {
            AdsWatchedCount++;
        }
        else
        {
            Engine.GameLog.LogWarning("No more free or ad collections available for this product.", LogFilter);
            return;
        }
        Log(string.Format("After FreeCollectedCount: {0}  AdsWatchedCount: {1}", FreeCollectedCount, AdsWatchedCount));
        SaveData();
    }

    /// <summary>Ends the free period once its interval has passed, else resumes its countdown.</summary>
    public void UpdateCountdownIfTriggered()
    {
        if (CountdownData is not { } countdown) return;
        var data = countdown.CurrentCountdownData;
        var start = data.LastTimeTriggered;
        if (start == 0) return;
        var now = Utilities.UnixSecondsNow;
        // The period lasts through its final second: with an interval of 86400, a difference of
        // exactly 86400 still resumes with 0 seconds left, and 86401 ends it.
        if (now - start > FreeResetInterval)
        {
            FreeCollectedCount = 0;
            data.LastTimeTriggered = 0;
            data.IsPaused = true;
            SaveData();
            return;
        }
        data.IsPaused = false;
        // Worked out again from the stored start, so time that passed while the game was closed is
        // counted.
        data.EndTime = start + FreeResetInterval;
        data.RemainingTimeCountdown = start + FreeResetInterval - now;
    }

    /// <summary>With every free collection used, keeps the reset countdown running, starting one when none runs.</summary>
    public void UpdateCountdownIfCollected()
    {
        if (FreeCollectedCount < FreeLimit || CountdownData is not { } countdown) return;
        if (countdown.CurrentCountdownData.LastTimeTriggered != 0) UpdateCountdownIfTriggered();
        else StartFreePeriod(countdown);
    }

    /// <summary>
    /// Leaves saving to the caller; ProcessCollection writes the file after it has raised the count
    /// too.
    /// </summary>
    private void StartFreePeriod(CountdownData countdown)
    {
        var now = Utilities.UnixSecondsNow;
        var data = countdown.CurrentCountdownData;
        data.LastTimeTriggered = now;
        data.IsPaused = false;
        data.RemainingTimeCountdown = FreeResetInterval;
        data.EndTime = now + FreeResetInterval;
    }

    /// <summary>
    /// Zeroing LastTimeTriggered is what marks the period as over, letting the next free collection
    /// start a new one.
    /// </summary>
    private void ClearCountdown()
    {
        if (CountdownData is not { } countdown) return;
        var data = countdown.CurrentCountdownData;
        data.EndTime = 0;
        data.RemainingTimeCountdown = 0;
        data.LastTimeTriggered = 0;
        data.IsPaused = true;
    }

    private static void Log(string line) => Engine.GameLog.Log(line, LogFilter);
}
