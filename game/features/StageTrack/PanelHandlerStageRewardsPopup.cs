/*
 * Shows the reward track, hands out the reached milestone and slides the row on to the next. Two
 * counters on the player data hold the position: the stage counter indexes the milestone table,
 * and the endless counter moves only once the stage counter has reached the table's end. ShowPanel
 * fills the cards and sets the button from these counters. A collect advances one counter, queues
 * the rewards, saves, and starts the slide, whose second callback fills the cards again from the
 * new values.
 */
using System.Globalization;
using System.Numerics;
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
/// The stage reward track: three milestone cards (the one before, the current one, the next one)
/// and the current milestone's rewards, collected one after another once reached. Past the table
/// the track goes on with endless milestones of 4000 gold.
/// </summary>
public class PanelHandlerStageRewardsPopup : PanelHandler
{
    public const long EndlessGold = 4000;

    public SceneObject? CollectButton;
    public Text? WorldNameText;
    public RewardsContainer? RewardsContainer;
    public List<PanelHandlerStageContainer> PanelHandlerStageContainers = new();
    public WorldRewardsData? WorldRewardsData;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public SaveDataScriptableObject? SaveData;
    public PendingRewards? PendingRewards;
    public GameEvent? UpdateMainScreen;
    public IntVariable? EndlessModeCompleteCount;

    /// <summary>
    /// The three slots lie at -675, 0 and 675. baseMoveX has to stay at baseX minus
    /// containerDifference, here -675 - 675 = -1350, so that a slide moves each card exactly one
    /// slot to the left and the later reset is not seen as a jump.
    /// </summary>
    public float containerDifference = 675;
    public float baseX = -675;
    public float baseMoveX = -1350;
    public float containerPositionY = 350;

    private Sequence? _slide;

    /// <summary>
    /// Without reward data the list is empty, so a stage counter of 0 already counts as past the
    /// table and the endless rules apply.
    /// </summary>
    private List<WorldRewardsData.WorldReward> Milestones => WorldRewardsData?.ElementsWorldRewardsList ?? new();

    /// <summary>
    /// The cards and the button are brought up to date before the base class shows the panel.
    /// Passing false leaves the card scales alone.
    /// </summary>
    public override void ShowPanel()
    {
        SetCurrentStageRewardSet(false);
        DetermineButtonStatus();
        base.ShowPanel();
    }

    public override void HidePanel()
    {
        UpdateMainScreen?.Raise();
        base.HidePanel();
    }

    public void ResetContainerPositions()
    {
        for (var i = 0; i < PanelHandlerStageContainers.Count; i++)
            if (PanelHandlerStageContainers[i].RectTransform is { } rt) rt.AnchoredPosition = new Vector2(baseX + containerDifference * i, containerPositionY);
    }

