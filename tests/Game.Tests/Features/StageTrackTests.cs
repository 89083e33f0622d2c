/*
 * Checks which milestones the reward track shows, when they can be collected and what collecting
 * does, and how the chest popup turns weights into chances. Open writes progress into the save,
 * raises the event that shows the track and waits for its entrance, so that most track tests begin
 * with a settled panel. The rules for reached milestones and for chest chances are static and are
 * tested with plain values, without a scene. The entrance test does not use Open, because it has
 * to see the panel before the animation has run.
 */
using System.Numerics;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.Features;

/// <summary>The stage reward track and the chest information in the game's own scene, on the shipped milestones.</summary>
public class StageTrackTests
{
    /// <summary>
    /// Returns the fixture along with the track, and the caller has to dispose it, which is why
    /// each call is followed by a using declaration. The save is filled in before the event is
    /// raised, since the track takes its milestones from it when it is shown.
    /// </summary>
    private static (MenuFixture F, PanelHandlerStageRewardsPopup Track) Open(int milestone, int world = 1, int stage = 0, int endlessCollected = 0, int endlessDone = 0)
    {
        var f = new MenuFixture();
        f.Save.CurrentlyToBeCollectedStageReward = milestone;
        f.Save.CurrentlyToBeCollectedEndlessReward = endlessCollected;
        f.Save.EndlessModeCompleteCount.Value = endlessDone;
        f.Save.UnlockedLatestWorld = world;
        f.Save.UnlockedLatestWorldStage = stage;
        f.Run.Event(GameEvents.ShowPopupWorldStageRewards).Raise();
        var track = f.Run.Events.StageRewards!;
        // The collect button takes presses once the entrance has brought it in.
        f.RunUntil(() => track.CollectButton!.Transform.LocalScale.X >= 1f, 3f, "the entrance ended");
        Assert.True(track.IsPanelActive());
        return (f, track);
    }

    /// <summary>
    /// A card becomes one string, its two texts or "hidden", so a single array comparison covers
    /// visibility, content and order.
    /// </summary>
    private static string Card(PanelHandlerStageContainer c) => c.SceneObject.ActiveSelf ? c.WorldText!.Value + " / " + c.StageNumberText!.Value : "hidden";

    private static string[] Cards(PanelHandlerStageRewardsPopup t) => t.PanelHandlerStageContainers.Select(Card).ToArray();

    /// <summary>
    /// Reads the reward data the grid currently holds as pairs of name and amount, not the views
    /// drawn from it.
    /// </summary>
    private static (string, long)[] Grid(RewardsContainer? grid) => grid!.currentRewardData.Select(r => (r.Name, r.Value)).ToArray();

    /// <summary>
    /// The rows lie on both sides of world 3, stage 5. A later world is enough even at stage 1, the
    /// same world needs stage 5 or more, and an earlier world does not do even at stage 9.
    /// </summary>
    [Theory]
    [InlineData(4, 1, true)]
    [InlineData(3, 5, true)]
    [InlineData(3, 9, true)]
    [InlineData(3, 4, false)]
    [InlineData(2, 9, false)]
    public void The_milestone_of_world_three_stage_five_is_reached_at_a_later_world_or_at_its_stage(int world, int stage, bool reached) =>
        Assert.Equal(reached, PanelHandlerStageRewardsPopup.IsMilestoneReached(world, stage, 3, 5));

    /// <summary>
    /// Milestone 0 needs 5 worlds (5 x 0 + 5) and milestone 1 needs 10 (5 x 1 + 5), so 4 and 9 are
    /// each one short.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(9, 1, false)]
    [InlineData(10, 1, true)]
    public void Endless_milestone_e_waits_for_five_e_plus_five_endless_worlds(int done, int milestone, bool reached) =>
        Assert.Equal(reached, PanelHandlerStageRewardsPopup.IsEndlessMilestoneReached(done, milestone));

