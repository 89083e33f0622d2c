using System.Numerics;
using Engine.Motion;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Something drawn in a canvas: a colour, a rectangle, and whether it takes pointer hits.</summary>
public abstract class Graphic : Component, IAlphaProperty, IColorProperty
{
    private Color _color = Color.White;
    public Color Color { get => _color; set => SetLook(ref _color, value); }

    /// <summary>Only raycast targets take pointer hits; a fully transparent target still does.</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Graphic on '{Name}' needs a RectTransform.");

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>A multiplier set by controls for their pressed or disabled look, kept apart from the colour.</summary>
    private Color _tintColor = Color.White;
    public Color TintColor { get => _tintColor; set => SetLook(ref _tintColor, value); }

    /// <summary>Colour after the tint and the alpha of the canvas groups above.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color * TintColor;
            return c.WithAlpha(c.A * CanvasGroup.EffectiveAlpha(SceneObject));
        }
    }

    /// <summary>The graphic's own answer for a hit at a local point already inside its rect.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Maps a local point of the rect to (u, v) in [0, 1].</summary>
    protected Vector2 LocalToUv(Vector2 local)
    {
        var r = RectTransform.Rect;
        return new Vector2(r.Width > 0 ? (local.X - r.X) / r.Width : 0, r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
    }

    protected UISystem UI => Host.GetSystem<UISystem>();
}

/// <summary>Asked about every hit on its object or below; false lets the hit pass to what lies behind.</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Canvas canvas);
}
