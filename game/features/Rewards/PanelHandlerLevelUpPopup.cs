/*
 * Opening takes the queued LevelUpReward grant, writes the level and fills the rewards container
 * before the base class shows the panel; closing hides the panel first and only then raises
 * CheckLevelUpPendingRewards.
 */
using System.Globalization;
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>The level-up screen of a collection: the new level and the queued level reward; closing asks for that reward's collection.</summary>
public class PanelHandlerLevelUpPopup : PanelHandler
{
    public RewardsContainer? RewardsContainer;
    public IntVariable PlayerLevel = null!;
    public PendingRewards PendingRewards = null!;
    public GameEvent? CheckLevelUpPendingRewards;
    public Text? TextPlayerLevel;

    public override void ShowPanel()
    {
        if (IsPanelStatusVisible()) return;
        var grant = PendingRewards.ReturnRewardOfType(EnumVariablesRewardTriggers.Enums.LevelUpReward);
        // With no such grant queued the popup stays closed and raises nothing, so a caller can't
        // count on the close event following every ShowPanel.
        if (grant is null) return;
        if (TextPlayerLevel is not null) TextPlayerLevel.Value = string.Format(CultureInfo.InvariantCulture, "{0}", PlayerLevel.Value);
        RewardsContainer?.SetRewards(grant.containedRewards, true);
        RewardsContainer?.ResizeRewardSizesRegardingCount(0.75f);
        base.ShowPanel();
    }

    public void ObserveCloseButtonClicked()
    {
        if (IsPanelStatusHidden()) return;
        HidePanel();
        CheckLevelUpPendingRewards?.Raise();
    }
}
