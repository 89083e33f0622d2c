using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Puts the UI pass into the draw list's screen layer. Images without a sprite are plain (rounded
/// when sliced) rectangles; straight fills clip the box to the filled part; radial fills draw a pie.
/// </summary>
public sealed class DrawListSink : IUIDrawSink
{
    private readonly IScreenCommands _list;

    public DrawListSink(DrawList list) => _list = list;

    internal DrawListSink(IScreenCommands list) => _list = list;

    public void PushClip(UIRect r) => _list.PushClip(new ScreenRect(r.X, r.Y, r.Width, r.Height));

    public void PopClip() => _list.PopClip();

    public void DrawShape(DrawCommand screenCommand) => _list.AddScreen(screenCommand);

    public void DrawImage(in UIImageDraw image)
    {
        var r = image.ScreenRect;
        var center = r.Center;
        var size = r.Size;
        // Draw commands turn counter-clockwise on screen; the UI pass reports clockwise.
        var rotation = -image.Rotation;
        if (image.FillAmount <= 0f) return;

        if (image.FillAmount < 1f && image.FillMethod == FillMethod.Radial360)
        {
            var start = Image.RadialStartAngle(image.FillOrigin);
            _list.AddScreen(new PieCommand(center, MathF.Min(size.X, size.Y) / 2f, image.Color, start + rotation, image.FillAmount, image.FillClockwise));
            return;
        }

        var clipped = image.FillAmount < 1f;
        if (clipped) _list.PushClip(FillPart(r, image));
        if (image.Texture is { } texture)
            _list.AddScreen(new TextureCommand(texture, center, size, image.Color, rotation));
        else if (image.SpriteName is null)
        {
            var radius = image.Type == ImageType.Sliced ? MathF.Min(image.SliceBorder, MathF.Min(size.X, size.Y) / 2f) : 0f;
            if (image.ShadowColor.A > 0f)
                _list.AddScreen(new RectCommand(center + image.ShadowOffset, size, image.ShadowColor, image.ShadowColor, radius, Rotation: rotation));
            _list.AddScreen(new RectCommand(center, size, image.Color, image.GradientBottom ?? image.Color, radius,
                image.OutlineWidth > 0f ? image.OutlineColor : default, image.OutlineWidth, rotation));
        }
        else
        {
            // Unknown names come out of the registry as its placeholder.
            _list.AddScreen(new SpriteCommand(image.SpriteName, center, size, image.Color, rotation));
        }
        if (clipped) _list.PopClip();
    }

    // Eight offset copies make the outline; the shadow goes under everything.
    private static readonly Vector2[] OutlineDirections =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    public void DrawText(in UITextDraw text)
    {
        if (text.ShadowColor.A > 0f)
            _list.AddScreen(new TextCommand(text.Text, text.Position + text.ShadowOffset, text.SizePixels, text.ShadowColor, TextAnchor.UpperLeft, text.Bold, FontName: text.FontName));
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f)
            foreach (var d in OutlineDirections)
                _list.AddScreen(new TextCommand(text.Text, text.Position + d * text.OutlineWidth, text.SizePixels, text.OutlineColor, TextAnchor.UpperLeft, text.Bold, FontName: text.FontName));
        _list.AddScreen(new TextCommand(text.Text, text.Position, text.SizePixels, text.Color, TextAnchor.UpperLeft, text.Bold, FontName: text.FontName));
    }

    // The filled part of a straight fill, in screen pixels (y down: "bottom" is the larger y).
    private static ScreenRect FillPart(UIRect r, in UIImageDraw image)
    {
        var f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * f;
            return image.FillOrigin == 1 ? new ScreenRect(r.XMax - w, r.Y, w, r.Height) : new ScreenRect(r.X, r.Y, w, r.Height);
        }
        var h = r.Height * f;
        return image.FillOrigin == 1 ? new ScreenRect(r.X, r.Y, r.Width, h) : new ScreenRect(r.X, r.YMax - h, r.Width, h);
    }
}

/// <summary>Lets a camera canvas use a world camera of the scene.</summary>
public sealed class WorldCameraAdapter : IUICamera
{
    private readonly WorldCamera _camera;

    public WorldCameraAdapter(WorldCamera camera) => _camera = camera;

    public Vector2 ViewCenter => _camera.View.Position;
    public float ViewHeight => _camera.View.OrthographicSize * 2f;
    public Vector2 ScreenToWorld(Vector2 screen) => _camera.ScreenToWorldPoint(screen);
    public Vector2 WorldToScreen(Vector3 world) => _camera.WorldToScreenPoint(world.XY());
}
