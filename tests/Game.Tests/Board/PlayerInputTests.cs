/*
 * Checks the player's side of a turn: placing the waiting balls, aiming, releasing, the skill
 * balls that follow, and the balls the board itself adds. Tests either queue pointer events and
 * step the host, or call the input controller's methods directly when the pointer does not matter.
 * StartTurn or ObserveEnemyAttackPhaseEnd puts up waiting balls, CheckBallSpawnOnPlayerInput
 * releases them, and IsSpawnPhaseRunning stays true until the skill balls are out.
 */
using Game.Tests.Doubles;
using System.Numerics;
using Engine.Input;
using Engine.Physics2D;
using Engine.Rendering;
using MainFramework.BalanceData;
using MainFramework.Battle;
using MainFramework.UI;

namespace Game.Tests.Board;

public sealed class PlayerInputTests : IDisposable
{
    /// <summary>
    /// Turns a double ball into four; the effect shows only when the double-ball chance succeeds as
    /// well.
    /// </summary>
    private sealed class FourBallPet : NoPetEffects
    {
        public override bool IsPetDoubleBallSpawnsFourAndRollRandom() => true;
    }

    /// <summary>
    /// Not readonly, because tests that need other settings dispose this board and build their own,
    /// leaving Dispose to clean up the replacement.
    /// </summary>
    private BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static void AddBallSkills(BattleBoard b, params string[] ids)
    {
        foreach (var id in ids)
        {
            var skill = new Skills.Skill { Id = id };
            // A repeated id replaces the dictionary entry but still adds to the active list, so
            // eighteen equal ids mean eighteen skill balls from one kind.
            b.Skills.BallSkillsDictionary[id] = skill;
            b.Skills.ActiveSkillsList.Add(skill);
        }
    }

    /// <summary>
    /// Positions come in the list's own order, not from left to right, and the expected arrays
    /// depend on that.
    /// </summary>
    private Vector2[] Waiting() => _f.Input.BallControllerFollowing.Select(b => b.Rigidbody!.Position).ToArray();

    /// <summary>
    /// Neighbours stand 0.8 apart around x = 0. The inner pair comes first at -0.4 and 0.4, then
    /// the outer pair at -1.2 and 1.2.
    /// </summary>
    [Theory]
    [InlineData(0f, false, new[] { 0f })]
    [InlineData(1f, false, new[] { -0.4f, 0.4f })]
    [InlineData(1f, true, new[] { -0.4f, 0.4f, -1.2f, 1.2f })]
    public void The_turn_places_one_two_or_four_waiting_balls(float doubleChance, bool fourPet, float[] xs)
    {
        _f.Dispose();
        _f = new BoardFixture(configure: b =>
        {
            b.Stats.DoubleBallChance = doubleChance;
            if (fourPet) b.Input.Pets = new FourBallPet();
        });
        _f.StartTurn();

        Assert.Equal(xs.Select(x => new Vector2(x, 3f)), Waiting());
        Assert.Equal(xs.Length, _f.Input.TotalBalls.CurrentValue);
        Assert.All(_f.Input.BallControllerFollowing, b => Assert.True(b.Rigidbody!.IsKinematic && b.BallIndicator!.ActiveSelf));
    }

    [Fact]
    public void Four_balls_aimed_near_the_wall_keep_the_outer_ones_beyond_the_clamp_and_drop_them_from_the_middle()
    {
        _f.Dispose();
        _f = new BoardFixture(configure: b =>
        {
            b.Stats.DoubleBallChance = 1f;
            b.Input.Pets = new FourBallPet();
        });
        _f.StartTurn();
        _f.Input.FollowPointer(new Vector2(3.95f, 1f), 1f);

        // The inner pair sits 0.4 to either side of the aim, so 3.95 brings one to 4.35, the edge
        // a single ball can reach. The outer pair is 1.2 away, at 5.15 and 2.75. While following,
        // the third ball is the right-hand one, although placement put it on the left.
        Assert.Equal(new[] { 3.55f, 4.35f, 5.15f, 2.75f }, Waiting().Select(p => MathF.Round(p.X, 3)));
        Assert.Equal(3.95f, _f.Input.reservedBallSpawnPosition.X, 4);

        // The boundary flag is updated as the host runs, so it is read only after these steps.
        _f.Host.Step(2);
        // Fetched before the release, because releasing empties the following list.
        var outer = _f.Input.BallControllerFollowing[2];
        Assert.False(outer.IsInGameBoundary);
        _f.Input.CheckBallSpawnOnPlayerInput();
        // A ball outside the boundary is moved to the middle of the drop line before it turns
        // dynamic, instead of falling outside the board.
        Assert.Equal(new Vector2(0f, 3f), outer.Rigidbody!.Position);
        Assert.True(outer.Rigidbody.IsDynamic);
    }

