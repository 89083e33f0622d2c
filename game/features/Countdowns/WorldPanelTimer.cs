using Engine.Scenes;
using Engine.UI;

namespace MainFramework;

/// <summary>A panel's countdown label, rewritten on every tick of the shared clock.</summary>
public class WorldPanelTimer : Component
{
    public Text? TMPTextCountdown;
    public CountdownData? CountdownData;

    public void ReceivedCountdownTick()
    {
        if (TMPTextCountdown is null) return;
        TMPTextCountdown.Value = CountdownData is null ? "" : Utilities.ToDH(CountdownData.CurrentCountdownData.RemainingTimeCountdown);
    }
}
