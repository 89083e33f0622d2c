/*
 * Turns tagged text into a flat list of runs, each holding the colour, size and boldness in force
 * for it. Parse walks the string once, gathers plain characters in a buffer, and flushes that
 * buffer before an accepted tag changes the style, so earlier characters keep the old one. The
 * TryParse helpers judge a tag's value, and a refusal sends its '<' back into the text as an
 * ordinary character. StripTags runs the same parser and drops the styles. Nothing is kept between
 * calls; the colour table is only read.
 */
using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// Tells which fields of a run matter: Parse gives Text runs their characters, while Sprite and
/// LineBreak runs have an empty Text and only Sprite runs have a SpriteName.
/// </summary>
public enum TextRunKind
{
    Text,
    Sprite,
    LineBreak,
}

/// <summary>
/// One styled piece of parsed text. A sprite run has the sprite's name and is drawn as a square of
/// the current text size; <see cref="IsPlaceholder"/> marks names the catalogue does not know.
/// </summary>
public readonly record struct TextRun(TextRunKind Kind, string Text, Color Color, float Size, bool Bold, string? SpriteName = null, bool IsPlaceholder = false);

/// <summary>
/// The rich-text tags the screens use: &lt;color=Name&gt; (any case), &lt;color=#rrggbb&gt; and
/// #rrggbbaa, &lt;/color&gt;, &lt;b&gt;, &lt;size=N&gt; and &lt;size=N%&gt; (of the base size),
/// &lt;br&gt;, line breaks, and &lt;sprite name="x"&gt;. A tag it does not understand stays as
/// literal text, so a typo shows on screen instead of vanishing.
/// </summary>
public static class RichText
{
    /// <summary>
    /// The comparer ignores case, so neither lookup has to lower the name first.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromHex("#000000"),
        ["white"] = Color.FromHex("#FFFFFF"),
        ["red"] = Color.FromHex("#FF0000"),
        ["green"] = Color.FromHex("#00FF00"),
        ["blue"] = Color.FromHex("#0000FF"),
        ["yellow"] = Color.FromHex("#FFFF00"),
        ["orange"] = Color.FromHex("#FF8000"),
        ["purple"] = Color.FromHex("#A020F0"),
        ["cyan"] = Color.FromHex("#00FFFF"),
        ["magenta"] = Color.FromHex("#FF00FF"),
        ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"),
        ["lightblue"] = Color.FromHex("#ADD8E6"),
        ["brown"] = Color.FromHex("#A52A2A"),
        ["lime"] = Color.FromHex("#00FF00"),
    };

    public static bool TryGetNamedColor(string name, out Color color) => NamedColors.TryGetValue(name, out color);

    public static List<TextRun> Parse(string text, Color baseColor, float baseSize, bool baseBold = false, Func<string, bool>? spriteExists = null)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var color = baseColor;
        var size = baseSize;
        // A depth rather than a flag, so nested bold tags need as many closing tags before the
        // text turns regular again.
        var boldDepth = baseBold ? 1 : 0;
        var pending = new StringBuilder();

        // Reads the style variables as they are now, so it must run before a tag changes them. An
        // empty buffer adds no run, which keeps adjacent tags from leaving empty pieces.
        void Flush()
        {
            if (pending.Length == 0) return;
            runs.Add(new TextRun(TextRunKind.Text, pending.ToString(), color, size, boldDepth > 0));
            pending.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            // Dropped so that "\r\n" gives one break, not two.
            if (ch == '\r') { i++; continue; }
            if (ch == '\n')
            {
                Flush();
                // Added even when nothing was pending, so two newlines in a row give two breaks
                // and the blank line survives.
                runs.Add(new TextRun(TextRunKind.LineBreak, "", color, size, boldDepth > 0));
                i++;
                continue;
            }
            var close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(ch);
                i++;
                continue;
            }
            // Tags are written without padding; "a < b > c" is plain text.
            var tag = text.Substring(i + 1, close - i - 1);
            if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1]))
            {
                // Only the '<' is consumed, so a real tag further on is still found. In "1 < 2
                // <b>x" the first '<' pairs with the '>' of the bold tag, is refused for its
                // leading space, and the scan then reaches the bold tag itself.
                pending.Append(ch);
                i++;
                continue;
            }
            var handled = true;
            // Lowered for matching only; values are cut from the tag as written, so a sprite name
            // keeps its case.
            var lower = tag.ToLowerInvariant();
            if (lower.StartsWith("color=", StringComparison.Ordinal) && TryParseColor(Unquote(tag[6..]), out var c))
            {
                Flush();
                colors.Push(color);
                color = c;
            }
            else if (lower == "/color")
            {
                Flush();
                // The stack brings back the enclosing colour; a closing tag with no opener falls
                // back to the base colour.
                color = colors.Count > 0 ? colors.Pop() : baseColor;
            }
            else if (lower == "b")
            {
                Flush();
                boldDepth++;
            }
            else if (lower == "/b")
            {
                Flush();
                // The floor keeps stray closing tags from driving the depth below zero, and means
                // base bold text can't be switched off by a tag.
                boldDepth = Math.Max(baseBold ? 1 : 0, boldDepth - 1);
            }
            else if (lower.StartsWith("size=", StringComparison.Ordinal) && TryParseSize(Unquote(tag[5..]), baseSize, out var s))
            {
                Flush();
                sizes.Push(size);
                size = s;
            }
            else if (lower == "/size")
            {
                Flush();
                size = sizes.Count > 0 ? sizes.Pop() : baseSize;
            }
            else if (lower is "br" or "br/")
            {
                Flush();
                runs.Add(new TextRun(TextRunKind.LineBreak, "", color, size, boldDepth > 0));
            }
            else if (TryParseSpriteName(tag, out var sprite))
            {
                Flush();
                // Without a lookup each name counts as known, so no sprite is marked as a
                // placeholder.
                var known = spriteExists?.Invoke(sprite) ?? true;
                runs.Add(new TextRun(TextRunKind.Sprite, "", Color.White, size, boldDepth > 0, sprite, !known));
            }
            else
            {
                handled = false;
            }

            if (handled)
            {
                i = close + 1;
            }
            else
            {
                pending.Append(ch);
                i++;
            }
        }
        Flush();
        return runs;
    }

    /// <summary>The visible characters only, sprites and tags removed.</summary>
    public static string StripTags(string text)
    {
        // The colour and size passed here don't matter because only the run kinds and texts are
        // read. Tags Parse refuses come back as text and so stay in the result.
        var sb = new StringBuilder();
        foreach (var run in Parse(text, Color.White, 1f))
        {
            if (run.Kind == TextRunKind.Text) sb.Append(run.Text);
            else if (run.Kind == TextRunKind.LineBreak) sb.Append('\n');
        }
        return sb.ToString();
    }

    private static bool TryParseColor(string value, out Color color)
    {
        // A leading '#' commits to hex; a malformed one fails without trying the names.
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return NamedColors.TryGetValue(value, out color);
    }

    private static bool TryParseSize(string value, float baseSize, out float size)
    {
        size = 0;
        var percent = value.EndsWith('%');
        var number = percent ? value[..^1] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v <= 0) return false;
        // A percentage is of the base size, not the enclosing one: with base 20, 150% gives 30
        // even inside a size of 40. Zero, negative and non-finite numbers were refused above.
        size = percent ? baseSize * v / 100f : v;
        return true;
    }

    /// <summary>
    /// Accepts "sprite=x" and "sprite name=x", with spaces allowed around the parts. Everything
    /// after the '=' is the name, and an empty name fails, leaving the tag as literal text.
    /// </summary>
    private static bool TryParseSpriteName(string tag, out string name)
    {
        name = "";
        if (!tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[6..].Trim();
        if (rest.StartsWith('=')) rest = rest[1..];
        else if (rest.StartsWith("name", StringComparison.OrdinalIgnoreCase) && rest[4..].TrimStart().StartsWith('='))
            rest = rest[4..].TrimStart()[1..];
        else return false;
        name = Unquote(rest.Trim());
        return name.Length > 0;
    }

    private static string Unquote(string s)
    {
        s = s.Trim();
        // Removes one pair of matching quotes. The length test stops a lone quote from counting as
        // both its own start and end.
        return s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;
    }
}
