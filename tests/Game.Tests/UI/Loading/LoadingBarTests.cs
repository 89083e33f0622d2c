/*
 * Tests the loading screen's bar, from its progress text to the moment it reports itself hidden. A
 * listener records the time of the LoadingScreenHid event, and the tests call
 * ObserveInitializationCompleted at chosen moments and compare that time with the expected one.
 * The bar takes ten seconds alone and runs ten times faster once start-up is done. Times are read
 * from the unscaled clock.
 */
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.UI.Loading;

public sealed class LoadingBarTests : IDisposable
{
    private readonly SpineTestHost _t = new();
    private double? _hidAt;

    public LoadingBarTests() => _t.Host.MakeCurrent();

    public void Dispose() => _t.Dispose();

    private PanelViewControllerLoading Build()
    {
        var loading = LoadingScreenBuilder.Build(_t.Host);
        // Keeps the time of the first event only, so a repeated one cannot move the measurement.
        new SceneObject(_t.Host, "Listener").Listen(GameEvents.LoadingScreenHid, () => _hidAt ??= _t.Host.Clock.UnscaledTime);
        return loading;
    }

    private static string Shown(PanelViewControllerLoading l) => l.TextLoadingProgress!.Value;

    /// <summary>
    /// 12.5 goes down to 12 and 37.5 up to 38, since halves go to the even number. Both fractions
    /// are exact in binary, so they are true halves.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.994f, "99%")]
    [InlineData(1f, "100%")]
    public void The_percentage_rounds_halves_to_even(float fill, string text) =>
        Assert.Equal(text, PanelViewControllerLoading.FormatProgress(fill));

    /// <summary>
    /// Done at 2 s, eight seconds of bar remain and take 0.8 s at ten times the speed, hence 2.8.
    /// Done at 12 s the bar is already full and closes at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 2.8f)]
    [InlineData(12f, 12f)]
    public void The_bar_fills_in_ten_seconds_and_the_rest_ten_times_faster_once_start_up_is_done(float doneAt, float hiddenAt)
    {
        var loading = Build();
        _t.Step();
        // The step above has already used some time, so only the remainder up to doneAt is run.
        if (doneAt > 0) _t.RunFor(doneAt - (float)_t.Host.Clock.UnscaledTime);
        var from = _t.Host.Clock.UnscaledTime;
        loading.ObserveInitializationCompleted();
        Assert.Equal(doneAt > 0 ? doneAt : 0.0, from, 0.05);

        _t.RunUntil(() => _hidAt is not null, 12f);
        Assert.Equal(hiddenAt, _hidAt!.Value, 0.05);
        Assert.Equal("100%", Shown(loading));
        Assert.Equal(1f, loading.LoadingBarImage!.FillAmount);
        // The panel base goes inactive after the event, not with it, so it gets half a second.
        _t.RunFor(0.5f);
        Assert.False(loading.PanelHandlerReference!.panelBase!.ActiveSelf);
    }

    [Fact]
    public void A_start_up_done_before_the_bar_starts_still_closes_after_one_second()
    {
        var loading = Build();
        // Reported before the first step, so the completion has to be remembered until the bar
        // starts.
        loading.ObserveInitializationCompleted();
        _t.RunUntil(() => _hidAt is not null, 3f);
        Assert.Equal(1.0, _hidAt!.Value, 0.05);
    }

    [Fact]
    public void A_second_completion_report_changes_nothing_more()
    {
        var loading = Build();
        _t.RunFor(1f);
        loading.ObserveInitializationCompleted();
        loading.ObserveInitializationCompleted();
        // The speed is set, not multiplied again. Nine seconds remain after the first, and at ten
        // times the speed they end at 1.9 s.
        Assert.Equal(PanelViewControllerLoading.CompletedSpeed, loading.loadingTween!.TimeScale);
        _t.RunUntil(() => _hidAt is not null, 3f);
        Assert.Equal(1.9, _hidAt!.Value, 0.05);
    }

    [Fact]
    public void A_second_loading_screen_removes_itself_and_the_first_stays_live()
    {
        var first = Build();
        var second = LoadingScreenBuilder.Build(_t.Host);
        // Checked without a step: the duplicate is gone as soon as it is built.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, PanelViewControllerLoading.Instance);
    }

    [Fact]
    public void Without_a_bar_the_error_is_logged_and_the_end_of_start_up_closes_at_once()
    {
        _t.ExpectError(PanelViewControllerLoading.MissingBarError);
        var panel = new SceneObject(_t.Host, "Loading").AddComponent<PanelHandler>();
        // The builder is not used, so that no bar exists, and the event asset must be wired by
        // hand.
        var loading = panel.SceneObject.AddComponent(new PanelViewControllerLoading { LoadingScreenHid = GameEvents.LoadingScreenHid.In(_t.Host.Assets) });
        new SceneObject(_t.Host, "Listener").Listen(GameEvents.LoadingScreenHid, () => _hidAt ??= _t.Host.Clock.UnscaledTime);
        _t.Step();

        loading.ObserveInitializationCompleted();
        // No step lies in between: with no bar to wait for, the event comes within the call
        // itself.
        Assert.NotNull(_hidAt);
        Assert.Null(loading.loadingTween);
    }

    [Fact]
    public void Started_inside_the_main_scene_the_bar_counts_as_full_and_the_first_round_retires_it()
    {
        PanelViewControllerLoading? loading = null;
        // Building inside the scene's loader makes the loading screen start with Main as its
        // scene, which sets the bypass flag checked below.
        _t.Host.Scenes.Register("Main", _ => loading = Build());
        _t.Host.Scenes.LoadNow("Main");
        _t.Step();
        Assert.True(loading!.mainSceneBypasser);

        loading.ObserveInitializationCompleted();
        Assert.NotNull(_hidAt);
        Assert.False(loading.PanelHandlerReference!.IsPanelStatusVisible());

        // Hiding the panel leaves its object active until this event deactivates it.
        GameEvents.PachinkoGameStartPreperationsCompleted.In(_t.Host.Assets).Raise();
        Assert.False(loading.SceneObject.ActiveSelf);
    }
}
