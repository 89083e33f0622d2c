/*
 * Sends the game's analytics events through the wrapper and reads them back from the local
 * adapter's file, checking names, key order and values. CatalogueFixture supplies the started
 * services and a small player whose numbers the expected values repeat. Key order is compared on
 * purpose, so moving a parameter breaks these tests just as renaming one does. Failed sends are
 * looked for among the logged warnings, since they do not throw to the caller.
 */
using Game.Tests.Startup;
using Kelm.Framework.Services.Analytics;
using Kelm.Framework.Services.Persistence;
using MainFramework;
using Newtonsoft.Json.Linq;
using Sdk.Purchasing;

namespace Game.Tests.Analytics;

[Collection(LoggableCollection.Name)]
public sealed class AnalyticsCatalogueTests : IDisposable
{
    /// <summary>
    /// The order counts: tests compare it with the order of properties in the file, where this
    /// block comes after the event's own parameters.
    /// </summary>
    private static readonly string[] StandardKeys =
    {
        "max_stage", "max_world", "num_skills", "p_level", "total_local_amt", "n_trx", "p_world", "p_world_index",
        "p_stage", "is_endless", "FPS", "gold_amt", "diamond_amt",
    };

    private readonly CatalogueFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static List<string> Keys(JObject data) => data.Properties().Select(p => p.Name).ToList();

