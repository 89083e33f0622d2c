// Stand-in: the transition curtain and world-end popups draw nothing; a switch closes and opens at once.
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// The transition curtain and the world-completed popup: a requested switch closes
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
        SwitchTo(TransitionScreenServiceSO.GameTarget);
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
