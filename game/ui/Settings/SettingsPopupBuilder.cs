/*
 * Assembles the settings popup in code and connects its switches to the panel's handlers. Build
 * has PanelBuilder create the frame and fills its body with three rows in the setup callback; Row
 * adds the icon and caption and leaves the control itself to Switch. A change travels from the
 * AnimatedToggle through OnChange to the handler passed down as onChange.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>Builds the settings popup: a row per switch with its icon and name, and the close "x".</summary>
public static class SettingsPopupBuilder
{
    public static readonly PopupLayout Layout = new("Settings", new Vector2(1040, 920));
    public const float RowHeight = 190;

    /// <summary>
    /// The optional configure runs after the three toggles are assigned, so it can use them.
    /// ButtonClose is filled in from the finished parts after Popup returns, so configure must not
    /// count on it.
    /// </summary>
    public static PanelHandlerSettingsPopup Build(SceneObject parent, Action<PanelHandlerSettingsPopup>? configure = null)
    {
        var root = UIKit.Stretch("PopupSettings", parent).SceneObject;
        var parts = PanelBuilder.Popup<PanelHandlerSettingsPopup>(root, Layout, popup =>
        {
            // The rows need the popup's content to exist already and to have a child named "Body";
            // without either the build fails with a null reference.
            var body = popup.panelContent!.FindChild("Body")!;
            popup.SoundToggle = Row(body, 0, ChromeIcons.Sound, "Sound effects", popup.ObserveSoundToggleChange);
            popup.MusicToggle = Row(body, 1, ChromeIcons.Music, "Music", popup.ObserveMusicToggleChange);
            popup.NotificationsToggle = Row(body, 2, ChromeIcons.Notifications, "Notifications", popup.ObserveNotificationsToggleChange);
            configure?.Invoke(popup);
        });
        var panel = (PanelHandlerSettingsPopup)parts.Panel;
        panel.ButtonClose = parts.Close;
        return panel;
    }

    private static AnimatedToggle Row(SceneObject body, int index, string icon, string caption, Action onChange)
    {
        // Rows stand 214 apart, the height of 190 plus a gap of 24, and the first is lowered by
        // half a height: indexes 0, 1 and 2 give y = -95, -309 and -523.
        var row = UIKit.Box("Row" + index, body, new Vector2(0, -RowHeight / 2 - index * (RowHeight + 24)), new Vector2(900, RowHeight), PanelLooks.PanelLow, 40).HangFromTop();
        row.OutlineColor = PanelLooks.PanelOutline.WithAlpha(0.6f);
        row.OutlineWidth = 3;
        // The row is only a backdrop; pointer hits are left to the switch's track.
        row.RaycastTarget = false;
        UIKit.Icon("Icon", row.SceneObject, new Vector2(-370, 0), 100, icon);
        UIKit.Label("Name", row.SceneObject, new Vector2(-30, 0), new Vector2(500, 100), caption, PanelLooks.BodySize, PanelLooks.TextLight, TextAnchor.MiddleLeft, bold: true);
        return Switch(row.SceneObject, new Vector2(320, 0), onChange);
    }

    /// <summary>A switch: a rounded track that is a button, with a round knob hung from its left edge.</summary>
    public static AnimatedToggle Switch(SceneObject parent, Vector2 position, Action onChange)
    {
        // The corner radius is half the height, 50 of 100, which makes the ends of the track
        // round; the knob does the same with 44 of 88.
        var track = UIKit.Box("Switch", parent, position, new Vector2(200, 100), PanelLooks.PanelOutline, 50);
        track.OutlineColor = PanelLooks.TextDark.WithAlpha(0.6f);
        track.OutlineWidth = 4;
        var button = track.SceneObject.AddComponent<Button>();
        button.TargetGraphic = track;
        var knob = UIKit.Box("Knob", track.SceneObject, Vector2.Zero, new Vector2(88), PanelLooks.TextLight, 44);
        knob.ShadowColor = PanelLooks.Shadow;
        knob.ShadowOffset = new Vector2(0, -6);
        // The knob lies over the track, so it must not take the presses meant for the track's
        // button.
        knob.RaycastTarget = false;
        var rt = knob.RectTransform;
        // Anchoring and pivoting at the middle of the left edge makes the knob's x the distance
        // between its own left edge and the track's.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 0.5f);
        rt.AnchoredPosition = new Vector2(AnimatedToggle.Margin + 1, 0);
        track.SceneObject.AddComponent<Kelm.UISystem.UIButton>();
        var toggle = track.SceneObject.AddComponent<AnimatedToggle>();
        toggle.backgroundImage = track;
        toggle.toggleImage = rt;
        toggle.animationSpeed = 900f;
        // The reported value is dropped, since the handlers flip their own flag; the handler's
        // method name is passed along as the binding's name.
        toggle.OnChange.Bind(null, onChange.Method.Name, _ => onChange());
        return toggle;
    }
}
