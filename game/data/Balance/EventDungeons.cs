/*
 * Event dungeons are read from JSON, checked, and published in two places. LoadJsonData fills
 * Events and, when a WorldData is assigned, registers one table per event in its WorldDataSOs
 * under the event's key. Configure then copies ids, ticket links and texts from Events into the
 * inventory container, so it has to run after an import to have anything to copy.
 */
using Engine.Assets;
using Engine.Collections;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>
/// The event dungeons: each event's title, description, ticket and its own worlds. Importing hands
/// every event's worlds to the world table as that event's table, so runs of an event walk them.
/// </summary>
public class EventDungeons : BalanceTable
{
    public const string FileName = "EventDungeons.json";

    public SerializableDictionary<string, EventDungeon> Events = new();
    public WorldData? WorldData;
    public TextAsset? SourceJson;

    [Serializable]
    public class EventDungeon
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Info")] public EventInfo Info = new();
        [JsonProperty("ticket")] public string Ticket = "";
        [JsonProperty("Worlds")] public SerializableDictionary<string, WorldData.World> Worlds = new();
    }

    [Serializable]
    public class EventInfo
    {
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("description")] public string Description = "";
    }

    public override void Import() => LoadJsonData();

    public void LoadJsonData()
    {
        var json = RequireText(SourceJson);
        if (json is null) return;
        // Events restarts empty, so an event removed from the JSON disappears from it on the next
        // import.
        Events = new SerializableDictionary<string, EventDungeon>();
        foreach (var (key, dungeon) in Parse<SerializableDictionary<string, EventDungeon>>(json) ?? new())
        {
            // Both checks run before the event is stored, so a rejected one never enters Events;
            // the exception ends the import there, and events handled earlier stay registered.
            if (!dungeon.Ticket.StartsWith(RewardDataConstants.Ticket_Start, StringComparison.Ordinal))
                throw new InvalidDataException($"The event '{key}' has the ticket '{dungeon.Ticket}', which does not begin with \"{RewardDataConstants.Ticket_Start}\".");
            if (dungeon.Worlds.Count == 0) throw new InvalidDataException($"The event '{key}' has no worlds.");
            Events[key] = dungeon;
            // Without a world table the event is still kept in Events; just the per-event table is
            // skipped.
            if (WorldData is null) continue;
            // Units and Chests come from the shared table, so the event's table differs in its
            // worlds.
            var table = new WorldData { Name = "WorldData_" + key, Units = WorldData.Units, Chests = WorldData.Chests };
            table.AddWorlds(dungeon.Worlds);
            WorldData.WorldDataSOs[key] = table;
        }
    }

    /// <summary>Gives the event container its ids, ticket names, titles and descriptions from this table.</summary>
    public void Configure(EventInventoryDataContainerSO container)
    {
        container.AllEventIds = Events.Keys.Select(id => new Variables.IDVariable { Name = id, Value = id }).ToList();
        container.RewardIdToEventId = new SerializableDictionary<string, string>();
        container.EventTitles = new SerializableDictionary<string, string>();
        container.EventDescriptions = new SerializableDictionary<string, string>();
        foreach (var (id, dungeon) in Events)
        {
            // This is the reverse lookup from ticket to event. Tickets need to be unique, because
            // a later event with the same ticket replaces the earlier link.
            container.RewardIdToEventId[dungeon.Ticket] = id;
            container.EventTitles[id] = dungeon.Info.Name;
            container.EventDescriptions[id] = dungeon.Info.Description;
        }
    }
}
