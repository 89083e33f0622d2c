/*
 * Checks what the UI hands over for drawing, at two levels. DrawPassTests runs UIDrawPass into a
 * recording sink and looks at order, clips, colours and pixel rectangles. DrawListPassTests steps
 * the whole host and reads the screen commands that end up in the frame's DrawList. In both, one
 * canvas unit is half a pixel and the canvas centre lies at (321, 694.5), which is where the
 * expected numbers come from.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DrawPassTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Keeps one log of calls in the order they arrive, so clips can be checked against the draws
    /// they enclose, and separate lists of the full image and text data. Clip numbers are rounded
    /// to whole pixels in the log, so 644.5 reads as 645.
    /// </summary>
    private sealed class Recorder : IUIDrawSink
    {
        public List<string> Log { get; } = new();
        public List<UIImageDraw> Images { get; } = new();
        public List<UITextDraw> Texts { get; } = new();
        public void PushClip(UIRect r) => Log.Add($"clip {r.X:0},{r.Y:0},{r.Width:0},{r.Height:0}");
        public void PopClip() => Log.Add("pop");
        public void DrawImage(in UIImageDraw image) { Images.Add(image); Log.Add("image " + (image.SpriteName ?? "-")); }
        public void DrawText(in UITextDraw text) { Texts.Add(text); Log.Add("text " + text.Text); }
        public void DrawShape(DrawCommand screenCommand) => Log.Add("shape " + screenCommand.GetType().Name);
    }

    private Recorder Build()
    {
        // No frame is stepped here, so the canvases have to be brought up to date before the pass
        // reads them.
        _f.UI.ForceUpdateCanvases();
        var sink = new Recorder();
        UIDrawPass.Build(_f.UI, sink);
        return sink;
    }

    [Fact]
    public void Canvases_draw_back_to_front_and_masks_push_their_intersected_clip()
    {
        // Created before the other elements but with a higher sorting order, so its image must
        // still come last.
        var popup = _f.NewCanvas("Popup", 3);
        UIKit.Box("on top", popup.SceneObject, Vector2.Zero, new Vector2(10, 10)).SpriteName = "top";
        var view = UIKit.Rect("view", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(200, 200));
        view.SceneObject.AddComponent<RectMask>();
        // The inner mask spans x 321 to 421 in pixels and the outer one 271 to 371. They share 321
        // to 371, hence the second clip's width of 50.
        var inner = UIKit.Rect("inner", view.SceneObject, new Vector2(100, 0), new Vector2(200, 200));
        inner.SceneObject.AddComponent<RectMask>();
        UIKit.Box("tile", inner.SceneObject, Vector2.Zero, new Vector2(50, 50)).SpriteName = "tile";
        UIKit.Box("after", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(50, 50)).SpriteName = "after";

        var sink = Build();

        // Canvas units are half a pixel: the outer mask is 100 px wide around the centre (321, 694.5).
        Assert.Equal(new[] { "clip 271,645,100,100", "clip 321,645,50,100", "image tile", "pop", "pop", "image after", "image top" }, sink.Log);
    }

    [Fact]
    public void Group_alpha_multiplies_in_and_invisible_or_zero_sized_graphics_are_skipped()
    {
        var panel = UIKit.Box("panel", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(100, 100));
        panel.Color = new Color(1, 0, 0, 0.8f);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // Two children that must leave no trace: one is fully transparent, the other has no
        // height. The panel's own image is then the only one.
        UIKit.Box("hidden", panel.SceneObject, Vector2.Zero, new Vector2(10, 10)).Alpha = 0;
        UIKit.Box("flat", panel.SceneObject, Vector2.Zero, new Vector2(10, 0));

        var sink = Build();

        var only = Assert.Single(sink.Images);
        // The colour's alpha and the group's multiply: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, only.Color.A, 4);
        // 100 units are 50 pixels, so the corner is 25 pixels from the centre on both axes: 321 -
        // 25 = 296 and 694.5 - 25 = 669.5.
        Assert.Equal(new UIRect(296, 669.5f, 50, 50), only.ScreenRect);
    }

    [Fact]
    public void Text_draws_its_pieces_in_pixels_with_inline_sprites_at_text_height()
    {
        // Only "gold" is registered. The unknown "nope" is still drawn, but marked as a
        // placeholder.
        _f.UI.Sprites.Register("gold");
        var label = UIKit.Rect("label", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 100)).SceneObject.AddComponent<Text>();
        label.FontSize = 40;
        label.Value = "<color=yellow>5</color> <sprite name=\"gold\"> <sprite name=\"nope\">";

        var sink = Build();

        // The spaces between the pieces yield no text draw of their own, so "5" is the only one.
        // Font size 40 is in canvas units and comes out as 20 pixels, which is also the width of
        // the inline sprite.
        var text = Assert.Single(sink.Texts);
        Assert.Equal(("5", 20f), (text.Text, text.SizePixels));
        Assert.Equal(new Vector2(321 - 100, 694.5f - 25), text.Position);
        Assert.Equal(2, sink.Images.Count);
        Assert.Equal(("gold", false, 20f), (sink.Images[0].SpriteName, sink.Images[0].IsPlaceholder, sink.Images[0].ScreenRect.Width));
        Assert.Equal(("nope", true), (sink.Images[1].SpriteName, sink.Images[1].IsPlaceholder));
    }
}

public sealed class DrawListPassTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_ui_lands_in_the_screen_layer_of_the_frames_draw_list()
    {
        // Fetched before the step, then read after it, once the frame has filled it.
        var list = _f.Host.GetSystem<DrawList>();
        var panel = UIKit.Box("panel", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 200));
        panel.Type = ImageType.Sliced;
        panel.SliceBorder = 40;
        panel.Color = Color.FromHex("#2D3168");
        panel.SceneObject.AddComponent<RectMask>();
        var bar = UIKit.Box("bar", panel.SceneObject, Vector2.Zero, new Vector2(200, 20));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        var coin = UIKit.Box("coin", panel.SceneObject, new Vector2(100, 0), new Vector2(80, 40));
        coin.SpriteName = "gold";
        // The 80 by 40 unit box is 40 by 20 pixels; keeping the aspect shrinks the sprite to 20 by
        // 20.
        coin.PreserveAspect = true;
        var timer = UIKit.Box("timer", panel.SceneObject, new Vector2(-100, 0), new Vector2(40, 40));
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0.5f;

        _f.Host.Step();

        var commands = list.ScreenCommands;
        // The panel's rectangle comes before its own mask, so the mask clips only the children.
        // The bar adds a second clip around its rectangle to show the filled part, while the
        // radial timer becomes a pie and needs none.
        Assert.Equal(new[] { "RectCommand", "PushClipCommand", "PushClipCommand", "RectCommand", "PopClipCommand", "SpriteCommand", "PieCommand", "PopClipCommand" },
            commands.Select(c => c.GetType().Name));
        var rect = (RectCommand)commands[0];
        // The slice border of 40 units turns into a corner radius of 20 pixels.
        Assert.Equal((new Vector2(321, 694.5f), new Vector2(200, 100), 20f, Color.FromHex("#2D3168")), (rect.Center, rect.Size, rect.CornerRadius, rect.Top));
        // A quarter of the 100-pixel bar, from its left edge.
        Assert.Equal(new ScreenRect(271, 689.5f, 25, 10), ((PushClipCommand)commands[2]).Rect);
        Assert.Equal(new Vector2(20, 20), ((SpriteCommand)commands[5]).Size);
        var pie = (PieCommand)commands[6];
        // The 40 unit box is 20 pixels wide, so the pie's radius is 10.
        Assert.Equal((10f, -90f, 0.5f), (pie.Radius, pie.StartAngle, pie.Fraction));
        // Pushes and pops must balance, and the resolved list must contain a clip command without
        // a rectangle.
        Assert.Equal(0, list.ClipDepth);
        Assert.Contains(list.Resolve(), c => c is ClipCommand { Rect: null });
    }
}
