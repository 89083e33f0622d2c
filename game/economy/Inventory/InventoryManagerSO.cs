/*
 * Keeps the player's holdings and moves amounts in and out of them. RouteOf turns an entry's name
 * into a route, and the grant, check and take switches each act on it, so a new route has to be
 * considered in all three. A spend goes through CanPay, then Take for each cost, then the
 * ResourceSpent event. An entry's Value is an amount for currencies and counted things but a
 * rarity for items. Two lookup tables count stored and worn items together and must change
 * whenever an item enters or leaves the player's possession.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Collections;
using MainFramework.BalanceData;
using MainFramework.Events;

namespace MainFramework;

/// <summary>
/// The wallet: currencies, items, shards, keys and the six equipment slots. Every grant, check and
/// spend is routed by the entry's name to the place the amount lives. Nothing here saves; the
/// caller saves once its operation is complete.
/// </summary>
public partial class InventoryManagerSO : DataAsset
{
    public const string LogFilter = "Inventory";

    public SaveDataScriptableObject? SaveDataScriptableObject;
    /// <summary>
    /// The references marked with null! must be assigned before the wallet is used; the save
    /// object, the upgrade config and the event may stay null and are then skipped.
    /// </summary>
    public StatManagerSO StatManagerSO = null!;
    public Items Items = null!;
    public PetInventoryDataContainerSO PetInventoryDataContainerSo = null!;
    public EventInventoryDataContainerSO EventInventoryDataContainerSo = null!;
    public DailySpinDataContainerSO DailySpinDataContainerSO = null!;
    public RuneInventoryDataContainerSO RuneInventoryDataContainerSO = null!;
    public ItemSlotUpgradeConfig? ItemSlotUpgradeConfig;
    public EnergyManagerSO EnergyManagerSO = null!;
    public RewardDataList RewardDataListNotification = new();
    public long Gold;
    public long Diamond;
    public List<RewardDataObject> Inventory = new();
    public List<RewardDataObject> ShardInventory = new();
    public List<RewardDataObject> KeyInventory = new();
    /// <summary>
    /// Matched by position with EquipmentSlotNames, so index 2 is the weapon slot. The list may be
    /// null or shorter than the names; IsSlotHaveItem allows for both.
    /// </summary>
    public List<AbstractInventorySO.EquipmentSlot>? EquipmentSlots = new();
    /// <summary>
    /// Counts items per name and rarity, under keys such as "item_weapon_dagger_1".
    /// </summary>
    public SerializableDictionary<string, int> InventoryItemsSameRarityLookupTable = new();
    /// <summary>
    /// Counts items per slot type, under keys such as "weapon", whatever their rarity.
    /// </summary>
    public SerializableDictionary<string, int> InventoryItemTypeCountLookupTable = new();
    /// <summary>
    /// Holds the costs of the latest successful spend and is overwritten by the next one.
    /// </summary>
    public RewardDataList RewardDataListResourceSpent = new();
    public GameEvent? ResourceSpent;
    public List<string> doubledEffectEquipmentSlots = new();
    public List<string> EquipmentSlotNames = new(AbstractInventorySO.HeroSlotNames);
    /// <summary>
    /// Size of Inventory when the tables were last rebuilt. Grants and spends do not update it, so
    /// OnInventoryEdited also rebuilds after those have changed the size.
    /// </summary>
    public int previousInventoryCount;

    /// <summary>Where an entry's amount lives; the reward table decides it by the entry's name.</summary>
    public enum RewardRoute
    {
        Gold,
        ExperienceOrChest,
        Diamond,
        Energy,
        Shard,
        DailySpinTicket,
        EventTicket,
        Item,
        Rune,
        Key,
        PetFood,
        PetEgg,
        Pet,
        Other,
    }

    public static RewardRoute RouteOf(string? name) => RewardTypes.RouteOf(name);

    // ---- grants ----

    /// <summary>Grants the reward; a negative amount is bad data: it is logged and nothing is granted.</summary>
    public void AddRewardToPlayerWallet(RewardDataObject reward)
    {
        var amount = reward.Value;
        if (amount < 0)
        {
            Engine.Log.Error("A grant of " + amount + " " + reward.Name + " was refused: a grant cannot be negative.");
            return;
        }
        // ExperienceOrChest and Other have no case, so such rewards change nothing here.
        switch (RouteOf(reward.Name))
        {
            case RewardRoute.Gold: Gold = WalletMath.Add(Gold, amount); break;
            case RewardRoute.Diamond: Diamond = WalletMath.Add(Diamond, amount); break;
            // Changes the meter alone: EnergyMax is not applied and the countdown is not touched.
            case RewardRoute.Energy: EnergyManagerSO.EnergyCurrent = WalletMath.Add(EnergyManagerSO.EnergyCurrent, amount); break;
            case RewardRoute.Shard: AddToCounted(ShardInventory, reward.Name, amount); break;
            case RewardRoute.DailySpinTicket: DailySpinDataContainerSO.TicketCount = WalletMath.AddToCount(DailySpinDataContainerSO.TicketCount, amount); break;
            case RewardRoute.EventTicket:
                // AddTicket takes an int, so a larger amount is cut to int.MaxValue instead of
                // wrapping to a wrong number.
                if (TryGetEventData(reward.Name, out var eventData)) eventData.AddTicket((int)Math.Min(amount, int.MaxValue));
                break;
            // The reward object itself goes into the list, not a copy, so changing it afterwards
            // changes the owned item.
            case RewardRoute.Item: AddItemToInventory(reward); break;
            case RewardRoute.Rune: RuneInventoryDataContainerSO.AddItemToInventory(reward); break;
            case RewardRoute.Key: AddToCounted(KeyInventory, reward.Name, amount); break;
            case RewardRoute.PetFood: PetInventoryDataContainerSo.PetFood = WalletMath.Add(PetInventoryDataContainerSo.PetFood, amount); break;
            case RewardRoute.PetEgg: PetInventoryDataContainerSo.PetEggs = WalletMath.Add(PetInventoryDataContainerSo.PetEggs, amount); break;
            case RewardRoute.Pet:
                if (TryGetPet(reward.Name, out var pet))
                {
                    // The pet is unlocked even when the amount is 0; the amount only raises the
                    // collected count.
                    pet.IsUnlocked = true;
                    pet.CollectedCount = WalletMath.AddToCount(pet.CollectedCount, amount);
                }
                break;
        }
    }

    /// <summary>Grants each entry in order; an entry the containers do not know is logged and skipped.</summary>
    public void AddRewardsToPlayerWallet(List<RewardDataObject> rewards)
    {
        foreach (var reward in rewards) AddRewardToPlayerWallet(reward);
    }

    // ---- checks ----

    /// <summary>Whether the wallet covers every cost; costs naming one thing twice are checked against their sum.</summary>
    public bool DoesWalletHaveAmount(List<RewardDataObject?> costs, out Dictionary<string, long> ownedAmounts)
    {
        ownedAmounts = new Dictionary<string, long>(StringComparer.Ordinal);
        var answer = true;
        foreach (var cost in costs)
        {
            // A null or nameless cost makes the answer false but does not end the check, so the
            // owned amounts are still reported for the other costs.
            if (cost is not null && !string.IsNullOrEmpty(cost.Name)) continue;
            Engine.GameLog.Log("RewardData is null or has no name", LogFilter);
            answer = false;
        }
        // With 100 gold, costs of 60 and 50 gold become one total of 110: the answer is false and
        // the owned amount reported is 100. An empty list answers true.
        foreach (var total in Totals(costs))
        {
            var (owned, covered) = Owned(total);
            if (!covered) answer = false;
            ownedAmounts[total.Name] = owned;
        }
        return answer;
    }

    public bool DoesWalletHaveAmount(List<RewardDataObject?> costs) => DoesWalletHaveAmount(costs, out _);

    public bool DoesWalletHaveAmount(RewardDataObject? cost) => DoesWalletHaveAmount(new List<RewardDataObject?> { cost }, out _);

    public bool DoesWalletHaveAmount(string name, int amount) => DoesWalletHaveAmount(new RewardDataObject(name, amount));

    public bool DoesWalletHaveAmount(RewardDataObject? cost, out long ownedAmount)
    {
        var answer = DoesWalletHaveAmount(new List<RewardDataObject?> { cost }, out var owned);
        // A null cost, or one the check left out, reports 0 owned.
        ownedAmount = cost is not null && owned.TryGetValue(cost.Name, out var value) ? value : 0;
        return answer;
    }

    /// <summary>
    /// Looks at gold, diamonds, shards and keys only and returns the first name that falls short,
    /// or an empty string. Costs are compared one by one, not summed as in DoesWalletHaveAmount.
    /// </summary>
    public string ReturnMissingCurrencyType(List<RewardDataObject> costs)
    {
        foreach (var cost in costs)
        {
            switch (RouteOf(cost.Name))
            {
                case RewardRoute.Gold when Gold < cost.Value:
                case RewardRoute.Diamond when Diamond < cost.Value:
                    return cost.Name;
                case RewardRoute.Shard or RewardRoute.Key:
                    var entry = (RouteOf(cost.Name) == RewardRoute.Key ? KeyInventory : ShardInventory).FirstOrDefault(e => e.Name == cost.Name);
                    // A shard or key with no entry counts as missing, even for a cost of 0.
                    if (entry is null || entry.Value < cost.Value) return cost.Name;
                    break;
            }
        }
        return "";
    }

    // ---- spends ----

    /// <summary>
    /// Takes every cost and raises <see cref="ResourceSpent"/> once. A spend the wallet cannot pay in
    /// full is refused whole: nothing is taken, nothing is raised, and the answer is false.
    /// </summary>
    public bool RemoveFromPlayerWallet(List<RewardDataObject> costs)
    {
        // The whole list is checked before the first Take, because Take has no way to undo a cost
        // already paid.
        if (!CanPay(costs))
        {
            Engine.GameLog.LogWarning("Spend refused, the wallet cannot pay it in full: " + string.Join(", ", costs), LogFilter);
            return false;
        }
        foreach (var cost in costs) Take(cost);
        // Filled before the event, so a listener that reads the list sees this spend. The cost
        // objects are shared with the caller, not copied.
        RewardDataListResourceSpent.RewardDataObjects.Clear();
        RewardDataListResourceSpent.RewardDataObjects.AddRange(costs);
        ResourceSpent?.Raise();
        return true;
    }

    public bool RemoveFromPlayerWallet(RewardDataObject cost) => RemoveFromPlayerWallet(new List<RewardDataObject> { cost });

    public bool RemoveFromPlayerWallet(string name, int amount) => RemoveFromPlayerWallet(new RewardDataObject(name, amount));

    // ---- items and slots ----

    public int EquipmentSlotIndex(string slotName) => EquipmentSlotNames.IndexOf(slotName);

    /// <summary>
    /// An unknown name gives index -1 and the lookup throws; the slot list must also already reach
    /// that index.
    /// </summary>
    public AbstractInventorySO.EquipmentSlot GetEquipmentSlot(string slotName) => EquipmentSlots![EquipmentSlotIndex(slotName)];

    public AbstractInventorySO.EquipmentSlot GetEquipmentSlotWithItemId(string itemId) => GetEquipmentSlot(AbstractInventorySO.SlotTypeOf(itemId));

    public RewardDataObject? GetItemOnEquipmentSlot(string slotName) => GetEquipmentSlot(slotName).EquippedItem;

    /// <summary>
    /// This overload repairs the list as it reads: asking for index 5 of an empty list adds six
    /// empty slots. The index must not be negative.
    /// </summary>
    public bool IsSlotHaveItem(int slotIndex)
    {
        EquipmentSlots ??= new List<AbstractInventorySO.EquipmentSlot>();
        while (EquipmentSlots.Count <= slotIndex) EquipmentSlots.Add(new AbstractInventorySO.EquipmentSlot());
        var slot = EquipmentSlots[slotIndex] ??= new AbstractInventorySO.EquipmentSlot();
        return slot.HasItem;
    }

    /// <summary>
    /// Unlike the index overload this one only reads; an unknown name or a missing slot answers
    /// false.
    /// </summary>
    public bool IsSlotHaveItem(string slotName)
    {
        var index = EquipmentSlotIndex(slotName);
        return index >= 0 && EquipmentSlots is not null && index < EquipmentSlots.Count && EquipmentSlots[index]?.HasItem == true;
    }

    /// <summary>
    /// Hands out the live list; adding to or removing from it directly bypasses the lookup tables.
    /// </summary>
    public List<RewardDataObject> GetItemsInInventory() => Inventory;

    public RewardDataObject GetItemAtIndexFromInventory(int index) => Inventory[index];

    public List<RewardDataObject> GetEquippedItems()
    {
        var result = new List<RewardDataObject>();
        foreach (var slot in EquipmentSlots ?? new List<AbstractInventorySO.EquipmentSlot>())
            if (slot is not null && slot.HasItem) result.Add(slot.EquippedItem!);
        return result;
    }

    public List<RewardDataObject> GetAllItemsIncludingEquipped()
    {
        // A fresh list, so changing it leaves Inventory alone, though the items in it are the same
        // objects.
        var result = new List<RewardDataObject>(Inventory);
        result.AddRange(GetEquippedItems());
        return result;
    }

    /// <summary>
    /// For items new to the player. An item coming back from a slot is already counted and is added
    /// to Inventory directly instead.
    /// </summary>
    public void AddItemToInventory(RewardDataObject item)
    {
        Inventory.Add(item);
        AddItemToLookupTable(item);
    }

    /// <summary>
    /// The item must be in Inventory, because its counts are lowered whether or not the list held
    /// it.
    /// </summary>
    public void RemoveItemFromInventory(RewardDataObject item)
    {
        Inventory.Remove(item);
        RemoveItemFromLookupTable(item);
    }

    public void AddItemToLookupTable(RewardDataObject item) => CountItem(item, +1);

    public void RemoveItemFromLookupTable(RewardDataObject item) => CountItem(item, -1);

    /// <summary>
    /// Builds both tables from nothing, so a repeated call cannot count twice. One worn dagger of
    /// rarity 1 and two stored ones give 3 under both "item_weapon_dagger_1" and "weapon". Null
    /// entries must be gone from Inventory first, since counting reads the item's name.
    /// </summary>
    public void CreateInventoryLookupTables()
    {
        InventoryItemsSameRarityLookupTable = new SerializableDictionary<string, int>();
        InventoryItemTypeCountLookupTable = new SerializableDictionary<string, int>();
        for (var i = 0; i < EquipmentSlotNames.Count; i++)
        {
            // Each slot type gets an entry even when no item of it is owned.
            InventoryItemTypeCountLookupTable[EquipmentSlotNames[i]] = 0;
            if (EquipmentSlots is not null && i < EquipmentSlots.Count && EquipmentSlots[i]?.HasItem == true)
                AddItemToLookupTable(EquipmentSlots[i].EquippedItem!);
        }
        foreach (var item in Inventory) AddItemToLookupTable(item);
        previousInventoryCount = Inventory.Count;
    }

    /// <summary>The authoring tool edited the inventory: rebuild the tables when its size changed.</summary>
    public void OnInventoryEdited()
    {
        if (Inventory.Count == previousInventoryCount) return;
        Engine.Log.Info("Inventory changed!");
        CreateInventoryLookupTables();
    }

    public void ClearNullItems()
    {
        try
        {
            // Walks backwards so that a removal does not shift entries still to be visited. The
            // lookup tables are not changed here.
            for (var i = Inventory.Count - 1; i >= 0; i--)
                if (Inventory[i] is null || string.IsNullOrEmpty(Inventory[i].Name)) Inventory.RemoveAt(i);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }

    public void SaveData() => SaveDataScriptableObject?.SaveValuesFromDataContainer();

    public void Load() => SaveDataScriptableObject?.Load();

    /// <summary>
    /// MergeableKeys splits this key at its last underscore and parses the number, so the two must
    /// change together.
    /// </summary>
    public static string RarityKey(RewardDataObject item) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", item.Name, item.Value);

    // ---- routing helpers ----

    /// <summary>One cost per name with the amounts summed, in the order the names first appear.</summary>
    private static IEnumerable<RewardDataObject> Totals(IEnumerable<RewardDataObject?> costs)
    {
        // Totals are new objects, so the caller's costs keep their values. Gold 60, a shard 2 and
        // gold 50 come out as gold 110 and shard 2.
        var totals = new List<RewardDataObject>();
        foreach (var cost in costs)
        {
            if (cost is null || string.IsNullOrEmpty(cost.Name)) continue;
            // Costs of 5 and -3 for one name give -3, not 2, so the negative part still gets the
            // whole spend refused.
            var total = totals.FirstOrDefault(t => t.Name == cost.Name);
            if (total is null) totals.Add(new RewardDataObject(cost.Name, cost.Value));
            // A negative part must still be seen as negative, however large the rest.
            else total.Value = cost.Value < 0 || total.Value < 0 ? Math.Min(total.Value, cost.Value) : WalletMath.Add(total.Value, cost.Value);
        }
        return totals;
    }

    // A spend also counts what the wallet only reports to the check: event tickets are taken from their count.
    private bool CanPay(List<RewardDataObject> costs)
    {
        foreach (var cost in costs)
            if (cost is null || string.IsNullOrEmpty(cost.Name)) return false;
        foreach (var total in Totals(costs))
        {
            if (RouteOf(total.Name) == RewardRoute.EventTicket)
            {
                // The order matters: the count is read only after the event was found, because
                // eventData is null when the lookup fails.
                if (total.Value < 0 || !TryGetEventData(total.Name, out var eventData) || eventData.KeyCount < total.Value) return false;
                continue;
            }
            if (!Owned(total).Covered) return false;
        }
        return true;
    }

    private (long Owned, bool Covered) Owned(RewardDataObject cost)
    {
        // Without this test a negative cost would pass, as any balance is at least that large.
        if (cost.Value < 0)
        {
            Engine.Log.Error("A cost of " + cost.Value + " " + cost.Name + " was refused: a cost cannot be negative.");
            return (0, false);
        }
        switch (RouteOf(cost.Name))
        {
            case RewardRoute.Gold: return Compare(Gold, cost);
            case RewardRoute.Diamond: return Compare(Diamond, cost);
            case RewardRoute.Energy: return Compare(EnergyManagerSO.EnergyCurrent, cost);
            case RewardRoute.Shard: return CompareCounted(ShardInventory, cost);
            case RewardRoute.Key: return CompareCounted(KeyInventory, cost);
            case RewardRoute.DailySpinTicket: return Compare(DailySpinDataContainerSO.TicketCount, cost);
            case RewardRoute.EventTicket:
                // Event screens check and take their tickets themselves; the wallet only reports the count.
                return (TryGetEventData(cost.Name, out var eventData) ? eventData.KeyCount : 0, true);
            case RewardRoute.Item:
            {
                // Matched by name alone; Value is a rarity here and is not compared. The owned
                // amount is reported as 1 or 0, not as a count.
                var has = Inventory.Any(i => i.Name == cost.Name);
                return (has ? 1 : 0, has);
            }
            case RewardRoute.Rune:
            {
                var has = RuneInventoryDataContainerSO.Inventory.Any(r => r.Name == cost.Name);
                return (has ? 1 : 0, has);
            }
            case RewardRoute.PetFood: return Compare(PetInventoryDataContainerSo.PetFood, cost);
            case RewardRoute.PetEgg: return Compare(PetInventoryDataContainerSo.PetEggs, cost);
            case RewardRoute.Pet:
                // An unknown pet is not covered, so a spend naming one is refused.
                return TryGetPet(cost.Name, out var pet) ? Compare(pet.CollectedCount, cost) : (0, false);
            default:
                // Names with no place in the wallet count as covered with 0 owned; Take ignores
                // them too, so they never block a spend.
                return (0, true);
        }
    }

    // Only after CanPay: every cost here is covered and not negative.
    private void Take(RewardDataObject cost)
    {
        var amount = cost.Value;
        switch (RouteOf(cost.Name))
        {
            case RewardRoute.Gold: Gold = WalletMath.Subtract(Gold, amount); break;
            case RewardRoute.Diamond: Diamond = WalletMath.Subtract(Diamond, amount); break;
            // Lowers the meter only; starting the recharge countdown is part of
            // EnergyManagerSO.DecreaseEnergy, which is not called here.
            case RewardRoute.Energy: EnergyManagerSO.EnergyCurrent = WalletMath.Subtract(EnergyManagerSO.EnergyCurrent, amount); break;
            case RewardRoute.Shard: TakeCounted(ShardInventory, cost); break;
            case RewardRoute.Key: TakeCounted(KeyInventory, cost); break;
            case RewardRoute.DailySpinTicket: DailySpinDataContainerSO.TicketCount = WalletMath.SubtractFromCount(DailySpinDataContainerSO.TicketCount, amount); break;
            case RewardRoute.EventTicket:
                if (TryGetEventData(cost.Name, out var eventData)) eventData.KeyCount = WalletMath.SubtractFromCount(eventData.KeyCount, amount);
                break;
            case RewardRoute.Item:
            {
                // Takes the first item with the name, whatever its rarity, and one item per cost
                // entry. Going through RemoveItemFromInventory keeps the lookup tables right.
                var item = Inventory.FirstOrDefault(i => i.Name == cost.Name);
                if (item is not null) RemoveItemFromInventory(item);
                break;
            }
            case RewardRoute.Rune:
            {
                var rune = RuneInventoryDataContainerSO.Inventory.FirstOrDefault(r => r.Name == cost.Name);
                if (rune is not null) RuneInventoryDataContainerSO.RemoveItemFromInventory(rune);
                break;
            }
            case RewardRoute.PetFood: PetInventoryDataContainerSo.PetFood = WalletMath.Subtract(PetInventoryDataContainerSo.PetFood, amount); break;
            case RewardRoute.PetEgg: PetInventoryDataContainerSo.PetEggs = WalletMath.Subtract(PetInventoryDataContainerSo.PetEggs, amount); break;
            case RewardRoute.Pet:
                if (TryGetPet(cost.Name, out var pet)) pet.CollectedCount = WalletMath.SubtractFromCount(pet.CollectedCount, amount);
                break;
        }
    }

    /// <summary>
    /// A balance equal to the cost is enough.
    /// </summary>
    private static (long, bool) Compare(long owned, RewardDataObject cost) => (owned, owned >= cost.Value);

    private static (long, bool) CompareCounted(List<RewardDataObject> list, RewardDataObject cost)
    {
        var entry = list.FirstOrDefault(e => e.Name == cost.Name);
        // No entry means not covered, even for a cost of 0.
        return entry is null ? (0, false) : Compare(entry.Value, cost);
    }

    private static void AddToCounted(List<RewardDataObject> list, string name, long amount)
    {
        // Adds to the existing entry so that each name keeps one; the checks and takes read only
        // the first match and would miss a second.
        var entry = list.FirstOrDefault(e => e.Name == name);
        if (entry is null) list.Add(new RewardDataObject(name, amount));
        else entry.Value = WalletMath.Add(entry.Value, amount);
    }

    private static void TakeCounted(List<RewardDataObject> list, RewardDataObject cost)
    {
        var entry = list.FirstOrDefault(e => e.Name == cost.Name);
        // An emptied entry stays in the list, so a later grant of the same name finds it again.
        if (entry is not null) entry.Value = WalletMath.Subtract(entry.Value, cost.Value);
    }

    // An unknown ticket or pet id is bad data in one entry: it is reported and the rest of the list
    // still goes through, so a collection neither stops half-way nor grants its first entries twice.
    private bool TryGetEventData(string rewardId, out EventInventoryDataContainerSO.EventData eventData)
    {
        // The container reports an unknown id by throwing; that one exception becomes a false
        // answer, and others pass through. After false, eventData is null and must not be read.
        try
        {
            eventData = EventInventoryDataContainerSo.GetEventDataByRewardId(rewardId);
            return true;
        }
        catch (KeyNotFoundException)
        {
            Engine.Log.Error("No live event holds the ticket " + rewardId + "; entry skipped.");
            eventData = null!;
            return false;
        }
    }

    private bool TryGetPet(string petId, out PetInventoryDataContainerSO.PetStatus pet)
    {
        // Looks the pet up without throwing; as with events, the out value may be used only when
        // the answer is true.
        if (PetInventoryDataContainerSo.PlayerPets.TryGetValue(petId, out var found))
        {
            pet = found;
            return true;
        }
        Engine.Log.Error("The pet container holds no pet " + petId + "; entry skipped.");
        pet = null!;
        return false;
    }

    /// <summary>
    /// Changes both tables together so they cannot drift apart. Adding "item_weapon_dagger" with
    /// rarity 1 raises "weapon" and "item_weapon_dagger_1" by one each.
    /// </summary>
    private void CountItem(RewardDataObject item, int delta)
    {
        var type = AbstractInventorySO.SlotTypeOf(item.Name);
        InventoryItemTypeCountLookupTable[type] = InventoryItemTypeCountLookupTable.GetValueOrDefault(type) + delta;
        var key = RarityKey(item);
        // A missing key starts from 0, and a key that falls to 0 stays in the table, so readers
        // must test the count and not whether the key exists.
        InventoryItemsSameRarityLookupTable[key] = InventoryItemsSameRarityLookupTable.GetValueOrDefault(key) + delta;
    }
}

/// <summary>Authoring placeholder beside the wallet.</summary>
public class WalletManagerSO : DataAsset
{
}
