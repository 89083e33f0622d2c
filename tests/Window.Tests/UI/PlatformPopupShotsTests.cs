/*
 * Drives the real boot sequence with a chosen consent mode and checks what it puts on screen. The
 * services and settings registry are static, so both tests go through Boot, which resets them,
 * registers the mode, opens the window, runs the test's steps and then destroys the services.
 * Dispose resets the same statics again and restores the shipped settings. Sharing one xUnit
 * collection keeps these tests from running in parallel with others that use the window.
 */
using Engine.Hosting;
using Engine.UI;
using Firebase;
using Kelm.Framework.Core;
using Kelm.Framework.Services.Firebase.RemoteConfig;
using Kelm.Framework.Services.Gdpr;
using MainFramework;

namespace Window.Tests.UI;

/// <summary>
/// The framework's own popups in the real window as the game boots: the consent menu holding the
/// boot until Accept is pressed, and the forced-update popup over the main menu.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class PlatformPopupShotsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test its own folder and no
    /// save carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-platform-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        AppServices.Reset();
        GameServices.Reset();
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.RegisterShipped();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private void Boot(GdprServiceInitType consentMode, Action<EngineHost>? before, Action<GameWindow> act)
    {
        AppServices.Reset();
        GameServices.Reset();
        KelmSettingsRegistry.Reset();
        KelmSettingsRegistry.RegisterShipped();
        // This must be registered before GameWindow.Boot, and after the Reset above, which would
        // otherwise wipe it.
        KelmSettingsRegistry.Register(GdprSettings.Create(consentMode));
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"), before: before);
        // The finally block runs before the using disposes the window, so the services are
        // destroyed while the host still exists, even when an assertion throws.
        try
        {
            act(game);
        }
        finally
        {
            AppServices.Destroy();
        }
    }

    [WindowFact]
    public void The_consent_menu_holds_the_boot_until_accept_is_pressed()
    {
        Boot(GdprServiceInitType.CUSTOM_POPUP, null, game =>
        {
            var completed = 0;
            Init.InitializationCompleted += (_, _) => completed++;
            Assert.True(game.FramesUntil(() => game.Host.FindObjectsOfType<GdprMenu>().Any(m => m.consentTransform?.ActiveInHierarchy == true), 600), "the consent menu never showed");
            // However long the boot is left, it waits for the answer.
            game.Frames(90);
            var held = game.Shoot("consent");
            Assert.Equal(0, completed);
            var gdpr = (GdprService)AppServices.Gdpr;
            var consent = gdpr.Menu!.consentTransform!;
            var accept = consent.FindChild("Accept")!.GetComponent<Button>()!;
            held.ShowsLabels(consent);
            held.ShowsText("Accept", Picture.Of(accept));

            game.Press(accept);
            Assert.True(game.FramesUntil(() => completed == 1, 600), "the boot did not go on after Accept");
            Assert.True(gdpr.GetConsent());
            game.Frames(30);
            var accepted = game.Shoot("consent-accepted");
            accepted.Lacks("Your Privacy");
            accepted.Lacks("Accept");
        });
    }

    [WindowFact]
    public void The_forced_update_popup_covers_the_menu_when_the_app_is_too_old()
    {
        Boot(GdprServiceInitType.NATIVE_OR_GOOGLE_CONSENT_POPUP,
            host => File.WriteAllText(Path.Combine(host.Application.PersistentDataPath, FirebaseSimulation.DefaultServerFileName),
                "{\"" + RemoteConfigConstants.MinVersionKey + "\": \"1.3.0\"}"),
            game =>
            {
                // Popup may still be null in early frames; the null-conditional then compares null
                // with true, which is false, and stepping goes on for up to 600 frames.
                Assert.True(game.FramesUntil(() => AppServices.ForcedUpdate.Popup?.SceneObject.ActiveInHierarchy == true, 600), "the forced-update popup never showed");
                game.Frames(30);
                game.Shoot("forced-update").ShowsLabels(AppServices.ForcedUpdate.Popup!.SceneObject);
            });
    }
}
