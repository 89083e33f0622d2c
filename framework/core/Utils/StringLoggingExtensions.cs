namespace Kelm.Framework.Utils;

public static class StringLoggingExtensions
{
    /// <summary>Wraps the text in a rich-text colour tag; the colour is RRGGBB without "#".</summary>
    public static string Colored(this string message, string colorCode) => "<color=#" + colorCode + ">" + message + "</color>";
}
