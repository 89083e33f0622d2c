namespace Kelm.UISystem;

/// <summary>One way a frame comes into view and leaves; its frame's controller starts it.</summary>
public interface ITransition
{
    /// <summary>True when the controller must not pick it up by itself; the frame registers it instead.</summary>
    bool ManualRegistration { get; }

    void OnRegistered();
    void AnimateAppear(Action? onComplete);
    void AnimateDisappear(Action? onComplete);

    /// <summary>Stops a running animation without calling its completion.</summary>
    void CancelTransition();

    void OnUnregistered();
}
