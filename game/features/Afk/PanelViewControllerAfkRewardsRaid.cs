/*
 * Offers a ready-rolled set of rewards that can be taken by paying energy or by watching an ad.
 * SetPanel refreshes the ad button and calls SetData, which rolls only when earnedRewards is
 * empty. Both payments end in AddRewards, which queues and saves the grant, empties the list and
 * hides the panel, so the next fill rolls afresh. The ad route spans two calls, the tap and the
 * later completion or failure event, linked by isWaitingForAdsValidation.
 */
using System.Globalization;
using Engine;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework;

/// <summary>
/// The raid panel: one full capped duration of AFK rewards at once, for 5 energy or, twice a day,
/// for a rewarded ad. The raid is rolled when the panel first fills and kept until taken.
/// </summary>
public class PanelViewControllerAfkRewardsRaid : PanelHandlerViewController
{
    public RewardsContainer? RewardsContainer;
    public Image? ButtonRaid;
    public Text? CollectText;
    public Text? NotificationText;
    public Text? NotificationTextAds;
    public SceneObject? NotificationIcon;
    public SceneObject? NotificationIconAds;
    public SceneObject? ButtonAds;
    public EnergyManagerSO EnergyManagerSO = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public PendingRewards PendingRewards = null!;
    public AFKRewards AfkRewards = null!;
    public GameEvent? UpdateMainScreen;
    public AdsComponent? AdsComponent;
    public int EarningsMaxTresholdSeconds = 3 * 3600;
    /// <summary>
    /// The raid on offer. An empty list means none is rolled or it was just taken, and both button
    /// handlers refuse to act on it.
    /// </summary>
    public List<RewardDataObject> earnedRewards = new();
    public int gainedRewardCount;
    public readonly int requiredEnergyForRound = AfkRaidAds.RequiredEnergyForRound;
    /// <summary>
    /// True from the tap on the ad button until the ad reports completion or failure.
    /// </summary>
    public bool isWaitingForAdsValidation;
    public const int maxAdsPerDay = AfkRaidAds.MaxAdsPerDay;

    /// <summary>
    /// Read anew each time, so an ad that ends after midnight is counted on the new day.
    /// </summary>
    public string playerPrefsKeyDailyLimit => AfkRaidAds.DailyLimitKey;

    public override void SetPanel()
    {
        base.SetPanel();
        UpdateButtons();
        SetData();
    }

    /// <summary>
    /// With one ad used the badge reads 1; with two used the button disappears.
    /// </summary>
    public void UpdateButtons()
    {
        var used = AfkRaidAds.UsedToday;
        if (NotificationTextAds is not null) NotificationTextAds.Value = (maxAdsPerDay - used).ToString(CultureInfo.InvariantCulture);
        ButtonAds?.SetActive(used < maxAdsPerDay);
    }

    public void SetData()
    {
        // A raid not yet taken survives closing and reopening, so the player cannot reroll by
        // reopening the panel.
        if (earnedRewards.Count == 0) (gainedRewardCount, earnedRewards) = AfkRewards.AddCalculatedRewards(EarningsMaxTresholdSeconds);
        ButtonRaid?.SceneObject.SetActive(true);
        var energy = EnergyManagerSO.EnergyCurrent;
        var enough = energy >= requiredEnergyForRound;
        // The sprite tag passes through string.Format along with {0}, so it must not contain
        // braces of its own.
        if (CollectText is not null)
            CollectText.Value = string.Format(CultureInfo.InvariantCulture, enough
                ? "Raid " + Utilities.SpriteTag(RewardDataConstants.Energy) + " <color=Yellow>x{0}</color>"
                : "Raid " + Utilities.SpriteTag(RewardDataConstants.Energy) + " <color=Red>x{0}</color>", requiredEnergyForRound);
        // Only the colour changes when energy is short; the button still takes taps, and
        // ObserveOnButtonClickedCollect turns them down.
        if (ButtonRaid is not null) ButtonRaid.Color = enough ? PanelLooks.Primary : PanelLooks.Inactive;
        NotificationIcon?.SetActive(enough);
        // Whole raids the energy pays for: 12 / 5 shows 2, and 4 / 5 gives 0 with the badge
        // hidden.
        if (NotificationText is not null) NotificationText.Value = (energy / requiredEnergyForRound).ToString(CultureInfo.InvariantCulture);
        Utilities.MergeRewards(earnedRewards);
        if (RewardsContainer is null) return;
        RewardsContainer.SetRewards(earnedRewards, true);
        RewardsContainer.SetItemRewardsOnButtonClickedActionToItemDetail();
    }

