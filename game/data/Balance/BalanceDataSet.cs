/*
 * Builds the full set of designer tables in one call to Load and hands it back as a single object.
 * Load checks the files, lets Import add each table to the registry, then checks the references
 * between worlds and units. Within Import, a table's callback sets its references and fetches its
 * JSON, and the table's own import runs after that callback. Tables that others depend on are
 * therefore held in locals and created first. The local function Json records the file in
 * progress, which lets Load name the file when an import throws.
 */
using Engine.Assets;
using MainFramework.Variables;
using Newtonsoft.Json.Linq;

namespace MainFramework.BalanceData;

/// <summary>
/// Loads the designer tables of the content folder into an asset registry, each under its table name
/// and imported as it loads, in the order the imports need (chests and units before worlds). The
/// files are checked first and the references between tables after the import; any error stops the
/// load with a <see cref="ContentException"/> naming every fault found.
/// </summary>
public sealed class BalanceDataSet
{
    public const string ContentFolderName = "content";
    /// <summary>
    /// Registry names of the shared run-time variables. Import adds each one once and gives the
    /// instance to the tables that need it.
    /// </summary>
    public const string CurrentWorldIndexName = "CurrentWorldIndex";
    public const string CurrentStageIndexName = "CurrentStageIndex";
    public const string CurrentEventIdName = "CurrentEventId";
    public const string ActiveBallSkillsListName = "ActiveBallSkillsList";
    public const string ActivePinSkillsListName = "ActivePinSkillsList";
    /// <summary>
    /// The order is significant: a key's position is cast to the task list type, and the key is
    /// also the asset name and part of the save file name.
    /// </summary>
    public static readonly string[] TaskListKeys = { "daily_tasks", "weekly_tasks", "achievements" };

    /// <summary>Every table file of the content folder and the JSON shape its importer reads.</summary>
    public static readonly IReadOnlyList<(string Table, JTokenType Shape)> Tables = new[]
    {
        "AFKRewards", "Balls", "BoardObjects", "Chests", "Currencies", "DailyRewards", "EventDungeons", "General", "ItemSlotUpgradeConfig",
        "Items", "Manas", "Notifications", "PlayerLevelUpData", "ScheduledEvents", "ShopProducts", "Skills", "Spells", "Tasks",
        "UnitStatUpgradeCosts", "UnitStatUpgrades", "UnitStats", "Units", "WorldData", "WorldRewardsData", "Pets", "Runes",
    }.Select(t => (t, JTokenType.Object)).Append(("Index", JTokenType.Array)).ToArray();

    /// <summary>
    /// The required properties make the compiler reject an initializer in Import that leaves a
    /// table out, so a new table needs a property here, an entry in Tables and a line there.
    /// </summary>
    public required Units Units { get; init; }
    public required UnitStats UnitStats { get; init; }
    public required UnitStatUpgrades UnitStatUpgrades { get; init; }
    public required UnitStatUpgradeCosts UnitStatUpgradeCosts { get; init; }
    public required Skills Skills { get; init; }
    public required Spells Spells { get; init; }
    public required Chests Chests { get; init; }
    public required Items Items { get; init; }
    /// <summary>
    /// Has the same type as Items but its own JSON file and registry name, which keeps the two sets
    /// apart.
    /// </summary>
    public required Items Runes { get; init; }
    /// <summary>
    /// Registered under the type name PetTables, although its file and its entry in Tables are
    /// called Pets.
    /// </summary>
    public required PetTables Pets { get; init; }
    public required ItemSlotUpgradeConfig ItemSlotUpgradeConfig { get; init; }
    public required PlayerLevelUpData PlayerLevelUpData { get; init; }
    public required AFKRewards AFKRewards { get; init; }
    public required Currencies Currencies { get; init; }
    public required DailyRewards DailyRewards { get; init; }
    public required ShopProducts ShopProducts { get; init; }
    public required WorldData WorldData { get; init; }
    public required WorldRewardsData WorldRewardsData { get; init; }
    public required EventDungeons EventDungeons { get; init; }
    public required Tasks Tasks { get; init; }
    /// <summary>
    /// In the order of TaskListKeys; these are the same objects the Tasks table receives.
    /// </summary>
    public required IReadOnlyList<ConfigAchievements> TaskLists { get; init; }
    public required Balls Balls { get; init; }
    public required BoardObjects BoardObjects { get; init; }
    public required General General { get; init; }
    public required Index Index { get; init; }
    public required Manas Manas { get; init; }
    public required Notifications Notifications { get; init; }
    public required ScheduledEvents ScheduledEvents { get; init; }

