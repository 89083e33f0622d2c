/*
 * Item stats and slot upgrade costs are loaded here and looked up by level. Items parses its JSON
 * into ItemsList and merges that into ItemsData, and Item.ReadStatLine then picks one stat line's
 * value and power. ItemSlotUpgradeConfig parses per-slot lists and spreads them over six
 * dictionaries, one per slot, which GetUpgradeDataForSlot searches. Stat arrays are indexed from
 * 0, but the cost dictionaries use the level as text starting at "1", so the two kinds of level
 * must not be mixed.
 */
using Engine.Collections;
using System.Globalization;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>Equipment items (or runes, or relics) with their stat lines per slot upgrade level.</summary>
public class Items : BalanceTable
{
    /// <summary>
    /// Accumulates over imports, whereas ItemsList holds the latest parse: loading a and b, then b
    /// and c, leaves a, b, c here and b, c there.
    /// </summary>
    public SerializableDictionary<string, Item> ItemsData = new();
    public SerializableDictionary<string, Item>? ItemsList;
    public TextAsset? SourceJson;

    [Serializable]
    public class Item
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Info")] public ItemInfo Info = new();
        [JsonProperty("StatsConfig")] public List<StatsConfig>? Stats;

        /// <summary>
        /// Stat line <paramref name="index"/> with its value and power at a slot level; null, with an error
        /// naming the gap, when the table is shorter than the designers meant (the caller skips that line).
        /// </summary>
        public StatsConfig? ReadStatLine(int index, int level, out float value, out int power, bool needsPower = true)
        {
            // Set before any check, so a caller that gets null back sees 0 in both.
            value = 0f;
            power = 0;
            // A missing Stats list, a negative index and an index past the end all end up as a
            // null line, which the next test rejects.
            var line = Stats is { } lines && index >= 0 && index < lines.Count ? lines[index] : null;
            // The level must exist in Value and, if power is wanted, in PowerScore too. With three
            // values and two powers, level 2 fails by default but succeeds with needsPower false,
            // leaving power at 0.
            if (line?.Value is { } values && level >= 0 && level < values.Length
                && (!needsPower || (line.PowerScore is { } powers && level < powers.Length)))
            {
                value = values[level];
                if (needsPower) power = line.PowerScore![level];
                return line;
            }
            Engine.Log.Error($"{Id}: stat line {index} has no entry for level {level}; skipped.");
            return null;
        }
    }

    [Serializable]
    public class ItemInfo
    {
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("description")] public string Description = "";
    }

    /// <summary>A stat line; entry k of both arrays belongs to slot upgrade level k.</summary>
    [Serializable]
    public class StatsConfig
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("value")] public float[]? Value;
        [JsonProperty("powerScore")] public int[]? PowerScore;
    }

    [Serializable]
    public class ItemData
    {
        public List<Item> List = new();
    }

    [Serializable]
    public class SlotUpgradeConfig
    {
        [JsonProperty("value")] public List<RewardDataObject>? HatItemSlotUpgradeData;
    }

    public override void Import() => LoadFromJson();

    public void LoadFromJson()
    {
        var json = RequireText(SourceJson);
        if (json is null) return;
        ItemsList = Parse<SerializableDictionary<string, Item>>(json) ?? new();
        // Reports the number of entries in this parse, which can be lower than the count in
        // ItemsData.
        Watch(string.Format(CultureInfo.InvariantCulture, "{0}", ItemsList.Count));
        foreach (var (key, item) in ItemsList) ItemsData[key] = item;
    }
}

/// <summary>The cost of each equipment-slot upgrade level, per slot.</summary>
public class ItemSlotUpgradeConfig : BalanceTable
{
    /// <summary>
    /// These must match the outer JSON keys. A key added here also needs its own arm in
    /// DictionaryForSlotKey, whose default arm serves the amulet.
    /// </summary>
    public static readonly string[] SlotKeys = { "item_hat", "item_weapon", "item_armour", "item_shoes", "item_ring", "item_amulet" };

