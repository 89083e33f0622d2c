/*
 * Covers toolkit behaviour that goes beyond plain boxes and labels: global press notices, text
 * outline, shadow, auto sizing and ellipsis, nested scrolling, and effects under a canvas. Input
 * tests send pointer events through the fixture, which steps the host, and then read positions.
 * Drawing tests read the commands of one UI pass, where list order is paint order. The text
 * numbers rest on the headless width of 0.55 of the size for each character. Each test case gets
 * its own fixture.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ToolkitAdditionsTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Every_press_is_announced_with_its_position_over_ui_or_not()
    {
        UIKit.Box("button", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(200, 200));
        var presses = new List<Vector2>();
        _f.Events.PointerDownAnywhere += presses.Add;

        _f.Tap(UIFixture.Screen(0, 0));
        // The button reaches only 100 canvas units from the centre, so this second press lands on
        // the screen but outside it.
        _f.Tap(UIFixture.Screen(0, 1000));

        Assert.Equal([UIFixture.Screen(0, 0), UIFixture.Screen(0, 1000)], presses);
    }

    [Fact]
    public void An_outlined_text_with_a_shadow_draws_the_shadow_then_the_outline_then_the_text_in_its_named_bold_face()
    {
        var label = UIKit.Label("damage", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(600, 100), "120", 60, Color.White, bold: true);
        label.FontName = "DejaVu Sans";
        label.OutlineWidth = 4;
        label.ShadowColor = new Color(0, 0, 0, 0.5f);
        label.ShadowOffset = new Vector2(2, -2);

        var texts = _f.DrawScreen().OfType<TextCommand>().ToList();

        // One shadow, eight outline copies and the text itself make ten commands.
        Assert.Equal(10, texts.Count);
        Assert.All(texts, t => Assert.Equal(("120", "DejaVu Sans", true), (t.Text, t.FontName, t.Bold)));
        // The text comes last so that it covers the copies beneath it, and it is the reference for
        // every offset below.
        var main = texts[^1];
        Assert.Equal(Color.White, main.Color);
        // Two canvas units are one screen pixel here; the shadow goes right and down on screen.
        Assert.Equal(main.Position + new Vector2(1, 1), texts[0].Position);
        Assert.Equal(0.5f, texts[0].Color.A, 3);
        var outline = texts.Skip(1).Take(8).ToList();
        // OutlineColor is not set, so this relies on the default colour having no red. The white
        // text has red 1, which keeps the two apart.
        Assert.All(outline, t => Assert.Equal(0f, t.Color.R));
        Assert.Equal(8, outline.Select(t => t.Position - main.Position).Distinct().Count());
        // An outline of 4 canvas units is 2 screen pixels. The larger of the two axis distances
        // must be exactly that, so the copies lie on the edge of a square around the text, with no
        // two in the same place.
        Assert.All(outline, t => Assert.Equal(2f, MathF.Max(MathF.Abs(t.Position.X - main.Position.X), MathF.Abs(t.Position.Y - main.Position.Y)), 3));
    }

    [Theory]
    [InlineData("OK", 72)]
    [InlineData("A much longer caption", 38)]
    [InlineData("An extremely long caption that cannot fit anywhere at all", 18)]
    public void An_auto_sized_text_takes_the_largest_size_that_fits_its_rect_between_the_bounds(string value, float expected)
    {
        var label = UIKit.Label("caption", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(440, 100), value, 40, Color.White);
        label.Wrap = false;
        label.AutoSize = true;
        label.MinFontSize = 18;
        label.MaxFontSize = 72;

        // The second caption has 21 characters: at size 38 it is 438.9 wide and fits 440, at 39 it
        // would be 450.45. The third has 57 characters and needs 564.3 even at size 18, so it
        // stays at the minimum and overflows.
        Assert.Equal(expected, label.EffectiveFontSize);
        Assert.All(label.Runs, r => Assert.Equal(expected, r.Size));
    }

    [Theory]
    [InlineData("Short", "Short")]
    [InlineData("Legendary sword of the north", "Legendary sword o…")]
    [InlineData("Line one\nA second line much too long", "Line one\nA second line muc…")]
    public void An_ellipsis_text_cuts_each_line_to_the_rect_width(string value, string shown)
    {
        // 0.55 x 40 = 22 units a character: 400 units hold 18.
        var label = UIKit.Label("name", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(400, 60), value, 40, Color.White);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;

        // Line breaks are runs of their own, so they are turned back into newlines before
        // comparing. This also shows that every line is cut separately.
        var text = string.Concat(label.Runs.Select(r => r.Kind == TextRunKind.LineBreak ? "\n" : r.Text));

        // The ellipsis counts as one of the 18 characters, leaving 17 of the value: "Legendary
        // sword o" and then the mark.
        Assert.Equal(shown, text);
        Assert.True(label.PreferredWidth <= 400);
    }

    /// <summary>
    /// Builds a vertical page with a horizontal row inside its content, both centred on the screen,
    /// so a press in the middle falls on both. Each content is longer than its view along one axis
    /// only: 3000 against 1000 for the page and 3000 against 800 for the row.
    /// </summary>
    private (ScrollRect Outer, ScrollRect Inner) NestedScrolls()
    {
        ScrollRect Scroll(string name, Engine.Scenes.SceneObject parent, Vector2 position, Vector2 view, Vector2 content, bool horizontal)
        {
            var viewport = UIKit.Box(name, parent, position, view);
            var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
            scroll.Horizontal = horizontal;
            scroll.Vertical = !horizontal;
            scroll.Content = UIKit.Rect("Content", viewport.SceneObject, Vector2.Zero, content);
            return scroll;
        }
        var outer = Scroll("pages", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(1000, 1000), new Vector2(1000, 3000), horizontal: false);
        var inner = Scroll("row", outer.Content!.SceneObject, Vector2.Zero, new Vector2(800, 300), new Vector2(3000, 300), horizontal: true);
        return (outer, inner);
    }

    /// <summary>
    /// Presses, moves in four equal parts and releases, with a host step after each event, so the
    /// drag unfolds over several frames. Both arguments are in screen pixels with y down, and 120
    /// pixels equal 240 canvas units.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by)
    {
        _f.Down(from);
        for (var i = 1; i <= 4; i++) _f.Move(from + by * (i / 4f));
        _f.Up(from + by);
    }

    [Fact]
    public void A_drag_across_a_nested_scroll_view_moves_the_view_around_it()
    {
        var (outer, inner) = NestedScrolls();
        _f.Host.Step();

        // The finger moves mainly down, across the row's axis, so the drag must pass to the page.
        // Down on screen is negative y on the canvas, hence the negative offset expected from the
        // page.
        Drag(UIFixture.Screen(0, 0), new Vector2(4, 120));

        Assert.Equal(0f, inner.Content!.AnchoredPosition.X, 3);
        Assert.True(outer.Content!.AnchoredPosition.Y < -100, $"outer at {outer.Content.AnchoredPosition}");
    }

    [Fact]
    public void A_drag_along_a_nested_scroll_view_moves_only_that_view()
    {
        var (outer, inner) = NestedScrolls();
        _f.Host.Step();

        // Now the larger part runs along the row. The 4 pixels across it must not leak into the
        // page.
        Drag(UIFixture.Screen(0, 0), new Vector2(-120, 4));

        Assert.True(inner.Content!.AnchoredPosition.X < -100, $"inner at {inner.Content.AnchoredPosition}");
        Assert.Equal(0f, outer.Content!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Particles_and_a_trail_under_a_canvas_draw_in_the_ui_pass_above_the_panel_and_not_in_the_world()
    {
        var panel = UIKit.Box("panel", _f.Canvas.SceneObject, Vector2.Zero, new Vector2(600, 600), Color.White);
        var sparks = UIKit.Rect("sparks", panel.SceneObject, Vector2.Zero, new Vector2(10, 10)).SceneObject;
        var ps = sparks.AddComponent<Engine.Effects.ParticleSystem>();
        // With no steady emission only the burst makes particles, and with no speed they stay
        // where they are born. The counts differ, three here and two in the world, so each pass
        // can be told apart.
        ps.EmissionRate = 0;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 5f;
        ps.StartSize = 8f;
        ps.Bursts.Add(new Engine.Effects.ParticleBurst(0, 3));
        var inWorld = new Engine.Scenes.SceneObject("world sparks").AddComponent<Engine.Effects.ParticleSystem>();
        inWorld.EmissionRate = 0;
        inWorld.StartSpeed = 0f;
        inWorld.Bursts.Add(new Engine.Effects.ParticleBurst(0, 2));
        var trail = sparks.AddComponent<Engine.Effects.TrailRenderer>();
        trail.StartWidth = 6;
        trail.MinVertexDistance = 0.5f;
        _f.Host.Step();
        // The first step gives birth to the particles at the old place. The move of 40 is well
        // over MinVertexDistance, so the second step gives the trail a segment to draw.
        sparks.Transform.Position += new Vector3(40, 0, 0);
        _f.Host.Step();

        var list = _f.Host.GetSystem<DrawList>();
        // Only the two particles outside any canvas reach the world.
        Assert.Equal(2, list.WorldCount);
        var screen = _f.DrawScreen();
        var circles = screen.OfType<CircleCommand>().ToList();
        Assert.Equal(3, circles.Count);
        // Overlay world space is screen pixels: the particles sit where the object was when they were born.
        Assert.All(circles, c => Assert.Equal(UIFixture.Screen(0, 0), c.Center));
        // StartSize is a diameter, so 8 gives a radius of 4.
        Assert.All(circles, c => Assert.Equal(4f, c.Radius, 3));
        Assert.Single(screen.OfType<StripCommand>());
        // The panel's rectangle is first, which puts the effects above it.
        Assert.IsType<RectCommand>(screen[0]);
    }
}
