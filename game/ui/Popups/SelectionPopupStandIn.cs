// Stand-in: the skill, perk, wheel and vampire popups draw nothing; each picks the first offered skill and closes at once.
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// The skill, perk, wheel and vampire popups: each takes the first
/// skill of its offer, appends it to the run's skills and reports the close at once.
/// </summary>
public class SelectionPopupStandIn : Component
{
    public Skills Skills = null!;
    public GameEvent? SelectionPopupClosed;
    public IDVariableHolder? IDVariableHolderCurrent;
    public IDVariable? IDPopupSkillSelectionWheel;
    public IDVariable? IDPopupSkillSelectionEncounterVampire;

    /// <summary>Skills picked so far, in order.</summary>
    public readonly List<string> Picked = new();

    public void ObserveShowPopupSkillSelection() => Pick(false);

    public void ObserveShowPopupPerkSelection() => Pick(true);

    public void ObserveOpenPopup()
    {
        var id = IDVariableHolderCurrent?.Value;
        if (id is null || (id != IDPopupSkillSelectionWheel && id != IDPopupSkillSelectionEncounterVampire)) return;
        Pick(false);
    }

    private void Pick(bool isPerk)
    {
        var offer = Skills.GetRandomSkill(isPerk);
        if (offer.Count > 0 && Skills.SkillsData.TryGetValue(offer[0], out var skill))
        {
            Skills.AddActiveSkill(skill);
            Picked.Add(skill.Id);
        }
        SelectionPopupClosed?.Raise();
    }
}
