using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The regular and bold fonts' glyphs and atlases, made before the window is open.</summary>
internal sealed record PreparedFonts(PreparedFont? Regular, PreparedFont? Bold);

/// <summary>The regular and bold fonts, loaded from TTF files where found, and their metrics.</summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    private const int BaseSize = 64;
    private readonly List<Font> _owned;
    private readonly bool _regularIsTtf;
    private readonly bool _boldIsTtf;

    private readonly Dictionary<(string, bool), Font?> _named = new();
    private readonly string? _folder;
    private readonly int[] _codepoints = Codepoints();
    private readonly HashSet<int> _covered = Codepoints().ToHashSet();

    private FontSet(Font regular, bool regularIsTtf, Font bold, bool boldIsTtf, List<Font> owned, string description, string? folder)
    {
        _folder = folder;
        Regular = regular;
        Bold = bold;
        _regularIsTtf = regularIsTtf;
        _boldIsTtf = boldIsTtf;
        _owned = owned;
        Description = description;
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public string Description { get; }

    /// <summary>Extra space between characters: none for TTF fonts; the built-in bitmap font needs some.</summary>
    public float Spacing(float size, bool bold) => (bold ? _boldIsTtf : _regularIsTtf) ? 0f : size / 10f;

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// A family by name from the default font's folder ("DejaVu Sans Mono" is DejaVuSansMono.ttf and
    /// DejaVuSansMono-Bold.ttf); the default family when the name is empty or its file is missing.
    /// Texts are measured with the default family.
    /// </summary>
    public Font For(string? name, bool bold)
    {
        if (string.IsNullOrWhiteSpace(name) || _folder is null) return For(bold);
        var key = (name, bold);
        if (!_named.TryGetValue(key, out var font))
        {
            var stem = name.Replace(" ", "", StringComparison.Ordinal);
            var (loaded, path) = LoadFirst([Path.Combine(_folder, stem + (bold ? "-Bold" : "") + ".ttf")], _codepoints);
            font = path is null ? null : loaded;
            if (font is { } f) _owned.Add(f);
            _named[key] = font;
        }
        return font ?? For(bold);
    }

    /// <summary>
    /// Starts making the fonts' glyphs and atlases on a worker: that part needs no window, so it runs
    /// while the window opens; <see cref="Load"/> then only hands the atlases to the GPU.
    /// </summary>
    public static Task<PreparedFonts> Prepare(DesktopOptions options) => Task.Run(() =>
    {
        var codepoints = Codepoints();
        return new PreparedFonts(PrepareFirst(options.FontPaths, codepoints), PrepareFirst(options.BoldFontPaths, codepoints));
    });

    public static FontSet Load(PreparedFonts prepared)
    {
        var (regularFont, regularPath) = Upload(prepared.Regular);
        var (boldFont, boldPath) = Upload(prepared.Bold);
        var owned = new List<Font>();
        if (regularPath is not null) owned.Add(regularFont);
        if (boldPath is not null) owned.Add(boldFont);
        var regularIsTtf = regularPath is not null;
        var regular = regularIsTtf ? regularFont : Raylib.GetFontDefault();
        var boldIsTtf = boldPath is not null;
        var bold = boldIsTtf ? boldFont : regular;
        var description = regularIsTtf ? Path.GetFileName(regularPath!) + (boldIsTtf ? " + " + Path.GetFileName(boldPath!) : "") : "raylib built-in font";
        return new FontSet(regular, regularIsTtf, bold, boldIsTtf || regularIsTtf, owned, description, regularIsTtf ? Path.GetDirectoryName(regularPath) : null);
    }

    public float MeasureWidth(string line, float size, bool bold = false)
    {
        if (line.Length == 0) return 0f;
        return Raylib.MeasureTextEx(For(bold), line, size, Spacing(size, bold)).X;
    }

    public float LineHeight(float size) => HeadlessTextMeasurer.LineSpacing * size;

    /// <summary>Whether every character of the text has a glyph in the loaded fonts; any other draws as a box.</summary>
    public bool Covers(string text) => text.All(c => char.IsControl(c) || _covered.Contains(c));

    private static (Font, string?) LoadFirst(IEnumerable<string> paths, int[] codepoints) => Upload(PrepareFirst(paths, codepoints));

    private static PreparedFont? PrepareFirst(IEnumerable<string> paths, int[] codepoints)
    {
        foreach (var path in paths)
            if (File.Exists(path) && PreparedFont.Make(path, BaseSize, codepoints) is { } font)
                return font;
        return null;
    }

    private static (Font, string?) Upload(PreparedFont? prepared)
    {
        if (prepared is null) return (default, null);
        var font = prepared.Upload();
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return (default, null);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, prepared.Path);
    }

    // Latin-1 plus the few symbols the game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange("•…–—‘’“”←→↑↓×÷✓★☆♥€∞".Select(ch => (int)ch));
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var font in _owned) Raylib.UnloadFont(font);
        _owned.Clear();
    }
}
