/*
 * Binders that copy view model values onto images, texts, sliders and particle systems. Each one
 * lists the properties it depends on in Bound and writes a single element property in Apply, doing
 * nothing when there is no element. They differ mainly in what an unusable value does: colors fall
 * back to white, a sprite is cleared, and the normalized fill keeps what it had.
 */
using Engine;
using Engine.UI;

namespace Kelm.UISystem.Binding;

public sealed class UITextColorBinder : UIValueBinder<Text>
{
    /// <summary>
    /// Holds the color to read, despite its name; the value goes to Element.Color.
    /// </summary>
    public BindingProperty SpriteBindingProperty { get; set; } = new();

    protected override IEnumerable<BindingProperty> Bound => [SpriteBindingProperty];

    protected override void Apply()
    {
        // A value that does not read as a Color resets the text to white instead of keeping the
        // previous color.
        if (Element is not null) Element.Color = Read(SpriteBindingProperty).TryGet<Color>(out var c) ? c : Color.White;
    }
}

public sealed class UIImageColorBinder : UIValueBinder<Image>
{
    /// <summary>
    /// Names the tint, not the sprite; UIImageSpriteBinder sets the sprite.
    /// </summary>
    public BindingProperty SpriteBindingProperty { get; set; } = new();

    protected override IEnumerable<BindingProperty> Bound => [SpriteBindingProperty];

    protected override void Apply()
    {
        if (Element is not null) Element.Color = Read(SpriteBindingProperty).TryGet<Color>(out var c) ? c : Color.White;
    }
}

/// <summary>Sprites are named by text, so a text value is the sprite.</summary>
public sealed class UIImageSpriteBinder : UIValueBinder<Image>
{
    public BindingProperty SpriteBindingProperty { get; set; } = new();

    protected override IEnumerable<BindingProperty> Bound => [SpriteBindingProperty];

    protected override void Apply()
    {
        // Without a text value the name becomes null, so the previous sprite name does not linger.
        if (Element is not null) Element.SpriteName = Read(SpriteBindingProperty).TryGet<string>(out var s) ? s : null;
    }
}

/// <summary>
/// Fills an image with current / max. Sliced images fill through the same image component, so
/// this binder serves sliced filled images too.
/// </summary>
public sealed class UIImageFillBinder : UIValueBinder<Image>
{
    public BindingProperty CurrentBindingProperty { get; set; } = new();
    public BindingProperty MaxBindingProperty { get; set; } = new();

    /// <summary>
    /// Both are listed because the ratio depends on both: a new maximum changes the fill even when
    /// the current value stays the same.
    /// </summary>
    protected override IEnumerable<BindingProperty> Bound => [CurrentBindingProperty, MaxBindingProperty];

    protected override void Apply()
    {
        if (Element is not null) Element.FillAmount = Ratio(CurrentBindingProperty, MaxBindingProperty);
    }
}

/// <summary>Fills an image, sliced or not, from a value already between 0 and 1.</summary>
public sealed class UIImageNormalizedFillBinder : UIValueBinder<Image>
{
    public BindingProperty NormalizedBindingProperty { get; set; } = new();

    protected override IEnumerable<BindingProperty> Bound => [NormalizedBindingProperty];

    protected override void Apply()
    {
        if (Element is null) return;
        // Only double and float are accepted, and neither is clamped here: 0.25 sets a quarter
        // fill. Any other kind, an int or no value included, matches no case and leaves the fill
        // as it was.
        switch (Read(NormalizedBindingProperty).Value)
        {
            case double d: Element.FillAmount = (float)d; break;
            case float f: Element.FillAmount = f; break;
        }
    }
}

/// <summary>
/// Expects the slider to run from 0 to 1, since it receives current / max and not the current value
/// itself.
/// </summary>
public sealed class UISliderBinder : UIValueBinder<Slider>
{
    public BindingProperty CurrentBindingProperty { get; set; } = new();
    public BindingProperty MaxBindingProperty { get; set; } = new();

    protected override IEnumerable<BindingProperty> Bound => [CurrentBindingProperty, MaxBindingProperty];

    protected override void Apply()
    {
        if (Element is not null) Element.Value = Ratio(CurrentBindingProperty, MaxBindingProperty);
    }
}

public sealed class UINormalizedSliderBinder : UIValueBinder<Slider>
{
    public BindingProperty BindingProperty { get; set; } = new();

    protected override IEnumerable<BindingProperty> Bound => [BindingProperty];

    protected override void Apply()
    {
        // Written as it is, with no maximum to divide by, so the view model must supply a value
        // already in the slider's own range.
        if (Element is not null) Element.Value = (float)Number(Read(BindingProperty));
    }
}

public sealed class UIParticleColorBinder : UIValueBinder<Engine.Effects.ParticleSystem>
{
    public BindingProperty ColorBindingProperty { get; set; } = new();

    protected override IEnumerable<BindingProperty> Bound => [ColorBindingProperty];

    protected override void Apply()
    {
        // StartColor takes a gradient, so the white fallback is wrapped in one.
        if (Element is not null)
            Element.StartColor = Read(ColorBindingProperty).TryGet<Engine.Effects.MinMaxGradient>(out var g) ? g : new Engine.Effects.MinMaxGradient(Color.White);
    }
}
