// Stand-in: no popup is drawn; what it shows goes to the game log, and the close is reported at once or on Finish.
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>The pending-rewards popup: shows the first queued record of the current trigger, grants nothing.</summary>
public class PanelHandlerPendingRewards : ScriptedPresenter
{
    public PendingRewards PendingRewards = null!;
    public IntVariable CurrentPendingRewardType = null!;
    public GameEvent? PendingRewardsPopupClosed;

    public void ObserveShowPendingRewardsPopup()
    {
        var trigger = CurrentPendingRewardType.Value;
        var shown = PendingRewards.ReturnRewardOfType((EnumVariablesRewardTriggers.Enums)trigger);
        Open($"PendingRewardsPopup {trigger} {string.Join(",", shown?.containedRewards ?? new())}", () => PendingRewardsPopupClosed?.Raise());
    }
}
