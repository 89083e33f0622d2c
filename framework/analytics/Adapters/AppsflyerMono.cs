/*
 * Connects the attribution SDK to the game as a scene component. Init loads the saved links,
 * configures and starts the SDK, and subscribes to its deep links. Each link then passes through
 * OnDeepLink, which filters it, adds its sub-parameters to DeepLinkData, hands the map to
 * persistence and raises OnDeepLinkReceived. Link generation is asynchronous in form: GenerateLink
 * passes this object as the listener, and the result comes back through the invite-link callbacks,
 * which raise the matching events.
 */
using Engine.Scenes;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;
using Sdk.Attribution;

namespace Kelm.Framework.Services.Analytics;

/// <summary>
/// The scene object the attribution SDK calls back: starts the SDK, writes its notices to the SDK's
/// log, and records each deep link that passes the filter under its value in "deep_link_data".
/// </summary>
public sealed class AppsflyerMono : Component, IAttributionCallbacks
{
    public const string LogColor = "F5F5DC";
    public const string DeepLinkDataKey = "deep_link_data";
    public const string DeepLinkSubPrefix = "deep_link_sub";

    private ICorePersistenceService? corePersistence;
    /// <summary>
    /// Stays null when the settings asset is missing; Listed then uses the default names.
    /// </summary>
    private DeepLinkSettings? deepLinkSettings;
    private AttributionSdk? sdk;

    public event Action<string>? OnLinkGenerated;
    public event Action<string>? OnStoreLinkGenerated;
    public event Action<string>? OnLinkGeneratedFailure;

    /// <summary>Direct (not deferred), the deep-link value, and its "deep_link_sub" parameters.</summary>
    public event Action<bool, string, Dictionary<string, string>>? OnDeepLinkReceived;

    /// <summary>
    /// Maps a deep-link value to its records, oldest first. Init replaces the map with the saved
    /// one, so a reference taken before Init goes stale.
    /// </summary>
    public Dictionary<string, List<Dictionary<string, string>>> DeepLinkData { get; private set; } = new();

    /// <summary>
    /// Looked up through Host on first use and then reused.
    /// </summary>
    private AttributionSdk Sdk => sdk ??= AttributionSdk.For(Host);

    public void Init(ICorePersistenceService corePersistence)
    {
        this.corePersistence = corePersistence;
        // Loaded before the SDK starts, so a link that arrives during the start is added to the
        // saved history instead of being overwritten by it.
        DeepLinkData = corePersistence.Get(DeepLinkDataKey, new Dictionary<string, List<Dictionary<string, string>>>());
        // The key is a secret of the attribution account: its presence is logged, never its value.
        var devKey = AnalyticsSettings.Load()?.appsflyerDevKey ?? "";
        if (devKey.Length == 0) Dbg.Log("Attribution dev key is missing; the SDK starts without one.", "FF0000");
        else Dbg.Log("Initializing the attribution adapter.", LogColor);
        // This build is the Android one: the store app id is passed empty.
        Sdk.InitSdk(devKey, "", this);
        // Must be set before links can arrive, since Listed reads it for each direct link.
        deepLinkSettings = DeepLinkSettings.Load();
        if (deepLinkSettings is null) Dbg.LogError("Could not find Kelm DeepLink Settings at Resources/KelmDeepLinkSettings");
        // Subscribed before StartSdk, so a link reported while the SDK starts is not missed.
        Sdk.OnDeepLinkReceived += OnDeepLink;
        Sdk.StartSdk();
    }

    public void GenerateLink(Dictionary<string, string> parameters) => Sdk.GenerateUserInviteLink(parameters, this);

    public void SetLink(string code) => Sdk.SetAppInviteOneLinkId(code);

