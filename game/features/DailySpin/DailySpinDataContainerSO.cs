// Stand-in: only the ticket count; no wheel, rewards, daily reset or save file.
using Engine.Assets;

namespace MainFramework;

/// <summary>The daily-spin tickets, as far as the wallet uses them.</summary>
public class DailySpinDataContainerSO : DataAsset
{
    public int TicketCount;

    /// <summary>The daily reset run at a level-up after a run, without queueing its spin.</summary>
    public virtual void ProcessDailyResetWithoutAddingToPendingRewards()
    {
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
