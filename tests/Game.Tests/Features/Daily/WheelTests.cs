/*
 * Drives the wheel of fortune popup inside a MenuFixture, from the button press to the prize
 * landing in the wallet. Most tests open the wheel, call a button handler directly, let game time
 * run past the stop, and read the wheel's public state, the wallet and the pending rewards.
 * WheelTests covers spins paid by ticket or diamonds and the pin's movement, while
 * WheelAdAndSkillTests covers the ad spins and the free skill wheel. Tickets, rewards and wheel
 * type must be set before the step that reads them, so the order of the set-up lines matters.
 */
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;

namespace Game.Tests.Features.Daily;

public class WheelTests
{
    /// <summary>
    /// Asks the wallet about an amount of 1 only to receive the owned total through the out
    /// parameter; whether the wallet has enough is ignored.
    /// </summary>
    private static long Owned(MenuFixture f, string name)
    {
        f.Wallet().DoesWalletHaveAmount(new RewardDataObject(name, 1), out var owned);
        return owned;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_ticket_spin_stops_on_the_drawn_slice_under_the_pin_and_grants_what_that_slice_shows(int seed)
    {
        using var f = new MenuFixture(seed);
        f.ReachLevelTwo();
        // The rewards are replaced before the wheel opens so its slices show them. Eight entries
        // match the 45 degrees per slice checked below, and they mix scaled kinds (gold, shards)
        // with unscaled ones.
        f.Daily().WheelConfig.Rewards = new List<RewardDataObject>
        {
            new("gold", 100), new("diamond", 10), new("gold", 7), new("item_shard_weapon", 3),
            new("gold", 250), new("pet_food", 5), new("diamond", 30), new("key_bronze", 1),
        };
        var w = f.OpenWheel();
        f.Daily().Wheel.DailySpinDataContainerSO.TicketCount = 1;
        // The ticket was added after the wheel opened, so the button values are refreshed by hand.
        w.UpdateSpinButtonValues();
        var done = f.Completions();

        w.ObserveOnButtonClickedSpinDiamonds();
        Assert.True(w.IsWheelSpining.Value);
        // The slice is already drawn when the spin starts, so the prize and the amount owned can
        // be read before the wheel stops and pays out.
        var won = w.SliceRewards[w.indexToBeClaimed];
        var before = Owned(f, won.Name);
        f.RunFor(4.3f);

        Assert.False(w.IsWheelSpining.Value);
        Assert.Equal(WheelOfFortuneController.RestingDegreeOf(w.indexToBeClaimed), w.SliceBase!.Transform.LocalRotation);
        Assert.Equal(w.indexToBeClaimed * 45f, w.ImageWheel!.Transform.LocalRotation);
        f.RunUntilCollected(done, 0);
        // Gold and shards show the level's multiple on the slice, and that is what the player gets.
        var configured = f.Daily().WheelConfig.Rewards[w.indexToBeClaimed].Value;
        // At level two the multiple is 2: a configured 7 gold must show and pay 14, while 10
        // diamonds stay 10.
        var factor = won.IsRewardGold() || won.IsRewardAShard() ? 2 : 1;
        Assert.Equal(configured * factor, won.Value);
        Assert.Equal(before + won.Value, Owned(f, won.Name));
        Assert.Equal(0, f.Daily().Wheel.DailySpinDataContainerSO.TicketCount);
        // The collected grant must leave the pending queue, otherwise the saved entry could be
        // paid again.
        Assert.Empty(f.Save.SaveDataScriptableObject.PendingRewards!.pendingRewards);
    }

    [Fact]
    public void The_wheel_says_what_a_daily_spin_won_while_the_prize_flies_home_then_clears_for_the_next_spin()
    {
        using var f = new MenuFixture(3);
        f.ReachLevelTwo();
        // All eight slices hold the same item, so the expected name and text don't depend on which
        // one is drawn.
        f.Daily().WheelConfig.Rewards = new List<RewardDataObject>
        {
            new("item_shoes_sandals", 0), new("item_shoes_sandals", 0), new("item_shoes_sandals", 0), new("item_shoes_sandals", 0),
            new("item_shoes_sandals", 0), new("item_shoes_sandals", 0), new("item_shoes_sandals", 0), new("item_shoes_sandals", 0),
        };
        var w = f.OpenWheel();
        f.Wallet().Diamond = 100;
        w.ObserveOnButtonClickedSpinDiamonds();
        Assert.False(w.SkillResultBackground!.SceneObject.ActiveSelf);
        f.RunUntil(() => !w.IsWheelSpining.Value, 6f);
        f.RunFor(0.2f);

        Assert.True(w.SkillResultBackground.SceneObject.ActiveInHierarchy, "the spin stopped with no word of what it won");
        Assert.Equal("YOU WON!", w.SkillResultText!.Value);
        var tile = w.ResultReward!;
        Assert.True(tile.SceneObject.ActiveInHierarchy);
        Assert.Equal(("item_shoes_sandals", "Sandals"), (tile.RewardDataObjectName, tile.Text!.Value));
        Assert.True(tile.Text.SceneObject.ActiveInHierarchy);
        Assert.False(w.ResultSkillIcon!.SceneObject.ActiveSelf);

        // Waiting half a second beyond the display time proves that the result hides by itself
        // while the popup stays open.
        f.RunFor(WheelOfFortuneController.PrizeShownSeconds + 0.5f);
        Assert.False(w.SkillResultBackground.SceneObject.ActiveSelf);
        Assert.True(f.Daily().WheelPopup.IsPanelActive());
    }

    /// <summary>
    /// Negative angles wrap by full turns and are not mirrored: -1 becomes 359, segment 3, and -91
    /// becomes 269, segment 2. Several turns wrap the same way: -1845 + 2160 = 315 gives 3, and 765
    /// - 720 = 45 gives 0. An exact multiple of 90 belongs to the segment it starts.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(89.9f, 0)]
    [InlineData(90f, 1)]
    [InlineData(359f, 3)]
    [InlineData(-1f, 3)]
    [InlineData(-90f, 3)]
    [InlineData(-91f, 2)]
    [InlineData(-1800f, 0)]
    [InlineData(-1845f, 3)]
    [InlineData(765f, 0)]
    public void The_pin_segment_is_the_quarter_turn_of_the_angle_made_positive(float degrees, int segment) =>
        Assert.Equal(segment, WheelOfFortuneController.PinSegment(degrees));

    [Fact]
    public void The_pin_kicks_at_every_quarter_turn_of_the_spin()
    {
        using var f = new MenuFixture();
        f.ReachLevelTwo();
        var w = f.OpenWheel();
        f.Wallet().Diamond = 100;
        var kicks = 0;
        var last = w.currentWheelSegmentIndex;
        w.ObserveOnButtonClickedSpinDiamonds();
        // Stepping one frame at a time lets each segment change be seen, and the limit of 300
        // steps ends the loop even if the wheel never stops.
        for (var i = 0; i < 300 && w.IsWheelSpining.Value; i++)
        {
            f.Test.Step();
            if (w.currentWheelSegmentIndex != last) kicks++;
            last = w.currentWheelSegmentIndex;
            if (i > 15 && w.IsWheelSpining.Value) Assert.Equal(WheelOfFortuneController.PinSegment(w.SliceBase!.Transform.LocalRotation), w.currentWheelSegmentIndex);
        }
        // -1800 then back up by at least 720: far more than a dozen quarter turns.
        Assert.True(kicks > 12, $"{kicks} kicks");
    }

    [Fact]
    public void A_ticket_is_spent_before_diamonds_then_diamonds_and_with_neither_the_mini_shop_opens()
    {
        using var f = new MenuFixture();
        f.ReachLevelTwo();
        var w = f.OpenWheel();
        var spin = f.Daily().Wheel.DailySpinDataContainerSO;
        spin.TicketCount = 1;
        f.Wallet().Diamond = 30;
        var shop = f.Count(GameEvents.ShowPanelMiniShop);

        w.ObserveOnButtonClickedSpinDiamonds();
        // Payment happens at the press, not at the stop: the ticket is gone at once and the
        // diamonds are untouched.
        Assert.Equal((0, 30L), (spin.TicketCount, f.Wallet().Diamond));
        // The first wait covers the spin and the second the prize, so the next press finds the
        // wheel idle.
        f.RunFor(4.3f);
        f.RunFor(3f);

        // The balance is set again because a won prize may have changed it. A diamond spin costs
        // 25, so 30 leaves 5.
        f.Wallet().Diamond = 30;
        w.ObserveOnButtonClickedSpinDiamonds();
        Assert.Equal(5, f.Wallet().Diamond);
        Assert.True(w.IsWheelSpining.Value);
        f.RunFor(4.3f);
        f.RunFor(3f);
        Assert.Equal(0, shop.Count);

        // One diamond short of the price: the press must open the shop, take nothing and leave the
        // wheel still.
        f.Wallet().Diamond = 24;
        w.ObserveOnButtonClickedSpinDiamonds();
        Assert.Equal(1, shop.Count);
        Assert.False(w.IsWheelSpining.Value);
        Assert.True(w.isWaitingPendingRewardsResult);
        Assert.Equal(24, f.Wallet().Diamond);
    }
}

public class WheelAdAndSkillTests
{
    [Fact]
    public void An_ad_spin_is_counted_and_written_before_the_ad_plays_and_a_failed_ad_still_uses_it()
    {
        using var f = new MenuFixture();
        f.ReachLevelTwo();
        var w = f.OpenWheel();
        var spin = w.DailySpinDataContainerSO;
        // Starting at -1 makes a callback that never ran distinguishable from a count of zero.
        var countedBeforeAd = -1;
        var fileBeforeAd = "";
        f.Count(GameEvents.PlayRewardAds, () =>
        {
            countedBeforeAd = spin.AdsWatchedCount;
            // Saving finishes asynchronously, so the callback waits for the write before reading
            // the file; the text then shows what was stored before the ad's outcome was known.
            f.Host.FileWrites.WaitFor(DailySpinDataContainerSO.SavePath, TimeSpan.FromSeconds(5));
            fileBeforeAd = File.ReadAllText(DailySpinDataContainerSO.SavePath);
        });

        // No ads service answers here, so the ad fails at once.
        w.ObserveOnButtonClickedSpinAds();

        Assert.Equal(1, countedBeforeAd);
        Assert.Contains("\"AdsWatchedCount\": 1", fileBeforeAd);
        Assert.False(w.IsWheelSpining.Value);
        Assert.False(w.isWaitingForAdsValidation);
        Assert.Equal(spin.AdsLimit - 1, spin.AdsRemaining());
    }

