using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// An affine map between two drawing frames (icon recipe, world, screen), with a colour tint.
/// World and recipe frames have y up, the screen frame y down. Angles and rotations in commands
/// are always visual: degrees counter-clockwise as seen on screen, 0 pointing right, so a map
/// only flips their sense when it truly mirrors the picture.
/// </summary>
public readonly struct ShapeMap
{
    public ShapeMap(Vector2 origin, Vector2 axisX, Vector2 axisY, bool sourceYUp, bool targetYUp, Color? tint = null)
    {
        Origin = origin;
        AxisX = axisX;
        AxisY = axisY;
        SourceYUp = sourceYUp;
        TargetYUp = targetYUp;
        Tint = tint ?? Color.White;
    }

    public Vector2 Origin { get; }
    public Vector2 AxisX { get; }
    public Vector2 AxisY { get; }
    public bool SourceYUp { get; }
    public bool TargetYUp { get; }
    public Color Tint { get; }

    private float Determinant => AxisX.X * AxisY.Y - AxisX.Y * AxisY.X;

    public static ShapeMap Identity(bool yUp) => new(Vector2.Zero, Vector2.UnitX, Vector2.UnitY, yUp, yUp);

    /// <summary>Places a unit shape (y up, centred on 0) at a centre, size, visual rotation and flips in a frame.</summary>
    public static ShapeMap Place(Vector2 center, Vector2 size, float rotation, bool flipX, bool flipY, bool targetYUp, Color? tint = null)
    {
        var (s, c) = MathF.SinCos(rotation * (MathF.PI / 180f));
        var ySign = targetYUp ? 1f : -1f;
        var axisX = new Vector2(c, s * ySign) * (size.X * (flipX ? -1f : 1f));
        var axisY = new Vector2(-s, c * ySign) * (size.Y * (flipY ? -1f : 1f));
        return new ShapeMap(center, axisX, axisY, true, targetYUp, tint);
    }

    public Vector2 Point(Vector2 p) => Origin + AxisX * p.X + AxisY * p.Y;

    public Vector2 Vector(Vector2 v) => AxisX * v.X + AxisY * v.Y;

    /// <summary>Scales a length (radius, width, text size) by the map's mean scale.</summary>
    public float Length(float length) => length * MathF.Sqrt(MathF.Abs(Determinant));

    public Vector2 Size(Vector2 size) => new(size.X * AxisX.Length(), size.Y * AxisY.Length());

    /// <summary>True when the map turns the picture into its mirror image.</summary>
    public bool Mirrors => Determinant * (SourceYUp ? 1 : -1) * (TargetYUp ? 1 : -1) < 0;

    /// <summary>Visual direction, in degrees, of the source's +x axis after the map.</summary>
    public float Rotation => MathF.Atan2(TargetYUp ? AxisX.Y : -AxisX.Y, AxisX.X) * (180f / MathF.PI);

    /// <summary>Maps a visual direction (degrees).</summary>
    public float Angle(float degrees) => Normalize(Mirrors ? Rotation - degrees : Rotation + degrees);

    /// <summary>
    /// Maps the rotation of a shape that is symmetric left-right (rectangles, text boxes): a mirror
    /// becomes a half turn, which keeps "up" pointing where the mirrored picture's up points.
    /// </summary>
    public float ShapeRotation(float degrees) => Normalize(Mirrors ? Rotation - degrees + 180f : Rotation + degrees);

    public Color Colour(Color c) => Tint == Color.White ? c : c * Tint;

    /// <summary>This map followed by another.</summary>
    public ShapeMap Then(ShapeMap next) =>
        new(next.Point(Origin), next.Vector(AxisX), next.Vector(AxisY), SourceYUp, next.TargetYUp, Tint * next.Tint);

    internal static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return MathF.Abs(d) < 1e-4f ? 0f : d;
    }
}