    [Fact]
    public void Level_up_carries_the_standard_parameters_and_nothing_else()
    {
        _f.Wrapper.SendLevelUp(3);

        var data = Assert.Single(_f.Sent("level_up"));
        Assert.Equal(StandardKeys, Keys(data));
        // Listed in the order of StandardKeys with the fixture's numbers: max_stage 4, max_world
        // 3, num_skills 6, p_level 2 and so on to diamond_amt 7. Whole numbers are longs because
        // Json.NET reads JSON integers that way.
        Assert.Equal(new object[] { 4L, 3L, 6L, 2L, 4.99, 1L, 2L, 5L, 3L, false, 0L, 120L, 7L },
            data.Properties().Select(p => ((JValue)p.Value).Value));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Live_event_key_counts_end_the_standard_parameters_numbered_from_one(int events)
    {
        // Key counts are 10 and 11, so the values show both that each event is present and that
        // their order is kept.
        for (var i = 0; i < events; i++)
            _f.Wrapper.EventInventoryDataContainerSo.PlayerEventData["event_" + i] = new EventInventoryDataContainerSO.EventData { KeyCount = 10 + i };

        var standard = _f.Wrapper.GetStandardParameters();

        // Names are numbered by position and not by event id: event_0 becomes event_currency_1.
        // With no events the standard keys stand alone.
        var expected = StandardKeys.Concat(Enumerable.Range(1, events).Select(n => "event_currency_" + n));
        Assert.Equal(expected, standard.Keys);
        Assert.Equal(Enumerable.Range(0, events).Select(i => (object)(10 + i)), standard.Values.Skip(StandardKeys.Length));
    }

    [Fact]
    public void An_earn_list_goes_out_merged_with_chest_ids_and_the_callers_list_unchanged()
    {
        // Gold appears twice to force a merge, and the chest's value is its id, not an amount to
        // add up.
        var rewards = new List<RewardDataObject> { new("gold", 100), new("chest", 3), new("gold", 50) };

        _f.Wrapper.SendEconomyEarnEvent(rewards, (int)EnumVariablesRewardTriggers.Enums.ShopPurchase, null);

        var data = Assert.Single(_f.Sent("econ_earn"));
        Assert.Equal(new[] { "currency_pl", "type", "item_id" }, Keys(data).Take(3));
        // Gold is summed to 100 + 50 = 150 in its first position, while the chest's value 3 is
        // joined to its name as chest3.
        Assert.Equal("""[{"Name":"gold","Value":150},{"Name":"chest3","Value":3}]""", (string?)data["currency_pl"]);
        Assert.Equal("ShopPurchase", (string?)data["type"]);
        // A null item id goes out as an empty string, so the key is still present.
        Assert.Equal("", (string?)data["item_id"]);
        // The merge must work on copies: changing the caller's gold entry to 150 would alter the
        // reward itself.
        Assert.Equal(new[] { "gold:100", "chest:3", "gold:50" }, rewards.Select(r => $"{r.Name}:{r.Value}"));
    }

    [Fact]
    public void A_box_keeps_the_first_amount_of_a_repeated_name_and_its_log_line_counts_names()
    {
        // Unlike the earn list, repeated names are not summed: gold stays 10 and the later 99 is
        // dropped.
        _f.Wrapper.SendBoxOpenEvent("4", 99, new List<RewardDataObject> { new("gold", 10), new("gold", 99), new("diamond", 2) });

        var data = Assert.Single(_f.Sent("box_open"));
        Assert.Equal("4", (string?)data["box_id"]);
        Assert.Equal("", (string?)data["type"]);
        Assert.Equal("""{"gold":10,"diamond":2}""", (string?)data["rewards"]);
        // Two rewards, since the line counts the distinct names gold and diamond and not the three
        // entries passed in.
        Assert.Contains(_f.T.Log.Messages(), m => m == "[Analytics] SendBoxOpenEvent: 4 99 2 rewards");
    }

    /// <summary>
    /// An empty id means a normal run, a dungeon id is cut down to its middle word, and another id
    /// goes out whole.
    /// </summary>
    [Theory]
    [InlineData("", "Normal")]
    [InlineData("event_dungeon_fire_2", "fire")]
    [InlineData("event_pets", "event_pets")]
    public void World_start_names_the_game_type_from_the_live_event_id(string eventId, string gameType)
    {
        _f.Wrapper.CurrentEventId.Value = eventId;

        _f.Wrapper.SendWorldStart(2, "resume");

        var data = Assert.Single(_f.Sent("world_start"));
        Assert.Equal(new[] { "game_type", "type" }.Concat(StandardKeys), Keys(data));
        Assert.Equal(gameType, (string?)data["game_type"]);
        Assert.Equal("resume", (string?)data["type"]);
    }

    [Fact]
    public void A_stage_report_carries_the_run_with_the_world_number_as_current_stage()
    {
        var w = _f.Wrapper;
        // The fixture's wallet is given one empty slot per hero slot name, so that the weapon slot
        // can be looked up and filled.
        _f.Wallet.EquipmentSlots = AbstractInventorySO.HeroSlotNames.Select(_ => new AbstractInventorySO.EquipmentSlot()).ToList();
        var weapon = _f.Wallet.GetEquipmentSlot("weapon");
        weapon.EquippedItem = new RewardDataObject("item_weapon_sword", 2);
        weapon.UpgradeLevel = 5;
        w.RuneInventoryDataContainerSO.EquipmentSlots![1].EquippedItem = new RewardDataObject("rune_fire", 1);
        w.Skills.ActiveSkillsList.Add(new MainFramework.BalanceData.Skills.Skill { Id = "skill_split" });
        w.DamageTaken.Value = 30;
        w.GameDuration.Value = 61;
        w.TotalAttackRounds.Value = 4;

        w.SendStageCompleted("win", "combat");

        var data = Assert.Single(_f.Sent("stage_complete"));
        Assert.Equal(new[]
        {
            "type", "stage_type", "endless_mode_cnt", "current_stage", "game_type", "dmg_taken", "dmg_given", "total_heal", "total_balls",
            "skill_pl", "gear_pl", "rune_pl", "pets_pl", "is_revive", "duration", "board_clears", "attack_rounds",
        }.Concat(StandardKeys), Keys(data));
        // The world and stage numbers differ in the fixture (2 and 3), which shows that
        // current_stage holds the world while p_stage holds the stage.
        Assert.Equal(2, (int)data["current_stage"]!);
        Assert.Equal(3, (int)data["p_stage"]!);
        Assert.Equal("""["skill_split"]""", (string?)data["skill_pl"]);
        Assert.Equal("""[{"ItemId":"item_weapon_sword","Rarity":2,"SlotUpgradeLevel":5}]""", (string?)data["gear_pl"]);
        // Rune entries have no SlotUpgradeLevel, unlike the gear entries above.
        Assert.Equal("""[{"ItemId":"rune_fire","Rarity":1}]""", (string?)data["rune_pl"]);
        Assert.Equal(30, (int)data["dmg_taken"]!);
        // The duration stays a float token even for a whole 61 seconds, so the column's type does
        // not vary between events.
        Assert.Equal(JTokenType.Float, data["duration"]!.Type);
        Assert.Equal(4, (int)data["attack_rounds"]!);
    }

    [Fact]
    public void Shop_sessions_count_from_zero_across_restarts_and_the_funnel_carries_the_session()
    {
        _f.Wrapper.OpenShopFrom("TopBarGold");
        Assert.Equal(0, _f.Wrapper.ShopIndex);
        _f.Wrapper.TimeSpentOnShop.Value = 12;
        _f.Wrapper.SendIAPFunnelEvent("item_click", "gems_small", new List<RewardDataObject> { new("diamond", 50) });

        var data = Assert.Single(_f.Sent("iap_shop_funnel"));
        Assert.Equal(new[] { "shop_index", "source", "step", "item_id", "items_pl", "duration" }, Keys(data).Take(6));
        Assert.Equal(0, (int)data["shop_index"]!);
        Assert.Equal("TopBarGold", (string?)data["source"]);
        Assert.Equal(12.0, (double)data["duration"]!);

        // A new wrapper plays the part of a restart: it has no memory of the first one, so index 1
        // can only come from the saved preference.
        var next = AnalyticsWrapper.Create();
        next.OpenShopFrom("BottomBar");
        Assert.Equal(1, next.ShopIndex);
        // The default of -1 tells a missing key from a saved index of 0.
        Assert.Equal(1, Engine.PlayerPrefs.GetInt(AnalyticsWrapper.ShopOpenIndexKey, -1));
    }

    [Fact]
    public void A_send_that_fails_is_logged_as_a_service_warning_and_dropped()
    {
        // Flow 42 is unknown, so the lookup throws inside the send; the call must return normally
        // for the next line to run.
        _f.Wrapper.SendTutorialStep(42, 1);
        _f.Wrapper.SendTutorialStep(4, 1);

        Assert.Contains(_f.Warnings, m => m.StartsWith("[ServiceWarnings]") && m.Contains("KeyNotFoundException"));
        // Only flow 4 reaches the file. Its index is sent as text and its step as a number.
        var data = Assert.Single(_f.Sent("tutorial_complete"));
        Assert.Equal("Runes", (string?)data["tutorial_flow_id"]);
        Assert.Equal(1, (int)data["tutorial_step_id"]!);
        Assert.Equal("4", (string?)data["tutorial_index"]);
    }

    [Fact]
    public void First_session_screens_are_counted_only_in_session_one_and_reach_no_adapter()
    {
        var analytics = AppServices.Analytics;
        var index = analytics.GetEventIndex();
        _f.Wrapper.SendShowPopupEvent("PopupShop");
        // The index moves although nothing is written, so readers of the file will see a gap in
        // the event numbers.
        Assert.Equal(index + 1, analytics.GetEventIndex());
        Assert.Empty(_f.Sent("ftue"));

        // Away long enough for a second session.
        _f.T.Host.Application.SetPaused(true);
        // Moved back an hour while the application is paused, so that the resume finds a long
        // absence and opens session two.
        AppServices.CorePersistenceService.Set(SessionManager.LAST_SESSION_SAVE, _f.T.WallClock.LocalNow.AddHours(-1));
        _f.T.Host.Application.SetPaused(false);
        Assert.Equal(2, analytics.GetSessionIndex());
        index = analytics.GetEventIndex();
        _f.Wrapper.SendHidePopupEvent("PopupShop");
        // In session two the same kind of event is not even counted, so the index stands still.
        Assert.Equal(index, analytics.GetEventIndex());
    }

    /// <summary>
    /// Product, price and currency are fixed, so only the receipt can decide whether a purchase is
    /// reported.
    /// </summary>
    private static PurchaseEventArgs Purchase(string? receipt) =>
        new(new Product(new ProductDefinition("gems_small"), new ProductMetadata(1.99m, "EUR"), receipt));

    /// <summary>
    /// The payload is itself JSON held as a string, so it is parsed a second time to reach the
    /// order and its signature.
    /// </summary>
    private const string GoodReceipt = """{"Store":"GooglePlay","Payload":"{\"json\":\"order-1\",\"signature\":\"sig-1\"}"}""";

    /// <summary>
    /// The rows lack, in turn, the payload, the signature inside it, and a payload that parses as
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"Store":"GooglePlay"}""")]
    [InlineData("""{"Payload":"{\"json\":\"order-1\"}"}""")]
    [InlineData("""{"Payload":"not json"}""")]
    public void A_receipt_without_its_data_is_logged_and_the_next_purchase_is_still_reported(string badReceipt)
    {
        _f.Wrapper.SendMMPPurchaseEvent(Purchase(badReceipt));
        _f.Wrapper.SendMMPPurchaseEvent(Purchase(GoodReceipt));

        Assert.Contains(_f.Warnings, m => m.StartsWith("[ServiceWarnings]"));
        // Exactly one purchase line: the bad receipt wrote none, and its failure did not stop the
        // good one.
        var purchase = Assert.Single(_f.Lines(), l => l["purchase"] is not null);
        Assert.Equal("gems_small", (string?)purchase["purchase"]);
        Assert.Equal("EUR", (string?)purchase["currency"]);
        Assert.Equal(1.99, (double)purchase["price"]!);
    }

    [Fact]
    public void A_receipt_that_is_not_a_json_object_sends_nothing()
    {
        // Valid JSON, but an array; it is dropped without the warning that the receipts above
        // cause.
        _f.Wrapper.SendMMPPurchaseEvent(Purchase("[1,2]"));

        Assert.DoesNotContain(_f.Lines(), l => l["purchase"] is not null);
        Assert.DoesNotContain(_f.Warnings, m => m.StartsWith("[ServiceWarnings]"));
    }

    [Theory]
    [InlineData("", "{}")]
    [InlineData("a=1,b=-2", "{%Q%a%Q%:1,%Q%b%Q%:-2}")]
    public void Sendable_json_quotes_keys_with_the_placeholder(string pairs, string expected)
    {
        // Removing empty entries turns the empty string into an empty map, which must serialise as
        // a bare pair of braces.
        var map = pairs.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        // Each quote mark around a key is replaced by %Q%, so the result holds no real quotes.
        Assert.Equal(expected, GameServices.AnalyticsHandler.SerializeSendableEventJson(map));
    }
}
