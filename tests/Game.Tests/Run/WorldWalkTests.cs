/*
 * Tests how a run moves from stage to stage: which stages are visited, what starts or holds a
 * scroll, what progress is saved and how scenery and segments follow. Most tests set the stages,
 * start the world and wait for SettleWalk, then win fights or take cards while counters on the
 * movement events record the moves. Walk plays a whole world this way for the stage-list theory.
 * ChestStageTests times a treasure stage between two scrolls and follows its rewards to the run's
 * counters.
 */
using MainFramework;
using MainFramework.Battle;
using Xunit;
using MainFramework.Events;

namespace Game.Tests.Run;

public class WorldWalkTests
{
    /// <summary>Plays world 1 with these stages to its end, recording the stage index at every scroll.</summary>
    private static (List<int> Scrolls, int Completions, int MovesEnded) Walk(RunFixture f, string[] stages)
    {
        f.UseStages(1, stages);
        var scrolls = new List<int>();
        // The index is already advanced when a scroll starts, so the handler records the stage
        // being walked to; three stages give 1, 2.
        var started = f.Count(GameEvents.WorldMovementStarted, () => scrolls.Add(f.Run.Game.CurrentStageIndex.Value));
        var ended = f.Count(GameEvents.WorldMovementEnded);
        var completed = f.Count(GameEvents.ShowPopupWorldCompleted);
        f.StartWorld(1);
        // The guard ends a walk that stops making progress, which then shows as a missing
        // completion. Inside, the completion count is tested again when SettleWalk fails, as the
        // world may finish during that wait.
        for (var guard = 0; guard < 40 && completed.Count == 0; guard++)
        {
            // A roll stage's wheel spins for about six seconds, and stages of choice can follow one another.
            Assert.True(completed.Count > 0 || f.SettleWalk(30f) || completed.Count > 0, "the walk hung");
            if (completed.Count > 0) break;
            if (f.Run.World!.IsCurrentStageEnemy)
            {
                f.WinStage();
                // Waits for the scroll to begin, or the next SettleWalk could accept the stage
                // just won as settled. After the last stage no scroll comes, and the completion
                // count ends the loop.
                f.Test.RunUntil(() => f.Run.World.currentMovementState == WorldController.MovementState.Moving, 2f);
            }
            else
            {
                // Pass-through stages move on by themselves, selection stages once a card is taken.
                f.Test.RunUntil(() => f.Player.ChoosesSkillThen(completed.Count > 0 || f.Run.World.currentMovementState == WorldController.MovementState.Moving), 5f);
            }
        }
        return (scrolls, completed.Count, ended.Count);
    }

    [Theory]
    [InlineData("combat,combat,combat")]
    [InlineData("combat,treasure,skill_selection,combat,perk_selection,combat")]
    [InlineData("combat,Camp,combat,checkpoint,combat")]
    [InlineData("combat,random,random,skill_selection_roll,skill_selection_encounter_vampire,combat")]
    public void A_world_of_n_stages_visits_one_to_n_minus_one_and_completes_without_a_last_scroll(string stageList)
    {
        var stages = stageList.Split(',');
        using var f = new RunFixture();
        var (scrolls, completions, ended) = Walk(f, stages);
        // Stage 0 is the starting place and is never scrolled to, so a list of six stages gives
        // the visits 1 to 5 and five ended moves.
        Assert.Equal(Enumerable.Range(1, stages.Length - 1).ToList(), scrolls);
        Assert.Equal(stages.Length - 1, ended);
        Assert.Equal(1, completions);
        Assert.False(f.Run.Game.IsGameStarted.Value);
    }

    [Fact]
    public void Both_round_end_signals_for_one_stage_give_one_move()
    {
        using var f = new RunFixture();
        f.UseStages(1, "combat", "combat", "combat");
        var started = f.Count(GameEvents.WorldMovementStarted);
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        Assert.Equal(1, started.Count);
        // The round end is reported once directly and once by winning the stage. Together they may
        // add one move: the starts go from 1 to 2, and the stage index from 1 to 2.
        f.Run.World!.ObservePachinkoRoundEnd();
        f.WinStage();
        f.Test.RunFor(2f);
        Assert.Equal(2, started.Count);
        Assert.Equal(2, f.Run.Game.CurrentStageIndex.Value);
    }