    /// <summary>
    /// A link must pass every guard in turn: right argument type, status FOUND, parameters present,
    /// filter passed and a non-null value. A link that fails one leaves the map, the disk and the
    /// subscribers untouched.
    /// </summary>
    public void OnDeepLink(object? sender, EventArgs? args)
    {
        if (args is null)
        {
            Dbg.Log("OnDeepLink.args is null", LogColor);
            return;
        }
        if (args is not DeepLinkEventsArgs link)
        {
            Dbg.Log("OnDeepLink.deepLinkEventArgs is null", LogColor);
            return;
        }
        Dbg.Log(string.Format("DeepLinkEventsArgs.status: {0}", link.Status), LogColor);
        if (link.Status != DeepLinkStatus.FOUND) return;
        if (link.DeepLink is not { } parameters)
        {
            Dbg.Log("DeepLinkParamsDictionary is null", LogColor);
            return;
        }
        Dbg.Log(link.IsDeferred ? "Deferred DeepLink" : "Direct DeepLink", LogColor);
        // Only direct links are filtered; a deferred one is accepted whatever its media source and
        // campaign.
        if (!link.IsDeferred && !Listed(link)) return;
        var value = link.DeepLinkValue;
        Dbg.Log("DeepLinkKey: " + value, LogColor);
        if (value is null) return;

        // Every parameter is logged, but only keys with the exact, case-sensitive prefix are kept.
        // From "deep_link_sub1" = "abc" and "campaign" = "x" the record holds just
        // "deep_link_sub1". A null parameter becomes the empty text, and a link without such keys
        // still adds an empty record.
        var record = new Dictionary<string, string>();
        foreach (var (key, parameter) in parameters)
        {
            Dbg.Log(string.Format("{0}: {1}", key, parameter), LogColor);
            if (key.StartsWith(DeepLinkSubPrefix, StringComparison.Ordinal)) record[key] = parameter?.ToString() ?? "";
        }
        if (!DeepLinkData.TryGetValue(value, out var records)) DeepLinkData[value] = records = new List<Dictionary<string, string>>();
        // Repeats are not merged: the same value received twice leaves two records in its list.
        records.Add(record);
        // The whole map is written, not just the new record, and before the event is raised, so
        // subscribers find the link already in DeepLinkData. Before Init there is no persistence
        // and the write is skipped.
        corePersistence?.Set(DeepLinkDataKey, DeepLinkData);
        // The flag is the reverse of IsDeferred: true means a direct link.
        OnDeepLinkReceived?.Invoke(!link.IsDeferred, value, record);
    }

    // Without the settings asset, direct links are held to its default lists.
    private bool Listed(DeepLinkEventsArgs link)
    {
        // Source and campaign must both match, with case. Under the defaults, source "DeepLink"
        // with campaign "summer" is refused, and so is a link where either is null. An empty list
        // in the settings refuses every direct link.
        var sources = deepLinkSettings?.mediaSources ?? [DeepLinkSettings.DefaultDeepLinkMediaSource];
        var campaigns = deepLinkSettings?.campaigns ?? [DeepLinkSettings.DefaultDeepLinkCampaign];
        return link.MediaSource is { } source && sources.Contains(source) && link.Campaign is { } campaign && campaigns.Contains(campaign);
    }

    public void onInviteLinkGenerated(string link)
    {
        Sdk.AFLog("linkGenerated", link);
        OnLinkGenerated?.Invoke(link);
    }

    public void onInviteLinkGeneratedFailure(string error)
    {
        Sdk.AFLog("linkFailure", error);
        OnLinkGeneratedFailure?.Invoke(error);
    }

    public void onOpenStoreLinkGenerated(string link)
    {
        Sdk.AFLog("openStoreLinkGenerated", link);
        OnStoreLinkGenerated?.Invoke(link);
    }

    /// <summary>
    /// This notice and the three below are only written to the SDK's log; they change no state and
    /// raise no event.
    /// </summary>
    public void onConversionDataSuccess(string conversionData) => Sdk.AFLog("onConversionDataSuccess", conversionData);

    public void onConversionDataFail(string error) => Sdk.AFLog("onConversionDataFail", error);

    public void onAppOpenAttribution(string attributionData) => Sdk.AFLog("onAppOpenAttribution", attributionData);

    public void onAppOpenAttributionFailure(string error) => Sdk.AFLog("onAppOpenAttributionFailure", error);
}
