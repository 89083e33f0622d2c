using System.Numerics;
using Engine.Hosting;

namespace Engine.Physics2D;

/// <summary>
/// The 2-D physics of one host. Stepped once per fixed step of game time, after the components'
/// physics callbacks (so their forces and velocity changes feed this step). Each step: sync poses
/// from transforms, find pairs once, run sub-steps (gravity and forces, contacts with speculative
/// margins, sequential impulses with warm starting, push-out without added speed, restitution),
/// write poses back, find trigger overlaps, then deliver the buffered notices.
/// Everything runs in creation order on one thread, so equal inputs give equal bits.
/// </summary>
public sealed partial class PhysicsWorld2D : EngineSystem
{
    public const int LayerCount = 32;
    public const int AllLayers = -1;

    // Contact tuning, in world units and seconds.
    private const float Slop = 0.005f;          // overlap left alone, keeps resting contacts engaged
    private const float Baumgarte = 0.2f;       // share of the overlap corrected per sub-step
    private const float SpeculativeBase = 0.04f; // gap at which a pair joins the solver
    private const float TouchBegin = Slop;      // a gap below this starts a touch
    private const float TouchEnd = 0.03f;       // a touching pair ends only beyond this gap
    private const float FallbackEpsilon = 1e-6f;

    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly uint[] _layerMasks = new uint[LayerCount];
    private readonly Collision2D _collision = new();
    private int _nextColliderId;
    private int _nextBodyId;
    private bool _attachDirty;
    private bool _dispatching;
    private Vector2 _gravity = new(0f, -9.81f);
    private int _subSteps = 4;
    private int _iterations = 2;
    private float _bounceThreshold = 1f;
    private float _maxPushOutSpeed = 3f;
    private PhysicsMaterial2D _defaultMaterial = new("Default", 0.4f, 0f);

