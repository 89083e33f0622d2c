using System.Numerics;

namespace Engine.Physics2D;

// Plain records of one step, kept in flat arrays so the hot loops stay contiguous.

internal struct BodyState
{
    public Vector2 Position;
    public Vector2 StartPosition; // at the start of the current sub-step
    public float StartAngle;
    public float Angle;
    public Vector2 Force;
    public float Inertia;
    public float GravityScale;
    public float LinearDamping;
    public float AngularDamping;
    public bool Dynamic;
}

/// <summary>What the velocity passes read and write of a body, apart from the rest so a pass walks 32 bytes a body.</summary>
internal struct SolverBody
{
    public Vector2 Velocity;
    public float AngularVelocity;
    public float InvMass;
    public float InvInertia;
    public Vector2 PushVelocity;  // position-only correction of overlaps, dropped after each sub-step
}

internal struct Shape
{
    public Collider2D Collider;
    public int Id;
    public int Body; // slot; 0 is the fixed ground of static colliders
    public ShapeKind Kind;
    public bool Trigger;
    public bool Dynamic;
    public int Layer;
    public bool Centred; // on the body's own object with no offset: centre = body position
    public Vector2 LocalCenter;
    public float LocalAngle;
    public Vector2 Center;
    public float Cos, Sin;
    public float Radius;
    public Vector2 Half;
    public PhysicsMaterial2D Material; // its values are read as pairs form, so edits count at once
}

/// <summary>
/// What the shape tests read of a shape, apart from the rest of its record: each sub-step tests
/// every pair, and two of these share one cache line where two shape records take four.
/// </summary>
internal struct ShapeGeometry
{
    public Vector2 Center;
    public float Cos, Sin;
    public Vector2 Half;
    public float Radius;
    public ShapeKind Kind;
}

/// <summary>What a static shape was derived from; while all of it holds, the shape is kept as it is.</summary>
internal struct StaticShapeKey
{
    public Collider2D? Collider; // null: the shape record at this index is not a kept static one
    public int Version;
    public Vector2 Position;
    public float Degrees;
    public Vector2 Scale;        // one when the collider ignores scale
}

internal struct PairRecord
{
    // What each sub-step reads and writes comes first, so it shares as few cache lines as it can.
    public int BodyA, BodyB;     // slots, filled each step
    public int ShapeA, ShapeB;
    public bool TouchingNow;     // hysteresis state
    public bool Active;          // in the solver this sub-step
    public bool WasTouching;     // touched during the previous step
    public bool TouchedThisStep;
    public float NormalImpulse, TangentImpulse; // carried between sub-steps while in the solve
    public float PushMass, Friction, Bounce;
    public Vector2 LastPoint, LastNormal, LastRelVel; // at the step's last touch
    public float LastSeparation;
    public Vector2 EnterPoint, EnterNormal, EnterRelVel; // at the step's first touch
    public float EnterSeparation;
    public long Key;
    public Collider2D A, B;
    public int EpochA, EpochB;

    public readonly bool EpochsValid => A.Epoch == EpochA && B.Epoch == EpochB;
}

/// <summary>A pair in the solver this sub-step: only what the velocity passes read and write.</summary>
internal struct Contact
{
    public int Pair;
    public int BodyA, BodyB;
    public Vector2 Normal;
    public Vector2 RA, RB;
    public float Target;     // normal speed that closes a gap within the sub-step
    public float PushTarget; // push-out speed of an overlap
    public bool Push;        // the shapes overlap beyond the slop
    public float NormalMass, TangentMass, PushMass;
    public float Friction, Bounce, ApproachSpeed;
    public float NormalImpulse, TangentImpulse, PushImpulse;
}

/// <summary>What a solver contact's touch reads beyond the contact itself.</summary>
internal struct ContactTouch
{
    public Vector2 Point;
    public float Separation;
    public Vector2 RelVel;       // linear velocity of B minus A before the solve
}

/// <summary>A pair's shape test of this sub-step, kept for the touch of a pair out of the solve but still touching.</summary>
internal struct PairGeometry
{
    public int Pair;
    public Vector2 Normal;       // from A to B
    public Vector2 Point;
    public Vector2 RA, RB;
    public float Separation;
    public Vector2 RelVel;       // linear velocity of B minus A before the solve
}

internal struct TriggerRecord
{
    public long Key;
    public Collider2D A, B;
    public int EpochA, EpochB;
}

internal enum EventKind : byte
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

internal struct PhysicsEvent
{
    public EventKind Kind;
    public Collider2D A, B;
    public bool HasContact;
    public Vector2 Point, Normal, RelVel;
    public float Separation;
}
