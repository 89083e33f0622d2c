// Stand-in: only the ticket count and the reset date; no wheel, rewards or save file.
using Engine.Assets;

namespace MainFramework;

/// <summary>The daily-spin tickets, as far as the wallet uses them.</summary>
public class DailySpinDataContainerSO : DataAsset
{
    public int TicketCount;
    public string LastDailyResetDate = "";

    /// <summary>Marks today as reset without granting the day's spin.</summary>
    public void ProcessDailyResetWithoutAddingToPendingRewards()
    {
        LastDailyResetDate = DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Save();
    }

    public virtual void Save()
    {
    }

    public virtual void Load()
    {
    }

    public virtual void DeleteSaveData()
    {
        TicketCount = 0;
    }
}
