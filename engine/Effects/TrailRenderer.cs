using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// A trail behind a moving object: it drops a point whenever the object has moved far enough, and
/// each point expires after <see cref="Time"/> game seconds. It draws a tapered strip from the
/// object (start width, gradient time 0) back to its oldest point (end width, gradient time 1).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    // The object's own position joins the strip once it is this far from the last dropped point.
    private const float HeadDistance = 1e-4f;

    private readonly List<TrailPoint> _points = new();
    private double _clock;
    private Vector3? _lastDropped;

    public readonly record struct TrailPoint(Vector3 Position, double BornAt);

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false, no new points are added; old ones still expire.</summary>
    public bool Emitting { get; set; } = true;

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Gradient ColorGradient { get; set; } = new();

    public int PositionCount => _points.Count;
    public IReadOnlyList<TrailPoint> Points => _points;

    /// <summary>Age over lifetime of a point (0 new, 1 expiring).</summary>
    public float AgeOf(int index) => Time > 0f ? (float)Math.Clamp((_clock - _points[index].BornAt) / Time, 0, 1) : 1f;

    public void Clear()
    {
        _points.Clear();
        _lastDropped = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    /// <summary>Ages the points by game seconds and adds one at the object's position if it moved.</summary>
    public void Simulate(float deltaTime)
    {
        _clock += Math.Max(0f, deltaTime);
        _points.RemoveAll(p => _clock - p.BornAt >= Time);
        if (!Emitting) return;
        // A resting object drops nothing, so its trail empties once the old points expire.
        var here = Transform.Position;
        if (_lastDropped is { } last && Vector3.Distance(last, here) < MinVertexDistance) return;
        _points.Add(new TrailPoint(here, _clock));
        _lastDropped = here;
    }

    protected override void LateUpdate() => Simulate(Host.Clock.FrameDeltaTime);

    protected override void OnDraw(DrawList list)
    {
        if (IsInCanvas || _points.Count == 0) return;
        var here = Transform.Position;
        var head = Emitting && Vector3.Distance(_points[^1].Position, here) > HeadDistance;
        var count = _points.Count + (head ? 1 : 0);
        if (count < 2) return;
        var points = new Vector2[count];
        var widths = new float[count];
        var colors = new Color[count];
        var k = 0;
        if (head) Put(k++, here, 0f);
        for (var i = _points.Count - 1; i >= 0; i--) Put(k++, _points[i].Position, AgeOf(i));
        TaperedLine.Add(list, points, widths, colors, SortingOrder);

        void Put(int at, Vector3 position, float age)
        {
            points[at] = position.XY();
            widths[at] = StartWidth + (EndWidth - StartWidth) * age;
            colors[at] = ColorGradient.Evaluate(age);
        }
    }
}
