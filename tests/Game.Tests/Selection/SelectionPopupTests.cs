/*
 * Plays runs up to a selection stage and taps the skill and perk popups there, checking what a
 * pick grants, what rerolls cost and when taps are ignored. Most tests narrow the pool first, if
 * they need to, then call ArriveAtSelection, which returns with the popup open and taking taps.
 * Tap, Waiting and DropBalls then move the game's clock on far enough for the result to be read. A
 * finished selection shows as stage index 3, the fight after the popup.
 */
using Game.Tests.Run;
using MainFramework.Battle;
using MainFramework.Events;
using Xunit;
using PinType = MainFramework.Battle.PinController.PinType;

namespace Game.Tests.Selection;

/// <summary>The selection stages' popups on the real composition; the skill pool is narrowed where a test needs one skill.</summary>
public sealed class SelectionPopupTests : IDisposable
{
    private readonly RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PanelHandlerSkillSelectionPopup Skill => _f.Run.Battle.Selection.Skill;

    /// <summary>Only these skills can be drawn in world 1.</summary>
    private void OnlyDrawable(params string[] ids)
    {
        // Level 0 lets a skill into the draw and 99 keeps it out. Call this before the popup
        // opens, because the cards are drawn for the opening. With no ids the pool is empty.
        foreach (var skill in _f.Run.Data.Skills.SkillsList) skill.SkillConfig.UnlockedAtLevel = ids.Contains(skill.Id) ? 0 : 99;
    }

    /// <summary>Plays the first fight of world 1 and arrives at the selection stage after it, popup open and settled.</summary>
    private void ArriveAtSelection(string stage)
    {
        // The walk starts by moving on from stage 0, so the first fight is stage 1.
        _f.UseStages(1, "combat", "combat", stage, "combat");
        _f.StartWorld(1);
        Assert.True(_f.SettleWalk());
        _f.WinStage();
        // The three conditions together mean that the hero has reached stage 2, has stopped moving
        // and is held there by the popup. The index or the flag alone could be true while the walk
        // is still under way.
        _f.Test.RunUntil(() => _f.Run.World!.isWaitingForSelectionPopupClosed && _f.Run.Game.CurrentStageIndex.Value == 2
            && _f.Run.World.currentMovementState == WorldController.MovementState.Stable, 5f);
        // The popup opens a second after the arrival and takes taps 0.7 s later.
        _f.Test.RunFor(2f);
    }

    /// <summary>
    /// The card index starts at zero. The second that follows gives the popup time to apply the
    /// choice and close before the caller asserts.
    /// </summary>
    private void Tap(int card)
    {
        Skill.ObserveOnButtonClickedCard(card);
        _f.Test.RunFor(1f);
    }

    /// <summary>
    /// Counts the balls queued for the next drop, allowing 5 s for them to appear. It has to be
    /// read before the drop: in Assert.Equal(Waiting() + 1, DropBalls()) C# evaluates the arguments
    /// from left to right, which gives that order.
    /// </summary>
    private int Waiting()
    {
        _f.Test.RunUntil(() => _f.Run.Turn.Battle.Input.BallControllerFollowing.Count > 0, 5f);
        return _f.Run.Turn.Battle.Input.BallControllerFollowing.Count;
    }

    /// <summary>
    /// Aims once the player is able to, holds for two steps and releases. The total is read after
    /// the spawn phase ends, since an earlier read would miss balls still to be spawned.
    /// </summary>
    private int DropBalls()
    {
        _f.Test.RunUntil(() => _f.Player.Aim(), 5f);
        _f.Host.Step(2);
        _f.Player.Release();
        _f.Test.RunUntil(() => !_f.Run.Turn.Battle.Input.IsSpawnPhaseRunning, 5f);
        return _f.Run.Turn.Battle.Input.spawnedTotalBallCountOnRound;
    }

