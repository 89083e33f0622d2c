using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace MainFramework;

/// <summary>A rectangle of the tutorial canvas, in its units around its centre, found when a step shows.</summary>
public delegate (Vector2 Center, Vector2 Size) TutorialArea(RectTransform canvasRoot);

public static class TutorialAreas
{
    /// <summary>Where a UI element stands on the tutorial canvas, grown by a margin on each side.</summary>
    public static TutorialArea Of(RectTransform target, float margin = 0f) => root =>
    {
        // A screen canvas lays its rects out in screen points.
        var bounds = target.WorldBounds;
        var min = ToCanvas(root, bounds.Min);
        var max = ToCanvas(root, bounds.Max);
        var size = Vector2.Abs(max - min) + new Vector2(2 * margin);
        return ((min + max) / 2f, size);
    };

    /// <summary>A rectangle of the board's world, seen through the main camera.</summary>
    public static TutorialArea World(Vector2 center, Vector2 size) => root =>
    {
        var camera = WorldCamera.Main;
        Vector2 Screen(Vector2 w) => camera?.WorldToScreenPoint(w) ?? CameraView.Default.WorldToScreen(w);
        var a = ToCanvas(root, Screen(center - size / 2f));
        var b = ToCanvas(root, Screen(center + size / 2f));
        return ((a + b) / 2f, Vector2.Abs(b - a));
    };

    /// <summary>A fixed rectangle of the canvas.</summary>
    public static TutorialArea Fixed(Vector2 center, Vector2 size) => _ => (center, size);

    private static Vector2 ToCanvas(RectTransform root, Vector2 screen) => root.TryScreenToLocal(screen, out var local) ? local : Vector2.Zero;
}
