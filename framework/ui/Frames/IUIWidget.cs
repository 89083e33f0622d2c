namespace Kelm.UISystem;

/// <summary>
/// A component that follows its frame's steps. On the way in the frame's own hook runs first; on
/// the way out the widgets' run first.
/// </summary>
public interface IUIWidget
{
    void OnRegistered(UIBase frame);
    void OnPropertiesSet(UIBase frame, IUIProperties? properties);
    void OnBeforeAppear(UIBase frame, IUIProperties? properties);
    void OnAfterAppear(UIBase frame, IUIProperties? properties);
    void OnBeforeDisappear(UIBase frame, IUIProperties? properties);
    void OnAfterDisappear(UIBase frame, IUIProperties? properties);
    void OnUnregistered(UIBase frame);
}
