/*
 * Turns the time since the last claim into rewards, shows them, and pays them out on request. Both
 * ways of opening run CalculateIdleGains and then SetData, which draws from the fields the first
 * one filled. While the popup is open, timer ticks advance only the displayed seconds; the rolled
 * rewards stay as they were. A claim copies earnedRewards into the pending queue, saves, restarts
 * the clock and empties the list, in that order. AfkRaidAds holds the clock and the save record
 * that keep one absence from being paid twice.
 */
using Engine;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// What the hero brought back while the player was away: rolled from the time since the last claim,
/// capped, shown with a live collection clock; "Claim" queues it as one AFK grant and restarts the clock.
/// </summary>
public class PanelHandlerIdleGainPopup : PanelHandler
{
    public Text? CollectionTime;
    public Text? NothingFoundText;
    public Text? CollectText;
    public Text? RaidNotificationText;
    public RewardsContainer? RewardsContainer;
    public SceneObject? ButtonRaid;
    public Image? ButtonCollect;
    public SceneObject? Hero;
    public SceneObject? ClaimNotificationIcon;

    public EnergyManagerSO EnergyManagerSO = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    /// <summary>
    /// Limit on the paid time in seconds, 10800 by default; the builder replaces it with its own
    /// cap.
    /// </summary>
    public int EarningsMaxTresholdSeconds = 3 * 3600;
    public GameEvent? UpdateMainScreen;
    public GameEvent? CheckPendingRewards;
    public PendingRewards PendingRewards = null!;
    public AFKRewards AfkRewards = null!;
    public IntVariable CurrentPendingRewardType = new();
    public bool TEST_MAX_REWARD;

    public readonly string lastLoginKey = AfkRaidAds.LastLoginKey;
    public int secondsAway;
    /// <summary>
    /// The running clock on screen. It starts at secondsAway and grows with the ticks, without a
    /// cap of its own.
    /// </summary>
    public int secondsAwayPopupDisplayed;
    /// <summary>
    /// Number of rewards in the last roll, before merging. CalculateIdleGains compares it with the
    /// count now due to decide whether to roll again.
    /// </summary>
    public int gainedRewardCount;
    public List<RewardDataObject> earnedRewards = new();
    public bool haveRewards;
    public int earliestEarningSeconds;

    /// <summary>
    /// SetData reads what the calculation stores, so the order matters. Should opening run the
    /// calculation again, an unchanged count keeps the same roll.
    /// </summary>
    public void CheckAndShowIdleGainPopup()
    {
        CalculateIdleGains();
        SetData();
        ShowPanel();
    }

    // The login queue opens the popup by the base opening: what the main-screen button computes first, it computes here.
    public override void SetPanelConfigByTypeIndex()
    {
        CalculateIdleGains();
        SetData();
    }

    public void CalculateIdleGains()
    {
        var now = Utilities.DateTimeUtcNow;
        var since = AfkRaidAds.AwaySinceTicks(lastLoginKey, now, PlayerUnitDataContainer);
        secondsAway = TEST_MAX_REWARD ? EarningsMaxTresholdSeconds : Math.Min(AfkRaidAds.SecondsSince(since, now), EarningsMaxTresholdSeconds);
        // An unchanged count keeps the rewards already rolled, so reopening the popup cannot be
        // used to reroll them. Once another period completes, a new roll for the whole time away
        // replaces the old list.
        if (CalculateTotalRewardCountForCurrentDuration() == gainedRewardCount) return;
        (gainedRewardCount, earnedRewards) = AfkRewards.AddCalculatedRewards(secondsAway);
    }

    /// <summary>
    /// Counts completed periods slot by slot, dropping remainders. With secondsAway at 1500 and
    /// periods of 600 and 1200 seconds, that is 2 + 1 = 3. Slots with a period of zero or less are
    /// skipped, which also avoids dividing by zero.
    /// </summary>
    public int CalculateTotalRewardCountForCurrentDuration()
    {
        var total = 0;
        foreach (var slot in AfkRewards.SerializedData.Values)
        {
            var period = slot.CurrencyConfig.timeMinutes * 60;
            if (period > 0) total += secondsAway / period;
        }
        return total;
    }

    /// <summary>
    /// Only ever lowers earliestEarningSeconds, so the caller must reset it first. From 3600,
    /// periods of 600 and 1200 give 600, while a period of 7200 leaves it at 3600.
    /// </summary>
    public void CalculateEarliestReward()
    {
        foreach (var slot in AfkRewards.SerializedData.Values)
        {
            var period = slot.CurrencyConfig.timeMinutes * 60;
            if (period > 0 && period < earliestEarningSeconds) earliestEarningSeconds = period;
        }
    }

