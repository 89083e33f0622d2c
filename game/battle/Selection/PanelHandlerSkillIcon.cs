/*
 * Puts a skill's sprite and name on a small icon and, on a tap, fills a tooltip with that skill's
 * details at the icon's position. SetSkill has to run before a tap can show anything, because the
 * tap reads the skill stored there.
 */
using Engine.Collections;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.UI;

namespace MainFramework.Battle;

/// <summary>A small icon of a skill taken in this run; a tap shows the skill's name and description in the shared tooltip.</summary>
public class PanelHandlerSkillIcon : Component
{
    public SerializableDictionary<string, string> SkillIcons = new();
    public Image? SkillIcon;
    public Text? SkillName;
    public PanelHandlerTooltip? PanelHandlerTooltip;
    public Skills.Skill? skill;

    public void SetSkill(Skills.Skill shown)
    {
        skill = shown;
        // An id with no entry in SkillIcons leaves the image as it is.
        if (SkillIcons.TryGetValue(shown.Id, out var sprite)) SetSkill(sprite);
        if (SkillName is not null) SkillName.Value = shown.Info.Name;
    }

    public void SetSkill(string sprite)
    {
        if (SkillIcon is not null) SkillIcon.SpriteName = sprite;
    }

    public void ObserveOnButtonClicked()
    {
        if (PanelHandlerTooltip is not { } tooltip || skill is null) return;
        // Filled and placed before it is shown, so it does not open with another skill's text.
        tooltip.SetText(skill.Info.Name, skill.Info.Description);
        var at = Transform.Position;
        tooltip.PositionTooltipPointingTo(at.X, at.Y, 0f, 0.8f);
        tooltip.ShowPanel();
    }
}
