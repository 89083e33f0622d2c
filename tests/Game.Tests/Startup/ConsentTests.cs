/*
 * Checks that the consent prompt holds the boot only in the custom popup mode, that an accepted
 * consent outlasts a restart, and that deleting the player's data clears each place it is kept. A
 * test boots one or two games over the same temporary folder, and the second stands for a later
 * start. State passes between them only through what the first one saved there.
 */
using System.Numerics;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Gdpr;
using Kelm.Framework.Services.Persistence;
using MainFramework;

namespace Game.Tests.Startup;

[Collection(LoggableCollection.Name)]
public sealed class ConsentTests : IDisposable
{
    /// <summary>The consent panel's Accept pill, on the reference canvas.</summary>
    private static readonly Vector2 AcceptButton = new(0, -605);

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, while the boots
    /// inside one test share it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-consent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The boots are disposed at the end of the test methods, before this runs, so they no
        // longer use the folder.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void In_custom_prompt_mode_the_boot_waits_for_accept_and_a_later_start_does_not_ask_again()
    {
        // The block ends before the next boot opens the same folder, so two games never hold it at
        // once.
        using (var b = new PlatformBoot(_folder, GdprServiceInitType.CUSTOM_POPUP))
        {
            b.Boot();
            // Far longer than a normal start-up needs, so a boot still in this state is being held
            // by the prompt.
            b.T.RunFor(3f);
            Assert.Equal(0, b.Completions);
            Assert.Equal(StartupState.InitializeAppServices, b.Init.Machine!.CurrentState);
            var gdpr = (GdprService)AppServices.Gdpr;
            Assert.Equal(ServiceStatus.INITIALIZING, gdpr.GetStatus());
            Assert.True(gdpr.Menu!.SceneObject.ActiveInHierarchy);
            Assert.True(gdpr.Menu.consentTransform!.ActiveSelf);

            b.Tap(AcceptButton);
            b.T.RunUntil(() => b.Completions > 0, 5f);

            Assert.True(gdpr.GetConsent());
            Assert.False(gdpr.Menu.SceneObject.ActiveInHierarchy);
            // Writes the consent out now, as the second boot can learn of it only from the folder.
            AppServices.CorePersistenceService.Save(true);
        }

        using (var again = new PlatformBoot(_folder, GdprServiceInitType.CUSTOM_POPUP))
        {
            again.BootToMainMenu();
            var gdpr = (GdprService)AppServices.Gdpr;
            Assert.True(gdpr.GetConsent());
            Assert.False(gdpr.Menu!.SceneObject.ActiveInHierarchy);
            Assert.False(AppServices.UserService.IsNewInstall());
        }
    }

    [Fact]
    public void The_shipped_mode_never_holds_the_boot_and_the_menu_stays_hidden()
    {
        // No mode is passed, so this runs with the default settings.
        using var b = new PlatformBoot(_folder);
        b.BootToMainMenu();
        var gdpr = (GdprService)AppServices.Gdpr;
        Assert.Equal(GdprServiceInitType.NATIVE_OR_GOOGLE_CONSENT_POPUP, gdpr.GetSettings()!.initType);
        Assert.Equal(ServiceStatus.INITIALIZED, gdpr.GetStatus());
        Assert.False(gdpr.Menu!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Delete_my_data_leaves_no_preferences_store_entries_save_files_or_flags_and_quits()
    {
        using var b = new PlatformBoot(_folder);
        b.BootToMainMenu();
        var host = b.T.Host;
        // Puts something in each kind of storage first: preferences, the persistence service and
        // the save files. Otherwise the checks below would pass with nothing deleted.
        Engine.PlayerPrefs.SetInt("tutorial_done", 1);
        Engine.PlayerPrefs.Save();
        var core = (CorePersistenceService)AppServices.CorePersistenceService;
        core.Set("is_accepted", true);
        core.Save(true);
        foreach (var file in ConsentDeleteAction.GameSaveFiles) File.WriteAllText(Path.Combine(host.Application.PersistentDataPath, file), "{}");

        var gdpr = (GdprService)AppServices.Gdpr;
        gdpr.ShowPrivacy();
        gdpr.Menu!.OnDeleteButton();
        // File work is queued, so the disk is looked at only once the queue is empty.
        host.FileWrites.Drain(TimeSpan.FromSeconds(5));

        Assert.True(host.Application.QuitRequested);
        Assert.False(Engine.PlayerPrefs.HasKey("tutorial_done"));
        Assert.False(core.Has("is_accepted"));
        Assert.All(ConsentDeleteAction.GameSaveFiles, f => Assert.False(File.Exists(Path.Combine(host.Application.PersistentDataPath, f)), f));
        // A save on the way out writes the cleared flags, not the old ones.
        core.Save(true);
        // A second database and persistence service read what was stored, not what the first
        // service holds in memory.
        using var reopened = new Kelm.Framework.Services.Database.DatabaseService(host);
        Assert.False(new CorePersistenceService(reopened).Has("is_accepted"));
    }
}
