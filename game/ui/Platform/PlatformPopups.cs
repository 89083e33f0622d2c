/*
 * Builds the consent menu and the forced-update popup in code and registers each builder under its
 * settings' template path. Both builders follow the same course: switch the root off, add the
 * framework component, lay out a dim with panels and buttons on it, then hand the finished pieces
 * to the component's fields. Panel, Primary and Secondary hold the shared layout, and the builders
 * find some of its children again by object name.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using Kelm.Framework.Services.ForcedUpdate;
using Kelm.Framework.Services.Gdpr;

namespace MainFramework.UI;

/// <summary>
/// The templates of the framework's own popups, the consent menu and the forced-update popup, in
/// the game's panel look. The framework services create them by the paths their settings name.
/// </summary>
public static class PlatformPopups
{
    public const string ConsentTitle = "Your Privacy";
    public const string ConsentBody = "We use your data to run the game, keep your progress and improve it. "
        + "Please read our Privacy Policy and Terms of Service, then accept them to start playing.";
    public const string PrivacyTitle = "Privacy";
    public const string PrivacyBody = "You can read our policies at any time. Deleting your data removes your progress "
        + "and settings from this device and closes the game.";

    private static readonly Color Danger = PanelLooks.Health;

    /// <summary>Registers both templates once per host; the composition calls it before it builds the services.</summary>
    public static void EnsureRegistered(TemplateRegistry templates)
    {
        // The menu's path stands for both templates, since they are registered together; a second
        // call on the same registry does nothing.
        if (templates.IsRegistered(GdprSettings.DefaultMenuTemplate)) return;
        templates.RegisterUI(GdprSettings.DefaultMenuTemplate, BuildGdprMenu);
        templates.RegisterUI(ForcedUpdateSettings.DefaultPopupTemplate, BuildForcedUpdatePopup);
    }

    private static void BuildGdprMenu(SceneObject root)
    {
        // The root is off while the tree is built, because the component is added first and its
        // panel fields are filled only at the end.
        root.SetActive(false);
        var menu = root.AddComponent<GdprMenu>();
        var dim = UIKit.Fill("Dim", root, PanelLooks.Dim);

        // The height 1500 is repeated in the button positions below, so a new height has to be
        // changed there too.
        var consent = Panel(dim.SceneObject, "Consent", new Vector2(1100, 1500), ConsentTitle, ConsentBody);
        Secondary(consent, "Privacy Policy", new Vector2(0, -120), menu.OnPrivacyButton);
        // 210 below the button above; at a height of 150 that leaves a gap of 60.
        Secondary(consent, "Terms of Service", new Vector2(0, -330), menu.OnTermsButton);
        // Works out to -750 + 60 + 85 = -605, which puts the button's lower edge one Padding above
        // the panel's bottom edge.
        Primary(consent, "Accept", new Vector2(0, -1500 / 2f + PanelLooks.Padding + PanelLooks.ButtonHeight / 2), menu.OnAcceptButton);

        var privacy = Panel(dim.SceneObject, "Privacy", new Vector2(1100, 1500), PrivacyTitle, PrivacyBody);
        Secondary(privacy, "Privacy Policy", new Vector2(0, -120), menu.OnPrivacyButton);
        Secondary(privacy, "Terms of Service", new Vector2(0, -330), menu.OnTermsButton);
        // Primary paints a green gradient, so both of its colours are overwritten to get a flat
        // Danger fill.
        var delete = Primary(privacy, "Delete My Data", new Vector2(0, -1500 / 2f + PanelLooks.Padding + PanelLooks.ButtonHeight / 2), menu.OnDeleteButton);
        ((Image)delete.TargetGraphic!).Color = Danger;
        ((Image)delete.TargetGraphic!).GradientBottom = Danger;
        // Gives (470, 670): half the panel less half the button, less a margin of 20 from the top
        // and right edges.
        var close = UIKit.Button("Close", privacy, new Vector2(1100 / 2f - PanelLooks.CloseSize / 2 - 20, 1500 / 2f - PanelLooks.CloseSize / 2 - 20),
            new Vector2(PanelLooks.CloseSize), PanelLooks.PanelLow, "", 0, PanelLooks.TextLight);
        UIKit.Icon("X", close.SceneObject, Vector2.Zero, PanelLooks.CloseSize * 0.55f, "close");
        close.OnClick.Bind(menu.OnCloseButton);

        menu.consentTransform = consent;
        menu.privacyTransform = privacy;
    }

    private static void BuildForcedUpdatePopup(SceneObject root)
    {
        root.SetActive(false);
        var popup = root.AddComponent<ForcedUpdatePopup>();
        var dim = UIKit.Fill("Dim", root, PanelLooks.Dim);
        var size = new Vector2(1100, 1100);
        var panel = Panel(dim.SceneObject, "Content", size, ForcedUpdateService.DefaultTitle, ForcedUpdateService.DefaultDetail);
        // Same rule as in the consent menu: -550 + 60 + 85 = -405.
        var button = Primary(panel, ForcedUpdateService.DefaultBtnText, new Vector2(0, -size.Y / 2 + PanelLooks.Padding + PanelLooks.ButtonHeight / 2), popup.OnBtnClicked);
        // Found by the object names that Panel gives its labels; renaming them there makes these
        // lookups fail. The button's caption is likewise found under the name "Label".
        popup.titleText = panel.FindChild("Title")!.GetComponent<Text>();
        popup.detailText = panel.FindChild("Body")!.GetComponent<Text>();
        popup.btnText = button.SceneObject.FindChild("Label")!.GetComponent<Text>();
    }

    /// <summary>A panel with its title at the top and its body text under it.</summary>
    private static SceneObject Panel(SceneObject parent, string name, Vector2 size, string title, string body)
    {
        var content = UIKit.Box(name, parent, Vector2.Zero, size).AsPanel();
        // Keeps one CloseSize free on each side, 1100 - 240 = 860, so a centred title does not run
        // under the close button.
        UIKit.Label("Title", content.SceneObject, new Vector2(0, -PanelLooks.Padding - 50), new Vector2(size.X - 2 * PanelLooks.CloseSize, 110),
            title, PanelLooks.TitleSize, PanelLooks.TextLight).AsTitle().HangFromTop();
        // The 200 is half the label's height of 400, so a taller body needs a matching offset.
        UIKit.Label("Body", content.SceneObject, new Vector2(0, -PanelLooks.Padding - 170 - 200), new Vector2(size.X - 2 * PanelLooks.Padding, 400),
            body, PanelLooks.BodySize, PanelLooks.TextMuted).HangFromTop();
        return content.SceneObject;
    }

    /// <summary>
    /// The caption serves as both the object's name and its visible text.
    /// </summary>
    private static Button Primary(SceneObject panel, string caption, Vector2 position, Action call)
    {
        var button = UIKit.Button(caption, panel, position, new Vector2(640, PanelLooks.ButtonHeight), PanelLooks.Primary, caption,
            PanelLooks.ButtonSize, PanelLooks.TextDark).AsPrimary();
        button.OnClick.Bind(call);
        return button;
    }

    private static void Secondary(SceneObject panel, string caption, Vector2 position, Action call)
    {
        var button = UIKit.Button(caption, panel, position, new Vector2(720, 150), PanelLooks.PanelLow, caption, PanelLooks.ButtonSize, PanelLooks.TextLight);
        ((Image)button.TargetGraphic!).OutlineColor = PanelLooks.PanelOutline;
        ((Image)button.TargetGraphic!).OutlineWidth = 4;
        button.OnClick.Bind(call);
    }
}
