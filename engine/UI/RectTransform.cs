using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>Told when the rectangle of its object changes size (window resize, parent resize, layout).</summary>
public interface IRectSizeChangedHandler
{
    void OnRectSizeChanged();
}

/// <summary>
/// A transform placed by anchors inside its parent's rectangle. Local space is y-up with the origin at
/// the pivot; the local position is the pivot's place in the parent's local space, so the anchored
/// position is kept as an offset from the anchor reference point and moves with it when the parent
/// resizes.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);

    // The anchor reference point last applied and the rect size it gave, with the parent they came from.
    private Vector2 _anchorRef;
    private Vector2 _size;
    private Vector2 _appliedPivot;
    private RectTransform? _refParent;
    private int _refParentStamp = -1;
    private bool _fresh;
    private int _stamp;

    /// <summary>The layout passes' view of this object's components, refreshed when they change.</summary>
    internal LayoutParts? LayoutParts { get; set; }

    /// <summary>Raised after the rect's size changed.</summary>
    public event Action? RectSizeChanged;

    /// <summary>Bumped whenever children must place themselves again (size or pivot changed).</summary>
    internal int Stamp => _stamp;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Check(value, "anchor min"); if (value != _anchorMin) MarkLayout(); _anchorMin = value; Refresh(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Check(value, "anchor max"); if (value != _anchorMax) MarkLayout(); _anchorMax = value; Refresh(); }
    }

    /// <summary>The rect's own origin as fractions of its size (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { Check(value, "pivot"); if (value != _pivot) MarkLayout(); _pivot = value; Refresh(); }
    }

    /// <summary>The rect's size minus the span between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { Check(value, "size delta"); if (value != _sizeDelta) MarkLayout(); _sizeDelta = value; Refresh(); }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureFresh();
            return LocalPosition.XY() - _anchorRef;
        }
        set
        {
            Check(value, "anchored position");
            EnsureFresh();
            LocalPosition = new Vector3(_anchorRef + value, LocalPosition.Z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            var anchored = AnchoredPosition;
            if (change != Vector2.Zero) MarkLayout();
            _sizeDelta -= change;
            Refresh();
            AnchoredPosition = anchored + change * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            var anchored = AnchoredPosition;
            if (change != Vector2.Zero) MarkLayout();
            _sizeDelta += change;
            Refresh();
            AnchoredPosition = anchored + change * _pivot;
        }
    }

    /// <summary>The rectangle in local space (origin at the pivot).</summary>
    public UIRect Rect
    {
        get
        {
            EnsureFresh();
            return new UIRect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Sets the width or height while keeping the anchors as they are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        var span = (_anchorMax - _anchorMin) * parentSize;
        var delta = _sizeDelta;
        if (axis == RectAxis.Horizontal) delta.X = size - span.X;
        else delta.Y = size - span.Y;
        SizeDelta = delta;
    }

    /// <summary>Sets anchors, size and position in one placement (layout groups drive children this way).</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        Check(anchorMin, "anchor min");
        Check(anchorMax, "anchor max");
        Check(sizeDelta, "size delta");
        Check(anchoredPosition, "anchored position");
        if (_fresh && anchorMin == _anchorMin && anchorMax == _anchorMax && sizeDelta == _sizeDelta && anchoredPosition == AnchoredPosition) return;
        // The anchored position read back can differ from the one set in the last bit, so a settled
        // layout lands here every time: only values that really move count (the position counts
        // itself when it is set).
        if (anchorMin != _anchorMin || anchorMax != _anchorMax || sizeDelta != _sizeDelta) MarkLayout();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _sizeDelta = sizeDelta;
        EnsureFresh();
        // Placing against the new anchors first and then setting the offset keeps one refresh.
        LocalPosition = new Vector3(_anchorRef + anchoredPosition, LocalPosition.Z);
        Refresh();
    }

    /// <summary>Fills the parent: anchors at the corners and no offsets.</summary>
    public void Stretch()
    {
        MarkLayout();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        Refresh();
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Corners in world space, counter-clockwise from the local lower-left: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The world-space bounds of the corners (screen pixels for an overlay canvas).</summary>
    public UIRect WorldBounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            Span<Vector2> p = stackalloc Vector2[4];
            for (var i = 0; i < 4; i++) p[i] = c[i].XY();
            return UIRect.Bounds(p);
        }
    }

    /// <summary>
    /// Maps a world point into this rect's local space. False when the rect is collapsed (a zero
    /// scale up the chain), which is what keeps hidden-by-scale buttons from taking taps.
    /// </summary>
    public bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        var m = LocalToWorld;
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f || !float.IsFinite(det))
        {
            local = default;
            return false;
        }
        var dx = world.X - m.M41;
        var dy = world.Y - m.M42;
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return true;
    }

    /// <summary>Maps a screen pixel into local space through the canvas above (its camera, if any).</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var world = canvas is null ? screen : canvas.ScreenToWorld(screen);
        return TryWorldToLocal(world, out local);
    }

    /// <summary>True when the screen pixel lies inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => TryScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>The screen pixel of a world point of this rect's canvas.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        return canvas is null ? world.XY() : canvas.WorldToScreen(world);
    }

    /// <summary>True when the world point lies inside the rect.</summary>
    public bool ContainsWorldPoint(Vector2 world) => TryWorldToLocal(world, out var local) && Rect.Contains(local);

    /// <summary>Places the rect against its parent again; called by every setter and when the parent changes.</summary>
    public void Refresh()
    {
        if (SceneObject is null) return;
        var parent = ParentRect;
        var parentRect = parent?.Rect ?? UIRect.Zero;
        var anchorMinPoint = parentRect.Min + parentRect.Size * _anchorMin;
        var anchorMaxPoint = parentRect.Min + parentRect.Size * _anchorMax;
        var newRef = anchorMinPoint + (anchorMaxPoint - anchorMinPoint) * _pivot;
        var newSize = anchorMaxPoint - anchorMinPoint + _sizeDelta;

        var anchored = _fresh ? LocalPosition.XY() - _anchorRef : LocalPosition.XY();
        _anchorRef = newRef;
        _refParent = parent;
        _refParentStamp = parent?._stamp ?? 0;
        _fresh = true;
        var position = new Vector3(newRef + anchored, LocalPosition.Z);
        if (position != LocalPosition) LocalPosition = position;

        // Children hang off this rect's lower-left corner, which moves only with size or pivot.
        var sizeChanged = newSize != _size;
        if (!sizeChanged && _appliedPivot == _pivot) return;
        _size = newSize;
        _appliedPivot = _pivot;
        _stamp++;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Transform is RectTransform rt) rt.Refresh();
        if (sizeChanged) NotifySizeChanged();
    }

    protected internal override void OnParentChanged(bool worldPositionStays)
    {
        if (!_fresh)
        {
            Refresh();
            return;
        }
        if (worldPositionStays)
        {
            // The world placement was kept by the move: keep the rect's size too and re-express the
            // current position as an offset from the new anchors.
            var size = _size;
            var parentRect = ParentRect?.Rect ?? UIRect.Zero;
            var anchorMinPoint = parentRect.Min + parentRect.Size * _anchorMin;
            var anchorMaxPoint = parentRect.Min + parentRect.Size * _anchorMax;
            _anchorRef = anchorMinPoint + (anchorMaxPoint - anchorMinPoint) * _pivot;
            _sizeDelta = size - (anchorMaxPoint - anchorMinPoint);
        }
        MarkLayout();
        Refresh();
    }

    /// <summary>Places the rect again if its parent changed size since it was last placed.</summary>
    internal void EnsureFresh()
    {
        if (SceneObject is null) return;
        var parent = ParentRect;
        parent?.EnsureFresh();
        if (_fresh && parent == _refParent && (parent?._stamp ?? 0) == _refParentStamp) return;
        Refresh();
    }

    internal override void MarkLayout()
    {
        if (SceneObject is not { } obj) return;
        obj.MarkLayoutInput();
        obj.MarkVisual();
    }

    private void NotifySizeChanged()
    {
        RectSizeChanged?.Invoke();
        foreach (var c in SceneObject.Components)
            if (c is IRectSizeChangedHandler h && !c.IsDestroyed) h.OnRectSizeChanged();
    }

    private void Check(Vector2 v, string what)
    {
        if (!v.IsFinite()) throw new ArgumentException($"The {what} of '{SceneObject?.Name}' must be finite: {v}");
    }
}
