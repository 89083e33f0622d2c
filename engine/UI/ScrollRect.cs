/*
 * Moves a content rect inside a view rect by drag, wheel, normalized position or leftover speed.
 * The drag handlers record where the press began and place the content relative to it; LateUpdate
 * measures speed during the drag and afterwards coasts or springs back. Each of these moves ends
 * in SetContentPosition, which holds locked axes still and raises OnValueChanged. CalculateOffset,
 * built on ContentBounds, is the shared test of how far the content lies outside the view. A drag
 * across the scrolling axis is handed whole to an enclosing ScrollRect.
 */
using Engine.Events;
using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Unrestricted makes CalculateOffset return zero, so no edge exists. Elastic lets a drag pass the
/// edge with growing resistance and springs back later. Clamped corrects drags, wheel steps and
/// coasting within the same step.
/// </summary>
public enum MovementType
{
    Unrestricted,
    Elastic,
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves the content inside the viewport, which clips it. After release the
/// content coasts with a decaying velocity and, when elastic, springs back inside its bounds. The
/// viewport should carry a <see cref="RectMask"/>; the content should be its child.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Press point and content position at the start of a drag, meaningful only while IsDragging is
    /// true. Each drag event computes from these instead of adding up steps, so errors don't pile
    /// up.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    /// <summary>
    /// Where the content stood at the end of the last LateUpdate, used to measure drag speed. The
    /// flag goes false on disable so that speed isn't measured across the gap.
    /// </summary>
    private Vector2 _previousPosition;
    private bool _hasPrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping rect; this object's own rect when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Spring-back time in seconds of an elastic view.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>
    /// When off, no speed is measured from drags and none is coasted on; an elastic view still
    /// springs back.
    /// </summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of velocity left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per unit of mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>
    /// Stays false on this view when the drag was handed to an outer one. LateUpdate coasts and
    /// springs only while it is false, so it never fights the finger.
    /// </summary>
    public bool IsDragging { get; private set; }

    public ResponseList<Vector2> OnValueChanged { get; } = new();

