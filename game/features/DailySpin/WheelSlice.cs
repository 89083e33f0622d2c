/*
 * Shows one wheel slice in either of two looks, reward or skill, where each method switches on its
 * own elements and switches off those of the other, so the same slice can change modes between
 * openings.
 */
using Engine.Collections;
using Engine.Scenes;
using Engine.UI;
using MainFramework.UI;

namespace MainFramework;

/// <summary>One slice of the wheel: a reward icon in the daily spin, a skill picture on the skill wheel.</summary>
public class WheelSlice : Component
{
    public RewardObjectView? RewardObjectView;
    public Image? ImageSkill;
    public SerializableDictionary<string, string> SkillSprites = new();
    public Image? ImageSkillBackground;
    public SceneObject? ImageHighlight;

    public void ShowReward(RewardDataObject reward, bool highlighted)
    {
        if (RewardObjectView is { } view)
        {
            view.SceneObject.SetActive(true);
            view.SetReward(reward);
            // Strips the reward view down to what the wheel needs: its background, item type and
            // notification parts are turned off after the reward is set.
            view.ToggleBackgroundImage(false, false, null);
            view.ImageItemTypeBackground?.SceneObject.SetActive(false);
            view.ImageItemType?.SceneObject.SetActive(false);
            view.ImageNotification?.SceneObject.SetActive(false);
        }
        ImageSkill?.SceneObject.SetActive(false);
        ImageSkillBackground?.SceneObject.SetActive(false);
        ImageHighlight?.SetActive(highlighted);
    }

    public void ShowSkill(string skillId)
    {
        RewardObjectView?.SceneObject.SetActive(false);
        if (ImageSkill is not null)
        {
            ImageSkill.SceneObject.SetActive(true);
            // A skill without an entry in the map uses its own id as the sprite name.
            ImageSkill.SpriteName = SkillSprites.TryGetValue(skillId, out var sprite) ? sprite : skillId;
        }
        ImageSkillBackground?.SceneObject.SetActive(true);
        ImageHighlight?.SetActive(false);
    }
}
