/*
 * Runs the board gadgets (multiplier gates, bounce pads, wind zones and the boundary) against real
 * physics on a battle board fixture. Each test builds a gadget under the board root or uses the
 * board's own boundary, places balls, advances the simulation and then reads velocities, flags or
 * event counts. A ball from AddBall waits where it is put; DropBallAt also makes its body dynamic
 * so that it falls. Event counters are created before the balls so that no event is missed.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Scenes;
using Game.Tests.Board;
using Game.Tests.UI;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.Scenes;
using Xunit;

namespace Game.Tests.Gadgets;

public sealed class GadgetTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private BallController DropBallAt(Vector2 at)
    {
        var ball = _f.Input.AddBall(new Vector3(at, 0f), PlayerInputController.StandardBallSkill);
        // Without this the ball stays in its waiting state; the boundary test relies on that
        // difference.
        ball.Rigidbody!.BodyType = RigidbodyType2D.Dynamic;
        return ball;
    }

    [Fact]
    public void A_ball_through_two_gates_makes_one_copy_and_the_copy_is_never_copied()
    {
        var triggered = new EventCounter(GameEvents.MultiplierGateTriggered);
        var root = _f.Battle.Board.Root;
        // Two bands across the whole board below the pins: every falling ball passes both.
        GadgetParts.MultiplierGate(root, new Vector2(0f, -5.6f), new Vector2(9.2f, 0.3f), 3, _f.Input.ProcessedBallDataHolder, _f.Battle.MultiplierGateTriggered);
        // This band spans y -6.25 to -6.05 and the one above it -5.75 to -5.45, so a ball leaves
        // the first before it reaches the second.
        GadgetParts.MultiplierGate(root, new Vector2(0f, -6.15f), new Vector2(9.2f, 0.2f), 2, _f.Input.ProcessedBallDataHolder, _f.Battle.MultiplierGateTriggered);
        var ball = DropBallAt(new Vector2(0.3f, 2.6f));

        // Waits until the ball and its copy both rest in buckets, for at most 20 seconds. The
        // extra second gives a wrong third ball time to appear.
        _f.Test.RunUntil(() => _f.Battle.ActiveBalls.Count() == 2 && _f.Battle.ActiveBalls.All(b => b.IsInBucket()), 20f);
        _f.Test.RunFor(1f);

        // The gates carry 3 and 2, yet there is a single trigger and one copy. Ball and copy both
        // lose CanClonedByGate, which is why the second gate does nothing.
        Assert.Equal(1, triggered.Count);
        var copy = _f.Battle.ActiveBalls.Single(b => b != ball);
        Assert.False(ball.CanClonedByGate);
        Assert.False(copy.CanClonedByGate);
        Assert.Equal(ball.GetBallValue(), copy.GetBallValue());
    }

    [Fact]
    public void A_gate_shows_its_multiplier_and_a_pooled_ball_leaving_it_is_not_copied()
    {
        var triggered = new EventCounter(GameEvents.MultiplierGateTriggered);
        var gate = GadgetParts.MultiplierGate(_f.Battle.Board.Root, new Vector2(0f, 0.5f), new Vector2(2f, 2f), 5, _f.Input.ProcessedBallDataHolder, _f.Battle.MultiplierGateTriggered);
        // Placed at the gate's centre and not made dynamic, so it stays inside until it is
        // switched off.
        var ball = _f.Input.AddBall(new Vector3(0f, 0.5f, 0f), PlayerInputController.StandardBallSkill);
        _f.Host.Step(2);
        // Deactivating the object, as pooling does, makes it leave the gate without passing
        // through; that must neither trigger the gate nor use up the ball's one copy.
        ball.SceneObject.SetActive(false);
        _f.Host.Step(2);

        Assert.Equal("x5", gate.text!.Text);
        Assert.Equal(0, triggered.Count);
        Assert.True(ball.CanClonedByGate);
    }

    [Fact]
    public void A_pad_throws_a_ball_back_and_lights_up()
    {
        var pad = GadgetParts.BouncePad(_f.Battle.Board.Root, "TestPad", new Vector2(0f, -5.7f), 0f, 2f);
        var animator = pad.animator!;
        var ball = DropBallAt(new Vector2(0f, -4.8f));
        _f.Test.RunUntil(() => animator.IsInState(BouncePadViewController.ActiveState), 2f);
        // RunUntil stops as soon as the pad turns active, so the velocity is read just after the
        // hit, before gravity can turn the ball round.
        Assert.True(ball.Rigidbody!.Velocity.Y > 0f, $"thrown back at {ball.Rigidbody.Velocity}");
        Assert.True(pad.SceneObject.FindChild(GadgetParts.GlowName)!.Transform.LocalScale.X > 0.5f, "the glow swells at the hit");
    }

    [Fact]
    public void Wind_pushes_every_body_inside_it_and_none_outside()
    {
        var host = _f.Host;
        // The zone covers x -4.6 to -3.2 and y -1 to 1. The first crate lies in it, the second is
        // above it at y 2.5, and the ball starts at 1.4 and falls in.
        GadgetParts.WindZone(_f.Battle.Board.Root, new Vector2(-3.9f, 0f), new Vector2(1.4f, 2f), new Vector2(6f, 0f));
        Rigidbody2D Body(Vector2 at)
        {
            var obj = new SceneObject(host, "crate");
            obj.Transform.LocalPosition = new Vector3(at, 0f);
            // Without gravity, a crate's velocity can come only from the wind, so the outside one
            // must stay at exactly zero.
            var body = obj.AddRigidbody2D(gravityScale: 0f);
            obj.AddCircleCollider(0.1f);
            return body;
        }
        var inside = Body(new Vector2(-4.2f, 0f));
        var outside = Body(new Vector2(-4.2f, 2.5f));
        var falling = DropBallAt(new Vector2(-4.2f, 1.4f));

        _f.Test.RunFor(0.3f);

        Assert.True(inside.Velocity.X > 1f, $"inside {inside.Velocity}");
        Assert.Equal(Vector2.Zero, outside.Velocity);
        Assert.True(falling.Rigidbody!.Velocity.X > 0.3f, $"falling {falling.Rigidbody.Velocity}");
    }

    [Fact]
    public void The_boundary_removes_a_ball_in_flight_but_not_one_in_a_bucket_or_one_waiting()
    {
        var detected = new EventCounter(GameEvents.CrazyBallDetected);
        var entries = _f.Entries.Count;
        var flying = DropBallAt(new Vector2(0f, 2.5f));
        var resting = DropBallAt(new Vector2(1f, 2.5f));
        resting.SetInBucket(true, _f.Battle.Buckets[0]);
        var waiting = _f.Input.AddBall(new Vector3(-1f, 2.5f, 0f), PlayerInputController.StandardBallSkill);
        _f.Host.Step(2);

        // Moves all three far above the board and keeps their x, so only their state decides which
        // is removed.
        foreach (var b in new[] { flying, resting, waiting }) b.Rigidbody!.Position = new Vector2(b.Rigidbody.Position.X, 30f);
        _f.Host.Step(3);

        Assert.False(flying.SceneObject.ActiveSelf);
        Assert.DoesNotContain(flying.SceneObject, _f.Battle.ListActiveBalls.Elements);
        Assert.True(resting.SceneObject.ActiveSelf);
        Assert.True(waiting.SceneObject.ActiveSelf);
        // Removing the flying ball adds one entry to the fixture's list, and it is not reported as
        // a crazy ball.
        Assert.Equal(entries + 1, _f.Entries.Count);
        Assert.Equal(0, detected.Count);
    }
}
