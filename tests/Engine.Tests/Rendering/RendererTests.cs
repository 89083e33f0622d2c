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

    private List<DrawCommand> Drawn()
    {
        _t.Host.Step();
        return List.WorldCommandsInOrder().ToList();
    }

    private static ShapeMap MapOf(SceneObject obj, Color tint)
    {
        var t = obj.Transform;
        var scale = t.LossyScale;
        return ShapeMap.Place(t.Position.XY(), new Vector2(scale.X, scale.Y), t.Rotation, false, false, true, tint);
    }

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

        var drawn = Drawn();
        var map = MapOf(obj, Color.White);
        var expected = new List<DrawCommand> { new SpriteCommand("gold", Vector2.Zero, sprite.Size, sprite.Color, 0f, true, false).Map(map) };
        var edge = text.OutlineColor with { A = text.OutlineColor.A * text.Color.A };
        foreach (var d in new Vector2[] { new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1) })
            expected.Add(new TextCommand("12", d * text.OutlineWidth, text.FontSize, edge, text.Anchor, text.Bold).Map(map));
        expected.Add(new TextCommand("12", Vector2.Zero, text.FontSize, text.Color, text.Anchor, text.Bold).Map(map));
        Assert.True(expected.SequenceEqual(drawn), pose);
    }

    [Fact]
    public void A_renderer_keeps_its_commands_until_its_pose_or_settings_change()
    {
        var obj = new SceneObject(_t.Host, "obj");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = "gold";
        var shape = obj.AddComponent<ShapeRenderer>().Add(new CircleCommand(Vector2.Zero, 0.5f, Color.White));
        var first = Drawn();
        Assert.All(first.Zip(Drawn()), p => Assert.Same(p.First, p.Second));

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
            var before = Drawn();
            change();
            var after = Drawn();
            Assert.False(before.SequenceEqual(after));
            Assert.All(after.Zip(Drawn()), p => Assert.Same(p.First, p.Second));
        }
    }
}
