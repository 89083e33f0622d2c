/*
 * Holds the app's identifiers and build data as one settings asset, looked up by a fixed name
 * through the registry and cached. Loading, enabling or selecting the asset compares its bundle id
 * with the running app's.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Platform;
using Kelm.Framework.Utils;
using Newtonsoft.Json;

namespace Kelm.Framework.Core;

/// <summary>App-wide settings: identifiers and build data.</summary>
public sealed class CoreSettings : KelmSettingsObject
{
    /// <summary>
    /// Both the shipped asset's name and the cache's lookup key; were they to differ, Instance
    /// would be null.
    /// </summary>
    public const string path = "KelmCoreSettings";

    public const string BundleMismatchError = "Bundle ID in Core Settings does not match the current bundle ID.";

    private static readonly SettingsCache<CoreSettings> Cache = new(path);

    /// <summary>
    /// Empty means not set, and is replaced by the running app's identifier.
    /// </summary>
    [JsonProperty("bundle_id")] public string bundleId = "";
    [JsonProperty("ios_app_id")] public string iosAppId = "";
    [JsonProperty("sha1")] public string sha1 = "";
    [JsonProperty("sha256")] public string sha256 = "";
    [ReadOnly, JsonProperty("build_number")] public string buildNumber = "";
    [ReadOnly, JsonProperty("branch")] public string branch = "";

    /// <summary>
    /// Null until an asset is registered; once found, the same object is returned until the
    /// registry is reset.
    /// </summary>
    public static CoreSettings? Instance => Cache.Instance;

    public static CoreSettings? Load() => Cache.Load();

    public override string VisibleName => "Core";

    public override int Priority => -1;

    /// <summary>The asset as the app ships it.</summary>
    public static CoreSettings CreateShipped() => DataAsset.Create<CoreSettings>(path, s =>
    {
        s.bundleId = "com.brivaro.peglorn";
        s.buildNumber = "1";
    });

    public override void OnSelected() => LoadBundleId();

    protected override void OnLoaded() => LoadBundleId();

    protected override void OnEnable() => LoadBundleId();

    /// <summary>Fills an empty bundle id from the app and reports one that differs; the app goes on either way.</summary>
    public void LoadBundleId()
    {
        // With no engine host running, the default identity stands in for the app's.
        var appId = EngineHost.CurrentOrNull?.Application.Identifier ?? AppIdentity.Default.Identifier;
        // Filling comes before comparing, so an empty id never counts as a mismatch. A different
        // id that was already set is logged and kept.
        if (string.IsNullOrEmpty(bundleId)) bundleId = appId;
        if (bundleId != appId) Engine.Log.Error(BundleMismatchError);
    }
}
