using Engine.Desktop;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Firebase;
using Kelm.Framework.Core;
using Kelm.Framework.Services.Firebase.RemoteConfig;
using Kelm.Framework.Services.Gdpr;
using MainFramework;
using Peglorn.App;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// The framework's own popups in the real window as the game boots: the consent menu holding the
/// boot until Accept is pressed, and the forced-update popup over the main menu.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PlatformPopupShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-platform-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        AppServices.Reset();
        GameServices.Reset();
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.RegisterShipped();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static string ShotsFolder => GameWindow.ShotsFolder;

    private void Boot(GdprServiceInitType consentMode, Action<EngineHost>? before, Action<EngineHost, DesktopBackend> act)
    {
        AppServices.Reset();
        GameServices.Reset();
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.RegisterShipped();
        KelmSettingsRegistry.Register(GdprSettings.Create(consentMode));
        using var kit = new KitHost(5, Path.Combine(_folder, "data"), GameIdentity.Peglorn);
        var host = kit.Host;
        var window = DesktopBackend.TryOpen(host, new DesktopOptions(), out var error);
        if (window is null)
        {
            Assert.StartsWith("No display", error);
            return;
        }
        using (window)
        {
            before?.Invoke(host);
            GameWindow.FirstRunDone(host);
            Peglorn.App.Boot.Register(host);
            host.Scenes.LoadNow(Peglorn.App.Boot.FirstScene);
            host.MakeCurrent();
            try
            {
                act(host, window);
            }
            finally
            {
                AppServices.Destroy();
                window.Close();
            }
        }
    }

    private static void Frames(EngineHost host, DesktopBackend window, int count)
    {
        for (var i = 0; i < count; i++)
        {
            window.PollEvents();
            host.RunFrame(1f / 60f);
            window.Present();
        }
    }

    private static string Shot(DesktopBackend window, string name)
    {
        Directory.CreateDirectory(ShotsFolder);
        var shot = Path.Combine(ShotsFolder, name + ".png");
        Assert.True(window.SaveScreenshot(shot, out var saveError), saveError);
        Assert.True(new FileInfo(shot).Length > 10_000, $"{shot} looks blank");
        return shot;
    }

    [Fact]
    public void The_consent_menu_holds_the_boot_until_accept_is_pressed()
    {
        Boot(GdprServiceInitType.CUSTOM_POPUP, null, (host, window) =>
        {
            var completed = 0;
            Init.InitializationCompleted += (_, _) => completed++;
            Frames(host, window, 90);
            Shot(window, "consent");
            Assert.Equal(0, completed);

            var gdpr = (GdprService)AppServices.Gdpr;
            var accept = gdpr.Menu!.consentTransform!.FindChild("Accept")!.GetComponent<Button>()!;
            host.GetSystem<UISystem>().ForceUpdateCanvases();
            var centre = accept.RectTransform.WorldBounds.Center;
            host.Input.QueuePointer(PointerEventKind.Down, centre);
            host.Input.QueuePointer(PointerEventKind.Up, centre);
            Frames(host, window, 90);

            Assert.True(gdpr.GetConsent());
            Assert.Equal(1, completed);
            Shot(window, "consent-accepted");
        });
    }

    [Fact]
    public void The_forced_update_popup_covers_the_menu_when_the_app_is_too_old()
    {
        Boot(GdprServiceInitType.NATIVE_OR_GOOGLE_CONSENT_POPUP,
            host => File.WriteAllText(Path.Combine(host.Application.PersistentDataPath, FirebaseSimulation.DefaultServerFileName),
                "{\"" + RemoteConfigConstants.MinVersionKey + "\": \"1.3.0\"}"),
            (host, window) =>
            {
                Frames(host, window, 120);
                Shot(window, "forced-update");
                Assert.True(AppServices.ForcedUpdate.Popup!.SceneObject.ActiveInHierarchy);
            });
    }
}
