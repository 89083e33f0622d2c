namespace Kelm.Framework.Utils.KelmScript;

/// <summary>One call found in a script text: "#name(body)" at <see cref="Index"/>.</summary>
internal readonly record struct ScriptCall(int Index, int Length, string Name, string Body);

/// <summary>
/// Finds "#name(body)" calls whose parentheses pair up, counted everywhere (also inside string
/// literals). Each opening parenthesis is paired with its closing one in a single pass, so a text
/// full of unclosed calls costs no more than any other text of its length.
/// </summary>
internal static class ScriptCallScanner
{
    /// <summary>The top-level calls, left to right, none inside another.</summary>
    public static List<ScriptCall> FindAll(string text)
    {
        var closing = PairParentheses(text);
        var calls = new List<ScriptCall>();
        for (var i = 0; i < text.Length; i++)
        {
            if (TryCallAt(text, i, closing, out var call))
            {
                calls.Add(call);
                i = call.Index + call.Length - 1;
            }
        }
        return calls;
    }

    public static ScriptCall? FindFirst(string text)
    {
        var closing = PairParentheses(text);
        for (var i = 0; i < text.Length; i++)
            if (TryCallAt(text, i, closing, out var call)) return call;
        return null;
    }

    private static bool TryCallAt(string text, int at, int[] closing, out ScriptCall call)
    {
        call = default;
        if (text[at] != '#') return false;
        var nameEnd = at + 1;
        while (nameEnd < text.Length && IsWordChar(text[nameEnd])) nameEnd++;
        if (nameEnd == at + 1 || nameEnd >= text.Length || text[nameEnd] != '(') return false;
        var close = closing[nameEnd];
        if (close < 0) return false;
        call = new ScriptCall(at, close - at + 1, text[(at + 1)..nameEnd], text[(nameEnd + 1)..close]);
        return true;
    }

    /// <summary>For each "(" the index of the ")" that closes it, or -1 when none does.</summary>
    private static int[] PairParentheses(string text)
    {
        var closing = new int[text.Length];
        Array.Fill(closing, -1);
        var open = new Stack<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '(') open.Push(i);
            else if (text[i] == ')' && open.Count > 0) closing[open.Pop()] = i;
        }
        return closing;
    }

    // The same letters, digits and joiners as a regular expression's \w.
    private static bool IsWordChar(char c) =>
        char.IsLetterOrDigit(c) || c == '_' || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.ConnectorPunctuation or System.Globalization.UnicodeCategory.SpacingCombiningMark
            or System.Globalization.UnicodeCategory.LetterNumber;
}