    /// <summary>The content folder next to the game's binaries.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, ContentFolderName);

    /// <summary>
    /// Returns only when both checks and the import succeed. With no folder given it reads the
    /// content folder beside the binaries.
    /// </summary>
    public static BalanceDataSet Load(AssetRegistry registry, string? contentFolder = null)
    {
        var folder = contentFolder ?? DefaultContentFolder;
        // Runs before anything is added to the registry, so a file fault stops the load with the
        // registry untouched.
        var fileErrors = ContentCheck.CheckTables(folder, Tables);
        if (fileErrors.Count > 0) throw new ContentException(fileErrors);

        // Each table's text is fetched just before its import runs, so a failing import is this table's.
        var importing = "";
        TextAsset Json(string table)
        {
            // Set before the file is read, so a failed read is also reported under the right name.
            // The text is an asset of its own, "Units.json" beside the table "Units".
            importing = table + ".json";
            return registry.Add<TextAsset>(importing, t => t.Text = File.ReadAllText(Path.Combine(folder, importing)));
        }

        BalanceDataSet data;
        try
        {
            data = Import(registry, Json);
        }
        catch (Exception e) when (e is not ContentException)
        {
            // Puts the file name before the message, for example "Chests.json: " and then the
            // parser's text, and keeps the first exception as the inner one. A ContentException
            // passes through unchanged because the filter above excludes it.
            throw new ContentException(new[] { importing + ": " + e.Message }, e);
        }
        // Needs both tables imported, so it can't join the file check. By now the registry already
        // holds the tables, even if this check throws.
        var referenceErrors = ContentCheck.CheckReferences(data.WorldData, data.Units);
        if (referenceErrors.Count > 0) throw new ContentException(referenceErrors);
        return data;
    }

