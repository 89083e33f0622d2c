using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// Stand-in for the skill, perk, wheel and vampire popups until they land: each takes the first
/// skill of its offer, appends it to the run's skills and reports the close at once.
/// </summary>
public class SelectionPopupStandIn : Component
{
    public Skills Skills = null!;
    public GameEvent? SelectionPopupClosed;
    public IDVariableHolder? IDVariableHolderCurrent;
    public IDVariable? IDPopupSkillSelectionWheel;
    public IDVariable? IDPopupSkillSelectionEncounterVampire;

    /// <summary>Skills picked so far, in order.</summary>
    public readonly List<string> Picked = new();

    public void ObserveShowPopupSkillSelection() => Pick(false);

    public void ObserveShowPopupPerkSelection() => Pick(true);

    public void ObserveOpenPopup()
    {
        var id = IDVariableHolderCurrent?.Value;
        if (id is null || (id != IDPopupSkillSelectionWheel && id != IDPopupSkillSelectionEncounterVampire)) return;
        Pick(false);
    }

    private void Pick(bool isPerk)
    {
        var offer = Skills.GetRandomSkill(isPerk);
        if (offer.Count > 0 && Skills.SkillsData.TryGetValue(offer[0], out var skill))
        {
            Skills.AddActiveSkill(skill);
            Picked.Add(skill.Id);
        }
        SelectionPopupClosed?.Raise();
    }
}

/// <summary>
/// Stand-in for the transition curtain and the world-completed popup: a requested switch closes
/// and opens at once, and a completed world returns to the main screen, where (until the main
/// screen lands) the run of the player's current world starts again.
/// </summary>
public class RunFlowStandIn : Component
{
    public TransitionScreenServiceSO TransitionScreenServiceSO = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public IntVariable CurrentWorldNumber = null!;
    public GameEvent? TransitionClosed;
    public GameEvent? TransitionScreenAboutToOpen;
    public GameEvent? TransitionOpeningCompleted;
    public GameEvent? ShowMainMenu;
    public GameEvent? WorldEndPopupDisplayed;

    /// <summary>After a completed world, start the next run by itself (the app and the auto-play do).</summary>
    public bool StartNextRun = true;

    public int WorldsCompleted { get; private set; }
    public int RunsFailed { get; private set; }

    public void SwitchTo(int target)
    {
        TransitionScreenServiceSO.CurrentTransitionTarget = target;
        TransitionClosed?.Raise();
        TransitionScreenAboutToOpen?.Raise();
        TransitionOpeningCompleted?.Raise();
    }

    /// <summary>Chooses the player's current world (the latest unlocked, as the main screen offers) and starts its run.</summary>
    public void StartRunOfCurrentWorld()
    {
        var world = Math.Clamp(PlayerUnitDataContainer.UnlockedLatestWorld, 1, MainFramework.BalanceData.WorldData.NormalWorldCount);
        PlayerUnitDataContainer.CurrentWorldNumber = world;
        CurrentWorldNumber.Value = world;
        SwitchTo(TransitionTargets.Game);
    }

    public void ObserveShowPopupWorldCompleted()
    {
        WorldsCompleted++;
        WorldEndPopupDisplayed?.Raise();
        ShowMainMenu?.Raise();
        SwitchTo(TransitionScreenServiceSO.MainTarget);
        if (StartNextRun) StartRunOfCurrentWorld();
    }

    /// <summary>A lost run goes back to the main screen; the player tries the same world again.</summary>
    public void ObserveShowPopupWorldFailed()
    {
        RunsFailed++;
        ShowMainMenu?.Raise();
        SwitchTo(TransitionScreenServiceSO.MainTarget);
        if (StartNextRun) StartRunOfCurrentWorld();
    }
}
