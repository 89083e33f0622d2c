/*
 * Builds the popups that a selection stage can open and puts them on one canvas under the battle
 * root. BuildSelection registers them by id, gives them the wallet, counters and sound they use,
 * and ties their opening to events. Closing any of the three raises SelectionPopupClosed, which
 * the round controller, the current world and the hero listen for in WireRun. It reads counters
 * from the round controller, so BuildRun has to come first.
 */
using Engine.Audio;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Audio;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

// The selection stages' popups: the skill choice with its rerolls, the perk choice and the vampire encounter.
// The skill wheel joins them with the daily features, which own the wheel.
public sealed partial class BattleComposer
{
    public const int SelectionPopupsOrder = 50;
    public const string SkillRerollPlacement = "SkillReroll";

    private sealed record SelectionParts(GamePopups ById, IDVariable WheelId, IDVariable EncounterId, SelectionPopups Popups, SceneObject Layer);

    private SelectionParts BuildSelection(AudioSourceHolder audio)
    {
        var a = Host.Assets;
        // The holder gets its OpenPopup event as it is added. GamePopups and the worlds share this
        // holder, so an opening by id goes through one place.
        var holder = a.Add<IDVariableHolder>("IDVariableHolderCurrent", h => h.OpenPopup = Event(GameEvents.OpenPopup));
        var byId = GamePopups.Build(_n.Root, holder);
        // Only the id is taken here, so worlds can name the wheel although this method registers
        // no popup for it.
        var wheelId = byId.Id("IDPopupSkillSelectionWheel");

        var canvas = Canvas.CreateScreenCanvas(Host, "SelectionPopups", SelectionPopupsOrder);
        canvas.SceneObject.SetParent(_turn.Root);
        var roll = Host.GetSystem<AudioSystem>().Clips.Get(GameSounds.Summon);
        var popups = SelectionPopupsBuilder.Build(canvas.SceneObject, Data.Skills, roll);
        var closed = Event(GameEvents.SelectionPopupClosed);
        var root = _turn.Root;

        var skill = popups.Skill;
        Common(skill, "PopupSkillSelection");
        byId.RegisterPopup(skill, "IDPopupSkillSelection");
        skill.AudioSourceHolder = audio;
        // BuildRun assigns both reroll counters to the round controller. Running this method
        // earlier would hand the popup counters that are not yet set.
        skill.SkillRerollCountRemainingAds = Game.SkillRerollCountRemainingAds;
        skill.SkillRerollCountPaidOnRound = Game.SkillRerollCountPaidOnRound;
        skill.InventoryManagerSO = _economy.Wallet;
        skill.PlayerLevel = Player.PlayerLevel;
        skill.ShowPanelMiniShop = Event(GameEvents.ShowPanelMiniShop);
        // The ad component sits on the popup's own object, and both outcomes, completed and
        // failed, are bound so that the popup hears of either.
        skill.AdsComponent = AdsComponent.Attach(skill.SceneObject, SkillRerollPlacement);
        skill.AdsComponent.CallbackRewardAdsCompleted.Bind(skill.ObserveRewardAdsCompleted);
        skill.AdsComponent.CallbackRewardAdsFailed.Bind(skill.ObserveRewardAdsFailed);
        root.Listen(GameEvents.ShowPopupSkillSelection, skill.ShowPanel);
        root.Listen(GameEvents.PendingRewardCollectionCompleted, skill.ObservePendingRewardCollectionCompleted);

        var perk = popups.Perk;
        Common(perk, "PopupPerkSelection");
        byId.RegisterPopup(perk, "IDPopupPerkSelection");
        perk.AudioSourceHolder = audio;
        root.Listen(GameEvents.ShowPopupPerkSelection, perk.ShowPanel);

        // The encounter is opened by id, not by a Show event as the other two are, so its
        // registered id is kept and later handed to the worlds.
        Common(popups.Encounter, "PopupSkillSelectionEncounterVampire");
        var encounterId = byId.RegisterPopup(popups.Encounter, "IDPopupSkillSelectionEncounterVampire");
        popups.EncounterContent.AudioSourceHolder = audio;
        popups.EncounterContent.PlayerUnitDataManagerSO = _turn.HeroUnit;

        // Hiding a popup ends its choice; the walk, the round and the hero answer the close.
        foreach (var panel in new PanelHandler[] { skill, perk, popups.Encounter })
            panel.PanelPostCloseEvent.Bind(closed.Raise);

        return new SelectionParts(byId, wheelId, encounterId, popups, canvas.SceneObject);
    }

    /// <summary>
    /// Uses one name for the object id and the analytics id, and gives the panel the battle's
    /// shared lock controller. The id passed to RegisterPopup is a separate string with an ID
    /// prefix, such as IDPopupPerkSelection.
    /// </summary>
    private void Common(PanelHandler panel, string name)
    {
        panel.BaseObjectID = new BaseObjectID(name);
        panel.AnalyticsId = name;
        panel.LockStateController = _turn.Battle.Locks;
    }
}
