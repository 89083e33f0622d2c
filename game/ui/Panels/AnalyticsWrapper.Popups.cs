// Stand-in: popup reports are written to the "Analytics" log filter instead of being sent.
using Engine;

namespace MainFramework;

public partial class AnalyticsWrapper
{
    public void SendShowPopupEvent(string popupId) => GameLog.Log(popupId + "_open", "Analytics");

    public void SendHidePopupEvent(string popupId) => GameLog.Log(popupId + "_close", "Analytics");
}
