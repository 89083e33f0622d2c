/*
 * Follows world rewards from the grant through the pending list into the wallet and across a
 * restart. Each test opens two fixtures on one temporary folder, one after the other, so that the
 * second reads what the first saved. The first test earns its item by playing a world; the second
 * puts a grant into the pending list and lets start-up hand it out. The folder name is a new GUID
 * per test, and the folder is removed in finally.
 */
using MainFramework;
using MainFramework.BalanceData;
using Xunit;
using MainFramework.Events;

namespace Game.Tests.Run;

public class WorldRewardsTests
{
    [Fact]
    public void A_world_played_from_the_main_scene_hands_out_its_chest_through_the_pending_rewards_and_saves_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
        try
        {
            string item;
            using (var f = new RunFixture(seed: 11, dataFolder: folder))
            {
                f.UseStages(1, "combat", "treasure", "combat");
                item = f.Run.Data.Items.ItemsData.Keys.First();
                var chestId = (int)f.Run.Data.WorldData.GetWorldNumber(1).WorldConfig.TreasureRewards[0].Value;
                // A single entry with a count of 1 leaves the draw one outcome, so exactly one of
                // this item is expected in the wallet.
                f.Run.Data.Chests.ElementsChestsDataIntDictionary[chestId].RewardConfig = new Chests.RewardConfig
                {
                    RewardData = [new RewardDataObject(item, 1)], RewardWeights = [1], RewardCount = 1,
                };
                var collections = f.Count(GameEvents.PendingRewardCollectionCompleted);
                var completed = f.Count(GameEvents.ShowPopupWorldCompleted);
                f.Boot();
                // A replay, so the world's first-clear rewards do not add to the treasure chest's.
                (f.Run.Player.CollectedWorldsRewardList ??= new())[1] = true;
                f.StartWorld(1);

                Assert.True(f.Player.PlayUntil(() => collections.Count > 0, 600f), "the world's rewards were never collected");
                Assert.Equal(1, completed.Count);
                Assert.Equal(1, f.Run.Economy.Wallet.Inventory.Count(i => i.Name == item));
                // Collected must also mean removed: a grant left here and saved would be handed
                // out again at the next start, as the other test shows.
                Assert.DoesNotContain(f.Run.Economy.Pending.pendingRewards, r => r.rewardTrigger == (int)EnumVariablesRewardTriggers.Enums.WorldCompleteReward);
                Assert.Contains(item, f.SavedMainFile());
            }

            // The next start reads it back from the main save file.
            using var next = new RunFixture(dataFolder: folder);
            next.Boot();
            Assert.Equal(1, next.Run.Economy.Wallet.Inventory.Count(i => i.Name == item));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_grant_left_in_the_save_by_the_last_session_is_handed_out_at_start_up_before_the_run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-tests", Guid.NewGuid().ToString("N"));
        try
        {
            string item;
            using (var first = new RunFixture(dataFolder: folder))
            {
                first.Boot();
                item = first.Run.Data.Items.ItemsData.Keys.First();
                var grant = new RewardData(EnumVariablesRewardTriggers.Enums.WorldCompleteReward, true);
                grant.containedRewards.Add(new RewardDataObject(item, 1));
                first.Run.Economy.Pending.pendingRewards.Add(grant);
                // The grant is only in memory until this save; without it the next fixture would
                // find nothing pending.
                first.Run.Save.SaveValuesFromDataContainer();
                first.SavedMainFile();
            }

            // Declared inside the try, so it is disposed before finally deletes the folder.
            using var next = new RunFixture(dataFolder: folder);
            // The subscription precedes Boot because the hand-out happens during it.
            var handedOut = next.Count(GameEvents.InitialPendingRewardCollectionQueueCompleted);
            next.Boot();
            Assert.Equal(1, handedOut.Count);
            Assert.Equal(1, next.Run.Economy.Wallet.Inventory.Count(i => i.Name == item));
            Assert.Empty(next.Run.Economy.Pending.pendingRewards);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