    public RectTransform ViewRect => Viewport ?? (Transform as RectTransform ?? throw new InvalidOperationException($"ScrollRect on '{Name}' needs a RectTransform."));

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Scroll position: 0 at the left / bottom end, 1 at the right / top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            // Each axis moves the content by itself, so one assignment can raise OnValueChanged
            // twice.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    // A drag along the axis this view does not scroll belongs to the scroll view around it (a page scroller around a horizontal list).
    private ScrollRect? _handedTo;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        if (CrossAxisParent(e) is { } parent)
        {
            // Remembered so that later drag and end events follow the same view. The outer view
            // missed the press, so it gets that call first, and it may in turn hand the drag
            // further out.
            _handedTo = parent;
            parent.OnInitializePotentialDrag(e);
            parent.OnBeginDrag(e);
            return;
        }
        // From the press, not from where the threshold was crossed, so the content stays under the finger.
        if (!ViewRect.TryScreenToLocal(e.PressPosition, out _pointerStartLocal)) return;
        _contentStart = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (_handedTo is { } parent)
        {
            parent.OnDrag(e);
            return;
        }
        if (!IsDragging || Content is null) return;
        if (!ViewRect.TryScreenToLocal(e.Position, out var local)) return;
        var position = _contentStart + (local - _pointerStartLocal);
        // The bounds are measured where the content is now, so the argument is the step from
        // there, not the wanted position itself.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // The content now sits exactly at the edge. The offset points back inwards, so
            // subtracting a damped share of it lets the content out again by less than the finger
            // moved.
            var view = ViewRect.Rect.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        _handedTo?.OnEndDrag(e);
        // Cleared so the next drag is judged afresh. Velocity is left alone, since LateUpdate
        // coasts on it from here.
        _handedTo = null;
        IsDragging = false;
    }

    private ScrollRect? CrossAxisParent(PointerEventData e)
    {
        // A view that scrolls both axes or neither keeps its drags. Otherwise the larger movement
        // decides, and a tie stays here: a horizontal view dragged by (3, -10) looks for an outer
        // view. The search starts at the parent object so this view can't find itself, and finding
        // none leaves the drag here.
        if (Horizontal == Vertical) return null;
        var moved = e.Position - e.PressPosition;
        var across = Horizontal ? MathF.Abs(moved.Y) > MathF.Abs(moved.X) : MathF.Abs(moved.X) > MathF.Abs(moved.Y);
        return across ? SceneObject.Parent?.GetComponentInParent<ScrollRect>() : null;
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        var delta = new Vector2(0, -e.ScrollDelta * ScrollSensitivity);
        // The second negation restores the sign: a wheel step of 1 at the default sensitivity
        // moves vertical content by -60 in y, but horizontal content by +60 in x.
        if (!Vertical && Horizontal) delta = new Vector2(-delta.Y, 0);
        var position = Content.AnchoredPosition + delta;
        // Only a clamped view is corrected here; an elastic one may step past its edge and is
        // pulled back by LateUpdate.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
        _hasPrevious = false;
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        var dt = Host.Clock.UnscaledDeltaTime;
        // The speed calculations below divide by dt, so a frame without elapsed time is skipped.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        var velocity = Velocity;
        if (!IsDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            // The axes are handled apart, so one can spring back while the other still coasts.
            for (var axis = 0; axis < 2; axis++)
            {
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                var o = axis == 0 ? offset.X : offset.Y;
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    // p + o is the position where the content just touches the edge, so the spring
                    // aims there.
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: two steps
                    // of 0.5 s leave about 0.367 × 0.367 = 0.135, the same as one step of 1 s. The
                    // cut below 1 unit per second ends the tail, so the view comes to rest.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0) { velocity.X = v; position.X = p; } else { velocity.Y = v; position.Y = p; }
            }
            if (MovementType == MovementType.Clamped)
            {
                // Coasting that ran past an edge is put back on it, and the speed on that axis is
                // dropped so it doesn't keep pushing.
                var clamp = CalculateOffset(position - Content.AnchoredPosition);
                position += clamp;
                if (clamp.X != 0) velocity.X = 0;
                if (clamp.Y != 0) velocity.Y = 0;
            }
            // Stored before the move because SetContentPosition calls listeners; a listener that
            // calls StopMovement then has the last word.
            Velocity = velocity;
            SetContentPosition(position);
        }
        if (IsDragging && Inertia && _hasPrevious)
        {
            var fresh = (Content.AnchoredPosition - _previousPosition) / dt;
            // Blends towards the newest speed to smooth jitter: at 1/60 s the weight is about
            // 0.17, and from 0.1 s on the new value is taken whole. Holding the finger still
            // before release therefore lets the speed fade.
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        _previousPosition = Content.AnchoredPosition;
        _hasPrevious = true;
    }

    /// <summary>Moves the content (only along the enabled axes) and reports the change.</summary>
    public void SetContentPosition(Vector2 position)
    {
        // Doesn't check the bounds; callers that need clamping apply CalculateOffset first.
        if (Content is null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        // No movement means no event, so a settled view doesn't notify listeners each frame.
        if (position == current) return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    // The content's rect in the viewport's local space, grown to at least the view's size.
    private UIRect ContentBounds()
    {
        var view = ViewRect;
        Span<Vector3> corners = stackalloc Vector3[4];
        // Callers must have checked Content for null. Going through world space takes in any scale
        // or rotation between content and view.
        Content!.GetWorldCorners(corners);
        Span<Vector2> local = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            view.TryWorldToLocal(corners[i].XY(), out var l);
            local[i] = l;
        }
        var bounds = UIRect.Bounds(local);
        var viewSize = view.Rect.Size;
        var min = bounds.Min;
        var max = bounds.Max;
        var excess = viewSize - bounds.Size;
        var pivot = Content.Pivot;
        // The missing size is shared out by the pivot, which decides where short content rests: 60
        // units high in a view of 100 with pivot y 1, all 40 are added below and the content stays
        // at the top.
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }
        return UIRect.FromMinMax(min, max);
    }

    /// <summary>How far the content, moved by delta, must shift back to sit inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null) return Vector2.Zero;
        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        var min = bounds.Min + delta;
        var max = bounds.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // With a view from 0 to 100 and content from 0 to 300, a delta of 20 puts the left
            // edge at 20 and gives -20. As ContentBounds is at least as large as the view, content
            // can't fall short at both ends, so one branch per axis is enough.
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null) return 0;
        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        var (vMin, vSize, cMin, cSize) = axis == 0 ? (view.X, view.Width, bounds.X, bounds.Width) : (view.Y, view.Height, bounds.Y, bounds.Height);
        // Content that fits has no scroll range, and dividing by it would be dividing by zero, so
        // the answer is just one end or the other.
        if (cSize <= vSize) return vMin > cMin ? 1 : 0;
        // The hidden part before the view over the whole hidden size: a view from 0 of size 100
        // and content from -50 of size 300 give 50 / 200 = 0.25. Content pulled past an edge gives
        // a value below 0 or above 1.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        var (vMin, vSize, cMin, cSize) = axis == 0 ? (view.X, view.Width, bounds.X, bounds.Width) : (view.Y, view.Height, bounds.Y, bounds.Height);
        // The inverse of GetNormalized: 0.25 with a range of 200 puts the content's start 50
        // before the view's. The value isn't clamped, and with no range the content goes to the
        // view's lower edge whatever the value.
        var target = vMin - value * (cSize - vSize);
        var move = target - cMin;
        var position = Content.AnchoredPosition;
        if (axis == 0) position.X += move; else position.Y += move;
        SetContentPosition(position);
    }

    /// <summary>
    /// Resistance that grows with the pull: 100 units too far in a view of 200 gives about 43, and
    /// the result approaches the view's size without reaching it. The sign of the input is kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    // A critically damped spring towards the target.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps omega finite when Elasticity is 0, which makes the spring practically
        // immediate.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // True when the step passed the target from either side. The result is pinned there, and
        // the speed then works out as 0, so the content doesn't swing past the edge.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
