/*
 * Walks one large grant through all its reward screens, once without a break and once per possible
 * quitting point. StartGrant queues the grant, holds the screens open and requests the display,
 * after which each Finish lets the collection move to the next screen. The restart test ends the
 * first world part-way, opens a second on the same folder and a third to read the save alone.
 * AssertGrantedOnce holds the final totals that each path must reach.
 */
using Game.Tests.Doubles;
using MainFramework;

namespace Game.Tests.Rewards;

/// <summary>
/// One world-complete grant with gold, enough experience for a level, and two chests, walked with
/// every screen held open; the game may end at any of those screens.
/// </summary>
public sealed class CollectionRestartTests
{
    /// <summary>
    /// The order the grant must produce: the popup and its particles, chest 1 and its gold, chest 2
    /// and its axe, the level-up popup and its diamonds, then the pets unlock. Both tests compare
    /// against this array, so a changed sequence is edited here.
    /// </summary>
    private static readonly string[] Screens =
    {
        nameof(ScriptedPendingRewardsPopup), nameof(ScriptedRewardParticles),
        nameof(ScriptedChestOpening), nameof(ScriptedRewardParticles),
        nameof(ScriptedChestOpening), nameof(ScriptedRewardParticles),
        nameof(ScriptedLevelUpPopup), nameof(ScriptedRewardParticles),
        nameof(ScriptedUnlockFlights),
    };

    public static TheoryData<int> QuitPoints()
    {
        var data = new TheoryData<int>();
        // The upper bound is included: nine screens give the points 0 to 9, where 0 quits with the
        // first screen open and 9 quits after the last has finished.
        for (var i = 0; i <= Screens.Length; i++) data.Add(i);
        return data;
    }

    private static RewardsWorld StartGrant(string? folder = null)
    {
        var w = new RewardsWorld(folder).Load();
        w.Queued(1, ("gold", 100), ("experience", 150), ("chest", 1), ("chest", 2));
        // Holding must come before the request, since a screen that is not held finishes at once
        // and the whole walk would be over inside RequestDisplay.
        w.HoldAll(true);
        w.RequestDisplay(1);
        return w;
    }

    [Fact]
    public void The_screens_follow_in_order_one_chest_at_a_time_and_the_collection_completes_once()
    {
        using var w = StartGrant();
        var seen = new List<string>();
        // Finish opens the next screen before it returns, so the loop ends when the sequence has
        // nothing left to show.
        while (w.OpenPresenter is { } open)
        {
            Assert.Equal(0, w.Completions);
            seen.Add(open.GetType().Name);
            if (open is ScriptedLevelUpPopup)
            {
                // The level is applied before its popup opens: 150 experience against level 1's
                // cap of 100 leaves 50 at level 2, whose cap is 200. The level's own diamonds
                // still wait in the queue under trigger 2.
                Assert.Equal((2, 50L, 200L), (w.Progress.PlayerLevel.Value, w.Progress.Experience, w.Progress.ExperienceMax));
                Assert.Equal("diamond", w.Queue.Single(r => r.rewardTrigger == 2).containedRewards.Single().Name);
            }
            open.Finish();
        }

        Assert.Equal(Screens, seen);
        Assert.Equal(new[] { "item_weapon_axe:1" }, w.NewItems.RewardDataObjects.Select(r => r.ToString()));
        Assert.Equal(1, w.Completions);
        Assert.Equal(new[] { "ChestOpening 1 gold:7", "ChestOpening 2 item_weapon_axe:1" }, w.Calls.Calls.Where(c => c.StartsWith("ChestOpening", StringComparison.Ordinal)));
        Assert.False(w.Locks.IsAnyObjectIdLocking());
        Assert.False(w.Locks.IsAnyAnimationPlaying.Value);
        AssertGrantedOnce(w);
    }

    [Theory]
    [MemberData(nameof(QuitPoints))]
    public void Quitting_at_any_screen_and_starting_again_loses_nothing_and_grants_nothing_twice(int quitAt)
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-rewards-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var first = StartGrant(folder);
            for (var step = 0; step < quitAt; step++)
            {
                var open = first.OpenPresenter;
                Assert.NotNull(open);
                Assert.Equal(Screens[step], open!.GetType().Name);
                open.Finish();
            }
            if (quitAt < Screens.Length) Assert.Equal(Screens[quitAt], first.OpenPresenter!.GetType().Name);
            else Assert.Null(first.OpenPresenter);
            // Quit flushes the queued writes and disposes the world, so the folder holds the state
            // as it was at this screen.
            first.Quit();

            using var again = new RewardsWorld(folder).Load();
            // Starts the start-up walk over whatever the save still has queued. Nothing is held in
            // this world, so the walk ends within the call.
            again.Controller.ObserveInitialTutorialCheckPassed();

            Assert.Null(again.OpenPresenter);
            Assert.Equal(1, again.InitialQueueCompletions);
            AssertGrantedOnce(again);
            again.W.Flush();

            // This world only loads and walks nothing, so its totals come from what the second
            // world saved.
            using var third = new RewardsWorld(folder).Load();
            AssertGrantedOnce(third);
        }
        finally
        {
            // The worlds declared with using inside the try are disposed before this runs, so the
            // folder is removed after they have let go of it.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    private static void AssertGrantedOnce(RewardsWorld w)
    {
        // 107 is the grant's 100 gold plus 7 from chest 1, and the 10 diamonds reward the
        // completion of level 1.
        Assert.Equal(107, w.Wallet.Gold);
        Assert.Equal(10, w.Wallet.Diamond);
        Assert.Equal(1, w.Owned("item_weapon_axe"));
        Assert.Equal((2, 50L, 150L, 200L), (w.Progress.PlayerLevel.Value, w.Progress.Experience, w.Progress.ExperienceTotal, w.Progress.ExperienceMax));
        // Reaching level 2 unlocks pets; counting the entries, not just finding one, catches an
        // unlock recorded twice.
        Assert.Equal(1, w.Progress.UnlockedFeatureIds!.Count(f => f == "ID_Feature_Pets"));
        Assert.Empty(w.Queue);
        Assert.Empty(w.ChestQueue.ChestRewardsList);
    }
}