    /// <summary>
    /// Statements and initializer entries run from top to bottom, so their order here is the import
    /// order. References must be assigned inside the callbacks, because the import follows as soon
    /// as a callback ends.
    /// </summary>
    private static BalanceDataSet Import(AssetRegistry registry, Func<string, TextAsset> Json)
    {

        // Created once and passed to both WorldData and Skills, so both see the same current world
        // and stage.
        var world = registry.Add<IntVariable>(CurrentWorldIndexName);
        var stage = registry.Add<IntVariable>(CurrentStageIndexName);
        var units = registry.Add<Units>(nameof(Units), a => a.unitsJson = Json("Units"));
        var chests = registry.Add<Chests>(nameof(Chests), a => a.SourceJson = Json("Chests"));
        // The list is built at once with ToList because it is read twice below; a lazy query would
        // run the registry calls again on each pass.
        var taskLists = TaskListKeys.Select((k, i) => registry.Add<ConfigAchievements>(k, c =>
        {
            // Position 0, "daily_tasks", becomes the type with value 0 and saves to
            // "SaveData_daily_tasks_v1". Reordering the keys changes the types, and renaming one
            // changes its save file.
            c.CurrentType = (ConfigAchievements.TaskListType)i;
            c.SaveFileName = "SaveData_" + k + "_v1";
        })).ToList();
        var worlds = registry.Add<WorldData>(nameof(WorldData), a =>
        {
            // Units and chests have finished their imports by this point, so the world import can
            // look things up in them.
            a.Units = units;
            a.Chests = chests;
            a.CurrentEventId = registry.Add<StringVariable>(CurrentEventIdName);
            a.CurrentWorldIndex = world;
            a.CurrentStageIndex = stage;
            // Fetched after the nested variable is added, so the recorded file name is
            // WorldData.json when the world import starts.
            a.SourceJson = Json("WorldData");
        });
        // Tables created above are only assigned here; the others are added to the registry as
        // their entry is evaluated.
        return new BalanceDataSet
        {
            Units = units,
            UnitStats = registry.Add<UnitStats>(nameof(UnitStats), a => a.SourceJson = Json("UnitStats")),
            UnitStatUpgrades = registry.Add<UnitStatUpgrades>(nameof(UnitStatUpgrades), a => a.unitStatUpgradesJson = Json("UnitStatUpgrades")),
            UnitStatUpgradeCosts = registry.Add<UnitStatUpgradeCosts>(nameof(UnitStatUpgradeCosts), a => a.SourceJson = Json("UnitStatUpgradeCosts")),
            Skills = registry.Add<Skills>(nameof(Skills), a =>
            {
                a.CurrentWorld = world;
                a.CurrentStage = stage;
                // The two skill lists are added while Skills itself is loading, so they exist
                // before its import runs.
                a.ActiveBallSkillsList = registry.Add<StringListVariable>(ActiveBallSkillsListName);
                a.ActivePinSkillsList = registry.Add<StringListVariable>(ActivePinSkillsListName);
                a.skillsJson = Json("Skills");
            }),
            Spells = registry.Add<Spells>(nameof(Spells), a => a.SourceJson = Json("Spells")),
            Chests = chests,
            Items = registry.Add<Items>(nameof(Items), a => a.SourceJson = Json("Items")),
            Runes = registry.Add<Items>(nameof(Runes), a => a.SourceJson = Json("Runes")),
            Pets = registry.Add<PetTables>(nameof(PetTables), a => a.SourceJson = Json("Pets")),
            ItemSlotUpgradeConfig = registry.Add<ItemSlotUpgradeConfig>(nameof(ItemSlotUpgradeConfig), a => a.SourceJson = Json("ItemSlotUpgradeConfig")),
            PlayerLevelUpData = registry.Add<PlayerLevelUpData>(nameof(PlayerLevelUpData), a => a.playerJson = Json("PlayerLevelUpData")),
            AFKRewards = registry.Add<AFKRewards>(nameof(AFKRewards), a => a.sourceJson = Json("AFKRewards")),
            Currencies = registry.Add<Currencies>(nameof(Currencies), a => a.currenciesJson = Json("Currencies")),
            DailyRewards = registry.Add<DailyRewards>(nameof(DailyRewards), a => a.dailyRewardsJson = Json("DailyRewards")),
            ShopProducts = registry.Add<ShopProducts>(nameof(ShopProducts), a => a.productsJson = Json("ShopProducts")),
            WorldData = worlds,
            EventDungeons = registry.Add<EventDungeons>(nameof(EventDungeons), a =>
            {
                // Takes the world table already imported above, so this entry can't move ahead of
                // the creation of worlds.
                a.WorldData = worlds;
                a.SourceJson = Json("EventDungeons");
            }),
            WorldRewardsData = registry.Add<WorldRewardsData>(nameof(WorldRewardsData), a => a.SourceJson = Json("WorldRewardsData")),
            Tasks = registry.Add<Tasks>(nameof(Tasks), a =>
            {
                // Keyed by asset name and filled before the JSON is fetched, so the task import
                // finds its lists in place.
                foreach (var list in taskLists) a.TaskDataSOs[list.Name] = list;
                a.SourceJson = Json("Tasks");
            }),
            TaskLists = taskLists,
            Balls = registry.Add<Balls>(nameof(Balls), a => a.SourceJson = Json("Balls")),
            BoardObjects = registry.Add<BoardObjects>(nameof(BoardObjects), a => a.boardObjectsJson = Json("BoardObjects")),
            General = registry.Add<General>(nameof(General), a => a.generalJson = Json("General")),
            Index = registry.Add<Index>(nameof(Index), a => a.indexJson = Json("Index")),
            Manas = registry.Add<Manas>(nameof(Manas), a => a.manasJson = Json("Manas")),
            Notifications = registry.Add<Notifications>(nameof(Notifications), a => a.SourceJson = Json("Notifications")),
            ScheduledEvents = registry.Add<ScheduledEvents>(nameof(ScheduledEvents), a => a.eventsJson = Json("ScheduledEvents")),
        };
    }
}
