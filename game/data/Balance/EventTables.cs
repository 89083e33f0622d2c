/*
 * Manas, Notifications and ScheduledEvents load keyed records from JSON; TapSpawn, TaskSets, Stats
 * and PlayerStats just declare data shapes. The loading tables share one path: Import calls the
 * loader, RequireText supplies the text or null, and Parse builds a dictionary whose entries are
 * copied across. Manas and ScheduledEvents add to what they hold, whereas Notifications starts
 * again from empty. The shape classes derive from DataAsset instead of BalanceTable and have no
 * import step.
 */
using Engine.Assets;
using Engine.Collections;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>Mana definitions; designer data that no run-time rule reads.</summary>
public class Manas : BalanceTable
{
    /// <summary>
    /// Created up front because LoadManas writes into it entry by entry and does not replace it.
    /// </summary>
    public SerializableDictionary<string, Mana> ManasData = new();
    public TextAsset? manasJson;

    [Serializable]
    public class Mana
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Info")] public InfoRecord Info = new();
        [JsonProperty("Mana")] public ManaDetails ManaDetails = new();
        [JsonProperty("WorldMana")] public Flag WorldMana = new();
        /// <summary>
        /// An effect missing from a mana's JSON keeps its default object here, so the section can
        /// be read without a null check.
        /// </summary>
        [JsonProperty("Attack")] public ValueFlag Attack = new();
        [JsonProperty("Heal")] public ValueFlag Heal = new();
        [JsonProperty("Vampiric")] public ValueFlag Vampiric = new();
        [JsonProperty("Poison")] public ValueFlag Poison = new();
        [JsonProperty("RemoveBall")] public Flag RemoveBall = new();
    }

    [Serializable]
    public class ManaDetails
    {
        [JsonProperty("weight")] public int Weight;
        [JsonProperty("v")] public bool V;
    }

    public override void Import() => LoadManas();

    public void LoadManas()
    {
        var json = RequireText(manasJson);
        if (json is null) return;
        // Copies by outer key: a mana already present is replaced, and one that the new JSON lacks
        // remains.
        foreach (var (key, mana) in Parse<SerializableDictionary<string, Mana>>(json) ?? new()) ManasData[key] = mana;
    }
}

/// <summary>Local notification texts.</summary>
public class Notifications : BalanceTable
{
    public SerializableDictionary<string, Notification> NotificationsData = new();
    public TextAsset? SourceJson;

    [Serializable]
    public class Notification
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("NotificationConfig")] public NotificationConfig Config = new();
    }

    [Serializable]
    public class NotificationConfig
    {
        /// <summary>
        /// Stays null when the JSON has no titles, while Body falls back to empty text; check this
        /// list before indexing it.
        /// </summary>
        [JsonProperty("titles")] public List<string>? Titles;
        [JsonProperty("body")] public string Body = "";
        [JsonProperty("duration")] public double Duration;
    }

    public override void Import() => LoadJson();

    public void LoadJson()
    {
        var json = RequireText(SourceJson);
        if (json is null) return;
        // Restarting from empty makes the JSON the full set, so a deleted notification goes away
        // on re-import. The reset comes after the null check, so missing text leaves the previous
        // set in place.
        NotificationsData = new SerializableDictionary<string, Notification>();
        foreach (var (key, n) in Parse<SerializableDictionary<string, Notification>>(json) ?? new()) NotificationsData[key] = n;
    }
}

/// <summary>Scheduled events; designer data that no run-time rule reads.</summary>
public class ScheduledEvents : BalanceTable
{
    /// <summary>
    /// The loader merges into this dictionary, so a second import adds to or overwrites the first.
    /// </summary>
    public SerializableDictionary<string, ScheduledEvent> EventsData = new();
    public TextAsset? eventsJson;

    [Serializable]
    public class ScheduledEvent
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Info")] public InfoRecord Info = new();
        [JsonProperty("UnlockConfig")] public UnlockConfig UnlockConfig = new();
        [JsonProperty("ScheduledConfig")] public ScheduledConfig ScheduledConfig = new();
        [JsonProperty("CollectEventConfig")] public CollectEventConfig CollectEventConfig = new();
        [JsonProperty("UpgradeConfig")] public UpgradeConfig UpgradeConfig = new();
        /// <summary>
        /// This resolves to the RewardConfig nested in ScheduledEvents. DailyRewards nests a class
        /// of the same name, and the two do not clash because each belongs to its own outer class.
        /// </summary>
        [JsonProperty("RewardConfig")] public RewardConfig RewardConfig = new();
    }

    [Serializable]
    public class UnlockConfig
    {
        [JsonProperty("trigger")] public string Trigger = "";
    }

    [Serializable]
    public class ScheduledConfig
    {
        /// <summary>
        /// Held as the raw text from the JSON; the import neither parses nor checks it, so a
        /// malformed schedule passes through unnoticed.
        /// </summary>
        [JsonProperty("cronStartTime")] public string CronStartTime = "";
        [JsonProperty("duration")] public double Duration;
    }

    [Serializable]
    public class CollectEventConfig
    {
        [JsonProperty("collectibleId")] public string CollectibleId = "";
    }

    [Serializable]
    public class UpgradeConfig
    {
        /// <summary>
        /// Null when the JSON leaves the list out, which is different from an empty list.
        /// </summary>
        [JsonProperty("requiredPieces")] public List<int>? RequiredPieces;
    }

    [Serializable]
    public class RewardConfig
    {
        [JsonProperty("rewardPools")] public List<RewardPool>? RewardPools;
    }

    [Serializable]
    public class RewardPool
    {
        /// <summary>
        /// Both fields are single strings despite their plural names, and LoadEvents stores them
        /// unsplit, so whoever uses a pool must take them apart.
        /// </summary>
        [JsonProperty("rewardStrings")] public string RewardStrings = "";
        [JsonProperty("weightStrings")] public string WeightStrings = "";
    }

    public override void Import() => LoadEvents();

    public void LoadEvents()
    {
        var json = RequireText(eventsJson);
        if (json is null) return;
        // A null parse result turns into an empty dictionary, which leaves EventsData as it was.
        foreach (var (key, e) in Parse<SerializableDictionary<string, ScheduledEvent>>(json) ?? new()) EventsData[key] = e;
    }
}

