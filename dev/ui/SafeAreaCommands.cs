/*
 * Exposes the safe area to the developer console: printing takes the screen from the current
 * host's UI system and sends each reported line to the console log, while refreshing needs no host
 * and goes straight to SafeArea.
 */
using Engine.Hosting;
using Kelm.Dev.Console;
using MainFramework.UI;

namespace Kelm.Dev.UI;

/// <summary>Console commands to inspect and re-apply the screen's safe area.</summary>
public static class SafeAreaCommands
{
    [KelmConsoleCommand("safe_area")]
    [KelmConsoleDescription("Prints the screen size, safe area and display cutouts.")]
    public static void PrintSafeArea() =>
        SafeArea.PrintSafeArea(EngineHost.Current.GetSystem<Engine.UI.UISystem>().Screen, line => KelmConsole.Logger.Log(line));

    [KelmConsoleCommand("refresh_safe_area")]
    [KelmConsoleDescription("Re-applies the safe area to every panel that follows it.")]
    public static void RefreshSafeArea() => SafeArea.RefreshSafeArea();
}
