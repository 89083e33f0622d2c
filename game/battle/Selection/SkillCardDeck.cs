using System.Globalization;
using Engine.Audio;
using Engine.Scenes;
using MainFramework.Audio;
using MainFramework.BalanceData;
using MainFramework.UI;

namespace MainFramework.Battle;

/// <summary>What the three selection popups share: dealing drawn skills onto their cards and taking one.</summary>
public static class SkillCardDeck
{
    public const float RevealDelay = 0.7f;
    public const float InputDelay = 0.7f;

    /// <summary>
    /// Deals the ids onto the first cards, each under its roll overlay, and hides the cards left over
    /// so no tap can reach a card that shows no skill of this draw.
    /// </summary>
    public static void Deal(Component owner, IReadOnlyList<PanelHandlerSkillCard> cards, IReadOnlyList<string> ids, Skills skills,
        AudioSourceHolder? audio, AudioClip? roll, bool logDraw)
    {
        audio?.PlaySFX(roll);
        if (logDraw)
        {
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "DetermineWhichSkillsToDisplay: {0}", ids.Count), "Skills");
            foreach (var id in ids) Engine.GameLog.Log("randomizedSkillsList: " + id, "Skills");
        }
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (i >= ids.Count)
            {
                card.SceneObject.SetActive(false);
                continue;
            }
            card.SceneObject.SetActive(true);
            card.Transform.LocalScale = System.Numerics.Vector3.One;
            if (skills.SkillsData.TryGetValue(ids[i], out var skill)) card.SetSkill(skill);
            card.EnableSkillRoll();
            owner.StartCoroutine(card.DisplayResult(RevealDelay));
        }
    }

    /// <summary>Lists the run's skills on the strip's first page; with none to list the strip is not shown.</summary>
    public static void ShowAcquired(PanelHandlerAcquiredSkills? strip, Skills skills)
    {
        if (strip is null) return;
        strip.SetExistingSkills(0);
        strip.SceneObject.SetActive(skills.ActiveSkillsList.Any(s => s.Id != PanelHandlerAcquiredSkills.HiddenSkillId));
    }

    /// <summary>Appends the skill on card <paramref name="index"/> to the run and reports it with the others shown.</summary>
    public static bool Take(Skills skills, IReadOnlyList<string> ids, int index)
    {
        if (index < 0 || index >= ids.Count || !skills.SkillsData.TryGetValue(ids[index], out var skill)) return false;
        skills.AddActiveSkill(skill);
        AnalyticsWrapper.Instance?.SelectSkill(skill.Id, ids.Where((_, i) => i != index).ToList());
        return true;
    }
}

/// <summary>
/// Ignores taps for a moment after an opening or a reroll, in unscaled time. Each new hold outlasts the
/// ones before it: a release left over from an earlier hold does nothing.
/// </summary>
public sealed class InputHold
{
    private int _generation;

    public bool IsHeld { get; private set; }

    public void Hold(float seconds)
    {
        IsHeld = true;
        var mine = ++_generation;
        Engine.Tweening.Tweens.DelayedCall(seconds, () =>
        {
            if (mine == _generation) IsHeld = false;
        }, unscaled: true);
    }
}
