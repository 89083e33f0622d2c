using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A polyline through set points (attacker to cursor), drawn when it has two or more. Width and
/// colour run from the first point to the last by distance along the line: with both ends alike it
/// is one line with round joins, otherwise a tapered strip.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = Array.Empty<Vector3>();

    /// <summary>World points when true, else points relative to the object (its scale widens the line too).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both ends' width; reads the start width.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    /// <summary>Sets both ends' colour; reads the start colour.</summary>
    public Color Color
    {
        get => StartColor;
        set => StartColor = EndColor = value;
    }

    /// <summary>Growing keeps the points there and adds zeros; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Array.Resize(ref _positions, value);
        }
    }

    public bool IsDrawable => IsActiveAndEnabled && _positions.Length >= 2;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions) => _positions = positions.ToArray();

    /// <summary>Points in the x-y plane (z 0).</summary>
    public void SetPositions(params Vector2[] points) => _positions = points.Select(p => new Vector3(p, 0f)).ToArray();

    private LineCommand? _line;

    private Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    /// <summary>The points in world space, whatever the setting.</summary>
    public Vector3[] GetWorldPositions() =>
        UseWorldSpace ? _positions.ToArray() : _positions.Select(Transform.TransformPoint).ToArray();

    protected override void OnDraw(DrawList list)
    {
        if (_positions.Length < 2 || (StartColor.A <= 0f && EndColor.A <= 0f)) return;
        var widthScale = UseWorldSpace ? 1f : MeanScale();
        if (StartWidth == EndWidth && StartColor == EndColor)
        {
            // An aiming line moves every frame: its command and points are kept and rewritten.
            var kept = _line?.Points as Vector2[];
            if (kept is null || kept.Length != _positions.Length) kept = new Vector2[_positions.Length];
            for (var i = 0; i < kept.Length; i++) kept[i] = WorldPosition(i).XY();
            _line ??= new LineCommand(kept, 0f, default);
            _line.Set(kept, StartWidth * widthScale, StartColor, Loop);
            list.AddWorld(_line, SortingOrder);
            return;
        }

        var world = GetWorldPositions();
        var points = new Vector2[world.Length + (Loop ? 1 : 0)];
        for (var i = 0; i < world.Length; i++) points[i] = world[i].XY();

        if (Loop) points[^1] = points[0];
        var along = DistanceFractions(points);
        var widths = new float[points.Length];
        var colors = new Color[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            widths[i] = (StartWidth + (EndWidth - StartWidth) * along[i]) * widthScale;
            colors[i] = Color.Lerp(StartColor, EndColor, along[i]);
        }
        TaperedLine.Add(list, points, widths, colors, SortingOrder);
    }

    private float MeanScale()
    {
        var s = Transform.LossyScale;
        return MathF.Sqrt(MathF.Abs(s.X * s.Y));
    }

    /// <summary>How far along the whole line each point lies, 0 to 1; by index when the line has no length.</summary>
    private static float[] DistanceFractions(Vector2[] points)
    {
        var along = new float[points.Length];
        for (var i = 1; i < points.Length; i++) along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        var total = along[^1];
        for (var i = 0; i < points.Length; i++) along[i] = total > 0f ? along[i] / total : i / (float)(points.Length - 1);
        return along;
    }
}
