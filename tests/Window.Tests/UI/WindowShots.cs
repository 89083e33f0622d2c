using Engine.Assets;
using Engine.Desktop;
using Engine.Hosting;
using Engine.UI;
using MainFramework;
using MainFramework.UI;
using Peglorn.App;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// Boots the game in the real window, puts an overlay canvas over it, lets a test build on top and
/// writes a picture of a fixed frame to the shots folder (PEGLORN_SHOTS, else a temp folder).
/// </summary>
internal static class WindowShots
{
    public static string ShotsFolder => Environment.GetEnvironmentVariable("PEGLORN_SHOTS") ?? Path.Combine(Path.GetTempPath(), "peglorn-ui-shots");

    public sealed class Stage
    {
        public required EngineHost Host { get; init; }
        public required Canvas Canvas { get; init; }
        public required LockStateController Locks { get; init; }
    }

    /// <param name="warmUp">Frames the booted game runs before <paramref name="build"/> acts.</param>
    public static void Shoot(string folder, string name, int frames, Action<Stage> build, Action<Stage>? check = null, int warmUp = 0)
    {
        using var kit = new KitHost(5, Path.Combine(folder, "data"), GameIdentity.Peglorn);
        var host = kit.Host;
        var window = DesktopBackend.TryOpen(host, new DesktopOptions(), out var error);
        if (window is null)
        {
            // Without a display the window must refuse cleanly, before raylib is touched.
            Assert.StartsWith("No display", error);
            return;
        }
        using (window)
        {
            Boot.Register(host);
            host.Scenes.LoadNow(Boot.FirstScene);
            host.MakeCurrent();
            void Frame()
            {
                window.PollEvents();
                host.RunFrame(1f / 60f);
                window.Present();
            }
            for (var i = 0; i < warmUp; i++) Frame();
            var canvas = Canvas.CreateScreenCanvas(host, "Showcase", 50);
            canvas.SceneObject.KeepAcrossLoads();
            var stage = new Stage { Host = host, Canvas = canvas, Locks = DataAsset.Create<LockStateController>("ShowcaseLocks") };
            build(stage);
            Directory.CreateDirectory(ShotsFolder);
            var shot = Path.Combine(ShotsFolder, name + ".png");
            // Fixed steps, so each picture shows the same moment whatever the machine's speed.
            for (var i = 0; i < frames; i++) Frame();
            Assert.True(window.SaveScreenshot(shot, out var saveError), saveError);
            window.Close();
            Assert.True(new FileInfo(shot).Length > 10_000, $"{shot} looks blank");
            check?.Invoke(stage);
        }
    }

    public static UISystem UI(this EngineHost host) => host.GetSystem<UISystem>();

    /// <summary>The first component of the type in the loaded scenes, inactive ones included.</summary>
    public static T? Find<T>(EngineHost host) where T : class =>
        host.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).Select(r => r.GetComponentInChildren<T>(true)).FirstOrDefault(c => c is not null);
}
