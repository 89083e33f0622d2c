using Engine.Hosting;
using Peglorn.App.Demo;

namespace Peglorn.App;

/// <summary>Registers the scenes the app can load and names the first one.</summary>
public static class Boot
{
    public const string FirstScene = DemoScene.Name;

    public static void Register(EngineHost host)
    {
        host.Scenes.Register(DemoScene.Name, DemoScene.Build);
    }
}
