/*
 * Drives the start, resume, stage end and exit of a run through RunFixture, which supplies the
 * game and a clock the tests advance themselves. A test usually picks the stages, starts world 1
 * and lets the walk settle, then raises a game event and checks counters, recorded order or saved
 * data. Subscriptions come before the event they watch, since they only see later raises.
 * FightWithUncollectedBuckets and BallIn build the board for the two late-heal tests.
 */
using MainFramework;
using MainFramework.Battle;
using MainFramework.BalanceData;
using Xunit;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;
using MainFramework.Events;

namespace Game.Tests.Run;

public class RunLifeCycleTests
{
    /// <summary>
    /// The prepared index is one behind the saved stage, floored at 0, because the opening walk
    /// advances by one: saved 5 prepares 4 and arrives at 5. Saved 0 and saved 1 therefore both
    /// prepare 0 and arrive at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(5, 4, 5)]
    public void A_resumed_run_continues_at_its_saved_stage(int savedStage, int preparedIndex, int firstStage)
    {
        using var f = new RunFixture();
        f.UseStages(2, Enumerable.Repeat("combat", 8).ToArray());
        f.Boot();
        var game = f.Run.Game;
        var golden = f.Run.Data.Skills.SkillsData["skill_golden_pin"];
        // The golden pin skill is listed twice, so restoring has to place a pin per entry and not
        // per distinct skill, which the count of 2 below checks.
        game.GameStageStateData!.saveData = new GameStageStateData.GameStageStateSaveData
        {
            WorldNumber = 2, StageIndex = savedStage, PlayerHealth = 77, PlayerShield = 5, GoldEarnedOnStage = 40,
            ActiveSkillsList = [golden, golden], RewardDataCollectedDuringStage = [new RewardDataObject("gold", 40)],
        };
        game.IsGameContinuingFromSavedState.Value = true;
        f.Run.Flow.Transition.CurrentTransitionTarget = TransitionScreenServiceSO.GameTarget;
        // Calling the observers by hand stands in for the screen transition: the closed call
        // prepares the run from the save, and the about-to-open call further down begins the walk.
        game.ObserveTransitionClosed();

        Assert.Equal(preparedIndex, game.CurrentStageIndex.Value);
        Assert.Equal(2, game.CurrentWorldNumber.Value);
        Assert.Equal(77, f.Run.Turn.HeroUnit.HealthCurrent);
        Assert.Equal(40, game.PlayerGoldEarned.Value);
        Assert.Equal(GameController.StartTypeResume, game.analyticsGameStartType);
        Assert.False(game.IsGameContinuingFromSavedState.Value);
        // Each saved pin skill gets its pin again.
        Assert.Equal(2, f.Run.World!.typeChangedPins["skill_golden_pin"].Count);

        game.ObserveTransitionScreenAboutToOpen();
        Assert.True(f.SettleWalk());
        Assert.Equal(firstStage, game.CurrentStageIndex.Value);
    }

    [Fact]
    public void A_second_preparation_while_a_run_is_prepared_is_ignored()
    {
        using var f = new RunFixture();
        var prepared = f.Count(GameEvents.PachinkoGameStartPreperationsCompleted);
        f.StartWorld(1);
        // StartWorld has already prepared the run, so this direct call must neither raise the
        // event again nor count another attempt on world 1.
        f.Run.Game.PreparePachinkoGameStart();
        Assert.Equal(1, prepared.Count);
        Assert.Equal(1, f.Run.Player.CountOfAttemptsOnWorld![1]);
    }

    [Fact]
    public void The_speed_up_record_of_a_new_day_starts_at_zero_and_is_written_under_todays_key()
    {
        using var f = new RunFixture();
        f.Boot();
        var game = f.Run.Game;
        Assert.Equal(0, game.freeSpeedUpDataInstance.RemainingTimeToday);
        Assert.Equal(0, f.Run.Battle.SpeedUp.CurrentCountdownData.RemainingTimeCountdown);
        Assert.True(f.Run.Battle.SpeedUp.CurrentCountdownData.IsPaused);

        // 321 differs from both the 0 of a new day and the 600 a bare FreeSpeedUpData holds, so
        // finding it in the record proves it came from the countdown.
        f.Run.Battle.SpeedUp.CurrentCountdownData.RemainingTimeCountdown = 321;
        game.SaveFreeSpeedUpData();
        var key = "FreeSpeedUpData_" + GameController.TodayShortDate;
        var json = Engine.PlayerPrefs.GetString(key).Replace(" ", "");
        Assert.Equal("{\"LastLoginDate\":\"" + GameController.TodayShortDate + "\",\"RemainingTimeToday\":321}", json);

        game.LoadFreeSpeedUpData();
        Assert.Equal(321, game.freeSpeedUpDataInstance.RemainingTimeToday);
        // A new instance holds 600, so the zero seen after boot is set by the game and not by the
        // constructor.
        Assert.Equal(600, new FreeSpeedUpData().RemainingTimeToday);
    }

