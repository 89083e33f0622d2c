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
    Texture2D? Texture = null,
    Color? GradientBottom = null,
    Color OutlineColor = default,
    float OutlineWidth = 0f,
    Color ShadowColor = default,
    Vector2 ShadowOffset = default);

/// <summary>A piece of text to draw at a screen position (top-left of the piece, pixels).</summary>
public readonly record struct UITextDraw(Vector2 Position, string Text, string? FontName, float SizePixels, bool Bold, Color Color,
    Color OutlineColor = default, float OutlineWidth = 0f, Color ShadowColor = default, Vector2 ShadowOffset = default);

/// <summary>Where the UI pass sends its drawing: screen-space commands with nested clip rectangles.</summary>
public interface IUIDrawSink
{
    void PushClip(UIRect screenRect);
    void PopClip();
    void DrawImage(in UIImageDraw image);
    void DrawText(in UITextDraw text);

    /// <summary>A shape already in screen pixels (particles and trails inside a canvas).</summary>
    void DrawShape(DrawCommand screenCommand);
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
        {
            var obj = unit.SceneObject;
            var parentMatrix = obj.Parent?.Transform.LocalToWorld ?? Matrix4x4.Identity;
            var alpha = obj.Parent is { } p ? CanvasGroup.EffectiveAlpha(p) : 1f;
            BuildUnit(ui, unit, sink, parentMatrix, alpha);
        }
    }

    /// <summary>One sort slot's drawing; true when it holds effects (particles, trails), which move every frame.</summary>
    internal static bool BuildUnit(UISystem ui, Canvas unit, IUIDrawSink sink, in Matrix4x4 parentMatrix, float alpha)
    {
        var camera = unit.RootCanvas.UsesCamera ? unit.RootCanvas.WorldCamera : null;
        var effects = false;
        Walk(ui, unit.SceneObject, unit, camera, sink, null, parentMatrix, alpha, ref effects);
        return effects;
    }

    /// <summary>
    /// Draws one tree (on a canvas or not) through a camera of its own, such as one that maps the
    /// tree's bounds onto a texture. Nested sorting canvases below it are left out.
    /// </summary>
    public static void BuildTree(UISystem ui, SceneObject root, IUICamera camera, IUIDrawSink sink)
    {
        var parentMatrix = root.Parent?.Transform.LocalToWorld ?? Matrix4x4.Identity;
        var alpha = root.Parent is { } p ? CanvasGroup.EffectiveAlpha(p) : 1f;
        var effects = false;
        Walk(ui, root, root.GetComponent<Canvas>(), camera, sink, null, parentMatrix, alpha, ref effects);
    }

    // The world matrix and group alpha are carried down the walk, so each object costs one multiply.
    private static void Walk(UISystem ui, SceneObject obj, Canvas? unit, IUICamera? camera, IUIDrawSink sink, UIRect? clip, Matrix4x4 parentMatrix, float alpha, ref bool effects)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Canvas nested && nested != unit && nested.IsActiveAndEnabled && nested.IsSortingUnit) return;
            if (c is CanvasGroup group && group.IsActiveAndEnabled) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        if (alpha <= 0f) return;
        var matrix = obj.Transform.LocalMatrix * parentMatrix;

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled) Emit(ui, g, camera, sink, matrix, alpha, clip);
            else if (components[i] is Effects.ParticleSystem ps && ps.IsActiveAndEnabled)
            {
                UIEffects.Particles(ps, camera, sink, alpha);
                effects = true;
            }
            else if (components[i] is Effects.TrailRenderer trail && trail.IsActiveAndEnabled)
            {
                UIEffects.Trail(trail, camera, sink, alpha);
                effects = true;
            }
        }

        var pushed = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not RectMask m || !m.IsActiveAndEnabled) continue;
            var rect = ScreenAabb(m.RectTransform.Rect, matrix, camera);
            clip = clip is { } outer ? outer.Intersect(rect) : rect;
            sink.PushClip(clip.Value);
            pushed = true;
            break;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Walk(ui, children[i], unit, camera, sink, clip, matrix, alpha, ref effects);
        if (pushed) sink.PopClip();
    }

    private static void Emit(UISystem ui, Graphic g, IUICamera? camera, IUIDrawSink sink, in Matrix4x4 matrix, float alpha, UIRect? clip)
    {
        var tinted = g.Color * g.TintColor;
        var color = tinted.WithAlpha(tinted.A * alpha);
        if (color.A <= 0f) return;
        var r = g.RectTransform.Rect;
        if (!(r.Width > 0) || !(r.Height > 0)) return;
        // Whatever a mask hides completely is not sent at all (long scroll lists).
        if (clip is { } c && IsEmpty(c.Intersect(ScreenAabb(r, matrix, camera)))) return;
        switch (g)
        {
            case Image image:
            {
                // Icons are drawn in a square box; preserving the aspect keeps them square in a long rect.
                if (image.PreserveAspect && image.SpriteName is not null) r = Fit(r, 1f);
                var screen = ScreenBounds(r, matrix, camera, out var rotation);
                var known = image.SpriteName is null || ui.Sprites.Contains(image.SpriteName);
                var pixels = PixelsPerUnit(matrix, camera);
                var bottom = image.GradientBottom is { } b ? (b * g.TintColor).WithAlpha(b.A * g.TintColor.A * alpha) : (Color?)null;
                var outline = image.OutlineColor.WithAlpha(image.OutlineColor.A * alpha);
                var shadow = image.ShadowColor.WithAlpha(image.ShadowColor.A * alpha);
                if (image.Material is { } material)
                {
                    color = material.Apply(color);
                    bottom = bottom is { } under ? material.Apply(under) : null;
                    outline = material.Apply(outline);
                    shadow = material.Apply(shadow);
                }
                // Screen y points down.
                var shadowOffset = new Vector2(image.ShadowOffset.X, -image.ShadowOffset.Y) * pixels;
                sink.DrawImage(new UIImageDraw(screen, rotation, image.SpriteName, !known, color, image.Type, image.SliceBorder * pixels,
                    image.FillMethod, image.FillOrigin, image.IsFilled ? image.FillAmount : 1f, image.FillClockwise,
                    GradientBottom: bottom, OutlineColor: outline, OutlineWidth: image.OutlineWidth * pixels,
                    ShadowColor: shadow, ShadowOffset: shadowOffset));
                break;
            }
            case RawImage raw:
            {
                if (raw.PreserveAspect && raw.Texture is { } tex) r = Fit(r, tex.Width / (float)tex.Height);
                var screen = ScreenBounds(r, matrix, camera, out var rotation);
                sink.DrawImage(new UIImageDraw(screen, rotation, null, false, color, ImageType.Simple, 0, FillMethod.Horizontal, 0, 1f, true, raw.Texture));
                break;
            }
            case Text text:
                EmitText(ui, text, camera, alpha * text.TintColor.A, sink, matrix);
                break;
        }
    }

    private static void EmitText(UISystem ui, Text text, IUICamera? camera, float alpha, IUIDrawSink sink, in Matrix4x4 matrix)
    {
        var pixelsPerUnit = PixelsPerUnit(matrix, camera);
        var layout = text.Layout;
        var outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha);
        var shadow = text.ShadowColor.WithAlpha(text.ShadowColor.A * alpha);
        // Screen y points down.
        var shadowOffset = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * pixelsPerUnit;
        var measurer = ui.TextMeasurer;
        foreach (var line in layout.Lines)
        {
            var origin = text.LineOrigin(layout, line);
            var pieces = line.Pieces;
            for (var i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                var runHeight = measurer.LineHeight(piece.Run.Size);
                // Pieces of a line share its baseline: smaller runs sit lower in the line box.
                var top = origin.Y - (line.Height - runHeight);
                var screenTopLeft = ToScreen(new Vector2(origin.X + piece.X, top), matrix, camera);
                var color = piece.Run.Color.WithAlpha(piece.Run.Color.A * alpha);
                if (piece.Run.Kind == TextRunKind.Sprite)
                {
                    var side = piece.Run.Size * pixelsPerUnit;
                    var inset = (runHeight - piece.Run.Size) * 0.5f * pixelsPerUnit;
                    var rect = new UIRect(screenTopLeft.X, screenTopLeft.Y + inset, side, side);
                    // Asked now rather than at parse time, so icons registered later show up.
                    sink.DrawImage(new UIImageDraw(rect, 0, piece.Run.SpriteName, !ui.Sprites.Contains(piece.Run.SpriteName), Color.White.WithAlpha(color.A),
                        ImageType.Simple, 0, FillMethod.Horizontal, 0, 1f, true));
                    continue;
                }
                // The words of one run on one line go out as one string.
                var textOfRun = piece.Text;
                while (i + 1 < pieces.Count && pieces[i + 1].Run == piece.Run) textOfRun += pieces[++i].Text;
                if (!string.IsNullOrWhiteSpace(textOfRun))
                    sink.DrawText(new UITextDraw(screenTopLeft, textOfRun, text.FontName, piece.Run.Size * pixelsPerUnit, piece.Run.Bold, color,
                        outline, text.OutlineWidth * pixelsPerUnit, shadow, shadowOffset));
            }
        }
    }

    /// <summary>The largest rect of the given aspect (width / height) centred in r.</summary>
    private static UIRect Fit(UIRect r, float aspect)
    {
        var w = MathF.Min(r.Width, r.Height * aspect);
        var h = w / aspect;
        return new UIRect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    private static bool IsEmpty(UIRect r) => !(r.Width > 0) || !(r.Height > 0);

    private static Vector2 ToScreen(Vector2 local, in Matrix4x4 matrix, IUICamera? camera)
    {
        var world = Vector3.Transform(new Vector3(local, 0), matrix);
        return camera is null ? world.XY() : camera.WorldToScreen(world);
    }

    /// <summary>Screen pixels per local unit (the scale through the canvas).</summary>
    private static float PixelsPerUnit(in Matrix4x4 matrix, IUICamera? camera) =>
        Vector2.Distance(ToScreen(Vector2.Zero, matrix, camera), ToScreen(Vector2.UnitX, matrix, camera));

    private static void Corners(UIRect r, in Matrix4x4 matrix, IUICamera? camera, Span<Vector2> screen)
    {
        screen[0] = ToScreen(new Vector2(r.X, r.Y), matrix, camera);
        screen[1] = ToScreen(new Vector2(r.X, r.YMax), matrix, camera);
        screen[2] = ToScreen(new Vector2(r.XMax, r.YMax), matrix, camera);
        screen[3] = ToScreen(new Vector2(r.XMax, r.Y), matrix, camera);
    }

    private static UIRect ScreenAabb(UIRect r, in Matrix4x4 matrix, IUICamera? camera)
    {
        Span<Vector2> screen = stackalloc Vector2[4];
        Corners(r, matrix, camera, screen);
        return UIRect.Bounds(screen);
    }

    // The rect in screen pixels: unrotated size around the screen centre, with the rotation apart.
    private static UIRect ScreenBounds(UIRect r, in Matrix4x4 matrix, IUICamera? camera, out float rotation)
    {
        Span<Vector2> screen = stackalloc Vector2[4];
        Corners(r, matrix, camera, screen);
        var width = Vector2.Distance(screen[0], screen[3]);
        var height = Vector2.Distance(screen[0], screen[1]);
        var along = screen[3] - screen[0];
        rotation = width > 0 ? MathF.Atan2(along.Y, along.X) * (180f / MathF.PI) : 0f;
        if (MathF.Abs(rotation) < 1e-3f) return UIRect.Bounds(screen);
        var centre = (screen[0] + screen[2]) / 2f;
        return new UIRect(centre.X - width / 2, centre.Y - height / 2, width, height);
    }
}
