/*
 * Checks how a DrawList gathers commands each frame and puts them in drawing order. A host step
 * rebuilds the list by calling OnDraw on the enabled renderers, which add world commands with a
 * sorting order and screen commands without one. Resolve then carries the world commands through
 * the camera, appends the screen commands and turns clip pushes and pops into plain clip changes.
 * The small renderers here draw numbered texts, leave a clip open or throw, so that order and
 * recovery can be read from the result.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private DrawList List => _t.Host.GetSystem<DrawList>();

    private sealed class Tagged : Renderer
    {
        public string Tag = "";
        public int Count = 1;

        protected override void OnDraw(DrawList list)
        {
            for (var i = 0; i < Count; i++)
                list.AddWorld(new TextCommand($"{Tag}{i}", Vector2.Zero, 1f, Color.White), SortingOrder);
            // Carries no sorting order, so its place shows only when this renderer was asked to
            // draw.
            list.AddScreen(new TextCommand($"screen-{Tag}", Vector2.Zero, 1f, Color.White));
        }
    }

    private sealed class Leaky : Renderer
    {
        /// <summary>
        /// Pushes without a pop, so the list itself has to close the clip.
        /// </summary>
        protected override void OnDraw(DrawList list) => list.PushClip(new ScreenRect(0, 0, 10, 10));
    }

    private Tagged Add(string tag, int order, int count = 1)
    {
        var r = new SceneObject(_t.Host, tag).AddComponent<Tagged>();
        r.Tag = tag;
        r.SortingOrder = order;
        r.Count = count;
        return r;
    }

    private static string[] Texts(IEnumerable<DrawCommand> commands) => commands.OfType<TextCommand>().Select(c => c.Text).ToArray();

    [Fact]
    public void World_sorts_by_order_then_creation_then_adding_and_screen_follows_in_adding_order()
    {
        Add("a", 1, 2);
        Add("b", 0);
        Add("c", 1);
        Add("d", -5);
        _t.Host.Step();

        // "a" and "c" share order 1, and "a" was created first, so both of its texts come before
        // c0.
        Assert.Equal(new[] { "d0", "b0", "a0", "a1", "c0" }, Texts(List.WorldCommandsInOrder()));
        Assert.Equal(
            new[] { "d0", "b0", "a0", "a1", "c0", "screen-a", "screen-b", "screen-c", "screen-d" },
            Texts(List.Resolve()));
    }

    [Fact]
    public void Re_enabling_keeps_a_renderers_place_and_disabled_ones_draw_nothing()
    {
        var a = Add("a", 0);
        var b = Add("b", 0);
        a.Enabled = false;
        _t.Host.Step();
        Assert.Equal(new[] { "b0" }, Texts(List.WorldCommandsInOrder()));

        a.Enabled = true;
        b.SceneObject.SetActive(false);
        Add("c", 0);
        _t.Host.Step();
        Assert.Equal(new[] { "a0", "c0" }, Texts(List.WorldCommandsInOrder()));
    }

    [Fact]
    public void The_list_is_rebuilt_every_frame_and_systems_add_after_renderers()
    {
        Add("a", 0);
        _t.Host.Step(3);
        // Three steps and still one command, so nothing from earlier frames is left.
        Assert.Equal(1, List.WorldCount);
        Assert.Equal(_t.Host.Clock.FrameCount, List.BuiltFrame);

        List.AddWorld(new TextCommand("system", Vector2.Zero, 1f, Color.White), sortingOrder: 0);
        // Created after the step, so it has not been asked to draw and is missing from the list
        // below.
        Add("late", 0);
        Assert.Equal(new[] { "a0", "system" }, Texts(List.WorldCommandsInOrder()));
    }

    [Fact]
    public void A_host_that_does_not_draw_asks_no_renderer_until_drawing_is_switched_on()
    {
        var a = Add("a", 0);
        a.Count = 2;
        _t.Host.Step();
        var built = List.BuiltFrame;
        _t.Host.Drawing = false;
        _t.Host.Step(3);
        // The clock moves on for three frames while the list stays at the last one drawn.
        Assert.Equal(built, List.BuiltFrame);

        _t.Host.Drawing = true;
        _t.Host.Step();
        Assert.Equal(_t.Host.Clock.FrameCount, List.BuiltFrame);
        Assert.Equal(new[] { "a0", "a1" }, Texts(List.WorldCommandsInOrder()));
    }

    [Fact]
    public void World_commands_are_carried_to_screen_pixels_through_the_camera()
    {
        var cam = new SceneObject(_t.Host, "cam");
        cam.AddComponent<WorldCamera>().OrthographicSize = 10f;
        var obj = new SceneObject(_t.Host, "dot");
        obj.Transform.Position = new Vector3(1f, 2f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Radius 0.5 under a scale of 2 is 1 in the world, hence 69.45 pixels with a half height
        // of 10 on 1389 pixels. The object's y of 2 goes up the screen, so it is subtracted.
        obj.AddComponent<ShapeRenderer>().Add(ShapeKit.Circle(Vector2.Zero, 0.5f, Color.White));
        _t.Host.Step();

        var circle = Assert.IsType<CircleCommand>(Assert.Single(List.Resolve()));
        Assert.Equal(321f + 69.45f, circle.Center.X, 2);
        Assert.Equal(694.5f - 2f * 69.45f, circle.Center.Y, 2);
        Assert.Equal(69.45f, circle.Radius, 2);
    }

    [Fact]
    public void Nested_clips_intersect_and_each_pop_restores_the_outer_clip()
    {
        var outer = new ScreenRect(0, 0, 100, 100);
        // Reaches from 50 to 150 and the outer clip from 0 to 100, so the part in common starts at
        // 50 and is 50 wide and high.
        var inner = new ScreenRect(50, 50, 100, 100);
        var dot = ShapeKit.Circle(Vector2.One, 1f, Color.White);
        List.AddScreen(dot);
        List.PushClip(outer);
        List.AddScreen(dot);
        List.PushClip(inner);
        List.AddScreen(dot);
        List.PopClip();
        List.AddScreen(dot);
        List.PopClip();
        List.AddScreen(dot);

        // A clip command without a rectangle lifts the clip, which the last pop must bring about;
        // it is shown as "none".
        var clips = List.Resolve().Select(c => c is ClipCommand clip ? clip.Rect?.ToString() ?? "none" : "dot").ToArray();
        Assert.Equal(new[]
        {
            "dot", outer.ToString(), "dot", new ScreenRect(50, 50, 50, 50).ToString(), "dot", outer.ToString(), "dot", "none", "dot",
        }, clips);
        Assert.Equal(0, List.ClipDepth);
    }

    [Fact]
    public void Unbalanced_pop_throws_and_clips_left_open_are_closed()
    {
        Assert.Throws<InvalidOperationException>(() => List.PopClip());
        // World commands are reordered by sorting, so a push among them could part from the
        // commands it was meant to cover.
        Assert.Throws<ArgumentException>(() => List.AddWorld(new PushClipCommand(new ScreenRect(0, 0, 1, 1))));

        // Created before "after", so its open clip would cover that renderer's screen text if it
        // were not closed in between.
        new SceneObject(_t.Host, "leaky").AddComponent<Leaky>();
        Add("after", 0);
        _t.Host.Step();
        var resolved = List.Resolve();
        Assert.Equal(new ClipCommand(null), resolved.OfType<ClipCommand>().Last());
        // The leak is closed before the next renderer draws, so its screen text is unclipped.
        var afterIndex = resolved.ToList().FindIndex(c => c is TextCommand { Text: "screen-after" });
        Assert.Equal(new ClipCommand(null), resolved[afterIndex - 1]);
        Assert.Contains(_t.LogSink.Entries, e => e.Message.Contains("left 1 clip(s) open"));
    }

    [Fact]
    public void A_renderer_that_throws_is_logged_and_the_others_still_draw()
    {
        // Created first, so its exception comes before "ok" has drawn and must not end the round.
        new SceneObject(_t.Host, "throws").AddComponent<Throwing>();
        Add("ok", 0);
        // Has to be announced before the step, as the test host fails on a logged exception that
        // it was not told of.
        _t.ExpectException<InvalidOperationException>("draw failed");
        _t.Host.Step();
        Assert.Contains("ok0", Texts(List.WorldCommandsInOrder()));
    }

    private sealed class Throwing : Renderer
    {
        protected override void OnDraw(DrawList list) => throw new InvalidOperationException("draw failed");
    }
}
