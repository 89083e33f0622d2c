/*
 * Checks the helper calls that build UI objects, along with the image effects set on them. Most
 * tests create objects on the fixture's canvas, run one draw pass and compare the resulting
 * commands, where canvas lengths come out halved as screen pixels. The button, anchoring and
 * layout tests read the objects themselves instead. Each test case has its own fixture, so a lone
 * command in the list can only come from what that test built.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UIKitTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_rounded_box_with_a_gradient_and_an_outline_draws_them_in_screen_pixels()
    {
        var box = UIKit.Box("panel", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 200), Color.FromHex("#2E3466"), radius: 40);
        box.GradientBottom = Color.FromHex("#1B1F3B");
        box.OutlineColor = Color.FromHex("#5A63B8");
        box.OutlineWidth = 8;

        // Fill, gradient, rounding and outline must all travel in a single command. A second
        // rectangle would make this fail.
        var rect = Assert.Single(_f.DrawScreen().OfType<RectCommand>());

        // Canvas units are two screen pixels in the fixture.
        Assert.Equal(new Vector2(200, 100), rect.Size);
        Assert.Equal(20, rect.CornerRadius, 3);
        Assert.Equal(Color.FromHex("#2E3466"), rect.Top);
        Assert.Equal(Color.FromHex("#1B1F3B"), rect.Bottom);
        Assert.Equal(Color.FromHex("#5A63B8"), rect.Outline);
        Assert.Equal(4, rect.OutlineWidth, 3);
    }

    [Fact]
    public void A_drop_shadow_is_a_darker_copy_drawn_first_and_offset_down()
    {
        var box = UIKit.Box("panel", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 200), Color.White, radius: 40);
        box.ShadowColor = new Color(0, 0, 0, 0.35f);
        box.ShadowOffset = new Vector2(0, -20);

        var rects = _f.DrawScreen().OfType<RectCommand>().ToList();

        // The shadow is a rectangle of its own, and coming first in the list puts it beneath the
        // box.
        Assert.Equal(2, rects.Count);
        Assert.Equal(new Color(0, 0, 0, 0.35f), rects[0].Top);
        // Ten screen pixels lower (screen y points down), same shape.
        Assert.Equal(rects[1].Center + new Vector2(0, 10), rects[0].Center);
        Assert.Equal(rects[1].Size, rects[0].Size);
        Assert.Equal(rects[1].CornerRadius, rects[0].CornerRadius);
    }

    [Fact]
    public void A_faded_group_fades_the_gradient_and_the_outline_with_the_fill()
    {
        var box = UIKit.Box("panel", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 200), Color.White);
        box.GradientBottom = Color.Black;
        box.OutlineWidth = 4;
        // The group's alpha multiplies each colour's own alpha: 1 x 0.5 is 0.5. OutlineColor is
        // not set, so the last check also relies on its default being opaque.
        box.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        var rect = Assert.Single(_f.DrawScreen().OfType<RectCommand>());

        Assert.Equal(0.5f, rect.Top.A, 3);
        Assert.Equal(0.5f, rect.Bottom.A, 3);
        Assert.Equal(0.5f, rect.Outline.A, 3);
    }

    [Fact]
    public void An_image_with_a_material_draws_every_colour_through_it_and_a_sprite_takes_it_as_its_tint()
    {
        // The material maps every colour to mid grey and keeps the alpha. None of the colours used
        // below is grey, so any that skipped the material would stand out.
        var grey = new Material("Grey", c => new Color(0.5f, 0.5f, 0.5f, c.A));
        var box = UIKit.Box("panel", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 200), Color.FromHex("#3DDC84"));
        box.GradientBottom = Color.FromHex("#FFC83D");
        box.OutlineWidth = 4;
        box.OutlineColor = Color.FromHex("#45D4FF");
        box.Material = grey;
        var icon = UIKit.Icon("icon", _f.Canvas.SceneObject, new Vector2(0, 300), 100, "gold");
        icon.Color = Color.FromHex("#FF4D5E");
        icon.Material = grey;

        var drawn = _f.DrawScreen();
        // The box is 200 pixels wide and the icon only 50, so the width filter keeps any small
        // rectangle of the icon's from being counted.
        var rect = Assert.Single(drawn.OfType<RectCommand>(), r => r.Size.X > 100);

        Assert.Equal((new Color(0.5f, 0.5f, 0.5f), new Color(0.5f, 0.5f, 0.5f), new Color(0.5f, 0.5f, 0.5f)), (rect.Top, rect.Bottom, rect.Outline));
        // The icon's own red must be passed through the material before it becomes the tint.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Assert.Single(drawn.OfType<SpriteCommand>(), c => c.Name == "gold").Tint);
    }

    [Fact]
    public void A_kit_button_runs_its_action_on_a_tap_and_its_caption_does_not_take_the_hit()
    {
        var taps = 0;
        var button = UIKit.Button("Play", _f.Canvas.SceneObject, new Vector2(0, -200), new Vector2(400, 120), Color.White, "Play", 48, Color.Black, () => taps++);
        // Runs a frame with the button in place before the tap is sent.
        _f.Host.Step();

        // The tap falls on the middle of the button, which the caption also covers. It counts only
        // if the caption lets the hit through.
        _f.Tap(UIFixture.Screen(0, -200));

        Assert.Equal(1, taps);
        var caption = button.SceneObject.GetComponentInChildren<Text>()!;
        Assert.Equal("Play", caption.Value);
        Assert.True(caption.Bold);
        Assert.False(caption.RaycastTarget);
        // The caption is stretched over the whole button, so its text is placed within the full
        // face.
        Assert.Equal(button.RectTransform.Rect.Size, caption.RectTransform.Rect.Size);
    }

    [Fact]
    public void Hanging_from_the_top_keeps_the_position_counted_from_the_parent_top_edge()
    {
        var panel = UIKit.Rect("panel", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(1000, 1000));
        // The label is first made with its default anchor and HangFromTop then changes the anchor.
        // The numbers of the position stay and only the edge they count from moves.
        var title = UIKit.Label("title", panel.SceneObject, new Vector2(0, -100), new Vector2(800, 100), "Title", 60, Color.White).HangFromTop();

        Assert.Equal(new Vector2(0, -100), title.RectTransform.AnchoredPosition);
        // The parent's top edge is at y 500 of its own frame.
        Assert.Equal(400, title.RectTransform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Rows_and_columns_place_their_children_with_the_given_spacing()
    {
        var row = UIKit.Rect("row", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(1000, 200));
        // The spacing is the gap between edges, not between centres.
        UIKit.Row(row.SceneObject, spacing: 20);
        var a = UIKit.Box("a", row.SceneObject, Vector2.Zero, new Vector2(100, 100));
        var b = UIKit.Box("b", row.SceneObject, Vector2.Zero, new Vector2(100, 100));
        var column = UIKit.Rect("column", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(200, 1000));
        UIKit.Column(column.SceneObject, spacing: 30);
        var c = UIKit.Box("c", column.SceneObject, Vector2.Zero, new Vector2(100, 100));
        var d = UIKit.Box("d", column.SceneObject, Vector2.Zero, new Vector2(100, 100));

        // The boxes are all created at zero and only get their places in this layout pass, so the
        // positions must be read after it.
        _f.UI.ForceUpdateCanvases();

        // Centres are one width plus the gap apart: 100 + 20.
        Assert.Equal(120, b.RectTransform.LocalPosition.X - a.RectTransform.LocalPosition.X, 3);
        // Here it is 100 + 30. The first child is the upper one, so c minus d is positive.
        Assert.Equal(130, c.RectTransform.LocalPosition.Y - d.RectTransform.LocalPosition.Y, 3);
        // A column starts at its top edge.
        Assert.Equal(450, c.RectTransform.LocalPosition.Y, 3);
    }
}
