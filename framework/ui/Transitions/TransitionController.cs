using Engine.Scenes;
using Engine.UI;

namespace Kelm.UISystem;

/// <summary>
/// Starts all of one frame's transitions together and reports when the last has finished. The
/// frame's canvas group takes no input while they run, and starting either direction cancels what
/// still runs, so a completion handed to an earlier call is dropped.
/// </summary>
public sealed class TransitionController
{
    private readonly CanvasGroup? _canvasGroup;
    private readonly List<ITransition> _transitions = new();
    private readonly List<ITransition> _activeTransitions = new();
    private object? _run;

    public TransitionController(SceneObject frame)
    {
        _canvasGroup = frame.GetComponent<CanvasGroup>();
        foreach (var t in frame.GetComponentsInChildren<ITransition>(includeInactive: true))
            if (!t.ManualRegistration) RegisterTransition(t);
    }

    public IReadOnlyList<ITransition> Transitions => _transitions;

    /// <summary>True while transitions of the current direction are still running.</summary>
    public bool IsRunning => _activeTransitions.Count > 0;

    public void RegisterTransition(ITransition transition)
    {
        _transitions.Add(transition);
        transition.OnRegistered();
    }

    public void UnregisterTransition(ITransition transition)
    {
        _transitions.Remove(transition);
        transition.OnUnregistered();
    }

    public void AnimateAppear(Action? onComplete) => Animate(onComplete, static (t, done) => t.AnimateAppear(done));

    public void AnimateDisappear(Action? onComplete) => Animate(onComplete, static (t, done) => t.AnimateDisappear(done));

    private void Animate(Action? onComplete, Action<ITransition, Action> start)
    {
        SetInteractable(false);
        foreach (var t in _activeTransitions.ToArray()) t.CancelTransition();
        _activeTransitions.Clear();
        if (_transitions.Count == 0)
        {
            SetInteractable(true);
            onComplete?.Invoke();
            return;
        }
        _activeTransitions.AddRange(_transitions);
        // A generation stamp: a completion from a cancelled direction that still arrives is ignored.
        var run = new object();
        _run = run;
        foreach (var t in _transitions.ToArray())
        {
            var transition = t;
            start(transition, () =>
            {
                if (_run != run || !_activeTransitions.Remove(transition) || _activeTransitions.Count > 0) return;
                SetInteractable(true);
                onComplete?.Invoke();
            });
        }
    }

    private void SetInteractable(bool interactable)
    {
        if (_canvasGroup is not null) _canvasGroup.Interactable = interactable;
    }
}
