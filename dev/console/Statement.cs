using System.Text.RegularExpressions;

namespace Kelm.Dev.Console;

/// <summary>A typed line split into words: a quoted run is one word, otherwise blanks split.</summary>
public sealed class Statement
{
    /// <summary>Longer lines are cut before matching: the line comes from the keyboard and paste.</summary>
    public const int MaxLineLength = 4096;

    private static readonly Regex Words = new("\"[^\"]+\"|\\S+", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));

    private readonly List<Token> _tokens = new();
    private readonly bool _addTokenIfHasSpaceAtTheEnd;

    public Statement(string text, bool addTokenIfHasSpaceAtTheEnd = false)
    {
        _addTokenIfHasSpaceAtTheEnd = addTokenIfHasSpaceAtTheEnd;
        Text = Bound(text);
        RefreshTokens();
    }

    public string Text { get; private set; }
    public int Length => _tokens.Count;
    public string Instruction => _tokens.Count > 0 ? _tokens[0].Text : "";
    public List<string> Arguments => _tokens.Skip(1).Select(t => t.Text).ToList();
    public Token this[int index] => _tokens[index];

    /// <summary>The word around a character index: the first for 0 or less, the last past the end.</summary>
    public Token? GetTokenAt(int index)
    {
        if (_tokens.Count == 0) return null;
        if (index <= 0) return _tokens[0];
        foreach (var token in _tokens)
            if (index >= token.StartIndex && index < token.StartIndex + token.Length) return token;
        return _tokens[^1];
    }

    /// <summary>Puts a value in place of a word, quoting it when it needs quotes; past the last word it is appended.</summary>
    public void ReplaceToken(int tokenIndex, string value)
    {
        if (tokenIndex >= 0 && tokenIndex < _tokens.Count)
        {
            var token = _tokens[tokenIndex];
            if (token.IsDoubleQuoted || value.Contains(' ')) value = "\"" + value + "\"";
            if (tokenIndex == _tokens.Count - 1) value += " ";
            Text = Bound(Text.Remove(token.StartIndex, token.Length).Insert(token.StartIndex, value));
        }
        else
        {
            Text = Bound(Text + value + " ");
        }
        RefreshTokens();
    }

    public void RefreshTokens()
    {
        _tokens.Clear();
        try
        {
            foreach (Match match in Words.Matches(Text))
                _tokens.Add(new Token(match.Value, match.Index, _tokens.Count));
        }
        catch (RegexMatchTimeoutException)
        {
            // A line that cannot be split in time runs as nothing rather than freezing the frame.
            _tokens.Clear();
            return;
        }
        if (_addTokenIfHasSpaceAtTheEnd && Text.EndsWith(' '))
            _tokens.Add(new Token("", Text.Length, _tokens.Count));
    }

    private static string Bound(string? text)
    {
        text ??= "";
        return text.Length > MaxLineLength ? text[..MaxLineLength] : text;
    }
}
