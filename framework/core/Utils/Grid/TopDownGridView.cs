/*
 * Converts between cells and world points using one pitch per axis, the tile plus its gap.
 * GetWorldPosition returns the centre of an object's whole rectangle; GetGridPosition reverses it
 * by stepping back to the first cell's centre and flooring.
 */
using System.Numerics;
using Engine;

namespace Kelm.Framework.Utils;

/// <summary>
/// A rectangular board of tiles with gaps between them, centred on (origin.x, -origin.y): the
/// origin's y is subtracted, so callers give it as a downward offset.
/// </summary>
public sealed class TopDownGridView : IObjectGridView
{
    private readonly Vector2 origin;
    private readonly Vector2Int gridSize;
    private readonly Vector2 tileSize;
    private readonly Vector2 spacing;

    public TopDownGridView(Vector2 origin, Vector2Int gridSize, Vector2 tileSize, Vector2 spacing)
    {
        this.origin = origin;
        this.gridSize = gridSize;
        this.tileSize = tileSize;
        this.spacing = spacing;
    }

    private Vector2 Step => tileSize + spacing;

    /// <summary>
    /// The last tile has no gap after it: three tiles of 10 with gap 2 span 12 * 3 - 2 = 34.
    /// </summary>
    public Vector2 GetBoardSize() => Step * gridSize.ToVector2() - spacing;

    public Vector2 GetWorldPosition(Vector2 gridPosition, Vector2 size)
    {
        // On that 34-wide axis, cell 0 with size 2 gives 5 + 6 - 17 = -6, midway between tile
        // centres -12 and 0.
        var centre = tileSize / 2 + (2 * gridPosition + size - Vector2.One) * Step / 2 - GetBoardSize() / 2;
        return new Vector2(centre.X + origin.X, centre.Y - origin.Y);
    }

    public Vector2Int GetGridPosition(Vector2 worldPosition, Vector2 size)
    {
        var step = Step;
        var board = GetBoardSize();
        var c = worldPosition - (size - Vector2.One) * step / 2;
        // Floor, unlike a bare cast, sends points just before the board to -1 instead of 0. The
        // result is not clamped.
        return new Vector2Int(
            (int)MathF.Floor((c.X - origin.X + board.X / 2) / step.X),
            (int)MathF.Floor((c.Y + origin.Y + board.Y / 2) / step.Y));
    }

    public Vector2 GetTileSize() => tileSize;

    public Vector2 GetGridOrigin() => origin;

    public Vector2Int GetGridSize() => gridSize;
}
