/*
 * Checks how a line's points, widths, colours and flags become draw commands. A line of even width
 * and colour is expected as a single LineCommand, and one that tapers as a single StripCommand
 * with a left and a right rail. Tests change the renderer and then call Drawn, which runs one
 * frame before reading the list, so each call shows the settings made just before it. The expected
 * positions and widths are worked out by hand from the points, the object's transform and the
 * distance along the line.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Motion.Drawing;

public sealed class LineRendererTests : MotionTest
{

    /// <summary>
    /// Steps first because the list is filled during a frame; reading it without a step would show
    /// the previous settings.
    /// </summary>
    private IReadOnlyList<DrawCommand> Drawn()
    {
        Host.Step();
        return Host.GetSystem<DrawList>().WorldCommandsInOrder();
    }

    /// <summary>
    /// The object stays at the origin with unit scale, so the given points serve as world positions
    /// until a test moves it.
    /// </summary>
    private LineRenderer Line(params Vector2[] points)
    {
        var line = new SceneObject(Host, "line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    [Fact]
    public void Holds_its_points_in_world_or_local_space()
    {
        var o = new SceneObject(Host, "line");
        o.Transform.LocalPosition = new Vector3(1, 1, 0);
        var line = o.AddComponent<LineRenderer>();
        Assert.False(line.IsDrawable);
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 2, 0) });
        Assert.True(line.IsDrawable);
        // The stored points stay as they are and are now read relative to the object: (0, 2) plus
        // the object's (1, 1) gives (1, 3).
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 3, 0), line.GetWorldPositions()[1]);
        // Growing the count keeps the existing points and adds a slot, which the next call fills.
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(5, 5, 0));
        Assert.Equal(new Vector3(0, 2, 0), line.GetPosition(1));
        Assert.Equal(3, line.GetWorldPositions().Length);
        // A single point makes no segment, so the line stops being drawable.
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

        // Local points are scaled and then moved: (1, 1) becomes (2 * 1 + 2, 2 * 1 - 1) = (4, 1).
        // The width takes the scale too, 0.3 * 2 = 0.6.
        line.UseWorldSpace = false;
        line.Transform.LocalPosition = new Vector3(2, -1, 0);
        line.Transform.LocalScale = new Vector3(2, 2, 1);
        command = Assert.IsType<LineCommand>(Assert.Single(Drawn()));
        Assert.Equal(new[] { new Vector2(2, -1), new Vector2(4, -1), new Vector2(4, 1) }, command.Points);
        Assert.Equal(0.6f, command.Width, 5);
    }

    [Fact]
    public void Tapered_line_is_one_strip_whose_width_and_colour_follow_the_distance_along_it()
    {
        // Uneven spacing: the middle point is a quarter of the way along, not half.
        var line = Line(new Vector2(0, 0), new Vector2(1, 0), new Vector2(4, 0));
        line.StartWidth = 1f;
        line.EndWidth = 0.2f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue.WithAlpha(0f);

        var strip = Assert.IsType<StripCommand>(Assert.Single(Drawn()));
        Assert.Equal(3, strip.Count);
        // The middle point is 1 of 4 units along, so its width is 1 + (0.2 - 1) * 0.25 = 0.8.
        // Going by point index would give 0.6.
        Assert.Equal(new[] { 1f, 0.8f, 0.2f }, Enumerable.Range(0, 3).Select(i => MathF.Round(strip.WidthAt(i), 4)));
        Assert.Equal(new[] { Color.Red, Color.Lerp(Color.Red, Color.Blue.WithAlpha(0f), 0.25f), Color.Blue.WithAlpha(0f) }, strip.Colors);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(line.GetPosition(i).XY(), (strip.Left[i] + strip.Right[i]) / 2f);
            // Travel is along +X, so the left rail has the larger Y.
            Assert.True(strip.Left[i].Y > strip.Right[i].Y, "left is the left of the direction of travel");
        }
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(45f)]
    [InlineData(150f)]
    public void Strip_is_mitred_at_a_bend_and_cut_short_when_the_bend_is_sharp(float turnDegrees)
    {
        var turn = ShapeKit.Direction(turnDegrees);
        // The segments are 2, 2 and 1 units long, so the bend's width is 0.5 - 0.4 * 2 / 5 = 0.34
        // for each angle.
        var line = Line(Vector2.Zero, new Vector2(2, 0), new Vector2(2, 0) + turn * 2f, new Vector2(2, 0) + turn * 2f + new Vector2(0, 1));
        line.StartWidth = 0.5f;
        line.EndWidth = 0.1f;

        var strip = Assert.IsType<StripCommand>(Assert.Single(Drawn()));
        Assert.Equal(4, strip.Count);
        // At the bend (2 of 5 units along, width 0.34) the rails straddle the point along the
        // bisector, stretched to keep the width, up to twice it.
        Assert.Equal(new Vector2(2, 0), (strip.Left[1] + strip.Right[1]) / 2f);
        var halfTurn = turnDegrees / 2f * MathF.PI / 180f;
        // A 90 degree turn gives 0.34 / 0.707 = 0.48. At 150 degrees the cosine is 0.26, so the
        // floor of 0.5 applies and the width stops at 0.68.
        Assert.Equal(0.34f / Math.Max(MathF.Cos(halfTurn), 0.5f), strip.WidthAt(1), 4);
        var across = Vector2.Normalize(strip.Left[1] - strip.Right[1]);
        // The sum of the incoming and outgoing directions points along the middle of the turn, and
        // a zero dot product shows the rails lie square to it.
        Assert.Equal(0f, Vector2.Dot(across, Vector2.Normalize(Vector2.UnitX + turn)), 4);
    }

    [Fact]
    public void Loop_closes_the_line_and_hidden_lines_draw_nothing()
    {
        var line = Line(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1));
        line.Loop = true;
        Assert.True(Assert.IsType<LineCommand>(Assert.Single(Drawn())).Closed);

        // Changing one end's width makes the line taper, which switches it from a polyline to a
        // strip. The strip closes the loop by repeating the first point, so 3 points give 4
        // vertices.
        line.EndWidth = 0f;
        var strip = Assert.IsType<StripCommand>(Assert.Single(Drawn()));
        Assert.Equal(4, strip.Count);
        Assert.Equal(Vector2.Zero, strip.Left[^1]); // closed back at the first point, tapered to nothing
        Assert.Equal(0f, strip.WidthAt(3));

        // A fully transparent line emits no command at all, though it still has its points.
        line.Color = Color.White.WithAlpha(0f);
        Assert.Empty(Drawn());
        // Visible again, so that the next empty list can be put down to Enabled alone.
        line.Color = Color.White;
        line.Enabled = false;
        Assert.False(line.IsDrawable);
        Assert.Empty(Drawn());
    }
}
