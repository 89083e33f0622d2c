/*
 * Drives a button's press feedback and an animated switch in a simulated panel world.
 * PressFeedback and Toggle build the widgets on the world's canvas; the tests then queue pointer
 * events, tap, or call the handlers directly, and read back scale, knob position, colour and
 * sprite name. Queued input and animations move on only while the world steps, so the tests run it
 * before they check an animated value. A hidden toggle is the exception, as it takes its state
 * without a step.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Game.Tests.UI.Panels;
using Kelm.UISystem;
using MainFramework;
using MainFramework.UI;

namespace Game.Tests.UI.Widgets;

public sealed class ButtonAndToggleTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Puts the feedback component on the same object as the Button, so tests can reach the Button
    /// through GetComponent. Pointer events sent to Screen(0, 400) land on it because the button is
    /// placed at that point.
    /// </summary>
    private UIButton PressFeedback(string name = "PlayButton", Action? onClick = null)
    {
        var button = UIKit.Button(name, _w.Canvas.SceneObject, new Vector2(0, 400), new Vector2(300, 150), PanelLooks.Primary, "Play", 50, PanelLooks.TextDark, onClick);
        return button.SceneObject.AddComponent<UIButton>();
    }

    [Fact]
    public void A_press_shrinks_the_button_and_the_release_springs_it_back_with_an_overshoot_even_while_the_game_is_paused()
    {
        var feedback = PressFeedback();
        // With the game speed at zero, an animation tied to game time would leave the scale at 1,
        // so reaching 0.9 proves that the feedback runs on its own clock.
        GameSpeed.Current.SetSpeed(0f);
        _w.Host.Input.QueuePointer(PointerEventKind.Down, PanelWorld.Screen(0, 400));
        _w.RunFor(0.1f);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), feedback.Transform.LocalScale);

        _w.Host.Input.QueuePointer(PointerEventKind.Up, PanelWorld.Screen(0, 400));
        // The overshoot lasts only a few steps, so the largest scale is sampled after each step;
        // the final scale alone would not show it.
        var peak = 0f;
        for (var i = 0; i < 50; i++)
        {
            _w.Host.Step();
            peak = MathF.Max(peak, feedback.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.01f, $"peak {peak}");
        Assert.Equal(Vector3.One, feedback.Transform.LocalScale);
        Assert.False(feedback.isDown);
    }

    [Fact]
    public void A_release_off_the_button_still_springs_back_and_a_release_without_a_press_does_nothing()
    {
        var feedback = PressFeedback();
        _w.Host.Input.QueuePointer(PointerEventKind.Down, PanelWorld.Screen(0, 400));
        _w.RunFor(0.1f);
        // The pointer leaves before it is released, so the release happens far outside the button
        // and must still reach the one that was pressed.
        _w.Host.Input.QueuePointer(PointerEventKind.Move, PanelWorld.Screen(500, -1200));
        _w.Host.Input.QueuePointer(PointerEventKind.Up, PanelWorld.Screen(500, -1200));
        _w.RunFor(1f);
        Assert.Equal(Vector3.One, feedback.Transform.LocalScale);

        var other = PressFeedback("Other");
        // A scale of 0.5 is neither the resting 1 nor the pressed 0.9, so a spring-back started by
        // the stray release would show.
        other.Transform.LocalScale = new Vector3(0.5f);
        other.OnPointerUp(new PointerEventData());
        _w.RunFor(1f);
        Assert.Equal(new Vector3(0.5f), other.Transform.LocalScale);
    }

    [Fact]
    public void A_second_press_during_the_spring_back_shrinks_from_where_the_button_is()
    {
        var feedback = PressFeedback();
        feedback.OnPointerDown(new PointerEventData());
        _w.RunFor(0.1f);
        feedback.OnPointerUp(new PointerEventData());
        _w.RunFor(0.1f);
        var between = feedback.Transform.LocalScale.X;
        feedback.OnPointerDown(new PointerEventData());
        _w.Host.Step();
        // The scale in mid-spring may lie on either side of 0.9, hence Min and Max. If it had
        // already overshot 1, a press restarting from full size could still fall in this range,
        // which the next check rules out.
        Assert.InRange(feedback.Transform.LocalScale.X, MathF.Min(between, 0.9f), MathF.Max(between, 0.9f));
        Assert.NotEqual(1f, feedback.Transform.LocalScale.X);
    }

    private static void OnPlayPressed()
    {
    }

    /// <summary>
    /// The third row does bind a method, under the name "select", yet expects the object's name, so
    /// having a binding is not enough to decide the click name.
    /// </summary>
    [Theory]
    [InlineData("PlayButton", nameof(OnPlayPressed), "OnPlayPressed")]
    [InlineData("CloseButton", null, "CloseButton")]
    [InlineData("SkillCard", "select", "SkillCard")]
    public void The_first_session_click_is_named_after_the_first_bound_method_else_the_object(string objectName, string? method, string expected)
    {
        var feedback = PressFeedback(objectName);
        if (method is not null) feedback.GetComponent<Button>()!.OnClick.Bind(null, method, OnPlayPressed);
        Assert.Equal(expected, feedback.ClickName());
    }

    [Fact]
    public void SetSprite_swaps_between_the_two_sprites_and_does_nothing_without_an_image()
    {
        var feedback = PressFeedback();
        // No image is assigned yet; the call passes if it does not throw.
        feedback.SetSprite(true);
        feedback.ImageButton = (Image)feedback.GetComponent<Button>()!.TargetGraphic!;
        feedback.SpriteActive = "play";
        feedback.SpriteInactive = "lock";
        feedback.SetSprite(false);
        Assert.Equal("lock", feedback.ImageButton.SpriteName);
        feedback.SetSprite(true);
        Assert.Equal("play", feedback.ImageButton.SpriteName);
    }

    /// <summary>
    /// Knob anchors and pivot sit at the left middle, so its X is the gap between the left edges of
    /// background and knob. With a width of 100 and a knob of 40, off rests at 5 and on at 100 - 40
    /// - 5 = 55.
    /// </summary>
    private AnimatedToggle Toggle(List<bool> changes)
    {
        var background = UIKit.Box("Switch", _w.Canvas.SceneObject, new Vector2(0, -300), new Vector2(100, 50), PanelLooks.PanelOutline);
        background.SceneObject.AddComponent<Button>();
        var knob = UIKit.Rect("Knob", background.SceneObject, Vector2.Zero, new Vector2(40, 40));
        knob.AnchorMin = knob.AnchorMax = knob.Pivot = new Vector2(0, 0.5f);
        var toggle = background.SceneObject.AddComponent<AnimatedToggle>();
        toggle.backgroundImage = background;
        toggle.toggleImage = knob;
        toggle.animationSpeed = 100f;
        toggle.OnChange.AddListener(changes.Add);
        return toggle;
    }

    [Fact]
    public void Clicking_an_off_toggle_slides_the_knob_across_colours_it_at_once_and_reports_on()
    {
        var changes = new List<bool>();
        var toggle = Toggle(changes);
        toggle.SetValue(false);
        _w.RunFor(0.6f);
        Assert.Equal(5f, toggle.toggleImage!.AnchoredPosition.X);

        _w.Tap(0, -300);
        // The single entry also shows that the earlier SetValue(false) reported nothing. Event and
        // colour are already final here, while the knob is still strictly between its end
        // positions 5 and 55.
        Assert.Equal([true], changes);
        Assert.Equal(toggle.onColor, toggle.backgroundImage!.Color);
        Assert.InRange(toggle.toggleImage.AnchoredPosition.X, 5.1f, 54.9f);
        _w.RunFor(0.6f);
        Assert.Equal(55f, toggle.toggleImage.AnchoredPosition.X);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_hidden_toggle_takes_its_state_at_once()
    {
        var toggle = Toggle(new List<bool>());
        toggle.SceneObject.SetActive(false);
        toggle.SetValue(true);
        Assert.Equal(55f, toggle.toggleImage!.AnchoredPosition.X);
        Assert.Equal(toggle.onColor, toggle.backgroundImage!.Color);
    }
}
