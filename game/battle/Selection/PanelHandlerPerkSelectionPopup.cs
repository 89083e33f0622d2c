/*
 * Showing the panel draws a list of perks and deals it onto the cards; a card click then passes
 * its index and that same list to the deck, and the first pick that succeeds closes the panel.
 */
using Engine.Audio;
using Engine.Scenes;
using MainFramework.Audio;
using MainFramework.BalanceData;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>The perk choice of a perk stage: the heal perk and one drawn perk, no reroll.</summary>
public class PanelHandlerPerkSelectionPopup : PanelHandler
{
    public Skills Skills = null!;
    public List<PanelHandlerSkillCard> SkillCardList = new();
    public AudioSourceHolder? AudioSourceHolder;
    public AudioClip? SkillRoll;
    public IntVariable? RemainingSkillStatRerollCount;
    public SceneObject? ButtonReroll;
    public PanelHandlerAcquiredSkills? PanelHandlerAcquiredSkills;
    public List<string> randomizedSkillsList = new();
    public bool isSkillCardSelected;

    public override void ShowPanel()
    {
        // A repeat call while visible must not redraw the cards or clear a pick already made.
        if (IsPanelStatusVisible()) return;
        isSkillCardSelected = false;
        SkillCardDeck.ShowAcquired(PanelHandlerAcquiredSkills, Skills);
        base.ShowPanel();
        // Kept in the field because clicks are resolved against it by index, so it must stay the
        // list the cards were dealt from.
        randomizedSkillsList = Skills.GetRandomSkill(true);
        SkillCardDeck.Deal(this, SkillCardList, randomizedSkillsList, Skills, AudioSourceHolder, SkillRoll, logDraw: false);
        ButtonReroll?.SetActive(false);
    }

    public void ObserveOnButtonClickedCard(int index)
    {
        if (isSkillCardSelected) return;
        // A refused pick leaves the flag false and the panel open, so another click can still
        // succeed.
        if (!SkillCardDeck.Take(Skills, randomizedSkillsList, index)) return;
        isSkillCardSelected = true;
        HidePanel();
    }
}
