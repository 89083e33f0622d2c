/*
 * Opens or closes the console from three quick taps on a corner button or from one press of the
 * toggle key. Initialize must run first, since it stores the console, wires the button and pins it
 * to the configured corner. Tap counts and restarts a countdown; Update runs that countdown down
 * and drops a count that was not finished in time.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Kelm.Dev.Console;

/// <summary>The corner button that opens the console on three quick taps; the toggle key does too.</summary>
public sealed class KelmConsoleTrigger : Component
{
    private KelmConsole? _console;
    private Key _toggleKey = Key.Tab;
    private float _timer;
    private int _tapCount;

    public Button? Button { get; set; }
    public float TripleTapTime { get; set; } = 0.5f;

    public void Initialize(KelmConsole console, KelmConsoleSettings settings)
    {
        _console = console;
        _toggleKey = settings.ToggleKey;
        var root = SceneObject;
        while (root.Parent is not null) root = root.Parent;
        root.KeepAcrossLoads();
        if (Button is null) return;
        Button.OnClick.AddListener(Tap);
        var corner = settings.Position switch
        {
            TriggerPosition.TopLeft => new Vector2(0, 1),
            TriggerPosition.TopRight => new Vector2(1, 1),
            TriggerPosition.BottomRight => new Vector2(1, 0),
            TriggerPosition.BottomLeft => new Vector2(0, 0),
            _ => (Vector2?)null,
        };
        // None, or a value outside the enum, has no corner, so the button is hidden.
        if (corner is not { } c)
        {
            Button.SceneObject.SetActive(false);
            return;
        }
        var rt = Button.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = c;
        rt.AnchoredPosition = Vector2.Zero;
    }

    public void Tap()
    {
        _tapCount++;
        // Each tap restarts the wait, so TripleTapTime limits the gap between taps, not the whole
        // run: at 0.5, taps at 0, 0.4 and 0.8 seconds still toggle.
        _timer = TripleTapTime;
        if (_tapCount <= 2) return;
        _timer = 0;
        _tapCount = 0;
        _console?.Toggle();
    }

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(Tap);

    // Unscaled, so a paused game still opens its console.
    protected override void Update()
    {
        if (_console is not null && Host.Input.WasKeyPressed(_toggleKey)) _console.Toggle();
        if (_timer <= 0) return;
        _timer -= Host.Clock.UnscaledDeltaTime;
        if (_timer > 0) return;
        _timer = 0;
        _tapCount = 0;
    }
}
