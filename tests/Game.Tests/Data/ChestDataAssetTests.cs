/*
 * Checks the weighted draw of chest rewards: entries are drawn without repeats, handed out as
 * copies, and left out when their weight is zero. Config builds the small reward tables, and the
 * host supplies the seeded random source whose state one test compares.
 */
using Game.Tests.Startup;
using MainFramework;
using MainFramework.Battle;
using Xunit;

namespace Game.Tests.Data;

public sealed class ChestDataAssetTests : IDisposable
{
    private readonly SpineTestHost _t = new(9);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Reward values count up from 1 by position, so a drawn value tells which entry it was:
    /// Config(0, 4, 0, 2) holds the values 1 to 4, and only 2 and 4 can come out.
    /// </summary>
    private static ChestDataSO.RewardConfig Config(params int[] weights) => new()
    {
        RewardData = weights.Select((_, i) => new RewardDataObject("gold", i + 1)).ToList(),
        RewardWeights = weights.ToList(),
    };

    [Fact]
    public void More_asked_than_held_gives_every_entry_once_as_copies_the_chest_keeps_apart()
    {
        var config = Config(5, 1, 3);
        var drawn = config.GetWeightedRewards(10);
        Assert.Equal([1L, 2L, 3L], drawn.Select(r => r.Value).Order());
        Assert.All(drawn, r => Assert.DoesNotContain(config.RewardData!, stored => ReferenceEquals(stored, r)));

        // A grant doubled after the draw leaves the chest's own table as it was.
        foreach (var reward in drawn) reward.Value *= 2;
        Assert.Equal([1L, 2L, 3L], config.RewardData!.Select(r => r.Value));
    }

    [Fact]
    public void Asking_for_none_draws_nothing()
    {
        // An unchanged state proves that asking for none takes no random number, so later draws
        // are not shifted.
        var before = _t.Host.Random.State;
        Assert.Empty(Config(1, 1).GetWeightedRewards(0));
        Assert.Equal(before, _t.Host.Random.State);
    }

    [Fact]
    public void Entries_of_weight_zero_are_never_drawn_and_the_draw_stops_when_only_they_are_left()
    {
        var config = Config(0, 4, 0, 2);
        // The draw is random, so it is repeated to give a zero-weight entry many chances to show
        // up.
        for (var run = 0; run < 50; run++)
        {
            var drawn = config.GetWeightedRewards(3);
            Assert.Equal([2L, 4L], drawn.Select(r => r.Value).Order());
        }
        Assert.Empty(Config(0, 0).GetWeightedRewards(2));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Missing_empty_or_mismatched_lists_give_nothing(bool nullData, bool mismatched)
    {
        // Starts valid, and each row spoils one thing: the data is null, a third weight has no
        // reward, or the rewards are emptied while two weights stay.
        var config = Config(1, 2);
        if (nullData) config.RewardData = null;
        else if (mismatched) config.RewardWeights!.Add(3);
        else config.RewardData!.Clear();
        Assert.Empty(config.GetWeightedRewards(1));
    }

    [Fact]
    public void The_chest_gives_its_reward_count()
    {
        var config = Config(1, 1, 1, 1);
        config.RewardCount = 2;
        Assert.Equal(2, config.GetWeightedReward().Count);
    }
}
