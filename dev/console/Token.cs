namespace Kelm.Dev.Console;

/// <summary>One word of a typed line, quotes included in what it matched.</summary>
public sealed class Token(string text, int startIndex, int tokenIndex)
{
    private readonly string _text = text;

    public int StartIndex { get; } = startIndex;
    public int Length => _text.Length;
    public int TokenIndex { get; } = tokenIndex;

    public string Text => _text.Trim('"');
    public bool IsDoubleQuoted => _text.StartsWith('"') || _text.EndsWith('"');

    public override string ToString() => _text;
}