    public void SetData()
    {
        SetText(CollectionTime, "Collection Time: " + Utilities.FormatSecondsToTime(secondsAway));
        Utilities.MergeRewards(earnedRewards);
        if (RewardsContainer is not null)
        {
            RewardsContainer.SetRewards(earnedRewards, true);
            RewardsContainer.SetItemRewardsOnButtonClickedActionToItemDetail();
        }
        // A claim switches the hero off, so each fill has to switch it back on.
        Hero?.SetActive(true);
        ButtonRaid?.SetActive(true);
        ButtonCollect?.SceneObject.SetActive(true);
        SetRaidNotification();
        earliestEarningSeconds = 3600;
        CalculateEarliestReward();
        haveRewards = earnedRewards.Count > 0;
        if (ButtonCollect is not null) ButtonCollect.Color = haveRewards ? PanelLooks.Primary : PanelLooks.Inactive;
        ClaimNotificationIcon?.SetActive(haveRewards);
        NothingFoundText?.SceneObject.SetActive(!haveRewards);
        // Must come before SetCollectText, which works out the remaining time from this value.
        secondsAwayPopupDisplayed = secondsAway;
        SetCollectText();
    }

    /// <summary>
    /// Counts down to the shortest period: with 600 as the earliest and 450 displayed, 150 seconds
    /// are left; at 600 the label becomes "Claim". A clock at the cap reads "Claim" whatever is
    /// left.
    /// </summary>
    public void SetCollectText()
    {
        var left = earliestEarningSeconds - secondsAwayPopupDisplayed;
        SetText(CollectText, secondsAwayPopupDisplayed < EarningsMaxTresholdSeconds && left > 0
            ? "Next available: " + Utilities.FormatSecondsToTime(left)
            : "Claim");
    }

    /// <summary>
    /// Shows how many kinds of raid are open, 0 to 2, not how many raids the energy would buy: 23
    /// energy with an ad left gives 2. The text's parent is switched so the whole badge goes at 0.
    /// </summary>
    public void SetRaidNotification()
    {
        if (RaidNotificationText is null) return;
        var kinds = AfkRaidAds.RaidKindsAvailable(EnergyManagerSO.EnergyCurrent);
        RaidNotificationText.SceneObject.Parent?.SetActive(kinds > 0);
        RaidNotificationText.Value = kinds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A closed popup needs no refresh, because SetData redoes the badge on the next fill.
    /// </summary>
    public void UpdateRaidNotification()
    {
        if (IsPanelActive()) SetRaidNotification();
    }

    /// <summary>
    /// Adds one second per call, so the clock is right only if the tick comes once a second. The
    /// shown time stops at the cap although the counter runs on.
    /// </summary>
    public void ObserveCountdownTimerTicked()
    {
        if (!IsPanelActive()) return;
        secondsAwayPopupDisplayed += 1;
        SetCollectText();
        SetText(CollectionTime, "Collection Time: " + Utilities.FormatSecondsToTime(Math.Min(secondsAwayPopupDisplayed, EarningsMaxTresholdSeconds)));
    }

    /// <summary>
    /// The empty check also stops a second tap while the panel hides, since the first one emptied
    /// the list. The reset has to follow the grant, which copies from that list.
    /// </summary>
    public void ObserveOnButtonClickedCollect()
    {
        if (earnedRewards.Count == 0) return;
        AddEarnedRewardsToPendingRewardsThenCollect();
        ResetRewards();
        UpdateMainScreen?.Raise();
        Hero?.SetActive(false);
        base.HidePanel();
    }

    public void AddEarnedRewardsToPendingRewardsThenCollect()
    {
        var now = Utilities.DateTimeUtcNow;
        var grant = AfkRaidAds.QueueAndSave(PendingRewards, PlayerUnitDataContainer, earnedRewards, (lastLoginKey, now));
        // Restarted only after the save, which records the old clock value and this same now. If
        // the game dies between the two, the next calculation finds the old clock in the record
        // and counts from now: clock at 10:00, claim at 12:00, counting resumes at 12:00.
        // Restarting first could lose the rewards instead.
        AfkRaidAds.StartClock(lastLoginKey, now);
        // Set before the event, so that its listeners find the type of the grant just queued.
        CurrentPendingRewardType.Value = grant.rewardTrigger;
        CheckPendingRewards?.Raise();
    }

    /// <summary>
    /// A zero count matches an empty list: the next calculation rolls as soon as one period is
    /// complete and otherwise leaves the list empty. Making a new list leaves the one passed to
    /// RewardsContainer untouched.
    /// </summary>
    public void ResetRewards()
    {
        gainedRewardCount = 0;
        earnedRewards = new List<RewardDataObject>();
    }

    public override void PrepareElementsForAnimation()
    {
        base.PrepareElementsForAnimation();
        if (ButtonRaid is not null) ButtonRaid.Transform.LocalScale = System.Numerics.Vector3.Zero;
        if (ButtonCollect is not null) ButtonCollect.Transform.LocalScale = System.Numerics.Vector3.Zero;
        RewardsContainer?.PrepareElementsForAnimation();
    }

    public override void PlayMovingInAnimationSequence()
    {
        RewardsContainer?.PlayMovingInAnimationSequence(RewardsContainer.ScalingType.BiggerToNormal, Ease.OutQuad, 0.4f, 0.1f);
        // Built paused, filled, then started. Both buttons grow together from 0.2 to 0.4 seconds,
        // undoing the zero scale set in PrepareElementsForAnimation.
        var s = Host.GetSystem<TweenManager>().Sequence(paused: true).SetUpdate(true).SetTarget(this);
        if (ButtonRaid is not null) s.Insert(0.2, ButtonRaid.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutQuad));
        if (ButtonCollect is not null) s.Insert(0.2, ButtonCollect.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutQuad));
        s.Restart();
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
