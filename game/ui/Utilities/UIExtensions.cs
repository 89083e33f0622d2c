using Engine.UI;

namespace MainFramework.UI;

public static class UIExtensions
{
    /// <summary>Sets the alpha (clamped to 0..1) and keeps the colour; a missing graphic is ignored.</summary>
    public static void SetAlpha(this Graphic? graphic, float alpha)
    {
        if (graphic is null) return;
        var c = graphic.Color;
        graphic.Color = new Engine.Color(c.R, c.G, c.B, Math.Clamp(alpha, 0f, 1f));
    }
}
