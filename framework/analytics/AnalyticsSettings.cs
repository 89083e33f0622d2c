using System.Collections;
using Engine.Assets;
using Engine.Hosting;
using Facebook.Unity.Settings;
using Kelm.Framework.Core;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.Analytics;

/// <summary>
/// Analytics keys: the attribution developer key and the social SDK's first app label, id and
/// client token, copied from that SDK's own settings asset whenever this one loads.
/// </summary>
public sealed class AnalyticsSettings : KelmSettingsObject
{
    public const string Path = "KelmAnalyticsSettings";

    private static readonly SettingsCache<AnalyticsSettings> Cache = new(Path);

    /// <summary>The social SDK's settings asset; read by property name so no version of it is baked in here.</summary>
    [JsonProperty("facebook_settings")] public object? facebookSettings;
    [JsonProperty("facebook_app_name")] public string facebookAppName { get; private set; } = "";
    [JsonProperty("facebook_app_id")] public string facebookAppId { get; private set; } = "";
    [JsonProperty("facebook_client_token")] public string facebookClientToken { get; private set; } = "";
    [JsonProperty("appsflyer_id")] public string appsflyerDevKey = "";

    public static AnalyticsSettings? Instance => Cache.Instance;

    public static AnalyticsSettings? Load() => Cache.Load();

    public override string VisibleName => "Analytics";

    /// <summary>The asset as the app ships it, over the social SDK settings it ships.</summary>
    public static AnalyticsSettings CreateShipped() => DataAsset.Create<AnalyticsSettings>(Path, s =>
        s.facebookSettings = DataAsset.Create<FacebookSettings>(FacebookSettings.ResourceName, f =>
        {
            f.AppLabels.Add("Brivaro: Peglorn");
            f.AppIds.Add("0");
            f.ClientTokens.Add("");
        }));

    public void SetFacebookId(string id) => facebookAppId = id;

    public override void OnSelected() => LoadFacebookSettings();

    protected override void OnLoaded() => LoadFacebookSettings();

    protected override void OnEnable() => LoadFacebookSettings();

    public void LoadFacebookSettings()
    {
        facebookSettings ??= EngineHost.CurrentOrNull is { } host ? Engine.Resources.Load<DataAsset>(host, FacebookSettings.ResourceName) : null;
        if (facebookSettings is null)
        {
            Engine.Log.Error("Facebook settings could not be found at Resources/" + FacebookSettings.ResourceName);
            return;
        }
        if (FirstOf("AppLabels") is { } name)
        {
            facebookAppName = name;
            Engine.Log.Info("Facebook app name: " + name);
        }
        if (FirstOf("AppIds") is { } id)
        {
            facebookAppId = id;
            Engine.Log.Info("Facebook app id: " + id);
        }
        // The client token is a secret of sorts: kept, never logged.
        if (FirstOf("ClientTokens") is { } token) facebookClientToken = token;
    }

    private string? FirstOf(string property)
    {
        var info = facebookSettings!.GetType().GetProperty(property);
        if (info is null)
        {
            Engine.Log.Error("Facebook settings property not found: " + property);
            return null;
        }
        if (info.GetValue(facebookSettings) is not IList list || list is not IEnumerable<string>)
        {
            Engine.Log.Error("Facebook settings property " + property + " is not a list of strings");
            return null;
        }
        if (list.Count == 0)
        {
            Engine.Log.Error("Facebook settings property " + property + " is empty");
            return null;
        }
        return (string?)list[0];
    }
}
