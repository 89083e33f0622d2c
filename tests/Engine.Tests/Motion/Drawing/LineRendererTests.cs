using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Motion.Drawing;

public sealed class LineRendererTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private IReadOnlyList<DrawCommand> Drawn()
    {
        _t.Host.Step();
        return _t.Host.GetSystem<DrawList>().WorldCommandsInOrder();
    }

    private LineRenderer Line(params Vector2[] points)
    {
        var line = new SceneObject(_t.Host, "line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    private static float StartEdge(PolygonCommand quad) => Vector2.Distance(quad.Points[0], quad.Points[3]);

    private static float EndEdge(PolygonCommand quad) => Vector2.Distance(quad.Points[1], quad.Points[2]);

    [Fact]
    public void Holds_its_points_in_world_or_local_space()
    {
        var o = new SceneObject(_t.Host, "line");
        o.Transform.LocalPosition = new Vector3(1, 1, 0);
        var line = o.AddComponent<LineRenderer>();
        Assert.False(line.IsDrawable);
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 2, 0) });
        Assert.True(line.IsDrawable);
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 3, 0), line.GetWorldPositions()[1]);
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(5, 5, 0));
        Assert.Equal(new Vector3(0, 2, 0), line.GetPosition(1));
        Assert.Equal(3, line.GetWorldPositions().Length);
        line.PositionCount = 1;
        Assert.False(line.IsDrawable);
        Assert.Empty(Drawn());
    }

    [Fact]
    public void Even_line_is_one_polyline_through_its_world_points_and_local_points_follow_the_object()
    {
        var line = Line(new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
        line.Width = 0.3f;
        line.Color = Color.Red;
        line.SortingOrder = 4;

        var command = Assert.IsType<LineCommand>(Assert.Single(Drawn()));
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) }, command.Points);
        Assert.Equal(0.3f, command.Width);
        Assert.Equal(Color.Red, command.Color);

        line.UseWorldSpace = false;
        line.Transform.LocalPosition = new Vector3(2, -1, 0);
        line.Transform.LocalScale = new Vector3(2, 2, 1);
        command = Assert.IsType<LineCommand>(Assert.Single(Drawn()));
        Assert.Equal(new[] { new Vector2(2, -1), new Vector2(4, -1), new Vector2(4, 1) }, command.Points);
        Assert.Equal(0.6f, command.Width, 5);
    }

    [Fact]
    public void Tapered_line_is_a_strip_whose_width_and_colour_follow_the_distance_along_it()
    {
        // Uneven spacing: the middle point is a quarter of the way along, not half.
        var line = Line(new Vector2(0, 0), new Vector2(1, 0), new Vector2(4, 0));
        line.StartWidth = 1f;
        line.EndWidth = 0.2f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue.WithAlpha(0f);

        var quads = Drawn().Cast<PolygonCommand>().ToArray();
        Assert.Equal(2, quads.Length);
        Assert.Equal(1f, StartEdge(quads[0]), 4);
        Assert.Equal(0.8f, EndEdge(quads[0]), 4);
        Assert.Equal(0.8f, StartEdge(quads[1]), 4);
        Assert.Equal(0.2f, EndEdge(quads[1]), 4);
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue.WithAlpha(0f), 0.125f), quads[0].Fill);
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue.WithAlpha(0f), 0.625f), quads[1].Fill);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(45f)]
    [InlineData(150f)]
    public void Strip_segments_share_their_joint_edges_at_a_bend(float turnDegrees)
    {
        var turn = ShapeKit.Direction(turnDegrees);
        var line = Line(Vector2.Zero, new Vector2(2, 0), new Vector2(2, 0) + turn * 2f, new Vector2(2, 0) + turn * 2f + new Vector2(0, 1));
        line.StartWidth = 0.5f;
        line.EndWidth = 0.1f;

        var quads = Drawn().Cast<PolygonCommand>().ToArray();
        Assert.Equal(3, quads.Length);
        for (var k = 0; k < quads.Length - 1; k++)
        {
            Assert.Equal(quads[k].Points[1], quads[k + 1].Points[0]);
            Assert.Equal(quads[k].Points[2], quads[k + 1].Points[3]);
        }
        // The joint edge is centred on the bend and mitred to keep the width there (0.34 at 2 of 5
        // units along), but a sharp bend is cut at twice the width rather than spiking out.
        Assert.Equal(new Vector2(2, 0), (quads[0].Points[1] + quads[0].Points[2]) / 2f);
        var halfTurn = turnDegrees / 2f * MathF.PI / 180f;
        Assert.Equal(0.34f / Math.Max(MathF.Cos(halfTurn), 0.5f), EndEdge(quads[0]), 4);
    }

    [Fact]
    public void Loop_closes_the_line_and_hidden_lines_draw_nothing()
    {
        var line = Line(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1));
        line.Loop = true;
        Assert.True(Assert.IsType<LineCommand>(Assert.Single(Drawn())).Closed);

        line.EndWidth = 0f;
        Assert.Equal(3, Drawn().OfType<PolygonCommand>().Count());

        line.Color = Color.White.WithAlpha(0f);
        Assert.Empty(Drawn());
        line.Color = Color.White;
        line.Enabled = false;
        Assert.False(line.IsDrawable);
        Assert.Empty(Drawn());
    }
}
