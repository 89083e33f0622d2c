/*
 * Tests the wallet as the one entry point for granting, checking and spending rewards, whichever
 * container holds them. RouteOf turns a name into a route, and grants then land in the wallet, the
 * energy meter, an event, the daily spin, the runes or the pets. Spending verifies the whole cost
 * list before taking anything, then reports the spent list once. The last tests cover the lookup
 * tables, which count bag and slots and must be rebuilt after direct edits.
 */
using Engine.Platform;
using Game.Tests.Saves;
using MainFramework;

namespace Game.Tests.Economy.Wallet;

public sealed class WalletTests : IDisposable
{
    private readonly EconomyWorld _w = new();

    public WalletTests()
    {
        // Event tickets are found in two steps, from ticket name to event id and from there to the
        // event's data, so both entries are needed. The event starts with 1 ticket and room for 5.
        _w.Events.RewardIdToEventId["ticket_dungeon"] = "ev1";
        _w.Events.PlayerEventData["ev1"] = new EventInventoryDataContainerSO.EventData { EventId = "ev1", KeyCount = 1, KeyCountCap = 5 };
        _w.Pets.PlayerPets["pet_owl"] = new PetInventoryDataContainerSO.PetStatus();
        // The meter starts full, so a later grant shows whether the maximum limits it.
        _w.Energy.EnergyMax = 20;
        _w.Energy.EnergyCurrent = 20;
    }

    public void Dispose() => _w.Dispose();

    private InventoryManagerSO Wallet => _w.Wallet;

    /// <summary>
    /// "item_shard_weapon" fits both the item and the shard prefix, and the longer one wins.
    /// "ticket_dailyspin" is matched as a whole name before the general ticket prefix. "golden"
    /// goes to Other because gold counts only as an exact name, and "Gold" because case matters.
    /// </summary>
    [Theory]
    [InlineData("gold", InventoryManagerSO.RewardRoute.Gold)]
    [InlineData("experience", InventoryManagerSO.RewardRoute.ExperienceOrChest)]
    [InlineData("chest", InventoryManagerSO.RewardRoute.ExperienceOrChest)]
    [InlineData("diamond", InventoryManagerSO.RewardRoute.Diamond)]
    [InlineData("energy", InventoryManagerSO.RewardRoute.Energy)]
    [InlineData("item_shard_weapon", InventoryManagerSO.RewardRoute.Shard)]
    [InlineData("ticket_dailyspin", InventoryManagerSO.RewardRoute.DailySpinTicket)]
    [InlineData("ticket_dungeon", InventoryManagerSO.RewardRoute.EventTicket)]
    [InlineData("item_hat_wizardshat", InventoryManagerSO.RewardRoute.Item)]
    [InlineData("rune_fire", InventoryManagerSO.RewardRoute.Rune)]
    [InlineData("key_gold", InventoryManagerSO.RewardRoute.Key)]
    [InlineData("pet_food", InventoryManagerSO.RewardRoute.PetFood)]
    [InlineData("pet_egg", InventoryManagerSO.RewardRoute.PetEgg)]
    [InlineData("pet_owl", InventoryManagerSO.RewardRoute.Pet)]
    [InlineData("Gold", InventoryManagerSO.RewardRoute.Other)]
    [InlineData("golden", InventoryManagerSO.RewardRoute.Other)]
    [InlineData("ID_Feature_Pets", InventoryManagerSO.RewardRoute.Other)]
    public void Names_route_by_exact_name_then_longest_prefix(string name, InventoryManagerSO.RewardRoute route) =>
        Assert.Equal(route, InventoryManagerSO.RouteOf(name));

