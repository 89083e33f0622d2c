/*
 * Checks that broken content tables are refused with messages that name the file, the path inside
 * it and the fault. Each test copies the content or the whole app to a temporary folder, damages
 * the copy, loads it and compares the errors carried by the ContentException. The tests call the
 * loader directly, except the last, which starts the real app and checks its exit code, its error
 * output and the player's save. The expected texts quote real rows and values, so a change to the
 * content or to a message's wording has to be matched here.
 */
using MainFramework;
using MainFramework.BalanceData;
using TestKit;

namespace Reliability.Tests;

public sealed class ContentFaultTests
{
    /// <summary>
    /// Copies the files directly in the content folder, not those in subfolders, so that a test can
    /// damage them without touching the content other tests read.
    /// </summary>
    private static string CopyContent()
    {
        var folder = TempFolder.Create();
        foreach (var file in Directory.GetFiles(BalanceDataSet.DefaultContentFolder))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        return folder;
    }

    /// <summary>
    /// Reads the file completely before writing it back, so the change function sees the old text
    /// and may return a wholly new one.
    /// </summary>
    private static void Edit(string folder, string file, Func<string, string> change) =>
        File.WriteAllText(Path.Combine(folder, file), change(File.ReadAllText(Path.Combine(folder, file))));

    /// <summary>
    /// The host only has to live for the load: the result or the exception leaves this method after
    /// the kit is disposed.
    /// </summary>
    private static BalanceDataSet Load(string folder)
    {
        using var kit = new KitHost();
        return BalanceDataSet.Load(kit.Host.Assets, folder);
    }

