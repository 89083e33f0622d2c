using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The one pointer dispatcher of a host. It reads the frame's pointer events in order and raycasts
/// the canvases front to back: the first valid hit wins, the event bubbles up to the nearest
/// handler, and pointer up always returns to the object that took the press.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly PointerEventData _pointer = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<RaycastResult> _results = new();
    private readonly List<SceneObject> _hovered = new();

    public override int Order => -1000;

    /// <summary>Screen pixels the pointer must travel from the press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>While false, pointer events are ignored (an input blocker over the whole game).</summary>
    public bool Enabled { get; set; } = true;

    public PointerEventData Pointer => _pointer;

    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>True when the pointer is over an object that takes hits.</summary>
    public bool IsPointerOverUI => _pointer.PointerCurrentRaycast is not null;

    /// <summary>Raised on every press with its screen position, over UI or not, before the press is handled (closing a menu on any tap).</summary>
    public event Action<Vector2>? PointerDownAnywhere;

    private UISystem UI => Host.GetSystem<UISystem>();

    protected internal override void OnInput()
    {
        if (!Enabled) return;
        var input = Host.Input;
        foreach (var e in input.PointerEvents) Process(e);
        Navigate(input);
        if (input.ScrollDelta != 0 && _pointer.PointerCurrentRaycast is { } over)
        {
            _pointer.ScrollDelta = input.ScrollDelta;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(over, h => h.OnScroll(_pointer));
            _pointer.ScrollDelta = 0;
        }
    }

    // Arrow keys move the selection between controls; a focused text field keeps its keys.
    private void Navigate(InputState input)
    {
        if (CurrentSelected?.GetComponent<Selectable>() is not { IsActiveAndEnabled: true } current) return;
        if (current is InputField { IsFocused: true }) return;
        var next = input.WasKeyPressed(Key.Down) ? current.FindSelectableOnDown()
            : input.WasKeyPressed(Key.Up) ? current.FindSelectableOnUp()
            : null;
        if (next is not null) SetSelected(next.SceneObject);
    }

    public void SetSelected(SceneObject? obj)
    {
        if (obj == CurrentSelected) return;
        var previous = CurrentSelected;
        CurrentSelected = obj;
        ExecuteEvents.Execute<IDeselectHandler>(previous, h => h.OnDeselect());
        ExecuteEvents.Execute<ISelectHandler>(obj, h => h.OnSelect());
    }

    /// <summary>The top valid hit at a screen point, or null.</summary>
    public RaycastResult? Raycast(Vector2 screen)
    {
        RaycastAll(screen, _results, firstOnly: true);
        return _results.Count > 0 ? _results[0] : null;
    }

    /// <summary>Every valid hit at a screen point, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen)
    {
        var list = new List<RaycastResult>();
        RaycastAll(screen, list, firstOnly: false);
        return list;
    }

    private void RaycastAll(Vector2 screen, List<RaycastResult> into, bool firstOnly)
    {
        into.Clear();
        var units = UI.SortingUnits();
        for (var u = units.Count - 1; u >= 0; u--)
        {
            var canvas = units[u];
            if (canvas.GetComponent<CanvasRaycaster>() is not { IsActiveAndEnabled: true }) continue;
            var world = canvas.ScreenToWorld(screen);
            UI.CollectGraphics(canvas, _graphics);
            for (var i = _graphics.Count - 1; i >= 0; i--)
            {
                var g = _graphics[i];
                if (!IsHit(g, canvas, screen, world)) continue;
                into.Add(new RaycastResult(g.SceneObject, g, canvas, screen));
                if (firstOnly) return;
            }
        }
    }

    private static bool IsHit(Graphic g, Canvas canvas, Vector2 screen, Vector2 world)
    {
        if (!g.RaycastTarget || !g.IsActiveAndEnabled) return false;
        var rt = g.RectTransform;
        var rect = rt.Rect;
        if (!(rect.Width > 0) || !(rect.Height > 0)) return false;
        if (!rt.TryWorldToLocal(world, out var local) || !rect.Contains(local)) return false;
        if (!RectMask.PassesMasks(g.SceneObject, world)) return false;
        if (!CanvasGroup.AllowsRaycasts(g.SceneObject)) return false;
        if (!g.IsRaycastLocationValid(local)) return false;
        for (var o = g.SceneObject; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IRaycastFilter f && c.IsActiveAndEnabled && !f.IsRaycastLocationValid(screen, canvas)) return false;
        return true;
    }

    private void Process(PointerEvent e)
    {
        var p = _pointer;
        p.Delta = e.Position - p.Position;
        p.Position = e.Position;
        UI.ForceUpdateCanvasesIfNeeded();
        var hit = Raycast(e.Position);
        p.PointerCurrentRaycast = hit?.Object;
        UpdateHover(hit?.Object);

        switch (e.Kind)
        {
            case PointerEventKind.Down:
                Press(hit);
                break;
            case PointerEventKind.Move:
                Move();
                break;
            case PointerEventKind.Up:
                Release(hit?.Object);
                break;
        }
    }

    private void Press(RaycastResult? hit)
    {
        var p = _pointer;
        if (p.IsPressed) Release(p.PointerCurrentRaycast);
        PointerDownAnywhere?.Invoke(p.Position);
        var target = hit?.Object;
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.Delta = Vector2.Zero;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.RawPointerPress = target;
        p.PressCanvas = hit?.Canvas;

        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
        SetSelected(selectable);

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(target, h => h.OnPointerDown(p));
        // Without a down handler the click handler still owns the press, so the click can follow.
        p.PointerPress = pressed ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        ExecuteEvents.Execute<IInitializePotentialDragHandler>(p.PointerDrag, h => h.OnInitializePotentialDrag(p));
    }

    private void Move()
    {
        var p = _pointer;
        if (!p.IsPressed || p.PointerDrag is null) return;
        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(p.PointerDrag, h => h.OnBeginDrag(p));
            if (p.PointerPress != p.PointerDrag)
            {
                // A drag taken over by something else (a scroll view above a button) ends the press.
                ExecuteEvents.Execute<IPointerUpHandler>(p.PointerPress, h => h.OnPointerUp(p));
                p.EligibleForClick = false;
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
        }
        if (p.Dragging) ExecuteEvents.Execute<IDragHandler>(p.PointerDrag, h => h.OnDrag(p));
    }

    private void Release(SceneObject? over)
    {
        var p = _pointer;
        if (!p.IsPressed) return;
        // The move that carried the pointer here may be folded into the release.
        if (p.Delta != Vector2.Zero) Move();
        p.IsPressed = false;
        ExecuteEvents.Execute<IPointerUpHandler>(p.PointerPress, h => h.OnPointerUp(p));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.EligibleForClick && p.PointerPress is not null && clickHandler == p.PointerPress)
            ExecuteEvents.Execute<IPointerClickHandler>(p.PointerPress, h => h.OnPointerClick(p));
        if (p.Dragging) ExecuteEvents.Execute<IEndDragHandler>(p.PointerDrag, h => h.OnEndDrag(p));
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
    }

    private void UpdateHover(SceneObject? over)
    {
        var p = _pointer;
        if (over == p.PointerEnter) return;
        // Exit the old chain below the common ancestor, then enter the new one, innermost first.
        var newChain = new List<SceneObject>();
        for (var o = over; o is not null; o = o.Parent) newChain.Add(o);
        foreach (var old in _hovered)
            if (!newChain.Contains(old)) ExecuteEvents.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(p));
        foreach (var o in newChain)
            if (!_hovered.Contains(o)) ExecuteEvents.Execute<IPointerEnterHandler>(o, h => h.OnPointerEnter(p));
        _hovered.Clear();
        _hovered.AddRange(newChain);
        p.PointerEnter = over;
    }
}
