/*
 * Hooks into a UI frame's lifecycle and resets its scroll view just before the frame appears,
 * leaving the other lifecycle calls empty.
 */
using System.Numerics;
using Engine.UI;
using Kelm.UISystem;
using Component = Engine.Scenes.Component;

namespace MainFramework.UI;

/// <summary>Brings a frame's scroll view back to its start each time the frame is shown.</summary>
public sealed class ResetScrollPosition : Component, IUIWidget
{
    public ScrollRect? scrollView;

    public void OnBeforeAppear(UIBase frame, IUIProperties? properties)
    {
        // Done before appearing, so the old offset is not seen. Without a scroll view or content
        // nothing happens.
        if (scrollView?.Content is { } content) content.AnchoredPosition = Vector2.Zero;
    }

    public void OnRegistered(UIBase frame) { }
    public void OnPropertiesSet(UIBase frame, IUIProperties? properties) { }
    public void OnAfterAppear(UIBase frame, IUIProperties? properties) { }
    public void OnBeforeDisappear(UIBase frame, IUIProperties? properties) { }
    public void OnAfterDisappear(UIBase frame, IUIProperties? properties) { }
    public void OnUnregistered(UIBase frame) { }
}
