/*
 * Sets up small 2D physics scenes on a test host and steps them by hand. Each builder creates a
 * scene object, places its transform and then adds the physics components, so these start at the
 * requested spot. Stepping goes straight to the world, and counters attached to the objects record
 * the notices raised meanwhile for tests to read between steps. The scene owns its host, so
 * disposing it ends the world too.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Platform;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>A headless host with its physics world and small builders for test scenes.</summary>
public sealed class PhysicsScene : IDisposable
{
    private readonly TestHost _t;

    public PhysicsScene(int seed = 1234)
    {
        _t = new TestHost(seed);
        World = _t.Host.GetSystem<PhysicsWorld2D>();
    }

    public Hosting.EngineHost Host => _t.Host;
    public PhysicsWorld2D World { get; }
    public CapturingLogSink Log => _t.LogSink;

    /// <summary>
    /// Balls fall under doubled gravity, which tests build into their expected numbers: a drop of
    /// 1.08 gives sqrt(2 * 19.62 * 1.08), about 6.5 units/s.
    /// </summary>
    public Rigidbody2D Ball(Vector2 at, float radius = 0.3f, PhysicsMaterial2D? material = null, RigidbodyType2D type = RigidbodyType2D.Dynamic, string name = "ball")
    {
        var obj = new SceneObject(Host, name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var body = obj.AddRigidbody2D(type, 1.5f, 2f);
        obj.AddCircleCollider(radius, material: material);
        return body;
    }

    /// <summary>
    /// Adds no rigidbody, so the collider is returned instead; its SceneObject is the way to attach
    /// a counter.
    /// </summary>
    public CircleCollider2D Pin(Vector2 at, float radius = 0.12f, PhysicsMaterial2D? material = null, string name = "pin")
    {
        var obj = new SceneObject(Host, name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddCircleCollider(radius, material: material);
    }

    public BoxCollider2D Box(Vector2 at, Vector2 size, float degrees = 0f, bool trigger = false, PhysicsMaterial2D? material = null, string name = "box")
    {
        var obj = new SceneObject(Host, name);
        obj.Transform.SetLocalPositionAndRotation(new Vector3(at, 0f), degrees);
        return obj.AddBoxCollider(size, material: material, isTrigger: trigger);
    }

    /// <summary>
    /// Fixed 0.02 s steps, whatever the clock's time scale: 150 steps are 3 s.
    /// </summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) World.Simulate(0.02f);
    }

    public void Dispose() => _t.Dispose();
}

/// <summary>Counts every notice its object receives.</summary>
public sealed class NoticeCounter : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
{
    public int Enters, Stays, Exits, TriggerEnters, TriggerStays, TriggerExits;
    public readonly List<Collider2D> EnterOthers = new();
    public Vector2 LastEnterRelativeVelocity;
    public Vector2 LastEnterNormal;
    public int LastEnterContactCount;
    public Action<Collision2D>? OnEnter;
    public Action<Collider2D>? OnTriggerEnter;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Enters++;
        EnterOthers.Add(collision.Collider);
        LastEnterRelativeVelocity = collision.RelativeVelocity;
        LastEnterContactCount = collision.ContactCount;
        // An enter without contacts keeps the previous normal, so check LastEnterContactCount
        // before trusting it.
        if (collision.ContactCount > 0) LastEnterNormal = collision.GetContact(0).Normal;
        // Runs last, so the callback already sees this enter counted and recorded.
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionStay2D(Collision2D collision) => Stays++;
    public void OnCollisionExit2D(Collision2D collision) => Exits++;

    public void OnTriggerEnter2D(Collider2D other)
    {
        TriggerEnters++;
        OnTriggerEnter?.Invoke(other);
    }

    /// <summary>
    /// Only counts: the steady-state allocation test keeps this listener attached while requiring
    /// zero allocated bytes.
    /// </summary>
    public void OnTriggerStay2D(Collider2D other) => TriggerStays++;
    public void OnTriggerExit2D(Collider2D other) => TriggerExits++;
}
