/*
 * Builds the loading screen's object tree in code and wires it to its two controllers.
 * PanelHandler gets the base object and its CanvasGroup for hiding the screen, and
 * PanelViewControllerLoading gets the bar and the percentage text to fill. The tree stays inactive
 * until everything is assigned, and the controller is returned once it is switched on.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>The loading screen of the boot: the game's name over a filling bar and its percentage, above everything else.</summary>
public static class LoadingScreenBuilder
{
    /// <summary>
    /// Higher than the 100 that UIHighlighter gives to raised elements.
    /// </summary>
    public const int SortingOrder = 200;

    public static PanelViewControllerLoading Build(EngineHost host)
    {
        var canvas = Canvas.CreateScreenCanvas(host, "LoadingCanvas", SortingOrder);
        var root = UIKit.Stretch("LoadingScreen", canvas.SceneObject).SceneObject;
        // Held inactive so that the components added below do not wake before their fields are
        // set.
        root.SetActive(false);

        var screenBase = UIKit.Fill("Base", root, PanelLooks.BackgroundTop);
        screenBase.GradientBottom = PanelLooks.BackgroundBottom;
        var group = screenBase.SceneObject.AddComponent<CanvasGroup>();
        var content = UIKit.Stretch("Content", screenBase.SceneObject).SceneObject;
        // Only the content keeps to the safe area; the gradient belongs to the base and still
        // fills the whole screen.
        content.AddComponent<SafeArea>();

        UIKit.Icon("Emblem", content, new Vector2(0, 520), 380, "star").Color = PanelLooks.Gold;
        UIKit.Label("Title", content, new Vector2(0, 180), new Vector2(1100, 200), "PEGLORN", 150, PanelLooks.TextLight, bold: true);
        UIKit.Label("Subtitle", content, new Vector2(0, 40), new Vector2(1100, 90), "Drop. Bounce. Battle.", 58, PanelLooks.TextMuted);

        var track = UIKit.Box("Track", content, new Vector2(0, -760), new Vector2(960, 80), PanelLooks.PanelLow, 40);
        track.OutlineColor = PanelLooks.PanelOutline;
        track.OutlineWidth = 5;
        // Leaves a 10 unit rim of the track on each side: 960 - 940 and 80 - 60 are both 20.
        var bar = UIKit.Box("Bar", track.SceneObject, Vector2.Zero, new Vector2(940, 60), PanelLooks.Primary, 30);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Starts empty; the controller's tween raises it to 1 and rewrites the percentage on each
        // update.
        bar.FillAmount = 0f;
        var percent = UIKit.Label("Progress", content, new Vector2(0, -880), new Vector2(600, 100), "0%", 64, PanelLooks.TextLight, bold: true);
        UIKit.Label("Loading", content, new Vector2(0, -660), new Vector2(600, 80), "Loading", 52, PanelLooks.TextMuted);

        var panel = root.AddComponent<PanelHandler>();
        panel.panelBase = screenBase.SceneObject;
        panel.PanelBaseCanvasGroup = group;
        // The screen has to be visible from the start, so the panel must not hide itself when it
        // wakes.
        panel.ShouldHideOnAwake = false;
        panel.fadeAnimation = true;
        panel.scaleAnimation = false;
        panel.isBackButtonFunctional = false;
        panel.setAsLastSibling = false;
        panel.moveOutAnimationDuration = 0.35f;

        var loading = root.AddComponent(new PanelViewControllerLoading
        {
            LoadingBarImage = bar,
            TextLoadingProgress = percent,
            LoadingScreenHid = GameEvents.LoadingScreenHid.In(host.Assets),
        });
        // The controller hides the screen through its panel, so the two must be linked before
        // activation.
        panel.PanelHandlerViewController = loading;
        // The handler acts only if the controller started in the main scene; otherwise the screen
        // closes through HideLoading.
        root.Listen(GameEvents.PachinkoGameStartPreperationsCompleted, loading.ObservePachinkoGameStartPreperationsCompleted);
        // Wakes the components. If the host already has a live loading controller, the new one
        // destroys its own object in Awake, and the returned controller is then not the live one.
        root.SetActive(true);
        return loading;
    }
}
