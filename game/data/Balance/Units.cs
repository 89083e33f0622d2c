/*
 * Holds three separate tables, each read from its own JSON: units with their base stats, the stat
 * definitions, and the prices of stat upgrades. They do not call one another; each import fills
 * its own table and leaves it unchanged when the text is missing. The stat table also derives
 * lists of ids from its flags, which have to be rebuilt whenever the definitions change. The price
 * table answers lookups by the number of upgrades already bought.
 */
using Engine.Collections;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>The hero and enemy units with their base stats and attack patterns.</summary>
public class Units : BalanceTable
{
    public const string HeroId = "hero_1";

    /// <summary>
    /// Keyed by the JSON key; WorldData finds the enemies of a stage here by the ids in its stage
    /// contents.
    /// </summary>
    public SerializableDictionary<string, Unit> UnitsData = new();
    public TextAsset? unitsJson;

    [Serializable]
    public class Unit
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("UnitConfig")] public UnitConfig UnitConfig = new();
        /// <summary>
        /// The three flags start as objects, so a unit whose JSON omits one still has a Flag to
        /// read, unlike the nullable flags of UnitStat.
        /// </summary>
        [JsonProperty("Hero")] public Flag Hero = new();
        [JsonProperty("Enemy")] public Flag Enemy = new();
        [JsonProperty("Boss")] public Flag Boss = new();
        [JsonProperty("Info")] public UnitInfo Info = new();
        [JsonProperty("Prefab")] public PathRef Prefab = new();
        [JsonProperty("Visual")] public PathRef Visual = new();
        [JsonProperty("AttackPatterns")] public AttackPatterns AttackPatterns = new();
    }

    [Serializable]
    public class UnitInfo
    {
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("description")] public string Description = "";
        [JsonProperty("image")] public string Image = "";
    }

    [Serializable]
    public class PathRef
    {
        [JsonProperty("path")] public string Path = "";
    }

    [Serializable]
    public class AttackPatterns
    {
        [JsonProperty("patterns")] public List<string> Patterns = new();
    }

    [Serializable]
    public class UnitConfig
    {
        [JsonProperty("baseStats")] public BaseStats BaseStats = new();
    }

    /// <summary>
    /// The attribute texts, not the field names, tie these to the JSON. A stat whose key is absent
    /// stays at 0 without an error, so a changed key text silently zeroes the stat.
    /// </summary>
    [Serializable]
    public class BaseStats
    {
        [JsonProperty("stat_attack")] public float StatAttack;
        [JsonProperty("stat_health")] public float StatHealth;
        [JsonProperty("stat_health_multiplier")] public float StatHealthMultiplier;
        [JsonProperty("stat_critical_chance")] public float StatCriticalChance;
        [JsonProperty("stat_critical_damage")] public float StatCriticalDamage;
        [JsonProperty("stat_dodge_chance")] public float StatDodgeChance;
        [JsonProperty("stat_revive_hp")] public float StatReviveHp;
        [JsonProperty("stat_initial_pin_value")] public float StatInitialPinValue;
        [JsonProperty("stat_initial_ball_value")] public float StatInitialBallValue;
        [JsonProperty("stat_pin_increase_value")] public float StatPinIncreaseValue;
        [JsonProperty("stat_poison_damage_multiplier")] public float StatPoisonDamageMultiplier;
        // The designers' key is spelt this way; the hero stats use the same text.
        [JsonProperty("stat_vampiric_multipier")] public float StatVampiricMultiplier;
        /// <summary>
        /// Key and field name differ here; the key is what the JSON has to contain.
        /// </summary>
        [JsonProperty("stat_float_ball_chance")] public float StatDoubleBallChance;
        [JsonProperty("stat_combo_multiplier")] public float StatComboMultiplier;
        [JsonProperty("stat_board_clear")] public float StatBoardClearMultiplier;
        [JsonProperty("stat_damage")] public float StatDamage;
        /// <summary>
        /// The base for WorldData.TotalEnemyExperience, which multiplies it by the world and stage
        /// factors.
        /// </summary>
        [JsonProperty("stat_xp")] public float StatXp;
        [JsonProperty("stat_heal_amount")] public float StatHealAmount;
    }

    public override void Import() => LoadJsonData();

    public void LoadJsonData()
    {
        var json = RequireText(unitsJson);
        if (json is null) return;
        // Units are added or overwritten by key, so those from an earlier import stay unless the
        // new text has the same key.
        foreach (var (key, unit) in Parse<SerializableDictionary<string, Unit>>(json) ?? new())
            UnitsData[key] = unit;
    }
}

