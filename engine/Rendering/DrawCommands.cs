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
/// Outside the engine a command never changes; a world renderer rewrites the one it keeps between
/// frames, so a sprite that moves every frame makes nothing new.
/// </summary>
public abstract record DrawCommand
{
    /// <summary>The same command carried into another frame by a map.</summary>
    public abstract DrawCommand Map(in ShapeMap map);

    /// <summary>
    /// What <see cref="Map"/> gives, written into an earlier result of this command's mapping
    /// when that one can take it; otherwise a new one.
    /// </summary>
    internal virtual DrawCommand MapOnto(in ShapeMap map, DrawCommand? kept) => Map(map);
}

/// <summary>A rectangle with rounded corners, a vertical gradient (top to bottom in its own frame) and an outline drawn inside its edge.</summary>
public sealed record RectCommand(
    Vector2 Center, Vector2 Size, Color Top, Color Bottom, float CornerRadius = 0f,
    Color Outline = default, float OutlineWidth = 0f, float Rotation = 0f) : DrawCommand
{
    public Vector2 Center { get => _center; init => _center = value; }
    private Vector2 _center = Center;
    public Vector2 Size { get => _size; init => _size = value; }
    private Vector2 _size = Size;
    public Color Top { get => _top; init => _top = value; }
    private Color _top = Top;
    public Color Bottom { get => _bottom; init => _bottom = value; }
    private Color _bottom = Bottom;
    public float CornerRadius { get => _cornerRadius; init => _cornerRadius = value; }
    private float _cornerRadius = CornerRadius;
    public Color Outline { get => _outline; init => _outline = value; }
    private Color _outline = Outline;
    public float OutlineWidth { get => _outlineWidth; init => _outlineWidth = value; }
    private float _outlineWidth = OutlineWidth;
    public float Rotation { get => _rotation; init => _rotation = value; }
    private float _rotation = Rotation;

    public override DrawCommand Map(in ShapeMap map) => Place(map, this with { }, Center, Size);

    internal override DrawCommand MapOnto(in ShapeMap map, DrawCommand? kept) =>
        kept is RectCommand r && !ReferenceEquals(r, this) ? Place(map, r, Center, Size) : Map(map);

    /// <summary>The part of the rectangle (unturned) between two x values, mapped as <see cref="MapOnto"/> maps.</summary>
    internal DrawCommand MapClippedOnto(in ShapeMap map, float left, float right, DrawCommand? kept)
    {
        var lo = MathF.Max(Center.X - Size.X / 2f, left);
        var hi = MathF.Min(Center.X + Size.X / 2f, right);
        var into = kept is RectCommand r && !ReferenceEquals(r, this) ? r : this with { };
        return Place(map, into, new Vector2((lo + hi) / 2f, Center.Y), new Vector2(MathF.Max(0f, hi - lo), Size.Y));
    }

    private RectCommand Place(in ShapeMap map, RectCommand into, Vector2 center, Vector2 size)
    {
        into._center = map.Point(center);
        into._size = map.Size(size);
        into._cornerRadius = map.Length(CornerRadius);
        into._top = map.Colour(Top);
        into._bottom = map.Colour(Bottom);
        into._outline = map.Colour(Outline);
        into._outlineWidth = map.Length(OutlineWidth);
        into._rotation = map.ShapeRotation(Rotation);
        return into;
    }
}

public sealed record CircleCommand(Vector2 Center, float Radius, Color Fill, Color Outline = default, float OutlineWidth = 0f) : DrawCommand
{
    public Vector2 Center { get => _center; init => _center = value; }
    private Vector2 _center = Center;
    public float Radius { get => _radius; init => _radius = value; }
    private float _radius = Radius;
    public Color Fill { get => _fill; init => _fill = value; }
    private Color _fill = Fill;
    public Color Outline { get => _outline; init => _outline = value; }
    private Color _outline = Outline;
    public float OutlineWidth { get => _outlineWidth; init => _outlineWidth = value; }
    private float _outlineWidth = OutlineWidth;

    public override DrawCommand Map(in ShapeMap map) => Place(map, this with { });

    internal override DrawCommand MapOnto(in ShapeMap map, DrawCommand? kept) =>
        kept is CircleCommand c && !ReferenceEquals(c, this) ? Place(map, c) : Map(map);

    private CircleCommand Place(in ShapeMap map, CircleCommand into)
    {
        into._center = map.Point(Center);
        into._radius = map.Length(Radius);
        into._fill = map.Colour(Fill);
        into._outline = map.Colour(Outline);
        into._outlineWidth = map.Length(OutlineWidth);
        return into;
    }
}

