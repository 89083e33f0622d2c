/*
 * Connects the ball to 2D physics. Small helpers read and write the body and collider for the rest
 * of the class, and the engine's collision and trigger callbacks are turned into calls to
 * OnContactEnter, OnContactStay, OnBoundaryEnter and OnBoundaryExit, which hold the game rules.
 * Body and Collider may be null: reads then give zero or false, writes do nothing, and TeleportTo
 * moves the transform instead.
 */
using System.Numerics;
using Engine.Physics2D;

namespace MainFramework.Battle;

public partial class BallController : ICollisionEnter2D, ICollisionStay2D, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>Collider radius in the ball's own scale; the world radius is this times the base scale.</summary>
    public const float ColliderRadius = 0.5f;

    public Rigidbody2D? Body;
    public CircleCollider2D? Collider;
    public PhysicsMaterial2D? BallMaterial;
    public PhysicsMaterial2D? BouncyBallMaterial;
    public PhysicsMaterial2D? NonBouncyBallMaterial;

    /// <summary>
    /// These buffers are reused between callbacks to save allocations. Their contents last only
    /// until the next contact, so code that receives them must not keep a reference.
    /// </summary>
    private readonly List<ContactPoint2D> _contacts = new();
    private readonly List<Engine.Scenes.SceneObject> _touching = new();
    private readonly Vector2[] _normal = new Vector2[1];

    /// <summary>The ball's body, for the input controller's type switches.</summary>
    public Rigidbody2D? Rigidbody => Body;

    private bool IsDynamic => Body is { IsDynamic: true };

    private bool IsSimulated => Body is { Simulated: true };

    private Vector2 Velocity
    {
        get => Body?.Velocity ?? Vector2.Zero;
        set
        {
            if (Body is not null) Body.Velocity = value;
        }
    }

    private float AngularVelocity
    {
        set
        {
            if (Body is not null) Body.AngularVelocity = value;
        }
    }

    public void ToggleCollider(bool on)
    {
        if (Collider is not null) Collider.Enabled = on;
    }

    private void SetMaterial(PhysicsMaterial2D? material)
    {
        if (Collider is not null) Collider.SharedMaterial = material;
    }

    private void SetSimulated(bool on)
    {
        if (Body is not null) Body.Simulated = on;
    }

    private void SetMassAndGravity(float mass, float gravityScale)
    {
        if (Body is null) return;
        Body.Mass = mass;
        Body.GravityScale = gravityScale;
    }

    private void ApplyImpulse(Vector2 impulse) => Body?.AddForce(impulse, ForceMode2D.Impulse);

    // The collider ignores the transform's scale (a squash must not grow it), so it follows the base scale here.
    private void ApplyColliderScale()
    {
        if (Collider is null) return;
        Collider.ScaleMode = ColliderScaleMode.None;
        // An ordinary ball gets 0.5 * 0.6 = 0.3 and a big one 0.5 * 0.8 = 0.4. Call this again
        // whenever originalScale changes.
        Collider.Radius = ColliderRadius * originalScale.X;
    }

    private void TeleportTo(Vector2 position)
    {
        if (Body is not null) Body.Position = position;
        else Transform.Position = new Vector3(position, 0f);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var contacts = collision.Contacts;
        // Without contact points there is no normal, so Squash will do nothing, but the bounce
        // event and the pad count still apply.
        if (contacts.Length == 0)
        {
            OnContactEnter(collision.SceneObject, collision.RelativeVelocity, []);
            return;
        }
        _normal[0] = contacts[0].Normal;
        OnContactEnter(collision.SceneObject, collision.RelativeVelocity, _normal);
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        // Stay callbacks repeat while bodies touch, so the scan waits for the flag that
        // FixedUpdate raises on a still ball. It reads all contacts of the body, not just this
        // collision, and OnContactStay then lowers the flag.
        if (!checkingConnectedBalls || Body is null) return;
        _touching.Clear();
        Body.GetContacts(_contacts);
        foreach (var c in _contacts) _touching.Add(c.Collider.SceneObject);
        OnContactStay(_touching);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<CrazyBallDetector>() is not null) OnBoundaryEnter();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.GetComponent<CrazyBallDetector>() is not null) OnBoundaryExit();
    }
}
