/*
 * Checks the conversions between world, viewport and screen, and how shapes keep or mirror their
 * angles on the way. World and viewport have y up, the screen has y down, and most expected
 * numbers come from a screen of 642 x 1389 pixels. CameraView does the arithmetic; WorldCamera
 * takes its centre from a scene object and registers itself with the DrawList, which falls back to
 * the default view without it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Floats near 1389 are about 0.0001 apart, so this leaves room for a few roundings and is
    /// still far below a pixel.
    /// </summary>
    private const float Eps = 1e-3f;

    // Half height 10 on a 1389 px screen: 69.45 px per unit; the screen centre is (321, 694.5).
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 321f, 694.5f)]
    [InlineData(0f, 0f, 1f, 0f, 390.45f, 694.5f)]
    [InlineData(0f, 0f, 0f, 10f, 321f, 0f)]
    [InlineData(0f, 0f, 0f, -10f, 321f, 1389f)]
    [InlineData(2f, -3f, 2f, -3f, 321f, 694.5f)]
    [InlineData(2f, -3f, 0f, 0f, 182.1f, 486.15f)]
    public void World_to_screen_puts_the_camera_at_the_centre_with_y_down(float camX, float camY, float x, float y, float sx, float sy)
    {
        var view = new CameraView(new Vector2(camX, camY), 10f);
        // With the camera at (2, -3), the world origin is 2 left and 3 up: 321 - 2 x 69.45 = 182.1
        // and 694.5 - 3 x 69.45 = 486.15.
        var screen = view.WorldToScreen(new Vector2(x, y));
        Assert.Equal(sx, screen.X, Eps);
        Assert.Equal(sy, screen.Y, Eps);
        var back = view.ScreenToWorld(screen);
        Assert.Equal(x, back.X, Eps);
        Assert.Equal(y, back.Y, Eps);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1389f)]
    [InlineData(1f, 1f, 642f, 0f)]
    [InlineData(0.5f, 0.5f, 321f, 694.5f)]
    [InlineData(0.25f, 0.75f, 160.5f, 347.25f)]
    public void Viewport_runs_from_the_bottom_left_and_agrees_with_screen_and_world(float vx, float vy, float sx, float sy)
    {
        var view = new CameraView(new Vector2(1f, 2f), 8f);
        // Needs no camera, only the screen size: (0.25, 0.75) gives 0.25 x 642 = 160.5 and (1 -
        // 0.75) x 1389 = 347.25.
        var screen = CameraView.ViewportToScreen(new Vector2(vx, vy));
        Assert.Equal(sx, screen.X, Eps);
        Assert.Equal(sy, screen.Y, Eps);
        var viewport = CameraView.ScreenToViewport(screen);
        Assert.Equal(vx, viewport.X, Eps);
        Assert.Equal(vy, viewport.Y, Eps);

        var world = view.ViewportToWorld(new Vector2(vx, vy));
        var viaScreen = view.ScreenToWorld(screen);
        Assert.Equal(viaScreen.X, world.X, Eps);
        Assert.Equal(viaScreen.Y, world.Y, Eps);
        var again = view.WorldToViewport(world);
        Assert.Equal(vx, again.X, Eps);
        Assert.Equal(vy, again.Y, Eps);
    }

    [Fact]
    public void Default_view_shows_the_board_and_its_walls_across_the_width()
    {
        var view = CameraView.Default;
        Assert.Equal(CameraView.DefaultVisibleWidth / 2f, view.HalfWidth, Eps);
        var leftWall = view.WorldToScreen(new Vector2(-4.65f, 0f));
        var rightWall = view.WorldToScreen(new Vector2(4.65f, 0f));
        // Both walls must be on screen, but within 60 pixels of its edges.
        Assert.InRange(leftWall.X, 1f, 60f);
        Assert.InRange(rightWall.X, VirtualScreen.Width - 60f, VirtualScreen.Width - 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_size_that_is_not_positive_is_refused(float size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraView(Vector2.Zero, size));
        using var t = new TestHost();
        var camera = new SceneObject(t.Host, "cam").AddComponent<WorldCamera>();
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = size);
    }

    [Fact]
    public void Camera_component_follows_its_object_and_becomes_the_draw_lists_camera()
    {
        using var t = new TestHost();
        var obj = new SceneObject(t.Host, "cam");
        obj.Transform.Position = new Vector3(3f, 4f, -10f);
        var camera = obj.AddComponent<WorldCamera>();
        camera.OrthographicSize = 5f;

        var list = t.Host.GetSystem<DrawList>();
        Assert.Same(camera, list.Camera);
        // The z of the point passes through untouched, and the camera's own z of -10 plays no
        // part.
        var screen = camera.WorldToScreenPoint(new Vector3(3f, 4f, 7f));
        Assert.Equal(new Vector3(321f, 694.5f, 7f), screen);

        obj.SetActive(false);
        Assert.Null(list.Camera);
        Assert.Equal(CameraView.Default, list.View);
    }

    [Fact]
    public void World_to_screen_map_keeps_visual_angles_while_a_flipped_sprite_mirrors_them()
    {
        // The map turns y over, yet does not count as mirroring, because angles describe what the
        // eye sees in either space.
        var toScreen = CameraView.Default.WorldToScreenMap;
        Assert.False(toScreen.Mirrors);
        Assert.Equal(30f, toScreen.Angle(30f), Eps);

        var pie = new PieCommand(Vector2.Zero, 1f, Color.White, 90f, 0.25f, Clockwise: true);
        // Mirroring left to right sends an angle a to 180 - a, so 90 stays 90 and only the
        // direction of the sweep turns round.
        var flipped = (PieCommand)pie.Map(ShapeMap.Place(Vector2.Zero, Vector2.One, 0f, flipX: true, flipY: false, targetYUp: true));
        Assert.False(flipped.Clockwise);
        Assert.Equal(90f, flipped.StartAngle, Eps);

        // A rotation adds to the start angle, 90 + 45 = 135, and keeps the sweep clockwise through
        // the step to the screen.
        var tilted = (PieCommand)pie.Map(ShapeMap.Place(Vector2.Zero, Vector2.One, 45f, false, false, true).Then(toScreen));
        Assert.True(tilted.Clockwise);
        Assert.Equal(135f, tilted.StartAngle, Eps);
    }
}
