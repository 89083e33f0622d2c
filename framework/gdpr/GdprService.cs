/*
 * Loads the stored answer, builds the menu and decides in OnInit whether the player must be asked.
 * In the custom mode without a stored acceptance the status stays unset until the menu's accept
 * button calls SetConsent, which stores the answer and releases start-up. In the other mode the
 * menu is closed and the service is initialized at once. The menu object lives on after closing,
 * so ShowConsent and ShowPrivacy can open it again.
 */
using Engine.Hosting;
using Engine.UI;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.Gdpr;

/// <summary>
/// Records the player's acceptance of the privacy terms. In the custom-prompt mode, until the
/// player has accepted once, it shows the consent menu and stays starting, which holds every later
/// service of the locator, and with them the start-up, until the player answers.
/// </summary>
public sealed class GdprService : AbstractService, IGdprService
{
    public const string PERSISTENCY__IS_ACCEPTED = "is_accepted";

    /// <summary>Above the boot screen and the game's canvases.</summary>
    public const int MenuSortingOrder = 900;

    private readonly ICorePersistenceService corePersistence;
    private readonly Action? action;
    private readonly GdprSettings? settings;
    private GdprMenu? gdprMenu;
    /// <summary>
    /// Working copy of the stored flag, loaded in OnInit and changed together with it in
    /// SetConsent. Before OnInit it is false.
    /// </summary>
    private bool isAccepted;

    public GdprService(ICorePersistenceService corePersistence, Action? action = null)
    {
        this.corePersistence = corePersistence;
        this.action = action;
        settings = GdprSettings.Instance;
        if (settings is null) Dbg.LogError("Could not find Kelm Gdpr Settings at Resources/KelmGdprSettings");
    }

    public GdprMenu? Menu => gdprMenu;

    public override void OnInit()
    {
        Dbg.Log("Initialization of Gdpr Service");
        isAccepted = corePersistence.Get(PERSISTENCY__IS_ACCEPTED, false);
        gdprMenu = CreateMenu();
        // Init activates the menu on its consent panel; the branches below close it in the same
        // call when no answer is needed.
        gdprMenu?.Init(this);
        if (settings?.initType == GdprServiceInitType.NATIVE_OR_GOOGLE_CONSENT_POPUP)
        {
            gdprMenu?.OnCloseButton();
            // The service starts here without an acceptance, so GetConsent can still return false
            // in this mode.
            Status = ServiceStatus.INITIALIZED;
        }
        else if (isAccepted)
        {
            gdprMenu?.OnCloseButton();
        }
        else
        {
            ShowConsent();
        }
        // With the custom prompt and a stored false, this line does nothing and the status waits
        // for SetConsent.
        if (isAccepted) Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy() => Status = ServiceStatus.DESTROYED;

    public bool GetConsent() => isAccepted;

    /// <summary>
    /// Any answer ends the wait, a refusal included. A stored false makes the custom prompt appear
    /// again at the next start.
    /// </summary>
    public void SetConsent(bool consent)
    {
        isAccepted = consent;
        corePersistence.Set(PERSISTENCY__IS_ACCEPTED, consent);
        Status = ServiceStatus.INITIALIZED;
    }

    public GdprSettings? GetSettings() => settings;

    public Action? GetDeleteAction() => action;

    public void ShowConsent()
    {
        if (gdprMenu is null) return;
        // Closing the menu deactivates its root, so the root is activated before a panel is
        // chosen.
        gdprMenu.SceneObject.SetActive(true);
        gdprMenu.ShowConsent();
    }

    public void ShowPrivacy()
    {
        if (gdprMenu is null) return;
        gdprMenu.SceneObject.SetActive(true);
        gdprMenu.ShowPrivacy();
    }

    /// <summary>
    /// Returns null without settings, which is why the callers test the menu before using it. The
    /// canvas is kept across scene loads so that the menu can be reopened in a later scene.
    /// </summary>
    private GdprMenu? CreateMenu()
    {
        if (settings is null) return null;
        var host = EngineHost.Current;
        var canvas = Canvas.CreateScreenCanvas(host, "Gdpr Menu Canvas", MenuSortingOrder);
        canvas.SceneObject.KeepAcrossLoads();
        return host.Templates.Instantiate(settings.menuTemplate, canvas.SceneObject, false).GetComponent<GdprMenu>();
    }
}
