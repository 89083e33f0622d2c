using Engine.Scenes;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// After each reward collection in the main menu: if no tutorial can start, the tutorial phase has
/// passed. It starts nothing itself; each tutorial starts through its own check.
/// </summary>
public class TutorialQueueController : Component
{
    public List<TutorialController> TutorialControllers = new();
    public GameEvent? TutorialPhasePassed;
    public StateVariableHolder? StateVariableHolder;

    public void ObservePendingRewardCollectionCompleted()
    {
        if (StateVariableHolder?.IsCurrentStateMainMenu() != true) return;
        // A tutorial still waiting for its next step holds the phase: the menu's popups would cover it.
        if (TutorialControllers.Any(c => c.IsRunning || c.CanStartTutorial())) return;
        TutorialPhasePassed?.Raise();
    }

    public void ObserveInitialPendingRewardCollectionQueueCompleted() { }
}