    public void ObserveOnButtonClickedCollect()
    {
        // A second tap while the panel hides finds the raid already taken: it must not spend again.
        if (earnedRewards.Count == 0) return;
        // DecreaseEnergy has the last word: unless it reports success, nothing is granted. Payment
        // therefore comes before the reward.
        if (EnergyManagerSO.EnergyCurrent < requiredEnergyForRound || !EnergyManagerSO.DecreaseEnergy(requiredEnergyForRound)) return;
        AddRewards();
    }

    public void ObserveOnButtonClickedAds()
    {
        if (isWaitingForAdsValidation || earnedRewards.Count == 0) return;
        // Raised before the ad starts, so a result that arrives at once is still accepted and a
        // second tap is ignored.
        isWaitingForAdsValidation = true;
        AdsComponent?.PlayRewardedAds();
    }

    /// <summary>
    /// Completions that no tap here is waiting for are ignored. Clearing the flag first keeps a
    /// repeated event from granting twice, and the day's count goes up before UpdateButtons reads
    /// it.
    /// </summary>
    public void ObserveRewardAdsCompleted()
    {
        if (!isWaitingForAdsValidation) return;
        isWaitingForAdsValidation = false;
        Utilities.IncrementIntValue(playerPrefsKeyDailyLimit);
        AddRewards();
        UpdateButtons();
    }

    public void ObserveRewardAdsFailed() => isWaitingForAdsValidation = false;

    /// <summary>
    /// Shared end of both routes. The grant copies earnedRewards, so it must run before
    /// ResetRewards empties the list.
    /// </summary>
    public void AddRewards()
    {
        gainedRewardCount = 0;
        Utilities.MergeRewards(earnedRewards);
        AddEarnedRewardsToPendingRewardsThenCollect();
        ResetRewards();
        UpdateMainScreen?.Raise();
        PanelHandlerReference?.HidePanel();
    }

    public void AddEarnedRewardsToPendingRewardsThenCollect()
    {
        // No away time is passed, so the idle clock and the claim record stay as they are: a raid
        // does not use up time the player has been collecting.
        var grant = AfkRaidAds.QueueAndSave(PendingRewards, PlayerUnitDataContainer, earnedRewards);
        PendingRewards.Announce(grant.rewardTrigger, true);
    }

    public void ResetRewards()
    {
        gainedRewardCount = 0;
        earnedRewards = new List<RewardDataObject>();
    }

    /// <summary>
    /// Bound to the panel's pre-open event by the builder. The ad button is not shrunk, so the
    /// opening sequence has only the raid button to grow back.
    /// </summary>
    public void PrepareElementsForAnimation()
    {
        if (ButtonRaid is not null) ButtonRaid.Transform.LocalScale = System.Numerics.Vector3.Zero;
        RewardsContainer?.PrepareElementsForAnimation();
    }

    public void PlayMovingInAnimationSequence()
    {
        RewardsContainer?.PlayMovingInAnimationSequence(RewardsContainer.ScalingType.BiggerToNormal, Ease.OutQuad, 0.4f, 0.1f);
        if (ButtonRaid is null) return;
        var s = Host.GetSystem<TweenManager>().Sequence(paused: true).SetUpdate(true).SetTarget(this);
        s.Insert(0.2, ButtonRaid.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutQuad));
        s.Restart();
    }
}
