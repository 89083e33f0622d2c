/*
 * Tests ObjectGrid, a layered grid that stores one object per cell and tells listeners about
 * changed cells. Each test gets a new grid of two layers, 4 columns and 3 rows, and an empty
 * _events list that listeners fill. A placement is checked as a whole before any cell is written;
 * after that each cell is written and announced in turn. The tests therefore compare both the cell
 * contents and the order of events.
 */
using System.Numerics;
using Engine;
using Kelm.Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class ObjectGridTests
{
    /// <summary>
    /// Has no equality of its own, so the assertions compare references; the name only makes
    /// failure messages readable.
    /// </summary>
    private sealed class Piece(string name)
    {
        public override string ToString() => name;
    }

    private readonly ObjectGrid<Piece> _grid = new(2, new Vector2Int(4, 3), new TopDownGridView(Vector2.Zero, new Vector2Int(4, 3), Vector2.One, Vector2.Zero));
    private readonly List<string> _events = new();

    private static Vector2Int V(int x, int y) => new(x, y);

    [Fact]
    public void A_placement_that_leaves_the_grid_fails_and_changes_nothing()
    {
        // Listens to the whole grid, so the empty event list at the end shows that not even the
        // cells inside the grid were touched.
        _grid.AddAnyListener((layer, cell) => _events.Add($"{layer}:{cell.X},{cell.Y}"));

        // Column 3 plus width 2 ends at 5, past the 4 columns.
        Assert.False(_grid.TrySet(0, V(3, 0), V(2, 2), new Piece("wide")));

        Assert.Null(_grid.Get(0, V(3, 0)));
        Assert.Null(_grid.Get(0, V(3, 1)));
        Assert.Empty(_events);
    }

    [Fact]
    public void A_placement_fills_its_cells_row_by_row_and_calls_cell_then_grid_listeners_per_cell()
    {
        var piece = new Piece("square");
        _grid.AddListener(0, V(3, 1), (layer, cell) => _events.Add($"cell {cell.X},{cell.Y}"));
        _grid.AddAnyListener((layer, cell) => _events.Add($"any {layer}:{cell.X},{cell.Y}"));

        Assert.True(_grid.TrySet(0, V(2, 1), V(2, 2), piece));

        // Cells come with x running fastest: (2,1), (3,1), (2,2), (3,2). At (3,1) its own listener
        // runs before the grid-wide one.
        Assert.Equal(new[] { "any 0:2,1", "cell 3,1", "any 0:3,1", "any 0:2,2", "any 0:3,2" }, _events);
        Assert.All(new[] { V(2, 1), V(3, 1), V(2, 2), V(3, 2) }, c => Assert.Same(piece, _grid.Get(0, c)));
        // Position (1, 1) with size (2, 1) covers (1,1) and (2,1), and the second is taken. The
        // next rectangle covers columns 0 and 1 only, which are free.
        Assert.False(_grid.IsEmpty(0, V(1, 1), V(2, 1)));
        Assert.True(_grid.IsEmpty(0, V(0, 0), V(2, 3)));
    }

    [Fact]
    public void An_overlap_fails_on_the_same_layer_and_succeeds_on_another()
    {
        Assert.True(_grid.TrySet(0, V(2, 1), V(2, 2), new Piece("a")));

        // Of the four cells wanted only the last, (2,1), is taken. Since (1,0) stays null, the
        // overlap check must finish before the first write.
        Assert.False(_grid.TrySet(0, V(1, 0), V(2, 2), new Piece("b")));
        Assert.Null(_grid.Get(0, V(1, 0)));
        Assert.True(_grid.TrySet(1, V(2, 1), V(2, 2), new Piece("c")));
    }

    [Fact]
    public void Remove_empties_the_rectangle_and_returns_what_its_last_cell_held()
    {
        var piece = new Piece("square");
        _grid.TrySet(0, V(0, 0), V(2, 2), piece);
        _grid.AddListener(0, V(1, 1), (_, cell) => _events.Add($"cell {cell.X},{cell.Y}"));

        Assert.Same(piece, _grid.Remove(0, V(0, 0), V(2, 2)));

        Assert.True(_grid.IsEmpty(0, V(0, 0), V(2, 2)));
        // Removal calls the listeners as well, so code listening to a cell hears about it being
        // emptied.
        Assert.Equal(new[] { "cell 1,1" }, _events);
        Assert.Null(_grid.Remove(0, V(0, 0), V(2, 2)));
    }

    /// <summary>
    /// The cases are a layer below and above the valid 0 and 1, a rectangle from column 3 that ends
    /// at 5, and a width of zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0, 1, 1)]
    [InlineData(2, 0, 0, 1, 1)]
    [InlineData(0, 3, 0, 2, 1)]
    [InlineData(0, 0, 0, 0, 2)]
    public void Invalid_layers_rectangles_outside_or_without_cells_remove_nothing(int layer, int x, int y, int w, int h)
    {
        var piece = new Piece("p");
        _grid.TrySet(0, V(0, 0), V(4, 3), piece);

        Assert.Null(_grid.Remove(layer, V(x, y), V(w, h)));
        Assert.Same(piece, _grid.Get(0, V(0, 0)));
    }

    [Fact]
    public void Get_and_empty_rectangles_answer_for_invalid_input()
    {
        Assert.Null(_grid.Get(-1, V(0, 0)));
        Assert.Null(_grid.Get(0, V(4, 0)));
        Assert.Null(_grid.Get(0, V(0, -1)));
        // A rectangle of zero width has no cell that could block it, so placing succeeds without
        // storing anything.
        Assert.True(_grid.TrySet(0, V(0, 0), V(0, 3), new Piece("none")));
        Assert.Null(_grid.Get(0, V(0, 0)));
        Assert.True(_grid.IsEmpty(0, V(1, 1), V(0, 0)));
        // An invalid layer counts as not empty, so a caller asking for free space is turned down,
        // not met with an exception.
        Assert.False(_grid.IsEmpty(5, V(1, 1), V(1, 1)));
    }

    [Fact]
    public void Listeners_are_checked_on_add_and_can_be_removed()
    {
        Assert.Throws<IndexOutOfRangeException>(() => _grid.AddListener(0, V(4, 0), (_, _) => { }));
        Assert.Throws<IndexOutOfRangeException>(() => _grid.AddListener(2, V(0, 0), (_, _) => { }));
        // Removing from a cell that has no listeners throws, while an unknown id on a cell that
        // has one, as further down, is ignored.
        Assert.Throws<InvalidOperationException>(() => _grid.RemoveListener(0, V(1, 1), "nobody"));

        var cell = _grid.AddListener(0, V(0, 0), (_, _) => _events.Add("cell"));
        var any = _grid.AddAnyListener((_, _) => _events.Add("any"));
        Assert.True(Guid.TryParse(cell, out _));
        _grid.RemoveListener(0, V(0, 0), "unknown-id");
        _grid.TrySet(0, V(0, 0), V(1, 1), new Piece("a"));
        _grid.RemoveListener(0, V(0, 0), cell);
        _grid.RemoveAnyListener(any);
        // Both listeners are gone by now, so this change must add nothing to the two events from
        // TrySet.
        _grid.Remove(0, V(0, 0), V(1, 1));

        Assert.Equal(new[] { "cell", "any" }, _events);
    }

    [Fact]
    public void A_failing_listener_stops_the_dispatch_and_keeps_the_cells_already_changed()
    {
        _grid.AddListener(0, V(1, 0), (_, _) => throw new InvalidOperationException("listener broke"));

        // Writing and notifying alternate cell by cell: (0,0) and (1,0) are stored, the listener
        // on (1,0) throws, and (2,0) is never reached. Nothing is rolled back.
        Assert.Throws<InvalidOperationException>(() => _grid.TrySet(0, V(0, 0), V(3, 1), new Piece("row")));

        Assert.NotNull(_grid.Get(0, V(1, 0)));
        Assert.Null(_grid.Get(0, V(2, 0)));
    }
}
