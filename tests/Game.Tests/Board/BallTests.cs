/*
 * Checks how a single ball behaves on the board: the kicks that free a stuck one, leaving play,
 * splitting, value limits, and squash and size. FreeBall places a released ball with no gravity in
 * open space, so that only the rule under test moves it. Time comes from the host's clock, and
 * kicks are recognised by their log line.
 */
using Game.Tests.Doubles;
using System.Numerics;
using Engine.Physics2D;
using Engine.Scenes;
using MainFramework.Battle;
using BallType = MainFramework.Battle.BallController.BallType;

namespace Game.Tests.Board;

public sealed class BallTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A released ball floating in the free band between the last pin row and the buckets.</summary>
    private BallController FreeBall(Vector2 at, Vector2 velocity = default)
    {
        var ball = _f.Input.SummonBallAtWorldPosition(new Vector3(at, 0f));
        // Without gravity the ball keeps the velocity given here, so a default one stays at rest
        // until something pushes it.
        ball.Rigidbody!.GravityScale = 0f;
        ball.Rigidbody.Velocity = velocity;
        return ball;
    }

    private int Logged(string line) => _f.Test.Log.Messages().Count(m => m.Contains(line));

    [Fact]
    public void A_ball_still_for_a_second_is_kicked_with_a_bounded_impulse()
    {
        var ball = FreeBall(new Vector2(-2f, -6f));
        // Nothing else acts on the resting ball, so its first non-zero velocity is the kick.
        _f.Test.RunUntil(() => ball.Rigidbody!.Velocity != Vector2.Zero, 2f);

        Assert.InRange(ball.forceTime, 0f, 0.001f);
        Assert.Equal(1, Logged("Applied random force to ball!"));
        // The ball started from rest, so velocity times mass gives back the impulse: 6 or 12
        // sideways in either direction, and 6 to 12 upwards.
        var impulse = ball.Rigidbody!.Velocity * ball.Rigidbody.Mass;
        Assert.Contains(MathF.Round(MathF.Abs(impulse.X), 3), new[] { 6f, 12f });
        Assert.InRange(impulse.Y, 6f, 12f);
        Assert.InRange((float)_f.Host.Clock.FixedTime, 1f, 1.2f);
    }

    [Fact]
    public void A_kinematic_ball_is_never_kicked_and_skips_the_fall_off_check()
    {
        // Lower than the released ball that leaves play in a later test, so being kinematic is
        // what keeps this one on the board.
        var ball = _f.Input.AddBall(new Vector3(0f, -10.5f, 0f), "skill_standard_ball");
        _f.Host.Step(120);

        Assert.Equal(0, Logged("Applied random force"));
        Assert.True(ball.SceneObject.ActiveSelf);
        Assert.Contains(ball.SceneObject, _f.Battle.ListActiveBalls.Elements);
    }

    [Fact]
    public void Five_pad_bounces_within_ten_seconds_kick_and_four_expire()
    {
        // A slow sideways drift keeps the ball from counting as still, so that only pad bounces
        // can cause a kick.
        var ball = FreeBall(new Vector2(-2f, -6f), new Vector2(0.5f, 0f));
        var pad = _f.Battle.Board.BouncePad.SceneObject;
        // Contacts are reported by hand, which gives an exact count without steering the ball into
        // the pad.
        for (var i = 0; i < 4; i++) ball.OnContactEnter(pad, Vector2.Zero, []);
        // Four bounces are one short of a kick; the count must return to zero by itself after ten
        // seconds.
        _f.Test.RunUntil(() => ball.timesBouncedOnObjects == 0, 11f);
        Assert.InRange((float)_f.Host.Clock.FixedTime, 10f, 10.2f);
        Assert.Equal(0, Logged("Applied random force"));

        for (var i = 0; i < 5; i++) ball.OnContactEnter(pad, Vector2.Zero, []);
        _f.Host.Step(2);
        // Exactly one kick for the five bounces, which also clears the count so that the next one
        // needs five more.
        Assert.Equal(1, Logged("Applied random force"));
        Assert.Equal(0, ball.timesBouncedOnObjects);
    }

    [Fact]
    public void A_ball_below_the_board_leaves_play_and_reports_an_entry()
    {
        var ball = FreeBall(new Vector2(0f, -10.2f), new Vector2(0f, -1f));
        _f.Host.Step(2);

        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.DoesNotContain(ball.SceneObject, _f.Battle.ListActiveBalls.Elements);
        // The lost ball still counts as an entry, although it landed in no bucket.
        Assert.Equal(1, _f.Entries.Count);
    }

    [Fact]
    public void A_ball_that_never_settles_is_put_back_at_the_top_after_twenty_seconds()
    {
        // Always moving, so never kicked for being still. At 0.3 units a second it drifts about 6
        // units in twenty seconds, from -3.5 to about 2.5.
        var ball = FreeBall(new Vector2(-3.5f, -6f), new Vector2(0.3f, 0f));
        _f.Test.RunUntil(() => ball.Transform.Position.Y > 0f, 21f);

        // The put-back ignores where the ball had drifted to and uses one fixed point.
        Assert.Equal(new Vector2(0f, 3f), ball.Rigidbody!.Position);
        Assert.InRange((float)_f.Host.Clock.FixedTime, 20f, 20.1f);
        Assert.Single(_f.Test.Log.Entries, e => e.Type == Engine.Platform.LogType.Warning && e.Message.Contains("put back at the top"));
    }

    [Fact]
    public void A_split_ball_restarts_at_the_starting_value_and_hands_its_twin_over()
    {
        _f.Battle.Stats.InitialBallValue = 3;
        var ball = FreeBall(new Vector2(-2f, -6f));
        ball.SetToBallType("skill_split_ball");
        // The value added is not kept: both halves end at the starting value of 3 and not at 13.
        ball.IncrementBallValue(10);

        var twin = _f.Battle.ActiveBalls.Single(b => b != ball);
        Assert.Equal((BallType.Split1, 3, true), (ball.GetBallType(), ball.BallValue, ball.IsSplit));
        Assert.Equal((BallType.Split2, 3, true), (twin.GetBallType(), twin.BallValue, twin.IsSplit));
        // The halves leave the same point with mirrored sideways speeds, so they part at once.
        Assert.Equal(new Vector2(-3f, 4f), ball.Rigidbody!.Velocity);
        Assert.Equal(new Vector2(3f, 4f), twin.Rigidbody!.Velocity);
        Assert.True(twin.Rigidbody.IsDynamic);
        Assert.Equal(ball.Transform.Position, twin.Transform.Position);
    }

    /// <summary>
    /// In turn: 5 - 9 stops at 0; 45 + 5 reaches 50 and reports; 50 + 10 was already there, so no
    /// report; 49 - 1 stays below; and the last would overflow, so it stops at int.MaxValue, again
    /// with no report because it began above 50.
    /// </summary>
    [Theory]
    [InlineData(5, -9, 0, 0)]
    [InlineData(45, 5, 50, 1)]
    [InlineData(50, 10, 60, 0)]
    [InlineData(49, -1, 48, 0)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue, 0)]
    public void Pin_changes_floor_at_zero_saturate_and_report_fifty_only_on_crossing(int start, int delta, int value, int reports)
    {
        var ball = FreeBall(new Vector2(-2f, -6f));
        ball.SetBallValue(start);
        ball.IncrementBallValue(delta);

        Assert.Equal(value, ball.BallValue);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), ball.BallText!.Text);
        Assert.Equal(reports, _f.Battle.Tracker.ReportCount("ObserveBallValueReach50"));
    }

    [Fact]
    public void Doubling_a_huge_value_saturates_instead_of_wrapping_negative()
    {
        var ball = FreeBall(new Vector2(-2f, -6f));
        // Doubled, this is 3,000,000,000, beyond the int limit of 2,147,483,647, where plain
        // arithmetic would wrap to a negative number.
        ball.SetBallValue(1_500_000_000);
        ball.MultiplyBallValue(2);
        Assert.Equal(int.MaxValue, ball.BallValue);
    }

    [Fact]
    public void A_squash_changes_the_look_but_never_the_collider()
    {
        var ball = FreeBall(new Vector2(-2f, -6f));
        var pin = _f.Battle.Board.Pins[0].SceneObject;
        // A downward hit on an upward normal, so the ball flattens along y and widens along x.
        ball.OnContactEnter(pin, new Vector2(0f, -10f), [new Vector2(0f, 1f)]);

        Assert.True(ball.isDeforming);
        Assert.Equal(new Vector3(0.6f * 1.5f, 0.6f * 0.5f, 0.6f), ball.Transform.LocalScale);
        // The radius stays put while the scale is 0.9 by 0.3, so a squash cannot alter how the
        // ball bounces.
        Assert.Equal(0.3f, ball.Collider!.Radius);
        _f.Test.RunUntil(() => !ball.isDeforming, 1f);
        Assert.Equal(new Vector3(0.6f), ball.Transform.LocalScale);
        // The label must return to its own normal scale along with the ball.
        Assert.Equal(Vector3.One, ball.BallText!.Transform.LocalScale);
    }

    [Fact]
    public void A_big_ball_has_the_larger_collider_and_a_reset_restores_the_base()
    {
        var ball = FreeBall(new Vector2(-2f, -6f));
        ball.SetToBallType("skill_big_ball");
        Assert.Equal(0.4f, ball.Collider!.Radius, 5);
        // Both the radius and the type have to go back, or a reused ball would start its next drop
        // oversized.
        ball.ResetBall();
        Assert.Equal(0.3f, ball.Collider.Radius, 5);
        Assert.Equal(BallType.Normal, ball.GetBallType());
    }
}
