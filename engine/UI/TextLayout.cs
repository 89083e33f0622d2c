using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One placed piece of a laid-out line: text or an inline sprite, x from the line's start.</summary>
public readonly record struct TextPiece(TextRun Run, string Text, float X, float Width);

public sealed class RichTextLine
{
    public List<TextPiece> Pieces { get; } = new();
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    /// <summary>Distance from the top of the text block to the top of this line.</summary>
    public float Top { get; internal set; }
}

/// <summary>Lines of styled pieces, wrapped greedily at word boundaries.</summary>
public sealed class RichTextLayoutResult
{
    public List<RichTextLine> Lines { get; } = new();
    public Vector2 Size { get; internal set; }
}

public static class RichTextLayout
{
    /// <summary>Lays runs out in lines no wider than <paramref name="maxWidth"/> when wrapping.</summary>
    public static RichTextLayoutResult Build(IReadOnlyList<TextRun> runs, ITextMeasurer measurer, float maxWidth, bool wrap, float lineSpacing = 1f)
    {
        var result = new RichTextLayoutResult();
        var line = new RichTextLine();
        var lastSize = runs.Count > 0 ? runs[0].Size : 0f;

        void EndLine(float fallbackSize)
        {
            var height = 0f;
            foreach (var p in line.Pieces) height = MathF.Max(height, measurer.LineHeight(p.Run.Size));
            if (line.Pieces.Count == 0) height = measurer.LineHeight(fallbackSize);
            // Trailing spaces do not count towards alignment or the measured width.
            while (line.Pieces.Count > 0 && line.Pieces[^1].Run.Kind == TextRunKind.Text && string.IsNullOrWhiteSpace(line.Pieces[^1].Text))
                line.Pieces.RemoveAt(line.Pieces.Count - 1);
            line.Width = line.Pieces.Count > 0 ? line.Pieces[^1].X + line.Pieces[^1].Width : 0f;
            line.Height = height * lineSpacing;
            result.Lines.Add(line);
            line = new RichTextLine();
        }

        var x = 0f;
        foreach (var run in runs)
        {
            lastSize = run.Size;
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    EndLine(run.Size);
                    x = 0f;
                    break;
                case TextRunKind.Sprite:
                    if (wrap && x > 0 && x + run.Size > maxWidth) { EndLine(run.Size); x = 0f; }
                    line.Pieces.Add(new TextPiece(run, "", x, run.Size));
                    x += run.Size;
                    break;
                default:
                    foreach (var token in Tokens(run.Text))
                    {
                        var isSpace = token[0] == ' ';
                        if (isSpace && x == 0f && result.Lines.Count > 0 && line.Pieces.Count == 0 && wrap) continue;
                        var w = measurer.MeasureWidth(token, run.Size, run.Bold);
                        if (wrap && !isSpace && x > 0 && x + w > maxWidth)
                        {
                            EndLine(run.Size);
                            x = 0f;
                        }
                        line.Pieces.Add(new TextPiece(run, token, x, w));
                        x += w;
                    }
                    break;
            }
        }
        EndLine(lastSize);

        var top = 0f;
        var width = 0f;
        foreach (var l in result.Lines)
        {
            l.Top = top;
            top += l.Height;
            width = MathF.Max(width, l.Width);
        }
        result.Size = new Vector2(width, top);
        return result;
    }

    // Words and runs of spaces, so wrapping breaks between words only.
    private static IEnumerable<string> Tokens(string text)
    {
        var start = 0;
        for (var i = 1; i <= text.Length; i++)
        {
            if (i == text.Length || (text[i] == ' ') != (text[i - 1] == ' '))
            {
                yield return text[start..i];
                start = i;
            }
        }
    }
}