    [Fact]
    public void A_ball_skill_taken_from_a_card_adds_a_ball_to_every_drop()
    {
        OnlyDrawable("skill_extra_bouncy_ball");
        ArriveAtSelection("skill_selection");
        Assert.True(Skill.IsPanelStatusVisible());
        Assert.Equal(["skill_extra_bouncy_ball"], Skill.randomizedSkillsList);
        // A pool of one fills one card; the others are hidden.
        Assert.Equal([true, false, false], Skill.SkillCardList.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal(_f.Run.Data.Skills.SkillsData["skill_extra_bouncy_ball"].Info.Name, Skill.SkillCardList[0].SkillName!.Value);

        Tap(2);
        Assert.True(Skill.IsPanelStatusVisible(), "a tap on a hidden card is ignored");
        Tap(0);

        Assert.False(Skill.IsPanelStatusVisible());
        Assert.True(_f.SettleWalk());
        Assert.Equal(3, _f.Run.Game.CurrentStageIndex.Value);
        // The waiting balls (two on a lucky roll) and one more for the skill.
        Assert.Equal(Waiting() + 1, DropBalls());
    }

    [Fact]
    public void The_taken_skill_is_reported_with_the_others_shown()
    {
        ArriveAtSelection("skill_selection");
        var analytics = MainFramework.AnalyticsWrapper.Create<Doubles.RecordingAnalytics>();
        // ToList copies the draw, so the expected text does not depend on what the popup does to
        // its own list after the tap.
        var shown = Skill.randomizedSkillsList.ToList();
        Tap(1);
        // With cards a, b and c, tapping index 1 must report b as taken and [a,c] as passed over,
        // in card order.
        Assert.Equal([$"select_skill: {shown[1]} [{shown[0]},{shown[2]}]"], analytics.SkillEvents);
        Assert.Equal(shown[1], _f.Run.Data.Skills.ActiveSkillsList.Single().Id);
    }

    [Fact]
    public void A_pin_skill_taken_from_a_card_turns_a_pin_of_its_group()
    {
        OnlyDrawable("skill_golden_pin");
        ArriveAtSelection("skill_selection");
        Tap(0);
        Assert.True(_f.SettleWalk());
        // Exactly one golden pin is allowed, so this also fails if the skill turns more than one.
        Assert.Single(_f.Run.World!.PinControllers, p => p.CurrentPinType == PinType.Golden);
    }

    [Fact]
    public void The_perk_popup_offers_the_heal_first_and_the_heal_restores_a_quarter()
    {
        ArriveAtSelection("perk_selection");
        var perk = _f.Run.Battle.Selection.Perk;
        Assert.True(perk.IsPanelStatusVisible());
        Assert.Equal(MainFramework.BalanceData.Skills.HealPerkId, perk.randomizedSkillsList[0]);
        Assert.Equal(2, perk.randomizedSkillsList.Count);
        var hero = _f.Run.Turn.HeroUnit;
        // Health is set low so that the full heal fits below the maximum. The quarter is rounded
        // up: a maximum of 90 would restore 23.
        hero.HealthCurrent = 10;
        var quarter = (int)Math.Ceiling(hero.HealthMax * 0.25);

        perk.ObserveOnButtonClickedCard(0);
        // The second tap comes at once, while the first choice is being handled. The final skill
        // list holds the heal alone, so this tap must add nothing.
        perk.ObserveOnButtonClickedCard(1);
        _f.Test.RunUntil(() => _f.Run.Game.CurrentStageIndex.Value == 3, 5f);

        Assert.Equal(10 + quarter, hero.HealthCurrent);
        Assert.Equal([MainFramework.BalanceData.Skills.HealPerkId], _f.Run.Data.Skills.ActiveSkillsList.Select(s => s.Id));
    }

    [Fact]
    public void Taps_are_ignored_for_a_moment_after_the_opening_and_after_each_reroll()
    {
        // The selection stage comes first on the walk here, with no fight before it.
        // ArriveAtSelection cannot be used because it returns after the tap delay that this test
        // measures.
        _f.UseStages(1, "combat", "skill_selection", "combat");
        _f.StartWorld(1);
        _f.Test.RunUntil(() => Skill.IsPanelStatusVisible(), 5f);
        // A tap 0.3 s after the opening falls inside the delay. The further 0.5 s below brings the
        // total to 0.8 s, just past it.
        _f.Test.RunFor(0.3f);
        Skill.ObserveOnButtonClickedCard(0);
        Assert.False(Skill.isSkillCardSelected);
        _f.Test.RunFor(0.5f);

        _f.Run.Economy.Wallet.Diamond = 100;
        Skill.ObserveOnButtonClickedPaidReroll();
        // The reroll starts the delay again, so at 0.5 s both a card tap and a second reroll are
        // ignored. One charge of 10 leaves 90 of the 100 diamonds.
        _f.Test.RunFor(0.5f);
        Skill.ObserveOnButtonClickedCard(0);
        Skill.ObserveOnButtonClickedPaidReroll();
        Assert.False(Skill.isSkillCardSelected);
        Assert.Equal(90, _f.Run.Economy.Wallet.Diamond);

        _f.Test.RunFor(0.3f);
        Skill.ObserveOnButtonClickedCard(0);
        Assert.True(Skill.isSkillCardSelected);
    }

    [Fact]
    public void Paid_rerolls_cost_10_20_30_and_the_price_starts_again_at_10_in_the_next_run()
    {
        ArriveAtSelection("skill_selection");
        var wallet = _f.Run.Economy.Wallet;
        // 100 diamonds cover 10 + 20 + 30 and leave 40, exactly the next price, which the button
        // must then show.
        wallet.Diamond = 100;
        var spent = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            var before = wallet.Diamond;
            Skill.ObserveOnButtonClickedPaidReroll();
            spent.Add(before - wallet.Diamond);
            // This wait outlasts the tap delay that follows a reroll. Without it the next tap
            // would be ignored and 0 recorded as spent.
            _f.Test.RunFor(1f);
        }
        Assert.Equal([10L, 20L, 30L], spent);
        Assert.Contains("40", Skill.ButtonPaidText!.Value);

        // Passing through the main menu and starting the world again makes a new run. Its price is
        // read from the popup directly, with no need to reach a selection stage.
        _f.Run.Event(GameEvents.ShowMainMenu).Raise();
        _f.Test.RunFor(2f);
        _f.StartWorld(1);
        _f.Test.RunFor(1f);
        Assert.Equal(10, Skill.NextPaidRerollPrice);
    }

