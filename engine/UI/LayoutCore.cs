/*
 * Defines what an object can tell or do during layout, and walks a scene tree to apply it.
 * LayoutRebuilder runs four passes: calculate widths, set widths, calculate heights, set heights.
 * Calculating goes from children to parents, so a parent can sum results already stored below it;
 * setting goes from parents to children, so a child works inside a rect its parent has finished
 * with. LayoutUtility answers size queries by merging the elements on one object. LayoutElement
 * feeds fixed numbers into that merge, while ContentSizeFitter reads the merged size to size its
 * own rect.
 */
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Sizes an object offers to the layout groups above it; a negative value means "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>
    /// Runs before the sizes of that axis are read and after the children's own calculation, so an
    /// implementation can store sums here and return them from the properties.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority with an opinion wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Sets rect sizes and positions; width first for the whole tree, then height.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own rect; it runs before the object's groups place children.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>
/// An active ignorer keeps its object out of the parent group's child list; LayoutRebuilder still
/// visits the object and lays out its own subtree.
/// </summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetMinWidth(rt) : GetMinHeight(rt);

    public static float GetPreferredSize(RectTransform rt, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rt) : GetPreferredHeight(rt);

    public static float GetFlexibleSize(RectTransform rt, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float GetMinWidth(RectTransform rt) => Get(rt, e => e.MinWidth, 0);
    /// <summary>
    /// Preferred is raised to the minimum: a minimum of 50 with a preferred size of 30 gives 50.
    /// Callers can interpolate from one to the other without a negative step.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(GetMinWidth(rt), Get(rt, e => e.PreferredWidth, 0));
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, e => e.FlexibleWidth, 0);
    public static float GetMinHeight(RectTransform rt) => Get(rt, e => e.MinHeight, 0);
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(GetMinHeight(rt), Get(rt, e => e.PreferredHeight, 0));
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, e => e.FlexibleHeight, 0);

    /// <summary>
    /// Merges one size over the elements of an object. A higher priority replaces the value even
    /// when it is smaller; equal priorities keep the larger. With 120 at priority 0 and 80 at
    /// priority 1 the result is 80, but at the same priority it is 120. Without any opinion the
    /// fallback is returned.
    /// </summary>
    private static float Get(RectTransform rt, Func<ILayoutElement, float> property, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        var parts = LayoutParts.Of(rt.SceneObject);
        var elements = parts.Elements;
        // Owners run parallel to the elements: the same index gives the component whose enabled
        // state decides whether the element counts.
        var owners = parts.ElementOwners;
        for (var i = 0; i < elements.Length; i++)
        {
            var e = elements[i];
            if (!owners[i].IsActiveAndEnabled) continue;
            var value = property(e);
            // Skipped before priorities are compared, so a high-priority element that leaves this
            // size open does not hide a lower one that sets it.
            if (value < 0) continue;
            if (e.LayoutPriority > bestPriority)
            {
                best = value;
                bestPriority = e.LayoutPriority;
            }
            else if (e.LayoutPriority == bestPriority && value > best)
            {
                best = value;
            }
        }
        return best;
    }

    internal static bool IsIgnored(SceneObject obj)
    {
        var parts = LayoutParts.Of(obj);
        var ignorers = parts.Ignorers;
        for (var i = 0; i < ignorers.Length; i++)
            if (ignorers[i].IgnoreLayout && parts.IgnorerOwners[i].IsActiveAndEnabled) return true;
        return false;
    }
}

