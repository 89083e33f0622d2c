/*
 * Offers one random skill in exchange for health. SetPanel draws the skills, keeps the first as
 * the offer and works out the health price; ObserveOnButtonClickedAccept later charges that stored
 * price, so text and charge agree. Accepting and rejecting both close the surrounding panel
 * through PanelHandlerReference. SetPanel has to run first, as it fills the lists and the price
 * that accepting reads.
 */
using System.Globalization;
using Engine.Audio;
using Engine.UI;
using MainFramework.Audio;
using MainFramework.BalanceData;
using MainFramework.UI;

namespace MainFramework.Battle;

/// <summary>
/// The vampire encounter's content: one drawn skill offered for a tenth of the hero's maximum
/// health, never so much that the hero would fall below 1.
/// </summary>
public class PanelViewControllerSkillSelectionEncounter : PanelHandlerViewController
{
    public Skills Skills = null!;
    public List<PanelHandlerSkillCard> SkillCardList = new();
    public AudioSourceHolder? AudioSourceHolder;
    public AudioClip? SkillRoll;
    public PanelHandlerAcquiredSkills? PanelHandlerAcquiredSkills;
    public PlayerUnitDataManagerSO PlayerUnitDataManagerSO = null!;
    public Text? TextHealthDamageInfo;
    public List<string> randomizedSkillsList = new();
    public bool isSkillCardSelected;
    public readonly float inputDelay = SkillCardDeck.InputDelay;
    public int healthToRemove;

    private readonly InputHold _hold = new();
    /// <summary>
    /// The whole draw, kept so that the skills not offered can be reported when the offer is
    /// accepted.
    /// </summary>
    private List<string> _drawn = new();

    public bool isAnimationPlaying => _hold.IsHeld;

    public override void SetPanel()
    {
        isSkillCardSelected = false;
        _hold.Hold(inputDelay);
        SkillCardDeck.ShowAcquired(PanelHandlerAcquiredSkills, Skills);
        _drawn = Skills.GetRandomSkill(false);
        randomizedSkillsList = _drawn.Take(1).ToList();
        SkillCardDeck.Deal(this, SkillCardList, randomizedSkillsList, Skills, AudioSourceHolder, SkillRoll, logDraw: true);
        var hero = PlayerUnitDataManagerSO;
        // The cast drops the fraction: a maximum of 95 gives 9. With a maximum of 250 and 20
        // health left, 25 is cut to 19, which leaves 1.
        healthToRemove = (int)(hero.HealthMax * 0.1);
        if (healthToRemove >= hero.HealthCurrent) healthToRemove = hero.HealthCurrent - 1;
        if (TextHealthDamageInfo is not null)
            TextHealthDamageInfo.Value = string.Format(CultureInfo.InvariantCulture, "Lose <color=red>-{0} health </color>", healthToRemove);
    }

    public void ObserveOnButtonClickedAccept()
    {
        if (isAnimationPlaying || isSkillCardSelected) return;
        // Set before the skill is added and the health charged, so a second tap cannot do either
        // twice.
        isSkillCardSelected = true;
        // With nothing on offer, accepting is a refusal: no skill and no health.
        if (randomizedSkillsList.Count > 0 && Skills.SkillsData.TryGetValue(randomizedSkillsList[0], out var skill))
        {
            Skills.AddActiveSkill(skill);
            AnalyticsWrapper.Instance?.SelectSkill(skill.Id, _drawn.Skip(1).ToList());
            PlayerUnitDataManagerSO.HealthCurrent -= healthToRemove;
        }
        PanelHandlerReference?.HidePanel();
    }

    public void ObserveOnButtonClickedReject() => PanelHandlerReference?.HidePanel();
}
