namespace Engine.Desktop;

/// <summary>
/// Decides, without touching raylib, whether a window can be opened: raylib ends the whole
/// process when it finds no display, so the check has to come first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display is there, else the reason in one line.</summary>
    public static string? MissingDisplayReason(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run with --headless, or under xvfb-run.";
    }
}
