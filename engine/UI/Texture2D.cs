using System.Numerics;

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

    /// <summary>What was last rendered into the texture, in its pixels (y down); empty for a texture never rendered.</summary>
    public IReadOnlyList<Rendering.DrawCommand> Commands { get; internal set; } = Array.Empty<Rendering.DrawCommand>();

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

/// <summary>Turns a texture's recorded draw commands into its pixels; the desktop backend provides one.</summary>
public interface IOffscreenRenderer
{
    void Render(Texture2D target);
}

/// <summary>
/// Maps a world rectangle onto a texture's pixels (y down), so the UI pass draws a tree into it.
/// World space is y down under a screen canvas and y up elsewhere.
/// </summary>
public sealed class TextureCamera : IUICamera
{
    private readonly UIRect _bounds;
    private readonly Vector2 _pixels;
    private readonly bool _worldYDown;

    public TextureCamera(UIRect worldBounds, int width, int height, bool worldYDown)
    {
        _bounds = worldBounds;
        _pixels = new Vector2(width, height);
        _worldYDown = worldYDown;
    }

    public Vector2 ViewCenter => _bounds.Center;
    public float ViewHeight => _bounds.Height;

    public Vector2 WorldToScreen(Vector3 world)
    {
        var u = (world.X - _bounds.X) / _bounds.Width;
        var v = (world.Y - _bounds.Y) / _bounds.Height;
        return new Vector2(u * _pixels.X, (_worldYDown ? v : 1f - v) * _pixels.Y);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var u = screen.X / _pixels.X;
        var v = screen.Y / _pixels.Y;
        return new Vector2(_bounds.X + u * _bounds.Width, _bounds.Y + (_worldYDown ? v : 1f - v) * _bounds.Height);
    }
}

/// <summary>
/// Renders one object tree once into a texture that fits a maximum size with the tree's aspect.
/// The tree's draw commands, in texture pixels, are kept on the texture; a plugged-in renderer
/// (the window's) turns them into pixels. Headless the pixels stay blank.
/// </summary>
public static class RenderToTexture
{
    /// <summary>The largest size inside max width x max height with the aspect of the bounds.</summary>
    public static Vector2Int FitSize(Vector2 bounds, int maxWidth, int maxHeight)
    {
        if (maxWidth <= 0 || maxHeight <= 0) throw new ArgumentOutOfRangeException(nameof(maxWidth), $"Size must be positive: {maxWidth} x {maxHeight}");
        if (!(bounds.X > 0) || !(bounds.Y > 0)) return new Vector2Int(maxWidth, maxHeight);
        var scale = MathF.Min(maxWidth / bounds.X, maxHeight / bounds.Y);
        return new Vector2Int(Math.Clamp((int)MathF.Round(bounds.X * scale), 1, maxWidth), Math.Clamp((int)MathF.Round(bounds.Y * scale), 1, maxHeight));
    }

    /// <summary>The union of the world rects of the active rect transforms in the tree.</summary>
    public static UIRect Bounds(Engine.Scenes.SceneObject root)
    {
        UIRect? bounds = null;
        foreach (var o in root.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy || o.Transform is not RectTransform rt) continue;
            var b = rt.WorldBounds;
            bounds = bounds is { } u ? UIRect.FromMinMax(Vector2.Min(u.Min, b.Min), Vector2.Max(u.Max, b.Max)) : b;
        }
        return bounds ?? UIRect.Zero;
    }

    public static Texture2D Render(Engine.Scenes.SceneObject root, int maxWidth, int maxHeight)
    {
        var bounds = Bounds(root);
        var size = FitSize(bounds.Size, maxWidth, maxHeight);
        var texture = new Texture2D(size.X, size.Y);
        Render(root, bounds, texture);
        return texture;
    }

    /// <summary>Draws the world rectangle of the tree over the whole texture, replacing what it held.</summary>
    public static void Render(Engine.Scenes.SceneObject root, UIRect worldBounds, Texture2D texture)
    {
        var ui = root.Host.GetSystem<UISystem>();
        var list = new Rendering.DrawList();
        if (worldBounds.Width > 0 && worldBounds.Height > 0)
        {
            var camera = new TextureCamera(worldBounds, texture.Width, texture.Height, worldYDown: root.Transform.LossyScale.Y < 0);
            UIDrawPass.BuildTree(ui, root, camera, new DrawListSink(list));
        }
        texture.Commands = list.Resolve();
        Array.Clear(texture.Pixels);
        ui.OffscreenRenderer?.Render(texture);
        texture.Apply();
    }
}
