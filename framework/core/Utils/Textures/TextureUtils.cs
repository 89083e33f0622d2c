using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.Routines;
using Engine.UI;

namespace Kelm.Framework.Utils;

/// <summary>Texture download, base64 PNG transport, bilinear resampling and colour blends.</summary>
public static class TextureUtils
{
    private const float PollSeconds = 0.033f;

    private static readonly HttpClient Http = new();

    /// <summary>
    /// Downloads a PNG in the background and answers on the main thread between frames: the texture
    /// on success, otherwise a log line and the URL to the failure callback.
    /// </summary>
    public static void GetRemoteTexture(string url, Action<Texture2D>? handleOnSuccess, Action<string>? handleOnFailure)
    {
        ArgumentNullException.ThrowIfNull(url);
        var download = Http.GetByteArrayAsync(url);
        EngineHost.Current.StartRoutine(AwaitDownload(url, download, handleOnSuccess, handleOnFailure));
    }

    public static string GetBase64String(Texture2D texture) => Convert.ToBase64String(PngCodec.Encode(texture));

    /// <summary>Tightly packed 8-bit RGB rows, top row first, as a PNG file's bytes.</summary>
    public static byte[] EncodeRgb24ToPng(ReadOnlySpan<byte> rgb, int width, int height) => PngCodec.EncodeRgb24(rgb, width, height);

    /// <summary>The decoded image; its own size wins over the one asked for, as when loading an image into a texture.</summary>
    public static Texture2D FromBase64String(string base64String, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return PngCodec.Decode(Convert.FromBase64String(base64String));
    }

    /// <summary>
    /// Bilinear resampling into a new texture of the new size (a texture's size is fixed once made).
    /// Sampling runs from the bottom row up; the source must be at least 2 x 2.
    /// </summary>
    public static Texture2D Scale(Texture2D texture, int newWidth, int newHeight)
    {
        int w = texture.Width, h = texture.Height;
        var source = new Color[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) source[y * w + x] = texture.GetPixel(x, h - 1 - y).ToColor();

        var ratioX = (w - 1f) / newWidth;
        var ratioY = (h - 1f) / newHeight;
        var scaled = new Texture2D(newWidth, newHeight);
        for (var y = 0; y < newHeight; y++)
        {
            var fy = (int)MathF.Floor(y * ratioY);
            var ly = y * ratioY - fy;
            for (var x = 0; x < newWidth; x++)
            {
                var fx = (int)MathF.Floor(x * ratioX);
                var lx = x * ratioX - fx;
                var bottom = ColorLerpUnclamped(source[fy * w + fx], source[fy * w + fx + 1], lx);
                var top = ColorLerpUnclamped(source[(fy + 1) * w + fx], source[(fy + 1) * w + fx + 1], lx);
                scaled.SetPixel(x, newHeight - 1 - y, ColorLerpUnclamped(bottom, top, ly).ToColor32());
            }
        }
        scaled.Apply();
        return scaled;
    }

    public static Color ColorLerpUnclamped(Color c1, Color c2, float value) =>
        new(c1.R + (c2.R - c1.R) * value, c1.G + (c2.G - c1.G) * value, c1.B + (c2.B - c1.B) * value, c1.A + (c2.A - c1.A) * value);

    private static IEnumerator AwaitDownload(string url, Task<byte[]> download, Action<Texture2D>? onSuccess, Action<string>? onFailure)
    {
        while (!download.IsCompleted) yield return new WaitForSecondsRealtime(PollSeconds);

        Texture2D? texture = null;
        string? error = null;
        if (download.IsCompletedSuccessfully)
        {
            try
            {
                texture = PngCodec.Decode(download.Result);
            }
            catch (Exception e) when (e is InvalidDataException or NotSupportedException)
            {
                error = e.Message;
            }
        }
        else
        {
            error = download.Exception?.GetBaseException().Message ?? "The download was cancelled";
        }

        if (texture is not null)
        {
            onSuccess?.Invoke(texture);
        }
        else
        {
            Dbg.LogAsync(error + ", URL:" + url);
            onFailure?.Invoke(url);
        }
    }
}
