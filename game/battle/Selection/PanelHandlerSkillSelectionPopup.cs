/*
 * Runs the popup in which the player takes one skill from a random draw, with rerolls paid for by
 * rewarded ads or diamonds. ShowPanel clears the taken flag, starts an input hold, draws through
 * Skills and lets SkillCardDeck lay the ids on the cards; a valid card tap adds the skill and
 * closes the popup. Both reroll paths end in RerollSkills, the diamond one at once and the ad one
 * when ObserveRewardAdsCompleted is called. randomizedSkillsList ties a card's index to its skill
 * id, so cards and list have to change together.
 */
using System.Globalization;
using Engine.Audio;
using Engine.Scenes;
using Engine.UI;
using Kelm.UISystem;
using MainFramework.Audio;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// The skill choice of a selection stage: three drawn skills as cards, one to take. A new set can be
/// drawn for a rewarded ad (a few per run) or for diamonds at a price rising by 10 each time in the run.
/// </summary>
public class PanelHandlerSkillSelectionPopup : PanelHandler
{
    public const string ShopSource = "SkillSelectionPopup";
    public static readonly string Diamond = RewardDataConstants.Diamond;
    public const int PaidRerollStep = 10;

    public Skills Skills = null!;
    public AdsComponent? AdsComponent;
    public List<PanelHandlerSkillCard> SkillCardList = new();
    public AudioSourceHolder? AudioSourceHolder;
    public AudioClip? SkillRoll;
    public IntVariable SkillRerollCountRemainingAds = new() { Name = "SkillRerollCountRemainingAds" };
    public IntVariable SkillRerollCountPaidOnRound = new() { Name = "SkillRerollCountPaidOnRound" };
    public UIButton? ButtonRerollAds;
    public Text? TextAdsRemaining;
    public Text? ButtonPaidText;
    public InventoryManagerSO? InventoryManagerSO;
    public IntVariable? PlayerLevel;
    public SceneObject? ContentBaseReroll;
    public PanelHandlerAcquiredSkills? PanelHandlerAcquiredSkills;
    public ValueViewHandler? DiamondValueViewHandler;
    public GameEvent? ShowPanelMiniShop;
    public List<string> randomizedSkillsList = new();
    public bool isSkillCardSelected;
    public bool isWaitingThePurchaseFromShop;
    public readonly float inputDelay = SkillCardDeck.InputDelay;

    private readonly InputHold _hold = new();

    /// <summary>Taps are ignored while the opening or a reroll animates.</summary>
    public bool isAnimationPlaying => _hold.IsHeld;

    /// <summary>
    /// With no paid reroll yet the price is 10 * 0 + 10 = 10, after two it is 30. Raising the
    /// counter is what raises the price.
    /// </summary>
    public int NextPaidRerollPrice => PaidRerollStep * SkillRerollCountPaidOnRound.Value + PaidRerollStep;

    private long Diamonds => InventoryManagerSO?.Diamond ?? 0;

    public override void ShowPanel()
    {
        // A second call while visible would replace the draw and clear the taken flag.
        if (IsPanelStatusVisible()) return;
        isSkillCardSelected = false;
        _hold.Hold(inputDelay);
        SkillCardDeck.ShowAcquired(PanelHandlerAcquiredSkills, Skills);
        base.ShowPanel();
        DrawAndDeal();
        // Nothing to choose from: the popup closes with no skill and the walk goes on.
        if (randomizedSkillsList.Count == 0)
        {
            HidePanel();
            return;
        }
        RefreshAdsButton();
        RefreshPrice();
        // Level 2 hides the reroll controls and level 3 shows them; without a level variable they
        // are shown.
        var rerolls = PlayerLevel is null || PlayerLevel.Value > 2;
        ContentBaseReroll?.SetActive(rerolls);
        DiamondValueViewHandler?.SceneObject.SetActive(rerolls);
        DiamondValueViewHandler?.SetToNewAmount(Diamonds, 0f);
    }

    private void DrawAndDeal()
    {
        randomizedSkillsList = Skills.GetRandomSkill(false);
        SkillCardDeck.Deal(this, SkillCardList, randomizedSkillsList, Skills, AudioSourceHolder, SkillRoll, logDraw: true);
    }

    public void ObserveOnButtonClickedCard(int index)
    {
        if (isAnimationPlaying || isSkillCardSelected) return;
        // Take returns false for an index outside the draw or an id missing from SkillsData; the
        // flag then stays clear and the popup open.
        if (!SkillCardDeck.Take(Skills, randomizedSkillsList, index)) return;
        isSkillCardSelected = true;
        HidePanel();
    }

    public void ObserveOnButtonClickedAdsReroll()
    {
        if (isAnimationPlaying || isSkillCardSelected || SkillRerollCountRemainingAds.Value <= 0) return;
        // Spent at once: a failed ad does not give it back.
        SkillRerollCountRemainingAds.Value--;
        // The new cards do not come from here but from ObserveRewardAdsCompleted.
        AdsComponent?.PlayRewardedAds();
        RefreshAdsButton();
    }

    public void ObserveRewardAdsCompleted() => RerollSkills();

    public void ObserveRewardAdsFailed()
    {
    }

    public void ObserveOnButtonClickedPaidReroll()
    {
        if (isAnimationPlaying || isSkillCardSelected) return;
        var price = NextPaidRerollPrice;
        // The balance check and the removal both have to succeed; if either fails, nothing is
        // redrawn and the mini shop opens instead.
        if (InventoryManagerSO is { } wallet && wallet.DoesWalletHaveAmount(Diamond, price) && wallet.RemoveFromPlayerWallet(Diamond, price))
        {
            DiamondValueViewHandler?.SetToNewAmount(Diamonds, 0.8f);
            SkillRerollCountPaidOnRound.Value++;
            RerollSkills();
            // Runs after the counter has gone up, so the button shows the next price: 20 after a
            // first reroll at 10.
            RefreshPrice();
            return;
        }
        AnalyticsWrapper.Instance?.OpenShopFrom(ShopSource);
        isWaitingThePurchaseFromShop = true;
        ShowPanelMiniShop?.Raise();
    }

    public void ObservePendingRewardCollectionCompleted()
    {
        // Rewards collected while no shop visit from here is pending are ignored. A purchase
        // refreshes price and balance but does not reroll; that takes another tap.
        if (!isWaitingThePurchaseFromShop) return;
        isWaitingThePurchaseFromShop = false;
        RefreshPrice();
        DiamondValueViewHandler?.SetToNewAmount(Diamonds, 0.8f);
    }

    public void RerollSkills()
    {
        _hold.Hold(inputDelay);
        foreach (var card in SkillCardList)
        {
            card.DisableSkillRoll();
            card.SceneObject.SetActive(false);
        }
        // The old cards stay hidden for 0.05 before the new deal. The popup can close or be
        // destroyed in that time, hence the check inside.
        Engine.Tweening.Tweens.DelayedCall(0.05f, () =>
        {
            if (!IsDestroyed && IsPanelStatusVisible()) DrawAndDeal();
        }, unscaled: true);
    }

    private void RefreshAdsButton()
    {
        var left = SkillRerollCountRemainingAds.Value;
        ButtonRerollAds?.SetSprite(left > 0);
        if (TextAdsRemaining is not null) TextAdsRemaining.Value = string.Format(CultureInfo.InvariantCulture, "{0}", left);
    }

    private void RefreshPrice()
    {
        if (ButtonPaidText is not null) ButtonPaidText.Value = Utilities.GetDiamondText(NextPaidRerollPrice, true);
    }
}
