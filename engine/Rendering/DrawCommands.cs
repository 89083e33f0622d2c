using System.Numerics;

namespace Engine.Rendering;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One thing to draw, in the coordinates of the layer it is added to (world units with y up, or
/// virtual pixels with y down). Angles are visual degrees: counter-clockwise on screen, 0 right.
/// </summary>
public abstract record DrawCommand
{
    /// <summary>The same command carried into another frame by a map.</summary>
    public abstract DrawCommand Map(in ShapeMap map);
}

/// <summary>A rectangle with rounded corners, a vertical gradient (top to bottom in its own frame) and an outline drawn inside its edge.</summary>
public sealed record RectCommand(
    Vector2 Center, Vector2 Size, Color Top, Color Bottom, float CornerRadius = 0f,
    Color Outline = default, float OutlineWidth = 0f, float Rotation = 0f) : DrawCommand
{
    public override DrawCommand Map(in ShapeMap map) => this with
    {
        Center = map.Point(Center), Size = map.Size(Size), CornerRadius = map.Length(CornerRadius),
        Top = map.Colour(Top), Bottom = map.Colour(Bottom), Outline = map.Colour(Outline),
        OutlineWidth = map.Length(OutlineWidth), Rotation = map.ShapeRotation(Rotation),
    };
}

public sealed record CircleCommand(Vector2 Center, float Radius, Color Fill, Color Outline = default, float OutlineWidth = 0f) : DrawCommand
{
    public override DrawCommand Map(in ShapeMap map) => this with
    {
        Center = map.Point(Center), Radius = map.Length(Radius), Fill = map.Colour(Fill),
        Outline = map.Colour(Outline), OutlineWidth = map.Length(OutlineWidth),
    };
}

/// <summary>A ring or a part of one: <paramref name="Fraction"/> of a full turn from <paramref name="StartAngle"/>.</summary>
public sealed record RingCommand(
    Vector2 Center, float InnerRadius, float OuterRadius, Color Color,
    float StartAngle = 90f, float Fraction = 1f, bool Clockwise = true) : DrawCommand
{
    public override DrawCommand Map(in ShapeMap map) => this with
    {
        Center = map.Point(Center), InnerRadius = map.Length(InnerRadius), OuterRadius = map.Length(OuterRadius),
        Color = map.Colour(Color), StartAngle = map.Angle(StartAngle), Clockwise = Clockwise ^ map.Mirrors,
    };
}

/// <summary>A pie slice, as used by radial fills: <paramref name="Fraction"/> of a full turn from <paramref name="StartAngle"/>.</summary>
public sealed record PieCommand(
    Vector2 Center, float Radius, Color Color, float StartAngle = 90f, float Fraction = 1f, bool Clockwise = true) : DrawCommand
{
    public override DrawCommand Map(in ShapeMap map) => this with
    {
        Center = map.Point(Center), Radius = map.Length(Radius), Color = map.Colour(Color),
        StartAngle = map.Angle(StartAngle), Clockwise = Clockwise ^ map.Mirrors,
    };
}

/// <summary>
/// A filled polygon (convex, or star-shaped about the mean of its points, as stars are) with an
/// optional outline.
/// </summary>
public sealed record PolygonCommand(IReadOnlyList<Vector2> Points, Color Fill, Color Outline = default, float OutlineWidth = 0f) : DrawCommand
{
    public override DrawCommand Map(in ShapeMap map)
    {
        var points = new Vector2[Points.Count];
        for (var i = 0; i < points.Length; i++) points[i] = map.Point(Points[i]);
        return this with { Points = points, Fill = map.Colour(Fill), Outline = map.Colour(Outline), OutlineWidth = map.Length(OutlineWidth) };
    }
}

/// <summary>A line through the points with round joins; <paramref name="Closed"/> joins the last point to the first.</summary>
public sealed record LineCommand(IReadOnlyList<Vector2> Points, float Width, Color Color, bool Closed = false) : DrawCommand
{
    public override DrawCommand Map(in ShapeMap map)
    {
        var points = new Vector2[Points.Count];
        for (var i = 0; i < points.Length; i++) points[i] = map.Point(Points[i]);
        return this with { Points = points, Width = map.Length(Width), Color = map.Colour(Color) };
    }
}

/// <summary>Text placed by an anchor point; <paramref name="Size"/> is the font size in the layer's units. Lines split at '\n'. A font family by name, or the default one.</summary>
public sealed record TextCommand(
    string Text, Vector2 Position, float Size, Color Color,
    TextAnchor Anchor = TextAnchor.MiddleCenter, bool Bold = false, float Rotation = 0f, string? FontName = null) : DrawCommand
{
    public override DrawCommand Map(in ShapeMap map) => this with
    {
        Position = map.Point(Position), Size = map.Length(Size), Color = map.Colour(Color),
        Rotation = map.ShapeRotation(Rotation),
    };
}

/// <summary>An icon from the icon registry by sprite name, drawn into a box of <paramref name="Size"/> and tinted.</summary>
public sealed record SpriteCommand(
    string Name, Vector2 Center, Vector2 Size, Color Tint, float Rotation = 0f, bool FlipX = false, bool FlipY = false) : DrawCommand
{
    public override DrawCommand Map(in ShapeMap map)
    {
        // A mirror of a placed box is the same box turned, with its vertical flip toggled.
        var mirrors = map.Mirrors;
        return this with
        {
            Center = map.Point(Center), Size = map.Size(Size), Tint = map.Colour(Tint),
            Rotation = mirrors ? ShapeMap.Normalize(map.Rotation - Rotation) : ShapeMap.Normalize(map.Rotation + Rotation),
            FlipY = FlipY ^ mirrors,
        };
    }
}

/// <summary>Screen layer only: later commands are clipped to this rectangle (intersected with any outer clip).</summary>
public sealed record PushClipCommand(ScreenRect Rect) : DrawCommand
{
    public override DrawCommand Map(in ShapeMap map) => this;
}

public sealed record PopClipCommand : DrawCommand
{
    public static readonly PopClipCommand Instance = new();
    public override DrawCommand Map(in ShapeMap map) => this;
}

/// <summary>In a resolved list: the clip in force from here on, or none.</summary>
public sealed record ClipCommand(ScreenRect? Rect) : DrawCommand
{
    public override DrawCommand Map(in ShapeMap map) => this;
}

/// <summary>An in-memory texture (such as one rendered off screen) stretched over a box and tinted.</summary>
public sealed record TextureCommand(Engine.UI.Texture2D Texture, Vector2 Center, Vector2 Size, Color Tint, float Rotation = 0f) : DrawCommand
{
    public override DrawCommand Map(in ShapeMap map) => this with
    {
        Center = map.Point(Center), Size = map.Size(Size), Tint = map.Colour(Tint), Rotation = map.ShapeRotation(Rotation),
    };
}
