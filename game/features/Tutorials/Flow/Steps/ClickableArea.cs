using System.Numerics;
using Engine.UI;

namespace MainFramework.Tutorial;

/// <summary>
/// An invisible cover that takes every press except inside its listed rectangles, which pass
/// through to what lies below.
/// </summary>
public sealed class ClickableArea : Graphic, IRaycastFilter
{
    public List<RectTransform>? rectTransforms;
    public int selected = -1;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Canvas canvas)
    {
        if (!SceneObject.ActiveInHierarchy || rectTransforms is null) return true;
        return !rectTransforms.Any(r => r.ContainsScreenPoint(screenPoint));
    }
}