/// <summary>Stat names and which stats the hero can upgrade.</summary>
public class UnitStats : BalanceTable
{
    public SerializableDictionary<string, UnitStat> UnitStatsDataElements = new();
    /// <summary>
    /// This list and the two below are derived from the flags by SetStatLists, which empties them
    /// first, so entries added by hand are lost at the next call.
    /// </summary>
    public List<string> UpgradeableStatsList = new();
    public List<string> UnitStatsList = new();
    public List<string> BaseUnitStatsList = new();
    /// <summary>
    /// Neither LoadJsonData nor SetStatLists writes this, so an import leaves its contents as they
    /// were.
    /// </summary>
    public SerializableDictionary<string, int> UnitStatsPowerScoreModifier = new();
    public TextAsset? SourceJson;

    [Serializable]
    public class UnitStat
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Info")] public UnitStatInfo Info = new();
        [JsonProperty("UnitStat")] public Flag? IsUnitStat;
        [JsonProperty("UpgradableUnitStat")] public Flag? UpgradableUnitStat;
        [JsonProperty("BaseUnitStat")] public Flag? BaseUnitStat;
    }

    [Serializable]
    public class UnitStatInfo
    {
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("description")] public string Description = "";
    }

    [Serializable]
    public class UnitStatsData
    {
        public SerializableDictionary<string, UnitStat> UnitStats = new();
    }

    public override void Import() => LoadJsonData();

    public void LoadJsonData()
    {
        var json = RequireText(SourceJson);
        if (json is null) return;
        foreach (var (key, stat) in Parse<SerializableDictionary<string, UnitStat>>(json) ?? new())
            UnitStatsDataElements[key] = stat;
        // Has to follow the loop, because the lists are built from the finished dictionary.
        SetStatLists();
    }

    /// <summary>
    /// Call this again after changing UnitStatsDataElements by other means, or the lists keep the
    /// old state.
    /// </summary>
    public void SetStatLists()
    {
        UnitStatsList.Clear();
        UpgradeableStatsList.Clear();
        BaseUnitStatsList.Clear();
        foreach (var stat in UnitStatsDataElements.Values)
        {
            // The three tests are independent, so one stat can be in several lists, and an absent
            // flag counts as false. The lists carry the Id field, not the dictionary key.
            if (stat.IsUnitStat?.V == true) UnitStatsList.Add(stat.Id);
            if (stat.UpgradableUnitStat?.V == true) UpgradeableStatsList.Add(stat.Id);
            if (stat.BaseUnitStat?.V == true) BaseUnitStatsList.Add(stat.Id);
        }
    }
}

/// <summary>The gold price of the n-th stat upgrade.</summary>
public class UnitStatUpgradeCosts : BalanceTable
{
    public UnitStatUpgradeCostsData Data = new();
    public TextAsset? SourceJson;

    [Serializable]
    public class UnitStatUpgradeCostsData
    {
        [JsonProperty("stat_upgrade_config")] public StatUpgradeConfigWrapper StatUpgradeConfigWrapper = new();
    }

    [Serializable]
    public class StatUpgradeConfigWrapper
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("UpgradeConfig")] public UpgradeConfig UpgradeConfig = new();
        [JsonProperty("UnitStatUpgrades")] public UnitStatUpgrades UnitStatUpgrades = new();
    }

    [Serializable]
    public class UpgradeConfig
    {
        [JsonProperty("currency")] public string Currency = "";
        /// <summary>
        /// Entry i is the price after i upgrades have been bought, so the first entry is the price
        /// of the first upgrade.
        /// </summary>
        [JsonProperty("upgradeCosts")] public List<int> UpgradeCosts = new();
    }

    /// <summary>
    /// Inside UnitStatUpgradeCosts this nested class hides the table of the same name, so the plain
    /// name means this list of strings here.
    /// </summary>
    [Serializable]
    public class UnitStatUpgrades
    {
        [JsonProperty("list")] public List<string> List = new();
    }

    public override void Import() => LoadJsonData();

    public void LoadJsonData()
    {
        var json = RequireText(SourceJson);
        if (json is null) return;
        // A parse that yields null leaves an empty price list, for which GetUpgradeCost returns 0.
        Data = Parse<UnitStatUpgradeCostsData>(json) ?? new();
    }

    /// <summary>The gold price of the next upgrade after <paramref name="boughtCount"/>; past the list it stays at the last price.</summary>
    public int GetUpgradeCost(int boughtCount)
    {
        var costs = Data.StatUpgradeConfigWrapper.UpgradeConfig.UpgradeCosts;
        // The empty case comes first because Math.Clamp throws when its upper bound, here -1, is
        // below the lower. With prices 100, 200, 300, a count of 0 costs 100, 2 costs 300 and 7
        // still 300; a negative count gives the first price.
        return costs.Count == 0 ? 0 : costs[Math.Clamp(boughtCount, 0, costs.Count - 1)];
    }
}
