using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

public sealed class PathOptions
{
    /// <summary>Samples per stretch between two given points.</summary>
    public int Resolution { get; init; } = 10;

    /// <summary>Turns the object about z to face its direction of travel.</summary>
    public bool OrientToPath { get; init; }

    /// <summary>Points are local positions instead of world positions.</summary>
    public bool Local { get; init; }
}

/// <summary>
/// Moves a transform along a Catmull-Rom curve through the given points, in 3D. The curve starts
/// on the first point and ends on the last; the missing outer control points are mirrored
/// (2·p0 − p1 and 2·pn − pn−1). The eased progress is spread by arc length over the sampled curve,
/// so the speed along it is even. The waypoint callback gets each point's index once, in order:
/// 0 when the tween starts, the last index when it lands, and every point between even when one
/// frame passes several.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly bool _orient;
    private readonly Vector3[] _samples;
    private readonly float[] _lengths;
    private readonly float[] _waypointDistance;
    private Action<int>? _onWaypoint;
    private int _nextWaypoint;

    internal PathTween(Transform transform, IReadOnlyList<Vector3> points, float duration, PathOptions options)
    {
        if (!float.IsFinite(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be finite and not negative.");
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _transform = transform;
        _local = options.Local;
        _orient = options.OrientToPath;
        Duration = duration;
        var pts = points.Count == 1
            ? new[] { _local ? transform.LocalPosition : transform.Position, points[0] }
            : points.ToArray();
        Points = pts;
        (_samples, _lengths, _waypointDistance) = Sample(pts, Math.Max(1, options.Resolution));
        SetTargetCore(transform);
    }

    public IReadOnlyList<Vector3> Points { get; }

    /// <summary>The sampled curve the object follows.</summary>
    public IReadOnlyList<Vector3> SampledPath => _samples;

    public float PathLength => _lengths[^1];

    internal void AddOnWaypoint(Action<int> a) => _onWaypoint += a;

    /// <summary>The point of the sampled curve at a fraction of its length.</summary>
    public Vector3 PointAt(float fraction) => PointAtDistance(Math.Clamp(fraction, 0f, 1f) * PathLength, out _);

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static (Vector3[] Samples, float[] Lengths, float[] Waypoints) Sample(Vector3[] pts, int resolution)
    {
        var n = pts.Length;
        var samples = new Vector3[(n - 1) * resolution + 1];
        Vector3 At(int i) => i < 0 ? 2f * pts[0] - pts[1] : i >= n ? 2f * pts[n - 1] - pts[n - 2] : pts[i];
        for (var s = 0; s < n - 1; s++)
            for (var j = 0; j < resolution; j++)
                samples[s * resolution + j] = CatmullRom(At(s - 1), At(s), At(s + 1), At(s + 2), j / (float)resolution);
        samples[^1] = pts[n - 1];

        var lengths = new float[samples.Length];
        for (var i = 1; i < samples.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        var waypoints = new float[n];
        for (var i = 0; i < n; i++) waypoints[i] = lengths[i * resolution];
        return (samples, lengths, waypoints);
    }

    private Vector3 PointAtDistance(float distance, out Vector3 direction)
    {
        var i = Array.BinarySearch(_lengths, distance);
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, _samples.Length - 1);
        var a = _samples[i - 1];
        var b = _samples[i];
        direction = b - a;
        var span = _lengths[i] - _lengths[i - 1];
        var f = span > 0f ? (distance - _lengths[i - 1]) / span : 1f;
        return Vector3.Lerp(a, b, Math.Clamp(f, 0f, 1f));
    }

    protected override void CaptureStart() { }

    protected override void RestoreStart()
    {
        SetPosition(Points[0]);
        _nextWaypoint = 0;
    }

    private void SetPosition(Vector3 p)
    {
        if (_transform.SceneObject.IsDestroyed) return;
        if (_local) _transform.LocalPosition = p;
        else _transform.Position = p;
    }

    protected override void ApplyProgress(float position, bool backwards, bool callbacks)
    {
        var distance = position >= 1f && !backwards ? PathLength : Math.Clamp(EaseValue(position), 0f, 1f) * PathLength;
        var p = PointAtDistance(distance, out var dir);
        SetPosition(p);
        if (_orient && dir.X * dir.X + dir.Y * dir.Y > 1e-10f)
            _transform.Rotation = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);

        while (_nextWaypoint < _waypointDistance.Length && _waypointDistance[_nextWaypoint] <= distance + 1e-5f)
        {
            var index = _nextWaypoint++;
            if (callbacks && _onWaypoint is { } cb)
            {
                SafeInvoke(cb, index);
                if (!IsActive) return;
            }
        }
    }
}
