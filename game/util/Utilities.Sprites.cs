using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace MainFramework;

// Scales that make a sprite span a given size, from the size its icon was authored at.
public static partial class Utilities
{
    /// <summary>The height of the reference canvas the rect form measures against.</summary>
    public const float ReferenceCanvasHeight = 2778f;

    public static float GetScaleToMatchWidth(string? sprite, float targetWidthInUnits) =>
        TryGetSpriteUnits(sprite, out var units) ? targetWidthInUnits / units.X : 1f;

    public static float GetScaleToMatchHeight(string? sprite, float targetHeightInUnits) =>
        TryGetSpriteUnits(sprite, out var units) ? targetHeightInUnits / units.Y : 1f;

    public static float GetScaleToMatchRect(string? sprite, float targetInCanvasUnits) =>
        TryGetSpriteUnits(sprite, out var units) ? 1f / units.X * 10f * targetInCanvasUnits / ReferenceCanvasHeight : 1f;

    public static Vector3 GetScaleToMatchRect2(string? sprite, RectTransform targetRect, Canvas canvas)
    {
        if (!TryGetSpriteUnits(sprite, out var units)) return Vector3.One;
        var scaleFactor = canvas.ScaleFactor;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "scaleFactor: {0}", scaleFactor), WatchFilter);
        var rect = targetRect.Rect;
        return new Vector3(rect.Width / scaleFactor / units.X, rect.Height / scaleFactor / units.Y, 1f);
    }

    /// <summary>
    /// Makes the renderer draw its sprite at the sprite's own size, scaled so that it spans the
    /// image's rectangle; the depth scale is kept. A sprite without an authored size is left alone.
    /// </summary>
    public static void MatchSpriteRendererToImage(SpriteRenderer spriteRenderer, Image image)
    {
        if (!TryGetSpriteUnits(spriteRenderer.Sprite, out var units)) return;
        var rect = image.RectTransform.Rect;
        var s = spriteRenderer.Transform.LocalScale;
        spriteRenderer.Size = units;
        spriteRenderer.Transform.LocalScale = new Vector3(rect.Width / units.X, rect.Height / units.Y, s.Z);
    }

    /// <summary>The sprite's size in world units as authored; false when it is missing or has no pixels per unit.</summary>
    public static bool TryGetSpriteUnits(string? sprite, out Vector2 units)
    {
        units = default;
        if (string.IsNullOrEmpty(sprite) || EngineHost.CurrentOrNull?.FindSystem<DrawList>()?.Icons is not { } icons) return false;
        if (!icons.TryGetSize(sprite, out var size) || size.PixelsPerUnit == 0) return false;
        units = size.Units;
        return units.X != 0 && units.Y != 0;
    }
}
