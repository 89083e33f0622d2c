/*
 * Checks the MonoService hub, which passes the host's frame, physics, pause, focus and quit events
 * to listeners and runs coroutines and delayed calls. The constructor initialises a hub on a fresh
 * host, and tests then move time by stepping frames of 1/60 s, so each result can be counted in
 * frames. Listener tests write to _calls or a counter to show order and number of runs. The last
 * test destroys the hub and checks that nothing it started still runs.
 */
using System.Collections;
using Engine.Platform;
using Engine.Scenes;
using Framework.Tests.Support;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Mono;

namespace Framework.Tests.Core;

public sealed class MonoServiceTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly MonoService _mono;
    private readonly List<string> _calls = new();

    public MonoServiceTests()
    {
        _mono = new MonoService(_t.Host);
        _mono.OnInit();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_hub_is_a_kept_object_named_MonoService_that_survives_scene_loads()
    {
        Assert.Equal(ServiceStatus.INITIALIZED, _mono.GetStatus());
        var ticks = 0;
        _mono.AddUpdateListener(() => ticks++);
        _t.Host.Scenes.Register("Next", _ => { });

        _t.Host.Scenes.LoadNow("Next");
        _t.Host.Step(2);

        Assert.Equal("MonoService", _mono.Controller.SceneObject.Name);
        Assert.True(_mono.IsMonoControllerAlive());
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void A_callback_is_held_once_and_one_removal_takes_it_out()
    {
        var count = 0;
        void Tick() => count++;
        // Each use of Tick makes a new delegate, but delegates with the same target and method are
        // equal, so the second add is recognised as a duplicate.
        _mono.AddUpdateListener(Tick);
        _mono.AddUpdateListener(Tick);
        _t.Host.Step();
        Assert.Equal(1, count);

        _mono.RemoveUpdateListener(Tick);
        _mono.RemoveUpdateListener(Tick);
        _t.Host.Step();
        Assert.Equal(1, count);
    }

    [Fact]
    public void Changes_made_during_a_pass_take_effect_in_the_next_pass()
    {
        void Late() => _calls.Add("late");
        void Once()
        {
            _calls.Add("once");
            _mono.RemoveUpdateListener(Once);
        }
        void Adder()
        {
            _calls.Add("adder");
            _mono.AddUpdateListener(Late);
        }
        void Second() => _calls.Add("second");
        void RemovesSecond()
        {
            _calls.Add("removes");
            _mono.RemoveUpdateListener(Second);
        }
        _mono.AddUpdateListener(Once);
        _mono.AddUpdateListener(Adder);
        _mono.AddUpdateListener(RemovesSecond);
        _mono.AddUpdateListener(Second);

        // Second still runs though RemovesSecond took it out earlier in the pass, and Late waits
        // though Adder has added it. In the next pass Adder adds Late again, which has no effect
        // because it is already held.
        _t.Host.Step();
        Assert.Equal(new[] { "once", "adder", "removes", "second" }, _calls);

        _calls.Clear();
        _t.Host.Step();
        Assert.Equal(new[] { "adder", "removes", "late" }, _calls);
    }

    [Fact]
    public void A_throwing_callback_ends_only_that_pass()
    {
        var fail = true;
        _mono.AddUpdateListener(() => _calls.Add("first"));
        _mono.AddUpdateListener(() =>
        {
            if (fail) throw new InvalidOperationException("listener failed");
        });
        _mono.AddUpdateListener(() => _calls.Add("third"));
        _t.ExpectException<InvalidOperationException>("listener failed");

        // The exception does not come out of Step. It skips the listeners after it in this pass,
        // but the failing one stays registered and is called again in the next.
        _t.Host.Step();
        Assert.Equal(new[] { "first" }, _calls);

        fail = false;
        _calls.Clear();
        _t.Host.Step();
        Assert.Equal(new[] { "first", "third" }, _calls);
    }

    [Fact]
    public void Physics_steps_relay_to_fixed_update_listeners()
    {
        var steps = 0;
        _mono.AddFixedUpdateListener(() => steps++);
        // Ten frames of 1/60 s are 1/6 s of game time: eight steps of 0.02 s.
        _t.Host.Step(10);
        Assert.Equal(8, steps);
    }

    [Fact]
    public void Pause_focus_and_quit_notices_reach_their_listeners()
    {
        _mono.AddPauseListener(p => _calls.Add("pause " + p));
        _mono.AddFocusListener(f => _calls.Add("focus " + f));
        _mono.AddApplicationQuitListener(() => _calls.Add("quit"));
        _t.Host.Step();

        _t.Host.Application.SetPaused(true);
        _t.Host.Application.SetPaused(false);
        _t.Host.Application.SetFocus(false);
        _t.Host.Application.Quit();

        Assert.Equal(new[] { "pause True", "pause False", "focus False", "quit" }, _calls);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(2f, 2)]
    public void DelayedCallByFrame_waits_one_end_of_frame_per_started_frame(float val, int frames)
    {
        var ranAtStep = -1;
        var step = 0;
        _mono.DelayedCallByFrame(val, () => ranAtStep = step);
        // With 0 or -1 the callback has already run inside the call, at step 0, and the loop is
        // skipped; 1.5 rounds up to 2. The limit of 5 ends the loop if the callback never comes,
        // leaving -1 to fail the check.
        while (ranAtStep < 0 && step < 5)
        {
            step++;
            _t.Host.Step();
        }
        Assert.Equal(frames, ranAtStep);
    }

    [Fact]
    public void DelayedCall_follows_game_time_and_never_runs_inside_the_call()
    {
        var ran = 0;
        _mono.DelayedCall(0f, () => ran++);
        Assert.Equal(0, ran);
        _t.Host.Step();
        Assert.Equal(1, ran);

        _mono.DelayedCall(0.5f, () => ran++);
        // Half a second is 30 frames; checking after 29 and 31 leaves one frame either way for
        // rounding in the summed time.
        _t.Host.Step(29);
        Assert.Equal(1, ran);
        _t.Host.Step(2);
        Assert.Equal(2, ran);
    }

    [Fact]
    public void At_time_scale_zero_only_frame_counted_calls_come_due()
    {
        var calls = new List<string>();
        _t.Host.Clock.TimeScale = 0f;
        _mono.DelayedCall(0.1f, () => calls.Add("timed"));
        _mono.DelayedCallByFrame(2, () => calls.Add("frames"));

        // No game time passes in these 120 frames, so the timed call still needs its full 0.1 s,
        // which is 6 frames; the 8 stepped later cover it.
        _t.Host.Step(120);
        Assert.Equal(new[] { "frames" }, calls);

        _t.Host.Clock.TimeScale = 1f;
        _t.Host.Step(8);
        Assert.Equal(new[] { "frames", "timed" }, calls);
    }

    [Fact]
    public void Attached_routines_start_at_once_and_can_be_killed()
    {
        var steps = 0;
        IEnumerator Counter()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var handle = _mono.AttachCoroutine(Counter());
        // The routine runs to its first yield inside AttachCoroutine, hence 1 before any frame;
        // two frames then make it 3.
        Assert.Equal(1, steps);
        _t.Host.Step(2);
        Assert.Equal(3, steps);

        _mono.KillCoroutine(handle);
        _t.Host.Step(2);
        Assert.Equal(3, steps);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Destroy_ends_relays_routines_and_pending_calls()
    {
        var ticks = 0;
        var routineSteps = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }
        _mono.AddUpdateListener(() => ticks++);
        _mono.AttachCoroutine(Forever());
        _mono.DelayedCall(0.05f, () => _calls.Add("timed"));
        _mono.DelayedCallByFrame(3, () => _calls.Add("frames"));
        // One frame leaves both delayed calls pending, as each needs about three; the 30 frames
        // after OnDestroy would be enough to run them.
        _t.Host.Step();
        // Taken while the hub is alive, so the test can still inspect the object after OnDestroy.
        var hubObject = _mono.Controller.SceneObject;

        _mono.OnDestroy();
        var (ticksAtDestroy, stepsAtDestroy) = (ticks, routineSteps);
        _t.Host.Step(30);

        Assert.Equal(ServiceStatus.DESTROYED, _mono.GetStatus());
        Assert.False(_mono.IsMonoControllerAlive());
        Assert.True(hubObject.IsDestroyed);
        Assert.Equal(ticksAtDestroy, ticks);
        Assert.Equal(stepsAtDestroy, routineSteps);
        Assert.Empty(_calls);
        Assert.True(SceneObject.IsNullOrDestroyed(hubObject));
    }
}
