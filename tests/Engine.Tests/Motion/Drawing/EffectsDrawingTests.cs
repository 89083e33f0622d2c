/*
 * Checks what particle systems and trails put into the draw list, by running real frames on the
 * host from MotionTest and then reading the world commands. A test builds its subject through a
 * helper, steps the host and compares the commands with the component's own live state, so
 * expected values follow the randomly drawn sizes and speeds. The commands reflect the last
 * stepped frame, so a change to a component needs a step before the list is read again. The frame
 * counts rest on steps of 1/60 second.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Effects;
using Engine.Motion;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Motion.Effects;

namespace Engine.Tests.Motion.Drawing;

public sealed class EffectsDrawingTests : MotionTest
{

    private IReadOnlyList<DrawCommand> World => Host.GetSystem<DrawList>().WorldCommandsInOrder();

    /// <summary>
    /// Comes back stopped, so that a test can set colour, sprite and curves before Play emits the
    /// burst. The size range makes particles differ from one another, and the emitter sits off the
    /// origin so that a lost position would show.
    /// </summary>
    private ParticleSystem Burst(int count, float lifetime)
    {
        var o = new SceneObject(Host, "fx");
        o.Transform.LocalPosition = new Vector3(-1, 2, 0);
        var ps = Bursts.OneShot(o, count, lifetime, new MinMaxFloat(1f, 3f));
        ps.StartSize = new MinMaxFloat(0.2f, 0.6f);
        return ps;
    }

    [Fact]
    public void Each_live_particle_draws_a_circle_of_its_own_position_size_and_colour()
    {
        var ps = Burst(12, 1f);
        ps.StartColor = new MinMaxGradient(Color.Red, Color.Yellow);
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0.2f));
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.5f);
        ps.Play();
        Host.Step(20);

        // Cast throws on a command of another kind, so this also proves that the particles draw
        // nothing but circles.
        var circles = World.Cast<CircleCommand>().ToArray();
        var particles = ps.Particles.ToArray();
        Assert.Equal(12, circles.Length);
        // Pairing by index relies on the commands coming out in the particles' own order.
        for (var i = 0; i < particles.Length; i++)
        {
            Assert.Equal(particles[i].Position.XY(), circles[i].Center);
            // Size is a diameter: a particle of size 0.4 gives a radius of 0.2.
            Assert.Equal(particles[i].Size / 2f, circles[i].Radius);
            Assert.Equal(particles[i].Color, circles[i].Fill);
        }
        Assert.True(circles.Select(c => c.Radius).Distinct().Count() > 1, "sizes are drawn per particle");
        Assert.True(circles.Select(c => c.Fill).Distinct().Count() > 1, "colours are drawn per particle");
        // 20 frames are 1/3 second, so even the slowest particle, at 1 unit per second, is about
        // 0.33 units out.
        Assert.All(circles, c => Assert.True(Vector2.Distance(c.Center, new Vector2(-1, 2)) > 0.3f, "particles have left the emitter"));

        // 20 + 41 = 61 frames, just past the lifetime of 1 second.
        Host.Step(41);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Empty(World);
    }

    [Fact]
    public void Sprite_particles_draw_the_named_icon_turned_and_tinted()
    {
        var ps = Burst(3, 1f);
        ps.Sprite = "star";
        ps.StartRotation = 30f;
        ps.StartColor = Color.Yellow;
        ps.Play();
        Host.Step();

        var sprites = World.Cast<SpriteCommand>().ToArray();
        Assert.Equal(3, sprites.Length);
        Assert.All(sprites, s =>
        {
            Assert.Equal("star", s.Name);
            Assert.Equal(30f, s.Rotation);
            Assert.Equal(Color.Yellow, s.Tint);
            Assert.Equal(s.Size.X, s.Size.Y);
        });
        Assert.Equal(ps.Particles.ToArray().Select(p => p.Size), sprites.Select(s => s.Size.X));
    }

    [Fact]
    public void Particles_sort_with_other_renderers_and_vanish_with_their_object()
    {
        // The objects are created front first and back last, the reverse of their sorting orders,
        // so creation order alone could not give the expected result.
        var front = new SceneObject(Host, "front").AddComponent<ShapeRenderer>().Add(ShapeKit.Circle(Vector2.Zero, 1f, Color.Blue));
        front.SortingOrder = 10;
        var ps = Burst(4, 5f);
        ps.SortingOrder = 5;
        var back = new SceneObject(Host, "back").AddComponent<ShapeRenderer>().Add(ShapeKit.Rect(Vector2.Zero, Vector2.One, Color.Grey));
        back.SortingOrder = 0;
        ps.Play();
        Host.Step();

        // The front shape is a circle like the particles, so its blue fill is what tells them
        // apart.
        var kinds = World.Select(c => c is CircleCommand circle && circle.Fill == Color.Blue ? "front" : c is RectCommand ? "back" : "particle").ToArray();
        Assert.Equal(new[] { "back", "particle", "particle", "particle", "particle", "front" }, kinds);

        // The particles live 5 seconds, so their absence one frame later comes from switching the
        // object off. The two commands left are the front and back shapes.
        ps.SceneObject.SetActive(false);
        Host.Step();
        Assert.Equal(2, World.Count);
    }

    /// <summary>
    /// Moves 0.1 units a frame, twice the drop distance, so each frame leaves a point. With a trail
    /// time of 0.25 seconds, or 15 frames, a run of 30 frames also expires old points, while a run
    /// of 10 keeps them all.
    /// </summary>
    private (SceneObject Ball, TrailRenderer Trail) MovingTrail(int frames)
    {
        var ball = new SceneObject(Host, "ball");
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.05f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.ColorGradient = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        for (var i = 0; i < frames; i++)
        {
            ball.Transform.LocalPosition = new Vector3(i * 0.1f, 0, 0);
            Host.Step();
        }
        return (ball, trail);
    }

    [Fact]
    public void Trail_draws_one_strip_that_narrows_and_fades_from_the_object_back()
    {
        var (ball, trail) = MovingTrail(30);
        var strip = Assert.IsType<StripCommand>(Assert.Single(World));
        // The newest point lies exactly at the ball, so no extra vertex is needed to join them.
        Assert.Equal(trail.PositionCount, strip.Count);

        // Starts at the ball at full width and runs back along the path to the oldest point.
        Assert.Equal(ball.Transform.Position.XY(), (strip.Left[0] + strip.Right[0]) / 2f);
        Assert.Equal(0.4f, strip.WidthAt(0), 4);
        // Points run from oldest to newest and the strip runs the other way, so point 0 matches
        // the last strip vertex.
        Assert.Equal(trail.Points[0].Position.XY(), (strip.Left[^1] + strip.Right[^1]) / 2f);
        // AgeOf gives the used-up share of the trail time, and width falls linearly with it: an
        // age of 0.75 would leave 0.4 * 0.25 = 0.1.
        Assert.Equal(0.4f * (1f - trail.AgeOf(0)), strip.WidthAt(strip.Count - 1), 4);
        for (var k = 1; k < strip.Count; k++)
        {
            Assert.True(strip.Colors[k].A < strip.Colors[k - 1].A, "older points are fainter");
            Assert.True(strip.WidthAt(k) < strip.WidthAt(k - 1), "and narrower");
        }
    }

    [Fact]
    public void A_small_move_joins_the_object_to_the_trail_and_a_resting_trail_draws_nothing_once_expired()
    {
        var (ball, trail) = MovingTrail(10);
        trail.SortingOrder = 3;
        ball.Transform.LocalPosition += new Vector3(0.02f, 0, 0); // under the drop distance
        Host.Step();
        var strip = Assert.IsType<StripCommand>(Assert.Single(World));
        // The added vertex is the ball's present position, drawn without being stored as a trail
        // point.
        Assert.Equal(trail.PositionCount + 1, strip.Count);
        Assert.Equal(ball.Transform.Position.XY(), (strip.Left[0] + strip.Right[0]) / 2f);

        // 16 frames are about 0.27 seconds, longer than the trail time, and the resting ball adds
        // no points meanwhile.
        Host.Step(16);
        Assert.Equal(0, trail.PositionCount);
        Assert.Empty(World);
    }
}
