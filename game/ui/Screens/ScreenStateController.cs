/*
 * Writes the state for the current screen into the shared CurrentGameState holder and logs the
 * resulting name. The named setters go through Set, while going back relies on the history the
 * holder keeps. The Observe methods first consult a shared asset, the transition service for the
 * curtain's target or the ID holder for the popup concerned, and leave the state alone when
 * nothing matches.
 */
using Engine;
using Engine.Scenes;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>Keeps the global screen state in step with the curtain, the pet-inventory popup and the screens that set it.</summary>
public class ScreenStateController : Component
{
    public const string LogFilter = "ScreenState";

    public StateVariableHolder CurrentGameState = null!;
    public TransitionScreenServiceSO TransitionScreenServiceSO = null!;
    public StateVariable StateGame = null!;
    public StateVariable StateMainMenu = null!;
    public StateVariable? StateMetaUpgrade;
    public StateVariable? StateInventoryItems;
    public StateVariable? StateInventoryPets;
    public StateVariable? StateShop;
    public StateVariable? StateMap;
    public StateVariable? StateDefaultEmpty;
    public IDVariableHolder? IDVariableHolder;
    public IDVariable? IDPopupPetInventory;

    protected override void Start()
    {
        // Only a scene named exactly "Main" starts in the menu state; under another name the
        // holder keeps its value until a setter or an observer runs.
        if (Host.Scenes.ActiveScene.Name == "Main") SetScreenStateToMainMenu();
    }

    public void SetScreenStateToMainMenu() => Set(StateMainMenu);
    public void SetScreenStateToGame() => Set(StateGame);
    public void SetScreenStateToInventoryPets() => Set(StateInventoryPets);
    public void SetScreenStateToMetaUpgrade() => Set(StateMetaUpgrade);
    public void SetScreenStateToInventory() => Set(StateInventoryItems);
    public void SetScreenStateToShop() => Set(StateShop);
    public void SetScreenStateToMap() => Set(StateMap);
    public void SetScreenStateToDefaultCameraPositionState() => Set(StateDefaultEmpty);

    public void SetScreenStateToPreviousState()
    {
        CurrentGameState.ReturnToPreviousState();
        LogState();
    }

    /// <summary>There is no dungeon-events screen: this only reports the state.</summary>
    public void SetScreenStateToDungeonEvents() => LogState();

    public void ObserveTransitionIsAboutToOpen()
    {
        // With the target None neither branch runs, so the curtain opens on an unchanged state.
        if (TransitionScreenServiceSO.IsTransitionGame()) SetScreenStateToGame();
        else if (TransitionScreenServiceSO.IsTransitionMain()) SetScreenStateToMainMenu();
    }

    public void ObserveOpenPopup()
    {
        if (IsPetInventory()) SetScreenStateToInventoryPets();
    }

    public void ObservePopupClosed()
    {
        // Undoes the change made in ObserveOpenPopup, so the ID holder must still name the pet
        // inventory when the close is observed; otherwise its state stays current.
        if (IsPetInventory()) SetScreenStateToPreviousState();
    }

    /// <summary>
    /// Compares by reference, so the holder must contain this very asset. The null check keeps an
    /// unassigned ID from matching an empty holder.
    /// </summary>
    private bool IsPetInventory() => IDPopupPetInventory is not null && ReferenceEquals(IDVariableHolder?.Value, IDPopupPetInventory);

    /// <summary>
    /// A null state is written too: a setter whose optional state is unassigned clears the holder's
    /// value rather than keeping the last one.
    /// </summary>
    private void Set(StateVariable? state)
    {
        CurrentGameState.Value = state;
        LogState();
    }

    private void LogState() => GameLog.Log(string.Format("ScreenStateController {0}", CurrentGameState.GetCurrentStateName()), LogFilter);
}

/// <summary>The curtain panel's content filler; the curtain has nothing to fill.</summary>
public class PanelViewTransitionController : PanelHandlerViewController
{
}
