/*
 * Checks the tween system by stepping a simulated host frame by frame and reading what the tweens
 * wrote. A test starts its tweens through the manager or through the transform extensions, calls
 * Host.Step with a number of frames, then asserts on values, callback counts or frame numbers. One
 * frame counts as 1/60 second, so a duration of 0.5 takes 30 frames, and the step counts are
 * picked to fall just before, on or after an end. Code placed between two Step calls acts at a
 * known frame, which is how targets are moved, killed or destroyed midway.
 */
using System.Collections;
using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Motion.Tweening;

public sealed class TweenTests : MotionTest
{
    private TweenManager Tweens => Host.GetSystem<TweenManager>();

    /// <summary>
    /// Gives a test a way to act inside a frame: an action put in Next creates a tween during the
    /// step, and coroutines are started on the component. A tween made straight in the test body
    /// exists before the frame begins instead.
    /// </summary>
    private Builder NewBuilder() => new SceneObject("builder").AddComponent<Builder>();

    [Fact]
    public void Float_tween_follows_its_ease_and_lands_on_the_end_value()
    {
        var value = 0f;
        var completed = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.InQuad).OnComplete(() => completed++);

        // Halfway through, in-quad gives 0.5 squared, so 0.25 of the way to 10.
        Host.Step(30);
        Assert.Equal(2.5f, value, 2);
        // Frame 59 is the last one before the end, so a callback that fires early shows up here.
        // The next frame must land on 10 with no tolerance.
        Host.Step(29);
        Assert.Equal(0, completed);
        Host.Step(1);
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        // Ten idle frames would expose a completion that repeats or a finished tween still counted
        // as active.
        Host.Step(10);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f);
        // At half time out-quad gives 1 - 0.5 squared = 0.75, where linear would give 0.5 and
        // in-quad 0.25.
        Host.Step(30);
        Assert.Equal(0.75f, value, 2);
    }

    [Fact]
    public void Zero_length_tween_lands_in_the_frame_that_made_it_from_update_or_routine()
    {
        var b = NewBuilder();
        var fromUpdate = 0L;
        var updateFrame = -1;
        // The frame number is captured inside the callback, so it tells when completion ran and
        // not when the test looked; -1 stands for a callback that never ran.
        b.Next = () => Tweens.To(() => fromUpdate, v => fromUpdate = v, 500L, 0f).OnComplete(() => updateFrame = Host.Clock.FrameCount);

        var fromRoutine = 0;
        var routineFrame = -1;
        IEnumerator Routine()
        {
            yield return null;
            Tweens.To(() => fromRoutine, v => fromRoutine = v, 7, 0f).OnComplete(() => routineFrame = Host.Clock.FrameCount);
        }
        b.StartCoroutine(Routine());

        // A single step has to create both tweens, write their end values and run their callbacks;
        // a tween first advanced in the following frame would leave 0 and -1 behind.
        Host.Step();
        Assert.Equal(500L, fromUpdate);
        Assert.Equal(1, updateFrame);
        Assert.Equal(7, fromRoutine);
        Assert.Equal(1, routineFrame);
    }

    [Fact]
    public void Tween_made_in_update_lasts_its_duration_from_that_frame()
    {
        var b = NewBuilder();
        var value = 0f;
        var doneAt = -1;
        b.Next = () => Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => doneAt = Host.Clock.FrameCount);
        // Frame 1 creates the tween and must not use up any of its time, so the value is still 0.
        // The 30 frames of its half second come after that, which puts the end in frame 31.
        Host.Step();
        Assert.Equal(0f, value);
        Host.Step(30);
        Assert.Equal(31, doneAt);
    }

    [Fact]
    public void Scaled_tweens_stop_at_time_scale_0_while_unscaled_and_fast_ones_go_on()
    {
        float scaled = 0, unscaled = 0, fast = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.To(() => fast, v => fast = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true).SetTimeScale(10f);

        Host.Clock.TimeScale = 0f;
        // Six frames are 0.1 s of unscaled time. The tween with its own scale of 10 covers its
        // whole second in them, while the scaled one gets no time at all.
        Host.Step(6);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.1f, unscaled, 3);
        Assert.Equal(1f, fast);

        Host.Clock.TimeScale = 2f;
        // At time scale 2 the same six frames are worth 0.2 s to the scaled tween, but only
        // another 0.1 s to the unscaled one, so both stand at 0.2.
        Host.Step(6);
        Assert.Equal(0.2f, scaled, 3);
        Assert.Equal(0.2f, unscaled, 3);
    }

    [Fact]
    public void Delay_holds_the_start_callback_and_the_start_value_is_read_when_it_starts()
    {
        var value = 0f;
        var started = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);
        Host.Step(15);
        Assert.Equal(0, started);
        value = 4f; // moved by someone else during the delay
        // Frame 31 is just past the 30 frames of delay. Running from 4 to 10 in 60 frames moves
        // about 0.1 a frame, hence the narrow range; a start value read at creation would put the
        // result near 0.
        Host.Step(16);
        Assert.Equal(1, started);
        Assert.InRange(value, 4f, 4.2f);
        Host.Step(60);
        Assert.Equal(10f, value);
        Assert.Equal(1, started);
    }

    /// <summary>
    /// Each loop lasts 60 frames. At 1.75 s a yoyo is three quarters through its way back, so 2.5
    /// of 10 is left. The last two rows run past the end: two yoyo loops finish on the start value,
    /// three restarts on the end value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.5, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1.5, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1.75, 2.5f)]
    [InlineData(LoopType.Yoyo, 2, 3, 0f)]
    [InlineData(LoopType.Restart, 3, 4, 10f)]
    public void Loops_restart_or_run_back(LoopType type, int loops, double seconds, float expected)
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Host.Step((int)Math.Round(seconds * 60));
        Assert.Equal(expected, value, 1);
    }

    /// <summary>
    /// A loop is 30 frames. After 600 frames 20 loops are done and the 21st runs forward, so
    /// completing lands on 1. After 640 frames the 22nd is under way, which in a yoyo runs back, so
    /// completing lands on 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 600, 1f)]
    [InlineData(LoopType.Yoyo, 600, 1f)]
    [InlineData(LoopType.Yoyo, 640, 0f)]
    public void Endless_loop_runs_until_completed_at_the_end_of_its_current_loop(LoopType type, int frames, float expected)
    {
        var value = 0f;
        var completed = 0;
        var t = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => completed++);
        Host.Step(frames);
        Assert.True(t.IsActive);
        Assert.Equal(0, completed);
        t.Complete();
        Assert.Equal(expected, value);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Relative_move_goes_by_an_offset_from_where_the_object_is()
    {
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(1, 2, 0);
        // The offset is added to the position at the start, so x goes from 1 to 4 and y stays at
        // 2. The y move begins after this one has ended and has to leave x at 4.
        o.Transform.TweenLocalMove(new Vector3(3, 0, 0), 0.2f).SetRelative();
        o.Transform.TweenLocalMoveY(5f, 0.2f).SetDelay(0.5f);
        Host.Step(60);
        Assert.Equal(new Vector3(4, 5, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void World_move_and_rotation_beyond_a_full_turn()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var child = new SceneObject("c", parent);
        // The target is in world space, so under a parent at x = 10 the child ends at local x =
        // -10.
        child.Transform.TweenMove(new Vector3(0, 3, 0), 0.1f);
        child.Transform.TweenRotateZ(720f, 0.1f).SetEase(Ease.Linear);
        child.Transform.TweenScale(2f, 0.1f);
        Host.Step(12);
        Assert.Equal(new Vector3(0, 3, 0), child.Transform.Position);
        Assert.Equal(new Vector3(-10, 3, 0), child.Transform.LocalPosition);
        // The angle is kept as 720 and not wrapped to 0; taking the shortest way round would mean
        // no turn at all.
        Assert.Equal(720f, child.Transform.LocalRotation);
        Assert.Equal(new Vector3(2f), child.Transform.LocalScale);
    }

    [Fact]
    public void Long_count_up_reports_each_step_and_ends_exactly()
    {
        long shown = 0;
        var seen = new List<long>();
        // A float cannot hold this end value exactly, so the exact comparison below fails if the
        // last write goes through one. Half a second gives 30 updates, and the ten spare steps
        // must add none.
        Tweens.To(() => shown, v => shown = v, 1_000_000_000_000L, 0.5f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(shown));
        Host.Step(40);
        Assert.Equal(1_000_000_000_000L, shown);
        Assert.Equal(30, seen.Count);
        Assert.Equal(seen.OrderBy(v => v), seen);
    }

    [Fact]
    public void Complete_by_target_without_callbacks_lands_silently()
    {
        var o = new SceneObject("o");
        var completed = 0;
        o.Transform.TweenScale(3f, 1f).OnComplete(() => completed++);
        o.Transform.TweenLocalMoveX(2f, 1f).OnComplete(() => completed++);
        Host.Step(10);
        Assert.True(Tweens.IsTweening(o.Transform));

        // The count covers both tweens because the extensions register the transform as their
        // target. Values and IsTweening are read without another step, so completion has to take
        // effect within the call.
        Assert.Equal(2, Tweens.Complete(o.Transform, withCallbacks: false));
        Assert.Equal(new Vector3(3f), o.Transform.LocalScale);
        Assert.Equal(2f, o.Transform.LocalPosition.X);
        Assert.Equal(0, completed);
        Assert.False(Tweens.IsTweening(o.Transform));
    }

    [Fact]
    public void Kill_by_target_with_completion_runs_complete_then_kill_callbacks()
    {
        var o = new SceneObject("o");
        var other = new SceneObject("other");
        var log = new List<string>();
        o.Transform.TweenScale(3f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        other.Transform.TweenScale(3f, 1f);
        Host.Step(10);

        // The order in the log is the rule under test, and the tween on the other transform must
        // survive.
        Tweens.Kill(o.Transform, complete: true);
        Assert.Equal(new[] { "complete", "kill" }, log);
        Assert.Equal(new Vector3(3f), o.Transform.LocalScale);
        Assert.True(Tweens.IsTweening(other.Transform));
    }

    [Fact]
    public void Kill_by_target_without_completion_stops_where_it_is()
    {
        var o = new SceneObject("o");
        var log = new List<string>();
        o.Transform.TweenScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Host.Step(30);
        o.Transform.KillTweens();
        // These 60 frames would carry a surviving tween on to 3; staying at 2, halfway from 1 to
        // 3, shows that it was dropped.
        Host.Step(60);
        Assert.Equal(2f, o.Transform.LocalScale.X, 2);
        Assert.Equal(new[] { "kill" }, log);
    }

    [Fact]
    public void Generic_tween_found_by_the_target_it_was_given()
    {
        var holder = new object();
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(holder);
        // A tween built from a getter and setter has no object to be found by until SetTarget
        // names one; an unrelated object must not match.
        Assert.True(Tweens.IsTweening(holder));
        Assert.False(Tweens.IsTweening(new object()));
        Tweens.Complete(holder);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Destroyed_target_ends_its_tween_without_callbacks_or_errors()
    {
        var o = new SceneObject("o");
        var callbacks = 0;
        o.Transform.TweenScale(3f, 1f).OnComplete(() => callbacks++).OnKill(() => callbacks++).OnUpdate(() => callbacks++);
        Host.Step(5);
        // The first five frames have already counted updates, so the counter is cleared to isolate
        // what happens after the destruction. Even the kill callback has to stay silent.
        callbacks = 0;
        o.Destroy();
        Host.Step(100);
        Assert.Equal(0, callbacks);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.DoesNotContain(Test.LogSink.Entries, e => e.Type != Engine.Platform.LogType.Info);
    }

    [Fact]
    public void Punch_scale_swings_past_the_start_and_returns_to_it()
    {
        var o = new SceneObject("o");
        var samples = new List<float>();
        o.Transform.TweenPunchScale(Vector3.One, 0.2f, vibrato: 2, elasticity: 0.5f).OnUpdate(() => samples.Add(o.Transform.LocalScale.X));
        Host.Step(20);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        // A punch of 1 on a scale of 1 peaks near 2; the bounds allow for the peak falling between
        // two sampled frames.
        Assert.InRange(samples.Max(), 1.8f, 2f);
        Assert.True(samples.Min() < 1f, "the punch swings back past the start");
        Assert.True(samples.Min() > 0.5f, "elasticity 0.5 keeps the back swing under half the strength");
    }

    [Fact]
    public void Shake_jitters_and_settles_on_the_start()
    {
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(1, 1, 0);
        var moved = false;
        // Any single frame away from the start sets the flag, so the check does not depend on the
        // particular jitter.
        o.Transform.TweenShakePosition(0.3f, new Vector3(0.5f, 0.5f, 0f)).OnUpdate(() => moved |= o.Transform.LocalPosition != new Vector3(1, 1, 0));
        Host.Step(30);
        Assert.True(moved);
        Assert.Equal(new Vector3(1, 1, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void A_routine_waits_for_a_tween()
    {
        var b = NewBuilder();
        var value = 0f;
        var resumedAt = -1;
        IEnumerator Wait()
        {
            yield return Tweens.To(() => value, v => value = v, 1f, 0.5f);
            resumedAt = Host.Clock.FrameCount;
        }
        b.StartCoroutine(Wait());
        Host.Step(29);
        Assert.Equal(-1, resumedAt);
        // Stepping to frame 31 while expecting 30 shows that the routine went on in the very frame
        // the tween ended, not one later.
        Host.Step(2);
        Assert.Equal(30, resumedAt);
    }

    [Fact]
    public void Delayed_call_runs_once_in_unscaled_time_and_can_be_killed()
    {
        var calls = 0;
        Tweens.DelayedCall(0.2f, () => calls++, unscaled: true);
        // Adding 100 makes a call that escaped the kill tell itself apart from a first call that
        // ran twice. The kill comes at frame 6 of 12.
        var killed = Tweens.DelayedCall(0.2f, () => calls += 100, unscaled: true);
        Host.Clock.TimeScale = 0f;
        Host.Step(6);
        killed.Kill();
        Host.Step(12);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Callback_errors_are_logged_and_the_tween_still_completes()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 0.1f).OnStart(() => throw new InvalidOperationException("boom"));
        Test.ExpectException<InvalidOperationException>("boom");
        // The exception is thrown in the first frames of this step, and the value still has to
        // reach its end.
        Host.Step(10);
        Assert.Equal(1f, value);
    }
}
