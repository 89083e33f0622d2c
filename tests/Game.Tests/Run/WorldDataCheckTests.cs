/*
 * Checks world data in two ways: WorldDataValidation.Validate is called directly on the starter
 * data and on damaged data, and a run is played over damaged data to see that it carries on. The
 * damage is done to the data of the test's own fixture, after UseStages has set the stage list.
 * Stage numbers in the messages are zero-based indexes into that list.
 */
using Engine.Platform;
using MainFramework;
using MainFramework.Battle;
using Xunit;

namespace Game.Tests.Run;

public class WorldDataCheckTests
{
    [Fact]
    public void The_starter_worlds_and_chests_pass_the_check()
    {
        using var f = new RunFixture();
        Assert.Empty(WorldDataValidation.Validate(f.Run.Data.WorldData, f.Run.Data.Chests));
        Assert.Equal(20, f.Run.Data.WorldData.Worlds.Count);
        // Every board path of the data has a template.
        Assert.All(f.Run.Data.WorldData.Worlds.Values, w => Assert.Contains(w.Prefab.Path, f.Run.Game.WorldPrefabs.Keys));
    }

    [Fact]
    public void Every_starter_world_starts_where_no_fight_is_and_plays_the_five_fights_its_finished_card_counts()
    {
        using var f = new RunFixture();
        // A run moves on from stage 0 at once: a fight there would count on the menu and never be played.
        Assert.All(f.Run.Data.WorldData.Worlds, w =>
        {
            Assert.Equal(MainFramework.UI.PanelHandlerStageMap.CheckpointKey, w.Value.WorldConfig.Stages[0]);
            Assert.Equal(5, MainFramework.BalanceData.WorldData.CombatStageCount(w.Value));
        });
    }

    [Fact]
    public void Unknown_stage_keys_fightless_combats_and_missing_chests_are_reported()
    {
        using var f = new RunFixture();
        var data = f.Run.Data.WorldData;
        // Stage 1 fails because keys are matched by case: Combat is not combat. Stage 3 has a
        // valid key but its enemy list is emptied below, and chest 9999 is not in the table, which
        // makes three errors. The treasure stage adds none of its own, as its reward list has an
        // entry.
        f.UseStages(1, "combat", "Combat", "treasure", "combat");
        data.GetWorldNumber(1).WorldConfig.StageContentDictionary[3] = new List<string>();
        data.GetWorldNumber(1).WorldConfig.TreasureRewards = [new RewardDataObject("chest", 9999)];
        var errors = WorldDataValidation.Validate(data, f.Run.Data.Chests);
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("world_1 stage 1 (Combat): unknown stage key"));
        Assert.Contains(errors, e => e.Contains("chest 9999 is not in the chest table"));
        Assert.Contains(errors, e => e.Contains("world_1 stage 3 (combat): a combat stage without enemies"));
    }

    [Fact]
    public void At_run_time_a_bad_stage_and_a_missing_chest_are_logged_and_passed()
    {
        using var f = new RunFixture();
        // The first two messages have the form the data check reports, the last two come from the
        // walk meeting the same stages. They are announced before the run that logs them.
        f.Test.ExpectError("world_1 stage 2 (Combat): unknown stage key");
        f.Test.ExpectError("world_1 stage 3 (treasure): a treasure stage without a chest entry");
        f.Test.ExpectError("Unknown stage key: Combat");
        f.Test.ExpectError("No chest for world world_1");
        var data = f.Run.Data.WorldData;
        f.UseStages(1, "combat", "combat", "Combat", "treasure", "combat");
        data.GetWorldNumber(1).WorldConfig.TreasureRewards.Clear();
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        f.WinStage();
        // From the won stage 1 the walk passes the unknown stage 2 and the chestless stage 3
        // without help and must come to rest at stage 4.
        Assert.True(f.Host.RunUntil(() => f.Run.Game.CurrentStageIndex.Value == 4 && f.Run.World!.currentMovementState == WorldController.MovementState.Stable, 10f));
        Assert.True(f.Run.World!.IsCurrentStageEnemy);
        var errors = f.Test.Log.Messages(LogType.Error).ToList();
        Assert.Contains(errors, m => m.Contains("Unknown stage key: Combat"));
        Assert.Contains(errors, m => m.Contains("No chest for world world_1"));
    }
}
