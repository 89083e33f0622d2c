using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A component that adds commands to the draw list each frame while it is enabled. Renderers are
/// asked in creation order (the order they were first enabled). Subclasses that override
/// <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base.
/// </summary>
public abstract class Renderer : Component
{
    internal int CreationIndex = -1;

    /// <summary>World commands with a lower sorting order draw first (further back).</summary>
    public int SortingOrder { get; set; }

    protected override void OnEnable() => Host.GetSystem<DrawList>().Register(this);

    protected override void OnDisable() => Host.GetSystem<DrawList>().Unregister(this);

    /// <summary>Inside a canvas the UI pass draws effects, in the canvas's order, instead of the world.</summary>
    protected bool IsInCanvas => SceneObject.GetComponentInParent<Engine.UI.Canvas>() is not null;

    /// <summary>Adds this frame's commands.</summary>
    protected abstract void OnDraw(DrawList list);

    internal void DrawInto(DrawList list) => OnDraw(list);

    private Vector3 _drawnPosition, _drawnScale;
    private float _drawnRotation;
    private bool _drawnOnce;

    /// <summary>
    /// True when the object stands where it stood at the last call (position, rotation and scale in
    /// the world), so commands mapped then still hold; call it once per draw.
    /// </summary>
    protected bool PoseUnchanged()
    {
        var position = Transform.Position;
        var scale = Transform.LossyScale;
        var rotation = Transform.Rotation;
        var same = _drawnOnce && position == _drawnPosition && scale == _drawnScale && rotation == _drawnRotation;
        _drawnPosition = position;
        _drawnScale = scale;
        _drawnRotation = rotation;
        _drawnOnce = true;
        return same;
    }

    /// <summary>Carries local shapes (y up, centred on the object) to the world by this object's transform.</summary>
    protected ShapeMap LocalToWorldMap(Color tint)
    {
        var scale = Transform.LossyScale;
        return ShapeMap.Place(Transform.Position.XY(), new Vector2(scale.X, scale.Y), Transform.Rotation, false, false, true, tint);
    }
}

/// <summary>Draws an icon by sprite name at the object's position, rotation and scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public string Sprite { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Size in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The box the sprite covers in the world (rotation ignored).</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y));
        }
    }

    // The last command, kept while the sprite and its pose stay as they were: most sprites stand still.
    private SpriteCommand? _drawn;
    private (string Sprite, Vector2 Size, Color Color, bool FlipX, bool FlipY) _drawnFrom;

    protected override void OnDraw(DrawList list)
    {
        var still = PoseUnchanged();
        if (string.IsNullOrEmpty(Sprite) || Color.A <= 0f) return;
        var from = (Sprite, Size, Color, FlipX, FlipY);
        if (_drawn is null || !still || from != _drawnFrom)
        {
            // Placed straight in the world, as mapping a local command would place it, into the
            // record kept from the last draw.
            var map = LocalToWorldMap(Color.White);
            var mirrors = map.Mirrors;
            _drawn ??= new SpriteCommand(Sprite, default, default, default);
            _drawn.Set(Sprite, map.Point(Vector2.Zero), map.Size(Size), map.Colour(Color),
                mirrors ? ShapeMap.Normalize(map.Rotation - 0f) : ShapeMap.Normalize(map.Rotation + 0f), FlipX, FlipY ^ mirrors);
            _drawnFrom = from;
        }
        list.AddWorld(_drawn, SortingOrder);
    }
}

/// <summary>Draws shape commands given in the object's local space (y up), tinted by <see cref="Color"/>.</summary>
public sealed class ShapeRenderer : Renderer
{
    public List<DrawCommand> Shapes { get; } = new();
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// A band of local x that unturned rectangles are cut to, as a mask would cut them (a bar's
    /// fill sliding in its frame); other shapes are drawn whole. Null: nothing is cut.
    /// </summary>
    public (float Left, float Right)? ClipX { get; set; }

    public ShapeRenderer Add(DrawCommand shape)
    {
        Shapes.Add(shape);
        return this;
    }

    // The shapes as mapped last time, kept while the same shapes stand in the same pose and colour.
    private DrawCommand[] _drawnFrom = [];
    private DrawCommand[] _drawn = [];
    private Color _drawnColor;
    private (float, float)? _drawnClip;

    protected override void OnDraw(DrawList list)
    {
        var still = PoseUnchanged();
        if (Color.A <= 0f) return;
        if (!still || Color != _drawnColor || ClipX != _drawnClip || !SameShapes())
        {
            var map = LocalToWorldMap(Color);
            if (_drawn.Length != Shapes.Count)
            {
                _drawn = new DrawCommand[Shapes.Count];
                _drawnFrom = new DrawCommand[Shapes.Count];
            }
            for (var i = 0; i < Shapes.Count; i++)
            {
                _drawnFrom[i] = Shapes[i];
                _drawn[i] = ClipX is { } clip && Shapes[i] is RectCommand { Rotation: 0f } rect
                    ? rect.MapClippedOnto(map, clip.Left, clip.Right, _drawn[i])
                    : Shapes[i].MapOnto(map, _drawn[i]);
            }
            _drawnColor = Color;
            _drawnClip = ClipX;
        }
        foreach (var shape in _drawn) list.AddWorld(shape, SortingOrder);
    }

    private bool SameShapes()
    {
        if (_drawnFrom.Length != Shapes.Count) return false;
        for (var i = 0; i < _drawnFrom.Length; i++)
            if (!ReferenceEquals(_drawnFrom[i], Shapes[i])) return false;
        return true;
    }
}

/// <summary>World-space text at the object's position; <see cref="FontSize"/> is in world units.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }

    /// <summary>A dark edge around every glyph, in local units; 0 draws none. It fades with the text.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    // Eight offset copies under the text make the outline, as the UI text does it.
    private static readonly Vector2[] OutlineDirections =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    // The commands of the last draw, kept while the text, its look and its pose stay as they were.
    private readonly List<TextCommand> _drawn = new();
    private int _drawnCount;
    private (string Text, float Size, Color Color, TextAnchor Anchor, bool Bold, float Outline, Color OutlineColor) _drawnFrom;

    protected override void OnDraw(DrawList list)
    {
        var still = PoseUnchanged();
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        var from = (Text, FontSize, Color, Anchor, Bold, OutlineWidth, OutlineColor);
        if (_drawnCount == 0 || !still || from != _drawnFrom)
        {
            _drawnFrom = from;
            // Placed straight in the world, as mapping local commands would place them, into the
            // records kept from the last draw.
            var map = LocalToWorldMap(Color.White);
            var size = map.Length(FontSize);
            var rotation = map.ShapeRotation(0f);
            _drawnCount = 0;
            if (OutlineWidth > 0f && OutlineColor.A > 0f)
            {
                var edge = map.Colour(OutlineColor with { A = OutlineColor.A * Color.A });
                foreach (var d in OutlineDirections) Place(map.Point(d * OutlineWidth), size, edge, rotation);
            }
            Place(map.Point(Vector2.Zero), size, map.Colour(Color), rotation);
        }
        for (var i = 0; i < _drawnCount; i++) list.AddWorld(_drawn[i], SortingOrder);
    }

    private void Place(Vector2 position, float size, Color color, float rotation)
    {
        if (_drawnCount == _drawn.Count) _drawn.Add(new TextCommand(Text, position, size, color));
        _drawn[_drawnCount++].Set(Text, position, size, color, Anchor, Bold, rotation);
    }
}
