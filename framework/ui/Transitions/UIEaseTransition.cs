using System.Collections;
using Engine.Routines;
using Component = Engine.Scenes.Component;

namespace Kelm.UISystem;

/// <summary>
/// Moves one value from a start to a target for each direction, in unscaled time after a
/// real-time delay, so pausing the game never freezes a frame half-way. The ease factor is not
/// held within 0..1: overshooting eases carry the value past the target and back.
/// </summary>
public abstract class UIEaseTransition<T> : Component, ITransition
{
    private Coroutine? _routine;

    public bool IsManualRegistration { get; set; }

    public bool Appear { get; set; } = true;
    public T AppearStart { get; set; } = default!;
    public T AppearTarget { get; set; } = default!;
    public TransitionData AppearData { get; set; } = new();

    public bool Disappear { get; set; } = true;
    public T DisappearStart { get; set; } = default!;
    public T DisappearTarget { get; set; } = default!;
    public TransitionData DisappearData { get; set; } = new();

    public bool ManualRegistration => IsManualRegistration;

    public virtual void OnRegistered() { }
    public virtual void OnUnregistered() { }

    public void AnimateAppear(Action? onComplete)
    {
        if (SceneObject.ActiveInHierarchy && Appear)
        {
            _routine = StartCoroutine(EaseRoutine(AppearStart, AppearTarget, AppearData, onComplete));
            return;
        }
        // Without its own appear, the transition still shows the value the frame is seen with.
        if (!Appear) SetValue(DisappearStart);
        onComplete?.Invoke();
    }

    public void AnimateDisappear(Action? onComplete)
    {
        if (SceneObject.ActiveInHierarchy && Disappear)
        {
            _routine = StartCoroutine(EaseRoutine(DisappearStart, DisappearTarget, DisappearData, onComplete));
            return;
        }
        if (!Disappear) SetValue(AppearTarget);
        onComplete?.Invoke();
    }

    /// <summary>Stops where the value is now; the completion never runs.</summary>
    public void CancelTransition() => StopCoroutine(_routine);

    protected abstract T CalculateNewValue(T start, T target, float ease);

    protected abstract void SetValue(T value);

    private IEnumerator EaseRoutine(T start, T target, TransitionData data, Action? onComplete)
    {
        SetValue(start);
        yield return new WaitForSecondsRealtime(data.delay);
        var t = 0f;
        while (t < data.duration)
        {
            SetValue(CalculateNewValue(start, target, data.FactorAt(t / data.duration)));
            t += Host.Clock.UnscaledDeltaTime;
            yield return null;
        }
        SetValue(target);
        _routine = null;
        onComplete?.Invoke();
    }
}
