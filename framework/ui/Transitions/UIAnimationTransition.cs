using System.Collections;
using Engine.Animation;
using Engine.Routines;
using Component = Engine.Scenes.Component;

namespace Kelm.UISystem;

/// <summary>
/// Plays a named clip for each direction and completes after the clip's length in game time; an
/// empty name completes at once. Cancelling stops the wait, not the clip.
/// </summary>
public sealed class UIAnimationTransition : Component, ITransition
{
    private Coroutine? _wait;

    public bool IsManualRegistration { get; set; }
    public ClipPlayer? Anim { get; set; }
    public string AppearClipName { get; set; } = "";
    public string DisappearClipName { get; set; } = "";

    public bool ManualRegistration => IsManualRegistration;

    public void OnRegistered() { }
    public void OnUnregistered() { }

    public void AnimateAppear(Action? onComplete) => Play(AppearClipName, onComplete);

    public void AnimateDisappear(Action? onComplete) => Play(DisappearClipName, onComplete);

    public void CancelTransition()
    {
        StopCoroutine(_wait);
        _wait = null;
    }

    private void Play(string clipName, Action? onComplete)
    {
        if (string.IsNullOrEmpty(clipName))
        {
            onComplete?.Invoke();
            return;
        }
        Anim?.Play(clipName);
        var length = Anim?.GetClipLength(clipName) ?? 0f;
        _wait = StartCoroutine(WaitFor(length, onComplete));
    }

    private IEnumerator WaitFor(float seconds, Action? onComplete)
    {
        yield return new WaitForSeconds(seconds);
        _wait = null;
        onComplete?.Invoke();
    }
}