/// <summary>A ring or a part of one: <paramref name="Fraction"/> of a full turn from <paramref name="StartAngle"/>.</summary>
public sealed record RingCommand(
    Vector2 Center, float InnerRadius, float OuterRadius, Color Color,
    float StartAngle = 90f, float Fraction = 1f, bool Clockwise = true) : DrawCommand
{
    public Vector2 Center { get => _center; init => _center = value; }
    private Vector2 _center = Center;
    public float InnerRadius { get => _innerRadius; init => _innerRadius = value; }
    private float _innerRadius = InnerRadius;
    public float OuterRadius { get => _outerRadius; init => _outerRadius = value; }
    private float _outerRadius = OuterRadius;
    public Color Color { get => _color; init => _color = value; }
    private Color _color = Color;
    public float StartAngle { get => _startAngle; init => _startAngle = value; }
    private float _startAngle = StartAngle;
    public float Fraction { get => _fraction; init => _fraction = value; }
    private float _fraction = Fraction;
    public bool Clockwise { get => _clockwise; init => _clockwise = value; }
    private bool _clockwise = Clockwise;

    public override DrawCommand Map(in ShapeMap map) => Place(map, this with { });

    internal override DrawCommand MapOnto(in ShapeMap map, DrawCommand? kept) =>
        kept is RingCommand r && !ReferenceEquals(r, this) ? Place(map, r) : Map(map);

    private RingCommand Place(in ShapeMap map, RingCommand into)
    {
        into._center = map.Point(Center);
        into._innerRadius = map.Length(InnerRadius);
        into._outerRadius = map.Length(OuterRadius);
        into._color = map.Colour(Color);
        into._startAngle = map.Angle(StartAngle);
        into._fraction = Fraction;
        into._clockwise = Clockwise ^ map.Mirrors;
        return into;
    }
}

/// <summary>A pie slice, as used by radial fills: <paramref name="Fraction"/> of a full turn from <paramref name="StartAngle"/>.</summary>
public sealed record PieCommand(
    Vector2 Center, float Radius, Color Color, float StartAngle = 90f, float Fraction = 1f, bool Clockwise = true) : DrawCommand
{
    public Vector2 Center { get => _center; init => _center = value; }
    private Vector2 _center = Center;
    public float Radius { get => _radius; init => _radius = value; }
    private float _radius = Radius;
    public Color Color { get => _color; init => _color = value; }
    private Color _color = Color;
    public float StartAngle { get => _startAngle; init => _startAngle = value; }
    private float _startAngle = StartAngle;
    public float Fraction { get => _fraction; init => _fraction = value; }
    private float _fraction = Fraction;
    public bool Clockwise { get => _clockwise; init => _clockwise = value; }
    private bool _clockwise = Clockwise;

    public override DrawCommand Map(in ShapeMap map) => Place(map, this with { });

    internal override DrawCommand MapOnto(in ShapeMap map, DrawCommand? kept) =>
        kept is PieCommand p && !ReferenceEquals(p, this) ? Place(map, p) : Map(map);

    private PieCommand Place(in ShapeMap map, PieCommand into)
    {
        into._center = map.Point(Center);
        into._radius = map.Length(Radius);
        into._color = map.Colour(Color);
        into._startAngle = map.Angle(StartAngle);
        into._fraction = Fraction;
        into._clockwise = Clockwise ^ map.Mirrors;
        return into;
    }
}

/// <summary>
/// A filled polygon (convex, or star-shaped about the mean of its points, as stars are) with an
/// optional outline.
/// </summary>
public sealed record PolygonCommand(IReadOnlyList<Vector2> Points, Color Fill, Color Outline = default, float OutlineWidth = 0f) : DrawCommand
{
    public IReadOnlyList<Vector2> Points { get => _points; init => _points = value; }
    private IReadOnlyList<Vector2> _points = Points;
    public Color Fill { get => _fill; init => _fill = value; }
    private Color _fill = Fill;
    public Color Outline { get => _outline; init => _outline = value; }
    private Color _outline = Outline;
    public float OutlineWidth { get => _outlineWidth; init => _outlineWidth = value; }
    private float _outlineWidth = OutlineWidth;

    public override DrawCommand Map(in ShapeMap map) => Place(map, this with { });

    internal override DrawCommand MapOnto(in ShapeMap map, DrawCommand? kept) =>
        kept is PolygonCommand p && !ReferenceEquals(p, this) ? Place(map, p) : Map(map);

    private PolygonCommand Place(in ShapeMap map, PolygonCommand into)
    {
        into._points = MappedPoints(map, Points, into.Points);
        into._fill = map.Colour(Fill);
        into._outline = map.Colour(Outline);
        into._outlineWidth = map.Length(OutlineWidth);
        return into;
    }

