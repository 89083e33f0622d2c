/*
 * Repaints the draw list into a temporary texture, with the same shape blending as the window, and
 * returns it as packed RGB bytes, top row first. CaptureRgb24 owns the texture and Fit owns the
 * image read back from it; each frees its own in a finally block, so an exception while painting
 * or copying leaks neither. The camera supplies only the background colour, used for both the
 * clear and the margin.
 */
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the latest frame again into a texture of the virtual screen's size, then fits it into the
/// asked size keeping its shape; the margin takes the camera's background colour.
/// </summary>
internal sealed class DesktopCameraCapture(DrawList list, Painter painter) : ICameraCapture
{
    public byte[] CaptureRgb24(WorldCamera camera, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Painter.ToRaylib(camera.BackgroundColor));
            DesktopBackend.BeginShapeBlending();
            painter.Paint(list.Resolve());
            DesktopBackend.EndShapeBlending();
            Raylib.EndTextureMode();
            return Fit(target, camera.BackgroundColor, width, height);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static unsafe byte[] Fit(RenderTexture2D target, Color background, int width, int height)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render textures come back upside down.
            Raylib.ImageFlipVertical(ref image);
            // Three bytes a pixel from here on, which is what the width * height * 3 copy below
            // relies on.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            // The smaller ratio wins so the whole picture fits. With a screen twice as tall as
            // wide, a 100x100 request gives a 50x100 picture and 25 columns of margin on each
            // side.
            var scale = Math.Min((float)width / VirtualScreen.Width, (float)height / VirtualScreen.Height);
            var fittedWidth = Math.Min(width, (int)MathF.Round(VirtualScreen.Width * scale));
            var fittedHeight = Math.Min(height, (int)MathF.Round(VirtualScreen.Height * scale));
            Raylib.ImageResize(ref image, fittedWidth, fittedHeight);
            Raylib.ImageResizeCanvas(ref image, width, height, (width - fittedWidth) / 2, (height - fittedHeight) / 2, Painter.ToRaylib(background));
            var bytes = new byte[width * height * 3];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
