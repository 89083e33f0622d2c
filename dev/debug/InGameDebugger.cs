using Kelm.Dev.Console;

namespace Kelm.Dev.Debug;

/// <summary>The developer's way into the debug panel, from a typed command or the quick-access menu.</summary>
public static class InGameDebugger
{
    /// <summary>The panel put up by the development tools; none in a run without them.</summary>
    public static PanelDebug? Panel { get; internal set; }

    [KelmConsoleCommand("debugger")]
    [KelmConsoleQuickAccess(KelmConsoleQuickAccessAttribute.DefaultCategory, -100)]
    public static void ShowDebugger()
    {
        KelmConsole.Instance.Toggle();
        Panel?.Show();
    }
}
