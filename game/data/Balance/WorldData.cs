/*
 * Loads the worlds, prepares them for play and answers questions about them, such as which is
 * last, how many fights one has and how much experience it yields. The import strips extra text
 * from stage contents and turns reward texts into reward objects, using the chest table for
 * chests. Questions about the current world first pick a table by event id, then build the world's
 * key from its number. The other half of the class supplies the event id, world and stage of the
 * run and passes them to the helpers here. A second table below reads milestone rewards and the
 * world and stage that unlock each.
 */
using System.Globalization;
using Engine.Collections;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>
/// The worlds a run walks through: stages, their enemies, multipliers and rewards. Event worlds live in
/// their own tables, chosen by the current event id.
/// </summary>
public partial class WorldData : BalanceTable
{
    /// <summary>The number of normal worlds, whatever table is asked.</summary>
    public const int NormalWorldCount = 20;
    public const string CombatStage = "combat";

    /// <summary>
    /// Maps an event id to the table with that event's worlds; TableFor needs an entry for each
    /// event id that is set.
    /// </summary>
    public SerializableDictionary<string, WorldData> WorldDataSOs = new();
    /// <summary>
    /// Needed for TotalEnemyExperience, which counts 0 for every stage while this is null.
    /// </summary>
    public Units? Units;
    public Chests? Chests;
    public SerializableDictionary<string, World> Worlds = new();
    public TextAsset? SourceJson;

    public int WorldsCount => NormalWorldCount;

    /// <summary>
    /// World 7 has the key "world_7". The JSON must use the same form, since lookups by number go
    /// through this text.
    /// </summary>
    public static string WorldKey(int n) => string.Format(CultureInfo.InvariantCulture, "world_{0}", n);