    [Fact]
    public void Dragging_follows_along_the_drop_line_and_only_a_release_at_or_below_it_drops()
    {
        _f.StartTurn();
        var camera = CameraView.Default;
        void Pointer(PointerEventKind kind, Vector2 world) => _f.Host.Input.QueuePointer(kind, camera.WorldToScreen(world));

        // The target of -9 is clamped to -4.35, and the ball keeps the drop line's height of 3
        // although the pointer is at 2.
        Pointer(PointerEventKind.Down, new Vector2(-9f, 2f));
        _f.Host.Step(10);
        Assert.Equal(new Vector2(-4.35f, 3f), Waiting()[0]);

        // Let go above the line: no drop, and the ball goes back to the middle rather than staying at the edge.
        Pointer(PointerEventKind.Move, new Vector2(1f, 5f));
        Pointer(PointerEventKind.Up, new Vector2(1f, 5f));
        _f.Host.Step(3);
        Assert.False(_f.Input.isPlayerSpawnedBalls);
        // Three steps in, the ball must be on its way but not home, which shows that it glides
        // back rather than jumping.
        Assert.InRange(Waiting()[0].X, -4.2f, -0.5f);
        _f.Host.Step(30);
        Assert.Equal(new Vector2(0f, 3f), Waiting()[0]);

        Pointer(PointerEventKind.Down, new Vector2(1f, 2.5f));
        _f.Host.Step(5);
        Pointer(PointerEventKind.Up, new Vector2(1f, 2.5f));
        _f.Host.Step();
        Assert.True(_f.Input.isPlayerSpawnedBalls);
        Assert.Empty(_f.Input.BallControllerFollowing);
        Assert.Equal(new Vector2(1f, 3f), _f.Input.reservedBallSpawnPosition);
        Assert.True(_f.Battle.Locks.IsGameplayProgressing.Value);
    }

    /// <summary>
    /// A height of exactly 3 still counts as a drop, -9 is clamped to -4.35, and a release at 5
    /// leaves the ball in the middle.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, true, 2f)]
    [InlineData(-1.5f, 3f, true, -1.5f)]
    [InlineData(-9f, 1f, true, -4.35f)]
    [InlineData(1f, 5f, false, 0f)]
    public void A_tap_within_one_frame_aims_and_drops_where_it_was_let_go(float x, float y, bool drops, float aimX)
    {
        _f.StartTurn();
        var at = CameraView.Default.WorldToScreen(new Vector2(x, y));
        _f.Host.Input.QueuePointer(PointerEventKind.Down, at);
        // Both events are queued before the single step, so there is no frame in between for the
        // ball to follow the pointer; the release has to aim by itself.
        _f.Host.Input.QueuePointer(PointerEventKind.Up, at);
        _f.Host.Step();

        Assert.Equal(drops, _f.Input.isPlayerSpawnedBalls);
        if (drops) Assert.Equal(new Vector2(aimX, 3f), _f.Input.reservedBallSpawnPosition);
        else Assert.Equal(new Vector2(aimX, 3f), Waiting()[0]);
    }

    [Fact]
    public void A_play_action_lock_freezes_the_waiting_ball()
    {
        _f.StartTurn();
        // The lock is taken before the pointer goes down, so it must stop both the following and
        // the release.
        _f.Battle.Locks.PreserveCurrentLockStates(new BaseObjectID("popup"), LockStateController.LockTypes.Popup);
        _f.Host.Input.QueuePointer(PointerEventKind.Down, CameraView.Default.WorldToScreen(new Vector2(2f, 2f)));
        _f.Host.Step(10);
        _f.Host.Input.QueuePointer(PointerEventKind.Up, CameraView.Default.WorldToScreen(new Vector2(2f, 2f)));
        _f.Host.Step();

        Assert.Equal(new Vector2(0f, 3f), Waiting()[0]);
        Assert.False(_f.Input.isPlayerSpawnedBalls);
    }