    /// <summary>
    /// Puts a ball into a bucket without a drop: it is created at the bucket's position and given
    /// its value before the bucket receives it.
    /// </summary>
    private static BallController BallIn(RunFixture f, BucketController bucket, int value)
    {
        var ball = f.Run.Turn.Battle.Input.AddBall(bucket.Transform.Position, PlayerInputController.StandardBallSkill);
        ball.BallValue = value;
        bucket.AddBallToBucket(ball);
        return ball;
    }

    /// <summary>A settled fight whose first buckets hold these balls, uncollected, with the hero at 10 health.</summary>
    private static IReadOnlyList<BucketController> FightWithUncollectedBuckets(RunFixture f, params (DamageTypes Type, int[] Balls)[] contents)
    {
        f.UseStages(1, "combat", "combat", "combat");
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        var game = f.Run.Game;
        var buckets = f.Run.Turn.Battle.Buckets;
        // The collection order is rebuilt to hold just the listed buckets, in argument order. With
        // currentBucketIdx at 0 the whole list counts as still to collect.
        game.sortedBuckets.Clear();
        for (var i = 0; i < contents.Length; i++)
        {
            buckets[i].SetBucketType(contents[i].Type);
            foreach (var value in contents[i].Balls) BallIn(f, buckets[i], value);
            game.sortedBuckets.Add(buckets[i]);
        }
        game.currentBucketIdx = 0;
        f.Run.Turn.HeroUnit.HealthCurrent = 10;
        return buckets;
    }

    [Fact]
    public void A_stage_end_with_uncollected_heal_buckets_heals_their_sum_before_it_clears_the_board()
    {
        using var f = new RunFixture();
        var buckets = FightWithUncollectedBuckets(f, (DamageTypes.Attack, []), (DamageTypes.Heal, [4]), (DamageTypes.Heal, [6, 5]));
        var game = f.Run.Game;
        var hero = f.Run.Turn.HeroUnit;

        var order = new List<string>();
        f.Count(GameEvents.BallDamageTriggered, () => order.Add("heal " + game.BallTotalValueInCurrentCycle.Value));
        f.Count(GameEvents.PlayerAttackEnd, () => order.Add("heal ended"));
        f.Count(GameEvents.PachinkoRoundEndOperationsComplete, () => order.Add("cleared"));
        f.Run.Event(GameEvents.PachinkoStageCompleted).Raise();
        Assert.True(f.Host.RunUntil(() => order.Contains("cleared"), 5f));
        // A single heal entry for two heal buckets shows that they are paid as one sum, and the
        // board may be cleared only after that heal has ended.
        Assert.Equal(["heal 15", "heal ended", "cleared"], order);
        // 10 at the start plus 4 + 6 + 5 = 15 from the two heal buckets; the empty attack bucket
        // adds nothing.
        Assert.Equal(25, hero.HealthCurrent);
        Assert.All(buckets, b => Assert.Equal(0, b.GetBallCountInBucket()));
        Assert.Empty(f.Run.Turn.Battle.ListActiveBalls.Elements);
    }

    [Fact]
    public void A_stage_end_that_pays_a_late_heal_spins_the_uncollected_buckets_again()
    {
        using var f = new RunFixture();
        // The attack bucket keeps its 3 uncollected: the stage end pays only the heal, and this
        // bucket is the one that must spin again and end up empty.
        var buckets = FightWithUncollectedBuckets(f, (DamageTypes.Attack, [3]), (DamageTypes.Heal, [4]));
        // Past the stage's first spin, so a spin seen below is the one after the stage end.
        f.Test.RunFor(SlotController.SpinDuration + 0.1f);
        var spinning = buckets[0].SlotController!.SlotAnimation!;
        Assert.False(spinning.ActiveSelf);

        var healEnded = f.Count(GameEvents.PlayerAttackEnd);
        var cleared = f.Count(GameEvents.PachinkoRoundEndOperationsComplete);
        f.Run.Event(GameEvents.PachinkoStageCompleted).Raise();
        f.Test.RunUntil(() => cleared.Count > 0, 5f);
        Assert.Equal(1, healEnded.Count);
        Assert.True(spinning.ActiveSelf, "the attack bucket left uncollected was not spun again");
        Assert.Equal(0, buckets[0].GetBallCountInBucket());
    }