    /// <summary>
    /// Progress advances only when the world played is the latest unlocked: world 1 of 1 gives 2
    /// and resets the stage to 0, while world 1 of 3 changes neither. The endless count rises in
    /// both cases when that mode is on.
    /// </summary>
    [Theory]
    // world played, unlocked before, endless -> unlocked after, stage after, endless completions
    [InlineData(1, 1, false, 2, 0, 0)]
    [InlineData(1, 3, false, 3, 7, 0)]
    [InlineData(2, 2, true, 3, 0, 1)]
    [InlineData(1, 3, true, 3, 7, 1)]
    public void Completing_a_world_advances_progress_once_and_only_the_first_time(int world, int unlockedBefore, bool endless, int unlockedAfter, int stageAfter, int endlessCount)
    {
        using var f = new RunFixture();
        f.UseStages(world, "combat", "combat", "combat");
        f.Boot();
        f.Run.Player.UnlockedLatestWorld = unlockedBefore;
        // 7 is an index no three-stage world reaches, so a reset to 0 and an untouched value can
        // be told apart.
        f.Run.Player.UnlockedLatestWorldStage = 7;
        // Worlds behind the latest gave their first-clear rewards when they were cleared.
        for (var w = 1; w < unlockedBefore; w++) (f.Run.Player.CollectedWorldsRewardList ??= new())[w] = true;
        f.Run.Game.IsEndlessMode.Value = endless;
        var completed = f.Count(GameEvents.ShowPopupWorldCompleted);
        f.StartRun(world);
        // Three stages need two wins, as the opening walk leaves stage 0 without a fight.
        for (var i = 0; i < 2; i++)
        {
            Assert.True(f.SettleWalk());
            f.WinStage();
        }
        Assert.True(f.Host.RunUntil(() => completed.Count == 1, 3f));
        Assert.Equal(unlockedAfter, f.Run.Player.UnlockedLatestWorld);
        Assert.Equal(stageAfter, f.Run.Player.UnlockedLatestWorldStage);
        Assert.Equal(endlessCount, f.Run.Player.EndlessModeCompleteCount.Value);

        // The main save on disk carries the same progress; a plain replay writes nothing.
        var saved = f.SavedMainFile().Replace(" ", "");
        // The unlocked world was changed in memory without a save, so its absence from the file
        // shows that the replay wrote nothing. The trailing comma keeps 3 from matching 30.
        if (unlockedAfter == unlockedBefore && endlessCount == 0)
        {
            Assert.DoesNotContain($"\"UnlockedLatestWorld\":{unlockedBefore},", saved);
            return;
        }
        Assert.Contains($"\"UnlockedLatestWorld\":{unlockedAfter},", saved);
        Assert.Contains($"\"EndlessModeCompleteCount\":{endlessCount},", saved);
    }

    [Fact]
    public void Progress_is_saved_at_each_stage_reached_in_the_latest_world()
    {
        using var f = new RunFixture();
        f.UseStages(1, "combat", "combat", "combat", "combat");
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        f.WinStage();
        Assert.True(f.Host.RunUntil(() => f.Run.Game.CurrentStageIndex.Value == 2, 3f));
        f.Test.RunFor(0.5f);
        // The stored stage is one behind the index reached: arriving at 2 stores 1.
        Assert.Equal(1, f.Run.Player.UnlockedLatestWorldStage);
        Assert.Contains("\"UnlockedLatestWorldStage\":1,", f.SavedMainFile().Replace(" ", ""));
    }