    public PhysicsWorld2D()
    {
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    /// <summary>Runs after other systems' fixed steps, so their forces count.</summary>
    public override int Order => 1000;

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!value.IsFinite()) throw new ArgumentException($"Gravity must be finite, got {value}.");
            _gravity = value;
        }
    }

    /// <summary>Sub-steps per fixed step; at 4 a ball at 30 units/s moves 0.15 per sub-step.</summary>
    public int SubSteps
    {
        get => _subSteps;
        set
        {
            if (value < 1 || value > 64) throw new ArgumentOutOfRangeException(nameof(value), value, "Sub-steps must lie in 1..64.");
            _subSteps = value;
        }
    }

    /// <summary>Velocity iterations per sub-step.</summary>
    public int VelocityIterations
    {
        get => _iterations;
        set
        {
            if (value < 1 || value > 64) throw new ArgumentOutOfRangeException(nameof(value), value, "Iterations must lie in 1..64.");
            _iterations = value;
        }
    }

    /// <summary>Approach speeds below this do not bounce, so balls come to rest.</summary>
    public float BounceThreshold
    {
        get => _bounceThreshold;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Bounce threshold must be finite and not negative.");
            _bounceThreshold = value;
        }
    }

    /// <summary>Largest speed used to push overlapping shapes apart (the push adds no lasting velocity).</summary>
    public float MaxPushOutSpeed
    {
        get => _maxPushOutSpeed;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Push-out speed must be finite and positive.");
            _maxPushOutSpeed = value;
        }
    }

    /// <summary>Surface of colliders without a material of their own.</summary>
    public PhysicsMaterial2D DefaultMaterial
    {
        get => _defaultMaterial;
        set => _defaultMaterial = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Steps simulated so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Switched-on colliders, in creation order (for drawing and debugging).</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>Bodies on active objects, in creation order.</summary>
    public IReadOnlyList<Rigidbody2D> Bodies => _bodies;

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1u << layerB)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers lie in 0..31.");
    }

    private bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    protected internal override void OnFixedStep(float deltaTime) => Simulate(deltaTime);

    // ---- registration ----

    internal int NextColliderId() => _nextColliderId++;
    internal int NextBodyId() => _nextBodyId++;

    internal void Register(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Epoch++;
        InsertById(_colliders, c, static x => x.Id);
        c.AttachedRigidbody = c.SceneObject.GetComponentInParent<Rigidbody2D>();
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        c.Epoch++;
        _colliders.Remove(c);
    }

    internal void Register(Rigidbody2D b)
    {
        if (b.InWorld) return;
        b.InWorld = true;
        InsertById(_bodies, b, static x => x.Id);
        _attachDirty = true;
        OnBodyStateChanged(b);
    }

    internal void Unregister(Rigidbody2D b)
    {
        if (!b.InWorld) return;
        b.InWorld = false;
        _bodies.Remove(b);
        OnBodyStateChanged(b);
        _attachDirty = true;
    }

    internal void OnColliderStateChanged(Collider2D c) => c.Epoch++;

    /// <summary>Type, simulation or presence changed: the body's pairs end silently.</summary>
    internal void OnBodyStateChanged(Rigidbody2D b)
    {
        foreach (var c in _colliders)
            if (c.AttachedRigidbody == b) c.Epoch++;
    }

    private void ResolveAttachments()
    {
        if (!_attachDirty) return;
        _attachDirty = false;
        foreach (var c in _colliders)
        {
            var body = c.SceneObject.GetComponentInParent<Rigidbody2D>();
            if (body == c.AttachedRigidbody) continue;
            c.AttachedRigidbody = body;
            c.Epoch++;
        }
    }

    private static void InsertById<T>(List<T> list, T item, Func<T, int> id)
    {
        var key = id(item);
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (id(list[mid]) < key) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, item);
    }

    // ---- queries ----

    /// <summary>
    /// Colliders in the simulation that intersect the circle, in creation order. The list is
    /// cleared first. Switched-off colliders are never returned; triggers are.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        if (!center.IsFinite() || !float.IsFinite(radius) || radius < 0f)
            throw new ArgumentException($"Overlap circle needs a finite centre and radius, got {center}, {radius}.");
        ArgumentNullException.ThrowIfNull(results);
        ResolveAttachments();
        results.Clear();
        foreach (var c in _colliders)
        {
            if (!c.IsInSimulation) continue;
            if ((layerMask & (1 << (c.SceneObject.Layer & 31))) == 0) continue;
            ComputeWorldShape(c, out var s);
            var hit = s.Kind == ShapeKind.Circle
                ? CircleCircle(center, radius, s.Center, s.Radius, out _, out _) <= 0f
                : CircleBox(center, radius, s.Center, s.Cos, s.Sin, s.Half, out _, out _) <= 0f;
            if (hit) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// World shapes of every collider in the simulation, in creation order, for drawing
    /// (a demo or a debug overlay). The list is cleared first.
    /// </summary>
    public int GetShapes(List<ColliderShape2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        ResolveAttachments();
        results.Clear();
        foreach (var c in _colliders)
        {
            if (!c.IsInSimulation) continue;
            ComputeWorldShape(c, out var s);
            var degrees = MathF.Atan2(s.Sin, s.Cos) * (180f / MathF.PI);
            results.Add(new ColliderShape2D(c, s.Kind == ShapeKind.Circle, s.Center, s.Radius, s.Half * 2f, degrees, c.IsTrigger,
                c.AttachedRigidbody is { BodyType: not RigidbodyType2D.Static }));
        }
        return results.Count;
    }

    /// <summary>The collider's world shape from the current transforms.</summary>
    internal void ComputeWorldShape(Collider2D c, out Shape s)
    {
        s = default;
        Pose2D.Read(c.Transform, out var pos, out var degrees, out var lossy);
        var scale = c.ScaleFactor(lossy, out var axis);
        var rad = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        s.Kind = c.Kind;
        s.Center = pos + Pose2D.Rotate(c.Offset * axis, cos, sin);
        s.Cos = cos;
        s.Sin = sin;
        if (c is CircleCollider2D circle) s.Radius = circle.Radius * scale;
        else if (c is BoxCollider2D box) s.Half = box.Size * 0.5f * axis;
    }

    internal int GetContacts(Rigidbody2D body, List<ContactPoint2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < _pairCount; i++)
        {
            ref var p = ref _pairs[_live[i]];
            if (!p.WasTouching || !p.EpochsValid) continue;
            var aMine = p.A.AttachedRigidbody == body;
            var bMine = p.B.AttachedRigidbody == body;
            if (aMine == bMine) continue;
            if (aMine) results.Add(new ContactPoint2D(p.LastPoint, -p.LastNormal, p.LastSeparation, -p.LastRelVel, p.B, p.A));
            else results.Add(new ContactPoint2D(p.LastPoint, p.LastNormal, p.LastSeparation, p.LastRelVel, p.A, p.B));
        }
        return results.Count;
    }
}
