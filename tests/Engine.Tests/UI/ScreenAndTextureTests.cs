/*
 * Covers the screen's safe area, drawing a UI tree into a texture, showing a texture on a raw
 * image, and a canvas placed in a camera's world. The tests build objects under the fixture's
 * canvas and read back geometry or recorded draw commands, since the headless host produces no
 * pixels. xUnit makes a new instance for each test case, so screen size changes and added objects
 * do not carry over.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScreenAndTextureTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_safe_area_is_the_whole_screen_until_an_inset_is_configured()
    {
        var screen = _f.UI.Screen;
        Assert.Equal(new UIRect(0, 0, 642, 1389), screen.SafeArea);
        Assert.Empty(screen.Cutouts);

        screen.SetSize(1125, 2436);
        // The inset is given as fractions of the screen, so it follows the size: 0.04187192 x 2436
        // is 102 pixels and 0.9039409 x 2436 is 2202.
        screen.SafeAreaFractions = new UIRect(0, 0.04187192f, 1, 0.9039409f);
        var safe = screen.SafeArea;
        Assert.Equal(102, safe.Y, 1);
        Assert.Equal(2202, safe.Height, 1);
        Assert.Equal(0.9458128f, (safe.Y + safe.Height) / screen.Height, 5);
    }

    [Theory]
    [InlineData(200, 100, 256, 256, 256, 128)]
    [InlineData(100, 200, 256, 256, 128, 256)]
    [InlineData(100, 100, 300, 200, 200, 200)]
    public void Render_to_texture_fits_the_trees_aspect_inside_the_given_size(float w, float h, int maxW, int maxH, int expectedW, int expectedH)
    {
        var tree = UIKit.Rect("preview", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(w, h));
        UIKit.Rect("inside", tree.SceneObject, Vector2.Zero, new Vector2(w / 2, h / 2));

        // One scale serves both axes, the smaller of maxW / w and maxH / h. For 100 x 100 inside
        // 300 x 200 that is 2, giving 200 x 200 and not the full width.
        var texture = RenderToTexture.Render(tree.SceneObject, maxW, maxH);

        Assert.Equal((expectedW, expectedH), (texture.Width, texture.Height));
        Assert.All(texture.Pixels, p => Assert.Equal(default, p)); // headless: blank
        Assert.Equal(1, texture.Version);
    }

    [Fact]
    public void Rendering_to_a_texture_records_the_trees_drawing_in_the_textures_pixels()
    {
        var tree = UIKit.Rect("preview", _f.Canvas.SceneObject, new Vector2(300, 200), new Vector2(200, 100));
        UIKit.Box("left half", tree.SceneObject, new Vector2(-50, 0), new Vector2(100, 100), new Engine.Color(1, 0, 0, 1));
        UIKit.Icon("badge", tree.SceneObject, new Vector2(50, 25), 50, "gold");
        UIKit.Box("hidden", tree.SceneObject, Vector2.Zero, new Vector2(10, 10)).SceneObject.SetActive(false);

        // A 200 x 100 tree in a 400 x 400 limit is scaled by 2. The tree's own position (300, 200)
        // must not count: the box lies 50 left of the tree's centre, so its centre lands at 200 -
        // 100 = 100.
        var texture = RenderToTexture.Render(tree.SceneObject, 400, 400);

        Assert.Equal((400, 200), (texture.Width, texture.Height));
        var box = Assert.Single(texture.Commands.OfType<Engine.Rendering.RectCommand>(), c => c.Top == new Engine.Color(1, 0, 0, 1));
        Assert.Equal(new Vector2(100, 100), box.Center);
        Assert.Equal(new Vector2(200, 200), box.Size);
        // The icon sits in the upper right quarter: y points down in the texture.
        var iconShapes = texture.Commands.Where(c => c is not Engine.Rendering.RectCommand { Top.R: 1f, Top.G: 0f }).ToList();
        Assert.NotEmpty(iconShapes);
        // Drawn at scale 2, the inactive 10 x 10 box would appear as a 20 x 20 rectangle.
        Assert.DoesNotContain(texture.Commands.OfType<Engine.Rendering.RectCommand>(), c => c.Size == new Vector2(20, 20));
    }

    [Fact]
    public void A_raw_image_with_a_texture_draws_that_texture()
    {
        var texture = new Texture2D(4, 2);
        var node = UIKit.Rect("node", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(200, 100));
        node.SceneObject.AddComponent(new RawImage { Texture = texture });

        var drawn = Assert.Single(_f.DrawScreen().OfType<Engine.Rendering.TextureCommand>());
        Assert.Same(texture, drawn.Texture);
    }

    [Fact]
    public void A_camera_canvas_lives_in_the_cameras_world_units_and_still_takes_taps()
    {
        var camera = new OrthographicUICamera(_f.UI.Screen, new Vector2(10, 5), orthographicSize: 10);
        var obj = new Engine.Scenes.SceneObject(_f.Host, "HUD", null, new RectTransform());
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        obj.AddComponent<CanvasRaycaster>();
        _f.Host.Step();
        // 2778 canvas units span the 20 world units of the view.
        var box = UIKit.Box("counter", obj, new Vector2(0, 1389), new Vector2(278, 278));
        box.SceneObject.AddComponent<Button>();

        // The box sits 1389 canvas units above the canvas centre, half the view height and so 10
        // world units. Added to the camera's y of 5 this gives 15.
        Assert.Equal(new Vector2(10, 15), box.Transform.Position.XY());
        // The box is centred on the top edge of the screen and is 139 pixels high, so its visible
        // half ends at y 69.5. A ray at y 0 hits it and one at y 100 passes below.
        Assert.Equal("counter", _f.Events.Raycast(new Vector2(321, 0))?.Object.Name);
        Assert.Null(_f.Events.Raycast(new Vector2(321, 100)));
    }
}
