using System.Globalization;
using Engine.Assets;
using Engine.Collections;
using MainFramework.BalanceData;

namespace MainFramework;

/// <summary>The hero's stats by stat id, their rebuild from base and bought upgrades, and the battle's chance rolls.</summary>
public class StatManagerSO : DataAsset
{
    public const string LogFilter = "Stats";
    public const string HeroUnitId = "hero_1";

    public PlayerUnitDataManagerSO PlayerUnitDataManagerSO = null!;
    public Units? Units;
    public UnitStats? UnitStats;
    public UnitStatUpgrades? UnitStatUpgrades;
    public float CriticalDamage;
    public float CriticalChange;
    public float CriticalChangeTemp;
    public float DodgeChange;
    public float ReviveHp;
    public int InitialBallValue;
    public float DoubleBallChance;
    public float ComboMultiplier;
    public float BoardClearMultiplier;
    public float PoisonDamageMultiplier;
    public float VampireMultiplier;
    public int InitialPinValue;
    public float PinIncreaseValue;
    public int CurrentStatUpgradeCount;
    public SerializableDictionary<string, int> UnitStatUpgradesCountDictionary = new();
    public SerializableDictionary<string, List<string>>? UnitStatUpgradesList = new();
    private Dictionary<string, Action<string>>? parameterSetters;
    public int testDoubleChangeExtraProbability;

    /// <summary>Stats shown as whole numbers; every other one as a percentage.</summary>
    private static readonly HashSet<string> IntegerDisplayStats = new(StringComparer.Ordinal)
    {
        "stat_attack", "stat_health", "stat_initial_ball_value", "stat_initial_pin_value", "stat_pin_increase_value",
    };

    public static readonly string[] StatIds =
    {
        "stat_attack", "stat_health", "stat_health_multiplier", "stat_critical_damage", "stat_critical_chance",
        "stat_dodge_chance", "stat_revive_hp", "stat_initial_ball_value", "stat_double_ball_chance",
        "stat_combo_multiplier", "stat_board_clear", "stat_initial_pin_value", "stat_pin_increase_value",
        "stat_poison_damage_multiplier", "stat_vampiric_multipier",
    };

    public float GetStatValue(string statId)
    {
        var hero = PlayerUnitDataManagerSO;
        switch (statId)
        {
            case "stat_attack": return hero.AttackDamage;
            case "stat_health": return hero.HealthMaxBase;
            case "stat_health_multiplier": return hero.HealthMultiplier;
            case "stat_critical_damage": return CriticalDamage;
            case "stat_critical_chance": return CriticalChange;
            case "stat_dodge_chance": return DodgeChange;
            case "stat_revive_hp": return ReviveHp;
            case "stat_initial_ball_value": return InitialBallValue;
            case "stat_double_ball_chance": return DoubleBallChance;
            case "stat_combo_multiplier": return ComboMultiplier;
            case "stat_board_clear": return BoardClearMultiplier;
            case "stat_initial_pin_value": return InitialPinValue;
            case "stat_pin_increase_value": return PinIncreaseValue;
            case "stat_poison_damage_multiplier": return PoisonDamageMultiplier;
            case "stat_vampiric_multipier": return VampireMultiplier;
            default:
                NotFound(statId);
                return 0f;
        }
    }

    /// <summary>Stores a stat from its decimal text; integer stats keep the whole part.</summary>
    public void SetStat(string statId, string value)
    {
        parameterSetters ??= BuildSetters();
        if (!parameterSetters.TryGetValue(statId, out var setter))
        {
            NotFound(statId);
            return;
        }
        setter(value);
    }

    public void IncrementStat(string statId, float increment, bool fromEquipment)
    {
        var current = GetStatValue(statId);
        var next = current + increment;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ChangeStat {0}: Current:{1}  Increment:{2}   FINAL: {3}", statId, current, increment, next), LogFilter);
        SetStat(statId, next.ToString("R", CultureInfo.InvariantCulture));
        if (!fromEquipment)
        {
            if (!UnitStatUpgradesCountDictionary.TryGetValue(statId, out var count))
                throw new KeyNotFoundException($"'{statId}' is not an upgradeable stat.");
            UnitStatUpgradesCountDictionary[statId] = count + 1;
        }
    }

    public string GetStatString(string statId)
    {
        if (!IsKnown(statId))
        {
            NotFound(statId);
            return "";
        }
        return GetStatString(statId, statId == "stat_health" ? PlayerUnitDataManagerSO.HealthMax : GetStatValue(statId));
    }

    public string GetStatString(string statId, float value)
    {
        if (!IsKnown(statId))
        {
            NotFound(statId);
            return "";
        }
        return IntegerDisplayStats.Contains(statId)
            ? string.Format("{0}", (int)value)
            : string.Format("{0:N1}%", value * 100f);
    }