    [Fact]
    public void Grants_land_where_each_kind_lives()
    {
        Wallet.AddRewardsToPlayerWallet(new List<RewardDataObject>
        {
            new("gold", 10), new("diamond", 2), new("energy", 15), new("item_shard_weapon", 3), new("item_shard_weapon", 4),
            new("ticket_dailyspin", 2), new("ticket_dungeon", 10), new("item_weapon_dagger", 2), new("rune_fire", 1),
            new("key_gold", 1), new("pet_food", 5), new("pet_egg", 1), new("pet_owl", 2), new("experience", 99), new("chest", 3),
        });

        Assert.Equal(10, Wallet.Gold);
        Assert.Equal(2, Wallet.Diamond);
        Assert.Equal(35, _w.Energy.EnergyCurrent); // no cap at the maximum
        // The two shard grants, 3 and 4, are merged into one entry; Single would fail if they
        // stayed apart.
        Assert.Equal(7, Wallet.ShardInventory.Single().Value);
        Assert.Equal(2, _w.DailySpin.TicketCount);
        // 1 + 10 would be 11, but the event stops at 5.
        Assert.Equal(5, _w.Events.PlayerEventData["ev1"].KeyCount); // capped by the event
        // An item's value is its rarity, not an amount: the 2 becomes part of the key, and one
        // item is counted.
        Assert.Equal(1, Wallet.InventoryItemsSameRarityLookupTable["item_weapon_dagger_2"]);
        Assert.Equal(1, Wallet.InventoryItemTypeCountLookupTable["weapon"]);
        Assert.Equal("rune_fire", _w.Runes_.Inventory.Single().Name);
        Assert.Equal(1, Wallet.KeyInventory.Single().Value);
        Assert.Equal(5, _w.Pets.PetFood);
        Assert.Equal(1, _w.Pets.PetEggs);
        // The pet was present but locked. The grant unlocks it and adds the 2 to its collected
        // count.
        Assert.True(_w.Pets.PlayerPets["pet_owl"].IsUnlocked);
        Assert.Equal(2, _w.Pets.PlayerPets["pet_owl"].CollectedCount);
    }

