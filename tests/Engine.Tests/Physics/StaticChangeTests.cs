/*
 * Rests a ball on a static ledge, applies one change from a table of named lambdas, steps on, and
 * judges the change by the ball's height or rebound. BuildLedge makes the settled scene for the
 * ledge theories; the trigger theory builds its own zone and counts notices instead. The first
 * steps must come before the change, or there would be no kept shape for it to act against. xUnit
 * makes a new instance for each table row, so rows share no physics state.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>
/// Static colliders keep their shapes between steps while nothing about them changes; each change
/// made between two steps must still reach the contacts and triggers of the very next steps.
/// </summary>
public sealed class StaticChangeTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// A ball at rest on a ledge (2 x 0.2 at the origin) on a board object, a spare parent higher up,
    /// and a tiny circle on the ledge's object made just before the box with as many settings, so
    /// switching it off moves the box's record to an index that held the same pose.
    /// </summary>
    public sealed record Ledge(PhysicsWorld2D World, SceneObject Board, BoxCollider2D Box, CircleCollider2D Inner, SceneObject Higher, Rigidbody2D? Body, Rigidbody2D Ball);

    /// <summary>
    /// NaN equals nothing, not even itself, so the test has to ask with float.IsNaN; an == check
    /// would send these rows to the height comparison, which NaN fails.
    /// </summary>
    private const float Falls = float.NaN;

    private Ledge BuildLedge(bool withBody = false)
    {
        var board = new SceneObject(_s.Host, "board");
        var obj = new SceneObject(_s.Host, "ledge", board);
        // Radius 0.05 stays inside the ledge's half thickness of 0.1, so the ball rests on the box
        // alone, and a ball falling at x = 0.8 misses the circle.
        var inner = obj.AddCircleCollider(0.05f);
        inner.ScaleMode = ColliderScaleMode.LossyScale;
        var box = obj.AddBoxCollider(new Vector2(2f, 0.2f));
        box.ScaleMode = ColliderScaleMode.LossyScale;
        // Made before the ball, so the ball's body slot changes when this one leaves the moving ones.
        var body = withBody ? obj.AddRigidbody2D(RigidbodyType2D.Static) : null;
        var higher = new SceneObject(_s.Host, "higher");
        higher.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        // With radius 0.3 over a top at 0.1 the ball comes to rest at 0.4. It lies near the
        // ledge's right end (x = 1), so halving the width takes its support away.
        var ball = _s.Ball(new Vector2(0.8f, 0.45f));
        // Long enough to settle, so the ledge's shape has been kept for many steps.
        _s.Steps(40);
        Assert.InRange(ball.Position.Y, 0.35f, 0.45f);
        return new Ledge(_s.World, board, box, inner, higher, body, ball);
    }

    /// <summary>
    /// The number is the new top plus the ball's radius 0.3: thickened to 1, the ledge has its top
    /// at 0.5 and the ball rests at 0.8. Narrowed to 1, it ends at x = 0.5, just where the ball
    /// begins, so the ball falls. Rows with 0.4 leave the top in place and must not lose the ball.
    /// </summary>
    public static TheoryData<string, Action<Ledge>, float> Changes => new()
    {
        { "nothing", _ => { }, 0.4f },
        { "ledge moved up", l => l.Box.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f), 0.6f },
        { "ledge moved aside", l => l.Box.Transform.LocalPosition = new Vector3(5f, 0f, 0f), Falls },
        { "ledge turned upright", l => l.Box.Transform.LocalRotation = 90f, Falls },
        { "board moved up", l => l.Board.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f), 0.6f },
        { "board narrowed", l => l.Board.Transform.LocalScale = new Vector3(0.5f, 1f, 1f), Falls },
        { "board narrowed, scale ignored", l => { l.Box.ScaleMode = ColliderScaleMode.None; l.Board.Transform.LocalScale = new Vector3(0.5f, 1f, 1f); }, 0.4f },
        { "reparented higher", l => l.Box.SceneObject.SetParent(l.Higher, worldPositionStays: false), 0.6f },
        { "reparented in place", l => l.Box.SceneObject.SetParent(l.Higher, worldPositionStays: true), 0.4f },
        { "thickened", l => l.Box.Size = new Vector2(2f, 1f), 0.8f },
        { "narrowed", l => l.Box.Size = new Vector2(1f, 0.2f), Falls },
        { "offset up", l => l.Box.Offset = new Vector2(0f, 0.2f), 0.6f },
        { "switched off", l => l.Box.Enabled = false, Falls },
        { "object deactivated", l => l.Box.SceneObject.SetActive(false), Falls },
        { "made a trigger", l => l.Box.IsTrigger = true, Falls },
        { "moved to a layer the ball passes", l => { l.World.SetLayerCollision(0, 5, false); l.Box.SceneObject.Layer = 5; }, Falls },
        { "given a static body", l => l.Box.SceneObject.AddRigidbody2D(RigidbodyType2D.Static), 0.4f },
        { "given a dynamic body", l => l.Box.SceneObject.AddRigidbody2D(RigidbodyType2D.Dynamic), Falls },
        { "the circle before it switched off", l => l.Inner.Enabled = false, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Ball_on_a_static_ledge_follows_a_change_made_between_steps(string change, Action<Ledge> apply, float restHeight)
    {
        var ledge = BuildLedge();
        apply(ledge);
        _s.Steps(60);

        var y = ledge.Ball.Position.Y;
        // Rest heights in the table are 0.2 apart, so an allowance of 0.06 still tells a ledge at
        // its new height from one kept at the old.
        if (float.IsNaN(restHeight)) Assert.True(y < -1f, $"{change}: the ball still lies at {y}");
        else Assert.True(MathF.Abs(y - restHeight) < 0.06f, $"{change}: the ball lies at {y}, not {restHeight}");
    }

    /// <summary>
    /// Lift 0 tries the change of body type alone. Lift 1 also carries the ledge for 25 steps of
    /// 0.02 s, 0.5 in all, so its top goes from 0.1 to 0.6. The large mass and zero gravity keep a
    /// dynamic ledge on that course under the ball.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, 0f)]
    [InlineData(RigidbodyType2D.Kinematic, 1f)]
    [InlineData(RigidbodyType2D.Dynamic, 1f)]
    public void Static_body_set_moving_for_a_while_then_static_again_holds_the_ball_where_it_stopped(RigidbodyType2D type, float lift)
    {
        var ledge = BuildLedge(withBody: true);
        var body = ledge.Body!;
        body.BodyType = type;
        body.Mass = 1000f;
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, lift);
        _s.Steps(25);
        body.BodyType = RigidbodyType2D.Static;
        var top = ledge.Box.WorldCenter.Y + 0.1f;
        Assert.Equal(0.1f + 0.5f * lift, top, 0.05f);
        // The earlier velocity must no longer act: at 1 unit/s these steps would carry the ledge
        // 1.2 past the top just read.
        _s.Steps(60);
        Assert.InRange(ledge.Ball.Position.Y, top + 0.24f, top + 0.31f);
    }

    /// <summary>
    /// The in-place row needs the material that the test assigns beforehand; the last row clears it
    /// so that the world's default applies.
    /// </summary>
    public static TheoryData<string, Action<Ledge, PhysicsMaterial2D>> Surfaces => new()
    {
        { "material swapped", (l, bouncy) => l.Box.SharedMaterial = bouncy },
        { "material edited in place", (l, _) => l.Box.SharedMaterial!.Bounciness = 0.9f },
        { "default material swapped", (l, bouncy) => { l.Box.SharedMaterial = null; l.World.DefaultMaterial = bouncy; } },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Ledge_surface_changed_between_steps_sets_the_next_bounce(string change, Action<Ledge, PhysicsMaterial2D> apply)
    {
        var ledge = BuildLedge();
        ledge.Box.SharedMaterial = new PhysicsMaterial2D("dead", 0.4f, 0f);
        var bouncy = new PhysicsMaterial2D("bouncy", 0.4f, 0.9f);

        // Returns the greatest upward speed seen after any of 40 steps, because gravity slows the
        // rebound as soon as it starts. A ball that never rises gives 0.
        float DropAndRebound()
        {
            ledge.Ball.Position = new Vector2(0.8f, 1.5f);
            ledge.Ball.Velocity = Vector2.Zero;
            var best = 0f;
            for (var i = 0; i < 40; i++)
            {
                _s.Steps(1);
                best = MathF.Max(best, ledge.Ball.Velocity.Y);
            }
            return best;
        }

        Assert.True(DropAndRebound() < 0.5f, "the dead ledge bounced");
        apply(ledge, bouncy);
        var rebound = DropAndRebound();
        Assert.True(rebound > 3f, $"{change}: rebound only {rebound}");
    }

    /// <summary>
    /// The zone starts over x from 2 to 4, with the ball at 0. Widened to 7 it covers -0.5 to 6.5.
    /// The last row widens too, since becoming a trigger alone would not reach the ball.
    /// </summary>
    public static TheoryData<string, Action<BoxCollider2D>> TriggerChanges => new()
    {
        { "zone moved onto the ball", z => z.Transform.LocalPosition = new Vector3(0f, 3f, 0f) },
        { "zone widened to the ball", z => z.Size = new Vector2(7f, 2f) },
        { "zone offset onto the ball", z => z.Offset = new Vector2(-3f, 0f) },
        { "zone's parent moved", z => z.SceneObject.Parent!.Transform.LocalPosition = new Vector3(-3f, 0f, 0f) },
        { "solid box made a trigger", z => { z.IsTrigger = true; z.Size = new Vector2(7f, 2f); } },
    };

    [Theory]
    [MemberData(nameof(TriggerChanges))]
    public void Static_zone_changed_between_steps_enters_the_ball_inside_and_leaves_when_moved_off(string change, Action<BoxCollider2D> apply)
    {
        _s.World.Gravity = Vector2.Zero;
        var parent = new SceneObject(_s.Host, "zones");
        var obj = new SceneObject(_s.Host, "zone", parent);
        obj.Transform.LocalPosition = new Vector3(3f, 3f, 0f);
        // This text must match the table's row name exactly, or the box would start as a trigger
        // and the row would not test the switch.
        var zone = obj.AddBoxCollider(new Vector2(2f, 2f), isTrigger: change != "solid box made a trigger");
        var counter = obj.AddComponent<NoticeCounter>();
        _s.Ball(new Vector2(0f, 3f));
        _s.Steps(5);
        Assert.Equal(0, counter.TriggerEnters + counter.Enters);

        apply(zone);
        _s.Steps(3);
        Assert.True(counter.TriggerEnters == 1, $"{change}: {counter.TriggerEnters} enters");
        Assert.Equal(2, counter.TriggerStays);

        // Clears the ball in each row, even with the parent at -3 (world x 27) or the zone 7 wide
        // (from 26.5).
        obj.Transform.LocalPosition = new Vector3(30f, 3f, 0f);
        _s.Steps(2);
        Assert.Equal(1, counter.TriggerExits);
        Assert.Equal(1, counter.TriggerEnters);
        Assert.Equal(2, counter.TriggerStays);
    }
}
