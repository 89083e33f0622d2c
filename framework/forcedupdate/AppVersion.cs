using System.Globalization;

namespace Kelm.Framework.Services.ForcedUpdate;

/// <summary>
/// A dotted version of two to four non-negative parts, compared part by part; a missing part is
/// lower than any value, so 1.2 is lower than 1.2.0.
/// </summary>
public sealed record AppVersion(int[] Parts) : IComparable<AppVersion>
{
    /// <summary>Throws <see cref="FormatException"/> for anything that is not such a version.</summary>
    public static AppVersion Parse(string? text)
    {
        var parts = (text ?? "").Split('.');
        if (parts.Length is < 2 or > 4) throw new FormatException($"'{text}' is not a version of two to four parts.");
        var numbers = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                throw new FormatException($"'{text}' is not a version of two to four parts.");
        }
        return new AppVersion(numbers);
    }

    public int CompareTo(AppVersion? other)
    {
        if (other is null) return 1;
        for (var i = 0; i < Math.Max(Parts.Length, other.Parts.Length); i++)
        {
            var mine = i < Parts.Length ? Parts[i] : -1;
            var theirs = i < other.Parts.Length ? other.Parts[i] : -1;
            if (mine != theirs) return mine.CompareTo(theirs);
        }
        return 0;
    }

    public override string ToString() => string.Join('.', Parts);
}
