using System.Numerics;

namespace Engine.Physics2D;

/// <summary>One contact point of a touching pair, seen from one side.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, float separation, Vector2 relativeVelocity, Collider2D collider, Collider2D otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        RelativeVelocity = relativeVelocity;
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>World point between the two surfaces.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this side (the direction this side is pushed).</summary>
    public Vector2 Normal { get; }

    /// <summary>Signed gap; negative while overlapping.</summary>
    public float Separation { get; }

    /// <summary>Velocity of this side's body minus the other's, before the solve.</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; }

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>
/// A collision notice as seen by one side. The engine reuses the instance: read it inside the
/// callback, do not keep it.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts = new ContactPoint2D[2];

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other collider's body (null for a static collider).</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public Scenes.SceneObject SceneObject => Collider.SceneObject;

    public Scenes.Transform Transform => Collider.Transform;

    /// <summary>This side's body velocity minus the other's, before the solve of the step.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>0 for an exit notice, else the number of contact points.</summary>
    public int ContactCount { get; private set; }

    public ReadOnlySpan<ContactPoint2D> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact(s).");
        return _contacts[index];
    }

    internal void Set(Collider2D self, Collider2D other, Vector2 relativeVelocity, bool hasContact, Vector2 point, Vector2 normal, float separation)
    {
        OtherCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = hasContact ? 1 : 0;
        if (hasContact) _contacts[0] = new ContactPoint2D(point, normal, separation, relativeVelocity, other, self);
    }
}
