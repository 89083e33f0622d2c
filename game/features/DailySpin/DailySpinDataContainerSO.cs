// Stand-in: only the ticket count; no wheel, rewards or save file.
using Engine.Assets;

namespace MainFramework;

/// <summary>The daily-spin tickets, as far as the wallet uses them.</summary>
public class DailySpinDataContainerSO : DataAsset
{
    public int TicketCount;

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
