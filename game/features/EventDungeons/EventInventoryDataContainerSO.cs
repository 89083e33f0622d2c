/*
 * Keeps one record per event with its world progress and tickets, and stores them with the date of
 * the last daily ticket. Load reads the file, or starts from defaults, and CompleteLoad moves the
 * result into the live fields and adds records for events that have none. Save copies the live
 * fields back into SaveDataObject before writing. Load must come before ProcessDailyReward,
 * because loading replaces both the records and the date. RewardIdToEventId links tickets to
 * events and is searched in both directions.
 */
using Engine.Assets;
using Engine.Collections;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>Each event dungeon's progress and tickets, with the daily ticket and the events' own save file.</summary>
public class EventInventoryDataContainerSO : DataAsset
{
    public const string SaveFileName = "SaveData_NormalEventsData_v1";

    [Serializable]
    public class EventData
    {
        public string EventId = "";
        public int CurrentWorldNumber = 1;
        public int UnlockedLatestStage = 1;
        public int UnlockedLatestWorld = 1;
        public int KeyCount;
        public int KeyCountCap = 2;

        /// <summary>
        /// Adds in long so the sum cannot overflow, then cuts it to the cap: 1 ticket plus 3 with a
        /// cap of 2 leaves 2, and the rest is lost.
        /// </summary>
        public void AddTicket(int count) => KeyCount = (int)Math.Min((long)KeyCount + count, KeyCountCap);

        /// <summary>
        /// Moves the selected world forward only: 2 becomes 5 when world 5 is the latest unlocked,
        /// while an equal or higher selection stays as it is.
        /// </summary>
        public void UpdateCurrentWorldToLatest()
        {
            if (CurrentWorldNumber < UnlockedLatestWorld) CurrentWorldNumber = UnlockedLatestWorld;
        }
    }

    [Serializable]
    public class SaveData
    {
        public string DateTimeDailyRewardCollected = "";
        /// <summary>
        /// Nullable because a loaded file may carry null here; CompleteLoad then puts an empty
        /// dictionary in its place.
        /// </summary>
        public SerializableDictionary<string, EventData>? PlayerEventData = new();
    }

    public List<IDVariable> AllEventIds = new();
    /// <summary>
    /// The key is the ticket's reward id and the value is the event's id. Two tickets may name one
    /// event, in which case the reverse lookups return the first match.
    /// </summary>
    public SerializableDictionary<string, string> RewardIdToEventId = new();
    public SerializableDictionary<string, string> EventTitles = new();
    public SerializableDictionary<string, string> EventDescriptions = new();
    public int FeatureUnlockLevelEvents = 4;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public StringVariable? CurrentEventId;
    public IDVariable? EventIdPets;
    public IDVariable? EventIdRunes;
    public SerializableDictionary<string, EventData> PlayerEventData = new();
    public string DateTimeDailyRewardCollected = "";
    public SaveData? SaveDataObject;

    private ContainerSaveFile<SaveData>? _file;
    private ContainerSaveFile<SaveData> SaveFile => _file ??= new ContainerSaveFile<SaveData>(SaveFileName + ".json");

    public static string SavePath => JsonSaveFiles.PathFor(SaveFileName + ".json");

    /// <summary>The record of the event a ticket reward belongs to; a key missing at either step throws.</summary>
    public EventData GetEventDataByRewardId(string rewardId) => PlayerEventData[RewardIdToEventId[rewardId]];

    /// <summary>The event of a ticket already holds its cap, so one more ticket would be lost; an unknown ticket counts as full.</summary>
    public bool IsTicketCapReached(string ticketRewardId) =>
        !RewardIdToEventId.TryGetValue(ticketRewardId, out var eventId) || !PlayerEventData.TryGetValue(eventId, out var data) || data.KeyCount >= data.KeyCountCap;

    /// <summary>
    /// Returns an empty string when no ticket belongs to the event, whereas GetEventTicketByEventId
    /// returns null for the same case.
    /// </summary>
    public string GetRewardIdByEventData(string eventId) =>
        RewardIdToEventId.FirstOrDefault(p => p.Value == eventId).Key ?? "";