/// <summary>Record shapes of the tap-spawn designer data; nothing fills or reads them.</summary>
public class TapSpawn : DataAsset
{
    [Serializable]
    public class TapSpawnData
    {
        /// <summary>
        /// These fields carry no JsonProperty, so a serializer would match them by their own names;
        /// renaming one, even for style, changes the key it stands for.
        /// </summary>
        public TapSpawnConfig tap_spawn_config = new();
    }

    [Serializable]
    public class TapSpawnConfig
    {
        public string id = "";
        public SpawnConfig SpawnConfig = new();
    }

    [Serializable]
    public class SpawnConfig
    {
        /// <summary>
        /// Amounts and weights are separate lists, and nothing in the class keeps their lengths
        /// equal; code that pairs them by index must check this itself.
        /// </summary>
        public List<int> spawnAmounts = new();
        public List<int> spawnAmountWeights = new();
        public List<string> spawnTypes = new();
        public List<int> spawnTypeWeights = new();
        public string currencyId = "";
        public double energyAmount;
        public string eventId = "";
        public List<int> eventCollectibleSpawnAmounts = new();
        public List<int> eventCollectibleSpawnAmountWeights = new();
        public List<int> multipliers = new();
    }
}

/// <summary>Record shapes of the task-set designer data; nothing fills or reads them.</summary>
public class TaskSets : DataAsset
{
    [Serializable]
    public class TaskSetsData
    {
        /// <summary>
        /// C# does not let a member share the name of the class that directly encloses it, so the
        /// TaskSets key needs this wrapper class. StatsData and PlayerStatsData do the same for
        /// their keys.
        /// </summary>
        public SerializableDictionary<string, TaskSet> TaskSets = new();
    }

    [Serializable]
    public class TaskSet
    {
        public string id = "";
        public TaskSetInfo Info = new();
        public List<Task> Tasks = new();
    }

    [Serializable]
    public class TaskSetInfo
    {
        public string name = "", description = "", image = "";
    }

    /// <summary>
    /// Inside TaskSets the plain name Task means this record and hides the Task of
    /// System.Threading.Tasks; asynchronous code added here would need the full name.
    /// </summary>
    [Serializable]
    public class Task
    {
        public string id = "", name = "", description = "", type = "";
        public int difficulty;
    }
}

/// <summary>Record shapes of an older stat table; nothing fills or reads them.</summary>
public class Stats : DataAsset
{
    [Serializable]
    public class StatsData
    {
        public SerializableDictionary<string, Stat> Stats = new();
    }

    [Serializable]
    public class Stat
    {
        /// <summary>
        /// Keys here begin with a capital, while PlayerStat uses id and name in lower case, so the
        /// two shapes are not interchangeable in a case-sensitive reader.
        /// </summary>
        public string Id = "";
        public StatInfo Info = new();
        public StatConfig StatConfig = new();
    }

    [Serializable]
    public class StatInfo
    {
        public string Name = "", Description = "";
    }

    [Serializable]
    public class StatConfig
    {
        /// <summary>
        /// Reads 0 when no value is given, so a missing number cannot be told from a real zero.
        /// </summary>
        public double InitialValue;
        public string Type = "";
    }
}

/// <summary>Record shapes of an older player-stat table; nothing fills or reads them.</summary>
public class PlayerStats : DataAsset
{
    [Serializable]
    public class PlayerStatsData
    {
        public SerializableDictionary<string, PlayerStat> PlayerStats = new();
    }

    [Serializable]
    public class PlayerStat
    {
        public string id = "";
        public PlayerStatInfo Info = new();
        /// <summary>
        /// Both flags default to false, so data that omits them describes a stat that is neither
        /// upgradable nor a base stat.
        /// </summary>
        public bool isUpgradable;
        public bool isBaseStat;
    }

    [Serializable]
    public class PlayerStatInfo
    {
        public string name = "", description = "", image = "";
    }
}
