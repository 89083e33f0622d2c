using System.Numerics;
using Engine.Scenes;

namespace MainFramework;

/// <summary>Ends the drag step once the player holds the board and moves; the release hint follows at once.</summary>
public sealed class FirstDragWatcher : Component
{
    // Screen points the finger must travel before it counts as a drag rather than a tap.
    public const float DragDistance = 24f;

    public TutorialController Tutorial = null!;
    public int DragStep;
    public int NextStep;

    private Vector2? _downAt;

    protected override void Update()
    {
        if (Tutorial.CurrentTutorialIndex != MainTutorialController.TutorialIndex || Tutorial.CurrentStepIndex != DragStep)
        {
            _downAt = null;
            return;
        }
        var input = Host.Input;
        if (!input.PointerHeld)
        {
            _downAt = null;
            return;
        }
        _downAt ??= input.PointerPosition;
        if (Vector2.Distance(_downAt.Value, input.PointerPosition) < DragDistance) return;
        _downAt = null;
        Tutorial.ObserveTutorialStepCompleted(DragStep);
        Tutorial.ObserveTutorialStepStartEventReceived(NextStep);
    }
}
