using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Engine.UI.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of in-memory textures, uploaded again only when a texture's version moved on.
/// Copies of textures nobody holds any more go with their texture.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version = -1;
    }

    private readonly ConditionalWeakTable<EngineTexture, Entry> _entries = new();
    private readonly List<Raylib_cs.Texture2D> _loaded = new();

    public unsafe Raylib_cs.Texture2D Get(EngineTexture texture)
    {
        var entry = _entries.GetOrCreateValue(texture);
        if (entry.Version == texture.Version) return entry.Gpu;
        if (entry.Version < 0)
        {
            var image = Raylib.GenImageColor(texture.Width, texture.Height, new Raylib_cs.Color(0, 0, 0, 0));
            entry.Gpu = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
            _loaded.Add(entry.Gpu);
        }
        fixed (Color32* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, pixels);
        entry.Version = texture.Version;
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (var t in _loaded) Raylib.UnloadTexture(t);
        _loaded.Clear();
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
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(rt.Texture);
            try
            {
                // Render textures come back upside down.
                Raylib.ImageFlipVertical(ref image);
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
