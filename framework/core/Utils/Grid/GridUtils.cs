using Engine;

namespace Kelm.Framework.Utils;

public static class GridUtils
{
    /// <summary>A start cell that keeps the object inside the grid; an object larger than the grid gets a negative start.</summary>
    public static Vector2Int ClampGridPosition(Vector2Int position, Vector2Int objSize, Vector2Int gridSize) =>
        new(ClampAxis(position.X, objSize.X, gridSize.X), ClampAxis(position.Y, objSize.Y, gridSize.Y));

    /// <summary>The neighbours inside the grid, column by column; the four edge neighbours only, unless diagonal.</summary>
    public static List<Vector2Int> GetAdjacentPositions(Vector2Int gridSize, Vector2Int cell, bool diagonal)
    {
        var result = new List<Vector2Int>(8);
        for (var x = cell.X - 1; x <= cell.X + 1; x++)
        {
            for (var y = cell.Y - 1; y <= cell.Y + 1; y++)
            {
                var candidate = new Vector2Int(x, y);
                if (candidate == cell) continue;
                if (!diagonal && Math.Abs(x - cell.X) + Math.Abs(y - cell.Y) != 1) continue;
                if (IsInBounds(gridSize, candidate)) result.Add(candidate);
            }
        }
        return result;
    }

    public static bool IsInBounds(Vector2Int bounds, Vector2Int vector) =>
        vector.X >= 0 && vector.X < bounds.X && vector.Y >= 0 && vector.Y < bounds.Y;

    private static int ClampAxis(int position, int size, int gridSize)
    {
        var start = Math.Max(position, 0);
        var end = position + size - 1;
        if (end > gridSize - 1) start -= end - (gridSize - 1);
        return start;
    }
}
