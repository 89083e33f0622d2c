using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// A font read from its file with its glyphs rasterised into an atlas and the atlas's mipmap chain
/// built, all on the CPU, as loading a font does before its texture goes to the GPU. That part needs
/// no window, so it can be made on a worker while the window opens.
/// </summary>
internal sealed unsafe class PreparedFont
{
    // Space around each glyph in the atlas, as a font loaded from a file has it.
    private const int GlyphPadding = 4;

    private Font _font;
    private Image _atlas;
    private byte[]? _chain;
    private int _levels;

    private PreparedFont(string path) => Path = path;

    public string Path { get; }

    /// <summary>The font of a TTF file, or null when the file holds no usable font.</summary>
    public static PreparedFont? Make(string path, int size, int[] codepoints)
    {
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Each glyph keeps its own picture cut from the atlas, as a loaded font's glyphs do.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        var prepared = new PreparedFont(path)
        {
            _font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs },
            _atlas = atlas,
        };
        if (TextureMipmaps.CanChain(atlas.Format, atlas.Width, atlas.Height))
            prepared._chain = TextureMipmaps.Chain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * TextureMipmaps.BytesPerPixel), atlas.Width, atlas.Height, out prepared._levels);
        return prepared;
    }

    /// <summary>Hands the atlas to the GPU (on the window's thread) and returns the font; call once.</summary>
    public Font Upload()
    {
        var texture = TextureMipmaps.Upload(_atlas, _chain, _levels);
        Raylib.UnloadImage(_atlas);
        _font.Texture = texture;
        return _font;
    }
}
