/*
 * Builds the simulator's user interface in code and hands out one overlay per host. FindOrCreate
 * first looks for a living overlay by name; failing that, it registers the template if needed,
 * instantiates it, puts it above the game's canvas and keeps it across scene loads. Build lays out
 * the objects and stores the ones the simulator works with in the fields of the AdSimulator
 * component, so layout and behaviour meet only in those fields.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;

namespace Kelm.Framework.Services.Ads.AdSimulator;

/// <summary>
/// The overlay template: a full-screen ad with its kind, a countdown ring that gives way to a close
/// "x", success and fail buttons, and the banner strip. Drawn over every other canvas.
/// </summary>
public static class AdSimulatorOverlay
{
    /// <summary>
    /// Serves both as the registry key and as the object name FindOrCreate searches for; an overlay
    /// renamed at run time would not be found, and a second one would be made.
    /// </summary>
    public const string TemplateName = "AdSimulator";

    private static readonly Color Ground = Color.FromHex("#14172E");
    private static readonly Color Panel = Color.FromHex("#2E3466");
    private static readonly Color PanelLow = Color.FromHex("#262B57");
    private static readonly Color Outline = Color.FromHex("#5A63B8");
    private static readonly Color Light = Color.FromHex("#FFF6E5");
    private static readonly Color Muted = Color.FromHex("#C9CDEB");
    private static readonly Color Dark = Color.FromHex("#1E2140");
    private static readonly Color Success = Color.FromHex("#3DDC84");
    private static readonly Color Fail = Color.FromHex("#FF4D5E");
    private static readonly Color Ring = Color.FromHex("#45D4FF");

    /// <summary>
    /// Must stay above the sorting order of the other canvases in the same layer, or they would
    /// cover the ad.
    /// </summary>
    public const int SortingOrder = 9999;

    public static Template Register(TemplateRegistry templates) => templates.RegisterUI(TemplateName, Build);

    /// <summary>The current host's overlay, made from the template (kept across loads) when there is none.</summary>
    public static AdSimulator FindOrCreate()
    {
        var host = Engine.Hosting.EngineHost.Current;
        // The overlay lives among the objects kept across loads, which a search of the loaded scenes misses.
        if (host.FindObjectsOfType<AdSimulator>(includeInactive: true).FirstOrDefault(a => a.SceneObject.Name == TemplateName && !a.SceneObject.IsDestroyed) is { } existing)
        {
            // The search includes inactive objects, so an overlay that was switched off is found
            // and has to be switched on again.
            existing.SceneObject.SetActive(true);
            return existing;
        }
        // Registration is done here on demand, so a host that never called Register still gets its
        // overlay, and one that did is not registered twice.
        if (!host.Templates.IsRegistered(TemplateName)) Register(host.Templates);
        var overlay = host.Templates.Instantiate(TemplateName);
        overlay.Transform.LocalPosition = Vector3.Zero;
        overlay.Transform.LocalScale = Vector3.One;
        var canvas = overlay.GetComponent<Canvas>()!;
        // Takes over the layer of the root object named Canvas, if a loaded scene has one, so that
        // SortingOrder is weighed in the same layer as that canvas; otherwise the template's own
        // layer stays.
        if (FindRoot(host, "Canvas")?.GetComponent<Canvas>() is { } main) canvas.SortingLayerName = main.SortingLayerName;
        canvas.SortingOrder = SortingOrder;
        // The overlay belongs to the ads service, which outlives every scene.
        overlay.KeepAcrossLoads();
        return overlay.GetComponent<AdSimulator>()!;
    }

    private static SceneObject? FindRoot(Engine.Hosting.EngineHost host, string name) =>
        host.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    /// <summary>
    /// Each widget the simulator needs is passed on through a field of sim, so an element added
    /// here that the simulator should control needs such an assignment too.
    /// </summary>
    private static void Build(SceneObject root)
    {
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasRaycaster>();
        var sim = root.AddComponent<AdSimulator>();

        // The ground takes every tap, so nothing under the ad can be pressed while it plays.
        var video = UIKit.Fill("VideoAd", root, Ground);
        sim.videoAdContainer = video.SceneObject;
        sim.adInformationText = Outlined(UIKit.Label("Information", video.SceneObject, new Vector2(0, -480), new Vector2(1100, 120), "Rewarded Video", 84, Light, bold: true).HangFromTop());

        var screen = UIKit.Box("Screen", video.SceneObject, new Vector2(0, 120), new Vector2(1040, 1300), Panel, 56);
        screen.GradientBottom = PanelLow;
        screen.OutlineColor = Outline;
        screen.OutlineWidth = 6;
        screen.ShadowColor = new Color(0, 0, 0, 0.35f);
        screen.ShadowOffset = new Vector2(0, -18);
        // The panel is decoration: taps on it go through to the ground, which takes them.
        screen.RaycastTarget = false;
        UIKit.Label("Mark", screen.SceneObject, new Vector2(0, 120), new Vector2(900, 360), "AD", 300, Muted, bold: true);
        UIKit.Label("Caption", screen.SceneObject, new Vector2(0, -220), new Vector2(900, 90), "Simulated ad", 56, Muted);

        // Has the same anchor and position as the close button below, (500, -200) from the top, so
        // the two are meant to be seen one at a time.
        var duration = UIKit.Box("Duration", video.SceneObject, new Vector2(500, -200), new Vector2(180, 180), Dark, 90).HangFromTop();
        duration.OutlineColor = Ring;
        duration.OutlineWidth = 10;
        duration.RaycastTarget = false;
        sim.adDurationContainer = duration.SceneObject;
        sim.adDurationText = Outlined(UIKit.Label("Seconds", duration.SceneObject, Vector2.Zero, new Vector2(180, 180), "0", 88, Light, bold: true));

        sim.closeButton = UIKit.Button("Close", video.SceneObject, new Vector2(500, -200), new Vector2(150, 150), Panel, "x", 80, Light);
        sim.closeButton.RectTransform.HangFromTop();
        ((Image)sim.closeButton.TargetGraphic!).OutlineColor = Outline;
        ((Image)sim.closeButton.TargetGraphic!).OutlineWidth = 6;

        // Centred at -270 and 270 with a width of 480, the two buttons span -510 to -30 and 30 to
        // 510, which leaves a gap of 60 between them.
        sim.successButton = UIKit.Button("Success", video.SceneObject, new Vector2(-270, -960), new Vector2(480, 170), Success, "Success", 64, Dark);
        sim.failButton = UIKit.Button("Fail", video.SceneObject, new Vector2(270, -960), new Vector2(480, 170), Fail, "Fail", 64, Light);
        // The ad starts hidden; switching off its container hides the panel, countdown and buttons
        // with it, since they are all its children.
        video.SceneObject.SetActive(false);

        // A child of the root and not of the ad container, so the strip can be shown while no
        // full-screen ad is.
        var banner = UIKit.Box("Banner", root, Vector2.Zero, AdSimulator.BannerSize, Panel);
        banner.OutlineColor = Outline;
        banner.OutlineWidth = 4;
        UIKit.Label("Text", banner.SceneObject, Vector2.Zero, AdSimulator.BannerSize, "Banner Ad", 56, Light, bold: true);
        sim.bannerContainer = banner.SceneObject;
        banner.SceneObject.SetActive(false);
    }

    private static Text Outlined(Text text)
    {
        text.OutlineColor = Dark;
        text.OutlineWidth = 3;
        return text;
    }
}
