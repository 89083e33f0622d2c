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

    private string? _spriteName;
    public string? SpriteName { get => _spriteName; set => SetLook(ref _spriteName, value); }
    private ImageType _type = ImageType.Simple;
    public ImageType Type { get => _type; set => SetLook(ref _type, value); }

    /// <summary>Corner size in canvas units for sliced drawing.</summary>
    private float _sliceBorder;
    public float SliceBorder { get => _sliceBorder; set => SetLook(ref _sliceBorder, value); }

    private FillMethod _fillMethod = FillMethod.Horizontal;
    public FillMethod FillMethod { get => _fillMethod; set => SetLook(ref _fillMethod, value); }

    /// <summary>
    /// Where filling starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom,
    /// 1 right, 2 top, 3 left.
    /// </summary>
    private int _fillOrigin;
    public int FillOrigin { get => _fillOrigin; set => SetLook(ref _fillOrigin, value); }

    private bool _fillClockwise = true;
    public bool FillClockwise { get => _fillClockwise; set => SetLook(ref _fillClockwise, value); }

    /// <summary>Sliced images fill along with the slicing when set.</summary>
    private bool _fillSliced;
    public bool FillSliced { get => _fillSliced; set => SetLook(ref _fillSliced, value); }

    public float FillAmount
    {
        get => _fillAmount;
        set => SetLook(ref _fillAmount, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    private bool _preserveAspect;
    public bool PreserveAspect { get => _preserveAspect; set => SetLook(ref _preserveAspect, value); }

    /// <summary>A custom look to draw with; null draws the image as it is.</summary>
    private Material? _material;
    public Material? Material { get => _material; set => SetLook(ref _material, value); }

    /// <summary>Bottom colour of a vertical gradient from <see cref="Graphic.Color"/> at the top; null draws flat.</summary>
    private Color? _gradientBottom;
    public Color? GradientBottom { get => _gradientBottom; set => SetLook(ref _gradientBottom, value); }

    /// <summary>An outline drawn inside the edge of a plain (sprite-less) image, in canvas units; 0 draws none.</summary>
    private float _outlineWidth;
    public float OutlineWidth { get => _outlineWidth; set => SetLook(ref _outlineWidth, value); }

    private Color _outlineColor = Color.Black;
    public Color OutlineColor { get => _outlineColor; set => SetLook(ref _outlineColor, value); }

    /// <summary>A drop shadow of a plain image: a copy of its shape in this colour, drawn first; transparent draws none.</summary>
    private Color _shadowColor = new(0, 0, 0, 0);
    public Color ShadowColor { get => _shadowColor; set => SetLook(ref _shadowColor, value); }

    /// <summary>Where the shadow sits relative to the image, in canvas units (y up).</summary>
    private Vector2 _shadowOffset = new(0, -12);
    public Vector2 ShadowOffset { get => _shadowOffset; set => SetLook(ref _shadowOffset, value); }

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
    private Texture2D? _texture;
    public Texture2D? Texture { get => _texture; set => SetLook(ref _texture, value); }
    private bool _preserveAspect;
    public bool PreserveAspect { get => _preserveAspect; set => SetLook(ref _preserveAspect, value); }
}