    /// <summary>
    /// Keeps the parse as read, including keys outside SlotKeys, which never reach the slot
    /// dictionaries.
    /// </summary>
    public SerializableDictionary<string, ItemUpgradeData>? ItemUpgradeDataParsed;
    public SerializableDictionary<string, List<RewardDataObject>> HatItemSlotUpgradeData = new();
    public SerializableDictionary<string, List<RewardDataObject>> ArmourItemSlotUpgradeData = new();
    public SerializableDictionary<string, List<RewardDataObject>> ShoesItemSlotUpgradeData = new();
    public SerializableDictionary<string, List<RewardDataObject>> AmuletItemSlotUpgradeData = new();
    public SerializableDictionary<string, List<RewardDataObject>> WeaponItemSlotUpgradeData = new();
    public SerializableDictionary<string, List<RewardDataObject>> RingItemSlotUpgradeData = new();
    public TextAsset? SourceJson;

    [Serializable]
    public class ItemUpgradeData
    {
        [JsonProperty("id")] public string Id = "";
        /// <summary>
        /// The outer list runs over upgrade levels; each inner list holds the rewards that make up
        /// one level's cost.
        /// </summary>
        [JsonProperty("UpgradeConfig")] public List<List<RewardDataObject>>? UpgradeConfig;
    }

    [Serializable]
    public class ItemUpgradeDataCorrect
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("UpgradeConfig")] public List<RewardDataObject>? UpgradeConfig;
    }

    [Serializable]
    public class SlotUpgradeConfig
    {
        [JsonProperty("RewardDataObject")] public List<RewardDataObject>? HatItemSlotUpgradeData;
    }

    public override void Import() => LoadFromJson();

    public void LoadFromJson()
    {
        var json = RequireText(SourceJson);
        if (json is null) return;
        ItemUpgradeDataParsed = Parse<SerializableDictionary<string, ItemUpgradeData>>(json) ?? new();
        foreach (var slotKey in SlotKeys)
        {
            // A slot that is absent or has no list is skipped without an error and keeps the costs
            // it already had.
            if (!ItemUpgradeDataParsed.TryGetValue(slotKey, out var data) || data.UpgradeConfig is null) continue;
            var target = DictionaryForSlotKey(slotKey);
            // Shifts list positions to levels that start at 1: UpgradeConfig[0] is stored under
            // "1" and UpgradeConfig[2] under "3".
            for (var k = 0; k < data.UpgradeConfig.Count; k++)
                target[(k + 1).ToString(CultureInfo.InvariantCulture)] = data.UpgradeConfig[k];
        }
        Watch(string.Format(CultureInfo.InvariantCulture, "{0}", ItemUpgradeDataParsed.Count));
    }

    /// <summary>The cost of reaching <paramref name="upgradeLevel"/> in a slot; null for an unknown slot or level.</summary>
    public List<RewardDataObject>? GetUpgradeDataForSlot(string slotType, int upgradeLevel)
    {
        // Expects the short names, not the JSON keys: "hat" finds a table, while "item_hat" logs
        // an error and returns null.
        var table = slotType switch
        {
            "hat" => HatItemSlotUpgradeData,
            "armour" => ArmourItemSlotUpgradeData,
            "shoes" => ShoesItemSlotUpgradeData,
            "amulet" => AmuletItemSlotUpgradeData,
            "weapon" => WeaponItemSlotUpgradeData,
            "ring" => RingItemSlotUpgradeData,
            _ => null,
        };
        if (table is null)
        {
            Engine.Log.Error("Unknown slot type: " + slotType);
            return null;
        }
        // The number must be formatted as in LoadFromJson or the keys will not match. Level 0 or
        // one past the list gives null without a log entry.
        return table.TryGetValue(upgradeLevel.ToString(CultureInfo.InvariantCulture), out var cost) ? cost : null;
    }

    private SerializableDictionary<string, List<RewardDataObject>> DictionaryForSlotKey(string slotKey) => slotKey switch
    {
        "item_hat" => HatItemSlotUpgradeData,
        "item_weapon" => WeaponItemSlotUpgradeData,
        "item_armour" => ArmourItemSlotUpgradeData,
        "item_shoes" => ShoesItemSlotUpgradeData,
        "item_ring" => RingItemSlotUpgradeData,
        _ => AmuletItemSlotUpgradeData,
    };
}
