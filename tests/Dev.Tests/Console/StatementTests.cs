/*
 * Checks how a typed line is split into tokens, how a token is found or replaced, and that very
 * long input is cut. A Statement is built straight from a string without the shared console, so
 * these tests need no rig.
 */
using Kelm.Dev.Console;

namespace Dev.Tests.Console;

public sealed class StatementTests
{
    /// <summary>
    /// A quote opens a run only at the start of a word. In the third case the first quote sits
    /// inside a word and stays as text, so the blank still splits it.
    /// </summary>
    [Theory]
    [InlineData("say \"two words\" 3", new[] { "say", "two words", "3" })]
    [InlineData("\"\"", new[] { "" })]
    [InlineData("a\"b c\"", new[] { "a\"b", "c" })]
    [InlineData("   ", new string[0])]
    [InlineData("  give\t5  ", new[] { "give", "5" })]
    public void A_line_splits_at_blanks_and_keeps_quoted_runs_whole(string line, string[] words)
    {
        var statement = new Statement(line);
        Assert.Equal(words, Enumerable.Range(0, statement.Length).Select(i => statement[i].Text));
    }

    [Fact]
    public void A_quoted_token_reports_its_place_in_the_line()
    {
        var statement = new Statement("say \"two words\" 3");
        // Start and length cover the quotes: nine characters plus two make 11, while the token's
        // text leaves them out.
        Assert.Equal((4, 11, 1, true), (statement[1].StartIndex, statement[1].Length, statement[1].TokenIndex, statement[1].IsDoubleQuoted));
        Assert.Equal("say", statement.Instruction);
        Assert.Equal(new[] { "two words", "3" }, statement.Arguments);
    }

    [Theory]
    [InlineData("help ", true, 2)]
    [InlineData("help ", false, 1)]
    [InlineData("help\t", true, 1)]
    public void Only_a_trailing_space_adds_an_empty_last_token_and_only_when_asked(string line, bool trailing, int count)
    {
        var statement = new Statement(line, trailing);
        Assert.Equal(count, statement.Length);
        if (count == 2) Assert.Equal(("", line.Length, 0), (statement[1].Text, statement[1].StartIndex, statement[1].Length));
    }

    /// <summary>
    /// A token that was quoted stays quoted even for a value without blanks. The trailing blank is
    /// added just when the last token is replaced. An index past the last token appends the value
    /// directly, so "help" becomes "helpx ".
    /// </summary>
    [Theory]
    [InlineData("help x", 1, "two words", "help \"two words\" ")]
    [InlineData("he", 0, "help", "help ")]
    [InlineData("give \"a b\" 3", 1, "c", "give \"c\" 3")]
    [InlineData("give ab 3", 1, "c", "give c 3")]
    [InlineData("help", 5, "x", "helpx ")]
    public void Replacing_a_token_quotes_when_needed_and_ends_the_last_one_with_a_blank(string line, int index, string value, string expected)
    {
        var statement = new Statement(line);
        statement.ReplaceToken(index, value);
        Assert.Equal(expected, statement.Text);
    }

    /// <summary>
    /// The words start at 0, 5 and 8. Index 4 is the blank after "give" and belongs to no word, so
    /// it yields the last token, as 99 does.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(5, 1)]
    [InlineData(4, 2)]
    [InlineData(99, 2)]
    public void The_token_at_an_index_falls_back_to_the_first_and_the_last(int index, int token)
    {
        var statement = new Statement("give 50 bob");
        Assert.Equal(token, statement.GetTokenAt(index)!.TokenIndex);
    }

    [Fact]
    public void A_pasted_line_of_any_length_is_split_within_a_bound()
    {
        // 1.2 million characters full of opening quotes; the text must be cut to the limit and
        // still produce tokens.
        var flood = string.Concat(Enumerable.Repeat("\"a ", 400_000));
        var statement = new Statement(flood);
        Assert.Equal(Statement.MaxLineLength, statement.Text.Length);
        Assert.True(statement.Length > 0);
    }
}
