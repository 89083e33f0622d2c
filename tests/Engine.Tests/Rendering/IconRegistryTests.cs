/*
 * Checks how an icon registry turns a named sprite command into plain shape commands: lookup with
 * a placeholder fallback, placement of a unit recipe in the sprite's box, refused registrations
 * and the nesting limit. The direct tests register a recipe and then read it back or expand it.
 * The last one goes the long way round, from a SpriteRenderer through a stepped frame to the
 * host's draw list, which resolves names against its own registry.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class IconRegistryTests
{
    private readonly IconRegistry _icons = new();

    [Theory]
    [InlineData("no_such_icon")]
    [InlineData("Gold")]
    [InlineData("")]
    public void Unknown_names_draw_the_placeholder(string name)
    {
        // With "gold" registered, the "Gold" case proves that names are matched by case.
        _icons.Register("gold", ShapeKit.Circle(Vector2.Zero, 0.5f, Color.White));
        Assert.False(_icons.Contains(name));
        Assert.Same(_icons.Placeholder, _icons.Get(name));
        var expanded = _icons.Expand(new SpriteCommand(name, Vector2.Zero, Vector2.One, Color.White), frameYUp: true);
        Assert.Equal(_icons.Placeholder.Count, expanded.Count);
    }

    [Fact]
    public void Expansion_places_the_unit_box_in_the_sprite_box_and_tints_it()
    {
        var icons = new IconRegistry();
        icons.Register("dot", ShapeKit.Circle(new Vector2(0.5f, 0.5f), 0.5f, new Color(1f, 0.5f, 1f)));
        var tint = new Color(0.5f, 1f, 1f, 0.5f);

        var world = Assert.IsType<CircleCommand>(Assert.Single(icons.Expand(new SpriteCommand("dot", new Vector2(10, 10), new Vector2(2, 2), tint), frameYUp: true)));
        // The recipe centre 0.5 times the size 2, added to the position 10, gives 11; the radius
        // 0.5 scales to 1 in the same way.
        Assert.Equal(new Vector2(11, 11), world.Center);
        Assert.Equal(1f, world.Radius, 4);
        // The tint multiplies each channel, alpha included: (1, 0.5, 1, 1) by (0.5, 1, 1, 0.5).
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), world.Fill);

        // On the screen y points down, so the recipe's upper-right corner lands above and to the right.
        var screen = Assert.IsType<CircleCommand>(Assert.Single(icons.Expand(new SpriteCommand("dot", new Vector2(10, 10), new Vector2(2, 2), Color.White), frameYUp: false)));
        Assert.Equal(new Vector2(11, 9), screen.Center);

        var flipped = Assert.IsType<CircleCommand>(Assert.Single(icons.Expand(new SpriteCommand("dot", new Vector2(10, 10), new Vector2(2, 2), Color.White, FlipX: true), frameYUp: true)));
        // Flipping mirrors about the sprite's position, so x is 10 - 1 instead of 10 + 1.
        Assert.Equal(new Vector2(9, 11), flipped.Center);
    }

    [Fact]
    public void Registering_replaces_a_recipe_and_recipes_may_not_clip()
    {
        var icons = new IconRegistry();
        icons.Register("a", ShapeKit.Circle(Vector2.Zero, 0.5f, Color.White));
        icons.Register("a", ShapeKit.Rect(Vector2.Zero, Vector2.One, Color.White));
        Assert.IsType<RectCommand>(Assert.Single(icons.Get("a")));
        Assert.Throws<ArgumentException>(() => icons.Register("b", new PushClipCommand(new ScreenRect(0, 0, 1, 1))));
        Assert.Throws<ArgumentException>(() => icons.Register("", ShapeKit.Circle(Vector2.Zero, 0.5f, Color.White)));
    }

    [Fact]
    public void An_icon_that_names_itself_stops_at_the_nesting_limit()
    {
        var icons = new IconRegistry();
        // The recipe draws its own name, so expansion would never end without a limit; at the
        // limit the placeholder takes the sprite's place.
        icons.Register("loop", new SpriteCommand("loop", Vector2.Zero, Vector2.One, Color.White));
        var expanded = icons.Expand(new SpriteCommand("loop", Vector2.Zero, Vector2.One, Color.White), true);
        Assert.Equal(icons.Placeholder.Count, expanded.Count);
    }

    [Fact]
    public void Sprite_renderer_draws_through_the_hosts_registry()
    {
        using var t = new TestHost();
        var list = t.Host.GetSystem<DrawList>();
        list.Icons.Register("custom", ShapeKit.Ring(Vector2.Zero, 0.2f, 0.5f, Color.White));
        var obj = new Engine.Scenes.SceneObject(t.Host, "s");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = "custom";
        t.Host.Step();
        Assert.IsType<RingCommand>(Assert.Single(list.Resolve()));
        sprite.Sprite = "missing";
        // The new name reaches the draw list only when the renderer runs again in a frame.
        t.Host.Step();
        Assert.Equal(list.Icons.Placeholder.Count, list.Resolve().Count);
    }
}
