/*
 * Keeps a currency product's collection counts, openings left and free-period start in a JSON file
 * of its own. SaveData copies the live fields into a SaveRecord, and LoadData puts them back and
 * then brings the countdown up to date through UpdateCountdownIfTriggered. The period start lives
 * in CountdownData while running, so a product without that asset stores 0 for it. DeleteData
 * returns the product to its starting counts and writes a fresh file.
 */
namespace MainFramework.IAP;

public partial class CurrencyStoreProduct
{
    /// <summary>The daily shop slots whose preferences a data reset clears.</summary>
    public const int DailySlotCount = 6;

    [Serializable]
    public sealed class SaveRecord
    {
        public string GenericId = "";
        public long DateTimeInitiallyCollectedFree;
        public long DateTimeInitiallyCollectedAds;
        public int FreeCollectedCount;
        public int AdsWatchedCount;
        public int RemainingPurchaseCount;
    }

    private ContainerSaveFile<SaveRecord>? _file;

    /// <summary>
    /// Created on first use and then kept, so GenericId must be set before anything saves or loads;
    /// a later change of id would not move the file.
    /// </summary>
    private ContainerSaveFile<SaveRecord> File => _file ??= new ContainerSaveFile<SaveRecord>(PlayerProduct.FilePrefix + GenericId + ".json");

    public string GetPath => File.Path;

    public void SaveData()
    {
        Log(string.Format("After FreeCollectedCount: {0}  AdsWatchedCount: {1}", FreeCollectedCount, AdsWatchedCount));
        File.Write(new SaveRecord
        {
            GenericId = GenericId,
            DateTimeInitiallyCollectedFree = CountdownData?.CurrentCountdownData.LastTimeTriggered ?? 0,
            FreeCollectedCount = FreeCollectedCount,
            AdsWatchedCount = AdsWatchedCount,
            RemainingPurchaseCount = RemainingPurchaseCount,
        });
    }

    /// <summary>Reads the counts and the free period; a missing file starts from zero and writes nothing.</summary>
    public void LoadData()
    {
        switch (File.TryRead(out var record))
        {
            case ContainerSaveFile<SaveRecord>.ReadResult.Missing:
                Engine.Log.Warning("Save file not found at " + GetPath);
                ResetCounts();
                return;
            case ContainerSaveFile<SaveRecord>.ReadResult.Loaded when record is not null:
                FreeCollectedCount = record.FreeCollectedCount;
                AdsWatchedCount = record.AdsWatchedCount;
                RemainingPurchaseCount = record.RemainingPurchaseCount;
                if (CountdownData is { } countdown) countdown.CurrentCountdownData.LastTimeTriggered = record.DateTimeInitiallyCollectedFree;
                // Must follow the restored counts: when the period has run out, this zeroes
                // FreeCollectedCount and saves the whole record.
                UpdateCountdownIfTriggered();
                // A reset countdown is kept only while the free collections are used up.
                if (FreeCollectedCount < FreeLimit) ClearCountdown();
                return;
        }
    }

    public void DeleteData()
    {
        if (!File.Delete()) Engine.Log.Warning("Save file not found at " + GetPath);
        ResetCounts();
        var today = Utilities.GetTodayDateString();
        // These keys hold a slot index and no product id, so deleting one product's data resets
        // the daily slots for the whole shop.
        for (var i = 0; i < DailySlotCount; i++)
        {
            Engine.PlayerPrefs.SetString(CurrentDate + "_" + i, today);
            Engine.PlayerPrefs.Save();
            Engine.PlayerPrefs.SetInt(IsCurrentDateRewardPurchased + "_" + i, 0);
            Engine.PlayerPrefs.Save();
        }
        SaveData();
    }

    private void ResetCounts()
    {
        FreeCollectedCount = 0;
        RemainingPurchaseCount = RequiredPurchaseCountForMaxReward;
        AdsWatchedCount = 0;
        ClearCountdown();
    }
}
