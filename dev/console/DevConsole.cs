using Engine.Hosting;
using Engine.Scenes;
using Kelm.Dev.Cheats;
using Kelm.Dev.Debug;
using Kelm.Dev.Snapshot;

namespace Kelm.Dev.Console;

/// <summary>
/// Brings the developer tools up in a development run: the console with its commands, the cheats'
/// live instance, the debug panel and the snapshot with its parts and writer.
/// </summary>
public static class DevConsole
{
    /// <summary>The preference keys a snapshot reports: progress flags only, never anything secret.</summary>
    public static readonly string[] SnapshotPreferenceKeys =
    {
        "kelm_console_history", KelmSnapshot.LastSnapshotPathKey, MainFramework.TutorialController.KeyTutorialGameplay,
        ConsoleWrapper.AfkLastLoginKey, "DailyLoginData_RewardCalendar", "IsNotificationsEnabled", "ShopOpenIndex",
    };

    /// <summary>Call once the first scene is loaded; everything it puts up lives across loads.</summary>
    public static KelmConsole Attach(EngineHost host)
    {
        host.MakeCurrent();
        if (!host.Templates.IsRegistered(KelmConsole.WindowTemplate)) ConsoleTemplates.Register(host.Templates);
        if (!host.Templates.IsRegistered(KelmSnapshot.CanvasTemplate)) SnapshotTemplates.Register(host.Templates);
        if (!host.Templates.IsRegistered(DebugTemplates.Panel)) DebugTemplates.Register(host.Templates);
        KelmConsole.Initialize();

        var wrapperObject = new SceneObject("ConsoleWrapper");
        var wrapper = wrapperObject.AddComponent<ConsoleWrapper>();
        var panelObject = host.Templates.Instantiate(DebugTemplates.Panel);
        panelObject.KeepAcrossLoads();
        var panel = panelObject.GetComponentInChildren<PanelDebug>(includeInactive: true)!;
        InGameDebugger.Panel = panel;
        Bind(host, wrapper, panel);
        host.Scenes.SceneLoaded += (_, _) => Bind(host, wrapper, panel);

        // A second attach (a new host) starts the snapshot afresh rather than on the old host's log.
        KelmSnapshot.Destroy();
        var snapshot = KelmSnapshot.Instance;
        snapshot.Initialize();
        snapshot.AddSnapshot(new AppSnapshot());
        snapshot.AddSnapshot(new LogSnapshot(host.Log));
        snapshot.AddSnapshot(new PlayerPrefsSnapshot(SnapshotPreferenceKeys));
        snapshot.AddSnapshot(new ScreenshotSnapshot());
        snapshot.AddWriter(new NativeShareSnapshotWriter());
        return KelmConsole.Instance;
    }

    private static void Bind(EngineHost host, ConsoleWrapper wrapper, PanelDebug panel)
    {
        if (wrapper.SceneObject.IsDestroyed) return;
        wrapper.Bind(host.Assets);
        panel.Bind(host.Assets);
    }
}
