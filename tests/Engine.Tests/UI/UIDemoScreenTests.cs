/*
 * Runs the demo screen as a user would, in one host: press the button, flip the toggle, drag the
 * list, then inspect what was drawn. The steps share state and their order matters, since the
 * final checks look for the button text set at the start and for tiles after the scroll.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UIDemoScreenTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// On an overlay canvas world units are screen pixels, so this centre can be queued as a
    /// pointer position directly.
    /// </summary>
    private static Vector2 CentreOf(RectTransform rt) => rt.WorldBounds.Center;

    [Fact]
    public void The_demo_screen_reacts_to_taps_and_drags_and_draws_inside_the_screen()
    {
        var host = _t.Host;
        var list = host.GetSystem<DrawList>();
        var demo = UIDemoScreen.Build(host);
        host.Step();

        Assert.Equal("Volume 60 %", demo.SliderLabel.Value);
        var button = demo.Button.RectTransform;
        host.Input.QueuePointer(Engine.Input.PointerEventKind.Down, CentreOf(button));
        // Stepping between down and up makes the pressed state visible. The toggle below takes
        // both events in a single frame.
        host.Step();
        Assert.Equal(SelectionState.Pressed, demo.Button.CurrentState);
        host.Input.QueuePointer(Engine.Input.PointerEventKind.Up, CentreOf(button));
        host.Step();
        Assert.Equal("Pressed once", demo.ButtonLabel.Value);

        host.Input.QueuePointer(Engine.Input.PointerEventKind.Down, CentreOf(demo.Toggle.RectTransform));
        host.Input.QueuePointer(Engine.Input.PointerEventKind.Up, CentreOf(demo.Toggle.RectTransform));
        host.Step();
        Assert.False(demo.Toggle.IsOn);

        var content = demo.Scroll.Content!;
        Assert.Equal(20, content.SceneObject.ChildCount);
        // The row is 4916 units wide and the view 1040, so there is plenty of room to scroll.
        Assert.True(content.Rect.Width > demo.Scroll.ViewRect.Rect.Width * 3);
        var start = CentreOf(demo.Scroll.ViewRect);
        host.Input.QueuePointer(Engine.Input.PointerEventKind.Down, start);
        host.Step();
        for (var i = 1; i <= 4; i++)
        {
            // Four moves of 40 pixels add up to 160 pixels, or 320 canvas units, which is why the
            // content must pass -300.
            host.Input.QueuePointer(Engine.Input.PointerEventKind.Move, start - new Vector2(40 * i, 0));
            host.Step();
        }
        host.Input.QueuePointer(Engine.Input.PointerEventKind.Up, start - new Vector2(160, 0));
        host.Step();
        Assert.True(content.AnchoredPosition.X < -300, $"content at {content.AnchoredPosition}");

        var screen = new ScreenRect(0, 0, 642, 1389);
        var commands = list.ScreenCommands;
        Assert.Contains(commands, c => c is TextCommand { Text: "Pressed once" });
        Assert.Contains(commands, c => c is SpriteCommand { Name: "gold" });
        // Tiles scrolled out of view have centres beyond the screen edge, so this also fails if
        // they are still drawn.
        foreach (var rect in commands.OfType<RectCommand>())
            Assert.True(screen.Contains(rect.Center), $"{rect} off screen");
        // Every clip opened for the mask must have been closed again.
        Assert.Equal(0, list.ClipDepth);
    }
}