    public string? GetEventTicketByEventId(string eventId)
    {
        if (string.IsNullOrEmpty(eventId)) return null;
        foreach (var (ticket, id) in RewardIdToEventId)
            if (id == eventId) return ticket;
        return null;
    }

    /// <summary>
    /// Gives null when the variable is missing, its id is empty or no record exists for it, so
    /// callers need only one check.
    /// </summary>
    public EventData? GetCurrentEventData() =>
        CurrentEventId is { Value: { Length: > 0 } id } && PlayerEventData.TryGetValue(id, out var data) ? data : null;

    /// <summary>Events unlocked and a ticket held; the pets and runes events count only while their features are unlocked.</summary>
    public bool DetermineNotificationStatus()
    {
        var hub = PlayerUnitDataContainer;
        if (hub is null || !hub.IsFeatureEventsUnlocked) return false;
        foreach (var (id, data) in PlayerEventData)
        {
            if (data.KeyCount < 1) continue;
            // A ticket for a locked feature is passed over without ending the search, so a ticket
            // of a later event can still raise the notification.
            if (id == EventIdPets?.Value && !hub.IsFeaturePetsUnlocked) continue;
            if (id == EventIdRunes?.Value && !hub.IsFeatureRunesUnlocked) continue;
            return true;
        }
        return false;
    }

    /// <summary>One ticket per event on a new day, up to each event's cap.</summary>
    public void ProcessDailyReward()
    {
        // Limits the grant to once a day: the date is moved to today below, so a second call on
        // the same day stops here.
        if (!Utilities.IsNewDaySince(DateTimeDailyRewardCollected)) return;
        foreach (var data in PlayerEventData.Values) data.AddTicket(1);
        DateTimeDailyRewardCollected = Utilities.GetTodayDateString();
        if (PlayerEventData.Count > 0) Save();
    }

    /// <summary>
    /// Moves the date back and saves it, so that a following ProcessDailyReward hands out tickets
    /// again.
    /// </summary>
    public void SetDailyRewardCollectedDateToYesterday()
    {
        DateTimeDailyRewardCollected = Utilities.GetYesterdayDateString();
        Save();
    }

    public void AssignAllReferences()
    {
    }

    public virtual void Load()
    {
        if (SaveFile.ReadLogged(out var loaded) == ContainerSaveFile<SaveData>.ReadResult.Loaded)
        {
            SaveDataObject = loaded!;
            CompleteLoad();
            return;
        }
        // A missing or unreadable file (kept aside as ".corrupt") starts every event from its default record.
        SaveDataObject = new SaveData();
        CompleteLoad();
        // Writes the defaults at once, even when CompleteLoad had no record to add and therefore
        // did not save.
        Save();
    }

    public virtual void Save()
    {
        SetValuesPreSave();
        SaveFile.Write(SaveDataObject!);
    }

    /// <summary>
    /// Stores the live dictionary itself in the record, not a copy, so later ticket changes show in
    /// both until the next load or delete.
    /// </summary>
    public void SetValuesPreSave()
    {
        var record = SaveDataObject ??= new SaveData();
        record.PlayerEventData = PlayerEventData;
        record.DateTimeDailyRewardCollected = DateTimeDailyRewardCollected;
    }

    /// <summary>
    /// Replaces the live records as well as the file. EventData objects fetched earlier no longer
    /// belong to this container afterwards and must be looked up again.
    /// </summary>
    public virtual void DeleteSaveData()
    {
        SaveFile.Delete();
        SaveDataObject = new SaveData();
        CompleteLoad();
        Save();
    }

    private void CompleteLoad()
    {
        var record = SaveDataObject!;
        PlayerEventData = record.PlayerEventData ??= new SerializableDictionary<string, EventData>();
        DateTimeDailyRewardCollected = record.DateTimeDailyRewardCollected ?? "";
        var added = false;
        foreach (var id in AllEventIds.Select(v => v.Value))
        {
            // Existing progress is kept and only missing events get a default record, so an event
            // newly added to AllEventIds joins an old save. Records whose id is no longer listed
            // stay in the dictionary.
            if (PlayerEventData.ContainsKey(id)) continue;
            PlayerEventData[id] = new EventData { EventId = id };
            added = true;
        }
        if (added) Save();
    }
}
