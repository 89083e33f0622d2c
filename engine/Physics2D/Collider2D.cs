using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics2D;

/// <summary>Whether a collider's size follows its object's world scale.</summary>
public enum ColliderScaleMode
{
    /// <summary>Sizes and offset are world units; the object's scale is ignored (a squashed visual never grows the collider).</summary>
    None,

    /// <summary>Sizes and offset are multiplied by the object's world scale (<see cref="Transform.LossyScale"/>); a circle takes the larger axis.</summary>
    LossyScale,
}

/// <summary>
/// A shape on an object. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or a
/// parent; without one it is static. Switching it off (or its object) removes it from contacts,
/// triggers and queries at once and ends its pairs without notices.
/// </summary>
public abstract class Collider2D : Component
{
    private PhysicsWorld2D? _world;
    private bool _isTrigger;
    private Vector2 _offset;
    private ColliderScaleMode _scaleMode;

    internal int Id = -1;
    internal int Epoch;
    // Bumped by every setting a static shape is derived from, so the world may keep the derived one.
    internal int ShapeVersion;
    internal int Slot = -1;
    internal bool Registered;
    internal NoticeListeners Listeners;

    public PhysicsWorld2D World => _world ??= Host.GetSystem<PhysicsWorld2D>();

    /// <summary>Creation order in the world; pairs, notices and queries are ordered by it.</summary>
    public int CreationIndex => Id;

    /// <summary>Only reports overlaps; never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeVersion++;
            if (SceneObject is not null) World.OnColliderStateChanged(this);
        }
    }

    /// <summary>Centre offset in the object's local frame.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!value.IsFinite()) throw new ArgumentException($"{GetType().Name} on '{SceneObject?.Name}': offset must be finite, got {value}.");
            if (Pose2D.SameBits(value, _offset)) return;
            _offset = value;
            ShapeVersion++;
        }
    }

    /// <summary>Surface; null uses the world's default material.</summary>
    public PhysicsMaterial2D? SharedMaterial { get; set; }

    public ColliderScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            if (_scaleMode == value) return;
            _scaleMode = value;
            ShapeVersion++;
        }
    }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>True while switched on, on an active object, with a simulated body (or static).</summary>
    public bool IsInSimulation =>
        IsActiveAndEnabled && (AttachedRigidbody is not { } b || (b.IsActiveAndEnabled && b.Simulated));

    /// <summary>World centre now (after the offset).</summary>
    public Vector2 WorldCenter
    {
        get
        {
            World.ComputeWorldShape(this, out var shape);
            return shape.Center;
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float WorldRotation
    {
        get
        {
            Pose2D.Read(Transform, out _, out var degrees, out _);
            return degrees;
        }
    }

    internal abstract ShapeKind Kind { get; }

    internal float ScaleFactor(Vector2 lossy, out Vector2 perAxis)
    {
        if (_scaleMode == ColliderScaleMode.None)
        {
            perAxis = Vector2.One;
            return 1f;
        }
        perAxis = new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        return MathF.Max(perAxis.X, perAxis.Y);
    }

    protected override void Awake() => Id = World.NextColliderId();

    protected override void OnEnable() => World.Register(this);

    protected override void OnDisable() => World.Unregister(this);

    private protected ArgumentOutOfRangeException BadSize(string what, object value) =>
        new(what, value, $"{GetType().Name} on '{SceneObject?.Name}': {what} must be finite and positive.");
}

/// <summary>A circle; the shape of balls and pins.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw BadSize("radius", value);
            if (Pose2D.SameBits(value, _radius)) return;
            _radius = value;
            ShapeVersion++;
        }
    }

    /// <summary>Radius in world units now (after the scale mode).</summary>
    public float WorldRadius
    {
        get
        {
            World.ComputeWorldShape(this, out var shape);
            return shape.Radius;
        }
    }

    internal override ShapeKind Kind => ShapeKind.Circle;
}

/// <summary>An oriented rectangle turning with its object: walls, pads, gates, zones.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!value.IsFinite() || value.X <= 0f || value.Y <= 0f) throw BadSize("size", value);
            if (Pose2D.SameBits(value, _size)) return;
            _size = value;
            ShapeVersion++;
        }
    }

    /// <summary>Full size in world units now (after the scale mode).</summary>
    public Vector2 WorldSize
    {
        get
        {
            World.ComputeWorldShape(this, out var shape);
            return shape.Half * 2f;
        }
    }

    internal override ShapeKind Kind => ShapeKind.Box;
}

/// <summary>A collider's world shape at one moment: a circle (centre, radius) or an oriented box (centre, size, rotation).</summary>
public readonly record struct ColliderShape2D(
    Collider2D Collider,
    bool IsCircle,
    Vector2 Center,
    float Radius,
    Vector2 Size,
    float RotationDegrees,
    bool IsTrigger,
    bool IsMoving);

internal enum ShapeKind : byte
{
    Circle,
    Box,
}
