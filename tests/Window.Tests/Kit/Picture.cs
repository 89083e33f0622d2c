using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Window.Tests;

/// <summary>
/// A shot read back from its PNG, with the texts of the frame it shows: checks on what was really
/// drawn, by regions and colours rather than exact pixels, so a screen may move things about
/// without breaking them while a missing, covered or misplaced drawing still fails.
/// </summary>
public sealed class Picture
{
    /// <summary>Channel distance within which a pixel counts as a colour (antialiasing, rounding).</summary>
    public const int Tolerance = 40;

    /// <summary>The part of its box an icon's own colours cover, at least, where it is drawn.</summary>
    public const double IconShare = 0.04;

    private readonly byte[] _rgba;
    private readonly IconRegistry? _icons;

    public Picture(string path, IReadOnlyList<DrawnText> texts, IconRegistry? icons = null)
    {
        Path = path;
        (Width, Height, _rgba) = Png.Read(path);
        Texts = texts;
        _icons = icons;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Every text run of the frame, in drawing order; an outline's or shadow's copies are left out.</summary>
    public IReadOnlyList<DrawnText> Texts { get; }

    public UIRect Whole => new(0, 0, Width, Height);

    public Color32 At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color32(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Colours in the region, each channel cut to four bits so antialiasing does not count.</summary>
    public int Colours(UIRect region)
    {
        var seen = new HashSet<int>();
        Scan(region, (_, _, c) => seen.Add((c.R >> 4 << 8) | (c.G >> 4 << 4) | (c.B >> 4)));
        return seen.Count;
    }

    /// <summary>The part of the region's pixels within <see cref="Tolerance"/> of the colour (alpha ignored).</summary>
    public double Share(UIRect region, Color colour)
    {
        var want = colour.ToColor32();
        int near = 0, all = 0;
        Scan(region, (_, _, c) =>
        {
            all++;
            if (Near(c, want)) near++;
        });
        return all == 0 ? 0 : near / (double)all;
    }

    /// <summary>The part of the region's pixels that differ, beyond <see cref="Tolerance"/>, from an earlier shot of the same window.</summary>
    public double Changed(Picture before, UIRect region)
    {
        Assert.Equal((before.Width, before.Height), (Width, Height));
        int changed = 0, all = 0;
        Scan(region, (x, y, c) =>
        {
            all++;
            if (!Near(c, before.At(x, y))) changed++;
        });
        return all == 0 ? 0 : changed / (double)all;
    }

    /// <summary>Mean brightness of the region, 0 black to 1 white.</summary>
    public double Brightness(UIRect region)
    {
        double sum = 0;
        var all = 0;
        Scan(region, (_, _, c) =>
        {
            all++;
            sum += (0.299 * c.R + 0.587 * c.G + 0.114 * c.B) / 255.0;
        });
        return all == 0 ? 0 : sum / all;
    }

    /// <summary>The text is drawn, readable in its own colour, inside <paramref name="within"/> when given; returns where.</summary>
    public DrawnText ShowsText(string text, UIRect? within = null)
    {
        var runs = Texts.Where(t => t.Text.Trim() == text).ToList();
        Assert.True(runs.Count > 0, $"\"{text}\" is not drawn in {Name}; drawn: {Listing()}");
        if (within is { } area)
        {
            runs = runs.Where(t => Inside(t.Box, area)).ToList();
            Assert.True(runs.Count > 0, $"\"{text}\" is drawn in {Name}, but not inside {area}");
        }
        var run = runs[^1];
        Readable(run);
        return run;
    }

    /// <summary>A world label is drawn, readable, where it stands in the world.</summary>
    public DrawnText Shows(TextRenderer label)
    {
        var at = WorldCamera.Main!.WorldToScreenPoint(label.Transform.Position.XY());
        var size = label.FontSize * PixelsPerWorldUnit;
        // Room for the run's own width and any anchor: its centre lies within a line of the point.
        return ShowsText(label.Text, Around(at, 2 * label.Text.Length * size + 40, 2 * size + 40));
    }

    private static float PixelsPerWorldUnit => Vector2.Distance(WorldCamera.Main!.WorldToScreenPoint(Vector2.Zero), WorldCamera.Main.WorldToScreenPoint(Vector2.UnitX));

    /// <summary>Where a component of a screen canvas lies, in virtual pixels.</summary>
    public static UIRect Of(Engine.Scenes.Component component) => ((RectTransform)component.Transform).WorldBounds;

    /// <summary>Where a world point shows on the virtual screen.</summary>
    public static Vector2 OnScreen(Vector3 world) => WorldCamera.Main!.WorldToScreenPoint(world.XY());

    /// <summary>No run of the frame reads the text: it is gone, or was never drawn.</summary>
    public void Lacks(string text) =>
        Assert.False(Texts.Any(t => t.Text.Trim() == text), $"\"{text}\" is still drawn in {Name}");

    /// <summary>A box of the size centred on a point, such as where a world object stands on screen.</summary>
    public static UIRect Around(Vector2 centre, float width, float height) => new(centre.X - width / 2, centre.Y - height / 2, width, height);

    /// <summary>The label's text is drawn inside its own rect, every run of it readable.</summary>
    public void Shows(Text label)
    {
        var bounds = label.RectTransform.WorldBounds;
        Assert.False(Expected(label).Length == 0, $"{label.SceneObject.Name} has no text to show");
        var runs = Drawn(label);
        Assert.True(runs is not null, $"{label.SceneObject.Name} should show \"{Expected(label)}\" inside {bounds} in {Name}; drawn there: {string.Join(" | ", Texts.Where(t => Inside(t.Box, bounds)).Select(r => r.Text))}");
        foreach (var run in runs) Readable(run);
    }

    /// <summary>
    /// The image is drawn in its rect: one of its icon's own colours, as tinted (a plain image's own
    /// colour), covers a fair part of it. Another icon, a placeholder or nothing there shows other colours.
    /// </summary>
    public void ShowsIcon(Image image)
    {
        var cover = IconCover(image);
        Assert.True(cover > IconShare, $"{image.SceneObject.Name} (icon \"{image.SpriteName}\") is not drawn at {image.RectTransform.WorldBounds} in {Name}: its own colours cover {cover:P1} of it");
    }

    /// <summary>A world sprite's icon is drawn where the sprite stands, over the box it fills.</summary>
    public void ShowsIcon(SpriteRenderer sprite)
    {
        var size = sprite.WorldSize * PixelsPerWorldUnit;
        ShowsIcon(sprite.Sprite, sprite.Color, Around(OnScreen(sprite.Transform.Position), size.X, size.Y), sprite.SceneObject.Name);
    }

    private void ShowsIcon(string name, Color tint, UIRect bounds, string owner)
    {
        var best = IconCover(name, tint, bounds);
        Assert.True(best > IconShare, $"the icon \"{name}\" of {owner} is not drawn at {bounds} in {Name}: its own colours cover {best:P1} of it");
    }

    /// <summary>How much of the image's rect its icon's best-showing colour, other than the ground's, covers; a plain image is its own colour.</summary>
    public double IconCover(Image image) => image.SpriteName is { } sprite
        ? IconCover(sprite, image.Color, image.RectTransform.WorldBounds)
        : Share(image.RectTransform.WorldBounds, image.Color);

    private double IconCover(string name, Color tint, UIRect bounds)
    {
        Assert.NotNull(_icons);
        // The placeholder stands in for a name nothing registered: drawn, it is still the wrong picture.
        Assert.True(_icons.Contains(name), $"no icon is registered as \"{name}\": the placeholder is drawn at {bounds} in {Name}");
        var shapes = _icons.Expand(new SpriteCommand(name, bounds.Center, bounds.Size, tint), false);
        // A colour the icon shares with what is around it proves nothing: the ground shows it anyway.
        var around = Ground(new UIRect(bounds.X, bounds.Y, bounds.Width, 2), new UIRect(bounds.X, bounds.YMax - 2, bounds.Width, 2)).ToColor32();
        var colours = shapes.SelectMany(Fills).Where(c => c.A > 0.5f && !Near(c.ToColor32(), around)).Distinct().ToList();
        return colours.Count == 0 ? 0 : colours.Max(c => Share(bounds, c));
    }

    private static IEnumerable<Color> Fills(DrawCommand command) => command switch
    {
        RectCommand r => [r.Top, r.Bottom],
        CircleCommand c => [c.Fill],
        RingCommand r => [r.Color],
        PieCommand p => [p.Color],
        PolygonCommand p => [p.Fill],
        LineCommand l => [l.Color],
        _ => [],
    };

    /// <summary>How many of the labels under the object are drawn in their place and readable.</summary>
    public int Legible(Engine.Scenes.SceneObject root) =>
        root.GetComponentsInChildren<Text>().Count(t => t.SceneObject.ActiveInHierarchy && Drawn(t) is { Count: > 0 } runs && runs.All(r => Unreadable(r) is null));

    /// <summary>The label's runs as drawn in its rect, or null when they do not spell its text.</summary>
    private List<DrawnText>? Drawn(Text label)
    {
        var bounds = label.RectTransform.WorldBounds;
        var expected = Expected(label);
        // A run in one of the label's own colours belongs to it; world text drawn underneath does not.
        var colours = label.Runs.Where(r => r.Kind == TextRunKind.Text).Select(r => r.Color.ToColor32()).ToList();
        var runs = Texts.Where(t => Inside(t.Box, bounds) && colours.Any(c => SameHue(c, t.Color.ToColor32())) && expected.Contains(Squeeze(t.Text), StringComparison.Ordinal)).ToList();
        // The same words drawn twice there (a screen under a popup) count once: the later lies on top.
        runs = runs.Where((r, i) => !runs.Skip(i + 1).Any(later => later.Text == r.Text)).ToList();
        return expected.Length > 0 && expected == Squeeze(string.Concat(runs.Select(r => r.Text))) ? runs : null;
    }

    private static string Expected(Text label) => Squeeze(string.Concat(label.Runs.Where(r => r.Kind == TextRunKind.Text).Select(r => r.Text)));

    /// <summary>Every label shown under the object is drawn in its place and readable; returns how many.</summary>
    public int ShowsLabels(Engine.Scenes.SceneObject root)
    {
        var labels = root.GetComponentsInChildren<Text>().Where(t => t.SceneObject.ActiveInHierarchy && t.Runs.Any(r => r.Kind == TextRunKind.Text && r.Text.Trim().Length > 0)).ToList();
        Assert.True(labels.Count > 0, $"{root.Name} shows no label");
        foreach (var label in labels) Shows(label);
        return labels.Count;
    }

    /// <summary>Something is drawn over the region: at least <paramref name="atLeast"/> colours, not a flat fill.</summary>
    public void ShowsDetail(UIRect region, int atLeast, string what)
    {
        var colours = Colours(region);
        Assert.True(colours >= atLeast, $"{what}: {colours} colours in {region} of {Name}, expected at least {atLeast}");
    }

    private string Name => System.IO.Path.GetFileName(Path);

    /// <summary>The run is readable: drawn in its colour over its ground, neither missing nor a block of colour.</summary>
    public void Readable(DrawnText run)
    {
        var problem = Unreadable(run);
        Assert.True(problem is null, problem);
    }

    /// <summary>Why the run cannot be read in the picture, or null when it can.</summary>
    public string? Unreadable(DrawnText run)
    {
        if (run.Color.A < 0.1f) return $"\"{run.Text}\" is drawn all but invisible (alpha {run.Color.A:0.00}) in {Name}";
        var box = Clip(run.Box);
        if (box.Width < 1 || box.Height < 1) return $"\"{run.Text}\" is drawn off the picture at {run.Box} in {Name}";
        // A faded run shows as its colour over what is under it; the line box's top and bottom rows
        // lie between lines of text, so they show the ground.
        var rim = Math.Max(1f, box.Height * 0.06f);
        var under = Ground(new UIRect(box.X, box.Y, box.Width, rim), new UIRect(box.X, box.YMax - rim, box.Width, rim));
        var ink = Color.Lerp(under, run.Color.WithAlpha(1f), run.Color.A);
        if (Near(ink.ToColor32(), under.ToColor32())) return $"\"{run.Text}\" at {run.Box} cannot be told from the ground {under.ToColor32()} in {Name}";
        var share = InkShare(box, under, ink);
        // Glyphs cover part of their line box: none means the text is missing or covered, nearly all a block of colour.
        return share is > 0.005 and < 0.85 ? null : $"\"{run.Text}\" at {run.Box}: {share:P1} of its box inked in {ink.ToColor32()} over {under.ToColor32()} in {Name}";
    }

    /// <summary>
    /// The part of the box inked: pixels at least most of the way from the ground to the ink colour,
    /// and off that line by little. Small text is mostly antialiased edge, which a plain colour
    /// match misses, while other things in the box lie off the line.
    /// </summary>
    private double InkShare(UIRect box, Color ground, Color ink)
    {
        var g = new Vector3(ground.R, ground.G, ground.B) * 255f;
        var d = new Vector3(ink.R, ink.G, ink.B) * 255f - g;
        var length = d.LengthSquared();
        int inked = 0, all = 0;
        Scan(box, (_, _, c) =>
        {
            all++;
            var v = new Vector3(c.R, c.G, c.B) - g;
            var t = Vector3.Dot(v, d) / length;
            if (t >= 0.6f && (v - t * d).Length() <= 24f) inked++;
        });
        return all == 0 ? 0 : inked / (double)all;
    }

    /// <summary>The commonest colour of the regions (channels cut to four bits, then averaged).</summary>
    public Color Ground(params UIRect[] regions)
    {
        var counts = new Dictionary<int, (int N, long R, long G, long B)>();
        foreach (var region in regions)
            Scan(region, (_, _, c) =>
            {
                var key = (c.R >> 4 << 8) | (c.G >> 4 << 4) | (c.B >> 4);
                var (n, r, g, b) = counts.GetValueOrDefault(key);
                counts[key] = (n + 1, r + c.R, g + c.G, b + c.B);
            });
        var top = counts.Values.MaxBy(v => v.N);
        return top.N == 0 ? Color.Black : new Color(top.R / 255f / top.N, top.G / 255f / top.N, top.B / 255f / top.N);
    }

    // A run belongs to an area its middle lies in, give or take half a line: text overhangs its rect
    // (best fit, a wide glyph), and a label in a turned container is drawn upright from its turned corner.
    private static bool Inside(UIRect box, UIRect area)
    {
        var c = box.Center;
        var m = box.Height / 2;
        return c.X >= area.X - m && c.X <= area.XMax + m && c.Y >= area.Y - m && c.Y <= area.YMax + m;
    }

    private static string Squeeze(string s) => string.Concat(s.Where(ch => !char.IsWhiteSpace(ch)));

    private string Listing() => string.Join(" | ", Texts.Select(t => t.Text.Trim()).Where(t => t.Length > 0).Distinct().Take(80));

    private UIRect Clip(UIRect r)
    {
        var x0 = Math.Clamp(r.X, 0, Width);
        var y0 = Math.Clamp(r.Y, 0, Height);
        var x1 = Math.Clamp(r.XMax, 0, Width);
        var y1 = Math.Clamp(r.YMax, 0, Height);
        return new UIRect(x0, y0, x1 - x0, y1 - y0);
    }

    private void Scan(UIRect region, Action<int, int, Color32> visit)
    {
        var r = Clip(region);
        var (x0, y0) = ((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y));
        var (x1, y1) = ((int)MathF.Ceiling(r.XMax), (int)MathF.Ceiling(r.YMax));
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                visit(x, y, At(x, y));
    }

    private static bool SameHue(Color32 a, Color32 b) => Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;

    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= Tolerance && Math.Abs(a.G - b.G) <= Tolerance && Math.Abs(a.B - b.B) <= Tolerance;

    /// <summary>The text runs of a resolved draw list with their boxes, measured by the window's font.</summary>
    public static List<DrawnText> TextsOf(IReadOnlyList<DrawCommand> drawn, ITextMeasurer measurer)
    {
        var texts = new List<DrawnText>();
        foreach (var command in drawn)
        {
            if (command is not TextCommand t || string.IsNullOrWhiteSpace(t.Text) || t.Size <= 0) continue;
            var lines = TextLayout.Layout(measurer, t.Text, t.Size, t.Anchor, t.Bold);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var line in lines)
            {
                min = Vector2.Min(min, t.Position + line.Offset);
                max = Vector2.Max(max, t.Position + line.Offset + new Vector2(line.Width, measurer.LineHeight(t.Size)));
            }
            var entry = new DrawnText(t.Text, UIRect.FromMinMax(min, max), t.Color);
            // An outline or a shadow is the same run drawn just before the run itself, a little off.
            if (texts.Count > 0 && texts[^1].Text == t.Text && Vector2.Distance(texts[^1].Box.Min, entry.Box.Min) < t.Size * 0.5f) texts[^1] = entry;
            else texts.Add(entry);
        }
        return texts;
    }
}

/// <summary>One run of text as the frame drew it: its box in virtual pixels and its colour.</summary>
public sealed record DrawnText(string Text, UIRect Box, Color Color);