    [Fact]
    public void A_won_stage_leaves_a_snapshot_of_the_run_that_the_return_to_the_main_screen_deletes()
    {
        using var f = new RunFixture();
        f.UseStages(1, "combat", "combat", "combat");
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        var stage = f.Run.Game.CurrentStageIndex.Value;
        f.Run.Game.PlayerGoldEarned.Value = 12;
        f.Run.Turn.HeroUnit.HealthCurrent = 33;
        f.WinStage();

        // File writes are queued, so the queue has to drain before the snapshot is read; the same
        // holds for the deletion below.
        Assert.True(f.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        var snapshot = File.ReadAllText(GameStageStateData.SavePath).Replace(" ", "");
        Assert.Contains("\"WorldNumber\":1,", snapshot);
        Assert.Contains($"\"StageIndex\":{stage},", snapshot);
        Assert.Contains("\"GoldEarnedOnStage\":12,", snapshot);
        Assert.Contains("\"PlayerHealth\":33,", snapshot);

        f.Run.Event(GameEvents.ShowMainMenu).Raise();
        Assert.True(f.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        Assert.False(File.Exists(GameStageStateData.SavePath));
    }

    [Fact]
    public void A_stage_end_without_heal_buckets_clears_at_once()
    {
        using var f = new RunFixture();
        f.UseStages(1, "combat", "combat", "combat");
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        var game = f.Run.Game;
        var heals = f.Count(GameEvents.BallDamageTriggered);
        double clearedAt = -1;
        f.Count(GameEvents.PachinkoRoundEndOperationsComplete, () => clearedAt = f.Host.Clock.Time);
        var start = f.Host.Clock.Time;
        f.Run.Event(GameEvents.PachinkoStageCompleted).Raise();
        Assert.True(f.Host.RunUntil(() => clearedAt >= 0, 2f));
        Assert.Equal(0, heals.Count);
        // With no heal to wait for, the clear follows the event after a short delay, between 0.05
        // and 0.12 s on the host clock.
        Assert.InRange(clearedAt - start, 0.05, 0.12);
    }

    [Fact]
    public void The_ball_skill_list_records_every_pick_repeats_included_and_nothing_for_an_empty_close()
    {
        using var f = new RunFixture();
        f.StartWorld(1);
        var game = f.Run.Game;
        var skills = f.Run.Data.Skills;
        // Acts out one selection popup: the skill is added first and the close is observed after
        // it, since the close is what records the pick.
        void Pick(string id)
        {
            skills.AddActiveSkill(skills.SkillsData[id]);
            game.ObserveSelectionPopupClosed();
        }
        Pick("skill_split_ball");
        Pick("skill_golden_pin");
        Pick("skill_split_ball");
        game.ObserveSelectionPopupClosed();
        Pick("skill_ghost_ball");
        // The golden pin is absent because it is not a ball skill, and the split ball stands twice
        // because repeats are kept. The close without a pick left no entry.
        Assert.Equal(["skill_split_ball", "skill_split_ball", "skill_ghost_ball"], game.ActiveBallSkills.Elements);
    }

    [Fact]
    public void A_stage_won_mid_drop_stops_the_skill_ball_spawn_phase()
    {
        using var f = new RunFixture();
        f.UseStages(1, "combat", "combat", "combat");
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        var skills = f.Run.Data.Skills;
        // Eight copies give the spawn phase more balls than it can drop in the 0.45 s before the
        // stage ends, so the stop falls in the middle. The range 1 to 7 at the end confirms it.
        for (var i = 0; i < 8; i++) skills.AddActiveSkill(skills.SkillsData["skill_standard_ball"]);
        var input = f.Run.Turn.Battle.Input;
        Assert.True(f.Host.RunUntil(() => input.BallControllerFollowing.Count > 0, 2f));
        input.FollowPointer(new System.Numerics.Vector2(0f, 2f), 1f);
        f.Host.Step(2);
        input.CheckBallSpawnOnPlayerInput();
        f.Test.RunFor(0.45f);
        Assert.True(input.IsSpawnPhaseRunning);
        f.Run.Event(GameEvents.PachinkoStageCompleted).Raise();
        // Read right after the event, so a ball spawned during the next 2 s would show as a
        // difference.
        var spawned = input.spawnedTotalBallCountOnRound;
        f.Test.RunFor(2f);
        Assert.False(input.IsSpawnPhaseRunning);
        Assert.Equal(spawned, input.spawnedTotalBallCountOnRound);
        Assert.InRange(spawned, 1, 7);
    }

    [Fact]
    public void Return_to_main_destroys_the_world_and_stops_the_game_clock()
    {
        using var f = new RunFixture();
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        // Kept in a local because f.Run.World is null after the switch to the menu.
        var world = f.Run.World!;
        f.Test.RunFor(2.5f);
        // 2.5 s of play gives 2 or 3 whole ticks, depending on how far the clock had come when the
        // walk settled.
        Assert.InRange(f.Run.Game.GameDuration.Value, 2, 3);
        f.SwitchToMenu();
        var ticks = f.Run.Game.GameDuration.Value;
        Assert.True(world.IsDestroyed || world.SceneObject.IsDestroyed);
        Assert.Null(f.Run.World);
        f.Test.RunFor(2f);
        Assert.Equal(ticks, f.Run.Game.GameDuration.Value);
        Assert.False(f.Run.Game.IsGameStarted.Value);
    }
}
