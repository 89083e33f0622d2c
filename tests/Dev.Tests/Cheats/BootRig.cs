using Kelm.Dev.Console;
using Kelm.Framework.Core;
using MainFramework;
using MainFramework.Scenes;
using TestKit;

namespace Dev.Tests.Cheats;

/// <summary>
/// The game as the app starts it with the developer tools: the boot scene on a fresh data folder
/// leading to the main scene, and the console attached after the first load. The compositions are
/// process-wide; the console collection keeps these tests apart.
/// </summary>
public sealed class BootRig : IDisposable
{
    public BootRig(bool firstRunDone)
    {
        KelmConsole.Destroy();
        AppServices.Reset();
        GameServices.Reset();
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.RegisterShipped();
        Kit = new KitHost(5, null, GameIdentity.Peglorn);
        Kit.Host.MakeCurrent();
        if (firstRunDone) Kit.Host.Prefs.SetInt(TutorialController.KeyTutorialGameplay, 1);
        GameScenes.Register(Kit.Host);
        Kit.Host.Scenes.LoadNow(GameScenes.Boot);
        Console = DevConsole.Attach(Kit.Host);
    }

    public KitHost Kit { get; }
    public KelmConsole Console { get; }

    public void Dispose()
    {
        KelmConsole.Destroy();
        AppServices.Destroy();
        AppServices.Reset();
        GameServices.Reset();
        Kit.Dispose();
    }
}
