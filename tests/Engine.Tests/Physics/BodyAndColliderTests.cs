/*
 * Checks rigid bodies, colliders and world queries against a small physics scene that each test
 * owns and disposes. Tests place balls, pins and boxes through the scene's helpers, advance it
 * with Steps, then read positions, velocities, contact lists or the counts kept by a notice
 * counter component. One step is 0.02 s, and the expected numbers rest on the helper's ball: mass
 * 1.5, gravity scale 2 and radius 0.3. Several tests change state between steps, or from inside a
 * collision callback, to pin down when a change takes effect.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class BodyAndColliderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no bodies or layer settings
    /// carry over from one to the next.
    /// </summary>
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Pairs each bad assignment with the words its error message must contain. Mass 0 is finite,
    /// but stands here because it is refused in the same way.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody2D>> BadValues => new()
    {
        { "position", b => b.Position = new Vector2(float.NaN, 0f) },
        { "velocity", b => b.Velocity = new Vector2(0f, float.PositiveInfinity) },
        { "angular velocity", b => b.AngularVelocity = float.NaN },
        { "force", b => b.AddForce(new Vector2(float.NegativeInfinity, 0f)) },
        { "impulse", b => b.AddForce(new Vector2(float.NaN, 1f), ForceMode2D.Impulse) },
        { "move target", b => b.MovePosition(new Vector2(float.NaN, 1f)) },
        { "mass", b => b.Mass = 0f },
        { "gravity scale", b => b.GravityScale = float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Non_finite_values_are_refused_naming_the_body(string what, Action<Rigidbody2D> set)
    {
        var ball = _s.Ball(new Vector2(1f, 2f), name: "Ball_7");
        ball.Velocity = new Vector2(3f, 4f);
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException. The name given
        // to the ball has to turn up in the message, so that a log shows which object was at
        // fault.
        var e = Assert.ThrowsAny<ArgumentException>(() => set(ball));
        Assert.Contains("Ball_7", e.Message);
        Assert.Contains(what, e.Message);
        // Nothing changed.
        Assert.Equal(new Vector2(1f, 2f), ball.Position);
        Assert.Equal(new Vector2(3f, 4f), ball.Velocity);
        Assert.Equal(1.5f, ball.Mass);
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordered comparison: a check written as "value
    /// &lt;= 0" would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void Bad_radius_or_size_is_refused_at_creation(float bad)
    {
        var obj = new SceneObject(_s.Host, "thing");
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.AddCircleCollider(bad));
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.AddBoxCollider(new Vector2(1f, bad)));
        // A refused collider must not stay behind half made on the object, so the size has to be
        // rejected before the component is attached.
        Assert.Empty(obj.Components);
        var circle = obj.AddCircleCollider(0.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => circle.Radius = bad);
        Assert.Equal(0.5f, circle.Radius);
    }

    [Fact]
    public void Impulse_changes_velocity_at_once_by_impulse_over_mass_and_force_acts_over_the_next_step()
    {
        _s.World.Gravity = Vector2.Zero;
        var ball = _s.Ball(Vector2.Zero);
        // An impulse of (6, 9) on mass 1.5 gives (4, 6), readable before any step.
        ball.AddForce(new Vector2(6f, 9f), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(4f, 6f), ball.Velocity);

        ball.Velocity = Vector2.Zero;
        // Two forces of 3 add up to 6, which on mass 1.5 over 0.02 s gives a speed of 0.08. Until
        // the step runs, the velocity must stay zero.
        ball.AddForce(new Vector2(3f, 0f));
        ball.AddForce(new Vector2(3f, 0f));
        Assert.Equal(Vector2.Zero, ball.Velocity);
        _s.Steps(1);
        Assert.Equal(6f / 1.5f * 0.02f, ball.Velocity.X, 5);
        _s.Steps(1);
        Assert.Equal(6f / 1.5f * 0.02f, ball.Velocity.X, 5); // forces do not carry over
    }

    [Fact]
    public void Gravity_scale_multiplies_the_world_gravity()
    {
        var light = _s.Ball(new Vector2(0f, 0f));
        var heavy = _s.Ball(new Vector2(5f, 0f));
        heavy.GravityScale = 4f;
        // Ten steps are 0.2 s. The balls start 5 apart, so both fall freely and the speed is just
        // gravity times scale times time.
        _s.Steps(10);
        Assert.Equal(-9.81f * 2f * 0.2f, light.Velocity.Y, 3);
        Assert.Equal(-9.81f * 4f * 0.2f, heavy.Velocity.Y, 3);
    }

    [Fact]
    public void Simulation_off_freezes_the_body_and_removes_its_contacts_and_queries()
    {
        var pin = _s.Pin(Vector2.Zero);
        var counter = pin.SceneObject.AddComponent<NoticeCounter>();
        // Close enough to the pin to touch it, which gives the contact that switching off has to
        // remove.
        var ball = _s.Ball(new Vector2(0f, 0.43f));
        _s.Steps(2);
        Assert.Equal(1, counter.Enters);

        ball.Simulated = false;
        // A velocity set while the simulation is off must not move the body in the steps that
        // follow.
        ball.Velocity = new Vector2(0f, -3f);
        var at = ball.Position;
        _s.Steps(20);
        Assert.Equal(at, ball.Position);
        // The contact goes away without an exit notice; code that pairs enters with exits has to
        // allow for this.
        Assert.Equal(0, counter.Exits);
        var found = new List<Collider2D>();
        _s.World.OverlapCircle(at, 0.1f, found);
        Assert.Empty(found);
    }

    [Fact]
    public void Overlap_circle_returns_switched_on_colliders_in_creation_order()
    {
        var c = _s.Pin(new Vector2(0.5f, 0f), name: "c");
        var a = _s.Pin(new Vector2(-0.5f, 0f), name: "a");
        var b = _s.Box(new Vector2(0f, 1.2f), new Vector2(1f, 0.2f), 30f, name: "b");
        var off = _s.Pin(new Vector2(0f, -0.5f), name: "off");
        var far = _s.Pin(new Vector2(5f, 0f), name: "far");
        off.Enabled = false;

        // The list starts with an entry that does not belong, showing that the query replaces the
        // contents and does not append to them.
        var results = new List<Collider2D> { far };
        Assert.Equal(3, _s.World.OverlapCircle(Vector2.Zero, 1.5f, results));
        Assert.Equal(new Collider2D[] { c, a, b }, results);

        // With a switched off and off switched on, the rest keep their creation order, and off
        // follows b because it was made after it.
        off.Enabled = true;
        a.Enabled = false;
        _s.World.OverlapCircle(Vector2.Zero, 1.5f, results);
        Assert.Equal(new Collider2D[] { c, b, off }, results);
    }

    [Fact]
    public void Shapes_for_drawing_follow_offsets_rotation_and_bodies()
    {
        var box = _s.Box(new Vector2(1f, 2f), new Vector2(2f, 0.5f), 90f);
        box.Offset = new Vector2(1f, 0f);
        var ball = _s.Ball(new Vector2(-1f, 0f));
        var trigger = _s.Box(Vector2.Zero, new Vector2(1f, 1f), trigger: true);
        trigger.Enabled = false;

        // Only two shapes are expected since the disabled trigger is left out, and they come in
        // creation order, which the indexes below rely on.
        var shapes = new List<ColliderShape2D>();
        Assert.Equal(2, _s.World.GetShapes(shapes));
        Assert.Same(box, shapes[0].Collider);
        Assert.False(shapes[0].IsCircle || shapes[0].IsMoving);
        // The offset turns with the object: (1, 0) rotated by 90° lands above the centre.
        Assert.Equal(1f, shapes[0].Center.X, 4);
        Assert.Equal(3f, shapes[0].Center.Y, 4);
        Assert.Equal(new Vector2(2f, 0.5f), shapes[0].Size);
        Assert.Equal(90f, shapes[0].RotationDegrees, 3);
        Assert.True(shapes[1].IsCircle && shapes[1].IsMoving);
        Assert.Equal(0.3f, shapes[1].Radius);

        // The shapes are a snapshot, so the list has to be filled again after stepping before it
        // shows the ball's new position.
        _s.Steps(5);
        _s.World.GetShapes(shapes);
        Assert.Equal(ball.Position, shapes[1].Center);
    }

    [Fact]
    public void Ball_radius_follows_the_base_scale_only_when_asked_and_never_a_squash_child()
    {
        var ball = _s.Ball(Vector2.Zero, radius: 0.5f);
        ball.Transform.LocalScale = new Vector3(0.6f);
        var visual = new SceneObject("visual", ball.SceneObject);
        visual.Transform.LocalScale = new Vector3(0.5f, 1.5f, 1f); // the squash lives on the visual
        var collider = ball.GetComponent<CircleCollider2D>()!;

        // By default the radius ignores the object's scale and stays 0.5. In lossy scale mode it
        // is 0.5 * 0.6 = 0.3, and it follows a later change of scale to 0.5 * 0.8 = 0.4. The
        // uneven scale of the child enters none of these.
        Assert.Equal(0.5f, collider.WorldRadius, 5);
        collider.ScaleMode = ColliderScaleMode.LossyScale;
        Assert.Equal(0.3f, collider.WorldRadius, 5);

        ball.Transform.LocalScale = new Vector3(0.8f);
        Assert.Equal(0.4f, collider.WorldRadius, 5);
    }

    [Fact]
    public void Layers_left_out_of_the_matrix_pass_through_each_other()
    {
        _s.World.SetLayerCollision(3, 4, false);
        var pin = _s.Pin(Vector2.Zero);
        pin.SceneObject.Layer = 3;
        var counter = pin.SceneObject.AddComponent<NoticeCounter>();
        var ghost = _s.Ball(new Vector2(0f, 1f));
        ghost.SceneObject.Layer = 4;
        var solid = _s.Ball(new Vector2(3f, 1f));
        solid.SceneObject.Layer = 5;
        _s.Pin(new Vector2(3f, 0f)).SceneObject.Layer = 3;
        // These 0.8 s are long enough for a ball that meets nothing to drop several units, well
        // past the pin.
        _s.Steps(40);

        // Set as (3, 4) and read as (4, 3): the matrix is symmetric.
        Assert.False(_s.World.GetLayerCollision(4, 3));
        Assert.True(_s.World.GetLayerCollision(5, 3));
        Assert.True(ghost.Position.Y < -1f);
        // The same fall onto a pin of layer 3 is stopped for layer 5, so it is the matrix and not
        // the setup that lets the ghost through.
        Assert.True(solid.Position.Y > 0f);
        Assert.Equal(0, counter.Enters);
    }

    /// <summary>Does everything a pin or ball callback may do, all in one notice.</summary>
    private sealed class Meddler : Component, ICollisionEnter2D
    {
        /// <summary>
        /// Scene and Swap are set by the test right after the component is added and before the
        /// first step, since the callback uses both.
        /// </summary>
        public PhysicsScene Scene = null!;
        public PhysicsMaterial2D Swap = null!;
        /// <summary>
        /// Stays null until the first contact, which makes it the signal the test's stepping loop
        /// waits for.
        /// </summary>
        public Rigidbody2D? Spawned;

        /// <summary>
        /// The order matters. The copy is spawned before the ball is teleported, so it starts at
        /// the point of contact, and the pin is switched off last, while the ball's own notice of
        /// the same contact may still be due.
        /// </summary>
        public void OnCollisionEnter2D(Collision2D collision)
        {
            var ball = collision.Rigidbody!;
            collision.Collider.SharedMaterial = Swap;
            ball.Velocity = new Vector2(-3f, 4f);
            Spawned = Scene.Ball(ball.Position, name: "copy");
            Spawned.Velocity = new Vector2(3f, 4f);
            GetComponent<Collider2D>()!.Enabled = false;
            ball.Position = new Vector2(0f, 3f);
            SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void Callbacks_may_switch_colliders_swap_materials_set_velocities_teleport_spawn_and_deactivate()
    {
        var pin = _s.Pin(Vector2.Zero);
        var swap = new PhysicsMaterial2D("swap", 0.1f, 0.9f);
        var meddler = pin.SceneObject.AddComponent<Meddler>();
        meddler.Scene = _s;
        meddler.Swap = swap;
        var ball = _s.Ball(new Vector2(0f, 1f));
        var onBall = ball.SceneObject.AddComponent<NoticeCounter>();

        while (meddler.Spawned is null) _s.Steps(1);
        // The ball got its notice in the same dispatch even though the pin went away first.
        Assert.Equal(1, onBall.Enters);
        // The loop stops right after the step with the contact, so these exact values show that
        // the rest of that step did not overwrite what the callback set.
        Assert.Equal(new Vector2(0f, 3f), ball.Position);
        Assert.Equal(new Vector2(-3f, 4f), ball.Velocity);
        Assert.Same(swap, ball.GetComponent<CircleCollider2D>()!.SharedMaterial);
        Assert.False(pin.SceneObject.ActiveInHierarchy);

        // In 0.6 s a sideways speed of 3 covers 1.8 units, enough to pass the bounds of 1 to
        // either side.
        _s.Steps(30);
        Assert.Empty(_s.Log.Messages(Engine.Platform.LogType.Exception));
        // The copy started where the ball was, at its own velocity, and both ignore the gone pin.
        Assert.True(meddler.Spawned.Position.X > 1f);
        Assert.True(ball.Position.X < -1f);
    }

    [Fact]
    public void Collider_on_a_child_moves_with_the_parent_body_and_both_objects_hear_the_contact()
    {
        _s.Box(new Vector2(0f, -0.5f), new Vector2(6f, 1f));
        var root = new SceneObject(_s.Host, "ball-root");
        root.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var body = root.AddRigidbody2D(RigidbodyType2D.Dynamic, 1.5f, 2f);
        // The collider sits off the body's centre; if the body could turn on landing, the offset
        // of 0.5 checked below would not hold.
        body.FreezeRotation = true;
        var child = new SceneObject("shape", root);
        child.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var collider = child.AddCircleCollider(0.25f);
        var onRoot = root.AddComponent<NoticeCounter>();
        var onChild = child.AddComponent<NoticeCounter>();
        _s.Steps(60);

        Assert.Same(body, collider.AttachedRigidbody);
        // The floor's top is at y = 0, so a circle of radius 0.25 comes to rest with its centre at
        // 0.25.
        Assert.Equal(0.25f, collider.WorldCenter.Y, 2);
        Assert.Equal(0.5f, collider.WorldCenter.X, 3);
        Assert.Equal(1, onRoot.Enters);
        Assert.Equal(1, onChild.Enters);
    }

    [Fact]
    public void Contacts_of_a_body_come_in_pair_order_seen_from_the_body()
    {
        var floor = _s.Box(new Vector2(0f, -0.5f), new Vector2(4f, 1f), name: "floor");
        // Two balls of radius 0.3 at x = -0.3 and 0.3 just touch each other and the floor's top,
        // so the right one has two contacts.
        var left = _s.Ball(new Vector2(-0.3f, 0.3f), name: "left");
        var right = _s.Ball(new Vector2(0.3f, 0.3f), name: "right");
        _s.Steps(20);

        var contacts = new List<ContactPoint2D>();
        Assert.Equal(2, right.GetContacts(contacts));
        // Seen from the right ball, Collider is the other side and OtherCollider its own. Normals
        // point towards the ball asked: up from the floor, and along +x from the left ball.
        Assert.Same(floor, contacts[0].Collider);
        Assert.Same(left.GetComponent<Collider2D>(), contacts[1].Collider);
        Assert.Same(right.GetComponent<Collider2D>(), contacts[0].OtherCollider);
        Assert.True(contacts[0].Normal.Y > 0.99f);
        Assert.True(contacts[1].Normal.X > 0.99f);
        Assert.Same(left, contacts[1].Rigidbody);
    }
}
