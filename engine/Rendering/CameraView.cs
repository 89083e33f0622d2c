using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What an orthographic camera sees: a centre and a half height in world units, shown on the
/// virtual screen. Screen points are virtual pixels (origin top-left, y down); viewport points run
/// 0..1 from the bottom-left corner (y up).
/// </summary>
public readonly record struct CameraView
{
    /// <summary>The visible world width: the board (x -4.35..4.35) with its walls and a margin, one background tile wide.</summary>
    public const float DefaultVisibleWidth = 10.24f;

    public static float DefaultOrthographicSize => DefaultVisibleWidth / 2f / VirtualScreen.Aspect;

    public static CameraView Default => new(Vector2.Zero, DefaultOrthographicSize);

    public CameraView(Vector2 position, float orthographicSize)
    {
        if (!(orthographicSize > 0f) || !float.IsFinite(orthographicSize))
            throw new ArgumentOutOfRangeException(nameof(orthographicSize), $"Orthographic size must be positive: {orthographicSize}");
        Position = position;
        OrthographicSize = orthographicSize;
    }

    public Vector2 Position { get; }

    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize { get; }

    public float HalfWidth => OrthographicSize * VirtualScreen.Aspect;
    public float PixelsPerUnit => VirtualScreen.Height / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(VirtualScreen.Width / 2f + (world.X - Position.X) * ppu, VirtualScreen.Height / 2f - (world.Y - Position.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(Position.X + (screen.X - VirtualScreen.Width / 2f) / ppu, Position.Y - (screen.Y - VirtualScreen.Height / 2f) / ppu);
    }

    public Vector2 WorldToViewport(Vector2 world) =>
        new((world.X - Position.X) / (2f * HalfWidth) + 0.5f, (world.Y - Position.Y) / (2f * OrthographicSize) + 0.5f);

    public Vector2 ViewportToWorld(Vector2 viewport) =>
        new(Position.X + (viewport.X - 0.5f) * 2f * HalfWidth, Position.Y + (viewport.Y - 0.5f) * 2f * OrthographicSize);

    public static Vector2 ScreenToViewport(Vector2 screen) => new(screen.X / VirtualScreen.Width, 1f - screen.Y / VirtualScreen.Height);

    public static Vector2 ViewportToScreen(Vector2 viewport) => new(viewport.X * VirtualScreen.Width, (1f - viewport.Y) * VirtualScreen.Height);

    /// <summary>The map that carries world-layer commands onto the screen.</summary>
    public ShapeMap WorldToScreenMap
    {
        get
        {
            var ppu = PixelsPerUnit;
            return new ShapeMap(WorldToScreen(Vector2.Zero), new Vector2(ppu, 0), new Vector2(0, -ppu), sourceYUp: true, targetYUp: false);
        }
    }
}
