/*
 * Tests a progress bar that places a value in the segment between two neighbouring limits and
 * reports the offset, length and fraction within that segment. Left index -1 stands for the
 * segment that starts at 0. The constructor subscribes to the bar's events and collects what they
 * report; each test then initialises the limits, sets a value at once or animated, and steps the
 * clock. Initialising comes first, since reading a limit before it throws.
 */
using Engine.Scenes;
using Kelm.UISystem;
using TestKit;

namespace Framework.Tests.UI.Widgets;

/// <summary>A bar over the limits 10, 30, 60 on a host stepping 1/60 s frames.</summary>
public sealed class AnimatedProgressBarTests : IDisposable
{
    private readonly KitHost _t = new();
    private readonly UIAnimatedProgressBar _bar;
    private readonly List<(int left, int right)> _limits = new();
    /// <summary>
    /// The value is the offset inside the segment, not the total: 35 is recorded as 5 in the
    /// segment from 30 to 60.
    /// </summary>
    private readonly List<(float value, float length, float normalized)> _values = new();
    private int _ended;

    public AnimatedProgressBarTests()
    {
        _t.Host.MakeCurrent();
        _bar = new SceneObject(_t.Host, "Bar").AddComponent<UIAnimatedProgressBar>();
        _bar.OnLimitsChanged += (l, r) => _limits.Add((l, r));
        _bar.OnValueChanged += (v, len, n) => _values.Add((v, len, n));
        _bar.OnAnimationEnded += () => _ended++;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A value equal to a limit opens the next segment, so 30 is offset 0 after index 1. Without
    /// repeat, 75 stays in the last segment as 45 of 30, or 1.5. With repeat the limits go on to 90
    /// and 120, so 100 is 10 past index 3.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, -1, 5f, 10f, 0.5f)]
    [InlineData(false, 30f, 1, 0f, 30f, 0f)]
    [InlineData(false, 75f, 1, 45f, 30f, 1.5f)]
    [InlineData(true, 100f, 3, 10f, 30f, 1f / 3f)]
    public void A_value_reports_its_segment_and_place_in_it(bool repeatLast, float value, int left, float within, float length, float normalized)
    {
        _bar.Initialize(new[] { 10f, 30f, 60f }, repeatLast);
        _bar.SetValue(value, animated: false);

        Assert.Equal((left, left + 1), (_bar.currentLeftIndex, _bar.currentRightIndex));
        var (v, len, n) = _values.Single();
        Assert.Equal(within, v, 3);
        Assert.Equal(length, len, 3);
        Assert.Equal(normalized, n, 3);
    }

    [Fact]
    public void Repeated_limits_continue_the_last_step_and_without_repeat_the_end_is_unreachable()
    {
        // The last step is 60 - 30 = 30, which puts index 3 at 90 and index 4 at 120; index -1
        // reads as 0.
        _bar.Initialize(new[] { 10f, 30f, 60f }, repeatLast: true);
        Assert.Equal((0f, 90f, 120f), (_bar[-1], _bar[3], _bar[4]));
        _bar.Initialize(new[] { 10f, 30f, 60f }, repeatLast: false);
        Assert.Equal(float.MaxValue, _bar[3]);
        // Limits can also come from a function and a count: index 3 gives (3 + 1) * 5 = 20.
        _bar.Initialize(i => (i + 1) * 5f, 4);
        Assert.Equal((0f, 20f), (_bar[-1], _bar[3]));
    }

    [Fact]
    public void Reading_a_limit_before_initialising_fails()
    {
        var e = Assert.Throws<InvalidOperationException>(() => _bar[0]);
        Assert.Equal("Animated progressbar is not initialized", e.Message);
    }

    [Fact]
    public void Only_a_move_into_another_segment_reports_new_limits()
    {
        _bar.Initialize(new[] { 10f, 30f, 60f }, false);
        // 15 lies between indices 0 and 1 and reports no limits, even as the first value after
        // Initialize. Only the move to 5, below the first limit, does.
        _bar.SetValue(15f, animated: false);
        Assert.Empty(_limits);
        _bar.SetValue(5f, animated: false);
        Assert.Equal(new[] { (-1, 0) }, _limits);
    }

    [Fact]
    public void An_animation_crosses_every_segment_at_one_segment_per_second()
    {
        _bar.Initialize(new[] { 10f, 30f, 60f }, false);
        _bar.SetValue(5f, animated: false);
        var started = 0;
        _bar.OnAnimationStarted += () => started++;
        var crossings = new List<(int left, double time)>();
        // Subscribed after the jump to 5, so only crossings made by the animation are timed.
        _bar.OnLimitsChanged += (l, _) => crossings.Add((l, _t.Host.Clock.Time));

        var from = _t.Host.Clock.Time;
        _bar.SetValue(35f, animated: true);
        _t.RunUntil(() => !_bar.IsAnimating, 5f);

        Assert.Equal(1, started);
        Assert.Equal(new[] { 0, 1 }, crossings.Select(c => c.left));
        // Each segment takes one second whatever its length. From 5 to 10 is half a segment (0.5
        // s), 10 to 30 a whole one (1.5 s in all), and 30 to 35 a sixth (1.67 s).
        Assert.Equal(0.5, crossings[0].time - from, 0.05);
        Assert.Equal(1.5, crossings[1].time - from, 0.05);
        Assert.Equal(1.67, _t.Host.Clock.Time - from, 0.05);
        Assert.Equal(1, _ended);
        Assert.Equal(5f, _values[^1].value, 3);
    }

    [Fact]
    public void An_animation_to_the_current_value_ends_on_the_next_frame()
    {
        _bar.Initialize(new[] { 10f, 30f, 60f }, false);
        _bar.SetValue(15f, animated: false);
        // There is no distance to cover, yet the animation still raises its end and reports the
        // value once a frame has run.
        _bar.SetValue(15f, animated: true);
        _t.Step();
        Assert.False(_bar.IsAnimating);
        Assert.Equal(1, _ended);
        Assert.Equal(5f, _values[^1].value, 3);
    }

    [Fact]
    public void Setting_a_value_at_once_ends_a_running_animation_and_idle_raises_no_end()
    {
        _bar.Initialize(new[] { 10f, 30f, 60f }, false);
        _bar.SetValue(20f, animated: false);
        Assert.Equal(0, _ended);
        _bar.SetValue(50f, animated: true);
        _t.Step(3);
        // An immediate set stops the animation and raises its end, while the same call on an idle
        // bar above raised none.
        _bar.SetValue(12f, animated: false);
        Assert.Equal((false, 1), (_bar.IsAnimating, _ended));
        // Extra frames show that the stopped animation no longer overwrites the value: 12 stays at
        // offset 2.
        _t.Step(3);
        Assert.Equal(2f, _values[^1].value, 3);
    }

    [Fact]
    public void Animated_progress_stops_while_game_time_is_frozen()
    {
        _bar.Initialize(new[] { 10f, 30f, 60f }, false);
        _bar.SetValue(50f, animated: true);
        _t.Host.Clock.TimeScale = 0f;
        _t.Step(60);
        Assert.True(_bar.IsAnimating);
        // Reports may arrive while the clock is frozen, but each must still hold the starting 0.
        Assert.All(_values, v => Assert.Equal(0f, v.value));
        _t.Host.Clock.TimeScale = 1f;
        _t.Step(10);
        Assert.True(_values[^1].value > 0f);
    }
}
