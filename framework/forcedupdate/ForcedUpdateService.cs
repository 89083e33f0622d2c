/*
 * Reads the minimum version from RemoteConfigService, compares it with the application's version
 * and shows the popup when the app is older. OnInit checks at once if a configuration is already
 * active, then subscribes so that each later activation checks again. With
 * waitForForcedUpdateCheck set and a network present, the status is left unset until a check finds
 * the app recent enough or cannot read a version. The popup and its canvas are built on first use
 * and reused after that.
 */
using Engine.Hosting;
using Engine.Platform;
using Engine.UI;
using Kelm.Framework.Services.Firebase.RemoteConfig;
using Kelm.Framework.Utils;

namespace Kelm.Framework.Services.ForcedUpdate;

/// <summary>
/// At every activation of the remote configuration, compares the app's version with the remote
/// minimum and, when the app is older, shows a popup that sends the player to the store page.
/// </summary>
public sealed class ForcedUpdateService : AbstractService
{
    public const string DefaultTitle = "Update Required!";
    public const string DefaultDetail = "There is a new update!\nPlease update your game to the latest version.";
    public const string DefaultBtnText = "OK";
    public const string DetailFormat = "There is a new update!\nPlease update your game to the latest version.<size=65%>\n\n{0}/{1}";

    /// <summary>Above the game's own canvases, so the popup covers whatever screen is open.</summary>
    public const int PopupSortingOrder = 950;

    private readonly RemoteConfigService remoteConfigService;
    /// <summary>
    /// When true, an outdated app does not get INITIALIZED from the version check, so start-up is
    /// held behind the popup.
    /// </summary>
    private readonly bool waitForForcedUpdateCheck;
    private readonly Action onBtnClick;
    private readonly ForcedUpdateSettings? settings;
    private ForcedUpdatePopup? forcedUpdatePopup;

    public ForcedUpdateService(RemoteConfigService remoteConfigService, Action? onBtnClick, bool waitForForcedUpdateCheck)
    {
        this.remoteConfigService = remoteConfigService;
        this.waitForForcedUpdateCheck = waitForForcedUpdateCheck;
        this.onBtnClick = onBtnClick ?? OpenStorePage;
        settings = ForcedUpdateSettings.Instance;
        if (settings is null) Dbg.LogError("Could not find Kelm Forced Update Settings at Resources/KelmForcedUpdateSettings");
    }

    public ForcedUpdatePopup? Popup => forcedUpdatePopup;

    public override void OnInit()
    {
        // Covers an activation that came before this service started, since the callback is not
        // replayed for late subscribers.
        if (remoteConfigService.IsRemoteConfigActivated) CheckForcedUpdate();
        remoteConfigService.OnRemoteConfigActivated += CheckForcedUpdate;
        if (ShouldInitializeService()) Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy()
    {
        remoteConfigService.OnRemoteConfigActivated -= CheckForcedUpdate;
        Status = ServiceStatus.DESTROYED;
    }

    /// <summary>
    /// True when the service may count as started without a version check. Offline that holds even
    /// in waiting mode, because no fetch would bring the activation that ends the wait. Online it
    /// holds only when waiting is off.
    /// </summary>
    public bool ShouldInitializeService()
    {
        if (EngineHost.Current.Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Dbg.Log("Network is not reachable. Do not fetch ForcedUpdate.");
            return true;
        }
        return !waitForForcedUpdateCheck;
    }

    public void CheckForcedUpdate()
    {
        var minText = remoteConfigService.GetRemoteConfig(RemoteConfigConstants.MinVersionKey).StringValue;
        var appText = EngineHost.Current.Application.Version;
        AppVersion minVersion, appVersion;
        try
        {
            // Both texts must have two to four numeric parts; a lone 5 throws and leads to the
            // catch below.
            minVersion = AppVersion.Parse(minText);
            appVersion = AppVersion.Parse(appText);
        }
        catch (FormatException e)
        {
            // Thrown here it would stop the activation callbacks after this one; a bad value means no forced update.
            Dbg.LogError("Forced Update skipped: " + e.Message);
            // A waiting start-up is released here too, or an unreadable version would hold it.
            if (waitForForcedUpdateCheck) Status = ServiceStatus.INITIALIZED;
            return;
        }
        Dbg.Log(string.Format("Forced Update MinVersion: {0}, AppVersion: {1}", minVersion, appVersion));
        // Parts are compared as numbers from the left: with a minimum of 1.10.0, version 1.9.3 is
        // older because 9 is less than 10, and the popup appears. An equal version passes. The
        // popup branch leaves the status alone, which keeps a waiting start-up held.
        if (appVersion.CompareTo(minVersion) < 0)
            ShowForcedUpdatePopup(DefaultTitle, string.Format(DetailFormat, appText, minText), DefaultBtnText);
        else if (waitForForcedUpdateCheck)
            Status = ServiceStatus.INITIALIZED;
    }

    public void ShowForcedUpdatePopup(string title, string detail, string btnText)
    {
        forcedUpdatePopup ??= CreatePopup();
        // The action is passed again on each showing because a press uses it up. Without settings
        // there is no popup and the call does nothing.
        forcedUpdatePopup?.Show(title, detail, btnText, onBtnClick);
    }

    public void CloseForcedUpdatePopup() => forcedUpdatePopup?.Close();

    public void OpenStorePage()
    {
        Dbg.Log("Quiting the application...");
        if (settings is not null) EngineHost.Current.Application.OpenUrl(settings.playStoreLink);
    }

    /// <summary>
    /// The canvas is kept across scene loads, so a load does not remove the popup. Its order of 950
    /// also puts it above the consent menu, which uses 900.
    /// </summary>
    private ForcedUpdatePopup? CreatePopup()
    {
        if (settings is null) return null;
        var host = EngineHost.Current;
        var canvas = Canvas.CreateScreenCanvas(host, "Forced Update Canvas", PopupSortingOrder);
        canvas.SceneObject.KeepAcrossLoads();
        return host.Templates.Instantiate(settings.popupTemplate, canvas.SceneObject, false).GetComponent<ForcedUpdatePopup>();
    }
}
