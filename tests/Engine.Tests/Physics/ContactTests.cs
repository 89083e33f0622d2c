using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(0.2f, 0.8f, 0.8f)]
    [InlineData(0.8f, 0.2f, 0.8f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0f)]
    public void Ball_dropped_on_a_pin_rebounds_with_the_larger_bounciness(float ballBounce, float pinBounce, float expected)
    {
        var pin = _s.Pin(Vector2.Zero, material: new PhysicsMaterial2D("pin", 0f, pinBounce));
        var ball = _s.Ball(new Vector2(0f, 2f), material: new PhysicsMaterial2D("ball", 0f, ballBounce));
        var counter = pin.SceneObject.AddComponent<NoticeCounter>();

        while (counter.Enters == 0) _s.Steps(1);
        // Impact speed before the solve, from the notice. The hit may complete in the next step
        // (the notice comes as the pair first pushes), so the rebound is the faster of the two.
        var impact = MathF.Abs(counter.LastEnterRelativeVelocity.Y);
        var rebound = ball.Velocity.Y;
        _s.Steps(1);
        rebound = MathF.Max(rebound, ball.Velocity.Y);
        Assert.True(impact > 5f, $"impact {impact}");
        // Gravity acts during the rest of the step of the hit, so allow a small margin below.
        Assert.InRange(rebound / impact, expected - 0.08f, expected + 0.01f);
        // The ball centred on the pin bounces straight up and never passes it.
        Assert.True(ball.Position.Y > 0f);
    }

    [Fact]
    public void Enter_reports_the_other_collider_normal_and_pre_solve_relative_velocity()
    {
        var pin = _s.Pin(Vector2.Zero, name: "the-pin");
        var ball = _s.Ball(new Vector2(0f, 1.5f));
        var onBall = ball.SceneObject.AddComponent<NoticeCounter>();
        var onPin = pin.SceneObject.AddComponent<NoticeCounter>();
        _s.Steps(40);

        Assert.Equal(1, onBall.Enters);
        Assert.Equal(1, onPin.Enters);
        Assert.Same(pin, onBall.EnterOthers[0]);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), onPin.EnterOthers[0]);
        Assert.Equal(1, onBall.LastEnterContactCount);
        // Normals point from the other side towards the receiver.
        Assert.True(onBall.LastEnterNormal.Y > 0.99f);
        Assert.True(onPin.LastEnterNormal.Y < -0.99f);
        // Falling 1.08 under doubled gravity: about 6.5 units/s on impact, before any bounce.
        Assert.InRange(onBall.LastEnterRelativeVelocity.Y, -7f, -6f);
        Assert.InRange(onPin.LastEnterRelativeVelocity.Y, 6f, 7f);
    }

    [Fact]
    public void Slow_approach_below_the_threshold_does_not_bounce()
    {
        _s.World.Gravity = Vector2.Zero;
        _s.Box(new Vector2(0f, -0.5f), new Vector2(4f, 1f), material: new PhysicsMaterial2D("floor", 0f, 1f));
        var ball = _s.Ball(new Vector2(0f, 0.5f), material: new PhysicsMaterial2D("ball", 0f, 1f));
        ball.Velocity = new Vector2(0f, -0.5f * _s.World.BounceThreshold);
        _s.Steps(30);
        Assert.True(MathF.Abs(ball.Velocity.Y) < 0.01f, $"v {ball.Velocity}");

        ball.Position = new Vector2(0f, 1f);
        ball.Velocity = new Vector2(0f, -3f);
        _s.Steps(30);
        Assert.InRange(ball.Velocity.Y, 2.9f, 3.01f);
    }

    [Theory]
    [InlineData(0.4f, 0.9f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0f, 1f)]
    public void Sliding_friction_uses_the_geometric_mean(float ballFriction, float floorFriction)
    {
        _s.Box(new Vector2(0f, -0.5f), new Vector2(100f, 1f), material: new PhysicsMaterial2D("floor", floorFriction, 0f));
        var ball = _s.Ball(new Vector2(0f, 0.3f), material: new PhysicsMaterial2D("ball", ballFriction, 0f));
        ball.FreezeRotation = true; // pure sliding: deceleration = mu * g * gravity scale
        _s.Steps(10);
        ball.Velocity = new Vector2(8f, 0f);
        _s.Steps(10);
        var expected = MathF.Sqrt(ballFriction * floorFriction) * 9.81f * 2f * 0.2f;
        Assert.InRange(8f - ball.Velocity.X, expected - 0.05f, expected + 0.05f);
    }

    [Fact]
    public void Resting_ball_on_pins_never_enters_again()
    {
        // A ball settling into the notch between two pins.
        var left = _s.Pin(new Vector2(-0.35f, 0f));
        var right = _s.Pin(new Vector2(0.35f, 0f));
        var l = left.SceneObject.AddComponent<NoticeCounter>();
        var r = right.SceneObject.AddComponent<NoticeCounter>();
        var ball = _s.Ball(new Vector2(0.05f, 1.2f), material: new PhysicsMaterial2D("ball", 0.3f, 0.5f));
        // It bounces between the pins a few times (real hits), then comes to rest.
        _s.Steps(60);
        Assert.True(ball.Velocity.Length() < 0.1f, $"still moving {ball.Velocity}");
        var (enters, exits, stays) = (l.Enters + r.Enters, l.Exits + r.Exits, l.Stays + r.Stays);
        Assert.True(l.Enters >= 1 && r.Enters >= 1);

        // Resting for 3 s: no new hit and no exit, only stays, one per pin per step.
        _s.Steps(150);
        Assert.Equal(enters, l.Enters + r.Enters);
        Assert.Equal(exits, l.Exits + r.Exits);
        Assert.Equal(stays + 300, l.Stays + r.Stays);
    }

    [Fact]
    public void Listeners_added_or_removed_between_steps_hear_exactly_the_notices_of_their_time()
    {
        var floor = _s.Box(new Vector2(0f, 0f), new Vector2(4f, 0.2f));
        var ball = _s.Ball(new Vector2(0f, 0.45f));
        _s.Steps(20); // resting: a stay every step, heard by nobody yet

        var onBall = ball.SceneObject.AddComponent<NoticeCounter>();
        var onFloor = floor.SceneObject.AddComponent<NoticeCounter>();
        _s.Steps(5);
        Assert.Equal(5, onBall.Stays);
        Assert.Equal(5, onFloor.Stays);

        Engine.Scenes.SceneObject.Destroy(onFloor);
        var floorStays = onFloor.Stays;
        var second = floor.SceneObject.AddComponent<NoticeCounter>();
        _s.Steps(3);
        Assert.Equal(floorStays, onFloor.Stays);
        Assert.Equal(3, second.Stays);
    }

    [Fact]
    public void Ball_rolling_off_a_pin_counts_enter_stays_and_one_exit()
    {
        var pin = _s.Pin(Vector2.Zero);
        var counter = pin.SceneObject.AddComponent<NoticeCounter>();
        var ball = _s.Ball(new Vector2(0.02f, 0.45f));
        _s.Steps(150);

        Assert.True(ball.Position.Y < -1f);
        Assert.Equal(1, counter.Enters);
        Assert.True(counter.Stays > 5, $"stays {counter.Stays}");
        Assert.Equal(1, counter.Exits);
    }

    [Fact]
    public void Collider_switched_off_in_its_enter_takes_effect_from_the_next_step()
    {
        var pin = _s.Pin(Vector2.Zero, material: new PhysicsMaterial2D("pin", 0f, 0.8f));
        var counter = pin.SceneObject.AddComponent<NoticeCounter>();
        var hits = new List<Collider2D>();
        counter.OnEnter = _ =>
        {
            pin.Enabled = false;
            // Queries see it gone at once.
            _s.World.OverlapCircle(Vector2.Zero, 1f, hits);
        };
        var ball = _s.Ball(new Vector2(0f, 1.5f));
        var second = _s.Ball(new Vector2(2f, 1.5f), name: "second");

        while (counter.Enters == 0) _s.Steps(1);
        // The ball bounced off the pin in the step that switched it off.
        Assert.True(ball.Velocity.Y > 0f, $"v {ball.Velocity}");
        Assert.DoesNotContain(pin, hits);

        // From the next step the pin is gone: a ball falls straight through its place, and the
        // pair ended without an exit.
        second.Position = new Vector2(0f, 3f);
        second.Velocity = Vector2.Zero;
        _s.Steps(80);
        Assert.True(second.Position.Y < -1f);
        Assert.Equal(1, counter.Enters);
        Assert.Equal(0, counter.Exits);
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("simulation")]
    [InlineData("kinematic")]
    public void Leaving_the_simulation_ends_contacts_silently_and_returning_enters_afresh(string how)
    {
        var floor = _s.Box(new Vector2(0f, -0.5f), new Vector2(4f, 1f));
        var counter = floor.SceneObject.AddComponent<NoticeCounter>();
        var ball = _s.Ball(new Vector2(0f, 0.3f));
        var collider = ball.GetComponent<CircleCollider2D>()!;
        _s.Steps(20);
        Assert.Equal(1, counter.Enters);

        void Set(bool on)
        {
            switch (how)
            {
                case "collider": collider.Enabled = on; break;
                case "object": ball.SceneObject.SetActive(on); break;
                case "simulation": ball.Simulated = on; break;
                default: ball.BodyType = on ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic; break;
            }
        }

        Set(false);
        ball.Velocity = Vector2.Zero;
        _s.Steps(5);
        Assert.Equal(0, counter.Exits);
        var stays = counter.Stays;
        Set(true);
        _s.Steps(5);
        Assert.Equal(2, counter.Enters);
        Assert.Equal(0, counter.Exits);
        Assert.Equal(stays + 4, counter.Stays);
    }
}
