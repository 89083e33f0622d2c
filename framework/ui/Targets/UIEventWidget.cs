/*
 * Forwards a frame's four appear and disappear callbacks to response lists, while registration and
 * property changes trigger nothing; the frame and its properties are not passed on, so a response
 * cannot tell which frame or data caused it.
 */
using Engine.Events;
using Component = Engine.Scenes.Component;

namespace Kelm.UISystem;

/// <summary>Lets scene data react to its frame coming into view and leaving, without code.</summary>
public sealed class UIEventWidget : Component, IUIWidget
{
    /// <summary>
    /// Get-only and created with the widget: responses go into this instance, and Invoke never
    /// meets null.
    /// </summary>
    public ResponseList onBeforeAppear { get; } = new();
    public ResponseList onAfterAppear { get; } = new();
    public ResponseList onBeforeDisappear { get; } = new();
    public ResponseList onAfterDisappear { get; } = new();

    public void OnRegistered(UIBase frame) { }
    public void OnPropertiesSet(UIBase frame, IUIProperties? properties) { }
    public void OnUnregistered(UIBase frame) { }

    public void OnBeforeAppear(UIBase frame, IUIProperties? properties) => onBeforeAppear.Invoke();
    public void OnAfterAppear(UIBase frame, IUIProperties? properties) => onAfterAppear.Invoke();
    public void OnBeforeDisappear(UIBase frame, IUIProperties? properties) => onBeforeDisappear.Invoke();
    public void OnAfterDisappear(UIBase frame, IUIProperties? properties) => onAfterDisappear.Invoke();
}
