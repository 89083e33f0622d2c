/*
 * Holds the deep-link configuration, read through one static cache under Path. AppsflyerMono tests
 * a direct link's media source and campaign against the two lists here, and falls back to the same
 * default constants when Load gives null.
 */
using Engine.Assets;
using Kelm.Framework.Core;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.Analytics;

/// <summary>Which direct deep links count: their media source and campaign must be listed here.</summary>
public sealed class DeepLinkSettings : KelmSettingsObject
{
    public const string Path = "KelmDeepLinkSettings";
    public const string DefaultDeepLinkMediaSource = "DeepLink";
    public const string DefaultDeepLinkCampaign = "DeepLink";
    public const string DefaultUrlScheme = "https";

    private static readonly SettingsCache<DeepLinkSettings> Cache = new(Path);

    [JsonProperty("enabled")] public bool enabled;
    [JsonProperty("media_sources")] public List<string> mediaSources = [DefaultDeepLinkMediaSource];
    [JsonProperty("campaigns")] public List<string> campaigns = [DefaultDeepLinkCampaign];
    [JsonProperty("url_schemes")] public List<string> urlSchemes = [DefaultUrlScheme];
    [JsonProperty("hosts")] public List<string> hosts = new();
    [JsonProperty("path_prefixes")] public List<string> pathPrefixes = new();
    public string urlIdentifier = "";

    public static DeepLinkSettings? Instance => Cache.Instance;

    public static DeepLinkSettings? Load() => Cache.Load();

    public override string VisibleName => "DeepLink";

    /// <summary>
    /// The callback changes nothing, so the new asset keeps the field initialisers: one media
    /// source and one campaign, both "DeepLink", the "https" scheme, and no hosts or path prefixes.
    /// </summary>
    public static DeepLinkSettings CreateShipped() => DataAsset.Create<DeepLinkSettings>(Path, _ => { });
}
