using Engine.Hosting;

namespace Kelm.Dev.Console;

/// <summary>Brings the console up in a development run: its templates, then the registry and the trigger.</summary>
public static class DevConsole
{
    /// <summary>Call once the first scene is loaded; the trigger then lives across loads.</summary>
    public static KelmConsole Attach(EngineHost host)
    {
        host.MakeCurrent();
        if (!host.Templates.IsRegistered(KelmConsole.WindowTemplate)) ConsoleTemplates.Register(host.Templates);
        KelmConsole.Initialize();
        return KelmConsole.Instance;
    }
}
