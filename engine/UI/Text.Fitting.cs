using Engine.Rendering;

namespace Engine.UI;

public enum TextOverflow
{
    /// <summary>Text runs past its rect.</summary>
    Overflow,

    /// <summary>A line too wide for the rect is cut to fit and ends in "…".</summary>
    Ellipsis,
}

// Outline, shadow, auto-size and ellipsis: what labels on busy grounds and in tight boxes need.
public sealed partial class Text
{
    public const string EllipsisMark = "…";

    private (string, float, float, float, float, bool, bool, bool, float) _fitKey;
    private float _fitted;

    /// <summary>A dark edge around every glyph, in canvas units; 0 draws none.</summary>
    private float _outlineWidth;
    public float OutlineWidth { get => _outlineWidth; set => SetLook(ref _outlineWidth, value); }
    private Color _outlineColor = new(0, 0, 0, 0.85f);
    public Color OutlineColor { get => _outlineColor; set => SetLook(ref _outlineColor, value); }

    /// <summary>A copy of the text drawn first, offset by <see cref="ShadowOffset"/> (canvas units, y up); transparent draws none.</summary>
    private Color _shadowColor = new(0, 0, 0, 0);
    public Color ShadowColor { get => _shadowColor; set => SetLook(ref _shadowColor, value); }
    private System.Numerics.Vector2 _shadowOffset = new(2, -2);
    public System.Numerics.Vector2 ShadowOffset { get => _shadowOffset; set => SetLook(ref _shadowOffset, value); }

    /// <summary>When set, the font size is the largest whole size between the bounds at which the text fits its rect.</summary>
    private bool _autoSize;
    public bool AutoSize { get => _autoSize; set => LayoutInputs.Set(this, ref _autoSize, value); }
    private float _minFontSize = 18f;
    public float MinFontSize { get => _minFontSize; set => LayoutInputs.Set(this, ref _minFontSize, value); }
    private float _maxFontSize = 72f;
    public float MaxFontSize { get => _maxFontSize; set => LayoutInputs.Set(this, ref _maxFontSize, value); }

    private TextOverflow _overflow = TextOverflow.Overflow;
    public TextOverflow Overflow { get => _overflow; set => LayoutInputs.Set(this, ref _overflow, value); }

    /// <summary>The size the text is drawn at: the fitted size when auto-sizing, else <see cref="FontSize"/>.</summary>
    public float EffectiveFontSize => AutoSize ? FittedFontSize() : FontSize;

    private List<TextRun> Parse(float size) =>
        RichText
            ? Engine.UI.RichText.Parse(_text, Color, size, Bold, UI.Sprites.Contains)
            : new List<TextRun> { new(TextRunKind.Text, _text, Color, size, Bold) };

    private float FittedFontSize()
    {
        var r = RectTransform.Rect;
        var key = (_text, r.Width, r.Height, MinFontSize, MaxFontSize, Bold, RichText, Wrap, LineSpacing);
        if (_fitKey == key && _fitted > 0) return _fitted;
        var measurer = UI.TextMeasurer;
        bool Fits(float size)
        {
            var laid = RichTextLayout.Build(Parse(size), measurer, Wrap ? r.Width : float.PositiveInfinity, Wrap, LineSpacing).Size;
            return laid.X <= r.Width + 0.01f && laid.Y <= r.Height + 0.01f;
        }
        var low = (int)MathF.Ceiling(MinFontSize);
        var high = (int)MathF.Floor(MaxFontSize);
        // The smallest size is the floor even when nothing fits.
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (Fits(mid)) { best = mid; low = mid + 1; }
            else high = mid - 1;
        }
        _fitKey = key;
        _fitted = best;
        return best;
    }

    // Each line too wide for the rect keeps what fits and ends in the mark; the rest of that line is dropped.
    private List<TextRun> Ellipsize(List<TextRun> runs, float width)
    {
        var measurer = UI.TextMeasurer;
        if (RichTextLayout.Build(runs, measurer, float.PositiveInfinity, false, LineSpacing).Size.X <= width + 0.01f) return runs;
        var kept = new List<TextRun>();
        var used = 0f;
        var cut = false;
        foreach (var run in runs)
        {
            if (run.Kind == TextRunKind.LineBreak)
            {
                kept.Add(run);
                used = 0f;
                cut = false;
                continue;
            }
            if (cut) continue;
            var runWidth = run.Kind == TextRunKind.Sprite ? run.Size : measurer.MeasureWidth(run.Text, run.Size, run.Bold);
            if (used + runWidth <= width + 0.01f)
            {
                kept.Add(run);
                used += runWidth;
                continue;
            }
            var mark = measurer.MeasureWidth(EllipsisMark, run.Size, run.Bold);
            var prefix = run.Kind == TextRunKind.Text ? run.Text : "";
            while (prefix.Length > 0 && used + measurer.MeasureWidth(prefix, run.Size, run.Bold) + mark > width) prefix = prefix[..^1];
            kept.Add(run with { Kind = TextRunKind.Text, Text = prefix.TrimEnd() + EllipsisMark, SpriteName = null });
            cut = true;
        }
        return kept;
    }
}
