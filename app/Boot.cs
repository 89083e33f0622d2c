using Engine.Hosting;
using MainFramework.Scenes;

namespace Peglorn.App;

/// <summary>Registers the scenes the app can load and names the first one.</summary>
public static class Boot
{
    public const string FirstScene = GameScenes.Boot;

    public static void Register(EngineHost host) => GameScenes.Register(host);
}
