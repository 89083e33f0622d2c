using MainFramework.Variables;

namespace MainFramework.BalanceData;

public partial class Skills
{
    public StringListVariable ActiveBallSkillsList = null!;
    public StringListVariable ActivePinSkillsList = null!;
    public IntVariable CurrentWorld = null!;
    public IntVariable CurrentStage = null!;

    /// <summary>Forgets the skills of the previous run.</summary>
    public void ClearAllSkillsLists()
    {
        ActiveSkillsList.Clear();
        ActiveBallSkillsList.Elements.Clear();
        ActivePinSkillsList.Elements.Clear();
    }

    /// <summary>The offer of a selection popup for the current world and stage.</summary>
    public List<string> GetRandomSkill(bool isPerk) => GetRandomSkill(isPerk, CurrentWorld.Value, CurrentStage.Value);
}
