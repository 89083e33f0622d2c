/*
 * Restores a filtered row from left to right, adding to each byte a prediction made from already
 * restored bytes, with zero standing in left of the first pixel.
 */
namespace Kelm.Framework.Utils;

/// <summary>The five PNG row filters, undone in place against the row above.</summary>
internal static class PngFilters
{
    public static void Unfilter(byte filter, byte[] row, byte[] above, int bytesPerPixel)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0;
            int up = above[i];
            int upLeft = i >= bytesPerPixel ? above[i - bytesPerPixel] : 0;
            var predictor = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"PNG row filter {filter} is not valid."),
            };
            // The cast keeps the low byte: 200 + 100 gives 44.
            row[i] = (byte)(row[i] + predictor);
        }
    }

    /// <summary>
    /// Picks the neighbour nearest a + b - c, ties favouring a, then b: 10, 20, 15 gives 15.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
