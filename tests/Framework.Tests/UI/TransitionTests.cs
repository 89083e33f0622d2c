/*
 * Runs TransitionController against a frame object with a canvas group, on a test host whose clock
 * moves only when a test steps it. Each test adds its transition components first and then builds
 * the controller, which finds them on the frame and its children; manual ones are registered
 * afterwards. Completion callbacks write to a counter, flag or list, so a test can tell an
 * immediate completion from one that needs frames. RecordingTransition exposes the exact values
 * set, while the fade and scale tests read the canvas group and the transform.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Motion;
using Engine.Scenes;
using Engine.UI;
using Framework.Tests.Support;
using Framework.Tests.UI.Support;
using Kelm.UISystem;

namespace Framework.Tests.UI;

public sealed class TransitionTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly SceneObject _frame;
    /// <summary>
    /// The tests read the input lock (Interactable) and the fade (Alpha) from this group.
    /// </summary>
    private readonly CanvasGroup _group;

    public TransitionTests()
    {
        _frame = new SceneObject(_t.Host, "Frame", null, new RectTransform());
        _group = _frame.AddComponent<CanvasGroup>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The curve is left unset here, so a test of the curve type assigns it to the result.
    /// </summary>
    private static TransitionData Data(float duration, float delay = 0f, EaseType ease = EaseType.Lerp, TransitionType type = TransitionType.Ease) =>
        new() { duration = duration, delay = delay, easeType = ease, transitionType = type };

    [Fact]
    public void Without_transitions_both_directions_complete_at_once_and_leave_input_on()
    {
        var controller = new TransitionController(_frame);
        var done = new List<string>();

        controller.AnimateAppear(() => done.Add("appear"));
        controller.AnimateDisappear(() => done.Add("disappear"));

        Assert.Equal(new[] { "appear", "disappear" }, done);
        Assert.True(_group.Interactable);
    }

    [Fact]
    public void An_overshooting_scale_runs_in_real_time_while_the_game_is_paused_and_settles_on_its_target()
    {
        var scale = new SceneObject("Body", _frame).AddComponent(new UIScaleTransition
        {
            AppearStart = new Vector3(0.5f),
            AppearTarget = Vector3.One,
            AppearData = Data(0.3f, ease: EaseType.BackOut),
        });
        var controller = new TransitionController(_frame);
        // Game time is frozen before the start, so the scale can only finish if it eases in
        // unscaled time.
        _t.Host.Clock.TimeScale = 0f;
        var completed = 0;
        var widest = 0f;

        controller.AnimateAppear(() => completed++);
        Assert.False(_group.Interactable);
        // 0.3 s takes about 18 steps at 60 frames a second. The cap of 30 makes a transition that
        // never completes fail the count below instead of looping forever.
        for (var i = 0; i < 30 && completed == 0; i++)
        {
            _t.Step();
            // The overshoot exists only midway, since the last value is exactly the target, so the
            // largest scale is sampled after every step.
            widest = MathF.Max(widest, scale.Transform.LocalScale.X);
        }

        Assert.Equal(1, completed);
        Assert.True(widest > 1.02f, $"the scale never overshot: widest {widest}");
        Assert.Equal(Vector3.One, scale.Transform.LocalScale);
        Assert.True(_group.Interactable);
    }

    /// <summary>
    /// Each list opens with the start value set at once. The ease then adds 10 / 6 = 1.6667 a step.
    /// The test's curve reaches 1 at progress 0.5, so progress 1/6 gives 3.3333 and the value holds
    /// at 10 from the halfway point. Kind 7 matches no case and stays at 0 until the closing
    /// target.
    /// </summary>
    public static TheoryData<TransitionType, float[]> Kinds => new()
    {
        // 0.1 s at 60 frames a second: six steps from 0 to 10, then the target.
        { TransitionType.Ease, new[] { 0f, 0f, 1.6667f, 3.3333f, 5f, 6.6667f, 8.3333f, 10f } },
        { TransitionType.Curve, new[] { 0f, 0f, 3.3333f, 6.6667f, 10f, 10f, 10f, 10f } },
        { (TransitionType)7, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 10f } },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_value_follows_the_ease_or_the_curve_and_an_unknown_kind_jumps_at_the_end(TransitionType kind, float[] expected)
    {
        var data = Data(0.1f, type: kind);
        data.curve = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
        var t = _frame.AddComponent(new RecordingTransition { AppearStart = 0f, AppearTarget = 10f, AppearData = data });
        var controller = new TransitionController(_frame);
        var completed = false;

        controller.AnimateAppear(() => completed = true);
        _t.RunUntil(() => completed, 1f);

        Assert.Equal(expected.Length, t.Values.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], t.Values[i], 3);
    }

    /// <summary>
    /// The start value is written inside AnimateAppear, before any frame runs, and only the target
    /// waits. The 0.2 s run stops short of the 0.25 s delay, and the second window of 0.2 s
    /// contains its end.
    /// </summary>
    [Fact]
    public void A_zero_duration_sets_the_start_waits_the_delay_then_the_target()
    {
        var t = _frame.AddComponent(new RecordingTransition { AppearStart = 1f, AppearTarget = 2f, AppearData = Data(0f, delay: 0.25f) });
        var controller = new TransitionController(_frame);
        var completed = false;

        controller.AnimateAppear(() => completed = true);
        Assert.Equal(new[] { 1f }, t.Values);
        _t.RunFor(0.2f);
        Assert.False(completed);
        _t.RunUntil(() => completed, 0.2f);

        Assert.Equal(new[] { 1f, 2f }, t.Values);
    }

    [Fact]
    public void Starting_the_other_direction_cancels_the_running_one_and_drops_its_completion()
    {
        var fade = _frame.AddComponent(new UIFadeTransition
        {
            AppearStart = 0f, AppearTarget = 1f, AppearData = Data(0.5f),
            DisappearStart = 1f, DisappearTarget = 0f, DisappearData = Data(0.2f),
        });
        var controller = new TransitionController(_frame);
        var done = new List<string>();

        controller.AnimateAppear(() => done.Add("appear"));
        // Ten steps are about 0.17 s of the 0.5 s fade, which leaves the alpha strictly between 0
        // and 1.
        _t.Step(10);
        var halfWay = _group.Alpha;
        controller.AnimateDisappear(() => done.Add("disappear"));
        Assert.True(halfWay is > 0f and < 1f);
        _t.RunUntil(() => done.Count > 0, 1f);
        // The cancelled appear had about 0.33 s left. Running longer than that would reveal it
        // through a late "appear" entry or an alpha above 0.
        _t.RunFor(0.5f);

        Assert.Equal(new[] { "disappear" }, done);
        Assert.Equal(0f, _group.Alpha);
        Assert.Same(fade, Assert.Single(controller.Transitions));
    }

    [Fact]
    public void A_direction_a_transition_does_not_run_shows_the_shown_value_at_once()
    {
        // With Appear off, appearing writes DisappearStart (5), the value a disappearance would
        // begin from. With Disappear off, disappearing writes AppearTarget (6). Both are the shown
        // state, and both callbacks run without a step.
        var t = _frame.AddComponent(new RecordingTransition
        {
            Appear = false, DisappearStart = 5f, DisappearTarget = 0f,
            Disappear = false, AppearTarget = 6f,
        });
        var controller = new TransitionController(_frame);
        var done = 0;

        controller.AnimateAppear(() => done++);
        controller.AnimateDisappear(() => done++);

        Assert.Equal(2, done);
        Assert.Equal(new[] { 5f, 6f }, t.Values);
    }

    [Fact]
    public void Manually_registered_transitions_wait_for_the_frame_to_add_them()
    {
        // Both objects are inactive, so the only difference that can keep this one out of the
        // controller's list is IsManualRegistration.
        var manual = new SceneObject("Inactive", _frame).AddComponent(new RecordingTransition { IsManualRegistration = true });
        manual.SceneObject.SetActive(false);
        var automatic = new SceneObject("Hidden", _frame).AddComponent(new RecordingTransition());
        automatic.SceneObject.SetActive(false);

        var controller = new TransitionController(_frame);
        Assert.Equal(new ITransition[] { automatic }, controller.Transitions);
        controller.RegisterTransition(manual);
        Assert.Equal(new ITransition[] { automatic, manual }, controller.Transitions);

        // Inactive objects complete without easing.
        var completed = false;
        controller.AnimateAppear(() => completed = true);
        Assert.True(completed);
    }

    [Fact]
    public void A_clip_transition_waits_the_clip_length_in_game_time_and_an_empty_name_completes_at_once()
    {
        var player = _frame.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("PopIn", length: 0.5f));
        // No disappear clip is named, which is why the disappear call below completes before any
        // frame.
        _frame.AddComponent(new UIAnimationTransition { Anim = player, AppearClipName = "PopIn" });
        var controller = new TransitionController(_frame);
        var done = new List<string>();

        controller.AnimateDisappear(() => done.Add("disappear"));
        Assert.Equal(new[] { "disappear" }, done);

        _t.Host.Clock.TimeScale = 0f;
        controller.AnimateAppear(() => done.Add("appear"));
        Assert.True(player.IsPlayingClip("PopIn"));
        // One second is twice the clip length, yet the list still holds only the disappear entry
        // because game time stands still. Once the clock runs again, 0.6 s is enough for the 0.5 s
        // clip.
        _t.RunFor(1f);
        Assert.Single(done);

        _t.Host.Clock.TimeScale = 1f;
        _t.RunUntil(() => done.Count == 2, 0.6f);
    }
}
