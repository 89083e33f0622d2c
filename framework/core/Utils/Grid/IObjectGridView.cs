using System.Numerics;
using Engine;

namespace Kelm.Framework.Utils;

/// <summary>Maps grid cells to world positions and back, for objects of a given size in cells.</summary>
public interface IObjectGridView
{
    Vector2Int GetGridPosition(Vector2 worldPosition, Vector2 size);
    Vector2 GetWorldPosition(Vector2 gridPosition, Vector2 size);
    Vector2 GetBoardSize();
    Vector2 GetTileSize();
    Vector2 GetGridOrigin();
    Vector2Int GetGridSize();
}
