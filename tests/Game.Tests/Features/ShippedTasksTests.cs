using Game.Tests.Run;
using MainFramework;
using MainFramework.Events;
using Type = MainFramework.ConfigAchievements.TaskType;

namespace Game.Tests.Features;

/// <summary>
/// Every task the game ships, brought to the target of its first step by playing the real
/// composition: the battle's by playing worlds, the others through the screens that count them.
/// </summary>
public sealed class ShippedTasksTests
{
    private const int Daily = 0, Weekly = 1, Achievements = 2;

    private static ConfigAchievements.AchievementsTask Task(MainFramework.Scenes.MainScene run, int list, Type type) =>
        run.Data.TaskLists[list].AchievementTasks.Single(t => t.CurrentTaskType == type);

    private static string Progress(MainFramework.Scenes.MainScene run, (int List, Type Type)[] rows) =>
        string.Join(", ", rows.Select(r => $"{r.Type} {Task(run, r.List, r.Type).CurrentTaskCompletionCount}/{Task(run, r.List, r.Type).GetCurrentTaskTargetCompletionCount()}"));

    [Fact]
    public void The_battle_tasks_reach_their_targets_by_playing_worlds()
    {
        (int, Type)[] rows =
        [
            (Daily, Type.DefeatEnemies), (Daily, Type.CompleteStage), (Daily, Type.PopPinTypeGolden),
            (Weekly, Type.DefeatBosses),
            (Achievements, Type.CompleteWorld), (Achievements, Type.DefeatEnemies), (Achievements, Type.BallValueReach50),
        ];
        using var f = new RunFixture(seed: 3);
        // A hero far along: each enemy falls to a drop or two and a ball starts near 50, so the worlds go by quickly.
        var hero = f.Run.Data.Units.UnitsData[StatManagerSO.HeroUnitId].UnitConfig.BaseStats;
        (hero.StatAttack, hero.StatHealth, hero.StatInitialBallValue) = (400, 5000, 40);
        f.Boot();
        // Energy enough for every run; the tasks do not wait for the meter.
        f.Run.Economy.Energy.EnergyCurrent = 500;

        var reached = f.Player.PlayUntil(() => rows.All(r => Task(f.Run, r.Item1, r.Item2).IsCurrentTaskCompleted()), 2000f, startRuns: true);

        Assert.True(reached, Progress(f.Run, rows));
    }
}