    [Fact]
    public void At_the_start_the_first_card_is_hidden_and_the_next_two_milestones_follow()
    {
        var (f, track) = Open(0);
        using var _ = f;

        // The middle card is the milestone to be collected now, with the previous one to its left
        // and the next to its right. At index 0 there is no previous one, so the left card is off.
        Assert.Equal(new[] { "hidden", "WORLD 1 / 4", "WORLD 1 / 9" }, Cards(track));
        Assert.Equal(new[] { new Vector2(-675, 350), new Vector2(0, 350), new Vector2(675, 350) }, track.PanelHandlerStageContainers.Select(c => c.RectTransform!.AnchoredPosition));
        Assert.Equal("WORLD 1", track.WorldNameText!.Value);
        Assert.Equal(new[] { ("gold", 150L) }, Grid(track.RewardsContainer));
        // World 1 at stage 0 has not reached the milestone of stage 4, so there is nothing to
        // collect.
        Assert.False(track.CollectButton!.ActiveSelf);
    }

    [Fact]
    public void Past_the_table_the_track_goes_on_with_endless_milestones_of_4000_gold()
    {
        // This fixture is not booted; it serves only to read the length of the milestone table and
        // is disposed before Open makes another. An index equal to that length lies one past the
        // last configured milestone.
        var count = new MenuFixture(boot: false);
        var last = count.Run.Data.WorldRewardsData.ElementsWorldRewardsList.Count;
        count.Dispose();
        // Five endless worlds are just enough for endless milestone 0, so the collect button is
        // expected below.
        var (f, track) = Open(last, endlessDone: 5);
        using var _ = f;

        var cards = Cards(track);
        // The left card still shows the last milestone of the table, while the current and the
        // next one are already endless.
        Assert.StartsWith("WORLD ", cards[0]);
        Assert.Equal(new[] { "Endless Dimensions / Complete 5 Worlds", "Endless Dimensions / Complete 10 Worlds" }, cards[1..]);
        Assert.Equal(PanelHandlerStageContainer.EndlessTitle, track.WorldNameText!.Value);
        Assert.Equal(new[] { ("gold", 4000L) }, Grid(track.RewardsContainer));
        Assert.Equal(new[] { ("gold", 4000L) }, Grid(track.PanelHandlerStageContainers[1].RewardsContainer!.SceneObject.GetComponent<RewardsContainer>()));
        Assert.True(track.CollectButton!.ActiveSelf);
    }

    [Fact]
    public void Collecting_a_reached_milestone_grants_copies_saves_and_slides_to_the_next_one()
    {
        // Stage 4 is exactly the limit of the first milestone, "WORLD 1 / 4".
        var (f, track) = Open(0, world: 1, stage: 4);
        using var _ = f;
        var configured = f.Run.Data.WorldRewardsData.ElementsWorldRewardsList[0].RewardConfig.RewardData.containedRewards;
        RewardData? grant = null;
        // The grant is picked up while the event is raised, because the pending list may have been
        // emptied by the time the press is over.
        f.Count(GameEvents.CheckAndCollectPendingRewards, () => grant = f.Run.Economy.Pending.pendingRewards.LastOrDefault());
        var gold = f.Run.Economy.Wallet.Gold;
        Assert.True(track.CollectButton!.ActiveSelf);

        f.Press(f.Run.Events.StageRewards!.CollectButton!.GetComponent<Engine.UI.Button>()!);

        Assert.NotNull(grant);
        Assert.Equal(7, grant!.rewardTrigger);
        // The grant must hold copies. If it shared its objects with the configuration, a change to
        // the granted reward would also change what the milestone pays later; the check for 150
        // gold near the end guards the same rule.
        Assert.DoesNotContain(grant.containedRewards, configured.Contains);
        // The save moves on with the press, before the slide has played. The next milestone is
        // stage 9, which stage 4 does not reach, so the button goes away at once.
        Assert.Equal(1, f.Save.CurrentlyToBeCollectedStageReward);
        Assert.False(track.CollectButton.ActiveSelf);

        // At 0.8 seconds the row is still on its way. After 1.5 more the cards are back in their
        // places, with their content moved on by one milestone.
        f.RunFor(0.8f);
        Assert.True(track.PanelHandlerStageContainers[0].RectTransform!.AnchoredPosition.X < -675, "the row slides left");
        f.RunFor(1.5f);
        Assert.Equal(new[] { "WORLD 1 / 4", "WORLD 1 / 9", "WORLD 2 / 4" }, Cards(track));
        Assert.Equal(0, track.PanelHandlerStageContainers[1].RectTransform!.AnchoredPosition.X);
        Assert.Equal(gold + 150, f.Run.Economy.Wallet.Gold);
        Assert.Equal(("gold", 150L), (configured.Single().Name, configured.Single().Value));
        Assert.Contains("\"CurrentlyToBeCollectedStageReward\": 1", f.Written(SaveDataScriptableObject.SavePath));
    }

