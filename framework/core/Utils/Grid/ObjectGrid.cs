/*
 * Tracks which object holds each cell of a layered board and tells subscribers when cells are
 * written. TrySet, IsEmpty and Remove expand a position and size through GetGridPositions,
 * validate the cells, then work on the grid array. TrySet and Remove call Notify after each cell
 * write, so listeners run synchronously, in the middle of a multi-cell change. The id returned on
 * subscribing is what unsubscribing needs.
 */
using Engine;

namespace Kelm.Framework.Utils;

/// <summary>
/// Layers of cells that objects occupy as rectangles, with listeners per cell and for the whole
/// grid. Rectangles are walked row by row; a placement checks every cell before it changes any.
/// </summary>
public sealed class ObjectGrid<T> where T : class
{
    public delegate void CellChangedDelegate(int layer, Vector2Int position);

    /// <summary>
    /// Only handed out through View; occupancy and bounds checks use gridSize alone.
    /// </summary>
    private readonly IObjectGridView view;
    private readonly Vector2Int gridSize;
    private readonly int layers;
    private readonly T?[][,] grid;
    /// <summary>
    /// Indexed like grid, by layer and then [x, y]. An entry stays null until its cell gets a first
    /// listener.
    /// </summary>
    private readonly Dictionary<string, CellChangedDelegate>?[][,] listenerGrid;
    private readonly Dictionary<string, CellChangedDelegate> anyListeners = new();

    public ObjectGrid(int layers, Vector2Int gridSize, IObjectGridView view)
    {
        this.view = view;
        this.gridSize = gridSize;
        this.layers = layers;
        grid = new T?[layers][,];
        listenerGrid = new Dictionary<string, CellChangedDelegate>?[layers][,];
        for (var layer = 0; layer < layers; layer++)
        {
            grid[layer] = new T?[gridSize.X, gridSize.Y];
            listenerGrid[layer] = new Dictionary<string, CellChangedDelegate>?[gridSize.X, gridSize.Y];
        }
    }

    public IObjectGridView View => view;

    public Vector2Int Size => gridSize;

    /// <summary>
    /// Null means either an empty cell or a position or layer outside the grid; use Validate to
    /// tell them apart.
    /// </summary>
    public T? Get(int layer, Vector2Int position) => Validate(layer, position) ? grid[layer][position.X, position.Y] : null;

    public bool TrySet(int layer, Vector2Int position, Vector2Int size, T obj)
    {
        if (!ValidateLayer(layer)) return false;
        var cells = GetGridPositions(position, size);
        if (!cells.TrueForAll(ValidatePosition)) return false;
        // One occupied cell refuses the whole rectangle, even when obj itself is the occupant, so
        // moving an object onto cells it overlaps requires removing it first.
        if (cells.Exists(c => grid[layer][c.X, c.Y] is not null)) return false;
        foreach (var cell in cells)
        {
            grid[layer][cell.X, cell.Y] = obj;
            // Later cells are not written yet: placing a 2x1 object at (3, 0) notifies for (3, 0)
            // while (4, 0) still reads null.
            Notify(layer, cell);
        }
        return true;
    }

    public bool IsEmpty(int layer, Vector2Int position, Vector2Int objSize)
    {
        if (!ValidateLayer(layer)) return false;
        var cells = GetGridPositions(position, objSize);
        // Bounds come first, since the second check indexes the array directly. A size without
        // cells passes both.
        return cells.TrueForAll(ValidatePosition) && cells.TrueForAll(c => grid[layer][c.X, c.Y] is null);
    }

    /// <summary>Empties the rectangle and returns what its last cell held; the cells need not hold one object.</summary>
    public T? Remove(int layer, Vector2Int position, Vector2Int size)
    {
        if (!ValidateLayer(layer)) return null;
        var cells = GetGridPositions(position, size);
        if (cells.Count == 0 || !cells.TrueForAll(ValidatePosition)) return null;
        T? last = null;
        foreach (var cell in cells)
        {
            last = grid[layer][cell.X, cell.Y];
            grid[layer][cell.X, cell.Y] = null;
            // Sent for each cell in the rectangle, including those that were already empty.
            Notify(layer, cell);
        }
        return last;
    }

    public List<Vector2Int> GetGridPositions(Vector2Int position, Vector2Int size)
    {
        // Math.Max keeps a negative product out of the List constructor, which would throw.
        // Position (2, 1) with size (2, 2) gives (2, 1), (3, 1), (2, 2), (3, 2).
        var cells = new List<Vector2Int>(Math.Max(0, size.X * size.Y));
        for (var i = 0; i < size.Y; i++)
            for (var j = 0; j < size.X; j++) cells.Add(new Vector2Int(position.X + j, position.Y + i));
        return cells;
    }

    public bool Validate(int layer, Vector2Int position) => ValidateLayer(layer) && ValidatePosition(position);

    public bool ValidateLayer(int layer) => layer >= 0 && layer < layers;

    public bool ValidatePosition(Vector2Int position) => GridUtils.IsInBounds(gridSize, position);

    public string AddListener(int layer, Vector2Int position, CellChangedDelegate callbackAction)
    {
        if (!Validate(layer, position)) throw new IndexOutOfRangeException($"Cell {position} on layer {layer} is outside the grid.");
        var table = listenerGrid[layer][position.X, position.Y] ??= new Dictionary<string, CellChangedDelegate>();
        // A fresh id per call lets the same callback be registered twice and removed separately.
        var id = Guid.NewGuid().ToString();
        table[id] = callbackAction;
        return id;
    }

    public void RemoveListener(int layer, Vector2Int position, string id)
    {
        // Throws only if the cell never had a listener: a table stays once created, even when
        // emptied, and an unknown id is then ignored.
        var table = listenerGrid[layer][position.X, position.Y]
            ?? throw new InvalidOperationException($"Cell {position} on layer {layer} has no listeners.");
        table.Remove(id);
    }

    public string AddAnyListener(CellChangedDelegate callbackAction)
    {
        var id = Guid.NewGuid().ToString();
        anyListeners[id] = callbackAction;
        return id;
    }

    public void RemoveAnyListener(string id) => anyListeners.Remove(id);

    private void Notify(int layer, Vector2Int cell)
    {
        if (listenerGrid[layer][cell.X, cell.Y] is { } table)
        {
            foreach (var listener in table.Values) listener(layer, cell);
        }
        // Grid-wide listeners run after the cell's own.
        foreach (var listener in anyListeners.Values) listener(layer, cell);
    }
}
