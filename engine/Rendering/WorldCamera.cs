using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// The orthographic world camera: it looks at its object's position and shows
/// <see cref="OrthographicSize"/> world units above and below it on the virtual screen.
/// </summary>
public sealed class WorldCamera : Component
{
    private float _size = CameraView.DefaultOrthographicSize;

    /// <summary>The camera of the current host's draw list, or null when none is enabled.</summary>
    public static WorldCamera? Main => EngineHost.Current.FindSystem<DrawList>()?.Camera;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => _size;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Orthographic size must be positive: {value}");
            _size = value;
        }
    }

    public Color BackgroundColor { get; set; } = Color.Black;

    public float Aspect => VirtualScreen.Aspect;

    public CameraView View => new(Transform.Position.XY(), _size);

    public Vector2 WorldToScreenPoint(Vector2 world) => View.WorldToScreen(world);
    public Vector2 ScreenToWorldPoint(Vector2 screen) => View.ScreenToWorld(screen);
    public Vector2 WorldToViewportPoint(Vector2 world) => View.WorldToViewport(world);
    public Vector2 ViewportToWorldPoint(Vector2 viewport) => View.ViewportToWorld(viewport);
    public Vector2 ScreenToViewportPoint(Vector2 screen) => CameraView.ScreenToViewport(screen);
    public Vector2 ViewportToScreenPoint(Vector2 viewport) => CameraView.ViewportToScreen(viewport);

    // Positions in the scene are 3-D; the camera looks down z, so z passes through.
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world.XY()).ToVector3(world.Z);
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen.XY()).ToVector3(screen.Z);
    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewportPoint(world.XY()).ToVector3(world.Z);
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ViewportToWorldPoint(viewport.XY()).ToVector3(viewport.Z);

    protected override void OnEnable() => Host.GetSystem<DrawList>().Register(this);

    protected override void OnDisable() => Host.GetSystem<DrawList>().Unregister(this);
}
