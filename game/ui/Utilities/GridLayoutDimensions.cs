using System.Globalization;
using System.Numerics;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>Resizes reward grids so five cells fit across a container narrower than the reference width.</summary>
public static class GridLayoutDimensions
{
    public const float ReferenceWidth = 1290f;
    private const string LogFilter = "Watch";
    // Five 230-unit cells with 20-unit gaps across a 1284-unit container.
    private const float CellFactor = 0.17912772f;
    private const float GapFactor = 0.015576324f;

    public static void RecalculateGridLayoutDimensions(RectTransform container, IEnumerable<GridLayoutGroup> grids)
    {
        var w = container.Rect.Width;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "OnRectTransformDimensionsChange {0}", w), LogFilter);
        if (w == 0f) return;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "{0} < {1}", w, ReferenceWidth), LogFilter);
        if (w >= ReferenceWidth) return;
        foreach (var grid in grids)
        {
            grid.CellSize = new Vector2(w * CellFactor, w * CellFactor);
            var side = (int)(w * GapFactor);
            grid.Padding = new RectOffset(side, side, 54, 36);
            grid.Spacing = new Vector2(w * GapFactor, w * GapFactor);
        }
    }
}
