using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text label with optional rich-text tags. It measures itself through the UI's text measurer, so
/// layouts can size it: preferred width is the unwrapped width, preferred height the height when
/// wrapped at the current rect width.
/// </summary>
public sealed partial class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private List<TextRun>? _runs;
    private (string, Color, float, bool, bool, float) _runsKey;
    private LayoutSlot _unwrapped;
    private LayoutSlot _wrapped;

    public string Value
    {
        get => _text;
        set => LayoutInputs.Set(this, ref _text, value ?? "");
    }

    /// <summary>The font family asked for by name ("DejaVu Sans"); the window falls back to its default family for a name it does not have.</summary>
    private string? _fontName;
    public string? FontName { get => _fontName; set => LayoutInputs.Set(this, ref _fontName, value); }
    private float _fontSize = 36f;
    public float FontSize { get => _fontSize; set => LayoutInputs.Set(this, ref _fontSize, value); }
    private bool _bold;
    public bool Bold { get => _bold; set => LayoutInputs.Set(this, ref _bold, value); }
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    public TextAnchor Alignment { get => _alignment; set => LayoutInputs.Set(this, ref _alignment, value); }
    private bool _wrap = true;
    public bool Wrap { get => _wrap; set => LayoutInputs.Set(this, ref _wrap, value); }
    private bool _richText = true;
    public bool RichText { get => _richText; set => LayoutInputs.Set(this, ref _richText, value); }
    private float _lineSpacing = 1f;
    public float LineSpacing { get => _lineSpacing; set => LayoutInputs.Set(this, ref _lineSpacing, value); }

    /// <summary>The parsed runs of the current text and style.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            var size = AutoSize ? FittedFontSize() : FontSize;
            var cut = Overflow == TextOverflow.Ellipsis ? RectTransform.Rect.Width : 0f;
            var key = (_text, Color, size, Bold, RichText, cut);
            if (_runs is null || _runsKey != key)
            {
                _runs = Parse(size);
                if (Overflow == TextOverflow.Ellipsis) _runs = Ellipsize(_runs, cut);
                _runsKey = key;
            }
            return _runs;
        }
    }

    /// <summary>The text laid out in the current rect.</summary>
    public RichTextLayoutResult Layout => GetLayout(Wrap ? RectTransform.Rect.Width : float.PositiveInfinity, Wrap);

    public RichTextLayoutResult GetLayout(float maxWidth, bool wrap)
    {
        // Two slots: layout asks for the unwrapped width and the wrapped height every frame.
        var runs = (List<TextRun>)Runs;
        var measurer = UI.TextMeasurer;
        ref var slot = ref (wrap ? ref _wrapped : ref _unwrapped);
        if (slot.Layout is null || !ReferenceEquals(slot.Runs, runs) || slot.MaxWidth != maxWidth || slot.LineSpacing != LineSpacing || !ReferenceEquals(slot.Measurer, measurer))
            slot = new LayoutSlot(RichTextLayout.Build(runs, measurer, maxWidth, wrap, LineSpacing), runs, maxWidth, LineSpacing, measurer);
        return slot.Layout!;
    }

    private record struct LayoutSlot(RichTextLayoutResult? Layout, List<TextRun>? Runs, float MaxWidth, float LineSpacing, ITextMeasurer? Measurer);

    /// <summary>The top-left corner of a laid-out line inside the rect, in local space (y up), by the alignment.</summary>
    public System.Numerics.Vector2 LineOrigin(RichTextLayoutResult layout, RichTextLine line)
    {
        var r = RectTransform.Rect;
        var a = (int)Alignment;
        var x = r.X + (r.Width - line.Width) * (a % 3) * 0.5f;
        var blockTop = r.YMax - (r.Height - layout.Size.Y) * (a / 3) * 0.5f;
        return new System.Numerics.Vector2(x, blockTop - line.Top);
    }

    /// <summary>
    /// The world position of the bottom-left corner of the visible character at this index (tags
    /// and sprites do not count); past the end, the corner after the last character.
    /// </summary>
    public System.Numerics.Vector3 GetCharacterBottomLeft(int index)
    {
        var layout = Layout;
        var measurer = UI.TextMeasurer;
        var seen = 0;
        System.Numerics.Vector2 local = default;
        var found = false;
        foreach (var line in layout.Lines)
        {
            var origin = LineOrigin(layout, line);
            var bottom = origin.Y - line.Height;
            local = new System.Numerics.Vector2(origin.X + line.Width, bottom);
            foreach (var piece in line.Pieces)
            {
                if (piece.Run.Kind != TextRunKind.Text) continue;
                if (index < seen + piece.Text.Length)
                {
                    var prefix = piece.Text[..(index - seen)];
                    local = new System.Numerics.Vector2(origin.X + piece.X + measurer.MeasureWidth(prefix, piece.Run.Size, piece.Run.Bold), bottom);
                    found = true;
                    break;
                }
                seen += piece.Text.Length;
            }
            if (found) break;
        }
        return Transform.TransformPoint(new System.Numerics.Vector3(local, 0));
    }

    public float PreferredWidth => GetLayout(float.PositiveInfinity, false).Size.X;
    public float PreferredHeight => GetLayout(Wrap ? RectTransform.Rect.Width : float.PositiveInfinity, Wrap).Size.Y;

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;
    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }
}