    /// <summary>Sets every stat from the hero's base stats plus the bought upgrades, then recounts the upgrades.</summary>
    public void CalculateStatValuesWithUpgrades()
    {
        var units = Units ?? throw new InvalidOperationException("The unit table is not set.");
        var b = units.UnitsData[HeroUnitId].UnitConfig.BaseStats;
        var hero = PlayerUnitDataManagerSO;

        hero.AttackDamage = (int)(b.StatAttack + GetAddedStatAmount("stat_attack"));
        hero.HealthMaxBase = (int)(b.StatHealth + GetAddedStatAmount("stat_health"));
        hero.HealthMultiplier = b.StatHealthMultiplier + GetAddedStatAmount("stat_health_multiplier");
        // Kept as a fraction: a critical hit multiplies by it, and later increments keep fractions too.
        CriticalDamage = b.StatCriticalDamage + GetAddedStatAmount("stat_critical_damage");
        CriticalChange = b.StatCriticalChance + GetAddedStatAmount("stat_critical_chance");
        DodgeChange = b.StatDodgeChance + GetAddedStatAmount("stat_dodge_chance");
        ReviveHp = b.StatReviveHp + GetAddedStatAmount("stat_revive_hp");
        InitialBallValue = (int)(b.StatInitialBallValue + GetAddedStatAmount("stat_initial_ball_value"));
        DoubleBallChance = b.StatDoubleBallChance + GetAddedStatAmount("stat_double_ball_chance");
        ComboMultiplier = b.StatComboMultiplier + GetAddedStatAmount("stat_combo_multiplier");
        BoardClearMultiplier = b.StatBoardClearMultiplier + GetAddedStatAmount("stat_board_clear");
        InitialPinValue = (int)b.StatInitialPinValue;
        PinIncreaseValue = b.StatPinIncreaseValue;
        PoisonDamageMultiplier = b.StatPoisonDamageMultiplier;
        VampireMultiplier = b.StatVampiricMultiplier;

        UnitStatUpgradesCountDictionary.Clear();
        foreach (var statId in UnitStats?.UpgradeableStatsList ?? new List<string>())
            UnitStatUpgradesCountDictionary[statId] = GetStatUpgradeCount(statId) + 1;
    }

    public float GetAddedStatAmount(string statId)
    {
        UnitStatUpgradesList ??= new SerializableDictionary<string, List<string>>();
        if (!UnitStatUpgradesList.TryGetValue(statId, out var bought)) return 0f;
        var sum = 0f;
        foreach (var upgradeId in bought)
        {
            if (UnitStatUpgrades is null || !UnitStatUpgrades.Elements.TryGetValue(upgradeId, out var upgrade))
                throw new KeyNotFoundException($"Stat upgrade '{upgradeId}' is not in the upgrade table.");
            sum += upgrade.Amount;
        }
        return sum;
    }

    public int GetStatUpgradeCount(string statId) =>
        UnitStatUpgradesList is not null && UnitStatUpgradesList.TryGetValue(statId, out var bought) ? bought.Count : 0;

    public bool RollDoubleBallChance() => Engine.EngineRandom.Range(0, 100) < testDoubleChangeExtraProbability + ToPercent(DoubleBallChance);

    public bool RollCriticalChange() => Engine.EngineRandom.Range(0, 100) < ToPercent(CriticalChange + CriticalChangeTemp);

    public bool RollDodgeChange() => Engine.EngineRandom.Range(0, 100) < ToPercent(DodgeChange);

    public int GetPinValue() => (int)(InitialPinValue + PinIncreaseValue);

    /// <summary>
    /// Whole percent, rounded up. The product is rounded to 4 decimals first: 0.15f x 100 is
    /// 15.0000006 in single precision and must not become 16.
    /// </summary>
    public static int ToPercent(float chance) => (int)Math.Ceiling(Math.Round((double)chance * 100.0, 4));

    private static bool IsKnown(string statId) => Array.IndexOf(StatIds, statId) >= 0;

    private static void NotFound(string statId) => Engine.Log.Error("Parameter " + statId + " not found");

    private static float ParseFloat(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static int ParseTruncated(string text) => (int)ParseFloat(text);

    private Dictionary<string, Action<string>> BuildSetters() => new(StringComparer.Ordinal)
    {
        ["stat_attack"] = v => PlayerUnitDataManagerSO.AttackDamage = ParseTruncated(v),
        ["stat_health"] = v => PlayerUnitDataManagerSO.HealthMaxBase = ParseTruncated(v),
        ["stat_health_multiplier"] = v => PlayerUnitDataManagerSO.HealthMultiplier = ParseFloat(v),
        ["stat_critical_damage"] = v => CriticalDamage = ParseFloat(v),
        ["stat_critical_chance"] = v => CriticalChange = ParseFloat(v),
        ["stat_dodge_chance"] = v => DodgeChange = ParseFloat(v),
        ["stat_revive_hp"] = v => ReviveHp = ParseFloat(v),
        ["stat_initial_ball_value"] = v => InitialBallValue = ParseTruncated(v),
        ["stat_double_ball_chance"] = v => DoubleBallChance = ParseFloat(v),
        ["stat_combo_multiplier"] = v => ComboMultiplier = ParseFloat(v),
        ["stat_board_clear"] = v => BoardClearMultiplier = ParseFloat(v),
        ["stat_initial_pin_value"] = v => InitialPinValue = ParseTruncated(v),
        ["stat_pin_increase_value"] = v => PinIncreaseValue = ParseFloat(v),
        ["stat_poison_damage_multiplier"] = v => PoisonDamageMultiplier = ParseFloat(v),
        ["stat_vampiric_multipier"] = v => VampireMultiplier = ParseFloat(v),
    };
}
