using Kelm.Framework.Core;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>
/// Where the backend lives and the key it shares with the app. Supplied by the deployment (the
/// composition fills it from its configuration); nothing here has a built-in value.
/// </summary>
public sealed class KelmBackendSettings : KelmSettingsObject
{
    public const string path = "KelmBackendSettings";

    private static readonly SettingsCache<KelmBackendSettings> Cache = new(path);

    [JsonProperty("url")] public string url = "";
    [JsonProperty("panel_url")] public string panelUrl = "";
    [JsonProperty("secret")] public string secret = "";

    /// <summary>The largest reply the client reads; a bigger one is refused before it fills memory.</summary>
    public const long DefaultMaxReplyBytes = 8L * 1024 * 1024;

    [JsonProperty("max_reply_bytes")] public long maxReplyBytes = DefaultMaxReplyBytes;

    public static KelmBackendSettings? Instance => Cache.Instance;

    public override string VisibleName => "Backend";
}
