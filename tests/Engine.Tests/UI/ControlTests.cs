/*
 * Drives the UI controls through simulated taps, drags, typed text and keys, then checks their
 * state, visuals and notifications. Each test builds its controls on the fixture's canvas and aims
 * with UIFixture.Screen, which turns canvas units measured from the centre into screen pixels.
 * Listeners append to lists, so the assertions cover the order and number of notifications as well
 * as the final value. Queued keyboard input is taken up when the host steps, so the order of
 * queueing and stepping matters.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class Screen
    {
        public List<string> Calls = new();
        public void OnPlayPressed() => Calls.Add("play");
    }

    [Fact]
    public void Button_listeners_carry_their_method_names_and_run_time_ones_come_and_go()
    {
        var screen = new Screen();
        var button = UIKit.Box("PlayButton", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<Button>();
        button.OnClick.Bind(screen.OnPlayPressed);
        // A lambda has no meaningful method name of its own, so this overload is given the target
        // and the name explicitly.
        button.OnClick.Bind(screen, "select", () => screen.Calls.Add("select"));
        // Held in a variable because RemoveListener needs the same delegate; a second, identical
        // lambda would not be equal to it.
        Action extra = () => screen.Calls.Add("extra");
        button.OnClick.AddListener(extra);

        _f.Tap(UIFixture.Screen(0, 0));
        button.OnClick.RemoveListener(extra);
        _f.Tap(UIFixture.Screen(0, 0));

        Assert.Equal(2, button.OnClick.BoundCount);
        Assert.Equal("OnPlayPressed", button.OnClick.GetBoundMethodName(0));
        Assert.Same(screen, button.OnClick.GetBoundTarget(0));
        Assert.Equal(new[] { "play", "select", "extra", "play", "select" }, screen.Calls);
    }

    [Fact]
    public void A_pressed_button_shows_its_pressed_tint_until_release()
    {
        var image = UIKit.Box("button", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;

        _f.Down(UIFixture.Screen(0, 0));
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.Colors.Pressed, image.TintColor);
        _f.Up(UIFixture.Screen(0, 0));
        // The pointer still rests on the button after release, so the test only rules out Pressed
        // and leaves the exact state open.
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);

        button.Interactable = false;
        // The tint follows Interactable as soon as it is set, with no step in between.
        Assert.Equal(button.Colors.Disabled, image.TintColor);
    }

    [Fact]
    public void A_toggle_flips_on_tap_and_can_be_set_without_notifying()
    {
        var box = UIKit.Box("toggle", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(100, 100));
        var check = UIKit.Box("check", box.SceneObject, Vector2.Zero, new Vector2(60, 60));
        check.RaycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        // Attaching the graphic already brings it in line with the toggle, which starts off.
        Assert.False(check.Enabled);

        _f.Tap(UIFixture.Screen(0, 0));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);

        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        toggle.IsOn = true;

        // One true comes from the tap and one from setting IsOn; the silent change to false
        // between them adds nothing, but it makes the second true a real change.
        Assert.Equal(new[] { true, true }, heard);
    }

    [Fact]
    public void A_slider_takes_its_value_from_the_press_and_drag_and_moves_its_fill()
    {
        var track = UIKit.Box("slider", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 40));
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = UIKit.Rect("fill", track.SceneObject, Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        slider.MinValue = 10;
        slider.MaxValue = 20;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // The track runs from -200 to 200, so -100 is 100 / 400 = 0.25 along it, and the value
        // becomes 10 + 0.25 * 10 = 12.5. The same fraction becomes the fill's right anchor.
        _f.Down(UIFixture.Screen(-100, 0)); // a quarter along
        Assert.Equal(12.5f, slider.Value, 3);
        Assert.Equal(new Vector2(0.25f, 1), fill.AnchorMax);
        _f.Move(UIFixture.Screen(300, 0)); // past the end
        _f.Up(UIFixture.Screen(300, 0));
        Assert.Equal(20f, slider.Value);

        // Moves the value off its maximum without a notification, so that the next assignment,
        // held to 20, is a change again and is heard.
        slider.SetValueWithoutNotify(15);
        slider.Value = 99;
        Assert.Equal(new[] { 12.5f, 20f, 20f }, heard); // the silent 15 was never heard
        Assert.Equal(20f, slider.Value);
    }

    [Fact]
    public void An_input_field_takes_typed_text_at_the_caret_and_submits_on_enter_only()
    {
        var box = UIKit.Box("field", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 80));
        var label = UIKit.Rect("label", box.SceneObject, Vector2.Zero, new Vector2(400, 80)).SceneObject.AddComponent<Text>();
        label.RaycastTarget = false;
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = label;
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);
        var input = _f.Host.Input;

        _f.Tap(UIFixture.Screen(0, 0));
        Assert.True(field.IsFocused);
        Assert.Same(field.SceneObject, _f.Events.CurrentSelected);
        input.QueueText("helo");
        _f.Host.Step();
        // Moves the caret from 4 to 3, between the l and the o of "helo".
        input.QueueKey(Key.Left, true);
        input.QueueKey(Key.Left, false);
        _f.Host.Step();
        // The control character is dropped and only the l goes in, at position 3, giving "hello"
        // with the caret at 4.
        input.QueueText("l\u0007");
        _f.Host.Step();
        Assert.Equal(("hello", 4), (field.Text, field.CaretPosition));
        Assert.Equal("hello", label.Value);

        // End takes the caret from 4 to 5, so Backspace removes the o and leaves "hell". Without
        // it, Backspace would remove an l and leave "helo".
        input.QueueKey(Key.End, true);
        _f.Host.Step();
        input.QueueKey(Key.End, false);
        input.QueueKey(Key.Backspace, true);
        _f.Host.Step();
        input.QueueKey(Key.Backspace, false);
        // Escape ends the edit and keeps the text: OnEndEdit fires but OnSubmit does not.
        input.QueueKey(Key.Escape, true);
        _f.Host.Step();
        Assert.Equal("hell", field.Text);
        Assert.False(field.IsFocused);
        Assert.Empty(submitted);

        // Focus is regained from code this time, with no tap. Enter then raises both events, which
        // is why "hell" appears once in submitted and twice in ended.
        field.ActivateInputField();
        input.QueueKey(Key.Escape, false);
        input.QueueKey(Key.Enter, true);
        _f.Host.Step();
        Assert.Equal(new[] { "hell" }, submitted);
        Assert.Equal(new[] { "hell", "hell" }, ended);
    }

    [Fact]
    public void Explicit_navigation_moves_down_only_where_told()
    {
        var top = UIKit.Box("top", _f.Canvas.SceneObject, new Vector2(0, 100), new Vector2(100, 50)).SceneObject.AddComponent<Button>();
        var middle = UIKit.Box("middle", _f.Canvas.SceneObject, new Vector2(0, 0), new Vector2(100, 50)).SceneObject.AddComponent<Button>();
        var bottom = UIKit.Box("bottom", _f.Canvas.SceneObject, new Vector2(0, -100), new Vector2(100, 50)).SceneObject.AddComponent<Button>();

        // With no navigation set, neighbours are found by position, so the middle button is next
        // from either end.
        Assert.Same(middle, top.FindSelectableOnDown());
        Assert.Same(middle, bottom.FindSelectableOnUp());

        // Explicit links replace the search by position: Down now skips the middle button, and the
        // unset Up leads nowhere.
        top.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnDown = bottom };
        Assert.Same(bottom, top.FindSelectableOnDown());
        Assert.Null(top.FindSelectableOnUp());

        // The arrow key moves on from the current selection, so something has to be selected
        // first.
        top.Select();
        _f.Host.Input.QueueKey(Engine.Input.Key.Down, true);
        _f.Host.Step();
        Assert.Same(bottom.SceneObject, _f.Events.CurrentSelected);
        Assert.Equal(SelectionState.Selected, bottom.CurrentState);
    }

    [Fact]
    public void The_bottom_left_of_a_character_follows_alignment_and_preceding_text()
    {
        var label = UIKit.Rect("label", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 100)).SceneObject.AddComponent<Text>();
        label.FontSize = 20;
        // Markup does not count towards character indexes: the visible text is "abcd", so index 2
        // is the c.
        label.Value = "<color=red>ab</color>cd";

        // Upper-left: characters are 11 units wide, the line is 24 high from the top edge (y 50).
        Assert.Equal(new Vector3(UIFixture.Screen(-200 + 22, 26), 0), label.GetCharacterBottomLeft(2));
        // Four characters are 44 units wide, so the centred line starts at x -22; its 24 units of
        // height put the bottom at y -12.
        label.Alignment = TextAnchor.MiddleCenter;
        Assert.Equal(new Vector3(UIFixture.Screen(-22, -12), 0), label.GetCharacterBottomLeft(0));
        // Index 9 lies past the four characters and gives the end of the text: -22 + 44 = 22.
        Assert.Equal(new Vector3(UIFixture.Screen(22, -12), 0), label.GetCharacterBottomLeft(9));
    }
}
