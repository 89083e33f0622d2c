using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Events;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.UI;

namespace MainFramework;

/// <summary>
/// Opens one pending chest: takes the first chest off the pending list, grants and saves its
/// contents at once, queues them to fly to their counters, plays the chest and flies the contents
/// out of it into a grid. A tap skips the animation; after the fly-out a tap closes.
/// </summary>
public class PanelHandlerChestOpeningPopup : PanelHandler
{
    public const string TriggerOpen = "Open";
    public const string StateOpening = "Opening";
    public const string ParameterRarity = "Rarity";

    public RewardsContainer? RewardsContainer;
    public SaveDataScriptableObject SaveData = null!;
    public RewardDataList PendingRewardTypeListToPlayAnimation = null!;
    public PendingChestRewards PendingChestRewards = null!;
    public SceneObject? TapToCollect;
    public SceneObject? ChestRectangleEndPosition;
    public Text? ChestTitle;

    /// <summary>The chest definitions; the title names the chest as the cards that sell it do.</summary>
    public BalanceData.Chests? Chests;
    public Dictionary<string, Animator> ChestAnimators = new(StringComparer.Ordinal);
    public Animator? chestAnimator;
    public SceneObject? chestObject;

    /// <summary>The collection's chest-phase end: answered once the popup has closed, or at once when there was no chest.</summary>
    public ResponseList OnChestOpeningPhaseEnd { get; } = new();

    public bool canReceiveTapToSkip;
    public bool isReceivedTapToSkip;
    public bool isReceivedTapToOpen;
    public bool isReceivedTapToClose;
    public bool isAnimationPlaying;
    public bool isChestAnimationEndObserved;
    public float rewardsFlyDuration = 0.75f;
    public int chestMaxItemRarity;
    public Sequence? sequenceStartChestAnimation;
    public Sequence? sequenceChestOpeningPhase;

    // The chest's own timeline: the panel's opening stops whatever tweens the panel owns.
    private readonly object _timeline = new();

    /// <summary>The chest this opening took off the list.</summary>
    public PendingChestRewards.ChestData? CurrentChest { get; private set; }

    public static string ChestNameById(int chestId) => chestId switch
    {
        402 => "BigChest",
        403 => "DefenseChest",
        404 => "OffenseChest",
        _ => "MediumChest",
    };

    public void ObserveStartPendingChestCollection()
    {
        // An empty list would open an empty popup that the collection then waits on; it goes on instead.
        if (PendingChestRewards.ChestRewardsList.Count == 0)
        {
            Engine.GameLog.LogWarning("PanelHandlerChestOpeningPopup: no pending chest to open", "Rewards");
            OnChestOpeningPhaseEnd.Invoke();
            return;
        }
        isAnimationPlaying = true;
        isChestAnimationEndObserved = false;
        rewardsFlyDuration = 0.75f;
        canReceiveTapToSkip = true;
        isReceivedTapToSkip = false;
        isReceivedTapToOpen = false;
        isReceivedTapToClose = false;
        SetPanel();
        ShowPanel();
    }

    public void SetPanel()
    {
        if (PendingChestRewards.ChestRewardsList.Count == 0) return;
        var chest = PendingChestRewards.ChestRewardsList.GetAt(0).Value;
        CurrentChest = chest;
        DisableAllChests();
        SetChestSpriteById(chest.ChestId);
        chestObject?.SetActive(false);
        PendingChestRewards.ChestRewardsList.Remove(chest.RewardId);
        SaveData.PlayerUnitDataContainer.InventoryManagerSO.AddRewardsToPlayerWallet(chest.ContainedRewards);
        // The chest left the saved list; its contents must reach the disk with that.
        SaveData.SaveValuesFromDataContainer();
        PendingRewardTypeListToPlayAnimation.RewardDataObjects.AddRange(chest.ContainedRewards);
        AnalyticsWrapper.Instance?.SendBoxOpenEvent(chest.ChestId.ToString(CultureInfo.InvariantCulture), chest.RewardTrigger, chest.ContainedRewards);
        RewardsContainer?.SetRewards(chest.ContainedRewards, false);
        RewardsContainer?.ResizeRewardSizesRegardingCountChestOpening(1);
        chestMaxItemRarity = GetHighestPriority(chest.ContainedRewards);
        StartChestAnimation();
    }

    public void SetChestSpriteById(int chestId)
    {
        SetChestReference(ChestNameById(chestId));
        if (ChestTitle is not null && Chests?.ElementsChestsDataIntDictionary.TryGetValue(chestId, out var chest) == true && chest.Info.Name.Length > 0)
            ChestTitle.Value = chest.Info.Name.ToUpperInvariant();
    }

