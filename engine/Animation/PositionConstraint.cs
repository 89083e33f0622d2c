using System.Numerics;
using Engine.Scenes;

namespace Engine.Animation;

[Flags]
public enum Axis
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}

/// <summary>A transform that drives a constraint, and how much it counts.</summary>
public readonly record struct ConstraintSource(Transform Source, float Weight);

/// <summary>
/// Keeps the chosen axes of the object's world position at the weighted mean of its sources
/// (plus an offset), after everything else has moved in the frame. Without sources it does nothing.
/// </summary>
public sealed class PositionConstraint : Component
{
    private readonly List<ConstraintSource> _sources = new();

    public bool ConstraintActive { get; set; } = true;
    public Axis Axes { get; set; } = Axis.All;
    public Vector3 Offset { get; set; }

    public int SourceCount => _sources.Count;

    public ConstraintSource GetSource(int index) => _sources[index];

    public int AddSource(ConstraintSource source)
    {
        _sources.Add(source);
        return _sources.Count - 1;
    }

    public void SetSource(int index, ConstraintSource source) => _sources[index] = source;

    public void RemoveSource(int index) => _sources.RemoveAt(index);

    /// <summary>Applies the constraint now (it also runs every late update).</summary>
    public void Apply()
    {
        if (!ConstraintActive) return;
        var sum = Vector3.Zero;
        var weight = 0f;
        foreach (var s in _sources)
        {
            if (s.Weight <= 0f || s.Source.SceneObject.IsDestroyed) continue;
            sum += s.Source.Position * s.Weight;
            weight += s.Weight;
        }
        if (weight <= 0f) return;
        var goal = sum / weight + Offset;
        var p = Transform.Position;
        Transform.Position = new Vector3(
            (Axes & Axis.X) != 0 ? goal.X : p.X,
            (Axes & Axis.Y) != 0 ? goal.Y : p.Y,
            (Axes & Axis.Z) != 0 ? goal.Z : p.Z);
    }

    protected override void LateUpdate() => Apply();
}
