/*
 * Builds a small UI by hand, with two base panels, a dark background and a reward popup, and
 * drives it through UIControlModule. Build makes the objects first, then the layers that point at
 * them, and last the manager that takes the finished control module. The test takes a picture
 * before the popup opens and another after it, and compares their brightness to measure how dark
 * the background is. It then taps outside the popup and checks that everything returns to the base
 * panels.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Kelm.UISystem;
using MainFramework.UI;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// The UI library in the real window: a reward popup over the base panels with its dark
/// background, caught while the background fades in and once everything has settled. Pictures
/// go to the shots folder (PEGLORN_SHOTS, else a temp folder).
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class UiLibraryShotsTests
{
    /// <summary>
    /// These types add nothing to their bases; they give each frame a class of its own, while the
    /// string ids are what the control module is asked for.
    /// </summary>
    private sealed class CurrencyBar : UIPanel;
    private sealed class StageCard : UIPanel;
    private sealed class RewardPopup : UIPopup;

    /// <summary>
    /// Holds the live objects the test checks after Build returns.
    /// </summary>
    private sealed record Scene(UIControlModule Control, UIDarkPopupBackground Background, RewardPopup Popup, StageCard Card);

    private static Image PanelBox(string name, SceneObject parent, Vector2 position, Vector2 size) =>
        UIKit.Box(name, parent, position, size).AsPanel();

    /// <summary>
    /// Makes a full-size object that carries a panel or popup. The id serves as both object name
    /// and UI id, and must match the strings given to SetBasePanels and ShowPopup. The CanvasGroup
    /// goes on first, so it is already there when the component is added.
    /// </summary>
    private static T Frame<T>(SceneObject parent, string id) where T : UIBase, new()
    {
        var obj = UIKit.Stretch(id, parent).SceneObject;
        obj.AddComponent<CanvasGroup>();
        return obj.AddComponent(new T { ID = id });
    }

    private static Scene Build(EngineHost host)
    {
        var canvas = Canvas.CreateScreenCanvas(host, "LibraryShowcase");
        // Added first, so it is drawn beneath everything else and gives the brightness checks an
        // even surface.
        var ground = UIKit.Fill("Ground", canvas.SceneObject, PanelLooks.BackgroundTop);
        ground.GradientBottom = PanelLooks.BackgroundBottom;

        var root = UIKit.Stretch("UI", canvas.SceneObject).SceneObject;
        var control = root.AddComponent<UIControlModule>();
        var panels = UIKit.Stretch("Panels", root).SceneObject;
        var panelParent = UIKit.Stretch("Default", panels).SceneObject;
        // Created after the panels, so that popups are drawn over them.
        var popups = UIKit.Stretch("Popups", root).SceneObject;
        var popupParent = UIKit.Stretch("Default", popups).SceneObject;

        var bar = Frame<CurrencyBar>(panelParent, "CurrencyBar");
        var strip = PanelBox("Strip", bar.SceneObject, new Vector2(0, -150), new Vector2(1180, 170)).HangFromTop();
        var slots = new (string icon, string amount, float x)[] { ("gold", "1,250", -390), ("diamond", "85", 0), ("energy", "30/30", 390) };
        foreach (var (icon, amount, x) in slots)
        {
            // Each slot is laid out around its x: for gold, at -390, the icon sits at -515 and the
            // label is centred at -330.
            UIKit.Icon(icon, strip.SceneObject, new Vector2(x - 125, 0), 110, icon);
            UIKit.Label(icon + "Amount", strip.SceneObject, new Vector2(x + 60, 0), new Vector2(220, 100), amount, 62, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true);
        }

        var card = Frame<StageCard>(panelParent, "StageCard");
        var face = PanelBox("Face", card.SceneObject, new Vector2(0, 250), new Vector2(1080, 1100));
        UIKit.Label("World", face.SceneObject, new Vector2(0, 420), new Vector2(900, 120), "World 2", 96, PanelLooks.TextLight, bold: true);
        UIKit.Label("Stage", face.SceneObject, new Vector2(0, 300), new Vector2(900, 90), "Stage 4 of 10", 64, PanelLooks.TextMuted);
        UIKit.Icon("Picture", face.SceneObject, new Vector2(0, -60), 420, "chest");
        UIKit.Button("Start", face.SceneObject, new Vector2(0, -400), new Vector2(560, 170), PanelLooks.Primary, "START", 80, PanelLooks.TextDark).AsPrimary();

        // Added to the popup parent before the popup itself, so it darkens the panels but stays
        // behind the popup.
        var dim = UIKit.Fill("Background", popupParent, new Color(0, 0, 0, 160f / 255f));
        // This alpha multiplies the colour's own 160/255, so the fade runs from 0 to 1 here while
        // the colour stays fixed.
        dim.SceneObject.AddComponent(new CanvasGroup { Alpha = 0f });
        // Makes the whole dark area clickable, which the tap at the end of the test relies on.
        var button = dim.SceneObject.AddComponent(new Button { TargetGraphic = dim });
        var background = dim.SceneObject.AddComponent(new UIDarkPopupBackground { Button = button });
        // Starts switched off, and must be off again once the popup has closed.
        dim.SceneObject.SetActive(false);

        // Created before its contents, because both buttons below are bound to its Close method.
        var popup = Frame<RewardPopup>(popupParent, "RewardPopup");
        var body = PanelBox("Body", popup.SceneObject, new Vector2(0, -200), new Vector2(1040, 1180));
        // Grows the body from 60% to full size, with BackOut passing the target slightly before
        // settling. At 60 frames a second 0.35 s is 21 frames, so a shot after 40 frames finds it
        // at rest.
        body.SceneObject.AddComponent(new UIScaleTransition
        {
            AppearStart = new Vector3(0.6f, 0.6f, 1f), AppearTarget = Vector3.One,
            AppearData = new TransitionData { duration = 0.35f, easeType = EaseType.BackOut },
            DisappearStart = Vector3.One, DisappearTarget = new Vector3(0.6f, 0.6f, 1f),
            DisappearData = new TransitionData { duration = 0.15f, easeType = EaseType.QuadIn },
        });
        UIKit.Label("Title", body.SceneObject, new Vector2(0, -110), new Vector2(860, 120), "Chest opened!", 88, PanelLooks.Gold, bold: true).HangFromTop();
        UIKit.Button("Close", body.SceneObject, new Vector2(440, 510), new Vector2(120, 120), PanelLooks.PanelOutline, "", 0, PanelLooks.TextLight, popup.Close);
        // Looks the button up by the name given just above, so the two strings must stay the same.
        UIKit.Icon("CloseIcon", body.SceneObject.Find("Close")!, Vector2.Zero, 90, "close");
        var rewards = new (string icon, string text, float y)[] { ("gold", "+250 gold", 230), ("diamond", "+12 diamonds", 60), ("energy", "+5 energy", -110) };
        foreach (var (icon, text, y) in rewards)
        {
            UIKit.Icon(icon, body.SceneObject, new Vector2(-300, y), 130, icon);
            UIKit.Label(icon + "Reward", body.SceneObject, new Vector2(90, y), new Vector2(560, 110), text, 68, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true);
        }
        UIKit.Button("Collect", body.SceneObject, new Vector2(0, -420), new Vector2(600, 180), PanelLooks.Primary, "Collect", 80, PanelLooks.TextDark, popup.Close).AsPrimary();

        var panelLayer = panels.AddComponent(new UIPanelLayer
        {
            Priorities = new[] { new UIPanelPriorityData { priority = UIPanelPriority.Default, transform = panelParent.Transform } },
        });
        // Only the popup layer is given the dark background; the panel layer has none.
        var popupLayer = popups.AddComponent(new UIPopupLayer
        {
            Priorities = new[] { new UIPopupPriorityData { priority = UIPopupPriority.Default, transform = popupParent.Transform } },
            Background = background,
        });
        control.PanelLayer = panelLayer;
        control.PopupLayer = popupLayer;
        // Comes last, so the manager receives a control module that already has both layers.
        new SceneObject(host, "UIManager").AddComponent(new UIManager { Modules = new UIModule[] { control } });
        return new Scene(control, background, popup, card);
    }

    [WindowTheory]
    [InlineData("library-popup-fading-in", 6, PopupPanelType.None)]
    [InlineData("library-popup", 40, PopupPanelType.None)]
    [InlineData("library-popup-override", 40, PopupPanelType.Override)]
    public void A_reward_popup_opens_over_the_base_panels_behind_a_dark_background_and_a_click_there_closes_it(string name, int frames, PopupPanelType panels)
    {
        // Disposal runs in reverse order, so the window closes before the host it draws.
        using var kit = new KitHost(5);
        using var window = GameWindow.Open(kit);
        var host = kit.Host;
        GameIcons.Install(host);
        var scene = Build(host);
        // A null entry means the panel is shown with no change to its properties. Showing at once
        // lets the reference picture be taken one frame later.
        scene.Control.SetBasePanels(new Dictionary<string, PropertiesUpdate?> { ["StageCard"] = null, ["CurrencyBar"] = null }, showImmediately: true);
        window.Frames(1);
        // The reference for the brightness comparison, so it must be shot before the popup opens.
        var ground = window.Shoot(name + "-ground");
        // An override popup keeps only the currency bar.
        scene.Control.ShowPopup("RewardPopup", p =>
        {
            ((UIPopupProperties)p!).panelData = new PopupPanelData { type = panels, panels = { new OverriddenPanelData { id = "CurrencyBar" } } };
            return p;
        });

        window.Frames(frames);
        var picture = window.Shoot(name);

        // This is the fade's progress, not the final darkness: 1 means fully faded in, although
        // the colour itself is only 160/255 opaque.
        var alpha = scene.Background.GetComponent<CanvasGroup>()!.Alpha;
        if (frames >= 13) Assert.Equal(1f, alpha);
        else Assert.InRange(alpha, 0.2f, 0.9f);
        // The override lists only the currency bar, so the stage card must be switched off in that
        // row and stay on in the others.
        Assert.Equal(panels != PopupPanelType.Override, scene.Card.SceneObject.ActiveSelf);
        Assert.True(scene.Popup.IsActive);
        picture.ShowsLabels(scene.Popup.SceneObject);
        // The stage card stays under the dark background unless the popup overrides it away.
        if (panels == PopupPanelType.Override) picture.Lacks("World 2");
        else Assert.Contains(picture.Texts, t => t.Text == "World 2");
        // Below the popup, where the tap lands, the ground shows through the dark background: a
        // fading one dims it part of the way, a settled one at its full 160/255.
        var below = new Engine.UI.UIRect(0, 1200, picture.Width, 180);
        // The share of light that still comes through. Settled black at 160/255 leaves 95/255,
        // about 0.37, inside the range of 0.3 to 0.45; halfway through the fade about 0.69 is
        // left.
        var dimmed = picture.Brightness(below) / ground.Brightness(below);
        if (frames >= 13) Assert.InRange(dimmed, 0.3, 0.45);
        else Assert.InRange(dimmed, 0.45, 0.95);

        // A tap on the dim below the popup closes it and brings the base panels back.
        host.Input.QueuePointer(Engine.Input.PointerEventKind.Down, new Vector2(320, 1300));
        // Press and release share one point, inside the strip measured above, where the dark
        // background and not the popup receives them.
        host.Input.QueuePointer(Engine.Input.PointerEventKind.Up, new Vector2(320, 1300));
        // Gives the popup and the background time to close before their state is read.
        window.Frames(30);
        Assert.False(scene.Control.PopupLayer.IsActive("RewardPopup"));
        Assert.False(scene.Background.SceneObject.ActiveSelf);
        // In the override row the card was switched off, so there this proves that it was brought
        // back.
        Assert.True(scene.Card.SceneObject.ActiveSelf);
    }
}
