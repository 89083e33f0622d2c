using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>Colours a UI image from hex text; scenes bind its operations to UI events.</summary>
public class ImageUtility : Component
{
    private static readonly Color32 Magenta = new(255, 0, 255, 255);

    /// <summary>The image it colours; the one on the same object when none was set.</summary>
    public Image? image;

    protected override void Awake() => image ??= GetComponent<Image>();

    public void SetColor(string hex)
    {
        if (image is not null) image.Color = HexToColor(hex).ToColor();
    }

    /// <summary>Back to the image's own look.</summary>
    public void ClearMaterial()
    {
        if (image is not null) image.Material = null;
    }

    /// <summary>"RRGGBB" or "RRGGBBAA", with or without "#"; magenta for texts shorter than six characters.</summary>
    public static Color32 HexToColor(string hex)
    {
        if (hex.Length < 6) return Magenta;
        hex = hex.Replace("#", "");
        var r = Pair(hex, 0);
        var g = Pair(hex, 2);
        var b = Pair(hex, 4);
        var a = hex.Length == 8 ? Pair(hex, 6) : (byte)255;
        return new Color32(r, g, b, a);
    }

    private static byte Pair(string hex, int at) => byte.Parse(hex.Substring(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}

public static class SpriteExtensions
{
    /// <summary>Keeps the renderer's red, green and blue and sets its alpha.</summary>
    public static void SetAlpha(this SpriteRenderer spriteRenderer, float alpha) =>
        spriteRenderer.Color = spriteRenderer.Color with { A = alpha };
}
