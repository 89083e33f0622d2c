using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What a camera canvas needs of its camera: an orthographic view of the world and the mapping
/// between screen pixels (origin top-left, y down) and world units (y up).
/// </summary>
public interface IUICamera
{
    /// <summary>World point at the centre of the view.</summary>
    Vector2 ViewCenter { get; }

    /// <summary>Height of the view in world units (twice the orthographic size).</summary>
    float ViewHeight { get; }

    Vector2 ScreenToWorld(Vector2 screen);
    Vector2 WorldToScreen(Vector3 world);
}

/// <summary>A plain orthographic camera over a screen, for tests and for canvases without a scene camera.</summary>
public sealed class OrthographicUICamera : IUICamera
{
    private readonly UIScreen _screen;

    public OrthographicUICamera(UIScreen screen, Vector2 viewCenter, float orthographicSize)
    {
        _screen = screen;
        ViewCenter = viewCenter;
        OrthographicSize = orthographicSize;
    }

    public Vector2 ViewCenter { get; set; }
    public float OrthographicSize { get; set; }
    public float ViewHeight => OrthographicSize * 2f;
    private float UnitsPerPixel => ViewHeight / _screen.Height;

    public Vector2 ScreenToWorld(Vector2 screen) =>
        ViewCenter + new Vector2(screen.X - _screen.Width / 2f, _screen.Height / 2f - screen.Y) * UnitsPerPixel;

    public Vector2 WorldToScreen(Vector3 world)
    {
        var d = (world.XY() - ViewCenter) / UnitsPerPixel;
        return new Vector2(_screen.Width / 2f + d.X, _screen.Height / 2f - d.Y);
    }
}
