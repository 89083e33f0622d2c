/*
 * Sizes and positions UI objects from values held elsewhere. ResizeRectTransform acts only when
 * called, while AreaView and UIFollowRectTransform copy a position in every LateUpdate, once the
 * frame's ordinary updates have moved the source. Both followers stand still until they have a
 * source or target.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>Width and height setters for scene events.</summary>
public class ResizeRectTransform : Component
{
    private RectTransform? t;

    /// <summary>
    /// Looked up on first use and then kept. On an object with a plain transform the first resize
    /// throws, so a wrong setup shows at once.
    /// </summary>
    private RectTransform Rect => t ??= Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' has no rect transform.");

    public void ResizeX(float newSize) => Rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, newSize);

    public void ResizeY(float newSize) => Rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, newSize);
}

/// <summary>Keeps this object's x on a source object's x (a position constraint on the X axis only).</summary>
public class AreaView : Component
{
    private Transform? _source;

    public bool HasConstraintSource => _source is not null;

    /// <summary>
    /// Passing null removes the source and leaves the object at its last x.
    /// </summary>
    public void SetConstraint(SceneObject? target) => _source = target?.Transform;

    protected override void LateUpdate()
    {
        if (_source is null || _source.SceneObject.IsDestroyed) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(_source.Position.X, p.Y, p.Z);
    }
}

/// <summary>A UI element that follows another, after every other per-frame update.</summary>
public class UIFollowRectTransform : Component
{
    public RectTransform? target;
    public RectTransform? targetParent;
    public GameObjectLocator? targetParentLocator;
    public Vector3 offset;
    public bool matchSize;
    public bool smoothFollow;
    public bool anchoredFollow;
    public float followSpeed = 10f;
    private RectTransform? rectTransform;

    protected override void Awake() => rectTransform = Transform as RectTransform;

    /// <summary>
    /// Keeps a target that is already set, and asks the locator only when no parent was assigned.
    /// </summary>
    public void SetTargetToFirstChild()
    {
        if (target is not null) return;
        if (targetParent is null && targetParentLocator?.GameObjectHeld is { } held) targetParent = held.Transform as RectTransform;
        // The sequence begins with the parent itself, hence Skip(1). It covers all depths, so the
        // match may be a deeper descendant if no earlier object is active with a rect transform.
        var child = targetParent?.SceneObject.SelfAndDescendants().Skip(1)
            .FirstOrDefault(o => o.ActiveInHierarchy && o.Transform is RectTransform);
        if (child is null)
        {
            Engine.Log.Warning("No target set and no child found to follow.");
            return;
        }
        target = (RectTransform)child.Transform;
    }

    protected override void LateUpdate()
    {
        if (target is null || rectTransform is null) return;
        // Share of the remaining distance covered this frame: 0.016 s at speed 10 gives 0.16. The
        // clamp makes a long frame land on the target and not beyond it.
        var k = Math.Clamp(Engine.Time.DeltaTime * followSpeed, 0f, 1f);
        if (anchoredFollow)
        {
            var destination = target.AnchoredPosition + new Vector2(offset.X, offset.Y);
            rectTransform.AnchoredPosition = smoothFollow ? Vector2.Lerp(rectTransform.AnchoredPosition, destination, k) : destination;
        }
        else
        {
            var destination = target.Position + offset;
            rectTransform.Position = smoothFollow ? Vector3.Lerp(rectTransform.Position, destination, k) : destination;
        }
        // SizeDelta is relative to the anchor span, so that span is subtracted: to be 300 wide
        // with anchors 0 to 1 in a parent of 1000, it must be -700.
        if (matchSize) rectTransform.SizeDelta = target.Rect.Size - (rectTransform.AnchorMax - rectTransform.AnchorMin) * (rectTransform.ParentRect?.Rect.Size ?? Vector2.Zero);
    }
}
