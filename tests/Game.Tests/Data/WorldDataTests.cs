/*
 * Checks the import of world JSON and the queries that WorldData answers from it, then the
 * separate track of milestone rewards. World and Worlds write the JSON, and Load creates chest,
 * unit and world assets that share the _world, _stage and _event variables. Queries read those
 * variables when called, so a test loads once and then changes them to move between worlds, stages
 * and event tables. Expected numbers come from the default arguments of World and from the two
 * small chest and unit tables.
 */
using Engine.Assets;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Variables;

namespace Game.Tests.Data;

public class WorldDataTests : IDisposable
{
    private readonly EconomyTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single quotes become JSON quotes, and a backtick becomes an escaped quote, for names quoted
    /// inside a string value such as a reward text.
    /// </summary>
    private static TextAsset Json(string text) => TextAsset.FromText("fixture", text.Replace("`", "\\\"").Replace('\'', '"'));

    /// <summary>
    /// A chest reward carries the numeric id as its value, so bronze is expected as ("chest", 1)
    /// and gold as ("chest", 3).
    /// </summary>
    private const string ChestJson = "{'3': {'id': 3, 'idString': 'gold'}, '1': {'id': 1, 'idString': 'bronze'}}";
    private const string UnitJson = @"{'slime': {'id': 'slime', 'UnitConfig': {'baseStats': {'stat_xp': 5}}},
                                       'boss': {'id': 'boss', 'UnitConfig': {'baseStats': {'stat_xp': 10.1}}}}";

    /// <summary>
    /// Writes one world entry without outer braces. The four default stages line up by index with
    /// their contents and multipliers: stage 1 is combat with slime and boss at 1.5, stage 3 is
    /// combat with boss at 2.
    /// </summary>
    private static string World(int n, string stages = "'treasure', 'combat', 'skill_selection', 'combat'",
        string contents = "[], ['slime:elite', 'boss'], [], ['boss']", string xp = "1, 1.5, 1, 2",
        string treasure = "#OpenChest(chestId: `bronze`) #AddCurrency(currency: `gold`, amount: 100, currency: `diamond`, amount: 2)",
        string reward = "#AddCurrency(currency: `gold`, amount: 7)") =>
        $@"'world_{n}': {{'id': 'world_{n}', 'Info': {{'name': 'W{n}'}}, 'WorldConfig': {{'stages': [{stages}], 'stageContents': [{contents}],
           'worldXpMultiplier': 1.2, 'stageXpMultipliers': [{xp}], 'treasureRewards': {{'rewardStrings': '{treasure}'}},
           'worldRewards': {{'rewardStrings': '{reward}'}}}}}}";

    /// <summary>
    /// The stage index is 0 until a test sets it, so stage queries start at the first stage.
    /// </summary>
    private readonly IntVariable _world = DataAsset.Create<IntVariable>("CurrentWorldIndex");
    private readonly IntVariable _stage = DataAsset.Create<IntVariable>("CurrentStageIndex");
    private readonly StringVariable _event = DataAsset.Create<StringVariable>("CurrentEventId");

    /// <summary>
    /// Chests come first because the import turns chest names in reward texts into ids. Event
    /// tables are filed under their event id, which is the text that _event must hold to select
    /// one.
    /// </summary>
    private WorldData Load(string worldsJson, SerializableEvents? events = null)
    {
        var chests = DataAsset.Create<Chests>("Chests", a => a.SourceJson = Json(ChestJson));
        var units = DataAsset.Create<Units>("Units", a => a.unitsJson = Json(UnitJson));
        return DataAsset.Create<WorldData>("WorldData", a =>
        {
            a.Chests = chests;
            a.Units = units;
            a.CurrentWorldIndex = _world;
            a.CurrentStageIndex = _stage;
            a.CurrentEventId = _event;
            if (events is not null) foreach (var (id, table) in events) a.WorldDataSOs[id] = table;
            a.SourceJson = Json(worldsJson);
        });
    }

    private sealed class SerializableEvents : Dictionary<string, WorldData> { }

    private static string Worlds(int count) => "{" + string.Join(",", Enumerable.Range(1, count).Select(n => World(n))) + "}";

    [Fact]
    public void Import_strips_content_suffixes_and_reads_chest_then_currencies()
    {
        var data = Load("{" + World(1, reward: "#OpenChest(chestId: `gold`) #AddCurrency(currency: `gold`, amount: 7)") + "}");
        var config = data.GetWorldNumber(1).WorldConfig;
        // The part after the colon is cut off, so "slime:elite" becomes the unit id "slime". The
        // dictionary is keyed by stage index and holds the same list object as StageContents.
        Assert.Equal(new[] { "slime", "boss" }, config.StageContentDictionary[1]);
        Assert.Same(config.StageContents[1], config.StageContentDictionary[1]);
        // One AddCurrency call may name several currencies; each currency and amount pair becomes
        // a reward of its own, after the chest.
        Assert.Equal(new[] { ("chest", 1L), ("gold", 100L), ("diamond", 2L) }, config.TreasureRewards.Select(r => (r.Name, r.Value)));
        Assert.Equal(new[] { ("chest", 3L), ("gold", 7L) }, config.WorldRewards.Select(r => (r.Name, r.Value)));
        Assert.Contains(_host.Infos, m => m.StartsWith("[Watch] String PARSE: #OpenChest(chestId: \"gold\")"));
    }

    /// <summary>
    /// "#Open" is not "#OpenChest", and a currency pair outside "#AddCurrency" is ignored, so
    /// nothing is read. An empty text also gives an empty list, not null.
    /// </summary>
    [Fact]
    public void Reward_texts_need_their_keywords()
    {
        var data = Load("{" + World(1, treasure: "#Open(chestId: `gold`) currency: `gold`, amount: 5", reward: "") + "}");
        var config = data.GetWorldNumber(1).WorldConfig;
        Assert.Empty(config.TreasureRewards);
        Assert.Empty(config.WorldRewards);
    }

    /// <summary>
    /// Index 21 is read as 20 by GetCurrentWorld and CurrentWorldIndexValue, while
    /// GetWorldWithNumber(21) still finds the real entry. GetLastWorld stops at world 20 although
    /// the table holds 21.
    /// </summary>
    [Fact]
    public void World_21_reads_as_20_only_for_the_current_world()
    {
        var data = Load(Worlds(21));
        _world.Value = 21;
        Assert.Equal("world_20", data.GetCurrentWorld().Id);
        Assert.Equal("world_21", data.GetWorldWithNumber(21).Id);
        Assert.Equal(20, data.CurrentWorldIndexValue);
        Assert.Equal(20, data.WorldsCount);
        Assert.Equal("world_20", data.GetLastWorld().Id);
        Assert.Contains("[WorldController] GetCurrentWorld as Normal (NoEvent)", _host.Infos);
    }

    [Fact]
    public void An_event_id_switches_the_table_for_world_queries()
    {
        // The event table parses its own reward texts, so it needs its own chest table.
        var eventChests = DataAsset.Create<Chests>("EventChests", a => a.SourceJson = Json(ChestJson));
        var eventTable = DataAsset.Create<WorldData>("Event", a =>
        {
            a.Chests = eventChests;
            // World 1 of the event has a single combat stage where the normal one has four stages
            // starting with treasure, so the answers show which table was used.
            a.SourceJson = Json("{" + World(1, stages: "'combat'", contents: "['boss']", xp: "1") + "," + string.Join(",", Enumerable.Range(2, 4).Select(n => World(n))) + "}");
        });
        var data = Load(Worlds(20), new SerializableEvents { ["halloween"] = eventTable });
        _world.Value = 1;
        _event.Value = "halloween";
        Assert.Single(data.GetCurrentWorld().WorldConfig.Stages);
        Assert.Same(eventTable.Worlds["world_5"], data.GetLastWorld());
        Assert.Equal("combat", data.GetCurrentStage());
        // GetWorldNumber ignores the event id and reads the table it is called on.
        Assert.Same(data.Worlds["world_1"], data.GetWorldNumber(1));
        // WorldsCount is 20 although this table holds five worlds, so it does not follow the
        // contents; GetLastWorld does find world_5.
        Assert.Equal(20, eventTable.WorldsCount);
        Assert.Contains("[WorldController] GetCurrentWorld with: halloween", _host.Infos);

        _event.Value = "";
        Assert.Equal("world_20", data.GetLastWorld().Id);
        Assert.Equal("treasure", data.GetCurrentStage());
    }

    /// <summary>
    /// The result counts combat stages up to and including the position. With combat at 1 and 3,
    /// position 0 gives 0, positions 1 and 2 give 1, and position 3 gives 2. Positions outside the
    /// four stages give -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]
    [InlineData(-1, -1)]
    public void Combat_stage_ordinals(int position, int expected)
    {
        var data = Load(Worlds(1));
        _world.Value = 1;
        Assert.Equal(expected, data.GetCombatStageIndex(position));
        Assert.Equal(2, data.GetCombatStageCount());
    }

    [Fact]
    public void Stage_queries_follow_the_stage_index()
    {
        var data = Load(Worlds(1));
        _world.Value = 1;
        _stage.Value = 1;
        Assert.True(data.IsCurrentWorldStageEnemy());
        Assert.Equal(new[] { "slime", "boss" }, data.GetCurrentStageContents());
        // Stage 2 is skill_selection, which is no fight, and its empty contents come back as an
        // empty list.
        _stage.Value = 2;
        Assert.False(data.IsCurrentWorldStageEnemy());
        Assert.Empty(data.GetCurrentStageContents());
        // A finished world stands past its last stage: no fight there, and no failure to ask.
        _stage.Value = data.GetCurrentWorld().WorldConfig.Stages.Count;
        Assert.False(data.IsCurrentWorldStageEnemy());
    }

    [Fact]
    public void Experience_total_scales_each_first_enemy_at_its_own_stage()
    {
        // Stage 1: slime 1.2 x 5 x 1.5 = 9; stage 3: boss 1.2 x 10.1 x 2 = 24.24 -> 25; the empty stage between shifts nothing.
        var data = Load("{" + World(1) + "," + World(2, contents: "[], ['', 'slime'], [], ['ghost']") + "}");
        _world.Value = 1;
        Assert.Equal(34, data.GetTotalEnemyExperienceOnWorld(1));
        // Only the first entry of a stage counts. In world 2 that entry is blank at stage 1, so
        // the slime behind it adds nothing, and the unknown ghost at stage 3 adds 0 without
        // failing.
        Assert.Equal(0, data.GetTotalEnemyExperienceOnWorld(2));
    }

    /// <summary>
    /// The track keeps file order, m2 before m1, and does not sort by id or trigger. Spaces around
    /// the trigger's parts are optional. The pools of a milestone are joined in order into one
    /// reward list, and their texts are read without the "#AddCurrency" keyword that world rewards
    /// need. A milestone without a RewardConfig still gets one, with no rewards in it.
    /// </summary>
    [Fact]
    public void Milestones_read_their_trigger_and_rewards_in_track_order()
    {
        var track = DataAsset.Create<WorldRewardsData>("Track", a => a.SourceJson = Json(@"{
          'm2': {'id': 'm2', 'WorldRewardConfig': {'trigger': 'level: 1, stage: 9'}, 'RewardConfig': {'rewardPools': [
              {'rewardStrings': 'currency: `gold`, amount: 5, currency: `chest`, amount: 2'}, {'rewardStrings': 'currency: `diamond`, amount: 1'}]}},
          'm1': {'id': 'm1', 'WorldRewardConfig': {'trigger': ' level:2,stage: 4'}}}"));
        Assert.Equal(new[] { "m2", "m1" }, track.ElementsWorldRewardsList.Select(m => m.Id));
        var first = track.ElementsWorldRewardsList[0];
        Assert.Equal((1, 9), (first.WorldRewardConfig.ConditionWorld, first.WorldRewardConfig.ConditionStage));
        Assert.Equal(new[] { "gold", "chest", "diamond" }, first.RewardConfig.RewardData.containedRewards.Select(r => r.Name));
        Assert.Equal((2, 4), (track.ElementsWorldRewardsList[1].WorldRewardConfig.ConditionWorld, track.ElementsWorldRewardsList[1].WorldRewardConfig.ConditionStage));
        Assert.Empty(track.ElementsWorldRewardsList[1].RewardConfig.RewardData.containedRewards);
    }
}
