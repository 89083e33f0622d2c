/*
 * Builds one font in two ways, with raylib's own loader and with PreparedFont, and compares
 * metrics, glyphs and atlas pixels. Both need an open window, since their atlases are textures on
 * the graphics card.
 */
using Engine.Desktop;
using Raylib_cs;
using TestKit;

namespace Window.Tests;

/// <summary>A font made on a worker draws what the same font loaded straight from its file draws.</summary>
[Collection(RaylibCollection.Name)]
public sealed unsafe class PreparedFontTests
{
    [WindowFact]
    public void A_font_made_off_the_window_has_the_glyphs_and_atlas_of_the_same_font_loaded_from_its_file()
    {
        using var kit = new KitHost();
        var window = DesktopBackend.TryOpen(kit.Host, new DesktopOptions(), out var error);
        Assert.True(window is not null, error);
        using (window)
        {
            var path = new DesktopOptions().FontPaths.FirstOrDefault(File.Exists);
            Assert.NotNull(path);
            // The 95 printable ASCII characters from 32 to 126, plus four beyond them. Both fonts
            // get the same list and size, so glyphs can be compared index by index.
            int[] codepoints = [.. Enumerable.Range(32, 95), 0xE9, 0x2022, 0x2192, 0x2605];
            var loaded = Raylib.LoadFontEx(path, 64, codepoints, codepoints.Length);
            var made = PreparedFont.Make(path, 64, codepoints)!.Upload();
            try
            {
                Assert.Equal((loaded.BaseSize, loaded.GlyphCount, loaded.GlyphPadding), (made.BaseSize, made.GlyphCount, made.GlyphPadding));
                for (var i = 0; i < loaded.GlyphCount; i++)
                {
                    GlyphInfo a = loaded.Glyphs[i], b = made.Glyphs[i];
                    Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                    Assert.Equal(loaded.Recs[i], made.Recs[i]);
                    Assert.Equal((a.Image.Width, a.Image.Height), (b.Image.Width, b.Image.Height));
                }
                // Equal rectangles only show where glyphs sit; the pixels show that the same
                // shapes were drawn there.
                Assert.Equal(AtlasPixels(loaded), AtlasPixels(made));
                Assert.Equal(loaded.Texture.Format, made.Texture.Format);
            }
            finally
            {
                // Runs even when an assertion fails, and before the window closes and takes its
                // graphics context along.
                Raylib.UnloadFont(loaded);
                Raylib.UnloadFont(made);
            }
        }
    }

    private static byte[] AtlasPixels(Font font)
    {
        // Reads the texture back from the graphics card, so the comparison covers what was really
        // uploaded.
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            var size = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            // ToArray copies the pixels into managed memory before UnloadImage frees the native
            // block.
            return new ReadOnlySpan<byte>(image.Data, size).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