    [Fact]
    public void Leaving_during_a_scroll_dispatches_nothing()
    {
        using var f = new RunFixture();
        f.UseStages(1, "combat", "combat", "combat");
        var ended = f.Count(GameEvents.WorldMovementEnded);
        var started = f.Count(GameEvents.WorldMovementStarted);
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        f.WinStage();
        // Stops with the second scroll under way. The one arrival counted below is that of the
        // opening walk, and the 2 s that follow are longer than a scroll takes.
        Assert.True(f.Host.RunUntil(() => started.Count == 2, 2f));
        var world = f.Run.World!;
        f.Run.Event(GameEvents.ShowMainMenu).Raise();
        f.Test.RunFor(2f);
        Assert.Equal(1, ended.Count);
        // The scroll never arrived, and the world left with the run.
        Assert.Equal(WorldController.MovementState.Moving, world.currentMovementState);
        Assert.Null(f.Run.World);
    }

    [Fact]
    public void The_heal_perk_holds_the_move_until_the_heal_has_ended()
    {
        using var f = new RunFixture();
        f.UseStages(1, "combat", "perk_selection", "combat");
        var order = new List<string>();
        f.Count(GameEvents.SelectionPopupClosed, () => order.Add("closed"));
        f.Count(GameEvents.PlayerAttackEnd, () => order.Add("heal ended"));
        f.Count(GameEvents.WorldMovementStarted, () => order.Add("move " + f.Run.Game.CurrentStageIndex.Value));
        f.StartWorld(1);
        Assert.True(f.Host.RunUntil(() =>
        {
            // Tapping inside the condition repeats it at each check, so the perk card is taken
            // once its screen is there.
            f.Player.TapRewardScreens();
            return order.Contains("move 2");
        }, 10f));
        Assert.Equal(MainFramework.BalanceData.Skills.HealPerkId, f.Run.Data.Skills.ActiveSkillsList.Single().Id);
        // The heal's end must come between the closed popup and the next scroll; an earlier move 2
        // would mean the walk did not wait.
        Assert.Equal(["move 1", "closed", "heal ended", "move 2"], order);
    }

