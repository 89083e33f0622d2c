/*
 * Checks the rich text path from markup string to placed lines. A tagged string goes through
 * RichText.Parse, which yields runs carrying text, colour, size and weight, and
 * RichTextLayout.Build then turns such runs into measured lines. The parsing cases compare a
 * compact written form of the runs, so one string shows order, style and splitting at once. The
 * layout test uses the headless measurer, whose fixed character width lets the expected numbers be
 * worked out by hand.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichTextTests
{
    private static readonly HashSet<string> Known = new() { "gold", "diamond", "energy" };

    /// <summary>
    /// Sprites are written without colour or weight, so a case with a sprite says nothing about
    /// those two. Sizes keep at most one decimal: 40 prints as "40", not "40.0".
    /// </summary>
    private static string Describe(IEnumerable<TextRun> runs) => string.Join(" | ", runs.Select(r => r.Kind switch
    {
        TextRunKind.LineBreak => "\\n",
        TextRunKind.Sprite => $"[{r.SpriteName}{(r.IsPlaceholder ? " placeholder" : "")} {r.Size:0.#}]",
        _ => $"'{r.Text}' {Hex(r.Color)} {r.Size:0.#}{(r.Bold ? " b" : "")}",
    }));

    private static string Hex(Color c)
    {
        var c32 = c.ToColor32();
        return $"{c32.R:X2}{c32.G:X2}{c32.B:X2}{c32.A:X2}";
    }

    [Theory]
    [InlineData("plain", "'plain' FFFFFFFF 40")]
    [InlineData("<color=Red>a</color>b", "'a' FF0000FF 40 | 'b' FFFFFFFF 40")]
    [InlineData("<color=RED>a</color><color=white>b</color><color=Yellow>c", "'a' FF0000FF 40 | 'b' FFFFFFFF 40 | 'c' FFFF00FF 40")]
    [InlineData("<color=red>a<color=#00ff00>b</color>c</color>d", "'a' FF0000FF 40 | 'b' 00FF00FF 40 | 'c' FF0000FF 40 | 'd' FFFFFFFF 40")]
    [InlineData("<color=#ED184A>x", "'x' ED184AFF 40")]
    [InlineData("<color=#11223380>x", "'x' 11223380 40")]
    [InlineData("<color=\"#112233\">x", "'x' 112233FF 40")]
    [InlineData("<b>bold</b> not", "'bold' FFFFFFFF 40 b | ' not' FFFFFFFF 40")]
    [InlineData("<size=65>big</size>x", "'big' FFFFFFFF 65 | 'x' FFFFFFFF 40")]
    [InlineData("<size=50%>half<size=75>abs</size></size>", "'half' FFFFFFFF 20 | 'abs' FFFFFFFF 75")]
    [InlineData("Cost 5 <sprite name=\"gold\">", "'Cost 5 ' FFFFFFFF 40 | [gold 40]")]
    [InlineData("<size=50%><sprite name=\"diamond\"></size>", "[diamond 20]")]
    [InlineData("<sprite name=\"pet_frog\">", "[pet_frog placeholder 40]")]
    [InlineData("<sprite=energy>", "[energy 40]")]
    [InlineData("one\ntwo<br>three", "'one' FFFFFFFF 40 | \\n | 'two' FFFFFFFF 40 | \\n | 'three' FFFFFFFF 40")]
    [InlineData("<color=Nope>x</color>", "'<color=Nope>x' FFFFFFFF 40")]
    [InlineData("a < b > c", "'a < b > c' FFFFFFFF 40")]
    [InlineData("</color>x<size=0>y", "'x<size=0>y' FFFFFFFF 40")]
    public void Parses_the_tags_the_screens_use(string input, string expected)
    {
        // Base size 40 is what percentages start from: 50% gives 20. A sprite name outside Known
        // still yields a run, but one marked as a placeholder.
        var runs = RichText.Parse(input, Color.White, 40, spriteExists: Known.Contains);
        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void Strip_tags_keeps_only_the_visible_text()
    {
        Assert.Equal("Gold 5\nnow", RichText.StripTags("<color=Yellow>Gold</color> <b>5</b><sprite name=\"gold\">\nnow"));
    }

    [Fact]
    public void Layout_measures_runs_sprites_at_text_height_and_wraps_between_words()
    {
        var runs = RichText.Parse("ab <b>cd</b><sprite name=\"gold\">\n<size=20>e</size>", Color.White, 10);
        var m = HeadlessTextMeasurer.Instance;

        // With unlimited width and wrapping off, only the newline can start a second line.
        var layout = RichTextLayout.Build(runs, m, float.PositiveInfinity, wrap: false);

        Assert.Equal(2, layout.Lines.Count);
        // Characters are 0.55 of the size: "ab" 11 + space 5.5 + "cd" 11, then the sprite 10 wide.
        Assert.Equal(37.5f, layout.Lines[0].Width, 3);
        var sprite = layout.Lines[0].Pieces.Single(p => p.Run.Kind == TextRunKind.Sprite);
        // The sprite starts where the text ends, at 11 + 5.5 + 11 = 27.5.
        Assert.Equal((27.5f, 10f), (sprite.X, sprite.Width));
        // Line height is 1.2 of the text size here: 12 for size 10 and 24 for size 20.
        Assert.Equal(12 + 24, layout.Size.Y, 3);

        // Each word is 4 x 5.5 = 22 wide and both with the space need 49.5, so a width of 30
        // forces a break. The space at the break belongs to neither line.
        var wrapped = RichTextLayout.Build(RichText.Parse("aaaa bbbb", Color.White, 10), m, 30, wrap: true);
        Assert.Equal(new[] { "aaaa", "bbbb" }, wrapped.Lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))));
        Assert.Equal(22, wrapped.Size.X, 3);
    }
}
