namespace Engine.UI;

/// <summary>An RGBA image in memory, row 0 at the top.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive: {width} x {height}");
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/>, so a backend knows to upload the pixels again.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => Pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color32 color) => Pixels[Index(x, y)] = color;
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} x {Height}.");
        return y * Width + x;
    }
}

/// <summary>Draws an object tree into pixels; the desktop backend provides one.</summary>
public interface IOffscreenRenderer
{
    void Render(Engine.Scenes.SceneObject root, UIRect worldBounds, Texture2D target);
}

/// <summary>
/// Renders one object tree once into a texture that fits a maximum size with the tree's aspect.
/// Headless (no renderer plugged in) the texture stays blank.
/// </summary>
public static class RenderToTexture
{
    /// <summary>The largest size inside max width x max height with the aspect of the bounds.</summary>
    public static Vector2Int FitSize(System.Numerics.Vector2 bounds, int maxWidth, int maxHeight)
    {
        if (maxWidth <= 0 || maxHeight <= 0) throw new ArgumentOutOfRangeException(nameof(maxWidth), $"Size must be positive: {maxWidth} x {maxHeight}");
        if (!(bounds.X > 0) || !(bounds.Y > 0)) return new Vector2Int(maxWidth, maxHeight);
        var scale = MathF.Min(maxWidth / bounds.X, maxHeight / bounds.Y);
        return new Vector2Int(Math.Clamp((int)MathF.Round(bounds.X * scale), 1, maxWidth), Math.Clamp((int)MathF.Round(bounds.Y * scale), 1, maxHeight));
    }

    /// <summary>The union of the world rects of the rect transforms in the tree.</summary>
    public static UIRect Bounds(Engine.Scenes.SceneObject root)
    {
        UIRect? bounds = null;
        foreach (var o in root.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy || o.Transform is not RectTransform rt) continue;
            var b = rt.WorldBounds;
            bounds = bounds is { } u ? UIRect.FromMinMax(System.Numerics.Vector2.Min(u.Min, b.Min), System.Numerics.Vector2.Max(u.Max, b.Max)) : b;
        }
        return bounds ?? UIRect.Zero;
    }

    public static Texture2D Render(Engine.Scenes.SceneObject root, int maxWidth, int maxHeight)
    {
        var bounds = Bounds(root);
        var size = FitSize(bounds.Size, maxWidth, maxHeight);
        var texture = new Texture2D(size.X, size.Y);
        root.Host.GetSystem<UISystem>().OffscreenRenderer?.Render(root, bounds, texture);
        texture.Apply();
        return texture;
    }
}
