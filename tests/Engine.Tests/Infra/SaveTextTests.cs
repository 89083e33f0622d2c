/*
 * Tests the two ways to read a save: FromSaveText, which refuses what the writer would not
 * produce, and Salvage, which takes what it can and adds notes on what it could not. Rich builds a
 * filled record, Written turns it into text, and most tests damage that text before reading it.
 * The replacements match the pretty layout exactly, so a change to the writer's spacing breaks
 * them.
 */
using Engine.Serialization;

namespace Engine.Tests.Infra;

/// <summary>
/// A save text is taken only as the writer writes it; what a torn or edited file holds instead is a
/// damaged file, and a damaged file still gives up what can be read of it.
/// </summary>
public sealed class SaveTextTests
{
    /// <summary>
    /// The values are what the replacements look for: nine items give a middle to damage and a last
    /// entry with Value 8, and the dictionary entry supplies Key 3 and Value 4.5.
    /// </summary>
    private static MainSaveRecord Rich()
    {
        var save = new MainSaveRecord
        {
            Gold = 4800,
            UnlockedFeatureIds = new() { "shop" },
            KeyInventory = new[] { new RewardEntry { Name = "key_gold", Value = 2 } },
            CollectedWorldsRewardList = new(),
            CountdownDataPlayerEnergy = new EnergyCountdown { EndTime = 99 },
        };
        for (var i = 0; i < 9; i++) save.Inventory.Add(new RewardEntry { Name = "item_" + i, Value = i });
        save.TransactionAmountOnLevel[3] = 4.5f;
        return save;
    }

    private static string Written() => FieldJson.ToJson(Rich(), pretty: true);

    private static string ReplaceFirst(string text, string from, string to)
    {
        var at = text.IndexOf(from, StringComparison.Ordinal);
        // Without this check, a replacement that no longer matches would return the text undamaged
        // and the test would examine the wrong thing.
        Assert.True(at >= 0, from + " is not in the text");
        return text[..at] + to + text[(at + from.Length)..];
    }

    [Fact]
    public void What_the_writer_writes_reads_back_whole()
    {
        var back = FieldJson.FromSaveText<MainSaveRecord>(Written());

        Assert.Equal(Written(), FieldJson.ToJson(back, pretty: true));
    }