    [Fact]
    public void Without_the_diamonds_the_paid_reroll_opens_the_mini_shop_and_refreshes_after_a_purchase()
    {
        ArriveAtSelection("skill_selection");
        var shop = _f.Count(GameEvents.ShowPanelMiniShop);
        var wallet = _f.Run.Economy.Wallet;
        // Nine is one diamond short of the first reroll price.
        wallet.Diamond = 9;
        var cards = Skill.randomizedSkillsList.ToList();

        var analytics = MainFramework.AnalyticsWrapper.Create<Doubles.RecordingAnalytics>();
        Skill.ObserveOnButtonClickedPaidReroll();
        _f.Test.RunFor(1f);

        // The mini shop was shown once, no diamonds were taken and no paid reroll was counted, so
        // the next one still costs 10.
        Assert.Equal((1, 9L, 0), (shop.Count, wallet.Diamond, Skill.SkillRerollCountPaidOnRound.Value));
        Assert.Equal(["shop_open: SkillSelectionPopup"], analytics.RewardEvents);
        Assert.Equal(cards, Skill.randomizedSkillsList);
        Assert.True(Skill.isWaitingThePurchaseFromShop);

        wallet.Diamond = 500;
        // The event is raised by hand in place of a real purchase and ends the wait for the shop.
        // One reroll at the unchanged price then takes 500 to 490.
        _f.Run.Event(GameEvents.PendingRewardCollectionCompleted).Raise();
        Assert.False(Skill.isWaitingThePurchaseFromShop);
        Skill.ObserveOnButtonClickedPaidReroll();
        Assert.Equal(490, wallet.Diamond);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_ad_rerolls_a_run_each_spent_whether_or_not_the_ad_pays(bool adsPay)
    {
        ArriveAtSelection("skill_selection");
        // A player who bought "no ads" is paid by the ads front end at once; without an ad service every ad fails.
        if (adsPay) _f.Run.Player.PurchasedOfferIds = [_f.Run.Player.IDOfferNoAds.Value];
        var rolls = 0;
        var before = Skill.randomizedSkillsList;
        // Three taps meet an allowance of two, so the third must neither roll nor push the
        // remaining count below zero.
        for (var i = 0; i < 3; i++)
        {
            Skill.ObserveOnButtonClickedAdsReroll();
            _f.Test.RunFor(1f);
            // A roll is recognised by a new list object. This holds only while a reroll replaces
            // the list; refilling the same one would count as no roll.
            if (!ReferenceEquals(before, Skill.randomizedSkillsList)) rolls++;
            before = Skill.randomizedSkillsList;
        }
        Assert.Equal(adsPay ? 2 : 0, rolls);
        Assert.Equal(0, Skill.SkillRerollCountRemainingAds.Value);
        Assert.Equal("0", Skill.TextAdsRemaining!.Value);
        Assert.Equal("lock", Skill.ButtonRerollAds!.ImageButton!.SpriteName);
    }

    [Fact]
    public void An_empty_skill_pool_closes_the_popup_with_no_skill_and_the_walk_goes_on()
    {
        OnlyDrawable();
        ArriveAtSelection("skill_selection");
        // No card is tapped in this test, so the walk can reach stage 3 only if the popup closes
        // by itself.
        Assert.True(_f.SettleWalk());
        Assert.Equal(3, _f.Run.Game.CurrentStageIndex.Value);
        Assert.Empty(_f.Run.Data.Skills.ActiveSkillsList);
        Assert.False(Skill.IsPanelStatusVisible());
    }
}