    /// <summary>The points mapped, into the kept array when it is a mapped one of the same length (never the source's own).</summary>
    internal static Vector2[] MappedPoints(in ShapeMap map, IReadOnlyList<Vector2> source, IReadOnlyList<Vector2> kept)
    {
        var points = kept is Vector2[] own && own.Length == source.Count && !ReferenceEquals(own, source) ? own : new Vector2[source.Count];
        for (var i = 0; i < points.Length; i++) points[i] = map.Point(source[i]);
        return points;
    }
}

/// <summary>A line through the points with round joins; <paramref name="Closed"/> joins the last point to the first.</summary>
public sealed record LineCommand(IReadOnlyList<Vector2> Points, float Width, Color Color, bool Closed = false) : DrawCommand
{
    public IReadOnlyList<Vector2> Points { get => _points; init => _points = value; }
    private IReadOnlyList<Vector2> _points = Points;
    public float Width { get => _width; init => _width = value; }
    private float _width = Width;
    public Color Color { get => _color; init => _color = value; }
    private Color _color = Color;
    public bool Closed { get => _closed; init => _closed = value; }
    private bool _closed = Closed;

    /// <summary>Rewrites a command a renderer keeps between frames.</summary>
    internal void Set(IReadOnlyList<Vector2> points, float width, Color color, bool closed)
    {
        _points = points;
        _width = width;
        _color = color;
        _closed = closed;
    }

    public override DrawCommand Map(in ShapeMap map) => Place(map, this with { });

    internal override DrawCommand MapOnto(in ShapeMap map, DrawCommand? kept) =>
        kept is LineCommand l && !ReferenceEquals(l, this) ? Place(map, l) : Map(map);

    private LineCommand Place(in ShapeMap map, LineCommand into)
    {
        into._points = PolygonCommand.MappedPoints(map, Points, into._points);
        into._width = map.Length(Width);
        into._color = map.Colour(Color);
        into._closed = Closed;
        return into;
    }
}

/// <summary>Text placed by an anchor point; <paramref name="Size"/> is the font size in the layer's units. Lines split at '\n'. A font family by name, or the default one.</summary>
public sealed record TextCommand(
    string Text, Vector2 Position, float Size, Color Color,
    TextAnchor Anchor = TextAnchor.MiddleCenter, bool Bold = false, float Rotation = 0f, string? FontName = null) : DrawCommand
{
    public string Text { get => _text; init => _text = value; }
    private string _text = Text;
    public Vector2 Position { get => _position; init => _position = value; }
    private Vector2 _position = Position;
    public float Size { get => _size; init => _size = value; }
    private float _size = Size;
    public Color Color { get => _color; init => _color = value; }
    private Color _color = Color;
    public TextAnchor Anchor { get => _anchor; init => _anchor = value; }
    private TextAnchor _anchor = Anchor;
    public bool Bold { get => _bold; init => _bold = value; }
    private bool _bold = Bold;
    public float Rotation { get => _rotation; init => _rotation = value; }
    private float _rotation = Rotation;
    public string? FontName { get => _fontName; init => _fontName = value; }
    private string? _fontName = FontName;

    /// <summary>Rewrites a command a renderer keeps between frames.</summary>
    internal void Set(string text, Vector2 position, float size, Color color, TextAnchor anchor, bool bold, float rotation)
    {
        _text = text;
        _position = position;
        _size = size;
        _color = color;
        _anchor = anchor;
        _bold = bold;
        _rotation = rotation;
        _fontName = null;
    }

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
    public string Name { get => _name; init => _name = value; }
    private string _name = Name;
    public Vector2 Center { get => _center; init => _center = value; }
    private Vector2 _center = Center;
    public Vector2 Size { get => _size; init => _size = value; }
    private Vector2 _size = Size;
    public Color Tint { get => _tint; init => _tint = value; }
    private Color _tint = Tint;
    public float Rotation { get => _rotation; init => _rotation = value; }
    private float _rotation = Rotation;
    public bool FlipX { get => _flipX; init => _flipX = value; }
    private bool _flipX = FlipX;
    public bool FlipY { get => _flipY; init => _flipY = value; }
    private bool _flipY = FlipY;

    /// <summary>Rewrites a command a renderer keeps between frames.</summary>
    internal void Set(string name, Vector2 center, Vector2 size, Color tint, float rotation, bool flipX, bool flipY)
    {
        _name = name;
        _center = center;
        _size = size;
        _tint = tint;
        _rotation = rotation;
        _flipX = flipX;
        _flipY = flipY;
    }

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