/// <summary>
/// Runs layout over a tree: sizes are gathered bottom-up and set top-down, widths for the whole
/// tree before heights, because wrapped text only knows its height once its width is set.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the tree under this rect now, so positions can be read in the same frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => RebuildTree(root);

    internal static void RebuildTree(RectTransform root)
    {
        var obj = root.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        root.EnsureFresh();
        Calculate(obj, horizontal: true);
        Set(obj, horizontal: true);
        Calculate(obj, horizontal: false);
        Set(obj, horizontal: false);
    }

    private static void Calculate(SceneObject obj, bool horizontal)
    {
        if (!obj.ActiveInHierarchy) return;
        var children = obj.Children;
        // Children go first because a group reads their calculated sizes in its own calculation
        // just below.
        for (var i = 0; i < children.Count; i++) Calculate(children[i], horizontal);
        var parts = LayoutParts.Of(obj);
        var elements = parts.Elements;
        for (var i = 0; i < elements.Length; i++)
        {
            if (!parts.ElementOwners[i].IsActiveAndEnabled) continue;
            if (horizontal) elements[i].CalculateLayoutInputHorizontal();
            else elements[i].CalculateLayoutInputVertical();
        }
    }

    // Self controllers size their own rect before the object's groups place its children.
    private static void Set(SceneObject obj, bool horizontal)
    {
        if (!obj.ActiveInHierarchy) return;
        var parts = LayoutParts.Of(obj);
        var controllers = parts.Controllers;
        for (var i = 0; i < controllers.Length; i++)
        {
            if (!parts.ControllerOwners[i].IsActiveAndEnabled) continue;
            if (horizontal) controllers[i].SetLayoutHorizontal();
            else controllers[i].SetLayoutVertical();
        }
        // Recursion comes last: this object's controllers may have just resized the children,
        // whose own controllers need that size.
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Set(children[i], horizontal);
    }
}

/// <summary>Overrides the sizes an object offers to layout groups; -1 leaves a size to the others.</summary>
public sealed class LayoutElement : Engine.Scenes.Component, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    public bool IgnoreLayout { get => _ignoreLayout; set => LayoutInputs.Set(this, ref _ignoreLayout, value); }
    /// <summary>
    /// Minus one is a negative size, which LayoutUtility skips, so a new LayoutElement overrides
    /// nothing until a size is set.
    /// </summary>
    private float _minWidth = -1;
    public float MinWidth { get => _minWidth; set => LayoutInputs.Set(this, ref _minWidth, value); }
    private float _minHeight = -1;
    public float MinHeight { get => _minHeight; set => LayoutInputs.Set(this, ref _minHeight, value); }
    private float _preferredWidth = -1;
    public float PreferredWidth { get => _preferredWidth; set => LayoutInputs.Set(this, ref _preferredWidth, value); }
    private float _preferredHeight = -1;
    public float PreferredHeight { get => _preferredHeight; set => LayoutInputs.Set(this, ref _preferredHeight, value); }
    private float _flexibleWidth = -1;
    public float FlexibleWidth { get => _flexibleWidth; set => LayoutInputs.Set(this, ref _flexibleWidth, value); }
    private float _flexibleHeight = -1;
    public float FlexibleHeight { get => _flexibleHeight; set => LayoutInputs.Set(this, ref _flexibleHeight, value); }
    /// <summary>
    /// Above the fixed 0 of LayoutGroup, so a size set here beats the group on the same object,
    /// while sizes left at -1 still come from the group.
    /// </summary>
    private int _layoutPriority = 1;
    public int LayoutPriority { get => _layoutPriority; set => LayoutInputs.Set(this, ref _layoutPriority, value); }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rect to what its content asks for.</summary>
public sealed class ContentSizeFitter : Engine.Scenes.Component, ILayoutSelfController
{
    /// <summary>
    /// Starts as Unconstrained, the enum's first value, so a new fitter leaves this axis alone.
    /// </summary>
    private FitMode _horizontalFit;
    public FitMode HorizontalFit { get => _horizontalFit; set => LayoutInputs.Set(this, ref _horizontalFit, value); }
    private FitMode _verticalFit;
    public FitMode VerticalFit { get => _verticalFit; set => LayoutInputs.Set(this, ref _verticalFit, value); }

    private RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"ContentSizeFitter on '{Name}' needs a RectTransform.");

    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, HorizontalFit);
    public void SetLayoutVertical() => Fit(RectAxis.Vertical, VerticalFit);

    private void Fit(RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        // The query covers elements on this same object, such as a layout group whose totals were
        // stored in the calculate pass of this axis.
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == RectAxis.Horizontal ? rt.Rect.Width : rt.Rect.Height;
        if (current != size) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