    [Fact]
    public void A_completed_ad_spins_and_no_ad_spin_is_offered_past_the_day_s_limit()
    {
        using var f = new MenuFixture();
        // Owning the no-ads offer lets each press start the spin directly, without an ad service
        // to answer.
        f.Save.PurchasedOfferIds!.Add(f.Save.IDOfferNoAds.Value);
        f.ReachLevelTwo();
        var w = f.OpenWheel();
        var spin = w.DailySpinDataContainerSO;
        for (var i = 0; i < spin.AdsLimit; i++)
        {
            w.ObserveOnButtonClickedSpinAds();
            Assert.True(w.IsWheelSpining.Value);
            f.RunFor(4.3f);
            f.RunFor(3f);
        }
        Assert.False(w.NotificationIconAds!.ActiveSelf);
        Assert.Equal("0", w.TextNotificationAds!.Value);
        w.ObserveOnButtonClickedSpinAds();
        Assert.False(w.IsWheelSpining.Value);
        Assert.Equal(spin.AdsLimit, spin.AdsWatchedCount);
    }

    [Fact]
    public void The_skill_wheel_spins_once_for_free_adds_the_won_skill_and_closes()
    {
        using var f = new MenuFixture();
        // The wheel is taken without opening it, because its type has to be switched to skill
        // before the panel is shown and set up.
        var w = f.Daily().Wheel;
        var skills = f.Run.Data.Skills;
        var closed = f.Count(GameEvents.SelectionPopupClosed);
        var diamonds = f.Wallet().Diamond;
        w.SetCurrentTypeToSkill();
        f.Daily().WheelPopup.ShowPanel();
        w.SetPanel();
        f.RunFor(0.5f);
        Assert.False(w.SpinButton!.ActiveSelf);
        Assert.True(w.SpinButtonSkill!.ActiveSelf);
        // A won skill may be a ball or a pin skill, so both lists are summed here and searched
        // together later.
        var activeBefore = skills.ActiveBallSkillsList.Elements.Count + skills.ActivePinSkillsList.Elements.Count;

        w.ObserveOnButtonClickedSpin();
        var index = w.indexToBeClaimed;
        f.RunFor(4.3f);
        // A second press after the stop but before the popup closes must neither spin nor redraw,
        // hence the unchanged index.
        w.ObserveOnButtonClickedSpin();
        Assert.False(w.IsWheelSpining.Value);
        Assert.Equal(index, w.indexToBeClaimed);
        f.RunFor(2f);

        var won = f.Daily().WheelConfig.Skills[index];
        Assert.Equal(activeBefore + 1, skills.ActiveBallSkillsList.Elements.Count + skills.ActivePinSkillsList.Elements.Count);
        Assert.Contains(won, skills.ActiveBallSkillsList.Elements.Concat(skills.ActivePinSkillsList.Elements));
        Assert.Equal(1, closed.Count);
        Assert.False(f.Daily().WheelPopup.IsPanelStatusVisible());
        Assert.Equal(diamonds, f.Wallet().Diamond);
        Assert.Empty(f.Save.SaveDataScriptableObject.PendingRewards!.pendingRewards);
    }
}
