using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics2D;

public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or <see cref="Rigidbody2D.MovePosition"/>; pushes dynamic bodies, ignores static colliders.</summary>
    Kinematic,

    /// <summary>Never moves by itself; its colliders act as static ones.</summary>
    Static,
}

public enum ForceMode2D
{
    /// <summary>Continuous force, accumulated and applied over the next step.</summary>
    Force,

    /// <summary>Instant change of momentum: velocity += impulse / mass at once.</summary>
    Impulse,
}

/// <summary>
/// A body that owns the colliders on its object and below it. Its pose follows the object's world
/// position and rotation about z: a transform moved by game code is a teleport (no sweep, velocity
/// kept); the step writes the simulated pose back. Angles are degrees, angular velocity degrees/s.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private float _angularDamping;
    private bool _simulated = true;
    private bool _freezeRotation;

    internal Vector2 Pos;
    internal float AngleRad;
    internal Vector2 Vel;
    internal float AngVel;
    internal Vector2 Force;
    internal bool HasMoveTarget, HasRotateTarget;
    internal Vector2 MoveTarget;
    internal float RotateTargetRad;
    internal Vector2 SyncedPos;
    internal float SyncedRot;
    internal bool InWorld;
    internal int Slot = -1;
    internal int Id = -1;
    internal NoticeListeners Listeners;
    private PhysicsWorld2D? _world;

    public PhysicsWorld2D World => _world ??= Host.GetSystem<PhysicsWorld2D>();

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            SyncFromTransform();
            _type = value;
            if (value == RigidbodyType2D.Static) { Vel = Vector2.Zero; AngVel = 0f; }
            Force = Vector2.Zero;
            HasMoveTarget = HasRotateTarget = false;
            // Pairs formed under the old type end without notices; new ones start fresh.
            if (SceneObject is not null) World.OnBodyStateChanged(this);
        }
    }

    public bool IsDynamic => _type == RigidbodyType2D.Dynamic;
    public bool IsKinematic => _type == RigidbodyType2D.Kinematic;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw Bad("mass", value, "must be finite and positive");
            _mass = value;
        }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw Bad("gravity scale", value, "must be finite");
            _gravityScale = value;
        }
    }

    /// <summary>Velocity loss per second (v *= 1 / (1 + h * damping) each sub-step).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw Bad("linear damping", value, "must be finite and not negative");
            _linearDamping = value;
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw Bad("angular damping", value, "must be finite and not negative");
            _angularDamping = value;
        }
    }

    /// <summary>No spin from contacts; the rotation only changes when set.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (value) AngVel = 0f;
        }
    }

    /// <summary>Off: no integration, no contacts, no triggers, out of queries; the body stays where it is.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (SceneObject is not null) World.OnBodyStateChanged(this);
        }
    }

    /// <summary>Linear velocity in units/s; a set takes effect at once (ignored for static bodies).</summary>
    public Vector2 Velocity
    {
        get => Vel;
        set
        {
            if (!value.IsFinite()) throw Bad("velocity", value, "must be finite");
            if (_type == RigidbodyType2D.Static) return;
            Vel = value;
        }
    }

    /// <summary>Same as <see cref="Velocity"/>.</summary>
    public Vector2 LinearVelocity { get => Velocity; set => Velocity = value; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => AngVel * (180f / MathF.PI);
        set
        {
            if (!float.IsFinite(value)) throw Bad("angular velocity", value, "must be finite");
            if (_type == RigidbodyType2D.Static || _freezeRotation) return;
            AngVel = value * (MathF.PI / 180f);
        }
    }

    /// <summary>World position. A set is a teleport: no sweep, velocity unchanged.</summary>
    public Vector2 Position
    {
        get
        {
            SyncFromTransform();
            return Pos;
        }
        set
        {
            if (!value.IsFinite()) throw Bad("position", value, "must be finite");
            SyncFromTransform();
            Pos = value;
            HasMoveTarget = false;
            WriteTransform();
        }
    }

    /// <summary>World rotation about z in degrees. A set is a teleport.</summary>
    public float Rotation
    {
        get
        {
            SyncFromTransform();
            return AngleRad * (180f / MathF.PI);
        }
        set
        {
            if (!float.IsFinite(value)) throw Bad("rotation", value, "must be finite");
            SyncFromTransform();
            AngleRad = value * (MathF.PI / 180f);
            HasRotateTarget = false;
            WriteTransform();
        }
    }

    /// <summary>Force (continuous, summed until the next step) or impulse (at once). Dynamic bodies only.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!force.IsFinite()) throw Bad(mode == ForceMode2D.Impulse ? "impulse" : "force", force, "must be finite");
        if (_type != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Vel += force / _mass;
        else Force += force;
    }

    /// <summary>
    /// Moves the body to the point over the next step with the velocity that takes it there, so it
    /// pushes what it meets (for kinematic gadgets). A dynamic or static body is simply placed there.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (!position.IsFinite()) throw Bad("move target", position, "must be finite");
        if (_type != RigidbodyType2D.Kinematic) { Position = position; return; }
        SyncFromTransform();
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to the angle (degrees) over the next step with a real angular velocity.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) throw Bad("rotation target", degrees, "must be finite");
        if (_type != RigidbodyType2D.Kinematic) { Rotation = degrees; return; }
        SyncFromTransform();
        RotateTargetRad = degrees * (MathF.PI / 180f);
        HasRotateTarget = true;
    }

    /// <summary>Fills the list with this body's touching contacts of the last step, in pair order; returns the count.</summary>
    public int GetContacts(List<ContactPoint2D> results) => World.GetContacts(this, results);

    internal float InverseMassFor() => _type == RigidbodyType2D.Dynamic ? 1f / _mass : 0f;

    internal bool Moves => _type != RigidbodyType2D.Static;

    /// <summary>Adopts a pose written to the transform by game code since the last sync.</summary>
    internal void SyncFromTransform()
    {
        if (SceneObject is null || IsDestroyed) return;
        Pose2D.Read(Transform, out var p, out var r, out _);
        if (p != SyncedPos)
        {
            Pos = p;
            SyncedPos = p;
            HasMoveTarget = false;
        }
        if (r != SyncedRot)
        {
            AngleRad = r * (MathF.PI / 180f);
            SyncedRot = r;
            HasRotateTarget = false;
        }
    }

    internal void ResetSync()
    {
        Pose2D.Read(Transform, out var p, out var r, out _);
        Pos = p;
        AngleRad = r * (MathF.PI / 180f);
        SyncedPos = p;
        SyncedRot = r;
    }

    internal void WriteTransform()
    {
        var degrees = AngleRad * (180f / MathF.PI);
        Pose2D.Write(Transform, Pos, degrees);
        Pose2D.Read(Transform, out SyncedPos, out SyncedRot, out _);
    }

    protected override void Awake()
    {
        Id = World.NextBodyId();
        ResetSync();
    }

    protected override void OnEnable()
    {
        SyncFromTransform();
        World.Register(this);
    }

    protected override void OnDisable() => World.Unregister(this);

    private ArgumentException Bad(string what, object value, string rule) =>
        new($"Rigidbody2D on '{SceneObject?.Name}': {what} {rule}, got {value}.");
}
