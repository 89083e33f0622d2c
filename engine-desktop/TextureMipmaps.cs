using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Builds a font atlas's mipmap chain on the CPU with the 2x2 box filter a GL driver's own
/// generation uses, and uploads it whole: a software GL driver (a virtual screen) spends a tenth of
/// a second or more on each atlas, which held back the first frame.
/// </summary>
internal static class TextureMipmaps
{
    public const int BytesPerPixel = 2;

    /// <summary>Whether the chain is built here: grey-and-alpha pictures with sides a power of two, as font atlases are.</summary>
    public static bool CanChain(PixelFormat format, int width, int height) =>
        format == PixelFormat.UncompressedGrayAlpha && BitOperations.IsPow2(width) && BitOperations.IsPow2(height);

    /// <summary>
    /// The picture as a texture with its full mipmap chain: the chain made here when there is one,
    /// else the driver's own.
    /// </summary>
    public static unsafe Texture2D Upload(Image image, byte[]? chain, int levels)
    {
        if (chain is not null)
        {
            uint id;
            fixed (byte* data = chain) id = Rlgl.LoadTexture(data, image.Width, image.Height, image.Format, levels);
            if (id != 0) return new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format };
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        return texture;
    }

    /// <summary>Level 0 followed by every smaller level down to 1x1, each half the last (rounded to nearest).</summary>
    public static byte[] Chain(ReadOnlySpan<byte> top, int width, int height, out int levels)
    {
        levels = 1 + BitOperations.Log2((uint)Math.Max(width, height));
        var total = 0;
        for (var level = 0; level < levels; level++) total += Math.Max(1, width >> level) * Math.Max(1, height >> level);
        var chain = new byte[total * BytesPerPixel];
        top.CopyTo(chain);
        var source = 0;
        var target = top.Length;
        for (var level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width >> level), h = Math.Max(1, height >> level);
            int sw = Math.Max(1, width >> (level - 1)), sh = Math.Max(1, height >> (level - 1));
            Halve(chain.AsSpan(source, sw * sh * BytesPerPixel), sw, sh, chain.AsSpan(target, w * h * BytesPerPixel), w, h);
            source = target;
            target += w * h * BytesPerPixel;
        }
        return chain;
    }

    // A side of one pixel is sampled twice, so a 2x1 level still averages its two pixels.
    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1) * sw, y1 = Math.Min(2 * y + 1, sh - 1) * sw;
            for (var x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                for (var c = 0; c < BytesPerPixel; c++)
                {
                    var sum = src[(y0 + x0) * BytesPerPixel + c] + src[(y0 + x1) * BytesPerPixel + c]
                        + src[(y1 + x0) * BytesPerPixel + c] + src[(y1 + x1) * BytesPerPixel + c];
                    dst[(y * w + x) * BytesPerPixel + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
