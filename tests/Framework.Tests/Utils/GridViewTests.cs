/*
 * Checks the grid mathematics of GridUtils, TopDownGridView and HexagonalGridHelper with
 * HexagonalGridView on fixed numbers. The view tests first pin the cell-to-world formula on a few
 * cells and then send whole ranges of cells through GetWorldPosition and back through
 * GetGridPosition, so the two directions have to stay inverse to each other. The helper tests
 * cover clamping, neighbour lists, hex rounding, distances and rotation without building a view.
 * Only the oversized-object test needs a FrameworkTestHost, because it expects a logged error.
 */
using System.Numerics;
using Engine;
using Framework.Tests.Support;
using Kelm.Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class GridViewTests
{
    private static Vector2Int V(int x, int y) => new(x, y);

    /// <summary>
    /// The upper limit is grid size minus object size, so x = 4 with width 2 becomes 5 - 2 = 3. In
    /// the third case the object is wider than the grid and the limit is 5 - 7 = -2; the upper
    /// limit then wins over zero, and the result is negative.
    /// </summary>
    [Theory]
    [InlineData(4, -2, 2, 2, 3, 0)]
    [InlineData(-3, 1, 1, 1, 0, 1)]
    [InlineData(0, 0, 7, 1, -2, 0)]
    public void Clamping_keeps_an_object_inside_a_five_by_five_grid(int x, int y, int w, int h, int ex, int ey)
    {
        Assert.Equal(V(ex, ey), GridUtils.ClampGridPosition(V(x, y), V(w, h), V(5, 5)));
    }

    [Fact]
    public void Neighbours_of_a_corner_and_of_an_inner_cell_come_column_by_column()
    {
        // Order matters here, since sequences are compared item by item: x is the outer order and
        // y the inner one. The cell itself is left out.
        Assert.Equal(new[] { V(0, 1), V(1, 0) }, GridUtils.GetAdjacentPositions(V(3, 3), V(0, 0), false));
        Assert.Equal(new[] { V(0, 1), V(1, 0), V(1, 1) }, GridUtils.GetAdjacentPositions(V(3, 3), V(0, 0), true));
        Assert.Equal(new[] { V(0, 1), V(1, 0), V(1, 2), V(2, 1) }, GridUtils.GetAdjacentPositions(V(3, 3), V(1, 1), false));
        Assert.Equal(8, GridUtils.GetAdjacentPositions(V(3, 3), V(1, 1), true).Count);
    }

    /// <summary>
    /// For a 4 by 4 board with unit tiles, cell 0 lies at 0 - 4/2 + 0.5 = -1.5. An origin of (2, 2)
    /// moves x up to 0.5 but y down to -3.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, -1.5f, -1.5f)]
    [InlineData(3, 3, 0, 0, 1.5f, 1.5f)]
    [InlineData(0, 0, 2, 2, 0.5f, -3.5f)]
    public void The_top_down_view_centres_the_board_and_subtracts_the_origin_y(int cx, int cy, float ox, float oy, float wx, float wy)
    {
        var view = new TopDownGridView(new Vector2(ox, oy), V(4, 4), Vector2.One, Vector2.Zero);

        Assert.Equal(new Vector2(wx, wy), view.GetWorldPosition(new Vector2(cx, cy), Vector2.One));
        Assert.Equal(new Vector2(4, 4), view.GetBoardSize());
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0.25f, 0.1f, 3f, -2f)]
    [InlineData(0.7f, 1.3f, 0f, 0.4f, -1.5f, 8f)]
    public void The_top_down_view_maps_every_cell_and_size_back_to_itself(float tx, float ty, float sx, float sy, float ox, float oy)
    {
        var view = new TopDownGridView(new Vector2(ox, oy), V(5, 4), new Vector2(tx, ty), new Vector2(sx, sy));

        // Larger sizes near the right or top edge reach past the 5 by 4 board, for example x = 4
        // with width 3. They must still come back unchanged, so GetGridPosition may not clamp.
        for (var w = 1; w <= 3; w++)
            for (var h = 1; h <= 2; h++)
                for (var x = 0; x < 5; x++)
                    for (var y = 0; y < 4; y++)
                    {
                        var size = new Vector2(w, h);
                        Assert.Equal(V(x, y), view.GetGridPosition(view.GetWorldPosition(new Vector2(x, y), size), size));
                    }
    }

    /// <summary>
    /// The point (0.4, 0.4) is equally far from hexagons (1, 0) and (0, 1); the expected value
    /// settles that tie on r.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.1f, 0, 0)]
    [InlineData(0.6f, 0.3f, 1, 0)]
    [InlineData(0.4f, 0.4f, 0, 1)]
    [InlineData(-0.6f, 0.1f, -1, 0)]
    public void Hex_rounding_picks_the_nearest_hexagon(float q, float r, float eq, float er)
    {
        Assert.Equal(new Vector2(eq, er), HexagonalGridHelper.HexRound(new Vector2(q, r)));
    }

    [Fact]
    public void Hex_neighbours_distances_and_rotation_follow_axial_rules()
    {
        Assert.True(HexagonalGridHelper.IsAxialNeighbour(V(2, 2), V(3, 1)));
        Assert.False(HexagonalGridHelper.IsAxialNeighbour(V(2, 2), V(3, 3)));
        Assert.False(HexagonalGridHelper.IsAxialNeighbour(V(2, 2), V(2, 2)));
        Assert.All(HexagonalGridHelper.AxialNeighbours, n => Assert.Equal(1, HexagonalGridHelper.AxialDistance(V(0, 0), n)));
        Assert.Equal(3, HexagonalGridHelper.AxialDistance(V(0, 0), V(3, -3)));
        // As cubes the points are (-1, 2, -1) and (2, 0, -2). They differ by 3, 2 and 1, and the
        // largest difference is the distance.
        Assert.Equal(3f, HexagonalGridHelper.CubeDistance(HexagonalGridHelper.AxialToCube(new Vector2(-1, 2)), HexagonalGridHelper.AxialToCube(new Vector2(2, 0))));

        // Six turns of 60 degrees walk the ring of neighbours and come back.
        var p = V(1, 0);
        var ring = new List<Vector2Int>();
        // The assignment inside Add feeds each result into the next turn, so the sixth entry must
        // be the starting cell again.
        for (var i = 0; i < 6; i++) ring.Add(p = HexagonalGridHelper.Rotate60Axial(p, V(0, 0)));
        Assert.Equal(V(1, 0), ring[^1]);
        Assert.Equal(HexagonalGridHelper.AxialNeighbours.ToHashSet(), ring.ToHashSet());
        // Around the centre (2, 1) the offset (1, 0) turns into (1, -1), which gives (3, 0).
        Assert.Equal(new Vector2(3, 0), HexagonalGridHelper.Rotate60Axial(new Vector2(3, 1), new Vector2(2, 1)));
    }

    [Fact]
    public void The_hexagonal_view_maps_cells_to_world_and_back()
    {
        var view = new HexagonalGridView(new Vector2(1, -2), V(6, 6), 0.5f, Vector2.Zero);

        Assert.Equal(new Vector2(1, -2), view.GetWorldPosition(Vector2.Zero, Vector2.One));
        var world = view.GetWorldPosition(new Vector2(2, 1), Vector2.One);
        // With scale 0.5, cell (2, 1) lies at x = 1 + 1.5 = 2.5 and y = -2 + 1.732, about -0.268.
        // Unlike in the top-down view, the origin's y is added.
        Assert.Equal(1 + 0.5f * 1.5f * 2, world.X, 5);
        Assert.Equal(-2 + 0.5f * (0.8660254f * 2 + 1.7320508f), world.Y, 5);
        // Starting at -2 covers cells outside the 6 by 6 board, which must convert without
        // clamping.
        for (var q = -2; q < 6; q++)
            for (var r = -2; r < 6; r++)
                Assert.Equal(V(q, r), view.GetGridPosition(view.GetWorldPosition(new Vector2(q, r), Vector2.One), Vector2.One));
        Assert.Equal(new Vector2(6, 6), view.GetBoardSize());
        Assert.Equal(Vector2.One, view.GetTileSize());
    }

    [Fact]
    public void The_hexagonal_view_logs_for_objects_larger_than_one_cell()
    {
        using var t = new FrameworkTestHost();
        t.ExpectError("Different objects sizes are not implemented in hexagonal grid view!");
        var view = new HexagonalGridView(Vector2.Zero, V(4, 4), 1f, Vector2.Zero);

        // The size (2, 1) is reported through the log, not by an exception, and the call still
        // answers with the hexagon under the point.
        Assert.Equal(V(0, 0), view.GetGridPosition(new Vector2(0.1f, 0.1f), new Vector2(2, 1)));
    }
}
