/*
 * Checks where text lines land around their anchor and how large a text measures, using the fixed
 * headless metrics.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Headless metrics at size 10: 5.5 per character, lines 12 apart.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperRight, -22f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, -11f, -12f)]
    [InlineData(TextAnchor.LowerCenter, -11f, -24f)]
    [InlineData(TextAnchor.LowerRight, -22f, -24f)]
    public void Lines_are_placed_around_the_anchor(TextAnchor anchor, float firstX, float firstY)
    {
        // "abcd" is 4 × 5.5 = 22 wide and two lines are 24 tall, so a centred block starts at
        // (-11, -12).
        var lines = TextLayout.Layout(HeadlessTextMeasurer.Instance, "abcd\nab", 10f, anchor);
        Assert.Equal(2, lines.Length);
        Assert.Equal(new Vector2(firstX, firstY), lines[0].Offset);
        Assert.Equal(firstY + 12f, lines[1].Offset.Y);
        Assert.Equal(11f, lines[1].Width);
    }

    [Fact]
    public void Measure_gives_the_widest_line_and_all_lines_height()
    {
        // The trailing line break opens an empty third line, which makes the height 3 × 12 = 36.
        Assert.Equal(new Vector2(22f, 36f), HeadlessTextMeasurer.Instance.Measure("ab\nabcd\n", 10f));
    }
}
