using Engine;

namespace MainFramework.UI;

public static class VectorExtensions
{
    /// <summary>
    /// Not a component-wise test: either coordinate being larger is enough, so (5, 1) is bigger or
    /// equal to (3, 4).
    /// </summary>
    public static bool IsBiggerOrEqual(this Vector2Int a, Vector2Int b) => a.X > b.X || a.Y > b.Y || a == b;
}
