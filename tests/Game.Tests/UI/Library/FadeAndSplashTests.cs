/*
 * Tests timed alpha changes: FadeAnimation on a canvas group, and the closing sequence of the
 * splash screen. Both run on a PanelWorld, whose clock the tests step by frames or seconds, so the
 * time a fade takes can be measured and checked against its configured duration.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.UI.Panels;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.UI.Library;

public sealed class FadeAndSplashTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    private FadeAnimation Fader(float fadeIn, float fadeOut, bool disable = false)
    {
        var obj = UIKit.Rect("Faded", _w.Canvas.SceneObject, Vector2.Zero, new Vector2(100, 100)).SceneObject;
        var group = obj.AddComponent<CanvasGroup>();
        // The animation sits on an object of its own, so disabling the faded object at the end of
        // a fade does not switch off the component that runs it.
        return new SceneObject("Fader", _w.Canvas.SceneObject).AddComponent(new FadeAnimation { canvasGroup = group, fadeInDuration = fadeIn, fadeOutDuration = fadeOut, disableOnFadeOut = disable });
    }

    [Fact]
    public void A_fade_out_halfway_through_a_fade_in_goes_from_the_alpha_reached_over_that_share_of_its_time()
    {
        var fader = Fader(1f, 1f, disable: true);
        fader.FadeIn();
        // Stops at the first frame with alpha 0.5 or more, so the value reached may lie slightly
        // above one half.
        _w.Test.RunUntil(() => fader.canvasGroup!.Alpha >= 0.5f, 1f);
        var reached = fader.canvasGroup!.Alpha;
        var start = _w.Host.Clock.Time;

        fader.FadeOut();
        // Read before any step: starting the fade out must not make the alpha jump.
        Assert.Equal(reached, fader.canvasGroup.Alpha);
        _w.Test.RunUntil(() => !fader.IsFading, 1f);

        // About half the alpha is left of a one second fade, so it should take about 0.5 s; the
        // range allows for whole frames.
        Assert.InRange(_w.Host.Clock.Time - start, 0.48, 0.55);
        Assert.Equal(0f, fader.canvasGroup.Alpha);
        Assert.False(fader.canvasGroup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_in_with_none_running_starts_from_nothing_and_runs_in_game_time()
    {
        var fader = Fader(0.5f, 0.5f);
        fader.FadeIn();
        Assert.Equal(0f, fader.canvasGroup!.Alpha);

        // At speed zero a second passes without moving the alpha. After that 0.6 s is enough to
        // finish the 0.5 s fade.
        GameSpeed.Current.SetSpeed(0f);
        _w.RunFor(1f);
        Assert.Equal(0f, fader.canvasGroup.Alpha);
        GameSpeed.Current.SetSpeed(1f);
        _w.RunFor(0.6f);
        Assert.Equal(1f, fader.canvasGroup.Alpha);
    }

    [Fact]
    public void The_splash_hides_its_bar_waits_two_frames_fades_for_half_a_second_and_goes()
    {
        var splash = UIKit.Stretch("Splash", _w.Canvas.SceneObject).SceneObject;
        var bar = new SceneObject("Bar", splash);
        var model = splash.AddComponent(new SplashScreenViewModel { canvasGroup = splash.AddComponent(new CanvasGroup { Alpha = 0.3f }), bar = bar });
        var announced = new List<string?>();
        model.PropertyChanged += (_, e) => announced.Add(e.PropertyName);
        model.Max = 10;
        model.Current = 4;
        Assert.Equal(new[] { "Max", "Current" }, announced);

        model.Close();
        // Closing sets the alpha to full at once, up from the 0.3 given above, so the fade starts
        // from 1.
        Assert.Equal((false, 1f), (bar.ActiveSelf, model.canvasGroup!.Alpha));
        // The alpha must hold through these two frames. Then 0.25 s is about halfway through the
        // fade, and a further 0.3 s carries it past the end.
        _w.Host.Step(2);
        Assert.Equal(1f, model.canvasGroup.Alpha);
        _w.RunFor(0.25f);
        Assert.InRange(model.canvasGroup.Alpha, 0.4f, 0.6f);
        _w.RunFor(0.3f);
        Assert.False(splash.ActiveSelf);
    }
}