    [Fact]
    public void Skill_balls_follow_a_fifth_of_a_second_apart_and_the_phase_waits_once_more()
    {
        _f.Dispose();
        _f = new BoardFixture(configure: b => AddBallSkills(b, "skill_big_ball", "skill_ghost_ball"));
        _f.StartTurn();
        var drops = 0;
        var counter = new Game.Tests.UI.EventCounter("drops", () => drops++);
        _f.Battle.BallsDropStarted.RegisterListener(counter.Listener);
        _f.DropAt(0f);
        var released = _f.Host.Clock.Time;

        // A second call while skill balls are still coming must not start another drop or raise
        // the event again.
        _f.Input.CheckBallSpawnOnPlayerInput();
        Assert.Equal(1, drops);

        var times = new List<(double At, int Count)>();
        var last = 1;
        // The condition also samples the ball count at each check, noting the time whenever it
        // changes. Counting starts from one, the ball already released by hand.
        _f.Test.RunUntil(() =>
        {
            var count = _f.Battle.ActiveBalls.Count();
            if (count != last) times.Add((_f.Host.Clock.Time - released, count));
            last = count;
            return !_f.Input.IsSpawnPhaseRunning;
        }, 2f);

        Assert.Equal([2, 3], times.Select(t => t.Count));
        Assert.InRange(times[0].At, 0.19, 0.22);
        Assert.InRange(times[1].At - times[0].At, 0.19, 0.22);
        // Two skill balls take two waits of 0.2 s, and one more wait closes the phase: 3 x 0.2 =
        // 0.6 s.
        Assert.InRange(_f.Host.Clock.Time - released, 0.59, 0.63);
        var types = _f.Battle.ActiveBalls.Select(b => b.GetBallType()).ToArray();
        Assert.Equal([BallController.BallType.Normal, BallController.BallType.Big, BallController.BallType.Ghost], types);
        Assert.Equal((3, 1), (_f.Input.spawnedTotalBallCountOnRound, _f.Input.TotalAttackRounds.CurrentValue));
    }

    [Fact]
    public void The_tracker_hears_the_number_of_earlier_drops_of_the_stage()
    {
        var seen = new List<int>();
        for (var drop = 0; drop < 3; drop++)
        {
            // The first round comes from the turn's start, later ones from the end of the enemy's
            // attack phase; either way balls must be waiting before the release.
            if (drop == 0) _f.StartTurn();
            else _f.Input.ObserveEnemyAttackPhaseEnd();
            _f.Input.CheckBallSpawnOnPlayerInput();
            seen.Add(_f.Battle.Tracker.TimesPlayerSpawnedBalls);
        }
        // The tracker is told the count before the current drop is added, so the first drop
        // reports 0.
        Assert.Equal([0, 1, 2], seen);
        Assert.True(_f.Battle.Locks.IsGameplayProgressing.Value);

        _f.Input.ObservePachinkoStageCompleted();
        Assert.False(_f.Battle.Locks.IsGameplayProgressing.Value);
    }

    [Fact]
    public void Twenty_released_balls_report_once_but_board_made_balls_do_not_count()
    {
        _f.Dispose();
        _f = new BoardFixture(configure: b => AddBallSkills(b, Enumerable.Repeat("skill_standard_ball", 18).ToArray()));
        _f.StartTurn();
        _f.DropAt(0f);
        // The shards appear at this position, so it is set before the event is raised.
        _f.Input.ShatterPinPosition.CurrentValue = new Vector3(-2f, -6f, 0f);
        _f.Battle.ShatterPinTriggered.Raise();
        _f.Test.RunUntil(() => !_f.Input.IsSpawnPhaseRunning, 5f);

        // One aimed ball and 18 skill balls make 19, one short of the report. The three shards
        // raise TotalBalls to 22 but stay out of the released count.
        Assert.Equal(19, _f.Input.spawnedTotalBallCountOnRound);
        Assert.Equal(0, _f.Battle.Tracker.ReportCount("ObserveBallCountReach20WithOneDrop"));
        Assert.Equal((22, 3), (_f.Input.TotalBalls.CurrentValue, _f.Input.SpawnedBallCountShattered.CurrentValue));

        _f.Input.ObserveEnemyAttackPhaseEnd();
        // A nineteenth skill ball brings the second drop to exactly 20 released balls, which is
        // enough for the report.
        AddBallSkills(_f.Battle, "skill_standard_ball");
        _f.Input.CheckBallSpawnOnPlayerInput();
        _f.Test.RunUntil(() => !_f.Input.IsSpawnPhaseRunning, 5f);
        Assert.Equal(1, _f.Battle.Tracker.ReportCount("ObserveBallCountReach20WithOneDrop"));
    }

