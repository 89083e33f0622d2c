using Engine.Assets;

namespace MainFramework;

/// <summary>The daily-spin tickets, as far as the wallet uses them.</summary>
public class DailySpinDataContainerSO : DataAsset
{
    public int TicketCount;

    public NeighbourCalls? CallLog;

    public void Save() => CallLog?.Add("DailySpinDataContainerSO.Save");
    public void Load() => CallLog?.Add("DailySpinDataContainerSO.Load");

    public void DeleteSaveData()
    {
        CallLog?.Add("DailySpinDataContainerSO.DeleteSaveData");
        TicketCount = 0;
    }
}
