using System.Numerics;
using Engine.Motion;

namespace Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A sprite from the catalogue (or a plain rectangle without one), tinted by its colour. Filled
/// images show only the filled part; sliced images keep their corners at <see cref="SliceBorder"/>
/// and may fill too.
/// </summary>
public sealed class Image : Graphic, ISpriteProperty
{
    private float _fillAmount = 1f;

    public string? SpriteName { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Corner size in canvas units for sliced drawing.</summary>
    public float SliceBorder { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where filling starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom,
    /// 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Sliced images fill along with the slicing when set.</summary>
    public bool FillSliced { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool PreserveAspect { get; set; }

    /// <summary>A custom look to draw with; null draws the image as it is.</summary>
    public Material? Material { get; set; }

    /// <summary>Bottom colour of a vertical gradient from <see cref="Graphic.Color"/> at the top; null draws flat.</summary>
    public Color? GradientBottom { get; set; }

    /// <summary>An outline drawn inside the edge of a plain (sprite-less) image, in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>A drop shadow of a plain image: a copy of its shape in this colour, drawn first; transparent draws none.</summary>
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0);

    /// <summary>Where the shadow sits relative to the image, in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -12);

    /// <summary>Hits need at least this opacity at the tapped point; 0 switches the test off.</summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    public bool IsFilled => Type == ImageType.Filled || (Type == ImageType.Sliced && FillSliced);

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (AlphaHitTestMinimumThreshold <= 0f) return true;
        var uv = LocalToUv(localPoint);
        var alpha = Color.A * UI.Sprites.AlphaAt(SpriteName, uv) * (IsFilled && !FillCovers(uv) ? 0f : 1f);
        return alpha >= AlphaHitTestMinimumThreshold;
    }

    /// <summary>Whether (u, v) lies in the shown part of a filled image.</summary>
    public bool FillCovers(Vector2 uv)
    {
        if (_fillAmount >= 1f) return true;
        if (_fillAmount <= 0f) return false;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                return FillOrigin == 1 ? uv.X >= 1f - _fillAmount : uv.X <= _fillAmount;
            case FillMethod.Vertical:
                return FillOrigin == 1 ? uv.Y >= 1f - _fillAmount : uv.Y <= _fillAmount;
            default:
                var d = uv - new Vector2(0.5f);
                if (d == Vector2.Zero) return true;
                var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
                var start = RadialStartAngle(FillOrigin);
                var sweep = FillClockwise ? start - angle : angle - start;
                sweep = ((sweep % 360f) + 360f) % 360f;
                return sweep <= _fillAmount * 360f;
        }
    }

    /// <summary>The angle (degrees, counter-clockwise from +x, y up) a radial fill starts at.</summary>
    public static float RadialStartAngle(int origin) => origin switch
    {
        1 => 0f,
        2 => 90f,
        3 => 180f,
        _ => -90f,
    };
}

/// <summary>An image showing a texture, such as one rendered off-screen.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    public bool PreserveAspect { get; set; }
}
