// Stand-in: the skill wheel draws nothing and does not spin; it takes the first offered skill and closes at once.
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>The skill wheel opened by its popup id: the first skill of an offer is added to the run and the close reported.</summary>
public class SkillSelectionWheelStandIn : Component
{
    public Skills Skills = null!;
    public GameEvent? SelectionPopupClosed;
    public IDVariableHolder? IDVariableHolderCurrent;
    public IDVariable? IDPopupSkillSelectionWheel;

    public void ObserveOpenPopup()
    {
        if (IDVariableHolderCurrent?.Value is not { } id || id != IDPopupSkillSelectionWheel) return;
        var offer = Skills.GetRandomSkill(false);
        if (offer.Count > 0 && Skills.SkillsData.TryGetValue(offer[0], out var skill))
        {
            Skills.AddActiveSkill(skill);
            AnalyticsWrapper.Instance?.SelectSkill(skill.Id, offer.Skip(1).ToList());
        }
        SelectionPopupClosed?.Raise();
    }
}