    [Fact]
    public void A_selection_closed_without_a_new_skill_runs_no_skill_action_and_moves_on()
    {
        using var f = new RunFixture();
        f.UseStages(1, "combat", "combat", "combat");
        var started = f.Count(GameEvents.WorldMovementStarted);
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        var world = f.Run.World!;
        var golden = f.Run.Data.Skills.SkillsData["skill_golden_pin"];
        // One active skill and a popup count of 1 make the close see no difference; the empty pin
        // table shows that the golden pin's action did not run.
        f.Run.Data.Skills.AddActiveSkill(golden);
        world.isWaitingForSelectionPopupClosed = true;
        // The popup opened after the golden pin was already chosen, so its close adds nothing.
        typeof(WorldController).GetField("_skillCountAtPopup", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(world, 1);
        f.Run.Event(GameEvents.SelectionPopupClosed).Raise();
        Assert.Equal(2, started.Count);
        Assert.Empty(world.typeChangedPins);
    }

    [Fact]
    public void A_random_stage_is_drawn_again_on_every_entry()
    {
        using var f = new RunFixture();
        // Each draw uses a new controller. Two outcomes are possible, and at even odds the chance
        // that 40 draws miss one of them is about 2 in 2^40.
        var types = Enumerable.Range(0, 40).Select(_ => new WorldController().StageTypeOf("random")).Distinct().OrderBy(t => t).ToList();
        Assert.Equal([WorldController.StageType.SkillSelectionRoll, WorldController.StageType.SkillSelectionEncounterVampire], types);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_background_tiles_form_a_gapless_strip_ahead_of_every_stage(int s)
    {
        using var f = new RunFixture();
        f.UseStages(1, Enumerable.Repeat("combat", 10).ToArray());
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        var w = f.Run.World!;
        w.LayOutScenery(s);
        w.MoveBackgroundsForward(s + 1);
        // After the step to s + 1 the tiles cover slots s + 1 .. s + 4 side by side.
        var xs = w.Backgrounds.Select(b => b!.Transform.LocalPosition.X).OrderBy(x => x).ToList();
        // A step of one stage shifts the strip by two tile widths: for s = 1 the multiples are 4,
        // 5, 6, 7. This list is not sorted, so matching it against the ascending xs relies on
        // backgroundDiffX being negative.
        var expected = Enumerable.Range(0, 4).Select(i => w.backgroundStartX - w.backgroundDiffX * (2 * s + 2 + i)).ToList();
        for (var i = 0; i < 4; i++) Assert.Equal(expected[i], xs[i], 3);
    }

    [Fact]
    public void Two_stages_of_one_type_in_a_row_use_two_segments()
    {
        using var f = new RunFixture();
        f.UseStages(1, "combat", "skill_selection", "skill_selection", "combat");
        var segments = new List<string>();
        // Recorded on arrival, when currentSegment belongs to the stage reached. The first two
        // entries are the selection stages; the third only marks that the walk has passed both.
        f.Count(GameEvents.WorldMovementEnded, () => segments.Add(f.Run.World!.currentSegment?.Name ?? ""));
        f.StartWorld(1);
        Assert.True(f.Host.RunUntil(() => f.Player.ChoosesSkillThen(segments.Count == 3), 10f));
        Assert.NotEqual(segments[0], segments[1]);
        Assert.StartsWith("Segment_SkillSelection", segments[0]);
        Assert.StartsWith("Segment_SkillSelection", segments[1]);
    }
}

public class ChestStageTests
{
    /// <summary>
    /// Endless mode takes the chest from world 20 although world 1 is played, and the log still
    /// names world 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 20)]
    public void A_chest_stage_adds_its_rewards_flies_them_to_the_run_s_counters_and_moves_on_after_the_opening(bool endless, int chestWorld)
    {
        using var f = new RunFixture();
        f.UseStages(1, "combat", "treasure", "combat");
        var collected = f.Count(GameEvents.ChestCollected);
        var landed = new List<string>();
        f.Count(GameEvents.FirstParticleEntered, () => landed.Add(f.Run.Rewards.Screens!.Particles.CurrentAnimationParticle.Value));
        f.Boot();
        f.Run.Game.IsEndlessMode.Value = endless;
        var started = new List<double>();
        f.Count(GameEvents.WorldMovementStarted, () => started.Add(f.Host.Clock.Time));
        double chestAt = -1;
        f.Count(GameEvents.ChestCollected, () => chestAt = f.Host.Clock.Time);
        f.StartWorld(1);
        // The first start is the scroll to the chest and the second the one leaving it, so both
        // times are known once this returns.
        Assert.True(f.Host.RunUntil(() => started.Count == 2, 5f));
        Assert.Equal(1, collected.Count);

        var chestId = (int)f.Run.Data.WorldData.GetWorldNumber(chestWorld).WorldConfig.TreasureRewards[0].Value;
        Assert.Contains(f.Test.Log.Messages(), m => m.Contains($"Chest opening {chestId} worldNumber: 1"));
        var rewards = f.Run.Game.RewardDataCollectedDuringStage.RewardDataObjects;
        // The chest's draw, then the gold the world's treasure adds to every chest.
        var treasure = f.Run.Data.WorldData.GetWorldNumber(chestWorld).WorldConfig.TreasureRewards.Skip(1).ToList();
        Assert.Contains(treasure, t => t.Name == "gold");
        // The chest's draw comes first with a length the test does not fix, so the treasure is
        // compared with the tail of the list.
        Assert.Equal(treasure.Select(t => (t.Name, t.Value)), rewards.Skip(rewards.Count - treasure.Count).Select(r => (r.Name, r.Value)));
        var gold = (int)rewards.Where(r => r.Name == "gold").Sum(r => r.Value);
        Assert.Equal(gold, f.Run.Game.PlayerGoldEarned.Value);
        // The gold is already credited, but the counter on screen follows the flying particles, so
        // they need time to land.
        f.Test.RunFor(2f);
        Assert.Contains("gold", landed);
        Assert.Equal(((decimal)gold).ToKMB(), f.Run.Chrome.TopBar.ValueViewHandlerGoldInGame!.ValueText!.Value);
        // Dispatch after the 0.5 s scroll, the chest at 0.7 s into the stage, the next move at 1.7 s.
        Assert.InRange(chestAt - started[0], 1.15, 1.3);
        Assert.InRange(started[1] - started[0], 2.15, 2.3);
    }
}
