using Engine.Assets;

namespace MainFramework;

/// <summary>The daily spin's counters: tickets held, today's ad spins and the date of the last daily reset, in their own file.</summary>
public class DailySpinDataContainerSO : DataAsset
{
    public const string SaveFileName = "SaveData_DailySpinDataContainer_v1";

    [Serializable]
    public class SaveData : SaveDataServiceSO.SaveData
    {
        public string DateTimeDailyReset = "";
        public int AdsWatchedCount;
        public int TicketCount;
    }

    public SaveDataServiceSO SaveDataServiceSO = new();
    public PendingRewards? PendingRewards;

    /// <summary>The main record, written with a queued ticket so the ticket is not lost with the day stamped.</summary>
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public Config? WheelOfFortuneConfig;
    public int TicketCount;
    public int TicketCountCap = 2;
    public string DateTimeDailyReset = "";
    public int AdsLimit = 3;
    public int AdsWatchedCount;
    public SaveData? SaveDataObject;

    public static string SavePath => SaveDataServiceSO.PathFor(SaveFileName);

    /// <summary>On a new day (while the wheel is available): clears the ad spins and queues a ticket while fewer than the cap are held.</summary>
    public void ProcessDailyReset()
    {
        if (WheelOfFortuneConfig is { IsAvailable: false }) return;
        if (!Utilities.IsNewDaySince(DateTimeDailyReset)) return;
        AdsWatchedCount = 0;
        DateTimeDailyReset = Utilities.GetTodayDateString();
        if (TicketCount < TicketCountCap && PendingRewards is not null)
        {
            var reward = new RewardData(EnumVariablesRewardTriggers.Enums.DailyRewards, true);
            reward.containedRewards.Add(new RewardDataObject(RewardDataConstants.TicketDailySpin, 1));
            PendingRewards.pendingRewards.Add(reward);
            if (PlayerUnitDataContainer is not null)
            {
                // The main save writes this file too, with the day stamped.
                PlayerUnitDataContainer.SaveData();
                return;
            }
        }
        Save();
    }

    public void ProcessDailyResetWithoutAddingToPendingRewards()
    {
        DateTimeDailyReset = Utilities.GetTodayDateString();
        Save();
    }

    public int AdsRemaining() => AdsLimit - AdsWatchedCount;

    public bool CanWatchAds() => AdsWatchedCount < AdsLimit;

    public void ProcessWatchAds()
    {
        if (!CanWatchAds()) return;
        AdsWatchedCount++;
        Save();
    }

    public void AssignMethods()
    {
    }

    public virtual void Save()
    {
        var record = SaveDataObject ??= new SaveData();
        record.DateTimeDailyReset = DateTimeDailyReset;
        record.AdsWatchedCount = AdsWatchedCount;
        record.TicketCount = TicketCount;
        SaveDataServiceSO.Save(record, SaveFileName);
    }

    public virtual void Load()
    {
        var record = SaveDataObject = SaveDataServiceSO.Load<SaveData>(SaveFileName);
        DateTimeDailyReset = record.DateTimeDailyReset ?? "";
        AdsWatchedCount = record.AdsWatchedCount;
        TicketCount = record.TicketCount;
    }

    public virtual void DeleteSaveData()
    {
        SaveDataServiceSO.DeleteSaveData<SaveData>(SaveFileName);
        DateTimeDailyReset = "";
        AdsWatchedCount = 0;
        TicketCount = 0;
        Save();
    }
}