    [Serializable]
    public class World
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Info")] public WorldInfo Info = new();
        [JsonProperty("Prefab")] public Prefab Prefab = new();
        [JsonProperty("WorldConfig")] public WorldConfig WorldConfig = new();
    }

    [Serializable]
    public class WorldInfo
    {
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("description")] public string Description = "";
        [JsonProperty("image")] public string Image = "";
    }

    [Serializable]
    public class Prefab
    {
        [JsonProperty("Path")] public string Path = "";
    }

    [Serializable]
    public class Rewards
    {
        [JsonProperty("rewardStrings")] public string RewardStrings = "";
    }

    [Serializable]
    public class WorldConfig
    {
        [JsonProperty("level")] public int Level;
        [JsonProperty("stages")] public List<string> Stages = new();
        [JsonProperty("stageContents")] public List<List<string>> StageContents = new();
        /// <summary>
        /// Maps the stage position, counted from 0, to the very list held in StageContents, so
        /// editing one edits both. Built by AddWorlds.
        /// </summary>
        [JsonIgnore] public SerializableDictionary<int, List<string>> StageContentDictionary = new();
        [JsonProperty("worldHpMultiplier")] public double WorldHpMultiplier;
        [JsonProperty("worldDamageMultiplier")] public double WorldDamageMultiplier;
        [JsonProperty("worldXpMultiplier")] public double WorldXpMultiplier;
        [JsonProperty("stageHPMultipliers")] public List<double> StageHpMultipliers = new();
        [JsonProperty("stageDamageMultipliers")] public List<double> StageDamageMultipliers = new();
        /// <summary>
        /// Indexed by the same stage position as StageContentDictionary; TotalEnemyExperience needs
        /// an entry for each stage whose first enemy is known.
        /// </summary>
        [JsonProperty("stageXpMultipliers")] public List<double> StageXpMultipliers = new();
        [JsonProperty("treasureRewards")] public Rewards TreasureRewardsString = new();
        [JsonProperty("worldRewards")] public Rewards WorldRewardsString = new();
        /// <summary>
        /// This and WorldRewards are filled by AddWorlds from the two reward texts above, not read
        /// from the JSON.
        /// </summary>
        [JsonIgnore] public List<RewardDataObject> TreasureRewards = new();
        [JsonIgnore] public List<RewardDataObject> WorldRewards = new();
    }

    public override void Import() => LoadFromJson();

    /// <summary>Reads the worlds; chest calls resolve through the chest table, which must be imported first.</summary>
    public void LoadFromJson()
    {
        var json = RequireText(SourceJson);
        if (json is null) return;
        AddWorlds(Parse<SerializableDictionary<string, World>>(json) ?? new());
    }

    /// <summary>Takes parsed worlds into this table, splitting stage contents and reading the reward texts.</summary>
    public void AddWorlds(IDictionary<string, World> worlds)
    {
        foreach (var (key, world) in worlds)
        {
            // Stored before the rewards are read, so a world whose chest is unknown is already in
            // the table when the exception ends the import.
            Worlds[key] = world;
            var config = world.WorldConfig ??= new WorldConfig();
            config.StageContentDictionary = new SerializableDictionary<int, List<string>>();
            for (var p = 0; p < config.StageContents.Count; p++)
            {
                var contents = config.StageContents[p];
                config.StageContentDictionary[p] = contents;
                for (var i = 0; i < contents.Count; i++)
                {
                    var colon = contents[i].IndexOf(':');
                    // Keeps the part before the first colon, so "unit_a:3" becomes "unit_a", the
                    // form in which Units is searched. The entry is replaced in place, and a
                    // second pass over the same world finds no colon and changes nothing.
                    if (colon >= 0) contents[i] = contents[i][..colon];
                }
            }
            // A missing reward object or empty text gives an empty list, not null.
            config.TreasureRewards = ParseRewardText(config.TreasureRewardsString?.RewardStrings, logText: false);
            config.WorldRewards = ParseRewardText(config.WorldRewardsString?.RewardStrings, logText: true);
        }
    }

    /// <summary>
    /// The two tests are independent and respect case: a text with both words yields the chest
    /// first and then the currencies, and one with neither yields an empty list.
    /// </summary>
    private List<RewardDataObject> ParseRewardText(string? text, bool logText)
    {
        var rewards = new List<RewardDataObject>();
        if (string.IsNullOrEmpty(text)) return rewards;
        if (text.Contains("OpenChest", StringComparison.Ordinal))
        {
            if (logText) Watch("String PARSE: " + text);
            var chestId = Utilities.ParseChestId(text);
            // An unset chest table and an unknown id both stop the import here, which is why the
            // chests have to be loaded first.
            if (Chests is null || !Chests.ElementsChestsDataStrDictionary.TryGetValue(chestId, out var chest))
                throw new KeyNotFoundException($"No chest with the id '{chestId}' for the world table.");
            rewards.Add(new RewardDataObject(RewardDataConstants.Chest, chest.Id));
        }
        if (text.Contains("AddCurrency", StringComparison.Ordinal))
            foreach (var (name, amount) in Utilities.ParseRewardValuesMultiple(text))
                rewards.Add(new RewardDataObject(name, amount));
        return rewards;
    }

    /// <summary>World n of this table, never an event's.</summary>
    public World GetWorldNumber(int n) => Worlds[WorldKey(n)];

    /// <summary>The table the queries answer from: the event's own while an event id is set.</summary>
    internal WorldData TableFor(string? eventId) =>
        string.IsNullOrEmpty(eventId) ? this : WorldDataSOs[eventId];

    /// <summary>
    /// Kept apart from TableFor so that lookups which should not write to the log can skip it.
    /// </summary>
    internal static void LogTableChoice(string? eventId) =>
        Engine.GameLog.Log(string.IsNullOrEmpty(eventId) ? "GetCurrentWorld as Normal (NoEvent)" : "GetCurrentWorld with: " + eventId, "WorldController");

    /// <summary>21 stands for play after the last world.</summary>
    internal static int ClampWorldNumber(int n) => n == NormalWorldCount + 1 ? NormalWorldCount : n;

    /// <summary>World 20 of the normal worlds; an event's last world by the count of its worlds.</summary>
    internal World LastWorldFor(string? eventId)
    {
        // Uses the fixed count, so the normal table must contain "world_20" however many worlds it
        // holds.
        if (string.IsNullOrEmpty(eventId)) return Worlds[WorldKey(NormalWorldCount)];
        var table = TableFor(eventId);
        // The count serves as the last number, so event worlds must be numbered from 1 without
        // gaps: three worlds lead to "world_3".
        return table.Worlds[WorldKey(table.Worlds.Count)];
    }

    /// <summary>The 1-based number of a combat stage among the world's fights; -1 outside the stage list.</summary>
    public static int CombatStageIndex(World world, int position)
    {
        var stages = world.WorldConfig.Stages;
        if (position < 0 || position >= stages.Count) return -1;
        var count = 0;
        // Counts the fights up to and including the position. For the stages combat, other, combat
        // the positions 0, 1 and 2 give 1, 1 and 2, so a stage without a fight reports the number
        // of fights before it.
        for (var i = 0; i <= position; i++)
            if (stages[i] == CombatStage) count++;
        return count;
    }

    public static int CombatStageCount(World world) => world.WorldConfig.Stages.Count(s => s == CombatStage);

    /// <summary>The experience of each stage's first enemy, scaled as the battle scales it.</summary>
    internal int TotalEnemyExperience(World world)
    {
        var config = world.WorldConfig;
        var total = 0;
        foreach (var (p, contents) in config.StageContentDictionary)
        {
            // Stages without contents, and below those whose first entry is not a known unit, add
            // nothing to the total.
            if (contents is null || contents.Count == 0) continue;
            var unitId = contents[0];
            if (string.IsNullOrEmpty(unitId) || Units is null || !Units.UnitsData.TryGetValue(unitId, out var unit)) continue;
            var xp = config.WorldXpMultiplier * unit.UnitConfig.BaseStats.StatXp * config.StageXpMultipliers[p];
            // Each stage is rounded up before it is added: 1.5 × 5 × 1.5 = 11.25 counts as 12, so
            // two such stages give 24, not 23. The cast to float first drops tiny excesses of the
            // double product, so 33.00000000000001 stays 33 instead of becoming 34.
            total += (int)Math.Ceiling((float)xp);
        }
        return total;
    }
}

