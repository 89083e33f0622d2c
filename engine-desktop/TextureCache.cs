/*
 * Keeps a GPU copy for each in-memory texture that gets drawn, and can fill such a texture by
 * painting its commands off screen. Get creates or refreshes a copy and stamps it with the current
 * frame; EndFrame advances that count and unloads copies left unused. OffscreenPainter runs the
 * commands through a Painter into a temporary render texture, then copies the result into the
 * texture's own pixels.
 */
using Raylib_cs;
using EngineTexture = Engine.UI.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of in-memory textures, uploaded again only when a texture's version moved on. A
/// copy not drawn for a while is unloaded, so dropped previews do not pile up on the GPU.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// A copy last drawn in frame 0 survives 120 calls of EndFrame and is unloaded by the 121st.
    /// </summary>
    public const int KeepFrames = 120;

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        /// <summary>
        /// Differs from any version counted from 0 up, so a new entry gets its pixels on the first
        /// Get.
        /// </summary>
        public int Version = -1;
        public int LastUsedFrame;
    }

    /// <summary>
    /// Keyed by instance, so two textures with equal contents still have separate copies.
    /// </summary>
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private int _frame;

    public unsafe Raylib_cs.Texture2D Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            // The blank image only reserves GPU storage, four bytes per pixel like Color32. Size
            // is settled here; later uploads replace pixels only.
            var image = Raylib.GenImageColor(texture.Width, texture.Height, new Raylib_cs.Color(0, 0, 0, 0));
            entry = new Entry { Gpu = Raylib.LoadTextureFromImage(image) };
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
            _entries[texture] = entry;
        }
        // Stamped before the version check, so an unchanged texture that is still drawn is not
        // unloaded.
        entry.LastUsedFrame = _frame;
        if (entry.Version == texture.Version) return entry.Gpu;
        fixed (Color32* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, pixels);
        entry.Version = texture.Version;
        return entry.Gpu;
    }

    /// <summary>Called once per presented frame.</summary>
    public void EndFrame()
    {
        _frame++;
        foreach (var (texture, entry) in _entries)
            if (_frame - entry.LastUsedFrame > KeepFrames) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    /// <summary>
    /// Unloading needs the GL context, so this must run before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}

/// <summary>Paints a texture's recorded commands into a render texture and reads the pixels back.</summary>
internal sealed class OffscreenPainter : Engine.UI.IOffscreenRenderer
{
    private readonly Painter _painter;

    public OffscreenPainter(Painter painter) => _painter = painter;

    public unsafe void Render(EngineTexture target)
    {
        var rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        try
        {
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            DesktopBackend.BeginShapeBlending();
            _painter.Paint(target.Commands);
            DesktopBackend.EndShapeBlending();
            // Drawing must be finished and the target released before its pixels are read back.
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(rt.Texture);
            try
            {
                // Render textures come back upside down.
                Raylib.ImageFlipVertical(ref image);
                // Guarantees four bytes per pixel, which the Color32 view below relies on for its
                // length and channel order.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var source = new ReadOnlySpan<Color32>(image.Data, target.Width * target.Height);
                source.CopyTo(target.Pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(rt);
        }
    }
}
