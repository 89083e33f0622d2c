/*
 * Checks sequences: where tweens and callbacks sit on the timeline, the frames on which they fire,
 * and what pausing, restarting, completing, killing and looping do to them. A test builds a
 * sequence on this host's TweenManager, steps frames of 1/60 second and looks at logged callbacks
 * and object transforms. When the sequence is built matters: built inside a frame's update it
 * stands at time 0 in that frame, while built between frames it has moved on by one frame after
 * the first step.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Motion.Tweening;

public sealed class SequenceTests : MotionTest
{
    /// <summary>
    /// Inside this class the name means this host's manager and hides the static Tweens class that
    /// other tests call.
    /// </summary>
    private TweenManager Tweens => Host.GetSystem<TweenManager>();

    [Fact]
    public void Callbacks_at_0_031_and_1_2_fire_on_their_frames_and_wait_at_time_scale_0()
    {
        var b = new SceneObject("b").AddComponent<Builder>();
        var fired = new Dictionary<string, int>();
        var sum = 0;
        var seenSum = -1;
        var unscaled = 0f;
        // Builder runs this once, in its next update, so the sequence is created in the middle of
        // frame 1.
        b.Next = () =>
        {
            Tweens.Sequence()
                .InsertCallback(0, () => { fired["0"] = Host.Clock.FrameCount; seenSum = sum; })
                .InsertCallback(0.31, () => fired["0.31"] = Host.Clock.FrameCount)
                .InsertCallback(1.2, () => fired["1.2"] = Host.Clock.FrameCount);
            sum = 42; // set after building: the time-0 callback must still see it
        };

        Host.Step();
        Assert.Equal(1, fired["0"]);
        Assert.Equal(42, seenSum);

        // Built in frame 1's update, so frame k has run (k - 1) frames of sequence time.
        Host.Step(18);
        // Frame 19 has run 18 frames of sequence time, 0.3 seconds. Frame 20 reaches 19 / 60 =
        // 0.317 and passes 0.31.
        Assert.False(fired.ContainsKey("0.31"));
        Host.Step();
        Assert.Equal(20, fired["0.31"]);

        Host.Clock.TimeScale = 0f;
        // SetUpdate(true) puts this tween on unscaled time, so it finishes during the 120 frames
        // in which the sequence stands still.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUpdate(true).SetEase(Ease.Linear);
        Host.Step(120);
        Assert.False(fired.ContainsKey("1.2"));
        Assert.Equal(1f, unscaled);

        Host.Clock.TimeScale = 1f;
        // 1.2 seconds are 72 frames of sequence time and 19 have run, so 53 more are needed. After
        // 52 the callback must still be waiting.
        Host.Step(52);
        Assert.False(fired.ContainsKey("1.2"));
        Host.Step();
        Assert.Equal(20 + 120 + 53, fired["1.2"]);
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void Append_join_insert_and_interval_place_tweens_on_the_timeline()
    {
        var a = new SceneObject("a");
        var log = new List<(string, double)>();
        void Mark(string name) => log.Add((name, Math.Round(Host.Clock.Time, 2)));

        // The timeline is: x from 0 to 0.5, y joined at 0, a gap to 0.75, the callback there, then
        // scale until 1.25. The rotation from 0.1 to 0.2 lies inside and adds no length.
        var s = Tweens.Sequence()
            .Append(a.Transform.TweenLocalMoveX(1f, 0.5f).OnStart(() => Mark("x")))
            .Join(a.Transform.TweenLocalMoveY(1f, 0.25f).OnStart(() => Mark("y")))
            .AppendInterval(0.25)
            .AppendCallback(() => Mark("after interval"))
            .Append(a.Transform.TweenScale(2f, 0.5f).OnStart(() => Mark("scale")))
            .Insert(0.1, a.Transform.TweenRotateZ(90f, 0.1f).OnStart(() => Mark("rotate")));
        Assert.Equal(1.25f, s.Duration, 5);

        Host.Step(80);
        // The starts at time 0 are logged at 0.02 because the first frame ends at 1 / 60 = 0.017
        // seconds, rounded to two places.
        Assert.Equal(new[] { ("x", 0.02), ("y", 0.02), ("rotate", 0.1), ("after interval", 0.75), ("scale", 0.75) }, log);
        Assert.Equal(new Vector3(1, 1, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), a.Transform.LocalScale);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void One_long_frame_fires_every_passed_callback_in_time_order()
    {
        var order = new List<int>();
        // Inserted out of order, so the result shows sorting by time and not by insertion.
        Tweens.Sequence().InsertCallback(0.3, () => order.Add(3)).InsertCallback(0.1, () => order.Add(1)).InsertCallback(0.2, () => order.Add(2));
        Host.RunFrame(1f);
        Assert.Equal(new[] { 1, 2, 3 }, order);
    }

    [Fact]
    public void Paused_sequence_waits_and_restart_runs_it_again_from_the_start_values()
    {
        var o = new SceneObject("o");
        var calls = 0;
        var s = Tweens.Sequence(paused: true)
            .InsertCallback(0, () => calls++)
            .Insert(0, o.Transform.TweenLocalMoveX(5f, 0.5f));
        Host.Step(60);
        Assert.Equal(0, calls);
        Assert.Equal(0f, o.Transform.LocalPosition.X);

        // Restart also sets a paused sequence going.
        s.Restart();
        Host.Step(20);
        Assert.Equal(1, calls);
        Assert.InRange(o.Transform.LocalPosition.X, 1f, 4.99f);

        s.Restart();
        // Checked before any step: Restart puts the object back at its start value at once. The
        // callback at time 0 is due again, which brings the count to 2.
        Assert.Equal(0f, o.Transform.LocalPosition.X);
        Host.Step(40);
        Assert.Equal(2, calls);
        Assert.Equal(5f, o.Transform.LocalPosition.X);
    }

    [Fact]
    public void Complete_without_callbacks_skips_pending_callbacks_and_lands_the_tweens()
    {
        var o = new SceneObject("o");
        var calls = new List<string>();
        var s = Tweens.Sequence(paused: true)
            .InsertCallback(0, () => calls.Add("flight"))
            .Insert(0, o.Transform.TweenScale(2f, 1f).OnComplete(() => calls.Add("scaled")))
            .OnComplete(() => calls.Add("done"));
        // The silence covers the sequence's own OnComplete and that of the tween inside it, yet
        // the tween still lands on its end value.
        s.Complete(withCallbacks: false);
        Assert.Empty(calls);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Complete_with_callbacks_runs_the_callbacks_not_yet_passed_once()
    {
        var calls = new List<string>();
        var s = Tweens.Sequence()
            .InsertCallback(0, () => calls.Add("a"))
            .InsertCallback(0.5, () => calls.Add("b"))
            .InsertCallback(2, () => calls.Add("c"))
            .OnComplete(() => calls.Add("done"));
        // 40 frames are 0.67 seconds, so "a" and "b" have already fired and Complete has "c" and
        // "done" left to run. The steps after it show that nothing fires twice.
        Host.Step(40);
        s.Complete();
        Host.Step(10);
        Assert.Equal(new[] { "a", "b", "c", "done" }, calls);
    }

    [Fact]
    public void Kill_stops_the_sequence_and_its_tweens_where_they_are()
    {
        var o = new SceneObject("o");
        var calls = 0;
        var s = Tweens.Sequence()
            .Append(o.Transform.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.9, () => calls++);
        // Half of the 1 second move is done, and Kill leaves the object at 0.5.
        Host.Step(30);
        s.Kill();
        Host.Step(60);
        Assert.Equal(0.5f, o.Transform.LocalPosition.X, 2);
        Assert.Equal(0, calls);
        Assert.False(s.IsActive);
        // The nested tween must go with its sequence and not stay behind in the manager.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Sequence_time_scale_and_unscaled_update_apply_to_the_whole_timeline()
    {
        var at = -1;
        // At double speed, 1.0 on the timeline comes after 0.5 real seconds, frame 30. Unscaled
        // update lets it run although the clock's time scale is 0.
        Tweens.Sequence().InsertCallback(1.0, () => at = Host.Clock.FrameCount).SetTimeScale(2f).SetUpdate(true);
        Host.Clock.TimeScale = 0f;
        Host.Step(40);
        Assert.Equal(30, at);
    }

    [Fact]
    public void Looping_sequence_replays_its_callbacks_each_loop()
    {
        var calls = 0;
        var s = Tweens.Sequence().InsertCallback(0.1, () => calls++).AppendInterval(0.4).SetLoops(3);
        // A loop lasts at most 0.5 seconds, so three of them fit well within 200 frames.
        Host.Step(200);
        Assert.Equal(3, calls);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Sequence_kept_alive_after_completion_can_be_restarted()
    {
        var calls = 0;
        // Without auto-kill the finished sequence is both complete and active, which is what
        // allows the restart. It then stays active until Kill is called.
        var s = Tweens.Sequence().InsertCallback(0.1, () => calls++).SetAutoKill(false);
        Host.Step(10);
        Assert.True(s.IsActive);
        Assert.True(s.IsComplete);
        s.Restart();
        Host.Step(10);
        Assert.Equal(2, calls);
        s.Kill();
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_tween_cannot_join_two_sequences()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f);
        // The first Append claims the tween for its sequence, so a second one must be refused with
        // an exception.
        Tweens.Sequence().Append(tween);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(tween));
    }
}