    /// <summary>
    /// Rows of description, change and a piece of the expected message. The duplicate key row
    /// splits one entry in two: { "Key": 3, "Value": 4.5 } becomes an entry 3 with 1.0 followed by
    /// an entry 3 with 4.5.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damages => new()
    {
        { "NUL bytes standing in for inventory entries", t => ReplaceFirst(t, "\"item_3\"", "\0\0\0\0\0\0\0\0"), "NUL" },
        { "a bad byte read as a replacement character", t => ReplaceFirst(t, "item_4", "item_\uFFFD"), "not UTF-8" },
        { "a trailing comma", t => ReplaceFirst(t, "\"Value\": 8\n", "\"Value\": 8,\n"), "trailing comma" },
        { "a member renamed by a flipped bit", t => ReplaceFirst(t, "\"Gold\"", "\"Golf\""), "MainSaveRecord.Golf" },
        { "a member written twice", t => ReplaceFirst(t, "\"Gold\": 4800,", "\"Gold\": 4800, \"Gold\": 0,"), "Gold" },
        { "a null where the writer writes a value", t => ReplaceFirst(t, "\"Gold\": 4800", "\"Gold\": null"), "MainSaveRecord.Gold" },
        { "a fraction in a whole number", t => ReplaceFirst(t, "\"Gold\": 4800", "\"Gold\": 4800.5"), "MainSaveRecord.Gold" },
        { "a dictionary key twice", t => ReplaceFirst(t, "\"Key\": 3", "\"Key\": 3, \"Value\": 1.0 }, { \"Key\": 3"), "twice" },
        { "a dictionary entry without its key", t => ReplaceFirst(t, "\"Key\": 3,", ""), "without its key" },
        { "a member a dictionary does not have", t => ReplaceFirst(t, "\"keyCollision\": false", "\"keyCollision\": false, \"extra\": 1"), "extra" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_text_the_writer_could_not_have_written_is_refused_and_named(string damage, Func<string, string> change, string named)
    {
        // FromJson skips unknown names and keeps the first of two equal dictionary keys; here both
        // are errors, because they point to a damaged text.
        var e = Assert.Throws<FormatException>(() => FieldJson.FromSaveText<MainSaveRecord>(change(Written())));

        Assert.True(e.Message.Contains(named, StringComparison.Ordinal), $"{damage}: {e.Message}");
    }

    [Fact]
    public void A_member_an_older_save_lacks_keeps_its_default_and_a_null_entry_holds_nothing()
    {
        var older = ReplaceFirst(Written(), "\"Diamond\": 0,", "");
        // The null goes in front of key_gold, so the note speaks of index 0 while the record ends
        // up with one entry.
        older = ReplaceFirst(older, "\"KeyInventory\": [", "\"KeyInventory\": [null, ");
        var notes = new List<string>();

        var back = FieldJson.FromSaveText<MainSaveRecord>(older, notes);

        Assert.Equal((4800L, 0L), (back.Gold, back.Diamond));
        Assert.Equal("key_gold", Assert.Single(back.KeyInventory).Name);
        Assert.Equal("MainSaveRecord.KeyInventory[0] (a null entry, skipped)", Assert.Single(notes));
    }

    [Fact]
    public void Salvage_keeps_every_value_that_reads_and_names_the_one_that_does_not()
    {
        var damaged = ReplaceFirst(Written(), "\"Value\": 4.5", "\"Value\": \"lots\"");
        damaged = ReplaceFirst(damaged, "\"Gold\"", "\"Golf\"");
        var notes = new List<string>();

        var back = FieldJson.Salvage<MainSaveRecord>(damaged, notes)!;

        Assert.Equal(9, back.Inventory.Count);
        // EndTime comes after both damaged places in the text, so reading went on past them.
        Assert.Equal(99, back.CountdownDataPlayerEnergy.EndTime);
        // The entry goes as a whole: key 3 was sound, but without its value it is not kept.
        Assert.Empty(back.TransactionAmountOnLevel);
        Assert.Equal(0, back.Gold);
        Assert.Equal(2, notes.Count);
        Assert.Contains(notes, n => n.Contains("MainSaveRecord.Golf", StringComparison.Ordinal));
        Assert.Contains(notes, n => n.Contains("TransactionAmountOnLevel.list[0].Value", StringComparison.Ordinal));
    }

    [Fact]
    public void Salvage_of_a_cut_text_keeps_what_came_before_the_cut_and_no_half_entry()
    {
        var written = Written();
        // Adding 3 keeps the opening quote and two letters, so the text ends in the middle of the
        // sixth item's name.
        var cut = written[..(written.IndexOf("\"item_5\"", StringComparison.Ordinal) + 3)];
        var notes = new List<string>();

        var back = FieldJson.Salvage<MainSaveRecord>(cut, notes)!;

        Assert.Equal(4800, back.Gold);
        Assert.Equal(new[] { "item_0", "item_1", "item_2", "item_3", "item_4" }, back.Inventory.Select(i => i.Name));
        // The countdown is written after Inventory, so the cut took it away and the field stays
        // null.
        Assert.Null(back.CountdownDataPlayerEnergy);
        Assert.Contains(notes, n => n.StartsWith("the text breaks off at line", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\u0001\u00ff garbage")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Golf\": 4800, \"Gold\": \"many\"")]
    public void Salvage_that_reads_not_one_member_says_so_rather_than_passing_off_defaults(string text)
    {
        var notes = new List<string>();

        // Null, not a record of defaults, which a caller could take for a real save with no gold.
        // In the last row Golf is unknown and Gold holds no number, so neither counts as read.
        Assert.Null(FieldJson.Salvage<MainSaveRecord>(text, notes));
        Assert.NotEmpty(notes);
    }
}
