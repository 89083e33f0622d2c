using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>What a new popup looks like: its title, content size, primary action and whether it may be closed with an "x".</summary>
public sealed record PopupLayout(string Title, Vector2 Size, string? PrimaryCaption = null, bool Closable = true);

/// <summary>The parts of a built popup that its filler and its screen wire.</summary>
public sealed record PopupParts(PanelHandler Panel, Image Dim, Image Content, Text Title, RectTransform Body, Button? Primary, Button? Close);

/// <summary>
/// Builds a popup the way every popup of the game is laid out: a full-screen dim base that closes
/// it, a panel in the middle with the title on top, a body for the content and one primary action
/// at the bottom, and a close "x" top right when it may be closed.
/// </summary>
public static class PanelBuilder
{
    /// <summary>Builds the popup under <paramref name="root"/> (a full-screen rect) and puts its panel component there.</summary>
    public static PopupParts Popup<T>(SceneObject root, PopupLayout layout, Action<T>? configure = null) where T : PanelHandler, new()
    {
        // The panel reads its parts when it wakes, so it wakes only once they exist.
        var wasActive = root.ActiveSelf;
        root.SetActive(false);

        var dim = UIKit.Fill("Base", root, PanelLooks.Dim);
        var content = UIKit.Box("Content", dim.SceneObject, Vector2.Zero, layout.Size).AsPanel();
        var half = layout.Size / 2f;
        var title = UIKit.Label("Title", content.SceneObject, new Vector2(0, -PanelLooks.Padding - 50), new Vector2(layout.Size.X - 2 * PanelLooks.CloseSize, 110),
            layout.Title, PanelLooks.TitleSize, PanelLooks.TextLight).AsTitle().HangFromTop();

        var bottomSpace = layout.PrimaryCaption is null ? PanelLooks.Padding : PanelLooks.ButtonHeight + 2 * PanelLooks.Padding;
        var body = UIKit.Stretch("Body", content.SceneObject);
        body.OffsetMin = new Vector2(PanelLooks.Padding, bottomSpace);
        body.OffsetMax = new Vector2(-PanelLooks.Padding, -(PanelLooks.Padding + 170));

        Button? primary = null;
        if (layout.PrimaryCaption is { } caption)
        {
            primary = UIKit.Button("Primary", content.SceneObject, new Vector2(0, -half.Y + PanelLooks.Padding + PanelLooks.ButtonHeight / 2),
                new Vector2(MathF.Min(640, layout.Size.X - 2 * PanelLooks.Padding), PanelLooks.ButtonHeight), PanelLooks.Primary, caption, PanelLooks.ButtonSize, PanelLooks.TextDark).AsPrimary();
        }

        var panel = root.AddComponent<T>();
        panel.panelBase = dim.SceneObject;
        panel.panelContent = content.SceneObject;
        panel.PanelBaseBackgroundImage = dim;

        Button? close = null;
        if (layout.Closable)
        {
            close = UIKit.Button("Close", content.SceneObject, new Vector2(half.X - PanelLooks.CloseSize / 2 - 20, half.Y - PanelLooks.CloseSize / 2 - 20),
                new Vector2(PanelLooks.CloseSize), PanelLooks.PanelLow, "", 0, PanelLooks.TextLight);
            ((Image)close.TargetGraphic!).OutlineColor = PanelLooks.PanelOutline;
            ((Image)close.TargetGraphic!).OutlineWidth = 4;
            UIKit.Icon("X", close.SceneObject, Vector2.Zero, PanelLooks.CloseSize * 0.55f, "close");
            close.OnClick.Bind(panel.HidePanel);
        }
        configure?.Invoke(panel);
        root.SetActive(wasActive);
        return new PopupParts(panel, dim, content, title, body, primary, close);
    }

    /// <summary>Registers a popup template whose every instance is built by <see cref="Popup{T}"/> and then filled by <paramref name="fill"/>.</summary>
    public static Template RegisterPopup<T>(TemplateRegistry templates, string path, PopupLayout layout, Action<PopupParts>? fill = null, Action<T>? configure = null)
        where T : PanelHandler, new() =>
        templates.RegisterUI(path, root => fill?.Invoke(Popup(root, layout, configure)));
}
