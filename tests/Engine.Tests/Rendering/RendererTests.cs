/*
 * Checks the commands that sprite, text, shape and line renderers leave in the host's draw list.
 * Each test poses scene objects, steps a frame through Drawn and compares the result with commands
 * mapped by hand, with a newly built object or with the previous frame. Renderers keep their
 * command objects between frames and rewrite them in place, so a list from an earlier frame can
 * change under the test; where old values matter, the commands are copied first. Renderers that
 * must not take part in a comparison are disabled or deactivated before the next step.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

/// <summary>
/// World renderers place their commands as mapping the local ones by the object's pose places them,
/// and keep them while nothing they come from changed.
/// </summary>
public sealed class RendererTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private DrawList List => _t.Host.GetSystem<DrawList>();

    /// <summary>
    /// Steps one frame, then lists the world commands in draw order. The list is new but holds the
    /// renderers' own command objects, which is what lets the identity checks work.
    /// </summary>
    private List<DrawCommand> Drawn()
    {
        _t.Host.Step();
        return List.WorldCommandsInOrder().ToList();
    }

    /// <summary>
    /// Builds the expected mapping from the object's world pose, so that parent transforms are
    /// included. The tint is left to the caller because some commands already carry their final
    /// colour.
    /// </summary>
    private static ShapeMap MapOf(SceneObject obj, Color tint)
    {
        var t = obj.Transform;
        var scale = t.LossyScale;
        return ShapeMap.Place(t.Position.XY(), new Vector2(scale.X, scale.Y), t.Rotation, false, false, true, tint);
    }

    /// <summary>
    /// The mirrored pose has a negative x scale, which turns the handedness around as well as
    /// stretching the shape.
    /// </summary>
    public static TheoryData<string, float, Vector3> Poses => new()
    {
        { "at rest", 0f, Vector3.One },
        { "turned", 35f, new Vector3(2f, 1.5f, 1f) },
        { "mirrored", -120f, new Vector3(-1f, 2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Sprites_and_texts_sit_where_their_local_commands_mapped_by_the_pose_would(string pose, float degrees, Vector3 scale)
    {
        var parent = new SceneObject(_t.Host, "parent");
        // The parent is itself moved and turned, so a renderer that used only the local pose would
        // fail, even in the "at rest" case.
        parent.Transform.SetLocalPositionAndRotation(new Vector3(1f, -2f, 0f), 10f);
        var obj = new SceneObject(_t.Host, "obj", parent);
        obj.Transform.SetLocalPositionAndRotation(new Vector3(0.5f, 3f, 0f), degrees);
        obj.Transform.LocalScale = scale;
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = "gold";
        sprite.Size = new Vector2(2f, 1f);
        sprite.Color = new Color(1f, 0.5f, 0.5f);
        sprite.FlipX = true;
        var text = obj.AddComponent<TextRenderer>();
        text.Text = "12";
        text.OutlineWidth = 0.05f;
        text.Color = new Color(1f, 1f, 0f, 0.8f);
        text.Anchor = TextAnchor.LowerRight;
        text.Bold = true;

        var drawn = Drawn();
        // White leaves colours unchanged; the expected commands below already carry the sprite's
        // and the text's own colours.
        var map = MapOf(obj, Color.White);
        var expected = new List<DrawCommand> { new SpriteCommand("gold", Vector2.Zero, sprite.Size, sprite.Color, 0f, true, false).Map(map) };
        // The outline fades with the text: its own alpha is multiplied by the text's 0.8.
        var edge = text.OutlineColor with { A = text.OutlineColor.A * text.Color.A };
        // The outline is eight copies of the text, shifted by the outline width to the sides and
        // corners. They come row by row before the fill, so that the fill covers them, and the
        // comparison depends on that order.
        foreach (var d in new Vector2[] { new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1) })
            expected.Add(new TextCommand("12", d * text.OutlineWidth, text.FontSize, edge, text.Anchor, text.Bold).Map(map));
        expected.Add(new TextCommand("12", Vector2.Zero, text.FontSize, text.Color, text.Anchor, text.Bold).Map(map));
        Assert.True(expected.SequenceEqual(drawn), pose);
    }

    /// <summary>Every shape a shape renderer maps; the second set differs in what the map leaves as it is.</summary>
    private static DrawCommand[] ShapeSet(bool second) =>
    [
        new RectCommand(new Vector2(0.1f, 0.2f), new Vector2(1f, 0.5f), Color.White, Color.Black, 0.1f, Color.White, 0.02f, second ? 40f : 15f),
        new CircleCommand(new Vector2(0.3f, 0f), second ? 0.1f : 0.2f, Color.White, Color.Black, 0.01f),
        new RingCommand(Vector2.Zero, 0.2f, 0.3f, Color.White, 30f, second ? 0.75f : 0.25f, second),
        new PieCommand(Vector2.One, 0.4f, Color.White, 10f, second ? 0.2f : 0.6f, !second),
        new PolygonCommand(second ? [new(0f, 0f), new(2f, 0f), new(0f, 1f), new(-1f, -1f)] : [new(0f, 0f), new(1f, 0f), new(0f, 1f)], Color.White, Color.Black, 0.02f),
        new LineCommand([new(0f, 0f), new(0.5f, second ? 0.9f : 0.5f), new(1f, 0f)], 0.05f, Color.White, !second),
    ];

    /// <summary>An object with every kind of world renderer.</summary>
    private SceneObject Drawing(string name, float degrees, Vector3 scale, bool second)
    {
        var obj = new SceneObject(_t.Host, name);
        obj.Transform.SetLocalPositionAndRotation(new Vector3(-1.5f, 0.25f, 0f), degrees);
        obj.Transform.LocalScale = scale;
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = second ? "diamond" : "gold";
        sprite.FlipX = second;
        var text = obj.AddComponent<TextRenderer>();
        text.Text = second ? "12" : "7";
        text.OutlineWidth = 0.04f;
        text.Anchor = second ? TextAnchor.LowerLeft : TextAnchor.MiddleCenter;
        var shapes = obj.AddComponent<ShapeRenderer>();
        shapes.Color = new Color(0.5f, 1f, 1f);
        shapes.Shapes.AddRange(ShapeSet(second));
        var line = obj.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(new Vector2(0f, 0f), new Vector2(1f, second ? 3f : 2f), new Vector2(2f, 0f));
        line.StartWidth = line.EndWidth = 0.1f;
        line.Loop = second;
        return obj;
    }

    /// <summary>
    /// Compares two commands by what they draw. Record equality would compare the Points
    /// collections as objects, so their values are compared first; then one command borrows the
    /// other's collection, and the record comparison covers the remaining properties.
    /// </summary>
    private static readonly Func<DrawCommand, DrawCommand, bool> SameDrawing = (a, b) => (a, b) switch
    {
        (PolygonCommand p, PolygonCommand q) => p.Points.SequenceEqual(q.Points) && p with { Points = q.Points } == q,
        (LineCommand p, LineCommand q) => p.Points.SequenceEqual(q.Points) && p with { Points = q.Points } == q,
        _ => a == b,
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_renderer_that_moved_and_changed_draws_what_a_new_one_draws_in_its_place(string pose, float degrees, Vector3 scale)
    {
        // The first pose has the final position, but its rotation and scale differ from those of
        // the final poses, so the move below has to change the output.
        var moved = Drawing("moved", 50f, new Vector3(0.5f, 1.5f, 1f), second: false);
        // Snapshots are needed here: without them both lists could hold the same objects and the
        // next check would find no difference.
        var early = Drawn().Select(c => c with { }).ToList();
        moved.Transform.SetLocalPositionAndRotation(new Vector3(-1.5f, 0.25f, 0f), degrees);
        moved.Transform.LocalScale = scale;
        var rewritten = Drawn();
        Assert.Contains(early.Zip(rewritten), p => !SameDrawing(p.First, p.Second));
        var sprite = moved.GetComponent<SpriteRenderer>()!;
        // These edits bring the object to the second set of values. Widths, outline width and
        // shape tint are the same in both sets and stay untouched.
        sprite.Sprite = "diamond";
        sprite.FlipX = true;
        var text = moved.GetComponent<TextRenderer>()!;
        text.Text = "12";
        text.Anchor = TextAnchor.LowerLeft;
        var shapes = moved.GetComponent<ShapeRenderer>()!;
        shapes.Shapes.Clear();
        shapes.Shapes.AddRange(ShapeSet(second: true));
        var line = moved.GetComponent<LineRenderer>()!;
        line.SetPosition(1, new Vector3(1f, 3f, 0f));
        line.Loop = true;
        rewritten = Drawn();
        // The old object must stop drawing, or the next frame would hold the commands of both
        // objects.
        moved.SetActive(false);
        Drawing("new", degrees, scale, second: true);
        var fresh = Drawn();

        // Zip stops at the shorter list, so a missing or surplus command shows up only in this
        // count.
        Assert.Equal(fresh.Count, rewritten.Count);
        Assert.All(fresh.Zip(rewritten), p => Assert.True(SameDrawing(p.First, p.Second), $"{pose}: {p.Second} where a new one draws {p.First}"));
    }

    /// <summary>
    /// The rectangle is 2 wide around x = 0 and so spans -1 to 1. A band from -0.5 to 10 leaves
    /// -0.5 to 1, which is drawn as a rectangle 1.5 wide centred on 0.25.
    /// </summary>
    [Theory]
    [InlineData(-10f, 10f, -1f, 1f)] // the band holds the whole rectangle
    [InlineData(-0.5f, 10f, -0.5f, 1f)]
    [InlineData(-10f, 0.25f, -1f, 0.25f)]
    [InlineData(0.5f, 3f, 0.5f, 1f)]
    public void A_clipped_rectangle_draws_as_the_part_of_it_inside_the_band(float left, float right, float expectedLeft, float expectedRight)
    {
        var obj = new SceneObject(_t.Host, "fill");
        // The object is turned, so the test also shows that the band is measured along its local x
        // axis and not the world's.
        obj.Transform.SetLocalPositionAndRotation(new Vector3(2f, 1f, 0f), 30f);
        var clipped = obj.AddComponent<ShapeRenderer>();
        clipped.ClipX = (left, right);
        // Only the first shape is cut. The rotated rectangle and the circle are expected whole,
        // even though they reach past some of the bands.
        clipped.Add(new RectCommand(new Vector2(0f, 0.5f), new Vector2(2f, 1f), Color.White, Color.Black, 0.3f))
            .Add(new RectCommand(new Vector2(0f, 0.5f), new Vector2(2f, 1f), Color.White, Color.Black, 0.3f, Rotation: 10f))
            .Add(new CircleCommand(Vector2.Zero, 2f, Color.White));
        var drawn = Drawn();
        // From here only the reference renderer draws, and its commands must equal those of the
        // clipped one.
        clipped.Enabled = false;
        obj.AddComponent<ShapeRenderer>()
            .Add(new RectCommand(new Vector2((expectedLeft + expectedRight) / 2f, 0.5f), new Vector2(expectedRight - expectedLeft, 1f), Color.White, Color.Black, 0.3f))
            .Add(new RectCommand(new Vector2(0f, 0.5f), new Vector2(2f, 1f), Color.White, Color.Black, 0.3f, Rotation: 10f))
            .Add(new CircleCommand(Vector2.Zero, 2f, Color.White));
        Assert.Equal(Drawn(), drawn);

        // A new band is drawn at once.
        clipped.Enabled = true;
        // Index 1 is the reference renderer, added second; with it off, the first command drawn is
        // the clipped renderer's rectangle.
        obj.GetComponents<ShapeRenderer>()[1].Enabled = false;
        clipped.ClipX = null;
        Assert.Equal(new Vector2(2f, 1f), ((RectCommand)Drawn()[0]).Size);
    }

    [Fact]
    public void A_renderer_keeps_its_commands_until_its_pose_or_settings_change()
    {
        var obj = new SceneObject(_t.Host, "obj");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = "gold";
        var shape = obj.AddComponent<ShapeRenderer>().Add(new CircleCommand(Vector2.Zero, 0.5f, Color.White));
        var first = Drawn();
        // Nothing changed between the two frames, so the very same objects must come back, not
        // merely equal ones.
        Assert.All(first.Zip(Drawn()), p => Assert.Same(p.First, p.Second));

        // The changes add up over the loop, so each one must differ from the state left by those
        // before it. The last writes straight into the shape list, without going through a
        // property of the renderer.
        var changes = new Action[]
        {
            () => obj.Transform.LocalPosition = new Vector3(1f, 0f, 0f),
            () => obj.Transform.LocalRotation = 20f,
            () => sprite.Color = new Color(0f, 1f, 0f),
            () => sprite.Sprite = "diamond",
            () => shape.Color = new Color(1f, 0f, 0f),
            () => shape.Shapes[0] = new CircleCommand(Vector2.Zero, 0.7f, Color.White),
        };
        foreach (var change in changes)
        {
            // Copies: a kept command is rewritten in place when what it comes from changes.
            var before = Drawn().Select(c => c with { }).ToList();
            change();
            var after = Drawn();
            Assert.False(before.SequenceEqual(after));
            // After the rewrite the commands must settle again, and an unchanged frame returns the
            // same objects.
            Assert.All(after.Zip(Drawn()), p => Assert.Same(p.First, p.Second));
        }
    }
}
