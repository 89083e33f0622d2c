using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The screen the UI lays out against, in pixels. The safe area and the cutouts use the platform's
/// convention: origin at the bottom-left, y up, so that x / width and y / height are anchors.
/// </summary>
public sealed class UIScreen
{
    /// <summary>The virtual screen of the game window.</summary>
    public const int DefaultWidth = 642;
    public const int DefaultHeight = 1389;

    private readonly List<UIRect> _cutouts = new();

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// The safe area as fractions of the screen (x, y, width, height), for the desktop's notch
    /// simulation; null means the whole screen.
    /// </summary>
    public UIRect? SafeAreaFractions { get; set; }

    /// <summary>The part of the screen free of notches and system bars, in pixels.</summary>
    public UIRect SafeArea =>
        SafeAreaFractions is { } f
            ? new UIRect(f.X * Width, f.Y * Height, f.Width * Width, f.Height * Height)
            : new UIRect(0, 0, Width, Height);

    public IReadOnlyList<UIRect> Cutouts => _cutouts;

    /// <summary>Raised after the size changed (a window resize).</summary>
    public event Action? SizeChanged;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive: {width} x {height}");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        SizeChanged?.Invoke();
    }

    public void SetCutouts(IEnumerable<UIRect> cutouts)
    {
        _cutouts.Clear();
        _cutouts.AddRange(cutouts);
    }
}