    [Fact]
    public void An_unknown_ticket_or_pet_is_logged_and_skipped_while_the_rest_of_the_list_is_granted()
    {
        _w.Kit.ExpectError("No live event holds the ticket ticket_nowhere; entry skipped.");
        _w.Kit.ExpectError("The pet container holds no pet pet_ghost; entry skipped.");
        // The diamonds come after both bad entries, so they arrive only if the loop carries on
        // past them.
        Wallet.AddRewardsToPlayerWallet(new List<RewardDataObject> { new("gold", 1), new("ticket_nowhere", 1), new("pet_ghost", 1), new("diamond", 4) });

        Assert.Equal(1, Wallet.Gold);
        Assert.Equal(4, Wallet.Diamond);
        Assert.Equal(2, _w.Messages(LogType.Error).Count(m => m.Contains("entry skipped", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row gives the cost's name, the amount asked, the answer and the owned amount reported.
    /// The balances come from the test and the constructor: 100 gold, 20 energy, 1 ticket.
    /// Experience and unknown names have no balance to compare, so they pass with 0 owned.
    /// </summary>
    public static TheoryData<string, long, bool, long> SingleChecks => new()
    {
        { "gold", 100, true, 100 },
        { "gold", 101, false, 100 },
        { "item_weapon_dagger", 5, true, 1 }, // any rarity, amount not compared
        { "item_weapon_axe", 1, false, 0 },
        { "energy", 20, true, 20 },
        { "energy", 21, false, 20 },
        { "experience", 5, true, 0 },
        { "something_else", 5, true, 0 },
        { "item_shard_hat", 1, false, 0 }, // no entry
        { "ticket_dungeon", 50, true, 1 }, // event screens check their own tickets
        { "pet_owl", 1, false, 0 },
    };

    [Theory]
    [MemberData(nameof(SingleChecks))]
    public void Checks_compare_each_cost_with_what_is_owned(string name, long amount, bool expected, long owned)
    {
        Wallet.Gold = 100;
        // The 3 is the dagger's rarity, so the owned amount is still 1.
        Wallet.AddItemToInventory(new RewardDataObject("item_weapon_dagger", 3));
        Assert.Equal(expected, Wallet.DoesWalletHaveAmount(new RewardDataObject(name, amount), out long ownedAmount));
        Assert.Equal(owned, ownedAmount);
    }

    [Fact]
    public void Costs_naming_one_currency_twice_are_checked_against_their_sum_and_a_nameless_cost_fails_the_check()
    {
        Wallet.Diamond = 1000;
        // Each 600 alone fits into 1000, but the sum of 1200 does not. The next check, 600 + 400,
        // uses up the balance exactly and passes.
        Assert.False(Wallet.DoesWalletHaveAmount(new List<RewardDataObject?> { new("diamond", 600), new("diamond", 600) }, out var owned));
        Assert.Equal(1000, owned["diamond"]);
        Assert.True(Wallet.DoesWalletHaveAmount(new List<RewardDataObject?> { new("diamond", 600), new("diamond", 400) }));
        // A null or nameless entry fails the whole list, even though the diamond cost before it
        // could be paid.
        Assert.False(Wallet.DoesWalletHaveAmount(new List<RewardDataObject?> { new("diamond", 1), null, new("", 1) }));
        Assert.Contains(_w.Messages(), m => m.Contains("RewardData is null or has no name", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_currency_names_the_first_short_cost()
    {
        Wallet.Gold = 10;
        Wallet.Diamond = 0;
        Wallet.ShardInventory.Add(new RewardDataObject("item_shard_weapon", 2));
        // An empty result means that nothing is short. Costs equal to the balance are covered, and
        // pet food is not reported even at 99.
        Assert.Equal("", Wallet.ReturnMissingCurrencyType(new List<RewardDataObject> { new("gold", 10), new("item_shard_weapon", 2), new("pet_food", 99) }));
        Assert.Equal("item_shard_weapon", Wallet.ReturnMissingCurrencyType(new List<RewardDataObject> { new("item_shard_weapon", 3), new("diamond", 1) }));
        Assert.Equal("key_gold", Wallet.ReturnMissingCurrencyType(new List<RewardDataObject> { new("key_gold", 1) }));
        // Gold is short as well, 50 against 10, but the order of the list decides which name is
        // returned.
        Assert.Equal("diamond", Wallet.ReturnMissingCurrencyType(new List<RewardDataObject> { new("diamond", 1), new("gold", 50) }));
    }

    [Fact]
    public void Spends_take_each_cost_and_raise_resource_spent_once_with_the_spent_list()
    {
        Wallet.Gold = 10;
        Wallet.AddItemToInventory(new RewardDataObject("item_hat_wizardshat", 1));
        Wallet.AddItemToInventory(new RewardDataObject("item_hat_wizardshat", 0));
        // The hat's 2 matches neither owned rarity and is not an amount either; the cost takes one
        // hat by name.
        var costs = new List<RewardDataObject> { new("gold", 8), new("item_hat_wizardshat", 2), new("energy", 3), new("ticket_dungeon", 1) };

        Assert.True(Wallet.RemoveFromPlayerWallet(costs));

        Assert.Equal(2, Wallet.Gold);
        // The hat of rarity 1 was added first and is the one taken, which leaves rarity 0.
        Assert.Equal(0, Wallet.Inventory.Single().Value); // only the first of that name, whatever its rarity
        // The rarity entry stays in the table with a count of 0, so the key can still be read
        // after the last such item is gone.
        Assert.Equal(0, Wallet.InventoryItemsSameRarityLookupTable["item_hat_wizardshat_1"]);
        Assert.Equal(17, _w.Energy.EnergyCurrent);
        Assert.Equal(0, _w.Events.PlayerEventData["ev1"].KeyCount);
        Assert.Equal(1, _w.WalletSpentCount());
        Assert.Equal(costs, Wallet.RewardDataListResourceSpent.RewardDataObjects);

        // An empty cost list counts as a successful spend: the event is raised a second time and
        // the previous spent list is cleared.
        Assert.True(Wallet.RemoveFromPlayerWallet(new List<RewardDataObject>()));
        Assert.Equal(2, _w.WalletSpentCount());
        Assert.Empty(Wallet.RewardDataListResourceSpent.RewardDataObjects);
    }

    /// <summary>
    /// Every row exceeds the balances set in the test: 50 gold, 1000 diamonds, 20 energy, 1 ticket.
    /// Several put a payable cost first, because taking costs one by one would already have lowered
    /// gold, for instance from 50 to 40, before the missing shard was noticed.
    /// </summary>
    public static TheoryData<string, RewardDataObject[]> Unpayable => new()
    {
        { "one gold too many", new RewardDataObject[] { new("gold", 51) } },
        { "one currency named twice", new RewardDataObject[] { new("diamond", 600), new("diamond", 600) } },
        { "more energy than the meter holds", new RewardDataObject[] { new("gold", 1), new("energy", 21) } },
        { "a missing shard after a payable cost", new RewardDataObject[] { new("gold", 10), new("item_shard_hat", 1) } },
        { "more tickets than the event holds", new RewardDataObject[] { new("ticket_dungeon", 2) } },
        { "a pet the player does not have", new RewardDataObject[] { new("gold", 10), new("pet_ghost", 1) } },
    };

    [Theory]
    [MemberData(nameof(Unpayable))]
    public void A_spend_that_cannot_be_paid_in_full_is_refused_whole_and_changes_nothing(string why, RewardDataObject[] costs)
    {
        Wallet.Gold = 50;
        Wallet.Diamond = 1000;
        // Only the unknown pet logs an error; the other refusals are ordinary shortages.
        if (costs.Any(c => c.Name == "pet_ghost")) _w.Kit.ExpectError("The pet container holds no pet pet_ghost; entry skipped.");

        Assert.False(Wallet.RemoveFromPlayerWallet(costs.ToList()), why);

        Assert.Equal((50L, 1000L, 20L, 1), (Wallet.Gold, Wallet.Diamond, _w.Energy.EnergyCurrent, _w.Events.PlayerEventData["ev1"].KeyCount));
        Assert.Empty(Wallet.ShardInventory);
        // A refused spend must not raise the spent event, since listeners would take it for a
        // completed purchase.
        Assert.Equal(0, _w.WalletSpentCount());
    }

    [Fact]
    public void Lookup_tables_count_inventory_and_slots_and_a_nameless_slot_item_is_empty()
    {
        // These edits bypass the wallet's own methods, so the tables know nothing of them until
        // CreateInventoryLookupTables counts again.
        Wallet.Inventory.Add(new RewardDataObject("item_weapon_axe", 1));
        Wallet.EquipmentSlots![2].EquippedItem = new RewardDataObject("item_weapon_dagger", 1);
        Wallet.EquipmentSlots[4].EquippedItem = new RewardDataObject("", 3);
        Wallet.CreateInventoryLookupTables();

        // One axe in the bag plus one dagger in the slot.
        Assert.Equal(2, Wallet.InventoryItemTypeCountLookupTable["weapon"]);
        Assert.Equal(0, Wallet.InventoryItemTypeCountLookupTable["ring"]);
        // All six item types have an entry, even at 0, so a lookup by type such as "ring" above
        // does not throw.
        Assert.Equal(6, Wallet.InventoryItemTypeCountLookupTable.Count);
        // This count covers the bag only; the worn dagger is not part of it.
        Assert.Equal(1, Wallet.previousInventoryCount);
        Assert.True(Wallet.IsSlotHaveItem("weapon"));
        Assert.False(Wallet.IsSlotHaveItem("ring"));
        Assert.False(Wallet.IsSlotHaveItem(4));
        Assert.Equal(new[] { "item_weapon_dagger" }, Wallet.GetEquippedItems().Select(i => i.Name));
    }

    [Fact]
    public void Index_form_of_the_slot_check_creates_missing_slots()
    {
        Wallet.EquipmentSlots = null;
        // Index 3 needs four slots, so the missing list is created up to that length even though
        // the answer is false.
        Assert.False(Wallet.IsSlotHaveItem(3));
        Assert.Equal(4, Wallet.EquipmentSlots!.Count);
    }

    [Fact]
    public void Clearing_null_items_removes_absent_and_nameless_entries()
    {
        // One valid item next to the three kinds of empty entry: a null object, an empty name and
        // a null name.
        Wallet.Inventory.AddRange(new[] { new RewardDataObject("item_weapon_axe", 0), null!, new RewardDataObject("", 1), new RewardDataObject { Name = null! } });
        Wallet.ClearNullItems();
        Assert.Equal("item_weapon_axe", Wallet.Inventory.Single().Name);
    }
}
