/*
 * Fills an eight-slice wheel with rewards or skills, spins it and hands out the slice that was
 * drawn. SetPanel prepares the slices and buttons for currentSliceType, and the free, paid and ad
 * spins then meet in ObserveOnButtonClickedSpin. That method draws indexToBeClaimed and, for
 * rewards, saves the grant before it calls PlaySpinAnimation. ObserveEndOfSpin closes the round by
 * announcing the saved grant or adding the drawn skill. indexToBeClaimed and _spinGrant carry the
 * result across the animation, and isWaitingPendingRewardsResult lets the counters refresh once
 * the collection completes.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The eight-slice wheel behind the daily spin and the run's skill wheel. A daily spin costs a
/// ticket, else 25 diamonds, or one of the day's ad spins; the won slice is queued for a silent
/// collection. The skill wheel spins once for free and adds the won skill to the run.
/// </summary>
public partial class WheelOfFortuneController : Component
{
    public enum SliceType { Skills = 0, Rewards = 1 }

    /// <summary>
    /// Upper bound passed to the draw, whatever the number of configured prizes. The prize lists
    /// may be shorter, so QueueSpinGrant and AddWonSkill both check the drawn index against their
    /// list.
    /// </summary>
    public const int TotalIndex = 8;
    public const int RequiredDiamondForPurchase = 25;
    public const string TriggerSpin = "Spin";
    public const string TriggerWin = "Win";
    public const string StateInactive = "Inactive";
    public const string ShopOpenSource = "WheelOfFortunePopup";

    public LockStateController LockStateController = null!;
    public BaseObjectID BaseObjectID = new("WheelOfFortune");
    public WheelOfFortuneConfig WheelOfFortuneConfig = null!;
    public List<WheelSlice> Slices = new();
    public IntVariable PlayerLevel = new();
    public BoolVariable IsWheelSpining = new();
    public Skills? Skills;
    public PendingRewards PendingRewards = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public InventoryManagerSO InventoryManagerSO = null!;
    public DailySpinDataContainerSO DailySpinDataContainerSO = null!;
    public Image? ImageBackground;
    public Image? ImageSpark;
    public Image? ImagePin;
    public Image? ImageWheel;
    public Image? ImageBlur;
    public Image? ImageLight;
    public SceneObject? SliceBase;
    public SceneObject? RewardsBackground;
    public Action? HidePanel;
    public SceneObject? SpinButtonSkill;
    public SceneObject? SpinButton;
    public Text? TextSpinButton;
    public SceneObject? SpinButtonAds;
    public Image? SpinButtonAdsImage;
    public Text? TextNotificationAds;
    public SceneObject? NotificationIconAds;
    public Animator? Animator;
    public Image? SkillResultBackground;
    public Text? SkillResultText;
    public Image? ResultSkillIcon;
    public RewardObjectView? ResultReward;

    /// <summary>How long a daily spin's prize stays over the wheel before it fades.</summary>
    public const float PrizeShownSeconds = 1.6f;
    public ValueViewHandler? ValueViewHandlerGold;
    public ValueViewHandler? ValueViewHandlerDiamond;
    public StringVariable CurrentAnimationParticle = new();
    public SceneObject? HideButton;
    public AdsComponent? AdsComponent;
    public GameEvent? UpdatePlayerWallet;
    public GameEvent? SelectionPopupClosed;
    public GameEvent? ShowPanelMiniShop;

    public SliceType currentSliceType = SliceType.Rewards;
    /// <summary>
    /// Index of the drawn slice, set when a spin starts. It points into SliceRewards for a daily
    /// spin and into the configured skills for the skill wheel, so neither list may be reordered
    /// before the spin ends.
    /// </summary>
    public int indexToBeClaimed;
    public float lastDegree;
    public float totalDuration;
    /// <summary>
    /// This flag and the two after it feed the button visuals and are only as fresh as the last
    /// UpdateSpinButtonValues. The click handlers ask the wallet and the ad data again before
    /// taking anything.
    /// </summary>
    public bool hasEnoughDiamondToPurchase;
    public bool hasEnoughTicketsToPurchase;
    public bool hasRemainingAdsToSpin;
    /// <summary>
    /// True from the moment an ad is requested until its completion or failure is reported. It
    /// blocks a second request and lets this wheel ignore completions it did not ask for.
    /// </summary>
    public bool isWaitingForAdsValidation;
    /// <summary>
    /// Raised by a spin and also by a payment that fell through to the mini shop, because both can
    /// end in a collection that changes the counters. The completed collection lowers it.
    /// </summary>
    public bool isWaitingPendingRewardsResult;
    /// <summary>
    /// Set by spins in both modes, but the guards test it only together with the skill mode, which
    /// limits the skill wheel to one spin per SetPanel.
    /// </summary>
    public bool isSpinnedOnce;
    public int currentWheelSegmentIndex;

    /// <summary>What each slice shows, which is also what a win of that slice grants.</summary>
    public readonly List<RewardDataObject> SliceRewards = new();

    /// <summary>The grant of the spin under way, queued and saved when the spin starts.</summary>
    private RewardData? _spinGrant;

    /// <summary>
    /// Choose the mode before SetPanel. The spin and its end read the mode directly, while slices
    /// and buttons follow only when SetPanel runs, so a later switch would show one mode and grant
    /// from the other.
    /// </summary>
    public void SetCurrentTypeToSkill() => currentSliceType = SliceType.Skills;

    public void SetCurrentTypeToRewards() => currentSliceType = SliceType.Rewards;

    public void SetPanel()
    {
        Animator?.ResetTrigger(TriggerSpin);
        Animator?.ResetTrigger(TriggerWin);
        ImageSpark?.SceneObject.SetActive(false);
        SkillResultBackground?.SceneObject.SetActive(false);
        IsWheelSpining.Value = false;
        isSpinnedOnce = false;
        var rewards = currentSliceType == SliceType.Rewards;
        RewardsBackground?.SetActive(rewards);
        ValueViewHandlerDiamond?.SceneObject.SetActive(rewards);
        if (rewards)
        {
            ValueViewHandlerDiamond?.SetToNewAmount(InventoryManagerSO.Diamond, 0f);
            FillRewardSlices();
        }
        else
        {
            FillSkillSlices();
        }
        SpinButtonSkill?.SetActive(!rewards);
        SpinButton?.SetActive(rewards);
        SpinButtonAds?.SetActive(rewards);
        HideButton?.SetActive(rewards);
        if (rewards) UpdateSpinButtonValues();
        else if (TextSpinButton is not null) TextSpinButton.Value = "SPIN!";
    }

    // Gold and shards grow with the player's level; the slice grants the amount it shows.
    private void FillRewardSlices()
    {
        // Refilled at each opening so that a new player level counts. Index i must mean the same
        // entry in the configured rewards, in this list and in Slices, because the draw is only an
        // index.
        SliceRewards.Clear();
        for (var i = 0; i < WheelOfFortuneConfig.Rewards.Count; i++)
        {
            // The scaling below works on a new object. Multiplying the configured entry itself
            // would raise its value again at each opening.
            var copy = new RewardDataObject(WheelOfFortuneConfig.Rewards[i]);
            // The product is taken in decimal, which holds even the largest long times the largest
            // int, and is capped before the cast back. A value of 100 gives 700 at level 7, and
            // still 100 at level 0 because the factor is at least 1.
            if (copy.IsRewardGold() || copy.IsRewardAShard()) copy.Value = (long)Math.Min(long.MaxValue, (decimal)copy.Value * Math.Max(1, PlayerLevel.Value));
            SliceRewards.Add(copy);
            if (i < Slices.Count) Slices[i].ShowReward(copy, copy.IsRewardDiamond());
        }
    }

    private void FillSkillSlices()
    {
        for (var i = 0; i < Slices.Count; i++)
        {
            // Slices beyond the configured skills get an empty id instead of an index error, and a
            // draw of such a slice adds no skill.
            var id = i < WheelOfFortuneConfig.Skills.Count ? WheelOfFortuneConfig.Skills[i] : "";
            Slices[i].ShowSkill(id);
        }
    }

    /// <summary>
    /// Reads wallet and ad count afresh, so it has to run after each change to either. The caption
    /// puts the ticket first: with one ticket and 10 diamonds it shows the ticket price, and with
    /// no ticket it shows 25 diamonds, passing along that they are not affordable.
    /// </summary>
    public void UpdateSpinButtonValues()
    {
        hasEnoughTicketsToPurchase = InventoryManagerSO.DoesWalletHaveAmount(RewardDataConstants.TicketDailySpin, 1);
        hasEnoughDiamondToPurchase = InventoryManagerSO.DoesWalletHaveAmount(RewardDataConstants.Diamond, RequiredDiamondForPurchase);
        hasRemainingAdsToSpin = DailySpinDataContainerSO.CanWatchAds();
        NotificationIconAds?.SetActive(hasRemainingAdsToSpin);
        if (TextNotificationAds is not null)
            TextNotificationAds.Value = string.Format(CultureInfo.InvariantCulture, "{0}", DailySpinDataContainerSO.AdsRemaining());
        if (SpinButtonAdsImage is not null) SpinButtonAdsImage.Color = hasRemainingAdsToSpin ? PanelLooks.Diamond : PanelLooks.Inactive;
        if (TextSpinButton is null) return;
        TextSpinButton.Value = hasEnoughTicketsToPurchase
            ? Utilities.GetCurrencyText(RewardDataConstants.TicketDailySpin, 1, true)
            : Utilities.GetCurrencyText(RewardDataConstants.Diamond, RequiredDiamondForPurchase, hasEnoughDiamondToPurchase);
    }

    /// <summary>A paid spin: a ticket first, else 25 diamonds; with neither the mini shop opens instead.</summary>
    public void ObserveOnButtonClickedSpinDiamonds()
    {
        // Comes before any payment, so a click while the wheel turns costs nothing.
        if (IsWheelSpining.Value) return;
        // Becomes true only when the wallet confirms the removal. Too small a balance and a
        // refused removal therefore both lead to the shop and not to a free spin.
        var paid = false;
        if (InventoryManagerSO.DoesWalletHaveAmount(RewardDataConstants.TicketDailySpin, 1))
        {
            paid = InventoryManagerSO.RemoveFromPlayerWallet(RewardDataConstants.TicketDailySpin, 1);
        }
        else if (InventoryManagerSO.DoesWalletHaveAmount(RewardDataConstants.Diamond, RequiredDiamondForPurchase))
        {
            paid = InventoryManagerSO.RemoveFromPlayerWallet(RewardDataConstants.Diamond, RequiredDiamondForPurchase);
            ValueViewHandlerDiamond?.SetToNewAmount(InventoryManagerSO.Diamond, 0.8f);
        }
        if (!paid)
        {
            // Makes the next completed collection, such as one that follows a purchase, refresh
            // the button price and the diamond counter.
            isWaitingPendingRewardsResult = true;
            AnalyticsWrapper.Instance?.OpenShopFrom(ShopOpenSource);
            ShowPanelMiniShop?.Raise();
            return;
        }
        // The spend is written together with the won slice when the spin starts.
        UpdatePlayerWallet?.Raise();
        // Shows the price of the next spin: after the last ticket is spent, the caption changes to
        // 25 diamonds.
        UpdateSpinButtonValues();
        ObserveOnButtonClickedSpin();
    }

    /// <summary>An ad spin: counted before the ad plays, so a failed or abandoned ad still uses it.</summary>
    public void ObserveOnButtonClickedSpinAds()
    {
        if (currentSliceType == SliceType.Skills && isSpinnedOnce) return;
        // All refusals come before ProcessWatchAds, so a rejected click does not use up one of the
        // day's ads.
        if (IsWheelSpining.Value || !DailySpinDataContainerSO.CanWatchAds() || isWaitingForAdsValidation) return;
        // Set before the ad is requested, so a completion reported from inside PlayRewardedAds is
        // still accepted.
        isWaitingForAdsValidation = true;
        DailySpinDataContainerSO.ProcessWatchAds();
        UpdateSpinButtonValues();
        AdsComponent?.PlayRewardedAds();
    }

    public void ObserveRewardAdsCompleted()
    {
        if (!isWaitingForAdsValidation) return;
        // Lowered before the spin starts, so a second completion for the same ad stops at the
        // check above and gives no extra spin.
        isWaitingForAdsValidation = false;
        UpdateSpinButtonValues();
        ObserveOnButtonClickedSpin();
    }

    /// <summary>
    /// Only lifts the block on the ad button. No spin starts, and the ad counted at the click stays
    /// counted.
    /// </summary>
    public void ObserveRewardAdsFailed() => isWaitingForAdsValidation = false;

    /// <summary>
    /// Takes no payment itself: the paid and ad handlers settle theirs first and then call it,
    /// while the skill wheel can enter here directly. Its guards repeat those of the callers
    /// because it is public.
    /// </summary>
    public void ObserveOnButtonClickedSpin()
    {
        if (currentSliceType == SliceType.Skills && isSpinnedOnce) return;
        if (IsWheelSpining.Value) return;
        // The result is fixed before the wheel moves, which is what allows it to be saved ahead of
        // the animation.
        indexToBeClaimed = EngineRandom.Range(0, TotalIndex);
        isWaitingPendingRewardsResult = true;
        isSpinnedOnce = true;
        if (currentSliceType == SliceType.Rewards) QueueSpinGrant();
        PlaySpinAnimation();
    }

    // The win is in the saved queue before the wheel turns, together with what paid for the spin,
    // so closing the game mid-spin keeps both and the next start hands the win out.
    private void QueueSpinGrant()
    {
        // A drawn index without a prize queues nothing, yet the save still runs, since the ticket
        // or diamonds have already left the wallet.
        if (indexToBeClaimed >= SliceRewards.Count)
        {
            PlayerUnitDataContainer.SaveData();
            return;
        }
        _spinGrant = new RewardData(EnumVariablesRewardTriggers.Enums.DailyRewards, true);
        // The queue gets its own reward object, separate from the one the slice list holds.
        _spinGrant.containedRewards.Add(new RewardDataObject(SliceRewards[indexToBeClaimed]));
        PendingRewards.pendingRewards.Add(_spinGrant);
        PlayerUnitDataContainer.SaveData();
    }

    public void ObserveEndOfSpin()
    {
        ImageSpark?.SceneObject.SetActive(false);
        if (Animator is not null)
        {
            Animator.ResetTrigger(TriggerSpin);
            Animator.ResetTrigger(TriggerWin);
            // Play starts the Inactive state at its beginning and Advance moves on by that state's
            // whole length, so the animator lands in the final pose at once without playing its
            // way there.
            Animator.Play(StateInactive, 0, 0f);
            Animator.Advance(Animator.CurrentStateLength);
        }
        if (currentSliceType == SliceType.Rewards) CollectSpinGrant();
        else AddWonSkill();
    }

    private void CollectSpinGrant()
    {
        // The field is emptied before anything is announced, so a repeated end-of-spin event finds
        // null and cannot announce the same grant twice.
        var grant = _spinGrant;
        _spinGrant = null;
        // Collected already when the game was left and started again mid-spin.
        if (grant is null || !PendingRewards.pendingRewards.Contains(grant)) return;
        if (grant.containedRewards.FirstOrDefault() is { } prize) ShowPrize(prize);
        PendingRewards.Announce(grant.rewardTrigger, false);
    }

    // The collection is silent, so the wheel itself says what was won while the prize flies home.
    private void ShowPrize(RewardDataObject prize)
    {
        if (SkillResultText is not null) SkillResultText.Value = "YOU WON!";
        // Skill icon and reward tile share one result background, so each result path hides the
        // element that belongs to the other.
        ResultSkillIcon?.SceneObject.SetActive(false);
        if (ResultReward is { } tile)
        {
            tile.SceneObject.SetActive(true);
            tile.SetReward(prize);
        }
        var s = Host.GetSystem<TweenManager>().Sequence(paused: true).SetUpdate(true).SetTarget(this);
        if (SkillResultBackground is { } background)
        {
            // The background is switched on at alpha 0 and rises to 200/255, about 0.78, within
            // 0.1 seconds. It starts to fade at 1.6 and is switched off at 1.9, when the 0.3
            // second fade is over; switching it off sooner would cut the fade.
            s.InsertCallback(0, () =>
            {
                background.SceneObject.SetActive(true);
                background.Alpha = 0f;
            });
            s.Insert(0, background.TweenAlpha(200f / 255f, 0.1f));
            s.Insert(PrizeShownSeconds, background.TweenAlpha(0f, 0.3f));
            s.InsertCallback(PrizeShownSeconds + 0.3, () => background.SceneObject.SetActive(false));
        }
        s.Restart();
    }

    private void AddWonSkill()
    {
        var ids = WheelOfFortuneConfig.Skills;
        // An index past the list, a missing Skills object or an unknown id each skip the grant.
        // The sequence below runs regardless, so the panel still closes.
        if (indexToBeClaimed < ids.Count && Skills is not null && Skills.SkillsData.TryGetValue(ids[indexToBeClaimed], out var skill))
        {
            Skills.AddActiveSkill(skill);
            AnalyticsWrapper.Instance?.SelectSkill(skill.Id, ids.ToList());
            if (SkillResultText is not null) SkillResultText.Value = skill.Info.Name;
            if (ResultSkillIcon is not null)
            {
                ResultSkillIcon.SceneObject.SetActive(true);
                ResultSkillIcon.SpriteName = SkillSprites.For(skill.Id);
            }
        }
        ResultReward?.SceneObject.SetActive(false);
        var s = Host.GetSystem<TweenManager>().Sequence(paused: true).SetUpdate(true).SetTarget(this);
        s.InsertCallback(0, () =>
        {
            if (SkillResultBackground is null) return;
            SkillResultBackground.SceneObject.SetActive(true);
            SkillResultBackground.Alpha = 0f;
        });
        if (SkillResultBackground is not null) s.Insert(0, SkillResultBackground.TweenAlpha(200f / 255f, 0.1f));
        // The panel is told to hide at 1.5 seconds and the closed event follows at 1.7, so
        // listeners hear of the closing after the hiding has begun. Both are scheduled even
        // without a result background.
        s.InsertCallback(1.5, () => HidePanel?.Invoke());
        s.InsertCallback(1.7, () => SelectionPopupClosed?.Raise());
        s.Restart();
    }

    /// <summary>
    /// Reacts once per wait. Collections that complete while the wheel awaits nothing leave its
    /// counters alone.
    /// </summary>
    public void ObservePendingRewardCollectionCompleted()
    {
        if (!isWaitingPendingRewardsResult) return;
        isWaitingPendingRewardsResult = false;
        UpdateSpinButtonValues();
        UpdateNamedCounter();
        // UpdateNamedCounter touches only the currency of the current particle, so the diamond
        // counter is set here whatever was collected.
        ValueViewHandlerDiamond?.SetToNewAmount(InventoryManagerSO.Diamond, 0.8f);
    }

    /// <summary>
    /// Starts the counter when the first particle arrives and leaves the waiting flag up, so the
    /// completion still does its full refresh.
    /// </summary>
    public void ObserveFirstParticleEntered()
    {
        if (isWaitingPendingRewardsResult) UpdateNamedCounter();
    }

    /// <summary>
    /// Picks the counter by the route of the current particle's reward. Routes other than gold and
    /// diamond have no counter here and change nothing.
    /// </summary>
    private void UpdateNamedCounter()
    {
        switch (InventoryManagerSO.RouteOf(CurrentAnimationParticle.Value))
        {
            case InventoryManagerSO.RewardRoute.Gold: ValueViewHandlerGold?.SetToNewAmount(InventoryManagerSO.Gold, 0.8f); break;
            case InventoryManagerSO.RewardRoute.Diamond: ValueViewHandlerDiamond?.SetToNewAmount(InventoryManagerSO.Diamond, 0.8f); break;
        }
    }

    /// <summary>
    /// Ignored while the wheel turns, so this button cannot hide the panel before the result is
    /// handled.
    /// </summary>
    public void ObserveOnButtonClickedClose()
    {
        if (!IsWheelSpining.Value) HidePanel?.Invoke();
    }
}
