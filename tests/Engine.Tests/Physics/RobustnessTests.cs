using System.Numerics;
using Engine.Physics2D;
using Engine.Scenes;
using TestKit.Rigs;

namespace Engine.Tests.Physics;

public sealed class RobustnessTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(0.3f, 0f, 0f)]
    [InlineData(0.3f, 0.13f, 0f)]
    [InlineData(0.3f, 0.25f, 20f)]
    [InlineData(0.1f, 0.1f, 0f)]
    [InlineData(0.1f, 0.05f, -35f)]
    public void Ball_at_the_speed_limit_never_passes_a_row_of_small_pins(float radius, float xOffset, float angle)
    {
        _s.World.Gravity = Vector2.Zero;
        // Pins of radius 0.12 spaced so that the gaps are narrower than the ball.
        var spacing = 0.24f + 2f * radius - 0.02f;
        for (var i = -12; i <= 12; i++) _s.Pin(new Vector2(i * spacing, 0f));
        var ball = _s.Ball(new Vector2(xOffset, 3f), radius, new PhysicsMaterial2D("b", 0f, 0f));
        ball.Velocity = new Vector2(0f, -30f).Rotate(angle);
        for (var i = 0; i < 50; i++)
        {
            // The game's speed cap keeps it at 30.
            if (ball.Velocity.Length() > 30f) ball.Velocity = Vector2.Normalize(ball.Velocity) * 30f;
            _s.Steps(1);
            Assert.True(ball.Position.Y > 0f, $"tunnelled to {ball.Position} at step {i}");
        }
    }

    [Fact]
    public void Static_collider_moved_by_its_transform_is_met_where_it_now_is()
    {
        // A far pin widens the static area, so the floor's old place and new place lie apart in it.
        _s.Pin(new Vector2(-6f, 0f), radius: 0.2f);
        var floor = _s.Box(new Vector2(10f, -2f), new Vector2(3f, 0.2f));
        var ball = _s.Ball(new Vector2(0f, 0f));
        _s.Steps(5); // the statics have been seen at their first places

        floor.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        _s.Steps(100);
        Assert.InRange(ball.Position.Y, -1.75f, -1.55f);
    }

    [Fact]
    public void Ball_at_the_speed_limit_never_passes_a_thin_wall()
    {
        _s.World.Gravity = Vector2.Zero;
        _s.Box(new Vector2(0f, 0f), new Vector2(0.05f, 6f), 10f);
        var ball = _s.Ball(new Vector2(-3f, 0.2f), 0.3f, new PhysicsMaterial2D("b", 0f, 1f));
        ball.Velocity = new Vector2(30f, 0f);
        _s.Steps(50);
        Assert.True(ball.Position.X < 0f);
        Assert.True(ball.Velocity.X < -20f, $"v {ball.Velocity}");
    }

    [Fact]
    public void Kinematic_gadget_moved_by_move_position_pushes_a_ball()
    {
        _s.World.Gravity = Vector2.Zero;
        var paddle = new SceneObject(_s.Host, "paddle");
        var body = paddle.AddRigidbody2D(RigidbodyType2D.Kinematic);
        paddle.AddBoxCollider(new Vector2(0.3f, 2f));
        var ball = _s.Ball(new Vector2(1f, 0f));
        for (var i = 0; i < 40; i++)
        {
            body.MovePosition(new Vector2(0.1f * (i + 1), 0f));
            _s.Steps(1);
            Assert.Equal(0.1f * (i + 1), body.Position.X, 5);
        }
        // The paddle moves at 5 units/s: the ball ahead of it is pushed at least that fast.
        Assert.True(ball.Position.X > body.Position.X + 0.45f, $"ball {ball.Position}, paddle {body.Position}");
        Assert.True(ball.Velocity.X >= 4.9f, $"v {ball.Velocity}");
        // The move's velocity was for that step only; the set velocity stays 0.
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_move_to_carries_the_gadget_through_the_step_while_a_teleport_only_places_it(bool moveTo)
    {
        _s.World.Gravity = Vector2.Zero;
        var paddle = new SceneObject(_s.Host, "paddle");
        var body = paddle.AddRigidbody2D(RigidbodyType2D.Kinematic);
        paddle.AddBoxCollider(new Vector2(0.3f, 2f));
        var ball = _s.Ball(new Vector2(1f, 0f));
        _s.Steps(1);
        var target = new Vector2(1.5f, 0f);
        if (moveTo) body.MovePosition(target);
        else body.Position = target;
        // A teleport lands at once; a move to lands with the step that carries it there.
        Assert.Equal(moveTo ? 0f : 1.5f, body.Position.X, 5);
        _s.Steps(1);
        Assert.Equal(1.5f, body.Position.X, 5);
        _s.Steps(5);
        // Only the move had a velocity (75 units/s for that step) to hand the ball.
        if (moveTo) Assert.True(ball.Velocity.X > 10f, $"v {ball.Velocity}");
        else Assert.True(ball.Velocity.Length() < 1f, $"v {ball.Velocity}");
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void Rotating_gadget_turned_by_move_rotation_flings_a_ball_resting_on_it()
    {
        _s.World.Gravity = Vector2.Zero;
        var arm = new SceneObject(_s.Host, "arm");
        var body = arm.AddRigidbody2D(RigidbodyType2D.Kinematic);
        arm.AddBoxCollider(new Vector2(4f, 0.2f));
        var ball = _s.Ball(new Vector2(1.5f, 0.41f), material: new PhysicsMaterial2D("b", 0f, 0f));
        _s.Steps(5);
        Assert.Equal(Vector2.Zero, ball.Velocity);
        var angle = 0f;
        for (var i = 0; i < 10; i++)
        {
            angle += 4f;
            body.MoveRotation(angle);
            _s.Steps(1);
        }
        Assert.Equal(40f, body.Rotation, 3);
        // The arm turns at 200°/s: its surface under the ball moves at about 5.2 units/s and
        // throws the ball off at that speed or a bit more (the ball slides outwards).
        Assert.InRange(ball.Velocity.Length(), 4.5f, 9f);
        Assert.True(ball.Velocity.Y > 3.5f, $"v {ball.Velocity}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void Balls_spawned_at_one_point_separate_without_gaining_speed(int count)
    {
        _s.World.Gravity = Vector2.Zero;
        var balls = new List<Rigidbody2D>();
        for (var i = 0; i < count; i++) balls.Add(_s.Ball(new Vector2(1f, 2f)));
        var maxSpeed = 0f;
        for (var i = 0; i < 100; i++)
        {
            _s.Steps(1);
            maxSpeed = MathF.Max(maxSpeed, balls.Max(b => b.Velocity.Length()));
        }

        // Push-out is bounded and leaves no lasting velocity.
        Assert.True(maxSpeed <= _s.World.MaxPushOutSpeed, $"explosive separation: {maxSpeed}");
        Assert.All(balls, b => Assert.True(b.Velocity.Length() < 0.5f, $"still flying at {b.Velocity}"));
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
                Assert.True(Vector2.Distance(balls[i].Position, balls[j].Position) > 0.58f);
        // The fallback direction is fixed: the earliest ball goes left, the last one right.
        Assert.True(balls[0].Position.X < balls[^1].Position.X);
    }

    [Fact]
    public void Coincident_balls_on_a_floor_settle_the_same_way_every_run()
    {
        static Vector2[] Run()
        {
            using var s = new PhysicsScene();
            s.Box(new Vector2(0f, -0.5f), new Vector2(3f, 1f));
            s.Box(new Vector2(-1.6f, 1f), new Vector2(0.2f, 3f));
            s.Box(new Vector2(1.6f, 1f), new Vector2(0.2f, 3f));
            var balls = Enumerable.Range(0, 3).Select(_ => s.Ball(new Vector2(0f, 0.3f))).ToList();
            s.Steps(200);
            Assert.All(balls, b => Assert.True(b.Velocity.Length() < 1f, $"v {b.Velocity}"));
            return balls.Select(b => b.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Forty_ball_pile_settles_below_the_still_threshold_within_three_seconds()
    {
        var wall = new PhysicsMaterial2D("wall", 0.4f, 0.2f);
        var ballMaterial = new PhysicsMaterial2D("ball", 0.3f, 0.4f);
        _s.Box(new Vector2(0f, -0.15f), new Vector2(1.6f, 0.3f), material: wall);
        _s.Box(new Vector2(-0.76f, 8f), new Vector2(0.12f, 16f), material: wall);
        _s.Box(new Vector2(0.76f, 8f), new Vector2(0.12f, 16f), material: wall);
        var balls = new List<Rigidbody2D>();
        for (var i = 0; i < 40; i++)
        {
            var x = (i % 2 == 0 ? -0.32f : 0.32f) + ((i * 7) % 5 - 2) * 0.01f;
            balls.Add(_s.Ball(new Vector2(x, 0.35f + i * 0.33f), material: ballMaterial));
        }

        _s.Steps(150);
        var fastest = balls.Max(b => b.Velocity.Length());
        Assert.True(fastest < 0.1f, $"pile still moving at {fastest}");
        // And it stays calm: no jitter over the next second.
        for (var i = 0; i < 50; i++)
        {
            _s.Steps(1);
            Assert.True(balls.Max(b => b.Velocity.Length()) < 0.1f);
        }
        Assert.All(balls, b => Assert.InRange(b.Position.X, -0.7f, 0.7f));
    }

    [Fact]
    public void Pile_steps_allocate_nothing_in_steady_state()
    {
        var board = PinBoard.Build(_s.Host, new PinBoardOptions { BallCount = 60 });
        var counter = board.Buckets[2].SceneObject.AddComponent<NoticeCounter>();
        _s.Steps(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _s.Steps(100);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(counter.TriggerStays > 0);
    }
}
