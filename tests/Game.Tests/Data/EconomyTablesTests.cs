/*
 * Checks the imports that turn JSON text into balance tables (items, idle rewards, chests, slot
 * upgrades and player levels) and the queries on them. A test passes a fixture through Json into
 * the asset's source field inside the DataAsset.Create callback; the import runs during Create, so
 * the table can be read as soon as it returns. Log lines collected by the host are part of what is
 * checked, and an error a test provokes is announced with ExpectError beforehand.
 */
using Engine.Assets;
using MainFramework;
using MainFramework.BalanceData;

namespace Game.Tests.Data;

public class EconomyTablesTests : IDisposable
{
    private readonly EconomyTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lets fixtures be written without escapes: an apostrophe becomes a JSON quote and a backtick
    /// becomes an escaped quote inside a JSON string. So 'name: `gold`' turns into "name:
    /// \"gold\"". Neither character can therefore appear as plain text in a fixture.
    /// </summary>
    private static TextAsset Json(string text) => TextAsset.FromText("fixture", text.Replace("`", "\\\"").Replace('\'', '"'));

    [Fact]
    public void Every_import_without_its_text_logs_and_changes_nothing()
    {
        _host.ExpectError(BalanceTable.MissingTextMessage);
        var chests = DataAsset.Create<Chests>("Chests");
        DataAsset.Create<AFKRewards>("AFK");
        DataAsset.Create<Items>("Items");
        DataAsset.Create<WorldData>("Worlds");
        // One message for each of the four assets created without a source.
        Assert.Equal(4, _host.Errors.Count(m => m == BalanceTable.MissingTextMessage));
        Assert.Empty(chests.ElementsChestsDataIntDictionary);
    }

    [Fact]
    public void Keys_match_without_case_unknown_members_are_ignored_and_missing_ones_default()
    {
        var items = DataAsset.Create<Items>("Items", a => a.SourceJson = Json(
            "{'b_item': {'ID': 'b_item', 'info': {'NAME': 'B'}, 'extra': 5}, 'a_item': {'id': 'a_item'}}"));
        // The keys keep the order of the JSON text; sorting would put a_item first.
        Assert.Equal(new[] { "b_item", "a_item" }, items.ItemsData.Keys);
        Assert.Equal("B", items.ItemsData["b_item"].Info.Name);
        // A missing info block still gives an object with an empty name, while missing stats stay
        // null, so readers of Stats have to check for null.
        Assert.Equal("", items.ItemsData["a_item"].Info.Name);
        Assert.Null(items.ItemsData["a_item"].Stats);
        Assert.Contains("[Watch] 2", _host.Infos);
    }

