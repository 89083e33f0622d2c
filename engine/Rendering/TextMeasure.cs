using System.Numerics;

namespace Engine.Rendering;

/// <summary>Measures text for layout. Headless runs use a fixed rule; the desktop window answers with real font metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line (no line breaks) at a font size, in the same units as the size.</summary>
    float MeasureWidth(string line, float size, bool bold = false);

    /// <summary>Distance from one line's top to the next at a font size.</summary>
    float LineHeight(float size);
}

/// <summary>Deterministic metrics for tests and headless runs: 0.55 x size per character, lines 1.2 x size apart.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;
    public const float LineSpacing = 1.2f;

    public static readonly HeadlessTextMeasurer Instance = new();

    public float MeasureWidth(string line, float size, bool bold = false) => line.Length * CharacterWidth * size;

    public float LineHeight(float size) => LineSpacing * size;
}

/// <summary>One laid-out line: its text and its top-left corner relative to the anchor point (y down, before rotation).</summary>
public readonly record struct TextLine(string Text, Vector2 Offset, float Width);

public static class TextLayout
{
    /// <summary>Width of the widest line and height of all lines.</summary>
    public static Vector2 Measure(this ITextMeasurer measurer, string text, float size, bool bold = false)
    {
        var lines = text.Split('\n');
        var width = 0f;
        foreach (var line in lines) width = Math.Max(width, measurer.MeasureWidth(line, size, bold));
        return new Vector2(width, lines.Length * measurer.LineHeight(size));
    }

    /// <summary>Lays lines out around the anchor point; each line is aligned on its own (left, centre or right).</summary>
    public static TextLine[] Layout(ITextMeasurer measurer, string text, float size, TextAnchor anchor, bool bold = false)
    {
        var lines = text.Split('\n');
        var lineHeight = measurer.LineHeight(size);
        var total = lines.Length * lineHeight;
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var top = row switch { 0 => 0f, 1 => -total / 2f, _ => -total };
        var result = new TextLine[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            var width = measurer.MeasureWidth(lines[i], size, bold);
            var left = column switch { 0 => 0f, 1 => -width / 2f, _ => -width };
            result[i] = new TextLine(lines[i], new Vector2(left, top + i * lineHeight), width);
        }
        return result;
    }
}
