using Engine.Hosting;

namespace Peglorn.App;

/// <summary>Where the app picks up the developer tools; in a release build there is nothing to pick up.</summary>
internal static class DevHook
{
#if DEV_TOOLS
    public const bool Built = true;
#else
    public const bool Built = false;
#endif

    public static void Attach(EngineHost host, AppOptions options)
    {
#if DEV_TOOLS
        if (options.Dev) Kelm.Dev.Console.DevConsole.Attach(host);
#endif
    }
}
