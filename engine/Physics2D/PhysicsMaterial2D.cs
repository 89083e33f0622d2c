namespace Engine.Physics2D;

/// <summary>
/// Surface of a collider, shared between colliders and read anew every step, so swapping the
/// collider's material or editing this one takes effect on the next step.
/// Pairs combine as: friction = sqrt(a * b), bounciness = max(a, b).
/// </summary>
public sealed class PhysicsMaterial2D
{
    private float _friction;
    private float _bounciness;

    public PhysicsMaterial2D(string name = "Material", float friction = 0.4f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Friction of material '{Name}' must be finite and not negative.");
            _friction = value;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (elastic); larger values add energy and are refused.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Bounciness of material '{Name}' must lie in [0, 1].");
            _bounciness = value;
        }
    }

    public static float CombineFriction(float a, float b) => MathF.Sqrt(a * b);
    public static float CombineBounciness(float a, float b) => MathF.Max(a, b);

    public override string ToString() => $"{Name} (friction {Friction}, bounciness {Bounciness})";
}
