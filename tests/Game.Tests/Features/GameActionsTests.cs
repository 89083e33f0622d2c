/*
 * Checks how the tracker turns game events into counted actions, and what the observer keeps about
 * failed worlds and collected rewards. Counting is switched on in the constructor for the tracker
 * the tests share with their helpers. A test sets the state the tracker or observer reads, calls
 * the observing method, and then reads the count back under a method name.
 */
using Engine.Scenes;
using Game.Tests.Doubles;
using MainFramework;
using MainFramework.Variables;
using TestKit;

namespace Game.Tests.Features;

public sealed class GameActionsTests : IDisposable
{
    private readonly KitHost _kit = new();
    private readonly GameActionsTracker _tracker = new();

    public GameActionsTests() => _tracker.CountEveryAction();

    public void Dispose() => _kit.Dispose();

    [Theory]
    [InlineData("", "", 0)]
    [InlineData("", "event_boss", 0)]
    [InlineData("event_boss", "event_boss", 1)]
    [InlineData("event_pets", "event_boss", 0)]
    public void A_run_counts_as_a_boss_dungeon_only_when_it_is_a_run_of_the_boss_dungeon(string current, string boss, int counted)
    {
        _tracker.CurrentEventId = new StringVariable { Value = current };
        _tracker.IdEventBossDungeon = new IDVariable { Value = boss };
        // The start is what gets observed, yet the count read is that of ObservePlayBossDungeon:
        // the tracker compares the two ids during the start, so both must be set before it.
        _tracker.ObserveGameStart();
        Assert.Equal(counted, _tracker.ReportCount("ObservePlayBossDungeon"));
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 0)]
    public void The_one_drop_check_needs_an_enemy_stage_and_one_earlier_drop(bool enemyStage, int drops, int counted)
    {
        // The last two rows each break one condition, which shows that neither is enough alone.
        _tracker.IsCurrentStageEnemy = enemyStage;
        _tracker.TimesPlayerSpawnedBalls = drops;
        _tracker.CheckDefeatEnemyWithOneDrop();
        Assert.Equal(counted, _tracker.ReportCount("ObserveDefeatEnemyWithOneDrop"));
    }

    [Fact]
    public void The_observer_counts_afk_collections_and_runs_of_failures_of_one_world()
    {
        var observer = new SceneObject("observer").AddComponent(new GameActionsObserver
        {
            GameActionsTracker = _tracker, CurrentPendingRewardType = new(), ConsecutiveWorldFails = new(), CurrentWorldNumber = new(),
        });
        var fails = new List<int>();

        // Three failures of world 4 give 1, 2, 3; world 5 starts again at 1.
        foreach (var world in new[] { 4, 4, 4, 5 })
        {
            observer.CurrentWorldNumber.Value = world;
            observer.ObserveShowPopupWorldFailed();
            fails.Add(observer.ConsecutiveWorldFails.Value);
        }
        observer.ObserveShowPopupWorldCompleted();
        fails.Add(observer.ConsecutiveWorldFails.Value);

        // Two collections of different types add one count between them.
        observer.CurrentPendingRewardType.Value = 3;
        observer.ObservePendingRewardCollectionCompleted();
        observer.CurrentPendingRewardType.Value = 5;
        observer.ObservePendingRewardCollectionCompleted();

        Assert.Equal(new[] { 1, 2, 3, 1, 0 }, fails);
        Assert.Equal(1, _tracker.ReportCount("ObserveCollectRewardsAfk"));
    }
}
