using Engine.Hosting;

namespace Peglorn.App;

/// <summary>Registers the scenes the app can load and names the first one.</summary>
public static class Boot
{
    public const string FirstScene = "EngineDemo";

    public static void Register(EngineHost host)
    {
        host.Scenes.Register(FirstScene, _ => { });
    }
}
