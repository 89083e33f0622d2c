/*
 * Pins down the JSON that FieldJson writes and reads for records. The writing tests compare a
 * record's text with expected text, mainly through the rows of WriteRules. The reading tests turn
 * text into a ReadTarget and write it out again to compare, so they lean on ToJson, and a fault
 * there can fail both groups. The remaining tests cover overwriting a record in place, a full
 * round trip and the types that are refused.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Collections;
using Engine.Serialization;

namespace Engine.Tests.Infra;

public sealed class FieldJsonTests
{
    /// <summary>The default main record as the game first writes it, compacted.</summary>
    private const string DefaultMainSave = """
        {
            "SerializedVersion": 1, "PlayerLevel": 1, "Gold": 0, "Diamond": 0,
            "EnergyCurrent": 20, "EnergyMax": 20, "ExperienceTotal": 0, "Experience": 0, "ExperienceMax": 0,
            "CurrentWorld": 1, "CurrentStage": 1, "UnlockedLatestWorld": 1, "UnlockedLatestWorldStage": 0,
            "EndlessModeCompleteCount": 0, "CurrentlyToBeCollectedStageReward": 0, "CurrentlyToBeCollectedEndlessReward": 0,
            "CurrentStatUpgradeCount": 0, "UnlockedFeatureIds": [], "PurchasedOfferIds": [],
            "UnitStatUpgradesList": {"list": [], "keyCollision": false},
            "CollectedWorldsRewardList": {"list": [], "keyCollision": false},
            "PendingRewards": [], "Inventory": [], "ShardInventory": [], "KeyInventory": [], "ItemEquipmentSlots": [],
            "CountOfAttemptsOnWorld": {"list": [], "keyCollision": false},
            "TransactionCountOnLevel": {"list": [], "keyCollision": false},
            "TransactionAmountOnLevel": {"list": [], "keyCollision": false},
            "CountdownDataPlayerEnergy": {"EndTime": 0, "RemainingTimeCountdown": 0, "LastTimeTriggered": 0, "IsPaused": false}
        }
        """;

    /// <summary>
    /// Strips whitespace everywhere, inside string values too, so a difference there would go
    /// unseen. The default save has no text with spaces, and the layout is checked separately on
    /// the split lines.
    /// </summary>
    private static string Compact(string json) => Regex.Replace(json, "\\s+", "");

    [Fact]
    public void The_default_main_save_is_written_with_its_thirty_keys_in_order()
    {
        var json = FieldJson.ToJson(new MainSaveRecord(), pretty: true);

        Assert.Equal(Compact(DefaultMainSave), Compact(json));
        var lines = json.Split('\n');
        // Four spaces followed directly by a quote mark a top-level member. Nested members start
        // with eight spaces, so they are not counted.
        Assert.Equal(30, lines.Count(l => l.StartsWith("    \"", StringComparison.Ordinal)));
        // Index 0 holds the opening brace, so a member's position is its line index while values
        // fit on one line: UnlockedFeatureIds is the 18th member. UnitStatUpgradesList, the 20th,
        // is the first to spread over several lines and moves the rest down.
        Assert.Equal("    \"SerializedVersion\": 1,", lines[1]);
        Assert.Equal("    \"UnlockedFeatureIds\": [],", lines[18]);
        Assert.Equal("    \"UnitStatUpgradesList\": {", lines[20]);
        Assert.Equal("        \"list\": [],", lines[21]);
        Assert.Equal("        \"keyCollision\": false", lines[22]);
        Assert.Equal("}", lines[^1]);
    }

    [Fact]
    public void Pretty_output_indents_by_four_spaces_with_one_element_per_line()
    {
        var record = new DictionaryRecord();
        record.Amounts.Clear();
        record.ByKind.Clear();

        // The raw literal takes its line breaks from the source file, which may hold CRLF after a
        // checkout, while the writer uses a bare \n. Without ReplaceLineEndings the result would
        // depend on the checkout.
        Assert.Equal("""
            {
                "Upgrades": {
                    "list": [
                        {
                            "Key": "stat_attack",
                            "Value": [
                                "upg_1",
                                "upg_7"
                            ]
                        }
                    ],
                    "keyCollision": false
                },
                "Amounts": {
                    "list": [],
                    "keyCollision": false
                },
                "ByKind": {
                    "list": [],
                    "keyCollision": false
                }
            }
            """.ReplaceLineEndings("\n"), FieldJson.ToJson(record, pretty: true));
    }

    /// <summary>
    /// Rows of case name, record and exact compact text. NaN and negative infinity become strings
    /// because JSON has no number for them, and a whole float keeps its .0. The 9007199254740993 in
    /// the integer row is 2^53 + 1, which a double cannot hold, so a writer that went through
    /// double would change its last digit.
    /// </summary>
    public static TheoryData<string, object, string> WriteRules => new()
    {
        { "base class first", new DerivedRecord(), """{"A":1,"B":2}""" },
        { "explicit order", new OrderedRecord(), """{"Second":2,"First":1}""" },
        { "nulls as defaults", new NullsRecord(), """{"Slot":{"Name":"","Value":0},"Id":"","L":[],"Arr":[],"D":{"list":[],"keyCollision":false}}""" },
        { "only written fields", new SkippedRecord(), """{"Kept":1,"_shown":8}""" },
        { "enums as integers", new EnumRecord(), """{"K":3,"N":-2,"Ks":[0,3]}""" },
        { "floats with a decimal point", new FloatRecord(),
            """{"Zero":0.0,"Half":1.5,"Tenth":0.1,"Tiny":1E-07,"Big":1E+20,"Double":0.1,"Whole":3.0,"Negative":-2.25,"NotANumber":"NaN","Infinite":"-Infinity"}""" },
        { "dictionaries as entry lists", new DictionaryRecord(),
            """{"Upgrades":{"list":[{"Key":"stat_attack","Value":["upg_1","upg_7"]}],"keyCollision":false},"Amounts":{"list":[{"Key":3,"Value":0.0}],"keyCollision":false},"ByKind":{"list":[{"Key":3,"Value":{"Name":"","Value":0}}],"keyCollision":false}}""" },
        { "escaped text", new TextRecord(), """{"S":"a\"b\\c\nd\u0001é/","Items":["","x"]}""" },
        { "integers and bools", new IntegerRecord(), """{"L":9007199254740993,"U":18446744073709551615,"B":255,"S":-5,"T":true,"F":false}""" },
        { "a pending grant", new PendingGrant { rewardTrigger = 1, containedRewards = new() { new() { Name = "gold", Value = 100 } } },
            """{"id":"","rewardTrigger":1,"containedRewards":[{"Name":"gold","Value":100}]}""" },
    };

    [Theory]
    [MemberData(nameof(WriteRules))]
    public void Writing_follows_the_field_name_rules(string rule, object record, string expected)
    {
        Assert.True(rule.Length > 0);
        // German formatting would turn 1.5 into 1,5, which in JSON reads as two values. The
        // culture belongs to the running thread, so the old one is kept to be put back.
        var previous = CultureInfo.CurrentCulture;
        // A culture with a decimal comma must not leak into the file.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, FieldJson.ToJson(record));
        }
        finally
        {
            // Runs after a failed assertion too, so later tests on this thread do not inherit the
            // decimal comma.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_type_that_contains_itself_stops_at_the_depth_limit()
    {
        var json = FieldJson.ToJson(new ChainRecord());

        // ChainRecord has a Next of its own type, and an unset member is written as a default
        // record, so the output would nest without end. Eleven V members mean the outer record
        // plus ten nested ones.
        Assert.Equal(11, Regex.Matches(json, "\"V\"").Count);
        Assert.Equal(0, FieldJson.FromJson<ChainRecord>(json).Next.Next.V);
    }

    private const string Defaults = """{"Count":5,"Rate":0.5,"Label":"default","K":0,"Slot":{"Name":"sword","Value":2},"L":[9],"D":{"list":[],"keyCollision":false},"Big":0}""";

    /// <summary>
    /// The rows show how a value is fitted to its field: 4e1 becomes 40 in an integer, and -7.9 is
    /// cut towards zero to -7. An unknown name is skipped with its nested value, and "count" does
    /// not match Count because case matters. A null leaves the default, and a list replaces [9]
    /// instead of adding to it. In the dictionary row the first of two entries for key 1 wins, the
    /// entry without a Key is dropped, and key 2 without a Value gets an empty string.
    /// </summary>
    [Theory]
    [InlineData("{}", Defaults)]
    [InlineData("""{"Count": 7}""", """{"Count":7,"Rate":0.5,"Label":"default","K":0,"Slot":{"Name":"sword","Value":2},"L":[9],"D":{"list":[],"keyCollision":false},"Big":0}""")]
    [InlineData("""{"Nope": [1, {"x": 2}], "Count": 1, "count": 3}""", """{"Count":1,"Rate":0.5,"Label":"default","K":0,"Slot":{"Name":"sword","Value":2},"L":[9],"D":{"list":[],"keyCollision":false},"Big":0}""")]
    [InlineData("\n\t{ \"Count\"\r\n:\t3 ,\"Label\" :\"x\" }\n", """{"Count":3,"Rate":0.5,"Label":"x","K":0,"Slot":{"Name":"sword","Value":2},"L":[9],"D":{"list":[],"keyCollision":false},"Big":0}""")]
    [InlineData("""{"Count": 4e1, "Rate": 2, "Big": 9007199254740993}""", """{"Count":40,"Rate":2.0,"Label":"default","K":0,"Slot":{"Name":"sword","Value":2},"L":[9],"D":{"list":[],"keyCollision":false},"Big":9007199254740993}""")]
    [InlineData("""{"Rate": 99999999999999999999999}""", """{"Count":5,"Rate":1E+23,"Label":"default","K":0,"Slot":{"Name":"sword","Value":2},"L":[9],"D":{"list":[],"keyCollision":false},"Big":0}""")]
    [InlineData("""{"Count": -7.9, "Rate": 25e-1}""", """{"Count":-7,"Rate":2.5,"Label":"default","K":0,"Slot":{"Name":"sword","Value":2},"L":[9],"D":{"list":[],"keyCollision":false},"Big":0}""")]
    [InlineData("""{"Slot": {"Value": 9}, "K": 3}""", """{"Count":5,"Rate":0.5,"Label":"default","K":3,"Slot":{"Name":"sword","Value":9},"L":[9],"D":{"list":[],"keyCollision":false},"Big":0}""")]
    [InlineData("""{"Label": null, "Slot": null, "L": null, "D": null}""", Defaults)]
    [InlineData("""{"L": [1, 2], "Label": "2024-01-02T03:04:05Z"}""", """{"Count":5,"Rate":0.5,"Label":"2024-01-02T03:04:05Z","K":0,"Slot":{"Name":"sword","Value":2},"L":[1,2],"D":{"list":[],"keyCollision":false},"Big":0}""")]
    [InlineData("""{"D": {"list": [{"Key": 1, "Value": "a"}, {"Key": 1, "Value": "b"}, {"Value": "lost"}, {"Key": 2}], "keyCollision": false}}""",
        """{"Count":5,"Rate":0.5,"Label":"default","K":0,"Slot":{"Name":"sword","Value":2},"L":[9],"D":{"list":[{"Key":1,"Value":"a"},{"Key":2,"Value":""}],"keyCollision":false},"Big":0}""")]
    public void Reading_overwrites_present_keys_of_a_default_record(string text, string expectedRecord)
    {
        Assert.Equal(expectedRecord, FieldJson.ToJson(FieldJson.FromJson<ReadTarget>(text)));
    }

    [Fact]
    public void A_repeated_dictionary_key_is_flagged_without_throwing()
    {
        var record = FieldJson.FromJson<ReadTarget>("""{"D": {"list": [{"Key": 1, "Value": "a"}, {"Key": 1, "Value": "b"}], "keyCollision": false}}""");

        // The flag comes from the repeated key found while reading, since the text itself says
        // false. The first value stays.
        Assert.True(record.D.KeyCollision);
        Assert.Equal("a", record.D[1]);
    }

    /// <summary>
    /// Bad syntax, trailing content, a value of the wrong kind and a number too big for Count end
    /// in the same exception type, so a caller has one to catch. Null is accepted for a member but
    /// not for the whole text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{")]
    [InlineData("""{"Count": 1} {}""")]
    [InlineData("""{"Count": "five"}""")]
    [InlineData("""{"Count": 1e30}""")]
    [InlineData("""{"L": {}}""")]
    [InlineData("""{"Slot": 3}""")]
    [InlineData("""{"D": {"list": 4}}""")]
    public void Text_that_is_not_a_record_of_this_shape_fails_as_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => FieldJson.FromJson<ReadTarget>(text));
    }

    [Fact]
    public void Overwriting_an_existing_record_keeps_what_the_text_does_not_name()
    {
        var record = new ReadTarget { Label = "kept", Count = 1 };
        // Held to prove that the nested record is filled in place: a replaced object would leave
        // references like this one stale.
        var slot = record.Slot;

        FieldJson.FromJsonOverwrite("""{"Count": 2, "Slot": {"Name": "axe"}}""", record);

        Assert.Equal(("kept", 2), (record.Label, record.Count));
        Assert.Same(slot, record.Slot);
        Assert.Equal(("axe", 2), (slot.Name, slot.Value));
    }

    [Fact]
    public void A_rich_main_save_survives_a_round_trip()
    {
        // Gold is above the int range, so a 32-bit step in writing or reading would change it.
        var save = new MainSaveRecord
        {
            Gold = 12_345_678_901,
            UnlockedFeatureIds = new() { "shop", "pets" },
            KeyInventory = new[] { new RewardEntry { Name = "key_gold", Value = 2 } },
            CountdownDataPlayerEnergy = new EnergyCountdown { EndTime = 1_700_000_000, IsPaused = true },
        };
        save.UnitStatUpgradesList["stat_attack"] = new() { "upg_1", "upg_7" };
        save.TransactionAmountOnLevel[3] = 4.99f;
        save.PendingRewards.Add(new PendingGrant { id = new string('a', 32), rewardTrigger = 1, containedRewards = new() { new() { Name = "gold", Value = 100 } } });
        save.ItemEquipmentSlots.Add(new EquipmentSlot { SlotType = 2 });

        var json = FieldJson.ToJson(save, pretty: true);
        var back = FieldJson.FromJson<MainSaveRecord>(json);

        Assert.Equal(json, FieldJson.ToJson(back, pretty: true));
        Assert.Equal(new[] { "upg_1", "upg_7" }, back.UnitStatUpgradesList["stat_attack"]);
        Assert.Equal("", back.ItemEquipmentSlots[0].EquippedItem.Name);
    }

    [Fact]
    public void A_class_that_orders_some_fields_must_order_all_of_them()
    {
        // Ordering is all or nothing: with B lacking an order its place is undefined, so writing
        // fails and the message names the class and field at fault.
        var error = Assert.Throws<InvalidOperationException>(() => FieldJson.ToJson(new PartlyOrderedRecord()));
        Assert.Contains("PartlyOrderedRecord.B", error.Message);
    }

    [Fact]
    public void Only_records_can_be_the_top_level()
    {
        // The type decides here, not the content: "{}" is valid text, yet string is refused. The
        // error is ArgumentException, apart from the FormatException for bad text.
        Assert.Throws<ArgumentException>(() => FieldJson.ToJson(5));
        Assert.Throws<ArgumentException>(() => FieldJson.ToJson(new List<int>()));
        Assert.Throws<ArgumentException>(() => FieldJson.ToJson(new SerializableDictionary<int, int>()));
        Assert.Throws<ArgumentException>(() => FieldJson.FromJson<string>("{}"));
    }
}
