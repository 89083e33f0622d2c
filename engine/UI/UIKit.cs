using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// The few calls screens are built from: a rect, a box, a label, an icon, a button, a stretched
/// child, rows and columns. Positions and sizes are canvas units; a rect is centred on its parent
/// unless a later <see cref="HangFromTop"/> or <see cref="Stretch"/> says otherwise.
/// </summary>
public static class UIKit
{
    /// <summary>A centre-anchored rect at a position relative to its parent's centre.</summary>
    public static RectTransform Rect(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, rt);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rect that fills its parent, inset on every side by <paramref name="inset"/>.</summary>
    public static RectTransform Stretch(string name, SceneObject parent, float inset = 0f)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, rt);
        rt.Stretch();
        rt.OffsetMin = new Vector2(inset);
        rt.OffsetMax = new Vector2(-inset);
        return rt;
    }

    /// <summary>A plain box that takes hits; a radius rounds its corners.</summary>
    public static Image Box(string name, SceneObject parent, Vector2 position, Vector2 size, Color? color = null, float radius = 0f)
    {
        var image = Rect(name, parent, position, size).SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        Round(image, radius);
        return image;
    }

    /// <summary>A box that fills its parent.</summary>
    public static Image Fill(string name, SceneObject parent, Color color, float radius = 0f)
    {
        var image = Stretch(name, parent).SceneObject.AddComponent<Image>();
        image.Color = color;
        Round(image, radius);
        return image;
    }

    /// <summary>A square icon from the sprite catalogue; it lets taps through.</summary>
    public static Image Icon(string name, SceneObject parent, Vector2 position, float size, string sprite)
    {
        var image = Rect(name, parent, position, new Vector2(size)).SceneObject.AddComponent<Image>();
        image.SpriteName = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text that lets taps through.</summary>
    public static Text Label(string name, SceneObject parent, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Rect(name, parent, position, size).SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded box that is a button, with a bold caption filling it; the click is bound by name.</summary>
    public static Button Button(string name, SceneObject parent, Vector2 position, Vector2 size, Color color, string caption, float fontSize, Color captionColor,
        Action? onClick = null)
    {
        var box = Box(name, parent, position, size, color, radius: MathF.Min(size.X, size.Y) / 2f);
        var button = box.SceneObject.AddComponent<Button>();
        button.TargetGraphic = box;
        if (caption.Length > 0)
        {
            var label = Label("Label", box.SceneObject, Vector2.Zero, Vector2.Zero, caption, fontSize, captionColor, bold: true);
            label.RectTransform.Stretch();
        }
        if (onClick is not null) button.OnClick.Bind(null, name, onClick);
        return button;
    }

    /// <summary>A horizontal layout on the object: children side by side, each keeping its own size.</summary>
    public static HorizontalLayoutGroup Row(SceneObject on, float spacing, RectOffset? padding = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var row = on.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.Padding = padding ?? new RectOffset();
        row.ChildAlignment = alignment;
        return row;
    }

    /// <summary>A vertical layout on the object: children stacked from the top, each keeping its own size.</summary>
    public static VerticalLayoutGroup Column(SceneObject on, float spacing, RectOffset? padding = null, TextAnchor alignment = TextAnchor.UpperCenter)
    {
        var column = on.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding ?? new RectOffset();
        column.ChildAlignment = alignment;
        return column;
    }

    /// <summary>Registers a UI template: its root is a rect that fills whatever it is created under.</summary>
    public static Template RegisterUI(this TemplateRegistry templates, string path, Action<SceneObject> build) =>
        templates.Register(path, root =>
        {
            ((RectTransform)root.Transform).Stretch();
            build(root);
        }, () => new RectTransform());

    /// <summary>Anchors the rect to its parent's top centre, so a position counts down from that edge.</summary>
    public static T HangFromTop<T>(this T graphic) where T : Graphic
    {
        graphic.RectTransform.HangFromTop();
        return graphic;
    }

    public static RectTransform HangFromTop(this RectTransform rt)
    {
        var position = rt.AnchoredPosition;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.AnchoredPosition = position;
        return rt;
    }

    private static void Round(Image image, float radius)
    {
        if (radius <= 0f) return;
        image.Type = ImageType.Sliced;
        image.SliceBorder = radius;
    }
}
