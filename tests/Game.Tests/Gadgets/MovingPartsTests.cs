/*
 * Checks the timing and paths of moving board parts: elements shuttling between two points,
 * rotating bars, circling platforms, and the easing functions that shape the motion. The motion
 * tests build a part on a test host, run simulated time and compare the transform with the place
 * computed from its speed. The easing tests need no host time and evaluate the curves directly.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework.Battle;
using MainFramework.Scenes;
using Xunit;

namespace Game.Tests.Gadgets;

public sealed class MovingPartsTests : IDisposable
{
    private readonly SpineTestHost _t = new(3);

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    public void A_moving_element_takes_one_over_speed_seconds_per_leg(float speed, float leg)
    {
        var obj = new SceneObject(_t.Host, "part");
        // One leg takes 1 / speed seconds, so speed 0.5 needs 2 seconds from x -2 to x 2. Adding
        // the component already places the object on its start point.
        var moving = obj.AddComponent(new MovingElement { speed = speed, startPosition = new Vector2(-2f, 1f), endPosition = new Vector2(2f, 1f), easeType = Easing.EaseType.QuadInOut });
        Assert.Equal(new Vector3(-2f, 1f, 0f), obj.Transform.LocalPosition);

        // Stops 0.1 seconds short of the end, where reverse must still be off. The next 0.12
        // seconds pass the end by 0.02, and since the ease is slow near its ends, x still rounds
        // to 2.0.
        _t.RunFor(leg - 0.1f);
        Assert.False(moving.reverse);
        Assert.InRange(obj.Transform.LocalPosition.X, 0f, 1.99f);
        _t.RunFor(0.12f);
        Assert.True(moving.reverse);
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 1);
        _t.RunFor(leg);
        Assert.Equal(-2f, obj.Transform.LocalPosition.X, 1);
        Assert.False(moving.reverse);
    }

    [Fact]
    public void A_kinematic_moving_element_pushes_a_resting_ball_and_ends_each_leg_on_its_point()
    {
        var floor = new SceneObject(_t.Host, "floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.15f, 0f);
        // The box is 0.3 high and centred at y -0.15, so its top is at 0 and the ball of radius
        // 0.2 at y 0.2 starts resting on it.
        floor.AddBoxCollider(new Vector2(20f, 0.3f));
        var ball = new SceneObject(_t.Host, "ball");
        ball.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var body = ball.AddRigidbody2D();
        ball.AddCircleCollider(0.2f);
        var parent = new SceneObject(_t.Host, "board");
        parent.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        // Its points are local to the parent, which is why the disc travels at world y 0.3. Speed
        // 0.5 gives a 2 second leg, equal to the 0.5 and 1.5 second runs together; after the first
        // run the disc is only near x -1, short of the ball.
        var disc = GadgetParts.MovingDisc(parent, new Vector2(-2f, 0f), new Vector2(2f, 0f), 0.3f, 0.5f, Easing.EaseType.Lerp);
        _t.RunFor(0.5f);
        Assert.True(body.Velocity.Length() < 0.05f, "the ball is at rest before the part reaches it");
        var start = body.Position.X;

        _t.RunFor(1.5f);

        Assert.True(body.Position.X > start + 0.8f, $"ball at {body.Position}");
        Assert.Equal(0.3f, disc.Transform.Position.Y, 3);
        Assert.InRange(disc.Transform.Position.X, 1.9f, 2f);
    }

    [Fact]
    public void A_rotating_element_turns_clockwise_by_its_rate()
    {
        var bar = GadgetParts.RotatingBar(new SceneObject(_t.Host, "board"), Vector2.Zero, 1f, 90f, clockwise: true);
        _t.RunFor(1f);
        // Clockwise is negative rotation: 90 degrees a second for one second gives -90.
        Assert.Equal(-90f, bar.Transform.Rotation, 0);
    }

    [Fact]
    public void A_platform_circles_its_centre_without_turning_and_without_a_centre_never_moves()
    {
        var centre = new SceneObject(_t.Host, "centre");
        centre.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        var obj = new SceneObject(_t.Host, "platform");
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        // Angle 0 puts it at (3, 1), to the right of the centre. A quarter turn counter-clockwise
        // in one second brings it to about (1, 3), while its own z of 0.5 and its rotation stay as
        // they were.
        obj.AddComponent(new RotatingPlatform { centerPoint = centre.Transform, radius = 2f, rotationSpeed = 90f, clockwise = false, startingAngle = 0f });
        _t.RunFor(1f);
        var p = obj.Transform.Position;
        Assert.Equal(2f, Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(1f, 1f)), 3);
        Assert.InRange(p.X, 0.9f, 1.05f);
        Assert.InRange(p.Y, 2.95f, 3.01f);
        Assert.Equal((0.5f, 0f), (p.Z, obj.Transform.Rotation));

        _t.ExpectError("Center point is not assigned!");
        var lone = new SceneObject(_t.Host, "lone");
        lone.Transform.LocalPosition = new Vector3(4f, 4f, 0f);
        // With no centre it logs the expected error and leaves the object where it was put.
        lone.AddComponent(new RotatingPlatform());
        _t.RunFor(0.5f);
        Assert.Equal(new Vector3(4f, 4f, 0f), lone.Transform.Position);
    }

    /// <summary>
    /// QuadInOut at 0.25 is 2 * 0.25 * 0.25 = 0.125. QuadOutIn runs a whole QuadOut in its first
    /// half: 0.5 * (1 - 0.5 * 0.5) = 0.375. CircIn at 0.6 is 1 - sqrt(1 - 0.36) = 0.2.
    /// </summary>
    [Theory]
    [InlineData(Easing.EaseType.Lerp, 0.25f, 0.25f)]
    [InlineData(Easing.EaseType.QuadIn, 0.5f, 0.25f)]
    [InlineData(Easing.EaseType.QuadOut, 0.5f, 0.75f)]
    [InlineData(Easing.EaseType.QuadInOut, 0.25f, 0.125f)]
    [InlineData(Easing.EaseType.QuadOutIn, 0.25f, 0.375f)]
    [InlineData(Easing.EaseType.CubicIn, 0.5f, 0.125f)]
    [InlineData(Easing.EaseType.SineOut, 0.5f, 0.70711f)]
    [InlineData(Easing.EaseType.CircIn, 0.6f, 0.2f)]
    [InlineData(Easing.EaseType.BounceOut, 1f, 1f)]
    public void Eases_follow_their_family_and_form(Easing.EaseType type, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(type, t), 4);

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_and_the_last_is_bounce_out_in()
    {
        // Compared without tolerance, so each curve must hit 0 and 1 exactly, and a newly added
        // ease type is checked too.
        foreach (var type in Enum.GetValues<Easing.EaseType>())
            Assert.Equal((0f, 1f), (Easing.Evaluate(type, 0f), Easing.Evaluate(type, 1f)));
        Assert.Equal((Engine.Motion.EaseFamily.Bounce, Engine.Motion.EaseKind.OutIn), (Easing.FamilyOf(Easing.EaseType.BounceOutIn), Easing.KindOf(Easing.EaseType.BounceOutIn)));
    }
}
