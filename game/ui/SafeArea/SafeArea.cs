using System.Collections;
using System.Numerics;
using Engine.Hosting;
using Engine.Routines;
using Engine.UI;
using Kelm.Framework.Utils;
using Component = Engine.Scenes.Component;

namespace MainFramework.UI;

/// <summary>
/// Shrinks a full-screen panel to the screen's safe area through its anchors. The desktop has no
/// notch: naming a simulated device in <see cref="Simulator"/> stands in for one.
/// </summary>
public sealed class SafeArea : Component
{
    [Serializable]
    public sealed class SimData
    {
        public string device = "";

        /// <summary>Fractions of the screen: x, y, width, height.</summary>
        public UIRect portraitRect;

        public UIRect landscapeRect;
    }

    /// <summary>Some devices report the safe area late; the final look waits this long at most.</summary>
    public const float SettleDelay = 0.5f;

    public const float SettleBudget = 1f;

    public SimData[] devices =
    {
        new()
        {
            device = "iPhoneX",
            portraitRect = new UIRect(0f, 0.04187192f, 1f, 0.9039409f),
            landscapeRect = new UIRect(0.054187194f, 0.056f, 0.89162564f, 0.944f),
        },
    };

    public RectTransform? panel;
    public UIRect lastSafeArea = UIRect.Zero;

    /// <summary>The simulated device's name; empty uses the platform's safe area.</summary>
    public static string Simulator = "";

    /// <summary>The running game's registered panels, in registration order.</summary>
    public static IReadOnlyList<SafeArea> SafeAreas => Registry.Of(EngineHost.Current).safeAreas;

    /// <summary>Forgets the simulated device; tests that set one start and end here.</summary>
    public static void ResetSimulator() => Simulator = "";

    private UIScreen Screen => Host.GetSystem<UISystem>().Screen;

    protected override void Awake()
    {
        panel = Transform as RectTransform;
        Refresh();
        StartCoroutine(SafeAreaWorkaround());
        Registry.Of(Host).safeAreas.Add(this);
    }

    // Only this panel leaves: the others still follow the safe area.
    protected override void OnDestroy() => Registry.Of(Host).safeAreas.Remove(this);

    public void Refresh()
    {
        var safe = GetSafeArea();
        if (safe != lastSafeArea) ApplySafeArea(safe);
    }

    public UIRect GetSafeArea()
    {
        var screen = Screen;
        if (Simulator.Length == 0) return screen.SafeArea;
        var sim = devices.FirstOrDefault(d => d.device == Simulator);
        if (sim is null) return new UIRect(0, 0, screen.Width, screen.Height);
        var f = screen.Height > screen.Width ? sim.portraitRect : sim.landscapeRect;
        return new UIRect(f.X * screen.Width, f.Y * screen.Height, f.Width * screen.Width, f.Height * screen.Height);
    }

    public void ApplySafeArea(UIRect rect)
    {
        lastSafeArea = rect;
        if (panel is null) return;
        var screen = Screen;
        panel.AnchorMin = new Vector2(rect.X / screen.Width, rect.Y / screen.Height);
        panel.AnchorMax = new Vector2((rect.X + rect.Width) / screen.Width, (rect.Y + rect.Height) / screen.Height);
    }

    private IEnumerator SafeAreaWorkaround()
    {
        yield return new WaitForSeconds(SettleDelay);
        var budget = SettleBudget;
        while (LooksUnready(Screen.SafeArea))
        {
            budget -= Host.Clock.DeltaTime;
            if (budget <= 0f) break;
            yield return null;
        }
        Refresh();
    }

    private bool LooksUnready(UIRect safe)
    {
        if (float.IsNaN(safe.Width) || float.IsNaN(safe.Height)) return true;
        if ((int)safe.Width == Screen.Width && (int)safe.Height == Screen.Height) return true;
        return (int)safe.Width == 0 && (int)safe.Height == 0;
    }

    /// <summary>The screen's size, safe area and cutouts, one fact a line.</summary>
    public static void PrintSafeArea(UIScreen screen, Action<string> log)
    {
        log(string.Format("Size: ({0}, {1})", screen.Width, screen.Height));
        log(string.Format("Safe Area: {0}", screen.SafeArea));
        log(string.Format("Cutout Count: {0}", screen.Cutouts.Count));
        foreach (var cutout in screen.Cutouts) log(string.Format("Cutout: {0}", cutout));
    }

    /// <summary>Re-applies every registered panel's safe area, changed or not.</summary>
    public static void RefreshSafeArea()
    {
        foreach (var area in SafeAreas.ToArray())
        {
            Dbg.Log(area.SceneObject.Name);
            area.ApplySafeArea(area.GetSafeArea());
        }
    }

    // Per running game, so that games side by side never reach each other's panels.
    private sealed class Registry : EngineSystem
    {
        public readonly List<SafeArea> safeAreas = new();

        public static Registry Of(EngineHost host) => host.GetSystem<Registry>();
    }
}
