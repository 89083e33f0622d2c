/*
 * Lets the fixture's automatic player play until world four unlocks, then checks event counts and
 * the save. Counters are subscribed before boot so that no scroll or completion is missed. A
 * summary is written to the test output before the closing assertions, so a stuck run can still be
 * diagnosed.
 */
using System.Diagnostics;
using MainFramework;
using MainFramework.Battle;
using Xunit;
using Xunit.Abstractions;
using MainFramework.Events;

namespace Game.Tests.Run;

public class WorldAutoPlayTests
{
    private readonly ITestOutputHelper _out;

    public WorldAutoPlayTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Worlds_one_to_three_played_from_a_fresh_folder_unlock_world_four()
    {
        using var f = new RunFixture(seed: 21);
        var scrollsInFirstThree = 0;
        var started = f.Count(GameEvents.WorldMovementStarted, () =>
        {
            // Scrolls are filtered by world so that a start of world four would not disturb the
            // sum compared below.
            if (f.Run.Game.CurrentWorldNumber.Value <= 3) scrollsInFirstThree++;
        });
        var completed = f.Count(GameEvents.ShowPopupWorldCompleted);
        var failed = f.Count(GameEvents.ShowPopupWorldFailed);
        var wall = Stopwatch.StartNew();
        f.Boot();
        Assert.Equal(1, f.Run.Player.UnlockedLatestWorld);

        // Each world starts from the menu's START, as a player would press it.
        var ok = f.Player.PlayUntil(() => f.Run.Player.UnlockedLatestWorld >= 4, 3000f, startRuns: true);
        wall.Stop();
        _out.WriteLine($"game time {f.Host.Clock.Time:F1} s, wall {wall.Elapsed.TotalSeconds:F1} s, drops {f.Player.Drops}, moves {started.Count} (first three worlds {scrollsInFirstThree}), completions {completed.Count}, failed runs {failed.Count}, starts {f.Player.Starts}");
        if (!ok) foreach (var m in f.Test.Log.Messages().TakeLast(40)) _out.WriteLine(m);
        Assert.True(ok, $"stuck at world {f.Run.Game.CurrentWorldNumber.Value} stage {f.Run.Game.CurrentStageIndex.Value}, unlocked {f.Run.Player.UnlockedLatestWorld}");
        Assert.Equal(3, completed.Count);

        // Each world of n stages scrolls n - 1 times.
        var scrolls = Enumerable.Range(1, 3).Sum(n => f.Run.Data.WorldData.GetWorldNumber(n).WorldConfig.Stages.Count - 1);
        // Exact equality also means no run was lost after a scroll: a world that had to be
        // repeated would add more than its n - 1 scrolls.
        Assert.Equal(scrolls, scrollsInFirstThree);

        var saved = f.SavedMainFile();
        Assert.Contains("\"UnlockedLatestWorld\":4", saved.Replace(" ", ""));
    }
}
