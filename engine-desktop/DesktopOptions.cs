namespace Engine.Desktop;

public sealed record DesktopOptions
{
    public int WindowWidth { get; init; } = 462;
    public int WindowHeight { get; init; } = 1000;
    /// <summary>The window's title; the app names its game here.</summary>
    public string Title { get; init; } = "";

    /// <summary>The bars beside or above the picture when the window's shape differs from the screen's.</summary>
    public Color LetterboxColor { get; init; } = Color.Black;
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Fonts tried in order; the first that exists is used, else raylib's built-in font.</summary>
    public IReadOnlyList<string> FontPaths { get; init; } = new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    public IReadOnlyList<string> BoldFontPaths { get; init; } = new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };
}
