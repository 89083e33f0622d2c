using Engine.Hosting;

namespace Peglorn.App;

/// <summary>Builds the host, boots the first scene and drives frames until quit.</summary>
public static class GameRunner
{
    public static int Run(AppOptions options)
    {
        using var host = new EngineHost(new EngineHostOptions
        {
            DataFolder = options.DataDir,
            Seed = options.Seed ?? Environment.TickCount,
            LogToConsole = true,
        });
        Boot.Register(host);
        host.Scenes.LoadNow(Boot.FirstScene);

        if (options.Headless)
        {
            var frames = options.Frames ?? 600;
            for (var i = 0; i < frames && !host.Application.QuitRequested; i++) host.RunFrame(host.Options.FixedFrameDelta);
            host.Application.Quit();
            return 0;
        }
        Console.Error.WriteLine("The window backend is not available in this build; use --headless.");
        return 1;
    }
}
