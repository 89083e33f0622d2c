using System.Numerics;
using Engine.Scenes;

namespace Engine.Effects;

/// <summary>A polyline through set points (attacker to cursor); drawn when it has two or more.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = Array.Empty<Vector3>();

    /// <summary>World points when true, else points relative to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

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

    /// <summary>The points in world space, whatever the setting.</summary>
    public Vector3[] GetWorldPositions() =>
        UseWorldSpace ? _positions.ToArray() : _positions.Select(Transform.TransformPoint).ToArray();
}
