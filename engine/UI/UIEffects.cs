using System.Numerics;
using Engine.Effects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Particles and trails under a canvas, drawn in the UI pass so they sit between the canvas's
/// elements in its order. Their positions, speeds and sizes are in the canvas's world space (screen
/// pixels, y down, for an overlay canvas; the camera's units for a camera canvas).
/// </summary>
internal static class UIEffects
{
    public static void Particles(ParticleSystem system, IUICamera? camera, IUIDrawSink sink, float alpha)
    {
        var pixels = PixelsPerWorldUnit(camera);
        var sprite = system.Sprite;
        foreach (ref readonly var p in system.Particles)
        {
            var color = p.Color.WithAlpha(p.Color.A * alpha);
            if (p.Size <= 0f || color.A <= 0f) continue;
            var at = ToScreen(p.Position, camera);
            var size = p.Size * pixels;
            sink.DrawShape(string.IsNullOrEmpty(sprite)
                ? new CircleCommand(at, size / 2f, color)
                : new SpriteCommand(sprite, at, new Vector2(size), color, -p.Rotation));
        }
    }

    public static void Trail(TrailRenderer trail, IUICamera? camera, IUIDrawSink sink, float alpha)
    {
        var count = trail.PositionCount;
        if (count < 2) return;
        var pixels = PixelsPerWorldUnit(camera);
        var points = new Vector2[count];
        var widths = new float[count];
        var colors = new Color[count];
        // Newest first, as the world trail draws.
        for (int i = count - 1, k = 0; i >= 0; i--, k++)
        {
            var age = trail.AgeOf(i);
            points[k] = ToScreen(trail.Points[i].Position, camera);
            widths[k] = (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * age) * pixels;
            var c = trail.ColorGradient.Evaluate(age);
            colors[k] = c.WithAlpha(c.A * alpha);
        }
        if (TaperedLine.Build(points, widths, colors) is { } strip) sink.DrawShape(strip);
    }

    private static Vector2 ToScreen(Vector3 world, IUICamera? camera) => camera is null ? world.XY() : camera.WorldToScreen(world);

    private static float PixelsPerWorldUnit(IUICamera? camera) =>
        camera is null ? 1f : Vector2.Distance(camera.WorldToScreen(Vector3.Zero), camera.WorldToScreen(Vector3.UnitX));
}