/// <summary>The stage-reward track: milestone rewards unlocked by reaching a world and stage.</summary>
public class WorldRewardsData : BalanceTable
{
    public SerializableDictionary<string, WorldReward> ElementsWorldRewards = new();
    /// <summary>
    /// Holds the same objects as the dictionary, in the order the import reads them; Index is not
    /// used to sort them.
    /// </summary>
    public List<WorldReward> ElementsWorldRewardsList = new();
    public TextAsset? SourceJson;

    [Serializable]
    public class WorldReward
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Info")] public WorldRewardInfo Info = new();
        [JsonProperty("WorldRewardConfig")] public WorldRewardConfig WorldRewardConfig = new();
        [JsonProperty("RewardConfig")] public RewardConfig RewardConfig = new();
    }

    [Serializable]
    public class WorldRewardInfo
    {
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("description")] public string Description = "";
    }

    [Serializable]
    public class WorldRewardConfig
    {
        [JsonProperty("index")] public int Index;
        [JsonProperty("trigger")] public string Trigger = "";
        /// <summary>
        /// This and ConditionStage are worked out from Trigger during the import, so a later change
        /// to Trigger does not reach them.
        /// </summary>
        [JsonIgnore] public int ConditionWorld;
        [JsonIgnore] public int ConditionStage;
    }

    [Serializable]
    public class RewardConfig
    {
        [JsonProperty("rewardPools")] public List<RewardPool>? RewardPools;
        [JsonIgnore] public RewardData RewardData = new();
    }

    [Serializable]
    public class RewardPool
    {
        [JsonProperty("rewardStrings")] public string RewardStrings = "";
    }

    public override void Import() => LoadJsonData();

    public void LoadJsonData()
    {
        var json = RequireText(SourceJson);
        if (json is null) return;
        // Emptied only once a text is present, so a missing one keeps the earlier milestones. The
        // dictionary is not cleared; its entries are overwritten by key.
        ElementsWorldRewardsList.Clear();
        foreach (var (key, milestone) in Parse<SerializableDictionary<string, WorldReward>>(json) ?? new())
        {
            ElementsWorldRewards[key] = milestone;
            milestone.RewardConfig ??= new RewardConfig();
            // A fresh object collects the rewards of all pools in one list; which pool a reward
            // came from is not kept. A milestone without pools ends up with an empty list.
            milestone.RewardConfig.RewardData = new RewardData();
            foreach (var pool in milestone.RewardConfig.RewardPools ?? new())
                foreach (var (name, amount) in Utilities.ParseRewardValuesMultiple(pool.RewardStrings))
                    milestone.RewardConfig.RewardData.containedRewards.Add(new RewardDataObject(name, amount));
            milestone.WorldRewardConfig ??= new WorldRewardConfig();
            // Splits the trigger text into the world and stage that must be reached; the config is
            // created just above if it was null, so Trigger can be read here.
            var (world, stage) = Utilities.ParseConditionValues(milestone.WorldRewardConfig.Trigger);
            milestone.WorldRewardConfig.ConditionWorld = world;
            milestone.WorldRewardConfig.ConditionStage = stage;
            ElementsWorldRewardsList.Add(milestone);
        }
    }
}
