// Stand-in: only the ticket records the wallet reads; no event schedule, worlds or save file.
using Engine.Assets;
using Engine.Collections;

namespace MainFramework;

/// <summary>The live events' player records, as far as the wallet uses them (tickets).</summary>
public class EventInventoryDataContainerSO : DataAsset
{
    [Serializable]
    public class EventData
    {
        public string EventId = "";
        public int CurrentWorldNumber;
        public int UnlockedLatestStage;
        public int UnlockedLatestWorld;
        public int KeyCount;
        public int KeyCountCap;

        public void AddTicket(int count) => KeyCount = (int)Math.Min((long)KeyCount + count, KeyCountCap);

        public void UpdateCurrentWorldToLatest() => CurrentWorldNumber = UnlockedLatestWorld;
    }

    public SerializableDictionary<string, string> RewardIdToEventId = new();
    public SerializableDictionary<string, EventData> PlayerEventData = new();

    /// <summary>The record of the event a ticket reward belongs to; a key missing at either step throws.</summary>
    public EventData GetEventDataByRewardId(string rewardId) => PlayerEventData[RewardIdToEventId[rewardId]];

    public virtual void Save()
    {
    }

    public virtual void Load()
    {
    }

    public virtual void DeleteSaveData()
    {
    }
}
