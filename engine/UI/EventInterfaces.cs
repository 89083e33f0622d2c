using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>The state of the pointer as handlers see it.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous pointer event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The top object under the pointer (before bubbling).</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object under the pointer that got the enter notice.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press; it gets the pointer up wherever the pointer is.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The top object hit by the press, before bubbling.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    public SceneObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Cleared when a drag takes over, so no click follows.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The canvas of the press hit; its camera maps screen points for camera canvases.</summary>
    public Canvas? PressCanvas { get; internal set; }

    /// <summary>The camera of the pressed canvas; null for overlays, whose points are screen pixels.</summary>
    public IUICamera? PressEventCamera => PressCanvas?.RootCanvas is { UsesCamera: true } root ? root.WorldCamera : null;

    public float ScrollDelta { get; internal set; }
}

public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }

/// <summary>One hit of a raycast, topmost first.</summary>
public readonly record struct RaycastResult(SceneObject Object, Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition);

/// <summary>Delivers events: to every enabled handler on one object, or to the nearest object up the tree that has one.</summary>
public static class ExecuteEvents
{
    public static SceneObject? GetEventHandler<T>(SceneObject? obj) where T : class, IEventSystemHandler
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    public static bool HasHandler<T>(SceneObject obj) where T : class, IEventSystemHandler
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return false;
        foreach (var c in obj.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls every enabled handler of the kind on the object (so siblings components hear drags too).</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target is null || !HasHandler<T>(target)) return false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                target.Host.Log.Exception(e);
            }
        }
        return true;
    }

    /// <summary>Bubbles to the nearest handler; returns the object that took the event.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        Execute(target, call);
        return target;
    }
}
