// Stand-in: no popup is drawn; what it shows goes to the game log, and the close is reported at once or on Finish.
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>The level-up popup: shows the new level and the queued level reward; closing asks for that reward's collection.</summary>
public class PanelHandlerLevelUpPopup : ScriptedPresenter
{
    public PendingRewards PendingRewards = null!;
    public IntVariable PlayerLevel = null!;
    public GameEvent? CheckLevelUpPendingRewards;

    public void ObserveShowLevelUpPopup()
    {
        var reward = PendingRewards.ReturnRewardOfType(EnumVariablesRewardTriggers.Enums.LevelUpReward);
        Open($"LevelUpPopup {PlayerLevel.Value} {string.Join(",", reward?.containedRewards ?? new())}", () => CheckLevelUpPendingRewards?.Raise());
    }
}
