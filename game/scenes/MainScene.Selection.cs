/*
 * Builds the popups through which a run's choices are made, on one screen canvas under Turn.Root,
 * and ties them to shared assets and game events. There are two ways in: the skill and perk panels
 * each open on an event of their own, while the encounter and the wheel are reached through the
 * OpenPopup event and the id holder they share. The three panels raise the same
 * SelectionPopupClosed event after closing, so listeners need not know which one was shown.
 * BuildSelection reads Game, Economy, Player, Turn, Data and AudioHolder, so those must be in
 * place before it runs.
 */
using Engine.Audio;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>The selection stages' popups: the skill choice with its rerolls, the perk choice, the vampire encounter and the skill wheel.</summary>
public sealed partial class MainScene
{
    public const int SelectionPopupsOrder = 50;
    public const string SkillRerollPlacement = "SkillReroll";

    /// <summary>The popup being opened by id; the chrome's and the selection stages' popups share it.</summary>
    public IDVariableHolder PopupHolder { get; private set; } = null!;
    /// <summary>
    /// Null until BuildSelection has run, despite the non-nullable type; the same holds for the
    /// other properties here that start as null!.
    /// </summary>
    public IDVariable IDPopupSkillSelectionWheel { get; private set; } = null!;
    public IDVariable IDPopupSkillSelectionEncounterVampire { get; private set; } = null!;
    public SelectionPopups Selection { get; private set; } = null!;
    public SkillSelectionWheelStandIn Wheel { get; private set; } = null!;

    private void BuildSelection()
    {
        var a = Host.Assets;
        // The holder carries the same OpenPopup event that the popup manager and the wheel listen
        // to below.
        PopupHolder = a.Add<IDVariableHolder>("IDVariableHolderCurrent", h => h.OpenPopup = Event(GameEvents.OpenPopup));
        IDPopupSkillSelectionWheel = a.Add<IDVariable>("IDPopupSkillSelectionWheel", i => i.Value = "IDPopupSkillSelectionWheel");
        IDPopupSkillSelectionEncounterVampire = a.Add<IDVariable>("IDPopupSkillSelectionEncounterVampire", i => i.Value = "IDPopupSkillSelectionEncounterVampire");

        var canvas = Canvas.CreateScreenCanvas(Host, "SelectionPopups", SelectionPopupsOrder);
        canvas.SceneObject.SetParent(Turn.Root);
        var roll = Host.GetSystem<AudioSystem>().Clips.Get(GameSounds.Summon);
        var popups = Selection = SelectionPopupsBuilder.Build(canvas.SceneObject, Data.Skills, roll);
        var closed = Event(GameEvents.SelectionPopupClosed);

        var skill = popups.Skill;
        // No popup id: this panel is shown by its own event and is not entered in the manager's
        // dictionary.
        Common(skill, "PopupSkillSelection", null);
        skill.AudioSourceHolder = AudioHolder;
        skill.SkillRerollCountRemainingAds = Game.SkillRerollCountRemainingAds;
        skill.SkillRerollCountPaidOnRound = Game.SkillRerollCountPaidOnRound;
        skill.InventoryManagerSO = Economy.Wallet;
        skill.PlayerLevel = Player.PlayerLevel;
        skill.ShowPanelMiniShop = Event(GameEvents.ShowPanelMiniShop);
        // The component has to be attached before its callbacks can be bound. Both outcomes are
        // bound, so the popup hears of a failed ad as well as a completed one.
        skill.AdsComponent = AdsComponent.Attach(skill.SceneObject, SkillRerollPlacement);
        skill.AdsComponent.CallbackRewardAdsCompleted.Bind(skill.ObserveRewardAdsCompleted);
        skill.AdsComponent.CallbackRewardAdsFailed.Bind(skill.ObserveRewardAdsFailed);
        Turn.Root.Listen(GameEvents.ShowPopupSkillSelection, skill.ShowPanel);
        Turn.Root.Listen(GameEvents.PendingRewardCollectionCompleted, skill.ObservePendingRewardCollectionCompleted);

        var perk = popups.Perk;
        Common(perk, "PopupPerkSelection", null);
        perk.AudioSourceHolder = AudioHolder;
        Turn.Root.Listen(GameEvents.ShowPopupPerkSelection, perk.ShowPanel);

        Common(popups.Encounter, "PopupSkillSelectionEncounterVampire", IDPopupSkillSelectionEncounterVampire);
        popups.EncounterContent.AudioSourceHolder = AudioHolder;
        popups.EncounterContent.PlayerUnitDataManagerSO = Turn.HeroUnit;

        // Hiding a popup ends its choice; the walk, the round and the hero answer the close.
        foreach (var panel in new PanelHandler[] { skill, perk, popups.Encounter })
            panel.PanelPostCloseEvent.Bind(panel, nameof(GameEvents.SelectionPopupClosed), closed.Raise);

        var manager = canvas.SceneObject.AddComponent<PopupManager>();
        manager.IDVariableHolder = PopupHolder;
        // The key is the id asset itself, the same one given to the panel above. The wheel's id
        // gets no entry here, because the wheel listens to OpenPopup on its own.
        manager.PopupDictionary[IDPopupSkillSelectionEncounterVampire] = popups.Encounter;
        Turn.Root.Listen(GameEvents.OpenPopup, manager.ObserveOpenPopup);

        Wheel = canvas.SceneObject.AddComponent<SkillSelectionWheelStandIn>();
        Wheel.Skills = Data.Skills;
        // The wheel is not in the panel loop above, so it is handed the close event directly.
        Wheel.SelectionPopupClosed = closed;
        Wheel.IDVariableHolderCurrent = PopupHolder;
        Wheel.IDPopupSkillSelectionWheel = IDPopupSkillSelectionWheel;
        Turn.Root.Listen(GameEvents.OpenPopup, Wheel.ObserveOpenPopup);
    }

    /// <summary>
    /// Sets what the three panels share. The name becomes both the object id and the analytics id,
    /// so renaming a popup changes both; a null id leaves the panel without a popup type.
    /// </summary>
    private void Common(PanelHandler panel, string name, IDVariable? id)
    {
        panel.BaseObjectID = new BaseObjectID(name);
        panel.AnalyticsId = name;
        panel.LockStateController = Turn.Battle.Locks;
        panel.PopupTypeID = id;
    }
}
