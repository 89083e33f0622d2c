/*
 * Checks when triggers report enter, stay and exit, and that they never push what is inside them.
 * Each test builds a small scene through PhysicsScene, puts a NoticeCounter on the objects of
 * interest, advances with Steps and compares the counts. A pair gives an enter in the first step
 * that ends with an overlap, a stay in each later one, and an exit when it parts. Expected numbers
 * follow from a step of 0.02 s and a ball radius of 0.3. Tests where the ball must not fall set
 * gravity to zero first.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>Pushes every body inside it each step, as the board's wind zones do.</summary>
    private sealed class WindZone : Component, ITriggerStay2D
    {
        public Vector2 Force;
        /// <summary>
        /// A collider without a body has nothing to push, so it is passed over.
        /// </summary>
        public void OnTriggerStay2D(Collider2D other) => other.AttachedRigidbody?.AddForce(Force);
    }

    [Fact]
    public void Kinematic_ball_moved_over_pins_makes_no_contacts_but_enters_and_leaves_the_boundary()
    {
        // Spans x from -4.7 to 4.7. The ball starts clear of it at -6 and ends clear at 5.9, which
        // makes exactly one enter and one exit.
        var boundary = _s.Box(new Vector2(0f, 0f), new Vector2(9.4f, 8f), trigger: true, name: "boundary");
        var onBoundary = boundary.SceneObject.AddComponent<NoticeCounter>();
        var pins = new List<NoticeCounter>();
        for (var i = 0; i < 8; i++) pins.Add(_s.Pin(new Vector2(-3.5f + i, 3f)).SceneObject.AddComponent<NoticeCounter>());
        var wall = _s.Box(new Vector2(0f, 3f), new Vector2(0.2f, 1f)).SceneObject.AddComponent<NoticeCounter>();

        // Waiting ball: outside the board, then dragged along the pin row and out again.
        var ball = _s.Ball(new Vector2(-6f, 3f), type: RigidbodyType2D.Kinematic);
        var onBall = ball.SceneObject.AddComponent<NoticeCounter>();
        for (var step = 0; step < 120; step++)
        {
            ball.Transform.LocalPosition = new Vector3(-6f + step * 0.1f, 3f, 0f);
            _s.Steps(1);
            // Writing the transform places the body without giving it speed, however far it jumps
            // between steps.
            Assert.Equal(Vector2.Zero, ball.Velocity);
            Assert.Equal(-6f + step * 0.1f, ball.Position.X, 4);
        }

        Assert.All(pins, p => Assert.Equal(0, p.Enters + p.Stays + p.Exits));
        // The wall stands across the ball's path at x = 0, so the two do overlap; a kinematic body
        // against a static collider still reports no contact.
        Assert.Equal(0, wall.Enters + onBall.Enters + onBall.Stays);
        Assert.Equal(1, onBoundary.TriggerEnters);
        Assert.Equal(1, onBoundary.TriggerExits);
        Assert.Equal(1, onBall.TriggerEnters);
        Assert.Equal(1, onBall.TriggerExits);
    }

    [Fact]
    public void Moving_zone_meets_a_ball_in_the_step_that_carries_it_there()
    {
        _s.World.Gravity = Vector2.Zero;
        var ball = _s.Ball(Vector2.Zero);
        var obj = new SceneObject(_s.Host, "sweeper");
        obj.Transform.LocalPosition = new Vector3(-1.05f, 0f, 0f);
        var sweeper = obj.AddRigidbody2D(RigidbodyType2D.Kinematic);
        obj.AddBoxCollider(new Vector2(0.2f, 1f), isTrigger: true);
        var counter = obj.AddComponent<NoticeCounter>();
        // The leading edge goes from -0.95 to -0.35 in three steps, and the ball begins at -0.3.
        // Testing overlap at the pose before the move would bring the enter one step late.
        sweeper.Velocity = new Vector2(10f, 0f);

        // 0.2 a step: the zone's edge ends the third step 0.05 short of the ball, the fourth 0.15 inside it.
        _s.Steps(3);
        Assert.Equal(0, counter.TriggerEnters);
        _s.Steps(1);
        Assert.Equal(1, counter.TriggerEnters);
        Assert.Equal(Vector2.Zero, ball.Position);
    }

    [Fact]
    public void Released_kinematic_ball_falls_from_rest_at_its_position()
    {
        var ball = _s.Ball(new Vector2(1f, 3f), type: RigidbodyType2D.Kinematic);
        _s.Steps(10);
        Assert.Equal(new Vector2(1f, 3f), ball.Position);
        ball.Transform.LocalPosition = new Vector3(2f, 3f, 0f);
        ball.BodyType = RigidbodyType2D.Dynamic;
        // Read before any step, so the body must already show the pose written to the transform,
        // and the jump of one unit must not turn into speed.
        Assert.Equal(new Vector2(2f, 3f), ball.Position);
        Assert.Equal(Vector2.Zero, ball.Velocity);
        _s.Steps(10);
        Assert.Equal(2f, ball.Position.X);
        Assert.True(ball.Position.Y < 3f);
    }

    [Fact]
    public void Bucket_trigger_counts_one_enter_then_a_stay_per_step()
    {
        _s.Box(new Vector2(0f, -0.15f), new Vector2(2f, 0.3f), name: "floor");
        var bucket = _s.Box(new Vector2(0f, 0.8f), new Vector2(1.4f, 1.6f), trigger: true, name: "bucket");
        var counter = bucket.SceneObject.AddComponent<NoticeCounter>();
        var ball = _s.Ball(new Vector2(0f, 3f));
        var stepsInside = 0;
        for (var i = 0; i < 150; i++)
        {
            _s.Steps(1);
            // Compares the ball's lowest point with the bucket's rim at 1.6 after the step, as the
            // trigger does. The first such step gives the enter, hence one stay fewer than steps
            // inside.
            if (ball.Position.Y - 0.3f < 1.6f) stepsInside++;
        }

        Assert.Equal(1, counter.TriggerEnters);
        Assert.Equal(0, counter.TriggerExits);
        Assert.Equal(stepsInside - 1, counter.TriggerStays);
        // Triggers never push.
        Assert.InRange(ball.Position.Y, 0.29f, 0.31f);
    }

    [Fact]
    public void Wind_zone_pushes_every_body_inside_and_counts_enter_stay_exit()
    {
        _s.World.Gravity = Vector2.Zero;
        var zone = _s.Box(new Vector2(0f, 0f), new Vector2(2f, 2f), trigger: true, name: "wind");
        zone.SceneObject.AddComponent<WindZone>().Force = new Vector2(0f, 3f);
        var counter = zone.SceneObject.AddComponent<NoticeCounter>();
        var ball = _s.Ball(new Vector2(-3f, 0f));
        ball.Velocity = new Vector2(5f, 0f);
        // At 0.1 a step the ball travels from x = -3 to 3, right through the zone between -1 and
        // 1.
        _s.Steps(60);

        Assert.Equal(1, counter.TriggerEnters);
        Assert.Equal(1, counter.TriggerExits);
        // Without a stay the next check would compare 0 with 0 and pass.
        Assert.True(counter.TriggerStays > 0);
        // The force (3 / mass 1.5 = 2 units/s²) acted for one step per stay.
        Assert.Equal(2f * 0.02f * counter.TriggerStays, ball.Velocity.Y, 3);
        Assert.Equal(5f, ball.Velocity.X, 4);
    }

    [Fact]
    public void Body_spawned_or_teleported_into_a_trigger_enters_on_the_next_step()
    {
        _s.World.Gravity = Vector2.Zero;
        var zone = _s.Box(new Vector2(0f, 3f), new Vector2(2f, 2f), trigger: true);
        var counter = zone.SceneObject.AddComponent<NoticeCounter>();

        var spawned = _s.Ball(new Vector2(0f, 3f));
        Assert.Equal(0, counter.TriggerEnters);
        _s.Steps(1);
        Assert.Equal(1, counter.TriggerEnters);

        var other = _s.Ball(new Vector2(10f, 0f));
        _s.Steps(1);
        // About 0.71 from the first ball, more than the two radii together (0.6), so the balls do
        // not touch and only the trigger is at work.
        other.Position = new Vector2(0.5f, 3.5f);
        _s.Steps(1);
        Assert.Equal(2, counter.TriggerEnters);
        Assert.Equal(0, counter.TriggerExits);
        Assert.NotNull(spawned);
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("simulation")]
    public void Leaving_the_simulation_ends_trigger_pairs_silently_and_returning_enters_afresh(string how)
    {
        _s.World.Gravity = Vector2.Zero;
        var zone = _s.Box(new Vector2(0f, 3f), new Vector2(2f, 2f), trigger: true);
        var counter = zone.SceneObject.AddComponent<NoticeCounter>();
        var ball = _s.Ball(new Vector2(0f, 3f));
        var collider = ball.GetComponent<CircleCollider2D>()!;
        _s.Steps(3);
        Assert.Equal(1, counter.TriggerEnters);

        // Takes the ball out of the simulation, or puts it back, at one of three levels: its
        // collider, its whole object or its body. The "simulation" row is handled by the default
        // branch.
        void Set(bool on)
        {
            switch (how)
            {
                case "collider": collider.Enabled = on; break;
                case "object": ball.SceneObject.SetActive(on); break;
                default: ball.Simulated = on; break;
            }
        }

        Set(false);
        _s.Steps(3);
        Assert.Equal(0, counter.TriggerExits);
        var stays = counter.TriggerStays;
        Set(true);
        // The old pair was dropped without an exit, so the first step back counts as a new enter.
        // That step adds no stay, which is why the stay count still equals the one saved while the
        // ball was out.
        _s.Steps(1);
        Assert.Equal(2, counter.TriggerEnters);
        Assert.Equal(0, counter.TriggerExits);
        Assert.Equal(stays, counter.TriggerStays);
        Assert.Equal(new Vector2(0f, 3f), ball.Position);
    }
}
