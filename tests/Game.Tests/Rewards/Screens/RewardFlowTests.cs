/*
 * Plays one prepared run through the scripted player and checks the resulting wallet, progress,
 * inventory and queues. The first test goes straight through and then reads the save file; the
 * second stops after a given number of screens, reopens the same folder and finishes there. Both
 * rely on the Screens sequence, and both end in AssertGrantedOnce, which holds the totals that
 * must come out however the run was interrupted.
 */
using Engine.Serialization;
using MainFramework;
using static Game.Tests.Rewards.Screens.RewardFlow;

namespace Game.Tests.Rewards.Screens;

/// <summary>A run's end through the drawn screens: the grant is shown, queued, saved, handed out once and survives a quit at any screen.</summary>
public sealed class RewardFlowTests
{
    /// <summary>
    /// The expected order for one uninterrupted run. The two chests are separate visits, and each
    /// popup is followed by the flight of what it gave. The list also sets the number of quit
    /// points.
    /// </summary>
    private static readonly string[] Screens =
    {
        WorldPopup, Particles, Chest, Particles, Chest, Particles, LevelUp, Particles, Unlock,
    };

    [Fact]
    public void A_won_run_is_shown_granted_its_chests_opened_flown_levelled_unlocked_and_saved()
    {
        using var w = WorldTwoRun();
        RaiseWorldCompleted(w);

        // The grant is queued as soon as the event is raised, before any step. Gold is merged, 30
        // from the run plus 50 from the world making 80, while the two chests stay separate
        // entries because their values name different chests.
        var grant = Assert.Single(w.Queue);
        Assert.Equal("experience:150,gold:80,chest:2,chest:1", string.Join(",", grant.containedRewards));
        Assert.Equal("VICTORY!", w.Screens!.WorldCompletedPopup!.TitleText!.Value);

        var seen = PlayToTheEnd(w);

        Assert.Equal(Screens, seen);
        Assert.Equal(1, w.Completions);
        AssertGrantedOnce(w);
        Assert.Equal(3, w.Run.CurrentWorldNumber.Value);
        Assert.False(w.Locks.IsAnyObjectIdLocking());
        // Flush has to come before the file is read, so that the latest state is on disk.
        w.W.Flush();
        var saved = FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(w.W.SavePath));
        Assert.Equal((87L, 10L, 2), (saved.Gold, saved.Diamond, saved.PlayerLevel));
        Assert.Empty(saved.PendingRewards!);
        Assert.Contains(saved.Inventory!, i => i.Name == "item_weapon_axe");
    }

    public static TheoryData<int> QuitPoints()
    {
        var data = new TheoryData<int>();
        // The bound is inclusive: nine screens give ten cases, from 0, quitting before the first
        // screen, to 9, quitting after the last.
        for (var i = 0; i <= Screens.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(QuitPoints))]
    public void Quitting_at_any_screen_and_starting_again_loses_nothing_and_grants_nothing_twice(int quitAt)
    {
        // A fresh folder for each case keeps saves from mixing between cases.
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-reward-flow", Guid.NewGuid().ToString("N"));
        try
        {
            var first = WorldTwoRun(folder);
            RaiseWorldCompleted(first);
            for (var step = 0; step < quitAt; step++)
            {
                // Waiting also stops on a completion, so a flow that ends too early fails in the
                // comparison below with null in place of the expected screen.
                first.W.Kit.RunUntil(() => Showing(first) is not null || first.Completions > 0, 3);
                Assert.Equal(Screens[step], Showing(first));
                Act(first, Screens[step]);
            }
            first.Quit();

            using var again = new RewardsWorld(folder, drawn: true).Load();
            again.Controller.ObserveInitialTutorialCheckPassed();
            for (var guard = 0; guard < 40 && again.InitialQueueCompletions == 0; guard++)
            {
                again.W.Kit.Step();
                // The screens are not compared here, because which ones come back depends on where
                // the first session stopped.
                if (Showing(again) is { } screen) Act(again, screen);
            }
            Assert.Equal(1, again.InitialQueueCompletions);
            // Leaves time for anything still pending, longer than one 2-second unlock flight, so
            // that a late second grant would show in the totals.
            again.W.Kit.RunFor(2.5f);
            AssertGrantedOnce(again);
            again.W.Flush();

            // A third start that plays nothing: the totals must come from the save alone.
            using var third = new RewardsWorld(folder, drawn: true).Load();
            AssertGrantedOnce(third);
        }
        finally
        {
            // Both worlds opened with using in the try block are disposed when it ends, before
            // this deletes their folder.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    private static void AssertGrantedOnce(RewardsWorld w)
    {
        Assert.Equal(87, w.Wallet.Gold);
        Assert.Equal(10, w.Wallet.Diamond);
        Assert.Equal(1, w.Owned("item_weapon_axe"));
        // 150 experience takes the player to level 2 with 50 left over, so the first level costs
        // 100; the total keeps the full 150. A second grant would change all of these figures.
        Assert.Equal((2, 50L, 150L), (w.Progress.PlayerLevel.Value, w.Progress.Experience, w.Progress.ExperienceTotal));
        // Counts matches instead of just looking for one, so a feature unlocked twice fails.
        Assert.Equal(1, w.Progress.UnlockedFeatureIds!.Count(f => f == "ID_Feature_Pets"));
        Assert.True(w.Progress.CollectedWorldsRewardList![2]);
        Assert.Empty(w.Queue);
        Assert.Empty(w.ChestQueue.ChestRewardsList);
    }
}
