/*
 * Arranges child rects in a row, a column or a grid, and reports to parents how much room that
 * takes. The horizontal calculation collects the participating children, and the later passes
 * reuse that list, so it has to run first. Each group stores its minimum, preferred and flexible
 * totals per axis through SetLayoutInputForAxis; the line groups read them back when they divide
 * the real rect among the children, while the grid works from its cell size. SetChildAlongAxis
 * does the placing for both kinds. RectOffset holds the padding and knows its groups, so editing
 * it marks their objects for layout.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Space kept free inside a layout group's rect, in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    private float _left;
    public float Left { get => _left; set => Set(ref _left, value); }
    private float _right;
    public float Right { get => _right; set => Set(ref _right, value); }
    private float _top;
    public float Top { get => _top; set => Set(ref _top, value); }
    private float _bottom;
    public float Bottom { get => _bottom; set => Set(ref _bottom, value); }

    // The groups using this padding (usually one), so an edit lays out only their canvases.
    private LayoutGroup? _owner;
    /// <summary>
    /// Created only when a second group shares this padding. While _owner is null this list holds
    /// no groups, because RemoveOwner refills _owner from it.
    /// </summary>
    private List<LayoutGroup>? _moreOwners;

    internal void AddOwner(LayoutGroup group)
    {
        if (_owner is null) _owner = group;
        else if (_owner != group && _moreOwners?.Contains(group) != true) (_moreOwners ??= new()).Add(group);
    }

    internal void RemoveOwner(LayoutGroup group)
    {
        if (_owner == group)
        {
            _owner = null;
            if (_moreOwners is { Count: > 0 })
            {
                // Promotes the last extra owner: with A in _owner and B, C in the list, removing A
                // leaves C in _owner and B in the list.
                _owner = _moreOwners[^1];
                _moreOwners.RemoveAt(_moreOwners.Count - 1);
            }
        }
        else _moreOwners?.Remove(group);
    }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Mark(_owner);
        if (_moreOwners is null) return;
        foreach (var g in _moreOwners) Mark(g);
    }

    private static void Mark(LayoutGroup? group)
    {
        if (group?.SceneObject is not { } obj) return;
        obj.MarkLayoutInput();
        obj.MarkVisual();
    }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its object. Children are placed from the top-left: their anchors
/// become (0, 1) and their positions and (when controlled) sizes are driven by the group.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    /// <summary>
    /// X holds the width figure and Y the height figure. They are written by the calculate passes
    /// and keep their values until the next one.
    /// </summary>
    private Vector2 _min, _preferred, _flexible;
    /// <summary>
    /// Rebuilt by CalculateLayoutInputHorizontal and used by the three passes after it, in child
    /// order.
    /// </summary>
    protected readonly List<RectTransform> RectChildren = new();

    private RectOffset _padding;
    public RectOffset Padding
    {
        get => _padding;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _padding)) return;
            // Detaches from the old padding before attaching to the new one; otherwise later edits
            // of the old object would keep marking this group.
            _padding.RemoveOwner(this);
            value.AddOwner(this);
            LayoutInputs.Set(this, ref _padding, value);
        }
    }

    protected LayoutGroup()
    {
        // The default padding is registered as well, so an in-place edit such as Padding.Left = 5
        // marks the layout.
        _padding = new RectOffset();
        _padding.AddOwner(this);
    }
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    public TextAnchor ChildAlignment { get => _childAlignment; set => LayoutInputs.Set(this, ref _childAlignment, value); }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Layout group on '{Name}' needs a RectTransform.");

    public float MinWidth => _min.X;
    public float PreferredWidth => _preferred.X;
    public float FlexibleWidth => _flexible.X;
    public float MinHeight => _min.Y;
    public float PreferredHeight => _preferred.Y;
    public float FlexibleHeight => _flexible.Y;
    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        // Inactive objects, ignored ones and those without a RectTransform take no slot and no
        // spacing.
        RectChildren.Clear();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is var child && child.ActiveInHierarchy && child.Transform is RectTransform rt && !LayoutUtility.IsIgnored(child))
                RectChildren.Add(rt);
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { _min.X = min; _preferred.X = preferred; _flexible.X = flexible; }
        else { _min.Y = min; _preferred.Y = preferred; _flexible.Y = flexible; }
    }

    protected float GetTotalMin(int axis) => axis == 0 ? _min.X : _min.Y;
    protected float GetTotalPreferred(int axis) => axis == 0 ? _preferred.X : _preferred.Y;
    protected float GetTotalFlexible(int axis) => axis == 0 ? _flexible.X : _flexible.Y;

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        // Reads the enum value as a cell in rows of three: 5 gives column 2 and row 1, so 1
        // horizontally and 0.5 vertically.
        var a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Where content of the given size starts along the axis once aligned inside the padding.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        // With width 200, 10 of padding on each side and content of 100, the surplus is 80;
        // centred content starts at 10 + 40 = 50. A negative surplus moves centred or end-aligned
        // content back past the padding edge.
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at a distance from the parent's left or top edge, sizing it when a size is given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        var topLeft = new Vector2(0, 1);
        var sizeDelta = child.SizeDelta;
        if (size is { } given) sizeDelta = axis == 0 ? sizeDelta with { X = given } : sizeDelta with { Y = given };
        var s = axis == 0 ? sizeDelta.X : sizeDelta.Y;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        // Converts an edge distance to a pivot position. Y grows upwards from the top anchor,
        // hence the minus signs: pos 10, height 40 and pivot 0.5 give -10 - 20 = -30.
        anchored = axis == 0 ? anchored with { X = pos + s * pivot.X } : anchored with { Y = -pos - s * (1 - pivot.Y) };
        child.SetLayout(topLeft, topLeft, sizeDelta, anchored);
    }
}

/// <summary>Shared logic of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    public float Spacing { get => _spacing; set => LayoutInputs.Set(this, ref _spacing, value); }
    private bool _childControlWidth;
    public bool ChildControlWidth { get => _childControlWidth; set => LayoutInputs.Set(this, ref _childControlWidth, value); }
    private bool _childControlHeight;
    public bool ChildControlHeight { get => _childControlHeight; set => LayoutInputs.Set(this, ref _childControlHeight, value); }
    private bool _childForceExpandWidth;
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => LayoutInputs.Set(this, ref _childForceExpandWidth, value); }
    private bool _childForceExpandHeight;
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => LayoutInputs.Set(this, ref _childForceExpandHeight, value); }

    /// <summary>
    /// Totals the children on one axis. Along the line, sizes and gaps add up; across it the
    /// largest child decides. For minimum widths 30 and 40, padding 20 and spacing 5, a row needs
    /// 95 and a column 60.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when the axis runs across the line: width for a vertical group, height for a
        // horizontal one.
        var alongOtherAxis = isVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after each child, and the last one has no neighbour. The count
        // check keeps an empty group at its bare padding.
        if (!alongOtherAxis && RectChildren.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        if (alongOtherAxis)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in RectChildren)
            {
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A child fills the inner space only if it is flexible; otherwise it stops at its
                // preferred size. With inner 180, minimum 50 and preferred 100 the slot is 100, or
                // 180 when flexible; with inner 30 it is 50 and overflows. Both upper bounds are
                // raised to the minimum because Math.Clamp throws when the bounds cross.
                var required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : MathF.Max(min, preferred));
                var start = GetStartOffset(axis, required);
                // Without control the child keeps its size and is only aligned inside its slot.
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - ChildSize(child, axis)) * alignment);
            }
            return;
        }

        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        // Space beyond the preferred total is shared by flexible weight, or shifts the whole line
        // by the alignment if no child has weight. A surplus of 100 over weights 1 and 3 gives a
        // multiplier of 25, so the slots grow by 25 and 75.
        var surplus = size - GetTotalPreferred(axis);
        if (surplus > 0)
        {
            // The stored total includes padding, and GetStartOffset adds padding again, so it is
            // taken out here.
            if (GetTotalFlexible(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexibleMultiplier = surplus / GetTotalFlexible(axis);
        }
        // Below the preferred total, children shrink together from preferred towards minimum: for
        // totals 100 and 200 and a size of 150 the factor is 0.5. Below the minimum it stays 0 and
        // the line overflows. Equal totals are skipped to avoid dividing by zero.
        var minMaxLerp = 0f;
        if (GetTotalMin(axis) != GetTotalPreferred(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMin(axis)) / (GetTotalPreferred(axis) - GetTotalMin(axis)), 0f, 1f);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - ChildSize(child, axis)) * alignment);
            pos += childSize + Spacing;
        }
    }

    private static float ChildSize(RectTransform child, int axis) => axis == 0 ? child.Rect.Width : child.Rect.Height;

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        var ax = axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical;
        // An uncontrolled child's current size serves as both minimum and preferred, so its slot
        // does not shrink; force expand can still give it a larger slot to be aligned in.
        if (!control)
        {
            min = ChildSize(child, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, ax);
            preferred = LayoutUtility.GetPreferredSize(child, ax);
            flexible = LayoutUtility.GetFlexibleSize(child, ax);
        }
        if (expand) flexible = MathF.Max(flexible, 1);
    }
}

/// <summary>Lines children up left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

/// <summary>Places children in cells of one size, row by row.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    public Vector2 CellSize { get => _cellSize; set => LayoutInputs.Set(this, ref _cellSize, value); }
    private Vector2 _spacing;
    public Vector2 Spacing { get => _spacing; set => LayoutInputs.Set(this, ref _spacing, value); }
    private GridCorner _startCorner = GridCorner.UpperLeft;
    public GridCorner StartCorner { get => _startCorner; set => LayoutInputs.Set(this, ref _startCorner, value); }
    private GridConstraint _constraint = GridConstraint.Flexible;
    public GridConstraint Constraint { get => _constraint; set => LayoutInputs.Set(this, ref _constraint, value); }
    /// <summary>
    /// Used only by the two fixed constraints; values below 1 count as 1.
    /// </summary>
    private int _constraintCount = 2;
    public int ConstraintCount { get => _constraintCount; set => LayoutInputs.Set(this, ref _constraintCount, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        var n = RectChildren.Count;
        var count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = count;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)count);
                break;
            default:
                minColumns = 1;
                // Prefers a near-square block: 7 children ask for 3 columns, while the minimum
                // stays at one column.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each column brings a gap and the surplus one is subtracted: three 100-wide cells with
        // spacing 10 need 110 * 3 - 10 = 320. Flexible width is -1, so the grid offers no opinion
        // on it.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        var count = Math.Max(1, ConstraintCount);
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(n / (float)count);
                break;
            case GridConstraint.FixedRowCount:
                rows = count;
                break;
            default:
                var width = RectTransform.Rect.Width;
                // The width was set in the pass before. Adding one spacing makes up for the last
                // column's missing gap: a width of 320 without padding gives 330 / 110 = 3
                // columns. The small addition keeps rounding error from losing a column that fits
                // exactly, and a rect narrower than one cell still gets one column.
                var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        var height = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetLayoutInputForAxis(height, height, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        var n = RectChildren.Count;
        if (n == 0) return;
        // The offset written here is temporary; the vertical pass places cells on both axes once
        // width and height are known.
        if (axis == 0)
        {
            // Sizes first, so that the vertical pass sees the final cells.
            foreach (var child in RectChildren) SetChildAlongAxis(child, 0, 0, CellSize.X);
            return;
        }
        var rect = RectTransform.Rect;
        int columns, rows;
        var count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = count;
                rows = (int)MathF.Ceiling(n / (float)columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = count;
                columns = (int)MathF.Ceiling(n / (float)rows);
                break;
            default:
                columns = Math.Max(1, (int)MathF.Floor((rect.Width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        // Counts only columns and rows that hold cells, so alignment works on the occupied block.
        // With a fixed 5 columns and 3 children, 3 are used; with a fixed 4 rows and 5 children
        // there are 2 columns and 3 used rows.
        var usedColumns = Math.Clamp(columns, 1, n);
        var usedRows = Math.Clamp(rows, 1, (int)MathF.Ceiling(n / (float)columns));
        var required = new Vector2(usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X, usedRows * CellSize.Y + (usedRows - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            var x = i % columns;
            var y = i / columns;
            // Starting from the right or bottom mirrors the index inside the used block: x 0 of 3
            // columns becomes 2.
            if (StartCorner is GridCorner.UpperRight or GridCorner.LowerRight) x = usedColumns - 1 - x;
            if (StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight) y = usedRows - 1 - y;
            SetChildAlongAxis(RectChildren[i], 0, start.X + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, start.Y + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