    [Fact]
    public void Shatter_balls_fan_out_and_a_gate_copy_keeps_type_and_value_but_cannot_be_copied_again()
    {
        _f.Input.ShatterPinPosition.CurrentValue = new Vector3(-2f, -6f, 0f);
        _f.Battle.ShatterPinTriggered.Raise();
        // No turn was started, so the active balls are the three shards and nothing else.
        var shards = _f.Battle.ActiveBalls.ToArray();
        Assert.Equal([new Vector2(-3, 4), new Vector2(3, 4), new Vector2(0, 5)], shards.Select(b => b.Rigidbody!.Velocity));

        var original = shards[0];
        original.SetToBallType(BallController.BallType.Ghost);
        original.SetBallValue(17);
        // The gate event carries no ball of its own; the holder tells the controller which one to
        // copy, so it is filled first.
        _f.Input.ProcessedBallDataHolder.CurrentValue = original;
        _f.Battle.MultiplierGateTriggered.Raise();

        var copy = _f.Battle.ActiveBalls.Last();
        Assert.Equal((BallController.BallType.Ghost, 17, false, true), (copy.GetBallType(), copy.BallValue, copy.CanClonedByGate, copy.Rigidbody!.IsDynamic));
        Assert.True(original.CanClonedByGate);
    }

    [Fact]
    public void The_anti_bounce_field_covers_the_next_drop_only()
    {
        // The attack pattern must be in the container before the two enemy observers run, since it
        // is what makes the next waiting ball lose its bounce.
        var enemies = _f.Host.Assets.Add<EnemyUnitDataContainer>("EnemyUnitDataContainer", e =>
            e.EnemyDataList.Add(new EnemyUnitDataContainer.EnemyData { AttackPatterns = ["remove_bounce_attack"] }));
        _f.Input.EnemyUnitDataContainer = enemies;
        _f.Input.ObserveEnemyAttackEnd();
        _f.Input.ObserveEnemyAttackPhaseEnd();
        var waiting = _f.Input.BallControllerFollowing[0];
        Assert.Same(_f.Battle.NonBouncyBallMaterial, waiting.Collider!.SharedMaterial);

        _f.Input.ObservePlayerAttackPhaseEnd();
        Assert.False(_f.Input.IsAntiBounceFieldActive);
        // Clears the waiting ball so that the next phase end puts up another, whose material can
        // then be checked.
        _f.Input.ObserveShowMainMenu();
        _f.Input.ObserveEnemyAttackPhaseEnd();
        Assert.Same(_f.Battle.BallMaterial, _f.Input.BallControllerFollowing[0].Collider!.SharedMaterial);
    }

    [Fact]
    public void A_pooled_ball_is_reused_and_enters_the_boundary_again()
    {
        _f.StartTurn();
        var first = _f.Input.BallControllerFollowing[0];
        Assert.True(first.IsInGameBoundary);
        first.RemoveBallFromActiveBalls();
        _f.Input.ObserveShowMainMenu();

        _f.Input.ObserveEnemyAttackPhaseEnd();
        Assert.Same(first, _f.Input.BallControllerFollowing[0]);
        // Reuse has to clear the flag left from the ball's earlier life; otherwise it would count
        // as inside before the simulation had seen it enter.
        Assert.False(first.IsInGameBoundary);
        _f.Host.Step(2);
        Assert.True(first.IsInGameBoundary);
        // The ball is waiting again yet still listed, so the pool keeps balls in use as well, and
        // one entry means no second ball was made.
        Assert.Single(_f.Input.BallPool);
    }
}
