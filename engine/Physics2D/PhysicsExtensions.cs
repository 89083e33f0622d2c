/*
 * Adds a rigidbody, circle collider or box collider to a scene object and configures it in one
 * call. Each method tests its mass, gravity scale or size, throwing on a bad value, then adds the
 * component, assigns the arguments to its properties and returns it. The methods share no state
 * and can be called independently.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics2D;

/// <summary>Checked creation of physics components: bad sizes are refused before anything is added.</summary>
public static class PhysicsExtensions
{
    public static Rigidbody2D AddRigidbody2D(this SceneObject obj, RigidbodyType2D type = RigidbodyType2D.Dynamic, float mass = 1f, float gravityScale = 1f)
    {
        // NaN compares false with everything, so the sign test alone would let it through;
        // IsFinite stops NaN and positive infinity.
        if (!float.IsFinite(mass) || mass <= 0f)
            throw new ArgumentOutOfRangeException(nameof(mass), mass, $"Rigidbody2D on '{obj.Name}': mass must be finite and positive.");
        // Zero and negative values pass: pair finding multiplies gravity by this scale, so 0
        // cancels gravity and -1 reverses it for a dynamic body.
        if (!float.IsFinite(gravityScale))
            throw new ArgumentOutOfRangeException(nameof(gravityScale), gravityScale, $"Rigidbody2D on '{obj.Name}': gravity scale must be finite.");
        var body = obj.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        body.Mass = mass;
        body.GravityScale = gravityScale;
        return body;
    }

    public static CircleCollider2D AddCircleCollider(this SceneObject obj, float radius, Vector2 offset = default, PhysicsMaterial2D? material = null, bool isTrigger = false)
    {
        if (!float.IsFinite(radius) || radius <= 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, $"CircleCollider2D on '{obj.Name}': radius must be finite and positive.");
        var c = obj.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.Offset = offset;
        c.SharedMaterial = material;
        c.IsTrigger = isTrigger;
        return c;
    }

    public static BoxCollider2D AddBoxCollider(this SceneObject obj, Vector2 size, Vector2 offset = default, PhysicsMaterial2D? material = null, bool isTrigger = false)
    {
        // Both sides must be positive, so (2, 0) is refused.
        if (!size.IsFinite() || size.X <= 0f || size.Y <= 0f)
            throw new ArgumentOutOfRangeException(nameof(size), size, $"BoxCollider2D on '{obj.Name}': size must be finite and positive.");
        var c = obj.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.Offset = offset;
        c.SharedMaterial = material;
        c.IsTrigger = isTrigger;
        return c;
    }
}
