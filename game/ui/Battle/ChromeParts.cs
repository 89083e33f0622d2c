using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>Small pieces the battle chrome is drawn from: pills, bars, badges and icon buttons in the one palette.</summary>
public static class ChromeParts
{
    public const float BarTextSize = 44;

    /// <summary>A dark rounded pill with an outline, the ground of every counter and bar.</summary>
    public static Image Pill(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var pill = UIKit.Box(name, parent, position, size, PanelLooks.PanelLow, size.Y / 2f);
        pill.GradientBottom = PanelLooks.BackgroundTop;
        pill.OutlineColor = PanelLooks.PanelOutline;
        pill.OutlineWidth = 4;
        pill.ShadowColor = PanelLooks.Shadow;
        pill.ShadowOffset = new Vector2(0, -8);
        pill.RaycastTarget = false;
        return pill;
    }

    /// <summary>A horizontal fill inside a pill, with a bold outlined text over it.</summary>
    public static (Image Fill, Text Text) Bar(SceneObject parent, Vector2 size, Color colour, float fontSize = BarTextSize)
    {
        var fill = Fill(parent, size, colour);
        var text = UIKit.Label("Text", parent, Vector2.Zero, size, "", fontSize, PanelLooks.TextLight, bold: true);
        Outline(text);
        return (fill, text);
    }

    /// <summary>A horizontal fill inset in a pill of <paramref name="size"/>, full to begin with.</summary>
    public static Image Fill(SceneObject parent, Vector2 size, Color colour)
    {
        var inset = 8f;
        var fill = UIKit.Box("Fill", parent, Vector2.Zero, size - new Vector2(2 * inset), colour, (size.Y - 2 * inset) / 2f);
        fill.GradientBottom = Color.Lerp(colour, Color.Black, 0.25f);
        fill.FillSliced = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A round badge with a number, shown over a corner of something.</summary>
    public static (SceneObject Base, Text Text) Badge(string name, SceneObject parent, Vector2 position, float size, Color colour, string icon)
    {
        var badge = UIKit.Box(name, parent, position, new Vector2(size), colour, size / 2f);
        badge.OutlineColor = PanelLooks.TextDark;
        badge.OutlineWidth = 4;
        badge.RaycastTarget = false;
        UIKit.Icon("Icon", badge.SceneObject, new Vector2(-size * 0.62f, 0), size * 0.8f, icon);
        var text = UIKit.Label("Text", badge.SceneObject, Vector2.Zero, new Vector2(size), "", size * 0.55f, PanelLooks.TextLight, bold: true);
        Outline(text);
        return (badge.SceneObject, text);
    }

    /// <summary>A round button with an icon and the press feedback of the game's buttons.</summary>
    public static Button IconButton(string name, SceneObject parent, Vector2 position, float size, string icon, Action? onClick = null)
    {
        var button = UIKit.Button(name, parent, position, new Vector2(size), PanelLooks.Panel, "", 0, PanelLooks.TextLight, onClick);
        var ground = (Image)button.TargetGraphic!;
        ground.GradientBottom = PanelLooks.PanelLow;
        ground.OutlineColor = PanelLooks.PanelOutline;
        ground.OutlineWidth = 4;
        ground.ShadowColor = PanelLooks.Shadow;
        ground.ShadowOffset = new Vector2(0, -8);
        UIKit.Icon("Icon", button.SceneObject, Vector2.Zero, size * 0.62f, icon);
        button.SceneObject.AddComponent<Kelm.UISystem.UIButton>();
        return button;
    }

    public static Text Outline(Text text)
    {
        text.OutlineWidth = 3;
        text.OutlineColor = new Color(0.06f, 0.07f, 0.15f, 0.9f);
        return text;
    }
}