    [Fact]
    public void A_milestone_not_reached_collects_nothing_and_closing_refreshes_the_main_screen()
    {
        // Stage 3 is one short of the first milestone. The collect method is called directly
        // because the button is not on show in that state.
        var (f, track) = Open(0, world: 1, stage: 3);
        using var _ = f;
        var refreshes = f.Count(GameEvents.UpdateMainScreen);
        var queued = f.Run.Economy.Pending.pendingRewards.Count;

        track.ObserveOnButtonClickedCollect();
        track.HidePanel();

        Assert.Equal(0, f.Save.CurrentlyToBeCollectedStageReward);
        Assert.Equal(queued, f.Run.Economy.Pending.pendingRewards.Count);
        // Closing the panel raises the update of the main screen once, although nothing was
        // collected.
        Assert.Equal(1, refreshes.Count);
    }

    /// <summary>
    /// Splits the rows into two parallel lists: the weight at an index belongs to the reward at the
    /// same index.
    /// </summary>
    private static (List<RewardDataObject>, List<int>) Chest(params (string Name, long Value, int Weight)[] rows) =>
        (rows.Select(r => new RewardDataObject(r.Name, r.Value)).ToList(), rows.Select(r => r.Weight).ToList());

    /// <summary>
    /// Writes the groups in the order they came, then the currencies, as one comparable string. The
    /// invariant culture keeps the decimal point the same on each machine.
    /// </summary>
    private static string Describe(List<(long Rarity, List<(RewardDataObject Reward, int Weight, float Percentage)> Entries)> groups,
        List<(RewardDataObject Reward, int Weight, float Percentage)> currencies) =>
        string.Join(" | ", groups.Select(g => g.Rarity + ": " + string.Join(", ", g.Entries.Select(e => e.Reward.Name + " " + e.Percentage.ToString("N1", System.Globalization.CultureInfo.InvariantCulture))))
            .Append("other: " + string.Join(", ", currencies.Select(e => e.Reward.Name + " " + e.Percentage.ToString("N1", System.Globalization.CultureInfo.InvariantCulture)))));

    /// <summary>
    /// The chance is taken over the whole table, not over the group. In the third row, the weights
    /// add up to 100; the hat (50) and the shoes (15) share rarity 2, with the ring between them
    /// forming its own group. The shard's 40 is not used as a rarity: it goes to the others with 10
    /// of 100.
    /// </summary>
    [Theory]
    [InlineData("gold 0 60|diamond 0 30|energy 0 10", "other: gold 60.0, diamond 30.0, energy 10.0")]
    [InlineData("item_hat_cap 2 60|item_ring_band 2 30|item_shoes_boot 0 10", "2: item_hat_cap 60.0, item_ring_band 30.0 | 0: item_shoes_boot 10.0 | other: ")]
    [InlineData("item_hat_cap 2 50|item_ring_band 1 25|item_shoes_boot 2 15|item_shard_weapon 40 10", "2: item_hat_cap 50.0, item_shoes_boot 15.0 | 1: item_ring_band 25.0 | other: item_shard_weapon 10.0")]
    public void Chest_chances_are_weight_over_total_with_items_grouped_by_rarity_in_order_of_appearance(string table, string expected)
    {
        // A table entry reads name, value and weight, split first at the bars and then at the
        // spaces.
        var (rewards, weights) = Chest(table.Split('|').Select(r => r.Split(' ')).Select(p => (p[0], long.Parse(p[1]), int.Parse(p[2]))).ToArray());
        var groups = PanelHandlerChestInfo.GroupItemsWithGlobalPercentages(rewards, weights, out var currencies);
        Assert.Equal(expected, Describe(groups, currencies));
    }

