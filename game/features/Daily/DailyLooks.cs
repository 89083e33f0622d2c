/*
 * Static helpers that assemble UIKit primitives into finished widgets and apply the shared
 * PanelLooks colours. Nothing is kept between calls: the caller supplies the parent and geometry,
 * and gets back the part it will go on changing.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using MainFramework.UI;

namespace MainFramework;

/// <summary>The small pieces the daily screens share: a reward grid, a badge, a pill button with a caption.</summary>
internal static class DailyLooks
{
    /// <summary>
    /// The gap between cells is 15% of the cell, so a cell of 200 leaves 30 between icons.
    /// </summary>
    public static RewardsContainer Grid(SceneObject parent, Template icon, Vector2 position, Vector2 size, int columns, float cell)
    {
        var area = UIKit.Rect("Rewards", parent, position, size);
        return RewardsContainer.OnGrid(area, icon, cell, cell * 0.15f, columns, TextAnchor.MiddleCenter);
    }

    /// <summary>A red dot with a number, in the top-right corner of its parent.</summary>
    public static Text Badge(SceneObject parent, Vector2 position, float size = 80)
    {
        // A radius of half the size turns the box into a circle. The returned label is the dot's
        // child, so a caller hides the whole badge through the label's parent.
        var dot = UIKit.Box("Badge", parent, position, new Vector2(size), PanelLooks.Health, radius: size / 2);
        dot.OutlineColor = PanelLooks.TextLight;
        dot.OutlineWidth = 4;
        dot.RaycastTarget = false;
        var text = UIKit.Label("Count", dot.SceneObject, Vector2.Zero, new Vector2(size), "", size * 0.6f, PanelLooks.TextLight, bold: true);
        return text;
    }

    /// <summary>
    /// The button's built-in label stays empty; the caption is a separate child that shrinks down
    /// to size 34 to fit.
    /// </summary>
    public static (Button Button, Text Caption) Pill(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, string caption)
    {
        var button = UIKit.Button(name, parent, position, size, color, "", 0, PanelLooks.TextLight);
        var pill = (Image)button.TargetGraphic!;
        pill.OutlineColor = PanelLooks.TextDark.WithAlpha(0.5f);
        pill.OutlineWidth = 5;
        var label = UIKit.Label("Caption", button.SceneObject, Vector2.Zero, size - new Vector2(40, 20), caption, PanelLooks.ButtonSize, PanelLooks.TextLight, bold: true);
        label.OutlineWidth = 4;
        label.OutlineColor = PanelLooks.TextDark;
        label.AutoSize = true;
        label.MinFontSize = 34;
        label.MaxFontSize = PanelLooks.ButtonSize;
        return (button, label);
    }
}
