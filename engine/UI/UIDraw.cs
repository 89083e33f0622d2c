using Engine.Rendering;
using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>An image to draw: its screen rect (pixels, y down), rotation about its centre (degrees, clockwise on screen), and how to fill it.</summary>
public readonly record struct UIImageDraw(
    UIRect ScreenRect,
    float Rotation,
    string? SpriteName,
    bool IsPlaceholder,
    Color Color,
    ImageType Type,
    float SliceBorder,
    FillMethod FillMethod,
    int FillOrigin,
    float FillAmount,
    bool FillClockwise,
    Texture2D? Texture = null);

/// <summary>A piece of text to draw at a screen position (top-left of the piece, pixels).</summary>
public readonly record struct UITextDraw(Vector2 Position, string Text, string? FontName, float SizePixels, bool Bold, Color Color);

/// <summary>Where the UI pass sends its drawing: screen-space commands with nested clip rectangles.</summary>
public interface IUIDrawSink
{
    void PushClip(UIRect screenRect);
    void PopClip();
    void DrawImage(in UIImageDraw image);
    void DrawText(in UITextDraw text);
}

/// <summary>
/// Walks the canvases back to front and each tree in draw order, turning graphics into screen-space
/// commands. A mask pushes its rect intersected with the clip above it and pops it after its subtree.
/// </summary>
public static class UIDrawPass
{
    public static void Build(UISystem ui, IUIDrawSink sink)
    {
        foreach (var unit in ui.SortingUnits().ToArray())
            Walk(ui, unit.SceneObject, unit, unit, sink, null);
    }

    private static void Walk(UISystem ui, SceneObject obj, Canvas unit, Canvas canvas, IUIDrawSink sink, UIRect? clip)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas nested && nested != unit && nested.IsActiveAndEnabled && nested.IsSortingUnit) return;

        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) Emit(ui, g, canvas, sink);

        var pushed = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not RectMask m || !m.IsActiveAndEnabled) continue;
            var rect = ScreenAabb(m.RectTransform, canvas);
            clip = clip is { } outer ? outer.Intersect(rect) : rect;
            sink.PushClip(clip.Value);
            pushed = true;
            break;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Walk(ui, children[i], unit, canvas, sink, clip);
        if (pushed) sink.PopClip();
    }

    private static void Emit(UISystem ui, Graphic g, Canvas canvas, IUIDrawSink sink)
    {
        var color = g.EffectiveColor;
        if (color.A <= 0f) return;
        var rt = g.RectTransform;
        var r = rt.Rect;
        if (!(r.Width > 0) || !(r.Height > 0)) return;
        switch (g)
        {
            case Image image:
            {
                var screen = ScreenBounds(rt, canvas, out var rotation);
                var pixelsPerUnit = PixelsPerUnit(rt, canvas);
                var known = image.SpriteName is null || ui.Sprites.Contains(image.SpriteName);
                sink.DrawImage(new UIImageDraw(screen, rotation, image.SpriteName, !known, color, image.Type, image.SliceBorder * pixelsPerUnit,
                    image.FillMethod, image.FillOrigin, image.IsFilled ? image.FillAmount : 1f, image.FillClockwise));
                break;
            }
            case RawImage raw:
            {
                var screen = ScreenBounds(rt, canvas, out var rotation);
                sink.DrawImage(new UIImageDraw(screen, rotation, null, false, color, ImageType.Simple, 0, FillMethod.Horizontal, 0, 1f, true, raw.Texture));
                break;
            }
            case Text text:
                EmitText(ui, text, canvas, color.A, sink);
                break;
        }
    }

    private static void EmitText(UISystem ui, Text text, Canvas canvas, float alpha, IUIDrawSink sink)
    {
        var rt = text.RectTransform;
        var pixelsPerUnit = PixelsPerUnit(rt, canvas);
        var layout = text.Layout;
        foreach (var line in layout.Lines)
        {
            var origin = text.LineOrigin(layout, line);
            foreach (var piece in line.Pieces)
            {
                var runHeight = ui.TextMeasurer.LineHeight(piece.Run.Size);
                // Pieces of a line share its baseline: smaller runs sit lower in the line box.
                var top = origin.Y - (line.Height - runHeight);
                var world = rt.TransformPoint(new Vector3(origin.X + piece.X, top, 0));
                var screenTopLeft = canvas.WorldToScreen(world);
                var color = piece.Run.Color.WithAlpha(piece.Run.Color.A * alpha * text.TintColor.A);
                if (piece.Run.Kind == TextRunKind.Sprite)
                {
                    var side = piece.Run.Size * pixelsPerUnit;
                    var inset = (runHeight - piece.Run.Size) * 0.5f * pixelsPerUnit;
                    var rect = new UIRect(screenTopLeft.X, screenTopLeft.Y + inset, side, side);
                    sink.DrawImage(new UIImageDraw(rect, 0, piece.Run.SpriteName, piece.Run.IsPlaceholder, Color.White.WithAlpha(color.A),
                        ImageType.Simple, 0, FillMethod.Horizontal, 0, 1f, true));
                }
                else if (!string.IsNullOrWhiteSpace(piece.Text))
                {
                    sink.DrawText(new UITextDraw(screenTopLeft, piece.Text, text.FontName, piece.Run.Size * pixelsPerUnit, piece.Run.Bold, color));
                }
            }
        }
    }

    /// <summary>Screen pixels per local unit of the rect (its lossy scale through the canvas).</summary>
    private static float PixelsPerUnit(RectTransform rt, Canvas canvas)
    {
        var a = canvas.WorldToScreen(rt.TransformPoint(Vector3.Zero));
        var b = canvas.WorldToScreen(rt.TransformPoint(Vector3.UnitX));
        return Vector2.Distance(a, b);
    }

    private static UIRect ScreenAabb(RectTransform rt, Canvas canvas)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Span<Vector2> screen = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++) screen[i] = canvas.WorldToScreen(corners[i]);
        return UIRect.Bounds(screen);
    }

    // The rect in screen pixels: unrotated size around the screen centre, with the rotation apart.
    private static UIRect ScreenBounds(RectTransform rt, Canvas canvas, out float rotation)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Span<Vector2> screen = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++) screen[i] = canvas.WorldToScreen(corners[i]);
        var width = Vector2.Distance(screen[0], screen[3]);
        var height = Vector2.Distance(screen[0], screen[1]);
        var centre = (screen[0] + screen[2]) / 2f;
        var along = screen[3] - screen[0];
        rotation = width > 0 ? MathF.Atan2(along.Y, along.X) * (180f / MathF.PI) : 0f;
        if (MathF.Abs(rotation) < 1e-3f) return UIRect.Bounds(screen);
        return new UIRect(centre.X - width / 2, centre.Y - height / 2, width, height);
    }
}
