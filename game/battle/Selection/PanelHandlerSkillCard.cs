using System.Collections;
using Engine.Collections;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;

namespace MainFramework.Battle;

/// <summary>One skill card: name, description and icon, under a roll overlay that lifts shortly after the draw.</summary>
public class PanelHandlerSkillCard : Component
{
    public SerializableDictionary<string, string> SkillSprites = new();
    public Text? SkillName;
    public Text? SkillDescription;
    public Image? SkillIcon;
    public SceneObject? SkillRollBase;

    /// <summary>The button a tap on the card goes through.</summary>
    public Button? Button;

    public void SetSkill(Skills.Skill skill) =>
        SetSkill(skill.Info.Name, skill.Info.Description, SkillSprites.TryGetValue(skill.Id, out var sprite) ? sprite : null);

    public void SetSkill(string nameSkill, string description, string? icon)
    {
        Engine.GameLog.Log("SetSkill " + nameSkill, "BallController");
        if (SkillName is not null) SkillName.Value = nameSkill;
        if (SkillDescription is not null) SkillDescription.Value = description;
        if (SkillIcon is not null) SkillIcon.SpriteName = icon;
    }

    public void EnableSkillRoll() => SkillRollBase?.SetActive(true);

    public void DisableSkillRoll() => SkillRollBase?.SetActive(false);

    /// <summary>Lifts the roll overlay after <paramref name="waitDuration"/> seconds of game time.</summary>
    public IEnumerator DisplayResult(float waitDuration)
    {
        yield return new WaitForSeconds(waitDuration);
        DisableSkillRoll();
    }
}