    /// <summary>
    /// Pieces of a reward string are split at '#'. slot_a mixes two good pieces with blank ones,
    /// the word empty and one bad piece. slot_b has fewer weights than rewards, and slot_c has a
    /// period of zero.
    /// </summary>
    private const string AfkFixture = @"{
      'slot_a': {'slot_id': 'slot_a', 'RewardDataString': '##name: `gold`, value: 10#empty#name: `gold`, value: 20#bad piece#',
                 'RewardConfig': {'weights': [1, 3], 'timeMinutes': 1}},
      'slot_b': {'slot_id': 'slot_b', 'RewardDataString': 'name: `energy`, value: 1#name: `energy`, value: 2',
                 'RewardConfig': {'weights': [1], 'timeMinutes': 2}},
      'slot_c': {'slot_id': 'slot_c', 'RewardDataString': 'name: `diamond`, value: 1', 'RewardConfig': {'weights': [1], 'timeMinutes': 0}}
    }";

    [Fact]
    public void Afk_import_drops_empty_pieces_skips_empty_and_reports_bad_ones()
    {
        var afk = DataAsset.Create<AFKRewards>("AFK", a => a.sourceJson = Json(AfkFixture));
        Assert.Equal(new[] { "slot_a", "slot_b", "slot_c" }, afk.SerializedData.Keys);
        Assert.Equal(new[] { 10L, 20L }, afk.SerializedData["slot_a"].CurrencyConfig.RewardData.Select(r => r.Value));
        // Only the bad piece is reported; blank pieces and the word empty pass silently.
        Assert.Single(_host.Infos, m => m.Contains("format", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Each slot draws once per full period. At 120 seconds slot_a draws twice and slot_b once,
    /// which makes 3 draws but only slot_a's 2 rewards; at 3600 it is 60 + 30 = 90 draws and 60
    /// rewards. At 59 no period is complete.
    /// </summary>
    [Theory]
    [InlineData(59, 0, 0)]
    [InlineData(60, 1, 1)]
    [InlineData(120, 3, 2)]
    [InlineData(3600, 90, 60)]
    public void Afk_gains_count_draws_per_slot_period(int seconds, int expectedDraws, int expectedRewards)
    {
        var afk = DataAsset.Create<AFKRewards>("AFK", a => a.sourceJson = Json(AfkFixture));
        var (draws, rewards) = afk.AddCalculatedRewards(seconds);
        Assert.Equal(expectedDraws, draws);
        // slot_b has two rewards but one weight, so its draws yield nothing; slot_c has no period.
        Assert.Equal(expectedRewards, rewards.Count);
        Assert.All(rewards, r => Assert.Equal("gold", r.Name));
    }

    [Fact]
    public void Afk_reset_backdates_the_last_login_three_hours()
    {
        var afk = DataAsset.Create<AFKRewards>("AFK", a => a.sourceJson = Json(AfkFixture));
        afk.SetAfkRewardsToMax();
        // The login time is stored as a text of UTC ticks, so it is parsed as a number and marked
        // as UTC before comparing.
        var stored = new DateTime(long.Parse(Engine.PlayerPrefs.GetString("LastLoginTime_AFKRewards")), DateTimeKind.Utc);
        Assert.Equal(_host.WallClock.UtcNow.AddHours(-3), stored);
        // The file exists only if the preferences were written out, not just changed in memory.
        Assert.True(File.Exists(_host.Host.Prefs.FilePath));
    }

    /// <summary>
    /// Chest 7 has two pools with a zero weight, a blank piece and a bad piece. Chest 8 has a
    /// weight that is not a number. Chest 9 is well formed but gives its last reward weight 0.
    /// </summary>
    private const string ChestFixture = @"{
      '7': {'id': 7, 'idString': 'mixed', 'RewardConfig': {'rewardPools': [
          {'rewardStrings': 'currency: `gold`, amount: 5#currency: `item_hat_cap`, amount: 2#currency: `item_ring_band`, amount: 2', 'weightStrings': '1,0,5', 'itemCount': 2},
          {'rewardStrings': 'currency: `item_shoes_old`, amount: 1##oops', 'weightStrings': '4', 'itemCount': 9}]}},
      '8': {'id': 8, 'idString': 'noweight', 'RewardConfig': {'rewardPools': [
          {'rewardStrings': 'currency: `gold`, amount: 5#currency: `diamond`, amount: 1', 'weightStrings': '3,x', 'itemCount': 1}]}},
      '9': {'id': 9, 'idString': 'plain', 'RewardConfig': {'rewardPools': [
          {'rewardStrings': 'currency: `gold`, amount: 1#currency: `diamond`, amount: 2#currency: `energy`, amount: 3', 'weightStrings': '1,1,0', 'itemCount': 3}]}}
    }";

    [Fact]
    public void Chest_import_pairs_rewards_with_weights_and_indexes_by_number_and_text()
    {
        var chests = DataAsset.Create<Chests>("Chests", a => a.SourceJson = Json(ChestFixture));
        var mixed = chests.ElementsChestsDataIntDictionary[7];
        Assert.Same(mixed, chests.ElementsChestsDataStrDictionary["mixed"]);
        // The pools are joined into one list in order, and the weights below follow the same
        // positions: item_hat_cap has 0 and item_shoes_old has 4.
        Assert.Equal(new[] { "gold", "item_hat_cap", "item_ring_band", "item_shoes_old" }, mixed.RewardConfig.RewardData!.Select(r => r.Name));
        Assert.Equal(new[] { 1, 0, 5, 4 }, mixed.RewardConfig.RewardWeights);
        // The last pool that yielded a reward sets the count; its empty and bad pieces were reported.
        Assert.Equal(9, mixed.RewardConfig.RewardCount);

        var noWeight = chests.ElementsChestsDataIntDictionary[8].RewardConfig;
        Assert.Equal(2, noWeight.RewardData!.Count);
        // The unreadable weight is dropped, leaving one weight for two rewards; a draw then warns
        // and returns nothing.
        Assert.Equal(new[] { 3 }, noWeight.RewardWeights);
        Assert.Empty(noWeight.GetWeightedRewards(1));
        Assert.Contains("Invalid reward data or weights.", _host.Warnings);
    }

    [Fact]
    public void Distinct_draws_stop_when_no_drawable_entry_remains()
    {
        var chests = DataAsset.Create<Chests>("Chests", a => a.SourceJson = Json(ChestFixture));
        var plain = chests.ElementsChestsDataIntDictionary[9].RewardConfig;
        for (var i = 0; i < 50; i++)
        {
            var drawn = plain.GetWeightedRewards(3);
            // Three are asked for, but energy has weight 0, so both calls return the same two
            // names. They are sorted because the draw order is random.
            Assert.Equal(new[] { "diamond", "gold" }, drawn.Select(r => r.Name).Order());
            Assert.Equal(new[] { "diamond", "gold" }, plain.GetWeightedReward().Select(r => r.Name).Order());
        }
        var mixed = chests.ElementsChestsDataIntDictionary[7].RewardConfig;
        var five = mixed.GetWeightedRewards(5);
        // Chest 7 holds four entries and one has weight 0, so asking for five gives three.
        Assert.Equal(3, five.Count);
        Assert.Equal(3, five.Select(r => r.Name).Distinct().Count());
        Assert.DoesNotContain(five, r => r.Name == "item_hat_cap");
        Assert.NotSame(mixed.RewardData![0], five.FirstOrDefault(r => r.Name == "gold"));
    }

    [Fact]
    public void Best_rarity_draw_and_its_cache()
    {
        var chests = DataAsset.Create<Chests>("Chests", a => a.SourceJson = Json(ChestFixture));
        var mixed = chests.ElementsChestsDataIntDictionary[7].RewardConfig;
        Assert.Equal(2, mixed.GetHighestRarityAmongRewards());
        // The next call still answers 2: the first result is cached and an added reward doesn't
        // refresh it.
        mixed.RewardData!.Add(new RewardDataObject("item_hat_crown", 4));
        Assert.Equal(2, mixed.GetHighestRarityAmongRewards());
        // Keeps the weights as long as the rewards, which a draw requires. The draw then yields
        // only the crown, so it doesn't rely on the cached number.
        mixed.RewardWeights!.Add(1);
        for (var i = 0; i < 20; i++)
            Assert.Equal("item_hat_crown", Assert.Single(mixed.GetWeightedRewardAmongHighestRarity()!).Name);

        // Rarity 2 is shared by a zero-weight and a positive-weight item: only the latter can come out.
        mixed.RewardData.RemoveAt(mixed.RewardData.Count - 1);
        mixed.RewardWeights.RemoveAt(mixed.RewardWeights.Count - 1);
        // Index 2 is item_ring_band. Same shows that this draw hands out the stored object itself,
        // unlike GetWeightedRewards, which returns copies; changing the result would change the
        // chest.
        for (var i = 0; i < 20; i++)
            Assert.Same(mixed.RewardData[2], Assert.Single(mixed.GetWeightedRewardAmongHighestRarity()!));

        // Chest 9 holds only currencies and no items, and the answer is null instead of an empty
        // list.
        Assert.Null(chests.ElementsChestsDataIntDictionary[9].RewardConfig.GetWeightedRewardAmongHighestRarity());
    }

    /// <summary>
    /// Each inner list is the cost of one level, in order. The row ids carry the item_ prefix,
    /// while the query takes the bare slot name.
    /// </summary>
    private const string SlotFixture = @"{
      'item_hat': {'id': 'item_hat', 'UpgradeConfig': [[{'Name': 'gold', 'Value': 100}], [{'Name': 'gold', 'Value': 200}, {'Name': 'item_shard_shield', 'Value': 3}]]},
      'item_ring': {'id': 'item_ring', 'UpgradeConfig': [[{'name': 'gold', 'value': 7}]]},
      'item_cape': {'id': 'item_cape', 'UpgradeConfig': [[{'Name': 'gold', 'Value': 1}]]}
    }";

    /// <summary>
    /// Levels count from 1, so level 2 of hat reads the second list, 200 gold. Level 0, a level
    /// past the end, and a known slot without a row give null and log no error.
    /// </summary>
    [Theory]
    [InlineData("hat", 1, 100L)]
    [InlineData("hat", 2, 200L)]
    [InlineData("ring", 1, 7L)]
    [InlineData("hat", 0, null)]
    [InlineData("hat", 3, null)]
    [InlineData("weapon", 1, null)]
    public void Slot_upgrade_costs_by_level(string slot, int level, long? gold)
    {
        var config = DataAsset.Create<ItemSlotUpgradeConfig>("Slots", a => a.SourceJson = Json(SlotFixture));
        var cost = config.GetUpgradeDataForSlot(slot, level);
        Assert.Equal(gold, cost?.First(r => r.Name == "gold").Value);
        Assert.Empty(_host.Errors);
        Assert.Contains("[Watch] 3", _host.Infos);
    }

    /// <summary>
    /// The columns are the values, the power scores, the line index, the level and whether an entry
    /// is found. Here the level is a position from 0: level 1 reads 2 and 20. A short or missing
    /// array on either side makes the whole line count as missing.
    /// </summary>
    public static TheoryData<float[]?, int[]?, int, int, bool> StatLineGaps => new()
    {
        { new[] { 1f, 2f }, new[] { 10, 20 }, 0, 1, true },
        { new[] { 1f, 2f }, new[] { 10, 20 }, 1, 0, false }, // no second line
        { new[] { 1f }, new[] { 10, 20 }, 0, 1, false },
        { new[] { 1f, 2f }, null, 0, 1, false },
        { null, new[] { 10, 20 }, 0, 0, false },
        { new[] { 1f, 2f }, new[] { 10, 20 }, 0, -1, false },
    };

    [Theory]
    [MemberData(nameof(StatLineGaps))]
    public void A_stat_line_the_table_lacks_is_named_and_skipped(float[]? values, int[]? powers, int index, int level, bool found)
    {
        var item = new Items.Item { Id = "item_ring_x", Stats = [new Items.StatsConfig { Id = "stat_attack", Value = values, PowerScore = powers }] };
        // Announced only for rows that must miss, so the found row also has to stay free of
        // errors.
        if (!found) _host.ExpectError($"item_ring_x: stat line {index} has no entry for level {level}; skipped.");

        var line = item.ReadStatLine(index, level, out var value, out var power);

        Assert.Equal(found, line is not null);
        // On a miss the out values are 0, so a caller that adds them up without checking adds
        // nothing.
        Assert.Equal(found ? (2f, 20) : (0f, 0), (value, power));
    }

    /// <summary>
    /// The prefixed form is refused here although it is the row's id in the table.
    /// </summary>
    [Fact]
    public void Unknown_slot_types_are_logged()
    {
        _host.ExpectError("Unknown slot type: item_hat");
        var config = DataAsset.Create<ItemSlotUpgradeConfig>("Slots", a => a.SourceJson = Json(SlotFixture));
        Assert.Null(config.GetUpgradeDataForSlot("item_hat", 1));
    }

    /// <summary>
    /// One pool per completed level and ten experience caps. The first pool names two currencies in
    /// a single piece, of which only the first, 100 gold, is read.
    /// </summary>
    private const string LevelFixture = @"{'player_data': {'id': 'player_data', 'Player': {'v': true},
        'UpgradeConfig': {'requiredPieces': [10, 20, 40, 80, 100, 120, 140, 160, 180, 200]},
        'RewardConfig': {'rewardPools': [{'rewardStrings': 'currency: `gold`, amount: 100, currency: `diamond`, amount: 1'}, {'rewardStrings': 'currency: `chest`, amount: 2'}]}}}";

    [Fact]
    public void Player_levels_cap_experience_and_reward_completed_levels()
    {
        var levels = DataAsset.Create<PlayerLevelUpData>("Levels", a => a.playerJson = Json(LevelFixture));
        Assert.Contains("[Watch] LoadPlayerData", _host.Infos);
        // Level 1 reads the first cap and level 10 the last; higher levels keep the last cap of
        // 200.
        Assert.Equal(10, levels.GetCurrentExperienceCap(1));
        Assert.Equal(200, levels.GetCurrentExperienceCap(10));
        Assert.Equal(200, levels.GetCurrentExperienceCap(11));
        Assert.Equal(200, levels.GetCurrentExperienceCap(50));

        var first = levels.GetRewardForCompletedLevel(1)!;
        Assert.Equal(("gold", 100L), (first.Name, first.Value));
        // The reward is a copy, so a caller may change it without touching the table.
        Assert.NotSame(levels.GetPlayerData().RewardConfig.RewardData[0], first);
        Assert.Equal(("chest", 2L), (levels.GetRewardForCompletedLevel(2)!.Name, levels.GetRewardForCompletedLevel(2)!.Value));
        // The fixture has only two pools, so a third completed level has no reward.
        Assert.Null(levels.GetRewardForCompletedLevel(3));
    }

    [Fact]
    public void Level_queries_read_the_list_as_thresholds()
    {
        var levels = DataAsset.Create<PlayerLevelUpData>("Levels", a => a.playerJson = Json(LevelFixture));
        // The index counts the thresholds reached: 5 gives 0, and exactly 10 gives 1. A value past
        // the last threshold gives 0.
        Assert.Equal(0, levels.GetLevelIndex(new List<int> { 10, 20 }, 5));
        Assert.Equal(1, levels.GetLevelIndex(new List<int> { 10, 20 }, 10));
        Assert.Equal(0, levels.GetLevelIndex(new List<int> { 10, 20 }, 25));
        Assert.Equal(2, levels.GetPlayerLevel(15));
        // The arguments are current and gained experience: 5 + 10 = 15 crosses the threshold at
        // 10, while 11 + 1 = 12 stays between 10 and 20.
        Assert.True(levels.DoesPlayerLevelUp(5, 10));
        Assert.False(levels.DoesPlayerLevelUp(11, 1));
        // Progress is measured inside the current band: 15 is 5 past 10, and the band to 20 is 10
        // wide, so the ratio is 0.5.
        Assert.Equal(0.5f, levels.GetExperienceRatio(15));
        Assert.Contains("[Watch] expVal: 5, expDiv: 10", _host.Infos);
    }

    [Fact]
    public void A_level_reward_that_does_not_parse_aborts_the_import()
    {
        // The replaced text must match LevelFixture exactly; otherwise the valid fixture would be
        // imported and nothing would be thrown.
        var bad = LevelFixture.Replace("currency: `chest`, amount: 2", "chest two");
        // Unlike the idle and chest imports, which report a bad piece and go on, this one lets the
        // exception out of Create.
        Assert.Throws<FormatException>(() => DataAsset.Create<PlayerLevelUpData>("Levels", a => a.playerJson = Json(bad)));
    }
}
