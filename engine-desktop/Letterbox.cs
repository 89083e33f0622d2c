using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>Where the virtual screen sits in a window of any size: as large as fits, centred, aspect kept.</summary>
public readonly record struct Letterbox(Vector2 Offset, float Scale)
{
    public static Letterbox Fit(Vector2 window)
    {
        var scale = MathF.Min(window.X / VirtualScreen.Width, window.Y / VirtualScreen.Height);
        if (!(scale > 0f) || !float.IsFinite(scale)) return new Letterbox(Vector2.Zero, 1f);
        return new Letterbox((window - VirtualScreen.Size * scale) / 2f, scale);
    }

    /// <summary>The smallest window worth playing in: 320 wide, as tall as the game's aspect asks (320 x 693).</summary>
    public static (int Width, int Height) MinimumWindow { get; } =
        (320, (int)Math.Ceiling(320.0 * VirtualScreen.ReferenceHeight / VirtualScreen.ReferenceWidth));

    public Vector2 WindowToVirtual(Vector2 window) => (window - Offset) / Scale;

    public Vector2 VirtualToWindow(Vector2 point) => Offset + point * Scale;
}
