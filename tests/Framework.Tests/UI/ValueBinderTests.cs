/*
 * Checks the binder components that carry view model values into texts, images, sliders and
 * transforms. The view model sits on the canvas object and the binders go on objects below it.
 * Values assigned before a binder is added are what the text, fill, colour, sprite and slider
 * binders show at once, without a frame step. The angle, position and value-changed binders do
 * nothing until Set announces their property. Most tests therefore assign, add the binder, assert,
 * then call Set and assert again.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Framework.Tests.Support;
using Framework.Tests.UI.Support;
using Kelm.UISystem.Binding;

namespace Framework.Tests.UI;

public sealed class ValueBinderTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly Canvas _canvas;
    private readonly BagViewModel _vm;

    public ValueBinderTests()
    {
        _canvas = Canvas.CreateScreenCanvas(_t.Host, "Canvas");
        _vm = _canvas.SceneObject.AddComponent<BagViewModel>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Order matters: the first name fills {0}, the second {1}, and formatters are matched by the
    /// same position.
    /// </summary>
    private static List<BindingProperty> Props(params string[] names) => names.Select(n => new BindingProperty(n)).ToList();

    /// <summary>
    /// The binder arrives fully configured, because the text is expected to be filled as soon as
    /// the component is added.
    /// </summary>
    private Text TextWith(UITextBinder binder)
    {
        var label = UIKit.Label("Label", _canvas.SceneObject, Vector2.Zero, new Vector2(400, 100), "", 30, Color.White);
        label.SceneObject.AddComponent(binder);
        return label;
    }

    /// <summary>
    /// A null value leaves its place empty. The second format holds a backslash and an n as two
    /// characters, which the binder turns into a line break. Doubled braces print as single ones
    /// around the value, and 2.25 with one decimal rounds up to 2.3.
    /// </summary>
    [Theory]
    [InlineData("{0} / {1}", 3, null, "3 / ")]
    [InlineData("Line\\nTwo", null, null, "Line\nTwo")]
    [InlineData("{{{0}}}", "x", null, "{x}")]
    [InlineData("{0:0.0}|{1}", 2.25, "b", "2.3|b")]
    public void Text_fills_its_format_with_the_bound_values(string format, object? a, object? b, string expected)
    {
        _vm.A = a;
        _vm.B = b;
        var text = TextWith(new UITextBinder { BindProperties = Props("A", "B"), Format = format });

        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void Formatters_line_up_with_properties_by_position_and_an_empty_entry_passes_the_value_through()
    {
        // The same number goes in twice to show the difference: 1.5k through the number formatter,
        // 1500 through the null entry. The time formatter turns 65 into 01:05.
        _vm.A = 1500;
        _vm.B = 1500;
        _vm.C = 65;
        var text = TextWith(new UITextBinder
        {
            BindProperties = Props("A", "B", "C"),
            Formatters = new() { new UINumberFormatter(), null, new UITimeFormatter() },
            Format = "{0} {1} {2}",
        });
        Assert.Equal("1.5k 1500 01:05", text.Value);

        // Announcing one property rebuilds the whole text, and the other two parts keep their
        // formatted values.
        _vm.Set("B", 7);
        Assert.Equal("1.5k 7 01:05", text.Value);
    }

    private Image FilledImage<T>(T binder) where T : Kelm.UISystem.Binding.UIBinderBase
    {
        var image = UIKit.Box("Bar", _canvas.SceneObject, Vector2.Zero, new Vector2(100, 10));
        image.Type = ImageType.Filled;
        // 0.9 matches no fill these tests compute, so reading it back means the binder left the
        // image alone.
        image.FillAmount = 0.9f;
        image.SceneObject.AddComponent(binder);
        return image;
    }

    /// <summary>
    /// Int, long, float and double mix freely: 1.5 over 3 gives 0.5, then 0.15 when the max becomes
    /// 10. A max of 0 or null counts as 1, so 2 over null would be 2 and shows as a full bar. Text
    /// as the current value counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 0.5f, 0.05f)]
    [InlineData(1.5f, 3L, 0.5f, 0.15f)]
    [InlineData(3, 4d, 0.75f, 0.3f)]
    [InlineData("text", 3, 0f, 0f)]
    [InlineData(2, null, 1f, 0.2f)]
    public void A_fill_is_current_over_max_and_a_max_of_zero_counts_as_one(object? current, object? max, float expected, float overTen)
    {
        _vm.A = current;
        _vm.B = max;
        var image = FilledImage(new UIImageFillBinder { CurrentBindingProperty = new("A"), MaxBindingProperty = new("B") });
        Assert.Equal(expected, image.FillAmount, 5);

        _vm.Set("B", 10);
        Assert.Equal(overTen, image.FillAmount, 5);
    }

    /// <summary>
    /// The int 1 is ignored just like null, and the image keeps its earlier 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.25, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1, 0.9f)]
    [InlineData(null, 0.9f)]
    public void A_normalized_fill_takes_doubles_and_floats_only(object? value, float expected)
    {
        _vm.A = value;
        var image = FilledImage(new UIImageNormalizedFillBinder { NormalizedBindingProperty = new("A") });
        Assert.Equal(expected, image.FillAmount, 5);
    }

    [Fact]
    public void Colours_and_sprites_fall_back_to_white_and_none()
    {
        var image = UIKit.Icon("Icon", _canvas.SceneObject, Vector2.Zero, 50, "gold");
        // Black differs from both the bound red and the white fallback, so each write shows.
        image.Color = Color.Black;
        _vm.A = new Color(1, 0, 0, 1);
        _vm.B = "diamond";
        // The colour binder takes its colour through a property named SpriteBindingProperty, as
        // the sprite binder does for its name.
        image.SceneObject.AddComponent(new UIImageColorBinder { SpriteBindingProperty = new("A") });
        image.SceneObject.AddComponent(new UIImageSpriteBinder { SpriteBindingProperty = new("B") });
        Assert.Equal((new Color(1, 0, 0, 1), "diamond"), (image.Color, image.SpriteName));

        // The number 5 is neither a colour nor a sprite name, so both binders write their fallback
        // rather than keep the last good value.
        _vm.Set("A", 5);
        _vm.Set("B", 5);
        Assert.Equal((Color.White, (string?)null), (image.Color, image.SpriteName));
    }

    [Theory]
    [InlineData("text", 0f)]
    [InlineData(45f, 45f)]
    [InlineData(90d, 90f)]
    public void The_angle_binder_waits_for_its_name_and_zeroes_what_is_no_number(object value, float expected)
    {
        var target = UIKit.Rect("Needle", _canvas.SceneObject, Vector2.Zero, new Vector2(10, 10));
        // The starting 30 degrees differ from every expected result, which proves the binder wrote
        // nothing when it was added.
        target.Rotation = 30f;
        _vm.A = value;
        new SceneObject("Binder", _canvas.SceneObject).AddComponent(new UIEulerAngleBinder { Target = target, ZProperty = new("A") });
        Assert.Equal(30f, target.Rotation);

        // The value is the one already stored; the announcement alone makes the binder apply it.
        _vm.Set("A", value);
        Assert.Equal(expected, target.Rotation, 4);
    }

    [Fact]
    public void A_normalized_position_scales_each_axis_by_the_parents_size_once_announced()
    {
        var parent = UIKit.Rect("Track", _canvas.SceneObject, Vector2.Zero, new Vector2(200, 50));
        var knob = UIKit.Rect("Knob", parent.SceneObject, new Vector2(7, 9), new Vector2(10, 10));
        _vm.A = 0.5f;
        new SceneObject("Binder", _canvas.SceneObject).AddComponent(new UINormalizedPositionBinder { Target = knob, XProperty = new("A"), YProperty = new("B") });
        Assert.Equal(new Vector2(7, 9), knob.AnchoredPosition);

        // The track is 200 by 50, so x becomes 0.5 * 200 = 100 and a later -1 puts y at -50, with
        // no clamping. Each axis moves only with its own property.
        _vm.Set("A", 0.5f);
        _vm.Set("B", 0.5d); // not a float: y stays
        Assert.Equal(new Vector2(100, 9), knob.AnchoredPosition);
        _vm.Set("B", -1f);
        Assert.Equal(new Vector2(100, -50), knob.AnchoredPosition);
    }

    [Fact]
    public void The_value_changed_response_runs_on_announcements_with_a_value_only()
    {
        var calls = 0;
        _vm.A = 1;
        var binder = new SceneObject("Binder", _canvas.SceneObject).AddComponent(new UIValueChangedBinder { ValueBindingProperty = new("A") });
        binder.OnChanged.AddListener(() => calls++);
        Assert.Equal(0, calls);

        // Three announcements, one call: null carries no value, the second names another property,
        // and only the third counts.
        _vm.Set("A", null);
        _vm.Set("B", 1);
        _vm.Set("A", 2);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// 3 over 4 gives 0.75 although one is an int and the other a long. Text is no number, so the
    /// normalized slider shows 0 until a double arrives.
    /// </summary>
    [Fact]
    public void Sliders_show_current_over_max_or_a_normalized_number()
    {
        var slider = new SceneObject("Slider", _canvas.SceneObject, new RectTransform()).AddComponent<Slider>();
        var other = new SceneObject("Other", _canvas.SceneObject, new RectTransform()).AddComponent<Slider>();
        _vm.A = 3;
        _vm.B = 4L;
        slider.SceneObject.AddComponent(new UISliderBinder { CurrentBindingProperty = new("A"), MaxBindingProperty = new("B") });
        _vm.C = "half";
        other.SceneObject.AddComponent(new UINormalizedSliderBinder { BindingProperty = new("C") });
        Assert.Equal((0.75f, 0f), (slider.Value, other.Value));

        _vm.Set("C", 0.4d);
        Assert.Equal(0.4f, other.Value, 5);
    }
}