    [Fact]
    public void The_chest_information_shows_each_group_with_its_chances_and_summed_line()
    {
        using var f = new MenuFixture();
        var info = f.Run.Events.ChestInfo!;
        var chest = f.Run.Data.Chests.ElementsChestsDataIntDictionary[101];
        // Points the first chest button at chest 101, so that the panel opens the same chest the
        // test reads from the data.
        info.ChestIndexToId[0] = 101;

        info.SetAndShowPanel(0);
        f.RunFor(0.3f);

        Assert.True(info.IsPanelActive());
        Assert.Equal(chest.Info.Name, info.ChestName!.Value);
        var groups = PanelHandlerChestInfo.GroupItemsWithGlobalPercentages(chest.RewardConfig.RewardData!, chest.RewardConfig.RewardWeights!, out var currencies);
        // The group objects are keyed by rarity, and -1 stands for the group of other rewards.
        // Only the groups this chest needs may be active.
        var shown = info.GroupBases.Where(g => g.Value.ActiveSelf).Select(g => g.Key).OrderBy(k => k);
        Assert.Equal(groups.Select(g => (int)g.Rarity).Concat(currencies.Count > 0 ? new[] { -1 } : Array.Empty<int>()).OrderBy(k => k), shown);
        // Looks closely at the first item group, or at the other rewards when the chest holds no
        // items.
        var first = groups.Count > 0 ? groups[0].Entries : currencies;
        var key = groups.Count > 0 ? (int)groups[0].Rarity : -1;
        var line = info.GroupBases[key].GetComponent<PanelRewardGroupView>()!.TextProbability!.Value;
        // The line above a group shows the sum of its entries' chances, rounded to one decimal.
        Assert.Equal(string.Format("Probability without guaranted rate {0:N1}%", first.Sum(e => e.Percentage)), line);
        Assert.Equal(first[0].Percentage.ToString("N1") + "%", info.GroupBases[key].GetComponentInChildren<RewardObjectView>()!.TextPercentage!.Value);
    }

    [Fact]
    public void A_chest_button_without_a_chest_behind_it_is_reported_and_opens_nothing()
    {
        using var f = new MenuFixture();
        // The expected error is announced before the call that reports it.
        f.Test.ExpectError("No chest behind the chest button 7.");
        f.Run.Events.ChestInfo!.SetAndShowPanel(7);
        Assert.False(f.Run.Events.ChestInfo.IsPanelActive());
    }

    [Fact]
    public void The_track_comes_in_hidden_and_ends_with_the_current_card_larger_than_its_neighbours()
    {
        using var f = new MenuFixture();
        // Index 1 has a milestone on either side, so all three cards take part in the entrance.
        f.Save.CurrentlyToBeCollectedStageReward = 1;
        f.Run.Event(GameEvents.ShowPopupWorldStageRewards).Raise();
        var track = f.Run.Events.StageRewards!;
        var entrance = track.SceneObject.GetComponent<PanelAnimationsStageRewards>()!;
        float Alpha(Engine.UI.CanvasGroup? g) => g!.Alpha;
        float[] CardScales() => track.PanelHandlerStageContainers.Select(c => c.ContentRectTransform!.LocalScale.X).ToArray();
        var groups = new[] { entrance.CanvasGroupPopupTitle, entrance.CanvasGroupWorldTitle, entrance.CanvasGroupRewardContainer };

        // No time has passed since the event, so these are the values the entrance starts from.
        Assert.All(groups, g => Assert.Equal(0f, Alpha(g)));
        Assert.Equal(new[] { 0f, 0f, 0f }, CardScales());
        Assert.Equal(0f, entrance.CollectButton!.LocalScale.X);
        Assert.All(track.RewardsContainer!.RewardObjectViews, v => Assert.Equal(0f, v.Transform.LocalScale.X));

        f.RunFor(2f);
        Assert.All(groups, g => Assert.Equal(1f, Alpha(g)));
        Assert.Equal(new[] { 1f, 1.2f, 1f }, CardScales().Select(x => MathF.Round(x, 3)));
        Assert.All(track.PanelHandlerStageContainers, c => Assert.Equal(1f, c.RewardsContainer!.LocalScale.X, 3));
        Assert.Equal(1f, entrance.CollectButton.LocalScale.X, 3);
        Assert.Equal(1f, entrance.CloseButton!.LocalScale.X, 3);
        // Assert.All passes on an empty collection, so without this line the check of the reward
        // views could succeed with no views at all.
        Assert.NotEmpty(track.RewardsContainer.RewardObjectViews);
        Assert.All(track.RewardsContainer.RewardObjectViews, v => Assert.Equal(1f, v.Transform.LocalScale.X, 3));
    }
}
