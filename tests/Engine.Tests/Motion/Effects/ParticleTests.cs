/*
 * Checks the simulation side of particle systems and trails, reading component state directly and
 * not the draw list. Most tests take a one-burst system, call Play, step the host by a known
 * number of 1/60 second frames and compare counts, positions or colours with values worked out
 * from that time. Emission from Play and clearing on switch-off happen inside those calls, so some
 * checks come before any step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Effects;
using Engine.Motion;
using Engine.Scenes;

namespace Engine.Tests.Motion.Effects;

public sealed class ParticleTests : MotionTest
{

    /// <summary>
    /// The object is created without naming a host, yet Host.Step drives it, so the test's host has
    /// to exist first; MotionTest creates it with the test instance.
    /// </summary>
    private ParticleSystem Burst(int count, float lifetime)
    {
        var o = new SceneObject("fx");
        o.Transform.LocalPosition = new Vector3(2, 3, 0);
        return Bursts.OneShot(o, count, lifetime, new MinMaxFloat(1f, 2f));
    }

    [Fact]
    public void Burst_count_falls_to_zero_after_its_lifetime()
    {
        var ps = Burst(25, 0.5f);
        ps.Play();
        // No frame has run yet: the burst at time 0 is emitted inside Play.
        Assert.Equal(25, ps.ParticleCount);
        Host.Step(20);
        Assert.Equal(25, ps.ParticleCount);
        // The system's duration is 0.1 seconds, so after 20 frames it has finished emitting. It
        // still counts as alive because its particles live for 0.5 seconds.
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        // 31 frames in all, one more than the 30 that make up the lifetime.
        Host.Step(11);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Particles_move_from_the_object_and_freeze_at_time_scale_0()
    {
        var ps = Burst(10, 5f);
        ps.Play();
        foreach (var p in ps.Particles) Assert.Equal(new Vector3(2, 3, 0), p.Position);
        Host.Step(30);
        var moved = ps.Particles.ToArray();
        foreach (var p in moved)
        {
            var d = Vector3.Distance(p.Position, new Vector3(2, 3, 0));
            Assert.InRange(d, 0.49f, 1.01f); // 0.5 s at 1..2 units per second
        }
        // Frames still run but carry no scaled time, so the positions must match exactly.
        Host.Clock.TimeScale = 0f;
        Host.Step(30);
        Assert.Equal(moved.Select(p => p.Position), ps.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void Emission_rate_and_gravity_over_a_looping_cycle()
    {
        var o = new SceneObject("fx");
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = 30f;
        ps.StartLifetime = 10f;
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.Duration = 1f;
        Host.Step(120);
        // 30 a second over 2 seconds gives 60; the lower bound leaves room for rounding in the
        // last frame. The 10 second lifetime means none has expired, and the 1 second duration has
        // been looped through.
        Assert.InRange(ps.ParticleCount, 59, 60);
        Assert.True(ps.IsPlaying);
        var oldest = ps.Particles[0];
        // Start speed is 0, so the fall is gravity alone: half of g * 2 * 2 exceeds 15 once g is
        // above about 7.5.
        Assert.True(oldest.Position.Y < -15f, "two seconds of gravity pull the first particle down");
    }

    [Fact]
    public void Start_colour_from_two_colours_stays_between_them_and_colour_over_life_fades()
    {
        var ps = Burst(50, 1f);
        ps.StartColor = new MinMaxGradient(new Color(1, 0, 0), new Color(0, 0, 1));
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.Play();
        var starts = ps.Particles.ToArray();
        // A blend t of red and blue has R = 1 - t and B = t, so the sum stays 1 whatever t is
        // drawn.
        Assert.All(starts, p => Assert.Equal(1f, p.StartColor.R + p.StartColor.B, 4));
        Assert.True(starts.Select(p => p.StartColor.R).Distinct().Count() > 10, "each particle draws its own blend");
        Assert.Equal(MinMaxGradientMode.TwoColors, ps.StartColor.Mode);

        // 30 frames are half of the 1 second lifetime, where both the fade and the shrink from 1
        // to 0 stand at 0.5.
        Host.Step(30);
        Assert.All(ps.Particles.ToArray(), p =>
        {
            Assert.Equal(0.5f, p.Color.A, 1);
            Assert.Equal(0.5f, p.Size, 1);
        });
    }

    [Fact]
    public void Switching_the_object_off_stops_and_clears_and_play_on_awake_restarts_it()
    {
        var ps = Burst(5, 10f);
        ps.PlayOnAwake = true;
        ps.Play();
        Host.Step();
        // Both switches act at once, without a step. Turning the object back on replays the burst
        // because PlayOnAwake is set, hence 5 particles again.
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.SceneObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Particle_draws_use_the_cosmetic_stream_not_the_gameplay_one()
    {
        // The burst draws a speed between 1 and 2 for its particles, so it does use random
        // numbers; an unchanged state shows they come from another stream.
        var before = Host.Random.State;
        var ps = Burst(20, 1f);
        ps.Play();
        Host.Step(5);
        Assert.Equal(before, Host.Random.State);
    }

    [Fact]
    public void Trail_keeps_points_while_moving_and_empties_after_its_time()
    {
        var o = new SceneObject("ball");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.05f;
        for (var i = 0; i < 30; i++)
        {
            o.Transform.LocalPosition = new Vector3(i * 0.1f, 0, 0);
            Host.Step();
        }
        // Each frame's 0.1 unit move drops a point and 0.25 seconds are 15 frames, give or take
        // one at the edge.
        Assert.InRange(trail.PositionCount, 14, 16);
        Host.Step(16);
        Assert.Equal(0, trail.PositionCount); // a resting ball drops no new points

        // The jump to 10 is far beyond the drop distance, so only the switch holds the point back.
        // Once emitting resumes, the first point is dropped even though the object is at rest.
        trail.Emitting = false;
        o.Transform.LocalPosition = new Vector3(10, 0, 0);
        Host.Step();
        Assert.Equal(0, trail.PositionCount);
        trail.Emitting = true;
        Host.Step();
        Assert.Equal(1, trail.PositionCount);
    }
}
