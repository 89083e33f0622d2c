/*
 * Checks the presentation helpers in Utilities: scales that fit an icon to a size, rich-text
 * labels for currencies and costs, and text fields that count up over time. xUnit builds a new
 * instance for each test, so the constructor installs the game icons on a fresh KitHost and pins
 * the invariant culture, and Dispose puts the culture back. Scale tests register their own icon
 * through Banner, so the expected numbers follow from a known size. The count-up tests start an
 * effect and then move the host's time forward with RunFor, reading the text between steps.
 */
using System.Globalization;
using Engine.Motion;
using Engine.Scenes;
using Engine.UI;
using MainFramework;
using TestKit;

namespace Game.Tests.Util;

public sealed class PresentationHelperTests : IDisposable
{
    private const string Gold = "<sprite name=\"gold\">";
    private const string Diamond = "<sprite name=\"diamond\">";

    private readonly KitHost _t = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the culture of the test
    /// thread before it is replaced.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public PresentationHelperTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        MainFramework.UI.GameIcons.Install(_t.Host);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _t.Dispose();
    }

    private Engine.Rendering.IconRegistry Icons => _t.Host.GetSystem<Engine.Rendering.DrawList>().Icons;

    /// <summary>
    /// Registers a new name with the gold icon's drawing and then gives it a size of its own, so a
    /// test controls the size without needing artwork.
    /// </summary>
    private void Banner(string name, Engine.Rendering.SpriteSize size)
    {
        Icons.Register(name, Icons.Get("gold"));
        Icons.SetSize(name, size);
    }

    [Fact]
    public void Sprite_scales_divide_the_target_by_the_icon_s_authored_size_in_units()
    {
        Banner("banner", new Engine.Rendering.SpriteSize(200, 100, 100));
        var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var rect = UIKit.Rect("Target", canvas.SceneObject, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 200));

        // At 100 pixels per unit the 200 by 100 banner is 2 by 1 units, so a target of 3 gives 3 /
        // 2 = 1.5 by width and 3 / 1 = 3 by height.
        Assert.Equal(1.5f, Utilities.GetScaleToMatchWidth("banner", 3f), 5);
        Assert.Equal(3f, Utilities.GetScaleToMatchHeight("banner", 3f), 5);
        Assert.Equal(5f, Utilities.GetScaleToMatchRect("banner", 2778f), 4);
        // The 400 by 200 rectangle is divided by the same 2 by 1 units, which gives 200 on both
        // axes before the canvas scale factor is divided out. Z stays at 1.
        Assert.Equal(new System.Numerics.Vector3(200f / canvas.ScaleFactor, 200f / canvas.ScaleFactor, 1f), Utilities.GetScaleToMatchRect2("banner", rect, canvas));
        Assert.Contains("[Watch] scaleFactor: " + canvas.ScaleFactor.ToString(CultureInfo.InvariantCulture), _t.Log.Messages());
        // The built-in icons were drawn at different sizes: a chest at four times a glyph's width.
        Assert.Equal(4f, Utilities.GetScaleToMatchWidth("plus", 1f) / Utilities.GetScaleToMatchWidth("chest", 1f), 5);
    }

    [Theory]
    [InlineData("no_such_icon")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("flat")]
    public void A_missing_sprite_or_one_without_pixels_per_unit_scales_by_one(string? sprite)
    {
        // Zero pixels per unit leaves no usable size in units to divide by, so this icon has to
        // take the same fallback as a name that is not registered. Only the "flat" row uses it.
        Banner("flat", new Engine.Rendering.SpriteSize(128, 128, 0));
        var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var rect = UIKit.Rect("Target", canvas.SceneObject, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 200));

        Assert.Equal((1f, 1f, 1f), (Utilities.GetScaleToMatchWidth(sprite, 3f), Utilities.GetScaleToMatchHeight(sprite, 3f), Utilities.GetScaleToMatchRect(sprite, 500f)));
        Assert.Equal(System.Numerics.Vector3.One, Utilities.GetScaleToMatchRect2(sprite, rect, canvas));
    }

    [Fact]
    public void A_sprite_renderer_matched_to_an_image_spans_the_image_s_rectangle_and_keeps_its_depth_scale()
    {
        Banner("banner", new Engine.Rendering.SpriteSize(200, 100, 100));
        var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var image = UIKit.Rect("Target", canvas.SceneObject, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 60)).SceneObject.AddComponent<Image>();
        var obj = new SceneObject("Sprite");
        // X and Y start at 7 so that leftover values would show, and Z differs from both so the
        // last assertion can tell a kept depth from a copied one.
        obj.Transform.LocalScale = new System.Numerics.Vector3(7f, 7f, 5f);
        var renderer = obj.AddComponent(new Engine.Rendering.SpriteRenderer { Sprite = "banner" });

        Utilities.MatchSpriteRendererToImage(renderer, image);

        // The banner is twice as wide as high and the target five times, so this holds only when
        // each axis gets its own scale.
        Assert.Equal(new System.Numerics.Vector2(300, 60), renderer.WorldSize);
        Assert.Equal(5f, obj.Transform.LocalScale.Z);
    }

    [Fact]
    public void Currency_labels_put_each_icon_before_its_amount_with_trailing_blanks()
    {
        var costs = new List<RewardDataObject> { new("gold", 1500), new("diamond", 20) };
        // Each entry ends in a blank, the last one included, so joined labels need no separator.
        // 1500 is shortened to 1.5K while 20 is written in full.
        Assert.Equal(Gold + " 1.5K " + Diamond + " 20 ", Utilities.GetCurrencyIconsValueText(costs));
        Assert.Equal("", Utilities.GetCurrencyIconsValueText(new List<RewardDataObject>()));
        // The false argument goes with the red amount here.
        Assert.Equal(Gold + " <color=Red>250</color> ", Utilities.GetCurrencyText("gold", 250, false));
        Assert.Equal(Diamond + " <color=White>12</color> ", Utilities.GetDiamondText(12));
    }

    [Theory]
    [InlineData(1500, 2000, "Red", "1.5K/2K")]
    [InlineData(2500, 2000, "Green", "2.5K/2K")]
    public void A_cost_label_shows_owned_over_needed_coloured_by_whether_it_is_enough(long owned, long cost, string colour, string amounts)
    {
        var wallet = new InventoryManagerSO { Gold = owned };
        var parts = amounts.Split('/');
        // The colour tag closes before the slash: only the owned amount is coloured, and the
        // needed amount keeps the text's own colour.
        Assert.Equal(Gold + " <color=" + colour + ">" + parts[0] + "</color>/" + parts[1] + " ",
            Utilities.GetCostText(new List<RewardDataObject> { new("gold", cost) }, wallet));
    }

    [Fact]
    public void The_count_up_shows_the_old_value_at_once_and_the_new_one_at_the_end()
    {
        var text = new SceneObject("Counter").AddComponent<Text>();
        var done = 0;
        Utilities.UpdateTextFieldWithIncrementalScrambleEffect(text, 1200, 3400, () => done++, 0.5f, 0f, Ease.Linear, "x", "!");
        // No frame has run yet, so the start value must be written by the call itself and not by
        // the first tick of the effect.
        Assert.Equal("x1,200!", text.Value);
        _t.RunFor(0.25f);
        // Halfway through, the test only requires that the text has changed, since no exact
        // intermediate text is promised. The next 0.5 seconds go past the end of the 0.5 second
        // run.
        Assert.NotEqual("x1,200!", text.Value);
        _t.RunFor(0.5f);
        Assert.Equal("x3,400!", text.Value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_two_value_count_up_calls_its_callback_once_per_value()
    {
        var text = new SceneObject("Energy").AddComponent<Text>();
        var done = 0;
        // V1 and V2 in the template are replaced by the two running values, 3 to 5 and 20 to 20.
        // The second pair does not change, yet it still reports its end, hence two callbacks.
        Utilities.UpdateTextField2ValueWithIncrementalScrambleEffect(text, "V1/V2", 3, 5, 20, 20, () => done++, 0.3f, 0f, Ease.Linear);
        Assert.Equal("3/20", text.Value);
        _t.RunFor(0.5f);
        Assert.Equal("5/20", text.Value);
        Assert.Equal(2, done);
    }
}
