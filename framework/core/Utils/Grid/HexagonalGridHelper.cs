using System.Numerics;
using Engine;

/// <summary>
/// Flat-topped hexagons in axial coordinates (q as x, r as y) and their cube form (q, -q - r, r).
/// </summary>
public static class HexagonalGridHelper
{
    public static readonly Vector2Int[] AxialNeighbours =
    [
        new(1, 0), new(1, -1), new(0, -1), new(-1, 0), new(-1, 1), new(0, 1),
    ];

    public static Vector3 AxialToCube(Vector2 axial) => new(axial.X, -axial.X - axial.Y, axial.Y);

    public static Vector2 CubeToAxial(Vector3 cube) => new(cube.X, cube.Z);

    /// <summary>The nearest hexagon: round each coordinate (halves to even), then fix the one that moved most.</summary>
    public static Vector3 CubeRound(Vector3 cube)
    {
        var rx = MathF.Round(cube.X);
        var ry = MathF.Round(cube.Y);
        var rz = MathF.Round(cube.Z);
        var dx = MathF.Abs(rx - cube.X);
        var dy = MathF.Abs(ry - cube.Y);
        var dz = MathF.Abs(rz - cube.Z);
        if (dx > dy && dx > dz) rx = -ry - rz;
        else if (dy > dz) ry = -rx - rz;
        else rz = -rx - ry;
        return new Vector3(rx, ry, rz);
    }

    public static Vector2 HexRound(Vector2 axial) => CubeToAxial(CubeRound(AxialToCube(axial)));

    public static float CubeDistance(Vector3 a, Vector3 b) =>
        (MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y) + MathF.Abs(a.Z - b.Z)) / 2;

    public static float AxialDistance(Vector2 a, Vector2 b) =>
        (MathF.Abs(a.X - b.X) + MathF.Abs(-a.X - a.Y - (-b.X - b.Y)) + MathF.Abs(a.Y - b.Y)) / 2;

    public static int AxialDistance(Vector2Int a, Vector2Int b) =>
        (Math.Abs(a.X - b.X) + Math.Abs(-a.X - a.Y - (-b.X - b.Y)) + Math.Abs(a.Y - b.Y)) / 2;

    public static bool IsAxialNeighbour(Vector2Int a, Vector2Int b) =>
        Array.IndexOf(AxialNeighbours, new Vector2Int(b.X - a.X, b.Y - a.Y)) >= 0;

    /// <summary>Turns the position 60 degrees about the centre: the offset (dq, dr) becomes (dq + dr, -dq).</summary>
    public static Vector2 Rotate60Axial(Vector2 position, Vector2 center)
    {
        var d = position - center;
        return center + new Vector2(d.X + d.Y, -d.X);
    }

    public static Vector2Int Rotate60Axial(Vector2Int position, Vector2Int center)
    {
        int dq = position.X - center.X, dr = position.Y - center.Y;
        return new Vector2Int(center.X + dq + dr, center.Y - dq);
    }
}
