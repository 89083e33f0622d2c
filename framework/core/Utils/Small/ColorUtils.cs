using System.Globalization;
using Engine;

namespace Kelm.Framework.Utils;

/// <summary>Colours to and from hexadecimal text RRGGBB or RRGGBBAA, without a leading "#".</summary>
public static class ColorUtils
{
    public static string ColorToHex(Color32 color) => $"{color.R:X2}{color.G:X2}{color.B:X2}{color.A:X2}";

    /// <summary>Alpha is read only from text of exactly eight characters; otherwise it is opaque.</summary>
    public static Color HexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length < 6) throw new FormatException($"Colour text '{hex}' needs at least 6 hexadecimal digits.");
        var alpha = hex.Length == 8 ? Channel(hex, 6) : 1f;
        return new Color(Channel(hex, 0), Channel(hex, 2), Channel(hex, 4), alpha);
    }

    private static float Channel(string hex, int start) =>
        byte.Parse(hex.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture) / 255f;
}
