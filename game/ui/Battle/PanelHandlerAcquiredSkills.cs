using Engine.Scenes;
using Engine.Templates;
using MainFramework.BalanceData;
using MainFramework.Battle;

namespace MainFramework.UI;

/// <summary>The run's skills as a grid of icons, one page of 16 at a time; icons are made as needed and reused.</summary>
public class PanelHandlerAcquiredSkills : Component
{
    public const int PageSize = 16;

    /// <summary>The hero's own heal is always there, so it is never listed.</summary>
    public const string HiddenSkillId = "skill_heal_user";

    public Skills? Skills;
    public List<PanelHandlerSkillIcon> SkillIconList = new();
    public Template? SkillIconPrefab;
    public SceneObject? SkillBase;

    public void SetExistingSkills(int currentSkillPage)
    {
        if (Skills is null) return;
        var active = Skills.ActiveSkillsList;
        while (SkillIconList.Count < active.Count && SkillIconPrefab is not null)
        {
            var made = Host.Templates.Instantiate(SkillIconPrefab, SkillBase ?? SceneObject, worldPositionStays: false);
            SkillIconList.Add(made.GetComponent<PanelHandlerSkillIcon>()
                ?? throw new InvalidOperationException($"{SkillIconPrefab.Path} has no skill icon at its root."));
        }
        foreach (var icon in SkillIconList) icon.SceneObject.SetActive(false);

        var shown = active.Where(s => s.Id != HiddenSkillId).ToList();
        var left = shown.Count - currentSkillPage * PageSize;
        for (var i = 0; i < Math.Min(left, PageSize); i++)
        {
            SkillIconList[i].SceneObject.SetActive(true);
            SkillIconList[i].SetSkill(shown[currentSkillPage * PageSize + i]);
        }
    }
}