    /// <summary>
    /// Fills the cards and the large reward area from the player's counters. Card i shows milestone
    /// s + i - 1, so card 1 is the current one. With triggerScale the cards also take their resting
    /// scales, which the slide needs because it leaves card 2 enlarged.
    /// </summary>
    public void SetCurrentStageRewardSet(bool triggerScale)
    {
        ResetContainerPositions();
        var player = PlayerUnitDataContainer;
        if (player is null) return;
        var s = player.CurrentlyToBeCollectedStageReward;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "startingStageNumber: {0}", s), "Test");
        var milestones = Milestones;
        var shownFromTable = 0;
        for (var i = 0; i < PanelHandlerStageContainers.Count; i++)
        {
            var card = PanelHandlerStageContainers[i];
            var m = s + i - 1;
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "stageIndex: {0}", m), "Test");
            List<RewardDataObject> rewards;
            // At the very first milestone (s = 0) nothing comes before it, so the left card is
            // hidden. Later passes switch it on again.
            if (m < 0)
            {
                card.SceneObject.SetActive(false);
                continue;
            }
            if (m < milestones.Count)
            {
                var condition = milestones[m].WorldRewardConfig;
                card.SceneObject.SetActive(true);
                card.SetPanel(condition.ConditionWorld, condition.ConditionStage, i == 0);
                shownFromTable++;
                rewards = milestones[m].RewardConfig.RewardData.containedRewards;
            }
            else
            {
                // Subtracting the cards already taken from the table makes the endless numbers
                // continue without a gap. With 10 table milestones, s = 9 and endless counter 0,
                // cards 0 and 1 come from the table and card 2 gets 2 + 0 - 2 = 0, the first
                // endless one. At s = 10 and counter 3, card 1 gets 1 + 3 - 1 = 3.
                var endless = i + player.CurrentlyToBeCollectedEndlessReward - shownFromTable;
                if (endless < 0)
                {
                    card.SceneObject.SetActive(false);
                    continue;
                }
                card.SceneObject.SetActive(true);
                card.SetPanel(endless, i == 0);
                rewards = EndlessRewards();
            }
            var grid = CardGrid(card);
            grid?.SetRewards(rewards, true);
            if (triggerScale) ScaleCard(card, grid, i == 1 ? 1.2f : 1f);
        }

        // An exception while filling the title or the large grid is logged and goes no further, so
        // the callers still reach the button update that follows this call.
        try
        {
            if (s < milestones.Count)
            {
                if (WorldNameText is not null) WorldNameText.Value = string.Format(CultureInfo.InvariantCulture, "WORLD {0}", milestones[s].WorldRewardConfig.ConditionWorld);
                RewardsContainer?.SetRewards(milestones[s].RewardConfig.RewardData.containedRewards, true);
            }
            else
            {
                if (WorldNameText is not null) WorldNameText.Value = PanelHandlerStageContainer.EndlessTitle;
                RewardsContainer?.SetRewards(EndlessRewards(), true);
            }
        }
        catch (Exception e)
        {
            Engine.GameLog.Log("ObserveShowMainMenu: " + e.Message, "Exception");
        }
    }

    public void DetermineButtonStatus()
    {
        CollectButton?.SetActive(false);
        if (IsCurrentMilestoneReached()) CollectButton?.SetActive(true);
    }

    /// <summary>
    /// Decides both whether the button is shown and whether a collect is accepted. Table milestones
    /// compare the latest unlocked world and stage; past the table the endless count decides, with
    /// a missing variable read as 0. Endless milestone 0 needs 5 worlds and milestone 2 needs 15.
    /// </summary>
    public bool IsCurrentMilestoneReached()
    {
        var player = PlayerUnitDataContainer;
        if (player is null) return false;
        var s = player.CurrentlyToBeCollectedStageReward;
        var milestones = Milestones;
        if (s < milestones.Count)
        {
            var condition = milestones[s].WorldRewardConfig;
            return IsMilestoneReached(player.UnlockedLatestWorld, player.UnlockedLatestWorldStage, condition.ConditionWorld, condition.ConditionStage);
        }
        return IsEndlessMilestoneReached(EndlessModeCompleteCount?.Value ?? 0, player.CurrentlyToBeCollectedEndlessReward);
    }

    /// <summary>World W stage S is reached at any later world, or at W once stage S is unlocked.</summary>
    public static bool IsMilestoneReached(int latestWorld, int latestStage, int world, int stage) =>
        latestWorld != world ? world < latestWorld : latestStage >= stage;

    /// <summary>Endless milestone e asks for 5e + 5 worlds completed in endless mode.</summary>
    public static bool IsEndlessMilestoneReached(int endlessWorldsCompleted, int endlessMilestone) =>
        endlessWorldsCompleted >= 5L * endlessMilestone + 5;

    public void ObserveOnButtonClickedCollect()
    {
        var player = PlayerUnitDataContainer;
        // Checks the milestone again at the click, so a call made while the next milestone is not
        // yet reached changes nothing.
        if (player is null || !IsCurrentMilestoneReached()) return;
        var s = player.CurrentlyToBeCollectedStageReward;
        var milestones = Milestones;
        List<RewardDataObject> rewards;
        if (s < milestones.Count)
        {
            // Builds new reward objects, so the pending rewards do not hold the table's own
            // entries.
            rewards = milestones[s].RewardConfig.RewardData.containedRewards.Select(r => new RewardDataObject(r)).ToList();
            player.CurrentlyToBeCollectedStageReward++;
        }
        else
        {
            rewards = EndlessRewards();
            player.CurrentlyToBeCollectedEndlessReward++;
        }
        // The counter has already moved on here and the rewards are queued before the save call,
        // so the save runs after both changes.
        PendingRewards?.AddTypeOfPendingRewardThenAction(rewards, EnumVariablesRewardTriggers.Enums.StageCompletionRewards, false);
        SaveData?.SaveValuesFromDataContainer();
        MoveToNextReward(0.5f);
    }

    /// <summary>The row slides one card to the left, then the cards snap back showing the next milestones.</summary>
    public void MoveToNextReward(float delay)
    {
        // The button stays hidden during the slide; the second callback shows it again only if the
        // next milestone is reached too.
        CollectButton?.SetActive(false);
        _slide?.Kill();
        var tweens = Host.GetSystem<TweenManager>();
        var slide = tweens.Sequence(paused: true);
        slide.InsertCallback(0, () =>
        {
            for (var i = 0; i < PanelHandlerStageContainers.Count; i++)
            {
                var card = PanelHandlerStageContainers[i];
                // Card 2 grows to the current card's size while it moves to x = -1350 + 675 * 2 =
                // 0, the middle slot. These tweens are started on their own and are not part of
                // the sequence, so each sets its own update mode.
                card.ContentRectTransform?.TweenScale(i == 2 ? 1.2f : 1f, 0.5f).SetEase(Ease.OutQuad).SetUpdate(true);
                card.RectTransform?.TweenAnchorPosX(baseMoveX + containerDifference * i, 0.5f).SetEase(Ease.OutBack).SetUpdate(true);
            }
            RewardsContainer?.PlayMovingInAnimationSequence(RewardsContainer.ScalingType.NormalToZero, Ease.InBack, 0.3f, 0.1f);
            if (PanelHandlerStageContainers.Count > 1) PanelHandlerStageContainers[1].DoColorImage();
        });
        // Runs 0.1 after the 0.5 long card tweens end. Any earlier and they would still be moving
        // the cards after the reset. Card 1 then returns to the middle showing what card 2 showed,
        // so the swap looks like one continuous row.
        slide.InsertCallback(0.6, () =>
        {
            SetCurrentStageRewardSet(true);
            RewardsContainer?.PlayMovingInAnimationSequence(RewardsContainer.ScalingType.ZeroToNormal, Ease.OutBack, 0.3f, 0.1f);
            DetermineButtonStatus();
        });
        slide.SetDelay(delay).SetUpdate(true);
        slide.Play();
        _slide = slide;
    }

    private static List<RewardDataObject> EndlessRewards() => new() { new RewardDataObject(RewardDataConstants.Gold, EndlessGold) };

    /// <summary>
    /// The card's RewardsContainer is only the transform of its reward area; the component that
    /// fills the grid sits on the same scene object and is looked up here.
    /// </summary>
    private static RewardsContainer? CardGrid(PanelHandlerStageContainer card) => card.RewardsContainer?.SceneObject.GetComponent<RewardsContainer>();

    private static void ScaleCard(PanelHandlerStageContainer card, RewardsContainer? grid, float scale)
    {
        if (card.ContentRectTransform is { } content)
        {
            // Sets the scale at once, because card 1 takes over the middle slot from the enlarged
            // card 2 and must already be at 1.2 in that moment.
            content.LocalScale = new Vector3(scale);
            content.TweenScale(scale, 0.2f).SetEase(Ease.OutQuad).SetUpdate(true);
        }
        grid?.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutQuad).SetUpdate(true);
    }
}