    public void SetChestReference(string chestName)
    {
        if (ChestTitle is not null) ChestTitle.Value = ChestCaption(chestName);
        if (!ChestAnimators.TryGetValue(chestName, out var animator))
        {
            chestAnimator = null;
            chestObject = null;
            return;
        }
        chestAnimator = animator;
        chestObject = animator.SceneObject;
    }

    public void DisableAllChests()
    {
        foreach (var animator in ChestAnimators.Values) animator.SceneObject.SetActive(false);
    }

    /// <summary>The best item level among the contents (shards are not items), 0 without items.</summary>
    public static int GetHighestPriority(List<RewardDataObject> rewards)
    {
        var best = 0L;
        foreach (var r in rewards)
            if (r.IsRewardAnItem() && r.Value > best) best = r.Value;
        return (int)best;
    }

    public void StartChestAnimation()
    {
        if (TapToCollect is not null) TapToCollect.Transform.LocalScale = Vector3.Zero;
        sequenceStartChestAnimation?.Kill();
        var sequence = sequenceStartChestAnimation = Tweens.Sequence(paused: true).SetTarget(_timeline);
        sequence.InsertCallback(0.1, () =>
        {
            canReceiveTapToSkip = true;
            chestObject?.SetActive(true);
        });
        sequence.InsertCallback(0.6, () =>
        {
            StartChestOpeningPhase();
            isReceivedTapToOpen = true;
        });
        if (TapToCollect is not null) sequence.Append(TapToCollect.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBounce).SetDelay(1f));
        sequence.SetDelay(0.3f);
        sequence.Restart();
    }

    public void StartChestOpeningPhase()
    {
        sequenceChestOpeningPhase?.Kill();
        var sequence = sequenceChestOpeningPhase = Tweens.Sequence(paused: true).SetTarget(_timeline);
        sequence.InsertCallback(0.05, () =>
        {
            isAnimationPlaying = true;
            if (chestAnimator is null)
            {
                // No chest to play: its end comes at once, so the contents still fly.
                ObserveChestAnimationEnd();
                return;
            }
            chestAnimator.SetInteger(ParameterRarity, chestMaxItemRarity);
            chestAnimator.SetTrigger(TriggerOpen);
        });
        sequence.Play();
    }

    public void StartChestClosingPhase() => Tweens.DelayedCall(0.3f, () => { if (!IsDestroyed) HidePanel(); });

    public void ObserveChestAnimationEnd()
    {
        if (isChestAnimationEndObserved) return;
        isChestAnimationEndObserved = true;
        isAnimationPlaying = false;
        canReceiveTapToSkip = false;
        if (RewardsContainer is not null && ChestRectangleEndPosition is not null)
            RewardsContainer.FlyRewardsFromPositionToTheirRespectiveSlots(ChestRectangleEndPosition, 1.82f, rewardsFlyDuration, true);
    }

    public void ObserveTapClicked()
    {
        if (isAnimationPlaying)
        {
            if (!canReceiveTapToSkip) return;
            canReceiveTapToSkip = false;
            isReceivedTapToSkip = true;
            sequenceStartChestAnimation?.Complete();
            sequenceChestOpeningPhase?.Complete();
            if (chestAnimator is not null)
            {
                chestAnimator.SetInteger(ParameterRarity, chestMaxItemRarity);
                chestAnimator.Play(StateOpening, 0, 0f);
                chestAnimator.Advance(chestAnimator.CurrentStateLength);
                chestAnimator.Advance(1000f);
            }
            rewardsFlyDuration = 0f;
            return;
        }
        if (!isReceivedTapToOpen)
        {
            isReceivedTapToOpen = true;
            isAnimationPlaying = true;
            StartChestOpeningPhase();
        }
        else if (!isReceivedTapToClose)
        {
            isReceivedTapToClose = true;
            isAnimationPlaying = true;
            StartChestClosingPhase();
        }
    }

    public override void OnPanelPostClose() => OnChestOpeningPhaseEnd.Invoke();

    private static string ChestCaption(string chestName)
    {
        var words = System.Text.RegularExpressions.Regex.Replace(chestName, "(?<=[a-z])(?=[A-Z])", " ");
        return words.ToUpperInvariant();
    }
}

/// <summary>Hands the chest clip's end event from the chest's object to its popup.</summary>
public class ChestAnimationEvents : Component
{
    public PanelHandlerChestOpeningPopup? Popup;

    public void ObserveChestAnimationEnd() => Popup?.ObserveChestAnimationEnd();
}