    /// <summary>
    /// Changes one occurrence, found by ordinal comparison, and leaves later ones alone. The
    /// assertion stops a test whose search text has gone from the content; otherwise it would load
    /// undamaged files and fail with a misleading message.
    /// </summary>
    private static string ReplaceFirst(string text, string from, string to)
    {
        var at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, from + " is not in the content");
        return text[..at] + to + text[(at + from.Length)..];
    }

    public static TheoryData<string, string, string> Damages => new()
    {
        { "Spells.json", "", "Spells.json: the file is empty" },
        { "Spells.json", "{}", "Spells.json: $: the table has no rows" },
        { "Index.json", "{\"a\": 1}", "Index.json: $: a JSON array is expected, not object" },
        { "Units.json", "{\"hero_1\": {\"id\": ", "Units.json: $.hero_1.id: not valid JSON at line 1" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_table_is_named_with_its_path(string file, string text, string expected)
    {
        var folder = CopyContent();
        File.WriteAllText(Path.Combine(folder, file), text);

        var e = Assert.Throws<ContentException>(() => Load(folder));

        // Exactly one error is allowed: a table that cannot be read must not bring follow-up
        // errors from tables that refer to it, such as stages naming units while Units.json is cut
        // short.
        Assert.StartsWith(expected, Assert.Single(e.Errors));
    }

    [Fact]
    public void Every_damaged_file_is_named_not_only_the_first()
    {
        var folder = CopyContent();
        File.WriteAllText(Path.Combine(folder, "Balls.json"), "");
        // A missing file must be reported in the same list as an empty one and a cut one.
        File.Delete(Path.Combine(folder, "Tasks.json"));
        File.WriteAllText(Path.Combine(folder, "WorldData.json"), "[");

        var e = Assert.Throws<ContentException>(() => Load(folder));

        // Cuts each message at its first colon, which leaves the file name. The comparison also
        // fixes the order of the errors and allows no further ones.
        Assert.Equal(new[] { "Balls.json", "Tasks.json", "WorldData.json" }, e.Errors.Select(x => x[..x.IndexOf(':')]));
    }

    [Theory]
    [InlineData("WorldData.json", "\"enemy_bat\"", "WorldData.json: $.world_1.WorldConfig.stageContents[5][0]: no unit 'enemy_bta' in Units.json")]
    [InlineData("EventDungeons.json", "\"enemy_Boss_treant\"",
        "EventDungeons.json: $.ID_Event_BossDungeon.Worlds.world_1.WorldConfig.stageContents[0][0]: no unit 'enemy_bta' in Units.json")]
    public void A_stage_naming_an_unknown_enemy_is_an_error_not_a_dropped_stage(string file, string enemy, string expected)
    {
        var folder = CopyContent();
        // Only the first mention of the enemy is misspelled, so the indexes in the expected path
        // point to that one place, such as the first entry of stageContents[5].
        Edit(folder, file, t => ReplaceFirst(t, enemy, "\"enemy_bta\""));

        var e = Assert.Throws<ContentException>(() => Load(folder));

        Assert.Contains(expected, e.Errors);
    }

    [Fact]
    public void A_treasure_stage_without_a_chest_to_open_is_named()
    {
        var folder = CopyContent();
        // The reward command sits inside a JSON string, so its quotes are escaped in the file. The
        // search text must therefore contain the backslashes as well as the quotes.
        Edit(folder, "EventDungeons.json", t => ReplaceFirst(t, "#OpenChest(chestId: \\\"bronze\\\") ", ""));

        var e = Assert.Throws<ContentException>(() => Load(folder));

        Assert.Equal("EventDungeons.json: $.ID_Event_BossDungeon.Worlds.world_1.WorldConfig.treasureRewards: a world with a treasure stage needs a chest to open", Assert.Single(e.Errors));
    }

    [Fact]
    public void An_event_whose_ticket_is_not_a_ticket_is_named()
    {
        var folder = CopyContent();
        // The new name keeps the rest of the id and changes only the "ticket_" prefix to "key_".
        Edit(folder, "EventDungeons.json", t => ReplaceFirst(t, "\"ticket_bossdungeon\"", "\"key_bossdungeon\""));

        var e = Assert.Throws<ContentException>(() => Load(folder));

        Assert.StartsWith("EventDungeons.json: The event 'ID_Event_BossDungeon' has the ticket 'key_bossdungeon'", Assert.Single(e.Errors));
    }

    /// <summary>Breaks the files' own checks let through: the file reads, but the game could not run on it.</summary>
    public static TheoryData<string, Func<string, string>, string> RowBreaks => new()
    {
        { "WorldData.json", _ => "{\"wrapped\": {}}", "WorldData.json: $.world_1: a row the game needs is missing" },
        { "Pets.json", _ => "{}", "Pets.json: $: the table has no rows" },
        { "Runes.json", _ => "{\"rune_fire\": {}}", "Runes.json: $.rune_fire.StatsConfig: missing" },
        { "Tasks.json", t => ReplaceFirst(t, "\"DefeatEnemies\"", "\"DefeatEnemy\""), "Tasks.json: $.daily_tasks.TasksConfig[0].TaskType: \"DefeatEnemy\" is not a task type of the game" },
        { "Units.json", t => ReplaceFirst(t, "\"hero_1\": {", "\"hero_0\": {"), "Units.json: $.hero_1: a row the game needs is missing" },
        { "Items.json", t => ReplaceFirst(t, "\"id\": \"item_hat_leathercap\"", "\"id\": \"item_hat_leathercape\""),
            "Items.json: $.item_hat_leathercap.id: the row's id 'item_hat_leathercape' is not its key 'item_hat_leathercap'" },
        { "ShopProducts.json", t => ReplaceFirst(t, "\"price\": 150", "\"price\": -150"), "ShopProducts.json: $.shop_silver.price: -150 is below 0" },
        { "Currencies.json", t => ReplaceFirst(t, "\"duration\": 600", "\"duration\": -600"), "Currencies.json: $.energy.CurrencyRechargeConfig.duration: -600 is below 0" },
        { "Chests.json", t => ReplaceFirst(t, "amount: 300", "amount: -300"), "Chests.json: $.1.RewardConfig.rewardPools[0].rewardStrings: 'currency: \"gold\", amount: -300' cannot be read as a reward" },
        { "AFKRewards.json", t => ReplaceFirst(t, "\"timeMinutes\": 5", "\"timeMinutes\": 0"), "AFKRewards.json: $.slot_gold.RewardConfig.timeMinutes: 0 is below 1" },
        { "UnitStatUpgrades.json", t => ReplaceFirst(t, "\"Amount\": 0.01", "\"Amount\": 99999999999999999999999"),
            "UnitStatUpgrades.json: $.stat_upgrade_04.Amount: 99999999999999999999999 is above 1000000000000" },
        { "Chests.json", t => ReplaceFirst(t, "\"id\": 1,", "\"id\": 99999999999999999999999,"), "Chests.json: $.1.id: a whole number is expected, not the number 99999999999999999999999" },
        { "Chests.json", t => ReplaceFirst(t, "\"1\": {", "\"0\": null, \"1\": {"), "Chests.json: $.0: the row is null" },
        { "Pets.json", _ => "[]", "Pets.json: $: a JSON object is expected, not array" },
        { "ItemSlotUpgradeConfig.json", t => ReplaceFirst(t, "\"item_hat\": {", "\"item_cap\": {"), "ItemSlotUpgradeConfig.json: $.item_hat: a row the game needs is missing" },
    };

    /// <summary>
    /// Looks for the expected error among all of them, because one break can cause several:
    /// replacing all of WorldData.json with a single unknown row may leave more than world_1
    /// missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowBreaks))]
    public void A_row_the_game_cannot_use_is_named_by_file_row_and_key(string file, Func<string, string> change, string expected)
    {
        var folder = CopyContent();
        Edit(folder, file, change);

        var e = Assert.Throws<ContentException>(() => Load(folder));

        Assert.Contains(expected, e.Errors);
    }

    [Fact]
    public void A_value_of_the_wrong_type_names_its_file_and_path()
    {
        var folder = CopyContent();
        // Replace changes each match in the file, and returns the text unchanged if there is none;
        // the load would then succeed and Assert.Throws would fail the test.
        Edit(folder, "WorldData.json", t => t.Replace("\"level\": 1,", "\"level\": \"first\","));

        var e = Assert.Throws<ContentException>(() => Load(folder));

        var error = Assert.Single(e.Errors);
        Assert.StartsWith("WorldData.json: ", error);
        // The path is checked in part, so the test does not depend on how the message puts the
        // type error.
        Assert.Contains("world_1.WorldConfig.level", error);
    }

    [Fact]
    public void The_app_with_damaged_content_names_every_fault_exits_1_and_leaves_the_save_alone()
    {
        // The damage goes into a copy of the app, since the build output is shared with the other
        // tests that start it.
        var app = AppProcess.CopyApp();
        var content = Path.Combine(app, BalanceDataSet.ContentFolderName);
        File.WriteAllText(Path.Combine(content, "Balls.json"), "");
        File.WriteAllText(Path.Combine(content, "Spells.json"), "{ \"spell\": ");
        string data;
        // The session is disposed at the end of this statement, before the app opens the same
        // folder. Its folder and save stay behind for the comparison below.
        using (var earned = new GameSession()) data = earned.DataFolder;
        var save = Path.Combine(data, SaveDataScriptableObject.FileName);
        var before = File.ReadAllText(save);

        var result = AppProcess.RunIn(app, "--headless", "--frames", "30", "--data-dir", data);

        Assert.Equal(1, result.ExitCode);
        var lines = result.ErrorLines();
        // Log lines may come first, so the message is taken from its last heading to the end of
        // the output. If the heading is missing, the index is -1 and the range throws, which fails
        // the test too.
        var message = lines[Array.LastIndexOf(lines, "The game's content is invalid:")..];
        // The Spells.json line is cut before " at line", so the parser's position is not compared.
        // The array allows no extra line after the two faults.
        Assert.Equal(new[] { "The game's content is invalid:", "Balls.json: the file is empty", "Spells.json: $.spell: not valid JSON" },
            message.Select(l => l.StartsWith("Spells.json", StringComparison.Ordinal) ? l[..l.IndexOf(" at line", StringComparison.Ordinal)] : l));
        // ErrorLines trims each line, so an indented stack trace line would start with "at " here.
        Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllText(save));
    }
}
